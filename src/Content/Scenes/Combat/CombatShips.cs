/*
 * Builds the enemy ships, their shots and their blasts as templates that a spawner can copy.
 * Fighter and Destroyer each set up a tagged body with a collider, get the visible pieces from
 * FighterParts or DestroyerParts, and then attach flight, weapon and health components. The parts
 * methods return the main hull piece because its renderer is handed to enemyShip, so the model has
 * to exist before that component is filled in. Part creates the visible solids, while EnemyBolt,
 * Smoke and ShipExplosion supply the objects that the components refer to.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Space;

namespace Quandrel.Content;

/// <summary>
/// The enemy ships of a fight, built from primitives and lit in hull colours that read against black space:
/// the small raider, the heavier marauder, and the destroyer with its turrets.
/// </summary>
public static class CombatShips
{
    /// <summary>
    /// Ship type names, used by the spawner's table and as template names alike.
    /// </summary>
    public const string Raider = "Raider";
    public const string Marauder = "Marauder";

    public static readonly Color RaiderHull = new(0.75f, 0.22f, 0.18f);
    public static readonly Color MarauderHull = new(0.55f, 0.5f, 0.2f);
    public static readonly Color EscortHull = new(0.25f, 0.6f, 0.45f);
    public static readonly Color DestroyerHull = new(0.42f, 0.44f, 0.5f);
    public static readonly Color EngineGlow = new(1f, 0.55f, 0.2f);
    public static readonly Color EnemyShot = new(1f, 0.3f, 0.25f);

    /// <summary>
    /// Empty until Laser is first read; after that the same clip is handed out, so fighters and
    /// turrets share it.
    /// </summary>
    private static AudioClip? s_Laser;

    /// <summary>The enemies' shot: a short falling buzz.</summary>
    public static AudioClip Laser => s_Laser ??= AudioClip.Tone("enemyLaser", 900f, 0.12f, 0.2f, Waveform.Square, 0.005f, 0.05f, 260f);

    /// <summary>An enemy shot that flies by ray and hurts the gunner station it was aimed at.</summary>
    public static SceneObject EnemyBolt()
    {
        SceneObject bolt = WeaponRig.LaserBolt("Enemy Bolt", EnemyShot);
        bulletManager b = bolt.GetComponent<bulletManager>()!;
        // Set on the template, so copies made from it start with the player as a valid target and
        // one point of damage.
        b.ignorePlayer = false;
        b.damage = 1f;
        return bolt;
    }

    /// <summary>
    /// Makes one visible piece in its parent's local space. Unlit pieces keep their full colour on
    /// the side turned from the star, which suits engines and canopy glass; the others take the
    /// scene's light.
    /// </summary>
    private static SceneObject Part(SceneObject a_Parent, PrimitiveType a_Type, string a_Name, Color a_Color, Vector3 a_At, Vector3 a_Scale,
        Vector3? a_Euler = null, bool a_Unlit = false)
    {
        Material m = a_Unlit ? new Material(Shader.Find("Unlit/Color")) { Name = a_Name, Color = a_Color } : SceneBlocks.Lit(a_Color, a_Name);
        SceneObject o = Primitives.Create(a_Type, a_Name, m);
        o.Transform.SetParent(a_Parent.Transform, false);
        o.Transform.LocalPosition = a_At;
        o.Transform.LocalScale = a_Scale;
        // Without given angles the piece keeps the rotation it was created with.
        if (a_Euler is Vector3 e)
        {
            o.Transform.LocalEulerAngles = e;
        }
        return o;
    }

    /// <summary>
    /// Returned inactive, so a ship flies clean until its smoke is switched on. Puffs grow from 0.8
    /// to 2.4 over their 1.2 seconds, and at 24 a second about 29 are alive at once.
    /// </summary>
    private static SceneObject Smoke(SceneObject a_Parent)
    {
        var smoke = new SceneObject("Smoke");
        smoke.Transform.SetParent(a_Parent.Transform, false);
        ParticleSystem p = smoke.AddComponent<ParticleSystem>();
        p.Loop = true;
        p.StartColor = new Color(0.35f, 0.35f, 0.35f, 0.8f);
        p.StartSize = 0.8f;
        p.EndSizeFactor = 3f;
        p.StartSpeed = 1.5f;
        p.StartLifetime = 1.2f;
        p.EmissionRate = 24f;
        p.Shape = ParticleShape.Sphere;
        smoke.SetActive(false);
        return smoke;
    }

    /// <summary>A fighter's hull, wings, fin, canopy and engines under <paramref name="o"/>, nose to −z; the hull is returned.</summary>
    public static SceneObject FighterParts(SceneObject o, Color a_Hull, float a_Size)
    {
        SceneObject hull = Part(o, PrimitiveType.Capsule, "Hull", a_Hull, Vector3.Zero, new Vector3(0.9f, 0.9f, 2.6f) * a_Size, new Vector3(90f, 0f, 0f));
        // Offsets and scales are both multiplied by the size, so proportions hold for any ship:
        // the wings span 4.2 × 1.5 = 6.3 on a raider and 4.2 × 2.2 = 9.24 on a marauder. A new
        // piece has to scale both as well.
        Part(o, PrimitiveType.Cube, "Wings", a_Hull * 0.8f, new Vector3(0f, 0f, 0.4f * a_Size), new Vector3(4.2f, 0.12f, 1.1f) * a_Size);
        Part(o, PrimitiveType.Cube, "Fin", a_Hull * 0.7f, new Vector3(0f, 0.6f * a_Size, 0.9f * a_Size), new Vector3(0.1f, 0.9f, 0.8f) * a_Size);
        Part(o, PrimitiveType.Sphere, "Canopy", new Color(0.3f, 0.8f, 1f), new Vector3(0f, 0.35f * a_Size, -0.6f * a_Size), new Vector3(0.5f, 0.35f, 0.8f) * a_Size,
            a_Unlit: true);
        Part(o, PrimitiveType.Sphere, "EngineLeft", EngineGlow, new Vector3(-0.9f * a_Size, 0f, 1.3f * a_Size), Vector3.One * 0.45f * a_Size, a_Unlit: true);
        Part(o, PrimitiveType.Sphere, "EngineRight", EngineGlow, new Vector3(0.9f * a_Size, 0f, 1.3f * a_Size), Vector3.One * 0.45f * a_Size, a_Unlit: true);
        return hull;
    }

    /// <summary>The destroyer's long hull under <paramref name="a_Hull"/>; the body is returned.</summary>
    public static SceneObject DestroyerParts(SceneObject a_Hull)
    {
        SceneObject body = Part(a_Hull, PrimitiveType.Cube, "Body", DestroyerHull, Vector3.Zero, new Vector3(12f, 5f, 50f));
        Part(a_Hull, PrimitiveType.Cube, "Bridge", DestroyerHull * 1.2f, new Vector3(0f, 4.5f, 12f), new Vector3(5f, 4f, 8f));
        // Turned by 45 degrees, the square block points a corner forward and closes the hull in a
        // wedge. Its half diagonal is about 5.7, so the tip reaches z -33.7, well ahead of the
        // body's front at -25.
        Part(a_Hull, PrimitiveType.Cube, "Prow", DestroyerHull * 0.9f, new Vector3(0f, 0f, -28f), new Vector3(8f, 4f, 8f), new Vector3(0f, 45f, 0f));
        Part(a_Hull, PrimitiveType.Cube, "Stripe", new Color(0.8f, 0.2f, 0.15f), new Vector3(0f, 2.6f, 0f), new Vector3(12.2f, 0.4f, 40f), a_Unlit: true);
        for (int i = 0; i < 3; i++)
        {
            // Gives x of -4, 0 and 4, at z 25.5, just behind the body's rear face at 25.
            Part(a_Hull, PrimitiveType.Sphere, "Engine" + i, EngineGlow, new Vector3(-4f + 4f * i, 0f, 25.5f), new Vector3(2.5f, 2.5f, 1f), a_Unlit: true);
        }
        return body;
    }

    /// <summary>A fighter: its nose along its negative forward axis, so the hull is built pointing to −z.</summary>
    public static SceneObject Fighter(string a_Name, Color a_Hull, float a_Size, float a_Health, float a_Speed, int a_Reward) =>
        Templates.Create(a_Name, o =>
        {
            o.Tag = "Enemy";
            CharacterController body = o.AddComponent<CharacterController>();
            body.Radius = 1.4f * a_Size;
            // Twice the radius, so the capsule has no straight middle and acts as a sphere: radius
            // 2.1 and height 4.2 for a raider of size 1.5.
            body.Height = 2.8f * a_Size;
            SceneObject hull = FighterParts(o, a_Hull, a_Size);
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.SetParent(o.Transform, false);
            // At 1.7 times the size the muzzle lies outside the collider's radius of 1.4 times the
            // size, so shots begin clear of the ship's own body.
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, -1.7f * a_Size);
            // The nose points to -z, so the half turn makes the muzzle's forward axis agree with
            // it; without it shots would start off toward the tail.
            muzzle.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            enemyShip ship = o.AddComponent<enemyShip>();
            ship.speed = a_Speed;
            ship.bulletPos = muzzle.Transform;
            ship.bullet = EnemyBolt();
            ship.bulletSound = Laser;
            ship.renderer = hull.GetComponent<Renderer>();
            enemyShipHealth health = o.AddComponent<enemyShipHealth>();
            health.health = a_Health;
            health.rewardMultiplier = a_Reward;
            health.smokeParticle = Smoke(o);
            health.explosionParticle = ShipExplosion();
        });

    /// <summary>A large blast for a ship: the shared explosion, scaled up, with a second ring of debris.</summary>
    public static SceneObject ShipExplosion() => Templates.Create("Ship Explosion", o =>
    {
        SceneObject blast = Effects.Explosion();
        SceneObject inner = EngineObject.Instantiate(blast, o.Transform);
        inner.Transform.LocalScale = Vector3.One * 4f;
        // Switched on explicitly, like the sparks below, so that both play with the blast whatever
        // active state their templates have.
        inner.SetActive(true);
        SceneObject sparks = EngineObject.Instantiate(Effects.Sparks("Debris", new Color(1f, 0.85f, 0.5f)), o.Transform);
        sparks.Transform.LocalScale = Vector3.One * 6f;
        sparks.SetActive(true);
        // On the root, so both effects go together after two seconds. CombatScene looks this
        // component up on its copy and would fail if it moved to a child.
        o.AddComponent<destroyAfter>().seconds = 2f;
    });

    /// <summary>A turret on a mount: it faces the gunner station and fires bursts; shot often enough it blows away.</summary>
    public static SceneObject Turret(SceneObject a_Parent, string a_Name, Vector3 a_At, float a_Health)
    {
        // Unlike a fighter, the turret faces +z: barrel and muzzle lie on that side and need no
        // half turn. The muzzle at 3.3 is beyond the collider's radius of 1.6.
        var mount = new SceneObject(a_Name);
        mount.Transform.SetParent(a_Parent.Transform, false);
        mount.Transform.LocalPosition = a_At;
        mount.Tag = "Enemy";
        SphereCollider c = mount.AddComponent<SphereCollider>();
        c.Radius = 1.6f;
        Part(mount, PrimitiveType.Sphere, "Dome", DestroyerHull * 0.8f, Vector3.Zero, Vector3.One * 2.4f);
        Part(mount, PrimitiveType.Cylinder, "Barrel", new Color(0.2f, 0.2f, 0.22f), new Vector3(0f, 0f, 1.8f), new Vector3(0.35f, 1.4f, 0.35f),
            new Vector3(90f, 0f, 0f));
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(mount.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 3.3f);
        gunGimbal gun = mount.AddComponent<gunGimbal>();
        gun.bulletPos = muzzle.Transform;
        gun.bullet = EnemyBolt();
        gun.bulletSound = Laser;
        // A turret keeps its health in the gimbal, apart from the enemyShipHealth of the hull that
        // carries it.
        gun.health = a_Health;
        gun.explosion = ShipExplosion();
        return mount;
    }

    /// <summary>The destroyer: a long hull that comes in from far off and circles the fight, with four turrets along it.</summary>
    public static SceneObject Destroyer(int a_Reward) => Templates.Create(shipSpawner.DESTROYER, o =>
    {
        o.AddComponent<destroyerPivot>();
        var hull = new SceneObject("DestroyerHull") { Tag = "Enemy" };
        hull.Transform.SetParent(o.Transform, false);
        // The root stays at the centre and the hull hangs 70 out and 14 up, so turning the root
        // carries the whole ship round in a circle.
        hull.Transform.LocalPosition = new Vector3(0f, 14f, 70f);
        BoxCollider box = hull.AddComponent<BoxCollider>();
        box.Size = new Vector3(14f, 7f, 56f);
        SceneObject body = DestroyerParts(hull);
        for (int i = 0; i < 4; i++)
        {
            // Turrets alternate sides, 11 apart: (-4, -16), (4, -5), (-4, 6) and (4, 17) in x and
            // z. At height 3.6 they stand above the hull collider's top at 3.5, so shots can reach
            // them. Four across keeps them clear of the bridge, which is 2.5 wide to each side.
            Turret(hull, "Turret" + i, new Vector3(i % 2 == 0 ? -4f : 4f, 3.6f, -16f + 11f * i), 12f);
        }
        // With flight and shooting off, this component neither moves the hull nor fires: the pivot
        // on the root handles movement and the turrets the guns. That is why no bullet or muzzle
        // is set here.
        enemyShip announcer = hull.AddComponent<enemyShip>();
        announcer.doFlight = false;
        announcer.shootBullets = false;
        announcer.renderer = body.GetComponent<Renderer>();
        enemyShipHealth health = hull.AddComponent<enemyShipHealth>();
        health.health = 120f;
        health.rewardMultiplier = a_Reward;
        // Health sits on the hull, a child of the pivot root, so the root has to be removed along
        // with it or an empty pivot would remain.
        health.destroyParent = true;
        health.smokeParticle = Smoke(hull);
        health.explosionParticle = ShipExplosion();
    });
}
