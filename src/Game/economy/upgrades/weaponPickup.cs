using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Story;

namespace Quandrel.Game.Economy;

/// <summary>
/// A weapon lying in a level: the player walking into its volume gets the weapon with that unlock key
/// (or the robot dog for "turretDog") a moment later, and the pickup is gone. The player's weapon system
/// does the granting on "gotNewWeapon".
/// </summary>
public class weaponPickup : Component
{
    public float pickupDelay = 0.1f;
    public string playerPref = "";
    public SceneObject? particle;

    [NonSerialized]
    private bool m_Touched;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Player" || m_Touched)
        {
            return;
        }
        m_Touched = true;
        StartCoroutine(delayWeaponPickup(other.Owner));
        if (particle != null)
        {
            Instantiate(particle, Transform.Position, System.Numerics.Quaternion.Identity);
        }
    }

    public IEnumerator delayWeaponPickup(SceneObject a_Player)
    {
        yield return new WaitForSeconds(pickupDelay);
        if (a_Player != null)
        {
            a_Player.BroadcastMessage("gotNewWeapon", playerPref, SendMessageOptions.DontRequireReceiver);
        }
        Destroy(Owner);
    }
}

/// <summary>
/// The "Weapon Acquired" banner a level shows when this object is enabled (after a delay) or disabled,
/// once only.
/// </summary>
public class weaponAcquireTrigger : Component
{
    public enum trigger
    {
        onEnable = 0,
        onDisable = 1,
    }

    public trigger triggerType;
    public float delay;
    public string topText = "Weapon Acquired";
    public string bottomText = "Charged Laser";
    public AudioClip? sound;
    public bool used;

    protected override void OnEnable()
    {
        if (triggerType != trigger.onEnable)
        {
            return;
        }
        if (delay > 0f)
        {
            StartCoroutine(delayEvent());
        }
        else
        {
            doEvent();
        }
    }

    protected override void OnDisable()
    {
        if (triggerType == trigger.onDisable)
        {
            doEvent();
        }
    }

    public IEnumerator delayEvent()
    {
        yield return new WaitForSeconds(delay);
        doEvent();
    }

    public void doEvent()
    {
        if (used)
        {
            return;
        }
        used = true;
        fadingNotification.notify?.showNotification(topText, bottomText, 2.5f, 1f, sound);
    }
}

/// <summary>The "Weapon Acquired" banner shown a fixed time after this component starts.</summary>
public class weaponAcquireText : Component
{
    public float delay;
    public string topLine = "Weapon Acquired";
    public string bottomLine = "Weapon Name";
    public float timeOnScreen = 2.5f;
    public float fadeSpeed = 1f;
    public AudioClip? acquireSound;

    protected override void Start() => StartCoroutine(delayShow());

    public IEnumerator delayShow()
    {
        yield return new WaitForSeconds(delay);
        fadingNotification.notify?.showNotification(topLine, bottomLine, timeOnScreen, fadeSpeed, acquireSound);
    }
}
