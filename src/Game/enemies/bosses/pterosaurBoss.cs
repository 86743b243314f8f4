/*
 * Runs a flying boss through flags that its Update reads, plus the shock wave its pound releases.
 * startBoss sets the first perch as goal and lets the body move; until then Update has no goal and
 * returns early. Reaching a perch starts a dive at the player, and reaching the player or running
 * out of time changes sides. Blocked sight during a dive turns it into a pound: prepareForPound
 * hovers, Update drops the body, impact fires the wave and recoverFromPound climbs away, with
 * these steps handing over by setting the same flags. gotHit can lead to doDeath, after which
 * Update just glides the body down while death finishes.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The Nargul: a flying reptile that flies between perches on the two sides of its arena and dives at
/// the player from each. A player who hides from it during a dive gets a pound instead: it climbs high
/// above the player, drops, and its shock wave spreads round the impact. Only weapon hits hurt it.
/// </summary>
public class pterosaurBoss : Component
{
    public const string TITLE = "Nargul";
    public const float PERCH_REACH = 3f;
    /// <summary>
    /// Measured to the point RUN_HEIGHT above the player, so straight over the player a dive has
    /// arrived anywhere between 2 below and 18 above.
    /// </summary>
    public const float PLAYER_REACH = 10f;
    public const float RUN_HEIGHT = 8f;
    public const float POUND_HEIGHT = 30f;
    /// <summary>
    /// Measured to the point POUND_HEIGHT above the player, so straight overhead the pound can
    /// begin from 22 to 38 up.
    /// </summary>
    public const float POUND_REACH = 8f;
    public const float RUN_LIMIT = 22f;
    /// <summary>
    /// Counted in frames, which need not be consecutive: at 60 frames a second, 31 blocked ones
    /// take about half a second.
    /// </summary>
    public const int BLOCKED_SIGHTINGS = 31;
    public const float OBSTACLE_RANGE = 10f;

    public float health = 40f;
    public float flySpeed = 12f;
    public float turnSpeed = 1f;
    public SceneObject? bossBarTemplate;
    public Transform? headHinge;
    public Animator? targetAnimator;
    public AudioClip? hurtSound, attackSound, dieSound, startPound, groundHit, dissolveSound;
    public Transform[] leftTargets = Array.Empty<Transform>();
    public Transform[] rightTargets = Array.Empty<Transform>();
    public ParticleSystem? groundParticle;
    public pterosaurPound? poundCol;
    public SceneObject? activateOnDeath;

    [NonSerialized] private CharacterController? controller;
    [NonSerialized] private SceneObject? bossBar, target;
    /// <summary>
    /// targetPound covers the flight to the spot above the player, isPounding the hover and the
    /// drop, and recovering the climb afterwards. moving gates both steering and the controller's
    /// Move, so clearing it holds the body still. canAttack means that the next arrival starts a
    /// dive.
    /// </summary>
    [NonSerialized] private bool died, dir, canAttack, isAttacking, targetingPlayer, recovering, targetPound, isPounding, moving;
    [NonSerialized] private float targetDist = PERCH_REACH;
    [NonSerialized] private int seeCounter;
    /// <summary>
    /// yOffset is the height last given to rotateToTarget, and Update measures its distance to the
    /// goal raised by that much.
    /// </summary>
    [NonSerialized] private float yOffset, attackCounter, gravity;
    [NonSerialized] private Vector3 lastMove, targetMove;
    [NonSerialized] private Quaternion lookRot = Quaternion.Identity;

    public bool hasDied => died;
    public SceneObject? bar => bossBar;
    public SceneObject? goal => target;
    public bool onRun => isAttacking;
    public bool toPound => targetPound;
    public bool pounding => isPounding;
    public bool climbing => recovering;
    public bool flying => moving;
    public int blockedSightings => seeCounter;
    public float runTime => attackCounter;

    protected override void Start() => controller = GetComponent<CharacterController>();

    /// <summary>
    /// dir starts out false, which matches the left perch taken here, so the first changeSides goes
    /// right. The health bar is not made here: createBossBar is a separate call.
    /// </summary>
    public void startBoss()
    {
        moving = true;
        chooseLeftTarget();
        musicManager.manager?.setBossMusicState(true);
    }

    public void createBossBar() => bossBar = bossHealthbar.create(bossBarTemplate, bossBar, health, TITLE);

    private void chooseLeftTarget() => choosePerch(leftTargets);

    private void chooseRightTarget() => choosePerch(rightTargets);

    /// <summary>
    /// Sets up a flight to a perch and arms the dive that follows on arrival. An empty list or an
    /// empty slot leaves no goal, and Update then returns before it steers or moves.
    /// </summary>
    private void choosePerch(Transform[] a_Perches)
    {
        Transform? perch = a_Perches.Length > 0 ? a_Perches[Rand.Range(0, a_Perches.Length)] : null;
        target = perch != null ? perch.Owner : null;
        targetingPlayer = false;
        targetPound = false;
        targetDist = PERCH_REACH;
        canAttack = true;
    }

    /// <summary>
    /// dir is true while the right side is the one last chosen.
    /// </summary>
    private void changeSides()
    {
        if (dir)
        {
            dir = false;
            chooseLeftTarget();
        }
        else
        {
            dir = true;
            chooseRightTarget();
        }
    }

    private void targetPlayer()
    {
        // The count starts afresh with the dive, so blocked frames of an earlier one do not bring
        // a pound closer.
        seeCounter = 0;
        targetingPlayer = true;
        isAttacking = true;
        // With this cleared, arriving at the player leads to changeSides instead of another dive.
        canAttack = false;
        targetDist = PLAYER_REACH;
        target = playerControls.player;
    }

    /// <summary>Turns the body so that its forward axis points away from the goal raised by <paramref name="yo"/>.</summary>
    private void rotateToTarget(float yo)
    {
        yOffset = yo;
        if (target == null)
        {
            return;
        }
        Vector3 d = Transform.Position - (target.Transform.Position + new Vector3(0f, yOffset, 0f));
        // Normalizing a zero vector gives NaN, so when body and goal all but coincide the previous
        // lookRot is used again.
        if (d.LengthSquared() > 1e-10f)
        {
            lookRot = Quat.LookRotation(Vector3.Normalize(d));
        }
        Transform.LocalRotation = Quat.Slerp(Transform.LocalRotation, lookRot, Time.FixedDeltaTime * turnSpeed);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (died)
        {
            // The fall gains 5 units per second each second and tops out at 50 after ten seconds,
            // while the forward glide fades: from the default 12 it is gone in 2.4 seconds.
            gravity = Math.Clamp(gravity - 5f * dt, -50f, 0f);
            flySpeed = Math.Clamp(flySpeed - 5f * dt, 0f, 100f);
            controller?.Move((-Transform.Forward * flySpeed + new Vector3(0f, gravity, 0f)) * dt);
            return;
        }
        if (target == null)
        {
            return;
        }
        float d = Vector3.Distance(Transform.Position, target.Transform.Position + new Vector3(0f, yOffset, 0f));
        // Steering is held through the hover, the drop and the climb, so the body keeps the
        // heading it had.
        if (!isPounding && !recovering && moving)
        {
            if (targetPound)
            {
                rotateToTarget(POUND_HEIGHT);
                if (d < POUND_REACH)
                {
                    Log.Info("PREPARING FOR POUND", this);
                    // The coroutine clears moving, which keeps this block from starting a second
                    // pound in the frames that follow.
                    StartCoroutine(prepareForPound());
                }
            }
            else
            {
                rotateToTarget(isAttacking ? RUN_HEIGHT : 0f);
            }
        }
        // On the way to a pound the goal is still the player, so the arrival test and the run
        // limit have to be skipped until a perch is chosen.
        if (!targetPound)
        {
            if (d < targetDist)
            {
                if (isAttacking)
                {
                    Log.Info("DID NORMAL ATTACK", this);
                    this.PlayOwnSound(attackSound);
                    StartCoroutine(applyAttack());
                }
                // A perch was reached if canAttack is still set, because choosePerch sets it and
                // targetPlayer clears it.
                if (canAttack)
                {
                    targetPlayer();
                }
                else
                {
                    changeSides();
                }
            }
            else if (isAttacking)
            {
                // Counted over every run that ends before the limit, not per run.
                attackCounter += dt;
                if (attackCounter > RUN_LIMIT)
                {
                    attackCounter = 0f;
                    changeSides();
                }
            }
        }
        if (moving)
        {
            if (isPounding)
            {
                targetMove = -Transform.Up;
                if (controller != null && controller.IsGrounded)
                {
                    impact();
                }
            }
            else if (recovering)
            {
                lastMove = Transform.Up;
            }
            else if (castRay(-Transform.Forward, out RaycastHit hit) && hit.Distance < OBSTACLE_RANGE)
            {
                lastMove = isAttacking ? -Transform.Forward : Transform.Up;
            }
            else
            {
                lastMove = -Transform.Forward;
            }
        }
        if (targetingPlayer)
        {
            seePlayer();
            if (seeCounter >= BLOCKED_SIGHTINGS)
            {
                Log.Info("WILL POUND", this);
                // Ending the dive here stops the sight count and the run timer, while the player
                // stays the goal for the climb overhead.
                targetingPlayer = false;
                isAttacking = false;
                targetPound = true;
            }
        }
        // In a drop lastMove is not set anew, so repeated blending swings it smoothly downward. In
        // other flight it is reset beforehand and the blend shifts it by one step, about a
        // fifteenth at 60 frames a second.
        lastMove = Vector3.Lerp(lastMove, targetMove, MathF.Min(4f * dt, 1f));
        if (moving)
        {
            controller?.Move(lastMove * flySpeed * dt);
        }
    }

    /// <summary>Counts a frame in which something other than the player stands between the boss and its goal.</summary>
    private void seePlayer()
    {
        if (target == null)
        {
            return;
        }
        Vector3 to = target.Transform.Position - Transform.Position;
        if (!castRay(to, out RaycastHit hit))
        {
            return;
        }
        // A clear view does not lower the count, and a ray that meets nothing leaves it alone. It
        // goes back to zero in targetPlayer.
        if (!hit.Collider.CompareTag("Player"))
        {
            seeCounter++;
        }
    }

    /// <summary>
    /// The nearest solid thing along an unbounded ray from the body: its own body and its shock wave do
    /// not count, nor do trigger volumes, which see through nothing.
    /// </summary>
    private bool castRay(Vector3 a_Direction, out RaycastHit a_Hit)
    {
        // The first hit that is not part of the boss is returned, so this relies on RaycastAll
        // listing hits from near to far.
        foreach (RaycastHit h in Physics.RaycastAll(Transform.Position, a_Direction, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            if (!h.Transform.IsChildOf(Transform))
            {
                a_Hit = h;
                return true;
            }
        }
        a_Hit = default;
        return false;
    }

    private IEnumerator applyAttack()
    {
        // The run is over once the attack is made, so its timer stops and the next arrival does
        // not strike again. The animator flag is held for 0.15 seconds to trigger the move.
        isAttacking = false;
        targetAnimator?.SetBool("isAttacking", true);
        yield return new WaitForSeconds(0.15f);
        targetAnimator?.SetBool("isAttacking", false);
    }

    private IEnumerator prepareForPound()
    {
        this.PlayOwnSound(startPound);
        moving = false;
        isPounding = true;
        // The body hangs still for this wait because moving is off. It may be killed meanwhile,
        // hence the check after it.
        yield return new WaitForSeconds(0.3f);
        if (died)
        {
            yield break;
        }
        targetAnimator?.SetBool("pounding", true);
        targetAnimator?.SetBool("isRunning", false);
        // Without ground below, the drop would have no impact to end it, so it is called off and
        // the boss flies on to a perch.
        if (!castRay(-Transform.Up, out _))
        {
            isPounding = false;
        }
        moving = true;
        canAttack = false;
        targetPound = false;
        // Choosing a perch already now replaces the player as goal. During the drop isPounding
        // keeps the body from turning toward it.
        changeSides();
    }

    /// <summary>
    /// Clearing moving and isPounding makes this run once per drop, and Update's later test of
    /// moving skips the Move for this frame too.
    /// </summary>
    private void impact()
    {
        poundCol?.doColliderGrow();
        this.PlayOwnSound(groundHit);
        groundParticle?.Play();
        moving = false;
        isPounding = false;
        cameraManager.Instance?.doCameraShake(2f);
        StartCoroutine(recoverFromPound());
    }

    /// <summary>
    /// Rests 2 seconds on the ground, then climbs for 2.5 seconds, which at the default flySpeed is
    /// at most 30 units, before heading for a perch. Each wait is followed by a check for death, so
    /// that a dead boss is not set flying again.
    /// </summary>
    private IEnumerator recoverFromPound()
    {
        targetAnimator?.SetBool("pounding", false);
        yield return new WaitForSeconds(2f);
        if (died)
        {
            yield break;
        }
        targetAnimator?.SetBool("isRunning", true);
        recovering = true;
        moving = true;
        yield return new WaitForSeconds(2.5f);
        if (died)
        {
            yield break;
        }
        recovering = false;
        canAttack = false;
        targetPound = false;
        changeSides();
    }

    /// <summary>Turns the head toward the goal, at most 60 degrees each way; far away or without a goal, back to rest.</summary>
    public void turnHead()
    {
        if (headHinge == null || died)
        {
            return;
        }
        float dt = Time.DeltaTime;
        // A goal more than 120 units away eases the head back to rest but still goes through the
        // angle limits below; without a goal they are skipped.
        if (target == null || Vector3.Distance(headHinge.Position, target.Transform.Position) > 120f)
        {
            headHinge.LocalRotation = Quat.Slerp(headHinge.LocalRotation, Quaternion.Identity, 1.5f * dt);
            if (target == null)
            {
                return;
            }
        }
        else
        {
            Vector3 to = target.Transform.Position - headHinge.Position;
            if (to.LengthSquared() > 1e-10f)
            {
                headHinge.Rotation = Quat.Slerp(headHinge.Rotation, Quat.LookRotation(Vector3.Normalize(to)), Time.FixedDeltaTime * 2.5f);
            }
        }
        Vector3 e = headHinge.LocalEulerAngles;
        // Pitch and yaw are limited separately, and roll is taken from the body rather than from
        // the look rotation.
        headHinge.LocalEulerAngles = new Vector3(limit(e.X), limit(e.Y), Transform.LocalEulerAngles.Z);
    }

    /// <summary>
    /// Euler angles come round as 0 to 360, so a turn to the negative side shows up as a large
    /// angle. An angle of 75 becomes 60, while -75 wraps to 285 and becomes 300, which is 60
    /// degrees the other way.
    /// </summary>
    private static float limit(float a_Angle)
    {
        float a = Mathf.Repeat360(a_Angle);
        return a < 180f ? Math.Clamp(a, -0.01f, 60f) : Math.Clamp(a, 300f, 360.01f);
    }

    public void gotHit(float amount)
    {
        if (died)
        {
            // Hits during the death sequence are dropped, so doDeath cannot start it twice.
            return;
        }
        if (bossHealthbar.takeHit(this, ref health, amount, hurtSound, bossBar))
        {
            doDeath();
        }
    }

    private void doDeath()
    {
        this.PlayOwnSound(dieSound);
        musicManager.manager?.setBossMusicState(false);
        // From here Update takes its falling branch, and the pound coroutines stop at their next
        // check.
        died = true;
        StartCoroutine(death());
        targetAnimator?.SetBool("dead", true);
    }

    private IEnumerator death()
    {
        // The bar goes after the flashes, and the call to activateOnDeath is made before Destroy,
        // since this coroutine runs on the object being destroyed.
        yield return bossHealthbar.deathFlashes(this, 6);
        bossHealthbar.remove(ref bossBar);
        BroadcastMessage("enemyDied");
        this.PlayOwnSound(dissolveSound);
        yield return new WaitForSeconds(3f);
        if (activateOnDeath != null)
        {
            activateOnDeath.SendMessage("callEvent");
        }
        else
        {
            Log.Warning("The Nargul has nothing to call at its death", this);
        }
        Destroy(Owner);
    }
}

/// <summary>The Nargul's shock wave: a sphere that spreads to radius 2 in a third of a second after an impact, then vanishes.</summary>
public class pterosaurPound : Component
{
    public const float MAX_RADIUS = 2f;

    [NonSerialized] private SphereCollider? col;
    [NonSerialized] private float goTime;
    [NonSerialized] private bool growing;

    public float radius => col?.Radius ?? 0f;
    public bool isGrowing => growing;

    protected override void Start()
    {
        col = GetComponent<SphereCollider>();
        // A wave may have been started before Start ran, and clearing the radius then would cut
        // into it.
        if (col != null && !growing)
        {
            col.Radius = 0f;
        }
    }

    public void doColliderGrow()
    {
        // Fetched here as well, so that an impact works even before Start. A call during a running
        // wave begins it again from zero.
        col ??= GetComponent<SphereCollider>();
        if (col != null)
        {
            col.Radius = 0f;
        }
        goTime = 0f;
        growing = true;
    }

    protected override void Update()
    {
        if (!growing || col == null)
        {
            return;
        }
        // goTime is the share of the spread already done, not seconds: after a sixth of a second
        // it is 0.5 and the radius is 1.
        goTime += 3f * Time.DeltaTime;
        col.Radius = Mathf.Lerp(0f, MAX_RADIUS, goTime);
        if (goTime >= 1f)
        {
            col.Radius = 0f;
            growing = false;
        }
    }
}
