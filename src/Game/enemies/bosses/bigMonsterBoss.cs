using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The Junk Beast: a shelled monster that keeps its place in its pit. It flips round onto its shell and
/// turns its shell to the player; a bomb on the shell stuns it, or the shell times out; then it turns its
/// mouth to the player, switches on its pull and lunges at a player who comes close; a flip jump leads
/// back to the shell. Bullets do nothing on its body: it is hurt through its head and by explosions.
/// </summary>
public class bigMonsterBoss : Component
{
    public const string TITLE = "Junk Beast";
    public const float SHELL_TIME = 20f;
    public const float SHELL_HIT_TIME = 5f;
    public const float STUN_TIME = 4f;
    public const float SUCK_TIME = 4f;
    public const float LUNGE_TIME = 3f;
    public const float LUNGE_RANGE = 12f;
    public const float LUNGE_REACH = 4f;
    public const float HIT_LOCK = 0.05f;
    /// <summary>The fastest it falls: standing, it keeps no speed of its own.</summary>
    public const float MAX_FALL = 50f;

    public float health = 20f;
    public float jumpSpeed = 8f;
    public float gravityMultiplier = 16f;
    public float turnSpeed;
    public float spikeSpeed = 30f;
    public SceneObject? bossBarTemplate;
    public AudioClip? hurtSound, dieSound, swipeSound, dissolveSound, shootSound;
    public Animator? targetAnimator;
    public Transform[] spikePoints = Array.Empty<Transform>();
    public SceneObject? iceSpike;
    public SceneObject? stunParticle;
    public SceneObject? doorTrigger;
    public ParticleSystem? windParticle, junkParticle;
    public AudioSource? windSound;
    public SceneObject? velocityTrigger;

    [NonSerialized] private CharacterController? controller;
    [NonSerialized] private Vector3 origPos, swipePos;
    [NonSerialized] private SceneObject? target, bossBar;
    [NonSerialized] private float gravity, shellCounter, suckCounter, swipeCounter;
    [NonSerialized] private bool died, shellAttack, stunned, sucking, swiping, swipingOut, swipingIn, followTarget;
    [NonSerialized] private bool canHurt = true;
    [NonSerialized] private bool canStun = true;
    [NonSerialized] public bool canUseSpikes;

    public bool hasDied => died;
    public SceneObject? bar => bossBar;
    public bool inShell => shellAttack;
    public bool isStunned => stunned;
    public bool isSucking => sucking;
    public bool isLunging => swiping;
    public float shellTime => shellCounter;
    public float fallSpeed => gravity;
    public Vector3 home => origPos;

    protected override void Start()
    {
        origPos = Transform.Position;
        controller = GetComponent<CharacterController>();
    }

    public void startBoss()
    {
        canUseSpikes = true;
        target ??= playerControls.player;
        musicManager.manager?.setBossMusicState(true);
        StartCoroutine(intro());
    }

    private IEnumerator intro()
    {
        Log.Info("INTRO BOSS ENUM CALLED", this);
        yield return new WaitForSeconds(0.25f);
        targetAnimator?.SetBool("isAttacking", true);
        Log.Info("Should do attack animation!", this);
        yield return new WaitForSeconds(0.3f);
        targetAnimator?.SetBool("isAttacking", false);
        yield return new WaitForSeconds(1f);
        StartCoroutine(flipJump());
    }

    public void createBossBar() => bossBar = bossHealthbar.create(bossBarTemplate, bossBar, health, TITLE);

    protected override void Update()
    {
        target ??= playerControls.player;
        if (died)
        {
            return;
        }
        float dt = Time.DeltaTime;
        Vector3 p = Transform.Position;
        Vector3 toPlayer = target != null ? (target.Transform.Position - p) with { Y = 0f } : Vector3.Zero;
        if (shellAttack)
        {
            if (toPlayer.LengthSquared() > 1e-8f)
            {
                Transform.LocalRotation = Quat.Slerp(Transform.LocalRotation, Quat.LookRotation(Vector3.Normalize(toPlayer)), 0.6f * dt);
            }
            shellCounter += dt;
            if (shellCounter > SHELL_TIME)
            {
                shellAttack = false;
                shellCounter = 0f;
                StartCoroutine(shellTimeOut());
            }
        }
        if (followTarget && toPlayer.LengthSquared() > 1e-8f)
        {
            // The forward axis points away from the player: the mouth faces it.
            Transform.LocalRotation = Quat.Slerp(Transform.LocalRotation, Quat.LookRotation(Vector3.Normalize(-toPlayer)), dt * turnSpeed);
        }
        if (swipingOut)
        {
            swipeCounter += 2.5f * dt;
            setFlat(Vector3.Lerp(origPos, swipePos, Mathf.Clamp01(swipeCounter)));
            if (swipeCounter >= 1f)
            {
                swipingOut = false;
                swipingIn = true;
                swipeCounter = 0f;
            }
        }
        else if (swipingIn)
        {
            swipeCounter += 2.5f * dt;
            setFlat(Vector3.Lerp(swipePos, origPos, Mathf.Clamp01(swipeCounter)));
            if (swipeCounter >= 1f)
            {
                swipingIn = false;
            }
        }
        if (sucking)
        {
            followTarget = !swiping;
            suckCounter += dt;
            if (suckCounter > SUCK_TIME)
            {
                endSuction();
            }
            else if (!swiping && suckCounter < LUNGE_TIME && target != null && Vector3.Distance(Transform.Position, target.Transform.Position) < LUNGE_RANGE)
            {
                StartCoroutine(lunge());
            }
        }
        gravity = MathF.Max(gravity - gravityMultiplier * dt, -MAX_FALL);
        if (controller != null)
        {
            controller.Move(new Vector3(0f, gravity * dt, 0f));
            if (controller.IsGrounded && gravity < 0f)
            {
                gravity = 0f;
            }
        }
    }

    /// <summary>A lunge moves the beast across the ground; its height is the controller's.</summary>
    private void setFlat(Vector3 a_At) => Transform.Position = new Vector3(a_At.X, Transform.Position.Y, a_At.Z);

    private IEnumerator flipJump()
    {
        yield return new WaitForSeconds(2f);
        if (died)
        {
            yield break;
        }
        target ??= playerControls.player;
        Vector3 e = Transform.EulerAngles;
        StartCoroutine(jumpShake());
        targetAnimator?.SetBool("jumping", true);
        yield return new WaitForSeconds(0.25f);
        targetAnimator?.SetBool("jumping", false);
        gravity = jumpSpeed;
        float progress = 0f;
        while (progress < 1f)
        {
            yield return null;
            if (died)
            {
                yield break;
            }
            progress = MathF.Min(progress + 2f * Time.DeltaTime, 1f);
            Transform.EulerAngles = new Vector3(e.X, e.Y + 180f * progress, e.Z);
        }
        shellCounter = 0f;
        shellAttack = true;
    }

    private static IEnumerator jumpShake()
    {
        yield return new WaitForSeconds(0.75f);
        cameraManager.Instance?.doCameraShake(0.25f);
    }

    private IEnumerator shellTimeOut()
    {
        yield return new WaitForSeconds(1f);
        stunned = false;
        targetAnimator?.SetBool("stunned", true);
        yield return new WaitForSeconds(0.01f);
        targetAnimator?.SetBool("stunned", false);
        stunParticle?.SetActive(false);
        startSuction();
    }

    /// <summary>A stun attempt: it ends the shell and holds the beast for a while, unless the stun was spent.</summary>
    public void doStun()
    {
        if (died)
        {
            return;
        }
        if (!canStun)
        {
            canStun = true;
            return;
        }
        shellAttack = false;
        stunned = true;
        targetAnimator?.SetBool("stunned", true);
        stunParticle?.SetActive(true);
        StartCoroutine(recover());
    }

    public void ignoreStun() => canStun = false;

    private IEnumerator recover()
    {
        yield return new WaitForSeconds(STUN_TIME);
        stunned = false;
        targetAnimator?.SetBool("stunned", false);
        stunParticle?.SetActive(false);
        startSuction();
    }

    private void startSuction()
    {
        if (died)
        {
            return;
        }
        suckCounter = 0f;
        sucking = true;
        windParticle?.Play();
        junkParticle?.Play();
        windSound?.Play();
        pull(true);
    }

    private void endSuction()
    {
        stopSuction();
        StartCoroutine(flipJump());
    }

    private void stopSuction()
    {
        sucking = false;
        windParticle?.Stop();
        junkParticle?.Stop();
        windSound?.Stop();
        pull(false);
        followTarget = false;
    }

    private void pull(bool a_On) => velocityTrigger?.GetComponent<velocityTrigger>()?.setScaleState(a_On);

    private IEnumerator lunge()
    {
        swipeCounter = 0f;
        swiping = true;
        followTarget = false;
        targetAnimator?.SetBool("isAttacking", true);
        yield return new WaitForSeconds(0.3f);
        this.PlayOwnSound(swipeSound);
        swipePos = Transform.Position - LUNGE_REACH * Transform.Forward;
        swipingOut = true;
        yield return new WaitForSeconds(0.1f);
        targetAnimator?.SetBool("isAttacking", false);
        yield return new WaitForSeconds(1.5f);
        swiping = false;
    }

    /// <summary>Ice spikes from every spike point, each thrown along its point's down axis.</summary>
    public void shootSpikes()
    {
        Log.Info("shoot sound went off", this);
        this.PlayOwnSound(shootSound);
        if (iceSpike == null)
        {
            return;
        }
        foreach (Transform point in spikePoints)
        {
            if (point == null)
            {
                continue;
            }
            SceneObject spike = Instantiate(iceSpike, point.Position, point.Rotation);
            spike.GetComponent<Rigidbody>()?.AddForce(-point.Up * spikeSpeed);
        }
    }

    public void headHit(float amount) => specialHit(amount);

    public void explosionHit(float amount)
    {
        specialHit(stunned ? amount : amount / 2f);
        if (shellAttack)
        {
            doStun();
        }
    }

    /// <summary>A hit that counts: through the head or by an explosion; each shortens the shell by five seconds.</summary>
    public void specialHit(float amount)
    {
        if (died || !canHurt)
        {
            return;
        }
        shellCounter += SHELL_HIT_TIME;
        canHurt = false;
        if (bossHealthbar.takeHit(this, ref health, amount, hurtSound, bossBar))
        {
            die();
        }
        StartCoroutine(unlock());
    }

    private IEnumerator unlock()
    {
        yield return new WaitForSeconds(HIT_LOCK);
        canHurt = true;
    }

    private void die()
    {
        this.PlayOwnSound(dieSound);
        musicManager.manager?.setBossMusicState(false);
        died = true;
        shellAttack = false;
        // The pull goes off with the beast: it is a separate object that would otherwise keep pulling.
        if (sucking)
        {
            stopSuction();
        }
        StartCoroutine(death());
        targetAnimator?.SetBool("dead", true);
    }

    private IEnumerator death()
    {
        yield return bossHealthbar.deathFlashes(this, 6);
        bossHealthbar.remove(ref bossBar);
        BroadcastMessage("enemyDied");
        this.PlayOwnSound(dissolveSound);
        yield return new WaitForSeconds(3f);
        doorTrigger?.BroadcastMessage("callEvent");
        Destroy(Owner);
    }
}

/// <summary>The Junk Beast's head: hits on it go to the beast in full.</summary>
public class bigMonsterHead : Component
{
    public bigMonsterBoss? bossMonster;

    public void gotHit(float amount) => bossMonster?.specialHit(amount);

    public void ignoreStun() => bossMonster?.ignoreStun();
}

/// <summary>The spike relay: each time the beast's animation switches it on, the beast throws its ice spikes.</summary>
public class monsterShotAnimation : Component
{
    public bigMonsterBoss? bossScript;

    protected override void OnEnable()
    {
        if (bossScript != null && bossScript.canUseSpikes)
        {
            bossScript.shootSpikes();
        }
    }
}

/// <summary>Marks an ice spike.</summary>
public class monsterSpike : Component
{
}

/// <summary>
/// Switches a child on for a moment when an animation event on this object calls <see cref="pulseActive"/>:
/// animations reach scene objects only through their own object's messages.
/// </summary>
public class animatedActivation : Component
{
    public SceneObject? target;
    public float onTime = 0.1f;

    public void pulseActive()
    {
        if (target == null)
        {
            return;
        }
        target.SetActive(false);
        target.SetActive(true);
        StartCoroutine(off());
    }

    private IEnumerator off()
    {
        yield return new WaitForSeconds(onTime);
        target?.SetActive(false);
    }
}
