/*
 * Keeps the spider boss's health and moves its fight from stage to stage, with small components on
 * its legs, turrets, tank and canisters reporting hits to it. Start opens stage 1; the last tank
 * hit pauses the fight, and switching the boss object off and on brings stage 2 through OnEnable.
 * Breaking the legs and turrets leads to stage 3, and emptying the canisters to doDeath. The
 * fighting flag gates tank, leg and turret hits, and delayStage raises it again when the next
 * stage begins. The health bar follows through broadcast messages.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The Klone Spider: a three-stage walking machine. Stage one, its glass tank takes three explosions;
/// stage two, its legs and turrets are its health; stage three, it hovers and its canisters are its
/// health. Its body itself takes no damage. Movement and attacks are in the other half of the class.
/// </summary>
public partial class kloneSpiderBoss : Component
{
    public const string TITLE = "Klone Spider";

    [Serializable]
    public class turret
    {
        public Transform? turretTransform;
        public Transform? bulletPos;
        public float health = 16f;
        public bool destroyed;
        public SceneObject? shield;
        public SceneObject? enemyTarget;
    }

    [Serializable]
    public class breakableLimb
    {
        public SceneObject? limb;
        public float health = 16f;
        public bool destroyed;
        public SceneObject? shield;
        public SceneObject? enemyTarget;
        public SceneObject? jet;
        public SceneObject? exhaust;
    }

    [Serializable]
    public class tankState
    {
        public MeshRenderer? tankMesh;
        public SceneObject? activate;
        /// <summary>
        /// The tankHealth value at which this mesh is the one shown.
        /// </summary>
        public int healthPoint;
    }

    public int tankHealth = 3;
    public float runSpeed = 12f;
    public float hoverSpeed = 24f;
    public float turnSpeed = 4f;
    public float hoverTurnSpeed = 6f;
    public float lowHeight = 2f;
    public float highHeight = 12f;
    public float bulletSpeed = 60f;
    public float bulletAccuracy = 95f;
    public Transform? yChild;
    public Animator? animator;
    public SceneObject? bullet;
    public SceneObject[] normalBeams = Array.Empty<SceneObject>();
    public SceneObject? fanBeam;
    public turret[] turrets = Array.Empty<turret>();
    public breakableLimb[] breakableLimbs = Array.Empty<breakableLimb>();
    public Transform[] walkPoints = Array.Empty<Transform>();
    public Transform[] hoverPoints = Array.Empty<Transform>();
    public Transform? centerHoverPoint;
    public tankState[] tankStates = Array.Empty<tankState>();
    public SceneObject? tank;
    public AudioSource? walkAudio;
    public AudioClip? jumpSound, landSound, hurtSound, seeSound, deathSound, gunAttackSound, beamSound;
    public SceneObject? bossBarTemplate;
    public ParticleSystem? chargeParticle;
    public SceneObject? quandrelCutsceneTrigger, timeLordCanisterDialogue, timeLordCutsceneTrigger;
    public drKloneCanister[] canisters = Array.Empty<drKloneCanister>();
    public SceneObject[] activateOnDeath = Array.Empty<SceneObject>();

    [NonSerialized] private AudioSource? audioSrc;
    [NonSerialized] private CharacterController? controller;
    [NonSerialized] private Transform? target;
    [NonSerialized] private SceneObject? bossBar;
    /// <summary>
    /// The last gun or beam attack started. It is not cleared when the attack ends, so a non-null
    /// value does not mean that one is running.
    /// </summary>
    [NonSerialized] private Coroutine? activeEnum;
    /// <summary>
    /// Zero until startBoss, then 1 to 3. At zero OnEnable starts no stage, so enabling the boss
    /// before Start does not advance the fight.
    /// </summary>
    [NonSerialized] public int stage;
    [NonSerialized] public bool fighting;
    [NonSerialized] public bool died;

    public SceneObject? bar => bossBar;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        audioSrc = GetComponent<AudioSource>();
        startBoss();
    }

    public void startBoss()
    {
        stage = 1;
        fighting = true;
        musicManager.manager?.setBossMusicState(true);
        createBossBar();
    }

    /// <summary>
    /// The tank's hit count is the bar's first full value; stages 2 and 3 replace it by sending
    /// getTotalHealth.
    /// </summary>
    public void createBossBar() => bossBar = bossHealthbar.create(bossBarTemplate, bossBar, tankHealth, TITLE);

    public void gotHit(float amount)
    {
    }

    public void explosionHit(float amount)
    {
    }

    public void callEvent()
    {
        // Calls in other stages do nothing, so this can neither skip the tank nor set up stage 3 a
        // second time once it has begun.
        if (stage == 2)
        {
            startStage(3, 0.1f);
        }
    }

    /// <summary>
    /// Enabling the object again is what carries the fight on, so take care when switching it off
    /// and on: in stage 1 it drops the tank and starts stage 2, in stage 2 it starts stage 3, even
    /// if the present stage is unfinished.
    /// </summary>
    protected override void OnEnable()
    {
        if (stage == 1)
        {
            tank?.SetActive(false);
            startStage(2, 2f);
        }
        else if (stage == 2)
        {
            startStage(3, 0.1f);
        }
        bossBar?.SetActive(true);
    }

    protected override void OnDisable() => bossBar?.SetActive(false);

    public void startStage(int stg, float delay) => StartCoroutine(delayStage(stg, delay));

    public void delayCanisterDialogue() => StartCoroutine(canisterDialogue());

    private IEnumerator canisterDialogue()
    {
        yield return new WaitForSeconds(3f);
        timeLordCanisterDialogue?.SetActive(true);
    }

    private IEnumerator delayStage(int stg, float delay)
    {
        // Until the delay has run out, stage and fighting keep their old values, so hits are still
        // judged by the old stage.
        yield return new WaitForSeconds(delay);
        fighting = true;
        stage = stg;
        if (stg == 2)
        {
            stageTwoSetup();
        }
        else if (stg == 3)
        {
            stageThreeSetup();
        }
    }

    /// <summary>
    /// Takes one point per call, whatever the blast's strength; kloneSpiderTank limits how often it
    /// is called.
    /// </summary>
    public void glassTankHit()
    {
        if (!fighting)
        {
            return;
        }
        tankHealth--;
        // The cast matters because the other updateHealth messages carry a float as well.
        bossBar?.BroadcastMessage("updateHealth", (float)tankHealth);
        this.PlayOwnSound(hurtSound);
        if (tankHealth <= 0)
        {
            endStageOne();
            return;
        }
        foreach (tankState s in tankStates)
        {
            // After the first of three hits tankHealth is 2, so the mesh with healthPoint 2 is
            // shown and the others are hidden. Objects in activate are switched on and stay on.
            bool shown = s.healthPoint == tankHealth;
            if (s.tankMesh != null)
            {
                s.tankMesh.Enabled = shown;
            }
            if (shown)
            {
                s.activate?.SetActive(true);
            }
        }
    }

    private void stopAttack()
    {
        if (activeEnum != null)
        {
            StopCoroutine(activeEnum);
        }
        // A stopped coroutine never reaches its last lines, so the clean-up at the end of
        // gunAttack is done here instead.
        animator?.SetBool("shooting", false);
        attackCounter = 0f;
        attacking = false;
    }

    private void endStageOne()
    {
        if (activeEnum != null)
        {
            stopAttack();
        }
        saveManager.SetInt("quandrelBall", 1);
        // stage stays 1, which is what OnEnable looks for when it moves on to stage 2. Until then
        // the cleared flag stops new attacks and further tank hits.
        fighting = false;
        walking = false;
        turning = false;
        vel = Vector3.Zero;
        quandrelCutsceneTrigger?.SetActive(true);
    }

    /// <summary>
    /// Summed afresh on each read. Four turrets and four legs at the default 16 would give 128;
    /// broken parts add 0.
    /// </summary>
    private float partsHealth => turrets.Sum(t => t.health) + breakableLimbs.Sum(l => l.health);

    private void stageTwoSetup()
    {
        foreach (turret t in turrets)
        {
            t.enemyTarget?.SetActive(true);
            t.shield?.SetActive(false);
        }
        foreach (breakableLimb l in breakableLimbs)
        {
            l.enemyTarget?.SetActive(true);
            l.shield?.SetActive(false);
        }
        // Sent after the tank stage so that the bar measures the parts' health as its new full
        // value.
        bossBar?.BroadcastMessage("getTotalHealth", partsHealth);
    }

    public void limbHit(float amount, int num)
    {
        // num is an index into breakableLimbs; hits with a bad index, or outside stage 2, are
        // dropped.
        if (!fighting || stage != 2 || num < 0 || num >= breakableLimbs.Length)
        {
            return;
        }
        sfxManager.sfx?.PlaySingleSound(hurtSound);
        breakableLimb l = breakableLimbs[num];
        // Stopping at 0 keeps surplus damage from eating into the other parts' share of the bar:
        // 20 against a leg with 16 takes 16.
        l.health = MathF.Max(l.health - amount, 0f);
        if (l.health <= 0f)
        {
            StartCoroutine(breakLimb(l));
            // Must be set before checkLimbStates, which would otherwise miss the last leg.
            l.destroyed = true;
            l.jet?.SetActive(true);
            l.exhaust?.SetActive(true);
            l.enemyTarget?.SetActive(false);
            checkLimbStates();
        }
        else
        {
            l.limb?.BroadcastMessage("enemyHurt");
        }
        bossBar?.BroadcastMessage("updateHealth", partsHealth);
    }

    private static IEnumerator breakLimb(breakableLimb l)
    {
        l.limb?.BroadcastMessage("enemyDied");
        // The leg stays in the scene for 1.5 seconds after the enemyDied message, then is hidden.
        yield return new WaitForSeconds(1.5f);
        l.limb?.SetActive(false);
    }

    public void turretHit(float amount, int num)
    {
        if (!fighting || stage != 2 || num < 0 || num >= turrets.Length)
        {
            return;
        }
        this.PlayOwnSound(hurtSound);
        turret t = turrets[num];
        // Sent before the turret can be switched off below. Unlike a leg, a broken turret
        // disappears at once.
        t.turretTransform?.Owner.BroadcastMessage("enemyHurt");
        t.health = MathF.Max(t.health - amount, 0f);
        if (t.health <= 0f)
        {
            t.turretTransform?.Owner.SetActive(false);
            t.destroyed = true;
            checkLimbStates();
        }
        bossBar?.BroadcastMessage("updateHealth", partsHealth);
    }

    private void checkLimbStates()
    {
        // Goes on only when both groups are fully destroyed; an empty array counts as destroyed,
        // since All is true for it.
        if (!turrets.All(t => t.destroyed) || !breakableLimbs.All(l => l.destroyed))
        {
            return;
        }
        foreach (turret t in turrets)
        {
            t.turretTransform?.Owner.SetActive(false);
        }
        foreach (breakableLimb l in breakableLimbs)
        {
            // Hides the last broken leg at once, without waiting for the rest of its 1.5 seconds
            // in breakLimb.
            l.limb?.SetActive(false);
        }
        // Holds the boss still only briefly: delayStage sets fighting again 0.1 seconds later,
        // when stage 3 begins.
        fighting = false;
        walking = false;
        turning = false;
        vel = Vector3.Zero;
        startStage(3, 0.1f);
        timeLordCutsceneTrigger?.SetActive(true);
    }

    private void stageThreeSetup()
    {
        if (controller != null)
        {
            controller.Center = new Vector3(0f, 1.25f, 0f);
            controller.Radius = 1.25f;
            controller.Height = 5f;
        }
        turning = false;
        vel = Vector3.Zero;
        animator?.SetBool("walking", false);
        Owner.Tag = "Enemy";
        // Update handles the walking sound only in stages 1 and 2, so a sound still playing has to
        // be stopped here.
        walkAudio?.Stop();
        playingWalk = false;
        foreach (drKloneCanister c in canisters)
        {
            c.Owner.Tag = "Enemy";
            // Until this is set, canisters turn their hits away, so they cannot be emptied in the
            // earlier stages.
            c.canDestroy = true;
        }
        // The bar starts again with the canisters as its full value: three at the default 24 would
        // make 72.
        bossBar?.BroadcastMessage("getTotalHealth", canisters.Sum(c => c.health));
    }

    /// <summary>
    /// Called by a canister after it has lowered its own health, since the sum is read straight
    /// from the canisters. The boss dies when that sum reaches 0, not when a single canister
    /// breaks.
    /// </summary>
    public void updateCanisterHealth()
    {
        if (died)
        {
            return;
        }
        float sum = canisters.Sum(c => c.health);
        bossBar?.BroadcastMessage("updateHealth", sum);
        if (sum <= 0f)
        {
            doDeath();
        }
    }

    private void doDeath()
    {
        if (activeEnum != null)
        {
            StopCoroutine(activeEnum);
        }
        // The stopped attack can no longer switch its beam off, so both kinds and their sound are
        // ended here.
        setNormalBeamState(false);
        setFanBeamState(false);
        attacking = false;
        fighting = false;
        this.PlayOwnSound(deathSound);
        musicManager.manager?.setBossMusicState(false);
        // Makes later canister reports return early and has Update sink the body to the floor.
        died = true;
        StartCoroutine(death());
        animator?.SetBool("died", true);
        foreach (SceneObject o in activateOnDeath)
        {
            o?.SetActive(true);
        }
    }

    private IEnumerator death()
    {
        // The bar goes only after the flashes have ended. Unlike the drone's death, this one has
        // no dissolve step.
        yield return bossHealthbar.deathFlashes(this, 8);
        bossHealthbar.remove(ref bossBar);
        yield return new WaitForSeconds(1f);
    }
}

/// <summary>A leg or a turret of the Klone Spider: it passes its hits on to the boss.</summary>
public class kloneSpiderLimb : Component
{
    public enum limbTypes { leg = 0, turret = 1 }

    public kloneSpiderBoss? bossScript;
    public limbTypes limbType;
    /// <summary>
    /// Index into the boss's breakableLimbs for a leg, or into its turrets for a turret; it must
    /// match the part's place in that array.
    /// </summary>
    public int limbNum;

    public void gotHit(float amount)
    {
        if (limbType == limbTypes.leg)
        {
            bossScript?.limbHit(amount, limbNum);
        }
        else
        {
            bossScript?.turretHit(amount, limbNum);
        }
    }

    /// <summary>
    /// Blasts count with their full amount, unlike on the drone, where the cost is fixed.
    /// </summary>
    public void explosionHit(float amount) => gotHit(amount);
}

/// <summary>The Klone Spider's glass tank: only explosions crack it, one per half second.</summary>
public class kloneSpiderTank : Component
{
    public kloneSpiderBoss? bossScript;
    public bool canHurt = true;

    public void explosionHit(float amount)
    {
        // Without this lock, one blast reported several times could take more than one of the
        // tank's three points.
        if (!canHurt)
        {
            return;
        }
        StartCoroutine(hurtLock());
        bossScript?.glassTankHit();
        BroadcastMessage("enemyHurt");
    }

    private IEnumerator hurtLock()
    {
        canHurt = false;
        yield return new WaitForSeconds(0.5f);
        canHurt = true;
    }
}

/// <summary>A canister of stolen time guarding the hovering spider: armed in its last stage, one explosion breaks it.</summary>
public class drKloneCanister : Component
{
    public float health = 24f;
    public SceneObject? explosionParticle;
    public kloneSpiderBoss? bossScript;
    public bool canDestroy;

    public void gotHit(float amount)
    {
        Log.Info("CANISTER GOT HIT", this);
        if (!canDestroy)
        {
            return;
        }
        BroadcastMessage("enemyHurt");
        // Lowered before the boss is told, because updateCanisterHealth adds up the canisters'
        // present health.
        health = MathF.Max(health - amount, 0f);
        bossScript?.updateCanisterHealth();
        if (health <= 0f)
        {
            health = 0f;
            // Disarmed before it is hidden, so hits that still arrive are ignored. Its health of 0
            // stays in the boss's sum.
            canDestroy = false;
            if (explosionParticle != null)
            {
                Instantiate(explosionParticle, Transform.Position, Quaternion.Identity);
            }
            Owner.SetActive(false);
        }
    }

    /// <summary>
    /// Passing its own remaining health makes any blast enough to break it, once canDestroy is set.
    /// </summary>
    public void explosionHit(float amount) => gotHit(health);
}
