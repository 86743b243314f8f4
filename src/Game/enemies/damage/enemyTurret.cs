/*
 * Runs a gun from Update: it finds the player, turns the head while the player is in range and
 * adds up the time with a clear line until a volley starts. The volley is a coroutine that fires
 * one spread shot at a time, and its shooting flag stops both the count and a second volley
 * meanwhile. Damage arrives through gotHit or explosionHit, and die removes the head and this
 * component.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Enemies;

/// <summary>
/// A stationary gun: it turns its head toward the player in range and, after a few seconds of clear
/// line, fires a volley with a random spread. It keeps its own hit points, with no hit window; at
/// none left its head blows up and the base stays.
/// </summary>
public class enemyTurret : Component
{
    public float health = 15f;
    public int bulletsPerAttack = 10;
    public float attackSpeed = 0.1f;
    public float bulletSpeed = 20f;
    public float attackDelay = 3f;
    public float accuracy = 98f;
    public Transform? turretRotate;
    public float rotateSpeed = 4f;
    public float attackDistance = 30f;
    public bool useForwardAim;
    public Transform? bulletPos;
    public SceneObject? bullet;
    public AudioClip? shootSound;
    public AudioClip? startAttackSound;
    public SceneObject? explosionParticle;

    [NonSerialized] private Transform? target;
    [NonSerialized] private AudioSource? audioSrc;
    [NonSerialized] private bool attacking;
    /// <summary>
    /// Seconds of clear line since the last volley. Losing sight or range pauses the count and does
    /// not reset it.
    /// </summary>
    [NonSerialized] private float attackCounter;
    [NonSerialized] private bool shooting;

    public bool isShooting => shooting;
    public bool isAttacking => attacking;

    protected override void Start() => audioSrc = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (target == null)
        {
            target = playerControls.player?.Transform;
            return;
        }
        float d = Vector3.Distance(target.Position, Transform.Position);
        if (d < attackDistance)
        {
            aim();
            if (!attacking)
            {
                attacking = true;
                play(startAttackSound);
            }
            if (!shooting && canSee())
            {
                attackCounter += Time.DeltaTime;
                if (attackCounter > attackDelay)
                {
                    StartCoroutine(volley());
                    attackCounter = 0f;
                }
            }
        }
        else if (turretRotate != null)
        {
            turretRotate.LocalRotation = Quat.Slerp(turretRotate.LocalRotation, Quaternion.Identity, Time.FixedDeltaTime * rotateSpeed);
        }
        // The wider exit range keeps a player at the edge from replaying the start sound: with 30
        // the attack begins below 30 and ends only beyond 60.
        if (attacking && d > attackDistance + 30f)
        {
            attacking = false;
        }
    }

    private void aim()
    {
        // A zero vector has no direction to normalise, so the head keeps its rotation then.
        Vector3 away = Transform.Position - target!.Position;
        if (turretRotate == null || away.LengthSquared() == 0f)
        {
            return;
        }
        // The turret's model faces its target with its back.
        turretRotate.Rotation = Quat.Slerp(turretRotate.Rotation, Quat.LookRotation(Vector3.Normalize(away)), Time.FixedDeltaTime * rotateSpeed);
    }

    private bool canSee()
    {
        Vector3 from = bulletPos != null ? bulletPos.Position : Transform.Position;
        Vector3 to = target!.Position - from;
        // Only a first hit on something other than the target blocks the view; a ray that meets
        // nothing counts as clear.
        if (to.LengthSquared() > 0f && Physics.Raycast(from, Vector3.Normalize(to), out RaycastHit hit, float.PositiveInfinity, Physics.AllLayers)
            && hit.Transform != target)
        {
            Log.Info("Can't see!", this);
            return false;
        }
        Log.Info("Can see!", this);
        return true;
    }

    private IEnumerator volley()
    {
        shooting = true;
        yield return new WaitForEndOfFrame();
        // Ten shots 0.1 s apart last about a second, and then the 3 s count starts over. The
        // volley does not check sight or range again, so it finishes even if the player takes
        // cover.
        for (int i = 0; i < bulletsPerAttack; i++)
        {
            attackCounter = 0f;
            fireOne();
            yield return new WaitForSeconds(attackSpeed);
        }
        shooting = false;
    }

    private void fireOne()
    {
        if (bullet == null || bulletPos == null || target == null)
        {
            return;
        }
        SceneObject shot = Instantiate(bullet, bulletPos.Position, bulletPos.Rotation);
        // Worked out per shot, so without useForwardAim the volley follows a moving player.
        Vector3 dir = useForwardAim ? bulletPos.Forward : target.Position - bulletPos.Position;
        dir = dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : bulletPos.Forward;
        Vector3 aimed = spread(dir, accuracy);
        if (shot.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = aimed * bulletSpeed;
        }
        play(shootSound);
    }

    /// <summary>The direction scaled to 100 with up to 100 − accuracy added on each axis, normalised.</summary>
    public static Vector3 spread(Vector3 a_Direction, float a_Accuracy)
    {
        // Accuracy 98 gives 2: a direction of (0, 0, 100) gets at most 2 on each axis, about 1.7
        // degrees off. At 100 or more the shot goes straight.
        float s = Math.Clamp(100f - a_Accuracy, 0f, 100f);
        var r = new Vector3(Rand.Range(-s, s), Rand.Range(-s, s), Rand.Range(-s, s));
        return Vector3.Normalize(a_Direction * 100f + r);
    }

    public void gotHit(float amount)
    {
        health -= amount;
        if (health <= 0f)
        {
            die();
        }
        else
        {
            BroadcastMessage("enemyHurt");
        }
    }

    public void explosionHit(float amount) => gotHit(amount);

    private void die()
    {
        if (turretRotate != null)
        {
            if (explosionParticle != null)
            {
                Instantiate(explosionParticle, turretRotate.Position, Quaternion.Identity);
            }
            Destroy(turretRotate.Owner);
        }
        // Only the component goes, which ends aiming and firing while the base object stays in the
        // scene.
        Destroy(this);
    }

    private void play(AudioClip? clip)
    {
        if (clip != null)
        {
            audioSrc?.PlayOneShot(clip);
        }
    }
}
