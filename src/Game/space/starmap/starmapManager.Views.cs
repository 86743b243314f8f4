/*
 * Switches the cockpit between the window, the dashboard screens and flight mode, and eases the
 * camera toward the chosen pose. The public view methods start a routine that sets a target pose
 * and hides or shows controls, waits a second for the camera, and then opens the next state.
 * easeViews does the actual movement, so the other methods write only targets. On the dashboard,
 * solarSystemView and starmapView exclude each other through usingStarmap and usingSolarsystem,
 * and both depend on mapPos, shipPos and shipSeed being up to date.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Space;

/// <summary>
/// The cockpit views: the camera rig looks out of the window or down at the dashboard, whose screen
/// shows the star grid or the current solar system; and the per-frame easing of the pose and the warp look.
/// </summary>
public partial class starmapManager
{
    /// <summary>
    /// The poses stay zero until setCameraPoses has run, so it has to come before any view change.
    /// Rotations are Euler angles in degrees.
    /// </summary>
    public Vector3 dashboardPos;
    public Vector3 ipadDashboardPos;
    public Vector3 dashboardRot;
    public Vector3 windowPos;
    public Vector3 windowRot;
    public Vector3 targetPos;
    public Vector3 targetRot;

    public Camera? cam;
    /// <summary>
    /// Target in degrees; the warp raises it to widen the view and sets it back to 60 afterwards.
    /// </summary>
    public float targetFOV = 60f;
    public SceneObject? ludStars;
    /// <summary>
    /// Target for the vertical scale of ludStars only; 0 flattens them out of sight and larger
    /// values stretch them.
    /// </summary>
    public float ludSize;
    /// <summary>
    /// Easing rate per second for both the scale and the position of ludStars.
    /// </summary>
    public float ludTrans = 0.5f;
    public Vector3 ludTargetPos = new(0f, 16f, 402f);

    public SceneObject? solarSystem;
    public SceneObject? switchButton;
    public Text? switchButtonText;
    public SceneObject? flightButton;
    public SceneObject? menuButton;
    public SceneObject? shipInfoButton;
    public SceneObject? dashboardButton;
    public SceneObject? messagesButton;
    public SceneObject? upArrow;
    public SceneObject? downArrow;
    public SceneObject? leftArrow;
    public SceneObject? rightArrow;
    public SceneObject? landGoButton;
    public SceneObject? topUI;
    public SceneObject? dashboardUI;
    public solarsystemManager? solarS;
    public starmapShip? starShip;
    public AudioClip? solarSystemSound;
    public bool usingSolarsystem;
    public bool starmapActive;

    /// <summary>Sets the three camera poses; the rig starts toward the dashboard pose.</summary>
    public void setCameraPoses()
    {
        dashboardPos = new Vector3(0f, 0.846f, 2.818f);
        ipadDashboardPos = new Vector3(0f, 0.95f, 2.67f);
        dashboardRot = new Vector3(31.8119f, 0f, 0f);
        windowPos = new Vector3(0f, 1.15f, 2.03f);
        windowRot = new Vector3(9.030499f, 0f, 0f);
        targetPos = dashboardPos;
        targetRot = dashboardRot;
    }

    private ipadStarmapScaler? Scaler => GetComponent<ipadStarmapScaler>();

    /// <summary>
    /// Without a scaler component the normal pose is used, so the tablet pose needs both the
    /// component and its flag.
    /// </summary>
    private Vector3 dashboardPose()
    {
        ipadStarmapScaler? scaler = Scaler;
        return scaler != null && scaler.usingIpad ? ipadDashboardPos : dashboardPos;
    }

    private void setTargetPose(Vector3 a_Pos, Vector3 a_Rot)
    {
        targetPos = a_Pos;
        targetRot = a_Rot;
    }

    private void setArrows(bool a_State)
    {
        SetShown(upArrow, a_State);
        SetShown(downArrow, a_State);
        SetShown(leftArrow, a_State);
        SetShown(rightArrow, a_State);
    }

    /// <summary>Hides both screens and the dashboard's buttons and the star name, as travel and the window view do.</summary>
    private void hideDashboard()
    {
        SetShown(starMap, false);
        SetShown(solarSystem, false);
        SetShown(goButton, false);
        SetShown(switchButton, false);
        SetShown(flightButton, false);
        SetShown(menuButton, false);
        SetEnabled(systemName, false);
    }

    /// <summary>Travel's first step: the pan arrows go, the view sound plays, the rig turns to the window and the dashboard empties.</summary>
    private void turnToWindow()
    {
        setArrows(false);
        PlaySound(starMapSound);
        setTargetPose(windowPos, windowRot);
        hideDashboard();
    }

    /// <summary>
    /// Moves the camera rig, the warp stars and the field of view a fraction of the way to their
    /// targets, based on the time step. It has to run repeatedly, since one call covers only part
    /// of the distance.
    /// </summary>
    private void easeViews(float a_Dt)
    {
        // At 60 frames a second this is 0.1, a tenth of the remaining way, which leaves about 0.2%
        // after the one-second waits used by the view routines. A slow step of 0.2 seconds would
        // give 1.2, and the clamp makes it land on the target instead of overshooting.
        float f = Math.Clamp(6f * a_Dt, 0f, 1f);
        if (cameraPos != null)
        {
            Transform rig = cameraPos.Transform;
            rig.LocalPosition = Vector3.Lerp(rig.LocalPosition, targetPos, f);
            rig.LocalRotation = Quaternion.Slerp(rig.LocalRotation, Quat.Euler(targetRot), f);
        }
        if (ludStars != null)
        {
            float g = Math.Clamp(ludTrans * a_Dt, 0f, 1f);
            Transform stars = ludStars.Transform;
            Vector3 scale = stars.LocalScale;
            // X and Z are given their current values as targets, so only Y changes.
            stars.LocalScale = Vector3.Lerp(scale, new Vector3(scale.X, ludSize, scale.Z), g);
            stars.Position = Vector3.Lerp(stars.Position, ludTargetPos, g);
        }
        if (cam != null)
        {
            // Eases at a rate of 1 per second: going from 60 to 90 with a step of 0.02 adds 0.6
            // degrees.
            cam.FieldOfView += (targetFOV - cam.FieldOfView) * Math.Clamp(a_Dt, 0f, 1f);
        }
    }

    /// <summary>
    /// The screen flags drop at once, before the camera has turned, so neither screen counts as
    /// active during the move.
    /// </summary>
    public void doWindowView()
    {
        starmapActive = false;
        usingSolarsystem = false;
        SetEnabled(lowFuelWarning, false);
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        StartCoroutine(animateWindow());
    }

    /// <summary>
    /// Shared by the window view and flight mode. It does more than hideDashboard: it also clears
    /// the planet info and hides the landing button and the fuel text, which dashboardOpened later
    /// has to enable again.
    /// </summary>
    private void windowFirstStep()
    {
        setArrows(false);
        setTargetPose(windowPos, windowRot);
        solarS?.clearPlanetInfo();
        SetShown(starMap, false);
        SetShown(solarSystem, false);
        SetShown(goButton, false);
        SetShown(landGoButton, false);
        SetShown(switchButton, false);
        SetShown(flightButton, false);
        SetShown(menuButton, false);
        SetEnabled(systemName, false);
        SetEnabled(fuelCost, false);
        Scaler?.setToClose();
    }

    /// <summary>
    /// The cockpit buttons appear only after the wait, when the camera has all but settled on the
    /// window.
    /// </summary>
    public IEnumerator animateWindow()
    {
        windowFirstStep();
        yield return new WaitForSeconds(1f);
        SetShown(shipInfoButton, true);
        SetShown(dashboardButton, true);
        SetShown(messagesButton, true);
    }

    /// <summary>
    /// Leaves the screen flags alone, because whichever screen animateDashboard opens sets them.
    /// </summary>
    public void doDashboardView()
    {
        SetEnabled(lowFuelWarning, false);
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        StartCoroutine(animateDashboard());
    }

    private void dashboardFirstStep()
    {
        setTargetPose(dashboardPose(), dashboardRot);
        SetShown(shipInfoButton, false);
        SetShown(dashboardButton, false);
        SetShown(messagesButton, false);
        Scaler?.setToFar();
    }

    /// <summary>
    /// Second half of opening the dashboard, run after the camera wait. The fuel text is emptied
    /// before it is enabled, so the cost of an earlier pick does not reappear.
    /// </summary>
    private void dashboardOpened()
    {
        SetEnabled(systemName, true);
        if (fuelCost != null)
        {
            fuelCost.Value = string.Empty;
            fuelCost.Enabled = true;
        }
        SetShown(switchButton, true);
        SetShown(menuButton, true);
        turnOffSelected();
    }

    public IEnumerator animateDashboard()
    {
        dashboardFirstStep();
        yield return new WaitForSeconds(1f);
        dashboardOpened();
        storyManager? story = storyManager.story;
        // A pending waypoint animation opens the star grid, as starmapView is what starts the
        // mission update. Without a story manager, or with another value, the solar system opens.
        if (story != null && story.doWaypointAnimation == 1)
        {
            starmapView(shipSeed);
        }
        else
        {
            solarSystemView();
        }
    }

    public void doFlightModeView()
    {
        starmapActive = false;
        usingSolarsystem = false;
        SetEnabled(lowFuelWarning, false);
        sfxManager.sfx?.PlayOneShotName("uiSelect");
        StartCoroutine(animateFlightMode());
    }

    /// <summary>
    /// Takes the same first step as the window view, but ends by putting the ship in its flying
    /// state instead of showing the cockpit buttons.
    /// </summary>
    public IEnumerator animateFlightMode()
    {
        windowFirstStep();
        yield return new WaitForSeconds(1f);
        starShip?.setFlyingState(true);
    }

    public void toggleDashboardView()
    {
        StartCoroutine(delayToggleDashboard());
    }

    /// <summary>
    /// usingStarmap is read after the wait, not at the call, so two toggles in one frame flip the
    /// screen twice and end where they began.
    /// </summary>
    public IEnumerator delayToggleDashboard()
    {
        yield return new WaitForEndOfFrame();
        if (usingStarmap)
        {
            solarSystemView();
        }
        else
        {
            starmapView(shipSeed);
        }
    }

    /// <summary>Shows the ship's solar system, generated from the ship's star seed.</summary>
    public void solarSystemView()
    {
        usingSolarsystem = true;
        // Drops any panning by returning the map to the ship. The copy keeps later changes to
        // mapPos from moving shipPos.
        mapPos = shipPos.Copy();
        clearWaypoint();
        solarS?.clearPlanetInfo();
        turnOffSelected();
        if (systemName != null)
        {
            // Restores the name of the ship's system, which a picked star may have replaced in the
            // label.
            systemName.Value = currentSystemName;
        }
        setArrows(false);
        PlaySound(solarSystemSound);
        if (switchButtonText != null)
        {
            switchButtonText.Value = "Star Map";
        }
        SetShown(flightButton, true);
        usingStarmap = false;
        SetShown(starMap, false);
        SetShown(solarSystem, true);
        Log.Info("Starmap inited solar system view seed: " + shipSeed);
        // Seeding directly before the planets are generated makes the same star give the same
        // system. A Rand call placed between these two steps would shift the sequence and change
        // the planets.
        Rand.InitState(shipSeed);
        solarS?.generatePlanets(currentSystemName);
        starmapActive = false;
    }

    /// <summary>Shows the star grid centred on <see cref="mapPos"/> and picks the star of <paramref name="a_SelectPos"/>.</summary>
    public void starmapView(int a_SelectPos)
    {
        // Despite its name, a_SelectPos is a star seed: callers pass shipSeed or the result of
        // getSeed. The centre comes from mapPos, which the caller must have set already.
        usingSolarsystem = false;
        clearWaypoint();
        solarS?.clearPlanetInfo();
        setArrows(true);
        PlaySound(solarSystemSound);
        if (switchButtonText != null)
        {
            switchButtonText.Value = "Solar System";
        }
        SetShown(flightButton, false);
        usingStarmap = true;
        SetShown(solarSystem, false);
        SetShown(starMap, true);
        // currentPos follows the map centre here, not the ship, so browsing a distant area changes
        // it while shipPos stays put.
        currentPos = mapPos.Copy();
        generateMap(mapPos);
        SetShown(landGoButton, false);
        SetEnabled(lowFuelWarning, false);
        StartCoroutine(delayStarSelected(a_SelectPos, false));
        starmapActive = true;
        if (storyManager.story is { doWaypointAnimation: 1 })
        {
            StartCoroutine(delayUpdateMission());
        }
    }

    /// <summary>
    /// Opens the star grid at a given position. The waypoint animation is switched off first,
    /// because starmapView, at the end of the routine, would otherwise start the mission update.
    /// </summary>
    public void showSystemOnMap(IntVector2 a_Pos)
    {
        storyManager? story = storyManager.story;
        if (story != null)
        {
            story.doWaypointAnimation = 0;
        }
        StartCoroutine(animateLocationDashboard(a_Pos));
    }

    /// <summary>
    /// Only mapPos is moved, so the ship stays where it is and the next solarSystemView returns to
    /// it. The position is copied so that the caller's object is not shared with the map.
    /// </summary>
    public IEnumerator animateLocationDashboard(IntVector2 a_Pos)
    {
        mapPos = a_Pos.Copy();
        dashboardFirstStep();
        yield return new WaitForSeconds(1f);
        dashboardOpened();
        // The seed is derived from the same position the grid is centred on, so the star that gets
        // picked is the one in the middle.
        int seed = getSeed(a_Pos);
        Log.Info("GET POS IS NOW: " + seed);
        starmapView(seed);
    }

    public void setDashboardUIState(bool a_State)
    {
        SetShown(topUI, a_State);
        SetShown(dashboardUI, a_State);
    }
}
