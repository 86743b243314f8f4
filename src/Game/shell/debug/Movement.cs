/*
 * Walks its object through a list of points, each raised by half a unit. MoveWithPath stores the
 * route and StartMove resets the index; Update then closes in on one point at a time until the
 * last, where it goes idle and reports OnStop.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>A test walker along a path of tiles.</summary>
public sealed class Movement : Component
{
    public interface MovementCallback
    {
        void OnStart();

        void OnStop();
    }

    [NonSerialized]
    public MovementCallback? movementCallback;

    /// <summary>0 idle, 1 moving.</summary>
    public int state;
    public List<Vector3> path = new();
    public int targetPos;
    public float movementSpeed = 8f;
    public Vector3 startPosition;

    public void MoveWithPath(List<Vector3> p, MovementCallback? callback)
    {
        movementCallback = callback;
        // The last point given is walked to first; reversing a copy leaves the caller's list in
        // its own order.
        path = new List<Vector3>(p);
        path.Reverse();
        StartMove();
    }

    public void StartMove()
    {
        movementCallback?.OnStart();
        startPosition = Transform.Position;
        state = 1;
        targetPos = 0;
    }

    public void StopMove() => movementCallback?.OnStop();

    protected override void Update()
    {
        if (state != 1 || targetPos < 0 || targetPos >= path.Count)
        {
            return;
        }
        Vector3 target = path[targetPos] + new Vector3(0f, 0.5f, 0f);
        Vector3 here = Transform.Position;
        if (MathF.Abs(here.X - target.X) < 0.01f && MathF.Abs(here.Z - target.Z) < 0.01f)
        {
            Transform.Position = target;
            startPosition = target;
            targetPos++;
            if (targetPos >= path.Count)
            {
                targetPos = -1;
                state = 0;
                StopMove();
            }
            return;
        }
        float span = Vector3.Distance(startPosition, target);
        // The step is a fraction of the distance still left, so the walker slows as it nears: with
        // span 4, speed 8 and a 0.1 s frame it covers 0.2 of the remainder.
        float step = span > 0f ? Mathf.Clamp01(Time.DeltaTime * movementSpeed / span) : 1f;
        Transform.Position = Vector3.Lerp(here, target, step);
    }
}
