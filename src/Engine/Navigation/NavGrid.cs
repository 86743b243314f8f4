/*
 * Build turns the static colliders in a box into a grid of ground heights, clears the cells too
 * close to edges, then has LabelRegions record which neighbours connect and number the connected
 * areas. The remaining methods only read that result: Nearest and CellOf turn points into cells,
 * FindPath searches between cells, and LineWalkable, PointIn and GroundHeight turn cells back into
 * movement in space. A cell is addressed by the flat index x * SizeZ + z, with -1 for no cell.
 * FindPath keeps its working arrays and heap in the instance, so two searches on one grid must not
 * overlap.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// Walkable ground as a height grid: one sample per cell (the top surface under the cell's centre),
/// kept where the ground is gentle enough and far enough from drops and walls for the agent's
/// radius; neighbours connect when the height between them is a climbable step. Paths are found
/// with A* over the cells and then straightened.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>
    /// The order carries meaning: IsBorder reads just the first four entries as the straight
    /// neighbours, and the position k is also the bit number in a cell's links. Costs are in cells,
    /// not metres.
    /// </summary>
    private static readonly (int Dx, int Dz, float Cost)[] Neighbours =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.41421356f), (1, -1, 1.41421356f), (-1, 1, 1.41421356f), (-1, -1, 1.41421356f),
    ];

    /// <summary>
    /// NaN where the ray found no ground. Comparisons with NaN are false, so code tests walkable or
    /// blocked before it trusts a height difference.
    /// </summary>
    private readonly float[] heights;
    private readonly bool[] walkable;
    /// <summary>
    /// Number of the connected area a cell belongs to, counted from 1; 0 marks a cell that is not
    /// walkable.
    /// </summary>
    private readonly int[] region;

    /// <summary>Bit k set: an agent walks from the cell to its k-th neighbour.</summary>
    private readonly byte[] links;
    /// <summary>
    /// Index distance to the k-th neighbour. Adding it checks no bounds, so it is valid only where
    /// the matching bit in links is set.
    /// </summary>
    private readonly int[] offsets;

    // Search state, reused between searches.
    private readonly float[] cost;
    /// <summary>
    /// The cell each visited cell was reached from; -1 at the start ends the walk back.
    /// </summary>
    private readonly int[] parent;
    /// <summary>
    /// Holds the stamp of the search that last reached the cell. Cost and parent mean something
    /// only where this equals searchStamp, which spares clearing the arrays for each search.
    /// </summary>
    private readonly int[] visited;
    /// <summary>
    /// Same stamping as visited, for cells whose neighbours have already been expanded.
    /// </summary>
    private readonly int[] closed;
    private readonly MinHeap open = new();
    private int searchStamp;

    private NavGrid(Vector3 origin, float cellSize, int sizeX, int sizeZ, float stepHeight, NavMeshSurface? surface)
    {
        Origin = origin;
        CellSize = cellSize;
        SizeX = sizeX;
        SizeZ = sizeZ;
        StepHeight = stepHeight;
        Surface = surface;
        int n = sizeX * sizeZ;
        heights = new float[n];
        walkable = new bool[n];
        region = new int[n];
        links = new byte[n];
        offsets = new int[Neighbours.Length];
        for (int k = 0; k < Neighbours.Length; k++)
        {
            // With sizeZ = 10, the neighbour (1, -1) lies 1 * 10 - 1 = 9 entries further on.
            offsets[k] = Neighbours[k].Dx * sizeZ + Neighbours[k].Dz;
        }
        cost = new float[n];
        parent = new int[n];
        visited = new int[n];
        closed = new int[n];
    }

    public Vector3 Origin { get; }

    public float CellSize { get; }

    public int SizeX { get; }

    public int SizeZ { get; }

    public float StepHeight { get; }

    public NavMeshSurface? Surface { get; }

    /// <summary>
    /// Counted by LabelRegions while it floods the regions, so it reflects the ground left after
    /// the agent's radius was taken off.
    /// </summary>
    public int WalkableCount { get; private set; }

    /// <summary>Samples the static colliders inside a box and keeps what an agent can stand and walk on.</summary>
    public static NavGrid Build(NavMeshBuildSettings s, NavMeshSurface? surface)
    {
        // The lower limit keeps the divisions by the cell size finite and the grid from growing
        // without bound on a zero or tiny setting.
        float cell = MathF.Max(s.CellSize, 0.05f);
        Vector3 min = s.Center - s.Size / 2f, max = s.Center + s.Size / 2f;
        // Rounding up covers the whole box, so the last cells may reach past it: 10.1 units at 0.5
        // give 21 cells. A flat box still gets one cell.
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        int nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        var grid = new NavGrid(new Vector3(min.X, min.Y, min.Z), cell, nx, nz, s.StepHeight, surface);
        PhysicsWorld world = PhysicsWorld.Instance;
        // The Y part of a unit normal is the cosine of the slope, so 45 degrees gives about
        // 0.7071. The small allowance lets ground exactly at the limit pass despite rounding.
        float minNormalY = MathF.Cos(s.MaxSlope * MathF.PI / 180f) - 1e-4f;
        float height = max.Y - min.Y;
        var blocked = new bool[nx * nz];
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                int i = x * nz + z;
                Vector3 top = grid.CellCentre(x, z, max.Y);
                // One ray per column, from the top of the box to its bottom, gives one height per
                // cell, so a floor beneath another surface in the same column has no cell of its
                // own.
                if (world.RaycastStatic(top, -Vector3.UnitY, height, s.LayerMask, out RaycastHit hit))
                {
                    grid.heights[i] = hit.Point.Y;
                    blocked[i] = hit.Normal.Y < minNormalY || !HasHeadroom(world, hit.Point, s);
                }
                else
                {
                    grid.heights[i] = float.NaN;
                    blocked[i] = true;
                }
            }
        }
        // Keep the agent's radius away from anything it cannot stand on or step across.
        int reach = (int)MathF.Ceiling(s.AgentRadius / cell - 0.5f);
        // Squared radius in cells, widened by half a cell. A radius of 0.5 on cells of 0.25 gives
        // reach 2 and 2.5 * 2.5 = 6.25, so offset (2, 1) with 5 is cleared and (2, 2) with 8 is
        // not.
        float reach2 = (s.AgentRadius / cell + 0.5f) * (s.AgentRadius / cell + 0.5f);
        // The erosion below writes walkable but reads blocked. With a single array, freshly
        // cleared cells would act as new obstacles and the erosion would spread.
        for (int i = 0; i < blocked.Length; i++)
        {
            grid.walkable[i] = !blocked[i];
        }
        // Reach is 0 when the radius is at most half a cell; then just the blocked cells are left
        // out.
        if (reach > 0)
        {
            for (int x = 0; x < nx; x++)
            {
                for (int z = 0; z < nz; z++)
                {
                    int i = x * nz + z;
                    if (!blocked[i] && !grid.IsBorder(x, z, blocked))
                    {
                        continue;
                    }
                    // The source cell is part of its own disc. With ground at 0, a ledge at 2 and
                    // a step of 0.4, the ledge's edge cell clears itself, the ledge around it and
                    // the ground below, while the ground cell clears ground only, since 2 is above
                    // 0.4.
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        for (int dz = -reach; dz <= reach; dz++)
                        {
                            int ox = x + dx, oz = z + dz;
                            if (dx * dx + dz * dz > reach2 || ox < 0 || oz < 0 || ox >= nx || oz >= nz)
                            {
                                continue;
                            }
                            int o = ox * nz + oz;
                            // Erode only ground at or below the edge's level: the low side of a wall, not its top.
                            if (blocked[i] || grid.heights[o] <= grid.heights[i] + s.StepHeight)
                            {
                                grid.walkable[o] = false;
                            }
                        }
                    }
                }
            }
        }
        // Must come after the erosion, because links and regions are derived from the final
        // walkable flags.
        grid.LabelRegions();
        return grid;
    }

    /// <summary>
    /// Tests a capsule of half the agent's radius that starts at step height, so things low enough
    /// to step on do not count. Step 0.4, radius 0.5 and height 2 give r = 0.25 and centres at 0.65
    /// and 1.75, covering 0.4 to 2.0 above the ground.
    /// </summary>
    private static bool HasHeadroom(PhysicsWorld world, Vector3 ground, NavMeshBuildSettings s)
    {
        float r = MathF.Max(0.05f, s.AgentRadius * 0.5f);
        Vector3 bottom = ground + new Vector3(0f, s.StepHeight + r, 0f);
        // For an agent too short for the capsule, the upper centre stays at the lower one and the
        // shape becomes a sphere.
        Vector3 top = ground + new Vector3(0f, MathF.Max(s.StepHeight + r, s.AgentHeight - r), 0f);
        int n = world.OverlapCapsule(bottom, top, r, s.LayerMask, QueryTriggerInteraction.Ignore, world.OverlapResults);
        bool clear = true;
        for (int i = 0; i < n; i++)
        {
            // Moving colliders are passed over, since the grid is sampled once and they may be
            // elsewhere later.
            if (world.OverlapResults[i].entry is { IsMoving: false })
            {
                clear = false;
                break;
            }
        }
        // The buffer belongs to the world and is shared, so it is emptied on the way out, after
        // the early break too.
        world.OverlapResults.Clear();
        return clear;
    }

    /// <summary>A cell next to a cell it cannot walk to (a drop, a wall, nothing).</summary>
    private bool IsBorder(int x, int z, bool[] blocked)
    {
        int i = x * SizeZ + z;
        for (int k = 0; k < 4; k++)
        {
            int ox = x + Neighbours[k].Dx, oz = z + Neighbours[k].Dz;
            // The outer limit of the grid is not a border, so ground that runs on past the box is
            // not eroded there.
            if (ox < 0 || oz < 0 || ox >= SizeX || oz >= SizeZ)
            {
                continue;
            }
            int o = ox * SizeZ + oz;
            // Blocked is tested first because such a cell's height may be NaN, which would make
            // the height test false.
            if (blocked[o] || MathF.Abs(heights[o] - heights[i]) > StepHeight)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Works in two passes: it stores each cell's passable directions as bits for FindPath, then
    /// flood-fills from each unlabelled walkable cell. Comparing two region numbers later tells
    /// FindPath cheaply that a goal lies elsewhere, without a search that exhausts the area.
    /// </summary>
    private void LabelRegions()
    {
        for (int x = 0; x < SizeX; x++)
        {
            for (int z = 0; z < SizeZ; z++)
            {
                int i = x * SizeZ + z;
                byte bits = 0;
                if (walkable[i])
                {
                    for (int k = 0; k < Neighbours.Length; k++)
                    {
                        if (TryStep(x, z, k, out _))
                        {
                            bits |= (byte)(1 << k);
                        }
                    }
                }
                links[i] = bits;
            }
        }
        Array.Fill(region, 0);
        int next = 0;
        var stack = new Stack<int>();
        WalkableCount = 0;
        for (int start = 0; start < region.Length; start++)
        {
            if (!walkable[start] || region[start] != 0)
            {
                continue;
            }
            next++;
            // Cells are labelled when pushed, not when popped, so each enters the stack once and
            // WalkableCount does not count it twice.
            region[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                WalkableCount++;
                int cx = c / SizeZ, cz = c % SizeZ;
                for (int k = 0; k < Neighbours.Length; k++)
                {
                    if (TryStep(cx, cz, k, out int o) && region[o] == 0)
                    {
                        region[o] = next;
                        stack.Push(o);
                    }
                }
            }
        }
    }

    /// <summary>Whether an agent walks from a cell to its k-th neighbour (diagonals may not cut corners).</summary>
    private bool TryStep(int x, int z, int k, out int to)
    {
        (int dx, int dz, _) = Neighbours[k];
        int ox = x + dx, oz = z + dz;
        // Stays -1 only for a neighbour outside the grid. A refused step inside it still sets the
        // index, so callers must go by the return value.
        to = -1;
        if (ox < 0 || oz < 0 || ox >= SizeX || oz >= SizeZ)
        {
            return false;
        }
        int from = x * SizeZ + z;
        to = ox * SizeZ + oz;
        if (!walkable[to] || MathF.Abs(heights[to] - heights[from]) > StepHeight)
        {
            return false;
        }
        // Both cells beside a diagonal must be walkable and within a step of the starting cell. As
        // the heights are measured from that cell, a diagonal can be open one way and closed the
        // other.
        if (dx != 0 && dz != 0)
        {
            int a = ox * SizeZ + z, b = x * SizeZ + oz;
            if (!walkable[a] || !walkable[b] || MathF.Abs(heights[a] - heights[from]) > StepHeight || MathF.Abs(heights[b] - heights[from]) > StepHeight)
            {
                return false;
            }
        }
        return true;
    }

    public Vector3 CellCentre(int x, int z, float y) => new(Origin.X + (x + 0.5f) * CellSize, y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>
    /// The height is NaN for a cell without ground, so pass walkable cells.
    /// </summary>
    public Vector3 CellPoint(int i) => CellCentre(i / SizeZ, i % SizeZ, heights[i]);

    /// <summary>
    /// Looks at X and Z only. The lower edges belong to the grid and the upper ones do not, which
    /// matches CellOf.
    /// </summary>
    public bool Contains(Vector3 p) =>
        p.X >= Origin.X && p.Z >= Origin.Z && p.X < Origin.X + SizeX * CellSize && p.Z < Origin.Z + SizeZ * CellSize;

    /// <summary>
    /// Floor is needed because a plain cast rounds toward zero and would put a point at -0.3 cells
    /// into cell 0. Gives -1 outside the grid.
    /// </summary>
    public int CellOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize), z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
        return x < 0 || z < 0 || x >= SizeX || z >= SizeZ ? -1 : x * SizeZ + z;
    }

    /// <summary>
    /// Accepts the -1 that CellOf and Nearest return, so their result can be passed straight in.
    /// </summary>
    public bool IsWalkable(int cell) => cell >= 0 && walkable[cell];

    public float HeightAt(int cell) => heights[cell];

    /// <summary>The walkable cell nearest to a point, within a distance in space; -1 when none.</summary>
    public int Nearest(Vector3 p, float maxDistance, out float distance)
    {
        distance = float.MaxValue;
        int best = -1;
        // Limits the scan to a square around the point, with one spare cell: a distance of 1 on
        // cells of 0.25 gives reach 5, at most 11 by 11 cells. A point far outside leaves the
        // loops empty.
        int reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        int cx = (int)MathF.Floor((p.X - Origin.X) / CellSize), cz = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
        for (int x = Math.Max(0, cx - reach); x <= Math.Min(SizeX - 1, cx + reach); x++)
        {
            for (int z = Math.Max(0, cz - reach); z <= Math.Min(SizeZ - 1, cz + reach); z++)
            {
                int i = x * SizeZ + z;
                if (!walkable[i])
                {
                    continue;
                }
                Vector3 c = CellCentre(x, z, heights[i]);
                // The nearest point of the cell's square, at the ground's height.
                float half = CellSize / 2f;
                var q = new Vector3(Math.Clamp(p.X, c.X - half, c.X + half), c.Y, Math.Clamp(p.Z, c.Z - half, c.Z + half));
                float d = Vector3.Distance(p, q);
                // The distance includes height, so ground straight below but too far down is
                // refused. On a tie the first cell scanned wins.
                if (d <= maxDistance && d < distance)
                {
                    distance = d;
                    best = i;
                }
            }
        }
        return best;
    }

    /// <summary>The point of the walkable cell nearest to <paramref name="p"/>, at ground height.</summary>
    public Vector3 PointIn(int cell, Vector3 p)
    {
        Vector3 c = CellPoint(cell);
        float half = CellSize / 2f;
        return new Vector3(Math.Clamp(p.X, c.X - half, c.X + half), c.Y, Math.Clamp(p.Z, c.Z - half, c.Z + half));
    }

    /// <summary>
    /// Cells from <paramref name="start"/> toward <paramref name="goal"/>; when the goal lies in
    /// another region the path leads to the reachable cell nearest the goal and is partial.
    /// </summary>
    public NavMeshPathStatus FindPath(int start, int goal, Vector3 goalPoint, List<int> cells)
    {
        // The caller's list is emptied and refilled, start and end cells included. The start must
        // be a walkable cell, as it is used as an index unchecked; the goal may be -1.
        cells.Clear();
        NavMeshPathStatus status = NavMeshPathStatus.PathComplete;
        if (goal < 0 || region[goal] != region[start])
        {
            status = NavMeshPathStatus.PathPartial;
            goal = NearestInRegion(region[start], goalPoint);
        }
        // Also covers a partial path whose nearest reachable cell is the one the agent already
        // stands in.
        if (goal == start)
        {
            cells.Add(start);
            return status;
        }
        // A new stamp makes the visited and closed marks of earlier searches stale at once.
        searchStamp++;
        open.Clear();
        int gx = goal / SizeZ, gz = goal % SizeZ;
        cost[start] = 0f;
        parent[start] = -1;
        visited[start] = searchStamp;
        open.Push(start, Heuristic(start, gx, gz));
        while (open.TryPop(out int c))
        {
            if (c == goal)
            {
                break;
            }
            // The heap cannot change a key in place, so a cell reached more cheaply is pushed
            // again; its older entries surface later and are dropped here.
            if (closed[c] == searchStamp)
            {
                continue;
            }
            closed[c] = searchStamp;
            int bits = links[c];
            for (int k = 0; k < Neighbours.Length; k++)
            {
                if ((bits & (1 << k)) == 0)
                {
                    continue;
                }
                // The link bit already proves that this neighbour is inside the grid and passable,
                // so no bounds or height test is repeated.
                int o = c + offsets[k];
                float g = cost[c] + Neighbours[k].Cost;
                // A closed cell is not reopened, even for a cheaper route. With the enlarged
                // heuristic this can happen, and it is part of why paths may be slightly longer
                // than the shortest.
                if (closed[o] == searchStamp || (visited[o] == searchStamp && g >= cost[o]))
                {
                    continue;
                }
                visited[o] = searchStamp;
                cost[o] = g;
                parent[o] = c;
                open.Push(o, g + Heuristic(o, gx, gz));
            }
        }
        // Sharing a region does not guarantee a route, because some diagonals open one way only.
        // The path is then just the start cell, reported as partial.
        if (visited[goal] != searchStamp)
        {
            cells.Add(start);
            return NavMeshPathStatus.PathPartial;
        }
        for (int c = goal; c >= 0; c = parent[c])
        {
            cells.Add(c);
        }
        cells.Reverse();
        return status;
    }

    /// <summary>
    /// Distance in cells by straight and diagonal moves, the same unit as the neighbour costs;
    /// height is ignored. For dx = 3 and dz = 1 it is (3 + 0.414) * 1.5, about 5.12.
    /// </summary>
    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell / SizeZ - gx), dz = Math.Abs(cell % SizeZ - gz);
        // Half again over the true distance: the search heads for the goal and looks at far fewer cells,
        // for paths a little longer than the shortest (straightening takes most of that back).
        return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * 1.5f;
    }

    /// <summary>The cell of a region nearest to a point: rings of cells outward from it until one is found.</summary>
    private int NearestInRegion(int r, Vector3 p)
    {
        // A goal outside the grid starts the rings at the closest edge cell, while distances are
        // still measured to the real point.
        int cx = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / CellSize), 0, SizeX - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - Origin.Z) / CellSize), 0, SizeZ - 1);
        int best = -1;
        float bestD = float.MaxValue;
        // Enough rings to cover the grid from any centre, so a region with cells in it is found
        // however far off it lies.
        int maxRing = Math.Max(SizeX, SizeZ);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // A cell found in ring n lies within n * 1.42 cells; later rings cannot beat it past that.
            if (best >= 0 && ring * CellSize > MathF.Sqrt(bestD) + CellSize)
            {
                break;
            }
            for (int x = cx - ring; x <= cx + ring; x++)
            {
                if (x < 0 || x >= SizeX)
                {
                    continue;
                }
                // Only the ring's outline is visited: the two outer columns in full, the others at
                // both ends. Ring 2 has two columns of 5 cells and three of 2, 16 in all.
                bool edgeX = x == cx - ring || x == cx + ring;
                for (int z = cz - ring; z <= cz + ring; z += edgeX ? 1 : 2 * ring)
                {
                    if (z >= 0 && z < SizeZ)
                    {
                        int i = x * SizeZ + z;
                        if (region[i] == r)
                        {
                            float d = Vector3.DistanceSquared(CellPoint(i), p);
                            if (d < bestD)
                            {
                                bestD = d;
                                best = i;
                            }
                        }
                    }
                    if (ring == 0)
                    {
                        break;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>Whether a straight walk between two points stays on connected walkable cells.</summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        float length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        // Samples lie at most half a cell apart, so consecutive ones fall in the same or adjoining
        // cells: length 1.2 on cells of 0.5 gives 5 steps. The minimum of 1 avoids dividing by
        // zero when both points coincide.
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.5f)));
        int previous = CellOf(a);
        if (!IsWalkable(previous))
        {
            return false;
        }
        for (int s = 1; s <= steps; s++)
        {
            int c = CellOf(Vector3.Lerp(a, b, s / (float)steps));
            if (c == previous)
            {
                continue;
            }
            // IsWalkable comes first because c is -1 once the line leaves the grid. Heights are
            // compared from cell to cell, so a long climb passes if each step is small enough.
            if (!IsWalkable(c) || MathF.Abs(heights[c] - heights[previous]) > StepHeight || !Touching(previous, c))
            {
                return false;
            }
            previous = c;
        }
        return true;
    }

    /// <summary>Neighbouring cells an agent crosses between; a diagonal also needs both cells beside it.</summary>
    private bool Touching(int from, int to)
    {
        // Applies TryStep's corner rule to two flat indices. The height between the two cells
        // themselves is left to LineWalkable, which has checked it by then.
        int fx = from / SizeZ, fz = from % SizeZ, tx = to / SizeZ, tz = to % SizeZ;
        int dx = tx - fx, dz = tz - fz;
        if (dx < -1 || dx > 1 || dz < -1 || dz > 1)
        {
            return false;
        }
        if (dx == 0 || dz == 0)
        {
            return true;
        }
        int a = tx * SizeZ + fz, b = fx * SizeZ + tz;
        return walkable[a] && walkable[b]
            && MathF.Abs(heights[a] - heights[from]) <= StepHeight && MathF.Abs(heights[b] - heights[from]) <= StepHeight;
    }

    /// <summary>Ground height under a point, blended between neighbouring cells on the same level.</summary>
    public float GroundHeight(Vector3 p, int cell)
    {
        float h = heights[cell];
        // The half-cell shift puts whole numbers at cell centres. A point 1.3 cells from the
        // origin gives fx = 0.8, so cell 0 weighs 0.2 and cell 1 weighs 0.8.
        float fx = (p.X - Origin.X) / CellSize - 0.5f, fz = (p.Z - Origin.Z) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float sum = 0f, weight = 0f;
        for (int dx = 0; dx <= 1; dx++)
        {
            for (int dz = 0; dz <= 1; dz++)
            {
                int x = x0 + dx, z = z0 + dz;
                if (x < 0 || z < 0 || x >= SizeX || z >= SizeZ)
                {
                    continue;
                }
                int i = x * SizeZ + z;
                // Cells more than a step above or below the given cell are left out, so the height
                // does not slope across a ledge.
                if (!walkable[i] || MathF.Abs(heights[i] - h) > StepHeight)
                {
                    continue;
                }
                float w = (dx == 0 ? 1f - tx : tx) * (dz == 0 ? 1f - tz : tz);
                sum += heights[i] * w;
                weight += w;
            }
        }
        // Dividing by the weight actually used makes up for skipped cells. If nothing usable
        // contributed, the cell's own height is returned.
        return weight > 1e-6f ? sum / weight : h;
    }

    /// <summary>A binary heap of cells by priority (cheaper than the general queue in the search loop).</summary>
    private sealed class MinHeap
    {
        /// <summary>
        /// Only the first count entries are live. The array grows by doubling and is kept for later
        /// searches.
        /// </summary>
        private (float Key, int Cell)[] items = new (float, int)[256];
        private int count;

        public void Clear() => count = 0;

        public void Push(int cell, float key)
        {
            if (count == items.Length)
            {
                Array.Resize(ref items, count * 2);
            }
            int i = count++;
            // Moves larger parents down and writes the new item once, in the gap that remains,
            // instead of swapping at each level.
            while (i > 0)
            {
                int up = (i - 1) >> 1;
                if (items[up].Key <= key)
                {
                    break;
                }
                items[i] = items[up];
                i = up;
            }
            items[i] = (key, cell);
        }

        public bool TryPop(out int cell)
        {
            if (count == 0)
            {
                cell = -1;
                return false;
            }
            // The root holds the smallest key. The last item is taken off the end and sinks from
            // the root, with the smaller child moving up at each level until neither child is
            // smaller.
            cell = items[0].Cell;
            (float Key, int Cell) last = items[--count];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= count)
                {
                    break;
                }
                if (child + 1 < count && items[child + 1].Key < items[child].Key)
                {
                    child++;
                }
                if (items[child].Key >= last.Key)
                {
                    break;
                }
                items[i] = items[child];
                i = child;
            }
            // When the popped item was the only one, there is nothing left to put back.
            if (count > 0)
            {
                items[i] = last;
            }
            return true;
        }
    }
}
