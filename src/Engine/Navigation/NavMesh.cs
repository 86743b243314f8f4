using System.Numerics;

namespace Quandrel.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    PathComplete,

    /// <summary>The destination cannot be reached; the path ends at the nearest point that can.</summary>
    PathPartial,

    /// <summary>No path: the start is not on walkable ground.</summary>
    PathInvalid,
}

/// <summary>A path over walkable ground: its corner points, first the start, last the end.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> corners = new();

    public Vector3[] Corners => corners.ToArray();

    public int CornerCount => corners.Count;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public Vector3 GetCorner(int index) => corners[index];

    public void ClearCorners()
    {
        corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < corners.Count; i++)
            {
                length += Vector3.Distance(corners[i - 1], corners[i]);
            }
            return length;
        }
    }
}

/// <summary>A point found on walkable ground.</summary>
public struct NavMeshHit
{
    public Vector3 Position { get; internal set; }

    public float Distance { get; internal set; }

    public bool Hit { get; internal set; }
}

/// <summary>What a navigation build samples and for which agent.</summary>
public struct NavMeshBuildSettings
{
    public NavMeshBuildSettings()
    {
    }

    /// <summary>The centre of the box sampled, in world space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The full size of the box sampled.</summary>
    public Vector3 Size { get; set; } = new(100f, 40f, 100f);

    public float CellSize { get; set; } = 0.3f;

    public float AgentRadius { get; set; } = 0.5f;

    public float AgentHeight { get; set; } = 2f;

    /// <summary>The steepest walkable ground in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>The highest step between neighbouring ground an agent walks over.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>The layers whose static colliders count as ground and obstacles.</summary>
    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;
}

/// <summary>
/// Walkable ground of the loaded scenes, built by <see cref="NavMeshSurface"/> components from the
/// static colliders under them, and the queries agents use.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    private static readonly List<NavGrid> Grids = new();
    private static readonly List<NavMeshSurface> Pending = new();
    private static readonly List<int> CellBuffer = new();
    private static readonly List<Vector3> Points = new();
    private static EngineHost? owner;

    /// <summary>Whether any walkable ground exists now.</summary>
    public static bool HasData
    {
        get
        {
            EnsureBuilt();
            return Grids.Count > 0;
        }
    }

    /// <summary>The walkable point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = default;
        NavGrid? grid = Nearest(sourcePosition, maxDistance, out int cell, out float distance);
        if (grid is null)
        {
            hit.Position = new Vector3(float.PositiveInfinity);
            hit.Distance = float.PositiveInfinity;
            return false;
        }
        hit.Position = grid.PointIn(cell, sourcePosition);
        hit.Distance = distance;
        hit.Hit = true;
        return true;
    }

    /// <summary>
    /// A path between two points. False (status invalid) when the start is not on walkable ground;
    /// a destination off the reachable ground gives a partial path to the nearest reachable point.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        NavGrid? grid = Nearest(sourcePosition, 1f, out int start, out _);
        if (grid is null)
        {
            return false;
        }
        int goal = grid.Contains(targetPosition) ? grid.Nearest(targetPosition, 1f, out _) : -1;
        path.Status = grid.FindPath(start, goal, targetPosition, CellBuffer);
        Vector3 first = grid.PointIn(start, sourcePosition);
        Vector3 last = path.Status == NavMeshPathStatus.PathComplete
            ? grid.PointIn(goal, targetPosition)
            : grid.PointIn(CellBuffer[^1], targetPosition);
        Straighten(grid, first, last, CellBuffer, path.corners);
        return true;
    }

    /// <summary>Builds every surface that is waiting; queries do this themselves.</summary>
    public static void EnsureBuilt()
    {
        CheckOwner();
        if (Pending.Count == 0)
        {
            return;
        }
        NavMeshSurface[] batch = Pending.ToArray();
        Pending.Clear();
        foreach (NavMeshSurface s in batch)
        {
            if (s.IsActiveAndEnabled)
            {
                Rebuild(s);
            }
        }
    }

    internal static void Rebuild(NavMeshSurface surface)
    {
        CheckOwner();
        Pending.Remove(surface);
        Grids.RemoveAll(g => ReferenceEquals(g.Surface, surface));
        Grids.Add(NavGrid.Build(surface.Settings, surface));
    }

    internal static void Queue(NavMeshSurface surface)
    {
        CheckOwner();
        if (!Pending.Contains(surface))
        {
            Pending.Add(surface);
        }
    }

    internal static void Remove(NavMeshSurface surface)
    {
        CheckOwner();
        Pending.Remove(surface);
        Grids.RemoveAll(g => ReferenceEquals(g.Surface, surface));
    }

    internal static NavGrid? Nearest(Vector3 p, float maxDistance, out int cell, out float distance)
    {
        EnsureBuilt();
        NavGrid? best = null;
        cell = -1;
        distance = float.MaxValue;
        foreach (NavGrid g in Grids)
        {
            int c = g.Nearest(p, maxDistance, out float d);
            if (c >= 0 && d < distance)
            {
                best = g;
                cell = c;
                distance = d;
            }
        }
        return best;
    }

    /// <summary>Keeps only the corners where the straight line between them would leave walkable ground.</summary>
    private static void Straighten(NavGrid grid, Vector3 first, Vector3 last, List<int> cells, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(first);
        // Only the cells where the grid path turns can become corners.
        Points.Clear();
        for (int i = 1; i < cells.Count - 1; i++)
        {
            int before = cells[i] - cells[i - 1], after = cells[i + 1] - cells[i];
            if (before != after)
            {
                Points.Add(grid.CellPoint(cells[i]));
            }
        }
        Points.Add(last);
        List<Vector3> points = Points;
        Vector3 anchor = first;
        int index = 0;
        while (index < points.Count)
        {
            int furthest = index;
            for (int j = index + 1; j < points.Count; j++)
            {
                if (!grid.LineWalkable(anchor, points[j]))
                {
                    break;
                }
                furthest = j;
            }
            anchor = points[furthest];
            corners.Add(anchor);
            index = furthest + 1;
        }
    }

    private static void CheckOwner()
    {
        if (!ReferenceEquals(owner, EngineHost.Current))
        {
            owner = EngineHost.Current;
            Grids.Clear();
            Pending.Clear();
        }
    }
}
