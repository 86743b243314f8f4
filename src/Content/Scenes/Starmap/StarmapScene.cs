/*
 * Builds the whole cockpit scene in code: it creates the objects, adds the game's components and
 * fills in their references. Build is the entry point; it first makes the things seen from the
 * cockpit, then the managers, then the canvas with the map manager that ties them together, and
 * last the screens, flight mode, events and encounters. The order matters, since later builders
 * read fields that earlier steps set on the map, such as its camera and dashboard. Private helpers
 * each make one part and return what Build must link. Much of what is not needed at the start is
 * created switched off.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// "starmap": the ship's cockpit. Out of the window the sun and the stars; on the dashboard the star grid
/// or, above the console, the current solar system as a small model; the dialogue box with the ship's cat.
/// </summary>
public static class StarmapScene
{
    public const string Name = "starmap";

    public static readonly Color SpaceColor = new(0.01f, 0.015f, 0.04f);
    /// <summary>
    /// Hull and trim are the base tones of the cockpit; most of its parts take them as they are or
    /// multiplied by a factor for a darker shade.
    /// </summary>
    public static readonly Color HullColor = new(0.32f, 0.36f, 0.42f);
    public static readonly Color TrimColor = new(0.18f, 0.2f, 0.25f);
    public static readonly Color ScreenColor = new(0.03f, 0.08f, 0.12f, 0.92f);
    public static readonly Color GridStarColor = new(0.85f, 0.9f, 1f);
    public static readonly Color ShipStarColor = new(0.3f, 1f, 0.45f);
    public static readonly Color MissionStarColor = new(0.2f, 1f, 0.2f);

    /// <summary>Where the solar-system model stands over the console: high enough that its largest planets clear the screen.</summary>
    public static readonly Vector3 SystemCentre = new(0f, 0.25f, 4.25f);

    /// <summary>The console's tilt toward the pilot; the system model's orbits lie parallel to its screen.</summary>
    public const float ConsoleTilt = -12f;

    /// <summary>
    /// The sun colours a star mixes as the first colour plus half the second: no channel above two thirds,
    /// so that every mix stays within full brightness and keeps its hue.
    /// </summary>
    public static readonly Color[] SunPalette =
    [
        new(0.666f, 0.54f, 0.2f, 0.666f), new(0.666f, 0.38f, 0.1f, 0.666f), new(0.666f, 0.2f, 0.12f, 0.666f),
        new(0.3f, 0.45f, 0.666f, 0.666f), new(0.666f, 0.58f, 0.32f, 0.666f), new(0.5f, 0.3f, 0.666f, 0.666f),
    ];

    public static void Build(Scene scene)
    {
        // These settings belong to the renderer and not to an object of this scene, so each value
        // the cockpit relies on is written here and none is taken as left from before.
        RenderSettings.Fog = false;
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.34f, 0.38f, 0.48f);
        RenderSettings.AmbientEquatorColor = new Color(0.22f, 0.24f, 0.3f);
        RenderSettings.AmbientGroundColor = new Color(0.1f, 0.1f, 0.12f);

        // The registered climate manager reads the hand-over keys at landing and paints the palette.
        PlanetPalettes.Climate(new SceneObject("Climate"), false, true);

        (SceneObject rig, Camera camera) = CameraRig();
        // The rig and the cockpit are built as separate roots at their final world places;
        // StarmapFlight.Build later puts both under the ship without moving them.
        SceneObject cockpit = Cockpit();
        Starfield();
        sunManager sun = Sun();
        SceneObject lud = HyperspaceStars();

        // The managers are created before the canvas, and the story and event tables are filled as
        // soon as their components exist.
        var storyObject = new SceneObject("StoryManager");
        storyManager story = storyObject.AddComponent<storyManager>();
        StoryTable.Fill(story);
        new SceneObject("ShipManager").AddComponent<shipManager>();
        new SceneObject("Chunks").AddComponent<chunksManager>();
        // Hostile encounters and travel events are two components on one object, so switching that
        // object off would stop both.
        var encounters = new SceneObject("Encounters");
        hostileManager hostile = encounters.AddComponent<hostileManager>();
        encounterManager events = encounters.AddComponent<encounterManager>();
        TravelEventTable.Fill(events);
        starmapController pad = new SceneObject("StarmapController").AddComponent<starmapController>();
        flightPlanetsManager flight = new SceneObject("FlightPlanets").AddComponent<flightPlanetsManager>();

        SceneObject canvas = ShellUi.MakeCanvas("Starmap", 5);
        // The map manager lives on the canvas object itself, next to the audio source and the name
        // generator, so this object has to stay active for the map to run.
        starmapManager map = canvas.AddComponent<starmapManager>();
        canvas.AddComponent<nameGenerator>();
        canvas.AddComponent<ipadStarmapScaler>();
        canvas.AddComponent<AudioSource>().PlayOnAwake = false;
        // The camera must be assigned before SolarSystem is called, because that method copies it
        // from the map.
        map.cameraPos = rig;
        map.cam = camera;
        map.sun = sun;
        map.ludStars = lud;
        map.flightPlanet = flight;
        // Taking the strongest mix of the palette, a channel of 0.666 plus half of 0.666 gives
        // 0.999, just under full brightness.
        map.sunColors = SunPalette;
        map.starColor = GridStarColor;
        map.currentStarColor = ShipStarColor;
        map.missionStarColor = MissionStarColor;
        map.catFace = StarmapArt.CatFace;
        map.selectClick = ShellSounds.Clip("uiSelect");
        map.solarSystemSound = ShellSounds.Clip("uiTab");
        map.starMapSound = ShellSounds.Clip("uiTab");
        map.hyperspaceSound = ShellSounds.Clip("uiConfirm");

        solarsystemManager system = SolarSystem(map, flight);
        map.solarS = system;
        // The manager is a child of the view, so the map gets the parent: switching that on or off
        // takes the sun model, the manager and anything else under the view with it.
        map.solarSystem = system.Transform.Parent!.Owner;

        StarmapUi.Build(canvas, map, system, pad);
        StarmapShipScreens.Build(map, pad);
        // dashboardUI is read here and topUI in the next call, both with the null check silenced,
        // so the screen builders above have to run first.
        StarmapFlight.Build(rig, cockpit, camera, flight, map, sun, canvas, map.dashboardUI!);
        ShipUpgradeMenu.Build(map.topUI!);
        StarmapUi.Dialogue();
        TravelEvents(events, map, canvas);
        StoryDialogues();
        // The encounter builder does not set this link, so it is made here beside the call.
        hostile.starmap = map;
        StarmapEncounters.Build(canvas, hostile);

        ShellServices.AddTo(scene);
        ShellUi.PauseMenu();
        // The fader sits under the star map's own object: its fade routines broadcast the fade-out there.
        SceneObject fader = ShellUi.Element("Fader", canvas);
        ShellUi.AddFader(fader, 2f, true, true, true);
    }

    /// <summary>The travel events: the cat's face and voice, the answer buttons and the pictures seen from the window.</summary>
    private static void TravelEvents(encounterManager a_Events, starmapManager a_Map, SceneObject a_Canvas)
    {
        a_Events.starmap = a_Map;
        a_Events.catFace = StarmapArt.CatFace;
        a_Events.catSound = ShellSounds.Clip("uiSelect");
        a_Events.rateSound = ShellSounds.Clip("uiTab");
        EconomyHud.Notices(ShellUi.MakeCanvas("Notices", 40));
        SceneObject answers = ShellUi.Element("EventAnswers", a_Canvas);
        answers.GetComponent<RectTransform>()!.Stretch();
        a_Events.yesButton = ShellUi.MakeButton("Yes", answers, "Yes", new Vector2(-120f, -150f), a_Events, nameof(encounterManager.choseYes), a_Size: new Vector2(200f, 58f)).Owner;
        a_Events.noButton = ShellUi.MakeButton("No", answers, "No", new Vector2(120f, -150f), a_Events, nameof(encounterManager.choseNo), a_Size: new Vector2(200f, 58f)).Owner;
        a_Events.yesButton.SetActive(false);
        a_Events.noButton.SetActive(false);
        StarmapUi.PadRow(a_Events.yesButton.GetComponent<Button>()!, a_Events.yesButton.GetComponent<Button>()!, a_Events.noButton.GetComponent<Button>()!);

        var holder = new SceneObject("EventPictures");
        encounterVisuals visuals = holder.AddComponent<encounterVisuals>();
        // The pictures share this one moving parent, 300 units ahead, so a single transform moves
        // whichever is shown. The holder above it stays at the origin.
        var mover = new SceneObject("EventPicture");
        mover.Transform.SetParent(holder.Transform, false);
        mover.Transform.LocalPosition = new Vector3(0f, 2.5f, 300f);
        visuals.encounterParent = mover.Transform;
        SceneObject rock = Unlit(PrimitiveType.Sphere, "Rock", new Color(0.55f, 0.5f, 0.45f), Vector3.Zero, new Vector3(3f, 2.4f, 2.7f), mover.Transform);
        // The tail is a child of the rock and inherits its scale: its local span of 1 to 11 along
        // z becomes 2.7 to 29.7, starting a little behind the rock, whose own half length is 1.35.
        Unlit(PrimitiveType.Cube, "RockTail", new Color(0.45f, 0.7f, 1f, 0.6f), new Vector3(0f, 0f, 6f), new Vector3(1.2f, 1.2f, 10f), rock.Transform);
        SceneObject crate = Unlit(PrimitiveType.Cube, "Crate", new Color(0.6f, 0.45f, 0.25f), Vector3.Zero, new Vector3(2f, 2f, 2f), mover.Transform);
        // Five percent wider than the crate, so the band stands out from the sides instead of
        // lying in the same plane.
        Unlit(PrimitiveType.Cube, "CrateBand", TrimColor, Vector3.Zero, new Vector3(1.05f, 0.2f, 1.05f), crate.Transform);
        SceneObject probe = Unlit(PrimitiveType.Cylinder, "Probe", new Color(0.8f, 0.82f, 0.85f), Vector3.Zero, new Vector3(1f, 2f, 1f), mover.Transform);
        // The probe is stretched to twice its height, so the lamp's 0.4 becomes 0.8 and the lamp
        // looks round again.
        Unlit(PrimitiveType.Sphere, "ProbeLamp", new Color(1f, 0.3f, 0.2f), new Vector3(0f, 1.2f, 0f), new Vector3(0.8f, 0.4f, 0.8f), probe.Transform);
        visuals.visualObjects = [rock, crate, probe];
        // Runs after the list is assigned, so it works with all three pictures in place.
        visuals.clearAll();
        a_Events.visualManager = visuals;
    }

    /// <summary>The cat's conversations of the star map, one object each, switched on at their story step.</summary>
    private static void StoryDialogues()
    {
        var holder = new SceneObject("StarmapDialogues");
        starmapDialogue dialogues = holder.AddComponent<starmapDialogue>();
        // The projection creates scene objects as a side effect. ToArray runs it at once and a
        // single time; a query left unevaluated would build nothing now and a fresh set at each
        // enumeration.
        dialogues.storyDialogues = StarmapDialogueTable.All.Select(row =>
        {
            var o = new SceneObject(row.name);
            o.Transform.SetParent(holder.Transform, false);
            delayDialogue speech = o.AddComponent<delayDialogue>();
            speech.delayBeforeStart = 0f;
            // Each line becomes one entry with the cat's face and name and four seconds on screen;
            // a row without lines gives an empty speech.
            speech.dialogue = row.lines.Select(line => new dialogueLine { avatar = StarmapArt.CatFace, name = encounterManager.CAT_NAME, text = line, timeOnScreen = 4f }).ToArray();
            // Switched off only after its fields are filled, so the speech is complete when its
            // story step turns it on.
            o.SetActive(false);
            return new starmapDialogue.sDialogue { name = row.name, storyId = row.storyId, dialogueObject = o };
        }).ToArray();
    }

    /// <summary>
    /// Makes a shape whose colour does not depend on the lights. Each call creates its own
    /// material, so recolouring one object leaves the others alone.
    /// </summary>
    private static SceneObject Unlit(PrimitiveType a_Type, string a_Name, Color a_Color, Vector3 a_Position, Vector3 a_Scale, Transform? a_Parent = null)
    {
        var material = new Material(Shader.Find("Unlit/Color")) { Name = a_Name, Color = a_Color };
        SceneObject o = Primitives.Create(a_Type, a_Name, material);
        if (a_Parent != null)
        {
            o.Transform.SetParent(a_Parent, false);
        }
        // Set after the parent, so place and size count in the parent's space; a child of a scaled
        // object is therefore scaled along with it. Without a parent they are world values.
        o.Transform.LocalPosition = a_Position;
        o.Transform.LocalScale = a_Scale;
        return o;
    }

    /// <summary>
    /// The rig holds the viewpoint and the camera sits at its zero point, so the camera's own
    /// offset can change, as for a shake, without losing the place to return to. Both are returned
    /// because the map keeps each of them.
    /// </summary>
    private static (SceneObject, Camera) CameraRig()
    {
        var rig = new SceneObject("CameraPos");
        rig.Transform.LocalPosition = new Vector3(0f, 1.15f, 2.03f);
        rig.Transform.LocalEulerAngles = new Vector3(9.030499f, 0f, 0f);
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.SetParent(rig.Transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = SpaceColor;
        // The near plane is close enough for the cockpit around the pilot, and the far plane lies
        // well beyond the stars, which end at z = 400, and the streaks, which start at 402.
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 1500f;
        camera.FieldOfView = 60f;
        cameraManager shake = cameraObject.AddComponent<cameraManager>();
        shake.affectCameraColor = false;
        shake.shakeIntensity = 0.02f;
        cameraObject.AddComponent<AudioListener>();

        // The light is not placed under the rig, so it keeps its direction when the ship turns.
        var light = new SceneObject("CockpitLight");
        light.Transform.EulerAngles = new Vector3(50f, 20f, 0f);
        Light l = light.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = new Color(0.75f, 0.8f, 0.95f);
        l.Intensity = 0.9f;
        return (rig, camera);
    }

    /// <summary>
    /// The parts are placed in cockpit coordinates with x to the right and z ahead. Shell makes
    /// unlit pieces and Part makes lit ones; both bake shading in as their last step, when the
    /// piece's size and tilt are final.
    /// </summary>
    private static SceneObject Cockpit()
    {
        var root = new SceneObject("Cockpit");
        Transform t = root.Transform;
        Finish finish = Finish.Of(Palette.Cockpit);
        // The large shell surfaces are unlit and their shading is baked into their vertices: they fill
        // most of the screen, and the software rasteriser pays for every lit pixel.
        SceneObject Shell(string a_Name, Color a_Color, Vector3 a_Position, Vector3 a_Scale, Vector3? a_Euler = null)
        {
            SceneObject o = Unlit(PrimitiveType.Cube, a_Name, a_Color, a_Position, a_Scale, t);
            if (a_Euler is Vector3 e)
            {
                o.Transform.LocalEulerAngles = e;
            }
            return Kit.Shaded(o, finish);
        }
        SceneObject Part(string a_Name, Color a_Color, Vector3 a_Position, Vector3 a_Scale, Vector3? a_Euler = null)
        {
            SceneObject o = ShellUi.Shape(PrimitiveType.Cube, a_Name, a_Color, a_Position, a_Scale);
            // The root is at the origin, unturned and unscaled, when the parts join it, so keeping
            // the world pose gives the same local values.
            o.Transform.SetParent(t, true);
            if (a_Euler is Vector3 e)
            {
                o.Transform.LocalEulerAngles = e;
            }
            return Kit.Shaded(o, finish);
        }
        Shell("Floor", (TrimColor * 0.8f).WithAlpha(1f), new Vector3(0f, -0.3f, 3f), new Vector3(4f, 0.1f, 4f));
        Part("Console", HullColor, new Vector3(0f, -0.15f, 4.25f), new Vector3(2.8f, 0.35f, 1.1f), new Vector3(ConsoleTilt, 0f, 0f));
        // Shares the console's tilt, so the two surfaces are parallel. Its centre is about 0.197
        // from the console's, measured across the slab, while the console's top is at 0.175; the
        // screen thus lies just above the surface and is not swallowed by it.
        SceneObject screen = Unlit(PrimitiveType.Cube, "ConsoleScreen", new Color(0.05f, 0.16f, 0.22f), new Vector3(0f, 0.045f, 4.22f),
            new Vector3(2.2f, 0.02f, 0.8f), t);
        screen.Transform.LocalEulerAngles = new Vector3(ConsoleTilt, 0f, 0f);
        Kit.Shaded(screen, new Finish(0.04f, 0.35f, 0f));
        Part("ConsoleLip", TrimColor, new Vector3(0f, 0.02f, 3.72f), new Vector3(2.9f, 0.08f, 0.12f));
        Part("ConsoleFront", TrimColor * 0.9f, new Vector3(0f, -0.45f, 3.7f), new Vector3(2.7f, 0.5f, 0.1f));
        // The pillars are mirror images: opposite rolls of 14 degrees bring their tops together,
        // from about 1.86 off the middle at the foot to 1.24 at the top.
        Part("PillarLeft", HullColor, new Vector3(-1.55f, 1.1f, 4.6f), new Vector3(0.18f, 2.6f, 0.18f), new Vector3(0f, 0f, -14f));
        Part("PillarRight", HullColor, new Vector3(1.55f, 1.1f, 4.6f), new Vector3(0.18f, 2.6f, 0.18f), new Vector3(0f, 0f, 14f));
        Part("WindowSill", TrimColor, new Vector3(0f, 0.25f, 4.85f), new Vector3(3.4f, 0.12f, 0.2f));
        Part("WindowHeader", TrimColor, new Vector3(0f, 2.32f, 4.75f), new Vector3(3.6f, 0.16f, 0.24f));
        Shell("Roof", (HullColor * 0.45f).WithAlpha(1f), new Vector3(0f, 2.45f, 3.8f), new Vector3(3.6f, 0.15f, 2.4f), new Vector3(12f, 0f, 0f));
        Shell("RoofBeam", (HullColor * 0.6f).WithAlpha(1f), new Vector3(0f, 2.3f, 3.2f), new Vector3(3.6f, 0.12f, 0.18f), new Vector3(12f, 0f, 0f));
        Shell("WallLeft", (TrimColor * 0.75f).WithAlpha(1f), new Vector3(-1.9f, 1f, 3f), new Vector3(0.12f, 2.8f, 3.5f));
        Shell("WallRight", (TrimColor * 0.75f).WithAlpha(1f), new Vector3(1.9f, 1f, 3f), new Vector3(0.12f, 2.8f, 3.5f));
        // Side panels with rows of indicator lamps, and a conduit along each wall (unlit too, its shading baked).
        Material? conduit = null;
        // The side, -1 or 1, multiplies each x position, so one set of numbers describes both
        // walls. The panel overlaps the wall slightly: its outer face is at 1.85 and the wall's
        // inner one at 1.84.
        foreach (float side in new[] { -1f, 1f })
        {
            Shell("SidePanel", (HullColor * 0.7f).WithAlpha(1f), new Vector3(side * 1.8f, 0.5f, 3.6f), new Vector3(0.1f, 0.7f, 1.2f));
            for (int i = 0; i < 4; i++)
            {
                // Even lamps glow and odd ones take the accent colour. They stand at z = 3.2,
                // 3.45, 3.7 and 3.95, within the panel's 3 to 4.2, and touch its inner face at x =
                // 1.75.
                Color lamp = i % 2 == 0 ? Palette.Cockpit.Glow : Palette.Cockpit.Accent;
                Unlit(PrimitiveType.Cube, "PanelLamp", lamp, new Vector3(side * 1.74f, 0.62f, 3.2f + i * 0.25f), new Vector3(0.02f, 0.05f, 0.08f), t);
            }
            // The first side creates the conduit material and the second reuses it. The material
            // is white because the pipe is given its colour when it is made.
            Kit.Prop("Conduit", Kit.Pipe(new Vector3(0f, 0f, -1.6f), new Vector3(0f, 0f, 1.6f), 0.05f, HullColor * 0.8f), new Vector3(side * 1.8f, 1.9f, 3f), 0f, t,
                conduit ??= new Material(Shader.Find("Unlit/Color")) { Name = "Conduit", Color = Color.White });
        }
        // Lamps on the console.
        Unlit(PrimitiveType.Cube, "LampA", new Color(1f, 0.55f, 0.15f), new Vector3(-1.15f, 0.08f, 3.8f), new Vector3(0.08f, 0.03f, 0.05f), t);
        Unlit(PrimitiveType.Cube, "LampB", new Color(0.2f, 0.9f, 0.5f), new Vector3(1.15f, 0.08f, 3.8f), new Vector3(0.08f, 0.03f, 0.05f), t);
        return root;
    }

    /// <summary>
    /// The fixed seed gives the same sky on each visit. Four numbers are drawn per star, in the
    /// order x, y, z and size, so an extra draw or a changed order rearranges the whole field. The
    /// root stays outside the ship, so the stars hold still while it flies.
    /// </summary>
    private static void Starfield()
    {
        var root = new SceneObject("Starfield");
        var random = new System.Random(4999);
        var material = new Material(Shader.Find("Unlit/Color")) { Name = "FarStar", Color = new Color(0.9f, 0.92f, 1f) };
        for (int i = 0; i < 160; i++)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * 260f;
            float y = (float)(random.NextDouble() * 2 - 1) * 150f + 40f;
            // Depth runs from 180 to 400, behind the sun's place; sizes run from 0.5 to 1.4, and
            // all the stars share one material.
            float z = 180f + (float)random.NextDouble() * 220f;
            SceneObject star = Primitives.Create(PrimitiveType.Cube, "FarStar", material);
            star.Transform.SetParent(root.Transform, false);
            star.Transform.LocalPosition = new Vector3(x, y, z);
            float s = 0.5f + (float)random.NextDouble() * 0.9f;
            star.Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    /// <summary>
    /// Returns the manager with its renderers, light and approach planet linked. The sun and the
    /// planet are siblings under one root, so either can move or scale without the other.
    /// </summary>
    private static sunManager Sun()
    {
        // The root sits so that the place a new sun grows at, ahead of the window, is where the sun hangs.
        var root = new SceneObject("SunRoot");
        root.Transform.Position = new Vector3(6f, 9f, 70f);
        var sunObject = new SceneObject("Sun");
        sunObject.Transform.SetParent(root.Transform, false);
        sunManager sun = sunObject.AddComponent<sunManager>();
        sunObject.Transform.LocalPosition = sunManager.AHEAD;
        SceneObject body = Unlit(PrimitiveType.Sphere, "SunBody", new Color(1f, 0.9f, 0.6f), Vector3.Zero, Vector3.One * 9f, sunObject.Transform);
        // Flight mode later finds the sun's sphere through this renderer and puts its trigger
        // there.
        sun.sunRenderer = body.GetComponent<Renderer>();
        // The glows add over the sun and the sky: the near one at a sixth of the sun's strength, so the sun
        // under it keeps its colour; the far one's own tint is already a tenth of the sun's.
        sun.glow = Halo(sunObject.Transform, "Halo1", 13f, 0.15f).GetComponent<Renderer>();
        sun.bigGlow = Halo(sunObject.Transform, "Halo2", 20f, 0.5f).GetComponent<Renderer>();
        var lightObject = new SceneObject("SunLight");
        lightObject.Transform.EulerAngles = new Vector3(20f, 200f, 0f);
        Light light = lightObject.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.6f;
        sun.sunLight = light;

        // The planet approached grows out of the point ahead of the window to fill most of it.
        var planetMaterial = new Material(Shader.Find("Custom/Rim")) { Name = "ApproachPlanet" };
        planetMaterial.SetColor("_InnerColor", new Color(0.15f, 0.35f, 0.25f));
        planetMaterial.SetColor("_RimColor", new Color(0.5f, 0.9f, 1f));
        var planet = new SceneObject("ApproachPlanet");
        planet.Transform.SetParent(root.Transform, false);
        SceneObject ball = Primitives.Create(PrimitiveType.Sphere, "ApproachPlanetBody", planetMaterial);
        ball.Transform.SetParent(planet.Transform, false);
        // The ball hangs below its parent's origin, so when the parent grows the ball also sinks:
        // at a parent scale of 10 it is 32 across and its centre lies 7 below the origin.
        ball.Transform.LocalPosition = new Vector3(0f, -0.7f, 0f);
        ball.Transform.LocalScale = Vector3.One * 3.2f;
        planet.SetActive(false);
        // The manager gets the parent and not the ball, so scaling it keeps the proportion between
        // size and offset.
        sun.planet = planet;
        return sun;
    }

    /// <summary>
    /// The strength sets the brightness through the material's colour, while the warm tint is the
    /// same for both halos. Both are spheres larger than the sun's body, which is 9 across, so they
    /// surround it.
    /// </summary>
    private static SceneObject Halo(Transform a_Parent, string a_Name, float a_Size, float a_Strength)
    {
        var material = new Material(Shader.Find("Particles/Additive")) { Name = a_Name, Color = new Color(a_Strength, a_Strength, a_Strength, 0.5f) };
        material.SetColor("_TintColor", new Color(1f, 0.85f, 0.5f, 1f));
        material.RenderQueue = 3000;
        SceneObject halo = Primitives.Create(PrimitiveType.Sphere, a_Name, material);
        halo.Transform.SetParent(a_Parent, false);
        halo.Transform.LocalScale = Vector3.One * a_Size;
        return halo;
    }

    /// <summary>The hyperspace streaks ahead of the ship: flat until a warp stretches them toward the cockpit.</summary>
    private static SceneObject HyperspaceStars()
    {
        var lud = new SceneObject("LudStars");
        lud.Transform.Position = new Vector3(0f, 16f, 402f);
        // Turns the group's own up axis toward the cockpit, so stretching it along y lengthens the
        // streaks toward the viewer.
        lud.Transform.EulerAngles = new Vector3(270f, 0f, 0f);
        // A zero y scale makes the streaks flat. As each spans 0 to 20 along y, a scale of s puts
        // the near ends at z = 402 - 20s: 382 at 1, and 2 at 20.
        lud.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        var material = new Material(Shader.Find("Unlit/Color")) { Name = "Streak", Color = new Color(0.7f, 0.85f, 1f) };
        var random = new System.Random(402);
        for (int i = 0; i < 48; i++)
        {
            // The streaks are spaced evenly, 7.5 degrees apart, and only the radius is random,
            // from 40 to 90, which leaves the middle of the view open.
            double a = i / 48.0 * Math.PI * 2;
            float r = 40f + (float)random.NextDouble() * 50f;
            SceneObject streak = Primitives.Create(PrimitiveType.Cube, "Streak", material);
            streak.Transform.SetParent(lud.Transform, false);
            streak.Transform.LocalPosition = new Vector3((float)Math.Cos(a) * r, 10f, (float)Math.Sin(a) * r);
            streak.Transform.LocalScale = new Vector3(0.6f, 20f, 0.6f);
        }
        return lud;
    }

    /// <summary>The solar-system model over the console: the sun, the rings that the view fills and its own generating climate.</summary>
    private static solarsystemManager SolarSystem(starmapManager a_Map, flightPlanetsManager a_Flight)
    {
        var view = new SceneObject("SolarSystem");
        view.Transform.Position = SystemCentre;
        view.Transform.EulerAngles = new Vector3(ConsoleTilt, 0f, 0f);
        var managerObject = new SceneObject("SolarSystemManager");
        managerObject.Transform.SetParent(view.Transform, false);
        solarsystemManager system = managerObject.AddComponent<solarsystemManager>();
        managerObject.AddComponent<AudioSource>().PlayOnAwake = false;
        // A name generator of its own, apart from the one on the canvas.
        system.nameGen = managerObject.AddComponent<nameGenerator>();
        // The view's own climate draws each planet's climate; it is not the registered one and paints nothing.
        system.atmos = PlanetPalettes.Climate(managerObject, true, false, false);
        system.starM = a_Map;
        system.flightPlanet = a_Flight;
        // Copied once, so a camera given to the map after this call would not reach the view.
        system.cam = a_Map.cam;
        system.selectClick = ShellSounds.Clip("uiSelect");
        system.sun = Unlit(PrimitiveType.Sphere, "SystemSun", new Color(1f, 0.85f, 0.4f), Vector3.Zero, Vector3.One * 0.16f, view.Transform);
        // The planet button's template is made first and stored in the ring template, so that each
        // ring knows which button to use.
        system.ring = RingTemplate(StarmapUi.PlanetButtonTemplate());
        // Hidden last, when the view has its parts; the map holds the reference that can bring it
        // back.
        view.SetActive(false);
        return system;
    }

    /// <summary>
    /// Shared by planet, station and orbit line, in the ring's own units, so changing it keeps both
    /// bodies on the line.
    /// </summary>
    public const float RingRadius = 1.25f;

    /// <summary>
    /// Describes one ring as a template: the planet on the positive x side, the station opposite it
    /// and a circle through both. Scaling or turning the ring's root changes the three together,
    /// and planetManager holds the references to the bodies and the button.
    /// </summary>
    private static SceneObject RingTemplate(SceneObject a_Button) => Templates.Create("Ring", root =>
    {
        planetManager ring = root.AddComponent<planetManager>();
        var rim = new Material(Shader.Find("Custom/Rim")) { Name = "Body" };
        rim.SetColor("_InnerColor", new Color(0.1f, 0.2f, 0.4f, 1f));
        rim.SetColor("_RimColor", new Color(0.3f, 0.7f, 1f, 1f));
        SceneObject planet = Primitives.Create(PrimitiveType.Sphere, "planet", rim);
        planet.Transform.SetParent(root.Transform, false);
        planet.Transform.LocalPosition = new Vector3(RingRadius, 0f, 0f);
        planet.Transform.LocalScale = Vector3.One * 0.55f;
        planet.AddComponent<SphereCollider>();
        // The station gets a copy of the rim material made after both colours are set, so it
        // starts out looking like the planet and can be recoloured separately.
        SceneObject station = Primitives.Create(PrimitiveType.Cube, "Station", new Material(rim) { Name = "StationBody" });
        station.Transform.SetParent(root.Transform, false);
        station.Transform.LocalPosition = new Vector3(-RingRadius, 0f, 0f);
        station.Transform.LocalScale = Vector3.One * 0.28f;
        station.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        station.AddComponent<BoxCollider>();
        var orbitObject = new SceneObject("Orbit");
        orbitObject.Transform.SetParent(root.Transform, false);
        LineRenderer orbit = orbitObject.AddComponent<LineRenderer>();
        // Points in local space make the line follow the ring's scale and the console's tilt.
        orbit.UseWorldSpace = false;
        // The loop joins the last point to the first, so the 48 points need no repeated end point.
        orbit.Loop = true;
        orbit.StartWidth = 0.012f;
        orbit.EndWidth = 0.012f;
        orbit.StartColor = new Color(0.3f, 0.6f, 0.8f, 0.6f);
        orbit.EndColor = orbit.StartColor;
        orbit.SharedMaterial = new Material(Shader.Find("Unlit/Color")) { Name = "Orbit", Color = new Color(0.3f, 0.6f, 0.8f) };
        var points = new Vector3[48];
        for (int i = 0; i < points.Length; i++)
        {
            // Steps of 7.5 degrees in the ring's xy plane: point 0 is the planet's place at (1.25,
            // 0), point 12 is (0, 1.25) and point 24 is the station's place at (-1.25, 0).
            float a = i / (float)points.Length * MathF.PI * 2f;
            points[i] = new Vector3(MathF.Cos(a) * RingRadius, MathF.Sin(a) * RingRadius, 0f);
        }
        // The count is set before the points are handed over, so the line has room for all 48.
        orbit.PositionCount = points.Length;
        orbit.SetPositions(points);
        ring.planet = planet;
        ring.station = station;
        ring.planetButton = a_Button;
    });
}
