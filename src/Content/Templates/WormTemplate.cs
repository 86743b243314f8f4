using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>
/// The Xenite Quarry Worm from primitives: a crystal-studded head on a hinge with a lower jaw and
/// glowing eyes, and a trail of segments behind it that reaches back into its hole; its spit, its
/// bomb with the force field the bomb leaves, and the ammunition it throws a low player.
/// </summary>
public static class WormTemplate
{
    public const string Name = "Xenite Quarry Worm";
    public const string HeadName = "Head";

    public static readonly Color SkinColor = new(0.5f, 0.33f, 0.3f);
    public static readonly Color BellyColor = new(0.78f, 0.58f, 0.46f);
    public static readonly Color CrystalColor = new(0.35f, 1f, 0.55f);
    public static readonly Color FieldColor = new(0.45f, 1f, 0.7f, 0.35f);

    /// <summary>The worm at <paramref name="a_At"/>, its hit parts passing every hit to the root.</summary>
    public static wormBoss Build(Vector3 a_At)
    {
        var root = new SceneObject(Name) { Tag = "Enemy" };
        root.Transform.Position = a_At;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        SceneObject body = BossKit.Joint(root, "Body", Vector3.Zero);
        SceneObject head = BossKit.Joint(body, HeadName, Vector3.Zero);
        BossKit.Part(head, "Skull", PrimitiveType.Sphere, new Vector3(0f, 0.2f, 0.2f), new Vector3(2.6f, 2.2f, 3f), SkinColor, root);
        SceneObject jaw = BossKit.Joint(head, "Jaw", new Vector3(0f, -0.6f, 0.3f));
        BossKit.Part(jaw, "Lower Jaw", PrimitiveType.Cube, new Vector3(0f, -0.3f, 0.9f), new Vector3(2f, 0.5f, 2.2f), BellyColor);
        for (int side = -1; side <= 1; side += 2)
        {
            BossKit.Part(head, "Eye", PrimitiveType.Sphere, new Vector3(side * 0.85f, 0.75f, 1.2f), new Vector3(0.45f), CrystalColor, a_Glow: true);
            SceneObject horn = BossKit.Part(head, "Crystal Horn", PrimitiveType.Cone, new Vector3(side * 0.7f, 1.3f, -0.2f), new Vector3(0.5f, 1.4f, 0.5f), CrystalColor, a_Glow: true);
            horn.Transform.LocalEulerAngles = new Vector3(-30f, 0f, side * -20f);
            for (int t = 0; t < 3; t++)
            {
                BossKit.Part(head, "Tooth", PrimitiveType.Cone, new Vector3(side * (0.25f + t * 0.3f), -0.35f, 1.55f - t * 0.15f), new Vector3(0.18f, 0.4f, 0.18f), Color.White)
                    .Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
            }
        }
        BossKit.Joint(head, "Mouth", new Vector3(0f, -0.2f, 2.4f));
        for (int i = 0; i < 6; i++)
        {
            float size = 2.4f - i * 0.15f;
            SceneObject segment = BossKit.Part(body, "Segment " + (i + 1), PrimitiveType.Sphere, new Vector3(0f, 0f, -1.9f - i * 1.7f), new Vector3(size, size, 2f), i % 2 == 0 ? SkinColor : BellyColor,
                i < 3 ? root : null);
            BossKit.Part(segment, "Crystal", PrimitiveType.Cone, new Vector3(0f, 0.55f, 0f), new Vector3(0.22f, 0.35f, 0.22f), CrystalColor, a_Glow: true);
        }

        wormBoss worm = root.AddComponent<wormBoss>();
        worm.headHinge = head.Transform;
        worm.projectilePos = root.Transform.Find("Body/Head/Mouth");
        worm.targetAnimator = BossKit.Poses(root, "Worm Poses",
            rest => rest.Pose("Body").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 0f, 6f)).Key(1f, Vector3.Zero),
            ("emerging", 0.7f, s => { s.Pose("Body").Rotation = BossKit.Swing(new Vector3(-30f, 0f, 0f)); s.Pose("Body/Head/Jaw").Rotation = BossKit.Swing(new Vector3(35f, 0f, 0f)); }),
            ("biting", 0.6f, s => { s.Pose("Body/Head/Jaw").Rotation = BossKit.Swing(new Vector3(40f, 0f, 0f), 0.5f); s.Pose("Body").Offset = BossKit.Swing(new Vector3(0f, 0f, 1f), 0.6f); }),
            ("spitting", 1f, s => { s.Pose("Body").Rotation = BossKit.Swing(new Vector3(-35f, 0f, 0f), 0.7f); s.Pose("Body/Head/Jaw").Rotation = BossKit.Swing(new Vector3(45f, 0f, 0f), 0.7f); }),
            ("recoiling", 0.5f, s => s.Pose("Body").Offset = BossKit.Swing(new Vector3(0f, 0f, -1.2f))),
            ("hurt", 0.3f, s => s.Pose("Body").Rotation = BossKit.Swing(new Vector3(8f, 0f, 10f), 0.4f)));
        worm.spitSound = AudioClip.Noise("worm spit", 0.35f, 0.5f, 0.01f, 0.25f);
        worm.bombSound = AudioClip.Tone("worm retch", 120f, 0.7f, 0.5f, Waveform.Sawtooth, endHz: 260f);
        worm.emergeSound = AudioClip.Noise("worm burst", 0.8f, 0.7f, 0.005f, 0.6f);
        worm.emergingSound = AudioClip.Tone("worm rumble", 55f, 2f, 0.45f, Waveform.Sawtooth, endHz: 80f);
        worm.hurtSound = AudioClip.Tone("worm hurt", 300f, 0.2f, 0.4f, Waveform.Square, endHz: 180f);
        worm.dieSound = AudioClip.Tone("worm roar", 90f, 1.2f, 0.6f, Waveform.Sawtooth, endHz: 50f);
        worm.retreatSound = AudioClip.Tone("worm sink", 140f, 0.8f, 0.4f, Waveform.Sawtooth, endHz: 60f);
        worm.dissolveSound = AudioClip.Tone("worm dissolve", 600f, 1.5f, 0.3f, endHz: 120f);
        worm.spitProjectile = Spit();
        worm.bombProjectile = Bomb();
        worm.pistolAmmo = Ammo();
        return worm;
    }

    /// <summary>A glob of xenite slime, flying straight and bursting on what it meets.</summary>
    public static SceneObject Spit() => BossKit.Shot("Worm Spit", CrystalColor, 0.7f, 1.2f, 4f, CreatureKit.Splash("Xenite Splash", CrystalColor));

    /// <summary>A crystal bomb lobbed from a high hole: on a landing zone it turns into a force field.</summary>
    public static SceneObject Bomb() => Templates.Create("Worm Bomb", o =>
    {
        BossKit.Part(o, "Shell", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1f), new Color(0.2f, 0.45f, 0.3f));
        BossKit.Part(o, "Core", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.15f, 0.4f, 1.15f), CrystalColor, a_Glow: true);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.Mass = 1.5f;
        o.AddComponent<wormBomb>().shieldObject = Forcefield();
        // One that never reaches a landing zone crumbles away.
        o.AddComponent<destroyAfter>().seconds = 8f;
    });

    /// <summary>The force field a bomb leaves: a see-through dome over a glowing ring, hurting the player inside.</summary>
    public static SceneObject Forcefield() => Templates.Create("Worm Forcefield", o =>
    {
        // The field stands on its local +Z, which its (270, angle, 0) rotation turns upwards.
        SceneObject dome = BossKit.Part(o, "Dome", PrimitiveType.Sphere, new Vector3(0f, 0f, 1f), new Vector3(3.2f, 3.2f, 2.4f), Color.White);
        dome.GetComponent<Renderer>()!.SharedMaterial = SceneBlocks.SeeThrough(FieldColor);
        SceneObject ring = BossKit.Part(o, "Ring", PrimitiveType.Cylinder, new Vector3(0f, 0f, 1.05f), new Vector3(3.3f, 0.05f, 3.3f), CrystalColor, a_Glow: true);
        ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        BoxCollider zone = o.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(3f, 3f, 2.4f);
        zone.Center = new Vector3(0f, 0f, 1.2f);
        o.AddComponent<wormForcefield>();
    });

    /// <summary>Pistol ammunition the worm coughs up for a player running low.</summary>
    public static SceneObject Ammo() => Templates.Create("Worm Ammo", o =>
    {
        BossKit.Part(o, "Cell", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.7f), WeaponRig.LaserColor, a_Glow: true);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.7f);
        o.AddComponent<Rigidbody>().Mass = 3f;
        ammoPickup pickup = o.AddComponent<ammoPickup>();
        pickup.pickupPref = "laserQuantity";
        pickup.amount = 10;
        pickup.notification = "+10";
        pickup.breakParticle = Effects.Sparks("Ammo Sparks", WeaponRig.LaserColor);
    });
}
