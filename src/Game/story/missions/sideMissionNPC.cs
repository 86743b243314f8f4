/*
 * Runs a mission giver from picking its mission to reacting to the outcome. Start launches
 * takeMission, which fills curMission after a delay; until then no icon shows and no offer opens.
 * Update then picks the icons by distance and turns taps into showMessage, which hands the mission
 * to sideMissionUI. That screen answers through setDecision, where acceptance subscribes to the
 * mission events, adds the mission to sideMissionManager and spawns its objects. A failure event
 * makes the giver usable again.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// A mission giver: a few seconds after its scene starts it takes one side mission (a named one or a
/// random draw), shows its icon when the player comes near and opens the offer screen when tapped or
/// used. It switches scene objects on when its mission is accepted, fails or succeeds.
/// </summary>
public class sideMissionNPC : Component
{
    public const float ICON_DISTANCE = 25f;
    public const float USE_DISTANCE = 7f;

    public enum locationType
    {
        planet = 0,
        station = 1,
    }

    public Renderer? missionIcon;
    public Renderer? missionCompleteIcon;
    public string specificMission = string.Empty;
    public locationType location = locationType.planet;
    public float startDelay = 3f;
    public SceneObject? spawnOnAccept;
    public Transform? spawnPos;
    public SceneObject?[] activateOnAccept = Array.Empty<SceneObject?>();
    public SceneObject?[] activateOnFail = Array.Empty<SceneObject?>();
    public SceneObject?[] activateOnSucceed = Array.Empty<SceneObject?>();

    /// <summary>The collider a tap must hit; the giver's own when unset.</summary>
    public Collider? tapCollider;

    public sideMissionManager.sideMission? curMission;
    /// <summary>
    /// Gates taps, the use ray and the icon check. applyDisableNPC clears it and a failure of the
    /// giver's own mission sets it again.
    /// </summary>
    public bool canUse = true;
    public bool showingMessage;
    /// <summary>
    /// True once the icons were chosen for the current approach, so the manager is not asked on
    /// each frame; leaving the icon range or failing the mission resets it.
    /// </summary>
    public bool checkedState;
    public bool setTarget;
    public SceneObject? targetSpawn;
    public bool listening;

    [NonSerialized]
    private enemyAnimator? m_Animator;

    [NonSerialized]
    private InputPlayer? m_Input;

    protected override void Start()
    {
        Owner.Tag = "Untagged";
        showIcons(false, false);
        m_Animator = GetComponentInChildren<enemyAnimator>();
        tapCollider ??= GetComponent<Collider>();
        StartCoroutine(takeMission());
    }

    /// <summary>
    /// Waits, then settles curMission and restores the scene objects of a mission that is already
    /// active or completed. Without a manager the giver switches itself off.
    /// </summary>
    private IEnumerator takeMission()
    {
        yield return new WaitForSeconds(startDelay);
        sideMissionManager? m = sideMissionManager.manager;
        if (string.IsNullOrEmpty(specificMission))
        {
            if (m == null)
            {
                turnOffNPC();
                yield break;
            }
            sideMissionManager.sideMission? drawn = m.getRandomMission((int)location);
            if (drawn != null)
            {
                if (m.isMissionCompleted(drawn.name ?? string.Empty))
                {
                    switchOn(activateOnSucceed);
                }
                if (m.isMissionActive(drawn.name ?? string.Empty))
                {
                    turnOffNPC();
                }
            }
            // Nothing yields between the draw and this line, so curMission is still set in the
            // same run when the giver has just been turned off.
            curMission = drawn;
            yield break;
        }
        if (m == null)
        {
            Log.Info("Side Mission manager was null, turning off NPC", this);
            turnOffNPC();
            yield break;
        }
        sideMissionManager.sideMission? named = m.getSpecificMission(specificMission);
        if (m.isMissionActive(specificMission))
        {
            // An active mission that needs no return leaves the giver just waiting for the
            // outcome, so it subscribes and stops being usable. A lookup that gave null does not
            // match this pattern.
            if (named is { requiresReturnToNPC: false })
            {
                listen();
                Log.Info("SHOULD BE LISTENING FOR COMPLETING EVENT", this);
                applyDisableNPC();
            }
            checkForSpawnAndActivate();
        }
        else if (m.isMissionCompleted(specificMission))
        {
            switchOn(activateOnSucceed);
        }
        curMission = named;
        // Runs whichever branch was taken above, so a saved value of 1 removes the giver even
        // after its objects were switched on.
        if (!string.IsNullOrEmpty(named?.completedPref) && saveManager.GetInt(named.completedPref) > 0)
        {
            Log.Info("PlayerPref was completed already, turning off NPC", this);
            turnOffNPC();
        }
    }

    protected override void Update()
    {
        SceneObject? player = playerControls.player;
        if (!setTarget)
        {
            if (m_Animator == null)
            {
                setTarget = true;
            }
            else if (player != null)
            {
                m_Animator.setHeadTarget(player.Transform);
            }
        }
        if (canUse && worldTap.tapped(this, tapCollider, USE_DISTANCE))
        {
            showMessage();
        }
        if (m_Input == null && InputMap.IsReady)
        {
            m_Input = InputMap.GetPlayer(0);
        }
        if (showingMessage && m_Input != null && m_Input.GetButtonDown("Cancel"))
        {
            sideMissionUI.ui?.pressedClose();
        }
        // At a distance of 25 or more both icons go off and the check is re-armed; at 24.9 the
        // manager is asked once. State 0 shows the offer icon, 2 the completion icon and any other
        // value neither. Without a manager the state counts as 0.
        if (curMission != null && canUse && player != null)
        {
            float d = Vector3.Distance(player.Transform.Position, Transform.Position);
            if (d >= ICON_DISTANCE)
            {
                showIcons(false, false);
                checkedState = false;
            }
            else if (!checkedState)
            {
                checkedState = true;
                int state = sideMissionManager.manager?.currentMissionNeedsNPCCompletion(curMission.name ?? string.Empty) ?? 0;
                showIcons(state == 0, state == 2);
            }
        }
        if (showingMessage && Time.TimeScale == 0f)
        {
            showingMessage = false;
            sideMissionUI.ui?.pressedClose();
        }
    }

    public void doTapEvent()
    {
        if (canUse)
        {
            showMessage();
        }
    }

    /// <summary>"doRaycastEvent", from the player's use ray.</summary>
    public void doRaycastEvent(float distance)
    {
        if (distance < USE_DISTANCE && canUse)
        {
            showMessage();
        }
    }

    /// <summary>
    /// Opens the screen unless it is already open for this giver, a dialogue is running, time is
    /// nearly stopped or no mission has been taken yet. It does not test canUse itself; the callers
    /// in this class do so first.
    /// </summary>
    public void showMessage()
    {
        if (showingMessage || npcDialogue.dialogueActive || Time.TimeScale < 0.1f || curMission == null)
        {
            return;
        }
        sideMissionManager? m = sideMissionManager.manager;
        if (m != null && m.isMissionActive(curMission.name ?? string.Empty) && !curMission.requiresReturnToNPC)
        {
            applyDisableNPC();
            return;
        }
        // Set before the call, because showNewSideMission resets it through setShowingMessage when
        // there is nothing to show; set afterwards, it would stay true with no screen open and
        // block later tries.
        showingMessage = true;
        sideMissionUI.ui?.showNewSideMission(curMission, this);
    }

    public void setShowingMessage(bool state) => showingMessage = state;

    public void setDecision(bool accepted)
    {
        if (accepted && curMission != null)
        {
            // A retry after a failure starts by hiding what that failure switched on.
            switchOff(activateOnFail);
            listen();
            if (curMission.requiresReturnToNPC)
            {
                // canUse stays true here, as the player must come back to hand the mission in;
                // just the offer icon goes.
                if (missionIcon != null)
                {
                    missionIcon.Enabled = false;
                }
            }
            else
            {
                applyDisableNPC();
            }
            sideMissionManager.manager?.addNewMission(curMission);
            checkForSpawnAndActivate();
            if (GetComponent<toolTip>() is { } tip)
            {
                tip.isDisabled = true;
            }
        }
        showingMessage = false;
    }

    /// <summary>
    /// Removes the copy of an earlier acceptance first, so accepting again after a failure leaves
    /// one copy and not two. The new one appears at spawnPos, or at the giver when that is unset.
    /// </summary>
    public void checkForSpawnAndActivate()
    {
        if (targetSpawn != null)
        {
            Destroy(targetSpawn);
            targetSpawn = null;
        }
        if (spawnOnAccept != null)
        {
            Transform at = spawnPos ?? Transform;
            targetSpawn = Instantiate(spawnOnAccept, at.Position, at.Rotation);
            if (!targetSpawn.ActiveSelf)
            {
                targetSpawn.SetActive(true);
            }
        }
        switchOn(activateOnAccept);
    }

    public void setActivateFailState(bool state)
    {
        foreach (SceneObject? o in activateOnFail)
        {
            o?.SetActive(state);
        }
    }

    public void checkSucceedActivate() => switchOn(activateOnSucceed);

    /// <summary>
    /// The flag keeps a mission that is accepted, failed and accepted again from registering the
    /// handlers twice, which would run them twice per event. OnDisable takes them off again, as the
    /// events are static and can outlive the giver.
    /// </summary>
    private void listen()
    {
        if (listening)
        {
            return;
        }
        sideMissionManager.missionFailedEvent?.AddListener(MissionFailedEvent);
        sideMissionManager.missionSucceededEvent?.AddListener(MissionSucceededEvent);
        listening = true;
    }

    protected override void OnDisable()
    {
        if (listening)
        {
            sideMissionManager.missionFailedEvent?.RemoveListener(MissionFailedEvent);
            sideMissionManager.missionSucceededEvent?.RemoveListener(MissionSucceededEvent);
            listening = false;
        }
    }

    /// <summary>
    /// Events arrive for other missions too, so the name is compared first. Resetting the three
    /// flags reopens the offer: with checkedState false, the next Update in range asks for the icon
    /// again.
    /// </summary>
    public void MissionFailedEvent(string name)
    {
        if (name != curMission?.name)
        {
            return;
        }
        canUse = true;
        showingMessage = false;
        checkedState = false;
        setActivateFailState(true);
        if (GetComponent<toolTip>() is { } tip)
        {
            tip.isDisabled = false;
        }
    }

    public void MissionSucceededEvent(string name)
    {
        Log.Info("SUCCEED EVENT CALLED", this);
        if (name != curMission?.name)
        {
            return;
        }
        foreach (SceneObject? o in activateOnSucceed)
        {
            if (o != null)
            {
                Log.Info("SHOULD HAVE SET TRIGGER ACTIVE", this);
                o.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Softer than turnOffNPC: the object stays active, so its handlers remain registered and can
    /// still react to the outcome. With canUse false, Update does not bring the icons back.
    /// </summary>
    public void applyDisableNPC()
    {
        canUse = false;
        showIcons(false, false);
    }

    public void turnOffNPC() => Owner.SetActive(false);

    private void showIcons(bool a_Mission, bool a_Complete)
    {
        if (missionIcon != null)
        {
            missionIcon.Enabled = a_Mission;
        }
        if (missionCompleteIcon != null)
        {
            missionCompleteIcon.Enabled = a_Complete;
        }
    }

    private static void switchOn(SceneObject?[] a_Objects)
    {
        foreach (SceneObject? o in a_Objects)
        {
            o?.SetActive(true);
        }
    }

    private static void switchOff(SceneObject?[] a_Objects)
    {
        foreach (SceneObject? o in a_Objects)
        {
            o?.SetActive(false);
        }
    }
}
