/*
 * Builds the mission log as one flat list and shows a page of it at a time. refreshMissions
 * collects the rows from the story, side mission and save managers, updateBoxes copies the rows of
 * curPage into the boxes, and updatePanel shows the row held by one box. The buttons under the
 * panel find their row through curPanel and that box, so the boxes must be filled before the panel
 * is updated. Enabling the page runs the whole sequence at the end of the frame. A separate small
 * component opens the inventory after a delay.
 */
using System.Collections;
using System.Globalization;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Story;

/// <summary>
/// The mission log, a page of the inventory: in one column of boxes, four to a page, the current
/// story quest, the accepted side missions (latest first) with their progress, one recommended task,
/// the completed side missions and the completed story quests. A selected box shows its details in
/// the side panel with one of three button rows: the location on the star map, abandon, or none.
/// </summary>
public class messagesBoard : Component
{
    public const string STARMAP_SCENE = "starmap";
    public static readonly Color SELECTED_LINES = new(0f, 0.5f, 1f, 1f);

    [Serializable]
    public class recommend
    {
        public string? title;
        public string? description;
        public string? systemName;
        /// <summary>
        /// The task is on offer while this saved integer reads 0; refreshMissions takes the first
        /// such entry, so the array's order is the order of preference.
        /// </summary>
        public string? requiredPref;
    }

    /// <summary>
    /// One row of the log, whatever its kind: storyMission or sideMission tells which, a
    /// recommended task has neither flag, and completed can go with either of the two.
    /// </summary>
    public class mission
    {
        public string? title;
        public string? description;
        public string? planetName;
        public string? systemName;
        /// <summary>
        /// Set only on the current quest's row; -1 keeps updatePanel from looking up update text
        /// for the others, while step 0 still counts as a step.
        /// </summary>
        public int storyId = -1;
        public bool storyMission;
        public bool sideMission;
        public bool completed;
        public starmapManager.IntVector2? mapPos;
    }

    [Serializable]
    public class messageBox
    {
        public Text? title;
        public Text? description;
        public Image[] lines = Array.Empty<Image>();
        public Image? icon;
        public Button? button;
        public mission? currentMission;
    }

    public Text? panelTitle;
    public Text? panelDescription;
    public Text? panelLocation;
    public Text? storyProgress;
    public recommend[] recommended = Array.Empty<recommend>();
    public messageBox[] boxes = Array.Empty<messageBox>();
    /// <summary>
    /// Indexed by kind in updateBoxes: 0 current quest, 1 side mission, 2 recommended task, 3
    /// completed.
    /// </summary>
    public Sprite?[] icons = new Sprite?[4];
    public SceneObject? upArrow;
    public SceneObject? downArrow;
    public Button? upArrowButton;
    public Button? downArrowButton;
    public SceneObject? genBottom;
    public SceneObject? starmapBottom;
    public SceneObject? abandonBottom;
    public Color missionColor = new(0.98f, 0.72f, 0.22f);
    public Color sideMissionColor = new(0.4f, 0.85f, 1f);
    public Color recommendedColor = new(0.6f, 0.95f, 0.5f);
    public Color completedColor = new(0.55f, 0.58f, 0.65f);
    public mission[] missions = Array.Empty<mission>();
    public int curPage;
    public int curPanel;
    public bool checkArrows;
    public bool delayCheck;
    public float delayCounter;
    public string delayType = string.Empty;

    private static bool inStarmap => SceneManager.GetActiveScene().Name == STARMAP_SCENE;

    protected override void OnEnable()
    {
        StartCoroutine(openAtEndOfFrame());
    }

    private IEnumerator openAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        refreshMissions();
        updatePanel(0);
        updateArrows();
        setBoardState(true);
        getStoryProgress();
    }

    protected override void Update()
    {
        if (!delayCheck)
        {
            return;
        }
        delayCounter += Time.UnscaledDeltaTime;
        // updateArrows sets the counter to 0, so the selection moves in the first Update that sees
        // unscaled time pass, even while game time stands still.
        if (delayCounter > 0f)
        {
            (delayType == "down" ? downArrowButton : upArrowButton)?.Select();
            delayCheck = false;
        }
    }

    public void refreshMissions()
    {
        storyManager? story = storyManager.story;
        if (story == null)
        {
            return;
        }
        // Must come before storyId is read: the step decides which story row is current and which
        // are completed.
        story.updateStoryId();
        int step = storyManager.storyId;
        var rows = new List<mission>();
        // If several rows share the step, the last one is shown and the others are not listed,
        // since completed rows need a lower id.
        storyManager.staticPlanet? current = story.staticPlanets.LastOrDefault(r => r != null && r.storyId == step);
        if (current != null)
        {
            rows.Add(storyRow(current, false));
            rows[^1].storyId = current.storyId;
        }
        sideMissionManager? side = sideMissionManager.manager;
        sideMissionManager.savedMission[] accepted = side?.getSavedMissions() ?? Array.Empty<sideMissionManager.savedMission>();
        foreach (sideMissionManager.savedMission m in accepted.Reverse())
        {
            // For side missions systemName carries the progress, such as "Progress: 2/5 crates",
            // and updatePanel prints it without adding " System".
            rows.Add(new mission
            {
                title = m.name,
                description = m.description,
                planetName = m.location,
                systemName = "Progress: " + m.currentProgress + "/" + m.progressNeeded + " " + m.progressName,
                mapPos = new starmapManager.IntVector2(),
                sideMission = true,
            });
        }
        recommend? task = recommended.FirstOrDefault(r => r != null && saveManager.GetInt(r.requiredPref ?? string.Empty) == 0);
        if (task != null)
        {
            rows.Add(new mission { title = task.title, description = task.description, systemName = task.systemName });
        }
        // Completion is read from each mission's saved integer, not from the accepted list; a
        // mission without a completedPref is left out.
        sideMissionManager.sideMission[] done = (side?.getAllMissions() ?? Array.Empty<sideMissionManager.sideMission>())
            .Where(m => m != null && !string.IsNullOrEmpty(m.completedPref) && saveManager.GetInt(m.completedPref) >= 1).ToArray();
        foreach (sideMissionManager.sideMission m in done.Reverse())
        {
            rows.Add(new mission
            {
                title = m.name,
                description = m.description,
                planetName = m.location,
                systemName = "Completed Side Mission",
                mapPos = new starmapManager.IntVector2(),
                sideMission = true,
                completed = true,
            });
        }
        foreach (storyManager.staticPlanet row in story.staticPlanets.Where(r => r != null && r.storyId < step).Reverse())
        {
            rows.Add(storyRow(row, true));
        }
        missions = rows.ToArray();
        Log.Info("Saved mission count: " + accepted.Length + " | Completed mission count: " + done.Length, this);
        // The rows are new objects each time, so the boxes must be refilled or they would keep
        // pointing at the old ones.
        updateBoxes();
    }

    private static mission storyRow(storyManager.staticPlanet a_Row, bool a_Completed) => new()
    {
        title = a_Row.questName,
        description = a_Row.questDescription,
        planetName = a_Row.planetName,
        systemName = a_Row.systemName,
        mapPos = a_Row.systemLocation,
        storyMission = true,
        completed = a_Completed,
    };

    public void updateBoxes()
    {
        for (int i = 0; i < boxes.Length; i++)
        {
            messageBox box = boxes[i];
            // Box 2 on page 1 shows row 1 * 4 + 2 = 6. The step here is fixed at 4 while
            // hasNextPage counts by boxes.Length, so paging relies on boxes holding four.
            int index = curPage * 4 + i;
            mission? row = index < missions.Length ? missions[index] : null;
            box.currentMission = row;
            if (box.icon != null)
            {
                box.icon.Color = Color.Clear;
            }
            if (row == null)
            {
                setButton(box, false, Color.Clear);
                setText(box.title, string.Empty);
                setText(box.description, string.Empty);
                setLines(box, Color.Clear);
                continue;
            }
            // In the choice below, completed is tested before the kind, as completed rows keep
            // their story or side flag. The current quest's box shows its place; its name appears
            // only in the side panel.
            setButton(box, true, Color.White);
            (string title, string description, int icon, Color colour) = row.completed
                ? ("Completed", row.title ?? string.Empty, 3, completedColor)
                : row.storyMission
                    ? ("Current Mission", row.systemName + " System - " + row.planetName, 0, missionColor)
                    : row.sideMission
                        ? ("Side Mission -", row.title ?? string.Empty, 1, sideMissionColor)
                        : ("A Recommended Task -", row.title ?? string.Empty, 2, Color.White);
            setText(box.title, title, colour);
            setText(box.description, description, colour);
            if (box.icon != null)
            {
                box.icon.Sprite = icon < icons.Length ? icons[icon] : null;
                box.icon.Color = colour;
            }
            setLines(box, Color.White);
        }
    }

    /// <summary>
    /// True when rows remain beyond this page. With 4 boxes and 10 rows, page 0 gives 0 &lt; 6,
    /// page 1 gives 4 &lt; 6 and page 2 gives 8 &lt; 6, so page 2 is the last; with 8 rows, page 1
    /// gives 4 &lt; 4 and is the last.
    /// </summary>
    private bool hasNextPage => boxes.Length * curPage < missions.Length - boxes.Length;

    public void doDownArrow()
    {
        checkArrows = true;
        if (hasNextPage)
        {
            curPage++;
            updateBoxes();
            updateArrows();
            sfxManager.sfx?.PlayOneShotName("uiDownArrow");
        }
    }

    public void doUpArrow()
    {
        checkArrows = true;
        if (curPage > 0)
        {
            curPage--;
            updateBoxes();
            updateArrows();
            sfxManager.sfx?.PlayOneShotName("uiUpArrow");
        }
    }

    public void updateArrows()
    {
        bool up = curPage > 0;
        bool down = hasNextPage;
        upArrow?.SetActive(up);
        downArrow?.SetActive(down);
        // When a press reaches the first or last page, the pressed arrow has just been hidden, so
        // the selection goes to the other: down on page 0, up on the last page. On pages between,
        // both arrows stay and the selection is not touched.
        if (checkArrows && (!up || !down))
        {
            delayType = !up ? "down" : "up";
            delayCounter = 0f;
            delayCheck = true;
        }
        checkArrows = false;
    }

    public void updatePanel(int box)
    {
        curPanel = box;
        mission? row = box >= 0 && box < boxes.Length ? boxes[box].currentMission : null;
        // An index outside the boxes, or an empty box, clears the panel and hides all three button
        // rows.
        if (row == null)
        {
            showBottom(null);
            setText(panelTitle, string.Empty);
            setText(panelDescription, string.Empty);
            setText(panelLocation, string.Empty);
            return;
        }
        // The map buttons are offered only on the star map, as clickedShowMap does nothing
        // elsewhere.
        showBottom(inStarmap
            ? row.sideMission ? abandonBottom : row.storyMission ? starmapBottom : genBottom
            : row.sideMission && !row.completed ? abandonBottom : genBottom);
        setText(panelTitle, row.title);
        string details = row.description ?? string.Empty;
        if (row.storyId >= 0)
        {
            details += "\n\n" + saveManager.GetString(storyDescriptionUpdate.keyFor(row.storyId));
        }
        // White undoes the completedColor an earlier row may have left; a completed row is
        // coloured again below.
        setText(panelDescription, details, Color.White);
        Color kind = row.completed ? completedColor
            : row.storyMission ? missionColor
            : row.sideMission ? sideMissionColor
            : recommendedColor;
        if (panelLocation != null)
        {
            panelLocation.Color = kind;
        }
        if (panelTitle != null)
        {
            panelTitle.Color = kind;
        }
        if (row.completed && panelDescription != null)
        {
            panelDescription.Color = kind;
        }
        setText(panelLocation, row.sideMission ? row.systemName : row.systemName + " System");
        setLines(boxes[box], SELECTED_LINES);
    }

    public void pressedBox(int box)
    {
        // Refilling paints the lines of filled boxes white, which removes the old highlight; done
        // after updatePanel, it would wipe out the new one.
        updateBoxes();
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        updatePanel(box);
    }

    public void clickedShowMap()
    {
        mission? row = curPanel >= 0 && curPanel < boxes.Length ? boxes[curPanel].currentMission : null;
        // A recommended task has no mapPos, so a click on it ends here.
        if (!inStarmap || row?.mapPos == null || starmapManager.manager is not { } map)
        {
            return;
        }
        map.setTargetLocation(row.mapPos);
        map.showSystemOnMap(row.mapPos);
        setBoardState(false);
        uiManager.manager?.turnOffInventory(true);
    }

    public void clickedAbandon()
    {
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        mission? row = curPanel >= 0 && curPanel < boxes.Length ? boxes[curPanel].currentMission : null;
        if (row is { sideMission: true })
        {
            // The mission is passed by its name, which refreshMissions put into title. The rows
            // are then rebuilt and the panel returns to the first box, because the rows may have
            // shifted.
            sideMissionManager.manager?.removeSavedMission(row.title ?? string.Empty);
            refreshMissions();
            updatePanel(0);
        }
    }

    public void setBoardState(bool open)
    {
        // On the star map the dashboard takes the opposite state of the board, so it is off while
        // the board is open.
        if (inStarmap)
        {
            starmapManager.manager?.setDashboardUIState(!open);
        }
        if (!open)
        {
            sfxManager.sfx?.PlayOneShotName("uiSelect");
            return;
        }
        refreshMissions();
        updatePanel(0);
        updateArrows();
    }

    /// <summary>"Story Progress: 25%", or with one decimal when the share is not whole.</summary>
    public void getStoryProgress()
    {
        storyManager? story = storyManager.story;
        if (story == null)
        {
            Log.Error("Cannot get story progress because storyManager.story is null.", this);
            return;
        }
        setText(storyProgress, progressLine(story.getStoryProgress()));
    }

    public static string progressLine(float a_Percent)
    {
        // 25 gives "25" and 33.333 gives "33.3"; 99.96 is not whole and rounds to "100.0". The
        // invariant culture keeps the decimal point whatever the system's language.
        string number = a_Percent == MathF.Floor(a_Percent)
            ? a_Percent.ToString("0", CultureInfo.InvariantCulture)
            : a_Percent.ToString("0.0", CultureInfo.InvariantCulture);
        return "Story Progress: " + number + "%";
    }

    private void showBottom(SceneObject? a_Shown)
    {
        genBottom?.SetActive(a_Shown == genBottom && a_Shown != null);
        starmapBottom?.SetActive(a_Shown == starmapBottom && a_Shown != null);
        abandonBottom?.SetActive(a_Shown == abandonBottom && a_Shown != null);
    }

    private static void setButton(messageBox a_Box, bool a_State, Color a_Image)
    {
        if (a_Box.button == null)
        {
            return;
        }
        a_Box.button.Interactable = a_State;
        if (a_Box.button.Owner.GetComponent<Image>() is { } image)
        {
            image.Color = a_Image;
        }
    }

    private static void setLines(messageBox a_Box, Color a_Colour)
    {
        foreach (Image line in a_Box.lines)
        {
            line.Color = a_Colour;
        }
    }

    /// <summary>
    /// A null value shows as empty text, and a null colour leaves the present colour, so
    /// updatePanel can colour the title and location separately.
    /// </summary>
    private static void setText(Text? a_Text, string? a_Value, Color? a_Colour = null)
    {
        if (a_Text == null)
        {
            return;
        }
        a_Text.Value = a_Value ?? string.Empty;
        if (a_Colour is { } c)
        {
            a_Text.Color = c;
        }
    }
}

/// <summary>A button that opens the inventory on its player page after a short delay.</summary>
public class openMessages : Component
{
    public float delay = 0.5f;

    public void clickedButton() => StartCoroutine(openLater());

    private IEnumerator openLater()
    {
        yield return new WaitForSeconds(delay);
        // The manager is looked up after the wait; if there is none by then, nothing opens.
        uiManager.manager?.turnOnInventory(0);
    }
}
