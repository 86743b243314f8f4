using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Desktop;

/// <summary>
/// The time the window took for each frame (engine step and drawing), kept per scene, and a report of
/// each scene's mean, 95th percentile and worst frame, and of the frames over 50 ms that a player saw
/// (load frames included). While a frame is worked out the screen shows the frame before it, so a long
/// frame is hidden when that one was under a fader's black (a load behind a fade-out), and seen as a
/// stuck picture when it was not. Writing a screenshot (the route's shot of each step, a player's
/// photo) is left out of the frame it falls in: the image is read back within the frame, but encoding
/// and writing the file is the picture's cost, not the frame's, and with it every shot of the route
/// read as a stuck frame of 70-320 ms.
/// </summary>
internal sealed class FrameTimes
{
    /// <summary>A frame this long is a visible hitch.</summary>
    public const double Hitch = 50.0;

    private readonly Dictionary<string, List<double>> times = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(int Frame, double Ms)>> hitches = new(StringComparer.Ordinal);
    private readonly Stopwatch watch = new();
    private bool shownUnderAFade = true;
    private string shownScene = string.Empty;
    private int visitFrame;

    /// <summary>`QUANDREL_FRAME_TIMES_FROM=N`: the report counts a scene's frames from its N-th on.</summary>
    private static readonly int CountedFrom =
        int.TryParse(Environment.GetEnvironmentVariable("QUANDREL_FRAME_TIMES_FROM"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    public void Begin() => watch.Restart();

    /// <summary>A screenshot is being written: its time does not count.</summary>
    public void PauseForShot() => watch.Stop();

    public void ResumeAfterShot() => watch.Start();

    /// <summary>The frame is drawn: its time, under the scene it showed.</summary>
    public void End()
    {
        string scene = SceneManager.GetActiveScene().Name;
        if (!times.TryGetValue(scene, out List<double>? list))
        {
            times[scene] = list = new List<double>();
        }
        double ms = watch.Elapsed.TotalMilliseconds;
        list.Add(ms);
        visitFrame = scene == shownScene ? visitFrame + 1 : 0;
        shownScene = scene;
        bool hidden = shownUnderAFade;
        shownUnderAFade = UnderAFade();
        if (ms > Hitch && !hidden)
        {
            if (!hitches.TryGetValue(scene, out List<(int, double)>? seen))
            {
                hitches[scene] = seen = new List<(int, double)>();
            }
            seen.Add((visitFrame, ms));
        }
    }

    /// <summary>Whether a fader's image covers the screen now, fully or in part.</summary>
    private static bool UnderAFade() => FaderCover() > 0.02f;

    // The faders' cover, worked out once a frame: the search goes through every object of the scene.
    private static int coverFrame = -1;
    private static float cover;

    /// <summary>How much of the screen the faders' images hide now: the highest opacity among them, 0 with none shown.</summary>
    internal static float FaderCover()
    {
        if (coverFrame == Time.FrameCount)
        {
            return cover;
        }
        float most = 0f;
        foreach (faderManager f in EngineObject.FindObjectsOfType<faderManager>())
        {
            if (f.GetComponent<Image>() is { IsActiveAndEnabled: true } image)
            {
                most = MathF.Max(most, image.Color.a);
            }
        }
        coverFrame = Time.FrameCount;
        cover = most;
        return most;
    }

    public string Report()
    {
        var text = new StringBuilder();
        foreach ((string scene, List<double> list) in times)
        {
            // The first frames of a scene build it; they are load time, not frame time. A measurement of
            // what comes later (a planet after the pod has landed and opened) leaves out more of them.
            List<double> play = list.Skip(Math.Max(CountedFrom, Math.Min(10, list.Count / 4))).OrderBy(t => t).ToList();
            if (play.Count == 0)
            {
                continue;
            }
            double p95 = play[(int)Math.Min(play.Count - 1, Math.Floor(play.Count * 0.95))];
            List<(int Frame, double Ms)> seen = hitches.GetValueOrDefault(scene) ?? [];
            text.Append(string.Format(CultureInfo.InvariantCulture, "{0,-18} {1,6} frames  mean {2,6:F2} ms  p95 {3,6:F2} ms  worst {4,7:F2} ms  over 50 ms outside a fade {5} (worst {6:F0} ms)",
                scene, list.Count, play.Average(), p95, play[^1], seen.Count, seen.Count == 0 ? 0 : seen.Max(h => h.Ms)));
            // Which frames of their visit they were: frame 0 loaded the scene.
            if (seen.Count > 0)
            {
                text.Append(" at frames ").Append(string.Join(", ", seen.Take(12).Select(h => string.Create(CultureInfo.InvariantCulture, $"{h.Frame} ({h.Ms:F0} ms)"))));
            }
            text.AppendLine();
        }
        return text.ToString();
    }
}
