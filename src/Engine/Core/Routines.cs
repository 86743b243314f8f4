using System.Collections;

namespace Quandrel.Engine;

/// <summary>A running stepwise routine; yield it from another routine to wait for it to end.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal readonly Component Host;
    internal readonly IEnumerator Root;
    internal Routines.WaitKind Kind;
    internal double Until;
    internal int YieldFrame;
    internal long YieldPass;
    internal object? WaitOn;

    internal Coroutine(Component host, IEnumerator root)
    {
        Host = host;
        Root = root;
        Stack.Push(root);
    }

    public bool IsDone { get; internal set; }
}

/// <summary>Resumes after this many seconds of scaled time (always on a later frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the end of the current frame, after the late updates.</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
}

/// <summary>A wait that ends when <see cref="KeepWaiting"/> turns false; checked once per frame.</summary>
public abstract class CustomYield
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> condition) : CustomYield
{
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : CustomYield
{
    public override bool KeepWaiting => condition();
}

/// <summary>
/// The scheduler of stepwise routines. A routine's first step runs inside the call that starts
/// it; later steps are resumed once per frame after the frame updates (or after a fixed step, or
/// at the end of the frame, as the routine asked). A routine ends when its host object is
/// deactivated or destroyed; disabling only the host component does not stop it.
/// </summary>
internal static class Routines
{
    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        EndOfFrame,
        FixedStep,
        Routine,
        Custom,
    }

    private static readonly List<Coroutine> Active = new();
    private static readonly List<TimedCall> Invokes = new();
    private static long pass;

    internal static void Reset()
    {
        Active.Clear();
        Invokes.Clear();
        pass = 0;
    }

    internal static Coroutine? Start(Component host, IEnumerator? routine)
    {
        if (routine is null)
        {
            Log.Error("A null routine cannot be started.", host);
            return null;
        }
        if (!EngineObject.IsAlive(host) || host.OwnerOrNull is not { activeInHierarchy: true } owner || owner.destroyed)
        {
            Log.Error($"A routine cannot start on [{host.Name}]: its object is inactive or destroyed.", host);
            return null;
        }
        var co = new Coroutine(host, routine);
        Active.Add(co);
        Advance(co);
        return co;
    }

    internal static void Stop(Coroutine? co)
    {
        if (co is not null)
        {
            co.IsDone = true;
        }
    }

    internal static void Stop(Component host, IEnumerator routine)
    {
        foreach (Coroutine co in Active)
        {
            if (ReferenceEquals(co.Host, host) && ReferenceEquals(co.Root, routine))
            {
                co.IsDone = true;
            }
        }
    }

    /// <summary>Ends every routine of a component; its timed calls are not routines and go on.</summary>
    internal static void StopAll(Component host)
    {
        foreach (Coroutine co in Active)
        {
            if (ReferenceEquals(co.Host, host))
            {
                co.IsDone = true;
            }
        }
    }

    /// <summary>A component is destroyed: its timed calls go with it.</summary>
    internal static void Forget(Component host) => Invokes.RemoveAll(i => ReferenceEquals(i.Host, host));

    /// <summary>Ends every routine whose host is gone or whose object is no longer active.</summary>
    internal static void StopInactive()
    {
        foreach (Coroutine co in Active)
        {
            if (!HostAlive(co))
            {
                co.IsDone = true;
            }
        }
    }

    internal static void ResumeFrame()
    {
        RunTimedCalls();
        ResumeFrameRoutines();
    }

    private static void ResumeFrameRoutines() => ResumePass(static (co, frame) => co.Kind switch
    {
        WaitKind.NextFrame => frame > co.YieldFrame,
        WaitKind.ScaledSeconds => frame > co.YieldFrame && Runtime.ScaledClock >= co.Until,
        WaitKind.RealSeconds => frame > co.YieldFrame && Runtime.RealClock >= co.Until,
        WaitKind.Routine => ((Coroutine)co.WaitOn!).IsDone,
        WaitKind.Custom => frame > co.YieldFrame && !KeepWaiting(co),
        _ => false,
    });

    internal static void ResumeEndOfFrame() => ResumePass(static (co, _) => co.Kind == WaitKind.EndOfFrame);

    internal static void ResumeFixed() => ResumePass(static (co, _) => co.Kind == WaitKind.FixedStep);

    /// <summary>
    /// A method called by name after a delay of scaled time, once or repeatedly. Unlike a routine it
    /// keeps its time while its component is disabled or its object inactive, and it reaches the
    /// component all the same; it ends when cancelled or when its component is destroyed.
    /// </summary>
    private sealed class TimedCall(Component host, string method, double at, float repeat, int frame)
    {
        public readonly Component Host = host;
        public readonly string Method = method;
        public readonly float Repeat = repeat;
        public double At = at;
        public int Frame = frame;
        public bool Done;
    }

    internal static void Invoke(Component host, string method, float delay, float repeat)
    {
        if (!EngineObject.IsAlive(host))
        {
            return;
        }
        Invokes.Add(new TimedCall(host, method, Runtime.ScaledClock + MathF.Max(0f, delay), repeat, Time.FrameCount));
    }

    internal static void CancelInvoke(Component host, string? method)
    {
        foreach (TimedCall call in Invokes)
        {
            if (ReferenceEquals(call.Host, host) && (method is null || call.Method == method))
            {
                call.Done = true;
            }
        }
        Invokes.RemoveAll(i => i.Done);
    }

    internal static bool IsInvoking(Component host, string method) =>
        Invokes.Exists(i => !i.Done && ReferenceEquals(i.Host, host) && i.Method == method);

    private static void RunTimedCalls()
    {
        int frame = Time.FrameCount;
        // Calls made by a called method wait for the next frame.
        int count = Invokes.Count;
        for (int i = 0; i < count && i < Invokes.Count; i++)
        {
            TimedCall call = Invokes[i];
            if (call.Done || call.Host.destroyed || frame <= call.Frame || Runtime.ScaledClock < call.At)
            {
                continue;
            }
            if (call.Repeat > 0f)
            {
                call.At += call.Repeat;
                call.Frame = frame;
            }
            else
            {
                call.Done = true;
            }
            long bytes = 0;
            long start = StepProfile.Enabled ? StepProfile.Stamp(out bytes) : 0;
            bool called = Messages.CallOn(call.Host, call.Method);
            if (StepProfile.Enabled)
            {
                StepProfile.Note("invoke", call.Host.GetType(), start, bytes);
            }
            if (!called)
            {
                Log.Error($"[{call.Host.GetType().Name}] has no method [{call.Method}] to invoke.", call.Host);
                call.Done = true;
            }
        }
        Invokes.RemoveAll(i => i.Done || i.Host.destroyed);
    }

    private static bool KeepWaiting(Coroutine co)
    {
        try
        {
            return ((CustomYield)co.WaitOn!).KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, co.Host);
            co.IsDone = true;
            return false;
        }
    }

    private static bool HostAlive(Coroutine co) =>
        !co.Host.destroyed && co.Host.OwnerOrNull is { destroyed: false, activeInHierarchy: true };

    private static void ResumePass(Func<Coroutine, int, bool> ready)
    {
        pass++;
        int frame = Time.FrameCount;
        int count = Active.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = Active[i];
            if (co.IsDone || co.YieldPass >= pass)
            {
                continue;
            }
            if (!HostAlive(co))
            {
                co.IsDone = true;
                continue;
            }
            if (ready(co, frame) && !co.IsDone)
            {
                if (StepProfile.Enabled)
                {
                    long start = StepProfile.Stamp(out long bytes);
                    Advance(co);
                    StepProfile.Note("routine", co.Host.GetType(), start, bytes);
                }
                else
                {
                    Advance(co);
                }
            }
        }
        Active.RemoveAll(static co => co.IsDone);
    }

    private static void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            IEnumerator top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, co.Host);
                co.IsDone = true;
                return;
            }
            if (co.IsDone)
            {
                return;
            }
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.IsDone = true;
                    return;
                }
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            SetWait(co, yielded);
            return;
        }
    }

    private static void SetWait(Coroutine co, object? yielded)
    {
        co.YieldFrame = Time.FrameCount;
        co.YieldPass = pass;
        co.WaitOn = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                co.Kind = WaitKind.ScaledSeconds;
                co.Until = Runtime.ScaledClock + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                co.Kind = WaitKind.RealSeconds;
                co.Until = Runtime.RealClock + w.Seconds;
                break;
            case WaitForEndOfFrame:
                co.Kind = WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                co.Kind = WaitKind.FixedStep;
                break;
            case Coroutine other:
                co.Kind = WaitKind.Routine;
                co.WaitOn = other;
                break;
            case CustomYield custom:
                co.Kind = WaitKind.Custom;
                co.WaitOn = custom;
                break;
            default:
                co.Kind = WaitKind.NextFrame;
                break;
        }
    }
}
