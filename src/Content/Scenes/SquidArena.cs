using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using static Quandrel.Content.SceneBlocks;

namespace Quandrel.Content;

/// <summary>
/// "chapter6-3", the crown of Dr. Klone's Time Engine on Sola under a violet sky: the player lands on
/// the outer ring, climbs the ramp past the balcony where Klone waits (checkpoint 1) and enters the
/// round crown arena, 44 m across, through its south door. The Mega Squid fills the central well; the
/// player coming near shuts both doors. Its last leg's death opens them and plays the finale, which
/// flies the player home.
/// </summary>
public static class SquidArena
{
    public const string Name = StoryLevels.Chapter6_3;
    public const float Radius = 22f;
    public const float WellRadius = 6f;
    public const float RimHeight = 1.6f;
    public const float StandY = 1.1f;

    public static readonly Vector3 Start = new(0f, StandY, -52f);
    public static readonly Vector3 SquidAt = new(0f, SquidTemplate.RestDepth, 0f);

    public static readonly Color FloorColor = new(0.46f, 0.36f, 0.52f);
    public static readonly Color WallColor = new(0.62f, 0.52f, 0.7f);
    public static readonly Color BrassColor = new(0.84f, 0.62f, 0.9f);
    public static readonly Color DoorColor = new(0.3f, 0.25f, 0.38f);
    public static readonly Color WellColor = new(0.12f, 0.08f, 0.16f);
    private static readonly Color SignColor = new(0.98f, 0.94f, 1f);
    private static readonly CharacterLook KloneLook = new(new Color(0.92f, 0.92f, 0.95f), new Color(0.85f, 0.72f, 0.62f), new Color(0.2f, 0.2f, 0.25f));
    private static readonly CharacterLook MyrahLook = new(new Color(0.3f, 0.5f, 0.75f), new Color(0.62f, 0.46f, 0.36f), new Color(0.9f, 0.8f, 0.3f));

    private static readonly Lighting Light = new(new Color(0.62f, 0.5f, 0.72f), new Color(0.45f, 0.36f, 0.5f), new Color(0.22f, 0.16f, 0.26f),
        new Vector3(40f, 60f, 0f), new Color(1f, 0.88f, 0.95f), 1f)
    { Fog = new Color(0.5f, 0.38f, 0.62f), FogStart = 50f, FogEnd = 160f };

    /// <summary>The doors by the angle round the arena (0 north): the way in, and the way on to the lookout.</summary>
    public static readonly float[] DoorAngles = [180f, 0f];

    public static void Build(Scene scene)
    {
        Light.Apply();
        PlayScene.Open(scene, new PlayStart(Start));
        OuterRing();
        Animator[] doors = Crown();
        squidBoss squid = Squid(doors);
        Hint(squid);
        PlayScene.Close();
    }

    /// <summary>A to C: the landing on the outer ring, the ramp up, the balcony where Klone waits.</summary>
    private static void OuterRing()
    {
        Box("Outer Ring", new Vector3(0f, -0.5f, -46f), new Vector3(16f, 1f, 14f), FloorColor, "Ground");
        Box("Ring Edge", new Vector3(-8.5f, 0.5f, -46f), new Vector3(1f, 1f, 14f), BrassColor, "Wall");
        Box("Ring Edge", new Vector3(8.5f, 0.5f, -46f), new Vector3(1f, 1f, 14f), BrassColor, "Wall");
        Box("Ring Edge", new Vector3(0f, 0.5f, -53.5f), new Vector3(18f, 1f, 1f), BrassColor, "Wall");
        Box("Crown Walk", new Vector3(0f, -0.5f, -31f), new Vector3(6f, 1f, 16f), FloorColor, "Ground");
        Box("Walk Rail", new Vector3(-3.5f, 0.5f, -31.5f), new Vector3(1f, 1f, 15f), BrassColor, "Wall");
        Box("Walk Rail", new Vector3(3.5f, 0.5f, -31.5f), new Vector3(1f, 1f, 15f), BrassColor, "Wall");
        Box("Engine Below", new Vector3(0f, -40f, 0f), new Vector3(120f, 1f, 120f), new Color(0.3f, 0.22f, 0.36f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * Mathf.Deg2Rad;
            Box("Clock Gear", new Vector3(MathF.Sin(a) * 40f, -12f + (i % 3) * 4f, MathF.Cos(a) * 40f), new Vector3(9f, 1f, 9f), BrassColor, solid: false, sphere: true);
        }
        Sign("THE CROWN\nDr. Klone's engine turns below", new Vector3(0f, 3f, -44f), 6f, SignColor);
        // The balcony: Klone taunts from over the arena's wall.
        SceneObject checkpoint = Trigger("Crown Checkpoint", new Vector3(0f, 1f, -34f), new Vector3(6f, 2f, 2f));
        checkpointTrigger saved = checkpoint.AddComponent<checkpointTrigger>();
        saved.checkpointId = 1;
        saved.storyId = 25;
        saved.targetPosition = Marker("Checkpoint Spot", new Vector3(0f, StandY, -34f)).Transform;
        Box("Checkpoint Mark", new Vector3(0f, 0.02f, -34f), new Vector3(6f, 0.04f, 2f), new Color(0.25f, 0.75f, 0.95f), solid: false);
        Box("Balcony", new Vector3(-6f, 9.5f, -23.5f), new Vector3(5f, 0.5f, 3f), BrassColor);
        CharacterKit.Person("Dr. Klone", new Vector3(-6.6f, 9.75f, -23.5f), 0f, KloneLook);
        Text("Klone Taunt", new Vector3(-6f, 12.6f, -24f), "DR. KLONE: \"You freed my fuel. Rude. Meet my pet.\"", 0.05f, SignColor);
    }

    /// <summary>D: the round walled arena with the central well and its two doors, open until the fight shuts them.</summary>
    private static Animator[] Crown()
    {
        Box("Crown Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2f * Radius + 2f, 1f, 2f * Radius + 2f), FloorColor, "Ground");
        Box("Well", new Vector3(0f, 0.02f, 0f), new Vector3(2f * WellRadius, 0.04f, 2f * WellRadius), WellColor, solid: false, sphere: true);
        // The well's rim: a low wall round the squid.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f;
            SceneObject rim = Box("Well Rim", Around(a, WellRadius) + new Vector3(0f, RimHeight / 2f, 0f), new Vector3(3.3f, RimHeight, 0.8f), BrassColor, "Wall");
            rim.Transform.Rotation = Quat.Euler(0f, a, 0f);
        }
        var doors = new List<Animator>();
        for (int i = 0; i < 16; i++)
        {
            float a = i * 22.5f;
            bool door = DoorAngles.Any(d => MathF.Abs(Mathf.DeltaAngle(a, d)) < 1f);
            if (door)
            {
                doors.Add(Door(a));
                continue;
            }
            SceneObject wall = Box("Crown Wall", Around(a, Radius + 0.5f) + new Vector3(0f, 4f, 0f), new Vector3(9f, 8f, 1f), WallColor, "Wall");
            wall.Transform.Rotation = Quat.Euler(0f, a, 0f);
            Box("Clock Face", Around(a, Radius - 0.05f) + new Vector3(0f, 5f, 0f), new Vector3(2.4f, 2.4f, 0.1f), BrassColor, solid: false, sphere: true)
                .Transform.Rotation = Quat.Euler(0f, a, 0f);
        }
        // Beyond the north door, a lookout over the engine.
        Box("Lookout", new Vector3(0f, -0.5f, Radius + 5f), new Vector3(8f, 1f, 8f), FloorColor, "Ground");
        Sign("THE CROWN ARENA\nIt cannot be hurt but through its legs", new Vector3(8f, 3.2f, -Radius + 1.5f), 6f, SignColor);
        return doors.ToArray();
    }

    /// <summary>A door in the arena's wall: its panel sinks when the bool "Active" holds and rises to shut it when it is cleared.</summary>
    private static Animator Door(float a_Angle)
    {
        SceneObject frame = Marker("Crown Door", Around(a_Angle, Radius + 0.5f));
        frame.Transform.Rotation = Quat.Euler(0f, a_Angle, 0f);
        foreach (float side in new[] { -1f, 1f })
        {
            SceneObject post = Box("Door Post", Vector3.Zero, new Vector3(2.25f, 8f, 1.2f), WallColor, "Wall");
            post.Transform.SetParent(frame.Transform, false);
            post.Transform.LocalPosition = new Vector3(side * 3.375f, 4f, 0f);
        }
        SceneObject lintel = Box("Door Lintel", Vector3.Zero, new Vector3(4.5f, 3f, 1.2f), WallColor, "Wall");
        lintel.Transform.SetParent(frame.Transform, false);
        lintel.Transform.LocalPosition = new Vector3(0f, 6.5f, 0f);
        SceneObject panel = Box("Door Panel", Vector3.Zero, new Vector3(4.5f, 5f, 0.6f), DoorColor, "Wall");
        panel.Transform.SetParent(frame.Transform, false);
        panel.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        var motion = new AnimatorController("Crown Door");
        motion.AddParameter("Active", AnimatorControllerParameterType.Bool, 1f);
        var down = new Vector3(0f, -5.1f, 0f);
        AnimatorState opening = motion.AddState("Opening", 1.5f, loop: false);
        opening.Pose("Door Panel").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, down);
        AnimatorState closing = motion.AddState("Closing", 0.8f, loop: false);
        closing.Pose("Door Panel").Offset = new Vector3Curve().Key(0f, down).Key(1f, Vector3.Zero);
        motion.DefaultState = opening;
        motion.AddAnyStateTransition(opening).When("Active");
        motion.AddAnyStateTransition(closing).When("Active", AnimatorConditionMode.IfNot);
        Animator anim = frame.AddComponent<Animator>();
        anim.Controller = motion;
        return anim;
    }

    private static squidBoss Squid(Animator[] a_Doors)
    {
        squidBoss squid = SquidTemplate.Build(SquidAt, StandY);
        squid.bossBarTemplate = BossKit.BarTemplate();
        squid.doors = a_Doors;
        cutsceneManager finale = CutsceneKit.Build(CutsceneTable.Finale, a_Automatic: true);
        // Myrah comes up to Klone on the balcony for the finale.
        CharacterKit.Person("Myrah", new Vector3(-5.2f, 9.75f, -23.5f), 0f, MyrahLook).Transform.SetParent(finale.Transform, true);
        finale.Owner.SetActive(false);
        squid.postCutscene = finale.Owner;
        return squid;
    }

    /// <summary>Myrah's hint, for a player who has not hit a leg 18 s into the fight.</summary>
    private static void Hint(squidBoss a_Squid)
    {
        var o = new SceneObject("Leg Hint");
        delayDialogue line = o.AddComponent<delayDialogue>();
        line.delayBeforeStart = 0f;
        line.dialogue = [new dialogueLine { name = "Myrah", text = "Its legs! Hit the legs!", timeOnScreen = 3f }];
        o.SetActive(false);
        a_Squid.hintDialogue = o;
    }

    private static Vector3 Around(float a_Angle, float a_Radius) =>
        new(MathF.Sin(a_Angle * Mathf.Deg2Rad) * a_Radius, 0f, MathF.Cos(a_Angle * Mathf.Deg2Rad) * a_Radius);
}
