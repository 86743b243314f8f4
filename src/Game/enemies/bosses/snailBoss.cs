/*
 * Runs the snail boss fight with its rolling bombs and cover-spot sensors. A start call launches
 * two timed coroutines; once one of them sets fighting, Update counts the pause between attacks
 * and doAttack starts one attack coroutine, which clears attacking at its end so the count can
 * resume. The attacks steer Update through shared flags: usingLasers, slowlySpin and hiding decide
 * how body, turrets and shell move. Damage arrives through gotHit, which at zero health sets died,
 * resets the attack state and destroys what the attacks spawned. The bombs borrow the snail's
 * rotateToTarget, and the cover spots are read when an attack is chosen.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The Cyber Snail: an armoured snail that stays where it is, turns to face the player and runs a fixed
/// cycle of three attacks: a spinning laser sweep, a release of two rolling bombers, and a barrage of
/// five grenades lobbed from inside its shell, during which nothing hurts it. A player hiding in one of
/// the arena's cover spots gets the barrage next, whatever the cycle says. Every explosion costs it 3.
/// </summary>
public class snailBoss : Component
{
    public const string TITLE = "Cyber Snail";
    public const float EXPLOSION_COST = 3f;
    public const float SPIN_SPEED = 15f;
    public const string VENT_LOG = "SHOULD BE PLAYING VENT PARTICLE";
    public static readonly Vector3 LASER_SCALE = new(0.00815f, 0.00815f, 0.25f);

    public float health = 30f;
    public float turnSpeed = 4f;
    public SceneObject? bossBarTemplate;
    public Transform? missileShell;
    public Transform[] sideTurrets = Array.Empty<Transform>();
    public AudioClip? screechSpawnSound, hurtSound, deathSound, dissolveSound, laserSound, snailAlarm;
    public SceneObject[] activateOnDeath = Array.Empty<SceneObject>();
    public SceneObject[] lasers = Array.Empty<SceneObject>();
    public Transform[] snailSpawnPos = Array.Empty<Transform>();
    public SceneObject? snailBombEnemy;
    public Transform[] grenadeSpawnPos = Array.Empty<Transform>();
    public ParticleSystem[] grenadeParticle = Array.Empty<ParticleSystem>();
    public SceneObject? grenade;
    public Animator? animator;
    public snailPlayerTrigger[] hidingSpots = Array.Empty<snailPlayerTrigger>();
    public ParticleSystem[] vents = Array.Empty<ParticleSystem>();
    public ParticleSystem[] headVents = Array.Empty<ParticleSystem>();
    public SceneObject? tolvenModel;
    public Vector3 missileShellDown = new(0f, 1.725924f, -0.154413f);
    public Vector3 missileShellUp = new(0f, 2.08f, -0.154413f);

    [NonSerialized] private AudioSource? audioSrc;
    [NonSerialized] private SceneObject? bossBar;
    [NonSerialized] private Transform? target;
    /// <summary>
    /// attacking pauses the attack counter, hiding blocks damage, and usingLasers stops the snail
    /// from facing the player. started and died are latches: once set, they are not cleared.
    /// </summary>
    [NonSerialized] private bool started, fighting, died, usingLasers, randomDir, slowlySpin, hiding, attacking;
    [NonSerialized] private bool canHurt = true;
    /// <summary>
    /// attackType holds the attack to run next, not the running one; grenadeInt holds the point
    /// used last.
    /// </summary>
    [NonSerialized] private int attackType, grenadeInt;
    [NonSerialized] private float attackCounter, attackTime = 2f;
    [NonSerialized] private readonly List<SceneObject> extraObjects = new();

    public SceneObject? bar => bossBar;
    public bool hasStarted => started;
    public bool isFighting => fighting;
    public bool hasDied => died;
    public bool isHiding => hiding;
    public bool isAttacking => attacking;
    public bool isUsingLasers => usingLasers;
    public bool isSpinning => slowlySpin;
    public int nextAttack => attackType;
    public int lastGrenadePoint => grenadeInt;
    public IReadOnlyList<SceneObject> extras => extraObjects;

    protected override void Start() => audioSrc = GetComponent<AudioSource>();

    public void callEvent() => doStartBoss();

    public void startBoss() => doStartBoss();

    /// <summary>Starts the fight once: a second start message (a trigger and an intro both wired) changes nothing.</summary>
    private void doStartBoss()
    {
        if (started)
        {
            return;
        }
        started = true;
        animator?.Play("cybersnail-idle");
        BroadcastMessage("setEnemyParent", Transform);
        StartCoroutine(turnOnBar());
        StartCoroutine(beginFight());
    }

    private IEnumerator turnOnBar()
    {
        tolvenModel?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        musicManager.manager?.setBossMusicState(true);
        createBossBar();
    }

    private IEnumerator beginFight()
    {
        // The first attack needs this wait and then more than 2 seconds on attackCounter, so it
        // comes a little over 4 seconds after the start call.
        yield return new WaitForSeconds(2f);
        fighting = true;
    }

    /// <summary>The bar, once: an intro trigger's call after the snail's own makes no second bar.</summary>
    public void createBossBar() => bossBar = bossHealthbar.create(bossBarTemplate, bossBar, health, TITLE);

    public void doSound(AudioClip? clip)
    {
        if (audioSrc != null && clip != null)
        {
            audioSrc.PlayOneShot(clip);
        }
    }

    protected override void Update()
    {
        // A dead snail neither turns nor starts another attack.
        if (!fighting || died)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (!attacking)
        {
            // The counter stands still while attacking is set, so attackTime is the pause after an
            // attack ends, however long that attack took.
            attackCounter += dt;
            if (attackCounter > attackTime)
            {
                doAttack();
            }
        }
        target ??= playerControls.player?.Transform;
        float blend = 3f * dt;
        // Turrets ease to no local rotation while the lasers are in use and to a -90 pitch
        // otherwise. Each frame covers 3 * dt of what remains, 6 percent at a dt of 0.02, so they
        // start fast and settle slowly.
        Quaternion pitch = usingLasers ? Quaternion.Identity : Quat.Euler(-90f, 0f, 0f);
        foreach (Transform turret in sideTurrets)
        {
            if (turret != null)
            {
                turret.LocalRotation = Quat.Slerp(turret.LocalRotation, pitch, blend);
            }
        }
        if (missileShell != null)
        {
            // Vector3.Lerp does not limit its blend; without the clamp, a frame longer than a
            // third of a second would carry the shell past its goal.
            missileShell.LocalPosition = Vector3.Lerp(missileShell.LocalPosition, hiding ? missileShellUp : missileShellDown, Mathf.Clamp01(blend));
        }
        // During the laser warm-up usingLasers is set but slowlySpin is not, so neither branch
        // runs and the snail holds its heading until the sweep begins.
        if (slowlySpin)
        {
            Transform.Rotate(Vector3.UnitY, (randomDir ? SPIN_SPEED : -SPIN_SPEED) * dt, Quandrel.Engine.Space.World);
        }
        else if (!usingLasers && target != null)
        {
            rotateToTarget(Transform, target, turnSpeed);
        }
    }

    /// <summary>
    /// Turns <paramref name="a_Body"/> about the vertical so that its forward axis points away from the
    /// target (its front, the negative forward axis, toward it), by the fixed step times <paramref name="a_Speed"/> a frame.
    /// </summary>
    public static void rotateToTarget(Transform a_Body, Transform a_Target, float a_Speed)
    {
        Vector3 away = a_Body.Position - a_Target.Position;
        away.Y = 0f;
        // A target straight above or below gives no heading, and normalising a zero vector yields
        // NaN, so the rotation is left alone.
        if (away.LengthSquared() <= 0f)
        {
            return;
        }
        Quaternion goal = Quat.LookRotation(Vector3.Normalize(away));
        // With a fixed step of 0.02 and a speed of 4, each call covers 8 percent of the remaining
        // turn. The goal comes from world positions but is written to the local rotation, so the
        // heading is true only under a parent without rotation.
        a_Body.LocalRotation = Quat.Slerp(a_Body.LocalRotation, goal, Time.FixedDeltaTime * a_Speed);
    }

    /// <summary>
    /// Starts the attack held in attackType, then advances it: 0, 1, 2, 0. Cover overrides the
    /// value before the switch, so the cycle carries on from the barrage: if 1 was due and the
    /// player is in cover, 2 runs, 0 comes next and the bombers are skipped this round.
    /// </summary>
    private void doAttack()
    {
        attackCounter = 0f;
        attacking = true;
        if (checkHiding())
        {
            attackType = 2;
        }
        switch (attackType)
        {
            case 0:
                StartCoroutine(doLaserAttack());
                attackTime = 3f;
                break;
            case 1:
                StartCoroutine(doBomberSpawn());
                attackTime = 2f;
                break;
            default:
                StartCoroutine(doShellHide());
                attackTime = 2f;
                break;
        }
        attackType = (attackType + 1) % 3;
    }

    private bool checkHiding()
    {
        foreach (snailPlayerTrigger spot in hidingSpots)
        {
            if (spot != null && spot.playerHere)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Warms up for 1.25 + 0.75 = 2 seconds, then keeps beams and sweep on for 4, turning 15 * 4 =
    /// 60 to one side. It raises the animator's hiding flag but not the hiding field, so hits still
    /// count here, unlike in doShellHide.
    /// </summary>
    private IEnumerator doLaserAttack()
    {
        animator?.SetBool("hiding", true);
        randomDir = Rand.Range(0, 2) == 1;
        usingLasers = true;
        if (died)
        {
            yield break;
        }
        yield return new WaitForSeconds(1.25f);
        if (died)
        {
            yield break;
        }
        doSound(laserSound);
        yield return new WaitForSeconds(0.75f);
        slowlySpin = true;
        setLasers(true);
        if (died)
        {
            yield break;
        }
        yield return new WaitForSeconds(4f);
        setLasers(false);
        animator?.SetBool("hiding", false);
        slowlySpin = false;
        usingLasers = false;
        attacking = false;
    }

    /// <summary>Every beam on or off, at its fixed scale and lifted by half its length.</summary>
    private void setLasers(bool a_On)
    {
        foreach (SceneObject laser in lasers)
        {
            if (laser == null)
            {
                continue;
            }
            laser.SetActive(a_On);
            laser.Transform.LocalScale = LASER_SCALE;
            Vector3 p = laser.Transform.LocalPosition;
            // The height is set outright to 0.25 / 2 = 0.125, not added, so repeated calls do not
            // lift the beam further.
            laser.Transform.LocalPosition = new Vector3(p.X, LASER_SCALE.Z / 2f, p.Z);
        }
    }

    /// <summary>(0, 1, 2) shuffled so that no entry keeps its place: (1, 2, 0) or (2, 0, 1).</summary>
    public static int[] ventOrder()
    {
        int[] order = [0, 1, 2];
        for (int i = order.Length - 1; i > 0; i--)
        {
            // j is drawn below i, never equal to it, which is what moves each entry. Drawing 1
            // first gives (0, 2, 1), then j = 0 gives (2, 0, 1); drawing 0 first gives (2, 1, 0),
            // then (1, 2, 0).
            int j = Rand.Range(0, i);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    /// <summary>
    /// One shuffled order picks both the vents that blow and the spawn points used 2 seconds later,
    /// so the vent with the same index announces each bomber. Both loops stop one short of their
    /// array: of three entries, two are used. As order holds three numbers, the arrays may have at
    /// most four entries.
    /// </summary>
    private IEnumerator doBomberSpawn()
    {
        int[] order = ventOrder();
        doSound(screechSpawnSound);
        cameraManager.Instance?.doCameraShake(2.1f);
        playAll(headVents, true);
        animator?.SetBool("spawning", true);
        yield return new WaitForSeconds(0.1f);
        animator?.SetBool("spawning", false);
        for (int k = 0; k <= vents.Length - 2; k++)
        {
            if (order[k] < vents.Length)
            {
                vents[order[k]]?.Play();
            }
            Log.Info(VENT_LOG, this);
        }
        yield return new WaitForSeconds(2f);
        // A snail killed during the wait releases nothing; stopAllAttacks has already stopped the
        // vents and cleared attacking.
        if (died)
        {
            yield break;
        }
        doSound(snailAlarm);
        for (int k = 0; k <= snailSpawnPos.Length - 2; k++)
        {
            int at = order[k];
            if (snailBombEnemy != null && at < snailSpawnPos.Length && snailSpawnPos[at] != null)
            {
                float yaw = target != null ? target.EulerAngles.Y : 0f;
                addExtraObject(Instantiate(snailBombEnemy, snailSpawnPos[at].Position, Quat.Euler(0f, -yaw, 0f)));
            }
            if (at < vents.Length)
            {
                vents[at]?.Stop();
            }
        }
        playAll(headVents, false);
        attacking = false;
    }

    private static void playAll(ParticleSystem[] a_Effects, bool a_Play)
    {
        foreach (ParticleSystem p in a_Effects)
        {
            if (p == null)
            {
                continue;
            }
            if (a_Play)
            {
                p.Play();
            }
            else
            {
                p.Stop();
            }
        }
    }

    /// <summary>
    /// The hiding field stays set for 7 seconds: 1 before the first throw, 1 after each of the
    /// five, and 1 more after the animator flag drops. All that time gotHit ignores hits and Update
    /// holds the missile shell up.
    /// </summary>
    private IEnumerator doShellHide()
    {
        hiding = true;
        animator?.SetBool("hiding", true);
        yield return new WaitForSeconds(1f);
        for (int i = 0; i < 5; i++)
        {
            if (died)
            {
                yield break;
            }
            throwGrenade();
            yield return new WaitForSeconds(1f);
        }
        animator?.SetBool("hiding", false);
        yield return new WaitForSeconds(1f);
        hiding = false;
        attacking = false;
    }

    private void throwGrenade()
    {
        if (grenadeSpawnPos.Length == 0)
        {
            return;
        }
        // Stepped before use and kept between barrages: with three points the first barrage uses
        // 1, 2, 0, 1, 2 and the next one starts at 0.
        grenadeInt = (grenadeInt + 1) % grenadeSpawnPos.Length;
        Transform? at = grenadeSpawnPos[grenadeInt];
        if (grenade == null || at == null)
        {
            return;
        }
        SceneObject thrown = Instantiate(grenade, at.Position, Quaternion.Identity);
        // Registered before the body check, so a grenade without a Rigidbody is also destroyed at
        // the snail's death.
        addExtraObject(thrown);
        if (thrown.GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }
        ParticleSystem? launch = grenadeInt < grenadeParticle.Length ? grenadeParticle[grenadeInt] : null;
        launch?.Stop();
        float d = target != null ? Vector3.Distance(target.Position, Transform.Position) : 0f;
        // The front is the negative forward axis, hence the subtraction. Both speeds grow with
        // distance: at 15 units, 5 up and 6 ahead. The throw follows the snail's heading, and
        // without a target the distance counts as 0 and the velocity is zero.
        body.Velocity = Vector3.UnitY * (d / 3f) - Transform.Forward * (d / 2.5f);
        launch?.Play();
    }

    private void addExtraObject(SceneObject a_Object)
    {
        if (died)
        {
            return;
        }
        extraObjects.RemoveAll(o => !o);
        extraObjects.Add(a_Object);
    }

    /// <summary>
    /// Destroys the objects directly, not through snailBomber.doDestroy, so bombers removed here
    /// leave no explosion.
    /// </summary>
    private void destroyAllExtras()
    {
        foreach (SceneObject o in extraObjects)
        {
            if (o)
            {
                Destroy(o);
            }
        }
        extraObjects.Clear();
    }

    /// <summary>
    /// The amount passed in is ignored; at 3 each, ten counted explosions use up 30 health.
    /// </summary>
    public void explosionHit(float amount) => gotHit(EXPLOSION_COST);

    /// <summary>
    /// Hits are dropped while hiding, after death and for 0.1 seconds after a counted hit, so a
    /// burst of hits costs health once. Health stops at 0, the lowest figure the bar is sent.
    /// </summary>
    public void gotHit(float amount)
    {
        if (hiding || died || !canHurt)
        {
            return;
        }
        health = MathF.Max(health - amount, 0f);
        doSound(hurtSound);
        bossBar?.BroadcastMessage("updateHealth", health);
        BroadcastMessage("enemyHurt");
        if (health <= 0f)
        {
            died = true;
            doDeath();
        }
        StartCoroutine(resetHurt());
    }

    private IEnumerator resetHurt()
    {
        canHurt = false;
        yield return new WaitForSeconds(0.1f);
        canHurt = true;
    }

    /// <summary>
    /// Runs once, because gotHit turns hits away after died is set. fighting stays true; it is the
    /// died check in Update that stops the snail from turning and attacking.
    /// </summary>
    private void doDeath()
    {
        tolvenModel?.SetActive(false);
        stopAllAttacks();
        destroyAllExtras();
        doSound(deathSound);
        musicManager.manager?.setBossMusicState(false);
        died = true;
        StartCoroutine(deathAnimation());
        animator?.SetBool("died", true);
    }

    /// <summary>
    /// Cancels no coroutine; it only puts the effects and the flags shared with Update back to
    /// rest.
    /// </summary>
    private void stopAllAttacks()
    {
        playAll(vents, false);
        playAll(headVents, false);
        setLasers(false);
        animator?.SetBool("hiding", false);
        slowlySpin = false;
        hiding = false;
        usingLasers = false;
        attacking = false;
    }

    private IEnumerator deathAnimation()
    {
        yield return bossHealthbar.deathFlashes(this, 6);
        yield return bossHealthbar.dissolveAndGo(this, () => bossHealthbar.remove(ref bossBar), dissolveSound, null, activateOnDeath, a_SwitchOn: true);
    }
}

/// <summary>
/// A small rolling bomb the snail lets out of its vents: it rolls after the player and blows up close
/// to them, once it has been far enough to arm, when shot, or when its time runs out.
/// </summary>
public class snailBomber : Component
{
    public const string NO_CONTROLLER = "controller was not set";
    public const string START_LOG = "Start called, should have received controller";
    /// <summary>
    /// Until armed, only a player nearer than 1.5 sets it off; a distance beyond 6 arms it, and
    /// from then on coming nearer than 4 is enough. Released at 5, it rolls past 4 without effect
    /// and blows at 1.4; had the player first got 6.5 away, it would blow at 3.9.
    /// </summary>
    public const float TOUCH_RANGE = 1.5f;
    public const float ARM_RANGE = 6f;
    public const float BLAST_RANGE = 4f;

    public float moveSpeed = 2f;
    public float turnSpeed = 2f;
    public float lifeTime = 12f;
    public SceneObject? explosionObject;

    [NonSerialized] private CharacterController? controller;
    [NonSerialized] private Transform? target;
    [NonSerialized] private float gravity, lifeCounter;
    [NonSerialized] private bool canExplode, blown;

    public bool armed => canExplode;
    public float age => lifeCounter;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        if (controller == null)
        {
            Log.Info(START_LOG, this);
        }
    }

    protected override void Update()
    {
        if (blown)
        {
            return;
        }
        float dt = Time.DeltaTime;
        // Without a controller it neither moves nor checks the distance, but its lifetime still
        // runs and a hit still sets it off.
        if (controller == null)
        {
            Log.Warning(NO_CONTROLLER, this);
        }
        else
        {
            // This is a vertical speed, not an acceleration. On the ground it is held at -0.5,
            // which keeps pressing the controller down; in the air it drops by 3 a second, so half
            // a second takes it from -0.5 to -2.
            gravity = controller.IsGrounded ? -0.5f : gravity - 3f * dt;
            if (target != null)
            {
                snailBoss.rotateToTarget(Transform, target, turnSpeed);
                Vector3 forward = Transform.Forward;
                forward.Y = 0f;
                // rotateToTarget points the negative forward axis at the player, hence the minus
                // sign. With Y taken out, a tilted body adds no climb or dive.
                controller.Move(-forward * moveSpeed * dt + new Vector3(0f, gravity * dt, 0f));
            }
            else
            {
                target = playerControls.player?.Transform;
            }
            if (target != null)
            {
                float d = Vector3.Distance(Transform.Position, target.Position);
                if (!canExplode)
                {
                    if (d < TOUCH_RANGE)
                    {
                        canExplode = true;
                        doDestroy();
                        return;
                    }
                    if (d > ARM_RANGE)
                    {
                        canExplode = true;
                    }
                }
                else if (d < BLAST_RANGE)
                {
                    doDestroy();
                    return;
                }
            }
        }
        lifeCounter += dt;
        if (lifeCounter > lifeTime)
        {
            doDestroy();
        }
    }

    /// <summary>Any hit sets it off.</summary>
    public void gotHit(float amount) => doDestroy();

    private void doDestroy()
    {
        // Both gotHit and Update lead here, so the latch limits each bomber to one explosion.
        if (blown)
        {
            return;
        }
        blown = true;
        if (explosionObject != null)
        {
            Instantiate(explosionObject, Transform.Position, Quaternion.Identity);
        }
        Destroy(Owner);
    }
}

/// <summary>A cover spot of the snail's arena: it knows whether the player stands inside it.</summary>
public class snailPlayerTrigger : Component
{
    public SceneObject? target;
    public bool playerHere;

    protected override void Update() => target ??= playerControls.player;

    protected override void OnTriggerEnter(Collider other)
    {
        // An enter may come before Update has found the player, so the lookup is repeated here.
        // The owner must be the player's object itself: a collider owned by a child object does
        // not count.
        target ??= playerControls.player;
        if (target != null && other.Owner == target)
        {
            playerHere = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (target != null && other.Owner == target)
        {
            playerHere = false;
        }
    }
}
