using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// Walking moves the legs of the road share: aim at a point and walk up to it; on a generated
/// planet, from tile to tile through the nodes that join them, as the walls between tiles leave no
/// other way; sidestepping when something blocks the way.
/// </summary>
public static class RoadMoves
{
    /// <summary>Half a tile's side: a point belongs to the tile it is within this of, along both tile axes.</summary>
    private const float TileHalf = 20f;

    /// <summary>Within this of an edge's middle the walk goes on into the next tile.</summary>
    private const float ThroughNode = 2.5f;

    private const int StuckCheck = 30;
    private const int SidestepFrames = 24;

    /// <summary>Blocked this often on the straight way, the walk goes round by the tiles.</summary>
    private const int BlockedToRoute = 3;

    /// <summary>How wide of a free ride's middle a walk past it keeps: its boarding volume reaches about this far.</summary>
    private const float RideClearance = 4f;

    /// <summary>The distance across the ground, heights left out.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0f }, b with { Y = 0f });

    /// <summary>Aims at the point and walks up to it until within the stand-off; true once there.</summary>
    public static bool WalkTo(RoadDriver d, Vector3 a_Point, float a_StandOff)
    {
        if (RoadDriver.Player is not { } p)
        {
            return false;
        }
        // A walk that brushed a free ride's seat has boarded it: out again, as a player would.
        if (p.Transform.Parent?.Owner.GetComponent<basicVehicle>() is { exiting: false })
        {
            d.Let(KeyCode.W);
            if (d.Frame % 20 == 0)
            {
                d.Tap(KeyCode.Space);
            }
            return false;
        }
        RoadWalk w = d.Walk;
        Vector3 at = p.Transform.Position;
        if (Flat(a_Point, w.Target) > 8f)
        {
            // A new goal: straight at it first.
            w.Target = a_Point;
            w.Blocked = 0;
        }
        Vector3 goal = w.Blocked >= BlockedToRoute ? TileWaypoint(at, a_Point) ?? a_Point : a_Point;
        bool direct = goal == a_Point;
        goal = AroundRides(at, goal, a_StandOff);
        RoadDriver.AimAt(goal);
        if (direct && Flat(at, a_Point) <= a_StandOff)
        {
            d.Let(KeyCode.W);
            StopSidestep(d);
            w.Walked = 0;
            return true;
        }
        d.Hold(KeyCode.W);
        Unstick(d, at);
        return false;
    }

    /// <summary>
    /// Held against something (a rock, a trunk, a wall's end) the walk makes no way: a sidestep, to
    /// either side in turn, takes it round.
    /// </summary>
    private static void Unstick(RoadDriver d, Vector3 a_At)
    {
        RoadWalk w = d.Walk;
        if (w.Sidestep > 0 && --w.Sidestep == 0)
        {
            StopSidestep(d);
        }
        if (++w.Walked % StuckCheck != 0)
        {
            return;
        }
        bool stuck = Flat(a_At, w.LastCheck) < 0.4f;
        w.LastCheck = a_At;
        w.Blocked += stuck ? 1 : 0;
        if (stuck && w.Sidestep == 0)
        {
            w.Sidestep = SidestepFrames;
            d.Hold(w.Sidesteps++ % 2 == 0 ? KeyCode.D : KeyCode.A);
        }
    }

    /// <summary>
    /// A free ride standing on the way: walking into it would board it. A goal beside a ride is taken
    /// from its far side, and a ride between the walker and the goal is passed at its side, unless the
    /// ride is where the walk is going.
    /// </summary>
    private static Vector3 AroundRides(Vector3 a_From, Vector3 a_To, float a_StandOff)
    {
        // Rides that would take a walker in: free, with their boarding volume out.
        List<basicVehicle> rides = EngineObject.FindObjectsOfType<basicVehicle>()
            .Where(r => !r.vehicleActive && r.GetComponentInChildren<vehicleEnterTrigger>() != null && Flat(r.Transform.Position, a_To) > 1.5f
                && Flat(r.Transform.Position, a_From) < 4f * RideClearance).ToList();
        // A walk that stops short of its goal (a shot, a word) is never taken into the ride beside it.
        foreach (basicVehicle ride in a_StandOff < RideClearance ? rides : [])
        {
            Vector3 outward = (a_To - ride.Transform.Position) with { Y = 0f };
            if (outward.Length() < RideClearance + 1f)
            {
                a_To = (ride.Transform.Position + Vector3.Normalize(outward) * (RideClearance + 1f)) with { Y = a_To.Y };
            }
        }
        Vector3 way = (a_To - a_From) with { Y = 0f };
        float length = way.Length();
        if (length < 0.01f)
        {
            return a_To;
        }
        Vector3 dir = way / length;
        foreach (basicVehicle ride in rides)
        {
            Vector3 c = ride.Transform.Position;
            Vector3 rel = (c - a_From) with { Y = 0f };
            float along = Vector3.Dot(rel, dir);
            Vector3 across = rel - dir * along;
            if (along < 0f || along > MathF.Min(length, 3f * RideClearance) || across.Length() > RideClearance)
            {
                continue;
            }
            Vector3 away = across.Length() > 0.01f ? -Vector3.Normalize(across) : new Vector3(-dir.Z, 0f, dir.X);
            return (c + away * (RideClearance + 1.5f)) with { Y = a_From.Y };
        }
        return a_To;
    }

    private static void StopSidestep(RoadDriver d)
    {
        d.Walk.Sidestep = 0;
        d.Let(KeyCode.A);
        d.Let(KeyCode.D);
    }

    /// <summary>
    /// On a generated planet, where to walk first from <paramref name="a_From"/> towards a point on
    /// another tile: the node the path of tiles leaves this one by, then the middle of the next tile.
    /// None when both are on one tile, or there are no tiles.
    /// </summary>
    private static Vector3? TileWaypoint(Vector3 a_From, Vector3 a_To)
    {
        List<terrainManager> tiles = EngineObject.FindObjectsOfType<terrainManager>().Where(t => t.Owner.ActiveInHierarchy).ToList();
        terrainManager? start = TileOf(tiles, a_From), end = TileOf(tiles, a_To);
        if (start == null || end == null || start == end)
        {
            return null;
        }
        // The walls closing a tile's side, its own or a closing piece on an unused edge.
        List<Vector3> walls = EngineObject.FindObjectsOfType<Transform>()
            .Where(t => t.Owner.ActiveInHierarchy && t.Owner.Name.Contains("Wall", StringComparison.Ordinal) && !t.Owner.Name.StartsWith("Wall Boulder", StringComparison.Ordinal))
            .Select(t => t.Position).ToList();
        // Breadth first over the tiles joined edge to edge.
        var cameFrom = new Dictionary<terrainManager, (terrainManager Tile, Vector3 Node)> { [start] = (start, Vector3.Zero) };
        var queue = new Queue<terrainManager>([start]);
        while (queue.Count > 0 && !cameFrom.ContainsKey(end))
        {
            terrainManager tile = queue.Dequeue();
            foreach ((terrainManager next, Vector3 node) in Joined(tiles, walls, tile))
            {
                if (cameFrom.TryAdd(next, (tile, node)))
                {
                    queue.Enqueue(next);
                }
            }
        }
        if (!cameFrom.ContainsKey(end))
        {
            return null;
        }
        terrainManager step = end;
        while (cameFrom[step].Tile != start)
        {
            step = cameFrom[step].Tile;
        }
        Vector3 exit = cameFrom[step].Node;
        return Flat(a_From, exit) > ThroughNode ? exit : step.Transform.Position;
    }

    private static terrainManager? TileOf(List<terrainManager> a_Tiles, Vector3 a_Point) =>
        a_Tiles.FirstOrDefault(t =>
        {
            Vector3 local = a_Point - t.Transform.Position;
            float along = Vector3.Dot(local, t.Transform.Forward), across = Vector3.Dot(local, t.Transform.Right);
            return MathF.Abs(along) <= TileHalf && MathF.Abs(across) <= TileHalf;
        });

    /// <summary>
    /// The tiles that meet this one edge to edge with the way open between them (no side wall of
    /// either, no closing wall), with the middle of that edge.
    /// </summary>
    private static IEnumerable<(terrainManager Tile, Vector3 Node)> Joined(List<terrainManager> a_Tiles, List<Vector3> walls, terrainManager a_Tile)
    {
        foreach (terrainManager other in a_Tiles)
        {
            if (other == a_Tile || MathF.Abs(Flat(other.Transform.Position, a_Tile.Transform.Position) - 2f * TileHalf) > 1f)
            {
                continue;
            }
            Vector3 edge = (other.Transform.Position + a_Tile.Transform.Position) / 2f;
            if (!walls.Any(w => Flat(w, edge) < 4f))
            {
                yield return (other, edge);
            }
        }
    }
}
