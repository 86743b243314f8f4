/*
 * Lists the catalogue's records in pages and turns them into chunks. refreshPage rereads the list
 * from catalogPage.catalog, adds up the commons, then sets the rows, arrows, selection and focus;
 * a page turn repeats the later steps on the list already held. A click stores a record and its
 * value for sellSingleScan, while sellAllCommons works on the whole list; both remove through the
 * catalogue, pass the value to chunksManager.earn and refresh. Update feeds the D-pad and stick
 * into the arrow methods.
 */
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The scan sale page: the catalogue in pages of rows; sells the selected record, or every common
/// one at once, for its value in chunks. A sale pays only what the catalogue really gave up.
/// </summary>
public class sellScans : Component
{
    public static readonly Color BLUE = new(0f, 0.5f, 1f, 1f);

    [Serializable]
    public class scanSlot
    {
        public Text? slotText;
        public Image? slotButton;
        public scanLines? lines;
        public catalogPage.scanInfo? slotScan;
    }

    public scanSlot[] scans = Array.Empty<scanSlot>();
    public SceneObject? leftArrow;
    public SceneObject? rightArrow;
    public Text? singleValue;
    public Text? commonValue;
    public SceneObject? singleSellButton;
    public SceneObject? commonSellButton;
    public Text? commonNote;
    public Button? selectOnSell;

    [NonSerialized]
    private catalogPage.scanInfo[]? allScans;
    [NonSerialized]
    private int curPage;
    [NonSerialized]
    private int allCommonsValue;
    [NonSerialized]
    private int selectedValue;
    [NonSerialized]
    private catalogPage.scanInfo? selectedScan;
    [NonSerialized]
    private InputPlayer? player;
    [NonSerialized]
    private bool moved;
    [NonSerialized]
    private bool canPage = true;
    /// <summary>
    /// Set by the D-pad or stick input read here and not cleared by this class. It sends the focus
    /// to selectOnSell on a sale, while row focus depends on controllerTypeManager.usingController
    /// instead.
    /// </summary>
    [NonSerialized]
    private bool usingController;
    /// <summary>
    /// Seconds counted towards a delayed selection of selectOnSell; negative means none is pending,
    /// and zero starts the count.
    /// </summary>
    [NonSerialized]
    private float selectDelay = -1f;

    public int page => curPage;
    public int commonsValue => allCommonsValue;
    public catalogPage.scanInfo? selected => selectedScan;
    public bool paging => canPage;

    protected override void OnEnable()
    {
        curPage = 0;
        refreshPage();
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    private int rows => scans.Length;

    private int count => allScans?.Length ?? 0;

    public void refreshPage()
    {
        // Without a registered catalogue the last list read stays in use, or null if none was read
        // yet.
        if (catalogPage.catalog != null)
        {
            allScans = catalogPage.catalog.getAllScans();
        }
        // Summed as long so that large values cannot wrap before the clamp: two records worth
        // 2,000,000,000 give 4,000,000,000, which is beyond int. Negative values count as zero, as
        // in sellAllCommons, so the offer matches what a full sale pays.
        long commonsSum = 0;
        if (allScans != null)
        {
            foreach (catalogPage.scanInfo s in allScans)
            {
                if (s != null && !s.rare)
                {
                    commonsSum += Math.Max(0, s.value);
                }
            }
        }
        allCommonsValue = Saturating.Clamp(commonsSum);
        if (allCommonsValue > 0)
        {
            setText(commonValue, "Value: " + allCommonsValue + " Chunks");
            commonSellButton?.SetActive(true);
        }
        else
        {
            setText(commonValue, "");
            commonSellButton?.SetActive(false);
        }
        // The rows go first because clearSelection and controllerFocus read the slotScan that
        // fillRows sets.
        fillRows();
        updateArrows();
        clearSelection();
        controllerFocus();
    }

    private void fillRows()
    {
        bool anyCommon = false;
        if (allScans == null)
        {
            showEmpty();
            Log.Info("Scans are not available yet.", this);
        }
        else
        {
            for (int j = 0; j < rows; j++)
            {
                scanSlot slot = scans[j];
                // With 8 rows, row 3 of page 2 shows record 8 * 2 + 3 = 19. A row past the end, or
                // on a null record, is blanked and loses its slotScan, which keeps it from being
                // selected.
                int index = rows * curPage + j;
                if (index < allScans.Length && allScans[index] != null)
                {
                    catalogPage.scanInfo s = allScans[index];
                    slot.slotScan = s;
                    if (slot.slotText != null)
                    {
                        slot.slotText.Value = s.name + " - " + (s.rare ? s.dataType : s.use);
                        slot.slotText.Color = s.rare ? BLUE : Color.White;
                    }
                    anyCommon |= !s.rare;
                }
                else
                {
                    slot.slotScan = null;
                    setText(slot.slotText, "");
                }
            }
            if (allScans.Length == 0)
            {
                showEmpty();
                // With no records there is no row to focus, so Update selects selectOnSell after
                // about 0.1 seconds.
                selectDelay = 0f;
            }
        }
        // Follows the commons on the visible page, unlike the commons total, which covers the
        // whole list.
        commonNote?.Owner.SetActive(anyCommon);
    }

    private void showEmpty()
    {
        if (rows > 0 && scans[0].slotText != null)
        {
            scans[0].slotText!.Value = "You have no scans to sell.";
            scans[0].slotText!.Color = Color.White;
        }
    }

    private void updateArrows()
    {
        leftArrow?.SetActive(curPage != 0);
        // Holds while a record lies past this page. With 8 rows and 20 records, pages 0 and 1 pass
        // (0 and 8 are below 12) and page 2 does not; with exactly 16 records page 1 fails (8 is
        // not below 8), so no empty page is offered.
        rightArrow?.SetActive(rows * curPage < count - rows);
    }

    private void clearSelection()
    {
        foreach (scanSlot slot in scans)
        {
            slot.lines?.updateSelected(false, slot.slotScan != null);
        }
        setText(singleValue, "");
        singleSellButton?.SetActive(false);
        selectedScan = null;
        selectedValue = 0;
    }

    private void controllerFocus()
    {
        if (controllerTypeManager.usingController && rows > 0 && scans[0].slotScan != null)
        {
            uiSelection.clear();
            uiSelection.select(scans[0].lines?.button?.Owner ?? scans[0].slotButton?.Owner);
        }
    }

    /// <summary>
    /// The number is the row on the visible page, not the index in the catalogue. An out-of-range
    /// or empty row is ignored and leaves the present selection alone.
    /// </summary>
    public void clickedOnScan(int num)
    {
        if (num < 0 || num >= rows || scans[num].slotScan == null)
        {
            return;
        }
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        clearSelection();
        for (int j = 0; j < rows; j++)
        {
            scans[j].lines?.updateSelected(j == num, scans[j].slotScan != null);
        }
        selectedScan = scans[num].slotScan;
        selectedValue = selectedScan!.value;
        setText(singleValue, "Value: " + selectedValue + " Chunks");
        singleSellButton?.SetActive(true);
    }

    public void sellSingleScan()
    {
        if (usingController)
        {
            uiSelection.select(selectOnSell?.Owner);
        }
        if (selectedScan == null)
        {
            return;
        }
        sfxManager.sfx?.PlayOneShotName("uiConfirm");
        // Paid only when the record really left the catalogue.
        if (catalogPage.catalog != null && catalogPage.catalog.removeScanByData(selectedScan))
        {
            // Must come before refreshPage, which resets selectedValue to zero.
            chunksManager.earn(selectedValue);
        }
        refreshPage();
    }

    public void sellAllCommons()
    {
        if (usingController)
        {
            uiSelection.select(selectOnSell?.Owner);
        }
        if (allScans == null || catalogPage.catalog == null)
        {
            return;
        }
        if (allScans.Length > 0)
        {
            sfxManager.sfx?.PlayOneShotName("uiConfirm");
        }
        var commons = new List<catalogPage.scanInfo>();
        foreach (catalogPage.scanInfo s in allScans)
        {
            if (s != null && !s.rare)
            {
                commons.Add(s);
            }
        }
        // One save and reload for the whole batch; each record pays only when it was removed.
        long total = 0;
        foreach (catalogPage.scanInfo s in catalogPage.catalog.removeScansByData(commons))
        {
            total += Math.Max(0, s.value);
        }
        chunksManager.earn(Saturating.Clamp(total));
        // The list may have shrunk so far that the page being viewed lies past its end.
        curPage = 0;
        refreshPage();
    }

    public void doLeftArrow()
    {
        if (curPage <= 0)
        {
            return;
        }
        curPage--;
        turned("uiDownArrow");
    }

    public void doRightArrow()
    {
        // Repeats the test for the arrow's visibility, because the D-pad and stick call this even
        // when the arrow is hidden.
        if (allScans == null || !(rows * curPage < count - rows))
        {
            return;
        }
        curPage++;
        turned("uiUpArrow");
    }

    private void turned(string sound)
    {
        updateArrows();
        fillRows();
        clearSelection();
        controllerFocus();
        sfxManager.sfx?.PlayOneShotName(sound);
    }

    public void setCanPage(bool state) => canPage = state;

    protected override void Update()
    {
        // Runs before the canPage check, so the delayed selection happens even while paging is
        // off, and counts unscaled time, so a zero time scale does not hold it up.
        if (selectDelay >= 0f)
        {
            selectDelay += Time.UnscaledDeltaTime;
            if (selectDelay >= 0.1f)
            {
                selectDelay = -1f;
                uiSelection.select(selectOnSell?.Owner);
            }
        }
        if (player == null && InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
        if (player == null || !canPage)
        {
            return;
        }
        if (player.GetButtonDown(InputActions.DpadLeft))
        {
            doLeftArrow();
            usingController = true;
        }
        else if (player.GetButtonDown(InputActions.DpadRight))
        {
            doRightArrow();
            usingController = true;
        }
        float vertical = player.GetAxis(InputActions.MoveVertical);
        if (vertical > 0.5f || vertical < -0.5f)
        {
            usingController = true;
        }
        stickPaging(player.GetAxis(InputActions.MoveHorizontal));
    }

    /// <summary>The stick turns one page per push; it must come back to the centre band before the next.</summary>
    public void stickPaging(float horizontal)
    {
        // A push of 0.7 turns a page and sets moved; easing to 0.3 does nothing, 0.05 rearms, and
        // only then can 0.6 turn another. The push is used up even when there is no page to turn
        // to.
        if (!moved)
        {
            if (horizontal > 0.5f)
            {
                doRightArrow();
                moved = true;
                usingController = true;
            }
            else if (horizontal < -0.5f)
            {
                doLeftArrow();
                moved = true;
                usingController = true;
            }
        }
        else if (horizontal > -0.1f && horizontal < 0.1f)
        {
            moved = false;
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
