using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.SceneBlocks;

namespace Quandrel.Content;

/// <summary>
/// The Cryoshark's atrium in Lumo's dome ("chapter5-1", built whole by <see cref="LumoLevel"/>): the
/// pool (30 x 20 m, surface at y -75.7) the shark swims, the player's south shore, the high north
/// ledge the shark leaps onto (so that its jet back always crosses the pool), and the vault in the
/// east wall that its death opens.
/// </summary>
public static class SharkArena
{
    public const string Name = StoryLevels.Chapter5_1;
    public const float Surface = sharkBoss.SPLASH_HEIGHT;
    /// <summary>The top of the floor the player walks on, half a metre over the water.</summary>
    public const float ShoreY = -75.2f;
    public const float PoolBottom = -80f;
    /// <summary>The shark's shelf along the north side, out of the player's reach.</summary>
    public const float LedgeY = -73.6f;
    public const float PoolHalfX = 15f, PoolHalfZ = 10f;
    public const float HallHalfX = 23f, HallNorth = 19f, HallSouth = -18f;
    public const float StandY = ShoreY + 1.1f;

    public static readonly Vector3 SharkAt = new(0f, -76.8f, 4f);
    public static readonly Vector3 LensAt = new(31f, ShoreY + 1.3f, -10.5f);

    public static readonly Color TileColor = new(0.5f, 0.55f, 0.5f);
    public static readonly Color WallColor = new(0.36f, 0.52f, 0.6f);
    public static readonly Color TrimColor = new(0.45f, 0.6f, 0.72f);
    public static readonly Color PoolColor = new(0.28f, 0.42f, 0.5f);
    public static readonly Color WaterColor = new(0.3f, 0.62f, 0.78f, 0.55f);
    public static readonly Color OceanColor = new(0.2f, 0.42f, 0.58f, 0.85f);
    public static readonly Color LensColor = new(0.75f, 0.95f, 1f);

    /// <summary>The swim loop: eight points round the pool, just under the surface so that the fin shows.</summary>
    public static Vector3[] Waypoints() => Enumerable.Range(0, 8).Select(i =>
    {
        float a = i * 45f * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(a) * 10.5f, -76.8f, MathF.Cos(a) * 6f);
    }).ToArray();

    /// <summary>The five spots on the north ledge where a leap lands.</summary>
    public static Vector3[] Landpoints() => Enumerable.Range(0, 5).Select(i => new Vector3(-10f + i * 5f, LedgeY + 1.2f, 14.5f)).ToArray();

    /// <summary>The atrium, its shark (asleep until the atrium door) and the vault's shell with its door.</summary>
    internal static void Place()
    {
        Atrium();
        SceneObject vaultDoor = Vault();
        sharkBoss shark = Shark(vaultDoor);
        SceneObject wake = Trigger("Atrium Door", new Vector3(0f, StandY + 0.4f, HallSouth + 1.5f), new Vector3(6f, 3f, 2f));
        wake.AddComponent<activateOnTrigger>().activateWhenTriggered.Add(shark.Owner);
    }

    /// <summary>D: the atrium with its pool, the player's south shore, the shark's north ledge and the way to the vault.</summary>
    private static void Atrium()
    {
        float midY = (PoolBottom + ShoreY) / 2f, depth = ShoreY - PoolBottom;
        Box("Pool Floor", new Vector3(0f, PoolBottom - 0.5f, 0f), new Vector3(2f * PoolHalfX, 1f, 2f * PoolHalfZ), PoolColor, "Ground");
        // The south shore: the whole width of the hall, from the south wall to the pool.
        float southDepth = -PoolHalfZ - HallSouth;
        Box("South Shore", new Vector3(0f, ShoreY - 0.5f, HallSouth + southDepth / 2f), new Vector3(2f * HallHalfX, 1f, southDepth), TileColor, "Ground");
        Box("South Shore Base", new Vector3(0f, midY - 0.5f, -PoolHalfZ - 0.5f), new Vector3(2f * PoolHalfX, depth - 1f, 1f), PoolColor, "Wall");
        // East and west of the pool the walls close in; the pool's side walls reach over the water to the ledge.
        foreach (float side in new[] { -1f, 1f })
        {
            Box("Pool Side", new Vector3(side * (PoolHalfX + 0.5f), midY, 0f), new Vector3(1f, depth, 2f * PoolHalfZ), PoolColor, "Wall");
            Box("Side Hall Wall", new Vector3(side * (PoolHalfX + 4.5f), ShoreY + 4.5f, (-PoolHalfZ + HallNorth) / 2f), new Vector3(8f, 10f, HallNorth + PoolHalfZ), WallColor, "Wall");
            if (side < 0f)
            {
                Box("Side Wall", new Vector3(-HallHalfX - 0.5f, ShoreY + 4.5f, (HallSouth - PoolHalfZ) / 2f), new Vector3(1f, 10f, PoolHalfZ - HallSouth + 2f), WallColor, "Wall");
                continue;
            }
            // The east wall has the vault's doorway.
            Box("Side Wall", new Vector3(HallHalfX + 0.5f, ShoreY + 4.5f, -16.25f), new Vector3(1f, 10f, 5.5f), WallColor, "Wall");
            Box("Side Wall", new Vector3(HallHalfX + 0.5f, ShoreY + 4.5f, -9.75f), new Vector3(1f, 10f, 1.5f), WallColor, "Wall");
            Box("Side Lintel", new Vector3(HallHalfX + 0.5f, ShoreY + 6.5f, -12f), new Vector3(1f, 6f, 3f), WallColor, "Wall");
        }
        // The north ledge, above the water and out of reach from it.
        float ledgeDepth = HallNorth - PoolHalfZ;
        Box("North Ledge", new Vector3(0f, (LedgeY + PoolBottom) / 2f, PoolHalfZ + ledgeDepth / 2f), new Vector3(2f * PoolHalfX, LedgeY - PoolBottom, ledgeDepth), TrimColor, "Ground");
        Box("North Wall", new Vector3(0f, ShoreY + 4.5f, HallNorth + 0.5f), new Vector3(2f * PoolHalfX + 2f, 12f, 1f), WallColor, "Wall");
        // The south wall with its doorway from the corridor.
        foreach (float x in new[] { -13f, 13f })
        {
            Box("South Wall", new Vector3(x, ShoreY + 4.5f, HallSouth - 0.5f), new Vector3(20f, 10f, 1f), WallColor, "Wall");
        }
        Box("South Lintel", new Vector3(0f, ShoreY + 7f, HallSouth - 0.5f), new Vector3(6f, 5f, 1f), WallColor, "Wall");
        // A ramp out of the water at the middle of the south side, from the pool's floor up to the shore.
        float rise = ShoreY - PoolBottom, run = 8f;
        SceneObject ramp = Box("Pool Ramp", new Vector3(0f, (ShoreY + PoolBottom) / 2f - 0.3f, -PoolHalfZ + run / 2f),
            new Vector3(4f, 0.5f, MathF.Sqrt(rise * rise + run * run)), TrimColor, "Ground");
        ramp.Transform.EulerAngles = new Vector3(MathF.Atan2(rise, run) * Mathf.Rad2Deg, 0f, 0f);
        Box("Pool Rim", new Vector3(0f, ShoreY + 0.05f, -PoolHalfZ - 0.3f), new Vector3(2f * PoolHalfX, 0.1f, 0.6f), TrimColor, solid: false);
        Box("Water", new Vector3(0f, (Surface + PoolBottom) / 2f, 0f), new Vector3(2f * PoolHalfX, Surface - PoolBottom, 2f * PoolHalfZ), WaterColor, solid: false, transparent: true);
        for (int i = 0; i < 6; i++)
        {
            Box("Dome Pillar", new Vector3(-20f + i * 8f, ShoreY + 4f, HallSouth + 1f), new Vector3(0.8f, 9f, 0.8f), TrimColor, "Wall");
        }
        StoryPlanet.Sign("Atrium Sign", new Vector3(-12f, ShoreY, HallSouth + 1.2f), Vector3.UnitZ, "The Atrium Pool",
            "THE ATRIUM POOL\nShoot it while it swims.\nIts beam freezes; its bite\nin the water is worse.");
    }

    /// <summary>The pool's volume: the player swims in it, the shark knows who is in it; shots pass through it.</summary>
    private static SceneObject PoolVolume(sharkBoss a_Shark)
    {
        SceneObject water = Trigger("Pool Water", new Vector3(0f, (Surface + PoolBottom) / 2f, 0f), new Vector3(2f * PoolHalfX, Surface - PoolBottom, 2f * PoolHalfZ));
        water.Tag = "Water";
        water.Layer = SharkTemplate.IgnoreRaycast;
        water.AddComponent<waterManager>();
        water.AddComponent<sharkWaterTrigger>().boss = a_Shark;
        return water;
    }

    private static sharkBoss Shark(SceneObject a_VaultDoor)
    {
        sharkBoss shark = SharkTemplate.Build(SharkAt);
        shark.bossBarTemplate = BossKit.BarTemplate();
        // At its full speed it turns no tighter than about 1.3 m round a point: a waypoint counts from 3 m.
        shark.requiredDistance = 3f;
        var loop = new SceneObject("Shark Waypoints");
        shark.waypoints = Waypoints().Select((p, i) => Points(loop, "Waypoint " + i, p)).ToArray();
        var shore = new SceneObject("Shark Landpoints");
        shark.landpoints = Landpoints().Select((p, i) => Points(shore, "Landpoint " + i, p)).ToArray();
        PoolVolume(shark);
        shark.activateOnDeath = [a_VaultDoor];
        SceneObject said = new("Myrah Lens Line");
        delayDialogue line = said.AddComponent<delayDialogue>();
        line.delayBeforeStart = 0.5f;
        StoryPlanet.Face(StoryPlanet.Myrah, StoryPlanet.MyrahLook);
        line.dialogue = [StoryPlanet.Line(StoryPlanet.Myrah, "The lens is under the pool.")];
        said.SetActive(false);
        shark.activateDialogue = said;
        shark.Owner.SetActive(false);
        return shark;
    }

    private static Transform Points(SceneObject a_Parent, string a_Name, Vector3 a_At)
    {
        SceneObject point = Marker(a_Name, a_At);
        point.Transform.SetParent(a_Parent.Transform, true);
        return point.Transform;
    }

    /// <summary>E: the vault behind the east wall of the south shore, shut until the shark dies.</summary>
    private static SceneObject Vault()
    {
        Box("Vault Floor", new Vector3(31f, ShoreY - 0.5f, -12f), new Vector3(14f, 1f, 10f), TileColor, "Ground");
        Box("Vault Wall", new Vector3(38.5f, ShoreY + 2f, -12f), new Vector3(1f, 5f, 10f), WallColor, "Wall");
        Box("Vault Wall", new Vector3(31f, ShoreY + 2f, -17.5f), new Vector3(16f, 5f, 1f), WallColor, "Wall");
        Box("Vault Wall", new Vector3(31f, ShoreY + 2f, -6.5f), new Vector3(16f, 5f, 1f), WallColor, "Wall");
        Box("Vault Roof", new Vector3(31f, ShoreY + 5f, -12f), new Vector3(16f, 1f, 12f), WallColor, "Wall");
        SceneObject door = LevelKit.Door("Vault Door", new Vector3(HallHalfX + 0.5f, ShoreY + 1.5f, -12f), new Vector3(0.6f, 3f, 3f));
        return door;
    }
}
