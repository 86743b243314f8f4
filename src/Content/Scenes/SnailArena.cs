using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.SceneBlocks;

namespace Quandrel.Content;

/// <summary>
/// "chapter3-2", Klone's depot on Ostra: a fenced gate with a keypad, a warehouse of crates with an
/// office and a catwalk, and behind it the snail yard, a walled square 45 m across where the Cyber Snail
/// waits with Tolven in its cab. A floor plate at the yard's mouth wakes it; four crates give cover, and
/// three floor vents let out its bombers. Its death plays Tolven's surrender, which hands out the next
/// step and flies the player to the star map.
/// </summary>
public static class SnailArena
{
    public const string Name = StoryLevels.Chapter3_2;
    public const string PlateName = "Yard Plate";
    public const string CutsceneName = "cs_tolvenGivesUp";
    public const int StoryStep = 12;
    public const float YardHalf = 22.5f;
    public const float YardSouth = 0f;

    public static readonly Vector3 YardCentre = new(0f, 0f, YardSouth + YardHalf);
    public static readonly Vector3 SnailAt = new(0f, 0f, 30f);
    public static readonly Vector3 PlateAt = new(0f, 0.05f, 4f);
    public static readonly Vector3 Start = new(0f, 1.1f, -72f);
    public const string GateCode = "7319";
    public const float GateZ = -52f;
    public static readonly Vector3 KeypadAt = new(5f, 1.8f, GateZ - 1f);

    /// <summary>The warehouse between the gate and the yard: its south and north walls and its half width.</summary>
    public const float WarehouseSouth = -50f, WarehouseNorth = -22f, WarehouseHalf = 14f;

    /// <summary>
    /// Where the guard beast of the gate court comes from: on duty by the gate, out of its sight range of
    /// the fence where the player comes in, so it goes for the player who walks up to the keypad. One: a
    /// crawler bites harder than the starting pistol hurts it, and two at once overwhelm a player who has
    /// nothing better yet.
    /// </summary>
    public static readonly Vector3[] GuardPoints = [new(-6f, 0.6f, -56f)];

    /// <summary>The cover crates round the yard, each with a cover spot about it.</summary>
    public static readonly Vector3[] CoverCrates = [new(-11f, 0f, 13f), new(11f, 0f, 13f), new(-17f, 0f, 27f), new(17f, 0f, 27f)];

    /// <summary>The floor vents the bombers come out of: two before the snail's head, one behind its tail.</summary>
    public static readonly Vector3[] Vents = [new(-6f, 0f, 23.5f), new(6f, 0f, 23.5f), new(0f, 0f, 39f)];

    public static readonly Color ConcreteColor = new(0.5f, 0.48f, 0.44f);
    public static readonly Color WallColor = new(0.42f, 0.4f, 0.46f);
    public static readonly Color StripeColor = new(0.92f, 0.74f, 0.22f);
    public static readonly Color CrateColor = new(0.36f, 0.44f, 0.34f);
    public static readonly Color HatchColor = new(0.18f, 0.18f, 0.2f);
    private static readonly Color SignColor = new(0.95f, 0.95f, 0.9f);

    private static readonly Lighting Light = new(new Color(0.62f, 0.62f, 0.7f), new Color(0.44f, 0.42f, 0.46f), new Color(0.24f, 0.22f, 0.24f),
        new Vector3(48f, -40f, 0f), new Color(1f, 0.94f, 0.86f), 1f)
    { Fog = new Color(0.66f, 0.66f, 0.74f), FogStart = 45f, FogEnd = 170f };

    public static void Build(Scene scene)
    {
        Light.Apply();
        PlayScene.Open(scene, new PlayStart(Start));
        Ground();
        SceneObject gate = Gate();
        Warehouse(gate);
        snailBoss snail = Snail();
        Yard(snail);
        Passage();
        PlayScene.Close();
    }

    private static void Ground() =>
        Box("Depot Ground", new Vector3(0f, -0.5f, 0f), new Vector3(160f, 1f, 200f), new Color(0.46f, 0.44f, 0.4f), "Ground");

    /// <summary>The yard's walls and floor, its cover crates, the vent hatches and the plate at its mouth.</summary>
    private static void Yard(snailBoss a_Snail)
    {
        Box("Yard Floor", YardCentre + new Vector3(0f, -0.45f, 0f), new Vector3(2f * YardHalf, 1f, 2f * YardHalf), ConcreteColor, "Ground");
        const float h = 7f;
        float north = YardSouth + 2f * YardHalf;
        Box("Yard Wall North", new Vector3(0f, h / 2f, north + 0.5f), new Vector3(2f * YardHalf + 2f, h, 1f), WallColor, "Wall");
        foreach (int side in new[] { -1, 1 })
        {
            Box("Yard Wall", new Vector3(side * (YardHalf + 0.5f), h / 2f, YardCentre.Z), new Vector3(1f, h, 2f * YardHalf + 2f), WallColor, "Wall");
            // The south wall, open in the middle where the passage from the warehouse comes in.
            Box("Yard Wall South", new Vector3(side * (YardHalf + 3f) / 2f, h / 2f, YardSouth - 0.5f), new Vector3(YardHalf - 3f + 1f, h, 1f), WallColor, "Wall");
            Box("Hazard Stripe", new Vector3(side * (YardHalf - 0.2f), 0.02f, YardCentre.Z), new Vector3(0.4f, 0.04f, 2f * YardHalf), StripeColor, solid: false);
            Box("Floodlight", new Vector3(side * YardHalf, h + 1.5f, north - 4f), new Vector3(1.4f, 0.8f, 0.8f), new Color(1f, 0.97f, 0.85f), solid: false);
        }
        // Crates to hide behind: the snail answers a hiding player with its grenades.
        var spots = new List<snailPlayerTrigger>();
        for (int i = 0; i < CoverCrates.Length; i++)
        {
            Vector3 at = CoverCrates[i];
            Box("Cover Crate", at + new Vector3(0f, 1.4f, 0f), new Vector3(3f, 2.8f, 3f), CrateColor, "Wall");
            Box("Crate Band", at + new Vector3(0f, 1.4f, 0f), new Vector3(3.05f, 0.3f, 3.05f), StripeColor, solid: false);
            SceneObject zone = Trigger("Cover Spot " + (i + 1), at + new Vector3(0f, 1.5f, 0f), new Vector3(7f, 3f, 7f));
            spots.Add(zone.AddComponent<snailPlayerTrigger>());
        }
        a_Snail.hidingSpots = spots.ToArray();

        var spawns = new List<Transform>();
        var vents = new List<ParticleSystem>();
        for (int i = 0; i < Vents.Length; i++)
        {
            Vector3 at = Vents[i];
            Box("Vent Hatch", at + new Vector3(0f, 0.04f, 0f), new Vector3(2.2f, 0.08f, 2.2f), HatchColor, solid: false);
            Box("Vent Rim", at + new Vector3(0f, 0.02f, 0f), new Vector3(2.6f, 0.04f, 2.6f), StripeColor, solid: false);
            SceneObject point = Marker("Bomber Vent " + (i + 1), at + new Vector3(0f, 0.65f, 0f));
            spawns.Add(point.Transform);
            vents.Add(SnailTemplate.Puff(point, "Vent Smoke", SnailTemplate.SmokeColor, 0.8f, 3f, 1.6f, 30f));
        }
        a_Snail.snailSpawnPos = spawns.ToArray();
        a_Snail.vents = vents.ToArray();

        // The plate at the yard's mouth wakes the snail, once.
        SceneObject plate = LevelKit.Plate(PlateName, PlateAt);
        puzzleTrigger wake = plate.AddComponent<puzzleTrigger>();
        wake.oneTimeUse = true;
        wake.targetActivate.Add(a_Snail.Owner);
        Sign("SNAIL YARD\nStaff only. Mind the snail.", new Vector3(0f, 4.2f, YardSouth - 1.2f), 7f, SignColor);
    }

    /// <summary>The passage from the warehouse's back door to the yard's mouth.</summary>
    private static void Passage()
    {
        float length = -WarehouseNorth;
        Box("Passage Floor", new Vector3(0f, -0.45f, WarehouseNorth / 2f), new Vector3(6f, 1f, length), ConcreteColor, "Ground");
        foreach (int side in new[] { -1, 1 })
        {
            Box("Passage Wall", new Vector3(side * 3.5f, 3f, WarehouseNorth / 2f), new Vector3(1f, 6f, length), WallColor, "Wall");
        }
    }

    /// <summary>
    /// The gate court: a fenced square before the depot's gate, two guard beasts on duty and the keypad
    /// beside the gate; the code from the convoy's manifest opens it. Returns the gate.
    /// </summary>
    private static SceneObject Gate()
    {
        const float south = -80f, h = 5f;
        float mid = (south + GateZ) / 2f, length = GateZ - south;
        foreach (int side in new[] { -1, 1 })
        {
            Box("Depot Fence", new Vector3(side * 12.5f, h / 2f, mid), new Vector3(1f, h, length), WallColor, "Wall");
            Box("Gate Wall", new Vector3(side * 7.75f, h / 2f, GateZ), new Vector3(9.5f, h, 1f), WallColor, "Wall");
            Box("Gate Post Light", new Vector3(side * 3.4f, h + 0.3f, GateZ - 0.6f), new Vector3(0.5f, 0.5f, 0.5f), new Color(1f, 0.45f, 0.2f), solid: false);
        }
        Box("Depot Fence", new Vector3(0f, h / 2f, south - 0.5f), new Vector3(26f, h, 1f), WallColor, "Wall");
        Box("Depot Road", new Vector3(0f, 0.01f, mid), new Vector3(6f, 0.02f, length), new Color(0.3f, 0.3f, 0.32f), solid: false);
        Box("Gate Stripe", new Vector3(0f, 0.03f, GateZ - 2f), new Vector3(6f, 0.02f, 0.5f), StripeColor, solid: false);
        Sign("KLONE LOGISTICS - OSTRA DEPOT\nDeliveries: key in the code\nfrom your manifest", new Vector3(-5f, 3.6f, GateZ - 0.6f), 8f, SignColor);

        // The code opens the lock: the gate under it slides away.
        SceneObject gateLock = Marker("Gate Lock", new Vector3(0f, 2.5f, GateZ));
        SceneObject gate = LevelKit.Door("Depot Gate", new Vector3(0f, 2.5f, GateZ), new Vector3(6f, 5f, 0.6f));
        gate.Transform.SetParent(gateLock.Transform, true);
        phoneSystem keypad = LevelKit.Keypad(KeypadAt, GateCode);
        keypad.eventObject = gateLock;
        SceneObject hint = Trigger("Gate Hint", new Vector3(0f, 1.5f, -66f), new Vector3(24f, 3f, 2f));
        // Across the whole court: shots at the guards beyond it must pass through.
        hint.Layer = 2;
        storyDescriptionUpdate line = hint.AddComponent<storyDescriptionUpdate>();
        line.storyId = StoryStep;
        line.message = "The convoy's manifest said: Gate 7319.";

        // Klone's guard beasts keep the court.
        var court = new SceneObject("Gate Court Navigation");
        NavMeshSurface surface = court.AddComponent<NavMeshSurface>();
        surface.Center = new Vector3(0f, 2f, mid);
        surface.Size = new Vector3(24f, 8f, length);
        surface.CellSize = 0.5f;
        surface.LayerMask = CreatureKit.GroundMask;
        SceneObject beast = BiterTemplate.Create();
        for (int i = 0; i < GuardPoints.Length; i++)
        {
            customSpawn point = Marker("Guard Spawn " + (i + 1), GuardPoints[i]).AddComponent<customSpawn>();
            point.spawnChance = 100f;
            // No start rotation: a beast turns its body child toward its prey within its root's frame, so a
            // turned root would send it running the other way.
            point.spawns.Add(new customSpawn.cSpawn { Object = beast, chance = 1f });
        }
        return gate;
    }

    /// <summary>
    /// The warehouse: stacked crates and loot crates, a catwalk along the west wall with its lift, the
    /// office with Klone's terminal, and the checkpoint at the back door to the yard.
    /// </summary>
    private static void Warehouse(SceneObject a_Gate)
    {
        const float h = 8f;
        float mid = (WarehouseSouth + WarehouseNorth) / 2f, length = WarehouseNorth - WarehouseSouth;
        Color inside = new(0.56f, 0.54f, 0.5f);
        Box("Warehouse Floor", new Vector3(0f, 0.02f, mid), new Vector3(2f * WarehouseHalf, 0.04f, length), inside, solid: false);
        foreach (int side in new[] { -1, 1 })
        {
            Box("Warehouse Wall", new Vector3(side * (WarehouseHalf + 0.5f), h / 2f, mid), new Vector3(1f, h, length + 2f), WallColor, "Wall");
            foreach (float z in new[] { WarehouseSouth, WarehouseNorth })
            {
                // Each end wall has a doorway 5 m wide in its middle.
                Box("Warehouse End", new Vector3(side * (WarehouseHalf + 2.5f) / 2f, h / 2f, z), new Vector3(WarehouseHalf - 2.5f, h, 1f), WallColor, "Wall");
            }
        }
        foreach (float z in new[] { WarehouseSouth, WarehouseNorth })
        {
            Box("Door Lintel", new Vector3(0f, h - 1.5f, z), new Vector3(5f, 3f, 1f), WallColor, "Wall");
        }
        Box("Warehouse Roof", new Vector3(0f, h + 0.25f, mid), new Vector3(2f * WarehouseHalf + 2f, 0.5f, length + 2f), new Color(0.34f, 0.33f, 0.36f), "Wall");
        for (int i = 0; i < 4; i++)
        {
            Vector3 at = new(i % 2 == 0 ? -6f : 6f, h - 0.6f, i < 2 ? -43f : -29f);
            SceneObject lamp = Box("Warehouse Lamp", at, new Vector3(1.6f, 0.2f, 0.6f), new Color(1f, 0.96f, 0.85f), solid: false);
            Light light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.94f, 0.82f);
            light.Range = 16f;
            light.Intensity = 1.6f;
        }

        // Crate stacks in rows, loot crates between them.
        foreach ((float x, float z, int tall) in new[] { (-7f, -46f, 2), (-7f, -42f, 1), (7f, -44f, 2), (7f, -40f, 1), (-5f, -34f, 2), (5f, -36f, 1) })
        {
            for (int k = 0; k < tall; k++)
            {
                Box("Stacked Crate", new Vector3(x, 1f + 2f * k, z), new Vector3(2f, 2f, 2f), k == 0 ? CrateColor : LootTemplates.CrateColor, "Wall");
            }
        }
        foreach (Vector3 at in new[] { new Vector3(-4f, 0.45f, -45f), new Vector3(9.5f, 0.45f, -37f), new Vector3(3f, 0.45f, -31f) })
        {
            LootTemplates.BuildCrate(LootTemplates.ChunkCache).Transform.Position = at;
        }

        // The catwalk along the west wall, its lift at the south end, a crate at its far end.
        Box("Catwalk", new Vector3(-12f, 5.5f, -36f), new Vector3(4f, 0.4f, 22f), new Color(0.4f, 0.42f, 0.48f), "Ground");
        Box("Catwalk Rail", new Vector3(-10.1f, 6.2f, -34f), new Vector3(0.15f, 1f, 18f), StripeColor);
        LevelKit.Lift(new Vector3(-8.5f, 1.15f, -45.5f), new Vector3(-8.5f, 6.85f, -45.5f));
        Box("Catwalk Landing", new Vector3(-12f, 5.5f, -45.5f), new Vector3(4f, 0.4f, 3f), new Color(0.4f, 0.42f, 0.48f), "Ground");
        LootTemplates.BuildCrate(LootTemplates.ChunkCache, LootTemplates.Resource("Lumite")).Transform.Position = new Vector3(-12f, 6.15f, -27f);

        // Klone's office in the north-east corner, his terminal at its back wall.
        Box("Office Wall", new Vector3(7f, 2f, -30.5f), new Vector3(0.3f, 4f, 3f), WallColor, "Wall");
        Box("Office Wall", new Vector3(7f, 2f, -23.5f), new Vector3(0.3f, 4f, 3f), WallColor, "Wall");
        Box("Office Wall", new Vector3(10.5f, 2f, -32f), new Vector3(7f, 4f, 0.3f), WallColor, "Wall");
        Box("Office Window", new Vector3(7f, 3f, -27f), new Vector3(0.1f, 2f, 4f), new Color(0.6f, 0.8f, 0.9f, 0.35f), solid: false, transparent: true);
        Sign("OFFICE\nDr. Klone only", new Vector3(7f, 4.6f, -27f), 6f, SignColor).Transform.EulerAngles = new Vector3(0f, -90f, 0f);
        MissionPlaces.Terminal(new Vector3(11f, 0f, -23.2f), 0f);

        // The checkpoint at the back door; a restore there opens the gate again.
        SceneObject checkpoint = Trigger("Warehouse Checkpoint", new Vector3(0f, 1f, WarehouseNorth - 2f), new Vector3(5f, 2f, 2f));
        checkpointTrigger saved = checkpoint.AddComponent<checkpointTrigger>();
        saved.storyId = StoryStep;
        saved.checkpointId = 1;
        saved.targetPosition = Marker("Checkpoint Spot", new Vector3(0f, 1.1f, WarehouseNorth - 2f)).Transform;
        saved.activatePuzzle.Add(a_Gate);
        Box("Checkpoint Mark", new Vector3(0f, 0.05f, WarehouseNorth - 2f), new Vector3(5f, 0.04f, 2f), new Color(0.25f, 0.75f, 0.95f), solid: false);
    }

    private static snailBoss Snail()
    {
        snailBoss snail = SnailTemplate.Build(SnailAt);
        snail.activateOnDeath = [Surrender()];
        return snail;
    }

    /// <summary>Tolven's surrender by the wreck; it starts when the snail's death switches it on.</summary>
    private static SceneObject Surrender()
    {
        cutsceneManager cut = CutsceneKit.Build(CutsceneTable.TolvenGivesUp, a_Automatic: true);
        SceneObject root = cut.Owner;
        var wreck = new SceneObject("Snail Wreck");
        wreck.Transform.SetParent(root.Transform, false);
        wreck.Transform.Position = SnailAt;
        Box("Wreck Foot", SnailAt + new Vector3(0f, 0.4f, 0.4f), new Vector3(3.4f, 0.8f, 10f), SnailTemplate.FootColor, solid: false).Transform.SetParent(wreck.Transform, true);
        SceneObject dome = Box("Wreck Shell", SnailAt + new Vector3(0.4f, 2.6f, 1.8f), new Vector3(5.6f, 4.6f, 6.2f), SnailTemplate.ShellColor, solid: false, sphere: true);
        dome.Transform.EulerAngles = new Vector3(0f, 0f, 12f);
        dome.Transform.SetParent(wreck.Transform, true);
        SceneObject smoke = Marker("Wreck Smoke Point", SnailAt + new Vector3(0f, 4.5f, 1.5f));
        smoke.Transform.SetParent(wreck.Transform, true);
        SnailTemplate.Puff(smoke, "Wreck Smoke", SnailTemplate.SmokeColor, 1f, 2f, 2.5f, 20f).PlayOnAwake = true;
        SceneObject tolven = CharacterKit.Person("Tolven", SnailAt + new Vector3(-3f, 0f, -6f), 0f, new CharacterLook(new Color(0.85f, 0.55f, 0.2f), new Color(0.9f, 0.75f, 0.62f), new Color(0.3f, 0.8f, 0.9f)));
        tolven.Transform.SetParent(root.Transform, true);
        // Hands up: the pose driver is off and both arms stay raised.
        tolven.GetComponent<characterPose>()!.Enabled = false;
        foreach (int side in new[] { -1, 1 })
        {
            tolven.Transform.Find(CharacterKit.BodyName + (side < 0 ? "/Left Arm" : "/Right Arm"))!.LocalEulerAngles = new Vector3(0f, 0f, side * -165f);
        }
        // The end of the cutscene marks the way on the map for the next step.
        SceneObject end = new("Surrender End");
        end.Transform.SetParent(root.Transform, false);
        prefTrigger waypoint = end.AddComponent<prefTrigger>();
        waypoint.playerPref = "doWayPointAnimation";
        waypoint.setTo = 1;
        waypoint.triggerType = prefTrigger.trigger.onEnable;
        end.SetActive(false);
        cut.activateAtEnd = end;
        root.SetActive(false);
        return root;
    }
}
