using System.Diagnostics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>How a finished step went.</summary>
public readonly record struct RoadResult(string Step, int Frames, double Milliseconds, string Scene);

/// <summary>
/// Plays a route frame by frame through the scripted input devices, as a person would: keys, clicks
/// and the mouse; the only direct touch on game objects is aiming the view at a chosen target.
/// Call <see cref="Tick"/> once before every engine frame.
/// </summary>
public sealed class RoadRunner(IReadOnlyList<RoadStep> a_Steps, ScriptedInputSource a_Input)
{
    private readonly RoadDriver driver = new(a_Input);
    private readonly Stopwatch watch = new();
    private int index;
    private int frames;
    private bool begun;
    private string? lastScene;

    /// <summary>The frame rate a step's seconds are counted in: a step fails after its seconds times this many frames.</summary>
    public int FramesPerSecond { get; init; } = MainRoad.Second;

    public List<RoadResult> Results { get; } = new();

    public bool Finished => index >= a_Steps.Count;

    public string? Failure { get; private set; }

    public RoadStep? Current => Finished ? null : a_Steps[index];

    /// <summary>Raised when a step is done, before the next begins (the window takes its screenshot).</summary>
    public event Action<RoadResult, int>? StepDone;

    /// <summary>The host has quit: that completes a step that quits the game, and fails any other.</summary>
    public void NoteQuit()
    {
        if (Finished || Failure != null)
        {
            return;
        }
        RoadStep step = a_Steps[index];
        if (!step.QuitsTheGame)
        {
            Failure = $"the game quit during step [{step.Name}]";
            return;
        }
        var result = new RoadResult(step.Name, frames, watch.Elapsed.TotalMilliseconds, SceneManager.GetActiveScene().Name);
        Results.Add(result);
        StepDone?.Invoke(result, index);
        index++;
    }

    public void Tick()
    {
        if (Finished || Failure != null)
        {
            return;
        }
        string scene = SceneManager.GetActiveScene().Name;
        if (scene != lastScene)
        {
            lastScene = scene;
            driver.FramesInScene = 0;
        }
        driver.FramesInScene++;
        RoadStep step = a_Steps[index];
        if (!begun)
        {
            begun = true;
            frames = 0;
            watch.Restart();
            driver.Frame = 0;
            step.Begin?.Invoke(driver);
            return;
        }
        frames++;
        driver.Frame = frames;
        bool done;
        try
        {
            done = step.Done(driver);
        }
        catch (Exception e)
        {
            Failure = $"step [{step.Name}] failed: {e.Message}";
            return;
        }
        if (done)
        {
            var result = new RoadResult(step.Name, frames, watch.Elapsed.TotalMilliseconds, SceneManager.GetActiveScene().Name);
            Results.Add(result);
            driver.ReleaseAll();
            StepDone?.Invoke(result, index);
            index++;
            begun = false;
            return;
        }
        if (frames >= (int)(step.Seconds * FramesPerSecond))
        {
            Failure = $"step [{step.Name}] not done after {frames} frames (scene {SceneManager.GetActiveScene().Name})";
            return;
        }
        step.Each?.Invoke(driver);
    }
}
