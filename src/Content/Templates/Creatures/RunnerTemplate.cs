/*
 * Makes the dart hopper template by the same route as the grazer: CreatureKit.Build shapes the
 * root from Look, and Create then tunes the AI and health components it expects to find there, so
 * Build must stay first.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>The dart hopper: small, long-legged and skittish; any noise nearby sends it sprinting away.</summary>
public static class RunnerTemplate
{
    public const string Name = "Dart Hopper";

    internal static readonly CreatureLook Look = new()
    {
        Name = Name,
        Body = new Color(0.95f, 0.8f, 0.25f),
        Accent = new Color(0.98f, 0.55f, 0.2f),
        BodyShape = PrimitiveType.Capsule,
        BodySize = new Vector3(0.5f, 0.45f, 0.8f),
        HeadSize = 0.35f,
        LegPairs = 1,
        LegLength = 0.8f,
        LegThickness = 0.1f,
        Stride = 35f,
        StepTime = 0.45f,
    };

    public static SceneObject Create() => Templates.Create(Name, root =>
    {
        CreatureKit.Build(root, Look);
        basicGroundEnemy ai = root.GetComponent<basicGroundEnemy>()!;
        ai.behaviorType = basicGroundEnemy.aggressionType.tame;
        ai.walkSpeed = 2.4f;
        // Running is 9 / 2.4 = 3.75 times the walking speed, the same ratio as the grazer's 4.5 /
        // 1.2, so the hopper is twice as fast at both paces.
        ai.runSpeed = 9f;
        ai.turnSpeed = 4f;
        ai.fearMultiplier = 2f;
        ai.wanderRange = new Vector2(4f, 14f);
        enemyHealth health = root.GetComponent<enemyHealth>()!;
        health.health = 3f;
        CreatureLoot.Add(health, LootTemplates.Resource("Lumite"), 50f);
    });
}
