/*
 * Builds the template objects from which planets of 40-unit tiles are put together: ordinary
 * tiles, start tiles for landing, and wall pieces. The entry point sets up the layers first and
 * then runs one tile routine per kind, which hangs nodes, ground, walls, water, animals, an
 * overlap probe and prop points on the tile's root. A single height function per tile ties these
 * together: it shapes the drawn mesh and the collider, and the same function gives the ground
 * height under blossoms, trees, drop points and props. Placement uses no random numbers; angles
 * come from loop counters and the length of the tile's name, so renaming a tile can turn its
 * contents.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// The terrain tile templates of generated planets: 40 by 40 unit squares joined at "node" points
/// on their edge middles (forward pointing out), each with its overlap probe, prop points, drop
/// points (start tiles) and landing nodes; and the wall pieces that close unused nodes.
/// </summary>
public static class TerrainTiles
{
    public const float Size = 40f;
    public const float Half = Size / 2f;
    /// <summary>The ground's layer, clear of the scannable layers (9 to 13) the creatures and props live on.</summary>
    public const int TerrainLayer = 14;

    /// <summary>The overlap probes' own layer: they only meet each other.</summary>
    public const int ProbeLayer = 15;

    /// <summary>The layer of water surfaces and swimming volumes.</summary>
    public const int WaterLayer = 4;

    /// <summary>
    /// Samples per side of the drawn ground: 21 samples span 20 cells of 2 units. The collider's 11
    /// samples span 10 cells of 4 units, so each collider vertex coincides with every second drawn
    /// one.
    /// </summary>
    public const int GridSamples = 21;

    /// <summary>Samples per side of a tile's ground collider, coarser than its drawn mesh.</summary>
    public const int ColliderSamples = 11;

    /// <summary>Open sides of a tile, in node order.</summary>
    [Flags]
    public enum Sides
    {
        None = 0,
        North = 1,
        East = 2,
        South = 4,
        West = 8,
        All = North | East | South | West,
    }

    /// <summary>
    /// Tiles and Limits are filled in the same order, and an entry of Limits does not name its
    /// tile, so the two must keep equal length and order.
    /// </summary>
    public sealed record Kinds(List<SceneObject> Tiles, List<terrainLimit> Limits, List<SceneObject> StartTiles, List<SceneObject> Walls);

    /// <summary>Builds the tile kinds, their limits, the start tiles and the walls.</summary>
    public static Kinds All()
    {
        LayerMask.SetLayerName(TerrainLayer, "Terrain");
        LayerMask.SetLayerName(ProbeLayer, "Tile Probe");
        for (int layer = 0; layer < 32; layer++)
        {
            // The third argument is true for ignoring, so it is false only when the layer is the
            // probe layer itself: 15 against 14 is ignored, 15 against 15 still collides.
            Physics.IgnoreLayerCollision(ProbeLayer, layer, layer != ProbeLayer);
        }
        // A tile that is not open all round must include South among its open sides, because that
        // node is put first as the one it hangs by.
        var tiles = new List<SceneObject>
        {
            Tile("Flat Plain", Sides.All, Flat, props: 9),
            Tile("Rolling Hills", Sides.All, Hills, props: 9),
            Tile("Ridge Pass", Sides.North | Sides.South, Ridge, props: 6, sideWalls: true),
            Tile("Crater Lake", Sides.All, Crater, props: 6, water: true),
            Tile("Canyon Corridor", Sides.North | Sides.South, Flat, props: 5, sideWalls: true),
            Tile("Canyon Bend", Sides.South | Sides.East, Flat, props: 5, sideWalls: true),
            Tile("Junction", Sides.South | Sides.East | Sides.West, Hills, props: 6, sideWalls: true),
            Tile("Dead End", Sides.South, Flat, props: 4, sideWalls: true),
        };
        // One entry per tile above, by position: the third, 3, stands beside Ridge Pass and the
        // fourth, 2, beside Crater Lake. A tile inserted above needs its entry at the same place
        // here.
        var limits = new List<terrainLimit>
        {
            new() { limit = 0 }, new() { limit = 0 }, new() { limit = 3 }, new() { limit = 2 },
            new() { limit = 3 }, new() { limit = 3 }, new() { limit = 3 }, new() { limit = 2 },
        };
        // Start tiles differ by having drop points, which also bring the camp and a second moth.
        // They stay in a list of their own, without limits.
        var starts = new List<SceneObject>
        {
            Tile("Landing Plain", Sides.All, Flat, props: 6, dropPoints: 3),
            Tile("Landing Hills", Sides.All, Hills, props: 6, dropPoints: 2),
        };
        var walls = new List<SceneObject> { WallPiece("Cliff Wall", 12f), WallPiece("Boulder Wall", 8f) };
        return new Kinds(tiles, limits, starts, walls);
    }

    // ---- height shapes, 0 at the tile's edges so that neighbours meet ----

    private static float Edge(float x, float z)
    {
        // Distance to the nearest border, turned into a fade from 0 on the border to 1 from 8
        // units inwards. At x = 16, z = 0 the distances are 4 and 20, so the factor is 4 / 8 =
        // 0.5.
        float d = Math.Min(Half - Math.Abs(x), Half - Math.Abs(z));
        return Math.Clamp(d / 8f, 0f, 1f);
    }

    private static float Flat(float x, float z) => 0.35f * MathF.Sin(x * 0.31f) * MathF.Cos(z * 0.27f) * Edge(x, z);

    private static float Hills(float x, float z) =>
        (2.6f * MathF.Sin(x * 0.16f + 0.7f) * MathF.Cos(z * 0.13f - 0.4f) + 1.4f * MathF.Sin((x + z) * 0.21f)) * Edge(x, z);

    /// <summary>
    /// The crest runs along z, in line with the open north and south sides, and falls off across x:
    /// 5.5 at x = 0, about 1 at x = 10. Flat carries its own edge factor, so the sum is still 0 on
    /// the border.
    /// </summary>
    private static float Ridge(float x, float z) => 5.5f * MathF.Exp(-(x * x) / 60f) * Edge(x, z) + Flat(x, z);

    private static float Crater(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        // The rim peaks at 1.8 where r is 13, and the bowl reaches from -4.5 in the centre up to 0
        // at r = 12. The two overlap smoothly: at r = 12 the rim already adds about 1.6.
        float rim = 1.8f * MathF.Exp(-((r - 13f) * (r - 13f)) / 10f);
        float bowl = r < 12f ? -4.5f * (1f - (r * r) / 144f) : 0f;
        return (rim + bowl) * Edge(x, z);
    }

    // ---- building ----

    private static readonly (Sides Side, Vector3 At, float Yaw)[] NodeSpots =
    [
        (Sides.North, new Vector3(0f, 0f, Half), 0f),
        (Sides.East, new Vector3(Half, 0f, 0f), 90f),
        (Sides.South, new Vector3(0f, 0f, -Half), 180f),
        (Sides.West, new Vector3(-Half, 0f, 0f), 270f),
    ];

    /// <summary>
    /// Builds one tile template. The height function must be 0 along the whole border, or the
    /// ground will step where tiles meet.
    /// </summary>
    private static SceneObject Tile(string name, Sides open, Func<float, float, float> height, int props, bool sideWalls = false,
        bool water = false, int dropPoints = 0) => Templates.Create(name, tile =>
    {
        // Kept at hand because the probe and the drop points are registered with it further down.
        terrainManager manager = tile.AddComponent<terrainManager>();

        // Nodes first among the children: a wave takes the first open one to hang the tile on.
        // South is the hanging side of tiles that are not open all round.
        foreach ((Sides side, Vector3 at, float yaw) in NodeSpots.OrderBy(s => open != Sides.All && s.Side == Sides.South ? 0 : 1))
        {
            // A closed side gets no node, so nothing can be joined there. The sort is stable:
            // Canyon Bend gets South then East, while a fully open tile keeps North, East, South,
            // West.
            if ((open & side) == 0)
            {
                continue;
            }
            var node = new SceneObject(terrainGenerator.NodeName);
            node.Transform.SetParent(tile.Transform, false);
            node.Transform.LocalPosition = at;
            node.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            node.AddComponent<nodeManager>();
        }

        var ground = new SceneObject("Ground") { Layer = TerrainLayer, Tag = "Ground" };
        ground.Transform.SetParent(tile.Transform, false);
        Mesh mesh = GroundMesh(name, height, GridSamples);
        ground.AddComponent<MeshFilter>().SharedMesh = mesh;
        ground.AddComponent<MeshRenderer>().SharedMaterial = PlanetLook.Ground;
        // Sampled from the same function as the drawn mesh, so both agree at the collider's
        // vertices. Between them the collider cuts straight across 4 units, and the drawn ground
        // may lie slightly above or below it.
        Mesh solid = GroundMesh(name, height, ColliderSamples);
        ground.AddComponent<MeshCollider>().SetMesh(solid.Vertices, solid.Triangles);

        if (sideWalls)
        {
            foreach ((Sides side, Vector3 at, float yaw) in NodeSpots)
            {
                if ((open & side) == 0)
                {
                    // The remainder is taken before the doubling, giving two wall heights: North
                    // (1) and South (4) leave 1, so 11 units; East (2) and West (8) leave 2, so
                    // 13.
                    SideWall(tile, at, yaw, 9f + (int)side % 3 * 2f);
                }
            }
        }

        if (water)
        {
            // The square surface reaches 11 units from the centre, where the crater's ground has
            // already risen above -1.2, so its borders are hidden in the slope. A change to the
            // crater's shape or to this width has to keep that.
            Water(tile, new Vector3(0f, -1.2f, 0f), 22f, 4f);
            // A shoal in the lake: two that keep to themselves and a snapper that goes for swimmers.
            AmbientFauna.Fish(tile, new Vector3(-4f, -2.4f, 2f), aggressive: false);
            AmbientFauna.Fish(tile, new Vector3(3f, -2.6f, -3f), aggressive: false);
            // The fish must lie between the surface at -1.2 and the bed, which rises away from the
            // centre: under this one it is at about -3.7.
            AmbientFauna.Fish(tile, new Vector3(1f, -2.8f, 5f), aggressive: true);
        }

        // Delegates compare equal when they refer to the same method, so the monkey comes with
        // tiles that were passed Hills itself. A lambda wrapping Hills would not match.
        Wildlife(tile, name, height, insects: water || dropPoints > 0 ? 2 : 1, monkey: height == Hills && !water);

        var probe = new SceneObject("intersectionCheck") { Layer = ProbeLayer };
        probe.Transform.SetParent(tile.Transform, false);
        probe.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        BoxCollider box = probe.AddComponent<BoxCollider>();
        // Two units short of the tile on each side, so neighbours that merely share a border stay
        // 4 units apart and do not count as overlapping. With its centre at 2, the box spans
        // heights -1 to 5.
        box.Size = new Vector3(Size - 4f, 6f, Size - 4f);
        box.IsTrigger = true;
        // The probe starts switched off and detects nothing until its collider is enabled; the
        // manager holds its transform for reaching it.
        box.Enabled = false;
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        probe.AddComponent<wallCheck>().tManager = manager;
        manager.localIntersect = probe.Transform;

        for (int i = 0; i < dropPoints; i++)
        {
            var drop = new SceneObject("Drop Point " + i);
            drop.Transform.SetParent(tile.Transform, false);
            float a = i * 2.1f;
            // Points lie on a circle of radius 7 around (0, -2), the same centre as the camp,
            // about 120 degrees apart. The first is at (7, -2), the second near (-3.5, 4).
            var at = new Vector3(MathF.Cos(a) * 7f, 0f, MathF.Sin(a) * 7f - 2f);
            drop.Transform.LocalPosition = at with { Y = height(at.X, at.Z) };
            drop.Transform.LocalEulerAngles = new Vector3(0f, i * 120f + 30f, 0f);
            manager.dropPoints.Add(drop.Transform);
        }

        if (dropPoints > 0)
        {
            // The pods land around the clearing's middle, where a surveyor keeps camp.
            MissionPlaces.Camp(tile, new Vector3(0f, height(0f, -2f), -2f));
        }

        for (int i = 0; i < props; i++)
        {
            // A spiral of points inside the tile, clear of its edges and of the landing spots.
            float a = i * 2.39996f + name.Length;
            // The remainder scatters the radius between 8 and 17: i = 0, 1, 2, 3 give 8, 11.33,
            // 14.66 and 8.99. Since Half is 20, even the farthest point keeps 3 units from the
            // border.
            float r = 8f + (i * 37 % 100) / 100f * 9f;
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // Only the first point is landable, so a tile has one such point as long as its prop
            // count is above zero.
            PropPoint(tile, at with { Y = height(at.X, at.Z) }, landable: i == 0);
        }
    });

    /// <summary>
    /// The tile's small life: moths over the meadow with blossoms to settle on, and on hilly tiles a tall
    /// tree with a spider monkey in its crown.
    /// </summary>
    private static void Wildlife(SceneObject tile, string name, Func<float, float, float> height, int insects, bool monkey)
    {
        // Turns the animals' places from tile to tile; names of equal length, such as Flat Plain
        // and Ridge Pass, get the same angles.
        int turn = name.Length;
        for (int i = 0; i < insects; i++)
        {
            float a = turn * 0.9f + i * 2.6f;
            var at = new Vector3(MathF.Cos(a) * 11f, 0f, MathF.Sin(a) * 11f);
            AmbientFauna.Insect(tile, at with { Y = height(at.X, at.Z) + 1f });
            for (int b = 0; b < 2; b++)
            {
                // The two blossoms stand on either side of the moth, at x offsets 1.6 and -1.6.
                // Each takes the height at its own spot, since the ground may slope between them.
                Vector3 spot = at + new Vector3(1.6f - b * 3.2f, 0f, 1.2f + b * 0.8f);
                Blossom(tile, spot with { Y = height(spot.X, spot.Z) });
            }
        }
        if (monkey)
        {
            float a = turn * 1.7f + 1f;
            var at = new Vector3(MathF.Cos(a) * 14f, 0f, MathF.Sin(a) * 14f);
            at.Y = height(at.X, at.Z);
            SceneObject trunk = Block("Monkey Tree Trunk", PlanetLook.Bark, tile);
            // Block tags what it makes as a wall; the trunk keeps the collider but must drop that
            // tag.
            trunk.Tag = "Untagged";
            // The trunk is 9 tall and placed by its centre, so half of that puts its foot on the
            // ground.
            trunk.Transform.LocalPosition = at + new Vector3(0f, 4.5f, 0f);
            trunk.Transform.LocalScale = new Vector3(0.9f, 9f, 0.9f);
            Scenery(tile, PrimitiveType.Sphere, "Monkey Tree Crown", at + new Vector3(0f, 9.5f, 0f), new Vector3(6.5f, 3.2f, 6.5f));
            AmbientFauna.Monkey(tile, at + new Vector3(1.4f, 7.2f, 0f));
        }
    }

    /// <summary>A blossom on a short stalk, where a moth may settle.</summary>
    private static void Blossom(SceneObject tile, Vector3 at)
    {
        Scenery(tile, PrimitiveType.Cylinder, "Blossom Stalk", at + new Vector3(0f, 0.35f, 0f), new Vector3(0.06f, 0.35f, 0.06f));
        AmbientFauna.LandingSpot(tile, at + new Vector3(0f, 0.75f, 0f));
    }

    /// <summary>A piece of greenery without a collider, on the terrain layer so that it merges with the ground.</summary>
    private static void Scenery(SceneObject tile, PrimitiveType shape, string name, Vector3 at, Vector3 scale)
    {
        SceneObject o = Primitives.Create(shape, name, PlanetLook.Foliage);
        o.Layer = TerrainLayer;
        o.Transform.SetParent(tile.Transform, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
    }

    private static Mesh GroundMesh(string name, Func<float, float, float> height, int n)
    {
        // There is one cell fewer than samples, so n must be at least 2. The last sample then
        // falls on the border itself, where the height is 0.
        float cell = Size / (n - 1);
        var v = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int x = 0; x < n; x++)
        {
            for (int z = 0; z < n; z++)
            {
                float px = -Half + x * cell, pz = -Half + z * cell;
                // Vertices are stored column by column: a step in z moves the index by 1, a step
                // in x by n. The triangles below rely on this layout.
                v[x * n + z] = new Vector3(px, height(px, pz), pz);
                uv[x * n + z] = new Vector2(x / (float)(n - 1), z / (float)(n - 1));
            }
        }
        var t = new List<int>((n - 1) * (n - 1) * 6);
        for (int x = 0; x < n - 1; x++)
        {
            for (int z = 0; z < n - 1; z++)
            {
                // Corners of one cell: b is the next in z, c the next in x, d diagonal to a. With
                // n = 21 the first cell is 0, 1, 21, 22 and gives triangles (0, 1, 21) and (21, 1,
                // 22). Both wind the same way, so their normals point up; swapping two indices
                // would turn a triangle over.
                int a = x * n + z, b = a + 1, c = a + n, d = c + 1;
                t.AddRange([a, b, c, c, b, d]);
            }
        }
        var mesh = new Mesh(name + " Ground") { Vertices = v, Uv = uv, Triangles = t.ToArray() };
        // Needs the vertices and triangles in place, which the initializer has just set.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void SideWall(SceneObject tile, Vector3 edge, float yaw, float height)
    {
        SceneObject wall = Block("Side Wall", PlanetLook.Wall, tile);
        wall.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Vector3 outward = Vector3.Normalize(edge);
        // The wall is 4 thick and pulled in by 2, so it stays inside the tile: on the east side it
        // fills x from 16 to 20. It is sunk by 1, so a height of 13 spans -1 to 12 and leaves no
        // gap at the foot.
        wall.Transform.LocalPosition = edge - outward * 2f + new Vector3(0f, height / 2f - 1f, 0f);
        wall.Transform.LocalScale = new Vector3(Size, height, 4f);
        SceneObject cap = Block("Wall Boulder", PlanetLook.Rock, tile, sphere: true);
        cap.Transform.LocalPosition = edge - outward * 5f + new Vector3(MathF.Sin(yaw) * 6f, 1f, 0f);
        cap.Transform.LocalScale = new Vector3(5f, 3.5f, 4.5f);
    }

    /// <summary>
    /// Makes a solid piece parented to the tile or wall, tagged as a wall. Callers set position and
    /// scale afterwards, in the parent's space.
    /// </summary>
    private static SceneObject Block(string name, Material material, SceneObject parent, bool sphere = false)
    {
        SceneObject o = Primitives.Create(sphere ? PrimitiveType.Sphere : PrimitiveType.Cube, name, material);
        o.Layer = TerrainLayer;
        o.Tag = "Wall";
        o.Transform.SetParent(parent.Transform, false);
        if (sphere)
        {
            // Radius of the unscaled sphere; the scale given by the caller is applied on top.
            o.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        else
        {
            o.AddComponent<BoxCollider>();
        }
        return o;
    }

    /// <summary>A body of water: its surface and its swimming volume.</summary>
    public static void Water(SceneObject parent, Vector3 centre, float width, float depth)
    {
        SceneObject surface = Primitives.Create(PrimitiveType.Cube, "Water Surface", PlanetLook.Water);
        surface.Layer = WaterLayer;
        surface.Transform.SetParent(parent.Transform, false);
        surface.Transform.LocalPosition = centre;
        surface.Transform.LocalScale = new Vector3(width, 0.1f, width);
        var volume = new SceneObject("Water") { Layer = WaterLayer, Tag = "Water" };
        volume.Transform.SetParent(parent.Transform, false);
        // The given centre is that of the surface, so the volume hangs below it by half its depth.
        // For the lake, -1.2 with depth 4 gives a middle of -3.2 and a span from -1.2 to -5.2,
        // past the deepest ground at -4.5.
        volume.Transform.LocalPosition = centre - new Vector3(0f, depth / 2f, 0f);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, depth, width);
        box.IsTrigger = true;
        volume.AddComponent<waterManager>();
    }

    private static void PropPoint(SceneObject tile, Vector3 at, bool landable)
    {
        var point = new SceneObject("Prop Point") { Layer = 2 };
        point.Transform.SetParent(tile.Transform, false);
        point.Transform.LocalPosition = at;
        propManager spawn = point.AddComponent<propManager>();
        spawn.spawnPropChance = 70f;
        spawn.landableNode = landable;
        spawn.propTypes =
        [
            new propManager.prop { type = "tree", chanceType = chanceType.livable, chance = 0f },
            new propManager.prop { type = "plant", chance = 30f },
            new propManager.prop { type = "rock", chance = 30f },
            new propManager.prop { type = "enemy", chanceType = chanceType.notLivable, chance = 0f },
            new propManager.prop { type = "mineral", chance = 12f },
        ];
    }

    private static SceneObject WallPiece(string name, float height) => Templates.Create(name, wall =>
    {
        SceneObject face = Block("Face", PlanetLook.Wall, wall);
        // The face fills z from 0 to 4, which leaves the piece's origin on its front side, and is
        // sunk by 1 like the side walls: a 12-unit cliff spans -1 to 11.
        face.Transform.LocalPosition = new Vector3(0f, height / 2f - 1f, 2f);
        face.Transform.LocalScale = new Vector3(Size, height, 4f);
        for (int i = 0; i < 4; i++)
        {
            SceneObject b = Block("Boulder", PlanetLook.Rock, wall, sphere: true);
            // Four boulders at x = -15, -5, 5 and 15 straddle the front of the face. The
            // remainders alternate their height above ground between 0.8 and 1.8 and vary their
            // size, so the row looks uneven without random numbers.
            b.Transform.LocalPosition = new Vector3(-15f + i * 10f, 0.8f + i % 2, -0.5f);
            b.Transform.LocalScale = new Vector3(5f + i % 3, 3f + i % 2 * 1.5f, 4f);
        }
    });
}
