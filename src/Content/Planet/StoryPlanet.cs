using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>What <see cref="StoryPlanet.Open"/> placed, and the colours of the level's story row.</summary>
internal sealed record StoryPlace(SceneObject Player, storyManager.staticPlanet Row, Material Ground, Material Wall, Material Rock, Color Fog);

/// <summary>
/// The frame of a hand-made story planet: the row's climate and colours, the sky, the drop pod that
/// lands at the level's landing spot and takes the player off again, the player with its HUD, and the
/// faces its speakers talk with. The level is built between <see cref="Open"/> and <see cref="Close"/>.
/// </summary>
internal static class StoryPlanet
{
    public const string Zave = "Zave.2";
    public const string Myrah = "Myrah";

    /// <summary>Myrah as the hub and her cockpit show her.</summary>
    public static readonly CharacterLook MyrahLook = StoryScenery.Myrah;

    /// <summary>The faces of the level's speakers, by name; Zave.2 speaks with the cat's face.</summary>
    private static readonly Dictionary<string, Texture> s_Faces = new(StringComparer.Ordinal);
    private static SceneObject? s_FaceRig;
    private static readonly List<SceneObject> s_FaceCameras = new();

    public static storyManager.staticPlanet Row(int a_Step) => StoryTable.Rows()[a_Step];

    /// <summary>
    /// Lights the level in its row's colours (the fog and the sky in the row's fog colour, ground and
    /// cliffs in its ground and wall colours), takes the row's climate, and places the player in the pod
    /// that comes down at <paramref name="a_Pod"/>, its door toward <paramref name="a_PodYaw"/>; the sky's top
    /// is the fog's colour turned toward blue by <paramref name="a_SkyBlue"/>.
    /// </summary>
    public static StoryPlace Open(Scene scene, int a_Step, Vector3 a_Pod, float a_PodYaw, Vector3 a_SunAngles, float a_FogEnd = 180f, float a_Sun = 1.05f,
        float a_SkyBlue = 0.45f)
    {
        s_Faces.Clear();
        s_FaceRig = null;
        s_FaceCameras.Clear();
        storyManager.staticPlanet row = Row(a_Step);
        Color fog = row.fogColor.WithAlpha(1f);
        Color ground = row.groundColor.WithAlpha(1f);
        Color wall = row.wallColor.WithAlpha(1f);
        Color sunColor = Color.Lerp(new Color(1f, 0.96f, 0.88f), fog, 0.25f);
        new Lighting(Color.Lerp(fog, Color.White, 0.1f) * 0.75f, Color.Lerp(ground, fog, 0.5f) * 0.6f, ground * 0.3f, a_SunAngles, sunColor, a_Sun)
        {
            Fog = fog,
            FogStart = a_FogEnd * 0.3f,
            FogEnd = a_FogEnd,
            Shadows = 0.7f,
        }.Apply();
        Kit.Sky(fog, Color.Lerp(fog, new Color(0.25f, 0.4f, 0.75f), a_SkyBlue), new Color(1f, 0.97f, 0.85f), Kit.TowardSun(a_SunAngles));
        // The row's climate, as a landing on its planet hands it over: the pod's console, the hazard
        // check and the weather read it.
        atmosphereManager.planetTemperature = row.planetTemp;
        atmosphereManager.atmosphereDensity = row.planetAtmosphere;
        atmosphereManager.windSpeed = row.planetWindspeed;
        atmosphereManager.livability = row.planetLivability;
        atmosphereManager.timeOfDay = 0;

        (SceneObject player, SceneObject hud) = PlayScene.Open(scene, new PlayStart(a_Pod + new Vector3(0f, 3f, 0f)) { HeldByScene = true });
        player.AddComponent<conditionManager>().avatar = StarmapArt.CatFace;
        Camera camera = player.GetComponentInChildren<Camera>()!;
        camera.FarClipPlane = 320f;
        ShellUi.PostEffects(camera.Owner);

        SceneObject landing = SceneBlocks.Marker("Pod Landing", a_Pod);
        landing.Transform.EulerAngles = new Vector3(0f, a_PodYaw, 0f);
        var generatorObject = new SceneObject(terrainGenerator.ObjectName);
        terrainGenerator generator = generatorObject.AddComponent<terrainGenerator>();
        generator.staticPlanet = true;
        generator.useWeather = false;
        generator.staticDroppodStart = landing.Transform;
        DropPod.Build(player, camera, hud.GetComponent<uiManager>()?.bottomBar);
        // The row's name on the pod, and the cat's word to a player back on a planet whose story is done.
        staticPlanetLoad load = new SceneObject("Story Planet Load").AddComponent<staticPlanetLoad>();
        load.storyId = a_Step;
        load.avatar = StarmapArt.CatFace;
        load.autoColorPlanet = false;

        return new StoryPlace(player, row, SceneBlocks.Lit(ground, row.sceneName + " Ground"), SceneBlocks.Lit(wall, row.sceneName + " Wall"),
            SceneBlocks.Lit(Color.Lerp(wall, ground, 0.3f) * 0.9f, row.sceneName + " Rock"), fog);
    }

    /// <summary>The pause menu and the fader; the pod's landing fades the screen in.</summary>
    public static void Close()
    {
        if (s_FaceRig != null || s_FaceCameras.Count > 0)
        {
            s_FaceRig ??= new SceneObject("Face Cameras");
            s_FaceRig.AddComponent<faceManager>().cameras =
                [.. s_FaceRig.GetComponentsInChildren<Camera>(true).Select(c => c.Owner), .. s_FaceCameras];
        }
        PlayScene.Close(fadeIn: false);
    }

    // ---- speakers ----

    /// <summary>
    /// The face <paramref name="a_Speaker"/> talks with: the cat's for Zave.2; for a voice on the radio, a
    /// head of its own colours filmed in the face room under the level.
    /// </summary>
    public static Texture Face(string a_Speaker, CharacterLook a_Look)
    {
        if (a_Speaker == Zave)
        {
            return StarmapArt.CatFace;
        }
        if (s_Faces.TryGetValue(a_Speaker, out Texture? known))
        {
            return known;
        }
        s_FaceRig ??= new SceneObject("Face Cameras");
        s_FaceRig.Transform.Position = new Vector3(0f, -400f, 0f);
        SceneObject head = CharacterKit.Person(a_Speaker + " Voice", new Vector3(s_Faces.Count * 6f, -400f, 0f), 0f, a_Look);
        head.Transform.SetParent(s_FaceRig.Transform, true);
        RenderTexture face = CharacterKit.FaceCamera(head, new Color(0.2f, 0.24f, 0.3f));
        s_Faces[a_Speaker] = face;
        return face;
    }

    /// <summary>A face for a speaker who stands in the level: a camera in front of its own head.</summary>
    public static Texture Face(SceneObject a_Person)
    {
        if (s_Faces.TryGetValue(a_Person.Name, out Texture? known))
        {
            return known;
        }
        RenderTexture face = CharacterKit.FaceCamera(a_Person, new Color(0.2f, 0.24f, 0.3f));
        s_FaceCameras.Add(a_Person.Transform.Find(CharacterKit.BodyName + "/" + CharacterKit.HeadName + "/" + a_Person.Name + " Face Camera")!.Owner);
        s_Faces[a_Person.Name] = face;
        return face;
    }

    public static dialogueLine Line(string a_Speaker, string a_Text, float a_Time = 4f) =>
        new() { name = a_Speaker, text = a_Text, avatar = a_Speaker == Zave ? StarmapArt.CatFace : s_Faces.GetValueOrDefault(a_Speaker), timeOnScreen = a_Time };

    /// <summary>A volume that hands its lines to the dialogue box once, when the player walks in.</summary>
    public static triggerDialogue Talk(string a_Name, Vector3 a_Centre, Vector3 a_Size, params dialogueLine[] a_Lines)
    {
        SceneObject volume = SceneBlocks.Trigger(a_Name, a_Centre, a_Size);
        triggerDialogue talk = volume.AddComponent<triggerDialogue>();
        talk.delayBeforeStart = 0.3f;
        talk.dialogue = a_Lines;
        return talk;
    }

    // ---- devices ----

    /// <summary>
    /// A sign board on a post, its face turned along <paramref name="a_Facing"/> (toward where it is read
    /// from): its text stands on it, and the action key or a tap reads it in the panel.
    /// </summary>
    public static SignPanel Sign(string a_Name, Vector3 a_At, Vector3 a_Facing, string a_Title, string a_Text)
    {
        Vector3 flat = Vector3.Normalize(a_Facing with { Y = 0f });
        SceneBlocks.Box(a_Name + " Post", a_At + new Vector3(0f, 0.9f, 0f) - flat * 0.08f, new Vector3(0.14f, 1.8f, 0.14f), new Color(0.36f, 0.28f, 0.2f), "Wall");
        SignPanel panel = Signs.Panel(a_Text, a_At + new Vector3(0f, 1.9f, 0f), flat, 4f, Palette.Outdoor, 2.6f, name: a_Name);
        BoxCollider reach = panel.Root.AddComponent<BoxCollider>();
        reach.Size = new Vector3(panel.Size.X, panel.Size.Y, 0.12f);
        panelTapTrigger read = panel.Root.AddComponent<panelTapTrigger>();
        read.panelTitle = a_Title;
        read.panelText = a_Text;
        return panel;
    }

    /// <summary>
    /// A weapon lying in the level for <paramref name="a_Key"/>: taking it shows "Weapon Acquired" with
    /// <paramref name="a_Label"/>; a weapon already owned is not there.
    /// </summary>
    public static SceneObject WeaponFind(string a_Name, Vector3 a_At, string a_Key, string a_Label, Color a_Color)
    {
        SceneObject look = SceneBlocks.Box(a_Name, a_At, new Vector3(0.5f, 0.5f, 0.9f), a_Color, solid: false);
        look.AddComponent<objectSpinner>().speed = 60f;
        Light glow = look.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = a_Color;
        glow.Range = 4f;
        LevelKit.WeaponPickup(look, a_Key, a_Color);
        SceneObject banner = SceneBlocks.Marker(a_Name + " Banner", a_At);
        banner.Transform.SetParent(look.Transform.Parent, true);
        weaponAcquireTrigger shows = banner.AddComponent<weaponAcquireTrigger>();
        shows.triggerType = weaponAcquireTrigger.trigger.onEnable;
        shows.bottomText = a_Label;
        banner.SetActive(false);
        look.AddComponent<activateOnTrigger>().activateWhenTriggered.Add(banner);
        return look;
    }

    /// <summary>A checkpoint across the way: a glowing strip on the ground and its trigger.</summary>
    public static checkpointTrigger Checkpoint(string a_Name, int a_Step, int a_Id, Vector3 a_At, float a_Width, float a_Yaw = 0f)
    {
        SceneObject zone = SceneBlocks.Trigger(a_Name, a_At + new Vector3(0f, 1f, 0f), new Vector3(a_Width, 2f, 2f));
        zone.Transform.EulerAngles = new Vector3(0f, a_Yaw, 0f);
        checkpointTrigger saved = zone.AddComponent<checkpointTrigger>();
        saved.checkpointId = a_Id;
        saved.storyId = a_Step;
        saved.targetPosition = SceneBlocks.Marker(a_Name + " Spot", a_At + new Vector3(0f, 1.1f, 0f)).Transform;
        saved.targetPosition.EulerAngles = new Vector3(0f, a_Yaw, 0f);
        SceneBlocks.Box(a_Name + " Mark", a_At + new Vector3(0f, 0.03f, 0f), new Vector3(a_Width, 0.04f, 1.2f), new Color(0.25f, 0.75f, 0.95f), solid: false)
            .Transform.EulerAngles = new Vector3(0f, a_Yaw, 0f);
        return saved;
    }

    /// <summary>
    /// A countdown on <paramref name="a_Machine"/>: walking into the volume at <paramref name="a_Touch"/>
    /// starts it, its timer shows at <paramref name="a_Timer"/> (turned to face -X) and its alarm lamp at
    /// <paramref name="a_Alarm"/>; switching on every one of <paramref name="a_Switches"/> stops it and
    /// takes <paramref name="a_Removed"/> away. Its parts are named after <paramref name="a_Name"/>.
    /// </summary>
    public static securitySystem Countdown(SceneObject a_Machine, string a_Name, string a_Idle, Vector3 a_Timer, Vector3 a_Alarm, Vector3 a_Touch,
        Vector3 a_TouchSize, SceneObject a_Removed, params (string Name, Vector3 At)[] a_Switches)
    {
        securitySystem security = a_Machine.AddComponent<securitySystem>();
        security.timerText = SceneBlocks.Text(a_Name + " Timer", a_Timer, a_Idle, 0.1f, new Color(1f, 0.35f, 0.3f));
        security.timerText.Owner.Transform.EulerAngles = new Vector3(0f, -90f, 0f);
        SceneObject alarm = SceneBlocks.Box(a_Name + " Alarm", a_Alarm, new Vector3(0.5f, 0.5f, 0.5f), LevelKit.SwitchOff, solid: false, sphere: true);
        alarm.AddComponent<Light>().Color = LevelKit.SwitchOff;
        alarm.SetActive(false);
        security.warningSoundObj = alarm;
        security.explosionParticle = Effects.Explosion();
        foreach ((string name, Vector3 at) in a_Switches)
        {
            security.requiredActivations.Add(LevelKit.Switch(name, at));
        }
        puzzleTrigger arm = SceneBlocks.Trigger(a_Name + " Touch", a_Touch, a_TouchSize).AddComponent<puzzleTrigger>();
        arm.oneTimeUse = true;
        arm.targetActivate.Add(a_Machine);
        SceneObject disarmed = SceneBlocks.Marker(a_Name + " Disarmed", a_Machine.Transform.Position);
        activateTrigger remove = disarmed.AddComponent<activateTrigger>();
        remove.activationType = activateTrigger.aType.deactivate;
        remove.targets.Add(a_Removed);
        disarmed.SetActive(false);
        security.finalActivation = disarmed;
        return security;
    }

    /// <summary>The step the level hands out, switched on by what the level ends with; with <paramref name="a_Auto"/> it completes when switched on.</summary>
    public static SceneObject StoryEnd(string a_Name, Vector3 a_At, Vector3 a_Size, int a_Completes, bool a_Auto, float a_Delay = 0f)
    {
        SceneObject end = SceneBlocks.Trigger(a_Name, a_At, a_Size);
        storyTrigger step = end.AddComponent<storyTrigger>();
        step.completedId = a_Completes;
        step.autoComplete = a_Auto;
        step.completeDelay = a_Delay;
        return end;
    }

    /// <summary>
    /// Makes <paramref name="a_Look"/> a key item taken by walking within <paramref name="a_Reach"/> of it:
    /// the notice <paramref name="a_Notice"/> shows, it goes in sparks of <paramref name="a_Color"/>, and
    /// <paramref name="a_Then"/> (what it hands on, if anything) is switched on.
    /// </summary>
    public static storyUnlockPickup KeyItem(SceneObject a_Look, float a_Reach, string a_Notice, Color a_Color, SceneObject? a_Then = null)
    {
        SphereCollider take = a_Look.AddComponent<SphereCollider>();
        take.IsTrigger = true;
        take.Radius = a_Reach;
        storyUnlockPickup pickup = a_Look.AddComponent<storyUnlockPickup>();
        pickup.notification = a_Notice;
        pickup.timeOnScreen = 3f;
        pickup.activateObject = a_Then;
        pickup.destroyParticle = Effects.Sparks(a_Look.Name + " Sparks", a_Color);
        return pickup;
    }

    /// <summary>The mission log's hint under the current quest, written when the player walks in.</summary>
    public static void Hint(string a_Name, Vector3 a_At, Vector3 a_Size, int a_Step, string a_Text)
    {
        storyDescriptionUpdate hint = SceneBlocks.Trigger(a_Name, a_At, a_Size).AddComponent<storyDescriptionUpdate>();
        hint.storyId = a_Step;
        hint.message = a_Text;
    }

    // ---- landscape ----

    /// <summary>A slab of ground or cliff in one of the level's materials, shaded like the other hand-made places.</summary>
    public static SceneObject Block(string a_Name, Vector3 a_Centre, Vector3 a_Size, Material a_Material, string a_Tag = "Ground", float a_Yaw = 0f, float a_Tilt = 0f)
    {
        SceneObject block = SceneBlocks.Box(a_Name, a_Centre, a_Size, a_Material, a_Tag);
        block.Transform.EulerAngles = new Vector3(a_Tilt, a_Yaw, 0f);
        return Kit.Shaded(block, Kit.DefaultFinish, Kit.SeedOf(a_Name, a_Centre));
    }

    /// <summary>
    /// A ramp whose top runs straight from <paramref name="a_From"/> to <paramref name="a_To"/>,
    /// <paramref name="a_Width"/> across and <paramref name="a_Thickness"/> deep.
    /// </summary>
    public static SceneObject Ramp(string a_Name, Vector3 a_From, Vector3 a_To, float a_Width, float a_Thickness, Material a_Material, string a_Tag = "Ground")
    {
        Vector3 along = a_To - a_From;
        float flat = new Vector2(along.X, along.Z).Length();
        float yaw = MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg;
        float pitch = -MathF.Atan2(along.Y, flat) * Mathf.Rad2Deg;
        Quaternion turn = Quat.Euler(pitch, yaw, 0f);
        Vector3 centre = (a_From + a_To) / 2f - Quat.Rotate(turn, new Vector3(0f, a_Thickness / 2f, 0f));
        SceneObject ramp = SceneBlocks.Box(a_Name, centre, new Vector3(a_Width, a_Thickness, along.Length()), a_Material, a_Tag);
        ramp.Transform.Rotation = turn;
        return Kit.Shaded(ramp, Kit.DefaultFinish, Kit.SeedOf(a_Name, centre));
    }

    /// <summary>Copies of a creature template standing at the spots, each set up as a spawned creature.</summary>
    public static List<SceneObject> Creatures(SceneObject a_Template, params Vector3[] a_Spots)
    {
        var placed = new List<SceneObject>();
        foreach (Vector3 at in a_Spots)
        {
            SceneObject creature = EngineObject.Instantiate(a_Template, at, Quaternion.Identity);
            creature.Name = a_Template.Name;
            creature.BroadcastMessage("setupClone");
            placed.Add(creature);
        }
        return placed;
    }

    /// <summary>A faceted rock prop, solid.</summary>
    public static SceneObject Rock(string a_Name, Vector3 a_At, Vector3 a_Size, Color a_Color, int a_Seed) =>
        Kit.Solid(Kit.Prop(a_Name, Kit.Rock(a_Size, a_Color, a_Seed), a_At, a_Seed * 37f));

    /// <summary>A tree: a trunk that stops the player and a crown of leaf clumps.</summary>
    public static void Tree(string a_Name, Vector3 a_At, float a_Height, Color a_Leaves, Color a_Bark, int a_Seed)
    {
        SceneBlocks.Box(a_Name + " Trunk", a_At + new Vector3(0f, a_Height * 0.35f, 0f), new Vector3(0.45f, a_Height * 0.7f, 0.45f), a_Bark, "Wall");
        Kit.Prop(a_Name, Kit.Plant(a_Height, a_Leaves, a_Bark, a_Seed), a_At, a_Seed * 53f);
    }
}
