/*
 * Sets up a gun turret battle in space, either as an ordinary fight or as a scripted story fight,
 * the two differing by one flag. Both entry points lead to a private Build, which makes the ship,
 * station, turret pivot and camera and then hands the artilleryRoom component to the helpers. That
 * component is the shared state: the helpers fill its weapons, bars, buttons and pointer, and
 * Build adds the spawner, sounds and blast. Order matters, since the interface helper hangs a lamp
 * on the pivot already stored in the room. Enemy models and explosions come from CombatShips,
 * player shots from WeaponRig.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// "combat" and the story fight "combatQuandrel": the own ship's gun turret in open space. Through the
/// gunner's canopy the enemy wave comes in; on screen the shield and hull bars, the heat lamp, the reticule,
/// the weapon, dodge and abort controls and the ship's cat in the dialogue box.
/// </summary>
public static class CombatScene
{
    public const string Name = "combat";
    public const string StoryName = "combatQuandrel";
    /// <summary>
    /// Used both as the spawner's shipName and as the template's name, so the two stay equal when
    /// this text changes.
    /// </summary>
    public const string EscortName = "Klone Escort";

    public static readonly Color SpaceColor = new(0.005f, 0.01f, 0.03f);
    public static readonly Color FrameColor = new(0.22f, 0.25f, 0.3f);
    public static readonly Color ShieldColor = new(0.3f, 0.75f, 1f);
    public static readonly Color HullColor = new(0.95f, 0.45f, 0.25f);
    public static readonly Color BoltColor = new(0.4f, 1f, 0.6f);

    /// <summary>Where the ships come from: far around the own ship, above and ahead.</summary>
    public static readonly Vector3[] SpawnPoints =
    [
        new(0f, 20f, 100f), new(70f, 30f, 70f), new(-70f, 10f, 70f), new(40f, -10f, 100f), new(-40f, 40f, 90f),
    ];

    /// <summary>The rewards a kill may drop: the money and the resources.</summary>
    public static readonly string[] Rewards = ["Chunks", .. resourcesPage.RESOURCE_NAMES];

    /// <summary>
    /// The ordinary fight: raiders fill the first ship slot, and the room's specialDialogue and
    /// loadSceneAtEnd keep their defaults.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, false);

    /// <summary>
    /// The story fight: escorts replace the raiders, and the room gets a closing dialogue and a
    /// scene to load at the end.
    /// </summary>
    public static void BuildStory(Scene scene) => Build(scene, true);

    /// <summary>
    /// The parenting decides what moves together: OwnShip holds the station, the station holds the
    /// turret pivot, and the pivot holds camera, canopy and weapon mount. Turning the pivot
    /// therefore swings view, frame and guns as one, while the deck, a child of the station, stays
    /// still.
    /// </summary>
    private static void Build(Scene a_Scene, bool a_Story)
    {
        // RenderSettings is static, so the fight states its own fog and ambient light instead of
        // relying on what an earlier scene left there.
        RenderSettings.Fog = false;
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = new Color(0.3f, 0.32f, 0.4f);
        ShellServices.AddTo(a_Scene);
        new SceneObject("ShipManager").AddComponent<shipManager>();
        new SceneObject("Chunks").AddComponent<chunksManager>();
        Space();

        var ship = new SceneObject("OwnShip");
        var stationObject = new SceneObject("GunnerStation") { Tag = "Player" };
        stationObject.Transform.SetParent(ship.Transform, false);
        // The collider sits on the very object that the spawner later receives as enemyTarget, so
        // a shot aimed at the station has a body to hit.
        BoxCollider hull = stationObject.AddComponent<BoxCollider>();
        hull.Size = new Vector3(6f, 2f, 8f);
        stationObject.AddComponent<AudioSource>().PlayOnAwake = false;
        artilleryRoom room = stationObject.AddComponent<artilleryRoom>();
        OwnHull(stationObject);

        var pivot = new SceneObject("TurretPivot");
        pivot.Transform.SetParent(stationObject.Transform, false);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        // Must be stored before Hud runs, because Hud parents the heat lamp to roomPivot.
        room.roomPivot = pivot.Transform;
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.SetParent(pivot.Transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = SpaceColor;
        // The near plane has to stay this close because the canopy is real geometry around the
        // eye: the console, centred at z 0.7 and 0.6 deep, begins only 0.4 ahead of the camera.
        // The far plane of 3000 leaves room for the stars at 1400.
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 3000f;
        camera.FieldOfView = 60f;
        cameraObject.AddComponent<combatCamera>();
        cameraManager shake = cameraObject.AddComponent<cameraManager>();
        shake.affectCameraColor = false;
        shake.shakeIntensity = 0.05f;
        cameraObject.AddComponent<AudioListener>();
        room.cam = camera;
        Canopy(pivot);
        Weapons(room, pivot);

        SceneObject canvas = ShellUi.MakeCanvas("CombatUI", 10);
        Hud(canvas, room);
        // Room and spawner refer to each other: the helper puts the room into the spawner, and the
        // next line puts the spawner into the room. The story flag goes to both, and the two
        // copies must agree.
        shipSpawner spawner = Spawner(stationObject, room, a_Story);
        room.shipSpawn = spawner;
        room.specialCombat = a_Story;
        room.storyScene = a_Story;
        room.shipIcon = StarmapArt.CatFace;
        room.abortSound = ShellSounds.Clip("uiNegative");
        room.dodgeSound = ShellSounds.Clip("uiConfirm");
        room.dodgeRecharged = ShellSounds.Clip("uiPositive");
        room.deathParticle = DeathBlast(stationObject);
        // Only the story fight has an ending of its own. The dialogue object is made here because
        // it needs the canvas as its parent.
        if (a_Story)
        {
            room.specialDialogue = StoryEnding(canvas);
            room.loadSceneAtEnd = "asteroidFieldStory";
        }

        HudShell.DialogueBox();
        EconomyHud.Notices(ShellUi.MakeCanvas("NoticeCanvas", 40));
        ShellUi.PauseMenu();
        ShellUi.SceneFader(1f, true, true);
        ShellUi.Events(null);
    }

    /// <summary>
    /// Builds the backdrop at fixed world positions, outside the ship's hierarchy, so turning the
    /// turret sweeps the view across it.
    /// </summary>
    private static void Space()
    {
        var light = new SceneObject("StarLight");
        light.Transform.EulerAngles = new Vector3(35f, -30f, 0f);
        Light l = light.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = new Color(1f, 0.95f, 0.85f);
        l.Intensity = 1.2f;

        var root = new SceneObject("Starfield");
        // The fixed seed gives the same sky on each load. A star takes four draws in order, three
        // for direction and one for size, so adding or moving a draw rearranges the stars that
        // follow.
        var random = new System.Random(7);
        var material = new Material(Shader.Find("Unlit/Color")) { Name = "FarStar", Color = new Color(0.85f, 0.9f, 1f) };
        for (int i = 0; i < 220; i++)
        {
            // Height is drawn from -0.5 up to 1.1 while the sides run from -1 to 1, so more stars
            // end up above the horizon than below, where the ship's deck hides the view.
            // Normalising keeps just the direction.
            Vector3 d = Vector3.Normalize(new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 1.6f - 0.5f,
                (float)random.NextDouble() * 2 - 1));
            SceneObject star = Primitives.Create(PrimitiveType.Cube, "FarStar", material);
            star.Transform.SetParent(root.Transform, false);
            // With a direction of length one, each star lies exactly 1400 from the origin, inside
            // the camera's far plane. Its edge is then drawn between 2 and 5 units.
            star.Transform.LocalPosition = d * 1400f;
            star.Transform.LocalScale = Vector3.One * (2f + (float)random.NextDouble() * 3f);
        }
        var planet = new Material(Shader.Find("Unlit/Color")) { Name = "FarPlanet", Color = new Color(0.36f, 0.2f, 0.13f) };
        SceneObject world = Primitives.Create(PrimitiveType.Sphere, "FarPlanet", planet);
        // About 1062 from the origin, so the planet is nearer than the stars and covers those
        // behind it.
        world.Transform.Position = new Vector3(-500f, -260f, 900f);
        world.Transform.LocalScale = Vector3.One * 700f;
    }

    /// <summary>The own ship's back, under the turret: what the gunner sees below the canopy.</summary>
    private static void OwnHull(SceneObject a_Station)
    {
        // Positions are relative to the station, and each piece gets a material of its own so that
        // its shade can differ.
        SceneObject Piece(string a_Name, Vector3 a_At, Vector3 a_Scale, Color a_Color)
        {
            // Unlit and shaded by hand: the hull fills the lower third of the view.
            SceneObject o = Primitives.Create(PrimitiveType.Cube, a_Name, new Material(Shader.Find("Unlit/Color")) { Name = a_Name, Color = a_Color });
            o.Transform.SetParent(a_Station.Transform, false);
            o.Transform.LocalPosition = a_At;
            o.Transform.LocalScale = a_Scale;
            return o;
        }
        // The deck's top is at -0.2 + 0.3 = 0.1 and the turret pivot at 1.6, so the gunner's eye
        // is 1.5 above it. Raising the deck or spine takes away view from below.
        Piece("Deck", new Vector3(0f, -0.2f, 2f), new Vector3(6f, 0.6f, 14f), new Color(0.3f, 0.33f, 0.38f));
        Piece("Spine", new Vector3(0f, 0.3f, 6f), new Vector3(1.2f, 0.5f, 8f), new Color(0.36f, 0.4f, 0.46f));
        Piece("WingLeft", new Vector3(-5f, -0.4f, 3f), new Vector3(5f, 0.2f, 4f), new Color(0.28f, 0.3f, 0.35f));
        Piece("WingRight", new Vector3(5f, -0.4f, 3f), new Vector3(5f, 0.2f, 4f), new Color(0.28f, 0.3f, 0.35f));
    }

    /// <summary>The gunner's canopy: a ring of struts round the view and the sill under it; they turn with the turret.</summary>
    private static void Canopy(SceneObject a_Pivot)
    {
        var frame = new SceneObject("Canopy");
        frame.Transform.SetParent(a_Pivot.Transform, false);
        Material m = new(Shader.Find("Unlit/Color")) { Name = "CanopyFrame", Color = FrameColor };
        // Struts share one material, so a colour change to it shows on the whole frame. Only roll
        // is adjustable, as the pieces face the eye straight on.
        void Strut(string a_Name, Vector3 a_At, Vector3 a_Scale, float a_Roll)
        {
            SceneObject o = Primitives.Create(PrimitiveType.Cube, a_Name, m);
            o.Transform.SetParent(frame.Transform, false);
            o.Transform.LocalPosition = a_At;
            o.Transform.LocalScale = a_Scale;
            o.Transform.LocalEulerAngles = new Vector3(0f, 0f, a_Roll);
        }
        // The opposite rolls lean both tops inward. Half the strut's length is 0.8, and 0.8 × sin
        // 18° is about 0.25, which brings the tops from 1.05 to about 0.8 off centre, within the
        // brow's half width of 0.85. Change length, roll or brow together or the corners open up.
        Strut("StrutLeft", new Vector3(-1.05f, 0.1f, 1.2f), new Vector3(0.08f, 1.6f, 0.08f), -18f);
        Strut("StrutRight", new Vector3(1.05f, 0.1f, 1.2f), new Vector3(0.08f, 1.6f, 0.08f), 18f);
        Strut("Brow", new Vector3(0f, 0.78f, 1.2f), new Vector3(1.7f, 0.07f, 0.08f), 0f);
        Strut("Sill", new Vector3(0f, -0.62f, 1.1f), new Vector3(2.6f, 0.16f, 0.3f), 0f);
        Strut("Console", new Vector3(0f, -0.78f, 0.7f), new Vector3(1.6f, 0.14f, 0.6f), 0f);
    }

    /// <summary>The three ship weapons on the mount under the canopy, with their unlock and upgrade keys.</summary>
    private static void Weapons(artilleryRoom a_Room, SceneObject a_Pivot)
    {
        var mount = new SceneObject("WeaponMount");
        mount.Transform.SetParent(a_Pivot.Transform, false);
        mount.Transform.LocalPosition = new Vector3(0f, -0.55f, 0.9f);
        // The guns are children of this mount, and the muzzles are too, so both keep their places
        // relative to each other as the turret turns.
        a_Room.weaponParent = mount.Transform;
        var muzzles = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var muzzle = new SceneObject("Muzzle" + i);
            muzzle.Transform.SetParent(mount.Transform, false);
            // Index 0 is the left muzzle and 1 the right, the same order and the same 0.45 offset
            // as the barrels in Weapon. Moving one set without the other makes shots leave beside
            // the barrels.
            muzzle.Transform.LocalPosition = new Vector3(i == 0 ? -0.45f : 0.45f, 0f, 1.9f);
            muzzles[i] = muzzle.Transform;
        }
        a_Room.bulletPos = muzzles;
        a_Room.shotSound = AudioClip.Tone("shipGun", 520f, 0.09f, 0.25f, Waveform.Square, 0.003f, 0.05f, 180f);

        SceneObject bolt = WeaponRig.LaserBolt("Ship Bolt", BoltColor);
        SceneObject slug = WeaponRig.LaserBolt("Cannon Slug", new Color(1f, 0.85f, 0.3f));
        // Only the cannon's template gets this size; the blaster's bolt is a separate template
        // with its own colour and is left as WeaponRig made it.
        slug.GetComponent<bulletManager>()!.targetSize = new Vector3(0.12f, 0.12f, 1.2f);
        a_Room.weapons =
        [
            Weapon(mount, "Blaster", new Color(0.35f, 0.4f, 0.45f), bolt, "", 0.15f, 2f, 92f, true, "shipBlaster"),
            Weapon(mount, "Cannon", new Color(0.5f, 0.42f, 0.25f), slug, "shipCannonUnlocked", 0.45f, 7f, 98f, true, "shipCannon"),
            Railgun(mount, muzzles),
        ];
    }

    /// <summary>
    /// Makes the gun model under the mount and the record that describes it. The four upgrade keys
    /// are the prefix plus a suffix, so "shipCannon" yields "shipCannonFireRate",
    /// "shipCannonDamage" and so on; code that stores upgrades has to spell them the same way.
    /// </summary>
    private static artilleryRoom.weapon Weapon(SceneObject a_Mount, string a_Name, Color a_Color, SceneObject a_Bullet, string a_Unlock,
        float a_FireRate, float a_Damage, float a_Accuracy, bool a_Heats, string a_Keys)
    {
        var gun = new SceneObject(a_Name);
        gun.Transform.SetParent(a_Mount.Transform, false);
        var barrels = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            SceneObject b = Primitives.Create(PrimitiveType.Cylinder, "Barrel" + i, SceneBlocks.Lit(a_Color, a_Name + "Barrel"));
            b.Transform.SetParent(gun.Transform, false);
            b.Transform.LocalPosition = new Vector3(i == 0 ? -0.45f : 0.45f, 0f, 1.2f);
            // Cylinders stand upright along y, so a quarter turn about x lays the barrel along the
            // line of fire. The scale's middle value is therefore its length.
            b.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            b.Transform.LocalScale = new Vector3(0.14f, 0.7f, 0.14f);
            barrels[i] = b.Transform;
        }
        SceneObject housing = Primitives.Create(PrimitiveType.Cube, "Housing", SceneBlocks.Lit(a_Color * 0.7f, a_Name + "Housing"));
        housing.Transform.SetParent(gun.Transform, false);
        housing.Transform.LocalPosition = new Vector3(0f, 0f, 0.35f);
        housing.Transform.LocalScale = new Vector3(1.2f, 0.3f, 0.6f);
        // Guns are built inactive, so none shows until its gunPivot is switched on.
        gun.SetActive(false);
        return new artilleryRoom.weapon
        {
            name = a_Name, gunPivot = gun, guns = barrels, bullet = a_Bullet, unlockPref = a_Unlock,
            fireRate = a_FireRate, fireratePref = a_Keys + "FireRate", prefFireRate = a_FireRate * 0.08f,
            damage = a_Damage, damagePref = a_Keys + "Damage", prefDamageRate = a_Damage * 0.2f,
            accuracy = a_Accuracy, accuracyPref = a_Keys + "Accuracy", prefAccRate = 1.5f,
            cooldownPref = a_Keys + "Cooldown", useCooldown = a_Heats,
        };
    }

    /// <summary>
    /// Reuses Weapon for model and keys, then adds a railgunWeapon that works with beams in place
    /// of a bullet template. The null-forgiving argument only quiets the compiler; the record's
    /// bullet really is null, so code that fires weapons must allow for that.
    /// </summary>
    private static artilleryRoom.weapon Railgun(SceneObject a_Mount, Transform[] a_Muzzles)
    {
        artilleryRoom.weapon w = Weapon(a_Mount, artilleryRoom.RAILGUN, new Color(0.3f, 0.45f, 0.7f), null!, "shipRailgunUnlocked", 1.2f, 20f, 100f, true,
            "shipRailgun");
        w.bullet = null;
        railgunWeapon rail = w.gunPivot!.AddComponent<railgunWeapon>();
        w.gunPivot.AddComponent<AudioSource>().PlayOnAwake = false;
        rail.shootSound = AudioClip.Tone("railgun", 220f, 0.3f, 0.3f, Waveform.Sawtooth, 0.003f, 0.2f, 1400f);
        var material = new Material(Shader.Find("Unlit/Color")) { Name = "RailBeam", Color = new Color(0.5f, 0.85f, 1f) };
        // Beams and pivots are parallel arrays sized by the muzzles: entry i of each belongs to
        // muzzle i.
        rail.beams = new SceneObject[a_Muzzles.Length];
        rail.pivots = new Transform[a_Muzzles.Length];
        for (int i = 0; i < a_Muzzles.Length; i++)
        {
            var pivot = new SceneObject("BeamPivot" + i);
            pivot.Transform.SetParent(w.gunPivot.Transform, false);
            // A muzzle's local position can be copied as it stands because the gun sits on the
            // mount without offset, so both share the same coordinates.
            pivot.Transform.LocalPosition = a_Muzzles[i].LocalPosition;
            SceneObject beam = Primitives.Create(PrimitiveType.Cube, "Beam" + i, material);
            beam.Transform.SetParent(pivot.Transform, false);
            // The beam is stretched about its centre, so half of its length of 500 as offset puts
            // the near end on the pivot and the far end 500 ahead. Keep the offset at half the
            // length.
            beam.Transform.LocalPosition = new Vector3(0f, 0f, 250f);
            beam.Transform.LocalScale = new Vector3(0.2f, 0.2f, 500f);
            beam.SetActive(false);
            rail.beams[i] = beam;
            rail.pivots[i] = pivot.Transform;
        }
        return w;
    }

    /// <summary>
    /// Creates the on-screen controls and stores in the room those it has to change later. Buttons
    /// find their handlers by method name on the room; nameof makes a rename carry over or fail to
    /// compile.
    /// </summary>
    private static void Hud(SceneObject a_Canvas, artilleryRoom a_Room)
    {
        a_Room.shieldBar = Bar(a_Canvas, "Shield", new Vector2(-360f, -300f), ShieldColor);
        a_Room.hullBar = Bar(a_Canvas, "Hull", new Vector2(-360f, -330f), HullColor);

        SceneObject reticule = ShellUi.Placed("Reticule", a_Canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        Image ring = reticule.AddComponent<Image>();
        ring.Sprite = StarmapArt.Ring;
        ring.Color = new Color(0.5f, 1f, 0.6f, 0.9f);
        // The reticule lies over the middle of the screen, so it must not catch pointer hits meant
        // for what is beneath.
        ring.RaycastTarget = false;
        a_Room.reticule = reticule.GetComponent<RectTransform>();

        SceneObject heat = ShellUi.Placed("Heat", a_Canvas, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(160f, 22f));
        Text heatLabel = heat.AddComponent<Text>();
        heatLabel.Value = "HEAT";
        heatLabel.FontSize = 18;
        heatLabel.Alignment = TextAnchor.MiddleCenter;
        heatLabel.Color = ShellUi.SoftTextColor;
        var lamp = new SceneObject("HeatLamp");
        // Unlike the other displays, the lamp is a sprite in the world and not on the canvas. As a
        // child of the turret pivot it keeps its place in front of the gunner.
        lamp.Transform.SetParent(a_Room.roomPivot!, false);
        lamp.Transform.LocalPosition = new Vector3(0f, -0.66f, 1.05f);
        lamp.Transform.LocalScale = Vector3.One * 0.12f;
        SpriteRenderer icon = lamp.AddComponent<SpriteRenderer>();
        icon.Sprite = StarmapArt.Dot;
        // Alpha zero leaves the lamp invisible at the start; the heat display depends on something
        // raising it.
        icon.Color = new Color(1f, 0.35f, 0.1f, 0f);
        icon.SortingOrder = 5;
        a_Room.heatIcon = icon;

        Button swap = ShellUi.MakeButton("WeaponButton", a_Canvas, "Switch [E]", new Vector2(470f, -230f), a_Room, nameof(artilleryRoom.activateWeapon), null,
            new Vector2(200f, 48f));
        // The cast gives null if the button's graphic is of another type, so the room's field can
        // be empty without an error here.
        a_Room.gunButton = swap.TargetGraphic as Image;
        a_Room.m_ChangeWeaponTooltip = ShellUi.Label("SwitchHint", a_Canvas, "Q / E: switch weapon", 18, new Vector2(470f, -195f), new Vector2(260f, 24f),
            ShellUi.SoftTextColor).Owner;
        Button dodge = ShellUi.MakeButton("DodgeButton", a_Canvas, "Dodge [Space]", new Vector2(470f, -290f), a_Room, nameof(artilleryRoom.doDodge), null,
            new Vector2(200f, 48f));
        a_Room.dodgeButton = dodge.TargetGraphic as Image;
        a_Room.m_DodgeTooltip = ShellUi.Label("DodgeHint", a_Canvas, "Dodge ready", 18, new Vector2(470f, -258f), new Vector2(200f, 22f), ShieldColor).Owner;
        ShellUi.MakeButton("AbortButton", a_Canvas, "Abort", new Vector2(-480f, -245f), a_Room, nameof(artilleryRoom.setupAbort), null,
            new Vector2(200f, 44f));
        Button yes = ShellUi.MakeButton("AbortYes", a_Canvas, "Abort", new Vector2(-120f, 60f), a_Room, nameof(artilleryRoom.confirmAbort), null,
            new Vector2(200f, 54f));
        Button no = ShellUi.MakeButton("AbortNo", a_Canvas, "Keep fighting", new Vector2(120f, 60f), a_Room, nameof(artilleryRoom.cancelAbort), null,
            new Vector2(200f, 54f));
        // The confirm pair starts hidden and is handed over as one array, so the room can show or
        // hide both after setupAbort is pressed.
        yes.Owner.SetActive(false);
        no.Owner.SetActive(false);
        a_Room.abortButtons = [yes.Owner, no.Owner];

        // Anchored to the lower left corner, not the centre, so the pointer's position counts from
        // the screen's corner. It starts hidden.
        SceneObject arrow = ShellUi.Placed("EnemyPointer", a_Canvas, new Vector2(0f, 0f), Vector2.Zero, new Vector2(40f, 40f));
        Image arrowImage = arrow.AddComponent<Image>();
        arrowImage.Sprite = StarmapArt.Dot;
        arrowImage.Color = new Color(1f, 0.3f, 0.25f, 0.85f);
        arrowImage.RaycastTarget = false;
        arrowPoint point = arrow.AddComponent<arrowPoint>();
        point.arrow = arrowImage;
        arrow.SetActive(false);
        a_Room.arrowPivot = arrow.GetComponent<RectTransform>();
    }

    /// <summary>
    /// Returns the coloured fill and not the track, since the fill is what changes with the value.
    /// </summary>
    private static Image Bar(SceneObject a_Canvas, string a_Name, Vector2 a_At, Color a_Color)
    {
        SceneObject track = ShellUi.Placed(a_Name + "Track", a_Canvas, new Vector2(0.5f, 0.5f), a_At, new Vector2(300f, 20f));
        track.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.1f, 0.8f);
        // The track is 300 wide, so its left edge is 150 from its centre; a label 80 wide centred
        // at -190 ends right there.
        ShellUi.Label(a_Name + "Label", track, a_Name.ToUpperInvariant(), 16, new Vector2(-190f, 0f), new Vector2(80f, 20f), a_Color);
        SceneObject fill = ShellUi.Element(a_Name + "Bar", track);
        RectTransform r = fill.GetComponent<RectTransform>()!;
        r.Stretch();
        // With the pivot on the left edge, a shorter or narrower scaled fill keeps its left end
        // and empties from the right.
        r.Pivot = new Vector2(0f, 0.5f);
        Image image = fill.AddComponent<Image>();
        image.Color = a_Color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Fills the spawner with its target, entry points, ship table and rewards. The ship templates
    /// are built here, while the scene loads, and not when a wave starts.
    /// </summary>
    private static shipSpawner Spawner(SceneObject a_Station, artilleryRoom a_Room, bool a_Story)
    {
        var root = new SceneObject("ShipSpawner");
        shipSpawner spawner = root.AddComponent<shipSpawner>();
        spawner.enemyTarget = a_Station.Transform;
        spawner.room = a_Room;
        spawner.specialCombat = a_Story;
        spawner.shipIcon = StarmapArt.CatFace;
        spawner.warningSound = ShellSounds.Clip("uiNegative");
        spawner.rewardSound = ShellSounds.Clip("chunks");
        var points = new Transform[SpawnPoints.Length];
        for (int i = 0; i < SpawnPoints.Length; i++)
        {
            SceneObject p = SceneBlocks.Marker("SpawnPoint" + i, SpawnPoints[i]);
            // Keeping the world position on reparenting means SpawnPoints stay scene coordinates,
            // whatever the spawner's own transform is.
            p.Transform.SetParent(root.Transform, true);
            points[i] = p.Transform;
        }
        spawner.spawnPoints = points;
        // Slot 0 is the only one that depends on the story flag: escorts with 400 health, two to
        // three of them, against raiders with 12 health, one to three. Marauders and the destroyer
        // are the same in both fights. The Fighter arguments after the colour are size, health,
        // speed and reward multiplier.
        spawner.ships =
        [
            a_Story
                ? new shipSpawner.ship { shipName = EscortName, shipObject = CombatShips.Fighter(EscortName, CombatShips.EscortHull, 1.8f, 400f, 8f, 1),
                    minSpawn = 2, maxSpawn = 3 }
                : new shipSpawner.ship { shipName = CombatShips.Raider, shipObject = CombatShips.Fighter(CombatShips.Raider, CombatShips.RaiderHull, 1.5f, 12f, 9f, 1),
                minSpawn = 1, maxSpawn = 3 },
            new shipSpawner.ship { shipName = CombatShips.Marauder, shipObject = CombatShips.Fighter(CombatShips.Marauder, CombatShips.MarauderHull, 2.2f, 30f, 7f, 2),
                minSpawn = 1, maxSpawn = 2 },
            new shipSpawner.ship { shipName = shipSpawner.DESTROYER, shipObject = CombatShips.Destroyer(4), minSpawn = 1, maxSpawn = 1 },
        ];
        // Each reward name is paired with the key that resourcesPage derives from it, so a new
        // resource needs no entry here. ToArray builds the objects once; a lazy query would create
        // new ones on each pass.
        spawner.rewards = Rewards.Select(r => new shipSpawner.resourceRewards { resourceName = r, resourcePref = resourcesPage.keyFor(r) }).ToArray();
        return spawner;
    }

    /// <summary>The own ship blowing apart when an abort goes wrong.</summary>
    private static SceneObject DeathBlast(SceneObject a_Station)
    {
        // This copy stands ready in the scene as a child of the station, so it moves with the
        // ship.
        SceneObject blast = EngineObject.Instantiate(CombatShips.ShipExplosion(), a_Station.Transform);
        blast.Transform.LocalPosition = new Vector3(0f, 1f, 4f);
        // The template carries a two second destroyAfter on its root. It is turned off here
        // because the room keeps a reference to this one copy, which has to exist until it is
        // used.
        blast.GetComponent<destroyAfter>()!.Enabled = false;
        blast.SetActive(false);
        return blast;
    }

    /// <summary>The story fight's end: at two hull points the cat jumps the ship away.</summary>
    private static SceneObject StoryEnding(SceneObject a_Canvas)
    {
        var o = new SceneObject("StoryEnding");
        o.Transform.SetParent(a_Canvas.Transform, false);
        delayDialogue line = o.AddComponent<delayDialogue>();
        // No delay of its own, because the object stays inactive: switching it on is what sets the
        // line going.
        line.delayBeforeStart = 0f;
        line.dialogue = [new dialogueLine { name = "zave.2", avatar = StarmapArt.CatFace, text = "Hull at two! Emergency jump, hold on!", timeOnScreen = 4f }];
        o.SetActive(false);
        return o;
    }
}
