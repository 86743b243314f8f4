/*
 * Builds small surface creatures from primitive shapes, colliders and animation states, and wires
 * up the behaviours that drive them. Insect, Fish and Monkey go through Child, which names,
 * parents and places an empty object before a build method fills it, while LandingSpot makes its
 * blossom directly. Order matters inside the builders: visible pieces must exist before Near
 * changes their layer, and hinge names must match the paths that the animation states pose. The
 * monkey starts as a complete CreatureKit ground creature whose behaviour, health and animation
 * driver are then disabled and handed to spiderMonkey.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// The small life of planet surfaces that the tiles carry: flying insects with the spots they land on,
/// fish in the crater lakes and the spider monkey that throws fruit from its tree.
/// </summary>
public static class AmbientFauna
{
    public const string InsectName = "Glow Moth";
    public const string FishName = "Lake Fin";
    public const string BiterFishName = "Lake Snapper";
    public const string MonkeyName = "Spider Monkey";

    /// <summary>
    /// The materials here are static, so the builders pass the same instance for every creature of
    /// a kind. Changing a colour at run time through one of them is not a change to a single moth
    /// or fish.
    /// </summary>
    private static readonly Material MothWing = new(Shader.Find("Unlit/Color")) { Name = "Moth Wing", Color = new Color(0.98f, 0.86f, 0.4f) };
    private static readonly Material MothBody = PlanetLook.Lit("Moth Body", new Color(0.3f, 0.22f, 0.14f));
    private static readonly Material FinSkin = PlanetLook.Lit(FishName + " Skin", new Color(0.95f, 0.55f, 0.2f));
    private static readonly Material SnapperSkin = PlanetLook.Lit(BiterFishName + " Skin", new Color(0.45f, 0.5f, 0.6f));
    private static readonly Material Petal = PlanetLook.Lit("Blossom", new Color(0.95f, 0.45f, 0.7f));

    /// <summary>A creature of this kit made under <paramref name="parent"/> at its local point.</summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 at, Action<SceneObject> fill)
    {
        var o = new SceneObject(name);
        // The parent is set without keeping the world pose, so the point assigned next is read in
        // the parent's space. Name, parent and position are in place before the fill runs, and
        // BuildFish relies on the name.
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        fill(o);
        return o;
    }

    public static SceneObject Insect(SceneObject parent, Vector3 at) => Child(parent, InsectName, at, BuildInsect);

    /// <summary>
    /// The flag picks both the name and the build variant, so the two cannot disagree: true gives a
    /// "Lake Snapper" with a bite, false a "Lake Fin" without one.
    /// </summary>
    public static SceneObject Fish(SceneObject parent, Vector3 at, bool aggressive) => aggressive
        ? Child(parent, BiterFishName, at, f => BuildFish(f, true))
        : Child(parent, FishName, at, f => BuildFish(f, false));

    public static SceneObject Monkey(SceneObject parent, Vector3 at) => Child(parent, MonkeyName, at, BuildMonkey);

    /// <summary>A blossom insects settle on: an object named "insectLand" with its landing spot and a small trigger.</summary>
    public static SceneObject LandingSpot(SceneObject parent, Vector3 at)
    {
        var blossom = new SceneObject("insectLand") { Layer = 2 };
        blossom.Transform.SetParent(parent.Transform, false);
        blossom.Transform.LocalPosition = at;
        SphereCollider reach = blossom.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        // The moth's "Land Reach" sphere has radius 1.2, so at unit scale the two spheres overlap
        // once their centres are closer than 1.2 + 0.2 = 1.4.
        reach.Radius = 0.2f;
        blossom.AddComponent<animalLand>();
        SceneObject petals = Primitives.Create(PrimitiveType.Sphere, "Petals", Petal);
        petals.Transform.SetParent(blossom.Transform, false);
        // The flattening scale sits on the petals child and not on the blossom, so the trigger
        // sphere keeps its radius of 0.2.
        petals.Transform.LocalScale = new Vector3(0.35f, 0.15f, 0.35f);
        Near(blossom);
        return blossom;
    }

    /// <summary>Small things are drawn only near the player: their pieces go on the short-view layer.</summary>
    private static void Near(SceneObject a_Root)
    {
        // Inactive children are included through the true argument. Only objects that carry a
        // renderer change layer, so bare trigger objects such as "Land Reach" or "Bite" stay on
        // layer 2. Pieces added after this call are missed.
        foreach (MeshRenderer r in a_Root.GetComponentsInChildren<MeshRenderer>(true))
        {
            r.Owner.Layer = ScannerTemplate.ShortClipLayer;
        }
    }

    private static void BuildInsect(SceneObject moth)
    {
        // The root has no mesh renderer of its own, so Near would pass it over and its layer is
        // set here.
        moth.Layer = ScannerTemplate.ShortClipLayer;
        moth.Tag = "Creature";
        CharacterController body = moth.AddComponent<CharacterController>();
        body.Radius = 0.15f;
        // The height is twice the radius, which reduces the controller's capsule to a sphere
        // around the moth's centre.
        body.Height = 0.3f;
        body.Center = Vector3.Zero;
        SceneObject torso = Primitives.Create(PrimitiveType.Capsule, "Body", MothBody);
        torso.Transform.SetParent(moth.Transform, false);
        // A capsule stands along y, so a quarter turn about x lays the body along z. The y scale
        // of 0.14 therefore sets the body's length.
        torso.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        torso.Transform.LocalScale = new Vector3(0.1f, 0.14f, 0.1f);
        foreach (int side in new[] { -1, 1 })
        {
            // The hinge stays at the moth's centre and the wing hangs off it sideways. With a
            // width of 0.3 and an offset of 0.16 the wing's inner edge is 0.01 from the hinge, so
            // turning the hinge flaps the wing from its root instead of spinning it about its
            // middle.
            var hinge = new SceneObject(side < 0 ? "Wing L" : "Wing R");
            hinge.Transform.SetParent(moth.Transform, false);
            SceneObject wing = Primitives.Create(PrimitiveType.Cube, "Wing", MothWing);
            wing.Transform.SetParent(hinge.Transform, false);
            wing.Transform.LocalPosition = new Vector3(side * 0.16f, 0f, 0f);
            wing.Transform.LocalScale = new Vector3(0.3f, 0.01f, 0.22f);
        }
        var reach = new SceneObject("Land Reach") { Layer = 2 };
        reach.Transform.SetParent(moth.Transform, false);
        SphereCollider sphere = reach.AddComponent<SphereCollider>();
        sphere.Radius = 1.2f;
        sphere.IsTrigger = true;
        reach.AddComponent<specialLandTrigger>();

        var motion = new AnimatorController("Moth Motion");
        motion.AddParameter("flying", AnimatorControllerParameterType.Bool);
        AnimatorState rest = motion.AddState("Rest", 3f);
        AnimatorState fly = motion.AddState("Fly", 0.18f);
        // The strings are the hinge names given above and must change together with them. The sign
        // mirrors the turn about z: halfway through Fly the left hinge is at -35 degrees and the
        // right one at 35. First and last keys are equal, so the loop closes without a jump.
        foreach ((string wing, float sign) in new[] { ("Wing L", 1f), ("Wing R", -1f) })
        {
            rest.Pose(wing).Rotation = new Vector3Curve().Key(0f, new Vector3(0f, 0f, 60f * sign)).Key(0.5f, new Vector3(0f, 0f, 50f * sign))
                .Key(1f, new Vector3(0f, 0f, 60f * sign));
            fly.Pose(wing).Rotation = new Vector3Curve().Key(0f, new Vector3(0f, 0f, 45f * sign)).Key(0.5f, new Vector3(0f, 0f, -35f * sign))
                .Key(1f, new Vector3(0f, 0f, 45f * sign));
        }
        // One flag drives both directions, so the behaviour only has to set or clear "flying" on
        // the animator it is given below.
        rest.AddTransition(fly).When("flying");
        fly.AddTransition(rest).When("flying", AnimatorConditionMode.IfNot);
        Animator animator = moth.AddComponent<Animator>();
        animator.Controller = motion;

        flyingInsect insect = moth.AddComponent<flyingInsect>();
        insect.animator = animator;
        insect.startYOffset = 1.5f;
        insect.groundHeight = 2.5f;
        insect.targetDistance = 6f;
        insect.delayCourseChange = 0.6f;
        insect.speed = 3f;
        insect.smoothing = 3f;
        insect.idleTime = 6f;
        insect.flyingTime = 16f;
        moth.AddComponent<scannableObject>().species = "Insect";
        Near(moth);
        Minimap.Icon(moth, 0.5f);
    }

    private static void BuildFish(SceneObject fish, bool aggressive)
    {
        // Child has already named the object, so the controller created further down is called
        // "Lake Fin Motion" or "Lake Snapper Motion".
        string name = fish.Name;
        fish.Layer = ScannerTemplate.ShortClipLayer;
        fish.Tag = "Creature";
        CharacterController body = fish.AddComponent<CharacterController>();
        body.Radius = 0.3f;
        body.Height = 0.6f;
        body.Center = Vector3.Zero;
        Material skin = aggressive ? SnapperSkin : FinSkin;
        // The visible body hangs under its own node so that the attack pose can push it forward
        // without moving the root, which carries the character controller.
        var model = new SceneObject("Model");
        model.Transform.SetParent(fish.Transform, false);
        SceneObject torso = Primitives.Create(PrimitiveType.Sphere, "Body", skin);
        torso.Transform.SetParent(model.Transform, false);
        torso.Transform.LocalScale = new Vector3(0.35f, 0.45f, 0.9f);
        var tailHinge = new SceneObject("Tail");
        tailHinge.Transform.SetParent(model.Transform, false);
        // The torso reaches back to z = -0.45, so a hinge at -0.4 lies just inside it and the fin
        // stays joined to the body while it swings.
        tailHinge.Transform.LocalPosition = new Vector3(0f, 0f, -0.4f);
        SceneObject tail = Primitives.Create(PrimitiveType.Cube, "Fin", skin);
        tail.Transform.SetParent(tailHinge.Transform, false);
        tail.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        tail.Transform.LocalScale = new Vector3(0.04f, 0.4f, 0.35f);

        // The sensor that feels the fish leave the water.
        var sensor = new SceneObject("Water Sensor") { Layer = 2 };
        sensor.Transform.SetParent(fish.Transform, false);
        sensor.AddComponent<SphereCollider>().Radius = 0.2f;
        sensor.GetComponent<SphereCollider>()!.IsTrigger = true;
        // A kinematic body is not moved by gravity or contacts, so the sensor stays in its place
        // on the fish.
        sensor.AddComponent<Rigidbody>().IsKinematic = true;
        sensor.AddComponent<checkSubmerge>();

        var motion = new AnimatorController(name + " Motion");
        motion.AddParameter("swimming", AnimatorControllerParameterType.Bool);
        motion.AddParameter("attacking", AnimatorControllerParameterType.Bool);
        AnimatorState idle = motion.AddState("Idle", 2f);
        AnimatorState swim = motion.AddState("Swim", 0.5f);
        AnimatorState attack = motion.AddState("Attack", 0.3f);
        idle.Pose("Model/Tail").Rotation = new Vector3Curve().Key(0f, new Vector3(0f, -8f, 0f)).Key(0.5f, new Vector3(0f, 8f, 0f)).Key(1f, new Vector3(0f, -8f, 0f));
        swim.Pose("Model/Tail").Rotation = new Vector3Curve().Key(0f, new Vector3(0f, -30f, 0f)).Key(0.5f, new Vector3(0f, 30f, 0f)).Key(1f, new Vector3(0f, -30f, 0f));
        // Attack takes over the curve assigned to Swim on the line before, so that line must come
        // first. The state's length of 0.3 against 0.5 makes the same tail beat faster.
        attack.Pose("Model/Tail").Rotation = swim.Pose("Model/Tail").Rotation;
        attack.Pose("Model").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 0f, 0.2f)).Key(1f, Vector3.Zero);
        // The three conditions exclude each other, so each pair of flags selects one state:
        // attacking wins whatever "swimming" says, then swimming, and Idle needs both flags clear.
        motion.AddAnyStateTransition(attack).When("attacking");
        motion.AddAnyStateTransition(swim).When("swimming").When("attacking", AnimatorConditionMode.IfNot);
        motion.AddAnyStateTransition(idle).When("swimming", AnimatorConditionMode.IfNot).When("attacking", AnimatorConditionMode.IfNot);
        Animator animator = fish.AddComponent<Animator>();
        animator.Controller = motion;

        fishBehaviour behaviour = fish.AddComponent<fishBehaviour>();
        behaviour.animator = animator;
        behaviour.speed = aggressive ? 3.5f : 2.5f;
        behaviour.aggressive = aggressive;
        if (aggressive)
        {
            var jaws = new SceneObject("Bite") { Layer = 2 };
            jaws.Transform.SetParent(fish.Transform, false);
            // Fish face along positive z, unlike the kit's creatures. The box is 0.8 deep around z
            // = 0.6, so it spans 0.2 to 1.0 and covers the snout, which ends at 0.45.
            jaws.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
            BoxCollider box = jaws.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.8f, 0.8f, 0.8f);
            enemyBite bite = jaws.AddComponent<enemyBite>();
            bite.damage = 1f;
            bite.playerOnly = true;
            bite.ignoreParent = true;
        }
        fish.AddComponent<scannableObject>().species = "Animal";
        Near(fish);
        Minimap.Icon(fish, 0.8f);
    }

    /// <summary>
    /// Build, Bite and Controller must all get this same look: the bite volume is placed from its
    /// body size and leg length, and the walk and run poses address legs by names counted from
    /// LegPairs.
    /// </summary>
    internal static readonly CreatureLook MonkeyLook = new()
    {
        Name = MonkeyName,
        Body = new Color(0.45f, 0.3f, 0.55f),
        Accent = new Color(0.85f, 0.7f, 0.5f),
        BodyShape = PrimitiveType.Sphere,
        BodySize = new Vector3(0.7f, 0.8f, 0.7f),
        HeadSize = 0.45f,
        LegPairs = 2,
        LegLength = 0.7f,
        LegThickness = 0.12f,
        Stride = 30f,
        StepTime = 0.55f,
        Jaw = true,
    };

    private static void BuildMonkey(SceneObject root)
    {
        // This must run first, since it adds the components that are fetched below with a
        // null-forgiving operator.
        CreatureKit.Build(root, MonkeyLook);
        basicGroundEnemy ai = root.GetComponent<basicGroundEnemy>()!;
        ai.behaviorType = basicGroundEnemy.aggressionType.aggressive;
        ai.walkSpeed = 1.8f;
        ai.runSpeed = 5f;
        ai.turnSpeed = 4f;
        ai.wanderRange = new Vector2(3f, 8f);
        // With this look the volume is centred 1.1 up and 0.75 ahead along negative z: half the
        // body depth, 0.35, plus half the reach, 0.4.
        CreatureKit.Bite(root, MonkeyLook, 1f, 0.8f);
        enemyHealth health = root.GetComponent<enemyHealth>()!;
        health.health = 5f;
        CreatureLoot.Add(health, LootTemplates.ChunkCache, 60f);
        enemyAnimator driver = root.GetComponent<enemyAnimator>()!;
        // Up in its tree the creature is only watching and throwing; the ground creature comes with the fall.
        ai.Enabled = false;
        health.Enabled = false;
        driver.Enabled = false;

        Animator animator = root.GetComponent<Animator>()!;
        // Build already assigned a controller for this look. This is a fresh one with the same
        // ground states and flags, extended with the tree states and put in place of the first
        // below.
        AnimatorController motion = CreatureKit.Controller(MonkeyLook);
        motion.AddParameter("throwing", AnimatorControllerParameterType.Bool);
        motion.AddParameter("falling", AnimatorControllerParameterType.Bool);
        AnimatorState hang = motion.AddState("Hang", 1.6f);
        AnimatorState throwing = motion.AddState("Throw", 0.5f, loop: false);
        AnimatorState falling = motion.AddState("Fall", 0.5f);
        hang.Pose(CreatureKit.ModelPath).Rotation = new Vector3Curve().Key(0f, new Vector3(-8f, 0f, 0f)).Key(0.5f, new Vector3(-12f, 0f, 4f)).Key(1f, new Vector3(-8f, 0f, 0f));
        // Throw begins and ends at the -8 degree tilt where Hang's loop starts, so the move back
        // to Hang does not snap.
        throwing.Pose(CreatureKit.ModelPath).Rotation = new Vector3Curve().Key(0f, new Vector3(-8f, 0f, 0f)).Key(0.4f, new Vector3(20f, 0f, 0f)).Key(1f, new Vector3(-8f, 0f, 0f));
        // A full turn ends in the same orientation as it began, so the tumble loops smoothly
        // however long the fall takes.
        falling.Pose(CreatureKit.ModelPath).Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(360f, 0f, 0f));
        motion.AddAnyStateTransition(falling).When("falling");
        motion.AddAnyStateTransition(throwing).When("throwing");
        // Throw does not loop, and it is its end, not a flag, that leads back to Hang.
        throwing.AddTransition(hang).AfterExitTime();
        falling.AddTransition(hang).When("falling", AnimatorConditionMode.IfNot).When("isIdle");
        animator.Controller = motion;

        Minimap.Icon(root, 1f);
        spiderMonkey monkey = root.AddComponent<spiderMonkey>();
        monkey.bEnemy = ai;
        monkey.eHealth = health;
        monkey.eAnimator = driver;
        monkey.animator = animator;
        // Build creates the pivot under this same constant name, so the lookup finds it. It must
        // be set before the hand is parented to it below.
        monkey.yChild = root.Transform.Find(CreatureKit.PivotName);
        var hand = new SceneObject("Throwing Hand") { Layer = CreatureKit.CreatureLayer };
        hand.Transform.SetParent(monkey.yChild!, false);
        // Negative z is the way the body faces. The head sits 1.3 up and 0.35 forward, so fruit
        // starts above and ahead of it, and the hand turns with the pivot.
        hand.Transform.LocalPosition = new Vector3(0f, 1.6f, -0.7f);
        monkey.projectilePos = hand.Transform;
        monkey.projectile = Fruit();
    }

    /// <summary>A hard fruit that arcs down onto the player and bursts.</summary>
    private static SceneObject Fruit() => Templates.Create("Thrown Fruit", o =>
    {
        o.Layer = 2;
        SceneObject shell = Primitives.Create(PrimitiveType.Sphere, "Shell", PlanetLook.Glow);
        shell.Transform.SetParent(o.Transform, false);
        // The shell's radius is 0.15, slightly inside the trigger's 0.18. Scaling only the shell
        // keeps the collider's radius in unscaled units.
        shell.Transform.LocalScale = new Vector3(0.3f);
        SphereCollider c = o.AddComponent<SphereCollider>();
        c.Radius = 0.18f;
        // As a trigger the fruit reports overlaps without being pushed or bounced, while its
        // rigidbody still gives it a falling arc.
        c.IsTrigger = true;
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        enemyProjectile shot = o.AddComponent<enemyProjectile>();
        shot.damage = 1f;
        shot.lifeTime = 4f;
        shot.hitPlayerParticle = CreatureKit.Splash("Fruit Splash", new Color(0.9f, 0.8f, 0.3f));
    });
}
