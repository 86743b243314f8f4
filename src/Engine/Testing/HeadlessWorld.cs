namespace Quandrel.Engine.Testing;

/// <summary>
/// A fresh engine for one test: a host with no window, stored settings in a temporary folder
/// of its own, the shared generator at one known start, and a capture of everything logged.
/// Step it frame by frame with exact deltas.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    /// <summary>
    /// Where every new world starts the shared generator. It lives in a static and the tests of a run
    /// take turns, so without this what a scene draws would hang on what the tests before it drew.
    /// </summary>
    public const int RandSeed = 20261227;

    public HeadlessWorld(bool quietLog = true)
    {
        Rand.InitState(RandSeed);
        DataFolder = Path.Combine(Path.GetTempPath(), "quandrel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (quietLog)
        {
            Log.WriteToStderr = false;
        }
        Host = new EngineHost();
        StoredSettings.UseFolder(DataFolder);
        LogCapture = new LogCapture();
    }

    public EngineHost Host { get; private set; }

    public LogCapture LogCapture { get; }

    public string DataFolder { get; }

    /// <summary>The frame delta used by <see cref="Step"/> when none is given.</summary>
    public float Delta { get; set; } = 1f / 60f;

    public void Step(int frames = 1) => Host.StepFrames(frames, Delta);

    public void Step(int frames, float delta) => Host.StepFrames(frames, delta);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds, Delta);

    /// <summary>
    /// Steps frame by frame until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>
    /// frames; returns the frames it took (0 when it already held). Failing to get there throws with
    /// the label and the limit, so a test says what it waited for.
    /// </summary>
    public int StepUntil(Func<bool> done, string label, int maxFrames = 600)
    {
        for (int frame = 0; frame <= maxFrames; frame++)
        {
            if (done())
            {
                return frame;
            }
            if (frame < maxFrames)
            {
                Step();
            }
        }
        throw new TimeoutException($"Waited for {label}, but it did not happen within {maxFrames} frames.");
    }

    /// <summary>
    /// <see cref="StepUntil(Func{bool}, string, int)"/> for at most <paramref name="seconds"/> of
    /// frames at <see cref="Delta"/>.
    /// </summary>
    public int StepUntil(Func<bool> done, string label, float seconds) => StepUntil(done, label, (int)MathF.Ceiling(seconds / Delta));

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it at once.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        SceneManager.Register(name, build);
        Host.LoadScene(name);
        return SceneManager.GetActiveScene();
    }

    /// <summary>
    /// Makes a fresh engine as a restarted process would see it (no objects, nothing registered),
    /// keeping the same data folder so that what was saved can be read back.
    /// </summary>
    public EngineHost Restart()
    {
        Host = new EngineHost();
        StoredSettings.UseFolder(DataFolder);
        return Host;
    }

    public void Dispose()
    {
        LogCapture.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        Log.WriteToStderr = true;
    }
}
