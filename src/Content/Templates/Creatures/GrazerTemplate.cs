/*
 * Makes the moss grazer template in two steps: CreatureKit.Build shapes the body from the Look
 * table, then Create sets the movement, health and loot numbers. Build has to come first, since
 * Create fetches basicGroundEnemy and enemyHealth from the root without a null check and adds
 * neither itself.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>The moss grazer: a slow, round, passive herd animal that ignores noise and only runs when hurt.</summary>
public static class GrazerTemplate
{
    public const string Name = "Moss Grazer";

    internal static readonly CreatureLook Look = new()
    {
        Name = Name,
        Body = new Color(0.42f, 0.72f, 0.3f),
        Accent = new Color(0.78f, 0.86f, 0.45f),
        BodyShape = PrimitiveType.Sphere,
        BodySize = new Vector3(1.3f, 1f, 1.8f),
        HeadSize = 0.55f,
        LegPairs = 2,
        LegLength = 0.45f,
        LegThickness = 0.25f,
        Stride = 18f,
        StepTime = 1f,
    };

    public static SceneObject Create() => Templates.Create(Name, root =>
    {
        CreatureKit.Build(root, Look);
        basicGroundEnemy ai = root.GetComponent<basicGroundEnemy>()!;
        ai.behaviorType = basicGroundEnemy.aggressionType.tame;
        ai.walkSpeed = 1.2f;
        ai.runSpeed = 4.5f;
        ai.turnSpeed = 1.6f;
        // Zero cancels whatever this factor scales, in keeping with an animal that ignores noise;
        // the dart hopper has 2 here.
        ai.fearMultiplier = 0f;
        ai.wanderRange = new Vector2(3f, 10f);
        enemyHealth health = root.GetComponent<enemyHealth>()!;
        health.health = 6f;
        CreatureLoot.Add(health, LootTemplates.ChunkCache, 60f);
        CreatureLoot.Add(health, LootTemplates.Resource("Xenite"), 40f);
    });
}
