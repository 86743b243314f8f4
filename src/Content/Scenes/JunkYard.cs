using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.SceneBlocks;

namespace Quandrel.Content;

/// <summary>
/// "chapter2-3", Klone's frozen scrapyard on Vukko: a windy junk plain, the crusher yard with the rifle
/// in its locker, the magnet crane that lifts the junk wall, then the walled junk pit 35 m across where
/// the Junk Beast sleeps, and behind it the cage room its death opens, with three caged Quandrels.
/// </summary>
public static class JunkYard
{
    public const string Name = StoryLevels.Chapter2_3;
    public const float PitRadius = 17.5f;

    public static readonly Vector3 Start = new(0f, 1.1f, -82f);
    public static readonly Vector3 PitCentre = new(0f, 0f, 10f);
    public static readonly Vector3 BeastAt = new(0f, 0f, 16f);
    public static readonly Vector3 CraneLever = new(5.5f, 0.5f, -35f);
    public static readonly Vector3 CageRoom = new(0f, 0f, 35f);
    public static readonly Vector3 CageSwitch = new(0f, 0.75f, 38.5f);
    public static readonly Vector3 HallPad = new(4.5f, 0.05f, 33f);
    public const string JunkWallName = "Junk Wall";
    public const string CageDoorName = "Cage Room Door";
    public const string CutsceneName = "cs_cagesOpen";

    public static readonly Color SnowColor = new(0.86f, 0.89f, 0.93f);
    public static readonly Color RustColor = new(0.5f, 0.34f, 0.26f);
    public static readonly Color ScrapColor = new(0.42f, 0.44f, 0.47f);
    public static readonly Color DarkScrapColor = new(0.26f, 0.27f, 0.3f);
    public static readonly Color CageColor = new(0.3f, 0.32f, 0.36f);
    private static readonly Color SignColor = new(0.95f, 0.97f, 1f);

    private static readonly Lighting Light = new(new Color(0.66f, 0.7f, 0.78f), new Color(0.5f, 0.52f, 0.58f), new Color(0.32f, 0.32f, 0.36f),
        new Vector3(38f, -40f, 0f), new Color(0.92f, 0.94f, 1f), 0.95f)
    { Fog = new Color(0.76f, 0.8f, 0.86f), FogStart = 40f, FogEnd = 150f };

    public static void Build(Scene scene)
    {
        Light.Apply();
        PlayScene.Open(scene, new PlayStart(Start));
        Box("Snowfield", new Vector3(0f, -0.5f, -20f), new Vector3(160f, 1f, 180f), SnowColor, "Ground");
        JunkPlain();
        CrusherYard();
        MagnetCrane();
        SceneObject door = CageRoomOf();
        Pit(door);
        PlayScene.Close();
    }

    /// <summary>A heap of scrap: crates, drums and plates tipped over each other.</summary>
    private static void Heap(Vector3 a_At, float a_Size, int a_Seed)
    {
        Box("Scrap Heap", a_At + new Vector3(0f, a_Size * 0.35f, 0f), new Vector3(a_Size, a_Size * 0.7f, a_Size * 0.8f), DarkScrapColor, "Wall")
            .Transform.EulerAngles = new Vector3(0f, a_Seed * 37f, 6f);
        for (int i = 0; i < 3; i++)
        {
            float a = (a_Seed * 53f + i * 120f) * Mathf.Deg2Rad;
            Vector3 at = a_At + new Vector3(MathF.Sin(a) * a_Size * 0.4f, a_Size * (0.7f + 0.15f * i), MathF.Cos(a) * a_Size * 0.3f);
            SceneObject bit = Box("Scrap", at, new Vector3(a_Size * 0.35f, a_Size * 0.12f, a_Size * 0.5f), i % 2 == 0 ? RustColor : ScrapColor, solid: false);
            bit.Transform.EulerAngles = new Vector3(15f * i, a_Seed * 41f + i * 70f, -20f + 18f * i);
        }
    }

    private static void Walls(float a_FromZ, float a_ToZ, float a_HalfWidth)
    {
        foreach (float x in new[] { -a_HalfWidth, a_HalfWidth })
        {
            Box("Scrap Wall", new Vector3(x, 3f, (a_FromZ + a_ToZ) / 2f), new Vector3(2f, 6f, a_ToZ - a_FromZ), DarkScrapColor, "Wall");
        }
    }

    /// <summary>The plain the way begins on: heaps of scrap in the snow either side of a path.</summary>
    private static void JunkPlain()
    {
        Box("Plain End", new Vector3(0f, 3f, -91f), new Vector3(24f, 6f, 2f), DarkScrapColor, "Wall");
        Walls(-90f, -26f, 11f);
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            Heap(new Vector3(side * (6.5f + i % 3), 0f, -86f + i * 3.6f), 2.6f + (i % 3) * 0.6f, i);
        }
        Sign("VUKKO SCRAPYARD\nKEEP OUT. THIS MEANS YOU. - DR. K", new Vector3(0f, 2.6f, -76f), 6f, SignColor);
        Text("Zave Line", new Vector3(0f, 3.8f, -72f), "ZAVE.2: \"It is cold. I am a cat. This is a complaint.\"", 0.045f, SignColor);
    }

    /// <summary>
    /// The crusher yard: three presses over the path slamming down on their own rhythms, each hurting a
    /// player caught under it, and the rifle in the foreman's locker.
    /// </summary>
    private static void CrusherYard()
    {
        float[] rhythms = [2.6f, 3.2f, 2.9f];
        for (int i = 0; i < 3; i++)
        {
            float z = -60f + i * 6f;
            foreach (float x in new[] { -4.5f, 4.5f })
            {
                Box("Press Pillar", new Vector3(x, 4f, z), new Vector3(1f, 8f, 1.4f), RustColor, "Wall");
            }
            var press = new SceneObject("Press " + (i + 1));
            press.Transform.Position = new Vector3(0f, 7f, z);
            SceneObject head = Box("Press Head", Vector3.Zero, new Vector3(8f, 1.6f, 3f), ScrapColor, "Wall");
            head.Transform.SetParent(press.Transform, false);
            SceneObject crush = Trigger("Press Crush", Vector3.Zero, new Vector3(7.6f, 0.8f, 2.6f));
            crush.Transform.SetParent(head.Transform, false);
            crush.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
            BossKit.HurtsPlayer(crush, 2f);
            // Up, a slam down to just over a player's head, a moment's hold, then up again.
            var motion = new AnimatorController("Press Rhythm");
            AnimatorState cycle = motion.AddState("Slam", rhythms[i], loop: true);
            cycle.Pose("Press Head").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.55f, Vector3.Zero).Key(0.62f, new Vector3(0f, -3.6f, 0f))
                .Key(0.75f, new Vector3(0f, -3.6f, 0f)).Key(1f, Vector3.Zero);
            motion.DefaultState = cycle;
            press.AddComponent<Animator>().Controller = motion;
            Box("Press Plate", new Vector3(0f, 0.02f, z), new Vector3(8f, 0.04f, 3f), new Color(0.9f, 0.75f, 0.2f), solid: false);
        }
        Box("Locker", new Vector3(-8.5f, 1.2f, -48f), new Vector3(1.6f, 2.4f, 1.2f), ScrapColor, "Wall");
        SceneObject rifle = Box("Auto Rifle", new Vector3(-7.2f, 1f, -48f), new Vector3(0.3f, 0.3f, 1.1f), WeaponRig.LaserColor, solid: false);
        rifle.AddComponent<objectSpinner>();
        LevelKit.WeaponPickup(rifle, "rifleWeapon", WeaponRig.LaserColor);
        Sign("CRUSHER YARD\nMind the presses", new Vector3(0f, 2.6f, -64f), 6f, SignColor);
    }

    /// <summary>The magnet crane: its lever lifts the junk wall that closes the way to the pit; the checkpoint waits past it.</summary>
    private static void MagnetCrane()
    {
        Box("Crane Mast", new Vector3(12.6f, 6f, -30f), new Vector3(1.2f, 12f, 1.2f), new Color(0.85f, 0.65f, 0.15f), "Wall");
        Box("Crane Jib", new Vector3(6f, 12.2f, -30f), new Vector3(14f, 0.8f, 0.8f), new Color(0.85f, 0.65f, 0.15f), solid: false);
        SceneObject wall = Box(JunkWallName, new Vector3(0f, 3f, -30f), new Vector3(20f, 6f, 2f), RustColor, "Wall");
        SceneObject magnet = Box("Magnet", new Vector3(0f, 0.3f, 0f), new Vector3(3f, 0.6f, 1.6f), DarkScrapColor, solid: false);
        magnet.Transform.SetParent(wall.Transform, false);
        magnet.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        magnet.Transform.LocalScale = new Vector3(0.15f, 0.1f, 0.8f);
        objectPositionState lift = LevelKit.TwoStateMover(wall, "down", wall.Transform.Position, "up", wall.Transform.Position + new Vector3(0f, 7f, 0f), 3f);
        LevelKit.Lever("Crane Lever", null, CraneLever, lift, "up");
        Sign("MAGNET CRANE\nPull the lever to lift the wall", new Vector3(5.5f, 2.4f, -36.5f), 5f, SignColor);

        SceneObject checkpoint = Trigger("Pit Checkpoint", new Vector3(0f, 1f, -20f), new Vector3(20f, 2f, 2f));
        checkpointTrigger saved = checkpoint.AddComponent<checkpointTrigger>();
        saved.checkpointId = 1;
        saved.targetPosition = Marker("Checkpoint Spot", new Vector3(0f, 1.1f, -20f)).Transform;
        Box("Checkpoint Mark", new Vector3(0f, 0.02f, -20f), new Vector3(6f, 0.04f, 2f), new Color(0.25f, 0.75f, 0.95f), solid: false);
        Walls(-26f, -8f, 5f);
        foreach (float x in new[] { -8f, 8f })
        {
            Box("Scrap Wall", new Vector3(x, 3f, -26f), new Vector3(6f, 6f, 2f), DarkScrapColor, "Wall");
        }
    }

    /// <summary>The walled pit: the beast in its middle, the intro trigger in its mouth, the cage room's door in the far wall.</summary>
    private static void Pit(SceneObject a_Door)
    {
        Box("Pit Floor", PitCentre + new Vector3(0f, -0.45f, 0f), new Vector3(2f * PitRadius + 4f, 1f, 2f * PitRadius + 4f), new Color(0.7f, 0.73f, 0.78f), "Ground");
        // Twelve walls of stacked junk round the pit, open to the south and round the cage room's door to the north.
        for (int i = 0; i < 12; i++)
        {
            float angle = i * 30f;
            if (i == 6)
            {
                continue;
            }
            Quaternion turn = Quat.Euler(0f, angle, 0f);
            Vector3 along = new(MathF.Sin(angle * Mathf.Deg2Rad), 0f, MathF.Cos(angle * Mathf.Deg2Rad));
            if (i == 0)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    Box("Pit Wall", PitCentre + along * (PitRadius + 0.8f) + new Vector3(side * 4f, 4f, 0f), new Vector3(4f, 8f, 1.6f), DarkScrapColor, "Wall");
                }
                Box("Pit Lintel", PitCentre + along * (PitRadius + 0.8f) + new Vector3(0f, 6.5f, 0f), new Vector3(4f, 3f, 1.6f), DarkScrapColor, "Wall");
                continue;
            }
            SceneObject wall = Box("Pit Wall", PitCentre + along * (PitRadius + 0.8f) + new Vector3(0f, 4f, 0f), new Vector3(9.8f, 8f, 1.6f), i % 2 == 0 ? DarkScrapColor : RustColor, "Wall");
            wall.Transform.Rotation = turn;
            Heap(PitCentre + along * (PitRadius - 1.2f), 2f, i);
        }
        // The way in from the checkpoint.
        Walls(-8f, PitCentre.Z - PitRadius, 5f);
        Sign("THE JUNK PIT\nBullets bounce off its shell: hit its head.\nA bomb on its shell stuns it. Keep clear of its pull.", new Vector3(0f, 3f, -9.5f), 8f, SignColor);

        bigMonsterBoss beast = JunkBeastTemplate.Build(BeastAt, 0f);
        beast.bossBarTemplate = BossKit.BarTemplate();
        beast.doorTrigger = a_Door;

        SceneObject intro = Trigger("Junk Intro", PitCentre + new Vector3(0f, 1.5f, -PitRadius + 2.5f), new Vector3(8f, 3f, 3f));
        wormBossCutscene cutscene = intro.AddComponent<wormBossCutscene>();
        cutscene.boss = beast.Owner;
        cutscene.bossStartDelay = 2f;
        cutscene.cutsceneDelay = 8f;
        cutscene.cutsceneManager = CutsceneKit.Build(CutsceneTable.JunkIntro).Owner;
    }

    /// <summary>The cage room behind the pit's north wall, open to the sky: three caged Quandrels and the switch that frees them.</summary>
    private static SceneObject CageRoomOf()
    {
        Vector3 c = CageRoom;
        Box("Cage Room Floor", c + new Vector3(0f, -0.5f, 0f), new Vector3(14f, 1f, 12f), new Color(0.55f, 0.57f, 0.62f), "Ground");
        Box("Cage Room Wall", c + new Vector3(-7.5f, 3.5f, 0f), new Vector3(1f, 7f, 12f), DarkScrapColor, "Wall");
        Box("Cage Room Wall", c + new Vector3(7.5f, 3.5f, 0f), new Vector3(1f, 7f, 12f), DarkScrapColor, "Wall");
        Box("Cage Room Wall", c + new Vector3(0f, 3.5f, 6.5f), new Vector3(16f, 7f, 1f), DarkScrapColor, "Wall");
        SceneObject door = LevelKit.Door(CageDoorName, PitCentre + new Vector3(0f, 2.5f, PitRadius + 0.8f), new Vector3(4f, 5f, 0.6f));

        SceneObject orbs = Marker("Caged Quandrels", c);
        var cageDoors = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            Vector3 at = c + new Vector3(-4f + i * 4f, 0f, 3.5f);
            Box("Cage Floor", at + new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f), CageColor, solid: false);
            Box("Cage Top", at + new Vector3(0f, 2.6f, 0f), new Vector3(2f, 0.2f, 2f), CageColor, solid: false);
            for (int b = 0; b < 4; b++)
            {
                Box("Cage Bar", at + new Vector3(-0.9f + b * 0.6f, 1.35f, 0.9f), new Vector3(0.08f, 2.4f, 0.08f), CageColor, solid: false)
                    .Transform.SetParent(BarsOf(cageDoors, i, at).Transform, true);
            }
            SceneObject orb = Box("Caged Quandrel", at + new Vector3(0f, 1.3f + (i % 2) * 0.2f, 0f), new Vector3(0.6f), LevelKit.OrbColor, solid: false, sphere: true);
            orb.AddComponent<objectSpinner>();
            Light glow = orb.AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = LevelKit.OrbColor;
            glow.Range = 4f;
            orb.Transform.SetParent(orbs.Transform, true);
        }

        // The switch frees them: the bars drop and the cutscene plays.
        SceneObject release = Marker("Cage Release", c);
        puzzleBasic opens = release.AddComponent<puzzleBasic>();
        opens.oneTimeUse = true;
        cutsceneManager cages = CutsceneKit.Build(CutsceneTable.CagesOpen, a_Automatic: true);
        cages.deactivates = [orbs];
        // In the last shot the freed Quandrels stream up out of the open room, toward the ship.
        SceneObject rise = Marker("Quandrels Rise", c);
        rise.SetActive(false);
        moveObject up = rise.AddComponent<moveObject>();
        up.target = orbs.Transform;
        up.delay = 3.5f;
        up.transitionTime = 2.5f;
        up.endPosition = c + new Vector3(0f, 30f, 0f);
        cages.activateObjects = [rise];
        cages.activateAtEnd = Reward();
        opens.setActive = cages.Owner;
        cages.Owner.SetActive(false);
        SceneObject lever = LevelKit.Switch("Cage Switch", CageSwitch);
        puzzleTrigger use = lever.GetComponent<puzzleTrigger>()!;
        use.oneTimeUse = true;
        use.targetActivate.Add(release);
        use.targetActivate.AddRange(cageDoors);
        Sign("CAGE RELEASE", CageSwitch + new Vector3(0f, 1.7f, -0.4f), 4f, SignColor);
        return door;
    }

    /// <summary>The front bars of a cage, which drop into its floor when the switch is used.</summary>
    private static SceneObject BarsOf(List<SceneObject> a_Doors, int a_Cage, Vector3 a_At)
    {
        if (a_Doors.Count > a_Cage)
        {
            return a_Doors[a_Cage];
        }
        SceneObject bars = Marker("Cage Bars " + (a_Cage + 1), a_At);
        LevelKit.TwoStateMover(bars, "closed", a_At, "open", a_At - new Vector3(0f, 2.5f, 0f), 2f);
        bars.AddComponent<positionStateTrigger>().setToState = "open";
        a_Doors.Add(bars);
        return bars;
    }

    /// <summary>What the freed Quandrels leave: the Quandrel drive on the ship, its banner and the pad back to the hall.</summary>
    private static SceneObject Reward()
    {
        SceneObject reward = Marker("Quandrel Drive", CageRoom);
        // Off before its parts go on: they act as it is switched on.
        reward.SetActive(false);
        prefTrigger drive = reward.AddComponent<prefTrigger>();
        drive.playerPref = "quandrelShip";
        drive.setTo = 1;
        prefTrigger waypoint = reward.AddComponent<prefTrigger>();
        waypoint.playerPref = "doWayPointAnimation";
        waypoint.setTo = 1;
        weaponAcquireTrigger banner = reward.AddComponent<weaponAcquireTrigger>();
        banner.topText = "Ship Upgraded";
        banner.bottomText = "Quandrel Drive";
        Text("Myrah Line", CageRoom + new Vector3(0f, 3.5f, 5.8f),
            "MYRAH: \"They chose your ship. Your fuel goes twice as far now.\"\n\"Tessa is freezing again. Klone went back!\"", 0.04f, SignColor)
            .Transform.SetParent(reward.Transform, true);
        // The yard has no pod: the pad lifts the pilot back to the ship, as the pod's take-off does.
        LevelKit.ScenePad("Hall Pad", HallPad, PlanetLeaveScene.Name, "BACK TO THE SHIP", reward);
        return reward;
    }
}
