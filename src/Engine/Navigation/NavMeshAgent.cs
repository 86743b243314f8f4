using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// Walks its object over walkable ground to a destination: a path is found at once when the
/// destination is set, and each frame the agent accelerates along it up to <see cref="Speed"/>,
/// brakes toward the end, stops within <see cref="StoppingDistance"/>, keeps to the ground's height
/// and, with <see cref="UpdateRotation"/>, turns to face where it goes.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float CornerReach = 0.1f;

    [NonSerialized]
    private readonly NavMeshPath path = new();

    [NonSerialized]
    private NavGrid? grid;

    [NonSerialized]
    private int cell = -1;

    [NonSerialized]
    private int corner;

    [NonSerialized]
    private int destinationCell = -1;

    [NonSerialized]
    private Vector3 velocity;

    [NonSerialized]
    private Vector3 desiredVelocity;

    [NonSerialized]
    private Vector3 position;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    /// <summary>Slows down on the way to the last corner so as not to overshoot.</summary>
    public bool AutoBraking { get; set; } = true;

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>How far the object's origin sits above the ground.</summary>
    public float BaseOffset { get; set; }

    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>Holds the agent where it is, keeping its path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }

    public bool HasPath => path.corners.Count > 0 && corner < path.corners.Count;

    public bool PathPending => false;

    public NavMeshPathStatus PathStatus => path.Status;

    public NavMeshPath Path => path;

    /// <summary>Whether the agent stands on walkable ground (placed on it when it was enabled or warped).</summary>
    public bool IsOnNavMesh
    {
        get
        {
            EnsurePlaced();
            return grid is not null;
        }
    }

    /// <summary>The velocity the agent would like now: toward the next corner at its speed, braking at the end.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>The agent's simulated position (the object's, when <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 NextPosition => position;

    public Vector3 SteeringTarget => HasPath ? path.corners[corner] : position;

    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }
            float d = Vector3.Distance(position, path.corners[corner]);
            for (int i = corner + 1; i < path.corners.Count; i++)
            {
                d += Vector3.Distance(path.corners[i - 1], path.corners[i]);
            }
            return d;
        }
    }

    /// <summary>Sets where to go and finds the way there; false when the agent is not on walkable ground.</summary>
    public bool SetDestination(Vector3 target)
    {
        EnsurePlaced();
        Destination = target;
        if (grid is null)
        {
            return false;
        }
        // A destination that moved a little from a complete path's end, in plain sight of the
        // corner before it: keep the path and move its end rather than search again.
        int goalCell = grid.CellOf(target);
        if (goalCell >= 0 && grid.IsWalkable(goalCell) && HasPath && path.Status == NavMeshPathStatus.PathComplete && destinationCell >= 0)
        {
            Vector3 end = grid.PointIn(goalCell, target);
            Vector3 before = path.corners.Count > 1 && corner < path.corners.Count - 1 ? path.corners[^2] : position;
            if (goalCell == destinationCell || (Vector3.Distance(end, path.corners[^1]) < 2f && grid.LineWalkable(before, end)))
            {
                path.corners[^1] = end;
                destinationCell = goalCell;
                return true;
            }
        }
        if (!NavMesh.CalculatePath(position, target, AreaMask, path))
        {
            destinationCell = -1;
            return false;
        }
        destinationCell = goalCell;
        corner = path.corners.Count > 1 ? 1 : 0;
        return true;
    }

    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        EnsurePlaced();
        return grid is not null && NavMesh.CalculatePath(position, target, AreaMask, result);
    }

    public void ResetPath()
    {
        path.ClearCorners();
        corner = 0;
        destinationCell = -1;
        desiredVelocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point of walkable ground near <paramref name="target"/>, dropping its path.</summary>
    public bool Warp(Vector3 target)
    {
        ResetPath();
        velocity = Vector3.Zero;
        NavGrid? g = NavMesh.Nearest(target, Math.Max(Height, 1f), out int c, out _);
        if (g is null)
        {
            return false;
        }
        Place(g, c, g.PointIn(c, target));
        return true;
    }

    protected internal override void OnEnable()
    {
        grid = null;
        cell = -1;
    }

    protected internal override void OnDisable()
    {
        grid = null;
        velocity = Vector3.Zero;
        desiredVelocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        EnsurePlaced();
        if (grid is null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (!UpdatePosition)
        {
            position = Transform.Position - new Vector3(0f, BaseOffset, 0f);
        }
        desiredVelocity = ComputeDesired();
        if (IsStopped)
        {
            desiredVelocity = Vector3.Zero;
        }
        // Turns at once along the path; speeds up and slows down within its acceleration.
        float speed = Mathf.MoveTowards(Flat(velocity).Length(), desiredVelocity.Length(), Acceleration * dt);
        Vector3 heading = desiredVelocity.LengthSquared() > 1e-8f ? Vector3.Normalize(desiredVelocity)
            : velocity.LengthSquared() > 1e-8f ? Vector3.Normalize(Flat(velocity)) : Vector3.Zero;
        velocity = heading * speed;
        if (dt > 0f && velocity.LengthSquared() > 0f)
        {
            Step(velocity * dt);
        }
        if (UpdatePosition)
        {
            Transform.Position = position + new Vector3(0f, BaseOffset, 0f);
        }
        if (UpdateRotation)
        {
            var flat = new Vector3(velocity.X, 0f, velocity.Z);
            if (flat.LengthSquared() > 1e-4f)
            {
                Quaternion target = Quat.LookRotation(Vector3.Normalize(flat));
                Transform.Rotation = RotateTowards(Transform.Rotation, target, AngularSpeed * dt);
            }
        }
    }

    private Vector3 ComputeDesired()
    {
        if (!HasPath)
        {
            return Vector3.Zero;
        }
        float reach = CornerReach + velocity.Length() * Time.DeltaTime;
        while (corner < path.corners.Count - 1 && Flat(path.corners[corner] - position).Length() < reach)
        {
            corner++;
        }
        float remaining = RemainingDistance;
        if (remaining <= MathF.Max(StoppingDistance, 0.01f) && corner == path.corners.Count - 1)
        {
            if (remaining <= 0.01f)
            {
                corner = path.corners.Count;
            }
            return Vector3.Zero;
        }
        Vector3 to = Flat(path.corners[corner] - position);
        float length = to.Length();
        if (length < 1e-5f)
        {
            return Vector3.Zero;
        }
        float speed = Speed;
        if (AutoBraking && Acceleration > 0f)
        {
            float left = MathF.Max(0f, remaining - StoppingDistance);
            speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * left));
        }
        return to / length * speed;
    }

    /// <summary>Moves along walkable ground, sliding along its edges.</summary>
    private void Step(Vector3 delta)
    {
        NavGrid g = grid!;
        delta.Y = 0f;
        foreach (Vector3 tryDelta in new[] { delta, new Vector3(delta.X, 0f, 0f), new Vector3(0f, 0f, delta.Z) })
        {
            Vector3 next = position + tryDelta;
            int c = g.CellOf(next);
            if (c >= 0 && (c == cell || (g.IsWalkable(c) && g.LineWalkable(position, next))))
            {
                cell = c;
                next.Y = g.GroundHeight(next, c);
                position = next;
                return;
            }
        }
        velocity = Vector3.Zero;
    }

    private void EnsurePlaced()
    {
        if (grid is not null || !IsActiveAndEnabled)
        {
            return;
        }
        Vector3 p = Transform.Position - new Vector3(0f, BaseOffset, 0f);
        NavGrid? g = NavMesh.Nearest(p, Math.Max(Height, 1f), out int c, out _);
        if (g is not null)
        {
            Place(g, c, g.PointIn(c, p));
        }
    }

    private void Place(NavGrid g, int c, Vector3 p)
    {
        grid = g;
        cell = c;
        p.Y = g.GroundHeight(p, c);
        position = p;
        if (UpdatePosition)
        {
            Transform.Position = position + new Vector3(0f, BaseOffset, 0f);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Quat.Angle(from, to);
        if (angle <= maxDegrees || angle < 1e-3f)
        {
            return to;
        }
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
