/*
 * Turns a creature's movement into animator flags. Update reads a velocity from the ground AI or a
 * character controller, reduces it to one number, vel, and picks idle, walking or running from two
 * speed bands; setGait and writeGait then pass the choice to the animator. The idle, walking and
 * running fields hold the current gait, so Update calls a setter on a change and not on every
 * frame. isDead halts Update, and inWater suspends the choice by speed. Attack, hurt, death and
 * water changes enter through public methods, with timed resets run as coroutines.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>A speed band of one gait.</summary>
[Serializable]
public class floatRange
{
    /// <summary>
    /// Both ends are exclusive where Update tests a band, so a range left at 0 to 0 matches no
    /// speed.
    /// </summary>
    public float min;
    public float max;

    public floatRange()
    {
    }

    public floatRange(float a_Min, float a_Max)
    {
        min = a_Min;
        max = a_Max;
    }
}

/// <summary>
/// Drives the state machine of anything that walks on its own: the gait from its speed, the attack,
/// hurt and death flags, the head turning toward a target, and the creature's sounds.
/// </summary>
public class enemyAnimator : Component
{
    public floatRange walkSpeedRange = new();
    public floatRange runSpeedRange = new();
    public Animator? animator;
    public Transform? headHinge;
    public AudioClip? attackSound;
    public AudioClip? hurtSound;
    public AudioClip? deathSound;
    public AudioClip? seeSound;
    public bool limitAttackSound = true;
    public bool invertHeadLook;
    public float headTurnDistance = 30f;
    public bool autoUsePlayerForHead;
    public bool interactiveNPC;

    public bool idle = true;
    public bool walking;
    public bool running;
    public bool isDead;
    public bool inWater;

    [NonSerialized] public CharacterController? m_controller;
    [NonSerialized] public basicGroundEnemy? m_basicGroundEnemyAI;
    [NonSerialized] public Transform? headTarget;
    [NonSerialized] public bool canAttackSound = true;
    [NonSerialized] public float vel;
    [NonSerialized] public Quaternion lastRot = Quaternion.Identity;
    [NonSerialized] public bool usedSeeSound;
    [NonSerialized] private bool m_loggedNoSource;

    protected override void Start()
    {
        // The ground AI's velocity is preferred. The controller is looked up from the root when
        // there is no such AI, so m_controller stays null on creatures that have one.
        m_basicGroundEnemyAI = GetComponent<basicGroundEnemy>();
        if (m_basicGroundEnemyAI == null)
        {
            m_controller = Transform.Root.Owner.GetComponentInChildren<CharacterController>();
            if (m_controller == null)
            {
                Log.Error("Enemy animator on (" + Owner.Name + ") neds either a charactercontroller or a basicgroundenemy component to update its velocity. this instance has neither", this);
            }
        }
        if (animator != null)
        {
            animator.LogWarnings = false;
        }
        // Seeded here so the first Update doesn't measure a turn from the identity rotation.
        lastRot = Transform.Rotation;
    }

    protected override void Update()
    {
        if (isDead)
        {
            return;
        }
        SceneObject? player = playerControls.player;
        if (autoUsePlayerForHead && headTarget == null && player != null)
        {
            setHeadTarget(player.Transform);
        }

        Vector3 v;
        bool hasSource = true;
        if (m_basicGroundEnemyAI != null)
        {
            v = m_basicGroundEnemyAI.m_velocity;
        }
        else if (m_controller != null)
        {
            v = m_controller.Velocity;
        }
        else
        {
            v = Vector3.Zero;
            hasSource = false;
        }
        // Height is left out, so a creature that is just falling or rising has speed 0.
        vel = new Vector2(v.X, v.Z).Length();
        if (vel == 0f || !hasSource)
        {
            if (!hasSource && !m_loggedNoSource)
            {
                // Said once: the same line every frame would drown the log.
                m_loggedNoSource = true;
                Log.Error("enemyAnimator requires either a basicgroundenemy script or a charcter controller to determine its velocity. This doesn't have either", this);
            }
            // A creature turning on the spot has no travel speed, so the degrees turned since the
            // last frame take its place: a 3 degree turn gives vel 3, tested against the same
            // bands.
            vel = rotationAngle(lastRot, Transform.Rotation);
        }
        lastRot = Transform.Rotation;

        // Swimming relies on the running flag from setToSwimming, which a choice by speed would
        // overwrite.
        if (!inWater)
        {
            // A speed on a band's edge, or in a gap between the bands, passes none of the three
            // tests, and the current gait stays.
            if (!idle && vel < walkSpeedRange.min)
            {
                setToIdle();
            }
            if (!walking && walkSpeedRange.min < vel && vel < walkSpeedRange.max)
            {
                setToWalking();
            }
            if (!running && runSpeedRange.min < vel && vel < runSpeedRange.max)
            {
                setToRunning();
            }
        }

        if (headHinge != null)
        {
            headStep(player);
        }
    }

    /// <summary>Degrees between two rotations: 0 when they count as equal.</summary>
    public static float rotationAngle(Quaternion a, Quaternion b)
    {
        // The dot product of unit quaternions is the cosine of half the angle, and q and -q are
        // the same rotation, hence the test at both ends. The cut-off reads turns below about 0.16
        // degrees as 0.
        float dot = Quaternion.Dot(a, b);
        if (dot > 0.999999f || dot < -0.999999f)
        {
            return 0f;
        }
        // Abs takes the shorter way round, and Min keeps rounding from pushing Acos past 1 into
        // NaN. A dot of 0.7071 gives 0.7854 radians, which doubled and converted is 90 degrees.
        return 2f * MathF.Acos(MathF.Min(MathF.Abs(dot), 1f)) * 57.29578f;
    }

    private void headStep(SceneObject? player)
    {
        Transform head = headHinge!;
        float dt = Time.DeltaTime;
        if (headTarget != null)
        {
            float d = Vector3.Distance(headTarget.Position, Transform.Position);
            if (d < headTurnDistance)
            {
                // usedSeeSound is set at the first sighting and isn't cleared in this class, so
                // the sound doesn't repeat while the player stays near.
                if (player != null && headTarget == player.Transform && interactiveNPC && !usedSeeSound)
                {
                    usedSeeSound = true;
                    doSeeSound();
                }
                // Without invertHeadLook the head's forward axis is pointed away from the target,
                // which suits a model whose face lies along its negative forward axis.
                Vector3 look = invertHeadLook ? headTarget.Position - Transform.Position : Transform.Position - headTarget.Position;
                if (look != Vector3.Zero)
                {
                    head.Rotation = Quat.Slerp(head.Rotation, Quat.LookRotation(Vec.Normalized(look)), 2.5f * dt);
                }
            }
            else
            {
                head.LocalRotation = Quat.Lerp(head.LocalRotation, Quaternion.Identity, 1.5f * dt);
            }
            Vector3 e = Quat.ToEuler(head.LocalRotation);
            float roll = Quat.ToEuler(Transform.LocalRotation).Z;
            // Pitch and yaw are limited after the turn has been applied, and roll is copied from
            // the body.
            head.LocalRotation = Quat.Euler(clampHead(e.X), clampHead(e.Y), roll);
            // Between headTurnDistance (30 by default) and 50 the target is kept while the head
            // eases back to rest, so the head can follow it again when it returns. Past 50 it is
            // dropped.
            if (d > 50f)
            {
                headTarget = null;
            }
        }
        else
        {
            head.LocalRotation = Quat.Lerp(head.LocalRotation, Quaternion.Identity, 1.5f * dt);
        }
    }

    /// <summary>
    /// Angles from 180 up stand for negative ones, so a limit of 60 either way becomes two ranges:
    /// 75 is cut to 60, and 290, which is -70, is raised to 300, which is -60.
    /// </summary>
    private static float clampHead(float angle) => angle < 180f ? Mathf.Clamp(angle, -0.01f, 60f) : Mathf.Clamp(angle, 300f, 360.01f);

    /// <summary>
    /// Null releases the head, but with autoUsePlayerForHead the next Update takes the player as
    /// target again.
    /// </summary>
    public void setHeadTarget(Transform? a_Target)
    {
        if (Owner.Name == "nativeAlienManNPC")
        {
            Log.Info("SHOULD HAVE SET HEAD TARGET: " + (a_Target != null ? a_Target.Name : "") + " HEAD TARGET: " +
                (headTarget != null ? headTarget.Name : ""), this);
        }
        headTarget = a_Target;
    }

    public void doSeeSound() => sfxManager.sfx?.PlaySingleSound(seeSound);

    public void doAttackAnimation()
    {
        // The animation runs on every call; with limitAttackSound the sound is held back for 2.5
        // seconds after it has played.
        if (canAttackSound)
        {
            doSound(attackSound);
            if (limitAttackSound)
            {
                StartCoroutine(resetAttackSound());
            }
        }
        StartCoroutine(doAttack());
    }

    public void setWaterState(bool state)
    {
        if (state)
        {
            inWater = true;
            setToSwimming();
        }
        else
        {
            inWater = false;
            StartCoroutine(resetSpeed());
        }
    }

    public void enemyHurt()
    {
        if (isDead)
        {
            return;
        }
        doSound(hurtSound);
        if (headHinge != null)
        {
            // The 30 degree jolt needs no timer, because headStep eases the head back over the
            // following frames.
            Vector3 e = headHinge.LocalEulerAngles;
            headHinge.LocalEulerAngles = new Vector3(e.X + 30f, e.Y, e.Z);
        }
    }

    public void enemyDied()
    {
        doSound(deathSound);
        // From here on Update returns early, so no gait chosen by speed can replace the death
        // pose, and enemyHurt stays silent.
        isDead = true;
        doDeathAnimation();
    }

    public void setToIdle() => setGait(true, false, false);

    public void setToWalking() => setGait(false, true, false);

    public void setToRunning() => setGait(false, false, true);

    private void setGait(bool a_Idle, bool a_Walking, bool a_Running)
    {
        idle = a_Idle;
        walking = a_Walking;
        running = a_Running;
        // Needed after swimming, which leaves the animator slowed to 0.4.
        StartCoroutine(resetSpeed());
        writeGait();
    }

    public void setToSwimming()
    {
        // Swimming has no flag of its own: it is the running animation at 0.4 speed.
        idle = false;
        walking = false;
        running = true;
        if (animator != null)
        {
            animator.Speed = 0.4f;
        }
        writeGait();
    }

    public void doDeathAnimation()
    {
        idle = false;
        walking = false;
        running = false;
        writeGait();
        animator?.SetBool("dead", true);
    }

    private void writeGait()
    {
        if (animator == null)
        {
            return;
        }
        animator.SetBool("isIdle", idle);
        animator.SetBool("isWalking", walking);
        animator.SetBool("isRunning", running);
    }

    public void doSound(AudioClip? clip) => this.PlayOwnSound(clip);

    public IEnumerator resetSpeed()
    {
        yield return new WaitForSeconds(0.1f);
        // inWater is tested after the wait, so a reset started just before the creature entered
        // the water doesn't undo the swimming speed.
        if (!inWater && animator != null)
        {
            animator.Speed = 1f;
        }
    }

    public IEnumerator resetAttackSound()
    {
        canAttackSound = false;
        yield return new WaitForSeconds(2.5f);
        canAttackSound = true;
    }

    public IEnumerator doAttack()
    {
        animator?.SetBool("isAttacking", true);
        yield return new WaitForSeconds(0.5f);
        animator?.SetBool("isAttacking", false);
    }
}
