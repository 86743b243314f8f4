using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using static Quandrel.Content.SceneBlocks;
using Canvas = Quandrel.Engine.Canvas;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// "chapter2-2", Dusa: a dune town beside Diduzi's desert loop. In town Diduzi dares the pilot to a race,
/// Kit the mechanic tinkers in the garage and a merchant rents dune mounts. On the grid the pilot's hover
/// car waits behind three racers, Diduzi's in front, under the start lights; the loop runs through a
/// canyon, a tunnel in a mesa, past an oasis and over the dunes, three laps. A win plays the finish and
/// takes the story on to the star map; a loss puts everyone back on the grid for another go.
/// </summary>
public static class DusaRace
{
    public const string Name = StoryLevels.Chapter2_2;
    public const int Laps = 3;
    public const float RaceDrift = 2.5f;

    public const string DiduziName = "Diduzi";
    public const string KitName = "Kit";
    public const string MerchantName = "Mount Merchant Sabo";
    public const string PlayerCarName = "Your Hover Car";
    public const string ManagerName = "Race Manager";
    public const string WinCutscene = "cs_raceWin";
    public const string CoilName = "Coil";

    public const string DareLine = "You want to know who buys my junk? Beat me on my track.";
    public const string LapsLine = "Three laps. No shooting. Mostly.";
    public const string WinLine = "Fine, fine. His junk goes to his scrapyard on Vukko, one star south.";

    public static readonly Vector3 Start = new(-52f, 1.1f, -6f);
    public static readonly Vector3 DiduziAt = new(-24f, 0f, -6f);
    public static readonly Vector3 KitAt = new(-50f, 0f, 16f);
    public static readonly Vector3 MerchantAt = new(-60f, 0f, -26f);

    /// <summary>Kit's three dash flags, north of town by the canyon.</summary>
    public static readonly Vector3[] DashFlags = [new(-44f, 0f, 40f), new(-62f, 0f, 58f), new(-30f, 0f, 62f)];

    /// <summary>The grid behind the line, front to back: Diduzi, two racers, the pilot's car.</summary>
    public static readonly Vector3[] Grid = [new(-6f, 1f, -10f), new(6f, 1f, -18f), new(-6f, 1f, -26f), new(6f, 1f, -34f)];

    /// <summary>Where along the line the checkpoints stand: the canyon, the mesa tunnel, the oasis, the dunes.</summary>
    public static readonly (string Name, float At)[] Checkpoints =
    [
        ("Canyon", DusaTrack.StraightHalf + 50f),
        ("Mesa Tunnel", DusaTrack.Straight + DusaTrack.Curve / 2f),
        ("Oasis", DusaTrack.Straight + DusaTrack.Curve + DusaTrack.StraightHalf),
        ("Dunes", 2f * DusaTrack.Straight + DusaTrack.Curve * 1.5f),
    ];

    public static readonly Color SandColor = new(0.72f, 0.54f, 0.34f);
    public static readonly Color TrackColor = new(0.5f, 0.4f, 0.32f);
    public static readonly Color RockColor = new(0.72f, 0.5f, 0.34f);
    public static readonly Color MesaColor = new(0.66f, 0.42f, 0.3f);
    public static readonly Color AdobeColor = new(0.9f, 0.78f, 0.6f);
    public static readonly Color BarrierColor = new(0.9f, 0.9f, 0.85f);
    public static readonly Color WaterColor = new(0.25f, 0.55f, 0.6f, 0.85f);
    public static readonly Color PalmColor = new(0.3f, 0.55f, 0.25f);
    private static readonly Color SignColor = new(0.98f, 0.95f, 0.85f);
    private static readonly Color HazeColor = new(0.96f, 0.82f, 0.58f);

    private static readonly CharacterLook DiduziLook = new(new Color(0.85f, 0.35f, 0.2f), new Color(0.75f, 0.55f, 0.4f), new Color(0.15f, 0.15f, 0.2f));
    private static readonly CharacterLook KitLook = new(new Color(0.3f, 0.45f, 0.6f), new Color(0.6f, 0.45f, 0.35f), new Color(0.9f, 0.8f, 0.3f));
    private static readonly CharacterLook MerchantLook = new(new Color(0.55f, 0.45f, 0.25f), new Color(0.5f, 0.38f, 0.3f), new Color(0.3f, 0.7f, 0.6f));

    /// <summary>The racers after Diduzi: their names and top speeds (the pilot's car runs at 40).</summary>
    private static readonly (string Name, float Speed, Color Look)[] Racers =
    [
        ("Diduzi's Racer", 37f, new Color(0.95f, 0.55f, 0.15f)),
        ("Dune Runner", 34f, new Color(0.3f, 0.7f, 0.35f)),
        ("Rust Bucket", 32f, new Color(0.55f, 0.4f, 0.7f)),
    ];

    private static readonly Lighting Light = new(new Color(0.75f, 0.7f, 0.6f), new Color(0.72f, 0.5f, 0.34f), new Color(0.4f, 0.3f, 0.2f),
        new Vector3(55f, -40f, 0f), new Color(1f, 0.94f, 0.8f), 1.1f)
    { Fog = HazeColor, FogStart = 120f, FogEnd = 420f };

    public static void Build(Scene scene)
    {
        Light.Apply();
        // The sky every camera sees, the finish and cutscene cameras too: dust at the horizon, pale blue above.
        Kit.Sky(HazeColor, new Color(0.5f, 0.66f, 0.86f), new Color(1f, 0.95f, 0.8f), Kit.TowardSun(Light.SunAngles));
        PlayScene.Open(scene, new PlayStart(Start, 90f));
        Box("Desert", new Vector3(DusaTrack.Radius, -0.5f, 0f), new Vector3(520f, 1f, 520f), SandColor, "Ground");
        Track();
        Canyon();
        Mesa();
        Oasis();
        Dunes();
        // The loop's hundreds of still boxes draw as a few meshes.
        StoryScenery.MergeStill(scene);
        raceManager race = Race();
        Town(race);
        PlayScene.Close();
    }

    /// <summary>The pale track bed along the line, the outer barriers of the bends and the marker posts.</summary>
    private static void Track()
    {
        const float step = 10f;
        for (float s = 0f; s < DusaTrack.Length; s += step)
        {
            Vector3 p = DusaTrack.Point(s + step / 2f);
            float yaw = DusaTrack.AlongYaw(DusaTrack.Heading(s + step / 2f));
            SceneObject bed = Box("Track", p + new Vector3(0f, 0.02f, 0f), new Vector3(DusaTrack.Width, 0.04f, step + 1.5f), TrackColor, solid: false);
            bed.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
            bool bend = s > DusaTrack.Straight && s < DusaTrack.Straight + DusaTrack.Curve
                || s > 2f * DusaTrack.Straight + DusaTrack.Curve;
            if (bend)
            {
                // Outside of each bend: a wall that turns a wide racer back onto the track.
                Vector3 outer = p - DusaTrack.Right(s + step / 2f) * (DusaTrack.Width / 2f + 4f);
                SceneObject wall = Box("Barrier", outer + new Vector3(0f, 1.75f, 0f), new Vector3(1f, 3.5f, step + 1f), BarrierColor, "Wall");
                wall.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
            }
        }
    }

    /// <summary>Red rock walls on both sides of the home straight's north end.</summary>
    private static void Canyon()
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 5; i++)
            {
                float z = DusaTrack.StraightHalf - 44f + i * 11f;
                float h = 9f + (i * 7 + side * 3 + 10) % 5;
                Box("Canyon Wall", new Vector3(side * (DusaTrack.Width / 2f + 5f + i % 2), h / 2f, z), new Vector3(8f, h, 11.5f), RockColor, "Wall");
            }
        }
        Sign("CANYON", new Vector3(0f, 9f, DusaTrack.StraightHalf - 50f), 40f, SignColor, 10f);
    }

    /// <summary>A flat-topped mesa over the north bend, with a tunnel the track runs through.</summary>
    private static void Mesa()
    {
        Vector3 apex = DusaTrack.Point(DusaTrack.Straight + DusaTrack.Curve / 2f);
        Box("Mesa Roof", apex + new Vector3(0f, 9.5f, 0f), new Vector3(40f, 3f, DusaTrack.Width + 24f), MesaColor, "Wall");
        Box("Mesa Inner Side", apex + new Vector3(0f, 5f, -DusaTrack.Width / 2f - 8f), new Vector3(40f, 10f, 8f), MesaColor, "Wall");
        Box("Mesa Outer Side", apex + new Vector3(0f, 5f, DusaTrack.Width / 2f + 8f), new Vector3(40f, 10f, 8f), MesaColor, "Wall");
        Box("Mesa Top", apex + new Vector3(0f, 13f, 2f), new Vector3(34f, 4f, DusaTrack.Width + 8f), RockColor, solid: false);
    }

    /// <summary>A pool with palms beside the back straight.</summary>
    private static void Oasis()
    {
        Vector3 at = DusaTrack.Point(DusaTrack.Straight + DusaTrack.Curve + DusaTrack.StraightHalf) + new Vector3(DusaTrack.Width / 2f + 16f, 0f, 0f);
        Box("Oasis Pool", at + new Vector3(0f, 0.05f, 0f), new Vector3(22f, 0.1f, 34f), WaterColor, solid: false, transparent: true);
        for (int i = 0; i < 7; i++)
        {
            float a = i * 0.9f;
            Vector3 p = at + new Vector3(MathF.Cos(a) * 15f, 0f, MathF.Sin(a) * 20f);
            Box("Palm Trunk", p + new Vector3(0f, 3f, 0f), new Vector3(0.6f, 6f, 0.6f), new Color(0.5f, 0.36f, 0.22f));
            Box("Palm Crown", p + new Vector3(0f, 6.3f, 0f), new Vector3(4f, 0.8f, 4f), PalmColor, solid: false, sphere: true);
        }
    }

    /// <summary>Sand dunes inside and outside the south bend.</summary>
    private static void Dunes()
    {
        Vector3 centre = new(DusaTrack.Radius, 0f, -DusaTrack.StraightHalf);
        for (int i = 0; i < 9; i++)
        {
            float a = MathF.PI * (1.1f + i * 0.1f);
            float r = i % 2 == 0 ? DusaTrack.Radius - DusaTrack.Width / 2f - 12f : DusaTrack.Radius + DusaTrack.Width / 2f + 18f;
            Vector3 p = centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            Box("Dune", p, new Vector3(18f, 5f + i % 3, 12f), SandColor, sphere: true, solid: false);
        }
    }

    /// <summary>The race: its manager, lights, line, checkpoints, waypoints, racers, counters, finish camera and cutscene.</summary>
    private static raceManager Race()
    {
        var o = new SceneObject(ManagerName);
        o.Transform.Position = DusaTrack.Point(DusaTrack.LineAt);
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        raceManager race = o.AddComponent<raceManager>();
        race.totalLaps = Laps;
        race.beep1 = AudioClip.Tone("race beep", 660f, 0.25f, 0.3f, Waveform.Square);
        race.beep2 = AudioClip.Tone("race go", 990f, 0.6f, 0.3f, Waveform.Square);

        Gantry(race);
        SceneObject line = Trigger("Lap Marker", DusaTrack.Point(DusaTrack.LineAt) + new Vector3(0f, 3f, 0f), new Vector3(DusaTrack.Width + 6f, 8f, 3f));
        raceCheckpoint lap = line.AddComponent<raceCheckpoint>();
        lap.lapMarker = true;
        lap.manager = race;
        for (int i = 0; i < Checkpoints.Length; i++)
        {
            (string name, float at) = Checkpoints[i];
            Vector3 p = DusaTrack.Point(at);
            SceneObject gate = Trigger(name + " Checkpoint", p + new Vector3(0f, 3f, 0f), new Vector3(DusaTrack.Width + 6f, 8f, 3f));
            gate.Transform.Rotation = Quat.Euler(0f, DusaTrack.AlongYaw(DusaTrack.Heading(at)), 0f);
            raceCheckpoint cp = gate.AddComponent<raceCheckpoint>();
            cp.checkpoint = i + 1;
            cp.manager = race;
            race.checkpoints.Add(gate.Transform);
            Flags(name, at);
        }

        // Waypoint groups every twenty metres from just past the line, each a choice across the track.
        int groups = (int)MathF.Round(DusaTrack.Length / 20f);
        float spacing = DusaTrack.Length / groups;
        for (int g = 0; g < groups; g++)
        {
            float s = DusaTrack.LineAt + 15f + g * spacing;
            var group = new raceManager.raceWaypoint();
            foreach (float across in new[] { -4f, 0f, 4f })
            {
                group.waypoints.Add(Marker("Waypoint " + g, DusaTrack.Point(s) + DusaTrack.Right(s) * across + new Vector3(0f, 1f, 0f)).Transform);
            }
            race.waypoints.Add(group);
        }

        float gridYaw = DusaTrack.VehicleYaw(Vector3.UnitZ);
        basicVehicle car = LevelKit.HoverVehicle(PlayerCarName, Grid[3], gridYaw);
        car.startRaceOnEnter = true;
        Grip(car);
        car.targetRaceManager = race;
        race.raceVehicles.Add(Competitor(car));
        for (int i = 0; i < Racers.Length; i++)
        {
            basicVehicle racer = LevelKit.HoverVehicle(Racers[i].Name, Grid[i], gridYaw, Racers[i].Look);
            racer.isAI = true;
            racer.speed = Racers[i].Speed;
            racer.turnSpeed = 160f;
            Grip(racer);
            racer.targetRaceManager = race;
            race.raceVehicles.Add(Competitor(racer));
        }
        Sign("YOUR CAR\nWalk in to race  W throttle  A/D steer  Q/E slide", Grid[3] + new Vector3(8f, 3f, -4f), 10f, SignColor);

        Counters(race);
        var cam = new SceneObject("Finish Camera");
        cam.Transform.Position = DusaTrack.Point(DusaTrack.LineAt) + new Vector3(-22f, 9f, 14f);
        cam.Transform.LookAt(DusaTrack.Point(DusaTrack.LineAt));
        Camera camera = cam.AddComponent<Camera>();
        camera.Depth = 5f;
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 800f;
        cam.SetActive(false);
        race.finishRaceCamera = cam;
        // The finish starts it; clicks and taps before then leave it be.
        cutsceneManager win = CutsceneKit.Build(CutsceneTable.RaceWin);
        win.triggerOnly = true;
        race.cutsceneAtEnd = win.Owner;
        // Below the sky's lowest band the finish and the cutscene cameras show the haze, as the player's does.
        camera.BackgroundColor = HazeColor;
        foreach (cutsceneManager.cameraClass shot in win.cameras)
        {
            shot.camera!.GetComponent<Camera>()!.BackgroundColor = HazeColor;
        }
        race.catSound = AudioClip.Tone("diduzi voice", 420f, 0.2f, 0.2f, Waveform.Triangle);
        return race;
    }

    /// <summary>Race cars hold the road better than the hall's runabout: the travel follows the nose faster.</summary>
    private static void Grip(basicVehicle a_Car) => a_Car.drift = RaceDrift;

    private static raceManager.raceVehicle Competitor(basicVehicle a_Vehicle)
    {
        SceneObject start = Marker(a_Vehicle.Owner.Name + " Start", a_Vehicle.Transform.Position);
        start.Transform.Rotation = a_Vehicle.Transform.Rotation;
        return new raceManager.raceVehicle { vehicleScript = a_Vehicle, startingPos = start.Transform };
    }

    /// <summary>The gantry over the line with its red and green lamps, and the chequered line.</summary>
    private static void Gantry(raceManager a_Race)
    {
        Vector3 at = DusaTrack.Point(DusaTrack.LineAt);
        float half = DusaTrack.Width / 2f + 2f;
        Box("Gantry Post", at + new Vector3(-half, 4.5f, 0f), new Vector3(1f, 9f, 1f), BarrierColor, "Wall");
        Box("Gantry Post", at + new Vector3(half, 4.5f, 0f), new Vector3(1f, 9f, 1f), BarrierColor, "Wall");
        Box("Gantry Beam", at + new Vector3(0f, 9.5f, 0f), new Vector3(2f * half + 1f, 1.2f, 1f), new Color(0.2f, 0.2f, 0.22f), solid: false);
        Material lamp(string a_Name) => new(Shader.Find("Unlit/Color")) { Name = a_Name, Color = Color.Black };
        a_Race.redLight = Box("Red Light", at + new Vector3(-2f, 9.5f, -0.7f), new Vector3(1.6f, 1.6f, 0.3f), lamp("Red Lamp"), solid: false, sphere: true).GetComponent<Renderer>();
        a_Race.greenLight = Box("Green Light", at + new Vector3(2f, 9.5f, -0.7f), new Vector3(1.6f, 1.6f, 0.3f), lamp("Green Lamp"), solid: false, sphere: true).GetComponent<Renderer>();
        for (int i = 0; i < 10; i++)
        {
            Color c = i % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.1f);
            Box("Line Square", at + new Vector3(-DusaTrack.Width / 2f + (i + 0.5f) * DusaTrack.Width / 10f, 0.05f, 0f), new Vector3(DusaTrack.Width / 10f, 0.02f, 2f), c, solid: false);
        }
        Text("Start Banner", at + new Vector3(0f, 11f, -0.6f), "DUSA LOOP", 0.2f, SignColor).Transform.Rotation = Quat.Euler(0f, 180f, 0f);
    }

    /// <summary>Two flag posts at a checkpoint, with its name.</summary>
    private static void Flags(string a_Name, float a_At)
    {
        Vector3 p = DusaTrack.Point(a_At);
        Vector3 right = DusaTrack.Right(a_At);
        foreach (int side in new[] { -1, 1 })
        {
            Vector3 post = p + right * side * (DusaTrack.Width / 2f + 1.5f);
            Box("Checkpoint Post", post + new Vector3(0f, 3f, 0f), new Vector3(0.5f, 6f, 0.5f), BarrierColor, "Wall");
            Box("Checkpoint Flag", post + new Vector3(0f, 5.4f, 0f) - right * side * 1.2f, new Vector3(2f, 1.2f, 0.1f), new Color(0.95f, 0.3f, 0.2f), solid: false)
                .Transform.Rotation = Quat.Euler(0f, DusaTrack.AlongYaw(right), 0f);
        }
    }

    /// <summary>The position and lap counters and the finish message, on a canvas of their own above the HUD.</summary>
    private static void Counters(raceManager a_Race)
    {
        SceneObject canvas = ShellUi.MakeCanvas("Race Canvas", 30);
        a_Race.placeText = ShellUi.Label("Place", canvas, "", 34, new Vector2(-480f, 230f), new Vector2(300f, 50f), Color.White);
        a_Race.lapText = ShellUi.Label("Lap", canvas, "", 34, new Vector2(480f, 230f), new Vector2(300f, 50f), Color.White);
        a_Race.finishText = ShellUi.Label("Finish", canvas, "", 52, new Vector2(0f, 120f), new Vector2(900f, 80f), Color.White.WithAlpha(0f));
        foreach (Text t in new[] { a_Race.placeText, a_Race.lapText, a_Race.finishText })
        {
            t.RaycastTarget = false;
        }
    }

    /// <summary>The dune town west of the home straight: houses, Diduzi by the track, Kit's garage, the mount stall.</summary>
    private static void Town(raceManager a_Race)
    {
        Vector3[] houses = [new(-70f, 0f, 4f), new(-70f, 0f, -14f), new(-38f, 0f, 30f), new(-66f, 0f, 26f), new(-40f, 0f, -34f)];
        for (int i = 0; i < houses.Length; i++)
        {
            Vector3 size = new(9f + i % 2 * 3f, 5f + i % 3, 8f);
            Box("Adobe House", houses[i] + new Vector3(0f, size.Y / 2f, 0f), size, AdobeColor, "Wall");
            Box("House Roof", houses[i] + new Vector3(0f, size.Y + 0.25f, 0f), size with { X = size.X + 1f, Y = 0.5f, Z = size.Z + 1f }, RockColor, solid: false);
        }
        Sign("DUSA\nRaces every day", Start + new Vector3(4f, 2.2f, 6f), 8f, SignColor);

        SceneObject diduzi = CharacterKit.Person(DiduziName, DiduziAt, 90f, DiduziLook);
        RenderTexture face = CharacterKit.FaceCamera(diduzi, new Color(0.5f, 0.35f, 0.25f));
        a_Race.catFace = face;
        var rig = new SceneObject("Face Cameras");
        rig.AddComponent<faceManager>().cameras = [diduzi.Transform.Find(CharacterKit.BodyName + "/" + CharacterKit.HeadName + "/" + DiduziName + " Face Camera")!.Owner];
        merchantNPC spares = diduzi.AddComponent<merchantNPC>();
        spares.questItems = [new merchantNPC.questItem { name = CoilName, description = "A humming coil from Diduzi's spares bin.", questProgressId = "coil", cost = 40 }];
        spares.merchantIcon = MissionPlaces.MerchantIcon(diduzi);
        triggerDialogue dare = Trigger("Diduzi's Dare", DiduziAt + new Vector3(-4f, 1f, 0f), new Vector3(6f, 3f, 12f)).AddComponent<triggerDialogue>();
        dare.delayBeforeStart = 0.3f;
        dare.dialogue = [Line(DiduziName, face, DareLine, 4f), Line(DiduziName, face, LapsLine, 3f)];

        Box("Garage", KitAt + new Vector3(-6f, 3f, 2f), new Vector3(6f, 6f, 10f), AdobeColor, "Wall");
        Box("Workbench", KitAt + new Vector3(-2f, 0.5f, 3f), new Vector3(1.2f, 1f, 3f), new Color(0.4f, 0.3f, 0.2f));
        // Kit wants a coil for the garage's car (Diduzi sells them from her spares); with the car
        // fixed, Kit sends the pilot round the flags.
        SceneObject kit = CharacterKit.Person(KitName, KitAt, -90f, KitLook);
        sideMissionNPC coil = MissionPlaces.Offer(kit, SideMissionTable.CoilForKit);
        sideMissionNPC dash = MissionPlaces.Offer(kit, SideMissionTable.FlagDash);
        dash.activateOnAccept = [FlagCourse()];
        coil.activateOnSucceed = [dash.Owner];
        dash.Owner.SetActive(false);
        Sign("KIT'S GARAGE", KitAt + new Vector3(-3f, 3.5f, -3.5f), 8f, SignColor);

        Box("Mount Stall", MerchantAt + new Vector3(1.2f, 0.5f, -1.5f), new Vector3(1f, 1f, 2.5f), new Color(0.45f, 0.32f, 0.2f));
        Box("Stall Awning", MerchantAt + new Vector3(0.5f, 3f, 0f), new Vector3(3f, 0.15f, 5f), MerchantLook.Suit, solid: false);
        SceneObject sabo = CharacterKit.Person(MerchantName, MerchantAt, -90f, MerchantLook);
        merchantNPC merchant = sabo.AddComponent<merchantNPC>();
        merchant.merchantType = merchantNPC.merchantTypes.mount;
        merchant.mounts = [new merchantNPC.mount { mountObject = MountTemplate.Create(), name = MountTemplate.Name, description = MountTemplate.Description, cost = 30 }];
        SceneObject stand = Marker("Mount Stand", MerchantAt + new Vector3(5f, 0.2f, 4f));
        stand.Transform.SetParent(sabo.Transform, true);
        merchant.mountPosition = stand.Transform;
        merchant.merchantIcon = MissionPlaces.MerchantIcon(sabo);
        Sign("DUNE MOUNTS FOR RENT", MerchantAt + new Vector3(0.5f, 3.8f, -2.6f), 8f, SignColor);
    }

    /// <summary>
    /// Kit's dash, shown once taken: three flags round the north of town to reach on foot within 90
    /// seconds, and the canyon's floor, which ends the dash.
    /// </summary>
    private static SceneObject FlagCourse()
    {
        var course = new SceneObject("Flag Dash Course");
        foreach (Vector3 at in DashFlags)
        {
            SceneObject flag = Trigger("Dash Flag", at + new Vector3(0f, 1.5f, 0f), new Vector3(3f, 3f, 3f));
            flag.Transform.SetParent(course.Transform, true);
            questTrigger reach = flag.AddComponent<questTrigger>();
            reach.progressId = "flag";
            reach.triggerType = questTrigger.triggerTypes.onTriggerEnter;
            reach.notifyMessage = "Flag reached";
            Box("Dash Flag Pole", at + new Vector3(0f, 2f, 0f), new Vector3(0.2f, 4f, 0.2f), BarrierColor, solid: false).Transform.SetParent(course.Transform, true);
            Box("Dash Flag Cloth", at + new Vector3(0.6f, 3.5f, 0f), new Vector3(1.2f, 0.8f, 0.05f), new Color(0.2f, 0.6f, 0.95f), solid: false)
                .Transform.SetParent(course.Transform, true);
        }
        missionTimerTrigger clock = course.AddComponent<missionTimerTrigger>();
        clock.missionName = SideMissionTable.FlagDash;
        clock.progressId = "flag";
        clock.timerAmount = 90f;
        clock.triggerType = missionTimerTrigger.triggerTypes.onEnable;
        clock.endType = missionTimerTrigger.endTypes.fail;
        SceneObject floor = Trigger("Canyon Floor", new Vector3(0f, 2f, DusaTrack.StraightHalf - 22f), new Vector3(DusaTrack.Width, 4f, 44f));
        floor.Transform.SetParent(course.Transform, true);
        questFailTrigger fall = floor.AddComponent<questFailTrigger>();
        fall.missionName = SideMissionTable.FlagDash;
        fall.triggerTag = "Player";
        fall.triggerType = questFailTrigger.triggerTypes.onEnter;
        course.SetActive(false);
        return course;
    }

    private static dialogueLine Line(string a_Name, Texture a_Face, string a_Text, float a_Time) =>
        new() { name = a_Name, avatar = a_Face, text = a_Text, timeOnScreen = a_Time };
}
