/*
 * Plays a controller's states on one object and poses its transforms. Parameter and state calls,
 * and each frame's Advance, start with Bind, which notices a newly assigned controller and enters
 * its default state. Advance then moves the state's time on, fires the events it passed, takes
 * transitions whose conditions hold and writes the pose. Enter is the one way into a state,
 * whether from Bind, Play or a transition. Poses are built on a remembered rest pose, so they do
 * not add up from frame to frame.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>What an animator is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Runs so far: 0.5 half way through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one run.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the named parameters, moves
/// between states as the transitions' conditions come true, poses the object and its descendants
/// as the current state says, and calls the state's events by name on the object. Without a
/// controller it is a plain holder of named parameters.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Every parameter type is stored as a float, with non-zero meaning set for bools and triggers;
    /// integers beyond 16,777,216 lose exactness.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<string, float> values = new();

    /// <summary>
    /// The local pose each transform had just before a track first moved it. Entries are not
    /// refreshed, so they stay the base of every later pose.
    /// </summary>
    [NonSerialized]
    private readonly Dictionary<Transform, (Vector3 Position, Quaternion Rotation, Vector3 Scale)> restPoses = new();

    /// <summary>
    /// The controller that current and stateTime belong to; when it differs from the assigned one,
    /// Bind starts over.
    /// </summary>
    [NonSerialized]
    private AnimatorController? bound;

    [NonSerialized]
    private AnimatorState? current;

    /// <summary>
    /// Scaled seconds since the state's start, not wrapped by looping: 2.25 runs of a 2 s state is
    /// 4.5.
    /// </summary>
    [NonSerialized]
    private float stateTime;

    private AnimatorController? controller;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            // Forgetting the bound controller makes assigning the same one again restart it at its
            // default state.
            bound = null;
        }
    }

    public float Speed { get; set; } = 1f;

    /// <summary>Warnings about unknown parameters and states.</summary>
    public bool LogWarnings { get; set; } = true;

    /// <summary>In playback mode the state machine does not advance.</summary>
    public bool IsInPlayback { get; private set; }

    public bool HasController => controller is not null;

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorControllerParameterType.Bool);

    public bool GetBool(string name) => Get(name, AnimatorControllerParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => Set(name, value, AnimatorControllerParameterType.Float);

    public float GetFloat(string name) => Get(name, AnimatorControllerParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorControllerParameterType.Int);

    /// <summary>
    /// The cast drops any fraction, so a default of 2.7 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)Get(name, AnimatorControllerParameterType.Int);

    /// <summary>
    /// Stays set until a transition that tests it is taken, it is reset, or the animator is
    /// disabled.
    /// </summary>
    public void SetTrigger(string name) => Set(name, 1f, AnimatorControllerParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorControllerParameterType.Trigger);

    // ---- states ----

    /// <summary>Goes to a state now, at a normalised time into it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        // Binding comes first, or a pending controller change would enter the default state later
        // and undo this call. The layer is not used.
        Bind();
        AnimatorState? state = controller?.FindState(stateName);
        if (state is null)
        {
            if (LogWarnings)
            {
                Log.Warning($"Animator on [{Name}] has no state \"{stateName}\".", this);
            }
            return;
        }
        // 0.5 into a 2 s state starts at 1 s; NaN and infinity start at 0.
        Enter(state, float.IsFinite(normalizedTime) ? normalizedTime * state.Duration : 0f);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        Bind();
        return current is null
            ? new AnimatorStateInfo(string.Empty, 0f, 0f, false)
            : new AnimatorStateInfo(current.Name, NormalizedTime(current), current.Duration, current.Loop);
    }

    public string CurrentStateName
    {
        get
        {
            Bind();
            return current?.Name ?? string.Empty;
        }
    }

    /// <summary>
    /// Only Advance stops; Play still enters a state and poses it.
    /// </summary>
    public void StartPlayback() => IsInPlayback = true;

    public void StopPlayback() => IsInPlayback = false;

    /// <summary>Advances the state machine by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) now.</summary>
    public void Advance(float deltaTime)
    {
        Bind();
        if (current is null || IsInPlayback)
        {
            return;
        }
        float dt = deltaTime * Speed * current.Speed;
        // With a zero or negative step the time stands still and no event fires, but transitions
        // and the pose below are still worked out.
        if (dt > 0f)
        {
            // Consecutive windows share an edge that only the earlier one includes, so an event
            // exactly on a frame's end fires once.
            float before = stateTime;
            stateTime += dt;
            FireEvents(current, before, stateTime);
        }
        // Lets short chains of states pass within one frame, while the limit of 8 keeps a cycle of
        // true conditions from hanging it.
        for (int guard = 0; guard < 8 && TryTransition(); guard++)
        {
        }
        ApplyPose();
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    protected internal override void OnDisable()
    {
        // Triggers set while the animator was off do not fire later.
        if (controller is null)
        {
            return;
        }
        foreach (AnimatorControllerParameter p in controller.Parameters)
        {
            if (p.Type == AnimatorControllerParameterType.Trigger)
            {
                values[p.Name] = 0f;
            }
        }
    }

    private void Bind()
    {
        if (ReferenceEquals(bound, controller))
        {
            return;
        }
        // Set before Enter, whose events may call back into this animator; the check above then
        // returns instead of binding again.
        bound = controller;
        current = null;
        stateTime = 0f;
        if (controller is null)
        {
            return;
        }
        foreach (AnimatorControllerParameter p in controller.Parameters)
        {
            // Keeps a value set before the controller was assigned: a stored 3 survives a default
            // of 1.
            values.TryAdd(p.Name, p.DefaultValue);
        }
        if (controller.DefaultState is not null)
        {
            Enter(controller.DefaultState, 0f);
        }
    }

    private void Set(string name, float value, AnimatorControllerParameterType type)
    {
        Bind();
        if (!Known(name, type))
        {
            return;
        }
        values[name] = value;
    }

    private float Get(string name, AnimatorControllerParameterType type)
    {
        Bind();
        // Called for its warning alone: the stored number is returned even on a mismatch, and 0
        // when there is none.
        Known(name, type);
        return values.GetValueOrDefault(name);
    }

    /// <summary>With a controller that lists parameters, only those exist; without one any name is held.</summary>
    private bool Known(string name, AnimatorControllerParameterType type)
    {
        if (controller is null || controller.Parameters.Count == 0)
        {
            return true;
        }
        AnimatorControllerParameter? p = controller.FindParameter(name);
        // Bools and triggers stand in for each other; a float call on an int parameter is refused.
        bool ok = p is not null && (p.Type == type || (IsFlag(p.Type) && IsFlag(type)));
        if (!ok && LogWarnings)
        {
            Log.Warning($"Animator on [{Name}] has no {type.ToString().ToLowerInvariant()} parameter \"{name}\".", this);
        }
        return ok;
    }

    private static bool IsFlag(AnimatorControllerParameterType t) =>
        t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;

    /// <summary>
    /// A state without duration counts as finished, which avoids dividing by zero and meets the
    /// default exit time at once.
    /// </summary>
    private float NormalizedTime(AnimatorState state) => state.Duration > 0f ? stateTime / state.Duration : 1f;

    private void Enter(AnimatorState state, float time)
    {
        // Must run while current is still the old state, because its tracks are the ones put back.
        if (current is not null && !ReferenceEquals(current, state))
        {
            RestoreTracksNotIn(state);
        }
        current = state;
        stateTime = MathF.Max(0f, time);
        // Starting the window at -1 lets events at time 0 fire on entry.
        if (time <= 0f)
        {
            FireEvents(state, -1f, 0f);
        }
        ApplyPose();
    }

    private bool TryTransition()
    {
        AnimatorController c = controller!;
        foreach (AnimatorStateTransition t in c.AnyStateTransitions)
        {
            // Without the self check, a bool left on would re-enter the same state on every pass
            // and hold its time near 0.
            if ((t.CanTransitionToSelf || !ReferenceEquals(t.To, current)) && Holds(t))
            {
                Take(t);
                return true;
            }
        }
        foreach (AnimatorStateTransition t in current!.Transitions)
        {
            if (Holds(t))
            {
                Take(t);
                return true;
            }
        }
        return false;
    }

    private bool Holds(AnimatorStateTransition t)
    {
        // A transition with neither conditions nor exit time is never taken.
        if (t.Conditions.Count == 0 && !t.HasExitTime)
        {
            return false;
        }
        // Compares total runs, not the place within a loop: an exit time of 0.75 still holds at
        // 1.2.
        if (t.HasExitTime && current is not null && NormalizedTime(current) < t.ExitTime)
        {
            return false;
        }
        foreach (AnimatorCondition cond in t.Conditions)
        {
            // All conditions must hold. A parameter with no value counts as 0, so IfNot passes for
            // it.
            float v = values.GetValueOrDefault(cond.Parameter);
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Take(AnimatorStateTransition t)
    {
        // Triggers are used up before Enter, so one that an entry event sets again is kept. Bools
        // keep their value.
        foreach (AnimatorCondition cond in t.Conditions)
        {
            if (controller!.FindParameter(cond.Parameter)?.Type == AnimatorControllerParameterType.Trigger)
            {
                values[cond.Parameter] = 0f;
            }
        }
        Enter(t.To, 0f);
    }

    /// <summary>Calls the events whose time lies in (from, to], once per run of a looping state.</summary>
    private void FireEvents(AnimatorState state, float from, float to)
    {
        if (state.Events.Count == 0)
        {
            return;
        }
        float d = state.Duration;
        foreach (AnimationEvent e in state.Events)
        {
            // Time runs on past the duration, so an event at 3 s in a non-looping 2 s state still
            // fires.
            if (!state.Loop || d <= 0f)
            {
                if (e.Time > from && e.Time <= to)
                {
                    Fire(e);
                }
                continue;
            }
            // Every run: e.Time + k * d within (from, to].
            float k = MathF.Ceiling((from - e.Time) / d);
            // A hit exactly on the start belongs to the previous window. With d = 2, an event at
            // 0.5 and the window (2.5, 4.6], k = 1 gives 2.5 and is stepped to 2, which fires at
            // 4.5.
            if (e.Time + k * d <= from)
            {
                k++;
            }
            // Bounds the work when a run is tiny beside the step; hits after 64 rounds are
            // dropped.
            for (int guard = 0; guard < 64 && e.Time + k * d <= to; k++, guard++)
            {
                // The entry window reaches below zero, where a short loop would otherwise fire for
                // runs before the first.
                if (e.Time + k * d >= 0f)
                {
                    Fire(e);
                }
            }
        }
    }

    private void Fire(AnimationEvent e)
    {
        // Events reached while the object is inactive are dropped, not kept for later.
        if (!Owner.ActiveInHierarchy)
        {
            return;
        }
        if (e.Argument is null)
        {
            Owner.SendMessage(e.FunctionName, SendMessageOptions.DontRequireReceiver);
        }
        else
        {
            Owner.SendMessage(e.FunctionName, e.Argument, SendMessageOptions.DontRequireReceiver);
        }
    }

    private void ApplyPose()
    {
        if (current is null || current.Tracks.Count == 0)
        {
            return;
        }
        float t = NormalizedTime(current);
        // A loop wraps 2.25 to 0.25; a state that does not loop holds its last pose.
        t = current.Loop ? t - MathF.Floor(t) : MathF.Min(t, 1f);
        foreach (PoseTrack track in current.Tracks)
        {
            Transform? target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target is null)
            {
                continue;
            }
            // Captured before the first write; reading the transform afresh each frame would pile
            // offset upon offset.
            if (!restPoses.TryGetValue(target, out var rest))
            {
                rest = (target.LocalPosition, target.LocalRotation, target.LocalScale);
                restPoses[target] = rest;
            }
            if (track.Offset is { KeyCount: > 0 } offset)
            {
                target.LocalPosition = rest.Position + offset.Evaluate(t);
            }
            if (track.Rotation is { KeyCount: > 0 } rotation)
            {
                // The track's turn is applied first and the rest rotation after it, so it turns
                // about the rest pose's own axes.
                target.LocalRotation = rest.Rotation * Quat.Euler(rotation.Evaluate(t));
            }
            // An empty curve evaluates to zero and would collapse the object, so channels without
            // keys are left alone.
            if (track.Scale is { KeyCount: > 0 } scale)
            {
                target.LocalScale = rest.Scale * scale.Evaluate(t);
            }
        }
    }

    private void RestoreTracksNotIn(AnimatorState next)
    {
        foreach (PoseTrack track in current!.Tracks)
        {
            if (next.Tracks.Exists(t => t.Path == track.Path))
            {
                continue;
            }
            Transform? target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            // A transform without a rest pose was never moved by a track, so there is nothing to
            // put back.
            if (target is not null && restPoses.TryGetValue(target, out var rest))
            {
                target.LocalPosition = rest.Position;
                target.LocalRotation = rest.Rotation;
                target.LocalScale = rest.Scale;
            }
        }
    }
}
