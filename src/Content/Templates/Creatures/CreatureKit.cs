using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>What one creature family looks like: body, legs, head and colours.</summary>
internal sealed record CreatureLook
{
    public required string Name { get; init; }
    public string Tag { get; init; } = "Creature";
    public Color Body { get; init; }
    public Color Accent { get; init; }
    public PrimitiveType BodyShape { get; init; } = PrimitiveType.Sphere;
    public Vector3 BodySize { get; init; } = new(1f, 0.8f, 1.4f);
    public float HeadSize { get; init; } = 0.5f;
    public int LegPairs { get; init; } = 2;
    public float LegLength { get; init; } = 0.6f;
    public float LegThickness { get; init; } = 0.18f;

    /// <summary>Degrees a leg swings either way at a walk; a run swings half as much again.</summary>
    public float Stride { get; init; } = 25f;

    /// <summary>Seconds of one walking step cycle; running takes half of it.</summary>
    public float StepTime { get; init; } = 0.7f;

    /// <summary>What the scanner files it under.</summary>
    public string Species { get; init; } = "Animal";

    /// <summary>A jaw under its snout (the biters and hunters).</summary>
    public bool Jaw { get; init; }
}

/// <summary>
/// Builds creature templates from primitives: the root with its controller and behaviour, the turning
/// child with the body facing along its negative forward axis, legs on hip joints, a head on a hinge,
/// a bite volume, the stun and death particles, and a state machine whose states pose the body so that
/// one sees the creature idle, walk, run, attack and fall.
/// </summary>
public static class CreatureKit
{
    /// <summary>
    /// The layer of creature roots and bodies: one the scanner looks for (drawn out to 90), and one the
    /// ground probes leave out.
    /// </summary>
    public const int CreatureLayer = ScannerTemplate.Clip90Layer;

    /// <summary>The layer of hit colliders of body parts: they never block their own creature or the player.</summary>
    public const int CreaturePartLayer = 18;

    /// <summary>Ground layers the creatures stand on: built floors and the planets' terrain.</summary>
    public const int GroundMask = (1 << 0) | (1 << TerrainTiles.TerrainLayer);

    public const string PivotName = "Body Pivot";
    public const string ModelPath = PivotName + "/Model";

    public static void SetupLayers()
    {
        ScannerTemplate.NameLayers();
        LayerMask.SetLayerName(CreaturePartLayer, "Creature Part");
        Physics.IgnoreLayerCollision(CreaturePartLayer, CreatureLayer);
        Physics.IgnoreLayerCollision(CreaturePartLayer, CreaturePartLayer);
        Physics.IgnoreLayerCollision(CreaturePartLayer, PlayerTemplate.PlayerLayer);
    }

    public static Material Skin(Color color) => new(Shader.Find("Custom/Dissolve")) { Name = "Creature Skin", Color = color };

    /// <summary>The root, its controller, behaviour, hit points, animation driver and body.</summary>
    internal static SceneObject Build(SceneObject root, CreatureLook look)
    {
        SetupLayers();
        root.Tag = look.Tag;
        root.Layer = CreatureLayer;
        float bodyBottom = look.LegLength;
        float height = bodyBottom + look.BodySize.Y + look.HeadSize * 0.3f;
        float radius = MathF.Max(0.25f, MathF.Min(look.BodySize.X, look.BodySize.Z) * 0.5f);

        CharacterController cc = root.AddComponent<CharacterController>();
        cc.Radius = radius;
        cc.Height = MathF.Max(height, radius * 2f);
        cc.Center = new Vector3(0f, cc.Height / 2f, 0f);
        cc.SlopeLimit = 45f;
        cc.StepOffset = MathF.Min(0.3f, cc.Height * 0.3f);

        var pivot = new SceneObject(PivotName) { Layer = CreatureLayer };
        pivot.Transform.SetParent(root.Transform, false);
        var model = new SceneObject("Model") { Layer = CreatureLayer };
        model.Transform.SetParent(pivot.Transform, false);
        model.Transform.LocalPosition = new Vector3(0f, bodyBottom + look.BodySize.Y / 2f, 0f);

        Material skin = Skin(look.Body);
        Material accent = Skin(look.Accent);
        int seed = look.Name.Length * 7 + look.LegPairs;
        Shaped(Part(model, "Torso", look.BodyShape, Vector3.Zero, Vector3.One, skin),
            Figures.CreatureTorso(look.BodySize, look.BodyShape == PrimitiveType.Cube, seed));

        // The body faces along -z of the pivot: the head leads there.
        var head = new SceneObject("Head") { Layer = CreatureLayer };
        head.Transform.SetParent(model.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, look.BodySize.Y * 0.25f, -look.BodySize.Z * 0.5f);
        float hs = look.HeadSize;
        Shaped(Part(head, "Skull", PrimitiveType.Sphere, Vector3.Zero, Vector3.One, accent), Figures.CreatureHead(hs, look.Jaw, seed));
        Material eye = Skin(new Color(0.05f, 0.05f, 0.08f));
        Part(head, "Eye", PrimitiveType.Sphere, new Vector3(-hs * 0.22f, hs * 0.14f, -hs * 0.78f), new Vector3(hs * 0.22f), eye);
        Part(head, "Eye", PrimitiveType.Sphere, new Vector3(hs * 0.22f, hs * 0.14f, -hs * 0.78f), new Vector3(hs * 0.22f), eye);

        Material legSkin = Skin(Color.Lerp(look.Body, new Color(0.1f, 0.1f, 0.1f), 0.35f));
        for (int pair = 0; pair < look.LegPairs; pair++)
        {
            float z = look.LegPairs == 1 ? 0f : Mathf.Lerp(-look.BodySize.Z * 0.35f, look.BodySize.Z * 0.35f, pair / (float)(look.LegPairs - 1));
            foreach (int side in new[] { -1, 1 })
            {
                var hip = new SceneObject(LegName(pair, side)) { Layer = CreatureLayer };
                hip.Transform.SetParent(model.Transform, false);
                hip.Transform.LocalPosition = new Vector3(side * look.BodySize.X * 0.35f, -look.BodySize.Y * 0.3f, z);
                Kit.Shaded(Part(hip, "Leg", PrimitiveType.Cube, new Vector3(0f, -look.LegLength * 0.5f + look.BodySize.Y * 0.15f, 0f),
                    new Vector3(look.LegThickness, look.LegLength + look.BodySize.Y * 0.3f, look.LegThickness), legSkin), new Finish(0.08f, 0.1f, 0.35f));
            }
        }

        basicGroundEnemy ai = root.AddComponent<basicGroundEnemy>();
        ai.yChild = pivot.Transform;
        ai.layerMask = GroundMask;
        root.AddComponent<enemyHealth>();
        root.AddComponent<enemyKickback>();
        root.AddComponent<scannableObject>().species = look.Species;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller(look);
        enemyAnimator driver = root.AddComponent<enemyAnimator>();
        driver.animator = animator;
        driver.headHinge = head.Transform;
        driver.walkSpeedRange = new floatRange(0.3f, 3.2f);
        driver.runSpeedRange = new floatRange(3.2f, 1000f);
        driver.hurtSound = CreatureSounds.Hurt;
        driver.deathSound = CreatureSounds.Death;
        driver.attackSound = CreatureSounds.Attack;
        driver.seeSound = CreatureSounds.See;

        enemyHealth health = root.GetComponent<enemyHealth>()!;
        health.deathParticle = DeathBurst(look.Body);
        health.stunParticle = StunRing(root, height);
        return root;
    }

    public static string LegName(int pair, int side) => "Leg " + pair + (side < 0 ? "L" : "R");

    /// <summary>A visible piece of the body: a primitive without a collider that flashes and dissolves.</summary>
    public static SceneObject Part(SceneObject parent, string name, PrimitiveType shape, Vector3 localPos, Vector3 scale, Material m)
    {
        SceneObject part = Primitives.Create(shape, name, m);
        part.Layer = CreatureLayer;
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = localPos;
        part.Transform.LocalScale = scale;
        part.AddComponent<enemyFlash>();
        return part;
    }

    /// <summary>
    /// The creature's sight: a ball of <paramref name="radius"/> round it that tells the creature what it
    /// sees, the player or prey, ten times a second. Shots and ground probes pass through it.
    /// </summary>
    internal static aggroTrigger Sight(SceneObject root, float radius)
    {
        var sight = new SceneObject("Sight") { Layer = 2 };
        sight.Transform.SetParent(root.Transform, false);
        SphereCollider ball = sight.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ball.Radius = radius;
        return sight.AddComponent<aggroTrigger>();
    }

    /// <summary>Gives a body part the kit's low-poly mesh in place of its primitive.</summary>
    private static SceneObject Shaped(SceneObject part, Mesh mesh)
    {
        part.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        return part;
    }

    /// <summary>The contact hit volume in front of the head.</summary>
    internal static enemyBite Bite(SceneObject root, CreatureLook look, float damage, float reach, string name = "Bite")
    {
        var bite = new SceneObject(name) { Layer = 2 };
        bite.Transform.SetParent(root.Transform.Find(PivotName)!, false);
        bite.Transform.LocalPosition = new Vector3(0f, look.LegLength + look.BodySize.Y * 0.5f, -look.BodySize.Z * 0.5f - reach * 0.5f);
        BoxCollider box = bite.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(look.BodySize.X * 0.9f + 0.4f, look.BodySize.Y + 0.6f, reach + 0.4f);
        enemyBite b = bite.AddComponent<enemyBite>();
        b.damage = damage;
        return b;
    }

    /// <summary>The states and their poses, switched by the driver's five flags.</summary>
    internal static AnimatorController Controller(CreatureLook look)
    {
        var c = new AnimatorController(look.Name + " Motion");
        foreach (string p in new[] { "isIdle", "isWalking", "isRunning", "isAttacking", "dead" })
        {
            c.AddParameter(p, AnimatorControllerParameterType.Bool, p == "isIdle" ? 1f : 0f);
        }
        AnimatorState idle = c.AddState("Idle", 2.4f);
        AnimatorState walk = c.AddState("Walk", look.StepTime);
        AnimatorState run = c.AddState("Run", look.StepTime * 0.5f);
        AnimatorState attack = c.AddState("Attack", 0.7f, loop: false);
        AnimatorState dead = c.AddState("Dead", 0.6f, loop: false);

        // Idle: the body breathes.
        idle.Pose(ModelPath).Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 0.04f, 0f)).Key(1f, Vector3.Zero);
        Legs(walk, look, look.Stride, 0.05f);
        Legs(run, look, look.Stride * 1.5f, 0.12f);

        // Attack: the body rears back and up first, so that a player sees it coming, then lunges along
        // the heading with the head dipping in.
        attack.Pose(ModelPath).Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.3f, new Vector3(0f, 0.08f, 0.25f))
            .Key(0.55f, new Vector3(0f, -0.05f, -0.45f)).Key(1f, Vector3.Zero);
        attack.Pose(ModelPath).Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.3f, new Vector3(-12f, 0f, 0f))
            .Key(0.55f, new Vector3(14f, 0f, 0f)).Key(1f, Vector3.Zero);

        // Death: the body rolls onto its side and sinks to the ground.
        float drop = look.LegLength + look.BodySize.Y * 0.2f;
        dead.Pose(ModelPath).Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, 88f));
        dead.Pose(ModelPath).Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, -drop, 0f));

        c.AddAnyStateTransition(dead).When("dead");
        c.AddAnyStateTransition(attack).When("isAttacking").When("dead", AnimatorConditionMode.IfNot);
        foreach ((AnimatorState state, string flag) in new[] { (run, "isRunning"), (walk, "isWalking"), (idle, "isIdle") })
        {
            c.AddAnyStateTransition(state).When(flag).When("isAttacking", AnimatorConditionMode.IfNot).When("dead", AnimatorConditionMode.IfNot);
        }
        return c;
    }

    private static void Legs(AnimatorState state, CreatureLook look, float stride, float bob)
    {
        for (int pair = 0; pair < look.LegPairs; pair++)
        {
            foreach (int side in new[] { -1, 1 })
            {
                // Diagonal legs step together.
                float sign = ((pair + (side < 0 ? 0 : 1)) % 2 == 0) ? 1f : -1f;
                state.Pose(ModelPath + "/" + LegName(pair, side)).Rotation = new Vector3Curve()
                    .Key(0f, new Vector3(stride * sign, 0f, 0f))
                    .Key(0.5f, new Vector3(-stride * sign, 0f, 0f))
                    .Key(1f, new Vector3(stride * sign, 0f, 0f));
            }
        }
        state.Pose(ModelPath).Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.25f, new Vector3(0f, bob, 0f))
            .Key(0.5f, Vector3.Zero).Key(0.75f, new Vector3(0f, bob, 0f)).Key(1f, Vector3.Zero);
    }

    /// <summary>A burst in the creature's colour at its death.</summary>
    public static SceneObject DeathBurst(Color color) => Templates.Create("Death Burst", o =>
    {
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.StartColor = Color.Lerp(color, Color.White, 0.3f);
        p.StartSize = 0.25f;
        p.StartLifetime = 1.1f;
        p.StartSpeed = 3f;
        p.StartSpeedSpread = 1.5f;
        p.Shape = ParticleShape.Sphere;
        p.GravityModifier = 0.6f;
        p.EmissionRate = 0f;
        p.Loop = false;
        p.Duration = 1.2f;
        p.Bursts.Add(new ParticleBurst(0f, 36));
        p.SharedMaterial = new Material(Shader.Find("Particles/Alpha Blended")) { Name = "Death Burst" };
    });

    /// <summary>Small stars circling over the head while stunned; hidden until a stun.</summary>
    private static SceneObject StunRing(SceneObject root, float height)
    {
        var stun = new SceneObject("Stun Stars") { Layer = CreatureLayer };
        stun.Transform.SetParent(root.Transform, false);
        stun.Transform.LocalPosition = new Vector3(0f, height + 0.3f, 0f);
        ParticleSystem p = stun.AddComponent<ParticleSystem>();
        p.StartColor = new Color(1f, 0.95f, 0.3f);
        p.StartSize = 0.15f;
        p.StartLifetime = 0.6f;
        p.StartSpeed = 0.6f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.4f;
        p.EmissionRate = 18f;
        p.SharedMaterial = new Material(Shader.Find("Particles/Additive")) { Name = "Stun Stars" };
        stun.SetActive(false);
        return stun;
    }

    /// <summary>A small burst where a shot lands.</summary>
    public static SceneObject Splash(string name, Color color) => Burst(name, color, 0.2f, 2.5f, 16, 0.5f);

    /// <summary>A one-off additive burst of particles that removes itself once it has played.</summary>
    public static SceneObject Burst(string name, Color color, float size, float speed, int count, float lifetime, AudioClip? sound = null) =>
        Templates.Create(name, o =>
        {
            ParticleSystem p = o.AddComponent<ParticleSystem>();
            p.StartColor = color;
            p.StartSize = size;
            p.StartLifetime = lifetime;
            p.StartSpeed = speed;
            p.Shape = ParticleShape.Sphere;
            p.EmissionRate = 0f;
            p.Loop = false;
            p.Duration = lifetime + 0.1f;
            p.Bursts.Add(new ParticleBurst(0f, count));
            p.SharedMaterial = new Material(Shader.Find("Particles/Additive")) { Name = name };
            if (sound != null)
            {
                AudioSource s = o.AddComponent<AudioSource>();
                s.Clip = sound;
                s.PlayOnAwake = true;
            }
            o.AddComponent<effectLifetime>().lifeTime = lifetime * 2f;
        });
}
