using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Quandrel.Desktop;

/// <summary>
/// Where the start-up goes, from the process's start to the first drawn frame: each phase closes with
/// a mark, and the report (printed with the frame times) gives every phase's milliseconds and the sum.
/// </summary>
internal static class StartupTimes
{
    private static readonly Stopwatch Watch = new();
    private static readonly List<(string Phase, double At, long Methods, double JitMs)> Marks = new();
    private static double beforeMain;

    /// <summary>Closes the first phase: the runtime's own start, up to the program's first line.</summary>
    public static void Begin()
    {
        Watch.Restart();
        Marks.Clear();
        try
        {
            using var self = Process.GetCurrentProcess();
            beforeMain = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
        }
        catch (InvalidOperationException)
        {
            beforeMain = 0;
        }
        Marks.Add(("runtime", 0, JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime().TotalMilliseconds));
    }

    /// <summary>Closes the named phase (the time since the last mark is its cost).</summary>
    public static void Mark(string phase)
    {
        if (Watch.IsRunning)
        {
            Marks.Add((phase, Watch.Elapsed.TotalMilliseconds, JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime().TotalMilliseconds));
        }
    }

    /// <summary>Stops the watch once the first frame is drawn.</summary>
    public static void FirstFrameDrawn()
    {
        Mark("first frame");
        Watch.Stop();
    }

    public static string Report()
    {
        if (Marks.Count == 0)
        {
            return string.Empty;
        }
        var text = new StringBuilder("start-up:");
        double last = 0;
        long lastMethods = 0;
        double lastJit = 0;
        foreach ((string phase, double at, long methods, double jit) in Marks)
        {
            double cost = phase == "runtime" ? beforeMain : at - last;
            // The methods the JIT compiled in the phase (those without ahead-of-time code) and its time.
            text.Append(CultureInfo.InvariantCulture, $" {phase} {cost:F0} ms (jit {methods - lastMethods} in {jit - lastJit:F0} ms),");
            last = at;
            lastMethods = methods;
            lastJit = jit;
        }
        text.Append(CultureInfo.InvariantCulture, $" first frame drawn {beforeMain + last:F0} ms after the process started");
        return text.AppendLine().ToString();
    }
}
