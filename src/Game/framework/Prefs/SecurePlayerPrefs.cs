using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// A back end that keeps settings in <see cref="LocalPlayerPrefs"/> in a form a person browsing the
/// stored settings can neither read nor change unnoticed: each key becomes the Base64 text of its MD5
/// digest, each value the Base64 text of its Triple-DES encipherment (ECB, PKCS #7) behind a marker
/// that shows, on reading, whether this back end wrote it. The cipher key is the MD5 digest of the
/// passphrase <see cref="EncryptionKey"/>, a setting that is never logged.
/// </summary>
public sealed class SecurePlayerPrefs : IPlayerPrefs
{
    /// <summary>The environment variable that overrides the built-in passphrase.</summary>
    public const string ENCRYPTION_KEY_SETTING = "QUANDREL_SECURE_PREFS_KEY";

    public const string ENCRYPTION_PREFIX = Constants.SECURE_PLAYER_PREFS_ENCRYPTION_PREFIX;

    private static string? s_EncryptionKey;

    /// <summary>The passphrase: set here, else the environment setting, else the built-in default.</summary>
    public static string EncryptionKey
    {
        get
        {
            if (s_EncryptionKey == null)
            {
                string? configured = Environment.GetEnvironmentVariable(ENCRYPTION_KEY_SETTING);
                s_EncryptionKey = string.IsNullOrEmpty(configured) ? Constants.SECURE_PLAYER_PREFS_ENCRYPTION_KEY : configured;
            }
            return s_EncryptionKey;
        }
        set => s_EncryptionKey = value;
    }

    public static byte[] HashStringToByte(string a_StringToHash) => MD5.HashData(Encoding.UTF8.GetBytes(a_StringToHash));

    public static string HashString(string a_StringToHash) => Convert.ToBase64String(HashStringToByte(a_StringToHash));

    public static string Encrypt(string a_StringToEncrypt)
    {
        try
        {
            using TripleDES cipher = MakeCipher();
            return Convert.ToBase64String(cipher.EncryptEcb(Encoding.UTF8.GetBytes(a_StringToEncrypt), PaddingMode.PKCS7));
        }
        catch (Exception e)
        {
            Log.Warning("Error encrypting string [" + a_StringToEncrypt + "]. Error:\n" + e.Message);
            return string.Empty;
        }
    }

    public static string Decrypt(string a_StringToDecrypt)
    {
        using TripleDES cipher = MakeCipher();
        return Encoding.UTF8.GetString(cipher.DecryptEcb(Convert.FromBase64String(a_StringToDecrypt), PaddingMode.PKCS7));
    }

    public static string EncryptPlayerPrefsValue(string a_PlayerPrefsValue) => Encrypt(ENCRYPTION_PREFIX + a_PlayerPrefsValue);

    public static string EncryptPlayerPrefsValueInt(int a_Value) => EncryptPlayerPrefsValue(a_Value.ToString(CultureInfo.InvariantCulture));

    public static string EncryptPlayerPrefsValueFloat(float a_Value) => EncryptPlayerPrefsValue(a_Value.ToString("G7", CultureInfo.InvariantCulture));

    /// <summary>The deciphered text without its marker; the empty text for a value this back end did not write.</summary>
    public static string DecryptPlayerPrefsValue(string a_EncryptedPlayerPrefsValue)
    {
        string decrypted;
        try
        {
            decrypted = Decrypt(a_EncryptedPlayerPrefsValue);
        }
        catch (Exception e)
        {
            Log.Warning("Error decrypting string [" + a_EncryptedPlayerPrefsValue + "]. Error:\n" + e.Message);
            decrypted = string.Empty;
        }
        if (decrypted.StartsWith(ENCRYPTION_PREFIX, StringComparison.Ordinal))
        {
            return decrypted.Substring(ENCRYPTION_PREFIX.Length);
        }
        Log.Error("PlayerPrefs value does not start with the correct prefix! Was probably modified externally! Stored value = [" + a_EncryptedPlayerPrefsValue + "], decrypted value = [" + decrypted + "].");
        return string.Empty;
    }

    public static int DecryptPlayerPrefsValueInt(string a_Encrypted) =>
        int.TryParse(DecryptPlayerPrefsValue(a_Encrypted), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public static float DecryptPlayerPrefsValueFloat(string a_Encrypted) =>
        float.TryParse(DecryptPlayerPrefsValue(a_Encrypted), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    public static void SetInt(string a_Key, int a_Value) => LocalPlayerPrefs.SetString(HashString(a_Key), EncryptPlayerPrefsValueInt(a_Value));

    public static void SetFloat(string a_Key, float a_Value) => LocalPlayerPrefs.SetString(HashString(a_Key), EncryptPlayerPrefsValueFloat(a_Value));

    public static void SetString(string a_Key, string a_Value) => LocalPlayerPrefs.SetString(HashString(a_Key), EncryptPlayerPrefsValue(a_Value));

    public static int GetInt(string a_Key, int a_DefaultValue = 0)
    {
        string hashed = HashString(a_Key);
        return LocalPlayerPrefs.HasKey(hashed) ? DecryptPlayerPrefsValueInt(LocalPlayerPrefs.GetString(hashed)) : a_DefaultValue;
    }

    public static float GetFloat(string a_Key, float a_DefaultValue = 0f)
    {
        string hashed = HashString(a_Key);
        return LocalPlayerPrefs.HasKey(hashed) ? DecryptPlayerPrefsValueFloat(LocalPlayerPrefs.GetString(hashed)) : a_DefaultValue;
    }

    public static string GetString(string a_Key, string a_DefaultValue = "")
    {
        string hashed = HashString(a_Key);
        return LocalPlayerPrefs.HasKey(hashed) ? DecryptPlayerPrefsValue(LocalPlayerPrefs.GetString(hashed)) : a_DefaultValue;
    }

    public static bool HasKey(string a_Key) => LocalPlayerPrefs.HasKey(HashString(a_Key));

    public static void DeleteKey(string a_Key) => LocalPlayerPrefs.DeleteKey(HashString(a_Key));

    public static void DeleteAll() => LocalPlayerPrefs.DeleteAll();

    public static void Save() => LocalPlayerPrefs.Save();

    public void _SetFloat(string a_Key, float a_Value) => SetFloat(a_Key, a_Value);

    public void _SetInt(string a_Key, int a_Value) => SetInt(a_Key, a_Value);

    public void _SetString(string a_Key, string a_Value) => SetString(a_Key, a_Value);

    public void _SetBytes(string a_Key, byte[]? a_Value)
    {
        if (a_Value != null && !string.IsNullOrEmpty(a_Key))
        {
            SetString(a_Key, Convert.ToBase64String(a_Value));
        }
    }

    public float _GetFloat(string a_Key) => GetFloat(a_Key);

    public int _GetInt(string a_Key) => GetInt(a_Key);

    public string _GetString(string a_Key) => GetString(a_Key);

    /// <summary>None for an empty value; text that is not Base64 throws <see cref="FormatException"/>.</summary>
    public byte[]? _GetBytes(string a_Key)
    {
        string text = GetString(a_Key, string.Empty);
        return string.IsNullOrEmpty(text) ? null : Convert.FromBase64String(text);
    }

    public float _GetFloat(string a_Key, float a_DefaultValue) => GetFloat(a_Key, a_DefaultValue);

    public int _GetInt(string a_Key, int a_DefaultValue) => GetInt(a_Key, a_DefaultValue);

    public string _GetString(string a_Key, string a_DefaultValue) => GetString(a_Key, a_DefaultValue);

    public bool _HasKey(string a_Key) => HasKey(a_Key);

    public void _Save() => Save();

    public void _DeleteKey(string a_Key) => DeleteKey(a_Key);

    public void _DeleteAll() => DeleteAll();

    public string _SaveLocationName() => new EnginePlayerPrefs()._SaveLocationName();

    private static TripleDES MakeCipher()
    {
        // The 16-byte digest is a two-key Triple-DES key (K1, K2, then K1 again); some cipher libraries
        // take only the three-key length, so the key is given written out in full.
        byte[] twoKey = HashStringToByte(EncryptionKey);
        var key = new byte[24];
        twoKey.CopyTo(key, 0);
        Array.Copy(twoKey, 0, key, 16, 8);
        TripleDES cipher = TripleDES.Create();
        cipher.Key = key;
        return cipher;
    }
}
