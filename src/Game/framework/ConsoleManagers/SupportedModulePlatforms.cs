namespace Quandrel.Game.Framework.ConsoleManagers;

/// <summary>The platforms for which a platform-service manager can pick a module.</summary>
public enum SupportedModulePlatforms
{
    Editor = 0,
    Steam = 1,
    XboxOne = 2,
    PS4 = 3,
    WiiU = 4,
    GooglePlay = 5,
    Windows10 = 6,
    Switch = 7,
    Unknown = 8,
}
