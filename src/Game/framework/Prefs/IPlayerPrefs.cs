namespace Quandrel.Game.Framework;

/// <summary>A back end of the stored-settings store: typed values by string key.</summary>
public interface IPlayerPrefs
{
    void _SetFloat(string a_Key, float a_Value);

    void _SetInt(string a_Key, int a_Value);

    void _SetString(string a_Key, string a_Value);

    void _SetBytes(string a_Key, byte[]? a_Value);

    float _GetFloat(string a_Key);

    int _GetInt(string a_Key);

    string _GetString(string a_Key);

    byte[]? _GetBytes(string a_Key);

    float _GetFloat(string a_Key, float a_DefaultValue);

    int _GetInt(string a_Key, int a_DefaultValue);

    string _GetString(string a_Key, string a_DefaultValue);

    bool _HasKey(string a_Key);

    void _Save();

    void _DeleteKey(string a_Key);

    void _DeleteAll();

    /// <summary>A display name of where the values are kept; it also tells back ends apart.</summary>
    string _SaveLocationName();
}
