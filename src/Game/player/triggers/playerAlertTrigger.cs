/*
 * Keeps a sphere collider whose radius stands for the player's noise, and sends alerted to enemies
 * and creatures inside it. Update eases the radius towards a value taken from the controller's
 * speed, while updateAlertTrigger sets it outright for a loud action and holds it for half a
 * second through canUpdate. For the first second after enabling, canUse keeps the radius at zero.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>The player's noise: a sphere that grows with speed and with loud actions and wakes what is inside.</summary>
public class playerAlertTrigger : Component
{
    private static readonly RunScoped<playerAlertTrigger?> s_Trigger = new(static () => null);

    [NonSerialized]
    public CharacterController? controller;
    public float walkingAlertMultiplier = 2f;
    [NonSerialized]
    public SphereCollider? col;
    public float minimumAlert;
    public bool canUpdate = true;
    public bool walkingAlert = true;
    public bool canUse = true;

    [NonSerialized]
    private Coroutine? m_Hold;

    public static playerAlertTrigger? trigger
    {
        get => s_Trigger.Alive();
        set => s_Trigger.Value = value;
    }

    protected override void OnEnable()
    {
        if (saveSystem.saveSys != null)
        {
            updateUpgrade();
        }
        canUse = false;
        StartCoroutine(enableAfter());
    }

    protected override void Start()
    {
        if (trigger == null)
        {
            trigger = this;
        }
        col ??= GetComponent<SphereCollider>();
        controller ??= GetComponentInParent<CharacterController>();
    }

    private IEnumerator enableAfter()
    {
        yield return new WaitForSeconds(1f);
        canUse = true;
    }

    public void updateUpgrade()
    {
        // A stored level above zero clears walkingAlert, and Update then halves the walking
        // radius: at speed 5 with multiplier 2 it is 5 instead of 10.
        walkingAlert = saveManager.GetInt(storedKeys.playerStealth) <= 0;
    }

    public void updateAlertTrigger(float intensity)
    {
        if (col != null)
        {
            // trinketLevels.Of stops at 6, so the factor never falls below 0.1: an intensity of
            // 100 still gives a radius of 10.
            col.Radius = intensity * (1f - 0.15f * trinketLevels.Of(storedKeys.trinketQuantum));
        }
        // Ending the earlier hold gives a second loud action its full half second; the older timer
        // would otherwise set canUpdate too soon.
        StopCoroutine(m_Hold);
        m_Hold = StartCoroutine(holdLoud());
    }

    private IEnumerator holdLoud()
    {
        canUpdate = false;
        yield return new WaitForSeconds(0.5f);
        canUpdate = true;
    }

    protected override void Update()
    {
        if (col == null)
        {
            return;
        }
        if (!canUse)
        {
            setRadius(0f);
            return;
        }
        minimumAlert = (controller?.Velocity.Length() ?? 0f) * walkingAlertMultiplier;
        if (!walkingAlert)
        {
            minimumAlert *= 0.5f;
        }
        if (canUpdate)
        {
            // The factor is capped at 1 because a frame longer than 0.1 s would overshoot the
            // goal.
            setRadius(Mathf.LerpUnclamped(col.Radius, minimumAlert, MathF.Min(10f * Time.DeltaTime, 1f)));
        }
    }

    private void setRadius(float r)
    {
        if (col != null && MathF.Abs(col.Radius - r) > 1e-4f)
        {
            col.Radius = r;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Enemy") || other.CompareTag("Creature"))
        {
            other.Owner.BroadcastMessage("alerted");
        }
    }
}
