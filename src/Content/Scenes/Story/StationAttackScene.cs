/*
 * Builds the playable raid level in code, laid out south to north: hangar, corridor with the
 * reactor, garden with the breach. Build brackets the work between PlayScene.Open and
 * PlayScene.Close and calls one method per area. Those methods place the geometry and wire two
 * chains of components. In the corridor the plate trips the reactor console, the valves satisfy
 * it, and its all-clear sign opens the blast door. In the garden a watcher over the robots enables
 * an object that starts the closing cutscene. StationAttackPath walks the level using the public
 * names and positions declared here, so the two change together.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.StoryScenery;

namespace Quandrel.Content;

/// <summary>
/// "stationVovidAttack" (step 13): Vovid Station under Klone's raid, played. The hangar burns and
/// boarding robots come out of the smoke while Vovid shouts over the intercom; past checkpoint 1 the
/// corridor's reactor alarm trips and two coolant valves must be opened before its countdown ends, which
/// opens the blast door to the garden; at checkpoint 2 Klone's hologram gloats, and when the last robot
/// at the breach falls the raid's end plays: it hands out step 14 and goes on to the dark station.
/// </summary>
public static class StationAttackScene
{
    public const string Name = StoryLevels.StationVovidAttack;
    /// <summary>
    /// Stamped on both talks, the hangar hint and both checkpoints, and also handed to the path's
    /// arrival step, so the whole level moves to another story step by this one number.
    /// </summary>
    public const int StoryStep = 13;
    public const string KloneName = "Dr. Klone";
    public const string ReactorName = "Reactor Console";
    public const string BlastDoorName = "Blast Door";
    public const string BreachName = "Breach Watch";
    /// <summary>
    /// StationAttackPath finds its targets by the start of their name, so this must not begin with
    /// the boarding robot template's name, or the hangar hunt would pick up the garden's robots as
    /// well.
    /// </summary>
    public const string GardenRobotName = "Garden Robot";

    public const string IntercomLine = "They are in the garden! Go!";
    public const string HologramLine = "Thank you for collecting them. It saves me time. Ha. Time.";

    public static readonly Vector3 Start = new(0f, 1.1f, -19f);
    /// <summary>
    /// The path waits until the count of living hangar robots equals this array's length, so each
    /// entry has to yield exactly one robot.
    /// </summary>
    public static readonly Vector3[] HangarSpawns = [new(-5f, 0.5f, -9f), new(5f, 0.5f, -8.5f)];
    /// <summary>
    /// Order matters: entry 0 becomes "Coolant Valve 1" and entry 1 "Coolant Valve 2", and the path
    /// visits them by index. A third entry would be built and required by the reactor, but the path
    /// would not walk to it.
    /// </summary>
    public static readonly Vector3[] ValveAt = [new(-3.3f, 0.75f, 3f), new(-3.3f, 0.75f, 9f)];
    public static readonly Vector3 ReactorAt = new(3.2f, 1.5f, 13.6f);
    /// <summary>
    /// Lies between checkpoint 1 at z -3.5 and the first valve at z 3, so the player has saved
    /// before the alarm starts and meets the valves after it.
    /// </summary>
    public static readonly Vector3 AlarmPlateAt = new(0f, 0.05f, 0.5f);
    /// <summary>
    /// The height is half the door's 3.2, which stands it on the deck. The path counts the door as
    /// open once it has sunk more than 2.5, that is below y -0.9.
    /// </summary>
    public static readonly Vector3 BlastDoorAt = new(0f, 1.6f, 14f);
    public static readonly Vector3 HologramAt = new(0f, 0f, 26f);
    public static readonly Vector3[] GardenRobots = [new(-6f, 0.5f, 33f), new(0f, 0.5f, 35f), new(6f, 0.5f, 33f)];

    internal static readonly CharacterLook Klone = new(new Color(0.5f, 0.25f, 0.7f), new Color(0.62f, 0.5f, 0.8f), new Color(0.3f, 0.9f, 1f));

    private static readonly Palette Style = Palette.Station;
    private static readonly Color Hull = new(0.3f, 0.33f, 0.38f);
    private static readonly Color Deck = new(0.22f, 0.23f, 0.26f);
    private static readonly Color Corridor = new(0.38f, 0.36f, 0.36f);
    private static readonly Color GardenGround = new(0.26f, 0.36f, 0.24f);
    private static readonly Color Glass = new(0.02f, 0.03f, 0.08f);
    private static readonly Color Alarm = new(0.95f, 0.25f, 0.2f);

    // Red alarm light over everything.
    private static readonly Lighting Light = new(new Color(0.62f, 0.36f, 0.34f), new Color(0.42f, 0.26f, 0.26f), new Color(0.2f, 0.12f, 0.12f),
        new Vector3(45f, 160f, 0f), new Color(1f, 0.6f, 0.55f), 0.8f) { SunName = "Alarm Lights" };

    /// <summary>
    /// The areas are built in walking order, but the fixed points are Open first, FaceRig after
    /// every Speaker call, then MergeStill and Close once the last object exists.
    /// </summary>
    public static void Build(Scene scene)
    {
        Light.Apply();
        colorManager.cameraColor = new Color(0.03f, 0.01f, 0.01f);
        PlayScene.Open(scene, new PlayStart(Start) { ReleaseAfter = 1f });
        // Speaker receives this list along with the look it builds, and FaceRig takes it at the
        // end, so a new speaking character has to be added before that call.
        var faces = new List<SceneObject>();
        Hangar();
        // Vovid is only a voice here, hence the null face. The trigger is centred 2 ahead of the
        // start and 2 deep, covering z -18 to -16, so the player at z -19 has to step forward to
        // hear him.
        Talk("Vovid On The Intercom", Start with { Y = 1f, Z = Start.Z + 2f }, new Vector3(10f, 2f, 2f), [Line(VovidName, null, IntercomLine, 3f)], StoryStep);
        // Centred on the start itself, so the player already stands inside it when the level
        // opens.
        StoryPlanet.Hint("Hangar Hint", Start with { Y = 1f }, new Vector3(4f, 2f, 2f), StoryStep, "Klone's robots are aboard. Get to the garden.");

        CorridorAndReactor();
        // As wide as the corridor floor, 8, so it cannot be walked around on the way to the alarm
        // plate.
        Checkpoint("Checkpoint 1", 1, new Vector3(0f, 1f, -3.5f), new Vector3(8f, 2f, 1.5f), new Vector3(0f, 1.1f, -3.5f));

        Garden();
        Checkpoint("Checkpoint 2", 2, new Vector3(0f, 1f, 17f), new Vector3(8f, 2f, 1.5f), new Vector3(0f, 1.1f, 17f));
        (_, RenderTexture kloneFace) = Speaker(KloneName, HologramAt, 0f, Klone, faces);
        SceneBlocks.Box("Hologram Beam", HologramAt + new Vector3(0f, 1.2f, 0f), new Vector3(1.4f, 2.4f, 1.4f),
            SceneBlocks.SeeThrough(new Color(0.4f, 0.8f, 1f, 0.22f), "Hologram Beam"), solid: false);
        Box("Hologram Projector", HologramAt + new Vector3(0f, 0.05f, 0f), new Vector3(1.2f, 0.1f, 1.2f), new Color(0.3f, 0.7f, 0.9f), solid: false, sphere: true);
        // Spans z 19 to 21, so the line begins about 5 short of the hologram at z 26. It needs
        // kloneFace, so the Speaker call has to come before it.
        Talk("Klone's Hologram", new Vector3(0f, 1f, 20f), new Vector3(12f, 2f, 2f), [Line(KloneName, kloneFace, HologramLine)], StoryStep);

        Breach();
        FaceRig(faces);
        MergeStill(scene);
        PlayScene.Close();
    }

    /// <summary>
    /// Makes a save point from a trigger, a separate marker and a painted strip. a_At is the centre
    /// of the trigger volume, while a_Spot is the position stored as the target, given at y 1.1
    /// like the level's start.
    /// </summary>
    private static void Checkpoint(string a_Name, int a_Id, Vector3 a_At, Vector3 a_Size, Vector3 a_Spot)
    {
        checkpointTrigger saved = SceneBlocks.Trigger(a_Name, a_At, a_Size).AddComponent<checkpointTrigger>();
        saved.checkpointId = a_Id;
        saved.storyId = StoryStep;
        saved.targetPosition = SceneBlocks.Marker(a_Name + " Spot", a_Spot).Transform;
        // Reuses the trigger's width and depth, so the strip on the floor shows exactly where
        // saving happens. It is not solid and cannot trip the player.
        Box(a_Name + " Mark", a_At with { Y = 0.02f }, new Vector3(a_Size.X, 0.03f, a_Size.Z), new Color(0.25f, 0.75f, 0.95f), solid: false);
    }

    /// <summary>Flames licking up from a wrecked crate: unlit glowing boxes, no light of their own, and a smoke plume.</summary>
    private static void Fire(Vector3 a_At)
    {
        Box("Burning Crate", a_At + new Vector3(0f, 0.4f, 0f), new Vector3(1.4f, 0.8f, 1.2f), new Color(0.2f, 0.14f, 0.1f));
        var flame = new Material(Shader.Find("Unlit/Color")) { Name = "Flame", Color = new Color(1f, 0.55f, 0.15f) };
        var core = new Material(Shader.Find("Unlit/Color")) { Name = "Flame Core", Color = new Color(1f, 0.9f, 0.4f) };
        // Three flames side by side at x -0.4, 0 and 0.4. The remainder singles out the middle
        // one: it sits at 1.4 instead of 1.2 and is 0.7 tall instead of 0.9, which breaks up the
        // row.
        for (int i = 0; i < 3; i++)
        {
            Vector3 at = a_At + new Vector3(-0.4f + i * 0.4f, 1.2f + (i % 2) * 0.2f, 0f);
            SceneBlocks.Box("Flame", at, new Vector3(0.45f, 0.9f - (i % 2) * 0.2f, 0.45f), flame, solid: false, sphere: true);
            SceneBlocks.Box("Flame Core", at - new Vector3(0f, 0.15f, 0f), new Vector3(0.22f, 0.45f, 0.22f), core, solid: false, sphere: true);
        }
        SceneBlocks.Box("Smoke", a_At + new Vector3(0f, 3.2f, 0f), new Vector3(2.2f, 2.4f, 2.2f), SceneBlocks.SeeThrough(new Color(0.15f, 0.14f, 0.14f, 0.5f), "Smoke"),
            solid: false, sphere: true);
    }

    /// <summary>The hangar: the ship on its pad, the space door's force field, fires, and the robots' spawn points.</summary>
    private static void Hangar()
    {
        const float h = 7f;
        // Centre z -14 with depth 16 gives a deck from z -22 to -6, and width 20 gives x -10 to
        // 10. The walls stand half a unit outside that, at 10.5 either way.
        Floor("Hangar", new Vector3(0f, 0f, -14f), new Vector2(20f, 16f), h, Deck, Hull * 0.7f);
        Wall("Hangar Wall West", false, -10.5f, -22.5f, -5.5f, h, Hull);
        Wall("Hangar Wall East", false, 10.5f, -22.5f, -5.5f, h, Hull);
        // The last argument leaves a gap from x -2 to 2, the way into the corridor, whose floor
        // begins at this same z -6.
        Wall("Hangar Wall North", true, -6f, -10f, 10f, h, Hull, (-2f, 2f));
        Box("Space Door Frame", new Vector3(0f, h - 1f, -22.5f), new Vector3(20f, 2f, 1f), Hull * 0.8f, "Wall");
        // Five high, from the deck up to the underside of the frame, which covers 5 to 7. It is
        // see-through but left solid, so the player can look out at Klone's ship without walking
        // out.
        SceneBlocks.Box("Force Field", new Vector3(0f, (h - 2f) / 2f, -22.5f), new Vector3(20f, h - 2f, 0.2f), SceneBlocks.SeeThrough(new Color(0.4f, 0.7f, 1f, 0.3f), "Force Field"),
            "Wall");
        // The scale set afterwards replaces the one Disc gave, turning the round disc into a flat
        // ellipse 9 wide and 2.2 high.
        Disc("Klone's Ship Outside", new Color(0.35f, 0.22f, 0.45f), new Vector3(6f, 3.5f, -40f), 6f).Transform.LocalScale = new Vector3(9f, 2.2f, 0.02f);
        Box("Ship Pad", new Vector3(-5f, 0.02f, -17f), new Vector3(6f, 0.04f, 6f), LevelKit.PadColor * 0.6f, solid: false);
        Box("Your Ship", new Vector3(-5f, 1.2f, -17f), new Vector3(3.4f, 1.6f, 5f), new Color(0.65f, 0.68f, 0.74f));
        Box("Hazard Band", new Vector3(0f, 0.02f, -21f), new Vector3(20f, 0.03f, 0.6f), new Color(0.95f, 0.75f, 0.15f), solid: false);
        foreach (Vector3 at in new Vector3[] { new(-7f, 0f, -11f), new(6f, 0f, -15f), new(8f, 0f, -8f) })
        {
            Fire(at);
        }
        Signs.Panel("HANGAR\nALERT: BOARDERS", new Vector3(0f, 4.6f, -6.6f), -Vector3.UnitZ, 6f, Style, 4f, name: "Hangar Alert");
        // One template serves both spawn points; each stores a reference to it, so a change to
        // this object reaches both.
        SceneObject robot = BoardingRobotTemplate.Create();
        foreach (Vector3 at in HangarSpawns)
        {
            customSpawn point = SceneBlocks.Marker("Robot Spawn", at).AddComponent<customSpawn>();
            // The full chance here, together with a single entry of chance 1, leaves nothing to
            // luck: the path needs a robot from each point. The entry's half turn faces them
            // south, toward the player's start.
            point.spawnChance = 100f;
            point.spawns.Add(new customSpawn.cSpawn { Object = robot, chance = 1f, startRotation = new Vector3(0f, 180f, 0f) });
        }
    }

    /// <summary>
    /// The corridor to the garden: stepping past the plate trips the reactor alarm; the two coolant valves
    /// on the west wall stop it, and the reactor's all-clear opens the blast door.
    /// </summary>
    private static void CorridorAndReactor()
    {
        const float h = 3.8f;
        Floor("Corridor", new Vector3(0f, 0f, 4f), new Vector2(8f, 20f), h, Corridor, Corridor * 0.7f);
        Wall("Corridor Wall West", false, -4.5f, -6f, 14f, h, Corridor);
        Wall("Corridor Wall East", false, 4.5f, -6f, 14f, h, Corridor);
        Wall("Corridor Wall North", true, 14.5f, -4f, 4f, h, Corridor, (-2f, 2f));
        Kit.Lamp("Corridor Light", new Vector3(0f, h - 0.05f, 4f), 5f, Style);

        SceneObject console = Box(ReactorName, ReactorAt, new Vector3(1.4f, 3f, 0.6f), new Color(0.25f, 0.2f, 0.25f));
        securitySystem security = console.AddComponent<securitySystem>();
        // The console's front face is at z 13.3 (13.6 less half its 0.6 depth). An offset of -0.35
        // puts the text at 13.25, just clear of the face instead of buried in it.
        security.timerText = SceneBlocks.Text("Reactor Timer", ReactorAt + new Vector3(0f, 0.5f, -0.35f), "STABLE", 0.06f, Alarm);
        Signs.Panel("REACTOR\nOpen both coolant valves", ReactorAt + new Vector3(0f, 1.95f, -0.35f), -Vector3.UnitZ, 4f, Style, 1.6f, name: "Reactor Sign");
        SceneObject siren = Box("Reactor Siren", ReactorAt + new Vector3(0.9f, 1.2f, -0.2f), new Vector3(0.5f, 0.5f, 0.5f), Alarm, solid: false, sphere: true);
        // Silent and hidden until the alarm; the securitySystem gets the reference on the next
        // line and so can reach the object while it is inactive.
        siren.SetActive(false);
        security.warningSoundObj = siren;
        security.explosionParticle = Effects.Explosion();
        // Each pass builds one valve and registers it with the reactor, so the number of valves
        // required is the length of ValveAt. The wheel and pipe are decoration and not solid.
        for (int i = 0; i < ValveAt.Length; i++)
        {
            SceneObject valve = LevelKit.Switch("Coolant Valve " + (i + 1), ValveAt[i]);
            Box("Valve Wheel", ValveAt[i] + new Vector3(0.35f, 0.3f, 0f), new Vector3(0.08f, 0.7f, 0.7f), new Color(0.2f, 0.55f, 0.9f), solid: false, sphere: true);
            Box("Coolant Pipe", new Vector3(-4f, 2.6f, ValveAt[i].Z), new Vector3(0.3f, 0.3f, 1f), new Color(0.2f, 0.45f, 0.75f), solid: false);
            security.requiredActivations.Add(valve);
        }
        Box("Coolant Main", new Vector3(-3.85f, 3f, 4f), new Vector3(0.3f, 0.3f, 20f), new Color(0.2f, 0.45f, 0.75f), solid: false);

        SceneObject plate = LevelKit.Plate("Reactor Alarm Plate", AlarmPlateAt);
        puzzleTrigger trips = plate.AddComponent<puzzleTrigger>();
        // The plate lies in the middle of the only way north, so it may be crossed again; one use
        // keeps a later step from tripping the alarm a second time. Its target is the console,
        // which carries the countdown.
        trips.oneTimeUse = true;
        trips.targetActivate.Add(console);

        SceneObject door = LevelKit.Door(BlastDoorName, BlastDoorAt, new Vector3(4f, 3.2f, 0.6f));
        Signs.Panel("GARDEN\nSealed: reactor alarm", BlastDoorAt + new Vector3(0f, 2.1f, -0.55f), -Vector3.UnitZ, 4f, Style, 2.4f, name: "Blast Door Sign");
        // The reactor's all-clear: a sign lights and, on its first tick, the blast door is told to open.
        SceneObject clear = SceneBlocks.Text("Reactor Stable", ReactorAt + new Vector3(0f, 0.1f, -0.35f), "COOLANT FLOWING", 0.04f, new Color(0.3f, 0.9f, 0.4f)).Owner;
        clear.AddComponent<nullTrigger>().targetActivate = door;
        // Has to start inactive: the trigger on it acts on its first tick, so an active sign would
        // open the blast door before a valve was touched.
        clear.SetActive(false);
        security.finalActivation = clear;
    }

    /// <summary>The garden: plant beds stripped of their Quandrels, the pond, the glass wall with the breach in it.</summary>
    private static void Garden()
    {
        const float h = 9f;
        Floor("Garden", new Vector3(0f, 0f, 27.5f), new Vector2(28f, 26f), h, GardenGround, Hull * 0.6f);
        Wall("Garden Wall West", false, -14.5f, 14.5f, 41f, h, Hull);
        Wall("Garden Wall East", false, 14.5f, 14.5f, 41f, h, Hull);
        // Stands at the same z 14.5 as the corridor's north wall with the same gap of -2 to 2.
        // Move or widen one opening and the other, along with the 4 wide blast door, must follow.
        Wall("Garden Wall South", true, 14.5f, -14f, 14f, h, Hull, (-2f, 2f));
        // The glass wall onto the stars, with the boarding pod stuck in the breach.
        Box("Garden Glass", new Vector3(-8.5f, h / 2f, 40.5f), new Vector3(11f, h, 0.3f), Glass, "Wall");
        Box("Garden Glass", new Vector3(8.5f, h / 2f, 40.5f), new Vector3(11f, h, 0.3f), Glass, "Wall");
        // The side panes cover x 3 to 14 on either hand, and this one covers only y 3 to 9 between
        // them. That leaves a hole 6 wide and 3 high at the floor, where the pod sits.
        Box("Garden Glass", new Vector3(0f, 6f, 40.5f), new Vector3(6f, 6f, 0.3f), Glass, "Wall");
        Box("Boarding Pod", new Vector3(0f, 1.6f, 40.5f), new Vector3(5f, 3.2f, 2.4f), new Color(0.35f, 0.22f, 0.45f), "Wall", sphere: true);
        // The remainder scatters the heights between 2 and 8 without random numbers, so the sky is
        // the same each time. Star 4, for example, gets 6.8 % 6 = 0.8 and hangs at y 2.8. At z
        // 40.3 they lie just in front of the glass, whose face is at 40.35.
        for (int i = 0; i < 10; i++)
        {
            Disc("Garden Star", new Color(0.85f, 0.9f, 1f), new Vector3(-13f + i * 2.9f, 2f + (i * 1.7f % 6f), 40.3f), 0.1f);
        }
        Box("Pond", new Vector3(7f, 0.02f, 22f), new Vector3(5f, 0.04f, 4f), new Color(0.2f, 0.4f, 0.6f), solid: false);
        foreach (Vector3 bed in new Vector3[] { new(-8f, 0f, 22f), new(-8f, 0f, 30f), new(8f, 0f, 30f) })
        {
            Box("Plant Bed", bed + new Vector3(0f, 0.3f, 0f), new Vector3(4f, 0.6f, 2.5f), new Color(0.4f, 0.3f, 0.2f));
            Box("Trampled Plants", bed + new Vector3(0f, 0.75f, 0f), new Vector3(3.4f, 0.3f, 2f), new Color(0.3f, 0.5f, 0.25f), solid: false);
            Box("Empty Cradle", bed + new Vector3(0f, 1.05f, 0f), new Vector3(0.6f, 0.3f, 0.6f), new Color(0.6f, 0.6f, 0.65f), solid: false);
        }
        Fire(new Vector3(-11f, 0f, 37f));
    }

    /// <summary>
    /// The robots at the breach, placed; a watcher over them starts the raid's end once the last has
    /// fallen. Vovid, knocked down by the blast, is shown by the cutscene.
    /// </summary>
    private static void Breach()
    {
        SceneObject template = BoardingRobotTemplate.Create();
        var robots = new List<SceneObject?>();
        foreach (Vector3 at in GardenRobots)
        {
            SceneObject robot = EngineObject.Instantiate(template, at, Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f));
            // The new name keeps these robots out of the path's hangar count, which expects
            // exactly as many as there are hangar spawns.
            robot.Name = GardenRobotName;
            // These robots are cloned directly and not through a customSpawn, so the setup message
            // is sent here. It goes by text, so the compiler will not notice if the receiving
            // method is renamed.
            robot.BroadcastMessage("setupClone");
            robots.Add(robot);
        }
        cutsceneManager end = CutsceneKit.Build(CutsceneTable.RaidEnd);
        SceneObject fallen = CharacterKit.Person("Fallen Vovid", new Vector3(-1.5f, 0.35f, 23f), 90f, StoryScenery.Vovid);
        // Overrides the heading given to Person; the 90 degree roll lays him on his side.
        fallen.Transform.EulerAngles = new Vector3(0f, 90f, 90f);
        // Hidden while the fight lasts. The cutscene's activateObjects holds him, and the path
        // takes his becoming active as a sign that the raid's end is playing.
        fallen.SetActive(false);
        end.activateObjects = [fallen];

        var starts = new SceneObject("Raid End Start");
        inGameCutscene play = starts.AddComponent<inGameCutscene>();
        play.cutsceneManager = end.Owner;
        play.activateOnEnable = true;
        play.delayBeforeStart = 1f;
        // Being enabled is what starts the cutscene, one second later, so this object waits
        // inactive until the watcher switches it on.
        starts.SetActive(false);

        nullTrigger watch = SceneBlocks.Marker(BreachName, new Vector3(0f, 1f, 34f)).AddComponent<nullTrigger>();
        // The watcher holds the list of robots itself, whose entries may be null, and enables the
        // start object when none is left. A robot added to the garden must be in this list, or the
        // ending would not wait for it.
        watch.allObjects = robots;
        watch.setActive = [starts];
    }
}
