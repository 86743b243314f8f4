using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.StoryScenery;

namespace Quandrel.Content;

/// <summary>
/// "chapter3-3": Vovid Station after the raid, played at step 14 and the home station up to the
/// reopening. The hangar is dark but for its red emergency lamps; in the power room off its west side
/// three breakers bring the lights back (for good: the saved "stationPower" keeps them on later) and
/// free the lift up to Vovid's workshop balcony, where his note gives the code of his study; there
/// Klone's old star chart names the Academy on Sedra, and reading it moves the story to step 15. North
/// of the hangar the promenade carries on: Tolven, reformed, with his parts and a job, the repair chief
/// and her sparking panels, and Doc Ama at the shut infirmary.
/// </summary>
public static class DarkStationScene
{
    public const string Name = StoryLevels.Chapter3_3;
    public const int StoryStep = 14;
    public const string PowerKey = "stationPower";
    public const string StudyCode = "58046";
    public const string LightsName = "Station Lights";
    public const string LiftName = "Workshop Lift";
    public const string StudyDoorName = "Study Door";
    public const string NoteTitle = "Vovid's Note";
    public const string ChartTitle = "Klone's Star Chart";
    public const string RepairChiefName = "Repair Chief Noor";
    public const string SparkId = "spark";

    public const string CatLine = "Power is out. So is my good mood.";
    public const string AmaLine = "No visitors yet.";

    public static readonly Vector3 Start = new(0f, 1.1f, -16f);
    public static readonly Vector3 HatchAt = new(0f, 1f, -20.5f);
    public static readonly Vector3[] BreakerAt = [new(-19.2f, 0.75f, -19f), new(-19.2f, 0.75f, -16f), new(-19.2f, 0.75f, -13f)];
    public static readonly Vector3 LiftLow = new(7f, 1f, -15f);
    public static readonly Vector3 LiftHigh = new(7f, 7f, -15f);
    public static readonly Vector3 KeypadAt = new(3.5f, 7.6f, -6.7f);
    public static readonly Vector3 StudyDoorAt = new(0f, 7.6f, -6f);
    public static readonly Vector3 NoteAt = new(-5f, 7.05f, -9f);
    public static readonly Vector3 ChartAt = new(0f, 8f, 0.44f);
    public static readonly Vector3 TolvenAt = new(-6f, 0f, 4f);
    public static readonly Vector3 ChiefAt = new(6f, 0f, 2f);
    public static readonly Vector3 AmaAt = new(0f, 0f, 12f);
    public static readonly Vector3[] SparkAt = [new(-9.45f, 2.2f, 8f), new(9.45f, 2.2f, -2f), new(4f, 2.2f, 13.45f)];

    private const float HangarHeight = 12f;
    private const float DeckY = 6f;

    private static readonly Palette Style = Palette.Station;
    private static readonly Color Hull = new(0.26f, 0.27f, 0.3f);
    private static readonly Color Deck = new(0.2f, 0.2f, 0.22f);
    private static readonly Color Scorch = new(0.08f, 0.07f, 0.07f);
    private static readonly Color Emergency = new(0.95f, 0.15f, 0.12f);

    private static readonly Lighting Light = new(new Color(0.2f, 0.16f, 0.18f), new Color(0.14f, 0.11f, 0.12f), new Color(0.06f, 0.05f, 0.05f),
        new Vector3(50f, 160f, 0f), new Color(0.8f, 0.3f, 0.28f), 0.35f) { SunName = "Emergency Light" };

    public static void Build(Scene scene)
    {
        Light.Apply();
        colorManager.cameraColor = new Color(0.01f, 0.01f, 0.01f);
        PlayScene.Open(scene, new PlayStart(Start) { ReleaseAfter = 1f });
        var faces = new List<SceneObject>();
        Hangar();
        Talk("Power Out", Start with { Y = 1f, Z = Start.Z + 1.5f }, new Vector3(10f, 2f, 1.5f), [Line(CatName, StarmapArt.CatFace, CatLine, 3f)], StoryStep);
        StoryPlanet.Hint("Power Hint", Start with { Y = 1f }, new Vector3(4f, 2f, 2f), StoryStep, "The power room is off the west side of the hangar.");
        Exit("Ship Hatch", HatchAt, new Vector3(3f, 2f, 1f), "SHIP\nTake off", Vector3.UnitZ, Style);

        SceneObject lights = StationLights();
        elevatorPlatform lift = LevelKit.Lift(LiftName, LiftLow, LiftHigh, new Color(0.4f, 0.6f, 0.8f), new Vector3(0f, 0f, 3.6f));
        lift.requiresUnlock = true;
        PowerRoom(lights, lift.Owner);
        WorkshopBalcony();
        Study();
        Promenade(faces);
        FaceRig(faces);
        MergeStill(scene);
        PlayScene.Close();
    }

    /// <summary>A wall piece standing on <paramref name="a_Foot"/> (its bottom middle), up on the balcony level.</summary>
    private static void Upper(string a_Name, Vector3 a_Foot, Vector3 a_Size) =>
        Box(a_Name, a_Foot + new Vector3(0f, a_Size.Y / 2f, 0f), a_Size, Hull, "Wall");

    /// <summary>An emergency lamp: a red glow on the wall, lit by nothing but itself.</summary>
    private static void EmergencyLamp(Vector3 a_At)
    {
        var glow = new Material(Shader.Find("Unlit/Color")) { Name = "Emergency Lamp", Color = Emergency };
        SceneBlocks.Box("Emergency Lamp", a_At, new Vector3(0.5f, 0.25f, 0.25f), glow, solid: false);
    }

    private static void Hangar()
    {
        Floor("Hangar", new Vector3(0f, 0f, -14f), new Vector2(20f, 16f), HangarHeight, Deck, Hull * 0.6f);
        Wall("Hangar Wall West", false, -10.5f, -22.5f, -5.5f, HangarHeight, Hull, (-18.5f, -16.5f));
        Wall("Hangar Wall East", false, 10.5f, -22.5f, -5.5f, HangarHeight, Hull);
        Wall("Hangar Wall North", true, -6f, -10f, 10f, DeckY, Hull, (-2f, 2f));
        // Above the balcony the north wall has the study's doorway.
        Upper("Hangar Wall North High", new Vector3(-6f, DeckY, -6f), new Vector3(8f, HangarHeight - DeckY, 1f));
        Upper("Hangar Wall North High", new Vector3(6f, DeckY, -6f), new Vector3(8f, HangarHeight - DeckY, 1f));
        Upper("Study Lintel", new Vector3(0f, DeckY + DoorHeight, -6f), new Vector3(4f, HangarHeight - DeckY - DoorHeight, 1f));
        Box("Space Door", new Vector3(0f, HangarHeight / 2f, -22.5f), new Vector3(20f, HangarHeight, 1f), Hull * 0.8f, "Wall");
        Box("Your Ship", new Vector3(-5f, 1.2f, -19f), new Vector3(3.4f, 1.6f, 4f), new Color(0.6f, 0.62f, 0.68f));
        // Scorch marks and wreckage where the fires were.
        foreach (Vector3 at in new Vector3[] { new(-7f, 0f, -11f), new(6f, 0f, -18f), new(-2f, 0f, -9f) })
        {
            Box("Scorch Mark", at + new Vector3(0f, 0.02f, 0f), new Vector3(2.6f, 0.02f, 2.2f), Scorch, solid: false);
            Box("Burnt Crate", at + new Vector3(0.3f, 0.35f, 0.2f), new Vector3(1.2f, 0.7f, 1f), Scorch * 2f);
        }
        foreach (Vector3 at in new Vector3[] { new(-9.9f, 4f, -20f), new(9.9f, 4f, -20f), new(-9.9f, 4f, -9f), new(9.9f, 4f, -9f), new(0f, 5.6f, -6.6f) })
        {
            EmergencyLamp(at);
        }
        Signs.Panel("POWER ROOM", new Vector3(-9.9f, 3.6f, -17.5f), Vector3.UnitX, 5f, Style, 2.4f, name: "Power Room Sign");
        Signs.Panel("WORKSHOP LIFT\nNo power", LiftLow with { Y = 3.2f, Z = LiftLow.Z - 1.6f }, -Vector3.UnitZ, 5f, Style, 2.4f, name: "Lift Sign");
    }

    /// <summary>The hangar's lights, dark until the breakers are thrown, and the key that keeps them on from then on.</summary>
    private static SceneObject StationLights()
    {
        var lights = new SceneObject(LightsName);
        Light fill = lights.AddComponent<Light>();
        fill.Type = LightType.Directional;
        fill.Color = new Color(0.9f, 0.95f, 1f);
        fill.Intensity = 0.7f;
        lights.Transform.EulerAngles = new Vector3(60f, 30f, 0f);
        var glow = new Material(Shader.Find("Unlit/Color")) { Name = "Ceiling Lamp", Color = new Color(0.95f, 0.97f, 1f) };
        for (int i = 0; i < 4; i++)
        {
            SceneBlocks.Box("Ceiling Lamp", new Vector3(-6f + i * 4f, HangarHeight - 0.1f, -14f), new Vector3(2.4f, 0.12f, 0.5f), glow, solid: false)
                .Transform.SetParent(lights.Transform, true);
        }
        prefTrigger keep = lights.AddComponent<prefTrigger>();
        keep.playerPref = PowerKey;
        keep.setTo = 1;
        keep.triggerType = prefTrigger.trigger.onEnable;
        lights.SetActive(false);
        // On a later visit the saved key shows the lights from the start.
        SceneObject key = SceneBlocks.Trigger("Station Power Key", new Vector3(0f, -20f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        prefPickup lit = key.AddComponent<prefPickup>();
        lit.pref = PowerKey;
        lit.activateObject = lights;
        return lights;
    }

    /// <summary>The power room: three breakers on the west wall; all three on light the station and free the lift.</summary>
    private static void PowerRoom(SceneObject a_Lights, SceneObject a_Lift)
    {
        Floor("Power Room", new Vector3(-15f, 0f, -16f), new Vector2(9f, 10f), 4f, Deck, Hull * 0.6f);
        Wall("Power Room Wall West", false, -20f, -21.5f, -10.5f, 4f, Hull);
        Wall("Power Room Wall South", true, -21.5f, -20f, -10.5f, 4f, Hull);
        Wall("Power Room Wall North", true, -10.5f, -20f, -10.5f, 4f, Hull);
        EmergencyLamp(new Vector3(-15f, 3.7f, -11.1f));
        Box("Generator", new Vector3(-14f, 1.2f, -13f), new Vector3(2.4f, 2.4f, 2.4f), new Color(0.35f, 0.38f, 0.3f));
        Signs.Panel("BREAKERS\nAll three on", new Vector3(-19.4f, 2.6f, -16f), Vector3.UnitX, 5f, Style, 2.4f, name: "Breaker Sign");
        var power = new SceneObject("Power Restored");
        puzzleActive restore = power.AddComponent<puzzleActive>();
        restore.target = a_Lights;
        restore.updateOnStart = false;
        restore.targetActivate.Add(a_Lift);
        for (int i = 0; i < BreakerAt.Length; i++)
        {
            SceneObject breaker = LevelKit.Switch("Breaker " + (i + 1), BreakerAt[i]);
            // A thrown breaker stays on: the lights come on once, when the last of the three is thrown.
            puzzleTrigger use = breaker.GetComponent<puzzleTrigger>()!;
            use.oneTimeUse = true;
            use.targetActivate.Add(power);
            restore.requiredActivations.Add(breaker);
        }
    }

    /// <summary>Vovid's workshop on the balcony over the hangar's north end: his bench, his note, the keypad of his study.</summary>
    private static void WorkshopBalcony()
    {
        Box("Balcony", new Vector3(0f, DeckY - 0.5f, -9.5f), new Vector3(20f, 1f, 7f), Deck, "Ground");
        Box("Balcony Rail", new Vector3(-2.5f, DeckY + 0.55f, -13.1f), new Vector3(15f, 1.1f, 0.15f), Hull * 1.3f, "Wall");
        Box("Workbench", new Vector3(-5f, DeckY + 0.5f, -9f), new Vector3(3f, 1f, 1.2f), new Color(0.45f, 0.34f, 0.24f));
        Box("Dropped Wrench", new Vector3(-4f, DeckY + 1.03f, -9.2f), new Vector3(0.6f, 0.05f, 0.12f), new Color(0.7f, 0.72f, 0.75f), solid: false);
        SceneObject note = Box(NoteTitle, NoteAt, new Vector3(0.5f, 0.04f, 0.35f), new Color(0.95f, 0.92f, 0.75f));
        panelTapTrigger read = note.AddComponent<panelTapTrigger>();
        read.panelTitle = NoteTitle;
        read.panelText = "Door code: my birthday. " + StudyCode + ". Tell no one.";
        EmergencyLamp(new Vector3(-9.9f, DeckY + 2.5f, -9f));
        Signs.Panel("VOVID'S STUDY\nPrivate!", StudyDoorAt + new Vector3(0f, 2.1f, -0.6f), -Vector3.UnitZ, 5f, Style, 2.4f, name: "Study Sign");
    }

    /// <summary>The study behind the keypad door: Klone's old star chart on the wall; reading it is step 15.</summary>
    private static void Study()
    {
        Floor("Study", new Vector3(0f, DeckY, -2.5f), new Vector2(8f, 6f), 3.6f, new Color(0.3f, 0.24f, 0.2f), Hull * 0.6f);
        Upper("Study Wall West", new Vector3(-4.5f, DeckY, -2.5f), new Vector3(1f, 3.6f, 7f));
        Upper("Study Wall East", new Vector3(4.5f, DeckY, -2.5f), new Vector3(1f, 3.6f, 7f));
        Upper("Study Wall North", new Vector3(0f, DeckY, 1f), new Vector3(10f, 3.6f, 1f));
        SceneObject door = LevelKit.Door(StudyDoorName, StudyDoorAt, new Vector3(3.8f, 3.2f, 0.4f));
        phoneSystem keypad = LevelKit.Keypad(KeypadAt, StudyCode);
        keypad.eventObject = door;
        SceneObject chart = Box(ChartTitle, ChartAt, new Vector3(3f, 1.8f, 0.1f), new Color(0.08f, 0.12f, 0.24f));
        for (int i = 0; i < 8; i++)
        {
            Disc("Chart Star", new Color(0.85f, 0.88f, 1f), ChartAt + new Vector3(-1.2f + i * 0.34f, -0.6f + (i * 0.41f % 1.2f), -0.06f), 0.07f);
        }
        Disc("Sedra Circled", new Color(0.95f, 0.3f, 0.25f), ChartAt + new Vector3(-0.8f, 0.3f, -0.07f), 0.25f);
        panelTapTrigger read = chart.AddComponent<panelTapTrigger>();
        read.panelTitle = ChartTitle;
        read.panelText = "Klone's old lab: the Academy on Sedra.";
        SceneObject found = SceneBlocks.Marker("Klone's Trail", ChartAt);
        storyTrigger step = found.AddComponent<storyTrigger>();
        step.completedId = 15;
        step.autoComplete = true;
        found.SetActive(false);
        read.activateOnClose = found;
        Kit.Lamp("Study Lamp", new Vector3(0f, DeckY + 3.55f, -2.5f), 4f, Style);
    }

    /// <summary>
    /// The promenade north of the hangar, home from now on: Tolven with his parts and the depot job, the
    /// repair chief and her three sparking panels, Doc Ama at the infirmary's shut door.
    /// </summary>
    private static void Promenade(List<SceneObject> a_Faces)
    {
        Floor("Promenade", new Vector3(0f, 0f, 4f), new Vector2(20f, 20f), 4.5f, new Color(0.3f, 0.3f, 0.32f), Hull * 0.6f);
        Wall("Promenade Wall West", false, -10.5f, -6f, 14f, 4.5f, Hull);
        Wall("Promenade Wall East", false, 10.5f, -6f, 14f, 4.5f, Hull);
        Wall("Promenade Wall North", true, 14.5f, -10f, 10f, 4.5f, Hull);
        foreach (float x in new[] { -5f, 5f })
        {
            Kit.Lamp("Promenade Light", new Vector3(x, 4.45f, 4f), 6f, Style);
        }
        Box("Boarded Window", new Vector3(-10f, 2.2f, -1f), new Vector3(0.1f, 1.6f, 4f), new Color(0.45f, 0.35f, 0.25f), solid: false);

        // Tolven's stall: a trestle of salvaged parts.
        Box("Parts Stall", TolvenAt + new Vector3(0f, 0.5f, -1.4f), new Vector3(3f, 1f, 1f), new Color(0.5f, 0.4f, 0.28f));
        Signs.Panel("TOLVEN'S PARTS\nHonest prices. Now.", TolvenAt + new Vector3(0f, 2.6f, 0.6f), -Vector3.UnitZ, 5f, Style, 3f, name: "Stall Sign");
        MissionPlaces.Giver(TolvenName, TolvenAt, 180f, StoryScenery.Tolven.Suit, SideMissionTable.SecretCode, sideMissionNPC.locationType.station);

        // The repair chief and the panels that still spark.
        MissionPlaces.Giver(RepairChiefName, ChiefAt, 200f, new Color(0.9f, 0.6f, 0.2f), SideMissionTable.Sparks, sideMissionNPC.locationType.station);
        for (int i = 0; i < SparkAt.Length; i++)
        {
            Vector3 at = SparkAt[i];
            Vector3 size = MathF.Abs(at.X) > 9f ? new Vector3(0.1f, 0.9f, 0.9f) : new Vector3(0.9f, 0.9f, 0.1f);
            SceneObject panel = Box("Sparking Panel " + (i + 1), at, size, new Color(0.5f, 0.45f, 0.3f));
            SceneBlocks.Box("Spark", at + new Vector3(0f, 0.55f, 0f), new Vector3(0.18f), new Material(Shader.Find("Unlit/Color")) { Name = "Spark", Color = new Color(1f, 0.95f, 0.5f) },
                solid: false, sphere: true).Transform.SetParent(panel.Transform, true);
            puzzleTrigger shot = panel.AddComponent<puzzleTrigger>();
            shot.useOnEnter = false;
            shot.triggerByLaser = true;
            shot.oneTimeUse = true;
            SceneObject counter = SceneBlocks.Marker("Panel Counter", at);
            counter.Transform.SetParent(panel.Transform, true);
            sideMissionProgress counts = counter.AddComponent<sideMissionProgress>();
            counts.progressId = SparkId;
            counts.notificationMessage = "Panel fixed";
            shot.targetActivate.Add(counter);
        }

        (_, RenderTexture ama) = Speaker(DocAmaName, AmaAt, 0f, DocAma, a_Faces);
        Box("Infirmary Door", new Vector3(0f, 1.6f, 14f), new Vector3(3f, 3.2f, 0.3f), LevelKit.DoorColor, "Wall");
        Signs.Panel("INFIRMARY\nClosed", new Vector3(0f, 3.6f, 13.8f), -Vector3.UnitZ, 5f, Style, 2.4f, name: "Infirmary Sign");
        Talk("Doc Ama", AmaAt with { Y = 1f, Z = AmaAt.Z - 2.5f }, new Vector3(5f, 2f, 1.5f), [Line(DocAmaName, ama, AmaLine, 3f)]);
    }
}
