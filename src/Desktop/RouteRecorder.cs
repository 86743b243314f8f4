using System.Globalization;
using Quandrel.Content.Road;
using Quandrel.Engine;

namespace Quandrel.Desktop;

/// <summary>
/// The window's side of a scripted route: it plays the road's steps through a scripted input source
/// in place of the devices, writes a screenshot as each step is done, and keeps the frame times per
/// scene (the time the window took for each frame: engine step and drawing).
/// </summary>
internal sealed class RouteRecorder
{
    private readonly string folder;
    private readonly RoadRunner runner;
    private readonly FrameTimes frameTimes = new();

    public RouteRecorder(string a_Folder, int a_Part, ScriptedInputSource a_Input)
    {
        folder = Path.GetFullPath(a_Folder);
        Directory.CreateDirectory(folder);
        runner = new RoadRunner(a_Part == 2 ? MainRoad.AfterRestart() : MainRoad.BeforeRestart(), a_Input);
        runner.StepDone += (result, index) =>
        {
            string file = Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, "{0:D2}-{1}.png", index + 1, Slug(result.Step)));
            ScreenCapture.CaptureScreenshot(file);
            Console.WriteLine($"route: {index + 1,2}. {result.Step,-34} {result.Frames,6} frames {result.Milliseconds,8:F0} ms  [{result.Scene}]");
        };
    }

    public bool Done => runner.Finished || runner.Failure != null;

    public string? Failure => runner.Failure;

    /// <summary>Before the engine's frame: the route's input for it.</summary>
    public void BeforeFrame()
    {
        frameTimes.Begin();
        runner.Tick();
    }

    /// <summary>After the frame is drawn: its time, under the scene it showed.</summary>
    public void AfterFrame() => frameTimes.End();

    /// <summary>The game quit: the route's quit step is done (any other step fails).</summary>
    public void NoteQuit() => runner.NoteQuit();

    /// <summary>Writes the frame times per scene (mean, 95th percentile, worst) beside the screenshots and prints them.</summary>
    public void Report()
    {
        string text = frameTimes.Report();
        File.WriteAllText(Path.Combine(folder, "frames.txt"), text);
        Console.Write(text);
        if (runner.Failure != null)
        {
            Console.Error.WriteLine("route failed: " + runner.Failure);
        }
    }

    private static string Slug(string a_Name) =>
        new string(a_Name.Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-').ToArray()).Trim('-');
}
