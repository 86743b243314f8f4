using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using static Quandrel.Content.SceneBlocks;

namespace Quandrel.Content;

/// <summary>
/// "chapter4-2", Dr. Klone's lab under the old Academy on Sedra, indoors all the way: the dark stair
/// down from the dome door with its alarm lights and the first cryopod, the specimen hall of empty
/// cages with Klone's journal and two guns on guard, the lift down to the second checkpoint, and the
/// spider hall (50 x 40 m, 14 m high, a dome over its middle) where the Klone Spider waits. Its
/// death sets "chapterFourTwoDone" and plays Klone's escape, which leads into the flashback.
/// </summary>
public static class SpiderLab
{
    public const string Name = StoryLevels.Chapter4_2;
    public const int StoryStep = 15;
    public const string DoneKey = "chapterFourTwoDone";

    public const float StairTop = 16f;
    public const float UpperFloor = 8f;
    public const float HallHalfWidth = 25f;
    public const float HallDepth = 40f;
    public const float HallHeight = 14f;

    public static readonly Vector3 Start = new(0f, StairTop + 1.1f, -79f);
    public static readonly Vector3 SpiderAt = new(0f, 0f, 26f);
    public static readonly Vector3 PodAt = new(-4.5f, UpperFloor, -53f);
    public static readonly Vector3 LiftTop = new(0f, UpperFloor + 1.15f, -24.5f);
    public static readonly Vector3 LiftBottom = new(0f, 1.15f, -24.5f);
    public static readonly Vector3[] GunsAt = [new(-6f, UpperFloor, -29f), new(6f, UpperFloor, -29f)];

    /// <summary>The spider's stands on the floor, and where it hovers at the end (the centre one under the dome).</summary>
    public static readonly Vector3[] WalkPoints = [new(-12f, 0f, 10f), new(12f, 0f, 10f), new(-14f, 0f, 22f), new(14f, 0f, 22f), new(-10f, 0f, 32f), new(10f, 0f, 32f)];
    public static readonly Vector3[] HoverPoints = [new(-13f, 5.5f, 11f), new(13f, 5.5f, 11f), new(-13f, 5.5f, 30f), new(13f, 5.5f, 30f)];
    public static readonly Vector3 CentreHover = new(0f, 5.5f, 20f);
    public static readonly Vector3[] CanistersAt = [new(-20f, 3f, 6f), new(20f, 3f, 6f), new(-20f, 3f, 34f), new(20f, 3f, 34f)];

    /// <summary>The two columns a player takes cover behind from the spider's guns.</summary>
    public static readonly Vector3[] ColumnsAt = [new(-20f, 0f, 20f), new(20f, 0f, 20f)];
    public const float ColumnSize = 3f;
    public const float GunRange = 14f;

    public static readonly Color FloorColor = new(0.3f, 0.3f, 0.36f);
    public static readonly Color WallColor = new(0.42f, 0.4f, 0.5f);
    public static readonly Color TrimColor = new(0.55f, 0.35f, 0.65f);
    public static readonly Color CageColor = new(0.6f, 0.62f, 0.68f);
    private static readonly Color SignColor = new(0.95f, 0.92f, 1f);

    public const string JournalText = "Canister 3 holds a week of stolen time. Do not drop it.";
    public const string CanisterLine = "Each canister holds a week of stolen time. Do not break them. Please.";

    private static readonly Lighting Light = new(new Color(0.36f, 0.34f, 0.44f), new Color(0.26f, 0.24f, 0.32f), new Color(0.14f, 0.12f, 0.16f),
        new Vector3(70f, 20f, 0f), new Color(0.85f, 0.82f, 1f), 0.45f)
    { Fog = new Color(0.08f, 0.07f, 0.11f), FogStart = 30f, FogEnd = 110f, SunName = "Ceiling Light" };

    public static void Build(Scene scene)
    {
        Light.Apply();
        PlayScene.Open(scene, new PlayStart(Start));
        Stair();
        SpecimenHall();
        elevatorPlatform lift = LiftDown();
        Corridor(lift);
        SpiderHall();
        PlayScene.Close();
    }

    // ---- A: the stair down from the dome door ----

    private static void Stair()
    {
        Box("Stair Landing", new Vector3(0f, StairTop - 0.5f, -79f), new Vector3(7f, 1f, 8f), FloorColor, "Ground");
        Box("Dome Door", new Vector3(0f, StairTop + 3f, -83.5f), new Vector3(7f, 6f, 1f), TrimColor, "Wall");
        const int steps = 16;
        for (int i = 0; i < steps; i++)
        {
            float top = StairTop - 0.5f * (i + 1);
            Box("Stair", new Vector3(0f, top - 0.5f, -74.5f + i), new Vector3(6f, 1f, 1f), FloorColor, "Ground");
        }
        foreach (float x in new[] { -3.5f, 3.5f })
        {
            Box("Stair Wall", new Vector3(x, 14f, -71.25f), new Vector3(1f, 14f, 25.5f), WallColor, "Wall");
        }
        Box("Stair Ceiling", new Vector3(0f, StairTop + 5.5f, -71.25f), new Vector3(8f, 1f, 25.5f), WallColor);
        Vector3[] alarms = [new(-2.9f, StairTop + 3f, -77f), new(2.9f, StairTop, -70f), new(-2.9f, UpperFloor + 5f, -63f)];
        for (int i = 0; i < alarms.Length; i++)
        {
            BossKit.AlarmLight("Stair Alarm " + (i + 1), alarms[i]);
        }
        Sign("KLONE INDUSTRIES\nLAB LEVEL -1\nAuthorised geniuses only", new Vector3(0f, StairTop + 3.2f, -75.5f), 6f, SignColor);
    }

    // ---- B: the specimen hall ----

    private static void SpecimenHall()
    {
        // The hall runs from the stair's foot to the lift shaft; the south wall has the stair in it.
        Box("Specimen Floor", new Vector3(0f, UpperFloor - 0.5f, -42.75f), new Vector3(20f, 1f, 33.5f), FloorColor, "Ground");
        Box("Specimen Ceiling", new Vector3(0f, UpperFloor + 6.5f, -42f), new Vector3(22f, 1f, 34f), WallColor);
        foreach (float x in new[] { -10.5f, 10.5f })
        {
            Box("Specimen Wall", new Vector3(x, UpperFloor + 3f, -42f), new Vector3(1f, 6f, 32f), WallColor, "Wall");
        }
        foreach (float x in new[] { -6.75f, 6.75f })
        {
            Box("Specimen Wall South", new Vector3(x, UpperFloor + 3f, -58.5f), new Vector3(7.5f, 6f, 1f), WallColor, "Wall");
            Box("Specimen Wall North", new Vector3(x, UpperFloor + 3f, -25.5f), new Vector3(7.5f, 6f, 1f), WallColor, "Wall");
        }
        Box("Specimen Wall South Lintel", new Vector3(0f, UpperFloor + 5f, -58.5f), new Vector3(6f, 2f, 1f), WallColor, "Wall");

        // The first cryopod, switched on at the room's door; the restore comes from a checkpoint of its number out of reach.
        cryopodManager pod = LevelKit.Cryopod("Cryopod", PodAt, -90f, StoryStep, 1);
        SceneObject podRoot = pod.Transform.Parent!.Owner;
        podRoot.SetActive(false);
        SceneObject door = Trigger("Specimen Hall Door", new Vector3(0f, UpperFloor + 1.5f, -57f), new Vector3(6f, 3f, 1.5f));
        door.AddComponent<activateOnTrigger>().activateWhenTriggered.Add(podRoot);
        Hint(door, "Klone's lab goes deeper: find the way down past the specimen hall.");
        Checkpoint("Cryopod Restore", 1, new Vector3(0f, -60f, -53f), new Vector3(2f, 2f, 2f), pod.playerPosition!.Position);

        // Empty cages down both sides, their doors hanging open.
        for (int i = 0; i < 4; i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                Cage(new Vector3(side * 8f, UpperFloor, -50f + i * 5.5f), side);
            }
        }
        SceneObject lectern = Box("Klone's Journal", new Vector3(4f, UpperFloor + 0.6f, -44f), new Vector3(1f, 1.2f, 0.7f), TrimColor);
        Box("Journal Page", new Vector3(4f, UpperFloor + 1.25f, -44f), new Vector3(0.7f, 0.05f, 0.5f), new Color(0.95f, 0.93f, 0.85f), solid: false);
        panelTapTrigger read = lectern.AddComponent<panelTapTrigger>();
        read.panelTitle = "Klone's Journal";
        read.panelText = JournalText;
        Sign("SPECIMEN HALL", new Vector3(0f, UpperFloor + 4.6f, -57.9f), 6f, SignColor);

        // The guns on guard over the lift, each behind its own half of the partition, and the med kit past them.
        Box("Partition", new Vector3(0f, UpperFloor + 1.5f, -31f), new Vector3(1f, 3f, 6f), WallColor, "Wall");
        for (int i = 0; i < GunsAt.Length; i++)
        {
            enemyTurret gun = TurretTemplate.Build(GunsAt[i]);
            gun.Owner.Name = "Lab Gun " + (i + 1);
            // Short-sighted guns: they wake for whoever comes up to the lift.
            gun.attackDistance = GunRange;
        }
        Health("Med Kit", new Vector3(0f, UpperFloor + 0.5f, -27f));
        // Bombs for a visitor who came without them; a player who has them sees nothing here.
        SceneObject bombs = Box("Bomb Launcher", new Vector3(-4f, UpperFloor + 1.2f, -46f), new Vector3(0.5f, 0.35f, 0.8f), WeaponRig.BombColor, solid: false);
        Box("Bomb Stand", new Vector3(-4f, UpperFloor + 0.5f, -46f), new Vector3(0.4f, 1f, 0.4f), TrimColor, solid: false);
        LevelKit.WeaponPickup(bombs, "bombWeapon", WeaponRig.BombColor);
    }

    private static void Cage(Vector3 a_At, float a_Side)
    {
        Box("Cage Floor", a_At + new Vector3(0f, 0.1f, 0f), new Vector3(3f, 0.2f, 3f), CageColor);
        Box("Cage Roof", a_At + new Vector3(0f, 3f, 0f), new Vector3(3f, 0.2f, 3f), CageColor, solid: false);
        for (int b = 0; b < 5; b++)
        {
            float z = -1.4f + b * 0.7f;
            Box("Cage Bar", a_At + new Vector3(a_Side * 1.45f, 1.5f, z), new Vector3(0.08f, 3f, 0.08f), CageColor, solid: false);
            Box("Cage Bar", a_At + new Vector3(z, 1.5f, 1.45f), new Vector3(0.08f, 3f, 0.08f), CageColor, solid: false);
            Box("Cage Bar", a_At + new Vector3(z, 1.5f, -1.45f), new Vector3(0.08f, 3f, 0.08f), CageColor, solid: false);
        }
        // The open door, swung back against the cage.
        SceneObject door = Box("Cage Door", a_At + new Vector3(-a_Side * 1.45f, 1.5f, -2.2f), new Vector3(0.08f, 2.8f, 1.5f), CageColor, solid: false);
        door.Transform.EulerAngles = new Vector3(0f, 60f * a_Side, 0f);
    }

    // ---- C: the lift down and the corridor with the second checkpoint ----

    private static elevatorPlatform LiftDown()
    {
        // The shaft is as deep as the platform; at the bottom it opens north into the corridor.
        Box("Shaft Wall", new Vector3(-2.5f, 7f, -24.25f), new Vector3(1f, 14f, 3.5f), WallColor, "Wall");
        Box("Shaft Wall", new Vector3(2.5f, 7f, -24.25f), new Vector3(1f, 14f, 3.5f), WallColor, "Wall");
        Box("Shaft Wall North", new Vector3(0f, UpperFloor + 3f, -22.5f), new Vector3(6f, 6f, 1f), WallColor, "Wall");
        Box("Shaft Floor", new Vector3(0f, -0.5f, -24.5f), new Vector3(4f, 1f, 3f), FloorColor, "Ground");
        // It waits at the top; its rider steps off northwards at the bottom, into the corridor.
        elevatorPlatform lift = LevelKit.Lift("Lab Lift", LiftTop, LiftBottom, TrimColor, new Vector3(0f, 0f, 3.2f));
        Sign("LIFT DOWN", new Vector3(0f, UpperFloor + 3.5f, -25.9f), 5f, SignColor);
        return lift;
    }

    private static void Corridor(elevatorPlatform a_Lift)
    {
        Box("Corridor Floor", new Vector3(0f, -0.5f, -11.25f), new Vector3(6f, 1f, 23.5f), FloorColor, "Ground");
        Box("Corridor Ceiling", new Vector3(0f, 5.5f, -11f), new Vector3(8f, 1f, 23f), WallColor);
        foreach (float x in new[] { -3.5f, 3.5f })
        {
            Box("Corridor Wall", new Vector3(x, 2.5f, -11.25f), new Vector3(1f, 5f, 23.5f), WallColor, "Wall");
        }
        checkpointTrigger saved = Checkpoint("Lab Checkpoint", 2, new Vector3(0f, 1f, -12f), new Vector3(6f, 2f, 2f), new Vector3(0f, 1.1f, -12f));
        // A restore here puts the lift at the bottom, where the player left it.
        saved.elevators.Add(new checkpointTrigger.elevatorStates { script = a_Lift, setTo = 1 });
        Box("Checkpoint Mark", new Vector3(0f, 0.02f, -12f), new Vector3(6f, 0.04f, 2f), new Color(0.25f, 0.75f, 0.95f), solid: false);
        Sign("SPIDER HALL\nBombs crack the glass tank.\nThen shoot its legs and guns.", new Vector3(0f, 3.6f, -3.5f), 6f, SignColor);
        Health("Med Kit", new Vector3(2.4f, 0.5f, -7f));
    }

    private static checkpointTrigger Checkpoint(string a_Name, int a_Id, Vector3 a_At, Vector3 a_Size, Vector3 a_Spot)
    {
        checkpointTrigger saved = Trigger(a_Name, a_At, a_Size).AddComponent<checkpointTrigger>();
        saved.checkpointId = a_Id;
        saved.storyId = StoryStep;
        saved.targetPosition = Marker(a_Name + " Spot", a_Spot).Transform;
        return saved;
    }

    /// <summary>A mission-log line of the lab's step, written when the player walks through <paramref name="a_Volume"/>.</summary>
    private static void Hint(SceneObject a_Volume, string a_Line)
    {
        storyDescriptionUpdate hint = a_Volume.AddComponent<storyDescriptionUpdate>();
        hint.storyId = StoryStep;
        hint.message = a_Line;
    }

    private static void Health(string a_Name, Vector3 a_At)
    {
        SceneObject kit = Box(a_Name, a_At, new Vector3(0.6f, 0.4f, 0.6f), new Color(0.9f, 0.95f, 0.9f), solid: false);
        Box(a_Name + " Cross", a_At + new Vector3(0f, 0.21f, 0f), new Vector3(0.4f, 0.02f, 0.12f), new Color(0.9f, 0.2f, 0.2f), solid: false)
            .Transform.SetParent(kit.Transform, true);
        kit.AddComponent<healthPickup>().breakParticle = Effects.Sparks(a_Name + " Sparks", new Color(0.5f, 1f, 0.6f));
    }

    // ---- D: the spider hall ----

    private static void SpiderHall()
    {
        float w = HallHalfWidth, d = HallDepth, h = HallHeight;
        // A deep floor: the spider lands hard, on whatever stands under it.
        Box("Hall Floor", new Vector3(0f, -3f, d / 2f), new Vector3(2f * w, 6f, d), FloorColor, "Ground");
        Box("Hall Wall West", new Vector3(-w - 0.5f, h / 2f, d / 2f), new Vector3(1f, h, d + 2f), WallColor, "Wall");
        Box("Hall Wall East", new Vector3(w + 0.5f, h / 2f, d / 2f), new Vector3(1f, h, d + 2f), WallColor, "Wall");
        Box("Hall Wall North", new Vector3(0f, h / 2f, d + 0.5f), new Vector3(2f * w + 2f, h, 1f), WallColor, "Wall");
        foreach (float side in new[] { -1f, 1f })
        {
            Box("Hall Wall South", new Vector3(side * (w + 3f) / 2f, h / 2f, -0.5f), new Vector3(w - 3f, h, 1f), WallColor, "Wall");
        }
        Box("Hall Door Lintel", new Vector3(0f, (h + 5f) / 2f, -0.5f), new Vector3(6f, h - 5f, 1f), WallColor, "Wall");
        // The roof, open in the middle under a dome: the spider rises into it for its fan beam.
        const float dome = 12f;
        Box("Hall Roof", new Vector3(-(w + dome / 2f) / 2f, h + 0.5f, d / 2f), new Vector3(w - dome / 2f, 1f, d), WallColor);
        Box("Hall Roof", new Vector3((w + dome / 2f) / 2f, h + 0.5f, d / 2f), new Vector3(w - dome / 2f, 1f, d), WallColor);
        Box("Hall Roof", new Vector3(0f, h + 0.5f, (d - dome) / 4f), new Vector3(dome, 1f, (d - dome) / 2f), WallColor);
        Box("Hall Roof", new Vector3(0f, h + 0.5f, d - (d - dome) / 4f), new Vector3(dome, 1f, (d - dome) / 2f), WallColor);
        Box("Dome", new Vector3(0f, h + 3f, d / 2f), new Vector3(dome + 1f, 6f, dome + 1f), new Color(0.25f, 0.3f, 0.45f, 0.5f), solid: false, sphere: true, transparent: true);
        foreach (Vector3 c in ColumnsAt)
        {
            Box("Column", c + new Vector3(0f, h / 2f, 0f), new Vector3(ColumnSize, h, ColumnSize), TrimColor, "Wall");
        }
        // Lamps in the roof, and the alarm lights on the walls.
        for (int i = 0; i < 4; i++)
        {
            var lamp = new SceneObject("Hall Lamp");
            lamp.Transform.Position = new Vector3(i % 2 == 0 ? -13f : 13f, h - 1.5f, i < 2 ? 10f : 30f);
            Light l = lamp.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(0.85f, 0.8f, 1f);
            l.Range = 22f;
            l.Intensity = 1.4f;
        }
        Vector3[] alarms = [new(-w + 0.3f, 9f, 12f), new(w - 0.3f, 9f, 12f), new(-w + 0.3f, 9f, 30f), new(w - 0.3f, 9f, 30f)];
        for (int i = 0; i < alarms.Length; i++)
        {
            BossKit.AlarmLight("Hall Alarm " + (i + 1), alarms[i]);
        }
        // The big screen Klone speaks from.
        Box("Big Screen", new Vector3(0f, 9f, d - 0.1f), new Vector3(10f, 5f, 0.2f), new Color(0.05f, 0.06f, 0.1f), solid: false);
        // Crates of blasting charges along the south and north walls, spread so that some are always near.
        for (int i = 0; i < 16; i++)
        {
            float x = -22.5f + (i / 2) * 6.4f;
            Bombs(new Vector3(x, 0.4f, i % 2 == 0 ? 1.8f : 38.2f));
        }
        foreach (Vector3 at in new Vector3[] { new(-23f, 0.4f, 2f), new(23f, 0.4f, 2f), new(-23f, 0.4f, 38f), new(23f, 0.4f, 38f) })
        {
            Health("Med Kit", at);
        }

        kloneSpiderBoss spider = Spider();
        // Stepping in wakes the spider and shuts the hall door behind the player: the way out is past it.
        SceneObject gate = Box("Hall Gate", new Vector3(0f, -2.6f, -0.5f), new Vector3(6f, 5f, 0.8f), LevelKit.DoorColor, "Wall");
        moveObject shut = gate.AddComponent<moveObject>();
        shut.target = gate.Transform;
        shut.transitionTime = 1f;
        shut.endPosition = new Vector3(0f, 2.5f, -0.5f);
        gate.SetActive(false);
        SceneObject wake = Trigger("Hall Door", new Vector3(0f, 1.5f, 2.5f), new Vector3(6f, 3f, 2f));
        wake.AddComponent<activateOnTrigger>().activateWhenTriggered.AddRange([spider.Owner, gate]);
        Hint(wake, "Crack the spider's glass tank with bombs, then break its legs and guns.");
    }

    private static void Bombs(Vector3 a_At)
    {
        SceneObject crate = Box("Blasting Charges", a_At, new Vector3(0.7f, 0.5f, 0.7f), WeaponRig.BombColor, solid: false);
        ammoPickup pickup = crate.AddComponent<ammoPickup>();
        pickup.pickupPref = "bombQuantity";
        pickup.amount = 3;
        pickup.notification = "+3";
        pickup.breakParticle = Effects.Sparks("Charge Sparks", WeaponRig.BombColor);
    }

    private static kloneSpiderBoss Spider()
    {
        kloneSpiderBoss spider = KloneSpiderTemplate.Build(SpiderAt, CanistersAt);
        spider.bossBarTemplate = BossKit.BarTemplate();
        spider.walkPoints = Points("Walk Point", WalkPoints);
        spider.hoverPoints = Points("Hover Point", HoverPoints);
        spider.centerHoverPoint = Marker("Centre Hover Point", CentreHover).Transform;
        spider.lowHeight = 2f;
        spider.highHeight = 12f;

        // The freeing: the tank breaks, the cutscene switches the spider off and, at its end, on again (stage two).
        cutsceneManager freed = CutsceneKit.Build(CutsceneTable.QuandrelFree, a_Automatic: true);
        SceneObject off = Marker("Spider Off", Vector3.Zero);
        off.AddComponent<deactivateOnEnable>().target = spider.Owner;
        off.SetActive(false);
        SceneObject banner = Marker("Ball Form Banner", Vector3.Zero);
        weaponAcquireTrigger shown = banner.AddComponent<weaponAcquireTrigger>();
        shown.topText = "Ability Acquired";
        shown.bottomText = "Quandrel Ball";
        shown.delay = 7.5f;
        banner.SetActive(false);
        freed.activateObjects = [off, banner];
        freed.activateAtEnd = spider.Owner;
        freed.Owner.SetActive(false);
        spider.quandrelCutsceneTrigger = freed.Owner;

        // The take-off: Klone on the screen, the canisters lit, and his plea 3 s after the cutscene.
        cutsceneManager timeLord = CutsceneKit.Build(CutsceneTable.TimeLord, a_Automatic: true);
        SceneObject klone = KloneOnScreen(new Vector3(0f, 9f, HallDepth - 0.3f));
        klone.SetActive(false);
        var lit = new List<SceneObject?> { klone };
        lit.AddRange(spider.canisters.Select(c => c.Transform.Find(KloneSpiderTemplate.CanisterGlowName)?.Owner));
        timeLord.activateObjects = lit.ToArray();
        timeLord.deactivates = [klone];
        SceneObject plea = Marker("Canister Plea", Vector3.Zero);
        delayDialogue line = plea.AddComponent<delayDialogue>();
        line.delayBeforeStart = 3f;
        line.dialogue = [new dialogueLine { name = "Dr. Klone", text = CanisterLine, timeOnScreen = 4f }];
        plea.SetActive(false);
        timeLord.activateAtEnd = plea;
        timeLord.Owner.SetActive(false);
        spider.timeLordCutsceneTrigger = timeLord.Owner;
        spider.timeLordCanisterDialogue = plea;

        // Its death: the lab counts as done, and Klone escapes.
        SceneObject done = Marker("Lab Done", Vector3.Zero);
        prefTrigger mark = done.AddComponent<prefTrigger>();
        mark.playerPref = DoneKey;
        mark.setTo = 1;
        mark.triggerType = prefTrigger.trigger.onEnable;
        done.SetActive(false);
        cutsceneManager escape = CutsceneKit.Build(CutsceneTable.LabEscape, a_Automatic: true);
        SceneObject pod = Box("Klone's Pod", new Vector3(0f, 3f, 36f), new Vector3(2f, 3f, 2f), TrimColor, solid: false, sphere: true);
        pod.Transform.SetParent(escape.Transform, true);
        moveObject fly = pod.AddComponent<moveObject>();
        fly.delay = 0.8f;
        fly.transitionTime = 2.5f;
        fly.endPosition = new Vector3(0f, HallHeight + 14f, HallDepth / 2f);
        escape.Owner.SetActive(false);
        spider.activateOnDeath = [done, escape.Owner];

        spider.Owner.SetActive(false);
        return spider;
    }

    private static Transform[] Points(string a_Name, Vector3[] a_At)
    {
        var group = new SceneObject(a_Name + "s");
        return a_At.Select((p, i) =>
        {
            SceneObject o = Marker(a_Name + " " + (i + 1), p);
            o.Transform.SetParent(group.Transform, true);
            return o.Transform;
        }).ToArray();
    }

    /// <summary>Dr. Klone as the big screen shows him: purple coat, goggles, and the clock-crown helmet.</summary>
    private static SceneObject KloneOnScreen(Vector3 a_At)
    {
        var klone = new SceneObject("Klone On Screen");
        klone.Transform.Position = a_At;
        void Part(string a_Name, PrimitiveType a_Shape, Vector3 a_Local, Vector3 a_Size, Color a_Color)
        {
            SceneObject p = Primitives.Create(a_Shape, a_Name, new Material(Shader.Find("Unlit/Color")) { Color = a_Color });
            p.Transform.SetParent(klone.Transform, false);
            p.Transform.LocalPosition = a_Local;
            p.Transform.LocalScale = a_Size;
        }
        Part("Screen Glow", PrimitiveType.Cube, Vector3.Zero, new Vector3(9.6f, 4.6f, 0.05f), new Color(0.2f, 0.25f, 0.4f));
        Part("Coat", PrimitiveType.Cube, new Vector3(0f, -1.4f, -0.1f), new Vector3(3.2f, 1.8f, 0.1f), new Color(0.5f, 0.25f, 0.65f));
        Part("Face", PrimitiveType.Sphere, new Vector3(0f, 0.4f, -0.15f), new Vector3(1.8f, 2f, 0.1f), new Color(0.95f, 0.8f, 0.7f));
        Part("Goggles", PrimitiveType.Cube, new Vector3(0f, 0.7f, -0.22f), new Vector3(1.6f, 0.4f, 0.05f), new Color(0.2f, 0.9f, 0.6f));
        Part("Crown", PrimitiveType.Cube, new Vector3(0f, 1.6f, -0.2f), new Vector3(1.9f, 0.5f, 0.05f), new Color(0.95f, 0.8f, 0.25f));
        for (int i = 0; i < 5; i++)
        {
            Part("Crown Clock", PrimitiveType.Sphere, new Vector3(-0.8f + i * 0.4f, 2f, -0.24f), new Vector3(0.3f, 0.3f, 0.05f), Color.White);
        }
        return klone;
    }
}
