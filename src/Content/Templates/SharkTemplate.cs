using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>
/// The Cryoshark from primitives: a long pale-blue body with a dark back, a blunt head with glowing
/// ice eyes and a hinged jaw, a tall dorsal fin, side fins, a forked tail and frost spikes along the
/// spine. Its front is the body's negative z. The freeze beam waits as a small glow in its mouth; the
/// jaw gapes before it fires, and the exhaust behind its gills shows the jet.
/// </summary>
public static class SharkTemplate
{
    public const string Name = "Cryoshark";
    public const string BodyName = "Body";

    public static readonly Color SkinColor = new(0.55f, 0.7f, 0.82f);
    public static readonly Color BackColor = new(0.22f, 0.3f, 0.42f);
    public static readonly Color BellyColor = new(0.88f, 0.93f, 0.96f);
    public static readonly Color IceColor = new(0.6f, 0.95f, 1f);
    public static readonly Color BeamColor = new(0.55f, 0.9f, 1f);

    /// <summary>The built-in layer that rays pass through.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The shark at <paramref name="a_At"/>; the arena gives it its waypoints, shore spots and bar.</summary>
    public static sharkBoss Build(Vector3 a_At)
    {
        var root = new SceneObject(Name) { Tag = "Enemy" };
        root.Transform.Position = a_At;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        CharacterController body = root.AddComponent<CharacterController>();
        body.Radius = 1.1f;
        body.Height = 2.2f;
        body.StepOffset = 0.4f;
        body.SlopeLimit = 50f;
        // Its bite and its hit volume: whatever touches the body or shoots it meets this.
        SphereCollider bite = root.AddComponent<SphereCollider>();
        bite.IsTrigger = true;
        bite.Radius = 2.3f;

        SceneObject turn = BossKit.Joint(root, BodyName, Vector3.Zero);
        SceneObject frame = BossKit.Joint(turn, "Frame", Vector3.Zero);
        BossKit.Part(frame, "Torso", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.9f, 1.7f, 4.6f), SkinColor);
        BossKit.Part(frame, "Back", PrimitiveType.Sphere, new Vector3(0f, 0.35f, 0.1f), new Vector3(1.7f, 1.2f, 4.2f), BackColor);
        BossKit.Part(frame, "Belly", PrimitiveType.Sphere, new Vector3(0f, -0.35f, -0.2f), new Vector3(1.5f, 1f, 3.6f), BellyColor);
        SceneObject head = BossKit.Joint(frame, "Head", new Vector3(0f, 0.05f, -2f));
        BossKit.Part(head, "Snout", PrimitiveType.Sphere, new Vector3(0f, 0.1f, -0.5f), new Vector3(1.5f, 1.1f, 1.8f), SkinColor);
        for (int side = -1; side <= 1; side += 2)
        {
            BossKit.Part(head, "Eye", PrimitiveType.Sphere, new Vector3(side * 0.62f, 0.35f, -0.45f), new Vector3(0.3f), IceColor, a_Glow: true);
            SceneObject fin = BossKit.Part(frame, "Side Fin", PrimitiveType.Cube, new Vector3(side * 1.25f, -0.45f, -0.6f), new Vector3(1.6f, 0.12f, 0.8f), BackColor);
            fin.Transform.LocalEulerAngles = new Vector3(0f, side * 25f, side * -20f);
            SceneObject gill = BossKit.Part(frame, "Gill Vent", PrimitiveType.Cylinder, new Vector3(side * 0.9f, 0.1f, -1f), new Vector3(0.35f, 0.06f, 0.35f), IceColor, a_Glow: true);
            gill.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        SceneObject jaw = BossKit.Joint(head, "Jaw", new Vector3(0f, -0.3f, 0f));
        BossKit.Part(jaw, "Lower Jaw", PrimitiveType.Cube, new Vector3(0f, -0.15f, -0.75f), new Vector3(1.1f, 0.3f, 1.4f), BellyColor);
        for (int t = 0; t < 4; t++)
        {
            BossKit.Part(jaw, "Tooth", PrimitiveType.Cone, new Vector3(-0.4f + t * 0.27f, 0.08f, -1.3f), new Vector3(0.14f, 0.3f, 0.14f), Color.White);
        }
        SceneObject dorsal = BossKit.Part(frame, "Dorsal Fin", PrimitiveType.Cone, new Vector3(0f, 1.3f, 0.3f), new Vector3(0.25f, 1.6f, 1.3f), BackColor);
        dorsal.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        for (int i = 0; i < 4; i++)
        {
            BossKit.Part(frame, "Frost Spike", PrimitiveType.Cone, new Vector3(0f, 0.95f, -1.2f + i * 0.7f + (i > 1 ? 0.9f : 0f)), new Vector3(0.2f, 0.5f, 0.2f), IceColor, a_Glow: true);
        }
        SceneObject tail = BossKit.Joint(frame, "Tail", new Vector3(0f, 0f, 2.1f));
        BossKit.Part(tail, "Tail Stem", PrimitiveType.Sphere, new Vector3(0f, 0f, 0.6f), new Vector3(0.8f, 0.7f, 1.8f), SkinColor);
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject lobe = BossKit.Part(tail, "Tail Fin", PrimitiveType.Cube, new Vector3(0f, side * 0.6f, 1.5f), new Vector3(0.12f, 1.3f, 0.6f), BackColor);
            lobe.Transform.LocalEulerAngles = new Vector3(side * -35f, 0f, 0f);
        }

        sharkBoss shark = root.AddComponent<sharkBoss>();
        shark.yChild = turn.Transform;
        // The beam comes out through the mouth toward the front: its joint faces the body's negative z. It rests
        // inside the body's capsule, where no player reaches it between beams.
        SceneObject mouth = BossKit.Joint(head, "Beam Pos", new Vector3(0f, -0.05f, 1.4f));
        mouth.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        shark.beamPos = mouth.Transform;
        shark.beam = Beam(mouth);
        shark.jetParticle = Exhaust(frame);
        shark.splashParticle = Splash();

        Animator poses = BossKit.Poses(root, "Cryoshark Poses",
            rest =>
            {
                rest.Pose("Body/Frame/Tail").Rotation = new Vector3Curve().Key(0f, new Vector3(0f, -18f, 0f)).Key(0.5f, new Vector3(0f, 18f, 0f)).Key(1f, new Vector3(0f, -18f, 0f));
                rest.Pose("Body/Frame").Rotation = new Vector3Curve().Key(0f, new Vector3(0f, 4f, 0f)).Key(0.5f, new Vector3(0f, -4f, 0f)).Key(1f, new Vector3(0f, 4f, 0f));
            },
            ("attacking", 0.5f, s =>
            {
                s.Pose("Body/Frame/Head/Jaw").Rotation = new Vector3Curve().Key(0f, new Vector3(30f, 0f, 0f)).Key(1f, new Vector3(30f, 0f, 0f));
                s.Pose("Body/Frame/Tail").Rotation = new Vector3Curve().Key(0f, new Vector3(0f, -30f, 0f)).Key(0.5f, new Vector3(0f, 30f, 0f)).Key(1f, new Vector3(0f, -30f, 0f));
            }),
            // The beam's warning: the jaw gapes wide and the tail stiffens before the beam comes out; the head holds still to aim.
            ("shooting", 1.6f, s =>
            {
                s.Pose("Body/Frame/Head/Jaw").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.1f, new Vector3(45f, 0f, 0f)).Key(0.9f, new Vector3(45f, 0f, 0f)).Key(1f, Vector3.Zero);
                s.Pose("Body/Frame").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, Vector3.Zero);
                s.Pose("Body/Frame/Tail").Rotation = new Vector3Curve().Key(0f, new Vector3(-20f, 0f, 0f)).Key(1f, new Vector3(-20f, 0f, 0f));
            }),
            ("jumping", 1.2f, s =>
            {
                s.Pose("Body/Frame").Rotation = new Vector3Curve().Key(0f, new Vector3(-35f, 0f, 0f)).Key(0.6f, new Vector3(10f, 0f, 0f)).Key(1f, Vector3.Zero);
                s.Pose("Body/Frame/Tail").Rotation = BossKit.Swing(new Vector3(-40f, 0f, 0f));
            }),
            ("died", 4f, s => s.Pose("Body/Frame").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.4f, new Vector3(0f, 0f, 180f)).Key(1f, new Vector3(0f, 0f, 180f))));
        poses.Controller!.AddParameter("speed", AnimatorControllerParameterType.Float);
        shark.animator = poses;

        shark.hurtSound = AudioClip.Tone("shark hurt", 380f, 0.18f, 0.35f, Waveform.Square, endHz: 240f);
        shark.dieSound = AudioClip.Tone("shark die", 300f, 1.2f, 0.4f, Waveform.Sawtooth, endHz: 80f);
        shark.dissolveSound = AudioClip.Tone("shark dissolve", 900f, 1.2f, 0.3f, endHz: 200f);
        shark.sharkJump = AudioClip.Noise("shark jump", 0.5f, 0.45f, 0.01f, 0.3f);
        shark.sharkLaser = AudioClip.Tone("shark beam", 1400f, 1.4f, 0.25f, Waveform.Sawtooth, endHz: 1700f);
        shark.sharkSplash = AudioClip.Noise("shark splash", 0.6f, 0.5f, 0.005f, 0.5f);
        shark.sharkJet = AudioClip.Noise("shark jet", 1.2f, 0.35f, 0.05f, 0.2f);
        return shark;
    }

    /// <summary>
    /// The freeze beam under the mouth's joint: two crossed glowing slabs 70 units long, so that the
    /// shark's scale of (0.003, 0.003, distance / 70) stretches them from the mouth to what the ray met;
    /// its trigger freezes the player it touches.
    /// </summary>
    private static SceneObject Beam(SceneObject a_Mouth)
    {
        var beam = new SceneObject("Freeze Beam") { Layer = IgnoreRaycast };
        beam.Transform.SetParent(a_Mouth.Transform, false);
        beam.Transform.LocalScale = new Vector3(0.003f);
        var glow = new Material(Shader.Find("Unlit/Color")) { Color = BeamColor };
        foreach (Vector3 slab in new[] { new Vector3(220f, 50f, 70f), new Vector3(50f, 220f, 70f) })
        {
            SceneObject part = Primitives.Create(PrimitiveType.Cube, "Beam Slab", glow);
            part.Layer = IgnoreRaycast;
            part.Transform.SetParent(beam.Transform, false);
            part.Transform.LocalScale = slab;
        }
        // A little longer than the glow, so that it reaches into what the ray met.
        BoxCollider box = beam.AddComponent<BoxCollider>();
        box.Size = new Vector3(220f, 220f, 80f);
        box.IsTrigger = true;
        beam.AddComponent<freezeBeam>();
        return beam;
    }

    /// <summary>The jet's exhaust: frost streaming back from the tail.</summary>
    private static ParticleSystem Exhaust(SceneObject a_Frame)
    {
        var o = new SceneObject("Jet Exhaust");
        o.Transform.SetParent(a_Frame.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 0f, 2.4f);
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = true;
        p.StartColor = IceColor;
        p.StartSize = 0.5f;
        p.StartSpeed = 6f;
        p.StartSpeedSpread = 2f;
        p.StartLifetime = 0.6f;
        p.EmissionRate = 50f;
        p.ShapeAngle = 15f;
        p.ShapeRadius = 0.5f;
        p.MaxParticles = 80;
        return p;
    }

    /// <summary>White water thrown up where the shark leaves or falls back into the pool.</summary>
    private static SceneObject Splash() => Templates.Create("Shark Splash", o =>
    {
        var spray = new SceneObject("Spray");
        spray.Transform.SetParent(o.Transform, false);
        spray.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        ParticleSystem p = spray.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.Duration = 0.3f;
        p.StartColor = new Color(0.85f, 0.95f, 1f);
        p.StartSize = 0.5f;
        p.StartSpeed = 8f;
        p.StartSpeedSpread = 3f;
        p.StartLifetime = 0.9f;
        p.EmissionRate = 0f;
        p.ShapeAngle = 30f;
        p.ShapeRadius = 1.5f;
        p.GravityModifier = 1.2f;
        p.Bursts.Add(new ParticleBurst(0f, 50));
        o.AddComponent<destroyAfter>().seconds = 1.5f;
    });
}
