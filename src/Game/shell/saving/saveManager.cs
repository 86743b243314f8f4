using System.Globalization;
using System.Text.Json;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers.Storage;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Shell;

/// <summary>
/// The one way game code reads and writes saved progress: typed values by key and whole records kept
/// as byte blobs, all in the stored-settings store. Reads and writes made before a user is signed in
/// log an error and are carried out all the same. After every save of the store its per-user form is
/// handed to the storage manager for the last signed-in user.
/// </summary>
public static class saveManager
{
    private static readonly RunScoped<bool> s_IsInitialised = new(static () => false);

    /// <summary>The saved-event subscription has been made in this run.</summary>
    public static bool m_IsInitialised
    {
        get => s_IsInitialised.Value;
        private set => s_IsInitialised.Value = value;
    }

    /// <summary>Whether the early-use check is on (always, outside the editor's shortcut).</summary>
    public static bool debugMode => !sceneObjectsManager.m_DidLoadFromGameSceneInEditor;

    /// <summary>True when a primary user is signed in. Reading the user manager creates it when needed.</summary>
    public static bool Debug_HasValidUser()
    {
        ConsoleUserManager? users = ConsoleUserManager.Instance;
        return users != null && users.PrimaryUser != null;
    }

    /// <summary>Whether reads and writes pass the early-use check: a user is signed in (or the check is off).</summary>
    public static bool saveDataReady => !debugMode || Debug_HasValidUser();

    /// <summary>
    /// Runs <paramref name="a_Load"/> at once when the save data is ready, else on the first frame it
    /// is, in a routine of <paramref name="a_Host"/> (which ends with the host's object).
    /// </summary>
    public static void WhenSaveDataReady(Component a_Host, Action a_Load)
    {
        if (saveDataReady)
        {
            a_Load();
            return;
        }
        a_Host.StartCoroutine(LoadWhenReady(a_Load));
    }

    private static System.Collections.IEnumerator LoadWhenReady(Action a_Load)
    {
        while (!saveDataReady)
        {
            yield return null;
        }
        a_Load();
    }

    public static int GetInt(string a_Key)
    {
        Guard("GetInt(" + a_Key);
        return LocalPlayerPrefs.GetInt(a_Key);
    }

    public static float GetFloat(string a_Key)
    {
        Guard("GetFloat(" + a_Key);
        return LocalPlayerPrefs.GetFloat(a_Key);
    }

    public static string GetString(string a_Key)
    {
        Guard("GetString(" + a_Key);
        return LocalPlayerPrefs.GetString(a_Key);
    }

    /// <summary>The bytes under the key; none when absent or empty. Throws <see cref="FormatException"/> for damaged text.</summary>
    public static byte[]? GetBytes(string a_Key)
    {
        Guard("GetBytes(" + a_Key);
        return LocalPlayerPrefs.GetBytes(a_Key);
    }

    public static void SetInt(string a_Key, int a_Value)
    {
        Guard("SetInt(" + a_Key);
        LocalPlayerPrefs.SetInt(a_Key, a_Value);
    }

    public static void SetFloat(string a_Key, float a_Value)
    {
        Guard("SetFloat(" + a_Key + ", " + a_Value.ToString(CultureInfo.InvariantCulture));
        LocalPlayerPrefs.SetFloat(a_Key, a_Value);
    }

    public static void SetString(string a_Key, string a_Value)
    {
        Guard("SetString(" + a_Key);
        LocalPlayerPrefs.SetString(a_Key, a_Value);
    }

    public static void SetBytes(string a_Key, byte[]? a_Bytes)
    {
        Guard("SetBytes(" + a_Key);
        LocalPlayerPrefs.SetBytes(a_Key, a_Bytes);
    }

    public static bool HasKey(string a_Key)
    {
        Guard("HasKey(" + a_Key);
        return LocalPlayerPrefs.HasKey(a_Key);
    }

    /// <summary>Removes the key; the store is not marked as changed.</summary>
    public static void DeleteKey(string a_Key)
    {
        Initialise();
        LocalPlayerPrefs.DeleteKey(a_Key);
    }

    /// <summary>Removes every key; the store is not marked as changed.</summary>
    public static void DeleteAll()
    {
        Initialise();
        LocalPlayerPrefs.DeleteAll();
    }

    public static void Save()
    {
        Initialise();
        LocalPlayerPrefs.Save();
    }

    /// <summary>Stores the record's bytes under the key; a none record leaves the key as it is.</summary>
    public static void SetSerializableObject(string a_Key, IRecordSerializable? a_Object)
    {
        if (a_Object == null)
        {
            return;
        }
        var writer = new RecordSerializer();
        a_Object.Serialize(writer);
        SetBytes(a_Key, writer.ByteArray);
    }

    /// <summary>
    /// A record of type T read back from the key; none when the key holds no bytes. Stored text that
    /// is not valid Base64 is logged (with the record's own failure message where it has one) and
    /// reads as none; the stored text stays as it is.
    /// </summary>
    public static T? GetSerializableObject<T>(string a_Key) where T : class, IRecordSerializable, new()
    {
        byte[]? bytes;
        try
        {
            bytes = GetBytes(a_Key);
        }
        catch (FormatException e)
        {
            var failed = new T();
            if (failed is IRecordReadFailure report)
            {
                report.ReportReadFailure(e);
            }
            else
            {
                Log.Error("saveManager.GetSerializableObject(" + a_Key + ") could not read the stored bytes [" + e.Message + "].");
            }
            return null;
        }
        if (bytes == null)
        {
            return null;
        }
        var reader = new RecordSerializer(bytes, 0);
        var record = new T();
        record.Deserialize(reader);
        return record;
    }

    /// <summary>Stores any object in a general form; a none object, or one that cannot be converted, changes nothing.</summary>
    public static void SetBinaryObject(string a_Key, object? a_Object)
    {
        if (a_Object != null)
        {
            SetBytes(a_Key, ConvertObjectToBytes(a_Object));
        }
    }

    public static object? GetBinaryObject(string a_Key)
    {
        byte[]? bytes;
        try
        {
            bytes = GetBytes(a_Key);
        }
        catch (FormatException e)
        {
            Log.Error("Exception thrown when trying to GetBinaryObject. " + e.Message);
            return null;
        }
        return bytes == null ? null : ConvertBytesToObject(bytes);
    }

    /// <summary>Subscribes the storage hand-over to the store's saved event, once per run.</summary>
    public static void Initialise()
    {
        if (m_IsInitialised)
        {
            return;
        }
        m_IsInitialised = true;
        LocalPlayerPrefs.OnLocalPlayerPrefsSaved += HandleLocalPlayerPrefsSaved;
    }

    /// <summary>After every store save: hand the store's per-user form to the storage manager.</summary>
    public static void HandleLocalPlayerPrefsSaved()
    {
        StorageManager? storage = StorageManager.Instance;
        if (storage == null)
        {
            return;
        }
        IConsoleUser? user = ConsoleUserManager.Instance?.LastValidPrimaryUser;
        byte[] bytes = LocalPlayerPrefs.SerializePlayerPrefsToBytes();
        storage.SaveStorageForUser(user, bytes, OnStorageSaved);
    }

    /// <summary>The storage manager's answer; whether the platform storage succeeded changes nothing.</summary>
    public static void OnStorageSaved(bool a_Success)
    {
    }

    private static void Guard(string a_Call)
    {
        if (debugMode && !Debug_HasValidUser())
        {
            Log.Error("saveManager." + a_Call + ") called before save data was ready.");
        }
        Initialise();
    }

    // The general form is a JSON document naming the object's type; no game record uses it.
    private static byte[]? ConvertObjectToBytes(object? a_Object)
    {
        if (a_Object == null)
        {
            return null;
        }
        try
        {
            var writer = new RecordSerializer();
            writer.Serialize(a_Object.GetType());
            writer.Serialize(JsonSerializer.SerializeToUtf8Bytes(a_Object, a_Object.GetType()));
            return writer.ByteArray;
        }
        catch (Exception e)
        {
            Log.Error("Exception thrown during ConvertObjectToBytes. " + e.Message);
            return null;
        }
    }

    private static object? ConvertBytesToObject(byte[] a_Bytes)
    {
        try
        {
            var reader = new RecordSerializer(a_Bytes, 0);
            Type type = reader.DeserializeType() ?? throw new InvalidDataException("the stored type is unknown");
            byte[] json = reader.DeserializeByteArray() ?? throw new InvalidDataException("no object data is stored");
            return JsonSerializer.Deserialize(json, type);
        }
        catch (Exception e)
        {
            Log.Error("Exception thrown when trying to GetBinaryObject. " + e.Message);
            return null;
        }
    }
}

/// <summary>A record that reports, in its own words, that its stored bytes could not be read at all.</summary>
public interface IRecordReadFailure
{
    void ReportReadFailure(Exception a_Failure);
}
