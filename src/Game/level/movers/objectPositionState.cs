/*
 * Eases a transform between poses looked up by name. setState copies the matching pose into the
 * target fields, records the present pose as the origin and zeroes goTime; Update interpolates
 * between the two every frame. positionStateTrigger is the event side: it passes its fixed name to
 * the assigned mover, or to one on its own object.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>A mover between named poses: always easing toward the last pose it was set to.</summary>
public class objectPositionState : Component
{
    [Serializable]
    public class posState
    {
        public string stateName = "";
        public Vector3 statePosition;
        public Vector3 stateRotation;
        public bool useRotation;
    }

    public List<posState> states = new();
    public string startingState = "firstState";
    public float speed = 1f;
    public bool useLocalPosition = true;
    public float goTime;
    public Vector3 targetPos;
    public Vector3 targetRot;
    public bool canRot;
    public Vector3 oldPos;
    public Vector3 oldRot;

    protected override void Start()
    {
        oldPos = useLocalPosition ? Transform.LocalPosition : Transform.Position;
        setState(startingState);
    }

    /// <summary>
    /// An unknown name leaves the current move running. The loop goes on after a match, so with
    /// duplicate names the last one decides the target.
    /// </summary>
    public void setState(string name)
    {
        foreach (posState s in states)
        {
            if (s.stateName != name)
            {
                continue;
            }
            goTime = 0f;
            targetPos = s.statePosition;
            canRot = s.useRotation;
            if (canRot)
            {
                targetRot = s.stateRotation;
            }
            // Starting from the present pose lets a call in mid-move change direction without a
            // jump.
            oldPos = useLocalPosition ? Transform.LocalPosition : Transform.Position;
            if (canRot)
            {
                oldRot = useLocalPosition ? Transform.LocalEulerAngles : Transform.EulerAngles;
            }
        }
    }

    protected override void Update()
    {
        // speed is a duration in seconds, not a rate: at 2, a 0.5 s frame adds 0.25. Once t is 1
        // the target is still written every frame, which overrides position changes made
        // elsewhere.
        goTime += Time.DeltaTime / speed;
        float t = MathF.Min(goTime, 1f);
        Vector3 p = Vector3.Lerp(oldPos, targetPos, t);
        if (useLocalPosition)
        {
            Transform.LocalPosition = p;
        }
        else
        {
            Transform.Position = p;
        }
        if (canRot)
        {
            Quaternion r = Quat.Lerp(Quat.Euler(oldRot), Quat.Euler(targetRot), t);
            if (useLocalPosition)
            {
                Transform.LocalRotation = r;
            }
            else
            {
                Transform.Rotation = r;
            }
        }
    }
}

/// <summary>Sets a pose mover to a named pose on "callEvent".</summary>
public class positionStateTrigger : Component
{
    public string setToState = "state1";
    public objectPositionState? targetState;

    public void callEvent()
    {
        objectPositionState? target = targetState ?? GetComponent<objectPositionState>();
        if (target == null)
        {
            Log.Error("No objectPositionState found to use for positionStateTrigger!", this);
            return;
        }
        target.setState(setToState);
    }
}
