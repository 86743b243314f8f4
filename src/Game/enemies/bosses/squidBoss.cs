/*
 * Runs the squid boss fight: the boss, the leg colliders that report hits to it, and the slam
 * cones. Update calls step, which waits for the player to come near, then fights, and after death
 * keeps following the player. Hits pass from squidLegTarget to squidLeg to squidBoss.legHit, which
 * lowers that leg's own health; the bar, the change of pace and the boss's death all follow from
 * the legs. A leg's death goes back as a message to its object tree, where colliders switch off
 * and the cone retires. Attack coroutines hold attacking while they run, which pauses aiming and
 * the attack counter.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The Mega Squid: a huge squid in the well of a closed arena. It turns on the spot to face the player
/// and keeps its height to the player's; it is hurt only through its legs, each with hit points of its
/// own, and attacks with leg swipes and a slam that raises a cone from every living leg. The player
/// coming near closes the doors and starts the fight; the last leg's death opens them again.
/// </summary>
public class squidBoss : Component
{
    public const string TITLE = "Mega Squid";
    public const float START_DISTANCE = 22f;
    public const float HINT_TIME = 18f;
    public const float HURT_WINDOW = 0.075f;
    public const string SPEED_LOG = "CHANGED SPEED";

    /// <summary>One leg: its object (hurt and death go to its tree), its slam cone, whether it swipes, its hit points.</summary>
    [Serializable]
    public class squidLeg
    {
        public SceneObject? legParent;
        public SceneObject? aoeCone;
        public bool swipeLeg;
        public float health = 10f;
    }

    /// <summary>
    /// Inside this class squidLeg means the nested record, not the component of the same name; the
    /// component's legNumber is its index into this array.
    /// </summary>
    public squidLeg[] squidLegs = Array.Empty<squidLeg>();
    public Animator? animator;
    public float heightOffset;
    public SceneObject? bossBarTemplate;
    public SceneObject? postCutscene;
    public SceneObject? hintDialogue;
    public AudioClip? aoeAttackSound, swipeSound, hurtSound, legDeathSound;
    public Animator[] doors = Array.Empty<Animator>();

    [NonSerialized] private bool fighting, died, attacking, swipeLegsDead, firstAttack, started, damaged;
    [NonSerialized] private bool canHurt = true;
    [NonSerialized] private AudioSource? audioSrc;
    [NonSerialized] private Transform? target;
    [NonSerialized] private SceneObject? bossBar;
    [NonSerialized] private float attackCounter, targetAngle, hintCounter;
    [NonSerialized] private float[] aoeAngles = Array.Empty<float>();
    /// <summary>
    /// Seconds of pause between attacks, so a smaller value means faster attacks.
    /// </summary>
    public float attackSpeed = 4f;
    public float turnSpeed = 2f;

    public SceneObject? bar => bossBar;
    public bool hasStarted => started;
    public bool isFighting => fighting;
    public bool hasDied => died;
    public bool isAttacking => attacking;
    public bool swipersDead => swipeLegsDead;
    public float goalAngle => targetAngle;
    public IReadOnlyList<float> slamHeadings => aoeAngles;

    /// <summary>What the legs have left between them: the bar's figure.</summary>
    public float totalHealth
    {
        get
        {
            float sum = 0f;
            foreach (squidLeg leg in squidLegs)
            {
                sum += leg.health;
            }
            return sum;
        }
    }

    protected override void Start()
    {
        audioSrc = GetComponent<AudioSource>();
        aoeAngles = new float[squidLegs.Length];
        for (int i = 0; i < aoeAngles.Length; i++)
        {
            // Slam headings lie a quarter turn apart: four legs give 45, 135, 225 and 315. A fifth
            // would give 405, the same heading as 45.
            aoeAngles[i] = i * 90f + 45f;
        }
    }

    protected override void Update()
    {
        try
        {
            step(Time.DeltaTime);
        }
        catch (Exception e)
        {
            // An exception costs the rest of this frame's step, not the fight: step runs again
            // next frame.
            Log.Warning("Exception in squidBoss update [" + e.Message + "].", this);
        }
    }

    private void step(float dt)
    {
        if (fighting)
        {
            if (!attacking)
            {
                // Aim follows the player only between attacks. During one, targetAngle keeps the
                // last aim or the slam heading, while the turn toward it goes on below.
                angleTowardsPlayer();
                attackCounter += dt;
                if (!firstAttack ? attackCounter > 2f : attackCounter > attackSpeed)
                {
                    firstAttack = true;
                    attackCounter = 0f;
                    doAttack();
                }
            }
            applyHeight(dt);
            rotateToTargetAngle(dt);
            hintCounter += dt;
            // A leg hit sets damaged, and so does showing the hint, so it appears at most once and
            // only if no hit has counted by then.
            if (hintCounter > HINT_TIME && !damaged)
            {
                damaged = true;
                hintDialogue?.SetActive(true);
            }
        }
        else if (died)
        {
            angleTowardsPlayer();
            rotateToTargetAngle(dt);
            applyHeight(dt);
        }
        else if (target != null)
        {
            if (Vector3.Distance(Transform.Position, target.Position) < START_DISTANCE)
            {
                startBoss();
            }
        }
        else
        {
            target = playerControls.player?.Transform;
        }
    }

    /// <summary>The yaw that turns its back to the player; its front is its negative forward axis.</summary>
    private void angleTowardsPlayer()
    {
        target ??= playerControls.player?.Transform;
        if (target == null)
        {
            return;
        }
        Vector3 d = Transform.Position - target.Position;
        d.Y = 0f;
        // With the squid at the origin and the player at (10, 0, 0), d is (-10, 0, 0) and the yaw
        // -90: forward points along negative X and the front faces the player. A player straight
        // above or below gives 0.
        targetAngle = d.LengthSquared() > 0f ? MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg : 0f;
    }

    private void rotateToTargetAngle(float dt) =>
        Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.Euler(0f, targetAngle, 0f), turnSpeed * dt);

    private void applyHeight(float dt)
    {
        target ??= playerControls.player?.Transform;
        if (target == null)
        {
            return;
        }
        Vector3 p = Transform.Position;
        float y = Mathf.Lerp(p.Y, target.Position.Y + heightOffset, (died ? 0.6f : 2f) * dt);
        Transform.Position = new Vector3(p.X, y, p.Z);
    }

    // ---- the start ----

    public void startBoss()
    {
        // Until fighting begins, step calls this each frame the player is near, through the whole
        // 6.25 second intro; this check keeps the intro from starting over.
        if (started)
        {
            return;
        }
        setDoors(false);
        musicManager.manager?.setBossMusicState(true);
        doSound(legDeathSound);
        started = true;
        StartCoroutine(bossStartPose());
        cameraManager.Instance?.doCameraShake(4.5f);
        createBossBar();
        StartCoroutine(beginFight());
    }

    private IEnumerator bossStartPose()
    {
        animator?.SetBool("bossStart", true);
        yield return new WaitForSeconds(0.5f);
        animator?.SetBool("bossStart", false);
    }

    private IEnumerator beginFight()
    {
        yield return new WaitForSeconds(6.25f);
        // legHit does not wait for fighting, so the squid may be dead before this wait ends;
        // without the check it would start to fight again.
        if (!died)
        {
            fighting = true;
        }
    }

    /// <summary>The bar with what the legs have left, once: a second call makes no second bar.</summary>
    public void createBossBar()
    {
        canHurt = true;
        bossBar = bossHealthbar.create(bossBarTemplate, bossBar, totalHealth, TITLE);
    }

    private void setDoors(bool a_Open)
    {
        foreach (Animator door in doors)
        {
            door?.SetBool("Active", a_Open);
        }
    }

    public void doSound(AudioClip? clip)
    {
        audioSrc ??= GetComponent<AudioSource>();
        if (clip != null)
        {
            audioSrc?.PlayOneShot(clip);
        }
    }

    // ---- attacks ----

    private void doAttack()
    {
        if (!swipeLegsDead && Rand.Range(0, 2) == 1)
        {
            StartCoroutine(doSwipeAttack());
        }
        else
        {
            StartCoroutine(doAoeAttack());
        }
    }

    private IEnumerator doSwipeAttack()
    {
        attacking = true;
        yield return new WaitForSeconds(1f);
        doSound(swipeSound);
        animator?.SetBool("swipeAttack", true);
        yield return new WaitForSeconds(0.5f);
        animator?.SetBool("swipeAttack", false);
        yield return new WaitForSeconds(1f);
        attacking = false;
    }

    /// <summary>
    /// The cones go up 2 seconds in, are told to shrink at 3 and are switched off at 3.5, when
    /// attacking clears.
    /// </summary>
    private IEnumerator doAoeAttack()
    {
        if (aoeAngles.Length > 0)
        {
            targetAngle = aoeAngles[Rand.Range(0, aoeAngles.Length)];
        }
        attacking = true;
        doSound(aoeAttackSound);
        animator?.SetBool("aoeAttack", true);
        yield return new WaitForSeconds(1f);
        animator?.SetBool("aoeAttack", false);
        yield return new WaitForSeconds(1f);
        cameraManager.Instance?.doCameraShake(1.25f);
        // A leg may die during the slam. Keeping the raised cones in a list means its cone is
        // still ended and switched off, which a second health test would miss.
        var raised = new List<SceneObject>();
        foreach (squidLeg leg in squidLegs)
        {
            if (leg.health > 0f && leg.aoeCone != null)
            {
                leg.aoeCone.SetActive(true);
                raised.Add(leg.aoeCone);
            }
        }
        yield return new WaitForSeconds(1f);
        foreach (SceneObject cone in raised)
        {
            cone?.SendMessage("doAoeEnd");
        }
        yield return new WaitForSeconds(0.5f);
        foreach (SceneObject cone in raised)
        {
            cone?.SetActive(false);
        }
        attacking = false;
    }

    // ---- damage ----

    public void legHit(float amount, int legNumber)
    {
        // One hurt window covers the whole squid: for 0.075 seconds after a counted hit, hits on
        // other legs are dropped too.
        if (!canHurt || legNumber < 0 || legNumber >= squidLegs.Length)
        {
            return;
        }
        damaged = true;
        doSound(hurtSound);
        StartCoroutine(hurtWindow());
        squidLeg leg = squidLegs[legNumber];
        // The lower limit keeps overkill out of the total: 15 on a leg with 10 left takes off 10.
        // It also leaves a dead leg at exactly 0, which the equality test on totalHealth below
        // relies on.
        leg.health = Math.Clamp(leg.health - amount, 0f, 1000f);
        if (leg.health <= 0f)
        {
            doLegDeath(leg);
        }
        leg.legParent?.BroadcastMessage("enemyHurt");
        // Sent before the death check, because doDeath removes the bar and the final 0 would come
        // too late.
        bossBar?.BroadcastMessage("updateHealth", totalHealth);
        if (totalHealth == 0f)
        {
            checkBossDeath();
        }
        checkSwipeLegs();
    }

    private IEnumerator hurtWindow()
    {
        canHurt = false;
        yield return new WaitForSeconds(HURT_WINDOW);
        canHurt = true;
    }

    private void doLegDeath(squidLeg a_Leg)
    {
        doSound(legDeathSound);
        a_Leg.legParent?.BroadcastMessage("enemyDied");
    }

    private void checkBossDeath()
    {
        if (!died)
        {
            doDeath();
        }
    }

    private void checkSwipeLegs()
    {
        // One living swipe leg ends the check. With none left, swipes stop, the pause drops from
        // the default 4 seconds to 1 and turning goes from 2 to 6. If no leg is marked swipeLeg,
        // the first counted hit brings this on.
        foreach (squidLeg leg in squidLegs)
        {
            if (leg.swipeLeg && leg.health > 0f)
            {
                return;
            }
        }
        Log.Info(SPEED_LOG, this);
        swipeLegsDead = true;
        attackSpeed = 1f;
        turnSpeed = 6f;
    }

    private void doDeath()
    {
        // With fighting off and died on, step takes its branch for the dead: no more attacks, but
        // the squid still turns to the player and follows the height at a slower rate, 0.6 in
        // place of 2.
        fighting = false;
        died = true;
        bossHealthbar.remove(ref bossBar);
        musicManager.manager?.setBossMusicState(false);
        StartCoroutine(showCutscene());
        setDoors(true);
    }

    private IEnumerator showCutscene()
    {
        yield return new WaitForSeconds(2f);
        postCutscene?.SetActive(true);
    }
}

/// <summary>A leg's collider: its hits go to the squid as hits on this leg.</summary>
public class squidLeg : Component
{
    public int legNumber;
    public squidBoss? bossScript;

    public void gotHit(float amount) => bossScript?.legHit(amount, legNumber);

    public void explosionHit(float amount) => bossScript?.legHit(amount, legNumber);

    /// <summary>
    /// Called by the message doLegDeath sends through legParent's tree, so it arrives only if this
    /// component sits in that tree.
    /// </summary>
    public void enemyDied()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }
    }
}

/// <summary>A further target on a leg: hits go on to the leg.</summary>
public class squidLegTarget : Component
{
    public squidLeg? legScript;

    public void gotHit(float amount) => legScript?.gotHit(amount);

    public void explosionHit(float amount) => legScript?.explosionHit(amount);

    /// <summary>
    /// Switches off the box on this object; the leg's own handler reaches only the leg's box.
    /// </summary>
    public void enemyDied()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }
    }
}

/// <summary>A leg's slam cone: it grows out of the ground when switched on and shrinks away at its end.</summary>
public class squidCone : Component
{
    public const string STOP_LOG = "LEG SHOULD STOP AOE";

    [NonSerialized] public Vector3 endScale = new(0.08f, 0.08f, 0.04f);
    [NonSerialized] public Vector3 shrinkScale = new(0f, 0f, 0.04f);
    [NonSerialized] private bool starting, ending;
    [NonSerialized] private bool canUse = true;

    public bool usable => canUse;

    protected override void Start()
    {
        // Writes the defaults again, so values put into these public fields before Start runs are
        // lost.
        endScale = new Vector3(0.08f, 0.08f, 0.04f);
        shrinkScale = new Vector3(0f, 0f, 0.04f);
    }

    protected override void OnEnable()
    {
        // After the leg's death canUse is off, so switching the cone on starts no growth.
        if (canUse)
        {
            Transform.LocalScale = Vector3.Zero;
            starting = true;
            ending = false;
        }
    }

    protected override void OnDisable()
    {
        Transform.LocalScale = Vector3.Zero;
        starting = false;
        ending = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Tested first because doAoeEnd leaves starting set. Both moves cover a share of what
        // remains each frame: at rate 3 the cone reaches about 95 percent of full size in the
        // second the squid gives it, and at rate 12 the half second for shrinking leaves well
        // under 1 percent of its width.
        if (ending)
        {
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, shrinkScale, Mathf.Clamp01(12f * dt));
        }
        else if (starting)
        {
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, endScale, Mathf.Clamp01(3f * dt));
        }
    }

    public void doAoeEnd() => ending = true;

    /// <summary>
    /// A cone that is up when its leg dies shrinks at once, ahead of the squid's doAoeEnd; canUse
    /// is not set again, so the cone stays retired.
    /// </summary>
    public void enemyDied()
    {
        Log.Info(STOP_LOG, this);
        ending = true;
        canUse = false;
    }
}
