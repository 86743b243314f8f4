namespace Quandrel.Engine;

/// <summary>
/// Frame time. The host advances it once per frame with the real time that passed (a measured clock
/// on the desktop, a chosen step in tests), so every reading is exact and repeatable.
/// </summary>
public static class Time
{
    private static float scale = 1f;

    /// <summary>Scaled seconds of this frame; inside a fixed step it is the fixed step.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the start.</summary>
    public static float TimeSinceStart { get; internal set; }

    /// <summary>Real seconds since the start.</summary>
    public static float UnscaledTimeSinceStart { get; internal set; }

    /// <summary>Real seconds since the start, as the host's clock reports them.</summary>
    public static float RealtimeSinceStartup => UnscaledTimeSinceStart;

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public static float FixedTime { get; internal set; }

    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest scaled frame the fixed-step loop catches up on.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame.</summary>
    public static int MaximumFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Frames begun since the start; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    public static bool InFixedTimeStep { get; internal set; }

    /// <summary>When above 0, every frame counts as exactly 1/CaptureFramerate seconds.</summary>
    public static int CaptureFramerate { get; set; }

    /// <summary>1 is normal speed; exactly 0 is paused: scaled time, scaled waits and fixed steps stop.</summary>
    public static float TimeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        scale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeSinceStart = 0f;
        UnscaledTimeSinceStart = 0f;
        FixedTime = 0f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        MaximumFixedStepsPerFrame = 8;
        FrameCount = 0;
        InFixedTimeStep = false;
        CaptureFramerate = 0;
    }
}
