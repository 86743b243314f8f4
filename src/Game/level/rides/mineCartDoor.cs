/*
 * Makes scenery react to passing carts. The door's trigger handlers only choose target positions
 * through setOpenState, and Update slides the panels towards them frame by frame. cartBreak
 * switches its own object off on contact, while cartSwitchTrigger measures its distance to a lever
 * in Update and fires once, calling the lever's timeUnlock.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>A sliding double door that opens for a passing cart (a collider tagged "cartDoorTrigger") and closes behind it.</summary>
public class mineCartDoor : Component
{
    public Transform? leftDoor;
    public Transform? rightDoor;
    public float doorSpeed = 6f;
    public AudioClip? doorSound;
    public bool open;
    public float leftClosePos = -2.4225f;
    public float rightClosePos = 2.4225f;
    public float leftOpenPos = -5f;
    public float rightOpenPos = 5f;
    public float leftTarget;
    public float rightTarget;

    /// <summary>
    /// Gives both targets their closed values; left at 0, they would draw the two panels together
    /// at local z 0.
    /// </summary>
    protected override void Start() => setOpenState(false, false);

    public void setOpenState(bool a_Open) => setOpenState(a_Open, true);

    protected override void Update()
    {
        // Each frame covers this fraction of the remaining gap, for example 6 * 0.02 = 0.12; the
        // cap at 1 keeps a long frame from overshooting the target.
        float f = MathF.Min(doorSpeed * Time.DeltaTime, 1f);
        if (leftDoor != null)
        {
            leftDoor.LocalPosition = Vector3.Lerp(leftDoor.LocalPosition, new Vector3(0f, 0f, leftTarget), f);
        }
        if (rightDoor != null)
        {
            rightDoor.LocalPosition = Vector3.Lerp(rightDoor.LocalPosition, new Vector3(0f, 0f, rightTarget), f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("cartDoorTrigger"))
        {
            setOpenState(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("cartDoorTrigger"))
        {
            setOpenState(false);
        }
    }

    private void setOpenState(bool a_Open, bool a_WithSound)
    {
        // The sound belongs to the change from closed to open, so this test must come before open
        // is overwritten below.
        if (a_Open && !open && a_WithSound)
        {
            puzzleSignal.PlayOnce(this, doorSound);
        }
        open = a_Open;
        leftTarget = a_Open ? leftOpenPos : leftClosePos;
        rightTarget = a_Open ? rightOpenPos : rightClosePos;
    }
}

/// <summary>An obstacle that shatters when a cart (a collider tagged "mineCart") runs into it.</summary>
public class cartBreak : Component
{
    public SceneObject? breakParticle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("mineCart"))
        {
            doBreak();
        }
    }

    public void doBreak()
    {
        if (breakParticle != null)
        {
            Instantiate(breakParticle, Transform.Position, Quaternion.Identity);
        }
        Owner.SetActive(false);
    }
}

/// <summary>Unlocks a time-locked lever once this object is brought within reach of it.</summary>
public class cartSwitchTrigger : Component
{
    public Transform? targetSwitch;
    public float requiredDistance = 4f;
    public SceneObject? unlockParticle;
    public bool activated;

    protected override void Update()
    {
        if (activated || targetSwitch == null || Vector3.Distance(Transform.Position, targetSwitch.Position) >= requiredDistance)
        {
            return;
        }
        // From the next frame on, the check above returns early, so the particle and the broadcast
        // happen once.
        activated = true;
        if (unlockParticle != null)
        {
            Instantiate(unlockParticle, targetSwitch.Position, Quaternion.Identity);
        }
        // The time lock is cleared before the broadcast goes out; a target without a
        // mineCartSwitch skips the unlock but still gets the broadcast.
        targetSwitch.Owner.GetComponent<mineCartSwitch>()?.timeUnlock();
        targetSwitch.Owner.BroadcastMessage(puzzleSignal.CallEvent, SendMessageOptions.DontRequireReceiver);
    }
}
