using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Space;

/// <summary>
/// Planet and station travel: the approach with the climate seeding and the one-in-three encounter
/// roll, the checkpoint question on a story planet, and the fade routines every exit goes through.
/// </summary>
public partial class starmapManager
{
    public const string CAT_SPEAKER = "Zave.2";
    public const string CHECKPOINT_QUESTION = "You have a saved checkpoint on this planet. Load checkpoint?";

    public SceneObject? checkpointYesButton;
    public SceneObject? checkpointNoButton;
    public Texture? catFace;
    public AudioClip? updateSound;
    public SceneObject? cameraPos;

    /// <summary>The seconds each fade routine waits after the fade-out starts before it loads.</summary>
    public const float FADE_WAIT = 1.1f;

    public void travelToPlanet(int a_PlanetSeed, bool a_IsFlight)
    {
        storyManager? story = storyManager.story;
        if (story != null && story.isStoryPlanet(a_PlanetSeed) && saveManager.GetInt("checkpointId") > 0)
        {
            setupCheckpointDecision();
            return;
        }
        if (story != null && !story.isStoryPlanet(a_PlanetSeed) && story.isStaticPlanet(a_PlanetSeed) && holdsReplayCheckpoint(story, a_PlanetSeed))
        {
            setupCheckpointDecision();
            return;
        }
        StartCoroutine(a_IsFlight ? doFlightPlanetTravel(a_PlanetSeed) : doPlanetTravel(a_PlanetSeed));
    }

    /// <summary>The stored name of the level the last checkpoint was taken in, kept when the star map empties "checkpointScene".</summary>
    public const string REPLAY_SCENE_KEY = "replayCheckpointScene";

    /// <summary>
    /// The star map empties "checkpointScene" as it starts, so the level of a replay checkpoint would be
    /// forgotten before the player could fly back to it: a named checkpoint scene is kept aside first.
    /// </summary>
    private static void keepReplayCheckpointScene()
    {
        string scene = saveManager.GetString("checkpointScene");
        if (!string.IsNullOrEmpty(scene))
        {
            saveManager.SetString(REPLAY_SCENE_KEY, scene);
        }
    }

    /// <summary>A replay checkpoint saved in the story level of an earlier step that replaces this planet.</summary>
    private static bool holdsReplayCheckpoint(storyManager a_Story, int a_Seed)
    {
        if (saveManager.GetInt("replayCheckpointId") <= 0)
        {
            return false;
        }
        string scene = a_Story.getStoryScene(a_Seed);
        return !string.IsNullOrEmpty(scene) && scene == saveManager.GetString(REPLAY_SCENE_KEY);
    }

    public void travelToStation(bool a_IsFlight)
    {
        StartCoroutine(a_IsFlight ? doFlightStationTravel() : doStationTravel());
    }

    public void setupCheckpointDecision()
    {
        solarS?.doSystemButtonDestroy();
        setArrows(false);
        hideDashboard();
        npcDialogue.dialogue?.showClosableDialogue(catFace, CAT_SPEAKER, CHECKPOINT_QUESTION, updateSound, false);
        setCheckpointButtonState(true);
    }

    public void setCheckpointButtonState(bool a_State)
    {
        SetShown(checkpointYesButton, a_State);
        SetShown(checkpointNoButton, a_State);
    }

    public void choseYesCheckpoint()
    {
        setCheckpointButtonState(false);
        npcDialogue.dialogue?.closeDialogue();
        StartCoroutine(doPlanetTravel(PlanetSeed.Stored()));
    }

    public void choseNoCheckpoint()
    {
        setCheckpointButtonState(false);
        npcDialogue.dialogue?.closeDialogue();
        saveManager.SetInt("checkpointId", 0);
        saveManager.SetInt("replayCheckpointId", 0);
        StartCoroutine(doPlanetTravel(PlanetSeed.Stored()));
    }

    private void hideControllerInput()
    {
        starmapController? controller = starmapController.controller;
        if (controller != null)
        {
            controller.Owner.SetActive(false);
        }
    }

    private void seedClimate(int a_Seed)
    {
        atmosphereManager.atmosphere?.seedSetupAtmosphere(a_Seed);
    }

    public IEnumerator doPlanetTravel(int a_CurSeed)
    {
        traveling = true;
        hideControllerInput();
        sun?.planetWarpAnimation();
        turnToWindow();
        yield return new WaitForSeconds(1f);
        PlaySound(hyperspaceSound);
        targetFOV = 70f;
        ludTargetPos = new Vector3(0f, 16f, 402f);
        ludSize = 1f;
        ludTrans = 0.5f;
        yield return new WaitForSeconds(1.5f);
        seedClimate(0);
        applyStoryColorsFor(a_CurSeed);
        lowShake(10f);
        yield return new WaitForSeconds(4f);
        if (!checkRandomEncounter())
        {
            StartCoroutine(fadeToPlanetScene());
        }
    }

    public IEnumerator doFlightPlanetTravel(int a_CurSeed)
    {
        traveling = true;
        hideControllerInput();
        saveManager.SetInt("currentPlanetSeed", a_CurSeed);
        seedClimate(a_CurSeed);
        applyStoryColorsFor(a_CurSeed);
        yield return new WaitForSeconds(0.25f);
        if (!checkRandomEncounter())
        {
            StartCoroutine(fadeToPlanetScene());
        }
    }

    private void setVovidStation()
    {
        bool home = shipSeed == HOME_SEED;
        storyManager.atVovidStation = home;
        if (home)
        {
            Log.Info("LOADING STATION VOVID");
            // Vovid fills the tank of a ship that docks at home: the story's visits there go straight
            // into the station, past the ship screen where fuel is bought. The ship state saves it.
            shipManager.fuel = shipManager.fuelMax;
        }
    }

    public IEnumerator doStationTravel()
    {
        setVovidStation();
        traveling = true;
        if (sun != null)
        {
            sun.setToStation();
            sun.planetWarpAnimation();
        }
        turnToWindow();
        yield return new WaitForSeconds(1f);
        PlaySound(hyperspaceSound);
        targetFOV = 70f;
        ludSize = 1f;
        ludTrans = 0.5f;
        yield return new WaitForSeconds(1.5f);
        seedClimate(0);
        lowShake(10f);
        yield return new WaitForSeconds(4f);
        StartCoroutine(fadeToStationScene());
    }

    public IEnumerator doFlightStationTravel()
    {
        setVovidStation();
        seedClimate(0);
        yield return new WaitForSeconds(0.25f);
        StartCoroutine(fadeToStationScene());
    }

    /// <summary>The approach roll: one in three, or a forced fight, or story step 2, starts an encounter.</summary>
    public bool checkRandomEncounter()
    {
        int r = Rand.Range(0, 3);
        bool encounter = r == 0 || saveManager.GetInt("forceCombat") == 1 || storyManager.storyId == 2;
        if (encounter)
        {
            chooseRandomEncounter();
        }
        return encounter;
    }

    /// <summary>The encounter kind of the last <see cref="chooseRandomEncounter"/>: 0 and 5 hostile, 1 trade, 2 planet event, 3 asteroids, 4 abandoned.</summary>
    public int lastEncounter = -1;

    public void chooseRandomEncounter()
    {
        if (cameraPos != null)
        {
            cameraPos.BroadcastMessage("stopShake");
        }
        int b = Rand.Range(0, 6);
        if (storyManager.storyId == 2)
        {
            b = 2;
        }
        if (b == 0 && saveManager.GetInt("trinketDice") >= 1 && Rand.Range(0f, 100f) <= 25f)
        {
            b = Rand.Range(1, 3);
        }
        if (saveManager.GetInt("forceCombat") == 1)
        {
            saveManager.SetInt("forceCombat", 0);
            b = 0;
        }
        lastEncounter = b;
        hostileManager? hostile = hostileManager.manager;
        switch (b)
        {
            case 0:
            case 5:
                ludSize = 0f;
                ludTargetPos = new Vector3(0f, 16f, 402f);
                hostile?.doHostileSetup();
                break;
            case 1:
                ludSize = 0f;
                ludTargetPos = new Vector3(0f, 16f, 402f);
                hostile?.doTradeSetup();
                break;
            case 2:
                encounterManager.manager?.doRandomPlanetEncounter();
                break;
            case 3:
                hostile?.doAsteroidFieldSetup();
                break;
            default:
                hostile?.doAbandonedSetup();
                break;
        }
    }

    public void doVisualMove(float a_Time)
    {
        PlaySound(hyperspaceSound);
        lowShake(a_Time);
    }

    private void lowShake(float a_Time)
    {
        if (cameraPos != null)
        {
            cameraPos.BroadcastMessage("doLowCameraShake", a_Time);
        }
    }

    /// <summary>A planet that a story row replaces takes that row's colours.</summary>
    private static void applyStoryColorsFor(int a_Seed)
    {
        storyManager? story = storyManager.story;
        if (story != null && story.isStaticPlanet(a_Seed))
        {
            story.applyStoryColors(a_Seed);
        }
    }

    private IEnumerator fadeTo(string a_Scene)
    {
        Owner.BroadcastMessage("doFadeOut");
        yield return new WaitForSeconds(FADE_WAIT);
        SceneManager.LoadScene(a_Scene);
    }

    public IEnumerator fadeToPlanetScene()
    {
        Log.Info("Fading to planet approach");
        return fadeTo(PLANET_APPROACH_SCENE);
    }

    public IEnumerator fadeToStationScene() =>
        fadeTo(storyManager.usingStationStory ? storyManager.planetScene : STATION_APPROACH_SCENE);

    public IEnumerator fadeToCombatScene() => fadeTo(COMBAT_SCENE);

    public IEnumerator fadeToAsteroidScene() => fadeTo(ASTEROID_SCENE);

    public IEnumerator fadeToAbandonScene() => fadeTo(ABANDON_SCENE);

    public IEnumerator fadeToDeathScene() => fadeTo(DEATH_SCENE);

    public IEnumerator fadeToStarmapScene() => fadeTo(STARMAP_SCENE);

    public void doStarmapFade()
    {
        StartCoroutine(fadeToStarmapScene());
    }
}
