using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

// The least of the creatures' side that the player's weapons need until the creatures are built:
// the bomb and missile explosion, the knock-back of what a shot hits and the melee hitbox of a held
// weapon. The creatures replace this file with their own components of the same names.

/// <summary>A thrown bomb or an explosive missile: a fuse that blinks faster, a touch explosion and the blast.</summary>
public class bombProjectile : Component
{
    public float fuseTime = 2f;
    public float damage = 5f;
    public float playerDamage = 2f;
    public float explodeColliderSize = 1f;
    public string radiusUpgrade = "bombRadius";
    public string damageUpgrade = "bombDamage";
    public bool hurtsPlayer;
    public bool isMissile;
    public bool blinkColor = true;
    public SceneObject? explosionParticle;
    public Color blinkTo = new(1f, 1f, 1f);

    public bool exploded;
    public float fuseCounter;

    [NonSerialized]
    private Color m_BaseColor;
    [NonSerialized]
    private Renderer? m_Renderer;
    [NonSerialized]
    private float m_BlinkClock;

    protected override void Start()
    {
        m_Renderer = GetComponent<Renderer>();
        if (m_Renderer?.Material is { } m)
        {
            m_BaseColor = m.Color;
        }
    }

    protected override void Update()
    {
        if (exploded || fuseTime <= 0f)
        {
            return;
        }
        float dt = Time.DeltaTime;
        fuseCounter += dt;
        if (blinkColor && m_Renderer?.Material is { } m)
        {
            // The blink quickens from two a second to twenty as the fuse runs down.
            float left = Mathf.Clamp01(1f - fuseCounter / fuseTime);
            m_BlinkClock += dt * Mathf.Lerp(20f, 2f, left);
            m.Color = m_BlinkClock % 1f < 0.5f ? m_BaseColor : blinkTo;
        }
        if (fuseCounter >= fuseTime)
        {
            doExplosion();
        }
    }

    protected override void OnTriggerEnter(Collider other) => touched(other.Owner);

    protected override void OnTriggerStay(Collider other)
    {
        if (!exploded)
        {
            touched(other.Owner);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => touched(collision.Collider.Owner);

    private void touched(SceneObject other)
    {
        if (other.Tag is "Enemy" or "Explodable")
        {
            other.SendMessage("explosionHit", damage);
            other.SendMessage("alerted");
            if (playerControls.player is { } p)
            {
                other.SendMessage("checkForHurtAggro", p.Transform);
            }
            if (isMissile)
            {
                other.SendMessage("missileHit");
            }
            if (!exploded)
            {
                doExplosion();
            }
        }
        else if (hurtsPlayer && !exploded && other.Tag == "Player")
        {
            other.GetComponent<playerHealth>()?.gotHit(playerDamage);
            doExplosion();
        }
    }

    /// <summary>The blast: the particle, the upgraded damage, a trigger grown by the radius level, a camera shake, gone 0.025 s later.</summary>
    public void doExplosion()
    {
        if (exploded)
        {
            return;
        }
        exploded = true;
        if (explosionParticle != null)
        {
            Instantiate(explosionParticle, Transform.Position, Quaternion.Identity);
        }
        damage = 5f + saveManager.GetInt(damageUpgrade);
        if (blinkColor && GetComponent<Renderer>() is { } r)
        {
            r.Enabled = false;
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }
        if (GetComponent<SphereCollider>() is { } sphere)
        {
            sphere.IsTrigger = true;
            if (radiusUpgrade == "bombRadius")
            {
                sphere.Radius = explodeColliderSize * (1f + 0.3f * saveManager.GetInt("bombRadius"));
            }
            else if (radiusUpgrade == "missileRadius")
            {
                sphere.Radius = explodeColliderSize * (1f + 0.1f * saveManager.GetInt("missileRadius"));
            }
        }
        SceneObject.Find("Player")?.BroadcastMessage("doCameraShake", 0.5f);
        Destroy(Owner, 0.025f);
    }
}

/// <summary>The push a creature gets from a hit; it fades over a third of a second or so.</summary>
public class enemyKickback : Component
{
    public float strength = 1f;
    public Vector3 vel;

    public void addKickback(Vector3 dir) => vel = dir * strength * 2f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (vel.LengthSquared() < 1e-6f)
        {
            return;
        }
        if (GetComponent<CharacterController>() is { Enabled: true } c)
        {
            c.Move(vel * dt);
        }
        vel = Vector3.Lerp(vel, Vector3.Zero, Mathf.Clamp01(3f * dt));
    }
}

/// <summary>The hitbox of a held melee weapon: while unlocked it hits what is inside, then rests half a second.</summary>
public class hitEnemy : Component
{
    public float damage = 1f;
    public bool weaponLocked = true;
    public float resetDelay = 0.5f;
    public AudioClip? hitSound;
    public bool canHit = true;

    protected override void OnTriggerStay(Collider other)
    {
        SceneObject o = other.Owner;
        if (weaponLocked || !canHit || o.Tag is not ("Enemy" or "Creature" or "Explodable"))
        {
            return;
        }
        o.BroadcastMessage("gotHit", damage);
        o.SendMessage("alerted");
        if (playerControls.player is { } p)
        {
            o.SendMessage("checkForHurtAggro", p.Transform);
        }
        if (hitSound != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(hitSound);
        }
        StartCoroutine(rest());
        if (cameraManager.Instance is { } cam)
        {
            o.GetComponent<enemyKickback>()?.addKickback(cam.Transform.Forward);
        }
        Transform.Parent?.GetComponent<temporaryWeapon>()?.reduceHealth();
    }

    private System.Collections.IEnumerator rest()
    {
        canHit = false;
        yield return new WaitForSeconds(resetDelay);
        canHit = true;
    }
}
