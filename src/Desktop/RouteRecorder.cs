using System.Globalization;
using Quandrel.Content;
using Quandrel.Engine;

namespace Quandrel.Desktop;

/// <summary>
/// The window's side of a scripted route: it plays the road's steps through a scripted input source
/// in place of the devices, writes a screenshot of each step once the screen is not fading (a step
/// often ends as a fade begins, and a shot then would be black; a shot waits at most
/// <see cref="MaxShotWaitFrames"/>), and keeps the frame times per scene (the time the window took
/// for each frame: engine step and drawing).
/// </summary>
internal sealed class RouteRecorder
{
    private readonly string folder;
    private readonly RoadRunner runner;
    private readonly FrameTimes frameTimes = new();
    private readonly Queue<(string File, int Waited)> shots = new();

    public const int MaxShotWaitFrames = 300;

    public RouteRecorder(string a_Folder, int a_Part, ScriptedInputSource a_Input)
    {
        folder = Path.GetFullPath(a_Folder);
        Directory.CreateDirectory(folder);
        runner = new RoadRunner(a_Part == 2 ? MainRoad.AfterRestart() : MainRoad.BeforeRestart(), a_Input);
        runner.StepDone += (result, index) =>
        {
            string file = Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, "{0:D2}-{1}.png", index + 1, Slug(result.Step)));
            shots.Enqueue((file, 0));
            Console.WriteLine($"route: {index + 1,2}. {result.Step,-34} {result.Frames,6} frames {result.Milliseconds,8:F0} ms  [{result.Scene}]");
        };
    }

    /// <summary>The frame times of the route's scenes.</summary>
    public FrameTimes Times => frameTimes;

    /// <summary>The route ended (its last shots taken) or failed.</summary>
    public bool Done => (runner.Finished && shots.Count == 0) || runner.Failure != null;

    public string? Failure => runner.Failure;

    /// <summary>A frame begins: its time counts from here.</summary>
    public void BeginFrame() => frameTimes.Begin();

    /// <summary>Before the engine's frame: the route's input for it.</summary>
    public void BeforeFrame()
    {
        runner.Tick();
        TakeSettledShots();
    }

    /// <summary>Asks for the waiting shots to be written after this frame when nothing fades the screen (or they waited long enough).</summary>
    private void TakeSettledShots()
    {
        if (shots.Count == 0)
        {
            return;
        }
        // Every fader of the scenes counts: a scene may have one of its own besides the registered one.
        bool settled = EngineObject.FindObjectsOfType<Game.Shell.faderManager>().TrueForAll(f => !f.IsDoingFade && f.Alpha < 0.05f);
        int count = shots.Count;
        for (int i = 0; i < count; i++)
        {
            (string file, int waited) = shots.Dequeue();
            if (settled || waited >= MaxShotWaitFrames)
            {
                ScreenCapture.CaptureScreenshot(file);
            }
            else
            {
                shots.Enqueue((file, waited + 1));
            }
        }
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
