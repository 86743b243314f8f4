/*
 * Keeps the record of one body in the system view and builds up to two screen buttons for it, one
 * for the planet and one for the station. setPlanetInfo and setAsStation start coroutines that
 * create a button through makeButton, wait for another frame end and position it through
 * placeButton. The button then calls back into selectedPlanet, deselectedPlanet and
 * setPlanetAction, which forward to the solarsystemManager handed over by getManager, so that call
 * has to come before a selection can take effect. Disabling or destroying the component removes
 * both buttons.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Space;

/// <summary>One ring of the solar-system view: its planet record, its planet and station bodies and their on-screen buttons.</summary>
public class planetManager : Component
{
    public SceneObject? planet;
    public SceneObject? station;
    public SceneObject? planetButton;

    public string planetName = string.Empty;
    public float planetTemp;
    public float planetDensity;
    public int planetLivability;
    public float planetWindspeed;
    public int planetSeed;

    public solarsystemManager? manager;
    public SceneObject? tempPlanetButton;
    public SceneObject? tempStationButton;
    public SceneObject? planetTarget;
    public SceneObject? stationTarget;

    public string getPlanetName() => planetName;
    public float getPlanetTemp() => planetTemp;
    public float getPlanetDensity() => planetDensity;
    public int getPlanetLivability() => planetLivability;
    public float getPlanetWindspeed() => planetWindspeed;
    public int getPlanetSeed() => planetSeed;
    public SceneObject? returnPlanet() => planet;
    public SceneObject? returnStation() => station;

    public void getManager(solarsystemManager a_System) => manager = a_System;

    public void setPlanetInfo(string a_Name, float a_Temp, float a_Density, int a_Livability, float a_Windspeed, int a_Seed,
        bool a_SpawnButton, bool a_Initial)
    {
        planetName = a_Name;
        planetTemp = a_Temp;
        planetDensity = a_Density;
        planetLivability = a_Livability;
        planetWindspeed = a_Windspeed;
        planetSeed = a_Seed;
        // With a button already held, a call only refreshes the record; a_Initial then has no
        // effect, because it is passed on only to a button spawned here.
        if (a_SpawnButton && tempPlanetButton == null)
        {
            StartCoroutine(createPlanetButton(a_Initial));
        }
    }

    public void setAsStation()
    {
        if (tempStationButton == null)
        {
            StartCoroutine(createStationButton());
        }
    }

    public void disableStation()
    {
        if (station != null)
        {
            station.SetActive(false);
        }
    }

    public void forceSelect()
    {
        StartCoroutine(delaySelect());
    }

    /// <summary>
    /// Routes by the object's name: "planet" in any letter case goes to the manager's
    /// selectedPlanet, any other name to selectedStation. "Planet" matches but "planet1" does not,
    /// so renaming the scene object changes the route.
    /// </summary>
    public void selectedPlanet(SceneObject? a_Other)
    {
        // A new button gets its target only in placeButton, one wait after its creation, so an
        // earlier selection can arrive with null and is ignored.
        if (a_Other == null)
        {
            return;
        }
        if (manager == null)
        {
            Log.Error("Can't select with no manager!", this);
            return;
        }
        if (string.Equals(a_Other.Name, "planet", StringComparison.OrdinalIgnoreCase))
        {
            manager.selectedPlanet(a_Other);
        }
        else
        {
            manager.selectedStation(a_Other);
        }
    }

    public void deselectedPlanet(SceneObject? a_Other)
    {
        manager?.deselectedPlanet(a_Other);
    }

    public void setPlanetAction()
    {
        if (manager == null)
        {
            Log.Error("No manager available!", this);
            return;
        }
        Log.Info("Planet should have loaded!");
        manager.loadPlanet();
    }

    public void destroyButtons()
    {
        if (tempPlanetButton != null)
        {
            Destroy(tempPlanetButton);
        }
        if (tempStationButton != null)
        {
            Destroy(tempStationButton);
        }
        // Clearing the fields lets setPlanetInfo and setAsStation spawn again, and makes a second
        // call, such as OnDestroy after OnDisable, do nothing.
        tempPlanetButton = null;
        tempStationButton = null;
    }

    protected override void OnDisable() => destroyButtons();

    protected override void OnDestroy() => destroyButtons();

    /// <summary>
    /// Returns null when no button prefab is set, which ends the calling coroutine. The caller must
    /// store the result in its temp field, since destroyButtons finds buttons only there.
    /// </summary>
    private SceneObject? makeButton(string a_Name)
    {
        if (planetButton == null)
        {
            return null;
        }
        SceneObject button = Instantiate(planetButton, Vector3.Zero, Quaternion.Identity);
        starmapManager? map = starmapManager.manager;
        if (map != null)
        {
            button.Transform.SetParent(map.Transform, false);
        }
        button.Name = a_Name;
        planetButton? component = button.GetComponent<planetButton>();
        if (component != null)
        {
            component.targetManager = this;
        }
        return button;
    }

    /// <summary>
    /// Projects the target's world position to the screen and then into the parent rect's local
    /// space. With no camera, target or rect the position is left alone, but scale and target are
    /// still set.
    /// </summary>
    private void placeButton(SceneObject a_Button, SceneObject? a_Target)
    {
        Camera? view = cameraManager.Instance?.cam ?? manager?.cam;
        RectTransform? rect = a_Button.GetComponent<RectTransform>();
        RectTransform? parentRect = rect?.ParentRect;
        if (view != null && a_Target != null && rect != null && parentRect != null)
        {
            Vector3 screen = view.WorldToScreenPoint(a_Target.Transform.Position);
            rect.AnchoredPosition = parentRect.ScreenToLocal(new Vector2(screen.X, screen.Y));
        }
        a_Button.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
        if (a_Button.Transform.ChildCount > 0)
        {
            // The marker's size follows this ring's own scale: a ring at 0.05 gives a marker at 1.
            a_Button.Transform.GetChild(0).LocalScale = Transform.LocalScale * 20f;
        }
        planetButton? component = a_Button.GetComponent<planetButton>();
        if (component != null)
        {
            component.target = a_Target;
        }
    }

    public IEnumerator createPlanetButton(bool a_Initial)
    {
        yield return new WaitForEndOfFrame();
        SceneObject? button = makeButton(planetName + "Button");
        if (button == null)
        {
            yield break;
        }
        tempPlanetButton = button;
        planetTarget = planet;
        if (a_Initial)
        {
            button.GetComponent<planetButton>()?.setInitial();
        }
        yield return new WaitForEndOfFrame();
        // destroyButtons can run during the wait, so the button is tested again before it is
        // placed.
        if (button != null)
        {
            placeButton(button, planet);
        }
    }

    public IEnumerator createStationButton()
    {
        yield return new WaitForEndOfFrame();
        SceneObject? button = makeButton("StationButton");
        if (button == null)
        {
            yield break;
        }
        tempStationButton = button;
        stationTarget = station;
        yield return new WaitForEndOfFrame();
        if (button != null)
        {
            placeButton(button, station);
        }
    }

    /// <summary>
    /// The planet button appears only after a frame end, so the selection waits 0.1 seconds for it;
    /// if none is held by then, the current selection stays.
    /// </summary>
    public IEnumerator delaySelect()
    {
        yield return new WaitForSeconds(0.1f);
        if (tempPlanetButton != null)
        {
            EventSystem.Current?.SetSelectedGameObject(tempPlanetButton);
        }
    }
}
