/*
 * Feeds the pod console's text and buttons, fades a planet name in and out, and picks a station
 * model on approach. The console is driven from outside: podManager calls it at touchdown and when
 * the player enters or leaves the cabin. A mouse click found by Update and a use ray passed to
 * doRaycastEvent both end in touchedScreen, and playerHere gates both. There setToConfirm decides
 * whether a touch asks for confirmation or starts the pod's take-off. The name label and the
 * station choice work apart from the console, reading the saved "currentPlanetName".
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.World;

namespace Quandrel.Game.Space;

/// <summary>
/// The drop pod's console: the planet's name, pressure and temperature, a saying after touchdown,
/// and the two-step take-off prompt for the active input device.
/// </summary>
public class screenManager : Component
{
    /// <summary>
    /// Exclusive limit on the distance doRaycastEvent accepts: 7.9 counts as a touch, 8 does not.
    /// Clicks go by TapRay instead, measured from cam.
    /// </summary>
    public const float RayReach = 8f;
    public const float TapRay = 100f;

    /// <summary>One saying, its lines.</summary>
    [Serializable]
    public class saying
    {
        public string[] lines = [];
    }

    public Camera? cam;
    public SceneObject? departText;
    public TextMesh? planetName;
    public TextMesh? planetPressure;
    public TextMesh? planetTemp;
    public TextMesh? sayingText;
    public podManager? podM;
    public saying[] sayings = [];
    public SceneObject? topConsoleButton;
    public SceneObject? bottomConsoleButton;
    public bool playerHere;
    /// <summary>
    /// True between the first touch and take-off. playerLeft and doReset clear it, so a half-made
    /// confirmation does not survive walking out of the cabin.
    /// </summary>
    public bool setToConfirm;

    /// <summary>The name generator's current planet name.</summary>
    public static string currentPlanetName() => nameGenerator.planetName ?? "";

    protected override void OnEnable()
    {
        showButton(topConsoleButton, false);
        showButton(bottomConsoleButton, false);
        showButton(departText, false);
        playerHere = false;
        showInfo(true);
        setSaying("");
        StartCoroutine(fillLater());
    }

    private IEnumerator fillLater()
    {
        yield return new WaitForSeconds(0.5f);
        fillInfo();
    }

    private void fillInfo()
    {
        setText(planetName, currentPlanetName());
        // Shown unscaled as a whole number, so 97.6 reads "Pressure: 98%". The invariant culture
        // keeps the digits and sign alike under every system language.
        setText(planetPressure, "Pressure: " + atmosphereManager.atmosphereDensity.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%");
        setText(planetTemp, "Temp: " + atmosphereManager.planetTemperature.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " Degrees");
    }

    /// <summary>The arrival prompt of the active device, before the planet name.</summary>
    public static string arrivalPrompt(controllerTypeManager.controllerTypes device) => device switch
    {
        controllerTypeManager.controllerTypes.keyboard => "Press E here to depart\nfrom ",
        controllerTypeManager.controllerTypes.controller => "Press       to depart\nfrom ",
        _ => "Tap here to depart\nfrom ",
    };

    public static string confirmPrompt(controllerTypeManager.controllerTypes device) => device switch
    {
        controllerTypeManager.controllerTypes.keyboard => "Are you sure?\nPress E again to take off.",
        controllerTypeManager.controllerTypes.controller => "Are you sure?\nPress       again to take off.",
        _ => "Are you sure?\nTap again to take off.",
    };

    /// <summary>
    /// Read afresh at each call. A change of device while a prompt is up therefore shows only at
    /// the next arrival or confirmation, when text and buttons are set again.
    /// </summary>
    private static bool usingPad => controllerTypeManager.controllerType == controllerTypeManager.controllerTypes.controller;

    public void playerArrived()
    {
        playerHere = true;
        showButton(departText, true);
        setDepart(arrivalPrompt(controllerTypeManager.controllerType) + currentPlanetName() + ".");
        showInfo(false);
        if (usingPad)
        {
            showButton(topConsoleButton, true);
            showButton(bottomConsoleButton, false);
        }
        setSaying("");
    }

    protected override void Update()
    {
        // The button counts only in the frame it goes down, so holding it cannot run through both
        // take-off steps; the second needs a new press. Without a cam clicks are ignored, while
        // doRaycastEvent still works.
        if (!playerHere || cam == null || !Input.GetMouseButtonDown(0))
        {
            return;
        }
        Ray ray = cam.ScreenPointToRay(Input.MousePosition);
        if (Physics.Raycast(ray, out RaycastHit hit, TapRay))
        {
            Log.Info(hit.Collider.Owner.Name, this);
            // Only the first collider along the ray is looked at, and it must belong to this very
            // object: something standing in front of the screen blocks the click.
            if (hit.Collider.Owner == Owner)
            {
                touchedScreen();
            }
        }
    }

    /// <summary>The player's use ray hit the screen.</summary>
    public void doRaycastEvent(float dist)
    {
        if (dist < RayReach && playerHere)
        {
            touchedScreen();
        }
    }

    public void touchedScreen()
    {
        if (!setToConfirm)
        {
            // The return that follows keeps the first touch from falling through to take-off.
            playerConfirm();
            return;
        }
        podM?.doTakeOff();
        // setToConfirm stays set here, so a further touch calls doTakeOff again, which returns at
        // once while the pod is already taking off.
        playerTookOff();
    }

    public void playerConfirm()
    {
        setToConfirm = true;
        setDepart(confirmPrompt(controllerTypeManager.controllerType));
        if (usingPad)
        {
            showButton(topConsoleButton, false);
            showButton(bottomConsoleButton, true);
        }
    }

    public void playerTookOff()
    {
        setDepart("Take off initiated.");
        showButton(topConsoleButton, false);
        showButton(bottomConsoleButton, false);
    }

    public void playerLeft()
    {
        playerHere = false;
        setToConfirm = false;
        showButton(departText, false);
        // The planet information stays hidden after the player leaves; doReset or enabling the
        // console again brings it back.
        showInfo(false);
        setSaying("");
        showButton(topConsoleButton, false);
        showButton(bottomConsoleButton, false);
    }

    public void doReset()
    {
        playerHere = false;
        setToConfirm = false;
        showButton(departText, false);
        showInfo(true);
        // Needed because showSaying blanks these texts: making the objects active again would show
        // empty lines.
        fillInfo();
        showButton(topConsoleButton, false);
        showButton(bottomConsoleButton, false);
    }

    /// <summary>After touchdown: a drawn saying in place of the planet information.</summary>
    public void showSaying()
    {
        int i = Rand.Range(0, sayings.Length);
        setText(planetName, "");
        setText(planetPressure, "");
        setText(planetTemp, "");
        setSaying("");
        // With no sayings there is no valid index, so the check fails and the saying stays blank.
        if (i >= 0 && i < sayings.Length)
        {
            setSaying(string.Join("\n", sayings[i].lines));
        }
    }

    /// <summary>The prompt now shown.</summary>
    public string departShown => departText?.GetComponent<TextMesh>()?.Text ?? "";

    private void setDepart(string text)
    {
        TextMesh? t = departText?.GetComponent<TextMesh>();
        if (t != null)
        {
            t.Text = text;
        }
    }

    private void showInfo(bool state)
    {
        foreach (TextMesh? t in new[] { planetName, planetPressure, planetTemp })
        {
            if (t != null)
            {
                t.Owner.SetActive(state);
            }
        }
    }

    private void setSaying(string text) => setText(sayingText, text);

    private static void setText(TextMesh? t, string text)
    {
        if (t != null)
        {
            t.Text = text;
        }
    }

    private static void showButton(SceneObject? o, bool state)
    {
        if (o != null)
        {
            o.SetActive(state);
        }
    }
}

/// <summary>The planet's name, faded in once on arrival and out again.</summary>
public class planetName : Component
{
    public float delay = 2.5f;
    public float timeOnScreen = 4f;
    public string name = "";
    public Text? ui;
    private bool fadingIn;
    private bool fadingOut;
    /// <summary>
    /// Moves by 1 a second, so each fade lasts about a second. With the default times the name
    /// starts to appear at 2.5 s, is full at about 3.5 s, starts to fade at 7.5 s and is gone by
    /// about 8.5 s.
    /// </summary>
    private float alpha;

    protected override void Start()
    {
        ui = GetComponent<Text>();
        name = saveManager.GetString("currentPlanetName");
        if (ui != null)
        {
            ui.Value = name;
            // Fully transparent from the start, so the name cannot be seen during the delay.
            ui.Color = new Color(1f, 1f, 1f, 0f);
        }
        StartCoroutine(show());
    }

    private IEnumerator show()
    {
        yield return new WaitForSeconds(delay);
        fadingIn = true;
        // Update does the fading and clears the flag at full opacity; only then does timeOnScreen
        // begin to count.
        while (fadingIn)
        {
            yield return null;
        }
        yield return new WaitForSeconds(timeOnScreen);
        fadingOut = true;
    }

    protected override void Update()
    {
        if (ui == null)
        {
            return;
        }
        if (fadingIn)
        {
            alpha += Time.DeltaTime;
            ui.Color = new Color(1f, 1f, 1f, alpha);
            if (ui.Color.a >= 1f)
            {
                fadingIn = false;
            }
        }
        else if (fadingOut)
        {
            alpha -= Time.DeltaTime;
            ui.Color = new Color(1f, 1f, 1f, alpha);
            if (alpha <= 0f)
            {
                fadingOut = false;
            }
        }
    }
}

/// <summary>The station approach: the fixed station model for the station named "Zizado".</summary>
public class approachStations : Component
{
    public SceneObject? staticStation;
    public SceneObject? randomStation;

    protected override void Start()
    {
        // Matches the text anywhere in the name, with exact case: "Zizado II" counts, "zizado"
        // does not. For other names both models keep the active state the scene gave them.
        if (saveManager.GetString("currentPlanetName").Contains("Zizado"))
        {
            if (staticStation != null)
            {
                staticStation.SetActive(true);
            }
            if (randomStation != null)
            {
                randomStation.SetActive(false);
            }
        }
    }
}
