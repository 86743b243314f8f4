using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Image = Quandrel.Engine.Image;

namespace Quandrel.Content;

/// <summary>
/// The first-person player object: the capsule controller with the controller, health, weapons and
/// scanner components, the camera with its shake and water sensor, the rolling ball, the ice shell,
/// the noise sphere and the footsteps.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>The layer of the player's own colliders, left out of its rays.</summary>
    public const int PlayerLayer = 8;

    public static readonly Color BallColor = new(0.95f, 0.7f, 0.15f);

    /// <summary>Layers hit by the action ray and the ball's camera ray: all but the player and "Ignore Raycast".</summary>
    public static int RayMask => ~((1 << PlayerLayer) | Physics.IgnoreRaycastLayer);

    public static SceneObject Build(Vector3 position, float yaw = 0f)
    {
        LayerMask.SetLayerName(PlayerLayer, "Player");

        var player = new SceneObject("Player") { Tag = "Player", Layer = PlayerLayer };
        player.Transform.Position = position;
        player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        CharacterController body = player.AddComponent<CharacterController>();
        body.Radius = 0.5f;
        body.Height = 2f;
        body.SlopeLimit = 45f;
        body.StepOffset = 0.35f;
        AudioSource voice = player.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;

        SceneObject cam = BuildCamera(player);
        SceneObject ball = Primitives.Create(PrimitiveType.Sphere, "Quandrel Ball", SceneBlocks.Lit(BallColor));
        ball.Transform.SetParent(player.Transform, false);
        ball.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        ball.Transform.LocalScale = new Vector3(0.4f);
        ball.Layer = PlayerLayer;
        ball.SetActive(false);

        // The ice shell sits around the view, so the rolling ball's camera never sees it from outside.
        SceneObject shell = Primitives.Create(PrimitiveType.Sphere, "Ice Shell", SceneBlocks.Lit(new Color(0.7f, 0.9f, 1f, 0.45f)));
        shell.Transform.SetParent(cam.Transform, false);
        shell.Transform.LocalScale = new Vector3(2.5f);
        shell.Layer = PlayerLayer;

        var iceBreak = new SceneObject("Ice Break") { Layer = PlayerLayer };
        iceBreak.Transform.SetParent(player.Transform, false);
        ParticleSystem shards = iceBreak.AddComponent<ParticleSystem>();
        shards.StartColor = new Color(0.8f, 0.95f, 1f);
        shards.StartSize = 0.15f;
        shards.StartLifetime = 0.8f;
        shards.EmissionRate = 0f;
        shards.Bursts.Add(new ParticleBurst(0f, 40));
        iceBreak.SetActive(false);

        SceneObject model = Primitives.Create(PrimitiveType.Capsule, "Player Model", SceneBlocks.Lit(new Color(0.3f, 0.5f, 0.9f)));
        model.Transform.SetParent(player.Transform, false);
        model.Layer = PlayerLayer;
        model.SetActive(false);

        var glide = new SceneObject("Glide Sound") { Layer = PlayerLayer };
        glide.Transform.SetParent(player.Transform, false);
        AudioSource glideSrc = glide.AddComponent<AudioSource>();
        glideSrc.PlayOnAwake = false;
        glideSrc.Loop = true;
        glideSrc.Clip = AudioClip.Noise("glide", 1f, 0.15f, 0.1f, 0.1f);

        var alert = new SceneObject("Alert Trigger") { Layer = PlayerLayer };
        alert.Transform.SetParent(player.Transform, false);
        SphereCollider alertSphere = alert.AddComponent<SphereCollider>();
        alertSphere.IsTrigger = true;
        alertSphere.Radius = 0.01f;
        alert.AddComponent<playerAlertTrigger>();

        var steps = new SceneObject("Footsteps") { Layer = PlayerLayer };
        steps.Transform.SetParent(player.Transform, false);
        AudioSource stepSrc = steps.AddComponent<AudioSource>();
        stepSrc.PlayOnAwake = false;
        stepSrc.Loop = true;
        stepSrc.Clip = AudioClip.Noise("steps", 0.45f, 0.2f, 0.005f, 0.3f);
        steps.AddComponent<footSteps>();

        playerControls controls = player.AddComponent<playerControls>();
        controls.cam = cam.Transform;
        controls.bubbles = cam.Transform.Find("Bubbles")?.GetComponent<ParticleSystem>();
        controls.splashParticle = cam.Transform.Find("Splash")?.GetComponent<ParticleSystem>();
        controls.jumpSound = AudioClip.Tone("jump", 520f, 0.12f, 0.3f);
        controls.landSound = AudioClip.Noise("land", 0.1f, 0.3f);
        controls.waterSplash = AudioClip.Noise("splash", 0.4f, 0.35f);
        controls.waterEmerge = AudioClip.Noise("emerge", 0.3f, 0.25f);
        controls.glideSrc = glideSrc;
        controls.playerModel = model;
        controls.freezeModel = shell.Transform;
        controls.iceBreakParticle = iceBreak;
        controls.quandrelBall = ball;
        controls.layerMask = RayMask;

        playerHealth health = player.AddComponent<playerHealth>();
        // A hit is a thud under a short low buzz: heard over the fight, never mistaken for a pickup's chime.
        health.hurtSound = AudioClip.Mix("hurt", AudioClip.Noise("hurt thud", 0.18f, 0.75f, 0.002f, 0.14f),
            AudioClip.Tone("hurt buzz", 130f, 0.26f, 0.6f, Waveform.Square));
        health.deathSound = AudioClip.Tone("death", 110f, 0.8f, 0.4f, Waveform.Sawtooth);
        WeaponRig.Build(player, cam);
        ScannerTemplate.AddTo(player, cam);
        return player;
    }

    private static SceneObject BuildCamera(SceneObject player)
    {
        // The head sits where the rolling ball's centre is, so the ball-form camera circles the ball
        // and the walking view is at the top of the capsule.
        var head = new SceneObject("Head") { Layer = PlayerLayer };
        head.Transform.SetParent(player.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera", Layer = PlayerLayer };
        cam.Transform.SetParent(head.Transform, false);
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 300f;
        cam.AddComponent<viewDistanceSetting>();
        // The camera's own small sensor tells water volumes when the view goes under.
        SphereCollider sensor = cam.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        sensor.Radius = 0.1f;
        cam.AddComponent<Rigidbody>().IsKinematic = true;

        cam.AddComponent<cameraManager>();

        var bubbles = new SceneObject("Bubbles") { Layer = PlayerLayer };
        bubbles.Transform.SetParent(cam.Transform, false);
        bubbles.Transform.LocalPosition = new Vector3(0f, -0.4f, 0.8f);
        ParticleSystem bubbleFx = bubbles.AddComponent<ParticleSystem>();
        bubbleFx.PlayOnAwake = false;
        bubbleFx.StartColor = new Color(0.8f, 0.9f, 1f, 0.8f);
        bubbleFx.StartSize = 0.05f;
        bubbleFx.StartSpeed = 0.8f;
        bubbleFx.StartLifetime = 1.5f;
        bubbleFx.EmissionRate = 12f;
        AudioSource bubbleSound = bubbles.AddComponent<AudioSource>();
        bubbleSound.PlayOnAwake = false;
        bubbleSound.Loop = true;
        bubbleSound.Clip = AudioClip.Noise("bubbles", 1f, 0.08f, 0.2f, 0.2f);

        var splash = new SceneObject("Splash") { Layer = PlayerLayer };
        splash.Transform.SetParent(cam.Transform, false);
        splash.Transform.LocalPosition = new Vector3(0f, -0.5f, 1f);
        ParticleSystem splashFx = splash.AddComponent<ParticleSystem>();
        splashFx.PlayOnAwake = false;
        splashFx.Loop = false;
        splashFx.StartColor = new Color(0.7f, 0.85f, 1f);
        splashFx.StartSize = 0.12f;
        splashFx.StartSpeed = 3f;
        splashFx.StartLifetime = 0.7f;
        splashFx.EmissionRate = 0f;
        splashFx.Duration = 0.5f;
        splashFx.Bursts.Add(new ParticleBurst(0f, 30));
        return cam;
    }

    /// <summary>
    /// The player's HUD, "PlayerUICanvas": the HUD shell of every play scene (health bar, bottom bar
    /// with prompts) with the player's own parts: a crosshair, the control hints, the riding bar and
    /// the under-water overlay the controller switches.
    /// </summary>
    public static SceneObject BuildHud(SceneObject player)
    {
        var canvas = new SceneObject(sceneObjectsManager.PLAYER_UI_CANVAS);
        uiManager hud = HudShell.Fill(canvas);
        hud.player = player;

        SceneObject water = ShellUi.Element("Underwater", canvas);
        water.GetComponent<RectTransform>()!.Stretch();
        water.Transform.SetAsFirstSibling();
        Image overlay = water.AddComponent<Image>();
        overlay.Color = new Color(0.1f, 0.35f, 0.7f, 0.4f);
        overlay.RaycastTarget = false;
        overlay.Enabled = false;
        water.AddComponent<waterOverlay>();
        player.GetComponent<playerControls>()!.underwater = overlay;

        SceneObject dot = ShellUi.Placed("Crosshair", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6f, 6f));
        dot.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.85f);

        SceneObject hints = ShellUi.Placed("Hints", canvas, Vector2.Zero, HudShell.HintsAt, HudShell.HintsSize);
        ShellUi.Label("Text", hints, "Space jump (again in the air to glide)   E action   1-9 weapons", 18, Vector2.Zero,
            HudShell.HintsSize, ShellUi.SoftTextColor, TextAnchor.MiddleLeft);
        SceneObject riding = ShellUi.Placed("Bottom Bar Vehicle", canvas, Vector2.Zero, HudShell.BottomBarAt, HudShell.BottomBarSize);
        riding.AddComponent<Image>().Color = ShellUi.PanelColor.WithAlpha(0.7f);
        ShellUi.Label("Hints", riding, "Space get out", 22, Vector2.Zero, HudShell.BottomBarSize - new Vector2(20f, 8f), ShellUi.TextColor);
        riding.SetActive(false);
        hud.bottomBarVehicle = riding;
        ScannerTemplate.BuildHud(canvas, player.GetComponent<playerScanner>()!);
        WeaponHud.Build(canvas, player);
        return canvas;
    }
}
