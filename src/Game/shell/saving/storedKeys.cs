namespace Quandrel.Game.Shell;

/// <summary>
/// Keys of the stored settings that the shell and the player read and write, spelt exactly as the
/// saved data holds them. Keys that belong to one component are constants of that component.
/// </summary>
public static class storedKeys
{
    public const string playerHover = "playerHover";
    public const string scanCounter = "scanCounter";
    public const string foundRareScan = "foundRareScan";
    public const string VerInstalled = "VerInstalled";
    public const string SessionCount = "SessionCount";
    public const string PreviousGASessionTime = "PreviousGASessionTime";
    public const string InstallCounted_Once = "InstallCounted_Once";
    public const string FirstGASessionTime = "FirstGASessionTime";
    public const string trinketQuantum = "trinketQuantum";
    public const string trinketHoloscope = "trinketHoloscope";
    public const string trinketDoll = "trinketDoll";
    public const string trinketBracelet = "trinketBracelet";
    public const string trinketBone = "trinketBone";
    public const string toxinResistance = "toxinResistance";
    public const string scannerSpeed = "scannerSpeed";
    public const string scannerRange = "scannerRange";
    public const string runSpeed = "runSpeed";
    public const string playerStealth = "playerStealth";
    public const string permissionsGranted = "permissionsGranted";
    public const string missileHoming = "missileHoming";
    public const string longDistanceTargeting = "longDistanceTargeting";
    public const string heatResistance = "heatResistance";
    public const string grapplingDistance = "grapplingDistance";
    public const string damageReduction = "damageReduction";
    public const string trinketCapacitor = "trinketCapacitor";
}
