/*
 * Shows one merchant's offer and settles it. The show methods store the offer in the cur fields
 * and open the panel through setPanelState; acceptedOffer or declinedOffer then closes it and
 * reports to curNpc. Two empty strings steer the flow: an empty curItemName means there is nothing
 * to buy, and an empty questProgressId means a rent instead of a mission item. The fields must
 * therefore be set before setPanelState(true), which picks the buttons from them.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Economy;

/// <summary>
/// The merchant offer panel: one merchant's item for sale, mount for rent, or word that there is
/// nothing for sale. A purchase takes the chunks, advances the side mission the item belongs to or
/// confirms the rent, and tells the merchant. The player stands still while it is open.
/// </summary>
public class merchantUI : Component
{
    private static readonly RunScoped<merchantUI?> s_Ui = new(static () => null);

    public const float NOTICE_TIME = 1.5f;

    public SceneObject? panel;
    public Text? title;
    public Text? description;
    public Text? cost;
    public SceneObject? declineButton;
    public SceneObject? purchaseButton;
    public SceneObject? closeButton;

    public bool inUse;
    public string curItemName = string.Empty;
    public int curCost;
    public string questProgressId = string.Empty;
    public merchantNPC? curNpc;

    public static merchantUI? ui
    {
        get => s_Ui.Alive();
        private set => s_Ui.Value = value;
    }

    protected override void Awake()
    {
        // The panel that runs Awake last becomes the shared one.
        ui = this;
        panel?.SetActive(false);
    }

    public void showQuestUI(merchantNPC.questItem item, merchantNPC npc) =>
        offer(item.titleType, item.name, item.description, item.cost, item.questProgressId, npc);

    public void showMountUI(merchantNPC.mountItem item, merchantNPC npc) =>
        offer(item.titleType, item.name, item.description, item.cost, string.Empty, npc);

    private void offer(string a_Type, string a_Name, string a_Description, int a_Cost, string a_ProgressId, merchantNPC a_Npc)
    {
        setText(title, a_Type + ": " + a_Name);
        setText(description, a_Description);
        setText(cost, "Cost: " + a_Cost + " Chunks");
        curCost = a_Cost;
        questProgressId = a_ProgressId;
        curNpc = a_Npc;
        curItemName = a_Name;
        setPanelState(true);
    }

    public void showNothingUI(merchantNPC.noItem item, merchantNPC npc)
    {
        setText(title, item.titleType + item.name);
        setText(description, item.description);
        setText(cost, string.Empty);
        curCost = 0;
        questProgressId = string.Empty;
        curItemName = string.Empty;
        curNpc = npc;
        setPanelState(true);
    }

    public void setPanelState(bool state)
    {
        // Changes at once, while the player's lock follows 0.2 seconds later in lockPlayer.
        inUse = state;
        panel?.SetActive(state);
        if (controllerTypeManager.usingKeyboard)
        {
            mouseManager.manager?.setOverrideState(state);
        }
        sfxManager.sfx?.PlayOneShotName(state ? "uiTab" : "uiSelect");
        // Drops a lock or unlock still waiting, so only the latest state is applied. If the panel
        // closes 0.1 seconds after opening, the lock never runs and just the unlock does.
        StopAllCoroutines();
        StartCoroutine(lockPlayer(state));
        // An offer shows decline and purchase, a panel without one shows close. When state is
        // false the three buttons go off whatever the name is.
        bool offered = !string.IsNullOrEmpty(curItemName);
        declineButton?.SetActive(offered && state);
        purchaseButton?.SetActive(offered && state);
        closeButton?.SetActive(!offered && state);
    }

    private static IEnumerator lockPlayer(bool a_Locked)
    {
        yield return new WaitForSeconds(0.2f);
        // Looked up after the wait, so the lock reaches whoever is the current player by then.
        if (playerControls.current is { } controls)
        {
            controls.playerCanMove(!a_Locked);
            controls.canAim = !a_Locked;
        }
        if (a_Locked)
        {
            chunksSidebar.bar?.showChunksBar();
        }
        else
        {
            chunksSidebar.bar?.hideChunksBar();
        }
    }

    public void acceptedOffer()
    {
        // Tested before anything is taken: 50 chunks against a cost of 80 ends as a decline, while
        // exactly 80 buys and leaves 0.
        if (chunksManager.chunks < curCost)
        {
            declinedOffer();
            notificationManager.notify?.showNotification("Not enough chunks", NOTICE_TIME, null, false);
            sfxManager.sfx?.PlayOneShotName("uiPositive");
            return;
        }
        chunksManager.chunks -= curCost;
        curCost = 0;
        if (!string.IsNullOrEmpty(questProgressId))
        {
            sideMissionManager.manager?.updateMissionProgressWithCompleteCheck(questProgressId);
            notificationManager.notify?.showNotification("+1 " + curItemName, NOTICE_TIME, null, false);
        }
        else
        {
            notificationManager.notify?.showNotification(curItemName + " rented", NOTICE_TIME, null, false);
        }
        sfxManager.sfx?.PlayOneShotName("uiNegative");
        setPanelState(false);
        merchantNPC? npc = curNpc;
        // Cleared before the callback, so an offer that closedPanel might open keeps the merchant
        // it sets.
        curNpc = null;
        npc?.closedPanel(true);
    }

    public void declinedOffer()
    {
        setPanelState(false);
        if (curNpc != null)
        {
            // A refusal only resets this flag; closedPanel(true) is kept for a completed deal.
            curNpc.showingMessage = false;
        }
        curNpc = null;
        curCost = 0;
        curItemName = string.Empty;
        questProgressId = string.Empty;
    }

    public void pressedClose()
    {
        // Without an open panel this does nothing, which avoids a stray sound and a needless
        // unlock.
        if (inUse)
        {
            declinedOffer();
        }
    }

    private static void setText(Text? a_Text, string a_Value)
    {
        if (a_Text != null)
        {
            a_Text.Value = a_Value;
        }
    }
}
