using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Level;

/// <summary>Shows an object some time after it starts (or after each enabling) and hides it again after its time on screen.</summary>
public class delayActivate : Component
{
    public SceneObject? activateObject;
    public float startDelay;
    public float timeOnScreen = 10f;
    public bool useOnEnable;

    protected override void Start()
    {
        if (!useOnEnable)
        {
            StartCoroutine(Run());
        }
    }

    protected override void OnEnable()
    {
        if (useOnEnable)
        {
            StartCoroutine(Run());
        }
    }

    private IEnumerator Run()
    {
        yield return new WaitForSeconds(startDelay);
        if (activateObject == null)
        {
            yield break;
        }
        activateObject.SetActive(true);
        if (timeOnScreen > 0f)
        {
            yield return new WaitForSeconds(timeOnScreen);
            activateObject.SetActive(false);
        }
    }
}

/// <summary>After its delay, scales its target to the end scale over the transition time, once in its life.</summary>
public class delayScale : Component
{
    public float delay;
    public float transitionTime = 1f;
    public Vector3 endScale;
    public Transform? target;
    private Vector3 origScale;
    private float goTime;

    protected override void Start() => StartCoroutine(Scale());

    private IEnumerator Scale()
    {
        yield return new WaitForSeconds(delay);
        Transform scaled = target ?? Transform;
        origScale = scaled.LocalScale;
        while (goTime < 1f)
        {
            goTime += transitionTime > 0f ? Time.DeltaTime / transitionTime : float.PositiveInfinity;
            scaled.LocalScale = origScale + (endScale - origScale) * Math.Clamp(goTime, 0f, 1f);
            yield return null;
        }
    }
}

/// <summary>Shakes the game camera some time after it starts.</summary>
public class delayShake : Component
{
    public float delay;
    public float shakeTime = 0.25f;

    protected override void Start() => StartCoroutine(Shake());

    private IEnumerator Shake()
    {
        yield return new WaitForSeconds(delay);
        cameraManager.Instance?.doCameraShake(shakeTime);
    }
}

/// <summary>After its delay, moves its target under another parent (or to the root), then switches itself off.</summary>
public class delayUnparent : Component
{
    public Transform? target;
    public Transform? reparentTo;
    public float delay;

    protected override void Start() => StartCoroutine(Unparent());

    private IEnumerator Unparent()
    {
        yield return new WaitForSeconds(delay);
        target?.SetParent(reparentTo, true);
        Enabled = false;
    }
}

/// <summary>Switches off its object's animation state machine some time after it starts.</summary>
public class disableAnimator : Component
{
    public float delay = 1f;

    protected override void Start() => StartCoroutine(Stop());

    private IEnumerator Stop()
    {
        yield return new WaitForSeconds(delay);
        Animator? animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }
    }
}

/// <summary>Makes its object's rigid body kinematic once its time has run out, and keeps it so.</summary>
public class disableRigidBody : Component
{
    public float time;
    private Rigidbody? rb;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        time -= Time.DeltaTime;
        if (time <= 0f)
        {
            if (rb != null)
            {
                rb.IsKinematic = true;
            }
            time = 0f;
        }
    }
}

/// <summary>Plays a named state on an animation state machine each time it is enabled, after its delay.</summary>
public class setAnimation : Component
{
    public string animationName = "player-idle2";
    public Animator? targetAnimator;
    public float delay;
    public bool forceReset;

    protected override void OnEnable() => StartCoroutine(Play());

    private IEnumerator Play()
    {
        targetAnimator ??= GetComponent<Animator>();
        if (targetAnimator == null)
        {
            yield break;
        }
        if (delay != 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        if (forceReset)
        {
            targetAnimator.StopPlayback();
        }
        targetAnimator.Play(animationName);
    }
}
