/*
 * Runs the drone boss's fight and, apart from it, a warning light that blinks on a timer. In the
 * boss, Update moves and aims the drone and counts shootCounter down, while coroutines carry out
 * what the countdown sets off. The cycle is shooting, then chargingMissiles, then chargingMissiles
 * with firingMissiles, then none of them; fire sets the next state as it ends, so the two methods
 * must agree on these flags. Damage enters through gotHit or explosionHit and ends in die, whose
 * died flag stops Update and cuts volleys short.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The Drone Sentry: a gun drone that hangs over its arena, follows the player's height and turns to
/// face the player, and alternates a volley of aimed bullets from its two guns with a salvo of homing
/// missiles after a visible charge. Its fight starts by itself; every explosion costs it 2.
/// </summary>
public class droneBoss : Component
{
    public const string TITLE = "Drone Sentry";
    public const float EXPLOSION_COST = 2f;
    public const float MIN_HEIGHT = 32.5f;
    public const float ENGAGE_DISTANCE = 250f;
    public const string HIT_LOG = "DRONE BOSS GOT HIT";

    public float health = 30f;
    public float bulletSpeed = 60f;
    public float turnSpeed = 4f;
    public Transform? leftGun, rightGun;
    public Transform? leftBulletPos, rightBulletPos;
    public SceneObject? bullet;
    public SceneObject? missile;
    public ParticleSystem? leftParticle, rightParticle;
    public SceneObject? leftFlash, rightFlash;
    public SceneObject? bossBarTemplate;
    public AudioClip? shootSound, hurtSound, deathSound, dissolveSound;
    public SceneObject[] activateOnDeath = Array.Empty<SceneObject>();
    public Animator? animator;

    [NonSerialized] private Transform? target;
    [NonSerialized] private Vector3 targetPos;
    [NonSerialized] private SceneObject? bossBar;
    /// <summary>
    /// Seconds until the next volley or salvo, counted down only while the player is within
    /// ENGAGE_DISTANCE and no shots are under way. The first wait is 10 seconds, later ones 4.
    /// </summary>
    [NonSerialized] private float shootCounter = 10f;
    [NonSerialized] private bool died, shooting, chargingMissiles, firingMissiles;
    [NonSerialized] private bool canHurt = true;

    public bool hasDied => died;
    public SceneObject? bar => bossBar;
    public float counter => shootCounter;
    public bool isShooting => shooting;
    public bool isCharging => chargingMissiles;
    public bool isFiringMissiles => firingMissiles;

    protected override void Start()
    {
        target = playerControls.player?.Transform;
        StartCoroutine(showBar());
    }

    private IEnumerator showBar()
    {
        yield return new WaitForSeconds(1f);
        musicManager.manager?.setBossMusicState(true);
        yield return new WaitForSeconds(3f);
        createBossBar();
    }

    /// <summary>The bar, once: an intro trigger's call after the drone's own makes no second bar.</summary>
    public void createBossBar() => bossBar = bossHealthbar.create(bossBarTemplate, bossBar, health, TITLE);

    protected override void Update()
    {
        if (died)
        {
            return;
        }
        // The player may not exist yet when Start runs, so the lookup is repeated until it
        // succeeds.
        target ??= playerControls.player?.Transform;
        if (target == null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        Vector3 p = Transform.Position;
        // Closes a quarter of the height gap per second, aiming 8 above the player: with both at
        // 40 and dt 0.02, y becomes 40 + 8 * 0.005 = 40.04. The clamp below keeps the drone at
        // MIN_HEIGHT or higher however low the player stands.
        float y = p.Y + (target.Position.Y + 8f - p.Y) * Mathf.Clamp01(0.25f * dt);
        Transform.Position = new Vector3(p.X, Math.Clamp(y, MIN_HEIGHT, 1000f), p.Z);
        // The distance includes height. Out of range the drone neither turns, aims nor counts
        // down, though a volley already started goes on in its coroutine.
        if (Vector3.Distance(Transform.Position, target.Position) >= ENGAGE_DISTANCE)
        {
            return;
        }
        targetPos = new Vector3(target.Position.X, 0f, target.Position.Z);
        Vector3 flat = targetPos - Transform.Position with { Y = 0f };
        // Straight above the player this vector is zero and normalising it would give NaN, so the
        // drone keeps its heading.
        if (flat.LengthSquared() > 0f)
        {
            Transform.LocalRotation = Quat.Slerp(Transform.LocalRotation, Quat.LookRotation(Vector3.Normalize(flat)), Time.FixedDeltaTime * turnSpeed);
        }
        aimGun(leftGun);
        aimGun(rightGun);
        // The charge is timed twice, by this countdown and by the particles in charge, both 4
        // seconds; change one and the other must follow.
        if (chargingMissiles && !firingMissiles)
        {
            shootCounter -= dt;
            if (shootCounter < 0f)
            {
                firingMissiles = true;
                StartCoroutine(fire(4, true));
            }
        }
        else if (!chargingMissiles && !shooting)
        {
            shootCounter -= dt;
            if (shootCounter < 0f)
            {
                shooting = true;
                StartCoroutine(fire(10, false));
            }
        }
    }

    private void aimGun(Transform? gun)
    {
        // Guns snap to the player in full 3D, while the body turns gradually and stays level.
        // Equal positions are skipped because they give no direction.
        if (gun != null && target != null && target.Position != gun.Position)
        {
            gun.Rotation = Quat.LookRotation(Vector3.Normalize(target.Position - gun.Position));
        }
    }

    /// <summary>A volley of bullets or a salvo of missiles: pairs of shots, left then right, half a second apart.</summary>
    private IEnumerator fire(int pairs, bool missiles)
    {
        // A shot lasts 0.5 seconds, so ten pairs of bullets take 10 seconds and four pairs of
        // missiles take 4.
        for (int i = 0; i < pairs; i++)
        {
            yield return shot(leftBulletPos, leftFlash, "shootingLeft", missiles);
            yield return shot(rightBulletPos, rightFlash, "shootingRight", missiles);
            // Death is checked once per pair, so a right-hand shot can still follow a death during
            // the left one. The state flags stay as they are, which no longer matters because
            // Update returns early once died is set.
            if (died)
            {
                yield break;
            }
        }
        if (missiles)
        {
            // With both missile flags cleared, Update's bullet branch takes over and waits out
            // these 4 seconds.
            shootCounter = 4f;
            chargingMissiles = false;
            firingMissiles = false;
        }
        else
        {
            // shooting drops and chargingMissiles rises with no yield between them; if Update ran
            // with neither set, it would count toward another bullet volley.
            shooting = false;
            chargingMissiles = true;
            shootCounter = 4f;
            StartCoroutine(charge());
        }
    }

    private IEnumerator charge()
    {
        leftParticle?.Play();
        rightParticle?.Play();
        yield return new WaitForSeconds(4f);
        leftParticle?.Stop();
        rightParticle?.Stop();
    }

    /// <summary>
    /// Fires one barrel and keeps the rhythm: the waits of 0.01 and 0.49 seconds add up to the half
    /// second per shot. A missing barrel skips only the projectile; sound, flash and timing go on.
    /// </summary>
    private IEnumerator shot(Transform? at, SceneObject? flash, string param, bool missiles)
    {
        this.PlayOwnSound(shootSound);
        if (at != null)
        {
            if (missiles)
            {
                fireMissile(at);
            }
            else
            {
                fireBullet(at);
            }
        }
        if (flash != null)
        {
            // Runs as its own coroutine so that the flash's 0.125 seconds do not lengthen the
            // shot.
            StartCoroutine(showFlash(flash));
        }
        animator?.SetBool(param, true);
        yield return new WaitForSeconds(0.01f);
        animator?.SetBool(param, false);
        yield return new WaitForSeconds(0.49f);
    }

    private static IEnumerator showFlash(SceneObject flash)
    {
        flash.SetActive(true);
        yield return new WaitForSeconds(0.125f);
        // Checked again because the object may have been destroyed during the wait.
        if (flash != null)
        {
            flash.SetActive(false);
        }
    }

    private void fireBullet(Transform at)
    {
        if (bullet == null || target == null)
        {
            return;
        }
        SceneObject b = Instantiate(bullet, at.Position, at.Rotation);
        Vector3 d = target.Position - at.Position;
        d = d.LengthSquared() > 0f ? Vector3.Normalize(d) : at.Forward;
        // Up to 3 per axis against an aim of length 100 turns the bullet by about 3 degrees at
        // most. Normalising afterwards keeps its speed at bulletSpeed whatever the scatter.
        var r = new Vector3(Rand.Range(-3f, 3f), Rand.Range(-3f, 3f), Rand.Range(-3f, 3f));
        if (b.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Normalize(100f * d - r) * bulletSpeed;
        }
    }

    private void fireMissile(Transform at)
    {
        if (missile == null || target == null)
        {
            return;
        }
        SceneObject m = Instantiate(missile, at.Position, at.Rotation);
        if (m.GetComponent<bulletManager>() is { } shot)
        {
            // The missile gets the player's present position as its destination and the player's
            // transform to home on; its damage becomes 2 whatever the template holds.
            shot.setDestination(target.Position, target.Owner);
            shot.damage = 2f;
            shot.setHomingTarget(target);
        }
    }

    /// <summary>
    /// The blast's own amount is ignored, so big and small explosions cost the same. The short lock
    /// in gotHit applies here too.
    /// </summary>
    public void explosionHit(float amount) => gotHit(EXPLOSION_COST);

    public void gotHit(float amount)
    {
        Log.Info(HIT_LOG, this);
        // The log line above is written even for hits turned away here: those after death and
        // those within 0.1 seconds of the last one that counted.
        if (died || !canHurt)
        {
            return;
        }
        // health goes in by reference so that takeHit can change it; a true result is what starts
        // die.
        if (bossHealthbar.takeHit(this, ref health, amount, hurtSound, bossBar))
        {
            die();
        }
        StartCoroutine(hitWindow());
    }

    private IEnumerator hitWindow()
    {
        canHurt = false;
        yield return new WaitForSeconds(0.1f);
        canHurt = true;
    }

    private void die()
    {
        this.PlayOwnSound(deathSound);
        musicManager.manager?.setBossMusicState(false);
        // From here Update returns at once, gotHit turns hits away and fire stops at its next
        // check.
        died = true;
        StartCoroutine(death());
        animator?.SetBool("died", true);
    }

    private IEnumerator death()
    {
        yield return bossHealthbar.deathFlashes(this, 6);
        // The bar's removal is passed in as a callback, which leaves its moment to dissolveAndGo.
        yield return bossHealthbar.dissolveAndGo(this, () => bossHealthbar.remove(ref bossBar), dissolveSound, null, activateOnDeath);
    }
}

/// <summary>A warning light that, after a short wait, flashes and sounds at a fixed rhythm for as long as it exists.</summary>
public class drKloneAlarm : Component
{
    public float startDelay = 2f;
    public float soundDelay = 1.5f;
    public float lightTime = 1f;
    public AudioClip? alarmSound;
    public bool inUse;
    public float delayCounter, lightCounter;
    [NonSerialized] private Light? lamp;
    [NonSerialized] private AudioSource? audioSrc;

    protected override void Start()
    {
        lamp = GetComponent<Light>();
        audioSrc = GetComponent<AudioSource>();
        StartCoroutine(begin());
    }

    private IEnumerator begin()
    {
        yield return new WaitForSeconds(startDelay);
        inUse = true;
        // A full counter makes the first flash come in the next Update instead of one soundDelay
        // later.
        delayCounter = soundDelay;
    }

    protected override void Update()
    {
        if (!inUse)
        {
            return;
        }
        float dt = Time.DeltaTime;
        delayCounter += dt;
        lightCounter += dt;
        // lightCounter runs from the last flash, so with the defaults the lamp is lit for 1 second
        // in each 1.5. A lightTime longer than soundDelay would keep it lit, because each flash
        // resets the counter first.
        if (lamp != null && lamp.Enabled && lightCounter >= lightTime)
        {
            lamp.Enabled = false;
        }
        // Switching on comes after switching off, so a frame in which both fall due ends with the
        // lamp lit. Without a lamp the sound still keeps the rhythm.
        if (delayCounter >= soundDelay)
        {
            if (lamp != null)
            {
                lamp.Enabled = true;
            }
            delayCounter = 0f;
            lightCounter = 0f;
            if (alarmSound != null)
            {
                audioSrc?.PlayOneShot(alarmSound);
            }
        }
    }
}
