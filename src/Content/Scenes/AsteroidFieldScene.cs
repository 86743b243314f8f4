/*
 * Builds the asteroid flight from code, once for the free run and once for the story run; both
 * public builders end in one private method that branches on a flag. The ship's root object
 * carries the camera, the stars and the spawn point, so these move with it, while the rocks get a
 * parent of their own outside the ship. The small factory methods below make the rock, ring,
 * barrel and crate templates that the spawner is given. Ship, spawner and HUD refer to one
 * another, so the build order matters: spawner first, then the HUD parts, then the ship component,
 * and last the link from spawner back to ship.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Content;

/// <summary>
/// "asteroidField" and the story's "asteroidFieldStory": the ship flies on through a stream of tumbling
/// rocks with health rings, drifting barrels and, in the story run, salvage for its side mission; the
/// shield bar, the dodge button and the on-screen stick sit on the screen.
/// </summary>
public static class AsteroidFieldScene
{
    public const string Name = "asteroidField";
    /// <summary>
    /// Taken from the story's own constant, so the scene name and the name the story uses cannot
    /// drift apart.
    /// </summary>
    public const string StoryName = StoryLevels.AsteroidFieldStory;

    /// <summary>How far ahead of the ship the rocks are launched.</summary>
    public const float LaunchAhead = 150f;

    public static readonly Color Space = new(0.01f, 0.015f, 0.04f);
    public static readonly Color ShieldColor = new(0.35f, 0.75f, 1f);

    /// <summary>
    /// The free run. It keeps the single-parameter shape of a scene builder and leaves the story
    /// flag to the private overload.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, false);

    public static void BuildStory(Scene scene) => Build(scene, true);

    /// <summary>
    /// Shared by both runs. The flag changes the barrel chance, how the spawner ends the run,
    /// whether salvage is on offer, the ship's storyScene value and whether the opening dialogue is
    /// added; the rest is identical. The scene argument is needed only for the shell services near
    /// the end.
    /// </summary>
    private static void Build(Scene scene, bool story)
    {
        Camera camera = ShellUi.Backdrop(Space, new Vector3(0f, 3f, -10f), new Vector3(0f, 1f, 20f), new Color(1f, 0.92f, 0.8f));
        // The stars lie up to 250 ahead of the ship and the camera sits 10 behind it, which gives
        // 250 + 10 = 260. Rocks start nearer, at 150 + 10 = 160 from the camera. Raise this value
        // if the stars or LaunchAhead are moved further out.
        camera.FarClipPlane = 260f;

        SceneObject shipObject = new("AsteroidShip") { Tag = "Player" };
        CharacterController body = shipObject.AddComponent<CharacterController>();
        body.Radius = 1.2f;
        // Twice the radius of 1.2, which leaves the capsule no straight middle part, so the ship
        // collides as a sphere.
        body.Height = 2.4f;
        body.StepOffset = 0f;
        // The visible ship hangs two levels down, root to Heading to Model. The ship component
        // gets both lower transforms, so they can be turned without turning the root, and with it
        // the camera, the spawn point and the stars.
        var yChild = new SceneObject("Heading");
        yChild.Transform.SetParent(shipObject.Transform, false);
        SceneObject model = ShipModel(yChild);
        Stars(shipObject);

        // Keeps the world pose that the backdrop gave the camera. The ship is still at the origin
        // here, so that pose also becomes the camera's offset from the ship.
        camera.Transform.SetParent(shipObject.Transform, true);
        cameraManager shake = camera.Owner.AddComponent<cameraManager>();
        shake.affectCameraColor = false;
        shake.shakeIntensity = 0.4f;

        var spawnPoint = new SceneObject("AsteroidSpawner");
        spawnPoint.Transform.SetParent(shipObject.Transform, false);
        // The offset is local to the ship's root, so the launch point stays 150 ahead however far
        // the ship has flown.
        spawnPoint.Transform.LocalPosition = new Vector3(0f, 0f, LaunchAhead);
        asteroidSpawner spawner = spawnPoint.AddComponent<asteroidSpawner>();
        // A root object of its own: under the ship, the rocks would be carried along with it and
        // would not stream past.
        spawner.asteroidParent = new SceneObject("Asteroids").Transform;
        spawner.asteroids = [Rock("Rock A", new Vector3(3f, 2.4f, 2.8f), new Color(0.42f, 0.38f, 0.34f)),
            Rock("Rock B", new Vector3(2f, 2.2f, 1.8f), new Color(0.5f, 0.44f, 0.36f)),
            Rock("Rock C", new Vector3(4.2f, 3f, 3.6f), new Color(0.33f, 0.32f, 0.34f))];
        spawner.healthRing = Ring();
        spawner.lootBarrel = Barrel();
        spawner.lootBarrelChance = story ? 3f : 2f;
        spawner.playerShip = null;
        // The two runs end differently. The story run is set to complete step 11 and offers the
        // salvage crate; the free run is given a scene to load instead.
        if (story)
        {
            spawner.completeStory = true;
            spawner.completeStoryId = 11;
            spawner.questItems = [new asteroidSpawner.questItem { questObject = Salvage(), missionName = "Asteroid Salvage" }];
        }
        else
        {
            // A field met on the way down is flown through to the planet, as a won fight is: back on the
            // star map the approach would roll the same field again.
            spawner.loadToScene = PlanetApproachScene.Name;
        }

        SceneObject hud = ShellUi.MakeCanvas("AsteroidHud", 10);
        SceneObject bar = ShellUi.Placed("ShieldBack", hud, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(404f, 24f));
        bar.AddComponent<Image>().Color = ShellUi.PanelColor;
        SceneObject fill = ShellUi.Placed("Shield", bar, new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(400f, 20f));
        // With the pivot on the left edge, a change of width or horizontal scale leaves that edge
        // in place and the bar empties towards the left. When full it spans 2 to 402 of the 404
        // wide back, a 2 unit border on either side.
        fill.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        fill.AddComponent<Image>().Color = ShieldColor;
        ShellUi.Label("ShieldLabel", hud, "SHIELD", 18, new Vector2(0f, 292f), new Vector2(200f, 24f), ShellUi.SoftTextColor);

        SceneObject startJoy = ShellUi.Placed("StickBase", hud, new Vector2(0f, 0f), new Vector2(160f, 160f), new Vector2(120f, 120f));
        startJoy.AddComponent<Image>().Color = Color.White.WithAlpha(0.2f);
        // Same anchor and offset as the base, so the knob rests in its centre. The sizes 120 and
        // 56 leave (120 - 56) / 2 = 32 units of base showing around it.
        SceneObject endJoy = ShellUi.Placed("StickKnob", hud, new Vector2(0f, 0f), new Vector2(160f, 160f), new Vector2(56f, 56f));
        endJoy.AddComponent<Image>().Color = Color.White.WithAlpha(0.5f);

        // Added only now because the dodge button needs the component as its click target, while
        // the component in turn needs the button, bar and stick made here. The assignments below
        // complete that wiring.
        asteroidShip ship = shipObject.AddComponent<asteroidShip>();
        Button dodge = ShellUi.MakeButton("Dodge", hud, "ROLL", new Vector2(520f, -260f), ship, nameof(asteroidShip.doRoll), null, new Vector2(150f, 70f));
        SceneObject tooltip = ShellUi.Label("DodgeHint", hud, "Space: barrel roll", 20, new Vector2(520f, -205f), new Vector2(240f, 30f),
            ShellUi.AccentColor).Owner;
        ship.yChild = yChild.Transform;
        ship.model = model.Transform;
        ship.camManager = shake;
        ship.explosionParticle = Effects.Explosion();
        ship.shieldRect = fill.Transform;
        ship.startJoy = startJoy.Transform;
        ship.endJoy = endJoy.Transform;
        ship.dodgeButton = dodge.GetComponent<Image>();
        ship.m_DodgeTooltip = tooltip;
        ship.storyScene = story;
        ship.controller = body;
        // Closes the loop between the two: the spawner was set up before the ship component
        // existed, so its reference stayed null until this point.
        spawner.playerShip = ship;

        new SceneObject("ShipManager").AddComponent<shipManager>();
        MissionHud.AddTo();
        EconomyHud.Notices(hud);
        ShellServices.AddTo(scene);
        ShellUi.Events(null);
        ship.fader = ShellUi.SceneFader(1f, true, true);
        if (story)
        {
            StoryOpening();
        }
    }

    /// <summary>The story run's start: the star map is to show the way on when the run ends, and the cat's warning.</summary>
    private static void StoryOpening()
    {
        var o = new SceneObject("StoryOpening");
        prefTrigger flag = o.AddComponent<prefTrigger>();
        flag.playerPref = "doWayPointAnimation";
        flag.setTo = 1;
        flag.triggerType = prefTrigger.trigger.onEnable;
        HudShell.DialogueBox();
        delayDialogue line = o.AddComponent<delayDialogue>();
        // The line is set to start after 1.5 seconds and stay for 4, so it is due to leave at
        // about 5.5 seconds into the run.
        line.delayBeforeStart = 1.5f;
        line.dialogue = [new dialogueLine { name = "zave.2", avatar = StarmapArt.CatFace, text = "Rocks. Many rocks. Fly between them.", timeOnScreen = 4f }];
    }

    /// <summary>The player's ship: a hull, two wings and the engine glow, nose along +z.</summary>
    private static SceneObject ShipModel(SceneObject a_Parent)
    {
        var model = new SceneObject("Model");
        model.Transform.SetParent(a_Parent.Transform, false);
        // Sets the position after parenting, so the given point is read in the model's own space
        // and the parts follow the model when it turns.
        void part(string name, PrimitiveType type, Color color, Vector3 at, Vector3 scale)
        {
            SceneObject p = ShellUi.Shape(type, name, color, Vector3.Zero, scale);
            p.Transform.SetParent(model.Transform, false);
            p.Transform.LocalPosition = at;
        }
        part("Hull", PrimitiveType.Capsule, new Color(0.82f, 0.84f, 0.9f), Vector3.Zero, new Vector3(0.9f, 0.7f, 1.6f));
        part("Cockpit", PrimitiveType.Sphere, new Color(0.3f, 0.6f, 0.9f), new Vector3(0f, 0.35f, 0.6f), new Vector3(0.5f, 0.35f, 0.7f));
        part("WingL", PrimitiveType.Cube, new Color(0.95f, 0.55f, 0.15f), new Vector3(-1.2f, 0f, -0.3f), new Vector3(1.8f, 0.12f, 0.9f));
        part("WingR", PrimitiveType.Cube, new Color(0.95f, 0.55f, 0.15f), new Vector3(1.2f, 0f, -0.3f), new Vector3(1.8f, 0.12f, 0.9f));
        part("Engine", PrimitiveType.Sphere, new Color(1f, 0.6f, 0.2f) * 2f, new Vector3(0f, 0f, -1.5f), new Vector3(0.5f, 0.5f, 0.3f));
        // Point the capsule's long axis along the flight.
        model.Transform.Find("Hull")!.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return model;
    }

    /// <summary>
    /// Makes one kind of rock. The size is applied to the child that is drawn and not to the root,
    /// so the collider on the root has to work out its own radius.
    /// </summary>
    private static SceneObject Rock(string a_Name, Vector3 a_Size, Color a_Color) => Templates.Create(a_Name, o =>
    {
        var material = new Material(Shader.Find("Custom/Dissolve")) { Name = a_Name, Color = a_Color };
        SceneObject look = Primitives.Create(PrimitiveType.Sphere, "Look", material);
        look.Transform.SetParent(o.Transform, false);
        look.Transform.LocalScale = a_Size;
        SphereCollider hit = o.AddComponent<SphereCollider>();
        // A sphere cannot follow an uneven rock, so the smallest axis decides. Rock A, at 3 by 2.4
        // by 2.8, gets 0.45 * 2.4 = 1.08; Rock C, at 4.2 by 3 by 3.6, gets 1.35.
        hit.Radius = 0.45f * MathF.Min(a_Size.X, MathF.Min(a_Size.Y, a_Size.Z));
        hit.IsTrigger = true;
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // Without drag or gravity a rock keeps the speed and spin it is given; drag would slow it
        // on its long way to the ship.
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        asteroid rock = o.AddComponent<asteroid>();
        rock.explodeParticle = Effects.Sparks(a_Name + " Dust", a_Color);
    });

    private static SceneObject Ring() => Templates.Create("Health Ring", o =>
    {
        for (int i = 0; i < 12; i++)
        {
            // Twelve beads stand 30 degrees apart on a circle of radius 3 in the XY plane, facing
            // the flight along z. Bead 3, for example, has a quarter turn and sits at (0, 3, 0).
            float a = i * MathF.Tau / 12f;
            SceneObject bead = ShellUi.Shape(PrimitiveType.Sphere, "Bead", new Color(0.3f, 1f, 0.45f) * 1.6f, Vector3.Zero, new Vector3(0.5f));
            bead.Transform.SetParent(o.Transform, false);
            bead.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 3f, MathF.Sin(a) * 3f, 0f);
        }
        SphereCollider through = o.AddComponent<SphereCollider>();
        // Matches the radius of the bead circle, so the trigger fills the opening; change the two
        // together.
        through.Radius = 3f;
        through.IsTrigger = true;
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        asteroidHealthRing ring = o.AddComponent<asteroidHealthRing>();
        ring.ringParticle = Effects.Sparks("Ring Sparks", new Color(0.3f, 1f, 0.45f));
    });

    private static SceneObject Barrel() => Templates.Create("Loot Barrel", o =>
    {
        SceneObject look = ShellUi.Shape(PrimitiveType.Cylinder, "Look", new Color(0.9f, 0.75f, 0.2f), Vector3.Zero, new Vector3(1.2f, 0.9f, 1.2f));
        look.Transform.SetParent(o.Transform, false);
        SceneObject band = ShellUi.Shape(PrimitiveType.Cylinder, "Band", new Color(0.25f, 0.25f, 0.3f), Vector3.Zero, new Vector3(1.25f, 0.15f, 1.25f));
        band.Transform.SetParent(o.Transform, false);
        SphereCollider grab = o.AddComponent<SphereCollider>();
        grab.Radius = 1.6f;
        grab.IsTrigger = true;
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        asteroidLoot loot = o.AddComponent<asteroidLoot>();
        // Uses the resource page's own list, so barrels and page share one set of names.
        loot.resources = resourcesPage.RESOURCE_NAMES;
        loot.destroyParticle = Effects.Sparks("Barrel Sparks", new Color(0.95f, 0.8f, 0.25f));
    });

    /// <summary>A drifting cargo crate for the salvage mission; reaching it is its template's business.</summary>
    private static SceneObject Salvage() => Templates.Create("Salvage Crate", o =>
    {
        SceneObject look = ShellUi.Shape(PrimitiveType.Cube, "Look", new Color(0.35f, 0.6f, 0.75f), Vector3.Zero, new Vector3(1.4f));
        look.Transform.SetParent(o.Transform, false);
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        o.AddComponent<destroyAfter>().seconds = 12f;
    });

    /// <summary>Far specks of light that travel with the ship, so the sky stays while the rocks stream by.</summary>
    private static void Stars(SceneObject a_Ship)
    {
        var material = SceneBlocks.Lit(Color.White * 2f, "Star");
        var field = new SceneObject("Stars");
        field.Transform.SetParent(a_Ship.Transform, false);
        // The fixed seed gives the same sky on each build. The generator's state is shared, so it
        // is saved here and put back after the loop; otherwise later random draws would continue
        // from seed 7 and repeat after each build. Changing the order or number of draws changes
        // the sky.
        Rand.State before = Rand.CurrentState;
        Rand.InitState(7);
        for (int i = 0; i < 60; i++)
        {
            Vector3 at = new(Rand.Range(-240f, 240f), Rand.Range(-140f, 140f), Rand.Range(200f, 250f));
            SceneObject star = Primitives.Create(PrimitiveType.Sphere, "Star", material);
            star.Transform.SetParent(field.Transform, false);
            star.Transform.LocalPosition = at;
            star.Transform.LocalScale = new Vector3(0.7f);
        }
        Rand.CurrentState = before;
    }
}
