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

    public static readonly Vector3 Start = new(0f, RingY + StandY, -96f);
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
        Balcony(SpiralRamp());
        Animator[] doors = Crown();
        squidBoss squid = Squid(doors);
        Hint(squid);
        PlayScene.Close();
    }

    public const int StoryStep = 25;

    /// <summary>The outer ring, far below the crown, where the player lands.</summary>
    public const float RingY = -20f;

    /// <summary>The spire the ramp winds round, and the ramp's reach out from its middle.</summary>
    public static readonly Vector3 SpireAt = new(0f, RingY, -76f);
    public const float SpireRadius = 4.5f;
    public const float RampInner = 4.5f;
    public const float RampOuter = 8.5f;
    public const float RampMiddle = (RampInner + RampOuter) / 2f;

    /// <summary>The ramp's treads: each this much higher and this many degrees on round the spire (0 north, 90 east).</summary>
    public const float TreadRise = 0.3f;
    public const float TreadTurn = 13.5f;
    public const int TreadsPerFlight = 20;
    public const float RampStart = 180f;

    /// <summary>The landing between the two flights, where Klone's guards wait, and the height of the top landing.</summary>
    public const float GuardLandingTurn = RampStart + TreadsPerFlight * TreadTurn + 20f;
    public const float GuardLandingY = RingY + TreadsPerFlight * TreadRise;
    public const float TopY = RingY + 2 * TreadsPerFlight * TreadRise;

    /// <summary>The top landing north of the spire, the plate that calls the gear bridge, the landing at the lift's foot.</summary>
    public static readonly Vector3 TopLanding = new(0f, TopY, -64.5f);
    public static readonly Vector3 BridgePlateAt = new(0f, TopY, -63f);
    public static readonly Vector3 LiftLow = new(0f, TopY + 1f, -55.5f);
    public static readonly Vector3 RampCheckpointAt = new(-3.5f, TopY, -65.5f);
    public static readonly Vector3 RampTop = new(5.5f, TopY, -68.5f);

    /// <summary>The bridge's gear platforms: each rises from below into the gap between the top landing and the lift's.</summary>
    public static readonly float[] BridgeZ = [-60.75f, -59.25f];

    /// <summary>The balcony over the ring at the arena's level, where Klone waits, and its checkpoint.</summary>
    public static readonly Vector3 KloneAt = new(-5.5f, 0f, -47f);
    public static readonly Vector3 BalconyCheckpointAt = new(0f, 0f, -34f);

    public static readonly Vector3[] GuardsAt = [OnRamp(GuardLandingTurn + 8f, GuardLandingY + 0.6f) + Around(GuardLandingTurn + 8f, -1f), OnRamp(GuardLandingTurn + 14f, GuardLandingY + 0.6f) + Around(GuardLandingTurn + 14f, 1f)];
    public static readonly Vector3[] TurretsAt = [new(16f, GuardLandingY + 2f, -70f), new(7.5f, TopY + 1.5f, -58f)];
    public const string GuardName = "Crown Guard";
    public const string KloneLine = "You freed my fuel. Rude. Meet my pet.";

    /// <summary>A point of the ramp's middle line, <paramref name="a_Turn"/> degrees round the spire from north.</summary>
    public static Vector3 OnRamp(float a_Turn, float a_Y) => SpireAt with { Y = a_Y } + Around(a_Turn, RampMiddle);

    /// <summary>A: the outer ring far below the crown, the spire in its middle; Myrah's ship passes over.</summary>
    private static void OuterRing()
    {
        Box("Outer Ring", new Vector3(0f, RingY - 0.5f, -76f), new Vector3(48f, 1f, 52f), FloorColor, "Ground");
        foreach (float x in new[] { -24.5f, 24.5f })
        {
            Box("Ring Edge", new Vector3(x, RingY + 0.5f, -76f), new Vector3(1f, 1f, 52f), BrassColor, "Wall");
        }
        Box("Ring Edge", new Vector3(0f, RingY + 0.5f, -102.5f), new Vector3(50f, 1f, 1f), BrassColor, "Wall");
        Box("Crown Spire", SpireAt + new Vector3(0f, (TopY + 4f - RingY) / 2f, 0f), new Vector3(2f * SpireRadius, TopY + 4f - RingY, 2f * SpireRadius), WallColor, "Wall",
            sphere: false);
        Box("Spire Cap", SpireAt with { Y = TopY + 4.2f }, new Vector3(2f * SpireRadius + 1f, 0.4f, 2f * SpireRadius + 1f), BrassColor);
        Sign("THE OUTER RING\nThe ramp winds up to the crown", new Vector3(-7f, RingY + 3f, -90f), 6f, SignColor);

        // Myrah's ship crosses the violet sky overhead, east to west.
        SceneObject ship = Marker("Myrah's Ship", new Vector3(70f, 28f, -80f));
        Box("Ship Hull", Vector3.Zero, new Vector3(7f, 1.6f, 3f), new Color(0.3f, 0.5f, 0.75f), solid: false).Transform.SetParent(ship.Transform, false);
        Box("Ship Wing", Vector3.Zero, new Vector3(3f, 0.3f, 9f), new Color(0.9f, 0.8f, 0.3f), solid: false).Transform.SetParent(ship.Transform, false);
        moveObject flight = ship.AddComponent<moveObject>();
        flight.delay = 1f;
        flight.transitionTime = 10f;
        flight.endPosition = new Vector3(-90f, 34f, -60f);
    }

    /// <summary>
    /// B: the ramp round the spire in two flights, Klone's guards on the landing between them and a turret
    /// over each flight, up to the top landing (checkpoint 1), the gear bridge a plate raises, and the lift to the balcony.
    /// </summary>
    private static elevatorPlatform SpiralRamp()
    {
        for (int flight = 0; flight < 2; flight++)
        {
            float from = flight == 0 ? RampStart : GuardLandingTurn + 20f;
            float baseY = RingY + flight * TreadsPerFlight * TreadRise;
            for (int i = 0; i < TreadsPerFlight; i++)
            {
                float turn = from + (i + 0.5f) * TreadTurn;
                float top = baseY + (i + 1) * TreadRise;
                SceneObject tread = Box("Ramp Tread", OnRamp(turn, top - 0.2f), new Vector3(RampOuter - RampInner, 0.4f, 2.3f), FloorColor, "Ground");
                tread.Transform.Rotation = Quat.Euler(0f, turn + 90f, 0f);
                SceneObject rail = Box("Ramp Rail", SpireAt with { Y = top + 0.5f } + Around(turn, RampOuter + 0.2f), new Vector3(2.3f, 1f, 0.4f), BrassColor, "Wall");
                rail.Transform.Rotation = Quat.Euler(0f, turn, 0f);
            }
        }
        // The guards' landing: flat, between the flights.
        for (float turn = GuardLandingTurn - 20f + 5f; turn < GuardLandingTurn + 20f; turn += 10f)
        {
            SceneObject deck = Box("Guard Landing", OnRamp(turn, GuardLandingY - 0.2f), new Vector3(RampOuter - RampInner, 0.4f, 2f), FloorColor, "Ground");
            deck.Transform.Rotation = Quat.Euler(0f, turn + 90f, 0f);
            SceneObject rail = Box("Ramp Rail", SpireAt with { Y = GuardLandingY + 0.5f } + Around(turn, RampOuter + 0.2f), new Vector3(2f, 1f, 0.4f), BrassColor, "Wall");
            rail.Transform.Rotation = Quat.Euler(0f, turn, 0f);
        }
        SceneObject guard = BoardingRobotTemplate.Create();
        foreach (Vector3 at in GuardsAt)
        {
            SceneObject robot = EngineObject.Instantiate(guard, at, Quat.Euler(0f, GuardLandingTurn + 90f, 0f));
            robot.Name = GuardName;
            // They hold their post on the landing until the player comes near.
            robot.GetComponent<basicGroundEnemy>()!.walkSpeed = 0f;
            robot.BroadcastMessage("setupClone");
        }
        foreach (Vector3 at in TurretsAt)
        {
            Box("Turret Pillar", at with { Y = (at.Y - 1.5f + RingY) / 2f }, new Vector3(2f, at.Y - 1.5f - RingY, 2f), WallColor, "Wall");
            TurretTemplate.Build(at + new Vector3(0f, -1.5f, 0f));
        }

        // The top landing, its checkpoint and the plate that raises the gear bridge to the lift's landing.
        Box("Top Landing", TopLanding + new Vector3(0f, -0.25f, 0f), new Vector3(12f, 0.5f, 6f), FloorColor, "Ground");
        Box("Ramp Top", RampTop + new Vector3(0f, -0.25f, 0f), new Vector3(4f, 0.5f, 5f), FloorColor, "Ground");
        SceneObject checkpoint = Trigger("Ramp Checkpoint", RampCheckpointAt + new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        checkpointTrigger saved = checkpoint.AddComponent<checkpointTrigger>();
        saved.checkpointId = 1;
        saved.storyId = StoryStep;
        saved.targetPosition = Marker("Ramp Checkpoint Spot", RampCheckpointAt + new Vector3(0f, StandY, 0f)).Transform;
        Box("Checkpoint Mark", RampCheckpointAt + new Vector3(0f, 0.02f, 0f), new Vector3(4f, 0.04f, 4f), new Color(0.25f, 0.75f, 0.95f), solid: false);

        SceneObject plate = LevelKit.Plate("Bridge Plate", BridgePlateAt);
        puzzleTrigger press = plate.AddComponent<puzzleTrigger>();
        press.oneTimeUse = true;
        for (int i = 0; i < BridgeZ.Length; i++)
        {
            Vector3 up = new(0f, TopY - 0.25f, BridgeZ[i]);
            SceneObject gear = Box("Gear Platform", up + new Vector3(0f, -12f, 0f), new Vector3(3f, 0.5f, 1.5f), BrassColor, "Ground");
            moveObject rise = gear.AddComponent<moveObject>();
            rise.requiresActivation = true;
            rise.delay = 0.4f * i;
            rise.transitionTime = 2f;
            rise.endPosition = up;
            press.targetActivate.Add(gear);
        }
        Sign("GEAR BRIDGE\nStep on the plate", new Vector3(-3f, TopY + 2.2f, -67.4f), 6f, SignColor);

        Box("Lift Landing", new Vector3(0f, TopY - 0.25f, -56f), new Vector3(6f, 0.5f, 5f), FloorColor, "Ground");
        Box("Lift Shaft", new Vector3(0f, (TopY - RingY) / 2f + RingY - 0.5f, -56f), new Vector3(2f, TopY - RingY - 1f, 2f), WallColor, "Wall");
        return LevelKit.Lift("Crown Lift", LiftLow, new Vector3(0f, StandY, -55.5f), BrassColor, new Vector3(0f, 0f, 4f));
    }

    /// <summary>C: the balcony at the crown's height, where Klone waits by the rail, and the walk in with checkpoint 2.</summary>
    private static void Balcony(elevatorPlatform a_Lift)
    {
        Box("Balcony", new Vector3(0f, -0.5f, -46f), new Vector3(16f, 1f, 14f), FloorColor, "Ground");
        Box("Balustrade", new Vector3(-8.5f, 0.5f, -46f), new Vector3(1f, 1f, 14f), BrassColor, "Wall");
        Box("Balustrade", new Vector3(8.5f, 0.5f, -46f), new Vector3(1f, 1f, 14f), BrassColor, "Wall");
        foreach (float side in new[] { -1f, 1f })
        {
            Box("Balustrade", new Vector3(side * 5.5f, 0.5f, -53.5f), new Vector3(7f, 1f, 1f), BrassColor, "Wall");
        }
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

        var faces = new List<SceneObject>();
        (SceneObject klone, RenderTexture face) = StoryScenery.Speaker("Dr. Klone", KloneAt, 90f, KloneLook, faces);
        StoryScenery.FaceRig(faces);
        StoryScenery.Talk("Klone Taunt", new Vector3(0f, 1.5f, -49f), new Vector3(16f, 3f, 6f),
            [StoryScenery.Line("Dr. Klone", face, KloneLine)]);

        SceneObject checkpoint = Trigger("Crown Checkpoint", BalconyCheckpointAt + new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 2f));
        checkpointTrigger saved = checkpoint.AddComponent<checkpointTrigger>();
        saved.checkpointId = 2;
        saved.storyId = StoryStep;
        saved.targetPosition = Marker("Checkpoint Spot", BalconyCheckpointAt + new Vector3(0f, StandY, 0f)).Transform;
        // Back at the balcony, the lift waits at the top.
        saved.elevators.Add(new checkpointTrigger.elevatorStates { script = a_Lift, setTo = 1 });
        Box("Checkpoint Mark", BalconyCheckpointAt + new Vector3(0f, 0.02f, 0f), new Vector3(6f, 0.04f, 2f), new Color(0.25f, 0.75f, 0.95f), solid: false);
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
        CharacterKit.Person("Myrah", KloneAt + new Vector3(1.3f, 0f, -0.6f), -90f, MyrahLook).Transform.SetParent(finale.Transform, true);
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
