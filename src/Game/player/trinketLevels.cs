using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// The stored trinket levels the player's components read. A level is 0 (not owned) or more; the
/// largest is the one at which every effect still makes sense (the alert radius shrinks by 15 % a
/// level and must stay above zero), so that a damaged or edited value cannot throw the player
/// across the world or leave it with negative health.
/// </summary>
public static class trinketLevels
{
    public const int MAX_LEVEL = 6;

    public static int Of(string a_Key) => Math.Clamp(saveManager.GetInt(a_Key), 0, MAX_LEVEL);

    /// <summary>The run speed factor of the capacitor trinket: 15 % more per level.</summary>
    public static float capacitorSpeedMultiplier() => 1f + 0.15f * Of(storedKeys.trinketCapacitor);
}
