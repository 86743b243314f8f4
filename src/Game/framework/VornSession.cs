using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// The framework keeps process-wide state in statics (registered singletons, the store's dirty flag,
/// the quit flag, the user picture cache). That state belongs to one run of the engine: when a new
/// engine host starts (a restarted process, a fresh test world) every framework static starts afresh.
/// Each holder of such statics compares its own run number with <see cref="Run"/> before using them.
/// </summary>
internal static class VornSession
{
    private static EngineHost? s_Host;
    private static int s_Run;

    /// <summary>The number of the engine run in progress; it changes whenever another host takes over.</summary>
    internal static int Run
    {
        get
        {
            EngineHost? current = EngineHost.Current;
            if (!ReferenceEquals(current, s_Host))
            {
                s_Host = current;
                s_Run++;
            }
            return s_Run;
        }
    }

    /// <summary>True (and <paramref name="a_SeenRun"/> brought up to date) when the statics it guards belong to an earlier run.</summary>
    internal static bool IsStale(ref int a_SeenRun)
    {
        int run = Run;
        if (a_SeenRun == run)
        {
            return false;
        }
        a_SeenRun = run;
        return true;
    }
}
