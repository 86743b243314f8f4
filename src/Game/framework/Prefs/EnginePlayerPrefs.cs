using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// The back end over the engine's stored settings: ints, floats and strings as they are, a byte
/// array as its standard Base64 text under the key.
/// </summary>
public sealed class EnginePlayerPrefs : IPlayerPrefs
{
    /// <summary>Keys that belong to this device (options and touch-button positions) and never travel with a user's data.</summary>
    private static readonly string[] s_DeviceLocalKeys =
    {
        "musicVolume", "sfxVolume", "shadowSettings", "bloomSettings", "cinematicSettings", "antiAliasing",
        "shootAutoTarget", "invertSettings", "fullscreenSettings", "viewSettings", "aimSensitivity",
        "aimYSensitivity", "moveSensitivity", "opacitySettings", "vibrationSettings", "invertShipSettings",
        "headBobSettings", "mouseSmoothSettings", "shootButtonPosX", "shootButtonPosY", "shootButtonPosOrigX",
        "shootButtonPosOrigY", "jumpButtonPosX", "jumpButtonPosY", "jumpButtonPosOrigX", "jumpButtonPosOrigY",
        "switchButtonPosX", "switchButtonPosY", "switchButtonPosOrigX", "switchButtonPosOrigY",
    };

    public static IReadOnlyList<string> DeviceLocalKeys => s_DeviceLocalKeys;

    public void _SetFloat(string a_Key, float a_Value) => StoredSettings.SetFloat(a_Key, a_Value);

    public void _SetInt(string a_Key, int a_Value) => StoredSettings.SetInt(a_Key, a_Value);

    public void _SetString(string a_Key, string a_Value) => StoredSettings.SetString(a_Key, a_Value);

    /// <summary>Stores the array's Base64 text; a none array or an empty key stores nothing and keeps what was there.</summary>
    public void _SetBytes(string a_Key, byte[]? a_Value)
    {
        if (a_Value == null || string.IsNullOrEmpty(a_Key))
        {
            return;
        }
        StoredSettings.SetString(a_Key, Convert.ToBase64String(a_Value));
    }

    public float _GetFloat(string a_Key) => StoredSettings.GetFloat(a_Key);

    public int _GetInt(string a_Key) => StoredSettings.GetInt(a_Key);

    public string _GetString(string a_Key) => StoredSettings.GetString(a_Key);

    /// <summary>
    /// None when the key is absent or holds an empty text, else the Base64 decoding of its text.
    /// Text that is not Base64 throws <see cref="FormatException"/>: the caller decides what a damaged value means.
    /// </summary>
    public byte[]? _GetBytes(string a_Key)
    {
        string text = StoredSettings.GetString(a_Key);
        return string.IsNullOrEmpty(text) ? null : Convert.FromBase64String(text);
    }

    public float _GetFloat(string a_Key, float a_DefaultValue) => StoredSettings.GetFloat(a_Key, a_DefaultValue);

    public int _GetInt(string a_Key, int a_DefaultValue) => StoredSettings.GetInt(a_Key, a_DefaultValue);

    public string _GetString(string a_Key, string a_DefaultValue) => StoredSettings.GetString(a_Key, a_DefaultValue);

    public bool _HasKey(string a_Key) => StoredSettings.HasKey(a_Key);

    public void _Save() => LastSaveSucceeded = StoredSettings.Save();

    /// <summary>Whether the last <see cref="_Save"/> reached disk.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    public void _DeleteKey(string a_Key) => StoredSettings.DeleteKey(a_Key);

    public void _DeleteAll() => StoredSettings.DeleteAll();

    public string _SaveLocationName() => "Engine Stored Settings";

    /// <summary>False for the device-local keys and any key that contains one of them.</summary>
    public bool canUseCloud(string pref)
    {
        if (string.IsNullOrEmpty(pref))
        {
            return true;
        }
        foreach (string local in s_DeviceLocalKeys)
        {
            if (pref.Contains(local, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }
}
