using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Quandrel.Engine;
using Raylib_cs;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// Where a frame's time goes, for measuring the renderer: with QUANDREL_PHASES=1 each phase of the
/// frame (engine step, each part of the world's drawing, the interface, the present) is closed by
/// glFinish and timed, and each scene's mean per phase is printed on quitting. Off, every call returns
/// at once. The first 60 frames (start-up and the first compiles) are left out. Finishing each phase also
/// keeps the next frame's step from running beside the rasteriser, so the frame reads longer than without it.
/// </summary>
internal static class PhaseClock
{
    public static readonly bool On = Environment.GetEnvironmentVariable("QUANDREL_PHASES") == "1";

    private const int SkippedFrames = 60;
    private static readonly Stopwatch Watch = Stopwatch.StartNew();
    private static readonly Dictionary<string, (int Frames, Dictionary<string, double> Phases)> Scenes = new(StringComparer.Ordinal);
    private static Dictionary<string, double>? current;
    private static double last;
    private static int frames;

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    /// <summary>A frame begins: what was drawn before is finished first.</summary>
    public static void Start()
    {
        if (!On)
        {
            return;
        }
        last = Finish();
        current = null;
        if (++frames <= SkippedFrames)
        {
            return;
        }
        string scene = SceneManager.GetActiveScene().Name;
        (int n, Dictionary<string, double> phases) = Scenes.TryGetValue(scene, out var s) ? s : (0, new Dictionary<string, double>(StringComparer.Ordinal));
        Scenes[scene] = (n + 1, phases);
        current = phases;
    }

    /// <summary>The phase named ends here: its time since the last mark is added to the frame's.</summary>
    public static void Mark(string phase)
    {
        if (!On)
        {
            return;
        }
        double now = Finish();
        if (current is not null)
        {
            current[phase] = current.GetValueOrDefault(phase) + now - last;
        }
        last = now;
    }

    public static string Report()
    {
        var text = new StringBuilder();
        foreach ((string scene, (int n, Dictionary<string, double> phases)) in Scenes)
        {
            text.Append("phases [").Append(scene).Append(']');
            foreach ((string phase, double sum) in phases)
            {
                text.Append(' ').Append(phase).Append(' ').Append((sum / n).ToString("F2", CultureInfo.InvariantCulture));
            }
            text.AppendLine(" ms");
        }
        return text.ToString();
    }

    private static double Finish()
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
        return Watch.Elapsed.TotalMilliseconds;
    }
}
