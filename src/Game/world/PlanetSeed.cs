using Quandrel.Game.Shell;

namespace Quandrel.Game.World;

/// <summary>
/// The planet seed as the planet scenes use it: a negative seed names the same planet as its
/// absolute value. int.MinValue has no absolute value; it keeps its bits, as negation does, so a
/// stored value of any size never throws.
/// </summary>
public static class PlanetSeed
{
    public static int Absolute(int a_Seed) => a_Seed < 0 ? unchecked(-a_Seed) : a_Seed;

    /// <summary>The absolute value of the stored "currentPlanetSeed".</summary>
    public static int Stored() => Absolute(saveManager.GetInt("currentPlanetSeed"));
}
