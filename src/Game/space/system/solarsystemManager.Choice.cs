/*
 * Turns a pick in the solar-system view into a landing. A mouse click is cast as a ray onto a
 * planet or the station, and selectedPlanet or selectedStation then fills the current fields, the
 * texts and the colours. A second pick of the same body within 0.2 seconds goes straight to
 * loadPlanet. That method writes the current fields to the saved keys and starts the star map's
 * travel, so a selection has to come first. The flags canLand and usingStation, set by the
 * selection, decide whether and how it lands.
 */
using System.Globalization;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Space;

/// <summary>
/// Picking a planet or the station in the solar-system view, its info and landing condition, and the
/// landing, which hands the planet over to the planet scenes through the stored keys.
/// </summary>
public partial class solarsystemManager
{
    public static readonly Color COLD_COLOR = new(0f, 0.5f, 1f, 1f);
    public static readonly Color HOT_COLOR = new(1f, 0.25f, 0f, 1f);

    public SceneObject? landGoButton;
    public Text? planetNameText;
    public Text? tempText;
    public Text? atmosphereText;
    public Text? seedText;
    public Text? conditionText;
    public AudioClip? selectClick;

    public SceneObject? curSelected;
    /// <summary>
    /// Seconds since the last pick. It starts at 1, above the 0.2 second limit, so the first pick
    /// never counts as a double tap.
    /// </summary>
    public float doubleTapCounter = 1f;
    public string currentPlanetName = string.Empty;
    public int currentPlanetSeed;
    public float currentTemp;
    public float currentAtmosphere;
    public float currentWindspeed;
    public int currentLivability;
    public bool usingStation;
    public bool canLand = true;
    private InputPlayer? playerC;

    protected override void Update()
    {
        // Unscaled time keeps the double-tap window the same length when the game's time scale
        // changes.
        doubleTapCounter += Time.UnscaledDeltaTime;
        if (playerC == null && InputMap.IsReady)
        {
            playerC = InputMap.GetPlayer(0);
        }
        // Moving the stick past a quarter of its travel ends the double-tap window, so navigating
        // away and back to a body selects it again instead of landing.
        if (playerC != null && (MathF.Abs(playerC.GetAxis("MoveHorizontal")) > 0.25f || MathF.Abs(playerC.GetAxis("MoveVertical")) > 0.25f))
        {
            doubleTapCounter = 1f;
        }
        if (cam != null && Input.GetMouseButtonDown(0))
        {
            Ray ray = cam.ScreenPointToRay(Input.MousePosition);
            if (Physics.Raycast(ray, out RaycastHit hit, 100f))
            {
                SceneObject body = hit.Collider.Owner;
                // Only bodies of the current system react; a hit on any other collider is ignored.
                if (planets.Contains(body))
                {
                    selectedPlanet(body);
                }
                else if (station != null && body == station)
                {
                    selectedStation(body);
                }
            }
        }
    }

    private void PlayClick()
    {
        if (selectClick != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(selectClick);
        }
    }

    /// <summary>Normal colours for the station and every planet, the mission mark kept.</summary>
    private void recolorAll()
    {
        // The station is appended because it is kept outside the planets list, and it may be null
        // when no ring has been built.
        foreach (SceneObject? body in planets.Append(station))
        {
            if (body == null)
            {
                continue;
            }
            if (body == storyPlanet)
            {
                markMission(body);
            }
            else
            {
                setBodyColors(body, innerColor, rimColor);
            }
        }
    }

    public void selectedPlanet(SceneObject? a_Other)
    {
        if (a_Other == null)
        {
            return;
        }
        // Both conditions are needed: a quick pick of a different body is a new selection. A
        // repeat after 0.1 seconds lands, while one after 0.3 seconds only refreshes the
        // selection.
        if (a_Other == curSelected && doubleTapCounter < 0.2f)
        {
            loadPlanet();
            return;
        }
        curSelected = a_Other;
        doubleTapCounter = 0f;
        PlayClick();
        // Clears the previous highlight before the new one is painted. In the other order the
        // picked body would lose its selection colour at once.
        recolorAll();
        setBodyColors(a_Other, selectInnerColor, selectRimColor);

        // The planet's data sits on the parent ring object, not on the body that was clicked.
        planetManager? record = a_Other.Transform.Parent?.Owner.GetComponent<planetManager>();
        if (record != null)
        {
            currentTemp = record.getPlanetTemp();
            currentAtmosphere = record.getPlanetDensity();
            currentPlanetSeed = record.getPlanetSeed();
            currentPlanetName = record.getPlanetName();
            currentWindspeed = record.getPlanetWindspeed();
            currentLivability = record.getPlanetLivability();
        }
        scenePropsManager? props = scenePropsManager.props;
        // The scene name has to be settled before the story block below, which copies genSceneName
        // when there is no story manager.
        if (props != null)
        {
            props.setGenScene(currentTemp);
        }
        else
        {
            scenePropsManager.genSceneName = "gen";
        }
        storyManager? story = storyManager.story;
        story?.setPlanetScene(currentPlanetSeed);
        // Without a story manager, the seed and the planet scene are stored here directly.
        if (story == null)
        {
            saveManager.SetInt("currentPlanetSeed", currentPlanetSeed);
            storyManager.planetScene = scenePropsManager.genSceneName;
        }
        nameGenerator.planetName = currentPlanetName;

        SetText(planetNameText, currentPlanetName, Color.White);
        SetText(tempText, "Temperature: " + currentTemp.ToString("0", CultureInfo.InvariantCulture) + "\u00b0", Color.White);
        SetText(atmosphereText, "Atmosphere: " + currentAtmosphere.ToString("0", CultureInfo.InvariantCulture) + "%", atmosphereText?.Color ?? Color.White);
        // The temperature only chooses the wording. Landing is blocked by the story step below, so
        // a planet marked too hot or too cold can still be landed on.
        setCondition(currentTemp);

        // Cleared first so that a note from the previous pick does not remain. The mission note
        // takes precedence over the visited one.
        SetText(seedText, string.Empty, Color.White);
        if (a_Other == storyPlanet)
        {
            SetText(seedText, "Mission Location", Color.Green);
        }
        else if (propSaveSystem.sys != null && propSaveSystem.sys.checkPlanetExists(currentPlanetSeed))
        {
            SetText(seedText, "Already Visited", Color.Magenta);
        }

        // A planet outside the story gives -1 and is open. For a planet of step 5, a storyId of 4
        // locks it and 5 or more opens it.
        int storyStep = story?.getPlanetStoryId(currentPlanetSeed) ?? -1;
        if (storyStep < 0 || storyManager.storyId >= storyStep)
        {
            canLand = true;
        }
        else
        {
            canLand = false;
            // The lock comes last because it overrides what was written above: the note is blanked
            // and the condition line replaced.
            SetText(seedText, string.Empty, Color.Clear);
            storyLockCondition();
        }
        if (landGoButton != null)
        {
            landGoButton.SetActive(canLand);
        }
        // loadPlanet branches on this flag, so it must be reset after an earlier station pick.
        usingStation = false;
    }

    /// <summary>The condition line by temperature band and the suit's resistance upgrades.</summary>
    private void setCondition(float a_Temp)
    {
        (float min, float max, string? key, bool cold)[] bands =
        [
            (-400f, -250f, "extremeColdResistance", true),
            (-250f, -100f, "coldResistance", true),
            (-100f, 400f, null, false),
            (400f, 1000f, "heatResistance", false),
            (1000f, 1600f, "extremeHeatResistance", false),
        ];
        foreach ((float min, float max, string? key, bool cold) in bands)
        {
            // Bands include their lower end and exclude their upper one, so they never overlap:
            // -250 needs coldResistance, -251 extremeColdResistance, and 400 heatResistance. Below
            // -400 or from 1600 up no band matches and the line keeps its previous text.
            if (a_Temp < min || a_Temp >= max)
            {
                continue;
            }
            // Each band checks its own key alone, so the extreme upgrade does not count for the
            // milder band. A null key means no upgrade is needed.
            if (key == null || saveManager.GetInt(key) > 0)
            {
                conditionSafe();
            }
            else if (cold)
            {
                conditionCold();
            }
            else
            {
                conditionHot();
            }
        }
    }

    public void selectedStation(SceneObject? a_Other)
    {
        canLand = true;
        // The station cannot be picked while a dialogue is active; the current selection and its
        // texts then stay as they are.
        if (npcDialogue.dialogueActive || a_Other == null)
        {
            return;
        }
        if (a_Other == curSelected && doubleTapCounter < 0.2f)
        {
            loadPlanet();
            return;
        }
        curSelected = a_Other;
        doubleTapCounter = 0f;
        planetManager? record = a_Other.Transform.Parent?.Owner.GetComponent<planetManager>();
        // The station shares a ring with a planet and takes that planet's seed negated, which
        // keeps the two apart: planet seed 1234 gives station seed -1234. With no record the
        // result is 0.
        currentPlanetSeed = -(record?.getPlanetSeed() ?? 0);
        storyManager.story?.setStationScene(starmapManager.shipPos);
        PlayClick();
        if (landGoButton != null)
        {
            landGoButton.SetActive(true);
        }
        recolorAll();
        setBodyColors(a_Other, selectInnerColor, selectRimColor);
        // systemName has its " System" ending removed by generatePlanets, so "Abc System" reads
        // "Abc Station" here.
        currentPlanetName = systemName + " Station";
        SetText(planetNameText, currentPlanetName, Color.White);
        if (a_Other == storyPlanet)
        {
            SetText(tempText, "Mission Location", Color.Green);
        }
        else
        {
            SetText(tempText, string.Empty, Color.White);
        }
        SetText(atmosphereText, string.Empty, atmosphereText?.Color ?? Color.White);
        SetText(seedText, string.Empty, seedText?.Color ?? Color.White);
        clearCondition();
        // Makes loadPlanet write the fixed station climate and travel to the station.
        usingStation = true;
    }

    public void deselectedPlanet(SceneObject? a_Other)
    {
        // Ignores objects outside this system. Only the colours are restored; curSelected and the
        // texts stay.
        if (a_Other == null || (a_Other != station && !planets.Contains(a_Other)))
        {
            return;
        }
        if (a_Other == storyPlanet)
        {
            markMission(a_Other);
        }
        else
        {
            setBodyColors(a_Other, innerColor, rimColor);
        }
    }

    /// <summary>Lands on the picked body: the hand-over keys, then the star map's travel.</summary>
    public void loadPlanet()
    {
        // The double tap reaches this method without the land button, so the lock must be checked
        // here as well as by hiding the button.
        if (npcDialogue.dialogueActive || !canLand)
        {
            return;
        }
        saveManager.SetString("currentPlanetName", currentPlanetName);
        if (usingStation)
        {
            // A station has no climate of its own, and the current fields may still hold the last
            // picked planet's values, so constants are stored instead.
            saveManager.SetFloat("currentPlanetTemp", 72f);
            saveManager.SetFloat("currentPlanetDensity", 85f);
            saveManager.SetInt("currentPlanetLivability", 100);
            saveManager.SetFloat("currentPlanetWindspeed", 0f);
            saveManager.SetInt("currentPlanetSeed", currentPlanetSeed);
            clearPlanetInfo();
            landGoButton?.SetActive(false);
            starM?.travelToStation(false);
            return;
        }
        // The keys are written before travel starts, because they are how the planet scenes
        // receive the values.
        saveManager.SetFloat("currentPlanetTemp", currentTemp);
        saveManager.SetFloat("currentPlanetDensity", currentAtmosphere);
        saveManager.SetInt("currentPlanetLivability", currentLivability);
        saveManager.SetFloat("currentPlanetWindspeed", currentWindspeed);
        saveManager.SetInt("currentPlanetSeed", currentPlanetSeed);
        clearPlanetInfo();
        landGoButton?.SetActive(false);
        starM?.travelToPlanet(currentPlanetSeed, false);
    }

    public void clearPlanetInfo()
    {
        // Passes each text's own colour back, so only the words are removed.
        SetText(planetNameText, string.Empty, planetNameText?.Color ?? Color.White);
        SetText(tempText, string.Empty, tempText?.Color ?? Color.White);
        SetText(atmosphereText, string.Empty, atmosphereText?.Color ?? Color.White);
        SetText(seedText, string.Empty, seedText?.Color ?? Color.White);
        clearCondition();
    }

    public void conditionSafe() => SetText(conditionText, "Safe to land", Color.White);

    public void conditionCold() => SetText(conditionText, "Too cold!", COLD_COLOR);

    public void conditionHot() => SetText(conditionText, "Too hot!", HOT_COLOR);

    public void storyLockCondition() => SetText(conditionText, "No Landing Data", Color.White);

    /// <summary>
    /// Also makes the text transparent; each condition method sets its own colour again when it
    /// writes.
    /// </summary>
    public void clearCondition() => SetText(conditionText, string.Empty, Color.Clear);

    public void doSystemButtonDestroy()
    {
        Owner.BroadcastMessage("destroyButtons");
    }

    public void setTravelTo(SceneObject? a_Other)
    {
    }

    /// <summary>
    /// Accepts a missing text, so callers need no check for labels that are not assigned.
    /// </summary>
    private static void SetText(Text? a_Text, string a_Value, Color a_Color)
    {
        if (a_Text != null)
        {
            a_Text.Value = a_Value;
            a_Text.Color = a_Color;
        }
    }
}
