using System.Diagnostics;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Content.Road;

/// <summary>One step of a scripted route: what the player does, and how to tell that it is done.</summary>
public sealed class RoadStep(string a_Name, Action<RoadDriver> a_Begin, Func<RoadDriver, bool> a_Done, int a_MaxFrames)
{
    public string Name { get; } = a_Name;

    public Action<RoadDriver> Begin { get; } = a_Begin;

    public Func<RoadDriver, bool> Done { get; } = a_Done;

    public int MaxFrames { get; } = a_MaxFrames;

    /// <summary>Called every frame while the step waits (holding keys, re-aiming).</summary>
    public Action<RoadDriver>? Each { get; init; }

    /// <summary>The step quits the game: the host's quit is what marks it done.</summary>
    public bool QuitsTheGame { get; init; }
}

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
            RoadDriver.FramesInScene = 0;
        }
        RoadDriver.FramesInScene++;
        RoadStep step = a_Steps[index];
        if (!begun)
        {
            begun = true;
            frames = 0;
            watch.Restart();
            driver.Frame = 0;
            step.Begin(driver);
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
        if (frames >= step.MaxFrames)
        {
            Failure = $"step [{step.Name}] not done after {frames} frames (scene {SceneManager.GetActiveScene().Name})";
            return;
        }
        step.Each?.Invoke(driver);
    }
}

/// <summary>The hands of a route: keys, clicks on UI controls, holding movement, aiming the view.</summary>
public sealed class RoadDriver(ScriptedInputSource a_Input)
{
    private readonly HashSet<KeyCode> held = new();

    public ScriptedInputSource Input => a_Input;

    /// <summary>This run's walk (see <see cref="RoadMoves.WalkTo"/>).</summary>
    public RoadWalk Walk { get; } = new();

    /// <summary>Frames since the step began.</summary>
    public int Frame { get; internal set; }

    /// <summary>Frames since the active scene last changed.</summary>
    public static int FramesInScene { get; internal set; }

    public static string Scene => SceneManager.GetActiveScene().Name;

    public static SceneObject? Player => playerControls.player;

    public void Tap(KeyCode a_Key) => a_Input.Tap(a_Key);

    public void Hold(KeyCode a_Key)
    {
        if (held.Add(a_Key))
        {
            a_Input.Press(a_Key);
        }
    }

    public void Let(KeyCode a_Key)
    {
        if (held.Remove(a_Key))
        {
            a_Input.Release(a_Key);
        }
    }

    public void ReleaseAll()
    {
        foreach (KeyCode key in held)
        {
            a_Input.Release(key);
        }
        held.Clear();
    }

    /// <summary>The active control at the path, when it is shown.</summary>
    public static Engine.Button? ButtonAt(string a_Path)
    {
        SceneObject? found = SceneObject.Find(a_Path);
        Engine.Button? button = found?.GetComponent<Engine.Button>();
        return button != null && button.Owner.ActiveInHierarchy && button.Interactable ? button : null;
    }

    /// <summary>Clicks the middle of the control at the path; false when it is not shown.</summary>
    public bool Click(string a_Path)
    {
        Engine.Button? button = ButtonAt(a_Path);
        if (button == null)
        {
            return false;
        }
        a_Input.Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        return true;
    }

    /// <summary>Turns the player's view to a point: the body by yaw, the camera by pitch.</summary>
    public static void AimAt(Vector3 a_Point)
    {
        SceneObject? player = Player;
        playerControls? controls = player?.GetComponent<playerControls>();
        if (player == null || controls?.cam == null)
        {
            return;
        }
        Vector3 flat = a_Point - player.Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-6f)
        {
            player.Transform.Rotation = Quat.Euler(0f, MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg, 0f);
        }
        // The look step rebuilds the camera's pitch from the controls' own each frame: aim that one.
        Vector3 to = a_Point - controls.cam.Position;
        float elevation = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * Mathf.Rad2Deg;
        controls.rotY = Mathf.Clamp(Game.Shell.optionsManager.invertValue != 0 ? -elevation : elevation, controls.minY, controls.maxY);
        controls.cam.LocalRotation = Quaternion.Identity;
        controls.cam.LookAt(a_Point);
    }
}
