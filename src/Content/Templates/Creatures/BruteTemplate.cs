/*
 * Assembles a large ground enemy whose damage depends on where it is hit. Create lets CreatureKit
 * build the body and its components, tunes them, and then uses HitPart to hang extra colliders on
 * the head and on three back plates. These colliders all refer to the root's one enemyHealth, so
 * they share a single pool of hit points.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>
/// The rock brute: a big, slow, armoured beast. Its head takes double damage and its back plates
/// half; it stops to maul and backs off between attacks.
/// </summary>
public static class BruteTemplate
{
    public const string Name = "Rock Brute";

    internal static readonly CreatureLook Look = new()
    {
        Name = Name,
        Jaw = true,
        Tag = "Enemy",
        Body = new Color(0.45f, 0.5f, 0.62f),
        Accent = new Color(0.75f, 0.7f, 0.6f),
        BodyShape = PrimitiveType.Cube,
        BodySize = new Vector3(2.2f, 1.6f, 3f),
        HeadSize = 1.1f,
        LegPairs = 2,
        LegLength = 1.1f,
        LegThickness = 0.55f,
        Stride = 16f,
        StepTime = 1.2f,
    };

    /// <summary>
    /// With 30 hit points and hits of 3, the head falls in 5 hits (6 each) and the plates in 20
    /// (1.5 each).
    /// </summary>
    public const float HeadMultiplier = 2f;
    public const float PlateMultiplier = 0.5f;

    public static SceneObject Create() => Templates.Create(Name, root =>
    {
        CreatureKit.Build(root, Look);
        basicGroundEnemy ai = root.GetComponent<basicGroundEnemy>()!;
        ai.behaviorType = basicGroundEnemy.aggressionType.aggressive;
        ai.typeOfAttack = basicGroundEnemy.attackType.stopAndDodge;
        ai.walkSpeed = 1f;
        ai.runSpeed = 3.2f;
        ai.turnSpeed = 1.5f;
        ai.attackDistance = 5f;
        ai.attackDelay = 1.6f;
        ai.loseAggroDistance = 40f;
        ai.bCanAggroOnHit = true;
        root.GetComponent<enemyKickback>()!.strength = 0.3f;
        // The volume's depth is 1.2 + 0.4 = 1.6 around z = -2.1, so it runs from -1.3, just inside
        // the chest, to -2.9.
        CreatureKit.Bite(root, Look, 3f, 1.2f, "Maul");
        CreatureKit.Sight(root, 12f);
        enemyHealth health = root.GetComponent<enemyHealth>()!;
        health.health = 30f;
        health.particleDelay = 0.2f;
        CreatureLoot.Add(health, LootTemplates.ChunkCache, 100f);
        CreatureLoot.Add(health, LootTemplates.ChunkCache, 60f);
        CreatureLoot.Add(health, LootTemplates.Resource("Ferrogen"), 80f);

        Transform model = root.Transform.Find(CreatureKit.ModelPath)!;
        // The head node is unscaled, so this size is in real units and matches HeadSize.
        HitPart(model.Find("Head")!.Owner, "Head Hit", new Vector3(0f, 0f, -0.35f), new Vector3(1.1f), health, HeadMultiplier);
        Material plate = CreatureKit.Skin(Look.Accent);
        for (int i = 0; i < 3; i++)
        {
            // The plates sit at z = -0.9, 0 and 0.9, each 0.7 long, leaving gaps of 0.2 where the
            // plate multiplier does not apply.
            SceneObject p = CreatureKit.Part(model.Owner, "Back Plate", PrimitiveType.Cube,
                new Vector3(0f, Look.BodySize.Y * 0.55f, -0.9f + i * 0.9f), new Vector3(1.4f, 0.35f, 0.7f), plate);
            p.Transform.LocalEulerAngles = new Vector3(-12f, 0f, 0f);
            // The plate is itself scaled, so a unit box under it covers it exactly and follows its
            // tilt.
            HitPart(p, "Plate Hit", Vector3.Zero, Vector3.One, health, PlateMultiplier);
        }
    });

    /// <summary>A solid hit collider on a body part that scales the hits it takes.</summary>
    private static void HitPart(SceneObject on, string name, Vector3 centre, Vector3 size, enemyHealth health, float multiplier)
    {
        // Build has already made this layer ignore creatures, other parts and the player, so the
        // colliders do not jam against the brute's own controller.
        var hit = new SceneObject(name) { Layer = CreatureKit.CreaturePartLayer, Tag = Look.Tag };
        hit.Transform.SetParent(on.Transform, false);
        hit.Transform.LocalPosition = centre;
        BoxCollider box = hit.AddComponent<BoxCollider>();
        box.Size = size;
        bodyPart part = hit.AddComponent<bodyPart>();
        part.healthScript = health;
        part.damageMultiplier = multiplier;
    }
}
