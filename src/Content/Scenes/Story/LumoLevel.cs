using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.StoryPlanet;

namespace Quandrel.Content;

/// <summary>
/// "chapter5-1", the half-flooded research dome on Lumo, the ocean world. The pod comes down on the
/// landing deck at the end of a long pier over the lagoon, where fish swim; the pier leads to the
/// dome's outer door. Behind it the flooded hall (a drowned lab behind its west window) has to be
/// swum across, and a duct too low to walk, rolled through in ball form, comes out in the pump room
/// (checkpoint 1). A ramp goes down from there
/// to the atrium, whose pool the Cryoshark hunts (<see cref="SharkArena"/>); its death opens the vault,
/// where the Deep Lens lies. Taking it hands out the next step; the pod takes the player off again.
/// </summary>
public static class LumoLevel
{
    public const string Name = StoryLevels.Chapter5_1;
    public const int Step = 16;
    public const string LensName = "Deep Lens";

    /// <summary>The dome's upper floor: the pier, the hall's ledges and the pump room, three metres over the atrium's shore.</summary>
    public const float UpperY = SharkArena.ShoreY + 3f;
    public const float UpperStand = UpperY + 1.1f;
    /// <summary>The flooded hall: its water's surface and the floor under it.</summary>
    public const float HallWater = UpperY - 0.6f;
    public const float HallFloor = UpperY - 5f;
    public const float HallHalfX = 7f, HallSouth = -66f, HallNorth = -44f;
    /// <summary>The hall's pool between the entrance ledge and the ramp out at its north end.</summary>
    public const float PoolSouth = -61f, PoolNorth = -47f;
    /// <summary>The flooded lab beside the hall, behind the window in its west wall.</summary>
    public const float LabSouth = -59f, LabNorth = -50f, LabWidth = 8f;
    /// <summary>The duct through the thick wall between the hall and the pump room: too low to walk, wide enough to roll.</summary>
    public const float DuctSouth = HallNorth, DuctNorth = -38f, DuctHalfX = 0.9f, DuctHeight = 1f;
    public const float PumpNorth = -26f;

    public static readonly Vector3 Pod = new(0f, UpperY, -96f);
    public static readonly Vector3 CheckpointAt = new(0f, UpperY, -31f);
    public static readonly Vector3 LensAt = SharkArena.LensAt;
    public const string ShipPadName = "Ship Pad";
    /// <summary>The pad back to the ship, in the vault's far corner.</summary>
    public static readonly Vector3 ShipPad = new(34.5f, SharkArena.ShoreY + 0.05f, -14.5f);
    public static readonly Vector3 DuctMouth = new(0f, UpperY, DuctSouth - 1.5f);

    private static readonly Color Metal = new(0.42f, 0.5f, 0.56f);
    private static readonly Color Planks = new(0.55f, 0.45f, 0.35f);
    private static readonly Color Posts = new(0.4f, 0.32f, 0.25f);
    private static readonly Color Glass = new(0.55f, 0.78f, 0.9f, 0.38f);
    private static readonly Color Lamp = new(0.7f, 0.92f, 1f);
    private static readonly Color Rust = new(0.55f, 0.36f, 0.26f);

    public static void Build(Scene scene)
    {
        StoryPlace place = Open(scene, Step, Pod, 0f, new Vector3(42f, -20f, 0f), a_FogEnd: 220f, a_SkyBlue: 0.35f);
        Lagoon();
        Pier(place);
        FloodedHall();
        Duct();
        PumpRoom();
        SharkArena.Place();
        Dome();
        Vault();
        Hint("Hall Hint", new Vector3(0f, UpperStand, HallSouth + 2f), new Vector3(12f, 3f, 2f), Step,
            "Swim the flooded hall, then roll through the duct into the pump room.");
        Hint("Vault Hint", new Vector3(0f, SharkArena.StandY + 0.4f, SharkArena.HallSouth + 3f), new Vector3(6f, 3f, 2f), Step,
            "Beat the Cryoshark; the vault in the atrium's east wall holds the lens.");
        Close();
    }

    /// <summary>The lagoon round the dome: open water to the fog (none inside the dome's walls), a sea bed under it, and fish off the pier.</summary>
    private static void Lagoon()
    {
        float surface = SharkArena.Surface - 0.4f;
        // The dome stands from x -24 to 39 and from z -66 to 21; the water lies round it.
        foreach ((Vector3 centre, Vector3 size) in new[]
        {
            (new Vector3(0f, surface, -168f), new Vector3(420f, 0.1f, 204f)),
            (new Vector3(0f, surface, 120.5f), new Vector3(420f, 0.1f, 199f)),
            (new Vector3(-117f, surface, -22.5f), new Vector3(186f, 0.1f, 87f)),
            (new Vector3(124.5f, surface, -22.5f), new Vector3(171f, 0.1f, 87f)),
        })
        {
            SceneBlocks.Box("Lagoon", centre, size, SharkArena.OceanColor, solid: false);
        }
        SceneBlocks.Box("Sea Bed", new Vector3(0f, surface - 9f, -40f), new Vector3(420f, 1f, 420f), new Color(0.3f, 0.36f, 0.34f), "Ground");
        SceneObject shoal = SceneBlocks.Trigger("Lagoon Water", new Vector3(0f, surface - 2f, -100f), new Vector3(60f, 4f, 60f));
        shoal.Tag = "Water";
        shoal.Layer = SharkTemplate.IgnoreRaycast;
        foreach (Vector3 at in new[] { new Vector3(-6f, -0.6f, 4f), new Vector3(6f, -0.9f, 8f), new Vector3(9f, -0.5f, -6f), new Vector3(-10f, -1f, -3f) })
        {
            AmbientFauna.Fish(shoal, at, aggressive: false);
        }
    }

    /// <summary>A: the landing deck at the pier's end and the pier to the dome's outer door, railed on both sides.</summary>
    private static void Pier(StoryPlace a_Place)
    {
        Block("Landing Deck", Pod + new Vector3(0f, -0.5f, 0f), new Vector3(18f, 1f, 18f), SceneBlocks.Lit(Planks, "Pier Planks"));
        Block("Pier", new Vector3(0f, UpperY - 0.5f, -76.5f), new Vector3(5f, 1f, 21f), SceneBlocks.Lit(Planks, "Pier Planks"));
        // The deck's rails, open to the pier on the north side.
        SceneBlocks.Box("Deck Rail", Pod + new Vector3(0f, 0.7f, -9f), new Vector3(18f, 1.4f, 0.2f), Posts, "Wall");
        foreach (float side in new[] { -1f, 1f })
        {
            SceneBlocks.Box("Deck Rail", Pod + new Vector3(side * 9f, 0.7f, 0f), new Vector3(0.2f, 1.4f, 18f), Posts, "Wall");
            SceneBlocks.Box("Deck Rail", Pod + new Vector3(side * 5.75f, 0.7f, 9f), new Vector3(6.5f, 1.4f, 0.2f), Posts, "Wall");
            SceneBlocks.Box("Pier Rail", new Vector3(side * 2.6f, UpperY + 0.7f, -76.5f), new Vector3(0.2f, 1.4f, 21f), Posts, "Wall");
            for (int i = 0; i < 6; i++)
            {
                SceneBlocks.Box("Pier Post", new Vector3(side * 2.3f, UpperY - 6f, -85f + i * 4f), new Vector3(0.4f, 11f, 0.4f), Posts, solid: false);
            }
        }
        for (int i = 0; i < 3; i++)
        {
            SceneObject lamp = SceneBlocks.Box("Pier Lamp", new Vector3(2.6f, UpperY + 2.4f, -84f + i * 7f), new Vector3(0.3f, 0.3f, 0.3f), Lamp, solid: false, sphere: true);
            SceneBlocks.Box("Pier Lamp Post", new Vector3(2.6f, UpperY + 1.2f, -84f + i * 7f), new Vector3(0.12f, 2.4f, 0.12f), Metal, solid: false);
            Glow(lamp, 6f);
        }
        Sign("Pier Sign", Pod + new Vector3(-4f, 0f, 7f), Vector3.UnitZ * -1f, "Lumo Research Dome",
            "LUMO RESEARCH DOME\nHalf flooded since the storm.\nSomething cold lives\nin the atrium pool.");

        // The dome's outer wall with its door from the pier.
        Material wall = a_Place.Wall;
        foreach (float side in new[] { -1f, 1f })
        {
            Block("Dome Front", new Vector3(side * 8.5f, UpperY + 3.5f, HallSouth - 0.5f), new Vector3(13f, 9f, 1f), wall, "Wall");
        }
        Block("Dome Front Lintel", new Vector3(0f, UpperY + 6f, HallSouth - 0.5f), new Vector3(4f, 4f, 1f), wall, "Wall");
        SceneBlocks.Box("Door Frame", new Vector3(0f, UpperY + 3.9f, HallSouth - 1.05f), new Vector3(4.4f, 0.3f, 0.1f), Rust, solid: false);
        SceneBlocks.Text("Dome Name", new Vector3(0f, UpperY + 6.2f, HallSouth - 1.1f), "LUMO DEEP STATION", 0.16f, Lamp);
    }

    /// <summary>B: the flooded hall: a ledge at the door, deep water to swim, and a ramp out at its north end by the duct.</summary>
    private static void FloodedHall()
    {
        Material tiles = SceneBlocks.Lit(SharkArena.TileColor, "Dome Tiles");
        Material walls = SceneBlocks.Lit(SharkArena.WallColor, "Dome Walls");
        float deep = UpperY - HallFloor;
        // The ledges stand on the hall's floor, so that nothing under them is open.
        Block("Entrance Ledge", new Vector3(0f, (UpperY + HallFloor) / 2f, (HallSouth + PoolSouth) / 2f), new Vector3(2f * HallHalfX, deep, PoolSouth - HallSouth), tiles);
        Block("Duct Ledge", new Vector3(0f, (UpperY + HallFloor) / 2f, (PoolNorth + HallNorth) / 2f), new Vector3(2f * HallHalfX, deep, HallNorth - PoolNorth), tiles);
        Block("Hall Floor", new Vector3(0f, HallFloor - 0.5f, (PoolSouth + PoolNorth) / 2f), new Vector3(2f * HallHalfX, 1f, PoolNorth - PoolSouth), SceneBlocks.Lit(SharkArena.PoolColor, "Hall Floor"));
        Ramp("Hall Ramp", new Vector3(0f, HallFloor, PoolNorth - 8f), new Vector3(0f, UpperY, PoolNorth), 4f, 0.5f, SceneBlocks.Lit(SharkArena.TrimColor, "Dome Trim"));
        float wallHeight = UpperY + 6f - HallFloor, wallMid = (HallFloor + UpperY + 6f) / 2f;
        Block("Hall Wall", new Vector3(HallHalfX + 0.5f, wallMid, (HallSouth + HallNorth) / 2f), new Vector3(1f, wallHeight, HallNorth - HallSouth), walls, "Wall");
        // The west wall has a long window onto the flooded lab beside the hall.
        float westWall = -HallHalfX - 0.5f;
        Block("Hall Wall", new Vector3(westWall, wallMid, (HallSouth + LabSouth) / 2f), new Vector3(1f, wallHeight, LabSouth - HallSouth), walls, "Wall");
        Block("Hall Wall", new Vector3(westWall, wallMid, (LabNorth + HallNorth) / 2f), new Vector3(1f, wallHeight, HallNorth - LabNorth), walls, "Wall");
        Block("Hall Wall", new Vector3(westWall, (HallFloor + UpperY + 1f) / 2f, (LabSouth + LabNorth) / 2f), new Vector3(1f, UpperY + 1f - HallFloor, LabNorth - LabSouth), walls, "Wall");
        Block("Hall Wall", new Vector3(westWall, UpperY + 4.75f, (LabSouth + LabNorth) / 2f), new Vector3(1f, 2.5f, LabNorth - LabSouth), walls, "Wall");
        SceneBlocks.Box("Lab Window", new Vector3(westWall, UpperY + 2.25f, (LabSouth + LabNorth) / 2f), new Vector3(0.2f, 2.5f, LabNorth - LabSouth),
            SceneBlocks.SeeThrough(Glass, "Lab Window"), "Wall");
        FloodedLab(walls);
        Block("Hall Roof", new Vector3(-4f, UpperY + 6.5f, (HallSouth + HallNorth) / 2f), new Vector3(8f, 1f, HallNorth - HallSouth), walls, "Wall");
        // The roof fell in over the east half: daylight on the water.
        SceneBlocks.Box("Fallen Roof", new Vector3(4.5f, HallWater - 1.2f, -55f), new Vector3(5f, 0.5f, 4f), SharkArena.WallColor, "Wall")
            .Transform.EulerAngles = new Vector3(14f, 20f, 8f);
        SceneBlocks.Box("Hall Water", new Vector3(0f, (HallWater + HallFloor) / 2f, (PoolSouth + PoolNorth) / 2f),
            new Vector3(2f * HallHalfX, HallWater - HallFloor, PoolNorth - PoolSouth), SharkArena.WaterColor, solid: false, transparent: true);
        SceneObject swim = SceneBlocks.Trigger("Hall Water Volume", new Vector3(0f, (HallWater + HallFloor) / 2f, (PoolSouth + PoolNorth) / 2f),
            new Vector3(2f * HallHalfX, HallWater - HallFloor, PoolNorth - PoolSouth));
        swim.Tag = "Water";
        swim.Layer = SharkTemplate.IgnoreRaycast;
        swim.AddComponent<waterManager>();
        // What floated off when the dome flooded, and the pillars that still hold the roof.
        var random = new Random(16);
        for (int i = 0; i < 5; i++)
        {
            float x = -5f + (float)random.NextDouble() * 10f;
            float z = PoolSouth + 2f + i * 2.4f;
            SceneObject crate = SceneBlocks.Box("Floating Crate", new Vector3(x, HallWater + 0.1f, z), new Vector3(0.9f, 0.7f, 0.9f), Rust, solid: false);
            crate.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 90f, 6f);
        }
        foreach (float z in new[] { -58f, -51f })
        {
            foreach (float x in new[] { -5.5f, 5.5f })
            {
                Block("Hall Pillar", new Vector3(x, (HallFloor + UpperY + 6f) / 2f, z), new Vector3(0.8f, UpperY + 6f - HallFloor, 0.8f), walls, "Wall");
            }
        }
        for (int i = 0; i < 2; i++)
        {
            Vector3 at = new(-6.2f, UpperY + 3.5f, -60f + i * 12f);
            Glow(SceneBlocks.Box("Hall Lamp", at, new Vector3(0.3f, 0.5f, 0.8f), Lamp, solid: false), 12f);
        }
        Sign("Hall Sign", new Vector3(-4.5f, UpperY, HallSouth + 2.5f), Vector3.UnitZ * -1f, "Flooded Hall",
            "FLOODED HALL\nThe floor is gone. Swim\nto the ramp at the far end.");
    }

    /// <summary>The flooded lab west of the hall, seen through its window: benches and a tank standing in the water, a flickering lamp.</summary>
    private static void FloodedLab(Material a_Walls)
    {
        float west = -HallHalfX - 1f - LabWidth, mid = (LabSouth + LabNorth) / 2f, length = LabNorth - LabSouth;
        Block("Lab Floor", new Vector3(west + LabWidth / 2f, HallFloor - 0.5f, mid), new Vector3(LabWidth, 1f, length), SceneBlocks.Lit(SharkArena.PoolColor, "Hall Floor"));
        Block("Lab Wall", new Vector3(west - 0.5f, (HallFloor + UpperY + 6f) / 2f, mid), new Vector3(1f, UpperY + 6f - HallFloor, length + 2f), a_Walls, "Wall");
        foreach (float z in new[] { LabSouth - 0.5f, LabNorth + 0.5f })
        {
            Block("Lab Wall", new Vector3(west + LabWidth / 2f, (HallFloor + UpperY + 6f) / 2f, z), new Vector3(LabWidth, UpperY + 6f - HallFloor, 1f), a_Walls, "Wall");
        }
        Block("Lab Roof", new Vector3(west + LabWidth / 2f, UpperY + 6.5f, mid), new Vector3(LabWidth + 2f, 1f, length + 2f), a_Walls, "Wall");
        SceneBlocks.Box("Lab Water", new Vector3(west + LabWidth / 2f, (HallWater + HallFloor) / 2f, mid), new Vector3(LabWidth, HallWater - HallFloor, length),
            SharkArena.WaterColor, solid: false, transparent: true);
        for (int i = 0; i < 3; i++)
        {
            float z = LabSouth + 2f + i * 3f;
            SceneBlocks.Box("Lab Bench", new Vector3(west + 2.5f, HallWater - 1.4f, z), new Vector3(2.4f, 4f, 1f), Metal, solid: false);
            SceneBlocks.Box("Lab Flask", new Vector3(west + 2.5f, HallWater + 0.9f, z), new Vector3(0.3f, 0.5f, 0.3f), Lamp, solid: false, sphere: true);
        }
        SceneBlocks.Box("Specimen Tank", new Vector3(west + 5.5f, HallWater, mid + 1f), new Vector3(1.6f, 4f, 1.6f), SceneBlocks.SeeThrough(Glass, "Specimen Tank"), solid: false);
        Glow(SceneBlocks.Box("Lab Lamp", new Vector3(west + LabWidth / 2f, UpperY + 5.7f, mid), new Vector3(0.8f, 0.2f, 0.8f), Lamp, solid: false), 10f);
    }

    /// <summary>The duct from the hall into the pump room, through a wall six metres thick: only a rolling ball fits.</summary>
    private static void Duct()
    {
        Material walls = SceneBlocks.Lit(SharkArena.WallColor, "Dome Walls");
        float length = DuctNorth - DuctSouth, mid = (DuctSouth + DuctNorth) / 2f;
        float sideWidth = HallHalfX + 0.5f - DuctHalfX;
        foreach (float side in new[] { -1f, 1f })
        {
            Block("Duct Wall", new Vector3(side * (DuctHalfX + sideWidth / 2f), UpperY + 3f, mid), new Vector3(sideWidth, 6f, length), walls, "Wall");
        }
        Block("Duct Wall", new Vector3(0f, UpperY + DuctHeight + (6f - DuctHeight) / 2f, mid), new Vector3(2f * DuctHalfX, 6f - DuctHeight, length), walls, "Wall");
        Block("Duct Floor", new Vector3(0f, UpperY - 0.5f, mid), new Vector3(2f * DuctHalfX, 1f, length), SceneBlocks.Lit(Metal, "Duct Metal"));
        SceneBlocks.Box("Duct Rim", new Vector3(0f, UpperY + DuctHeight + 0.1f, DuctSouth - 0.05f), new Vector3(2f * DuctHalfX + 0.4f, 0.2f, 0.1f), Rust, solid: false);
        Trigger("Duct Entrance", new Vector3(0f, UpperY + 0.5f, DuctSouth - 0.4f), tunnelTrigger.tTriggerType.entrance, false);
        // Out in the pump room the ball form ends by itself, clear of the duct's mouth.
        Trigger("Duct Exit", new Vector3(0f, UpperY + 0.5f, DuctNorth + 1.2f), tunnelTrigger.tTriggerType.exit, true);
        Sign("Duct Sign", new Vector3(-3.5f, UpperY, DuctSouth - 1.2f), Vector3.UnitZ * -1f, "Service Duct",
            "SERVICE DUCT\nToo low to walk.\nRoll through in ball form.");
    }

    /// <summary>A point light of the dome's cold lamp colour (or <paramref name="a_Color"/>) on the object.</summary>
    private static void Glow(SceneObject a_On, float a_Range, Color? a_Color = null)
    {
        Light glow = a_On.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = a_Color ?? Lamp;
        glow.Range = a_Range;
    }

    private static void Trigger(string a_Name, Vector3 a_At, tunnelTrigger.tTriggerType a_Type, bool a_EndsForm)
    {
        tunnelTrigger mouth = SceneBlocks.Trigger(a_Name, a_At, new Vector3(2f * DuctHalfX, 1f, 0.6f)).AddComponent<tunnelTrigger>();
        mouth.tunnelTriggerType = a_Type;
        mouth.forceExitForm = a_EndsForm;
    }

    /// <summary>C: the pump room with checkpoint 1, and the ramp down to the atrium's door.</summary>
    private static void PumpRoom()
    {
        Material tiles = SceneBlocks.Lit(SharkArena.TileColor, "Dome Tiles");
        Material walls = SceneBlocks.Lit(SharkArena.WallColor, "Dome Walls");
        Material trim = SceneBlocks.Lit(SharkArena.TrimColor, "Dome Trim");
        float mid = (DuctNorth + PumpNorth) / 2f, length = PumpNorth - DuctNorth;
        Block("Pump Floor", new Vector3(0f, UpperY - 0.5f, mid), new Vector3(12f, 1f, length), tiles);
        Block("Pump Wall West", new Vector3(-6.5f, UpperY + 2.5f, mid), new Vector3(1f, 6f, length), walls, "Wall");
        Block("Pump Wall East", new Vector3(6.5f, UpperY + 2.5f, mid), new Vector3(1f, 6f, length), walls, "Wall");
        Block("Pump Roof", new Vector3(0f, UpperY + 5.5f, mid), new Vector3(14f, 1f, length + 1f), walls, "Wall");
        // The north wall's doorway to the ramp.
        foreach (float x in new[] { -4.75f, 4.75f })
        {
            Block("Pump Wall", new Vector3(x, UpperY + 2.5f, PumpNorth + 0.5f), new Vector3(4.5f, 6f, 1f), walls, "Wall");
        }
        Block("Pump Lintel", new Vector3(0f, UpperY + 4.5f, PumpNorth + 0.5f), new Vector3(5f, 2f, 1f), walls, "Wall");
        for (int i = 0; i < 3; i++)
        {
            float z = DuctNorth + 3f + i * 3f;
            Block("Pump", new Vector3(-4.5f, UpperY + 1.2f, z), new Vector3(1.6f, 2.4f, 1.6f), trim, "Wall");
            SceneBlocks.Box("Pump Pipe", new Vector3(-4.5f, UpperY + 3.6f, z), new Vector3(0.5f, 2.4f, 0.5f), Metal, solid: false);
            SceneBlocks.Box("Pump Gauge", new Vector3(-3.65f, UpperY + 1.8f, z), new Vector3(0.1f, 0.4f, 0.4f), Lamp, solid: false, sphere: true);
        }
        SceneBlocks.Box("Main Pipe", new Vector3(-4.5f, UpperY + 4.6f, mid), new Vector3(0.6f, 0.6f, length), Metal, solid: false);
        Checkpoint("Pump Checkpoint", Step, 1, CheckpointAt, 6f);
        Kit.Lamp("Pump Lamp", new Vector3(0f, UpperY + 4.95f, mid), 8f, Palette.Station);
        Glow(SceneBlocks.Marker("Pump Light", new Vector3(0f, UpperY + 4f, mid)), 12f);
        Sign("Pump Sign", new Vector3(3.5f, UpperY, PumpNorth - 2f), Vector3.UnitZ * -1f, "Atrium",
            "ATRIUM\nDown the ramp. Stay on the\nsouth shore; when it leaps\nout, keep moving.");

        // The ramp down to the atrium's south door, walled and roofed.
        float down = SharkArena.HallSouth;
        Ramp("Atrium Ramp", new Vector3(0f, UpperY, PumpNorth), new Vector3(0f, SharkArena.ShoreY, down), 6f, 0.5f, tiles);
        foreach (float side in new[] { -1f, 1f })
        {
            Block("Ramp Wall", new Vector3(side * 3.5f, SharkArena.ShoreY + 3.5f, (PumpNorth + down) / 2f), new Vector3(1f, 10f, down - PumpNorth), walls, "Wall");
        }
        Block("Ramp Roof", new Vector3(0f, UpperY + 5.5f, (PumpNorth + down) / 2f), new Vector3(8f, 1f, down - PumpNorth), walls, "Wall");
    }

    /// <summary>The glass dome over the atrium, the landmark seen from the pier, sitting on the atrium's walls.</summary>
    private static void Dome()
    {
        Vector3 centre = new(0f, SharkArena.ShoreY + 9.5f, 0.5f);
        SceneBlocks.Box("Dome Glass", centre, new Vector3(48f, 30f, 40f), SceneBlocks.SeeThrough(Glass, "Dome Glass"), solid: false, sphere: true);
        SceneBlocks.Box("Dome Spire", centre + new Vector3(0f, 15.5f, 0f), new Vector3(0.6f, 3f, 0.6f), SharkArena.TrimColor, solid: false);
        Glow(SceneBlocks.Box("Dome Beacon", centre + new Vector3(0f, 17.2f, 0f), new Vector3(0.6f, 0.6f, 0.6f), Lamp, solid: false, sphere: true), 8f);
    }

    /// <summary>E: the Deep Lens on its stand in the vault; taking it hands out the next step.</summary>
    private static void Vault()
    {
        SceneBlocks.Box("Lens Stand", new Vector3(LensAt.X, SharkArena.ShoreY + 0.5f, LensAt.Z), new Vector3(0.8f, 1f, 0.8f), SharkArena.TrimColor);
        SceneObject end = StoryEnd("Lens Recovered", LensAt, Vector3.One, Step + 1, true);
        end.SetActive(false);
        SceneObject lens = SceneBlocks.Box(LensName, LensAt, new Vector3(0.9f, 0.9f, 0.2f), new Material(Shader.Find("Unlit/Color")) { Color = SharkArena.LensColor },
            solid: false, sphere: true);
        lens.AddComponent<objectSpinner>().speed = 45f;
        Glow(lens, 6f, SharkArena.LensColor);
        KeyItem(lens, 1.4f, "Deep Lens recovered", SharkArena.LensColor, end);
        // The vault lies under the dome's roof, where no pod can come down: once the lens is taken a pad
        // lifts the pilot back to the ship, as the pod's take-off does.
        LevelKit.ScenePad(ShipPadName, ShipPad, PlanetLeaveScene.Name, "BACK TO THE SHIP", end);
        Sign("Vault Sign", new Vector3(27f, SharkArena.ShoreY, -15.5f), Vector3.UnitX * -1f, "Vault",
            "SPECIMEN VAULT\nDeep Lens, for the\ndeep survey. Handle\nwith care.");
    }
}
