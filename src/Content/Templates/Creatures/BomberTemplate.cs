using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>
/// The fuse beetle: a hovering orange beetle that circles and keeps its distance, lobbing blinking
/// bombs that burst on the player or when their fuse runs out.
/// </summary>
public static class BomberTemplate
{
    public const string Name = "Fuse Beetle";
    public const string BombName = "Beetle Bomb";

    public static readonly Color ShellColor = new(0.95f, 0.5f, 0.15f);

    internal static readonly CreatureLook Look = new()
    {
        Name = Name,
        Tag = "Enemy",
        Body = ShellColor,
        Accent = new Color(0.25f, 0.2f, 0.18f),
        BodyShape = PrimitiveType.Sphere,
        BodySize = new Vector3(1.2f, 0.6f, 1.4f),
        HeadSize = 0.4f,
        LegPairs = 3,
        LegLength = 0.25f,
        LegThickness = 0.08f,
        Stride = 40f,
        StepTime = 0.3f,
        Species = "Insect",
    };

    public static SceneObject Create() => Templates.Create(Name, root =>
    {
        CreatureKit.Build(root, Look);
        basicGroundEnemy ai = root.GetComponent<basicGroundEnemy>()!;
        ai.behaviorType = basicGroundEnemy.aggressionType.projectile;
        ai.typeOfAttack = basicGroundEnemy.attackType.stopAndDodge;
        ai.gravityBehavior = basicGroundEnemy.gravityType.floatAbove;
        ai.floatAboveGround = 2.2f;
        ai.maneuverType = basicGroundEnemy.maneuverTypes.random;
        ai.walkSpeed = 2f;
        ai.runSpeed = 4f;
        ai.attackDistance = 14f;
        ai.attackDelay = 2.5f;
        ai.projectileDelay = 0.2f;
        ai.projectileSpeed = 7f;
        ai.projectile = Bomb();
        enemyHealth health = root.GetComponent<enemyHealth>()!;
        health.health = 4f;
        CreatureLoot.Add(health, LootTemplates.Resource("Quantium"), 55f);
        CreatureLoot.Add(health, LootTemplates.ChunkCache, 45f);
    });

    /// <summary>A bomb with a blinking band; it bursts on the player or when its fuse runs out.</summary>
    public static SceneObject Bomb() => Templates.Create(BombName, o =>
    {
        o.Layer = 2;
        Material shell = SceneBlocks.Lit(new Color(0.2f, 0.2f, 0.22f), "Bomb Shell");
        Material band = SceneBlocks.Lit(new Color(0.9f, 0.15f, 0.1f), "Bomb Band");
        MeshFilter filter = o.AddComponent<MeshFilter>();
        filter.SharedMesh = Mesh.Primitive(PrimitiveType.Sphere);
        o.Transform.LocalScale = new Vector3(0.45f);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterials = new Material?[] { shell, shell, band };
        // The trigger sphere first: contacts and the blast use it; the solid one bounces the bomb.
        SphereCollider trigger = o.AddComponent<SphereCollider>();
        trigger.Radius = 0.6f;
        trigger.IsTrigger = true;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        body.Drag = 0.2f;
        bombProjectile bomb = o.AddComponent<bombProjectile>();
        bomb.hurtsPlayer = true;
        bomb.playerDamage = 2f;
        bomb.fuseTime = 2.5f;
        bomb.explodeColliderSize = 3f / 0.45f;
        bomb.explosionParticle = Blast();
    });

    private static SceneObject Blast() =>
        CreatureKit.Burst("Bomb Blast", new Color(1f, 0.6f, 0.2f), 0.6f, 7f, 60, 0.6f, CreatureSounds.Blast);
}
