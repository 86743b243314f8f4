/*
 * Builds the flying boss as a tree of named joints with primitive parts, then wires its colliders,
 * sounds, dust and animation into a pterosaurBoss component on the root. Build does the assembly
 * and calls Pound, Burst and Poses for the pieces the boss keeps references to. Everything visible
 * hangs under the Body joint, so poses on Body carry the whole animal, while the shock wave and
 * the dust hang directly on the root and stay out of them. Poses finds joints by path, which ties
 * its strings to the joint names used in Build.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>
/// The Nargul from primitives: a slate-blue flying reptile with broad membrane wings, a long crested
/// head at its front (the side it flies toward, its forward axis pointing back), a tail behind and
/// hooked talons below. Its talons bite a player it touches; the shock wave of its pound spreads from
/// under them with a ring of dust.
/// </summary>
public static class NargulTemplate
{
    public const string Name = "Nargul";
    public const string PoundName = "Pound Shock";

    public static readonly Color HideColor = new(0.32f, 0.38f, 0.5f);
    public static readonly Color WingColor = new(0.5f, 0.36f, 0.42f);
    public static readonly Color BellyColor = new(0.72f, 0.66f, 0.55f);
    public static readonly Color CrestColor = new(0.9f, 0.45f, 0.2f);
    public static readonly Color EyeColor = new(1f, 0.85f, 0.3f);
    public static readonly Color DustColor = new(0.75f, 0.72f, 0.66f);

    /// <summary>
    /// Creates the boss straight at a_At, turned by a_Yaw, and returns the component with its
    /// references filled. The front is along -Z throughout: head and beak have negative z, the tail
    /// positive.
    /// </summary>
    public static pterosaurBoss Build(Vector3 a_At, float a_Yaw)
    {
        SceneObject root = BossKit.ControlledRoot(Name, a_At, a_Yaw, 1.3f, 2.6f, Vector3.Zero, 0f).Owner;
        pterosaurBoss boss = root.AddComponent<pterosaurBoss>();
        // Sharp enough turns to reach a perch at any frame rate.
        boss.turnSpeed = 3f;

        SceneObject body = BossKit.Joint(root, "Body", Vector3.Zero);
        // Torso and skull are the only parts that are given the root as last argument and put on
        // the creature part layer; a new part meant to act like them needs both.
        BossKit.Part(body, "Torso", PrimitiveType.Sphere, Vector3.Zero, new Vector3(2f, 1.6f, 3.2f), HideColor, root).Layer = CreatureKit.CreaturePartLayer;
        BossKit.Part(body, "Belly", PrimitiveType.Sphere, new Vector3(0f, -0.35f, -0.2f), new Vector3(1.6f, 1f, 2.4f), BellyColor);
        // The tilt leans the capsule's long axis forward and up, bridging the torso and the head
        // joint. It hangs on the body, so the head's attack lunge does not move it.
        BossKit.Part(body, "Neck", PrimitiveType.Capsule, new Vector3(0f, 0.45f, -1.9f), new Vector3(0.6f, 0.9f, 0.6f), HideColor)
            .Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        SceneObject head = BossKit.Joint(body, "Head", new Vector3(0f, 0.9f, -2.6f));
        BossKit.Part(head, "Skull", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.9f, 0.8f, 1.2f), HideColor, root).Layer = CreatureKit.CreaturePartLayer;
        BossKit.Part(head, "Beak", PrimitiveType.Cone, new Vector3(0f, -0.1f, -1.1f), new Vector3(0.45f, 1.4f, 0.45f), BellyColor)
            .Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        BossKit.Part(head, "Crest", PrimitiveType.Cone, new Vector3(0f, 0.5f, 0.7f), new Vector3(0.25f, 1.6f, 0.7f), CrestColor)
            .Transform.LocalEulerAngles = new Vector3(60f, 0f, 0f);
        // Side is -1 for the left and 1 for the right; multiplying x offsets and z angles by it
        // mirrors one set of numbers.
        for (int side = -1; side <= 1; side += 2)
        {
            BossKit.Part(head, "Eye", PrimitiveType.Sphere, new Vector3(side * 0.4f, 0.15f, -0.35f), new Vector3(0.22f), EyeColor, a_Glow: true);
            SceneObject wing = BossKit.Joint(body, side < 0 ? "Left Wing" : "Right Wing", new Vector3(side * 0.9f, 0.3f, -0.3f));
            // Centred at half its length of 5.2, the arm begins at the wing joint, so turning the
            // joint swings the wing from the shoulder. With the joint 0.9 out, the arm ends 6.1
            // from the middle of the body.
            BossKit.Part(wing, "Arm", PrimitiveType.Cube, new Vector3(side * 2.6f, 0f, -0.4f), new Vector3(5.2f, 0.22f, 0.4f), HideColor);
            BossKit.Part(wing, "Membrane", PrimitiveType.Cube, new Vector3(side * 2.8f, -0.05f, 0.6f), new Vector3(5.2f, 0.06f, 2.2f), WingColor);
            BossKit.Part(wing, "Claw", PrimitiveType.Cone, new Vector3(side * 5.3f, 0f, -0.5f), new Vector3(0.2f, 0.6f, 0.2f), BellyColor)
                .Transform.LocalEulerAngles = new Vector3(0f, 0f, side * -90f);
        }
        SceneObject tail = BossKit.Joint(body, "Tail", new Vector3(0f, 0.1f, 1.5f));
        BossKit.Part(tail, "Tail", PrimitiveType.Capsule, new Vector3(0f, 0f, 1.3f), new Vector3(0.35f, 1.5f, 0.35f), HideColor)
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        BossKit.Part(tail, "Tail Fin", PrimitiveType.Cube, new Vector3(0f, 0f, 2.8f), new Vector3(1.2f, 0.08f, 0.8f), CrestColor);
        SceneObject talons = BossKit.Joint(body, "Talons", new Vector3(0f, -0.9f, 0.2f));
        for (int side = -1; side <= 1; side += 2)
        {
            BossKit.Part(talons, "Leg", PrimitiveType.Capsule, new Vector3(side * 0.45f, -0.2f, 0f), new Vector3(0.3f, 0.45f, 0.3f), BellyColor);
            // Turned by 200 degrees about X, the cone's +Y axis points down and slightly forward
            // (cos 200 = -0.94, sin 200 = -0.34), which gives the hooked look.
            BossKit.Part(talons, "Talon", PrimitiveType.Cone, new Vector3(side * 0.45f, -0.75f, -0.2f), new Vector3(0.3f, 0.5f, 0.3f), new Color(0.15f, 0.14f, 0.13f))
                .Transform.LocalEulerAngles = new Vector3(200f, 0f, 0f);
        }
        // The talons bite a player the dive or the drop comes down on.
        SceneObject grip = BossKit.Joint(talons, "Talon Grip", new Vector3(0f, -0.6f, 0f));
        // The zone is a child of the talons and follows their poses: centred 1.5 below the body's
        // origin at rest, it drops to 2.0 while the pounding pose holds the talons 0.5 lower.
        // Being a trigger, it detects the player without pushing.
        SphereCollider gripZone = grip.AddComponent<SphereCollider>();
        gripZone.IsTrigger = true;
        gripZone.Radius = 1.6f;
        BossKit.HurtsPlayer(grip, 2f);

        boss.headHinge = head.Transform;
        // Pound and Burst take the root rather than the body, so the bob, the tilt of death and
        // the other poses do not shift where the impact spreads from.
        boss.poundCol = Pound(root);
        boss.groundParticle = Burst(root);
        // Called once all the joints exist, since the poses refer to them by path.
        boss.targetAnimator = Poses(root);
        boss.hurtSound = AudioClip.Tone("nargul hurt", 700f, 0.15f, 0.4f, Waveform.Sawtooth, endHz: 450f);
        boss.attackSound = AudioClip.Tone("nargul screech", 1300f, 0.45f, 0.35f, Waveform.Sawtooth, endHz: 800f);
        boss.dieSound = AudioClip.Tone("nargul cry", 900f, 1.3f, 0.5f, Waveform.Sawtooth, endHz: 200f);
        // The only swept tone that rises, from 300 to 900 Hz, which sets the dive apart from the
        // falling cries.
        boss.startPound = AudioClip.Tone("nargul dive", 300f, 0.5f, 0.4f, Waveform.Square, endHz: 900f);
        boss.groundHit = AudioClip.Noise("nargul pound", 0.9f, 0.7f, 0.005f, 0.7f);
        boss.dissolveSound = AudioClip.Tone("nargul dissolve", 600f, 1.2f, 0.3f, endHz: 120f);
        return boss;
    }

    /// <summary>The shock wave under its talons: a sphere that grows after an impact and hurts the player it reaches.</summary>
    private static pterosaurPound Pound(SceneObject a_Root)
    {
        SceneObject shock = BossKit.Joint(a_Root, PoundName, new Vector3(0f, -1.3f, 0f));
        // Scaled up: the wave reaches eight metres round the impact.
        shock.Transform.LocalScale = new Vector3(4f);
        SphereCollider sphere = shock.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        // Begins with no reach and is widened after an impact. The radius is in local units under
        // a scale of 4, so eight metres in the world is a radius of 2 here.
        sphere.Radius = 0f;
        BossKit.HurtsPlayer(shock, 3f);
        return shock.AddComponent<pterosaurPound>();
    }

    /// <summary>The ring of dust its pound throws up, as wide as the shock wave.</summary>
    private static ParticleSystem Burst(SceneObject a_Root)
    {
        SceneObject dust = BossKit.Joint(a_Root, "Pound Dust", new Vector3(0f, -1.2f, 0f));
        ParticleSystem p = dust.AddComponent<ParticleSystem>();
        // Stays silent until something plays it through the boss's groundParticle; without
        // looping, each play gives a single puff.
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 0.3f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.6f;
        // Reach is speed times lifetime: 22 * 0.4 = 8.8, close to the eight metres of the shock
        // wave. Change these together with the scale in Pound, or the dust no longer shows where
        // the wave hurts.
        p.StartSpeed = 22f;
        p.StartSpeedSpread = 4f;
        p.StartLifetime = 0.4f;
        p.StartSize = 0.9f;
        p.StartColor = DustColor;
        p.EmissionRate = 500f;
        // Leaves headroom: 500 a second for 0.3 seconds emits about 150 particles.
        p.MaxParticles = 200;
        // In world space the dust stays where the impact was, even when the boss moves off before
        // it fades.
        p.SimulationSpace = ParticleSystemSimulationSpace.World;
        return p;
    }

    /// <summary>
    /// Makes the resting clip and one clip per named state. Paths start below the root, as in
    /// "Body/Left Wing", so renaming a joint in Build means changing it here too. Key times run
    /// from 0 to 1 in every clip, whatever its length.
    /// </summary>
    private static Animator Poses(SceneObject a_Root)
    {
        // One wing beat about Z: raised, lowered at the halfway key, raised again. The side factor
        // mirrors it, so a_Up lifts either wing: Flap(1, 30, 25) goes 30, -25, 30 and Flap(-1, 30,
        // 25) goes -30, 25, -30. First and last keys are equal, so the beat repeats without a
        // jump.
        static Vector3Curve Flap(float a_Side, float a_Up, float a_Down) =>
            new Vector3Curve().Key(0f, new Vector3(0f, 0f, a_Side * a_Up)).Key(0.5f, new Vector3(0f, 0f, -a_Side * a_Down)).Key(1f, new Vector3(0f, 0f, a_Side * a_Up));
        return BossKit.Poses(a_Root, "Nargul Poses",
            rest =>
            {
                rest.Duration = 0.9f;
                rest.Pose("Body/Left Wing").Rotation = Flap(-1f, 30f, 25f);
                rest.Pose("Body/Right Wing").Rotation = Flap(1f, 30f, 25f);
                // The body is highest at the halfway key, just when the wings are lowest, so the
                // downstroke seems to lift it.
                rest.Pose("Body").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 0.3f, 0f)).Key(1f, Vector3.Zero);
            },
            ("isAttacking", 0.6f, s =>
            {
                s.Pose("Body/Head").Offset = BossKit.Swing(new Vector3(0f, -0.6f, -0.9f), 0.35f);
                s.Pose("Body/Talons").Rotation = BossKit.Swing(new Vector3(-70f, 0f, 0f), 0.35f);
                // The signs are opposite to those of the raised wings, so both wings sweep down as
                // the head lunges forward and down.
                s.Pose("Body/Left Wing").Rotation = BossKit.Swing(new Vector3(0f, 0f, 45f), 0.35f);
                s.Pose("Body/Right Wing").Rotation = BossKit.Swing(new Vector3(0f, 0f, -45f), 0.35f);
            }),
            ("pounding", 2.6f, s =>
            {
                // Wings folded up and talons first for the drop, then flat on the ground.
                s.Pose("Body/Left Wing").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.1f, new Vector3(0f, 0f, -70f)).Key(0.9f, new Vector3(0f, 0f, -70f)).Key(1f, Vector3.Zero);
                s.Pose("Body/Right Wing").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.1f, new Vector3(0f, 0f, 70f)).Key(0.9f, new Vector3(0f, 0f, 70f)).Key(1f, Vector3.Zero);
                // Uses the same key times as the wings, 0.1 and 0.9, so folding and reaching
                // happen together; move them as a set. The bite zone goes down with the talons.
                s.Pose("Body/Talons").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.1f, new Vector3(0f, -0.5f, 0f)).Key(0.9f, new Vector3(0f, -0.5f, 0f)).Key(1f, Vector3.Zero);
            }),
            ("isRunning", 0.5f, s =>
            {
                // A beat of 85 degrees in 0.5 seconds, against 55 degrees in 0.9 at rest, for
                // harder flight.
                s.Pose("Body/Left Wing").Rotation = Flap(-1f, 45f, 40f);
                s.Pose("Body/Right Wing").Rotation = Flap(1f, 45f, 40f);
            }),
            ("dead", 4f, s =>
            {
                // These curves end away from their start, unlike the other keyed ones here, so the
                // clip finishes in the collapsed pose. The wing angles add to the body's roll, as
                // the wings are its children.
                s.Pose("Body").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(30f, 0f, 80f));
                s.Pose("Body/Left Wing").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, -20f));
                s.Pose("Body/Right Wing").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, 60f));
            }));
    }
}
