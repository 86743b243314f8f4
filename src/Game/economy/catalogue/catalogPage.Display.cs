/*
 * Draws one page of the saved scan list and lets the player leaf through it. Opening, turning and
 * list changes lead to fillScanCards, which copies a slice of savedScans into the cards and then
 * has updatePages set the arrows and page text from currentPage. A turn also raises checkArrows,
 * so that updatePages may plan a new selection, which Update carries out after a short delay.
 * Selecting a record runs separately through updateInfoBox.
 */
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

// The catalogue page itself: eight scan cards a page, newest first, the arrows and page text, and
// the info box with the selected record's texts and its spinning preview.
public partial class catalogPage
{
    public const int CARDS_PER_PAGE = 8;

    public static readonly Color BLUE = new(0f, 0.5f, 1f, 1f);

    /// <summary>A species icon.</summary>
    [Serializable]
    public class scanIcon
    {
        public string type = "";
        public Sprite? icon;
    }

    public Text? scanTitle;
    public Text? scanSpecies;
    public Text? scanRarity;
    public Text? scanType;
    public Text? scanValue;
    public Text? suggestedUse;
    public RawImage? scanImage;
    public Text? pageText;
    public SceneObject? leftArrow;
    public SceneObject? rightArrow;
    public Button? leftArrowButton;
    public Button? rightArrowButton;
    public Button? firstSlotButton;
    public scanIcon[] icons = Array.Empty<scanIcon>();
    public scanCard[] scanCards = Array.Empty<scanCard>();
    /// <summary>The preview camera; it stays inactive until a preview is shown.</summary>
    public scanCamera? previewCamera;

    /// <summary>
    /// Zero-based, so page 2 starts at record 16; the page text adds one.
    /// </summary>
    [NonSerialized]
    private int currentPage;
    /// <summary>
    /// Raised by turnPage and lowered by the next updatePages, so one turn plans at most one
    /// selection.
    /// </summary>
    [NonSerialized]
    private bool checkArrows;
    [NonSerialized]
    private bool useDelay;
    [NonSerialized]
    private float delayCounter;
    [NonSerialized]
    private string delayType = "";
    [NonSerialized]
    private SceneObject? currentPreview;

    public int page => currentPage;

    /// <summary>The preview object on show, or none.</summary>
    public SceneObject? preview => currentPreview != null ? currentPreview : null;

    /// <summary>The pending delayed selection ("left", "right", "first"), or none.</summary>
    public string? pendingSelection => useDelay ? delayType : null;

    private int scanCount => currentScans.Length;

    /// <summary>The number of pages: count / 8 rounded up, and at least 1 so that an empty catalogue reads "Page 1/1".</summary>
    public int pageCount => Math.Max(1, (scanCount + CARDS_PER_PAGE - 1) / CARDS_PER_PAGE);

    private scanCamera? cameraOfPreview => previewCamera != null ? previewCamera : scanCamera.camera;

    partial void refreshCards() => fillScanCards(currentPage);

    partial void clearInfoBox() => updateInfoBox(null);

    partial void resetPage() => currentPage = 0;

    protected override void OnEnable()
    {
        currentPage = 0;
        // Needed besides the call inside fillScanCards, which returns early while no list is
        // loaded; this one still shows "Page 1/1".
        updatePages();
        fillScanCards(0);
    }

    protected override void OnDisable()
    {
        cameraOfPreview?.Owner.SetActive(false);
    }

    /// <summary>Fills the cards of the current page and clears the info box (each time the page is opened).</summary>
    public void activatePage()
    {
        fillScanCards(currentPage);
        updateInfoBox(null);
    }

    /// <summary>
    /// The argument picks the records, but updatePages reads currentPage, so callers must pass the
    /// same page that currentPage names.
    /// </summary>
    public void fillScanCards(int page)
    {
        scanInfo[]? list = savedScans;
        if (list == null)
        {
            return;
        }
        foreach (scanCard card in scanCards)
        {
            card.clearInfo();
        }
        for (int i = 0; i < scanCards.Length && i < CARDS_PER_PAGE; i++)
        {
            // With eight cards and 17 records, page 2 asks for 16 to 23; index 16 passes the test
            // and seven cards stay cleared.
            int index = CARDS_PER_PAGE * page + i;
            if (index < list.Length)
            {
                scanCards[i].addInfo(list[index]);
            }
        }
        updatePages();
    }

    public void updatePages()
    {
        bool left = currentPage != 0;
        // With 17 records, page 1 gives 8 < 9 and has a successor, while page 2 gives 16 < 9 and
        // is the last.
        bool right = CARDS_PER_PAGE * currentPage < scanCount - CARDS_PER_PAGE;
        leftArrow?.SetActive(left);
        rightArrow?.SetActive(right);
        if (pageText != null)
        {
            pageText.Value = "Page " + (currentPage + 1) + "/" + pageCount;
        }
        if (checkArrows)
        {
            // With both arrows present the selection can stay where it is. Otherwise it goes to
            // the remaining arrow, or to the first slot when there is none: 16 records turned to
            // page 1 give 8 < 8 for right, so "left".
            if (left && right)
            {
                Log.Info("DID NOT CHECK ARROWS", this);
            }
            else
            {
                Log.Info("SHOULD CHOOSE AN OPTION", this);
                scheduleSelect(left ? "left" : right ? "right" : "first");
            }
        }
        checkArrows = false;
    }

    private void scheduleSelect(string type)
    {
        delayType = type;
        delayCounter = 0f;
        useDelay = true;
    }

    /// <summary>
    /// 1 goes forward, any other value back. At either end the page stays and no sound plays, yet
    /// the cards are refilled and the info box is cleared.
    /// </summary>
    public void turnPage(int dir)
    {
        checkArrows = true;
        if (dir == 1)
        {
            if (CARDS_PER_PAGE * currentPage + CARDS_PER_PAGE < scanCount)
            {
                sfxManager.sfx?.PlayOneShotName("uiUpArrow");
                currentPage++;
            }
        }
        else if (currentPage > 0)
        {
            sfxManager.sfx?.PlayOneShotName("uiDownArrow");
            currentPage--;
        }
        fillScanCards(currentPage);
        updateInfoBox(null);
        // Covers the case where fillScanCards returned early; otherwise checkArrows is already
        // down and this repeats the same result.
        updatePages();
    }

    /// <summary>
    /// A number outside the array, such as -1, deselects all cards. A card in range that holds no
    /// record is left untouched.
    /// </summary>
    public void selectedBox(int num)
    {
        for (int i = 0; i < scanCards.Length; i++)
        {
            if (i != num)
            {
                scanCards[i].selectBox(false);
            }
        }
        if (num >= 0 && num < scanCards.Length && scanCards[num].holdsRecord)
        {
            sfxManager.sfx?.PlayOneShotName("uiSelect");
            scanCards[num].selectBox(true);
        }
    }

    public Sprite? GetIconForType(string? species)
    {
        foreach (scanIcon i in icons)
        {
            if (i.type == species)
            {
                return i.icon;
            }
        }
        return null;
    }

    public void updateInfoBox(scanInfo? info)
    {
        // Stands before the null test because clearing and switching records both remove the old
        // preview; buildPreview also relies on currentPreview being null when it starts.
        destroyPreview();
        if (info == null)
        {
            setText(scanTitle, "");
            setText(scanSpecies, "");
            setText(scanRarity, "");
            setText(scanType, "");
            setText(scanValue, "");
            setText(suggestedUse, "");
            if (scanImage != null)
            {
                scanImage.Enabled = false;
            }
            cameraOfPreview?.Owner.SetActive(false);
            return;
        }
        setText(scanTitle, info.name ?? "");
        if (scanTitle != null)
        {
            scanTitle.Color = info.rare ? BLUE : Color.White;
        }
        setText(scanSpecies, "Type: " + info.species);
        setText(scanRarity, info.rare ? "Rarity: Rare" : "Rarity: Common");
        setText(scanType, "Data Type: " + info.dataType);
        setText(scanValue, "Estimated Value: " + info.value);
        setText(suggestedUse, "Suggested Use: " + info.use);
        // buildPreview catches its own exceptions, so the texts above remain when no preview can
        // be made.
        buildPreview(info);
    }

    /// <summary>
    /// An unknown type or a missing button selects nothing, but the pending plan is dropped either
    /// way.
    /// </summary>
    public void delaySelect(string type)
    {
        Button? target = type switch
        {
            "left" => leftArrowButton,
            "right" => rightArrowButton,
            "first" => firstSlotButton,
            _ => null,
        };
        if (target != null)
        {
            uiSelection.select(target.Owner);
        }
        Log.Info("Delay select type: " + type, this);
        useDelay = false;
    }

    protected override void Update()
    {
        // Stands before the input test, so a planned selection happens even while input is not
        // ready. Unscaled time keeps the wait running when game time is stopped.
        if (useDelay)
        {
            delayCounter += Time.UnscaledDeltaTime;
            if (delayCounter > 0.1f)
            {
                delaySelect(delayType);
            }
        }
        if (!InputMap.IsReady)
        {
            return;
        }
        InputPlayer player = InputMap.GetPlayer(0);
        // Repeats the bounds of turnPage, so that a press at either end neither moves the
        // selection nor clears the info box.
        if (player.GetButtonDown(InputActions.PageLeft) && currentPage > 0)
        {
            uiSelection.select(leftArrowButton?.Owner);
            turnPage(0);
        }
        else if (player.GetButtonDown(InputActions.PageRight) && CARDS_PER_PAGE * currentPage < scanCount - CARDS_PER_PAGE)
        {
            uiSelection.select(rightArrowButton?.Owner);
            turnPage(1);
        }
    }

    private static void setText(Text? t, string value)
    {
        if (t != null)
        {
            t.Value = value;
        }
    }
}
