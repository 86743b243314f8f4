using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>
/// The Junk Beast from primitives: a humped shell of rusted plates and scrap on four stumpy legs, ice
/// crystals bristling on its back, and at its front (the side its forward axis points away from) a
/// frosty head with a wide jaw and pale glowing eyes. Its crystals swell before they fly; its pull
/// volume lies in front of its mouth.
/// </summary>
public static class JunkBeastTemplate
{
    public const string Name = "Junk Beast";
    public const string HeadName = "Head";
    public const string PullName = "Junk Pull";
    public const string RelayName = "Spike Relay";
    /// <summary>How long the rest pose breathes before the crystals on its back fly.</summary>
    public const float SpikeRhythm = 3f;

    public static readonly Color ShellColor = new(0.52f, 0.34f, 0.24f);
    public static readonly Color PlateColor = new(0.4f, 0.42f, 0.45f);
    public static readonly Color SkinColor = new(0.55f, 0.62f, 0.7f);
    public static readonly Color IceColor = new(0.7f, 0.92f, 1f);
    public static readonly Color EyeColor = new(0.6f, 1f, 0.95f);
    public static readonly Color StunColor = new(1f, 0.9f, 0.3f);

    /// <summary>The spikes' directions on its back, in the body's frame: ahead, behind and to both sides, all climbing at 45 degrees.</summary>
    private static readonly Vector3[] SpikeDirections = [new(0f, 1f, 1f), new(0f, 1f, -1f), new(1f, 1f, 0f), new(-1f, 1f, 0f)];

    public static bigMonsterBoss Build(Vector3 a_At, float a_Yaw)
    {
        SceneObject root = BossKit.ControlledRoot(Name, a_At, a_Yaw, 2f, 4.4f, new Vector3(0f, 2.2f, 0f), 0.1f).Owner;
        bigMonsterBoss beast = root.AddComponent<bigMonsterBoss>();

        SceneObject body = BossKit.Joint(root, "Body", Vector3.Zero);
        // The shell: hits on it pass on, and only its explosions count.
        BossKit.Part(body, "Shell", PrimitiveType.Sphere, new Vector3(0f, 2.4f, 0.6f), new Vector3(6.4f, 3.8f, 6.8f), ShellColor, root).Layer = CreatureKit.CreaturePartLayer;
        for (int i = 0; i < 7; i++)
        {
            float a = i * 51f;
            SceneObject plate = BossKit.Part(body, "Scrap Plate", PrimitiveType.Cube,
                new Vector3(MathF.Sin(a * Mathf.Deg2Rad) * 2.4f, 3.3f + (i % 3) * 0.35f, 0.6f + MathF.Cos(a * Mathf.Deg2Rad) * 2.4f),
                new Vector3(1.8f, 0.25f, 1.4f), i % 2 == 0 ? PlateColor : ShellColor);
            plate.Transform.LocalEulerAngles = new Vector3(25f * MathF.Cos(a * Mathf.Deg2Rad), a, -25f * MathF.Sin(a * Mathf.Deg2Rad));
        }
        BossKit.Part(body, "Tyre", PrimitiveType.Cylinder, new Vector3(-1.6f, 3.9f, 2.6f), new Vector3(1.6f, 0.35f, 1.6f), new Color(0.12f, 0.12f, 0.13f))
            .Transform.LocalEulerAngles = new Vector3(60f, 0f, 20f);
        BossKit.Part(body, "Pipe", PrimitiveType.Cylinder, new Vector3(1.8f, 4.1f, 1.8f), new Vector3(0.35f, 1.4f, 0.35f), PlateColor)
            .Transform.LocalEulerAngles = new Vector3(30f, 0f, -35f);
        foreach ((float x, float z) in new[] { (-2.3f, -1.6f), (2.3f, -1.6f), (-2.3f, 2.6f), (2.3f, 2.6f) })
        {
            BossKit.Part(body, "Leg", PrimitiveType.Cylinder, new Vector3(x, 0.6f, z), new Vector3(1.2f, 0.6f, 1.2f), SkinColor);
        }

        // The crystals on its back, which swell before they fly: the spike points sit in them.
        SceneObject crystals = BossKit.Joint(body, "Crystals", new Vector3(0f, 4.2f, 0.6f));
        var points = new List<Transform>();
        for (int i = 0; i < SpikeDirections.Length; i++)
        {
            Vector3 d = Vector3.Normalize(SpikeDirections[i]);
            Vector3 at = new Vector3(d.X, 0f, d.Z) * 1.3f;
            SceneObject crystal = BossKit.Part(crystals, "Ice Crystal", PrimitiveType.Cone, at, new Vector3(0.6f, 1.3f, 0.6f), IceColor, a_Glow: true);
            crystal.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitY, d);
            SceneObject point = BossKit.Joint(crystals, "Spike Point " + (i + 1), at + d * 1.2f);
            // A spike flies along its point's down axis.
            point.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitY, -d);
            points.Add(point.Transform);
        }
        beast.spikePoints = points.ToArray();

        // The head at the front, on the side its forward axis points away from.
        SceneObject head = BossKit.Joint(body, HeadName, new Vector3(0f, 1.9f, -3.1f));
        SceneObject skull = BossKit.Part(head, "Skull", PrimitiveType.Sphere, new Vector3(0f, 0.2f, -0.6f), new Vector3(2.6f, 2f, 2.4f), SkinColor);
        skull.Tag = "Enemy";
        skull.Layer = CreatureKit.CreaturePartLayer;
        skull.AddComponent<SphereCollider>().Radius = 0.5f;
        skull.AddComponent<bigMonsterHead>().bossMonster = beast;
        SceneObject jaw = BossKit.Joint(head, "Jaw", new Vector3(0f, -0.5f, -0.3f));
        BossKit.Part(jaw, "Lower Jaw", PrimitiveType.Cube, new Vector3(0f, -0.3f, -0.9f), new Vector3(2.2f, 0.45f, 1.9f), SkinColor);
        for (int side = -1; side <= 1; side += 2)
        {
            BossKit.Part(head, "Eye", PrimitiveType.Sphere, new Vector3(side * 0.7f, 0.75f, -1.55f), new Vector3(0.45f), EyeColor, a_Glow: true);
            for (int t = 0; t < 3; t++)
            {
                BossKit.Part(head, "Ice Tooth", PrimitiveType.Cone, new Vector3(side * (0.3f + t * 0.3f), -0.5f, -1.65f + t * 0.15f), new Vector3(0.2f, 0.45f, 0.2f), IceColor, a_Glow: true)
                    .Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
            }
        }
        SceneObject mouth = BossKit.Joint(head, "Mouth", new Vector3(0f, -0.2f, -1.9f));
        // What the lunge bites with.
        SceneObject bite = BossKit.Joint(mouth, "Bite", Vector3.Zero);
        SphereCollider biteZone = bite.AddComponent<SphereCollider>();
        biteZone.IsTrigger = true;
        biteZone.Radius = 1.4f;
        BossKit.HurtsPlayer(bite, 2f);

        SceneObject stun = BossKit.Joint(head, "Stun Stars", new Vector3(0f, 1.8f, -0.6f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f * Mathf.Deg2Rad;
            BossKit.Part(stun, "Star", PrimitiveType.Sphere, new Vector3(MathF.Sin(a) * 1.1f, 0f, MathF.Cos(a) * 1.1f), new Vector3(0.35f), StunColor, a_Glow: true);
        }
        stun.AddComponent<Game.World.objectSpinner>().speed = 240f;
        stun.SetActive(false);
        beast.stunParticle = stun;

        Suction(beast, body, mouth);
        Spikes(beast, root);
        beast.targetAnimator = Poses(root);
        beast.turnSpeed = 2f;
        beast.hurtSound = AudioClip.Tone("junk hurt", 180f, 0.2f, 0.45f, Waveform.Square, endHz: 110f);
        beast.dieSound = AudioClip.Tone("junk roar", 90f, 1.4f, 0.55f, Waveform.Sawtooth, endHz: 40f);
        beast.swipeSound = AudioClip.Noise("junk swipe", 0.35f, 0.5f, 0.01f, 0.2f);
        beast.dissolveSound = AudioClip.Tone("junk dissolve", 600f, 1.2f, 0.3f, endHz: 120f);
        beast.shootSound = AudioClip.Tone("junk spikes", 1400f, 0.25f, 0.3f, Waveform.Triangle, endHz: 2200f);
        return beast;
    }

    /// <summary>The pull in front of its mouth, the wind and the junk it draws in, and the wind's loop.</summary>
    private static void Suction(bigMonsterBoss a_Beast, SceneObject a_Body, SceneObject a_Mouth)
    {
        SceneObject pull = BossKit.Joint(a_Body, PullName, new Vector3(0f, 2f, -12f));
        pull.Layer = 2;
        BoxCollider zone = pull.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(12f, 5f, 17f);
        velocityTrigger suck = pull.AddComponent<velocityTrigger>();
        suck.dir = a_Mouth.Transform;
        suck.strength = 5f;
        suck.activeOnStart = false;
        a_Beast.velocityTrigger = pull;

        ParticleSystem Inward(string a_Name, Color a_Color, float a_Size, float a_Rate)
        {
            SceneObject o = BossKit.Joint(a_Mouth, a_Name, Vector3.Zero);
            ParticleSystem p = o.AddComponent<ParticleSystem>();
            p.PlayOnAwake = false;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 9f;
            p.StartSpeed = -9f;
            p.StartSpeedSpread = 1.5f;
            p.StartLifetime = 0.95f;
            p.StartSize = a_Size;
            p.StartColor = a_Color;
            p.EmissionRate = a_Rate;
            p.MaxParticles = 160;
            p.SimulationSpace = ParticleSystemSimulationSpace.World;
            return p;
        }
        a_Beast.windParticle = Inward("Wind", new Color(0.85f, 0.95f, 1f, 0.55f), 0.25f, 90f);
        a_Beast.junkParticle = Inward("Flying Junk", PlateColor, 0.45f, 25f);
        AudioSource wind = a_Mouth.AddComponent<AudioSource>();
        wind.PlayOnAwake = false;
        wind.Loop = true;
        wind.Clip = AudioClip.Noise("junk wind", 2f, 0.35f, 0.2f, 0.2f, smoothing: 0.85f);
        a_Beast.windSound = wind;
    }

    /// <summary>The ice spike template and the relay its rest pose switches on when the crystals fly.</summary>
    private static void Spikes(bigMonsterBoss a_Beast, SceneObject a_Root)
    {
        a_Beast.iceSpike = IceSpike();
        SceneObject relay = BossKit.Joint(a_Root, RelayName, Vector3.Zero);
        relay.SetActive(false);
        relay.AddComponent<monsterShotAnimation>().bossScript = a_Beast;
        animatedActivation pulse = a_Root.AddComponent<animatedActivation>();
        pulse.target = relay;
    }

    /// <summary>An ice spike: a glowing shard that flies in an arc, hurts the player it meets and breaks on the ground.</summary>
    public static SceneObject IceSpike() => Templates.Create("Ice Spike", o =>
    {
        o.Layer = 2;
        // It flies along its own down axis: the shard points that way.
        BossKit.Part(o, "Shard", PrimitiveType.Cone, Vector3.Zero, new Vector3(0.35f, 0.9f, 0.35f), IceColor, a_Glow: true)
            .Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        SphereCollider c = o.AddComponent<SphereCollider>();
        c.Radius = 0.35f;
        c.IsTrigger = true;
        Rigidbody body = o.AddComponent<Rigidbody>();
        // Thrown once with the beast's spike force over one physics step: about 13 m/s.
        body.Mass = 0.045f;
        enemyProjectile shot = o.AddComponent<enemyProjectile>();
        shot.damage = 1f;
        shot.lifeTime = 4f;
        shot.hitPlayerParticle = Effects.Sparks("Ice Splinters", IceColor);
        o.AddComponent<monsterSpike>();
    });

    private static Animator Poses(SceneObject a_Root)
    {
        Animator anim = BossKit.Poses(a_Root, "Junk Beast Poses",
            rest =>
            {
                rest.Duration = SpikeRhythm;
                rest.Pose("Body").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 0.15f, 0f)).Key(1f, Vector3.Zero);
                // The crystals swell for most of the breath, then fly and shrink back.
                rest.Pose("Body/Crystals").Scale = new Vector3Curve().Key(0f, new Vector3(0.5f)).Key(0.8f, new Vector3(1.35f)).Key(0.84f, new Vector3(0.4f)).Key(1f, new Vector3(0.5f));
                rest.AddEvent(0.82f * SpikeRhythm, nameof(animatedActivation.pulseActive));
            },
            ("isAttacking", 0.7f, s =>
            {
                s.Pose("Body/Head").Offset = BossKit.Swing(new Vector3(0f, -0.3f, -1.4f), 0.45f);
                s.Pose("Body/Head/Jaw").Rotation = BossKit.Swing(new Vector3(-40f, 0f, 0f), 0.4f);
            }),
            ("jumping", 0.5f, s => s.Pose("Body").Offset = BossKit.Swing(new Vector3(0f, -0.7f, 0f), 0.5f)),
            ("stunned", 4.2f, s =>
            {
                s.Pose("Body").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.1f, new Vector3(-8f, 0f, 12f)).Key(0.9f, new Vector3(-8f, 0f, 12f)).Key(1f, Vector3.Zero);
                s.Pose("Body/Head").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.1f, new Vector3(0f, -0.9f, 0f)).Key(0.9f, new Vector3(0f, -0.9f, 0f)).Key(1f, Vector3.Zero);
            }),
            ("dead", 4f, s =>
            {
                s.Pose("Body").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, 70f));
                s.Pose("Body").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, -1.2f, 0f));
            }));
        return anim;
    }
}
