using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// The Cyber Snail from primitives: a long tracked foot, an armoured shell with a launch lid on top
/// that rises over four glowing grenade tubes, a side turret on each flank that levels out before its
/// red beam sweeps, and a head with eye stalks and a glass cab where Tolven sits. Its bombers, their
/// blast and its grenades come with it.
/// </summary>
public static class SnailTemplate
{
    public const string Name = "Cyber Snail";
    public const string LidName = "Missile Lid";
    public const string TolvenName = "Tolven In The Cab";
    public const string BomberName = "Snail Bomber";
    public const string GrenadeName = "Snail Grenade";
    public const string BeamName = "Laser Beam";

    public static readonly Color FootColor = new(0.3f, 0.32f, 0.36f);
    public static readonly Color ShellColor = new(0.46f, 0.3f, 0.58f);
    public static readonly Color TrimColor = new(0.92f, 0.74f, 0.22f);
    public static readonly Color HeadColor = new(0.52f, 0.55f, 0.6f);
    public static readonly Color EyeColor = new(1f, 0.22f, 0.18f);
    public static readonly Color LaserColor = new(1f, 0.12f, 0.16f);
    public static readonly Color TubeColor = new(1f, 0.55f, 0.15f);
    public static readonly Color SmokeColor = new(0.62f, 0.62f, 0.66f, 0.8f);
    public static readonly Color GlassColor = new(0.6f, 0.85f, 0.95f, 0.3f);

    /// <summary>Where the launch lid sits on the shell, closed and raised.</summary>
    public static readonly Vector3 LidDown = new(0f, 5.05f, 0f), LidUp = new(0f, 6.1f, 0f);

    /// <summary>How far a beam reaches from its turret.</summary>
    public const float BeamLength = 25f;

    /// <summary>The snail standing at <paramref name="a_At"/>; its body parts pass hits on once its fight has started.</summary>
    public static snailBoss Build(Vector3 a_At)
    {
        var root = new SceneObject(Name) { Tag = "Enemy" };
        root.Transform.Position = a_At;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        snailBoss snail = root.AddComponent<snailBoss>();
        SceneObject body = BossKit.Joint(root, "Body", Vector3.Zero);
        Hit(BossKit.Part(body, "Foot", PrimitiveType.Cube, new Vector3(0f, 0.6f, 0.4f), new Vector3(3.4f, 1.2f, 10f), FootColor));
        foreach (int side in new[] { -1, 1 })
        {
            BossKit.Part(body, "Tread", PrimitiveType.Cube, new Vector3(side * 1.78f, 0.5f, 0.4f), new Vector3(0.3f, 0.9f, 10.3f), new Color(0.16f, 0.16f, 0.18f));
        }
        BossKit.Part(body, "Tail", PrimitiveType.Cone, new Vector3(0f, 0.5f, 6f), new Vector3(2.6f, 0.8f, 2f), FootColor).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        SceneObject shell = BossKit.Joint(body, "Shell", new Vector3(0f, 1.2f, 1.8f));
        Hit(BossKit.Part(shell, "Shell Dome", PrimitiveType.Sphere, new Vector3(0f, 2.2f, 0f), new Vector3(5.6f, 5f, 6.2f), ShellColor), true);
        BossKit.Part(shell, "Shell Band", PrimitiveType.Cylinder, new Vector3(0f, 1.6f, 0f), new Vector3(5.9f, 0.12f, 6.4f), TrimColor);
        BossKit.Part(shell, "Shell Spiral", PrimitiveType.Sphere, new Vector3(0f, 2.6f, 2.7f), new Vector3(2.6f, 2.6f, 1f), TrimColor);
        // The grenade tubes under the lid: seen only while it is raised.
        var spawns = new List<Transform>();
        var flashes = new List<ParticleSystem>();
        foreach ((float x, float z) in new[] { (0.75f, -0.75f), (-0.75f, -0.75f), (-0.75f, 0.75f), (0.75f, 0.75f) })
        {
            BossKit.Part(shell, "Launch Tube", PrimitiveType.Cylinder, new Vector3(x, 4.55f, z), new Vector3(0.6f, 0.35f, 0.6f), TubeColor, a_Glow: true);
            SceneObject mouth = BossKit.Joint(shell, "Launch Point", new Vector3(x, 5.6f, z));
            spawns.Add(mouth.Transform);
            flashes.Add(Puff(mouth, "Launch Flash", TubeColor, 0.5f, 5f, 0.3f, 40f));
        }
        snail.grenadeSpawnPos = spawns.ToArray();
        snail.grenadeParticle = flashes.ToArray();
        SceneObject lid = BossKit.Joint(shell, LidName, LidDown);
        BossKit.Part(lid, "Lid Plate", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(3f, 0.2f, 3f), FootColor);
        BossKit.Part(lid, "Lid Stripe", PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(3.1f, 0.12f, 3.1f), TrimColor);
        snail.missileShell = lid.Transform;
        snail.missileShellDown = LidDown;
        snail.missileShellUp = LidUp;

        var turrets = new List<Transform>();
        var lasers = new List<SceneObject>();
        foreach (int side in new[] { -1, 1 })
        {
            // The mount faces outward; the turret on it points its barrel up at rest and out while it fires.
            SceneObject mount = BossKit.Joint(shell, side < 0 ? "Left Turret Mount" : "Right Turret Mount", new Vector3(side * 2.75f, 2.3f, -0.4f));
            mount.Transform.LocalEulerAngles = new Vector3(0f, side * 90f, 0f);
            SceneObject turret = BossKit.Joint(mount, "Turret", Vector3.Zero);
            turret.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
            Hit(BossKit.Part(turret, "Turret Housing", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.3f), HeadColor), true);
            BossKit.Part(turret, "Barrel", PrimitiveType.Cube, new Vector3(0f, 0.5f, 0.9f), new Vector3(0.4f, 0.4f, 1.6f), FootColor);
            BossKit.Part(turret, "Lens", PrimitiveType.Sphere, new Vector3(0f, 0.5f, 1.72f), new Vector3(0.32f), LaserColor, a_Glow: true);
            turrets.Add(turret.Transform);
            lasers.Add(Laser(turret));
        }
        snail.sideTurrets = turrets.ToArray();
        snail.lasers = lasers.ToArray();

        SceneObject head = BossKit.Joint(body, "Head", new Vector3(0f, 1.2f, -4f));
        Hit(BossKit.Part(head, "Neck", PrimitiveType.Cube, new Vector3(0f, 1.2f, 0.2f), new Vector3(1.8f, 2.4f, 1.6f), HeadColor));
        Hit(BossKit.Part(head, "Head Dome", PrimitiveType.Sphere, new Vector3(0f, 2.7f, 0f), new Vector3(2.2f, 1.6f, 2.2f), HeadColor), true);
        foreach (int side in new[] { -1, 1 })
        {
            BossKit.Part(head, "Eye Stalk", PrimitiveType.Cylinder, new Vector3(side * 0.55f, 3.75f, -0.3f), new Vector3(0.16f, 0.55f, 0.16f), FootColor)
                .Transform.LocalEulerAngles = new Vector3(-12f, 0f, side * -14f);
            BossKit.Part(head, "Eye", PrimitiveType.Sphere, new Vector3(side * 0.7f, 4.35f, -0.45f), new Vector3(0.42f), EyeColor, a_Glow: true);
        }
        // The cab in front of the neck, Tolven at its controls behind the glass.
        BossKit.Part(head, "Cab Frame", PrimitiveType.Cube, new Vector3(0f, 0.7f, -0.95f), new Vector3(1.7f, 0.25f, 1.1f), TrimColor);
        SceneObject glass = BossKit.Part(head, "Cab Glass", PrimitiveType.Cube, new Vector3(0f, 1.35f, -1f), new Vector3(1.5f, 1.1f, 1f), Color.White);
        glass.GetComponent<Renderer>()!.SharedMaterial = SceneBlocks.SeeThrough(GlassColor);
        snail.tolvenModel = Tolven(head, new Vector3(0f, 0.85f, -1f));
        snail.headVents =
        [
            Puff(BossKit.Joint(head, "Head Vent", new Vector3(-0.8f, 3.1f, 0.5f)), "Head Smoke", SmokeColor, 0.6f, 2.5f, 1.4f, 25f),
            Puff(BossKit.Joint(head, "Head Vent", new Vector3(0.8f, 3.1f, 0.5f)), "Head Smoke", SmokeColor, 0.6f, 2.5f, 1.4f, 25f),
        ];

        snail.animator = Poses(root);
        snail.bossBarTemplate = BossKit.BarTemplate();
        snail.snailBombEnemy = Bomber();
        snail.grenade = Grenade();
        snail.screechSpawnSound = AudioClip.Tone("snail screech", 900f, 0.8f, 0.4f, Waveform.Sawtooth, endHz: 1500f);
        snail.hurtSound = AudioClip.Tone("snail hurt", 360f, 0.15f, 0.35f, Waveform.Square, endHz: 220f);
        snail.deathSound = AudioClip.Noise("snail break", 1.4f, 0.6f, 0.005f, 0.9f);
        snail.dissolveSound = AudioClip.Tone("snail dissolve", 650f, 1.3f, 0.3f, endHz: 140f);
        snail.laserSound = AudioClip.Tone("snail laser charge", 200f, 0.75f, 0.35f, Waveform.Square, endHz: 1200f);
        snail.snailAlarm = AudioClip.Tone("snail alarm", 880f, 0.5f, 0.25f, Waveform.Square, endHz: 660f);
        return snail;
    }

    /// <summary>A body part that takes hits for the snail once the snail has told it who it is.</summary>
    private static void Hit(SceneObject a_Part, bool a_Round = false)
    {
        if (a_Round)
        {
            a_Part.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        else
        {
            a_Part.AddComponent<BoxCollider>();
        }
        a_Part.Tag = "Enemy";
        a_Part.AddComponent<meshHitCollider>().noEnemyHealth = true;
    }

    /// <summary>
    /// A turret's beam, off until the sweep: the snail sets the beam object's own scale, so it hangs under a
    /// rig that turns that scale into a beam half a metre thick reaching <see cref="BeamLength"/> from the
    /// barrel's lens. It hurts the player it touches.
    /// </summary>
    private static SceneObject Laser(SceneObject a_Turret)
    {
        Vector3 s = snailBoss.LASER_SCALE;
        const float thick = 0.5f;
        // The rig lifts the beam's origin (half its scale's length) up to the barrel's line.
        SceneObject rig = BossKit.Joint(a_Turret, "Laser Rig", new Vector3(0f, 0f, 1.7f));
        rig.Transform.LocalScale = new Vector3(thick / s.X, 0.5f / (s.Z / 2f), BeamLength / s.Z);
        var laser = new SceneObject("Laser");
        laser.Transform.SetParent(rig.Transform, false);
        laser.Transform.LocalScale = s;
        laser.Transform.LocalPosition = new Vector3(0f, s.Z / 2f, 0f);
        float y = thick / (s.Y * rig.Transform.LocalScale.Y);
        SceneObject beam = BossKit.Part(laser, BeamName, PrimitiveType.Cube, new Vector3(0f, 0f, 0.5f), new Vector3(1f, y, 1f), LaserColor, a_Glow: true);
        BoxCollider zone = beam.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        enemyBite burn = beam.AddComponent<enemyBite>();
        burn.playerOnly = true;
        burn.ignoreParent = true;
        burn.canUseDelay = 0f;
        burn.damage = 1f;
        laser.SetActive(false);
        return laser;
    }

    /// <summary>Tolven at the controls: goggles, a purple depot cap, hands on the stick.</summary>
    private static SceneObject Tolven(SceneObject a_Head, Vector3 a_At)
    {
        SceneObject tolven = BossKit.Joint(a_Head, TolvenName, a_At);
        Color suit = new(0.85f, 0.55f, 0.2f);
        BossKit.Part(tolven, "Torso", PrimitiveType.Capsule, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.35f, 0.4f), suit);
        BossKit.Part(tolven, "Face", PrimitiveType.Sphere, new Vector3(0f, 0.75f, 0f), new Vector3(0.38f), new Color(0.9f, 0.75f, 0.62f));
        BossKit.Part(tolven, "Goggles", PrimitiveType.Cube, new Vector3(0f, 0.8f, -0.18f), new Vector3(0.34f, 0.1f, 0.08f), new Color(0.3f, 0.8f, 0.9f), a_Glow: true);
        BossKit.Part(tolven, "Cap", PrimitiveType.Cylinder, new Vector3(0f, 0.95f, 0f), new Vector3(0.36f, 0.05f, 0.36f), ShellColor);
        tolven.SetActive(false);
        return tolven;
    }

    /// <summary>A puff of smoke or fire pointing up out of a joint; off until played.</summary>
    public static ParticleSystem Puff(SceneObject a_At, string a_Name, Color a_Color, float a_Size, float a_Speed, float a_Life, float a_Rate)
    {
        var o = new SceneObject(a_Name);
        o.Transform.SetParent(a_At.Transform, false);
        o.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = true;
        p.StartColor = a_Color;
        p.StartSize = a_Size;
        p.EndSizeFactor = 2.2f;
        p.StartSpeed = a_Speed;
        p.StartSpeedSpread = a_Speed / 3f;
        p.StartLifetime = a_Life;
        p.EmissionRate = a_Rate;
        p.ShapeAngle = 18f;
        p.ShapeRadius = 0.4f;
        p.MaxParticles = 80;
        return p;
    }

    /// <summary>
    /// The snail's poses: a slow breathing rest; the head pulled back under the shell while it hides; a rear
    /// with the head thrown up as bombers are let out; a sag to the ground when it dies.
    /// </summary>
    private static Animator Poses(SceneObject a_Root)
    {
        var motion = new AnimatorController("Cyber Snail Poses");
        AnimatorState rest = motion.AddState("cybersnail-idle", 2.4f, loop: true);
        rest.Pose("Body/Head").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(-5f, 0f, 3f)).Key(1f, Vector3.Zero);
        rest.Pose("Body/Shell").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 0.12f, 0f)).Key(1f, Vector3.Zero);
        motion.DefaultState = rest;
        foreach (string name in new[] { "hiding", "spawning", "died" })
        {
            motion.AddParameter(name, AnimatorControllerParameterType.Bool);
        }
        AnimatorState hide = motion.AddState("hiding", 0.5f, loop: false);
        Vector3 tucked = new(0f, -1.1f, 2.2f);
        hide.Pose("Body/Head").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, tucked);
        hide.Pose("Body/Head").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(25f, 0f, 0f));
        motion.AddAnyStateTransition(hide).When("hiding");
        hide.AddTransition(rest).When("hiding", AnimatorConditionMode.IfNot);
        AnimatorState spawn = motion.AddState("spawning", 0.9f, loop: false);
        spawn.Pose("Body/Head").Rotation = BossKit.Swing(new Vector3(-32f, 0f, 0f), 0.35f);
        spawn.Pose("Body/Shell").Offset = BossKit.Swing(new Vector3(0f, 0.5f, 0f), 0.35f);
        motion.AddAnyStateTransition(spawn).When("spawning");
        spawn.AddTransition(rest).AfterExitTime();
        AnimatorState dead = motion.AddState("died", 1.6f, loop: false);
        dead.Pose("Body").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, -0.5f, 0f));
        dead.Pose("Body/Head").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(38f, 0f, 10f));
        dead.Pose("Body/Shell").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, 9f));
        motion.AddAnyStateTransition(dead).When("died");
        Animator anim = a_Root.AddComponent<Animator>();
        anim.Controller = motion;
        return anim;
    }

    /// <summary>A rolling bomb: a squat dome on a tread with a blinking red eye at its front; it blows up in a blast that hurts the player.</summary>
    public static SceneObject Bomber() => Templates.Create(BomberName, o =>
    {
        o.Tag = "Enemy";
        // Its middle is its origin, level with a player's, so that a bomber pressed against a player is within reach.
        CharacterController cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.55f;
        cc.Height = 1.1f;
        cc.StepOffset = 0.3f;
        BossKit.Part(o, "Dome", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.1f, 0.9f, 1.1f), ShellColor);
        BossKit.Part(o, "Tread", PrimitiveType.Cylinder, new Vector3(0f, -0.35f, 0f), new Vector3(1.2f, 0.15f, 1.2f), FootColor);
        BossKit.Part(o, "Fuse Band", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1.14f, 0.06f, 1.14f), TrimColor);
        // It rolls along its negative forward axis: the eye looks that way.
        SceneObject eye = BossKit.Part(o, "Eye", PrimitiveType.Sphere, new Vector3(0f, 0.1f, -0.5f), new Vector3(0.3f), EyeColor, a_Glow: true);
        eye.AddComponent<objectSpinner>().speed = 720f;
        snailBomber bomber = o.AddComponent<snailBomber>();
        bomber.explosionObject = Blast("Bomber Blast", 3.5f, 2f);
    });

    /// <summary>A glowing grenade: it lands where the snail lobs it and goes off two and a half seconds after leaving the tube.</summary>
    public static SceneObject Grenade() => Templates.Create(GrenadeName, o =>
    {
        BossKit.Part(o, "Casing", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.6f), FootColor);
        BossKit.Part(o, "Glow", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.64f, 0.3f, 0.64f), TubeColor, a_Glow: true);
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.Mass = 1f;
        Light glow = o.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = TubeColor;
        glow.Range = 5f;
        glow.Intensity = 1.5f;
        bombProjectile fuse = o.AddComponent<bombProjectile>();
        fuse.fuseTime = 2.5f;
        fuse.changeColors = false;
        fuse.hurtsPlayer = true;
        fuse.playerDamage = 2f;
        fuse.explodeColliderSize = 3f;
        fuse.radiusUpgrade = "";
        fuse.explosionParticle = Effects.Explosion();
    });

    /// <summary>A blast that goes off the moment it is made and hurts a player within <paramref name="a_Radius"/>.</summary>
    public static SceneObject Blast(string a_Name, float a_Radius, float a_Damage) => Templates.Create(a_Name, o =>
    {
        SphereCollider sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        bombProjectile blast = o.AddComponent<bombProjectile>();
        blast.fuseTime = 0f;
        blast.changeColors = false;
        blast.hurtsPlayer = true;
        blast.playerDamage = a_Damage;
        blast.explodeColliderSize = a_Radius;
        blast.radiusUpgrade = "";
        blast.explosionParticle = Effects.Explosion();
    });
}
