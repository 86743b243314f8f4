/*
 * Drives a water boss that alternates between swimming a waypoint loop and a timed attack on land,
 * together with its pool trigger and its freezing beam. Update picks one of three movements, dead,
 * attacking or swimming, and eases the controller's velocity toward the result. setNextWaypoint
 * counts waypoints down and starts the attack, in which doJump, doLaserAttack and doJet follow one
 * another by timer while attackStep acts on the flags they set. The jet has no timer: it ends when
 * sharkWaterTrigger reports the body back in the pool. That trigger also reports the player, and
 * playerInWater decides between leaping and chasing.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The Cryoshark: it swims a loop of waypoints in its pool. With the player on land it leaps out
/// every few waypoints onto the nearest shore spot, sweeps a spinning freeze beam at the player and
/// jets along its heading until it is back in the water; a player swimming within 18 m is chased at
/// three times the speed and bitten on contact. Every hit makes it faster for a while.
/// </summary>
public class sharkBoss : Component
{
    public const string TITLE = "Cryoshark";
    /// <summary>The pool's surface, where its splashes show.</summary>
    public const float SPLASH_HEIGHT = -75.7f;
    public const float CHASE_DISTANCE = 18f;
    public const float BITE_IN_WATER = 6f;
    public const float BITE_ON_LAND = 2f;

    public float health = 30f;
    public Transform[] waypoints = Array.Empty<Transform>();
    public Transform[] landpoints = Array.Empty<Transform>();
    public Transform? beamPos;
    public SceneObject? beam;
    public Transform? yChild;
    public float turnSpeed = 4f;
    public float swimSpeed = 10f;
    public float requiredDistance = 1f;
    public Animator? animator;
    public ParticleSystem? jetParticle;
    public SceneObject? bossBarTemplate;
    public AudioClip? hurtSound, dieSound, dissolveSound, sharkJump, sharkLaser, sharkSplash, sharkJet;
    public SceneObject[] activateOnDeath = Array.Empty<SceneObject>();
    public SceneObject? activateDialogue;
    public SceneObject? splashParticle;

    [NonSerialized] private SceneObject? bossBar;
    [NonSerialized] private CharacterController? controller;
    [NonSerialized] private Transform? target;
    [NonSerialized] private Vector3 targetLandPos;
    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private bool usingWaypoints, attacking, jumping, shooting, jetting, landed, died;
    /// <summary>
    /// Cleared for one second after a bite.
    /// </summary>
    [NonSerialized] private bool canHurt = true;
    /// <summary>
    /// Cleared for 0.4 seconds after an explosion. Hits that come straight to gotHit do not look at
    /// it.
    /// </summary>
    [NonSerialized] private bool canGetHurt = true;
    [NonSerialized] public bool playerInWater;
    [NonSerialized] private int curWaypoint;
    /// <summary>
    /// Waypoints still to be chosen before the next leap; it runs below zero while the player
    /// swims.
    /// </summary>
    [NonSerialized] private int swimCount;
    /// <summary>
    /// gravity holds the current vertical speed, not an acceleration: positive rises, negative
    /// falls.
    /// </summary>
    [NonSerialized] private float gravity, beamAngle, jetSpeed;
    [NonSerialized] public float swimMultiplier = 1f;

    public SceneObject? bar => bossBar;
    public bool hasDied => died;
    public bool isAttacking => attacking;
    public bool isJumping => jumping;
    public bool isShooting => shooting;
    public bool isJetting => jetting;
    public int waypoint => curWaypoint;
    public int waypointsLeft => swimCount;
    public Transform? goal => target;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        // setNextWaypoint steps forward before it reads the list, so -1 makes the first goal
        // waypoint 0. It also takes one off the 8, which leaves seven arrivals until the first
        // leap.
        curWaypoint = -1;
        swimCount = 8;
        setNextWaypoint();
        StartCoroutine(showBar());
    }

    private IEnumerator showBar()
    {
        yield return new WaitForSeconds(3f);
        musicManager.manager?.setBossMusicState(true);
        createBossBar();
    }

    /// <summary>The bar, once: an intro trigger's call after the shark's own makes no second bar.</summary>
    public void createBossBar() => bossBar = bossHealthbar.create(bossBarTemplate, bossBar, health, TITLE);

    // ---- the loop ----

    public void setNextWaypoint()
    {
        if (waypoints.Length == 0)
        {
            return;
        }
        // A count run below zero while the player swam is drawn afresh too, so that leaps stay a few waypoints apart.
        if (!playerInWater && swimCount <= 0)
        {
            // The upper bound is exclusive, so this draws 4 to 10, and the step below takes one
            // off at once. A draw of 4 therefore leaps on the third arrival from here.
            swimCount = Rand.Range(4, 11);
        }
        usingWaypoints = true;
        curWaypoint = curWaypoint + 1 >= waypoints.Length ? 0 : curWaypoint + 1;
        target = waypoints[curWaypoint];
        swimCount--;
        if (swimCount <= 0 && !playerInWater)
        {
            startAttack();
        }
    }

    public void setToNearestWaypoint()
    {
        // setNextWaypoint moves on by one, so the shark heads for the waypoint after the nearest.
        // If none was found, -1 leads to waypoint 0.
        curWaypoint = nearest(waypoints);
        setNextWaypoint();
    }

    public Vector3 getNearestLandPoint()
    {
        int i = nearest(landpoints);
        // With no shore spot to go to, its own position is used and the leap goes straight up and
        // down.
        return i >= 0 ? landpoints[i].Position : Transform.Position;
    }

    /// <summary>The index of the point nearest the shark, the first of equals; none within 10000 gives -1.</summary>
    private int nearest(Transform[] a_Points)
    {
        int best = -1;
        float bestDistance = 10000f;
        for (int i = 0; i < a_Points.Length; i++)
        {
            // An empty slot counts as infinitely far away and so is not picked.
            float d = a_Points[i] != null ? Vector3.Distance(Transform.Position, a_Points[i].Position) : float.PositiveInfinity;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    // ---- each frame ----

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // A boost wears off by 3 a second, so the 4 set by a hit is back to 1 in about a second.
        // While the player swims nothing wears off, and the chase keeps its speed.
        if (!playerInWater)
        {
            swimMultiplier = swimMultiplier > 1f ? swimMultiplier - 3f * dt : 1f;
        }
        Vector3 wanted = Vector3.Zero;
        if (died)
        {
            animator?.SetFloat("speed", 0f);
            animator?.SetBool("attacking", false);
            animator?.SetBool("shooting", false);
            // doDeath set this to zero, so the body starts sinking from rest and gathers speed.
            gravity -= 16f * dt;
            wanted = new Vector3(0f, gravity, 0f);
        }
        else if (attacking)
        {
            wanted = attackStep(dt);
        }
        else
        {
            wanted = swimStep();
        }
        if (controller != null)
        {
            // Moves part of the way from the current velocity to the wanted one, about 13 percent
            // a frame at 60 frames a second, so changes between swimming, leaping and jetting are
            // not abrupt.
            Vector3 v = Vector3.Lerp(controller.Velocity, wanted, Mathf.Clamp01(8f * dt));
            velocity = wanted;
            controller.Move(v * dt);
        }
    }

    private Vector3 attackStep(float dt)
    {
        animator?.SetFloat("speed", 0f);
        if (jumping)
        {
            Vector3 p = Transform.Position;
            Vector3 to = Vector3.Lerp(p, targetLandPos, Mathf.Clamp01(2f * dt));
            // The glide to the shore sets X and Z directly and leaves height to the controller,
            // which carries out the rise and fall.
            Transform.Position = new Vector3(to.X, p.Y, to.Z);
            // The shake comes on the way down, and landed limits it to one per leap.
            if (controller != null && controller.Velocity.Y <= 0f && controller.IsGrounded && !landed)
            {
                cameraManager.Instance?.doCameraShake(0.3f);
                landed = true;
            }
        }
        // doJump starts this at 15, so at 16 a second the rise lasts a little under a second
        // before the fall begins.
        gravity = Math.Clamp(gravity - 16f * dt, -50f, 50f);
        Vector3 wanted = new(0f, gravity, 0f);
        // Turning stops with the jet, which therefore runs along the heading the shark had when it
        // began.
        if (target != null && !jetting)
        {
            rotateToTarget();
        }
        if (shooting)
        {
            castBeam(dt);
        }
        if (jetting && yChild != null)
        {
            // Closes in on 40 quickly at first and then ever more slowly, starting from the zero
            // set in doJet.
            jetSpeed += (40f - jetSpeed) * Mathf.Clamp01(6f * dt);
            wanted = (new Vector3(0f, gravity, 0f) - yChild.Forward) * jetSpeed;
        }
        return wanted;
    }

    private Vector3 swimStep()
    {
        Vector3 wanted = Vector3.Zero;
        SceneObject? player = playerControls.player;
        if (target != null && yChild != null)
        {
            // A missing player counts as infinitely far, which keeps the shark on its loop.
            float d = player != null ? Vector3.Distance(Transform.Position, player.Transform.Position) : float.PositiveInfinity;
            if (d > CHASE_DISTANCE || !playerInWater)
            {
                wanted = -yChild.Forward * swimSpeed * swimMultiplier;
                if (usingWaypoints && Vector3.Distance(Transform.Position, target.Position) < requiredDistance)
                {
                    setNextWaypoint();
                }
                rotateToTarget();
                animator?.SetBool("attacking", false);
            }
            else
            {
                animator?.SetBool("attacking", true);
                animator?.SetFloat("speed", 0f);
                // The player remains the goal even beyond 18 units; playerExitedWater is what
                // sends the shark back to its waypoints.
                target = player!.Transform;
                // Within 5 units it stops pushing forward but goes on turning to face the player.
                wanted = d > 5f ? -yChild.Forward * swimSpeed * swimMultiplier : Vector3.Zero;
                rotateToTarget();
            }
        }
        animator?.SetFloat("speed", controller?.Velocity.Length() ?? 0f);
        return wanted;
    }

    /// <summary>Turns the body's back to the goal, so that it swims along its front (the negative forward axis).</summary>
    private void rotateToTarget()
    {
        if (target == null || yChild == null)
        {
            return;
        }
        Vector3 dir = Transform.Position - target.Position;
        // In the air the height difference is ignored, so the shark stays level instead of tipping
        // toward a player below. The goal is recognised by its object's name here, not by its tag.
        if (target.Owner.Name == "Player" && attacking && controller is { IsGrounded: false })
        {
            dir.Y = 0f;
        }
        if (dir.LengthSquared() > 0f)
        {
            // yChild is turned rather than the body, and swimming and jetting take their direction
            // from it. swimMultiplier speeds up turning as well, so a faster shark can still
            // follow its path.
            yChild.LocalRotation = Quat.Slerp(yChild.LocalRotation, Quat.LookRotation(Vector3.Normalize(dir)), Time.FixedDeltaTime * turnSpeed * swimMultiplier);
        }
    }

    /// <summary>The beam follows its ray each frame and spins; a ray that hits nothing leaves it where it was.</summary>
    private void castBeam(float dt)
    {
        if (beamPos == null || beam == null)
        {
            return;
        }
        Vector3 from = beamPos.Position;
        if (!Physics.Raycast(from, beamPos.Forward, out RaycastHit hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            return;
        }
        // The beam is placed by its centre, so it sits halfway between the muzzle and the hit and
        // its length is set from the distance: a hit 35 units away gives a scale of 0.5.
        beam.Transform.Position = (from + hit.Point) / 2f;
        beam.Transform.LocalScale = new Vector3(0.003f, 0.003f, hit.Distance / 70f);
        // One full turn a second, so the 1.4 seconds of a shot make about 1.4 turns.
        beamAngle += 360f * dt;
        beam.Transform.LocalRotation = Quat.Euler(0f, 0f, beamAngle);
    }

    // ---- the leap, the beam and the jet ----

    public void startAttack()
    {
        attacking = true;
        StartCoroutine(doJump());
    }

    public void endAttack()
    {
        attacking = false;
        setToNearestWaypoint();
    }

    /// <summary>
    /// Opens a sequence timed by waits: 2.6 seconds for the leap, 1.5 for the beam and a pause of
    /// 0.5, so the jet starts about 4.6 seconds after take-off.
    /// </summary>
    private IEnumerator doJump()
    {
        if (died)
        {
            yield break;
        }
        target = playerControls.player?.Transform;
        // Sets the upward speed that attackStep then wears down.
        gravity = 15f;
        doWaterSplash();
        this.PlayOwnSound(sharkJump);
        controller?.Move(Vector3.UnitY * 15f * Time.DeltaTime);
        animator?.SetBool("jumping", true);
        yield return new WaitForSeconds(0.1f);
        animator?.SetBool("jumping", false);
        // The sideways glide starts after this first tenth of a second, once the shark has begun
        // to rise. landed is cleared so that the new landing shakes the camera again.
        jumping = true;
        landed = false;
        targetLandPos = getNearestLandPoint();
        yield return new WaitForSeconds(2.5f);
        jumping = false;
        // Death during the leap needs no check here, as doLaserAttack begins with one.
        StartCoroutine(doLaserAttack());
    }

    private IEnumerator doLaserAttack()
    {
        if (died)
        {
            yield break;
        }
        animator?.SetBool("shooting", true);
        yield return new WaitForSeconds(0.1f);
        animator?.SetBool("shooting", false);
        this.PlayOwnSound(sharkLaser);
        shooting = true;
        yield return new WaitForSeconds(1.4f);
        if (died)
        {
            yield break;
        }
        // The beam is not switched off but shrunk to a speck and put back at its parent's origin,
        // ready for castBeam to stretch it in the next attack.
        if (beam != null)
        {
            beam.Transform.LocalScale = new Vector3(0.003f);
            beam.Transform.LocalPosition = Vector3.Zero;
        }
        beamAngle = 0f;
        shooting = false;
        yield return new WaitForSeconds(0.5f);
        doJet();
    }

    private void doJet()
    {
        if (died)
        {
            return;
        }
        this.PlayOwnSound(sharkJet);
        animator?.SetBool("attacking", true);
        jetting = true;
        jetSpeed = 0f;
        jetParticle?.Play();
    }

    private void stopJet()
    {
        animator?.SetBool("attacking", false);
        jetting = false;
        jetParticle?.Stop();
    }

    /// <summary>Its body came back into the pool: the jet ends and it swims on from the nearest waypoint.</summary>
    public void enteredWater()
    {
        // The pool also reports the shark at other times, and ignoring those keeps them from
        // cutting the swim, the leap or the beam short.
        if (!jetting)
        {
            return;
        }
        doWaterSplash();
        stopJet();
        // Cleared before the next waypoint is chosen, because setNextWaypoint may start an attack
        // and set it again.
        attacking = false;
        setToNearestWaypoint();
    }

    public void playerEnteredWater()
    {
        playerInWater = true;
        swimMultiplier = 3f;
    }

    public void playerExitedWater()
    {
        playerInWater = false;
        swimMultiplier = 1f;
        // A new goal is needed if the player was the old one; otherwise the shark keeps the
        // waypoint it was heading for.
        if (target != null && target == playerControls.player?.Transform)
        {
            setToNearestWaypoint();
        }
    }

    private void doWaterSplash()
    {
        this.PlayOwnSound(sharkSplash);
        if (splashParticle != null)
        {
            Vector3 p = Transform.Position;
            Instantiate(splashParticle, new Vector3(p.X, SPLASH_HEIGHT, p.Z), Quaternion.Identity);
        }
    }

    // ---- the bite ----

    protected override void OnTriggerStay(Collider other)
    {
        // A dead shark sinks without biting.
        if (died || !canHurt || !other.Owner.CompareTag("Player"))
        {
            return;
        }
        // The trigger reports contact continuously, so without this pause a single touch would
        // bite again and again. rearmBite sets it back after a second.
        canHurt = false;
        other.Owner.GetComponent<playerHealth>()?.gotHit(playerInWater ? BITE_IN_WATER : BITE_ON_LAND);
        // The bite also asks the player's controls to end a freeze, such as the one freezeBeam
        // starts.
        other.Owner.GetComponent<playerControls>()?.cancelFreeze();
        StartCoroutine(rearmBite());
    }

    private IEnumerator rearmBite()
    {
        yield return new WaitForSeconds(1f);
        canHurt = true;
    }

    // ---- damage and death ----

    public void gotHit(float amount)
    {
        // Both speed and turning go to four times normal, more than the 3 of a chase. With the
        // player in the water this lasts until playerExitedWater sets it back to 1.
        swimMultiplier = 4f;
        if (died)
        {
            return;
        }
        if (bossHealthbar.takeHit(this, ref health, amount, hurtSound, bossBar))
        {
            doDeath();
        }
    }

    public void explosionHit(float amount)
    {
        if (!canGetHurt)
        {
            return;
        }
        // The window opens before the damage is dealt, so further reports of an explosion within
        // 0.4 seconds are ignored.
        StartCoroutine(explosionWindow());
        gotHit(amount);
    }

    private IEnumerator explosionWindow()
    {
        canGetHurt = false;
        yield return new WaitForSeconds(0.4f);
        canGetHurt = true;
    }

    private void doDeath()
    {
        // Drops whatever speed a leap had left, so a shark killed on the rise does not keep
        // climbing.
        gravity = 0f;
        this.PlayOwnSound(dieSound);
        musicManager.manager?.setBossMusicState(false);
        // Stops further hits and bites and makes the attack coroutines end at their next check.
        died = true;
        StartCoroutine(death());
        animator?.SetBool("died", true);
    }

    private IEnumerator death()
    {
        yield return bossHealthbar.deathFlashes(this, 6);
        // Removing the bar is passed as a callback, so the helper decides when it happens while it
        // still works on this shark's own field.
        yield return bossHealthbar.dissolveAndGo(this, () => bossHealthbar.remove(ref bossBar), dissolveSound, activateDialogue, activateOnDeath);
    }
}

/// <summary>The shark's pool: tells the shark when its own body comes back into the water and when the player goes in and comes out.</summary>
public class sharkWaterTrigger : Component
{
    public sharkBoss? boss;

    protected override void OnTriggerEnter(Collider other)
    {
        if (boss == null)
        {
            return;
        }
        // Compares with the shark's own transform, so a collider on one of its child objects does
        // not count as its return. enteredWater then acts on it if the jet is running.
        if (other.Transform == boss.Transform)
        {
            boss.enteredWater();
        }
        else if (other.Owner.CompareTag("Player"))
        {
            boss.playerEnteredWater();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // The shark leaving the water needs no report, since its leap is started by its own
        // waypoint count.
        if (boss != null && other.Owner.CompareTag("Player"))
        {
            boss.playerExitedWater();
        }
    }
}

/// <summary>The shark's beam: the player it touches freezes.</summary>
public class freezeBeam : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        // Acts on entry, so a player who stays in the beam is not frozen anew until it has left
        // and touched them again.
        if (other.Owner.CompareTag("Player"))
        {
            other.Owner.GetComponent<playerControls>()?.doFreeze();
        }
    }
}
