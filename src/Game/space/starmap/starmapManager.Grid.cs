/*
 * Builds the visible window of stars from seeds, marks the ship and the mission and location paths
 * on it, and handles the picking of a star. generateMap is the centre: for each cell it takes a
 * seed from getSeed, draws the star's look from Rand and stores the icon in objects, which iconAt
 * and delayStarSelected then search. The look is not stored with the map; seeding Rand again and
 * drawing in the same order gives the same star, so the order of the draws matters.
 * delayStarSelected turns a click or a pad press into the selection, while delayUpdateMission and
 * growQuestLines animate the mission path.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Space;

/// <summary>The star grid: the 8 by 5 window of seeded stars, the ship marker and the picking of a star.</summary>
public partial class starmapManager
{
    public const int GRID_COLUMNS = 8;
    public const int GRID_ROWS = 5;

    public SceneObject? starMap;
    public SceneObject? starIcon;
    public Transform? starParent;
    public Color starColor = Color.White;
    public Color currentStarColor = Color.Green;
    public Color missionStarColor = Color.Green;
    public RectTransform? selected;
    public Text? systemName;
    public SceneObject? goButton;
    public Color[] sunColors = [Color.White];
    public AudioClip? selectClick;
    public starmapStar? m_PlayerPosition;
    public sunManager? sun;
    public int shipSeed = HOME_SEED;
    public IntVector2 currentPos = new();
    public IntVector2 mapPos = new();
    public float starDist = 32f;
    public bool canMove = true;
    public int selectedSeed = -1;
    public string currentSystemName = string.Empty;
    public float doubleTapCounter = 1f;
    public bool canSelect = true;
    public bool usingStarmap = true;
    public bool drawQuestNow;
    public List<SceneObject> objects = new();

    /// <summary>The mission-path line images and their full lengths.</summary>
    public Image[] questLines = [];
    /// <summary>
    /// Runs parallel to questLines: growQuestLines takes the full length of line n from entry n.
    /// </summary>
    public float[] lineSizes = [];

    /// <summary>A location chosen in the mission log, drawn as its own path; (0, 0) is none.</summary>
    public IntVector2? locationTarget;

    private nameGenerator? Names => GetComponent<nameGenerator>();

    /// <summary>The draws that belong to one star: its name, x and y offsets and icon scale.</summary>
    public (int offsetX, int offsetY, float scale) starDraws(int a_Seed) => starDraws(a_Seed, out _);

    /// <summary>
    /// The name is asked for before the offsets and the scale are drawn; changing that order could
    /// change how known seeds look. Rand is left in this star's sequence, so code that needs its
    /// own must seed again.
    /// </summary>
    public (int offsetX, int offsetY, float scale) starDraws(int a_Seed, out string a_Name)
    {
        Rand.InitState(a_Seed);
        nameGenerator? names = Names;
        a_Name = names != null ? names.getSystemName() : string.Empty;
        int ox = Rand.Range(-10, 10);
        int oy = Rand.Range(-10, 10);
        float scale = Rand.Range(0.3f, 0.6f);
        return (ox, oy, scale);
    }

    /// <summary>Rebuilds the 40 icons of the window centred on <paramref name="a_Pos"/>.</summary>
    public void generateMap(IntVector2 a_Pos)
    {
        UpdatePlayerLocator(a_Pos);
        foreach (SceneObject icon in objects)
        {
            if (icon != null)
            {
                Destroy(icon);
            }
        }
        RectTransform? parentRect = starParent?.Owner.GetComponent<RectTransform>();
        if (parentRect != null)
        {
            // lerpMap leaves the holder one cell off, and the new icons are already placed for the
            // new centre, so without this reset the step would count twice.
            parentRect.AnchoredPosition = Vector2.Zero;
        }
        objects = new List<SceneObject>();

        IntVector2? missionStar;
        bool missionOn;
        storyManager? story = storyManager.story;
        if (story != null)
        {
            missionStar = story.getStoryPos();
            missionOn = missionStar != null;
        }
        else
        {
            missionStar = new IntVector2();
            missionOn = true;
        }

        starmapController? controller = starmapController.controller;
        for (int i = 0; i < GRID_ROWS; i++)
        {
            for (int j = 0; j < GRID_COLUMNS; j++)
            {
                if (starIcon == null)
                {
                    continue;
                }
                SceneObject icon = Instantiate(starIcon, Vector3.Zero, Quaternion.Identity);
                starmapStar? star = icon.GetComponent<starmapStar>();
                // The outer ring cannot be picked, which leaves 3 rows of 6, or 18 of the 40
                // stars.
                if (i == 0 || i == GRID_ROWS - 1 || j == 0 || j == GRID_COLUMNS - 1)
                {
                    star?.setUninteractable();
                }
                // Row 2, column 4 is the cell of a_Pos itself, since the offsets i - 2 and j - 4
                // are zero there.
                if (i == 2 && j == 4 && controller != null && controller.usingController)
                {
                    StartCoroutine(delayControllerSelect(icon));
                }
                if (starParent != null)
                {
                    icon.Transform.SetParent(starParent, false);
                }
                RectTransform? rect = icon.GetComponent<RectTransform>();
                // Eight columns have no middle one, so half a cell is added: with starDist at 32,
                // X runs from -112 to 112 and Y from -64 to 64.
                var local = new Vector2(starDist * (j - 4) + starDist * 0.5f, starDist * (i - 2));
                int x = a_Pos.x + j - 4;
                int y = a_Pos.y + i - 2;
                int seed = getSeed(x, y);
                Image? image = icon.GetComponent<Image>();
                if (image != null)
                {
                    image.Color = seed == shipSeed ? currentStarColor : starColor;
                    // Tested after the ship's colour, so the mission colour wins when the ship is
                    // at the mission star.
                    if (missionOn && missionStar != null && missionStar.x == x && missionStar.y == y)
                    {
                        image.Color = missionStarColor;
                    }
                }
                // The position given here is what iconAt compares, so the paths can be drawn only
                // after the loop has placed the icons.
                star?.setSolarInfo(seed, new IntVector2 { x = x, y = y });
                (int ox, int oy, float s) = starDraws(seed, out string name);
                local += new Vector2(ox, oy);
                if (star?.nameLabel is Text label)
                {
                    label.Value = name.Replace("  System", string.Empty, StringComparison.Ordinal);
                }
                if (rect != null)
                {
                    rect.AnchoredPosition = local;
                }
                icon.Transform.LocalScale = new Vector3(s, s, 0f);
                objects.Add(icon);
            }
        }
        canMove = true;
        drawOldWaypoints();
        if (missionOn && drawQuestNow)
        {
            drawQuestLines();
        }
        if (locationTarget != null && (locationTarget.x != 0 || locationTarget.y != 0))
        {
            drawLocationLines();
        }
    }

    public static readonly Color QUEST_LINE_COLOR = new(0f, 1f, 0f, 0.3f);
    public static readonly Color LOCATION_LINE_COLOR = new(1f, 0f, 1f, 0.3f);

    /// <summary>The location-path line images.</summary>
    public Image[] locationLines = [];
    public IntVector2 questTarget = new();
    public bool animatingQuestLines;
    public int questLineCount;
    public float lineGoTime;

    /// <summary>
    /// The positions from <paramref name="a_From"/> to <paramref name="a_To"/>: diagonal until one coordinate
    /// matches, then straight; both ends included, empty when they are the same.
    /// </summary>
    public static List<IntVector2> pathTo(IntVector2 a_From, IntVector2 a_To)
    {
        // From (0, 0) to (3, 1) the path is (0, 0), (1, 1), (2, 1), (3, 1): the number of steps is
        // the larger of the two differences. Positions are copied because p is changed in place on
        // each turn.
        var path = new List<IntVector2>();
        var p = a_From.Copy();
        while (p.x != a_To.x || p.y != a_To.y)
        {
            path.Add(p.Copy());
            p.x += Math.Sign(a_To.x - p.x);
            p.y += Math.Sign(a_To.y - p.y);
            if (p.x == a_To.x && p.y == a_To.y)
            {
                path.Add(a_To.Copy());
            }
        }
        return path;
    }

    /// <summary>The mission path from the ship to the story's location, over the icons of this window.</summary>
    public void drawQuestLines()
    {
        storyManager? story = storyManager.story;
        questTarget = story != null ? (story.getStoryPos()?.Copy() ?? new IntVector2()) : new IntVector2 { x = 4999, y = 4999 };
        drawPath(questLines, questTarget, QUEST_LINE_COLOR);
        // While the animation runs, growQuestLines sets the widths, so the lines just laid out
        // start from zero.
        if (animatingQuestLines)
        {
            foreach (Image line in questLines)
            {
                setLineWidth(line, 0f);
            }
        }
    }

    /// <summary>The location path to the place chosen in the mission log.</summary>
    public void drawLocationLines()
    {
        if (locationTarget != null)
        {
            drawPath(locationLines, locationTarget, LOCATION_LINE_COLOR);
        }
    }

    public void setTargetLocation(IntVector2 targetLoc)
    {
        // The copy keeps the target fixed if the caller later changes its own object; generateMap
        // reads it again at each rebuild.
        locationTarget = targetLoc.Copy();
        drawLocationLines();
    }

    private void drawPath(Image[] a_Pool, IntVector2 a_Target, Color a_Color)
    {
        foreach (Image line in a_Pool)
        {
            setLineWidth(line, 0f);
        }
        // lineSizes belongs to the mission path only; drawing a location path must not wipe the
        // lengths that growQuestLines reads.
        if (a_Pool == questLines)
        {
            Array.Clear(lineSizes);
        }
        List<IntVector2> path = pathTo(shipPos, a_Target);
        int next = 0;
        for (int k = 0; k + 1 < path.Count && next < a_Pool.Length; k++)
        {
            RectTransform? a = iconAt(path[k]);
            RectTransform? b = iconAt(path[k + 1]);
            if (a != null && b != null)
            {
                // The pool index moves on only for a segment with both ends in the window, so
                // hidden steps use up no images: a path of 10 positions with 3 neighbouring ones
                // visible takes 2 lines.
                drawWaypoint(a_Pool[next++], new Vector3(a.AnchoredPosition, 0f), new Vector3(b.AnchoredPosition, 0f), a_Color);
            }
        }
    }

    private static void setLineWidth(Image a_Line, float a_Width)
    {
        RectTransform? rect = a_Line.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.SizeDelta = new Vector2(a_Width, 2f);
        }
    }

    /// <summary>
    /// Searches by map position and returns null for a place outside the window, which drawPath
    /// relies on to leave out that segment.
    /// </summary>
    private RectTransform? iconAt(IntVector2 a_Pos)
    {
        foreach (SceneObject icon in objects)
        {
            starmapStar? star = icon != null ? icon.GetComponent<starmapStar>() : null;
            if (star is { starPos: { } pos } && pos.x == a_Pos.x && pos.y == a_Pos.y)
            {
                return star.GetComponent<RectTransform>();
            }
        }
        return null;
    }

    /// <summary>Grows the mission path line by line, a third of a second each.</summary>
    private void growQuestLines(float a_Dt)
    {
        if (!animatingQuestLines || questLines.Length == 0)
        {
            return;
        }
        // The start of -0.75 set by delayUpdateMission holds the first line at zero width for a
        // quarter of a second, since the clamp cuts off negative values.
        lineGoTime += 3f * a_Dt;
        float full = questLineCount < lineSizes.Length ? lineSizes[questLineCount] : 0f;
        setLineWidth(questLines[questLineCount], full * Math.Clamp(lineGoTime, 0f, 1f));
        if (lineGoTime > 1f)
        {
            lineGoTime = 0f;
            questLineCount += 1;
        }
        if (questLineCount >= questLines.Length)
        {
            animatingQuestLines = false;
            questLineCount = 0;
        }
    }

    /// <summary>Announces a new story location once, then grows the mission path toward it.</summary>
    public IEnumerator delayUpdateMission()
    {
        yield return new WaitForSeconds(1.5f);
        npcDialogue.dialogue?.showDialogue(catFace, CAT_SPEAKER, "Mission waypoint updated.", 2.5f, updateSound);
        // Both flags must be set before generateMap: drawQuestNow lets it draw the mission path,
        // and animatingQuestLines makes drawQuestLines start the lines at zero width.
        animatingQuestLines = true;
        lineGoTime = -0.75f;
        drawQuestNow = true;
        generateMap(shipPos);
        // The request is cleared in the saved values and in the loaded story, so that neither
        // still asks for the announcement.
        saveManager.SetInt("doWayPointAnimation", 0);
        storyManager? story = storyManager.story;
        if (story != null)
        {
            story.doWaypointAnimation = 0;
        }
    }

    /// <summary>Places the ship marker in the cell of the ship's star for a window centred on <paramref name="a_StarmapPos"/>.</summary>
    public void UpdatePlayerLocator(IntVector2 a_StarmapPos)
    {
        IntVector2 ship = shipPos;
        int seed = getSeed(ship);
        // Without a marker the same seeding and two draws are still made, so Rand ends in the same
        // state either way.
        if (m_PlayerPosition == null)
        {
            Rand.InitState(seed);
            Rand.Range(-10, 10);
            Rand.Range(-10, 10);
            return;
        }
        // Uses generateMap's cell formula with the ship's distance from the centre: ship x 12,
        // window x 10 and starDist 32 give 80 before the offset. A ship outside the window gets a
        // point beyond the grid; the marker is not hidden here.
        var local = new Vector2(starDist * (ship.x - a_StarmapPos.x) + starDist * 0.5f, starDist * (ship.y - a_StarmapPos.y));
        Rand.InitState(seed);
        int ox = Rand.Range(-10, 10);
        int oy = Rand.Range(-10, 10);
        local += new Vector2(ox, oy);
        RectTransform? rect = m_PlayerPosition.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = local;
        }
    }

    /// <summary>An icon's place in the panel that holds the grid (the parent of the icon holder).</summary>
    public Vector2 panelPosition(SceneObject? a_Icon)
    {
        // The icon's position is relative to the holder and the holder's to the panel, so their
        // sum is a place in the panel. A null icon gives the holder's own position.
        Vector2 icon = a_Icon != null ? a_Icon.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero : Vector2.Zero;
        Vector2 parent = starParent?.Owner.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        return parent + icon;
    }

    public void starSelected(int a_Seed) => StartCoroutine(delayStarSelected(a_Seed, false));

    public void starControllerSelected(int a_Seed)
    {
        // With the counter at zero, a second press on the selected star counts as a double tap
        // however long ago the first was, and on the ship's star it does not switch the view.
        doubleTapCounter = 0f;
        StartCoroutine(delayStarSelected(a_Seed, true));
    }

    /// <summary>Picks the star with this seed at the end of the frame: name, sun colour, cost and travel line.</summary>
    public IEnumerator delayStarSelected(int a_Seed, bool a_ControllerClick)
    {
        // A slow second click on the ship's own selected star switches the view; at 0.2 or less it
        // falls through and picks the star again.
        if (usingStarmap && a_Seed == shipSeed && selectedSeed == shipSeed && doubleTapCounter > 0.2f)
        {
            toggleDashboardView();
            yield break;
        }
        // Waiting lets a swipe released in this frame clear canSelect before the test below.
        yield return new WaitForEndOfFrame();
        if (!canSelect || Quandrel.Game.Story.npcDialogue.dialogueActive)
        {
            yield break;
        }
        clearWaypoint();
        Transform? panel = starParent?.Parent;
        foreach (SceneObject icon in objects)
        {
            starmapStar? star = icon != null ? icon.GetComponent<starmapStar>() : null;
            if (star == null || star.seed != shipSeed || m_PlayerPosition == null)
            {
                continue;
            }
            if (panel != null)
            {
                // The marker hangs from the panel, not from the icon holder, so its place must go
                // through panelPosition, and lerpMap has to slide it separately.
                m_PlayerPosition.Transform.SetParent(panel, false);
            }
            RectTransform? marker = m_PlayerPosition.GetComponent<RectTransform>();
            if (marker != null)
            {
                marker.AnchoredPosition = panelPosition(icon);
            }
            m_PlayerPosition.setSolarInfo(star.seed, star.starPos);
        }
        if (a_Seed != shipSeed)
        {
            PlaySound(selectClick);
        }
        SceneObject? picked = null;
        bool doubleTap = false;
        foreach (SceneObject icon in objects)
        {
            starmapStar? star = icon != null ? icon.GetComponent<starmapStar>() : null;
            if (star == null || star.seed != a_Seed)
            {
                continue;
            }
            picked = icon;
            // Worked out before selectedSeed is overwritten, or a first tap could pass for a
            // second. With star 17 selected and the ship elsewhere, a tap on 17 at 0.15 is a
            // double tap, at 0.3 it is not.
            doubleTap = selectedSeed == a_Seed && a_Seed != shipSeed && doubleTapCounter < 0.2f;
            selectedSeed = a_Seed;
            if (selected != null)
            {
                selected.AnchoredPosition = panelPosition(icon);
            }
            Log.Info("Starmap inited star selected seed: " + a_Seed);
            // The name is asked for straight after seeding, as in starDraws, so it matches the
            // icon's label. The sun colours are drawn from the same sequence, which ties them to
            // the star's seed.
            Rand.InitState(a_Seed);
            string name = Names?.getSystemName() ?? string.Empty;
            if (systemName != null)
            {
                systemName.Value = name;
            }
            if (a_Seed == shipSeed)
            {
                currentSystemName = name;
                SetShown(goButton, false);
            }
            else
            {
                SetShown(goButton, true);
            }
            turnOnSelected();
            int n = sunColors.Length;
            Color a = sunColors[Rand.Range(0, n)];
            Color b = sunColors[Rand.Range(0, n)];
            // Each channel is the first colour plus half the second: 0.6 and 0.4 give (1.2 + 0.4)
            // / 2 = 0.8.
            sunColor = new Color((a.r * 2f + b.r) / 2f, (a.g * 2f + b.g) / 2f, (a.b * 2f + b.b) / 2f, (a.a * 2f + b.a) / 2f);
        }
        doubleTapCounter = 0f;
        if (picked != null)
        {
            checkForDistance(m_PlayerPosition != null ? m_PlayerPosition.Owner : null, picked, doubleTap);
        }
    }

    public void turnOffSelected()
    {
        // With -1 no star counts as picked, so the next tap is a first tap: neither a double tap
        // nor a switch of view.
        selectedSeed = -1;
        SetShown(goButton, false);
        SetEnabled(lowFuelWarning, false);
        if (selected != null)
        {
            selected.Owner.SetActive(false);
        }
    }

    public void turnOnSelected()
    {
        if (selected != null)
        {
            selected.Owner.SetActive(true);
        }
    }

    /// <summary>Gives the centre icon the interface focus once it is in place, for keys and pads.</summary>
    private IEnumerator delayControllerSelect(SceneObject a_Icon)
    {
        yield return new WaitForEndOfFrame();
        if (a_Icon != null)
        {
            a_Icon.GetComponent<starmapStar>()?.setAsSelected();
        }
    }
}
