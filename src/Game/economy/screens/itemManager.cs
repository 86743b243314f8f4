/*
 * Lists the owned items of one category in boxes and shows the details of the chosen one. curPage
 * indexes categories, and refreshPage redraws from it: it clears the panel, fills the boxes, picks
 * box 0 and sets the arrows. The boxes must be filled before the pick, because selectedBox reads
 * the items that fillBoxes put there. Ownership and level come from saveManager at that moment, so
 * a changed save shows only after another refresh or selection. Update runs the paging input and
 * the delayed button selection that fillBoxes schedules.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The item collection page of the inventory: owned items (stored key above 0, the value their
/// level) shown in boxes, one category per page.
/// </summary>
public class itemManager : Component
{
    [Serializable]
    public class item
    {
        public string name = "";
        public string shortName = "";
        public string description = "";
        public SceneObject? model;
        public int categoryId;
        /// <summary>
        /// Save key whose stored integer is both the ownership test in fillBoxes and the level in
        /// selectedBox.
        /// </summary>
        public string itemId = "";
        /// <summary>
        /// Texts by level, counted from level 1, so states[0] belongs to level 1.
        /// </summary>
        public string[] states = Array.Empty<string>();
    }

    [Serializable]
    public class box
    {
        public Text? title;
        public Image[] lines = Array.Empty<Image>();
        public SceneObject? boxObject;
        public Button? button;
        public Vector3 modelPos;
        public item? currentItem;
    }

    [Serializable]
    public class category
    {
        public string name = "";
        public int categoryId;
        /// <summary>
        /// Number of boxes shown for the category; if boxes is shorter than this, its length is the
        /// real cap.
        /// </summary>
        public int boxLimit;
    }

    public item[] items = Array.Empty<item>();
    public box[] boxes = Array.Empty<box>();
    public category[] categories = Array.Empty<category>();
    public Text? categoryTitle;
    public Text? panelTitle;
    public Text? panelDescription;
    public Text? panelStateText;
    public Text? pageText;
    public SceneObject? leftArrow;
    public SceneObject? rightArrow;
    public Color selectedColor = new(0f, 0.5f, 1f, 1f);
    public Button? rightArrowButton;
    public Button? leftArrowButton;
    public Button? firstSlotButton;

    [NonSerialized]
    private int curPage;
    [NonSerialized]
    private Button? targetButton;
    [NonSerialized]
    private bool checkSelection;
    [NonSerialized]
    private float checkCounter;

    public int currentCategory => curPage;

    protected override void OnEnable() => refreshPage();

    public void refreshPage()
    {
        clearSelection();
        fillBoxes();
        // Also plays the select sound, so opening or turning a page is audible. An empty first box
        // leaves the panel blank.
        selectedBox(0);
        updateArrows();
    }

    private void clearSelection()
    {
        foreach (box b in boxes)
        {
            foreach (Image line in b.lines)
            {
                line.Color = Color.White;
            }
        }
        setText(panelTitle, "");
        setText(panelDescription, "");
        setText(panelStateText, "");
    }

    private void fillBoxes()
    {
        foreach (item it in items)
        {
            // Models belong to items, not boxes, so those of the previous page would stay visible
            // if they were not hidden first.
            it.model?.SetActive(false);
        }
        category? cat = curPage < categories.Length ? categories[curPage] : null;
        // Without a category the limit is 0, which hides the boxes and fills none.
        int limit = cat?.boxLimit ?? 0;
        for (int i = 0; i < boxes.Length; i++)
        {
            box b = boxes[i];
            setText(b.title, "");
            b.currentItem = null;
            b.boxObject?.SetActive(i < limit);
        }
        int filled = 0;
        if (cat != null)
        {
            foreach (item it in items)
            {
                if (filled >= limit || filled >= boxes.Length)
                {
                    break;
                }
                if (it.categoryId != cat.categoryId || saveManager.GetInt(it.itemId) <= 0)
                {
                    continue;
                }
                // The index advances only for owned items of this category, so boxes fill without
                // gaps. With a limit of 6 and 4 such items, boxes 0 to 3 get items while 4 and 5
                // stay visible but untitled.
                box b = boxes[filled++];
                b.currentItem = it;
                setText(b.title, it.shortName);
                if (it.model != null)
                {
                    if (b.boxObject != null)
                    {
                        it.model.Transform.SetParent(b.boxObject.Transform, false);
                    }
                    it.model.Transform.LocalPosition = b.modelPos;
                    it.model.SetActive(true);
                }
            }
        }
        scheduleSelection();
    }

    public void selectedBox(int num)
    {
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        clearSelection();
        if (num < 0 || num >= boxes.Length || boxes[num].currentItem == null)
        {
            return;
        }
        box b = boxes[num];
        item it = b.currentItem!;
        foreach (Image line in b.lines)
        {
            line.Color = selectedColor;
        }
        setText(panelTitle, it.name);
        string text = it.description;
        int level = saveManager.GetInt(it.itemId);
        // Levels start at 1 and the array at 0: with 3 states, level 2 adds states[1], and level 4
        // adds nothing.
        if (level >= 1 && level <= it.states.Length)
        {
            text += "\n\n" + it.states[level - 1];
        }
        setText(panelDescription, text);
    }

    private void updateArrows()
    {
        bool first = curPage == 0;
        // The >= also covers an empty category list, where 0 >= -1 hides both arrows.
        bool last = curPage >= categories.Length - 1;
        leftArrow?.SetActive(!first);
        rightArrow?.SetActive(!last);
        SceneObject? selected = uiSelection.current;
        // The left arrow has just been hidden on the first page, so a controller selection resting
        // on it moves to the right arrow. The last page does the reverse.
        if (first && controllerTypeManager.usingController && leftArrowButton != null && selected == leftArrowButton.Owner)
        {
            uiSelection.clear();
            uiSelection.select(rightArrowButton?.Owner);
        }
        if (last && controllerTypeManager.usingController && rightArrowButton != null && selected == rightArrowButton.Owner)
        {
            uiSelection.select(leftArrowButton?.Owner);
        }
        setText(pageText, "Page " + (curPage + 1) + "/" + categories.Length);
        setText(categoryTitle, curPage < categories.Length ? categories[curPage].name : "");
    }

    private void scheduleSelection()
    {
        // The cursor manager's visible cursor means a mouse is in use: no controller selection then.
        mouseManager? mouse = mouseManager.manager;
        if (mouse != null && mouse.showingMouse && !controllerTypeManager.usingController)
        {
            return;
        }
        if (boxes.Length > 0 && boxes[0].boxObject != null && boxes[0].boxObject!.ActiveSelf)
        {
            doSelect(firstSlotButton);
        }
        else if (rightArrow != null && rightArrow.ActiveSelf)
        {
            doSelect(rightArrowButton);
        }
        else if (leftArrow != null && leftArrow.ActiveSelf)
        {
            doSelect(leftArrowButton);
        }
    }

    /// <summary>
    /// Does no range check itself: callers must make sure that a page lies to the left, as Update
    /// does. refreshPage would index categories with -1 otherwise.
    /// </summary>
    public void pageLeft()
    {
        curPage--;
        refreshPage();
    }

    public void pageRight()
    {
        curPage++;
        refreshPage();
    }

    /// <summary>Selects the button 0.1 s of real time later.</summary>
    public void doSelect(Button? btn)
    {
        // A new request replaces a pending one and restarts the delay; null cancels it.
        targetButton = btn;
        checkCounter = 0f;
        checkSelection = btn != null;
    }

    public void applySelect()
    {
        checkSelection = false;
        if (targetButton != null)
        {
            uiSelection.select(targetButton.Owner);
        }
    }

    protected override void Update()
    {
        if (checkSelection)
        {
            // Unscaled time keeps the delay running while the game's time scale is 0.
            checkCounter += Time.UnscaledDeltaTime;
            if (checkCounter > 0.1f)
            {
                applySelect();
            }
        }
        if (!InputMap.IsReady)
        {
            return;
        }
        InputPlayer player = InputMap.GetPlayer(0);
        if (player.GetButtonDown(InputActions.PageLeft) && curPage > 0)
        {
            // Selected before the page turns, so that updateArrows can move the selection on if
            // this arrow disappears on the new page.
            uiSelection.select(leftArrowButton?.Owner);
            pageLeft();
        }
        else if (player.GetButtonDown(InputActions.PageRight) && curPage < categories.Length - 1)
        {
            uiSelection.select(rightArrowButton?.Owner);
            pageRight();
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
