/*
 * Starts in-game cutscenes and supplies effects that play during them. The two starters,
 * cutsceneTrigger and inGameCutscene, latch on activated, then run a coroutine that broadcasts
 * "playerCanMove" false, sends "startCutscene" to cutsceneManager and broadcasts true after
 * cutsceneDelay. That delay is a plain timer and not an answer from the cutscene, so it has to be
 * kept in step with the cutscene's real length. The remaining components run alone from their own
 * enable, start or update and share no state with the starters or each other.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>A trigger volume that starts a cutscene when the player walks in, and locks the player for a while.</summary>
public class cutsceneTrigger : Component
{
    public SceneObject? cutsceneManager;
    public float cutsceneDelay = 10f;
    public bool activated;
    public bool m_DelayedActivate;
    public bool m_Active = true;
    public float m_ActivateDelay;

    protected override void Awake()
    {
        // A delayed trigger shuts its own gate until the wait is over. An entry during that time
        // is dropped, not remembered. ActivateNow is public, so other code can open the gate
        // sooner.
        if (m_DelayedActivate)
        {
            m_Active = false;
            StartCoroutine(delayActivate());
        }
    }

    private IEnumerator delayActivate()
    {
        yield return new WaitForSeconds(m_ActivateDelay);
        ActivateNow();
    }

    public void ActivateNow() => m_Active = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_Active && !activated && other.CompareTag("Player"))
        {
            // Latched before the coroutine starts, so a second entry during the cutscene cannot
            // start it again.
            activated = true;
            StartCoroutine(doCutscene(other.Owner));
        }
    }

    private IEnumerator doCutscene(SceneObject other)
    {
        // Lock and release go to the same object, the one that entered, so they stay paired.
        other.BroadcastMessage("playerCanMove", false);
        cutsceneManager?.SendMessage("startCutscene");
        yield return new WaitForSeconds(cutsceneDelay);
        other.BroadcastMessage("playerCanMove", true);
    }
}

/// <summary>
/// Starts a cutscene once, on entry (also by a vehicle carrying the player) or as soon as it is
/// enabled; it can wait first and stays silent for a visit after a checkpoint when told to.
/// </summary>
public class inGameCutscene : Component
{
    public SceneObject? cutsceneManager;
    public float cutsceneDelay = 10f;
    public float delayBeforeStart;
    public bool disableForCheckpoint;
    public bool activateOnEnable;
    public bool canTriggerWhenInVehicle = true;
    public bool activated;
    public bool lockedByStory;

    protected override void Start()
    {
        // Decided once at start: a planet loaded for story 2 while the story stands at 3 is
        // locked, one loaded for story 3 is not (3 < 3 is false). With no planet load there is
        // nothing to compare and the cutscene stays available.
        lockedByStory = Quandrel.Game.World.staticPlanetLoad.load is { } story && story.storyId < storyManager.storyId;
        if (activateOnEnable && !lockedByStory)
        {
            doActivation(playerControls.player);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (lockedByStory)
        {
            return;
        }
        if (other.CompareTag("Player"))
        {
            doActivation(other.Owner);
            return;
        }
        basicVehicle? vehicle = other.Owner.GetComponent<basicVehicle>();
        if (canTriggerWhenInVehicle && vehicle != null && vehicle.IsPlayerInVehicle)
        {
            // The player leaves the vehicle first, and the player object, not the vehicle that
            // owns the collider, is passed on as the one to lock and release.
            playerControls.player?.GetComponent<playerControls>()?.fastExitVehicle();
            doActivation(playerControls.player);
        }
    }

    /// <summary>
    /// Does not look at lockedByStory; Start and OnTriggerEnter check it before they call. A null
    /// object only skips the lock messages, and the cutscene still starts.
    /// </summary>
    public void doActivation(SceneObject? other)
    {
        if (activated)
        {
            return;
        }
        // Set before the wait in doCutscene, so further entries during delayBeforeStart are
        // ignored too.
        activated = true;
        StartCoroutine(doCutscene(other));
    }

    private IEnumerator doCutscene(SceneObject? other)
    {
        yield return new WaitForSeconds(delayBeforeStart);
        // Read after the delay, so the checkpoint number counts as it stands then: 0 plays the
        // cutscene, 1 or more silences it. It must come before the lock is sent, because this path
        // leaves without ever sending the release.
        if (disableForCheckpoint && saveManager.GetInt("checkpointId") > 0)
        {
            activateOnEnable = false;
            cutsceneManager?.SetActive(false);
            Owner.SetActive(false);
            yield break;
        }
        other?.BroadcastMessage("playerCanMove", false);
        playerControls.player?.GetComponent<playerControls>()?.pWeapons?.removeViraved();
        cutsceneManager?.SendMessage("startCutscene");
        yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(cutsceneDelay);
        yield return new WaitForEndOfFrame();
        other?.BroadcastMessage("playerCanMove", true);
    }
}

/// <summary>Pulses bool flags of an animator on a schedule.</summary>
public class cutsceneAnimator : Component
{
    [Serializable]
    public class delayAnimate
    {
        public string parameterName = "";
        public float startDelay;
        public float activeTime = 0.1f;
    }

    public delayAnimate[] animations = Array.Empty<delayAnimate>();
    public Animator? animator;

    protected override void Start()
    {
        // An animator assigned beforehand wins; otherwise the one on this object is used.
        animator ??= GetComponent<Animator>();
        if (animator == null)
        {
            Log.Error("No animator attached to this script or object! There must be an animator attached to use this!", this);
            return;
        }
        foreach (delayAnimate a in animations)
        {
            // Each entry gets its own coroutine, so every startDelay counts from Start and not
            // from the entry before. Entries that share a parameter can cut each other short: with
            // one active from 0 to 1 s and another from 0.5 to 1.5 s, the flag drops at 1 s.
            StartCoroutine(pulse(animator, a));
        }
    }

    private static IEnumerator pulse(Animator a_Animator, delayAnimate a_Entry)
    {
        yield return new WaitForSeconds(a_Entry.startDelay);
        a_Animator.SetBool(a_Entry.parameterName, true);
        yield return new WaitForSeconds(a_Entry.activeTime);
        a_Animator.SetBool(a_Entry.parameterName, false);
    }
}

/// <summary>Shakes its object about its place for a while, drawing a new target many times a second.</summary>
public class cutsceneShake : Component
{
    public float startTime;
    /// <summary>
    /// Doubles as the countdown: Update subtracts from it once shaking begins, so it holds the time
    /// left.
    /// </summary>
    public float shakeTime = 1f;
    public float shakeIntensity = 1f;
    public float shakeSpeed = 35f;
    public bool isShaking;
    public Vector3 shakePos;
    public Vector3 endShake;
    public float shakeInterval;
    public Vector3 origPos;

    protected override void Start()
    {
        StartCoroutine(begin());
    }

    private IEnumerator begin()
    {
        // The resting place is taken before the wait, so any move made during startTime is
        // overwritten when the shake begins.
        origPos = Transform.LocalPosition;
        yield return new WaitForSeconds(startTime);
        isShaking = true;
    }

    protected override void Update()
    {
        if (!isShaking)
        {
            return;
        }
        float dt = Time.DeltaTime;
        shakeTime -= dt;
        // Counts down from 1 at shakeSpeed per second, so at 35 a new target is due after about
        // 0.029 s. At 60 frames a second each frame takes about 0.58, which gives a new target
        // every second frame.
        shakeInterval -= dt * shakeSpeed;
        if (shakeInterval < 0f)
        {
            shakeInterval = 1f;
            float x = Rand.Range(-shakeIntensity, shakeIntensity);
            float y = Rand.Range(-shakeIntensity, shakeIntensity);
            float z = Rand.Range(-shakeIntensity, shakeIntensity);
            endShake = new Vector3(x, y, z);
        }
        // The cap matters because this Lerp does not clamp: at speed 35 any frame longer than 1/35
        // s would overshoot the target.
        shakePos = Vector3.Lerp(shakePos, endShake, Math.Min(1f, shakeSpeed * dt));
        if (shakeTime <= 0f)
        {
            isShaking = false;
            return;
        }
        Transform.LocalPosition = origPos + shakePos;
    }
}

/// <summary>A caption that fades in when enabled, stays a while and fades out.</summary>
public class cutsceneText : Component
{
    public Text? targetUIText;
    public string text = "";
    public string text2 = "";
    public Color textColor = Color.White;
    public float startDelay;
    /// <summary>
    /// Seconds for alpha to travel from 0 to 1, not a rate: a larger value fades more slowly.
    /// </summary>
    public float fadeSpeed = 0.5f;
    public float timeOnScreen = 2f;
    public float maxAlpha = 1f;
    public bool fadeIn;
    public bool fadeOut;
    public float alpha;

    protected override void Awake()
    {
        if (targetUIText != null && MobileUtils.isUltrawide())
        {
            // Only the caption's direct parent is searched for a scaler.
            CanvasScaler? scaler = targetUIText.Owner.Transform.Parent?.Owner.GetComponent<CanvasScaler>();
            if (scaler != null)
            {
                scaler.MatchWidthOrHeight = 1f;
            }
        }
    }

    protected override void OnEnable()
    {
        StartCoroutine(show());
    }

    protected override void OnDisable()
    {
        if (targetUIText != null)
        {
            // A disabled caption gets no more updates to finish its fade, so it is made invisible
            // here.
            targetUIText.Color = textColor.WithAlpha(0f);
        }
    }

    private IEnumerator show()
    {
        yield return new WaitForSeconds(startDelay);
        // The line break is added only when there is a second text, so a single line carries no
        // empty one below it.
        string caption = string.IsNullOrEmpty(text2) ? text : text + "\n" + text2;
        if (targetUIText == null)
        {
            Log.Error("Cannot set text for cutscene text to [" + caption + "] because targetUIText is null.", this);
            yield break;
        }
        targetUIText.Value = caption;
        targetUIText.Color = textColor.WithAlpha(alpha);
        fadeIn = true;
        // Counted from the start of the fade-in. With the defaults the caption takes 0.5 s to
        // appear, stands full for about 1.5 s, then takes 0.5 s to go.
        yield return new WaitForSeconds(timeOnScreen);
        fadeIn = false;
        fadeOut = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (fadeIn)
        {
            if (alpha < maxAlpha)
            {
                alpha += dt / fadeSpeed;
            }
            apply();
        }
        if (fadeOut)
        {
            if (alpha > 0f)
            {
                alpha -= dt / fadeSpeed;
            }
            // The fade-out ends itself here; the apply below still writes the last value before
            // Update goes quiet.
            if (alpha <= 0f)
            {
                fadeOut = false;
            }
            apply();
        }
    }

    private void apply()
    {
        if (targetUIText != null)
        {
            targetUIText.Color = textColor.WithAlpha(alpha);
        }
    }
}

/// <summary>Glides a shot's camera from one pose to another over the shot, starting each time it is switched on.</summary>
public class cutsceneCameraPath : Component
{
    public Vector3 fromPosition;
    public Vector3 toPosition;
    public Vector3 fromEuler;
    public Vector3 toEuler;
    public float duration = 1f;
    private float m_Time;

    protected override void OnEnable()
    {
        m_Time = 0f;
        // Puts the camera at its start pose at once, so a shot that is switched on again does not
        // begin from the old end pose.
        apply(0f);
    }

    protected override void Update()
    {
        m_Time += Time.DeltaTime;
        // A duration of zero or less jumps to the end pose instead of dividing by it. With a
        // duration of 4, one second in gives 0.25.
        apply(duration > 0f ? m_Time / duration : 1f);
    }

    private void apply(float t)
    {
        // Past the duration this holds t at 1, and Update goes on writing the end pose every
        // frame, over anything else that moves this transform.
        t = Mathf.Clamp01(t);
        Transform.LocalPosition = Vector3.Lerp(fromPosition, toPosition, t);
        // Angles are blended number by number, not along the shortest turn: 350 to 10 swings back
        // through 180, while 350 to 370 takes the short way.
        Transform.LocalRotation = Quat.Euler(Vector3.Lerp(fromEuler, toEuler, t));
    }
}

/// <summary>Plays a named sound effect each time its object is switched on (a shot's sound).</summary>
public class cutsceneSound : Component
{
    public string soundName = "";

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(soundName))
        {
            sfxManager.sfx?.PlayOneShotName(soundName);
        }
    }
}
