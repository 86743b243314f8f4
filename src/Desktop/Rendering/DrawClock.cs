/*
 * Measures single draws by bracketing them: Begin starts an occlusion query and a clock, End stops
 * both and adds the result to the sums kept under the draw's name. Frame counts the frames and
 * drops what the warm-up gathered, and Report turns the sums into means per frame. There is one
 * query object and one start time, so Begin and End must come in pairs and cannot be nested. Begin
 * needs a current GL context when measuring is on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// Where the pixels of a frame go, for measuring the renderer: with QUANDREL_DRAWS=1 each opaque draw
/// and each overlay is counted with an occlusion query (how many of its pixels passed the depth test and
/// were shaded) and timed under glFinish; on quitting the costliest draws of the last scene are printed
/// with their share of the screen. Off, every call returns at once.
/// </summary>
internal static unsafe class DrawClock
{
    /// <summary>
    /// Read once when the class is first used; a later change of the variable has no effect.
    /// </summary>
    public static readonly bool On = Environment.GetEnvironmentVariable("QUANDREL_DRAWS") == "1";

    private const int SkippedFrames = 60;
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;
    private static readonly Stopwatch Watch = Stopwatch.StartNew();
    /// <summary>
    /// Sums over all counted frames; Report does the dividing.
    /// </summary>
    private static readonly Dictionary<string, (int Draws, long Pixels, double Ms)> Draws = new(StringComparer.Ordinal);
    private static int frames;
    private static long screenPixels;
    /// <summary>
    /// 0 until the first Begin makes it; GL never hands out 0 as a query name.
    /// </summary>
    private static uint query;
    private static double started;
    private static delegate* unmanaged<int, uint*, void> genQueries;
    private static delegate* unmanaged<uint, uint, void> beginQuery;
    private static delegate* unmanaged<uint, void> endQuery;
    private static delegate* unmanaged<uint, uint, ulong*, void> getQueryResult;

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    [DllImport("libGL.so.1")]
    private static extern nint glXGetProcAddress(byte* name);

    private static nint Proc(string name)
    {
        // The C side reads up to a zero byte, which GetBytes does not add by itself.
        byte[] bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return glXGetProcAddress(p);
        }
    }

    public static void Frame()
    {
        if (!On)
        {
            return;
        }
        frames++;
        // On the 61st call the sums of the first 60 frames are dropped, which matches the frames -
        // SkippedFrames that Report divides by.
        if (frames == SkippedFrames + 1)
        {
            Draws.Clear();
        }
        // Widened before multiplying, so the product is not computed as an int.
        screenPixels = (long)Raylib.GetRenderWidth() * Raylib.GetRenderHeight();
    }

    public static void Begin()
    {
        if (!On)
        {
            return;
        }
        // Looked up here rather than at class load, because the query needs a GL context.
        if (query == 0)
        {
            genQueries = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries");
            beginQuery = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery");
            endQuery = (delegate* unmanaged<uint, void>)Proc("glEndQuery");
            getQueryResult = (delegate* unmanaged<uint, uint, ulong*, void>)Proc("glGetQueryObjectui64v");
            uint q;
            genQueries(1, &q);
            query = q;
        }
        // Raylib batches its draws: without the flush, earlier ones would be counted in this
        // query, and without glFinish their work would fall into this time.
        Rlgl.DrawRenderBatchActive();
        glFinish();
        started = Watch.Elapsed.TotalMilliseconds;
        beginQuery(SamplesPassed, query);
    }

    public static void End(string what)
    {
        if (!On)
        {
            return;
        }
        // Flushed while the query is still open, so that batched pixels count for this draw. The
        // time is taken after glFinish, when the work is done, and before the result is read.
        Rlgl.DrawRenderBatchActive();
        endQuery(SamplesPassed);
        glFinish();
        double ms = Watch.Elapsed.TotalMilliseconds - started;
        ulong pixels;
        getQueryResult(query, QueryResult, &pixels);
        (int d, long p, double t) = Draws.GetValueOrDefault(what);
        // A name not seen before starts from zeros, so its first draw stores 1, its pixels and its
        // time.
        Draws[what] = (d + 1, p + (long)pixels, t + ms);
    }

    public static string Report()
    {
        // After 360 frames n is 300, so a sum of 600 ms prints as 2.000; at least 1 keeps a short
        // run from dividing by zero.
        int n = Math.Max(1, frames - SkippedFrames);
        var text = new StringBuilder();
        long all = Draws.Values.Sum(v => v.Pixels);
        text.Append("draws: ").Append(Draws.Count).Append(" kinds, pixels shaded a frame ")
            .Append((all / (double)n / Math.Max(1, screenPixels)).ToString("F2", CultureInfo.InvariantCulture)).AppendLine(" screens");
        // Sorted by total time and cut at 40 names; the headline above still covers them all.
        foreach ((string what, (int d, long p, double t)) in Draws.OrderByDescending(v => v.Value.Ms).Take(40))
        {
            text.Append("  ").Append((t / n).ToString("F3", CultureInfo.InvariantCulture)).Append(" ms  ")
                .Append((p / (double)n / Math.Max(1, screenPixels)).ToString("F3", CultureInfo.InvariantCulture)).Append(" scr  ")
                .Append((d / (double)n).ToString("F1", CultureInfo.InvariantCulture)).Append(" draws  ").AppendLine(what);
        }
        return text.ToString();
    }
}
