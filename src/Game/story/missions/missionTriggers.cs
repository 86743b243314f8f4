/*
 * Turns scene happenings, such as a tagged object entering a volume, an object being enabled or a
 * callEvent call, into changes to the accepted side missions. A trigger first compares the
 * happening with its configured type, then works through sideMissionManager.manager, which owns
 * the accepted list, the progress and the saving. The components themselves keep little more than
 * a once-only flag. Some look the mission up by progress id and others by name, so the configured
 * strings must match the authored mission exactly.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>Adds one step of a side mission's progress when a tagged object enters it or a level event fires; once only.</summary>
public class questTrigger : Component
{
    public enum triggerTypes
    {
        puzzleEvent = 0,
        onTriggerEnter = 1,
    }

    public string? progressId;
    public bool showNotification = true;
    public string notifyMessage = "Action Complete";
    public string triggerTag = "Player";
    public triggerTypes triggerType = triggerTypes.puzzleEvent;
    public SceneObject? disableNoMission;
    public SceneObject? activateOnComplete;
    public bool used;

    /// <summary>
    /// With the mission not accepted at Start, disableNoMission is switched off. Without a manager
    /// nothing can be asked about the mission, so that object is left as it is.
    /// </summary>
    protected override void Start()
    {
        sideMissionManager? m = sideMissionManager.manager;
        if (m != null && !m.isMissionActiveById(progressId ?? string.Empty) && disableNoMission != null)
        {
            disableNoMission.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerType == triggerTypes.onTriggerEnter && other.Owner.Tag == triggerTag)
        {
            doEvent();
        }
    }

    /// <summary>
    /// Also reached by name: questCrate sends the message "callEvent" without requiring a receiver,
    /// so renaming this method would break that link without an error.
    /// </summary>
    public void callEvent()
    {
        if (triggerType == triggerTypes.puzzleEvent)
        {
            doEvent();
        }
    }

    public void doEvent()
    {
        Log.Info("QUEST TRIGGER EVENT CALLED", this);
        sideMissionManager? m = sideMissionManager.manager;
        // A call made before the mission is accepted returns with used still false, so the trigger
        // can count later, once the mission has been taken.
        if ((m != null && !m.isMissionActiveById(progressId ?? string.Empty)) || used)
        {
            return;
        }
        // Set before the manager is called, because completing a mission runs its success
        // listeners at once; if one of them led back here, the flag would stop a second step.
        used = true;
        // True only when this step completed the mission. With 3 steps needed, the first two show
        // notifyMessage, while the third switches activateOnComplete on and leaves the telling to
        // the manager's own completion notice. A full mission that waits for its giver gives false
        // unless completion was forced.
        if (m != null && m.updateMissionProgressWithCompleteCheck(progressId ?? string.Empty))
        {
            activateOnComplete?.SetActive(true);
            return;
        }
        if (showNotification)
        {
            notificationManager.notify?.showNotification(notifyMessage, 1.5f, null, 0);
        }
    }
}

/// <summary>Fails an accepted side mission when it is enabled, entered, left or called; once only.</summary>
public class questFailTrigger : Component
{
    public enum triggerTypes
    {
        onEnable = 0,
        onEnter = 1,
        onExit = 2,
        puzzleEvent = 3,
    }

    public string missionName = string.Empty;
    public string triggerTag = "Blue";
    public triggerTypes triggerType = triggerTypes.onEnable;
    public bool used;

    /// <summary>
    /// Runs at each enabling until used is set, so an object first enabled before the mission was
    /// accepted can still fail it at a later enabling.
    /// </summary>
    protected override void OnEnable()
    {
        if (triggerType == triggerTypes.onEnable)
        {
            doEvent();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerType == triggerTypes.onEnter && other.Owner.Tag == triggerTag)
        {
            doEvent();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (triggerType == triggerTypes.onExit && other.Owner.Tag == triggerTag)
        {
            doEvent();
        }
    }

    public void callEvent()
    {
        if (triggerType == triggerTypes.puzzleEvent)
        {
            doEvent();
        }
    }

    public void doEvent()
    {
        sideMissionManager? m = sideMissionManager.manager;
        if (used || m == null || !m.isMissionActive(missionName))
        {
            return;
        }
        failMission(m, missionName);
        used = true;
    }

    /// <summary>The failure every path shares: the mission goes, the player is told, the listeners hear of it.</summary>
    public static void failMission(sideMissionManager a_Manager, string a_Name)
    {
        // Removal comes first: it also saves the list, and listeners called below then find the
        // mission gone. One of those listeners is the manager's own, which passes the name on to
        // the mission timer.
        a_Manager.removeSavedMission(a_Name);
        notificationManager.notify?.showNotification("Mission Failed: " + a_Name, 1.5f, null, 0);
        sideMissionManager.missionFailedEvent?.Invoke(a_Name);
        sfxManager.sfx?.PlayOneShotName("uiPositive");
    }
}

/// <summary>One plain step of progress when its enemy dies or a level event fires; once only.</summary>
public class sideMissionProgress : Component
{
    public string? progressId;
    public string notificationMessage = string.Empty;
    public string sfxManagerSoundName = string.Empty;
    public bool canUse = true;

    public void callEvent() => checkProgress();

    public void checkProgress()
    {
        sideMissionManager? m = sideMissionManager.manager;
        // Without a manager canUse stays true, so a later call can still add the step.
        if (!canUse || m == null)
        {
            return;
        }
        // This call returns no result, so unlike in questTrigger the message and sound below do
        // not depend on whether the step completed the mission.
        m.updateMissionProgress(progressId ?? string.Empty);
        if (!string.IsNullOrEmpty(notificationMessage))
        {
            notificationManager.notify?.showNotification(notificationMessage, 1.5f, null, 0);
        }
        if (!string.IsNullOrEmpty(sfxManagerSoundName))
        {
            sfxManager.sfx?.PlaySingleSoundName(sfxManagerSoundName);
        }
        canUse = false;
    }
}

/// <summary>An object that exists only while its side mission is accepted.</summary>
public class sideMissionObject : Component
{
    public string requiredMission = string.Empty;

    protected override void Start()
    {
        if (sideMissionManager.manager != null)
        {
            checkForMission();
        }
        else
        {
            // The manager may not exist yet when Start runs, so the check gets one more chance a
            // second later. If there is still none, the object stays as it is.
            StartCoroutine(checkLater());
        }
    }

    private IEnumerator checkLater()
    {
        yield return new WaitForSeconds(1f);
        if (sideMissionManager.manager != null)
        {
            checkForMission();
        }
    }

    public void checkForMission()
    {
        // This only switches the object off, and Start leads here at most once. A mission that
        // ends later leaves the object standing until something calls this method again.
        if (sideMissionManager.manager is not { } m || !m.isMissionActive(requiredMission))
        {
            Owner.SetActive(false);
        }
    }
}

/// <summary>Starts the scene's mission timer for an accepted mission when a tagged object enters or leaves, or when enabled.</summary>
public class missionTimerTrigger : Component
{
    public enum triggerTypes
    {
        onEnter = 0,
        onExit = 1,
        onEnable = 2,
    }

    public enum endTypes
    {
        fail = 0,
        succeed = 1,
    }

    public string missionName = string.Empty;
    public string progressId = string.Empty;
    public float timerAmount = 60f;
    public string targetTag = "Player";
    public triggerTypes triggerType = triggerTypes.onEnter;
    public endTypes endType = endTypes.fail;

    protected override void OnEnable()
    {
        if (triggerType == triggerTypes.onEnable)
        {
            checkEligibility();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerType == triggerTypes.onEnter && other.Owner.Tag == targetTag)
        {
            checkEligibility();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (triggerType == triggerTypes.onExit && other.Owner.Tag == targetTag)
        {
            checkEligibility();
        }
    }

    public void checkEligibility()
    {
        Log.Info("Player triggered timer!", this);
        // Eligibility goes by progressId alone; missionName is merely handed to the timer, so both
        // fields should belong to the same mission. No once-only flag is kept, so each matching
        // event asks the timer to start again.
        if (sideMissionManager.manager is { } m && m.isMissionActiveById(progressId))
        {
            Log.Info("Timer should have started!", this);
            startTimer();
        }
    }

    /// <summary>
    /// Calling this directly skips the check for an accepted mission. In a scene without a timer it
    /// does nothing.
    /// </summary>
    public void startTimer() => sideMissionTimer.timer?.startTimer(timerAmount, progressId, missionName, endType);
}
