using Quandrel.Engine;

namespace Quandrel.Game.Tests.Player;

/// <summary>Error-level lines the game writes on purpose, left out where a test wants no errors.</summary>
internal static class ExpectedLog
{
    /// <summary>The scan checker announces itself at error level when it starts.</summary>
    public const string ScanCheckerStarted = "SCAN CHECKER WAS CALLED: ";

    /// <summary>The terrain generator announces its seed at error level.</summary>
    public const string TerrainSeed = "RANDOM SEED CALLED FOR TERRAIN GENERATOR: ";

    public static IEnumerable<string> UnexpectedErrors(this LogCapture a_Log) =>
        a_Log.Errors.Select(e => e.Message).Where(m => !m.StartsWith(ScanCheckerStarted, StringComparison.Ordinal) && !m.StartsWith(TerrainSeed, StringComparison.Ordinal));
}
