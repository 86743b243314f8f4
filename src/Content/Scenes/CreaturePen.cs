using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>
/// The fenced creature pen: a walled yard with rocks to hide behind, a navigation surface for the
/// crawlers' chase, a breakable wall and one or two of every creature family. The player walks in
/// through a shimmering gate that holds the creatures in.
/// </summary>
public static class CreaturePen
{
    /// <summary>The layer of the gate: it stops creatures and lets the player through.</summary>
    public const int GateLayer = 19;

    public static readonly Color PenFloorColor = new(0.36f, 0.42f, 0.3f);
    public static readonly Color FenceColor = new(0.5f, 0.44f, 0.36f);
    public static readonly Color RockColor = new(0.48f, 0.45f, 0.42f);
    public static readonly Color GateColor = new(0.4f, 0.8f, 1f, 0.3f);
    public static readonly Color BreakableColor = new(0.7f, 0.55f, 0.4f);

    /// <summary>The pen east of the training course, entered through a gate cut into the course's east wall.</summary>
    public static void AddToTraining()
    {
        SceneObject? wall = SceneObject.Find("Wall East");
        if (wall != null)
        {
            EngineObject.DestroyImmediate(wall);
            // The east wall again, with a doorway at z 2 to 6.
            Solid("Wall East", new Vector3(22.5f, 2.5f, 47f), new Vector3(1f, 6f, 82f), TrainingScene.WallColor, "Wall");
            Solid("Wall East", new Vector3(22.5f, 2.5f, -3f), new Vector3(1f, 6f, 10f), TrainingScene.WallColor, "Wall");
            Solid("Gate Lintel", new Vector3(22.5f, 4.25f, 4f), new Vector3(1f, 2.5f, 4f), TrainingScene.WallColor, "Wall");
        }
        Build(new Vector3(22f, 0f, -6f), new Vector3(22.5f, 0f, 4f), false);
    }

    /// <summary>
    /// The pen with its south-west floor corner at <paramref name="corner"/> (34 by 44) and its gate in
    /// the west side at <paramref name="gate"/>; creatures included. Without <paramref name="westFence"/>
    /// the west side is left to a wall of the surroundings.
    /// </summary>
    public static void Build(Vector3 corner, Vector3 gate, bool westFence)
    {
        CreatureKit.SetupLayers();
        LayerMask.SetLayerName(GateLayer, "Creature Gate");
        Physics.IgnoreLayerCollision(GateLayer, PlayerTemplate.PlayerLayer);

        const float w = 34f, d = 44f;
        Vector3 c = corner + new Vector3(w / 2f, 0f, d / 2f);
        Solid("Pen Floor", c + new Vector3(0f, -0.5f, 0f), new Vector3(w, 1f, d), PenFloorColor, "Ground");
        Solid("Pen Fence", c + new Vector3(0f, 1.5f, d / 2f + 0.25f), new Vector3(w + 1f, 3f, 0.5f), FenceColor, "Wall");
        Solid("Pen Fence", c + new Vector3(0f, 1.5f, -d / 2f - 0.25f), new Vector3(w + 1f, 3f, 0.5f), FenceColor, "Wall");
        Solid("Pen Fence", c + new Vector3(w / 2f + 0.25f, 1.5f, 0f), new Vector3(0.5f, 3f, d), FenceColor, "Wall");

        if (westFence)
        {
            float south = gate.Z - 2f - corner.Z, north = corner.Z + d - gate.Z - 2f;
            Solid("Pen Fence", new Vector3(corner.X - 0.25f, 1.5f, corner.Z + south / 2f), new Vector3(0.5f, 3f, south), FenceColor, "Wall");
            Solid("Pen Fence", new Vector3(corner.X - 0.25f, 1.5f, corner.Z + d - north / 2f), new Vector3(0.5f, 3f, north), FenceColor, "Wall");
        }

        SceneObject shimmer = Solid("Creature Gate", gate + new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 3f, 4f), GateColor, null, transparent: true);
        shimmer.Layer = GateLayer;
        Sign("CREATURE PEN\ngrazers and hoppers flee, crawlers bite,\nspitters spit, beetles bomb; mind the brute", gate + new Vector3(-1.2f, 3.6f, 0f));

        // Rocks to hide behind: a crawler that loses sight of the player walks around them.
        Vector3[] rocks = { new(10f, 0f, 12f), new(20f, 0f, 26f), new(9f, 0f, 32f), new(26f, 0f, 10f) };
        foreach (Vector3 r in rocks)
        {
            SceneObject rock = Solid("Rock", corner + r + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), RockColor, "Wall");
            int seed = (int)r.X + (int)r.Z * 3;
            rock.GetComponent<MeshFilter>()!.SharedMesh = Kit.Cached("pen-rock-" + seed, () => new ShapeBuilder(new Finish(0.12f, 0f, 0.3f), seed)
                .Blob(new Vector3(0f, -0.02f, 0f), new Vector3(0.56f, 0.52f, 0.56f), Color.White, rings: 4, jitter: 0.16f).Build("Rock"));
            rock.Transform.EulerAngles = new Vector3(0f, r.X * 7f, 0f);
        }
        BreakableWall(corner + new Vector3(w - 4f, 0f, d - 6f));

        var navigation = new SceneObject("Pen Navigation");
        NavMeshSurface surface = navigation.AddComponent<NavMeshSurface>();
        surface.Center = c + new Vector3(0f, 2f, 0f);
        surface.Size = new Vector3(w, 8f, d);
        surface.CellSize = 0.5f;
        surface.LayerMask = CreatureKit.GroundMask;

        Place(GrazerTemplate.Create(), corner, new Vector3(8f, 0f, 20f), new Vector3(12f, 0f, 23f), new Vector3(6f, 0f, 26f));
        Place(RunnerTemplate.Create(), corner, new Vector3(16f, 0f, 6f), new Vector3(19f, 0f, 8f));
        Place(BiterTemplate.Create(), corner, new Vector3(24f, 0f, 18f), new Vector3(14f, 0f, 36f));
        Place(SpitterTemplate.Create(), corner, new Vector3(28f, 0f, 32f));
        Place(BomberTemplate.Create(), corner, new Vector3(22f, 0f, 4f));
        Place(BruteTemplate.Create(), corner, new Vector3(27f, 0f, 38f));
    }

    /// <summary>Damage of the pen's creatures against the same creatures in the wild.</summary>
    public const float PenDamage = 0.4f;

    /// <summary>How much longer the pen's creatures wait between attacks than wild ones.</summary>
    public const float PenAttackDelay = 3f;

    /// <summary>
    /// The pen is where a new player learns the creatures: they bite, spit and bomb for two fifths of what they
    /// do in the wild and wait three times as long between attacks, so each attack can be seen, dodged and
    /// answered before the next.
    /// </summary>
    private static void Tame(SceneObject template)
    {
        foreach (enemyBite bite in template.GetComponentsInChildren<enemyBite>(true))
        {
            bite.damage *= PenDamage;
        }
        basicGroundEnemy? ai = template.GetComponent<basicGroundEnemy>();
        if (ai == null)
        {
            return;
        }
        ai.attackDelay *= PenAttackDelay;
        if (ai.projectile != null)
        {
            foreach (enemyProjectile shot in ai.projectile.GetComponentsInChildren<enemyProjectile>(true))
            {
                shot.damage *= PenDamage;
            }
            foreach (bombProjectile bomb in ai.projectile.GetComponentsInChildren<bombProjectile>(true))
            {
                bomb.damage *= PenDamage;
            }
        }
    }

    private static void Place(SceneObject template, Vector3 corner, params Vector3[] spots)
    {
        Tame(template);
        foreach (Vector3 s in spots)
        {
            SceneObject creature = EngineObject.Instantiate(template, corner + s, Quaternion.Identity);
            creature.Name = template.Name;
            creature.BroadcastMessage("setupClone");
        }
    }

    /// <summary>A wall of stacked blocks that an explosion breaks open.</summary>
    public static SceneObject BreakableWall(Vector3 at)
    {
        SceneObject wall = Solid("Breakable Wall", at + new Vector3(0f, 1.25f, 0f), new Vector3(5f, 2.5f, 0.8f), BreakableColor, "Explodable");
        Animator anim = wall.AddComponent<Animator>();
        var motion = new AnimatorController("Breakable Wall");
        motion.AddParameter("Active", AnimatorControllerParameterType.Bool);
        AnimatorState standing = motion.AddState("Standing");
        AnimatorState broken = motion.AddState("Broken", 0.6f, loop: false);
        broken.Pose().Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, -2.4f, 0f));
        broken.Pose().Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, 8f));
        standing.AddTransition(broken).When("Active");
        anim.Controller = motion;
        wall.AddComponent<brokenWall>().targetAnim = anim;
        return wall;
    }

    private static SceneObject Solid(string name, Vector3 centre, Vector3 size, Color color, string? tag, bool transparent = false)
    {
        Material m = SceneBlocks.Lit(color);
        if (transparent)
        {
            m.RenderQueue = 3000;
        }
        SceneObject o = Primitives.Create(PrimitiveType.Cube, name, m);
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        if (tag is not null)
        {
            o.Tag = tag;
        }
        if (o.GetComponent<Collider>() == null)
        {
            o.AddComponent<BoxCollider>();
        }
        return o;
    }

    /// <summary>A sign read from the west, outside the gate.</summary>
    private static void Sign(string text, Vector3 at) =>
        Signs.Panel(text, at, -Vector3.UnitX, 7f, Palette.Outdoor, 4.5f);
}
