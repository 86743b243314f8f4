using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Quandrel.Desktop;

/// <summary>
/// Where the start-up goes, from the process's start to the first drawn frame: each phase of the main
/// thread closes with a mark, and the report (printed with the frame times) gives every phase's
/// milliseconds, the methods the JIT compiled in it (those without ahead-of-time code) and the sum.
/// Work run on another thread beside the main thread's phases is reported after them.
/// </summary>
internal static class StartupTimes
{
    private static readonly Stopwatch Watch = new();
    private static readonly List<(string Phase, double At, long Methods, double JitMs)> Marks = new();
    private static readonly List<(string Phase, double Ms, long Methods, double JitMs)> Beside = new();
    private static double beforeMain;
    private static (long Methods, double JitMs) wholeProcess;

    /// <summary>Closes the first phase: the runtime's own start, up to the program's first line.</summary>
    public static void Begin()
    {
        Watch.Restart();
        Marks.Clear();
        lock (Beside)
        {
            Beside.Clear();
        }
        try
        {
            using var self = Process.GetCurrentProcess();
            beforeMain = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
        }
        catch (InvalidOperationException)
        {
            beforeMain = 0;
        }
        Marks.Add(("runtime", 0, Methods(), JitMs()));
    }

    /// <summary>Closes the named phase of the main thread (the time since the last mark is its cost).</summary>
    public static void Mark(string phase)
    {
        if (Watch.IsRunning)
        {
            Marks.Add((phase, Watch.Elapsed.TotalMilliseconds, Methods(), JitMs()));
        }
    }

    /// <summary>Runs <paramref name="work"/>, a phase of another thread, and notes its cost.</summary>
    public static T RunBeside<T>(string phase, Func<T> work)
    {
        long methods = Methods();
        double jit = JitMs();
        long start = Stopwatch.GetTimestamp();
        T result = work();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        lock (Beside)
        {
            Beside.Add((phase, ms, Methods() - methods, JitMs() - jit));
        }
        return result;
    }

    /// <summary>Runs <paramref name="work"/>, a phase of another thread, and notes its cost.</summary>
    public static void RunBeside(string phase, Action work) => RunBeside(phase, () =>
    {
        work();
        return true;
    });

    /// <summary>Stops the watch once the first frame is drawn.</summary>
    public static void FirstFrameDrawn()
    {
        Mark("first draw");
        Watch.Stop();
        wholeProcess = (JitInfo.GetCompiledMethodCount(currentThread: false), JitInfo.GetCompilationTime(currentThread: false).TotalMilliseconds);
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
            text.Append(CultureInfo.InvariantCulture, $" {phase} {cost:F0} ms (jit {methods - lastMethods} in {jit - lastJit:F0} ms),");
            last = at;
            lastMethods = methods;
            lastJit = jit;
        }
        text.Append(CultureInfo.InvariantCulture, $" first frame drawn {beforeMain + last:F0} ms after the process started");
        lock (Beside)
        {
            foreach ((string phase, double ms, long methods, double jit) in Beside)
            {
                text.Append(CultureInfo.InvariantCulture, $"; beside them: {phase} {ms:F0} ms (jit {methods} in {jit:F0} ms)");
            }
        }
        // Every thread's, the runtime's own background compiling (of methods a start before this one needed) included.
        text.Append(CultureInfo.InvariantCulture, $"; the whole process by then: jit {wholeProcess.Methods} in {wholeProcess.JitMs:F0} ms");
        return text.AppendLine().ToString();
    }

    // The calling thread's own compiles: another thread's work beside it is counted there.
    private static long Methods() => JitInfo.GetCompiledMethodCount(currentThread: true);

    private static double JitMs() => JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
}
