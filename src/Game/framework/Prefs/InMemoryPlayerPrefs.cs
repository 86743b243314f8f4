/*
 * Holds settings in static dictionaries, so the IPlayerPrefs instance methods merely forward to
 * the static ones and every instance sees the same values. SerializePlayerPrefs and
 * DeserializePlayerPrefs turn the whole set into a record and back. The record has no section
 * tags: the reader relies on the version coming first and then on the same section order as the
 * writer, each section being a count followed by key and value pairs. A change to one of the two
 * methods therefore needs the matching change in the other.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// A back end that keeps every value in process memory: four independent maps by type, shared by
/// all instances, with a versioned binary form for handing the whole set to per-user storage.
/// </summary>
public sealed class InMemoryPlayerPrefs : IPlayerPrefs
{
    /// <summary>
    /// Written at the head of the record; the reader uses it to tell whether a byte-array section
    /// follows the strings.
    /// </summary>
    public const int SERIALIZE_VERSION = 2;

    /// <summary>
    /// One key may sit in several maps at once, since a setter touches only the map of its own
    /// type. After SetInt("a", 3), GetInt("a") gives 3 while GetFloat("a") gives its default of 0.
    /// </summary>
    private static Dictionary<string, int> m_IntDictionary = new();
    private static Dictionary<string, float> m_FloatDictionary = new();
    private static Dictionary<string, string> m_StringDictionary = new();
    private static Dictionary<string, byte[]?> m_BytesDictionary = new();

    public static void SetFloat(string a_Key, float a_Value) => m_FloatDictionary[a_Key] = a_Value;

    public static void SetInt(string a_Key, int a_Value) => m_IntDictionary[a_Key] = a_Value;

    public static void SetString(string a_Key, string a_Value) => m_StringDictionary[a_Key] = a_Value;

    /// <summary>
    /// Keeps the reference, not a copy, so later changes to the caller's array show up in the
    /// stored value. A null array is stored as an entry.
    /// </summary>
    public static void SetBytes(string a_Key, byte[]? a_Value) => m_BytesDictionary[a_Key] = a_Value;

    public static float GetFloat(string a_Key) => GetFloat(a_Key, 0f);

    public static int GetInt(string a_Key) => GetInt(a_Key, 0);

    public static string GetString(string a_Key) => GetString(a_Key, string.Empty);

    public static float GetFloat(string a_Key, float a_DefaultValue) => m_FloatDictionary.TryGetValue(a_Key, out float v) ? v : a_DefaultValue;

    public static int GetInt(string a_Key, int a_DefaultValue) => m_IntDictionary.TryGetValue(a_Key, out int v) ? v : a_DefaultValue;

    public static string GetString(string a_Key, string a_DefaultValue) => m_StringDictionary.TryGetValue(a_Key, out string? v) ? v : a_DefaultValue;

    /// <summary>
    /// Null means either an absent key or a stored null; HasKey tells the two apart.
    /// </summary>
    public static byte[]? GetBytes(string a_Key) => m_BytesDictionary.TryGetValue(a_Key, out byte[]? v) ? v : null;

    /// <summary>
    /// True when the key exists under any type, so it does not promise that a getter of a
    /// particular type will find a value.
    /// </summary>
    public static bool HasKey(string a_Key) =>
        m_IntDictionary.ContainsKey(a_Key) || m_FloatDictionary.ContainsKey(a_Key) || m_StringDictionary.ContainsKey(a_Key) || m_BytesDictionary.ContainsKey(a_Key);

    /// <summary>
    /// Nothing to flush: a set value is already in its map.
    /// </summary>
    public static void Save()
    {
    }

    public static void DeleteKey(string a_Key)
    {
        // Removes the key under all four types; Remove on an absent key does nothing.
        m_IntDictionary.Remove(a_Key);
        m_FloatDictionary.Remove(a_Key);
        m_StringDictionary.Remove(a_Key);
        m_BytesDictionary.Remove(a_Key);
    }

    public static void DeleteAll()
    {
        m_IntDictionary = new();
        m_FloatDictionary = new();
        m_StringDictionary = new();
        m_BytesDictionary = new();
    }

    /// <summary>Writes version 2 of the serialised form: the int, float, string and byte-array sections.</summary>
    public static void SerializePlayerPrefs(RecordSerializer? a_US)
    {
        if (a_US == null)
        {
            return;
        }
        a_US.Serialize(SERIALIZE_VERSION);
        // The count goes ahead of the pairs because the reader has no other way to know where a
        // section ends.
        a_US.Serialize(m_IntDictionary.Count);
        foreach ((string key, int value) in m_IntDictionary)
        {
            a_US.Serialize(key);
            a_US.Serialize(value);
        }
        a_US.Serialize(m_FloatDictionary.Count);
        foreach ((string key, float value) in m_FloatDictionary)
        {
            a_US.Serialize(key);
            a_US.Serialize(value);
        }
        a_US.Serialize(m_StringDictionary.Count);
        foreach ((string key, string value) in m_StringDictionary)
        {
            a_US.Serialize(key);
            a_US.Serialize(value);
        }
        a_US.Serialize(m_BytesDictionary.Count);
        foreach ((string key, byte[]? value) in m_BytesDictionary)
        {
            a_US.Serialize(key);
            a_US.Serialize(value);
        }
    }

    /// <summary>
    /// Replaces the maps from a serialised form, section by section; none or empty data clears them.
    /// A form that ends early throws the serializer's out-of-range error with the earlier sections replaced.
    /// </summary>
    public static void DeserializePlayerPrefs(RecordSerializer? a_US)
    {
        // Tested before the first read, as an empty record has not even a version to read.
        if (a_US == null || a_US.ByteArray.Length == 0)
        {
            DeleteAll();
            return;
        }
        int version = a_US.DeserializeInt();
        // An unknown version only logs a warning and reading goes on: 3 is read with the layout of
        // version 2, and 0 with that of version 1.
        if (version != 1 && version != 2)
        {
            Log.Warning("Unsupported In Memory Player Prefs serialized version of [" + version + "].");
        }
        var ints = new Dictionary<string, int>();
        // The new map becomes the live one before it is filled, so a record that breaks off inside
        // this section leaves the pairs read so far. The later sections work the same way.
        m_IntDictionary = ints;
        int count = a_US.DeserializeInt();
        for (int i = 0; i < count; i++)
        {
            string key = a_US.DeserializeString();
            // The indexer lets the last of any duplicate keys win, where Add would throw.
            ints[key] = a_US.DeserializeInt();
        }
        var floats = new Dictionary<string, float>();
        m_FloatDictionary = floats;
        count = a_US.DeserializeInt();
        for (int i = 0; i < count; i++)
        {
            string key = a_US.DeserializeString();
            floats[key] = a_US.DeserializeFloat();
        }
        var strings = new Dictionary<string, string>();
        m_StringDictionary = strings;
        count = a_US.DeserializeInt();
        for (int i = 0; i < count; i++)
        {
            string key = a_US.DeserializeString();
            strings[key] = a_US.DeserializeString();
        }
        var bytes = new Dictionary<string, byte[]?>();
        m_BytesDictionary = bytes;
        // Version 1 ends after the strings. The byte map was already replaced above, so loading
        // such a record still drops the old arrays.
        if (version < 2)
        {
            return;
        }
        count = a_US.DeserializeInt();
        for (int i = 0; i < count; i++)
        {
            string key = a_US.DeserializeString();
            bytes[key] = a_US.DeserializeByteArray();
        }
    }

    public void _SetFloat(string a_Key, float a_Value) => SetFloat(a_Key, a_Value);

    public void _SetInt(string a_Key, int a_Value) => SetInt(a_Key, a_Value);

    public void _SetString(string a_Key, string a_Value) => SetString(a_Key, a_Value);

    public void _SetBytes(string a_Key, byte[]? a_Value) => SetBytes(a_Key, a_Value);

    public float _GetFloat(string a_Key) => GetFloat(a_Key);

    public int _GetInt(string a_Key) => GetInt(a_Key);

    public string _GetString(string a_Key) => GetString(a_Key);

    public byte[]? _GetBytes(string a_Key) => GetBytes(a_Key);

    public float _GetFloat(string a_Key, float a_DefaultValue) => GetFloat(a_Key, a_DefaultValue);

    public int _GetInt(string a_Key, int a_DefaultValue) => GetInt(a_Key, a_DefaultValue);

    public string _GetString(string a_Key, string a_DefaultValue) => GetString(a_Key, a_DefaultValue);

    public bool _HasKey(string a_Key) => HasKey(a_Key);

    public void _Save() => Save();

    public void _DeleteKey(string a_Key) => DeleteKey(a_Key);

    public void _DeleteAll() => DeleteAll();

    /// <summary>
    /// CombinedPlayerPrefs compares these names to detect back ends that share a location, so the
    /// text should stay distinct from that of other stores.
    /// </summary>
    public string _SaveLocationName() => "In Memory Player Prefs";
}
