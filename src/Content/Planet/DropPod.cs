using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Space;

namespace Quandrel.Content;

/// <summary>
/// The drop pod, "dropPod": an open-framed capsule with a sliding door, its cabin and damage
/// triggers, jets and exhaust, and the console with the planet's name, pressure and temperature.
/// </summary>
public static class DropPod
{
    public static readonly string[][] Sayings =
    [
        ["Touchdown confirmed.", "Suit seals green."],
        ["Welcome to the surface.", "Try not to get eaten."],
        ["Landing struts locked.", "Have a look around."],
        ["Atmosphere sampled.", "Scanner ready."],
    ];

    /// <summary>The door's distance from the pod's axis, its way round outside the pillars, and the open door's bearing (behind the back wall).</summary>
    private const float DoorRadius = 2.45f;
    private const float DoorTrackRadius = 2.6f;
    private const float DoorAside = 180f;

    /// <summary>The ramp from the door sill (the floor's top, at the door) down to where the ground is when the pod has landed.</summary>
    public static readonly Vector3 RampTop = new(0f, -1.1f, 2.45f);
    public static readonly Vector3 RampFoot = new(0f, -2.5f, 5.25f);

    /// <summary>Half the ramp's width, and half the side of the floor's square collider.</summary>
    public const float RampHalfWidth = 0.9f;
    public const float FloorHalf = 2.5f;

    /// <summary>The door's animator state once it has slid aside.</summary>
    public const string DoorOpenState = "open";
    private static readonly Vector3 RampCentre = (RampTop + RampFoot) / 2f - new Vector3(0f, 0.06f, 0f);
    private static readonly float RampLength = Vector3.Distance(RampTop, RampFoot);
    private static readonly float RampTilt = MathF.Atan2(RampTop.Y - RampFoot.Y, RampFoot.Z - RampTop.Z) * Mathf.Rad2Deg;

    public static podManager Build(SceneObject player, Camera playerCamera, SceneObject? bottomBar)
    {
        // The root holds the cabin trigger: on "Ignore Raycast", so the action ray from inside reaches the console.
        var pod = new SceneObject("dropPod") { Layer = 2 };
        podManager manager = pod.AddComponent<podManager>();
        AudioSource audio = pod.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        manager.player = player.Transform;
        // A pod called by the beacon comes down with its ramp's foot short of the player.
        manager.landingClearance = RampFoot.Z + 1f;
        manager.bottomBar = bottomBar;
        manager.landSound = AudioClip.Noise("pod land", 0.6f, 0.5f, 0.01f, 0.4f);
        manager.doorSequence = AudioClip.Tone("pod door", 330f, 0.4f, 0.25f);
        manager.doorUnlock = AudioClip.Tone("pod unlock", 660f, 0.15f, 0.25f, Waveform.Square);
        manager.gasHiss = AudioClip.Noise("pod hiss", 0.8f, 0.25f, 0.05f, 0.6f);
        manager.launchSound = AudioClip.Noise("pod launch", 3f, 0.5f, 0.3f, 1f);
        manager.landSlowSound = AudioClip.Noise("pod brake", 1.5f, 0.4f, 0.2f, 0.8f);
        manager.pickupSound = AudioClip.Tone("pickup", 880f, 0.12f, 0.3f);

        Solid(pod, "Floor", PrimitiveType.Cylinder, PlanetLook.Metal, new Vector3(0f, -1.5f, 0f), new Vector3(2f * FloorHalf, 0.4f, 2f * FloorHalf), box: new Vector3(1f, 2f, 1f));
        Solid(pod, "Roof", PrimitiveType.Cylinder, PlanetLook.Metal, new Vector3(0f, 2.4f, 0f), new Vector3(5.2f, 0.25f, 5.2f), box: new Vector3(1f, 2f, 1f));
        Solid(pod, "Roof Cone", PrimitiveType.Cone, PlanetLook.Trim, new Vector3(0f, 2.65f, 0f), new Vector3(4f, 1.4f, 4f), box: null);
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60f + 30f) * Mathf.Deg2Rad;
            Solid(pod, "Pillar " + i, PrimitiveType.Cube, PlanetLook.Trim, new Vector3(MathF.Sin(a) * 2.35f, 0.45f, MathF.Cos(a) * 2.35f),
                new Vector3(0.25f, 3.7f, 0.25f), box: Vector3.One);
        }
        for (int i = 0; i < 3; i++)
        {
            float a = (150f + i * 30f) * Mathf.Deg2Rad;
            SceneObject wall = Solid(pod, "Back Wall " + i, PrimitiveType.Cube, PlanetLook.Metal, new Vector3(MathF.Sin(a) * 2.3f, 0.2f, MathF.Cos(a) * 2.3f),
                new Vector3(1.3f, 3f, 0.15f), box: Vector3.One);
            wall.Transform.LocalEulerAngles = new Vector3(0f, (150f + i * 30f), 0f);
        }
        for (int i = 0; i < 3; i++)
        {
            float a = (-60f + i * 120f) * Mathf.Deg2Rad;
            Solid(pod, "Leg " + i, PrimitiveType.Cube, PlanetLook.Metal, new Vector3(MathF.Sin(a) * 2.8f, -1.9f, MathF.Cos(a) * 2.8f),
                new Vector3(0.3f, 0.8f, 0.3f), box: null);
        }

        SceneObject door = Solid(pod, "Door", PrimitiveType.Cube, PlanetLook.Trim, new Vector3(0f, 0.2f, DoorRadius), new Vector3(1.9f, 3f, 0.12f), box: Vector3.One);
        var controller = new AnimatorController("Pod Door");
        controller.AddParameter("open", AnimatorControllerParameterType.Bool);
        AnimatorState shut = controller.AddState("closed", 0.6f, false);
        shut.Pose("Door").Offset = new Vector3Curve().Key(0f, Vector3.Zero);
        AnimatorState open = controller.AddState(DoorOpenState, 0.8f, false);
        DoorTravel(open.Pose("Door"), opening: true);
        AnimatorState closing = controller.AddState("closing", 0.8f, false);
        DoorTravel(closing.Pose("Door"), opening: false);
        shut.AddTransition(open).When("open", AnimatorConditionMode.If);
        open.AddTransition(closing).When("open", AnimatorConditionMode.IfNot);
        closing.AddTransition(open).When("open", AnimatorConditionMode.If);
        controller.DefaultState = shut;
        pod.AddComponent<Animator>().Controller = controller;
        _ = door;
        // The floor stands 1.4 above the ground the pod rests on, far more than a stride: a ramp
        // runs from the door sill down to the ground, so the player can walk back in.
        SceneObject ramp = Solid(pod, "Ramp", PrimitiveType.Cube, PlanetLook.Trim, RampCentre, new Vector3(2f * RampHalfWidth, 0.12f, RampLength), box: Vector3.One);
        ramp.Transform.LocalEulerAngles = new Vector3(RampTilt, 0f, 0f);

        Details(pod);

        BoxCollider cabin = pod.AddComponent<BoxCollider>();
        cabin.IsTrigger = true;
        cabin.Size = new Vector3(3.4f, 3f, 3.4f);
        cabin.Center = new Vector3(0f, 0.3f, 0f);

        var damage = new SceneObject("Damage Trigger") { Layer = 2 };
        damage.Transform.SetParent(pod.Transform, false);
        damage.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        BoxCollider crush = damage.AddComponent<BoxCollider>();
        crush.IsTrigger = true;
        crush.Size = new Vector3(6f, 2.5f, 6f);
        damage.AddComponent<Rigidbody>().IsKinematic = true;
        damage.AddComponent<podDamage>();
        damage.SetActive(false);
        manager.damageTrigger = damage;

        manager.airlockParticle = Puff(pod, "Airlock", new Vector3(0f, -0.5f, 2.6f), new Color(0.9f, 0.95f, 1f, 0.7f), burst: true);
        manager.exhaustParticles = [Puff(pod, "Exhaust", new Vector3(0f, -2.2f, 0f), new Color(1f, 0.6f, 0.2f, 0.9f), burst: false, down: true)];
        manager.jetParticles =
        [
            Puff(pod, "Jet L", new Vector3(-2.6f, 0f, 0f), new Color(0.7f, 0.85f, 1f, 0.8f), burst: false),
            Puff(pod, "Jet R", new Vector3(2.6f, 0f, 0f), new Color(0.7f, 0.85f, 1f, 0.8f), burst: false),
        ];

        manager.screenM = Console(pod, manager, playerCamera);
        return manager;
    }

    /// <summary>What makes the cabin read as one: a trim rim under the roof, ribs, a cabin lamp, foot pads and a hazard stripe on the sill.</summary>
    private static void Details(SceneObject pod)
    {
        Decor(pod, "Roof Rim", PrimitiveType.Cylinder, PlanetLook.Trim, new Vector3(0f, 2.22f, 0f), new Vector3(5.3f, 0.06f, 5.3f));
        for (int i = 0; i < 6; i++)
        {
            SceneObject rib = Decor(pod, "Roof Rib", PrimitiveType.Cube, PlanetLook.Metal, new Vector3(0f, 2.22f, 0f), new Vector3(0.12f, 0.1f, 4.6f));
            rib.Transform.LocalEulerAngles = new Vector3(0f, i * 30f, 0f);
        }
        var lamp = new Material(Shader.Find("Unlit/Color")) { Name = "Pod Lamp", Color = new Color(1f, 0.95f, 0.8f) };
        Decor(pod, "Cabin Lamp", PrimitiveType.Cylinder, lamp, new Vector3(0f, 2.16f, 0f), new Vector3(0.9f, 0.02f, 0.9f));
        for (int i = 0; i < 3; i++)
        {
            float a = (-60f + i * 120f) * Mathf.Deg2Rad;
            Decor(pod, "Foot Pad", PrimitiveType.Cylinder, PlanetLook.Trim, new Vector3(MathF.Sin(a) * 2.8f, -2.28f, MathF.Cos(a) * 2.8f), new Vector3(0.8f, 0.04f, 0.8f));
        }
        Decor(pod, "Sill Stripe", PrimitiveType.Cube, PlanetLook.Trim, new Vector3(0f, -1.28f, 2.42f), new Vector3(1.9f, 0.04f, 0.2f));
        Decor(pod, "Console Frame", PrimitiveType.Cube, PlanetLook.Metal, new Vector3(0f, 0.5f, -2.12f), new Vector3(2f, 1.3f, 0.08f)).Transform.LocalEulerAngles = new Vector3(-12f, 0f, 0f);
        Decor(pod, "Console Post", PrimitiveType.Cube, PlanetLook.Metal, new Vector3(0f, -0.5f, -2.1f), new Vector3(0.5f, 1.1f, 0.3f));
    }

    /// <summary>A part that is only seen: no collider.</summary>
    private static SceneObject Decor(SceneObject pod, string name, PrimitiveType shape, Material material, Vector3 at, Vector3 scale) =>
        Solid(pod, name, shape, material, at, scale, box: null);

    /// <summary>
    /// The door's way between the doorway and its place behind the back wall: out past the pillars,
    /// round the hull and in again (or back), turning with the hull.
    /// </summary>
    private static void DoorTravel(PoseTrack door, bool opening)
    {
        const int steps = 8;
        var offset = new Vector3Curve();
        var turn = new Vector3Curve();
        for (int i = 0; i <= steps + 2; i++)
        {
            // Out, round in eight steps, in; a closing door runs the same way backwards.
            int k = opening ? i : steps + 2 - i;
            float bearing = DoorAside * Math.Clamp(k - 1, 0, steps) / steps;
            float radius = k == 0 || k == steps + 2 ? DoorRadius : DoorTrackRadius;
            float a = bearing * Mathf.Deg2Rad;
            float t = i / (steps + 2f);
            offset.Key(t, new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius - DoorRadius));
            turn.Key(t, new Vector3(0f, bearing, 0f));
        }
        door.Offset = offset;
        door.Rotation = turn;
    }

    private static SceneObject Solid(SceneObject pod, string name, PrimitiveType shape, Material material, Vector3 at, Vector3 scale, Vector3? box)
    {
        SceneObject o = Primitives.Create(shape, name, material);
        o.Transform.SetParent(pod.Transform, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        Shade(o, shape);
        if (box is { } size)
        {
            o.AddComponent<BoxCollider>().Size = size;
        }
        return o;
    }

    private static readonly Finish PodFinish = new(0.06f, 0.22f, 0.18f);

    /// <summary>The kit's shading for a part: shaded boxes, many-sided cylinders for the deck and roof, faceted struts for the pillars.</summary>
    private static void Shade(SceneObject o, PrimitiveType shape)
    {
        MeshFilter filter = o.GetComponent<MeshFilter>()!;
        if (shape == PrimitiveType.Cube && o.Name.StartsWith("Pillar", StringComparison.Ordinal))
        {
            filter.SharedMesh = Kit.Cached("pod-strut", () => new ShapeBuilder(PodFinish, 3)
                .Tube(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.5f, 0.38f, Color.White, sides: 6)
                .Box(new Vector3(0f, -0.46f, 0f), new Vector3(1.3f, 0.08f, 1.3f), new Color(0.7f, 0.7f, 0.7f), cell: 1f)
                .Build("Pod Strut"));
        }
        else if (shape == PrimitiveType.Cube)
        {
            Kit.Shaded(o, PodFinish);
        }
        else if (shape == PrimitiveType.Cylinder)
        {
            filter.SharedMesh = Kit.Cached("pod-disc", () => new ShapeBuilder(PodFinish, 5)
                .Tube(new Vector3(0f, -1f, 0f), new Vector3(0f, 1f, 0f), 0.5f, 0.5f, Color.White, sides: 16)
                .Tube(new Vector3(0f, -1.02f, 0f), new Vector3(0f, -0.6f, 0f), 0.505f, 0.505f, new Color(0.78f, 0.78f, 0.78f), sides: 16, caps: false)
                .Build("Pod Disc"));
        }
    }

    private static ParticleSystem Puff(SceneObject pod, string name, Vector3 at, Color color, bool burst, bool down = false)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(pod.Transform, false);
        o.Transform.LocalPosition = at;
        if (down)
        {
            o.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        }
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartColor = color;
        ps.StartSize = 0.5f;
        ps.StartSpeed = 4f;
        ps.StartLifetime = 0.8f;
        ps.EmissionRate = burst ? 0f : 40f;
        if (burst)
        {
            ps.Loop = false;
            ps.Duration = 0.5f;
            ps.Bursts.Add(new ParticleBurst(0f, 30));
        }
        return ps;
    }

    private static screenManager Console(SceneObject pod, podManager manager, Camera playerCamera)
    {
        SceneObject screen = Solid(pod, "Console", PrimitiveType.Cube, PlanetLook.Screen, new Vector3(0f, 0.5f, -2.05f), new Vector3(ScreenWidth, 1.1f, 0.1f), box: Vector3.One);
        screen.Transform.LocalEulerAngles = new Vector3(-12f, 0f, 0f);
        screenManager console = screen.AddComponent<screenManager>();
        console.cam = playerCamera;
        console.podM = manager;
        console.sayings = Sayings.Select(s => new screenManager.saying { lines = s }).ToArray();
        console.planetName = Line(pod, "Planet Name", 1.0f, 0.07f, new Color(1f, 0.8f, 0.35f));
        console.planetPressure = Line(pod, "Planet Pressure", 0.72f, 0.05f, new Color(0.7f, 0.9f, 1f));
        console.planetTemp = Line(pod, "Planet Temp", 0.52f, 0.05f, new Color(0.7f, 0.9f, 1f));
        console.sayingText = Line(pod, "Saying", 0.75f, 0.05f, new Color(0.8f, 1f, 0.8f));
        console.departText = Line(pod, "Depart Text", 0.7f, 0.05f, Color.White).Owner;
        return console;
    }

    /// <summary>The console screen's width, and the widest its text is drawn (a margin inside it).</summary>
    public const float ScreenWidth = 1.8f;
    public const float ScreenTextWidth = ScreenWidth - 0.2f;

    private static TextMesh Line(SceneObject pod, string name, float y, float size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(pod.Transform, false);
        // In front of the console, facing into the cabin.
        o.Transform.LocalPosition = new Vector3(0f, y, -1.95f);
        o.Transform.LocalEulerAngles = new Vector3(-12f, 180f, 0f);
        TextMesh text = o.AddComponent<TextMesh>();
        text.CharacterSize = size;
        text.FontSize = 48;
        text.Color = color;
        // Every line stays on the screen, whatever the planet's name or the prompt.
        text.MaxWidth = ScreenTextWidth;
        return text;
    }
}
