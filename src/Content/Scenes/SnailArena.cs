using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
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
    public static readonly Vector3 Start = new(0f, 1.1f, -12f);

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

    /// <summary>The passage from the warehouse to the yard's mouth.</summary>
    private static void Passage()
    {
        Box("Passage Floor", new Vector3(0f, -0.45f, -9f), new Vector3(6f, 1f, 18f), ConcreteColor, "Ground");
        foreach (int side in new[] { -1, 1 })
        {
            Box("Passage Wall", new Vector3(side * 3.5f, 3f, -9f), new Vector3(1f, 6f, 18f), WallColor, "Wall");
        }
        Box("Passage End", new Vector3(0f, 3f, -18.5f), new Vector3(8f, 6f, 1f), WallColor, "Wall");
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
