/*
 * Turns player input into track choices and cart departures. Taps go through fingerRaycast and
 * shots through gotHit; on a lever both end in doRaycastEvent, which checks the locks, calls
 * setActiveState and then drives the manager. trackSwitch sends no cart off: it writes the
 * manager's curTrack or swaps scene objects, and a lever without setSpecificTrack then sends
 * whichever track is current. In both classes input only sets a target angle, and Update turns the
 * lever or arrow towards it.
 */
using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>
/// A cart lever: used from closer than 5 units (tap or action ray; a shot from anywhere) it picks a
/// track, sets its cart back to the start and sends it off, and locks and unlocks other levers.
/// Without auto-reset it works once.
/// </summary>
public class mineCartSwitch : Component
{
    public const float UseDistance = 5f;

    public Transform? lever;
    public cartTrackManager? manager;
    public bool autoReset;
    public float resetDelay = 1f;
    public bool setSpecificTrack;
    public int specificTrack;
    public bool locked;
    public List<SceneObject?> lockOnUse = new();
    public List<SceneObject?> unlockOnUse = new();
    public bool requiresTimeUnlock;
    public float inactivePos = 30f;
    public float activePos = -30f;
    public float targetPos;
    public bool isActive;
    public bool isTimeLocked;

    protected override void Start()
    {
        targetPos = inactivePos;
        // Start overwrites this flag, so a timeUnlock call counts only after Start has run.
        isTimeLocked = requiresTimeUnlock;
    }

    protected override void Update()
    {
        if (lever != null)
        {
            lever.LocalRotation = System.Numerics.Quaternion.Slerp(lever.LocalRotation, Quat.Euler(targetPos, 0f, 0f), MathF.Min(4f * Time.DeltaTime, 1f));
        }
        if (Shell.shellTaps.TapDown)
        {
            fingerRaycast(puzzleSignal.PointerPosition());
        }
    }

    public void fingerRaycast(System.Numerics.Vector2 a_Screen)
    {
        if (puzzleSignal.RayHits(this, a_Screen, out float distance))
        {
            doRaycastEvent(distance);
        }
    }

    /// <summary>
    /// The fixed distance 1 is below UseDistance, so a shot passes the range test from anywhere but
    /// still has to pass the lock checks.
    /// </summary>
    public void gotHit(float a_Amount) => doRaycastEvent(1f);

    public void doRaycastEvent(float a_Distance)
    {
        if (a_Distance >= UseDistance || isActive || locked || isTimeLocked)
        {
            return;
        }
        setActiveState(true);
        // The order matters: resetTrack and doEvent both act on curTrack, so it is set first. On a
        // reusable track resetTrack puts curWaypoint at 0 and doEvent advances it to 1, so the
        // cart runs from piece 0 to piece 1.
        if (manager != null)
        {
            if (setSpecificTrack)
            {
                manager.curTrack = specificTrack;
            }
            manager.resetTrack();
            manager.doEvent();
        }
        manageLocks();
    }

    public void setActiveState(bool a_State)
    {
        // With autoReset, a call while the lever is active is dropped, so it starts no second
        // ResetLater. The locked flag is not tested here but in doRaycastEvent.
        if (isTimeLocked || (autoReset && isActive))
        {
            return;
        }
        isActive = a_State;
        targetPos = a_State ? activePos : inactivePos;
        if (autoReset)
        {
            StartCoroutine(ResetLater());
        }
    }

    public void setLockState(bool a_State) => locked = a_State;

    public void timeUnlock()
    {
        if (requiresTimeUnlock)
        {
            isTimeLocked = false;
        }
    }

    public void manageLocks()
    {
        // Locks go first, so an object in both lists ends up unlocked.
        SetLocks(lockOnUse, true);
        SetLocks(unlockOnUse, false);
    }

    private static void SetLocks(List<SceneObject?> a_Objects, bool a_State)
    {
        foreach (SceneObject? item in a_Objects)
        {
            if (item == null)
            {
                continue;
            }
            mineCartSwitch? other = item.GetComponent<mineCartSwitch>();
            if (other == null)
            {
                item.BroadcastMessage("setLockState", a_State, SendMessageOptions.DontRequireReceiver);
                continue;
            }
            bool wasInactive = !item.ActiveInHierarchy;
            if (wasInactive)
            {
                item.SetActive(true);
            }
            other.locked = a_State;
            if (wasInactive)
            {
                item.SetActive(false);
            }
        }
    }

    private IEnumerator ResetLater()
    {
        yield return new WaitForSeconds(resetDelay);
        // Written directly because setActiveState(false) would return early here: autoReset is on
        // and isActive is still true.
        isActive = false;
        targetPos = inactivePos;
    }
}

/// <summary>A track switch: each use steps to its next setting, turning its arrow and choosing a track or showing an object.</summary>
public class trackSwitch : Component
{
    [Serializable]
    public class switchClass
    {
        public int setTrack;
        public float arrowAngle;
        public SceneObject? activate;
        public SceneObject? deactivate;
    }

    public List<switchClass> switchStates = new();
    public Transform? arrow;
    public cartTrackManager? manager;
    public int curSwitch;
    public float targetAngle;

    protected override void Start() => updateSettings();

    protected override void Update()
    {
        if (arrow != null)
        {
            arrow.LocalRotation = System.Numerics.Quaternion.Slerp(arrow.LocalRotation, Quat.Euler(0f, targetAngle, 0f), MathF.Min(6f * Time.DeltaTime, 1f));
        }
        if (Shell.shellTaps.TapDown)
        {
            fingerRaycast(puzzleSignal.PointerPosition());
        }
    }

    public void fingerRaycast(System.Numerics.Vector2 a_Screen)
    {
        if (puzzleSignal.RayHits(this, a_Screen, out float distance) && distance < mineCartSwitch.UseDistance)
        {
            doSwitch();
        }
    }

    public void doRaycastEvent(float a_Distance)
    {
        if (a_Distance < mineCartSwitch.UseDistance)
        {
            doSwitch();
        }
    }

    public void gotHit(float a_Amount) => doSwitch();

    public void doSwitch()
    {
        if (switchStates.Count == 0)
        {
            return;
        }
        // With three states the index runs 0, 1, 2 and back to 0; an empty list has already
        // returned, since a remainder by 0 would throw.
        curSwitch = (curSwitch + 1) % switchStates.Count;
        updateSettings();
    }

    public void updateSettings()
    {
        // Start gets here without the empty-list check of doSwitch, so an empty list or a
        // curSwitch set out of range must end here.
        if (curSwitch < 0 || curSwitch >= switchStates.Count)
        {
            return;
        }
        switchClass state = switchStates[curSwitch];
        // A state either picks a track or shows an object: with activate set, setTrack is ignored,
        // and with activate null, deactivate is ignored.
        if (state.activate == null)
        {
            if (manager != null)
            {
                manager.curTrack = state.setTrack;
            }
        }
        else
        {
            state.activate.SetActive(true);
            state.deactivate?.SetActive(false);
        }
        targetAngle = state.arrowAngle;
    }
}
