using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Level;

/// <summary>
/// A glowing orb: touched by the player it chimes and, a second later, follows, hovering 5 m ahead
/// with a small random drift. A device claims it (an altar, the time crystal, a point): it heads for
/// the new target, bursts after its delay and reveals what the claim set up.
/// </summary>
public class quandrelPickup : Component
{
    public AudioClip? quandrelSound;
    public SceneObject? explosionParticle;
    public float followDelay = 1f;
    public float explosionDelay = 1f;
    public SceneObject? activateAfterExplosion;
    public bool invisibleIfPlayerDeactivated;
    public Light? pointLight;
    private Transform? target;
    private Vector3 randPos;
    private float randCounter;
    private bool useOffset = true;
    private bool canFollow;
    private quandrelAltar? targetAltar;
    private bool invisible;

    public Transform? Target => target;

    public bool CanFollow => canFollow;

    public bool Invisible => invisible;

    protected override void OnTriggerEnter(Collider other)
    {
        if (target != null || !other.CompareTag("Player"))
        {
            return;
        }
        target = other.Owner.Transform;
        AudioSource? source = GetComponent<AudioSource>();
        if (source != null && quandrelSound != null)
        {
            source.PlayOneShot(quandrelSound);
        }
        StartCoroutine(FollowLater());
    }

    protected override void Update()
    {
        if (invisibleIfPlayerDeactivated)
        {
            SceneObject? player = playerControls.player;
            bool hide = player == null || !player.ActiveInHierarchy;
            if (hide != invisible)
            {
                invisible = hide;
                Renderer? own = GetComponent<Renderer>();
                if (own != null)
                {
                    own.Enabled = !hide;
                }
                if (pointLight != null)
                {
                    pointLight.Enabled = !hide;
                }
            }
        }
        if (!canFollow || target == null)
        {
            return;
        }
        Vector3 aim = target.Position + randPos + (useOffset ? target.Forward * 5f : Vector3.Zero);
        Transform.Position = Vector3.Lerp(Transform.Position, aim, MathF.Min(1f, Time.DeltaTime * 0.75f));
        randCounter += Time.DeltaTime;
        if (randCounter > 0.25f)
        {
            randCounter = 0f;
            randPos = new Vector3(Rand.Range(-0.5f, 0.5f), Rand.Range(-0.5f, 0.5f), Rand.Range(-0.5f, 0.5f));
        }
    }

    /// <summary>The weapon altar's claim: head for the point, remembering the altar (none for a plain point).</summary>
    public void setSpecialTarget(Transform a_Target, quandrelAltar? a_Altar = null)
    {
        targetAltar = a_Altar;
        Claim(a_Target);
    }

    /// <summary>The time crystal's claim.</summary>
    public void setCrystalTarget(Transform a_Target) => Claim(a_Target);

    /// <summary>A claim from scene wiring: head for the point, following switched on.</summary>
    public void setPositionTarget(Transform a_Target)
    {
        canFollow = true;
        Claim(a_Target);
    }

    internal void ClaimForAltar(Transform a_Socket, quandrelAltar a_Altar)
    {
        targetAltar = a_Altar;
        Claim(a_Socket);
    }

    internal void ClaimFollowing(Transform a_Point)
    {
        canFollow = true;
        Claim(a_Point);
    }

    private void Claim(Transform a_Target)
    {
        target = a_Target;
        useOffset = false;
        StartCoroutine(Finish());
    }

    private IEnumerator FollowLater()
    {
        yield return new WaitForSeconds(followDelay);
        canFollow = true;
    }

    private IEnumerator Finish()
    {
        yield return new WaitForSeconds(explosionDelay);
        if (explosionParticle != null)
        {
            Instantiate(explosionParticle, Transform.Position, Quaternion.Identity);
        }
        yield return new WaitForSeconds(0.25f);
        if (activateAfterExplosion != null)
        {
            activateAfterExplosion.SetActive(true);
        }
        else if (targetAltar != null)
        {
            targetAltar.activateWeapon();
        }
        Destroy(Owner);
    }
}

/// <summary>An altar: an orb entering its volume is drawn onto its socket; the altar fires its targets once and reveals what it guards after the burst.</summary>
public class quandrelAltar : Component
{
    public Transform? quandrelTargetPos;
    public bool useTrigger = true;
    public SceneObject? weapon;
    public SceneObject? cutsceneTrigger;
    public List<SceneObject?> eventTargets = new();
    private bool used;

    public bool Used => used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!useTrigger || !other.CompareTag("Quandrel"))
        {
            return;
        }
        quandrelPickup? orb = other.GetComponent<quandrelPickup>() ?? other.GetComponentInParent<quandrelPickup>();
        orb?.ClaimForAltar(quandrelTargetPos ?? Transform, this);
        doActivation();
    }

    public void doActivation()
    {
        if (used)
        {
            return;
        }
        used = true;
        puzzleSignal.Fire(eventTargets, true);
    }

    public void activateWeapon()
    {
        cutsceneTrigger?.SetActive(true);
        weapon?.SetActive(true);
    }
}

/// <summary>Pulls the orb to itself as soon as the orb is active in the scene, once.</summary>
public class moveQuandrel : Component
{
    public SceneObject? targetQuandrel;
    private bool activated;

    protected override void Update()
    {
        if (activated || targetQuandrel == null || !targetQuandrel.ActiveInHierarchy)
        {
            return;
        }
        activated = true;
        targetQuandrel.GetComponent<quandrelPickup>()?.ClaimFollowing(Transform);
    }
}

/// <summary>A group marker of altars; it has no behaviour.</summary>
public class altarManager : Component
{
}
