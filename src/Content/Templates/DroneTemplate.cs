/*
 * Assembles the drone boss in the scene and makes the template of its missile. Build hangs every
 * visible part under one Body joint, adds the droneBoss component to the root, and fills that
 * component's fields with guns, muzzles, flashes, charge effects, poses, ammunition and sounds.
 * The poses find their joints by path from the root, so the names given to the joints and the
 * paths in the poses have to change together. Build returns the finished component, not the scene
 * object.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>
/// The Drone Sentry from primitives: a wide armoured saucer with a red eye at its front, rotor rings
/// above, and a gun on each side that turns to the player; muzzle flashes show each shot and the guns
/// glow while the missiles charge.
/// </summary>
public static class DroneTemplate
{
    public const string Name = "Drone Sentry";

    public static readonly Color HullColor = new(0.42f, 0.46f, 0.52f);
    public static readonly Color TrimColor = new(0.85f, 0.62f, 0.2f);
    public static readonly Color EyeColor = new(1f, 0.2f, 0.15f);
    public static readonly Color ChargeColor = new(1f, 0.55f, 0.2f);

    public static droneBoss Build(Vector3 a_At)
    {
        var root = new SceneObject(Name) { Tag = "Enemy" };
        root.Transform.Position = a_At;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        // Poses move this joint and not the root, so bobbing, tilting and sinking leave the root's
        // own position alone.
        SceneObject body = BossKit.Joint(root, "Body", Vector3.Zero);
        BossKit.Part(body, "Hull", PrimitiveType.Sphere, Vector3.Zero, new Vector3(4.2f, 1.6f, 4.2f), HullColor, root);
        BossKit.Part(body, "Rim", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(4.8f, 0.12f, 4.8f), TrimColor);
        BossKit.Part(body, "Eye", PrimitiveType.Sphere, new Vector3(0f, 0f, 2f), new Vector3(0.9f), EyeColor, a_Glow: true);
        BossKit.Part(body, "Mast", PrimitiveType.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0.3f, 0.4f, 0.3f), HullColor);
        for (int i = 0; i < 2; i++)
        {
            SceneObject rotor = BossKit.Part(body, "Rotor", PrimitiveType.Cube, new Vector3(0f, 1.55f, 0f), new Vector3(5f, 0.08f, 0.4f), TrimColor);
            // The two bars are set at 0 and 90 degrees to form a cross, and they keep that angle
            // because both spin at the same speed.
            rotor.Transform.LocalEulerAngles = new Vector3(0f, i * 90f, 0f);
            rotor.AddComponent<Game.World.objectSpinner>().speed = 540f;
        }

        droneBoss drone = root.AddComponent<droneBoss>();
        (Transform Gun, Transform Muzzle, SceneObject Flash, ParticleSystem Charge) Gun(int a_Side)
        {
            // The side is -1 or 1 and mirrors the gun across the body: -1 gives x = -2.7 and 1
            // gives x = 2.7. The shooting poses look these joints up as "Body/Left Gun" and
            // "Body/Right Gun".
            SceneObject gun = BossKit.Joint(body, a_Side < 0 ? "Left Gun" : "Right Gun", new Vector3(a_Side * 2.7f, -0.3f, 0.4f));
            BossKit.Part(gun, "Mount", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.8f), HullColor);
            BossKit.Part(gun, "Barrel", PrimitiveType.Cube, new Vector3(0f, 0f, 0.9f), new Vector3(0.3f, 0.3f, 1.6f), new Color(0.2f, 0.22f, 0.25f));
            // The barrel is centred at 0.9 and 1.6 long, so it ends at 0.9 + 0.8 = 1.7. The muzzle
            // lies 0.7 beyond that end, while the charge glow sits right on it.
            SceneObject muzzle = BossKit.Joint(gun, "Muzzle", new Vector3(0f, 0f, 2.4f));
            SceneObject flash = BossKit.Part(muzzle, "Flash", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.7f), new Color(1f, 0.9f, 0.5f), a_Glow: true);
            // Starts hidden, so no flash shows until something switches the object on.
            flash.SetActive(false);
            var glow = new SceneObject("Charge");
            glow.Transform.SetParent(gun.Transform, false);
            glow.Transform.LocalPosition = new Vector3(0f, 0f, 1.7f);
            ParticleSystem charge = glow.AddComponent<ParticleSystem>();
            charge.PlayOnAwake = false;
            charge.StartColor = ChargeColor;
            charge.StartSize = 0.3f;
            // A negative speed draws the particles inward from the sphere's surface. In 0.5
            // seconds they cover 1.5 * 0.5 = 0.75 of the 0.8 radius and vanish just short of the
            // centre.
            charge.StartSpeed = -1.5f;
            charge.StartLifetime = 0.5f;
            charge.EmissionRate = 40f;
            charge.Shape = ParticleShape.Sphere;
            charge.ShapeRadius = 0.8f;
            return (gun.Transform, muzzle.Transform, flash, charge);
        }
        (drone.leftGun, drone.leftBulletPos, drone.leftFlash, drone.leftParticle) = Gun(-1);
        (drone.rightGun, drone.rightBulletPos, drone.rightFlash, drone.rightParticle) = Gun(1);
        // Each gun kicks back 0.4 along its own Z axis when it fires, and only the gun on the
        // firing side moves. The resting pose lifts the body by 0.35 halfway through and ends
        // where it began, so it can repeat without a jump.
        drone.animator = BossKit.Poses(root, "Drone Poses",
            rest => rest.Pose("Body").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 0.35f, 0f)).Key(1f, Vector3.Zero),
            ("shootingLeft", 0.25f, s => s.Pose("Body/Left Gun").Offset = BossKit.Swing(new Vector3(0f, 0f, -0.4f), 0.2f)),
            ("shootingRight", 0.25f, s => s.Pose("Body/Right Gun").Offset = BossKit.Swing(new Vector3(0f, 0f, -0.4f), 0.2f)),
            ("died", 4f, s =>
            {
                // The tilt and the drop of 3 units use the same first and last keys, so they
                // finish together.
                s.Pose("Body").Rotation = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(35f, 0f, 25f));
                s.Pose("Body").Offset = new Vector3Curve().Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, -3f, 0f));
            }));
        drone.bullet = TurretTemplate.Bolt();
        drone.missile = Missile();
        drone.shootSound = AudioClip.Tone("drone shot", 1100f, 0.08f, 0.3f, Waveform.Square, endHz: 500f);
        drone.hurtSound = AudioClip.Tone("drone hurt", 420f, 0.15f, 0.35f, Waveform.Square, endHz: 260f);
        drone.deathSound = AudioClip.Noise("drone break", 1.2f, 0.6f, 0.005f, 0.9f);
        drone.dissolveSound = AudioClip.Tone("drone dissolve", 700f, 1.2f, 0.3f, endHz: 150f);
        return drone;
    }

    /// <summary>A slow glowing missile that flies to where the player stood and hurts the player.</summary>
    public static SceneObject Missile() => Templates.Create("Drone Missile", o =>
    {
        // The quarter turn lays the capsule along Z, so the tip at z = 0.3 sits on its nose.
        BossKit.Part(o, "Shell", PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), HullColor).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        BossKit.Part(o, "Tip", PrimitiveType.Sphere, new Vector3(0f, 0f, 0.3f), new Vector3(0.25f), ChargeColor, a_Glow: true);
        bulletManager b = o.AddComponent<bulletManager>();
        b.speed = 0.25f;
        b.targetSize = new Vector3(1f);
        SphereCollider sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.4f;
        // Kinematic, so forces and gravity do not move it; its speed is set on bulletManager
        // instead.
        o.AddComponent<Rigidbody>().IsKinematic = true;
    });
}
