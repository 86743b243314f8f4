using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>
/// The snap crawler: a low six-legged biter that guards its ground, dashes in to bite and dodges away;
/// when its prey hides it follows the navigation mesh around the obstacle for a while.
/// </summary>
public static class BiterTemplate
{
    public const string Name = "Snap Crawler";

    internal static readonly CreatureLook Look = new()
    {
        Name = Name,
        Jaw = true,
        Tag = "Enemy",
        Body = new Color(0.85f, 0.22f, 0.2f),
        Accent = new Color(0.35f, 0.1f, 0.12f),
        BodyShape = PrimitiveType.Cube,
        BodySize = new Vector3(1f, 0.45f, 1.5f),
        HeadSize = 0.5f,
        LegPairs = 3,
        LegLength = 0.35f,
        LegThickness = 0.12f,
        Stride = 30f,
        StepTime = 0.5f,
    };

    public static SceneObject Create() => Templates.Create(Name, root =>
    {
        Dasher(root, Look);
        enemyHealth health = root.GetComponent<enemyHealth>()!;
        CreatureLoot.Add(health, LootTemplates.ChunkCache, 75f);
        CreatureLoot.Add(health, LootTemplates.Resource("Fezium"), 35f);
        // Counts for the crawler hunt while that side mission is accepted.
        root.AddComponent<sideMissionProgress>().progressId = "crawler";
    });

    /// <summary>A ground attacker of <paramref name="a_Look"/> that guards, dashes in to bite and dodges away.</summary>
    internal static void Dasher(SceneObject root, CreatureLook a_Look)
    {
        CreatureKit.Build(root, a_Look);
        basicGroundEnemy ai = root.GetComponent<basicGroundEnemy>()!;
        ai.behaviorType = basicGroundEnemy.aggressionType.aggressive;
        ai.typeOfAttack = basicGroundEnemy.attackType.dash;
        ai.walkSpeed = 1.8f;
        ai.runSpeed = 4.5f;
        ai.turnSpeed = 4f;
        ai.attackDistance = 5f;
        ai.attackMultiplier = 2.2f;
        ai.loseAggroDistance = 45f;
        ai.needTargetVisibleToAttack = true;
        ai.m_navAiType = basicGroundEnemy.NavMeshUsageType.basicGroundEnemyCanUseNavmeshForAggro;
        NavMeshAgent agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = ai.runSpeed;
        agent.Radius = 0.5f;
        agent.Enabled = false;
        CreatureKit.Bite(root, a_Look, 2f, 0.8f);
        CreatureKit.Sight(root, 14f);
        root.GetComponent<enemyHealth>()!.health = 8f;
    }
}
