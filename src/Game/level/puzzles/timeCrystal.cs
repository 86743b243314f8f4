using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

/// <summary>
/// The time crystal: the orb delivered to it bursts in its socket; the crystal marks itself done
/// ("didTimeCrystal"), shows its marker and scene trigger, spins its frozen animation up over about
/// 3 s and releases a time blast that grows ever faster for 10 s while the camera shakes.
/// </summary>
public class timeCrystal : Component
{
    public const string DidTimeCrystalKey = "didTimeCrystal";

    public Transform? quandrelTargetPos;
    public float delay = 5f;
    public Transform? timeBlast;
    public SceneObject? sceneTrigger;
    public SceneObject? cTrigger;
    private Animator? animator;
    private bool used;
    private bool scalingBlast;
    private float speed = 1f;
    private float blastCounter;

    public bool Used => used;

    public bool ScalingBlast => scalingBlast;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Speed = 0f;
        }
        if (saveManager.GetInt(DidTimeCrystalKey) == 0)
        {
            cTrigger?.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || !other.CompareTag("Quandrel"))
        {
            return;
        }
        used = true;
        quandrelPickup? orb = other.GetComponent<quandrelPickup>() ?? other.GetComponentInParent<quandrelPickup>();
        orb?.setCrystalTarget(quandrelTargetPos ?? Transform);
        StartCoroutine(Awaken());
    }

    protected override void Update()
    {
        if (!scalingBlast || timeBlast == null)
        {
            return;
        }
        float grow = speed * 50f * Time.DeltaTime;
        timeBlast.LocalScale += new Vector3(grow, grow, grow);
        speed += 2f * Time.DeltaTime;
        blastCounter += Time.DeltaTime;
        if (blastCounter > 10f)
        {
            timeBlast.LocalScale = Vector3.Zero;
            scalingBlast = false;
        }
    }

    private IEnumerator Awaken()
    {
        cTrigger?.SetActive(true);
        saveManager.SetInt(DidTimeCrystalKey, 1);
        yield return new WaitForSeconds(2f);
        sceneTrigger?.SetActive(true);
        yield return new WaitForSeconds(delay - 2f);
        float spin = 0f;
        while (spin < 1f)
        {
            spin += Time.DeltaTime / 3f;
            if (animator != null)
            {
                animator.Speed = spin;
            }
            yield return new WaitForEndOfFrame();
        }
        scalingBlast = true;
        cameraManager.Instance?.doCameraShake(0.75f);
    }
}

/// <summary>Reports a placed crystal to the level's crystal save system: when switched on, or on "callEvent".</summary>
public class crystalTrigger : Component
{
    public int crystalNum;
    public crystalSaveSystem? crystalSaveSys;
    public bool useEvent;

    protected override void OnEnable()
    {
        if (!useEvent)
        {
            crystalSaveSys?.crystalPlaced(crystalNum - 1);
        }
    }

    public void callEvent()
    {
        if (useEvent)
        {
            crystalSaveSys?.crystalPlaced(crystalNum - 1);
        }
    }
}

/// <summary>Throws its crystal on the first "callEvent": the body turns dynamic with the set velocities.</summary>
public class crystalLauncher : Component
{
    public Rigidbody? crystal;
    public Vector3 velocity;
    public Vector3 angularVelocity;
    private bool canUse = true;

    public void callEvent()
    {
        if (!canUse || crystal == null)
        {
            return;
        }
        canUse = false;
        crystal.IsKinematic = false;
        crystal.Velocity = velocity;
        crystal.AngularVelocity = angularVelocity;
    }
}
