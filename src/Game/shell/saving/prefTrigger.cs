using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// Sets a saved int key once, when its trigger happens: on enable, on disable, on the named message
/// "callEvent", or when a collider of a given tag enters its trigger volume; optionally after a delay
/// of game time. The key keeps the effect across visits.
/// </summary>
public partial class prefTrigger : Component
{
    public enum trigger
    {
        onEnable = 0,
        onDisable = 1,
        colliderTrigger = 2,
        puzzleTrigger = 3,
    }

    public string playerPref = "";
    public int setTo = 1;
    public trigger triggerType;
    public string triggerTag = "";
    public float delay;

    private bool used;

    protected override void OnEnable()
    {
        if (triggerType == trigger.onEnable)
        {
            fire();
        }
    }

    protected override void OnDisable()
    {
        if (triggerType == trigger.onDisable)
        {
            fire();
        }
    }

    /// <summary>Receiver of the level-scripting message "callEvent".</summary>
    public void callEvent()
    {
        if (triggerType == trigger.puzzleTrigger)
        {
            fire();
        }
    }

    protected override void OnTriggerEnter(Collider other) => colliderEntered(other.Owner);

    /// <summary>A collider of <paramref name="a_Other"/> entered the trigger volume.</summary>
    internal void colliderEntered(SceneObject a_Other)
    {
        if (triggerType == trigger.colliderTrigger && a_Other.Tag == triggerTag)
        {
            fire();
        }
    }

    private void fire()
    {
        if (used)
        {
            return;
        }
        used = true;
        if (delay > 0f)
        {
            StartCoroutine(setAfterDelay());
        }
        else
        {
            setKey();
        }
    }

    private IEnumerator setAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        setKey();
    }

    private void setKey()
    {
        saveManager.SetInt(playerPref, setTo);
    }
}

/// <summary>
/// A pickup that sets a saved int key when the player touches it and stays gone once the key is set.
/// </summary>
public partial class prefPickup : Component
{
    public const string PLAYER_TAG = "Player";

    public SceneObject? breakParticle;
    public string pref = "";
    public int setTo = 1;
    public bool callEventIfAlreadySet = true;
    public SceneObject? activateObject;
    public bool callOnStart;

    protected override void Start()
    {
        if (saveManager.GetInt(pref) >= setTo && callEventIfAlreadySet)
        {
            pickUp(false);
        }
        if (callOnStart)
        {
            pickUp(false);
        }
    }

    protected override void OnTriggerEnter(Collider other) => colliderEntered(other.Owner);

    /// <summary>A collider of <paramref name="a_Other"/> entered the trigger volume.</summary>
    internal void colliderEntered(SceneObject a_Other)
    {
        if (a_Other.Tag == PLAYER_TAG)
        {
            pickUp(true);
        }
    }

    private void pickUp(bool a_WithEffect)
    {
        if (a_WithEffect && breakParticle != null)
        {
            Instantiate(breakParticle, Transform.Position, Quaternion.Identity);
        }
        saveManager.SetInt(pref, setTo);
        if (activateObject != null)
        {
            activateObject.SetActive(true);
        }
        Owner.SetActive(false);
    }
}
