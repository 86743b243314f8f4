using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// The one projectile of the game. In ray mode the shooter has cast the ray already and the shot flies
/// a straight line to the impact point, then delivers the hit to the target it was given. In physical
/// mode it moves itself with its character controller, optionally homing, and ends on its first
/// contact. Its end hands over to the explosion on the same object, or delivers damage and reaction
/// messages to the target, then removes the shot.
/// </summary>
public class bulletManager : Component
{
    public Vector3 targetSize;
    public SceneObject? impactParticle;
    public SceneObject? enemyParticle;
    public float speed = 1f;
    public bool usesExplosion;
    public bool shipMissile;
    public bool useParticle = true;
    public bool useRaycastHit = true;
    public bool viravedBullet;
    public bool ignorePlayer;
    public float damage = 1f;

    // ---- state ----
    public float goTime;
    public Vector3 startPos;
    public Vector3 impactPos;
    public float distance;
    [NonSerialized]
    public SceneObject? targetHit;
    public bool exploded;
    public Vector3 forwardMovement;
    [NonSerialized]
    public CharacterController? controller;
    public bool homing;

    [NonSerialized]
    private bool m_Ended;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        if (viravedBullet)
        {
            damage = 0.25f + 0.15f * saveManager.GetInt(storedKeys.trinketBone);
        }
    }

    /// <summary>Where the shot goes: in ray mode the impact point and the target; in physical mode only its launch.</summary>
    public void setDestination(Vector3 hitPoint, SceneObject? target)
    {
        if (useRaycastHit)
        {
            targetHit = target;
            startPos = Transform.Position;
            impactPos = hitPoint;
            distance = Vector3.Distance(startPos, impactPos);
            return;
        }
        homing = saveManager.GetInt(storedKeys.missileHoming) > 0 || shipMissile;
        forwardMovement = Transform.Forward * speed;
    }

    public void setDamage(float amount) => damage = amount;

    public void cancelParticle() => useParticle = false;

    public void setHomingTarget(Transform t) => targetHit = t.Owner;

    /// <summary>A missile's sensing trigger offers the first creature it senses.</summary>
    public void getHomingTarget(SceneObject o)
    {
        if (homing && targetHit == null)
        {
            targetHit = o;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (useRaycastHit)
        {
            rayStep(dt);
        }
        else
        {
            physicalStep(dt);
        }
    }

    private void rayStep(float dt)
    {
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, targetSize, Mathf.Clamp01(goTime));
        // An impact at the start point ends the flight at once instead of dividing by zero.
        goTime = distance > 0f ? goTime + speed * (dt / distance) * 100f : 1f;
        Transform.Position = Vector3.Lerp(startPos, impactPos, Mathf.Clamp01(goTime));
        if (goTime >= 1f)
        {
            doDestroy();
        }
    }

    private void physicalStep(float dt)
    {
        if (controller == null || m_Ended)
        {
            return;
        }
        Vector3 velocity;
        if (homing && targetHit != null)
        {
            rotateToTarget();
            velocity = Transform.Forward * speed;
        }
        else
        {
            velocity = forwardMovement;
        }
        controller.Move(velocity * dt);
    }

    /// <summary>The homing turn: a blend towards the look at the target by four fixed steps a frame.</summary>
    public void rotateToTarget()
    {
        if (targetHit == null)
        {
            return;
        }
        Vector3 to = targetHit.Transform.Position - Transform.Position;
        if (to.LengthSquared() < 1e-12f)
        {
            return;
        }
        Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(Vector3.Normalize(to)), Time.FixedDeltaTime * 4f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (useRaycastHit)
        {
            return;
        }
        string tag = other.Owner.Tag;
        if (tag is "Enemy" or "Ground" or "Terrain" or "Wall")
        {
            doDestroy();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (useRaycastHit)
        {
            return;
        }
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
        }
        doDestroy();
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (!useRaycastHit)
        {
            doDestroy();
        }
    }

    /// <summary>The end: the explosion takes over, or the target gets its messages; then the shot goes.</summary>
    public void doDestroy()
    {
        if (usesExplosion)
        {
            if (!exploded)
            {
                exploded = true;
                GetComponent<bombProjectile>()?.doExplosion();
            }
            return;
        }
        if (m_Ended)
        {
            return;
        }
        m_Ended = true;
        if (!useRaycastHit)
        {
            // A body-flown shot has no impact point from a ray: it ends where it is.
            impactPos = Transform.Position;
        }
        SceneObject? target = targetHit != null ? targetHit : null;
        if (target != null)
        {
            target.GetComponent<enemyKickback>()?.addKickback(Transform.Forward);
            if (target.Tag == "Enemy")
            {
                if (useParticle && enemyParticle != null)
                {
                    Instantiate(enemyParticle, impactPos, Transform.Rotation);
                }
                if (playerControls.player is { } p)
                {
                    target.SendMessage("checkForHurtAggro", p.Transform);
                }
            }
            else if (useParticle && impactParticle != null)
            {
                Instantiate(impactParticle, impactPos, Transform.Rotation);
            }
            if (!(target.Tag == "Player" && (viravedBullet || ignorePlayer)))
            {
                if (viravedBullet)
                {
                    target.SendMessage("ignoreStun");
                    robotPug.pug?.SendMessage("hitEnemy");
                }
                target.SendMessage("gotHit", damage);
                if (ignorePlayer)
                {
                    target.SendMessage("alerted");
                }
            }
        }
        Destroy(Owner);
    }
}
