/*
 * Flips an on/off state and mirrors it into a bool parameter of an Animator. The inherited cycle
 * takes "callEvent", asks the required objects, waits the delay and then calls Fire, which updates
 * the state, signals the targets, writes the parameter and plays the sound. With doReset, Fire
 * also starts ResetPress, which undoes the flip later. Other pieces read the same state through
 * checkActivation.
 */
using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>
/// Drives a bool parameter of an animation state machine by its state. With <see cref="oneStateChange"/>
/// only the first firing changes the state; with <see cref="doReset"/> it shows a press: true for
/// <see cref="resetDelay"/> seconds, then false again.
/// </summary>
public class puzzleAnimate : puzzleCycle
{
    public bool isActive;
    public bool oneTimeUse;
    public List<SceneObject?> targetActivate = new();
    public List<SceneObject?> requiredActivations = new();
    public AudioClip? activationSound;
    public float activationDelay;
    public bool activateWithBullet;
    public Animator? targetAnimator;
    public bool oneStateChange;
    public string animParameter = "Active";
    public bool doReset;
    public float resetDelay = 0.1f;
    private bool alreadyChanged;

    protected override IReadOnlyList<SceneObject?> Required => requiredActivations;

    protected override float Delay => activationDelay;

    protected override bool OneTime => oneTimeUse;

    protected override bool ActivateWithBullet => activateWithBullet;

    public void checkActivation(SceneObject a_Asker) => puzzleSignal.Answer(a_Asker, isActive, false);

    /// <summary>
    /// Writes the starting state at once, so the animation agrees with isActive before the first
    /// firing. An Animator set beforehand wins over the object's own.
    /// </summary>
    protected override void Start()
    {
        targetAnimator ??= GetComponent<Animator>();
        targetAnimator?.SetBool(animParameter, isActive);
    }

    protected override void Fire()
    {
        if (AlreadyUsed)
        {
            return;
        }
        if (oneTimeUse)
        {
            AlreadyUsed = true;
        }
        if (!oneStateChange || !alreadyChanged)
        {
            isActive = !isActive;
            alreadyChanged = true;
        }
        // The state is already flipped here, so a target that asks this piece back reads the new
        // value.
        puzzleSignal.Fire(targetActivate, false);
        targetAnimator?.SetBool(animParameter, isActive);
        if (doReset)
        {
            StartCoroutine(ResetPress());
        }
        if (activationSound != null)
        {
            AudioSource? source = GetComponent<AudioSource>();
            if (source == null)
            {
                // The state, targets and parameter are already done by now, so a missing source
                // costs only the sound.
                Log.Error("puzzleAnimate: Audio source is null!", this);
            }
            else
            {
                source.PlayOneShot(activationSound);
            }
        }
    }

    private IEnumerator ResetPress()
    {
        yield return new WaitForSeconds(resetDelay);
        // Flips back instead of writing false: a piece that starts on shows its first press as
        // false, then returns to true.
        isActive = !isActive;
        targetAnimator?.SetBool(animParameter, isActive);
    }
}
