/*
 * Runs the scene side of a trade. A tap polled in Update, the use ray and the tap event all lead
 * to showMessage, which chooses the offer and passes it to the panel together with this merchant.
 * The answer comes back through closedPanel, which can lock the merchant and then switches on or
 * spawns what was traded. showingMessage keeps a second offer from opening over the first, and
 * canUse closes the merchant altogether. A mount merchant draws its mount once, a second after the
 * start.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// A merchant: sells the item an accepted side mission needs (or says it has nothing for sale), or
/// rents a mount drawn from its list. Tapped or used from close by it hands its offer to the scene's
/// merchant offer panel; an icon over it shows while the player is within 25 units.
/// </summary>
public class merchantNPC : Component
{
    public const float USE_DISTANCE = 7f;
    public const float ICON_DISTANCE = 25f;

    public enum merchantTypes
    {
        quest = 0,
        mount = 1,
    }

    public class questItem
    {
        public string name = string.Empty;
        public string description = string.Empty;
        /// <summary>
        /// Compared with the progress id of each accepted mission to decide whether this item is
        /// offered.
        /// </summary>
        public string questProgressId = string.Empty;
        public int cost = 10;
        public string titleType = "For Sale";
    }

    public class mount
    {
        public SceneObject? mountObject;
        public string name = "Mount";
        public string description = "A nice mount";
        public int cost = 50;
        public bool spawnOnlyOnAccept;
        public string titleType = "For Rent";
    }

    /// <summary>
    /// The part of a mount entry that the panel is given: the same texts and cost, without the
    /// scene object.
    /// </summary>
    public class mountItem
    {
        public string name = "Mount";
        public string description = "A nice mount.";
        public int cost = 50;
        public bool spawnOnlyOnAccept;
        public string titleType = "For Rent";
    }

    public class noItem
    {
        public string name = "Nothing for Sale";
        public string description = "I don't have anything for you today. Come back when you're looking for something specific.";
        public string titleType = string.Empty;
    }

    public Renderer? merchantIcon;
    public merchantTypes merchantType = merchantTypes.quest;
    public questItem[] questItems = [];
    public mount[] mounts = [];
    public Transform? mountPosition;
    public noItem[] noItemInfo = [new noItem()];
    public SceneObject? activateOnAccept;
    public bool lockOnAccept = true;
    public questItem? curQuestItem;
    public bool showingMessage;
    /// <summary>
    /// Once cleared, by a locked trade or turnOffNPC, nothing in this class sets it again.
    /// </summary>
    public bool canUse = true;
    public bool showingIcon;
    public float checkCounter;
    /// <summary>
    /// Turns true when the head has been given the player as target, or when there is no head to
    /// turn, which ends the search in Update.
    /// </summary>
    public bool setTarget;
    public mountItem mountInfo = new();
    /// <summary>
    /// Template of a drawn mount that is to appear only on acceptance; null when the mount already
    /// stands in the scene.
    /// </summary>
    public SceneObject? tempSpawn;
    /// <summary>
    /// Index of the chosen "nothing for sale" text; -1 means none has been drawn yet.
    /// </summary>
    public int noItemNum = -1;

    /// <summary>The collider a tap must hit; the merchant's own when unset.</summary>
    public Collider? tapCollider;

    [NonSerialized]
    private enemyAnimator? enemyAnim;

    [NonSerialized]
    private InputPlayer? player;

    protected override void Start()
    {
        Owner.Tag = "Untagged";
        mountInfo = new mountItem();
        enemyAnim = GetComponentInChildren<enemyAnimator>();
        tapCollider ??= GetComponent<Collider>();
        setIconState(false);
        if (merchantType == merchantTypes.mount)
        {
            StartCoroutine(setupRandomMount());
        }
    }

    private IEnumerator setupRandomMount()
    {
        yield return new WaitForSeconds(1f);
        // With an empty list mountInfo keeps its default name, text and cost of 50.
        if (mounts.Length == 0)
        {
            yield break;
        }
        mount chosen = mounts[Rand.Range(0, mounts.Length)];
        // Such a mount is only remembered here, and closedPanel spawns it. Any other is put out
        // now for the player to see, with its saddle off until the trade is accepted.
        if (chosen.spawnOnlyOnAccept)
        {
            tempSpawn = chosen.mountObject;
        }
        else if (chosen.mountObject != null)
        {
            SceneObject made = spawnMount(chosen.mountObject);
            made.SetActive(true);
            // The search includes inactive children, so a saddle component on a switched-off child
            // is found too.
            SceneObject? saddle = made.GetComponentInChildren<mountSaddle>(true)?.saddle;
            saddle?.SetActive(false);
            // Replaces whatever was assigned before, so closedPanel switches on this mount's
            // saddle.
            activateOnAccept = saddle;
        }
        // Copied field by field, so a field added to both classes must be added here as well.
        mountInfo = new mountItem
        {
            name = chosen.name,
            description = chosen.description,
            cost = chosen.cost,
            spawnOnlyOnAccept = chosen.spawnOnlyOnAccept,
            titleType = chosen.titleType,
        };
    }

    /// <summary>A mount at the mount position, turned a quarter left of it.</summary>
    private SceneObject spawnMount(SceneObject a_Template)
    {
        Transform at = mountPosition ?? Transform;
        // The angles come from the parent of the mount position, not from the position itself. A
        // parent heading of 90 degrees gives a mount heading of 0; without a parent the heading is
        // -90.
        Vector3 e = at.Parent?.EulerAngles ?? Vector3.Zero;
        Quaternion rotation = Quaternion.CreateFromYawPitchRoll((e.Y - 90f) * Mathf.Deg2Rad, e.X * Mathf.Deg2Rad, e.Z * Mathf.Deg2Rad);
        return Instantiate(a_Template, at.Position, rotation);
    }

    protected override void Update()
    {
        if (!setTarget)
        {
            // The player may not exist yet in the first frames, so this is tried again until it
            // does.
            if (enemyAnim == null)
            {
                setTarget = true;
            }
            else if (playerControls.player != null)
            {
                enemyAnim.setHeadTarget(playerControls.player.Transform);
                setTarget = true;
            }
        }
        merchantUI? ui = merchantUI.ui;
        // A full pause withdraws the open offer. The flag is cleared even when no panel is in use,
        // since showMessage refuses to open anything while it is set.
        if (showingMessage && Time.TimeScale == 0f)
        {
            showingMessage = false;
            if (ui != null && ui.inUse)
            {
                ui.declinedOffer();
            }
        }
        checkScreen();
        if (player != null)
        {
            if (player.GetButtonDown(InputActions.Cancel) && showingMessage && ui != null && ui.inUse)
            {
                ui.declinedOffer();
            }
        }
        else if (InputMap.IsReady)
        {
            // Fetched once input is ready, so Cancel is first read in the next frame.
            player = InputMap.GetPlayer(0);
        }
    }

    public void checkScreen()
    {
        if (worldTap.tapped(this, tapCollider, USE_DISTANCE, "Merchant NPC couldn't find camera!") && canUse)
        {
            showMessage();
        }
    }

    protected override void FixedUpdate()
    {
        // A closed merchant skips the distance check, which would otherwise bring back the icon
        // hidden when it was closed.
        if (!canUse)
        {
            return;
        }
        checkCounter += Time.FixedDeltaTime;
        if (checkCounter > 0.5f)
        {
            checkCounter = 0f;
            checkIcon();
        }
    }

    public void checkIcon()
    {
        SceneObject? p = playerControls.player;
        // Without a player this is false, so the icon is hidden.
        bool near = p != null && Vector3.Distance(p.Transform.Position, Transform.Position) < ICON_DISTANCE;
        // The renderer is touched only when the player crosses the distance, not at each check.
        if (near != showingIcon)
        {
            setIconState(near);
        }
    }

    public void setIconState(bool state)
    {
        showingIcon = state;
        if (merchantIcon != null)
        {
            merchantIcon.Enabled = state;
        }
    }

    /// <summary>"doRaycastEvent", from the player's use ray.</summary>
    public void doRaycastEvent(float dist)
    {
        if (dist < USE_DISTANCE && canUse)
        {
            showMessage();
        }
    }

    /// <summary>
    /// Checks no distance, unlike the use ray and the polled tap, so the reach is up to the sender.
    /// </summary>
    public void doTapEvent()
    {
        if (canUse)
        {
            showMessage();
        }
    }

    public void showMessage()
    {
        // No offer opens over another offer or a running dialogue, nor while time is stopped or
        // slowed below a tenth.
        if (showingMessage || (npcDialogue.dialogue?.isDialogueActive() ?? false) || Time.TimeScale < 0.1f)
        {
            return;
        }
        merchantUI? ui = merchantUI.ui;
        if (merchantType == merchantTypes.quest)
        {
            // Looked up at each opening, so a mission accepted since the last visit counts.
            findMissionItem();
            if (curQuestItem != null)
            {
                ui?.showQuestUI(curQuestItem, this);
            }
            else
            {
                // Drawn only once, so the merchant repeats the same text on later visits.
                if (noItemNum == -1)
                {
                    noItemNum = Rand.Range(0, noItemInfo.Length);
                }
                // Also covers an empty list, which has no valid index.
                if (noItemNum >= 0 && noItemNum < noItemInfo.Length)
                {
                    ui?.showNothingUI(noItemInfo[noItemNum], this);
                }
            }
        }
        else
        {
            ui?.showMountUI(mountInfo, this);
        }
        // Stays set until closedPanel or a full pause clears it.
        showingMessage = true;
    }

    /// <summary>The first item, in mission order, whose progress id an accepted mission has.</summary>
    public void findMissionItem()
    {
        sideMissionManager.savedMission[]? accepted = sideMissionManager.manager?.getSavedMissions();
        if (accepted == null || accepted.Length == 0)
        {
            return;
        }
        // Missions form the outer loop, so their order wins over the order of the items. With
        // missions p1, p2 and items for p2, p1, the item for p1 is chosen. Without a match
        // curQuestItem keeps its value.
        foreach (sideMissionManager.savedMission m in accepted)
        {
            foreach (questItem item in questItems)
            {
                if (item.questProgressId == m.progressId)
                {
                    curQuestItem = item;
                    return;
                }
            }
        }
    }

    /// <summary>From the offer panel as it closes after an accepted offer.</summary>
    public void closedPanel(bool acceptedTrade)
    {
        showingMessage = false;
        // A refused offer only clears the flag, so the merchant can be asked again.
        if (!acceptedTrade)
        {
            return;
        }
        if (lockOnAccept)
        {
            // Cleared together with the icon, so that checkIcon no longer runs and cannot show it
            // again.
            canUse = false;
            setIconState(false);
        }
        activateOnAccept?.SetActive(true);
        // Set only for a mount held back until acceptance; one already standing in the scene got
        // its saddle switched on above.
        if (tempSpawn != null)
        {
            spawnMount(tempSpawn).SetActive(true);
        }
    }

    public void turnOffNPC()
    {
        canUse = false;
        setIconState(false);
    }
}
