/*
 * Shows one mission for a giver and carries the player's answer back to that giver and to the
 * mission manager. The show methods fill targetNpc, curMission and curProgressId, and accepting,
 * finishing or answering reads them, so a show method must come first. Opening and closing go
 * through setPanelState, which also handles sound, pointer and the delayed player lock. While a
 * question is open, showingMultipleChoice tells pressedClose that the mission was left unanswered.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// The offer screen of the mission givers: a new mission with accept and decline, the hand-in of a
/// mission that waits for its giver with its complete button, or a question with three answers.
/// While it is open the player neither moves nor aims.
/// </summary>
public class sideMissionUI : Component
{
    private static readonly RunScoped<sideMissionUI?> s_Ui = new(static () => null);

    public SceneObject? panel;
    public Text? title;
    public Text? description;
    public Text? reward;
    public Text? cost;
    public SceneObject? declineButton;
    public SceneObject? acceptButton;
    public SceneObject? completeButton;
    public SceneObject? choice1Button;
    public SceneObject? choice2Button;
    public SceneObject? choice3Button;
    public Text? choice1Text;
    public Text? choice2Text;
    public Text? choice3Text;
    public Button? m_CompleteButtonSelectable;

    public bool inUse;
    public int currentCost;
    public sideMissionNPC? targetNpc;
    public string curProgressId = string.Empty;
    public sideMissionManager.sideMission? curMission;
    public bool showingMultipleChoice;

    /// <summary>The scene's offer screen, or none.</summary>
    public static sideMissionUI? ui
    {
        get => s_Ui.Alive();
        private set => s_Ui.Value = value;
    }

    /// <summary>
    /// Hides the panel directly and not through setPanelState, so start-up plays no sound and
    /// touches neither pointer nor player.
    /// </summary>
    protected override void Start()
    {
        ui = this;
        panel?.SetActive(false);
    }

    private static sideMissionManager? missions => sideMissionManager.manager;

    /// <summary>
    /// Sorts by the manager's state: 1 shows nothing, 2 goes to the hand-in, and anything else,
    /// including a missing manager, is offered as new.
    /// </summary>
    public void showNewSideMission(sideMissionManager.sideMission mission, sideMissionNPC giver)
    {
        int state = missions?.currentMissionNeedsNPCCompletion(mission.name ?? string.Empty) ?? 0;
        if (state == 1)
        {
            // The giver raised its flag before calling; without this release it would refuse to
            // open again.
            giver.setShowingMessage(false);
            return;
        }
        if (state == 2)
        {
            showCompleteSideMission(mission, giver);
            return;
        }
        targetNpc = giver;
        setText(title, mission.name);
        setText(description, mission.description);
        curProgressId = mission.progressId ?? string.Empty;
        setText(cost, mission.cost <= 0 ? string.Empty : "Cost: " + mission.cost + " Chunks");
        if (mission.cost > 0)
        {
            chunksSidebar.bar?.showChunksBar();
        }
        currentCost = mission.cost;
        setText(reward, rewardLine(mission));
        curMission = mission;
        setPanelState(true);
        setButtonState(false);
    }

    /// <summary>"Reward: 50 Xenite", or nothing for a mission without reward.</summary>
    public static string rewardLine(sideMissionManager.sideMission a_Mission) =>
        a_Mission.reward == sideMissionManager.rewardType.none
            ? string.Empty
            : "Reward: " + a_Mission.rewardQuantity + " " + sideMissionManager.displayName(a_Mission.reward);

    public void showCompleteSideMission(sideMissionManager.sideMission mission, sideMissionNPC giver)
    {
        targetNpc = giver;
        curMission = mission;
        curProgressId = mission.progressId ?? string.Empty;
        if (mission.multipleChoiceMission)
        {
            setPanelState(true);
            showMultipleChoice();
            return;
        }
        setText(title, mission.name);
        setText(description, mission.completedDescription);
        setText(cost, string.Empty);
        currentCost = 0;
        setText(reward, rewardLine(mission));
        // Opened before the buttons are set, so the complete button is selected in a panel that is
        // already active.
        setPanelState(true);
        setButtonState(true);
    }

    /// <summary>
    /// The answers are written before the buttons are switched on, because setChoiceButtonState
    /// reads choice1Text to decide whether the first button shows.
    /// </summary>
    public void showMultipleChoice()
    {
        showingMultipleChoice = true;
        declineButton?.SetActive(false);
        acceptButton?.SetActive(false);
        completeButton?.SetActive(false);
        setText(choice1Text, curMission?.choice1Answer);
        setText(choice2Text, curMission?.choice2Answer);
        setText(choice3Text, curMission?.choice3Answer);
        setText(reward, string.Empty);
        setText(description, curMission?.multipleChoiceQuestion);
        setChoiceButtonState(true);
    }

    /// <summary>The offer's two buttons, or the complete button alone (focused) for a hand-in.</summary>
    public void setButtonState(bool forComplete)
    {
        declineButton?.SetActive(!forComplete);
        acceptButton?.SetActive(!forComplete);
        completeButton?.SetActive(forComplete);
        setChoiceButtonState(false);
        if (forComplete && m_CompleteButtonSelectable != null)
        {
            m_CompleteButtonSelectable.Select();
        }
    }

    /// <summary>The answer buttons; the first only when it has an answer.</summary>
    public void setChoiceButtonState(bool state)
    {
        choice1Button?.SetActive(state && !string.IsNullOrEmpty(choice1Text?.Value));
        choice2Button?.SetActive(state);
        choice3Button?.SetActive(state);
    }

    public void acceptedMission()
    {
        // With 150 chunks a cost of 200 ends as a decline with a notice; with exactly 200 it
        // passes and leaves 0.
        if (currentCost > 0 && chunksManager.chunks < currentCost)
        {
            declinedMission();
            notificationManager.notify?.showNotification("Can't afford to accept!", 1.5f, null, 0);
            sfxManager.sfx?.PlayOneShotName("uiPositive");
            return;
        }
        // The lower bound of 0 keeps a negative cost from paying the player.
        chunksManager.chunks -= Math.Max(0, currentCost);
        targetNpc?.setDecision(true);
        // A question that needs no return is asked at once in the open panel. The giver has
        // already added the mission by then, which is why pressedClose has to remove it if no
        // answer comes.
        if (curMission is { multipleChoiceMission: true, requiresReturnToNPC: false })
        {
            showMultipleChoice();
            return;
        }
        setPanelState(false);
    }

    /// <summary>
    /// For the giver a refusal just clears its showingMessage flag, so this also serves as the
    /// plain close of a hand-in, and the mission can be opened again.
    /// </summary>
    public void declinedMission()
    {
        targetNpc?.setDecision(false);
        setPanelState(false);
    }

    /// <summary>
    /// Hands in the mission on screen: the giver stops being usable, and the progress id goes to
    /// the manager before it is cleared.
    /// </summary>
    public void finishMission()
    {
        setPanelState(false);
        targetNpc?.applyDisableNPC();
        missions?.applyCompletedMission(curProgressId);
        targetNpc = null;
        curProgressId = string.Empty;
    }

    public void applyChoice(int number)
    {
        setChoiceButtonState(false);
        // The question counts as answered from here on, right or wrong, so a later pressedClose
        // does not remove the saved mission.
        showingMultipleChoice = false;
        if (number != curMission?.correctAnswer)
        {
            failedSideMission();
            return;
        }
        Log.Info(curProgressId, this);
        if (missions is { } m)
        {
            m.forceComplete = true;
            m.updateMissionProgressWithCompleteCheck(curProgressId);
        }
        setPanelState(false);
        targetNpc?.applyDisableNPC();
        targetNpc = null;
        curProgressId = string.Empty;
    }

    public void failedSideMission()
    {
        // Read before curMission is cleared. With curMission null, pressedClose skips its removal
        // step and goes straight to the decline.
        string name = curMission?.name ?? string.Empty;
        if (missions is { } m)
        {
            questFailTrigger.failMission(m, name);
        }
        curMission = null;
        curProgressId = string.Empty;
        pressedClose();
    }

    public void pressedClose()
    {
        if (showingMultipleChoice && curMission?.name is { } name)
        {
            // The question was left unanswered: the mission it belongs to goes again.
            missions?.removeSavedMission(name);
            showingMultipleChoice = false;
        }
        declinedMission();
    }

    /// <summary>
    /// A repeated call with the same state returns early, so closing twice plays one sound and does
    /// not restart the delay. With no panel assigned the early return does not apply.
    /// </summary>
    public void setPanelState(bool open)
    {
        if (inUse == open && panel != null && panel.ActiveSelf == open)
        {
            return;
        }
        inUse = open;
        panel?.SetActive(open);
        sfxManager.sfx?.PlayOneShotName(open ? "uiTab" : "uiSelect");
        if (!open)
        {
            chunksSidebar.bar?.hideChunksBar();
        }
        // On a desktop the pointer is free over the screen and captured again for play when it closes.
        if (mouseManager.manager is { } mouse)
        {
            mouse.setOverrideState(open);
            if (!open)
            {
                mouse.setMouseState(false);
            }
        }
        // Drops a pending lock so that the last call wins: opened at 0 s and closed at 0.1 s, the
        // lock due at 0.2 s is cancelled and just the release at 0.3 s runs.
        StopAllCoroutines();
        StartCoroutine(lockPlayer(open));
    }

    /// <summary>
    /// The player is looked up after the wait, so one that is gone by then is skipped.
    /// </summary>
    private static IEnumerator lockPlayer(bool a_Locked)
    {
        yield return new WaitForSeconds(0.2f);
        if (playerControls.player?.GetComponent<playerControls>() is { } controls)
        {
            controls.playerCanMove(!a_Locked);
            controls.canAim = !a_Locked;
        }
    }

    /// <summary>
    /// Null becomes an empty text, so a missing value does not leave the previous mission's words
    /// on screen.
    /// </summary>
    private static void setText(Text? a_Text, string? a_Value)
    {
        if (a_Text != null)
        {
            a_Text.Value = a_Value ?? string.Empty;
        }
    }
}
