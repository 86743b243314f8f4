/*
 * Prices a jump between two star icons, runs the warp to the picked star and keeps recent legs as
 * lines on the map. checkForDistance leaves its result in travelFuelCost and tempWaypoint, and
 * doTravel spends and records those values, so a pick has to be priced before the warp starts.
 * doTravel stores the new position, sets the easing targets that give the warp its look, and hands
 * over to finishSystemTravel unless an encounter takes the trip. Travel and old legs are both
 * placed by drawWaypoint.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Space;

/// <summary>Warp travel: the fuel cost of a pick, the travel line, the warp itself and the ring of the last five legs.</summary>
public partial class starmapManager
{
    public static readonly Color TRAVEL_LINE_COLOR = new(0.1f, 0.65f, 0.65f, 0.5f);
    public static readonly Color OLD_LEG_COLOR = new(0f, 0.243f, 0.309f, 0.4f);

    /// <summary>
    /// Leg of the latest pick in grid coordinates. checkForDistance overwrites it even when the
    /// fuel falls short, so it becomes a trip made only once doTravel passes it to addOldWaypoint.
    /// </summary>
    public waypoint tempWaypoint = new();
    /// <summary>
    /// Cost of the last affordable pick, or -1 after a refused one; doTravel subtracts it only when
    /// it is above zero.
    /// </summary>
    public float travelFuelCost = -1f;
    public Image? waypointLine;
    public float destSize;
    public Text? fuelCost;
    public Text? lowFuelWarning;
    public SceneObject? lowFuelHint;
    public AudioClip? hyperspaceSound;
    public AudioClip? starMapSound;
    public ParticleSystem? warpStars;
    /// <summary>
    /// travelToSystem does nothing while this is set, so a second press during a warp cannot spend
    /// the fuel again.
    /// </summary>
    public bool traveling;
    public flightPlanetsManager? flightPlanet;

    /// <summary>Cost of the jump from the ship marker to the picked icon; draws the travel line, and travels on a double tap.</summary>
    public void checkForDistance(SceneObject? a_Current, SceneObject? a_Selected, bool a_DoTravel)
    {
        // Stays at -1 when an icon is missing, which keeps that case apart from 0, the distance
        // from an icon to itself.
        float distance = -1f;
        starmapStar? from = a_Current != null ? a_Current.GetComponent<starmapStar>() : null;
        starmapStar? to = a_Selected != null ? a_Selected.GetComponent<starmapStar>() : null;
        Vector2 fromLocal = Vector2.Zero;
        Vector2 toLocal = Vector2.Zero;
        if (a_Current != null && a_Selected != null)
        {
            // The distance is taken between the icons' places on the panel, not their grid
            // coordinates, so changing the icon layout also changes what a jump costs.
            fromLocal = a_Current.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
            toLocal = a_Selected.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
            distance = Vector2.Distance(fromLocal, toLocal);
            tempWaypoint.start = from?.starPos?.Copy() ?? new IntVector2();
            tempWaypoint.end = to?.starPos?.Copy() ?? new IntVector2();
        }
        float cost = distance * 1.75f;
        bool seedsDiffer = from != null && to != null && from.seed != to.seed;
        bool sameObject = ReferenceEquals(a_Current, a_Selected);
        // The distance test matters when an icon is missing: the cost is then -1.75, which any
        // tank at zero or above would cover, and the pick would count as affordable.
        if (distance >= 0f && shipManager.fuel >= cost)
        {
            SetEnabled(lowFuelWarning, false);
            SetShown(goButton, seedsDiffer && !sameObject);
            travelFuelCost = cost;
            if (fuelCost != null)
            {
                if (distance > 0f && seedsDiffer)
                {
                    // The share is of a full tank, not of the fuel left: a distance of 40 costs
                    // 70, which shows as 25% when fuelMax is 280.
                    fuelCost.Value = "Fuel cost: " + (cost / shipManager.fuelMax * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
                }
                else
                {
                    // Two different stars whose icons share one panel position give distance 0
                    // with differing seeds, and get an empty text instead.
                    fuelCost.Value = !seedsDiffer || sameObject ? "You are here." : string.Empty;
                }
                fuelCost.Color = Color.White;
            }
            if (waypointLine != null)
            {
                drawWaypoint(waypointLine, new Vector3(fromLocal, 0f), new Vector3(toLocal, 0f), TRAVEL_LINE_COLOR);
            }
            if (a_DoTravel)
            {
                StartCoroutine(doTravel());
            }
            return;
        }
        travelFuelCost = -1f;
        if (fuelCost != null)
        {
            fuelCost.Value = "Not enough fuel!";
            fuelCost.Color = Color.Magenta;
        }
        SetEnabled(lowFuelWarning, true);
        SetShown(goButton, false);
        // The saved flag is set as the hint appears, so later refusals show only the warning.
        if (saveManager.GetInt("lowFuelHint") == 0)
        {
            saveManager.SetInt("lowFuelHint", 1);
            SetShown(lowFuelHint, true);
        }
    }

    /// <summary>The travel button's action.</summary>
    public void travelToSystem()
    {
        if (!traveling)
        {
            StartCoroutine(doTravel());
        }
    }

    /// <summary>The warp: fuel spent and position stored at once, then the warp look, the event roll and the arrival.</summary>
    public IEnumerator doTravel()
    {
        flightPlanet?.clearPlanets();
        traveling = true;
        // With a cost to pay there is no wait between taking the fuel and saving the new map
        // position below, so no frame passes with one done and the other not. A zero or refused
        // cost only waits one frame and spends nothing.
        if (travelFuelCost > 0f)
        {
            if (fuelCost != null)
            {
                fuelCost.Value = string.Empty;
            }
            shipManager.fuel -= travelFuelCost;
        }
        else
        {
            yield return null;
        }
        addOldWaypoint(tempWaypoint);
        if (sun != null)
        {
            sun.fullWarpAnimation();
        }
        foreach (SceneObject icon in objects)
        {
            starmapStar? star = icon != null ? icon.GetComponent<starmapStar>() : null;
            // The destination is found by seed among the icons now on the grid. If none matches,
            // the position stays as it was.
            if (star == null || star.seed != selectedSeed || star.starPos == null)
            {
                continue;
            }
            // mapPos and currentPos now refer to the star's own position object, while shipPos
            // only takes over the numbers. Code that edits mapPos in place would therefore move
            // the star too.
            mapPos = star.starPos;
            saveManager.SetInt("mapPosX", mapPos.x);
            saveManager.SetInt("mapPosY", mapPos.y);
            currentPos = mapPos;
            shipPos.x = mapPos.x;
            shipPos.y = mapPos.y;
        }
        // Taken from the label while it still shows the picked star; solarSystemView later writes
        // this name back and generates the planets with it.
        currentSystemName = systemName?.Value ?? string.Empty;
        turnToWindow();
        yield return new WaitForSeconds(1f);
        PlaySound(hyperspaceSound);
        targetFOV = 90f;
        ludSize = 24f;
        warpStars?.Play();
        ludTargetPos = new Vector3(0f, 16f, 874f);
        ludTrans = 0.5f;
        yield return new WaitForSeconds(1.5f);
        if (cameraPos != null)
        {
            cameraPos.BroadcastMessage("doCameraShake", 3f);
        }
        yield return new WaitForSeconds(1f);
        // One roll in five, the value 0, starts a warp encounter. The roll is kept because it is
        // tested again after the warp look has been wound down.
        int roll = Rand.Range(0, 5);
        if (roll == 0)
        {
            encounterManager.manager?.doRandomWarpEncounter();
        }
        yield return new WaitForSeconds(2f);
        warpStars?.Stop();
        ludTargetPos = new Vector3(0f, 16f, 402f);
        ludSize = 0f;
        ludTrans = 1f;
        targetFOV = 60f;
        yield return new WaitForSeconds(1f);
        // After an encounter this routine ends without an arrival, so traveling stays true until
        // finishSystemTravel is run. With no encounter manager a roll of 0 arrives like the
        // others.
        if (roll != 0 || encounterManager.manager == null)
        {
            StartCoroutine(finishSystemTravel(1.5f));
        }
    }

    /// <summary>The arrival: dashboard pose, the new star's seed, a fresh grid and its solar system.</summary>
    public IEnumerator finishSystemTravel(float a_Delay)
    {
        yield return new WaitForSeconds(a_Delay);
        setTargetPose(dashboardPose(), dashboardRot);
        yield return new WaitForSeconds(1f);
        SetEnabled(systemName, true);
        SetShown(switchButton, true);
        SetShown(menuButton, true);
        turnOffSelected();
        // The seed has to be renewed before solarSystemView, which builds the planets from
        // shipSeed; the other way round the ship would arrive in the system it left.
        shipSeed = getSeed(currentPos);
        generateMap(currentPos);
        solarSystemView();
        // Cleared last, so the travel button stays dead until the new system is on screen.
        traveling = false;
    }

    /// <summary>Puts a leg at the front of the ring, drops the oldest (and its line) and stores the ring.</summary>
    public void addOldWaypoint(waypoint a_NewWaypoint)
    {
        waypoint?[] old = oldPath ?? new waypoint?[oldWaypointSize];
        var ring = new waypoint?[oldWaypointSize];
        // Moves each leg one slot back: with a size of 5, A B C D E becomes N A B C D, and E falls
        // out. A missing or shorter old array leaves the remaining slots null.
        for (int i = 0; i < oldWaypointSize - 1 && i < old.Length; i++)
        {
            ring[i + 1] = old[i];
        }
        // A new object is stored because the caller passes tempWaypoint, whose ends the next pick
        // replaces; keeping that object itself would rewrite the stored leg.
        ring[0] = new waypoint
        {
            line = a_NewWaypoint.line,
            start = a_NewWaypoint.start?.Copy() ?? new IntVector2(),
            end = a_NewWaypoint.end?.Copy() ?? new IntVector2(),
        };
        waypoint? oldest = old.Length > 0 ? old[^1] : null;
        // The dropped leg is read from the last slot, which relies on the old array being
        // oldWaypointSize long. Its line has to be destroyed here, as the ring no longer leads to
        // it.
        if (oldest?.line != null)
        {
            Destroy(oldest.line);
        }
        oldPath = ring;
        saveSystem.saveSys?.SaveOldWaypoints();
    }

    /// <summary>Draws each remembered leg whose two stars are both in the window; collapses the others.</summary>
    public void drawOldWaypoints()
    {
        waypoint?[]? ring = oldPath;
        if (ring == null)
        {
            return;
        }
        foreach (waypoint? leg in ring)
        {
            if (leg == null)
            {
                continue;
            }
            // The ends are looked up afresh on each call because the grid's icons change with the
            // map position, while a leg keeps only coordinates.
            SceneObject? startIcon = null;
            SceneObject? endIcon = null;
            foreach (SceneObject icon in objects)
            {
                starmapStar? star = icon != null ? icon.GetComponent<starmapStar>() : null;
                if (star?.starPos == null)
                {
                    continue;
                }
                if (star.starPos.Same(leg.start))
                {
                    startIcon = icon;
                }
                if (star.starPos.Same(leg.end))
                {
                    endIcon = icon;
                }
            }
            if (startIcon != null && endIcon != null && waypointLine != null)
            {
                // The line object is cloned from the travel line the first time its leg is visible
                // and then reused, so redrawing does not pile up copies.
                if (leg.line == null)
                {
                    SceneObject copy = Instantiate(waypointLine.Owner, waypointLine.Transform.Position, waypointLine.Transform.Rotation);
                    if (waypointLine.Transform.Parent != null)
                    {
                        copy.Transform.SetParent(waypointLine.Transform.Parent, false);
                    }
                    copy.Transform.LocalScale = waypointLine.Transform.LocalScale;
                    copy.Name = "OldLeg";
                    leg.line = copy;
                }
                Image? image = leg.line.GetComponent<Image>();
                if (image != null)
                {
                    drawWaypoint(image, new Vector3(panelPosition(startIcon), 0f), new Vector3(panelPosition(endIcon), 0f), OLD_LEG_COLOR);
                }
            }
            else if (leg.line != null)
            {
                RectTransform? rect = leg.line.GetComponent<RectTransform>();
                if (rect != null)
                {
                    // The line is kept at zero width, ready for when both stars are back in the
                    // window.
                    rect.SizeDelta = new Vector2(0f, 2f);
                }
            }
        }
    }

    /// <summary>
    /// The line primitive: a line image from <paramref name="a_Start"/> to <paramref name="a_End"/>. The travel
    /// line grows toward its length each frame; any other line takes it at once.
    /// </summary>
    public void drawWaypoint(Image a_TargetLine, Vector3 a_Start, Vector3 a_End, Color a_Color)
    {
        // Reset for whichever line is drawn, so drawing another line after the travel line also
        // drops the travel line's target width. Draw the travel line last if it is to grow.
        destSize = 0f;
        Vector3 d = a_End - a_Start;
        a_TargetLine.Color = a_Color;
        RectTransform? rect = a_TargetLine.GetComponent<RectTransform>();
        // An offset of (30, 40) is 50 long and gives a width of 125.
        float length = new Vector2(d.X, d.Y).Length() * 2.5f;
        if (rect == null)
        {
            return;
        }
        if (!ReferenceEquals(a_TargetLine, waypointLine))
        {
            rect.SizeDelta = new Vector2(length, 2f);
        }
        else
        {
            rect.SizeDelta = new Vector2(0f, 2f);
            destSize = length;
        }
        int questIndex = Array.IndexOf(questLines, a_TargetLine);
        // A line that is not in questLines yields index -1 and is skipped; the second test covers
        // a lineSizes array shorter than questLines.
        if (questIndex >= 0 && questIndex < lineSizes.Length)
        {
            lineSizes[questIndex] = rect.SizeDelta.X;
        }
        // The pivot sits at the middle of the left edge, so the line starts exactly at a_Start and
        // the rotation below swings its far end toward a_End.
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(a_Start.X, a_Start.Y);
        // Atan2 returns radians and copes with vertical lines, where X is 0; the offset (30, 40)
        // turns the line by about 53 degrees.
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        a_TargetLine.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        a_TargetLine.Transform.SetAsFirstSibling();
    }

    /// <summary>
    /// Hides the travel line. The target width goes to zero along with the current one, or the line
    /// would grow back.
    /// </summary>
    public void clearWaypoint()
    {
        destSize = 0f;
        RectTransform? rect = waypointLine?.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.SizeDelta = Vector2.Zero;
        }
    }

    /// <summary>
    /// Flattens the remembered lines but keeps both the ring and the line objects, so
    /// drawOldWaypoints can bring them back.
    /// </summary>
    public void clearOldWaypoints()
    {
        foreach (waypoint? leg in oldPath ?? [])
        {
            RectTransform? rect = leg?.line?.GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.SizeDelta = new Vector2(0f, 2f);
            }
        }
    }
}
