using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Content;

/// <summary>
/// The Mega Squid from primitives: a tall violet mantle with fins and two great eyes at its front
/// (the negative z), over four legs that reach out of its well across the arena floor. The two front
/// legs are its swipers: they rest raised and curled, draw back before they sweep. The slam shows as
/// the mantle rising before it crashes down; then a spike cone rises at the end of every living leg.
/// The body takes no hits; each leg takes its own on its upper and lower segment.
/// </summary>
public static class SquidTemplate
{
    public const string Name = "Mega Squid";
    public const string MantleName = "Mantle";
    /// <summary>How far the legs' ends reach from the centre, where the cones rise.</summary>
    public const float Reach = 13f;
    /// <summary>The body's height under the arena floor while the player stands on it.</summary>
    public const float RestDepth = -1f;
    /// <summary>The two front legs swipe; the back two only slam.</summary>
    public static readonly bool[] Swipers = [false, true, true, false];

    public static readonly Color SkinColor = new(0.55f, 0.3f, 0.62f);
    public static readonly Color SpotColor = new(0.8f, 0.45f, 0.72f);
    public static readonly Color UnderColor = new(0.92f, 0.72f, 0.82f);
    public static readonly Color EyeColor = new(1f, 0.85f, 0.25f);
    public static readonly Color ConeColor = new(0.95f, 0.4f, 0.75f);
    public static readonly Color ClawColor = new(0.25f, 0.12f, 0.3f);

    /// <summary>The squid with its body centre at <paramref name="a_At"/>, keeping its height to a player standing at <paramref name="a_PlayerY"/>.</summary>
    public static squidBoss Build(Vector3 a_At, float a_PlayerY)
    {
        var root = new SceneObject(Name);
        root.Transform.Position = a_At;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        squidBoss squid = root.AddComponent<squidBoss>();
        squid.heightOffset = a_At.Y - a_PlayerY;

        SceneObject mantle = BossKit.Joint(root, MantleName, new Vector3(0f, 1.8f, 0f));
        SceneObject hood = BossKit.Part(mantle, "Hood", PrimitiveType.Sphere, new Vector3(0f, 6.5f, 0.6f), new Vector3(6.5f, 10f, 6.5f), SkinColor);
        // Shots meet the body and do nothing: only the legs can be hurt.
        hood.AddComponent<SphereCollider>().Radius = 0.5f;
        BossKit.Part(mantle, "Head", PrimitiveType.Sphere, new Vector3(0f, 2f, 0f), new Vector3(5.6f, 3.6f, 5.6f), UnderColor);
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject fin = BossKit.Part(mantle, "Fin", PrimitiveType.Sphere, new Vector3(side * 3.3f, 9.5f, 0.8f), new Vector3(2.4f, 3.2f, 0.5f), SpotColor);
            fin.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * -25f);
            BossKit.Part(mantle, "Eye", PrimitiveType.Sphere, new Vector3(side * 1.6f, 2.6f, -2.5f), new Vector3(1.5f), Color.White);
            BossKit.Part(mantle, "Pupil", PrimitiveType.Sphere, new Vector3(side * 1.6f, 2.6f, -3.2f), new Vector3(0.8f, 0.9f, 0.3f), EyeColor, a_Glow: true);
        }
        for (int i = 0; i < 5; i++)
        {
            BossKit.Part(mantle, "Spot", PrimitiveType.Sphere, new Vector3(-2f + i, 5f + (i % 2) * 2.4f, -2.5f), new Vector3(0.7f, 0.7f, 0.3f), SpotColor);
        }
        // Small tentacles round the mouth, under the eyes.
        for (int i = 0; i < 6; i++)
        {
            float a = (i - 2.5f) * 22f;
            SceneObject whisker = BossKit.Part(mantle, "Feeler", PrimitiveType.Capsule, new Vector3(MathF.Sin(a * Mathf.Deg2Rad) * 1.8f, 0.4f, -MathF.Cos(a * Mathf.Deg2Rad) * 1.8f), new Vector3(0.35f, 1f, 0.35f), SkinColor);
            whisker.Transform.LocalEulerAngles = new Vector3(-20f, a, 0f);
        }

        squid.squidLegs = new squidBoss.squidLeg[4];
        for (int i = 0; i < 4; i++)
        {
            squid.squidLegs[i] = Leg(root, squid, i);
        }

        squid.animator = BossKit.Poses(root, "Mega Squid Poses",
            rest =>
            {
                rest.Pose(MantleName).Rotation = new Vector3Curve().Key(0f, new Vector3(3f, 0f, -3f)).Key(0.5f, new Vector3(-3f, 0f, 3f)).Key(1f, new Vector3(3f, 0f, -3f));
                rest.Pose(MantleName).Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 0.4f, 0f)).Key(1f, Vector3.Zero);
            },
            ("bossStart", 3f, s =>
            {
                s.Pose(MantleName).Offset = new Vector3Curve().Key(0f, new Vector3(0f, -4f, 0f)).Key(0.5f, new Vector3(0f, 2f, 0f)).Key(1f, Vector3.Zero);
                s.Pose(MantleName).Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.3f, new Vector3(-15f, 0f, 0f)).Key(1f, Vector3.Zero);
            }),
            // The slam: the mantle rises for a second and a half, then crashes down as the cones come up.
            ("aoeAttack", 2.6f, s =>
            {
                s.Pose(MantleName).Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.6f, new Vector3(0f, 3.5f, 0f)).Key(0.77f, new Vector3(0f, -1.2f, 0f)).Key(1f, Vector3.Zero);
                s.Pose(MantleName).Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.6f, new Vector3(-10f, 0f, 0f)).Key(0.77f, new Vector3(8f, 0f, 0f)).Key(1f, Vector3.Zero);
            }),
            // The swipe: the front legs draw back, then sweep across the floor in front of it.
            ("swipeAttack", 1.5f, s =>
            {
                s.Pose("Leg 1/Arm").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.3f, new Vector3(-20f, -35f, 0f)).Key(0.55f, new Vector3(28f, 70f, 0f)).Key(1f, Vector3.Zero);
                s.Pose("Leg 2/Arm").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.3f, new Vector3(-20f, 35f, 0f)).Key(0.55f, new Vector3(28f, -70f, 0f)).Key(1f, Vector3.Zero);
            }));
        squid.aoeAttackSound = AudioClip.Noise("squid slam", 1.4f, 0.6f, 0.01f, 1f);
        squid.swipeSound = AudioClip.Noise("squid swipe", 0.5f, 0.45f, 0.02f, 0.3f);
        squid.hurtSound = AudioClip.Tone("squid hurt", 300f, 0.15f, 0.35f, Waveform.Square, endHz: 200f);
        squid.legDeathSound = AudioClip.Tone("squid roar", 140f, 1.2f, 0.45f, Waveform.Sawtooth, endHz: 70f);
        return squid;
    }

    /// <summary>
    /// Leg <paramref name="a_Index"/>: its object turned to its diagonal (45 + 90 i degrees), an arm of
    /// two segments that climbs over the well's rim and lies along the floor, and its cone upright at the end.
    /// </summary>
    private static squidBoss.squidLeg Leg(SceneObject a_Root, squidBoss a_Squid, int a_Index)
    {
        bool swiper = Swipers[a_Index];
        float yaw = a_Index * 90f + 45f;
        SceneObject leg = BossKit.Joint(a_Root, "Leg " + a_Index, new Vector3(MathF.Sin(yaw * Mathf.Deg2Rad) * 2.4f, 0.6f, MathF.Cos(yaw * Mathf.Deg2Rad) * 2.4f));
        leg.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        SceneObject arm = BossKit.Joint(leg, "Arm", Vector3.Zero);
        // A swiper rests raised and curled, its claw over the floor.
        arm.Transform.LocalEulerAngles = swiper ? new Vector3(-28f, 0f, 0f) : Vector3.Zero;
        Vector3 knee = new(0f, 1.6f, 4.8f);
        Vector3 end = new(0f, -RestDepth - 0.6f + 0.35f, Reach - 2.4f);
        SceneObject upper = Segment(arm, "Upper Leg", Vector3.Zero, knee, 1.5f);
        SceneObject lower = Segment(arm, "Lower Leg", knee, end, 1.1f);
        squidLeg hits = upper.AddComponent<squidLeg>();
        hits.legNumber = a_Index;
        hits.bossScript = a_Squid;
        lower.AddComponent<squidLegTarget>().legScript = hits;
        for (int s = 0; s < 3; s++)
        {
            Vector3 at = Vector3.Lerp(knee, end, 0.25f + s * 0.25f) + new Vector3(0f, -0.5f, 0f);
            BossKit.Part(arm, "Sucker", PrimitiveType.Sphere, at, new Vector3(0.5f, 0.3f, 0.5f), UnderColor);
        }
        if (swiper)
        {
            SceneObject claw = BossKit.Part(arm, "Claw", PrimitiveType.Cone, end + new Vector3(0f, 0.2f, 0.6f), new Vector3(0.9f, 1.6f, 0.9f), ClawColor);
            claw.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitY, Vector3.UnitZ);
            SphereCollider reach = claw.AddComponent<SphereCollider>();
            reach.IsTrigger = true;
            reach.Radius = 1f;
            enemyBite swipe = claw.AddComponent<enemyBite>();
            swipe.playerOnly = true;
            swipe.damage = 2f;
            swipe.canUseDelay = 0f;
        }
        return new squidBoss.squidLeg { legParent = leg, aoeCone = Cone(leg, new Vector3(0f, -RestDepth - 0.6f, Reach - 2.4f)), swipeLeg = swiper };
    }

    /// <summary>A limb segment from <paramref name="a_From"/> to <paramref name="a_To"/> under the arm, that takes hits.</summary>
    private static SceneObject Segment(SceneObject a_Arm, string a_Name, Vector3 a_From, Vector3 a_To, float a_Width)
    {
        Vector3 along = a_To - a_From;
        SceneObject part = BossKit.Part(a_Arm, a_Name, PrimitiveType.Capsule, (a_From + a_To) / 2f, new Vector3(a_Width, along.Length() / 2f + a_Width / 2f, a_Width), SkinColor);
        part.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitY, Vector3.Normalize(along));
        part.Tag = "Enemy";
        part.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        return part;
    }

    /// <summary>
    /// A leg's slam cone, off until a slam: its height is its local z, so that the squid's scale of
    /// (0.08, 0.08, 0.04) makes a spike 4 m wide and 5 m tall that hurts the player it touches.
    /// </summary>
    private static SceneObject Cone(SceneObject a_Leg, Vector3 a_At)
    {
        var cone = new SceneObject("Slam Cone");
        cone.Transform.SetParent(a_Leg.Transform, false);
        cone.Transform.LocalPosition = a_At;
        cone.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitZ, Vector3.UnitY);
        cone.Transform.LocalScale = Vector3.Zero;
        SceneObject spike = BossKit.Part(cone, "Spike", PrimitiveType.Cone, new Vector3(0f, 0f, 62.5f), new Vector3(50f, 125f, 50f), ConeColor, a_Glow: true);
        spike.Transform.LocalRotation = Quat.FromToRotation(Vector3.UnitY, Vector3.UnitZ);
        BoxCollider hurt = spike.AddComponent<BoxCollider>();
        hurt.IsTrigger = true;
        hurt.Size = new Vector3(0.8f, 1f, 0.8f);
        enemyBite bite = spike.AddComponent<enemyBite>();
        bite.playerOnly = true;
        bite.damage = 2f;
        bite.canUseDelay = 0f;
        cone.AddComponent<squidCone>();
        cone.SetActive(false);
        return cone;
    }
}
