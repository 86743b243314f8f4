using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>A back end over the engine's stored settings that puts a per-user prefix before every key.</summary>
public sealed class UniqueUserPlayerPrefs : IPlayerPrefs
{
    private static string m_KeyPrefix = string.Empty;

    public static string KeyPrefix => m_KeyPrefix;

    public static void SetKeyPrefix(string? a_KeyPrefix) => m_KeyPrefix = a_KeyPrefix ?? string.Empty;

    public static void ClearKeyPrefix() => m_KeyPrefix = string.Empty;

    private static string Prefixed(string a_Key) => m_KeyPrefix + a_Key;

    public void _SetFloat(string a_Key, float a_Value) => StoredSettings.SetFloat(Prefixed(a_Key), a_Value);

    public void _SetInt(string a_Key, int a_Value) => StoredSettings.SetInt(Prefixed(a_Key), a_Value);

    public void _SetString(string a_Key, string a_Value) => StoredSettings.SetString(Prefixed(a_Key), a_Value);

    /// <summary>The array's Base64 text under the prefixed key; a none array or an empty key stores nothing.</summary>
    public void _SetBytes(string a_Key, byte[]? a_Value)
    {
        if (a_Value != null && !string.IsNullOrEmpty(a_Key))
        {
            _SetString(a_Key, Convert.ToBase64String(a_Value));
        }
    }

    public float _GetFloat(string a_Key) => StoredSettings.GetFloat(Prefixed(a_Key));

    public int _GetInt(string a_Key) => StoredSettings.GetInt(Prefixed(a_Key));

    public string _GetString(string a_Key) => StoredSettings.GetString(Prefixed(a_Key));

    /// <summary>None for an empty text; text that is not Base64 throws <see cref="FormatException"/>.</summary>
    public byte[]? _GetBytes(string a_Key)
    {
        string text = _GetString(a_Key);
        return string.IsNullOrEmpty(text) ? null : Convert.FromBase64String(text);
    }

    public float _GetFloat(string a_Key, float a_DefaultValue) => StoredSettings.GetFloat(Prefixed(a_Key), a_DefaultValue);

    public int _GetInt(string a_Key, int a_DefaultValue) => StoredSettings.GetInt(Prefixed(a_Key), a_DefaultValue);

    public string _GetString(string a_Key, string a_DefaultValue) => StoredSettings.GetString(Prefixed(a_Key), a_DefaultValue);

    public bool _HasKey(string a_Key) => StoredSettings.HasKey(Prefixed(a_Key));

    public void _Save() => StoredSettings.Save();

    public void _DeleteKey(string a_Key) => StoredSettings.DeleteKey(Prefixed(a_Key));

    /// <summary>Deletes every stored key, whatever its prefix.</summary>
    public void _DeleteAll() => StoredSettings.DeleteAll();

    public string _SaveLocationName() => new EnginePlayerPrefs()._SaveLocationName();
}
