using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>The debug grant of the options screen: every weapon, ammunition and upgrade key.</summary>
internal static class debugGrant
{
    private static readonly (string key, int value)[] s_Keys =
    {
        ("podBeacon", 1), ("bombWeapon", 1), ("playerScanner", 1), ("turretDog", 1), ("chargeWeapon", 1),
        ("missileWeapon", 1), ("grapplingWeapon", 1), ("platformWeapon", 1), ("rifleWeapon", 1),
        ("laserQuantity", 50), ("bombQuantity", 3), ("missileQuantity", 10), ("grapplingQuantity", 100),
        ("chargeQuantity", 10), ("beaconQuantity", 100), ("rifleQuantity", 150),
        ("pistolFireRate", 5), ("pistolCapacity", 5), ("pistolDamage", 5), ("pistolAccuracy", 5),
        ("laserQuantity", 100),
        ("heatResistance", 1), ("coldResistance", 1), ("toxinResistance", 1), ("extremeHeatResistance", 1),
        ("extremeColdResistance", 1), ("quandrelBall", 1),
    };

    /// <summary>Writes the keys in their order (the second ammunition write of the laser wins).</summary>
    internal static void grantAll()
    {
        foreach ((string key, int value) in s_Keys)
        {
            saveManager.SetInt(key, value);
        }
    }
}
