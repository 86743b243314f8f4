using System.Numerics;

namespace Quandrel.Engine;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,

    /// <summary>A bool that a transition using it resets.</summary>
    Trigger = 9,
}

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>A named parameter that transitions test and game code sets.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public AnimatorControllerParameterType Type { get; }

    /// <summary>The starting value (bools and triggers: non-zero is set).</summary>
    public float DefaultValue { get; }
}

public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>A change of state when its conditions hold (and, with an exit time, once the state has run that far).</summary>
public sealed class AnimatorStateTransition
{
    internal AnimatorStateTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public List<AnimatorCondition> Conditions { get; } = new();

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the state (1 = one full run) from which the transition may happen.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>A transition from any state may also go to the state it is in.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorStateTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}

/// <summary>A call of a method by name on the animated object at a time in a state.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null);

/// <summary>A value over the normalised time of a state, straight lines between keys.</summary>
public sealed class Vector3Curve
{
    private readonly List<(float Time, Vector3 Value)> keys = new();

    public int KeyCount => keys.Count;

    public Vector3Curve Key(float time, Vector3 value)
    {
        int i = keys.FindIndex(k => k.Time > time);
        keys.Insert(i < 0 ? keys.Count : i, (time, value));
        return this;
    }

    public Vector3 Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return Vector3.Zero;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                (float t0, Vector3 v0) = keys[i - 1];
                (float t1, Vector3 v1) = keys[i];
                float u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return Vector3.Lerp(v0, v1, u);
            }
        }
        return keys[^1].Value;
    }
}

/// <summary>
/// A procedural pose of one transform (the animated object itself, or a descendant by path) over a
/// state: an offset of its position, a rotation in Euler degrees and a scale factor, each relative to
/// the pose it had when the animator first moved it.
/// </summary>
public sealed class PoseTrack
{
    public PoseTrack(string path) => Path = path;

    /// <summary>"" for the animated object, else a path of child names ("Arm/Hand").</summary>
    public string Path { get; }

    public Vector3Curve? Offset { get; set; }

    public Vector3Curve? Rotation { get; set; }

    public Vector3Curve? Scale { get; set; }
}

/// <summary>A state: how long one run lasts, whether it loops, what it poses and which events it fires.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float duration, bool loop)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one run at speed 1.</summary>
    public float Duration { get; set; }

    public bool Loop { get; set; }

    public float Speed { get; set; } = 1f;

    public List<AnimatorStateTransition> Transitions { get; } = new();

    public List<AnimationEvent> Events { get; } = new();

    public List<PoseTrack> Tracks { get; } = new();

    public AnimatorStateTransition AddTransition(AnimatorState to)
    {
        var t = new AnimatorStateTransition(this, to);
        Transitions.Add(t);
        return t;
    }

    public AnimatorState AddEvent(float time, string functionName, object? argument = null)
    {
        Events.Add(new AnimationEvent(time, functionName, argument));
        return this;
    }

    public PoseTrack Pose(string path = "")
    {
        PoseTrack? track = Tracks.Find(t => t.Path == path);
        if (track is null)
        {
            track = new PoseTrack(path);
            Tracks.Add(track);
        }
        return track;
    }
}

/// <summary>
/// The state table an <see cref="Animator"/> plays: parameters, states, transitions between them and
/// from any state. Shared between the animators that use it (copies of an object share it too).
/// </summary>
public sealed class AnimatorController : ISharedResource
{
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly List<AnimatorState> states = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public List<AnimatorStateTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (parameters.Exists(p => p.Name == name))
        {
            throw new ArgumentException($"The parameter {name} exists already.", nameof(name));
        }
        parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string name, float duration = 1f, bool loop = true)
    {
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"The state {name} exists already.", nameof(name));
        }
        var state = new AnimatorState(name, duration, loop);
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorStateTransition(null, to);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => states.Find(s => s.Name == name);

    public AnimatorControllerParameter? FindParameter(string name) => parameters.Find(p => p.Name == name);
}
