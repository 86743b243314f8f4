/*
 * Makes the acid spitter and the projectile it fires. Create lets CreatureKit.Build shape the body
 * from Look, then tunes the AI and health components found on the root. It gives the AI a Shot
 * template to fire and the transform from Muzzle to fire it from, and Muzzle needs the pivot to be
 * in place already. The accent, the glob and the splash all take their colour from AcidColor.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>The acid spitter: a squat purple shooter that stops to spit globs of acid from range.</summary>
public static class SpitterTemplate
{
    public const string Name = "Acid Spitter";
    public const string ShotName = "Acid Spit";

    /// <summary>
    /// Must stay above Look: static fields are initialised in the order they are written, and Look
    /// reads this colour for its accent, so below it Look would get the default colour.
    /// </summary>
    public static readonly Color AcidColor = new(0.55f, 1f, 0.3f);

    internal static readonly CreatureLook Look = new()
    {
        Name = Name,
        Tag = "Enemy",
        Body = new Color(0.55f, 0.3f, 0.8f),
        Accent = AcidColor,
        BodyShape = PrimitiveType.Sphere,
        BodySize = new Vector3(1.1f, 0.9f, 1.1f),
        HeadSize = 0.6f,
        LegPairs = 2,
        LegLength = 0.4f,
        LegThickness = 0.2f,
        Stride = 22f,
        StepTime = 0.8f,
    };

    public static SceneObject Create() => Templates.Create(Name, root =>
    {
        CreatureKit.Build(root, Look);
        basicGroundEnemy ai = root.GetComponent<basicGroundEnemy>()!;
        ai.behaviorType = basicGroundEnemy.aggressionType.projectile;
        ai.typeOfAttack = basicGroundEnemy.attackType.stop;
        ai.walkSpeed = 1.5f;
        ai.runSpeed = 3f;
        ai.turnSpeed = 3f;
        ai.attackDistance = 16f;
        ai.attackDelay = 1.8f;
        ai.projectileDelay = 0.3f;
        ai.projectileSpeed = 14f;
        ai.projectile = Shot();
        ai.projectilePos = Muzzle(root);
        enemyHealth health = root.GetComponent<enemyHealth>()!;
        health.health = 5f;
        CreatureLoot.Add(health, LootTemplates.Resource("Brycol"), 60f);
        CreatureLoot.Add(health, LootTemplates.ChunkCache, 40f);
    });

    private static Transform Muzzle(SceneObject root)
    {
        var muzzle = new SceneObject("Muzzle") { Layer = CreatureKit.CreatureLayer };
        muzzle.Transform.SetParent(root.Transform.Find(CreatureKit.PivotName)!, false);
        // Worked out from Look so that it follows changes to the body: the height is 0.4 + 0.9 *
        // 0.8 = 1.12, and the depth is -(1.1 * 0.5) - 0.6 = -1.15, which is 0.6 beyond the body on
        // its negative Z side.
        muzzle.Transform.LocalPosition = new Vector3(0f, Look.LegLength + Look.BodySize.Y * 0.8f, -Look.BodySize.Z * 0.5f - 0.6f);
        return muzzle.Transform;
    }

    /// <summary>A glowing glob that flies straight and bursts on what it meets.</summary>
    public static SceneObject Shot() => Templates.Create(ShotName, o =>
    {
        o.Layer = 2;
        SceneObject glob = Primitives.Create(PrimitiveType.Sphere, "Glob", new Material(Shader.Find("Unlit/Color")) { Color = AcidColor });
        glob.Transform.SetParent(o.Transform, false);
        // Only the child glob is scaled, so the collider radius on the root keeps its own size.
        glob.Transform.LocalScale = new Vector3(0.35f);
        SphereCollider c = o.AddComponent<SphereCollider>();
        c.Radius = 0.2f;
        c.IsTrigger = true;
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.1f;
        enemyProjectile shot = o.AddComponent<enemyProjectile>();
        shot.damage = 1f;
        shot.lifeTime = 3f;
        shot.hitPlayerParticle = CreatureKit.Splash("Acid Splash", AcidColor);
    });
}
