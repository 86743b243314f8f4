using Quandrel.Engine;

namespace Quandrel.Game.Tests.Player;

/// <summary>Error-level lines the game writes on purpose, left out where a test wants no errors.</summary>
internal static class ExpectedLog
{
    /// <summary>The scan checker announces itself at error level when it starts.</summary>
    public const string ScanCheckerStarted = "SCAN CHECKER WAS CALLED: ";

    /// <summary>The terrain generator announces its seed at error level.</summary>
    public const string TerrainSeed = "RANDOM SEED CALLED FOR TERRAIN GENERATOR: ";

    /// <summary>The climate announces the planet seed of a landing at error level.</summary>
    public const string ClimateSeed = "SEED WAS ";

    /// <summary>The grappling hook reports each stage of a pull at error level.</summary>
    public static readonly string[] HookStages = ["Using Hook", "Disable Gravity", "Enable Gravity", "Not Using Hook"];

    private static readonly string[] s_Expected = [ScanCheckerStarted, TerrainSeed, ClimateSeed, .. HookStages];

    public static IEnumerable<string> UnexpectedErrors(this LogCapture a_Log) =>
        a_Log.Errors.Select(e => e.Message).Where(m => !s_Expected.Any(x => m.StartsWith(x, StringComparison.Ordinal)));
}
