using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

// The least of the scanner that the weapon slot "Scanner" and the player's death call, until the
// scanner is built: the running flag flipped by "startScan" and "stopScan", and the scan range.
// The scanner replaces this file with its own components of the same names.

/// <summary>The scanner as the weapon system and the player's death see it.</summary>
public partial class playerScanner : Component
{
    private static readonly RunScoped<bool> s_UsingScan = new(static () => false);

    /// <summary>A scan is running.</summary>
    public static bool usingScan
    {
        get => s_UsingScan.Value;
        set => s_UsingScan.Value = value;
    }

    public void startScan() => usingScan = true;

    public void stopScan() => usingScan = false;

    public bool isScanning() => usingScan;

    public void playerDied() => stopScan();
}

/// <summary>The scanner's probe as the weapon table sees it: the scan range.</summary>
public partial class scanChecker : Component
{
    /// <summary>The scan range at no range upgrade.</summary>
    public static float currentScanDist = 9f;
}
