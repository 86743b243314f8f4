using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.SceneBlocks;

namespace Quandrel.Content;

/// <summary>
/// "chapter5-1", the half-flooded research dome on Lumo where the Cryoshark hunts: the player lands on
/// a pier in the lagoon, goes in through the pump room (checkpoint 1) and down into the atrium, whose
/// pool (30 x 20 m, surface at y -75.7) the shark swims. The player's shore is the south side; the
/// shark leaps onto the high north ledge, so that its jet back always crosses the pool. Its death
/// opens the vault in the east wall, where the Deep Lens lies, and Myrah speaks.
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

    public static readonly Vector3 Start = new(0f, StandY, -56f);
    public static readonly Vector3 SharkAt = new(0f, -76.8f, 4f);
    public static readonly Vector3 VaultPad = new(31f, ShoreY + 0.05f, -14f);
    public static readonly Vector3 LensAt = new(31f, ShoreY + 1.3f, -10.5f);

    public static readonly Color TileColor = new(0.5f, 0.55f, 0.5f);
    public static readonly Color WallColor = new(0.36f, 0.52f, 0.6f);
    public static readonly Color TrimColor = new(0.45f, 0.6f, 0.72f);
    public static readonly Color PoolColor = new(0.28f, 0.42f, 0.5f);
    public static readonly Color WaterColor = new(0.3f, 0.62f, 0.78f, 0.55f);
    public static readonly Color OceanColor = new(0.2f, 0.42f, 0.58f, 0.85f);
    public static readonly Color LensColor = new(0.75f, 0.95f, 1f);
    private static readonly Color SignColor = new(0.95f, 0.98f, 1f);

    private static readonly Lighting Light = new(new Color(0.48f, 0.56f, 0.64f), new Color(0.34f, 0.4f, 0.46f), new Color(0.2f, 0.24f, 0.28f),
        new Vector3(55f, -20f, 0f), new Color(0.95f, 0.97f, 1f), 0.8f)
    { Fog = new Color(0.56f, 0.72f, 0.86f), FogStart = 45f, FogEnd = 150f };

    /// <summary>The swim loop: eight points round the pool, just under the surface so that the fin shows.</summary>
    public static Vector3[] Waypoints() => Enumerable.Range(0, 8).Select(i =>
    {
        float a = i * 45f * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(a) * 10.5f, -76.8f, MathF.Cos(a) * 6f);
    }).ToArray();

    /// <summary>The five spots on the north ledge where a leap lands.</summary>
    public static Vector3[] Landpoints() => Enumerable.Range(0, 5).Select(i => new Vector3(-10f + i * 5f, LedgeY + 1.2f, 14.5f)).ToArray();

    public static void Build(Scene scene)
    {
        Light.Apply();
        PlayScene.Open(scene, new PlayStart(Start));
        Pier();
        PumpRoom();
        Atrium();
        SceneObject vaultDoor = Vault();
        sharkBoss shark = Shark(vaultDoor);
        SceneObject wake = Trigger("Atrium Door", new Vector3(0f, StandY + 0.4f, HallSouth + 1.5f), new Vector3(6f, 3f, 2f));
        wake.AddComponent<activateOnTrigger>().activateWhenTriggered.Add(shark.Owner);
        PlayScene.Close();
    }

    /// <summary>A: the pier over the lagoon where the player lands, and the dome's outer door.</summary>
    private static void Pier()
    {
        Box("Lagoon", new Vector3(0f, Surface - 0.4f, -40f), new Vector3(260f, 0.1f, 260f), OceanColor, solid: false);
        Box("Pier", new Vector3(0f, ShoreY - 0.5f, -50f), new Vector3(5f, 1f, 24f), new Color(0.55f, 0.45f, 0.35f), "Ground");
        for (int i = 0; i < 6; i++)
        {
            foreach (float x in new[] { -2.3f, 2.3f })
            {
                Box("Pier Post", new Vector3(x, -81f, -60f + i * 4f), new Vector3(0.4f, 10f, 0.4f), new Color(0.4f, 0.32f, 0.25f), solid: false);
            }
        }
        Sign("LUMO RESEARCH DOME\nHalf flooded. Something cold\nlives in the atrium pool", new Vector3(0f, ShoreY + 3f, -52f), 6f, SignColor);
    }

    /// <summary>C: the pump room between the pier and the atrium, with checkpoint 1.</summary>
    private static void PumpRoom()
    {
        Box("Pump Floor", new Vector3(0f, ShoreY - 0.5f, -32f), new Vector3(12f, 1f, 12f), TileColor, "Ground");
        Box("Pump Wall West", new Vector3(-6.5f, ShoreY + 2f, -32f), new Vector3(1f, 5f, 12f), WallColor, "Wall");
        Box("Pump Wall East", new Vector3(6.5f, ShoreY + 2f, -32f), new Vector3(1f, 5f, 12f), WallColor, "Wall");
        Box("Pump Roof", new Vector3(0f, ShoreY + 5f, -32f), new Vector3(14f, 1f, 12f), WallColor, "Wall");
        // The south wall has the door from the pier, the north one the corridor on.
        foreach (float z in new[] { -38.5f, -25.5f })
        {
            foreach (float x in new[] { -4.75f, 4.75f })
            {
                Box("Pump Wall", new Vector3(x, ShoreY + 2f, z), new Vector3(4.5f, 5f, 1f), WallColor, "Wall");
            }
            Box("Pump Lintel", new Vector3(0f, ShoreY + 4f, z), new Vector3(5f, 1f, 1f), WallColor, "Wall");
        }
        for (int i = 0; i < 3; i++)
        {
            Box("Pump", new Vector3(-4.5f, ShoreY + 1.2f, -35f + i * 3f), new Vector3(1.6f, 2.4f, 1.6f), TrimColor, "Wall", sphere: false);
            Box("Pump Pipe", new Vector3(-4.5f, ShoreY + 3.2f, -35f + i * 3f), new Vector3(0.5f, 1.6f, 0.5f), new Color(0.45f, 0.5f, 0.55f), solid: false);
        }
        SceneObject checkpoint = Trigger("Pump Checkpoint", new Vector3(0f, StandY, -31f), new Vector3(6f, 2f, 2f));
        checkpointTrigger saved = checkpoint.AddComponent<checkpointTrigger>();
        saved.checkpointId = 1;
        saved.storyId = 16;
        saved.targetPosition = Marker("Checkpoint Spot", new Vector3(0f, StandY, -31f)).Transform;
        Box("Checkpoint Mark", new Vector3(0f, ShoreY + 0.02f, -31f), new Vector3(6f, 0.04f, 2f), new Color(0.25f, 0.75f, 0.95f), solid: false);
        // The corridor on to the atrium.
        Box("Atrium Corridor", new Vector3(0f, ShoreY - 0.5f, -22f), new Vector3(6f, 1f, 8f), TileColor, "Ground");
        Box("Corridor Wall", new Vector3(-3.5f, ShoreY + 2f, -22f), new Vector3(1f, 5f, 8f), WallColor, "Wall");
        Box("Corridor Wall", new Vector3(3.5f, ShoreY + 2f, -22f), new Vector3(1f, 5f, 8f), WallColor, "Wall");
        Sign("ATRIUM\nStay on the south shore.\nWhen it leaps out, keep moving", new Vector3(0f, ShoreY + 3f, -24f), 5f, SignColor);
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
        Sign("THE ATRIUM POOL\nShoot it while it swims.\nIts beam freezes; its bite in the water is worse",
            new Vector3(-14f, ShoreY + 3f, HallSouth + 0.6f), 6f, SignColor);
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
        line.dialogue = [new dialogueLine { name = "Myrah", text = "The lens is under the pool.", timeOnScreen = 4f }];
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

    /// <summary>E: the vault behind the east wall of the south shore, shut until the shark dies; the lens and the pad home.</summary>
    private static SceneObject Vault()
    {
        Box("Vault Floor", new Vector3(31f, ShoreY - 0.5f, -12f), new Vector3(14f, 1f, 10f), TileColor, "Ground");
        Box("Vault Wall", new Vector3(38.5f, ShoreY + 2f, -12f), new Vector3(1f, 5f, 10f), WallColor, "Wall");
        Box("Vault Wall", new Vector3(31f, ShoreY + 2f, -17.5f), new Vector3(16f, 5f, 1f), WallColor, "Wall");
        Box("Vault Wall", new Vector3(31f, ShoreY + 2f, -6.5f), new Vector3(16f, 5f, 1f), WallColor, "Wall");
        Box("Vault Roof", new Vector3(31f, ShoreY + 5f, -12f), new Vector3(16f, 1f, 12f), WallColor, "Wall");
        SceneObject door = LevelKit.Door("Vault Door", new Vector3(HallHalfX + 0.5f, ShoreY + 1.5f, -12f), new Vector3(0.6f, 3f, 3f));
        Box("Lens Stand", new Vector3(LensAt.X, ShoreY + 0.5f, LensAt.Z), new Vector3(0.8f, 1f, 0.8f), TrimColor);
        SceneObject lens = Box("Deep Lens", LensAt, new Vector3(0.9f, 0.9f, 0.2f), new Material(Shader.Find("Unlit/Color")) { Color = LensColor }, solid: false, sphere: true);
        lens.AddComponent<objectSpinner>().speed = 45f;
        LevelKit.ScenePad("Hall Pad", VaultPad, PuzzleHallScene.Name, "BACK TO THE PUZZLE HALL");
        return door;
    }
}
