using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;

namespace Quandrel.Game.World;

/// <summary>
/// A creature up in a tree that throws at the player from there. The first hit knocks it down; three
/// and a half seconds later it gets up as an ordinary ground creature (its behaviour, hit points and
/// animation driver, off until then, switch on) and this component stops for good.
/// </summary>
public sealed class spiderMonkey : Component
{
    public basicGroundEnemy? bEnemy;
    public enemyHealth? eHealth;
    public enemyAnimator? eAnimator;
    public Animator? animator;
    /// <summary>Horizontal push of the fall, faded out.</summary>
    public Vector3 fallVelocity;
    /// <summary>The part that turns; its forward axis points away from the player.</summary>
    public Transform? yChild;
    public Transform? projectilePos;
    public SceneObject? projectile;
    public float turnSpeed = 3f;
    public float attackTime = 3f;

    /// <summary>Within this of the player the creature throws.</summary>
    public const float ThrowRange = 30f;

    [NonSerialized] public bool activated;
    [NonSerialized] public Transform? target;
    [NonSerialized] public float gravity;
    [NonSerialized] public bool canUse = true;
    [NonSerialized] public float attackCounter;
    [NonSerialized] public bool attacking;
    [NonSerialized] public Quaternion lookRot = Quaternion.Identity;
    [NonSerialized] private CharacterController? controller;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        BroadcastMessage("setEnemyParent", Transform);
    }

    protected override void Update()
    {
        if (!canUse)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (activated)
        {
            gravity -= 16f * dt;
            fallVelocity = Vec.Lerp(fallVelocity, Vector3.Zero, Mathf.Clamp01(dt * 4f));
            controller?.Move(new Vector3(fallVelocity.X * dt, gravity * dt, fallVelocity.Z * dt));
            return;
        }
        if (target == null)
        {
            target = playerControls.player?.Transform;
            resetAttackTime();
            return;
        }
        if (!attacking && Vector3.Distance(Transform.Position, target.Position) < ThrowRange)
        {
            attackCounter += dt;
            if (attackCounter > attackTime)
            {
                attackCounter = 0f;
                setupAttack();
            }
        }
        rotateToTarget();
    }

    public void resetAttackTime() => attackTime = Rand.Range(1.5f, 3f);

    public void setupAttack()
    {
        resetAttackTime();
        StartCoroutine(doAttack());
    }

    public IEnumerator doAttack()
    {
        attacking = true;
        animator?.SetBool("throwing", true);
        yield return new WaitForSeconds(0.1f);
        animator?.SetBool("throwing", false);
        yield return new WaitForSeconds(0.4f);
        spawnProjectile();
        yield return new WaitForSeconds(0.5f);
        attacking = false;
    }

    public void spawnProjectile()
    {
        if (projectile == null || projectilePos == null || yChild == null || target == null)
        {
            return;
        }
        SceneObject thrown = Instantiate(projectile, projectilePos.Position, Quaternion.Identity);
        if (thrown.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = -yChild.Forward * (Vector3.Distance(Transform.Position, target.Position) / 3f);
        }
    }

    public void rotateToTarget()
    {
        if (yChild == null || target == null)
        {
            return;
        }
        Vector3 p = Transform.Position, t = target.Position;
        var look = new Vector3(p.X - t.X, -t.Y, p.Z - t.Z);
        lookRot = look != Vector3.Zero ? Quat.LookRotation(look) : Quaternion.Identity;
        Quaternion goal = Quat.Euler(0f, Quat.ToEuler(lookRot).Y, 0f);
        yChild.LocalRotation = Quat.Slerp(yChild.LocalRotation, goal, Time.FixedDeltaTime * turnSpeed);
    }

    /// <summary>The first hit knocks it down; later ones change nothing here.</summary>
    public void gotHit(float a_Amount)
    {
        if (activated)
        {
            return;
        }
        activated = true;
        StartCoroutine(doFallAndStart());
    }

    public IEnumerator doFallAndStart()
    {
        animator?.SetBool("falling", true);
        yield return new WaitForSeconds(0.5f);
        animator?.SetBool("falling", false);
        yield return new WaitForSeconds(3f);
        activateEnemy();
    }

    public void activateEnemy()
    {
        if (bEnemy != null)
        {
            bEnemy.Enabled = true;
        }
        if (eHealth != null)
        {
            eHealth.Enabled = true;
        }
        if (eAnimator != null)
        {
            eAnimator.Enabled = true;
        }
        canUse = false;
    }
}
