using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quandrel.Engine;

/// <summary>
/// A stopwatch over the frame loop, off unless switched on (benchmarks and measurements switch it on;
/// a frame without it pays one flag test per walk). While on, every component callback is timed under
/// its component's type, every system hook under its system, and the routines, the starts and the end
/// of the frame under their own names, together with the bytes each allocated. The figures are kept
/// per frame, so that a callback that costs little on most frames and much on a few shows as such.
/// </summary>
public static class StepProfile
{
    private static readonly Dictionary<(string Phase, Type? Type, string? Name), Entry> Entries = new();
    private static readonly List<Entry> Order = new();
    private static readonly List<double> StepMs = new();
    private static readonly List<long> StepBytes = new();
    private static readonly List<int> StepCollections = new();
    private static readonly List<double> StepJitMs = new();
    private static long stepStart;
    private static long stepBytes;
    private static int stepCollections;
    private static TimeSpan stepJit;
    private static int stepOlderCollections;

    /// <summary>Whether the host times its frames now.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Frames recorded since the last <see cref="Clear"/>.</summary>
    public static int Frames => StepMs.Count;

    /// <summary>Forgets every figure recorded so far.</summary>
    public static void Clear()
    {
        Entries.Clear();
        Order.Clear();
        StepMs.Clear();
        StepBytes.Clear();
        StepCollections.Clear();
        StepJitMs.Clear();
    }

    /// <summary>The time of each whole recorded step, in milliseconds, in frame order.</summary>
    public static IReadOnlyList<double> StepTimes => StepMs;

    /// <summary>One row per timed callback, the costliest (by 90th percentile, then mean) first.</summary>
    public static List<Row> Rows()
    {
        var rows = new List<Row>(Order.Count);
        foreach (Entry e in Order)
        {
            double[] sorted = e.FrameMs.ToArray();
            Array.Sort(sorted);
            rows.Add(new Row(
                e.Phase,
                e.Label,
                sorted.Length == 0 ? 0 : sorted.Average(),
                Percentile(sorted, 0.5),
                Percentile(sorted, 0.9),
                sorted.Length == 0 ? 0 : sorted[^1],
                e.FrameBytes.Count == 0 ? 0 : e.FrameBytes.Average(),
                e.Calls / (double)Math.Max(1, e.FrameMs.Count)));
        }
        rows.Sort(static (a, b) => b.P90Ms != a.P90Ms ? b.P90Ms.CompareTo(a.P90Ms) : b.MeanMs.CompareTo(a.MeanMs));
        return rows;
    }

    /// <summary>The whole step's distribution, the garbage collections it ran into, and the costliest rows.</summary>
    public static string Report(int rows = 25)
    {
        var text = new StringBuilder();
        double[] steps = StepMs.ToArray();
        Array.Sort(steps);
        int collected = StepCollections.Count(c => c > 0);
        int older = StepCollections.Count(c => c > 1);
        double collectedMean = collected == 0 ? 0 : StepMs.Where((_, i) => StepCollections[i] > 0).Average();
        text.AppendLine(string.Format(CultureInfo.InvariantCulture,
            "step: {0} frames  mean {1:F2} ms  median {2:F2}  p90 {3:F2}  p95 {4:F2}  worst {5:F2}  allocated {6:F1} KB a frame  {7} frames with a collection, {9} of an older generation (mean {8:F2} ms), compiling {10:F3} ms a frame on this thread",
            steps.Length, steps.Length == 0 ? 0 : steps.Average(), Percentile(steps, 0.5), Percentile(steps, 0.9), Percentile(steps, 0.95),
            steps.Length == 0 ? 0 : steps[^1], StepBytes.Count == 0 ? 0 : StepBytes.Average() / 1024.0, collected, collectedMean, older,
            StepJitMs.Count == 0 ? 0 : StepJitMs.Average()));
        text.AppendLine(string.Format(CultureInfo.InvariantCulture, "  {0,-12} {1,-44} {2,7} {3,7} {4,7} {5,7} {6,9} {7,6}",
            "phase", "who", "mean", "median", "p90", "worst", "B/frame", "calls"));
        foreach (Row r in Rows().Take(rows))
        {
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "  {0,-12} {1,-44} {2,7:F3} {3,7:F3} {4,7:F3} {5,7:F2} {6,9:F0} {7,6:F1}",
                r.Phase, r.Name.Length > 44 ? r.Name[..44] : r.Name, r.MeanMs, r.MedianMs, r.P90Ms, r.WorstMs, r.MeanBytes, r.CallsPerFrame));
        }
        AppendTail(text, rows: 8);
        return text.ToString();
    }

    /// <summary>
    /// What sets the long steps apart: for the slowest tenth of the recorded frames, the rows whose time in those
    /// frames exceeds their time in the rest by the most (mean ms a frame in each, and in how many of the slow frames
    /// the row ran at all).
    /// </summary>
    private static void AppendTail(StringBuilder text, int rows)
    {
        int n = StepMs.Count;
        if (n < 20)
        {
            return;
        }
        int[] order = Enumerable.Range(0, n).ToArray();
        Array.Sort(order, (a, b) => StepMs[b].CompareTo(StepMs[a]));
        var slow = new bool[n];
        int slowCount = n / 10;
        for (int i = 0; i < slowCount; i++)
        {
            slow[order[i]] = true;
        }
        double slowStep = 0, restStep = 0;
        for (int i = 0; i < n; i++)
        {
            if (slow[i]) { slowStep += StepMs[i]; } else { restStep += StepMs[i]; }
        }
        text.AppendLine(string.Format(CultureInfo.InvariantCulture,
            "slowest tenth ({0} frames): step {1:F2} ms against {2:F2} in the rest; rows by what they add there",
            slowCount, slowStep / slowCount, restStep / (n - slowCount)));
        var tail = new List<(Entry E, double InSlow, double InRest, int Ran)>();
        foreach (Entry e in Order)
        {
            double s = 0, r = 0;
            int ran = 0;
            for (int i = 0; i < n; i++)
            {
                if (slow[i])
                {
                    s += e.FrameMs[i];
                    ran += e.FrameMs[i] > 0 ? 1 : 0;
                }
                else
                {
                    r += e.FrameMs[i];
                }
            }
            tail.Add((e, s / slowCount, r / (n - slowCount), ran));
        }
        tail.Sort(static (a, b) => (b.InSlow - b.InRest).CompareTo(a.InSlow - a.InRest));
        foreach ((Entry e, double s, double r, int ran) in tail.Take(rows))
        {
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "  {0,-12} {1,-44} {2,7:F3} {3,7:F3} ran in {4}",
                e.Phase, e.Label.Length > 44 ? e.Label[..44] : e.Label, s, r, ran));
        }
        text.Append("worst frames (frame: step ms, its largest rows):");
        foreach (int f in order.Take(12))
        {
            text.AppendLine();
            text.Append(string.Format(CultureInfo.InvariantCulture, "  {0,5}: {1,6:F2} ", f, StepMs[f]));
            if (StepJitMs[f] >= 0.1)
            {
                // Compiling code met for the first time, on the game thread, inside the rows below.
                text.Append(string.Format(CultureInfo.InvariantCulture, " (compiling {0:F2})", StepJitMs[f]));
            }
            if (StepCollections[f] > 0)
            {
                text.Append(" (a collection)");
            }
            foreach (Entry e in Order.Where(e => e.FrameMs[f] >= 0.2).OrderByDescending(e => e.FrameMs[f]).Take(6))
            {
                text.Append(string.Format(CultureInfo.InvariantCulture, " {0} {1:F2}", e.Label, e.FrameMs[f]));
            }
        }
        text.AppendLine();
    }

    internal static long Stamp(out long bytes)
    {
        bytes = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    internal static void Note(string phase, Type type, long start, long bytes) => Note(phase, type, null, start, bytes);

    /// <summary>A part of a callback whose time was measured elsewhere (the physics solver's own stages).</summary>
    internal static void NoteTime(string phase, string name, double ms) =>
        Note(phase, null, name, Stopwatch.GetTimestamp() - (long)(ms * Stopwatch.Frequency / 1000.0), GC.GetAllocatedBytesForCurrentThread());

    internal static void Note(string phase, string name, long start, long bytes) => Note(phase, null, name, start, bytes);

    internal static void BeginStep()
    {
        stepCollections = GC.CollectionCount(0);
        stepJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        stepOlderCollections = GC.CollectionCount(1);
        stepStart = Stamp(out stepBytes);
    }

    internal static void EndStep()
    {
        long now = Stopwatch.GetTimestamp();
        StepMs.Add(Stopwatch.GetElapsedTime(stepStart, now).TotalMilliseconds);
        StepBytes.Add(GC.GetAllocatedBytesForCurrentThread() - stepBytes);
        // 0: none; 1: the youngest generation only; 2: an older one too.
        StepJitMs.Add((System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - stepJit).TotalMilliseconds);
        StepCollections.Add(GC.CollectionCount(1) > stepOlderCollections ? 2 : GC.CollectionCount(0) > stepCollections ? 1 : 0);
        foreach (Entry e in Order)
        {
            e.FrameMs.Add(Stopwatch.GetElapsedTime(0, e.Ticks).TotalMilliseconds);
            e.FrameBytes.Add(e.Bytes);
            e.Ticks = 0;
            e.Bytes = 0;
        }
    }

    private static void Note(string phase, Type? type, string? name, long start, long bytes)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!Entries.TryGetValue((phase, type, name), out Entry? e))
        {
            e = new Entry(phase, type?.Name ?? name ?? "?");
            // A callback first seen now cost nothing on the frames before.
            for (int i = 0; i < StepMs.Count; i++)
            {
                e.FrameMs.Add(0);
                e.FrameBytes.Add(0);
            }
            Entries[(phase, type, name)] = e;
            Order.Add(e);
        }
        e.Ticks += now - start;
        e.Bytes += allocated;
        e.Calls++;
    }

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(sorted.Length * q))];

    /// <summary>One timed callback over the recorded frames: milliseconds a frame, bytes a frame, calls a frame.</summary>
    public readonly record struct Row(string Phase, string Name, double MeanMs, double MedianMs, double P90Ms, double WorstMs, double MeanBytes, double CallsPerFrame);

    private sealed class Entry(string phase, string label)
    {
        public readonly string Phase = phase;
        public readonly string Label = label;
        public readonly List<double> FrameMs = new();
        public readonly List<long> FrameBytes = new();
        public long Ticks;
        public long Bytes;
        public long Calls;
    }
}
