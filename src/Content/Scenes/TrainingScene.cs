/*
 * Builds the training course in code: Build applies the lighting and sky, opens the scene for
 * play, runs the station methods and the add-ons from other classes, then closes the scene. Each
 * station places boxes, triggers and signs at fixed world coordinates and links game components
 * through fields, state names and message names. The station methods don't call each other, so the
 * layout is what ties them together: the course runs along +Z from the start pad, and a station
 * moved alone can overlap its neighbour. The player object returned by PlayScene.Open is passed on
 * to the ball tunnel and the firing range.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.World;
using static Quandrel.Content.SceneBlocks;

namespace Quandrel.Content;

/// <summary>
/// "training": a walled greybox course with a station for every way the player moves. From the
/// start pad: steps and a slope (left), a ramp to a high ledge with hover boots and a glide across a
/// gap (right), a pool to swim in, a crystal to carry to its socket and a ball to throw, a low
/// tunnel to roll through as a ball, a hover car to sit in, a toxic pool with a health crystal
/// behind it, a wind channel, a lift platform worked by levers, and at the far end the void, whose
/// fall ends back at the start.
/// </summary>
public static class TrainingScene
{
    public const string Name = "training";

    /// <summary>
    /// One unit above the top of the start pad, which Box places at y = 0.1.
    /// </summary>
    public static readonly Vector3 Start = new(0f, 1.1f, 0f);

    public static readonly Color SkyColor = new(0.55f, 0.7f, 0.88f);
    public static readonly Color FloorColor = new(0.42f, 0.45f, 0.5f);
    public static readonly Color WallColor = new(0.62f, 0.6f, 0.56f);
    public static readonly Color StepColor = new(0.85f, 0.62f, 0.3f);
    public static readonly Color LedgeColor = new(0.5f, 0.38f, 0.7f);
    /// <summary>
    /// The fourth number is alpha. The water, toxic and wind colours have it below 1, and this
    /// class draws them on boxes built with transparent: true.
    /// </summary>
    public static readonly Color WaterColor = new(0.2f, 0.45f, 0.85f, 0.45f);
    public static readonly Color ToxicColor = new(0.35f, 0.85f, 0.25f, 0.7f);
    public static readonly Color CrystalColor = new(0.3f, 0.95f, 0.9f);
    public static readonly Color HealthColor = new(0.95f, 0.25f, 0.35f);
    public static readonly Color MetalColor = new(0.35f, 0.38f, 0.44f);
    public static readonly Color LeverColor = new(0.95f, 0.8f, 0.2f);
    public static readonly Color WindColor = new(0.8f, 0.9f, 1f, 0.25f);

    /// <summary>
    /// Order matters here: PlayScene.Open has to run before the stations that take the player, and
    /// PlayScene.Close comes after everything has been added.
    /// </summary>
    public static void Build(Scene scene)
    {
        Light.Apply();
        // The sky's sun direction is worked out from the same angles as the light, so the drawn
        // sun and the shading stay in step when the angles change.
        Kit.Sky(SkyColor, Palette.Outdoor.SkyTop, Palette.Outdoor.Sun, Kit.TowardSun(Light.SunAngles));
        SceneObject player = PlayScene.Open(scene, new PlayStart(Start)).Player;
        // The first visit to the course marks the save as past its first run.
        new SceneObject("FirstRun").AddComponent<firstTimeActivator>().activateDialogue = TrainingTalk.Build();
        StartPad();
        Arena();
        StepsAndSlope();
        LedgeAndGlide();
        Pool();
        CarryAndThrow();
        BallTunnel(player);
        Vehicle();
        HazardAndHealth();
        WindChannel();
        Lift();
        Void();
        TrainingScanSubjects.Build();
        // TrainingTalk.Build has already read FiringRange.Arrival by this point to place its
        // briefing, so Arrival must have its value without waiting for this call.
        FiringRange.Build(player);
        PuzzleHallScene.AddToTraining();
        CreaturePen.AddToTraining();
        TrainingLoot.Add();
        PlayScene.Close();
    }

    /// <summary>
    /// Static fields are initialised in the order they are written, and the fog reads SkyColor.
    /// This field must stay below SkyColor, or the fog would get an unset colour. Sharing the sky's
    /// colour lets distant geometry fade into the background.
    /// </summary>
    private static readonly Lighting Light = new(new Color(0.5f, 0.55f, 0.65f), new Color(0.35f, 0.35f, 0.38f), new Color(0.18f, 0.17f, 0.16f),
        new Vector3(52f, -35f, 0f), new Color(1f, 0.96f, 0.88f), 1.05f)
    {
        Fog = SkyColor,
        FogStart = 40f,
        FogEnd = 170f,
        Shadows = 0.75f,
    };

    private static void StartPad()
    {
        Box("Start Pad", new Vector3(0f, 0.05f, 0f), new Vector3(4f, 0.1f, 4f), new Color(0.3f, 0.6f, 0.95f));
        Sign("TRAINING\nWASD move  Mouse look  Space jump\nE action  1-9 weapons  Tab inventory", new Vector3(0f, 3.2f, 5f), 7f);
    }

    private static void Arena()
    {
        // Open at the far end, where the void is.
        new Room(new Vector3(0f, 0f, 40f), new Vector2(44f, 96f), 6f, FloorColor, WallColor) { OpenNorth = true }.Build();
        // Six stripes centred at z = 8, 22, 36, 50, 64 and 78 mark the middle of the course. They
        // are 0.02 thick and not solid, so they can't trip the player.
        for (int i = 0; i < 6; i++)
        {
            Box("Stripe", new Vector3(0f, 0.01f, 8f + i * 14f), new Vector3(1.2f, 0.02f, 6f), new Color(0.9f, 0.9f, 0.9f), solid: false);
        }
    }

    private static void StepsAndSlope()
    {
        Sign("STEPS AND SLOPE", new Vector3(-12f, 3.4f, 7.5f));
        for (int i = 0; i < 4; i++)
        {
            // Each step is a full block standing on the floor: its height h grows by 0.3 and its
            // centre sits at h / 2. The four tops are at 0.3, 0.6, 0.9 and 1.2, and the last
            // matches the top of the platform behind them.
            float h = 0.3f * (i + 1);
            Box("Step", new Vector3(-12f, h / 2f, 9f + i * 0.8f), new Vector3(5f, h, 0.8f), StepColor);
        }
        Box("Step Top", new Vector3(-12f, 0.6f, 14.2f), new Vector3(5f, 1.2f, 3.6f), StepColor);
        SceneObject slope = Box("Slope", new Vector3(-12f, 0.35f, 18.6f), new Vector3(5f, 0.4f, 5.6f), StepColor);
        // A positive X angle dips the far end. With half the length at 2.8 and 12 degrees of tilt,
        // the surface falls from about 1.13 beside the platform to floor level near z = 21.3.
        slope.Transform.EulerAngles = new Vector3(12f, 0f, 0f);
        SceneObject steep = Box("Steep Wall", new Vector3(-17f, 1.5f, 14f), new Vector3(2f, 0.4f, 6f), WallColor);
        steep.Transform.EulerAngles = new Vector3(0f, 0f, 60f);
    }

    private static void LedgeAndGlide()
    {
        Sign("LEDGE\nE takes the boots on top; jump, press Space\nagain in the air and hold it to glide", new Vector3(12f, 3.6f, 7.5f), 6.4f);
        SceneObject ramp = Box("Ramp", new Vector3(12f, 2.5f, 13f), new Vector3(5f, 0.5f, 11f), LedgeColor);
        // A negative X angle lifts the far end. Half of 11 at 27 degrees rises about 2.5 from the
        // centre, so the ramp ends near z = 17.9, a little above the ledge, whose top is at 5 and
        // whose front is at z = 18. Length, angle and centre must be changed together.
        ramp.Transform.EulerAngles = new Vector3(-27f, 0f, 0f);
        Box("Ledge", new Vector3(12f, 2.5f, 21f), new Vector3(6f, 5f, 6f), LedgeColor);
        SceneObject boots = Box("Hover Boots", new Vector3(12f, 7.05f, 21f), new Vector3(0.8f, 0.6f, 0.8f), new Color(0.95f, 0.5f, 0.9f));
        controllerAction take = boots.AddComponent<controllerAction>();
        take.target = boots;
        prefTrigger grant = boots.AddComponent<prefTrigger>();
        // The same key is given to the takenObject below; the two strings must stay equal for the
        // label to follow the grant.
        grant.playerPref = "playerHover";
        grant.setTo = 1;
        grant.triggerType = prefTrigger.trigger.puzzleTrigger;
        takenObject taken = boots.AddComponent<takenObject>();
        taken.playerPref = "playerHover";
        taken.label = Sign("E takes the boots", new Vector3(12f, 8.1f, 19.9f), 4.8f);
        taken.takenText = "Hover boots on: jump, then hold Space to glide";
        Box("Boots Stand", new Vector3(12f, 5.75f, 21f), new Vector3(0.5f, 1.5f, 0.5f), MetalColor);
        // The ledge ends at z = 24 with its top at 5, and this block starts at z = 35 with its top
        // at 2, so the glide has to cover 11 units with a drop of 3.
        Box("Glide Landing", new Vector3(12f, 1f, 38f), new Vector3(8f, 2f, 6f), LedgeColor);
        Sign("GLIDE TO HERE", new Vector3(12f, 3.4f, 35f));
    }

    private static void Pool()
    {
        Sign("POOL\nHold Space to swim up", new Vector3(-12f, 5f, 22.5f), 7.2f);
        // The walls are centred on these bounds and 0.5 thick. The end walls get 0.5 of extra
        // width to fill the corners, and the water is 0.5 smaller each way so that it meets the
        // inner faces.
        const float x0 = -17f, x1 = -7f, z0 = 31f, z1 = 43f, h = 3.2f;
        Box("Pool Wall", new Vector3((x0 + x1) / 2f, h / 2f, z0), new Vector3(x1 - x0 + 0.5f, h, 0.5f), WallColor);
        Box("Pool Wall", new Vector3((x0 + x1) / 2f, h / 2f, z1), new Vector3(x1 - x0 + 0.5f, h, 0.5f), WallColor);
        Box("Pool Wall", new Vector3(x0, h / 2f, (z0 + z1) / 2f), new Vector3(0.5f, h, z1 - z0), WallColor);
        Box("Pool Wall", new Vector3(x1, h / 2f, (z0 + z1) / 2f), new Vector3(0.5f, h, z1 - z0), WallColor);
        SceneObject ramp = Box("Pool Ramp", new Vector3(-12f, 1.5f, 27.1f), new Vector3(4f, 0.4f, 8f), StepColor);
        // Half the length of 8 at 24 degrees brings the top edge to about 3.3 at z = 30.75, just
        // over the 3.2 rim and right at the wall's near face, so the player can walk up and in.
        ramp.Transform.EulerAngles = new Vector3(-24f, 0f, 0f);
        SceneObject water = Trigger("Water", new Vector3(-12f, 1.4f, 37f), new Vector3(x1 - x0 - 0.5f, 2.8f, z1 - z0 - 0.5f));
        water.Tag = "Water";
        water.Layer = 4;
        water.AddComponent<waterManager>();
        // Repeats the trigger's position and size, so that the water seen and the water swum in
        // are the same volume, with its surface at 2.8. Change both together.
        Box("Water Surface", new Vector3(-12f, 1.4f, 37f), new Vector3(x1 - x0 - 0.5f, 2.8f, z1 - z0 - 0.5f), WaterColor, solid: false, transparent: true);
    }

    private static void CarryAndThrow()
    {
        Sign("CARRY AND THROW\nE picks up, E again drops or throws", new Vector3(12f, 3.6f, 44f), 6.4f);
        SceneObject crystal = LevelKit.Carriable("Crystal", new Vector3(9f, 0.4f, 47f), new Vector3(0.6f, 0.8f, 0.6f), CrystalColor, 0f, 0f);
        SceneObject ball = LevelKit.Carriable("Throw Ball", new Vector3(15f, 0.3f, 47f), new Vector3(0.6f), new Color(0.95f, 0.45f, 0.2f), 14f, 4f, sphere: true);
        // The null-forgiving operator relies on LevelKit.Carriable having added a carryObject;
        // without one this assignment throws while the scene is being built.
        ball.GetComponent<carryObject>()!.resetObjectTime = 8f;

        Box("Socket Plinth", new Vector3(12f, 0.6f, 56f), new Vector3(1.6f, 1.2f, 1.6f), MetalColor);
        SceneObject socket = Trigger("Crystal Socket", new Vector3(12f, 1.9f, 56f), new Vector3(2.4f, 2.4f, 2.4f));
        pickupEndPoint end = socket.AddComponent<pickupEndPoint>();
        end.targetObject = crystal;
        // The plinth's top is at 1.2 and the crystal is 0.8 high, so a centre at 1.65 leaves it
        // hovering 0.05 above the plinth.
        end.endPosition = new Vector3(12f, 1.65f, 56f);
        end.endLerpSpeed = 4f;
        carryObject held = crystal.GetComponent<carryObject>()!;
        held.spinOnDrop = true;
        held.spinSpeed = 60f;

        SceneObject gate = Box("Gate", new Vector3(12f, 1.5f, 60f), new Vector3(6f, 3f, 0.5f), new Color(0.8f, 0.3f, 0.3f));
        // The closed state is the gate's present position. Opening raises it by 3.2, more than its
        // height of 3, so its lower edge clears the floor by 3.2.
        LevelKit.TwoStateMover(gate, "closed", gate.Transform.Position, "open", gate.Transform.Position + new Vector3(0f, 3.2f, 0f), 2f);
        positionStateTrigger opener = gate.AddComponent<positionStateTrigger>();
        // Must match the mover's state name above exactly. The trigger sits on the gate because
        // the socket's puzzleEvent points at the gate's transform.
        opener.setToState = "open";
        end.puzzleEvent = gate.Transform;
        Sign("Socket opens the gate", new Vector3(12f, 3.4f, 53.5f), 5.6f);
    }

    private static void BallTunnel(SceneObject player)
    {
        Sign("BALL TUNNEL\nE at the orb rolls you into a ball", new Vector3(-4f, 3.6f, 45f), 6.4f);
        SceneObject orb = Box("Ball Orb", new Vector3(-9f, 2f, 46f), new Vector3(0.8f), PlayerTemplate.BallColor, sphere: true);
        controllerAction roll = orb.AddComponent<controllerAction>();
        roll.target = player;
        // The message is plain text, so the compiler won't notice if the name it refers to on the
        // player changes.
        roll.message = "setToQuandrelBall";
        // The roof's underside is at y = 1, which leaves a passage one unit high and, between the
        // side walls, four wide.
        Box("Tunnel Roof", new Vector3(-12f, 1.5f, 54f), new Vector3(4f, 1f, 12f), MetalColor);
        Box("Tunnel Side", new Vector3(-14.25f, 0.75f, 54f), new Vector3(0.5f, 2.5f, 12f), MetalColor);
        Box("Tunnel Side", new Vector3(-9.75f, 0.75f, 54f), new Vector3(0.5f, 2.5f, 12f), MetalColor);
        // The tunnel spans z = 48 to 60. This trigger ends at 47.8 and the exit trigger starts at
        // 60.2, so both lie just outside the roofed part.
        Trigger("Tunnel Entrance", new Vector3(-12f, 0.5f, 47.5f), new Vector3(4f, 1f, 0.6f))
            .AddComponent<tunnelTrigger>().tunnelTriggerType = tunnelTrigger.tTriggerType.entrance;
        Trigger("Tunnel Exit", new Vector3(-12f, 0.5f, 60.5f), new Vector3(4f, 1f, 0.6f))
            .AddComponent<tunnelTrigger>().tunnelTriggerType = tunnelTrigger.tTriggerType.exit;
    }

    private static void Vehicle()
    {
        Sign("HOVER CAR\nWalk in to sit, Space to get out", new Vector3(0f, 3.6f, 62f), 6.4f);
        var car = new SceneObject("Hover Car");
        car.Transform.Position = new Vector3(0f, 0.6f, 66f);
        basicVehicle v = car.AddComponent<basicVehicle>();
        SceneObject body = Box("Car Body", Vector3.Zero, new Vector3(2.2f, 0.7f, 3.6f), new Color(0.9f, 0.2f, 0.25f));
        // Passing false keeps the local position, so a body built at zero lands on the car's own
        // origin instead of staying at the world's.
        body.Transform.SetParent(car.Transform, false);
        SceneObject glass = Box("Car Canopy", new Vector3(0f, 0.55f, -0.2f), new Vector3(1.6f, 0.5f, 1.4f), new Color(0.6f, 0.8f, 0.95f));
        glass.Transform.SetParent(car.Transform, false);
        var seat = new SceneObject("Seat");
        seat.Transform.SetParent(car.Transform, false);
        seat.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.2f);
        v.playerPosition = seat.Transform;
        var exit = new SceneObject("Exit Point");
        exit.Transform.SetParent(car.Transform, false);
        // Three units to the side, while the boarding trigger reaches only 1.3 from the centre, so
        // a player set down here is not standing in the volume that seats them.
        exit.Transform.LocalPosition = new Vector3(3f, 0.6f, 0f);
        v.playerExitPosition = exit.Transform;
        SceneObject board = Trigger("Boarding", new Vector3(0f, 1.2f, 66f), new Vector3(2.6f, 2f, 4f));
        // Passing true keeps the world position, because this trigger was placed in world
        // coordinates, unlike the body and canopy.
        board.Transform.SetParent(car.Transform, true);
        board.AddComponent<vehicleEnterTrigger>().vehicle = v;
    }

    private static void HazardAndHealth()
    {
        Sign("TOXIC POOL\nIt hurts; the red crystal heals", new Vector3(-12f, 3.6f, 64f), 6.4f);
        Box("Toxic Pool", new Vector3(-12f, 0.02f, 69f), new Vector3(6f, 0.04f, 5f), ToxicColor, solid: false, transparent: true);
        // The visible pool is a film 0.04 thick. This volume has the same 6 by 5 footprint but
        // stands 2 high, so it takes in a player standing on the floor.
        Trigger("Toxic Volume", new Vector3(-12f, 1f, 69f), new Vector3(6f, 2f, 5f)).AddComponent<hazardDamage>();
        SceneObject gem = Box("Health Crystal", new Vector3(-12f, 1f, 74f), new Vector3(0.6f, 0.9f, 0.6f), HealthColor, solid: false);
        gem.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        gem.AddComponent<healthPickup>();
    }

    private static void WindChannel()
    {
        Sign("WIND CHANNEL", new Vector3(12f, 3.6f, 64f));
        var target = new SceneObject("Wind Target");
        // The marker lies 42 units past the channel's end at x = 18, so a line to it from anywhere
        // in the channel runs within a few degrees of +X.
        target.Transform.Position = new Vector3(60f, 1f, 70f);
        SceneObject wind = Trigger("Wind", new Vector3(12f, 1.5f, 70f), new Vector3(12f, 3f, 4f));
        velocityTrigger push = wind.AddComponent<velocityTrigger>();
        push.dir = target.Transform;
        push.strength = 7f;
        Box("Wind Haze", new Vector3(12f, 1.5f, 70f), new Vector3(12f, 3f, 4f), WindColor, solid: false, transparent: true);
        var gust = new SceneObject("Gusts");
        gust.Transform.Position = new Vector3(7f, 1f, 70f);
        // A yaw of 90 degrees turns the gusts from +Z to +X, along the channel. At speed 7 for 1.5
        // seconds a particle travels about 10.5 units, from x = 7 to 17.5, and fades just short of
        // the end.
        gust.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        ParticleSystem ps = gust.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 1f, 1f, 0.6f);
        ps.StartSize = 0.12f;
        ps.StartSpeed = 7f;
        ps.StartLifetime = 1.5f;
        ps.EmissionRate = 25f;
        ps.ShapeAngle = 12f;
    }

    private static void Lift()
    {
        Sign("LIFT\nStand on it, E at a lever", new Vector3(0f, 3.6f, 74f), 6.4f);
        SceneObject deck = Box("Lift Deck", new Vector3(0f, 0.15f, 80f), new Vector3(4f, 0.3f, 4f), MetalColor);
        // All four levers drive this one mover, and the state names they pass must match "down"
        // and "up". At the top the deck's surface is at 6.3, just under the landing's 6.4, and the
        // two meet at z = 82.
        objectPositionState mover = LevelKit.TwoStateMover(deck, "down", new Vector3(0f, 0.15f, 80f), "up", new Vector3(0f, 6.15f, 80f), 3f);

        // The volume reaches past the deck's edges, so that a player at a lever on the edge rides along.
        SceneObject zone = Trigger("Lift Zone", new Vector3(0f, 1.4f, 80f), new Vector3(4.8f, 2.4f, 4.8f));
        zone.AddComponent<playerPlatform>().platformToFollow = deck.Transform;
        // The riding levers are given the zone and small offsets from it, while the call levers
        // further down get null and world positions.
        LevelKit.Lever("Lever Up", zone, new Vector3(-1.4f, 0f, 1.4f), mover, "up");
        LevelKit.Lever("Lever Down", zone, new Vector3(1.4f, 0f, 1.4f), mover, "down");
        Box("Upper Landing", new Vector3(0f, 3.2f, 86f), new Vector3(8f, 6.4f, 8f), LedgeColor);
        // Call levers at both stops, so that the lift can be brought back from wherever it was left.
        LevelKit.Lever("Call Lever Down", null, new Vector3(3f, 0.5f, 77.5f), mover, "down");
        // Stands 0.5 above the landing's top, as the lower call lever stands 0.5 above the floor.
        LevelKit.Lever("Call Lever Up", null, new Vector3(2.8f, 6.9f, 83.2f), mover, "up");
    }

    private static void Void()
    {
        Sign("THE VOID\nFall, and start again", new Vector3(0f, 9f, 88.5f), 8f);
        // Marks the lip only: the strip starts at z = 90, where the upper landing ends, and rests
        // at the height of its top, 6.4. It is not solid, so it doesn't hold the player back.
        Box("Void Edge", new Vector3(0f, 6.45f, 90.2f), new Vector3(8f, 0.1f, 0.4f), new Color(0.95f, 0.3f, 0.2f), solid: false);
    }

    // ---- building blocks ----

    private static TextMesh Sign(string text, Vector3 at, float readFrom = 9.6f) => SceneBlocks.Sign(text, at, readFrom, new Color(0.1f, 0.12f, 0.18f));
}
