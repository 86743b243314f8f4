using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>
/// Klone's boarding robot: a grey four-legged box with a purple eye stripe, sent aboard to crate up
/// Quandrels. It fights like a snap crawler (guards, dashes in, bites) and, once beaten, is gone for
/// good, so a room's "all robots down" check sees it missing.
/// </summary>
public static class BoardingRobotTemplate
{
    public const string Name = "Boarding Robot";

    internal static readonly CreatureLook Look = new()
    {
        Name = Name,
        Tag = "Enemy",
        Species = "Robot",
        Body = new Color(0.5f, 0.52f, 0.58f),
        Accent = new Color(0.62f, 0.28f, 0.85f),
        BodyShape = PrimitiveType.Cube,
        BodySize = new Vector3(0.9f, 0.7f, 1.2f),
        HeadSize = 0.45f,
        LegPairs = 2,
        LegLength = 0.5f,
        LegThickness = 0.14f,
        Stride = 22f,
        StepTime = 0.45f,
    };

    public static SceneObject Create() => Templates.Create(Name, root =>
    {
        BiterTemplate.Dasher(root, Look);
        root.GetComponent<basicGroundEnemy>()!.forceDestroy = true;
        CreatureLoot.Add(root.GetComponent<enemyHealth>()!, LootTemplates.ChunkCache, 60f);
    });
}
