namespace Quandrel.Engine;

/// <summary>
/// A part of the engine that the frame loop drives: input, physics, audio, rendering models.
/// Each hook runs at a fixed point of the frame.
/// </summary>
public interface IEngineSystem
{
    /// <summary>At the start of a frame, before any component callback (input is read here).</summary>
    void BeginFrame()
    {
    }

    /// <summary>After the fixed updates of one fixed step (physics steps here).</summary>
    void FixedStep()
    {
    }

    /// <summary>After the late updates, before drawing.</summary>
    void EndFrame()
    {
    }
}

/// <summary>
/// Runs the frame loop. A frame: time advances, the systems begin the frame, pending starts run,
/// the fixed steps catch up in whole steps (fixed updates, system steps, routines waiting for a
/// fixed step), pending starts again, frame updates, routines, late updates, the systems end the
/// frame, the drawing callback, then the end of the frame: routines waiting for it, destroys and
/// scene loads (after a load the interface's draw list is made again from the new scene). The desktop
/// executable and the tests drive the same host.
/// Creating a host starts the engine afresh: no objects, no scenes, no resources.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly List<IEngineSystem> systems = new();
    private double fixedAccumulator;

    public EngineHost()
    {
        Runtime.Reset();
        Current = this;
        BuiltInSystems.Install(this);
    }

    /// <summary>The host that runs the engine now.</summary>
    public static EngineHost? Current { get; private set; }

    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>Called once per frame after the late updates; the desktop draws here.</summary>
    public event Action? Render;

    public bool QuitRequested => Application.QuitRequested;

    public bool HasQuit { get; private set; }

    public void AddSystem(IEngineSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IEngineSystem => systems.OfType<T>().FirstOrDefault();

    /// <summary>Loads a scene of the list at once (at the end of a frame run for it).</summary>
    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        EndOfFrameAndLoads();
    }

    /// <summary>Runs one frame in which <paramref name="realDelta"/> seconds of real time passed.</summary>
    public void Step(float realDelta)
    {
        if (HasQuit)
        {
            return;
        }
        if (Time.CaptureFramerate > 0)
        {
            realDelta = 1f / Time.CaptureFramerate;
        }
        realDelta = float.IsFinite(realDelta) && realDelta > 0f ? realDelta : 0f;

        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDelta;
        Runtime.RealClock += realDelta;
        Time.UnscaledTimeSinceStart = (float)Runtime.RealClock;
        float scaled = MathF.Min(realDelta, Time.MaximumDeltaTime) * Time.TimeScale;
        Runtime.ScaledClock += scaled;
        Time.TimeSinceStart = (float)Runtime.ScaledClock;
        Time.DeltaTime = scaled;

        bool profiling = StepProfile.Enabled;
        if (profiling)
        {
            StepProfile.BeginStep();
        }
        RunSystems(SystemHook.BeginFrame);
        Runtime.RunPendingStarts();
        Runtime.RunDelayedDestroys();

        RunFixedSteps(scaled);

        Time.DeltaTime = scaled;
        Runtime.RunPendingStarts();
        Runtime.RunUpdate();
        Routines.ResumeFrame();
        Runtime.RunLateUpdate();
        RunSystems(SystemHook.EndFrame);
        if (Render is not null)
        {
            Guard(Render);
        }
        if (profiling)
        {
            long start = StepProfile.Stamp(out long bytes);
            EndOfFrameAndLoads();
            StepProfile.Note("end of frame", "destroys, loads", start, bytes);
            StepProfile.EndStep();
        }
        else
        {
            EndOfFrameAndLoads();
        }

        if (Application.QuitRequested)
        {
            Quit();
        }
    }

    private enum SystemHook
    {
        BeginFrame,
        FixedStep,
        EndFrame,
    }

    private static readonly string[] HookNames = ["BeginFrame", "FixedStep", "EndFrame"];

    private void RunSystems(SystemHook hook)
    {
        bool profiling = StepProfile.Enabled;
        foreach (IEngineSystem s in systems)
        {
            long bytes = 0;
            long start = profiling ? StepProfile.Stamp(out bytes) : 0;
            try
            {
                switch (hook)
                {
                    case SystemHook.BeginFrame:
                        s.BeginFrame();
                        break;
                    case SystemHook.FixedStep:
                        s.FixedStep();
                        break;
                    default:
                        s.EndFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            if (profiling)
            {
                StepProfile.Note(HookNames[(int)hook], s.GetType(), start, bytes);
            }
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void StepFrames(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames && !HasQuit; i++)
        {
            Step(delta);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float delta = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        StepFrames(frames, delta);
    }

    /// <summary>Tells every component that the application quits, then stops the loop.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }
        Runtime.IsQuitting = true;
        Runtime.Notify(static c => c.OnApplicationQuit());
        Application.RaiseQuitting();
        Application.IsPlaying = false;
        HasQuit = true;
    }

    public void SetPaused(bool paused)
    {
        if (Application.IsPaused == paused)
        {
            return;
        }
        Application.IsPaused = paused;
        Runtime.Notify(c => c.OnApplicationPause(paused));
    }

    public void SetFocused(bool focused)
    {
        if (Application.IsFocused == focused)
        {
            return;
        }
        Application.IsFocused = focused;
        Runtime.Notify(c => c.OnApplicationFocus(focused));
    }

    public void Dispose()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    private void RunFixedSteps(float scaled)
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }
        fixedAccumulator += scaled;
        int steps = 0;
        while (fixedAccumulator >= step - 1e-7 && steps < Time.MaximumFixedStepsPerFrame)
        {
            fixedAccumulator -= step;
            steps++;
            Time.InFixedTimeStep = true;
            Time.DeltaTime = step;
            Time.FixedTime += step;
            Runtime.RunFixedUpdate();
            RunSystems(SystemHook.FixedStep);
            Routines.ResumeFixed();
            Time.InFixedTimeStep = false;
        }
        if (steps == Time.MaximumFixedStepsPerFrame && fixedAccumulator > step)
        {
            // Too far behind: drop the backlog rather than spiral.
            fixedAccumulator = 0;
        }
        if (fixedAccumulator < 0)
        {
            fixedAccumulator = 0;
        }
    }

    /// <summary>
    /// The end of the frame. A scene loaded there is drawn this frame: the interface's draw list is
    /// made again from it, so that the new scene's own fader covers its first picture (the old list
    /// names only what the load destroyed).
    /// </summary>
    private void EndOfFrameAndLoads()
    {
        int loads = SceneManager.LoadsDone;
        EndOfFrame();
        if (SceneManager.LoadsDone != loads && GetSystem<UISystem>() is not null)
        {
            UISystem.RebuildDrawList();
        }
    }

    private static void EndOfFrame()
    {
        Routines.ResumeEndOfFrame();
        Runtime.ProcessDestroyQueue();
        SceneManager.ProcessPending();
        Runtime.Compact();
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
