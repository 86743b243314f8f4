namespace Quandrel.Game.Framework;

/// <summary>The framework's constants.</summary>
public static class Constants
{
    public const string SCENE_BLANK = "scBlankScene";
    public const string SCENE_PRE_MAIN_MENU = "scPreMainMenu";
    public const string SCENE_MAIN_MENU = "scMainMenu";

    /// <summary>
    /// The built-in passphrase of the enciphered settings back end. It is only the default of the
    /// setting <see cref="SecurePlayerPrefs.EncryptionKey"/>, which the environment variable
    /// QUANDREL_SECURE_PREFS_KEY overrides; never log it.
    /// </summary>
    public const string SECURE_PLAYER_PREFS_ENCRYPTION_KEY = "com.vorn.app";

    /// <summary>The marker put in front of each value before it is enciphered.</summary>
    public const string SECURE_PLAYER_PREFS_ENCRYPTION_PREFIX = "vp:";
}
