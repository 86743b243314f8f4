using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quandrel.Engine;

namespace Quandrel.Desktop;

/// <summary>
/// The time the window took for each frame (engine step and drawing), kept per scene, and a report of
/// each scene's mean, 95th percentile and worst frame.
/// </summary>
internal sealed class FrameTimes
{
    private readonly Dictionary<string, List<double>> times = new(StringComparer.Ordinal);
    private readonly Stopwatch watch = new();

    public void Begin() => watch.Restart();

    /// <summary>The frame is drawn: its time, under the scene it showed.</summary>
    public void End()
    {
        string scene = SceneManager.GetActiveScene().Name;
        if (!times.TryGetValue(scene, out List<double>? list))
        {
            times[scene] = list = new List<double>();
        }
        list.Add(watch.Elapsed.TotalMilliseconds);
    }

    public string Report()
    {
        var text = new StringBuilder();
        foreach ((string scene, List<double> list) in times)
        {
            // The first frames of a scene build it; they are load time, not frame time.
            List<double> play = list.Skip(Math.Min(10, list.Count / 4)).OrderBy(t => t).ToList();
            if (play.Count == 0)
            {
                continue;
            }
            double p95 = play[(int)Math.Min(play.Count - 1, Math.Floor(play.Count * 0.95))];
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,-18} {1,6} frames  mean {2,6:F2} ms  p95 {3,6:F2} ms  worst {4,7:F2} ms",
                scene, list.Count, play.Average(), p95, play[^1]));
        }
        return text.ToString();
    }
}
