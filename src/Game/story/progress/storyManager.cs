using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.World;

namespace Quandrel.Game.Story;

/// <summary>
/// The story step and the story table. The step is the one number the chaptered story turns on; the
/// table ties each step to a hand-made scene that takes the place of one generated planet (by its seed)
/// or of one star's station (by its star-map position), with the name, climate and colours shown for it.
/// Row i of the table carries step i.
/// </summary>
public class storyManager : ComponentSingleton<storyManager>
{
    private static readonly RunScoped<int> s_StoryId = new(static () => 0);
    private static readonly RunScoped<string> s_PlanetScene = new(static () => "gen");
    private static readonly RunScoped<bool> s_UsingStationStory = new(static () => false);
    private static readonly RunScoped<Color> s_CurrentFogColor = new(static () => Color.Clear);

    /// <summary>One story planet or story station.</summary>
    [Serializable]
    public class staticPlanet
    {
        public int storyId;
        public string? sceneName;
        public string? planetName;
        public string? systemName;
        public float planetTemp = 80f;
        public float planetAtmosphere = 100f;
        public int planetLivability = 50;
        public float planetWindspeed = 10f;
        public string? questName;
        public string? questDescription;
        public int seedReplacement;
        public bool station;
        public Color wallColor = Color.Clear;
        public Color groundColor = Color.Clear;
        public Color fogColor = new(1f, 1f, 1f, 1f);
        public starmapManager.IntVector2? systemLocation;
    }

    public const string CHAPTER_TWO_ONE = "chapter2-1";

    /// <summary>The story table; row i carries step i.</summary>
    public staticPlanet[] staticPlanets = [];

    public Material? wallColor;
    public Material? groundColor;
    public Material? fogColor;
    public AudioClip? missionComplete;
    public bool demoDebug;

    /// <summary>1 while the star map still has to show the way to a new story location.</summary>
    public int doWaypointAnimation;

    /// <summary>
    /// The station being visited is the one at the home star. Set by the star map's station travel and
    /// read by the station menu of the approach scene, so it outlives the scene that set it.
    /// </summary>
    public static bool atVovidStation
    {
        get => s_AtVovidStation.Value;
        set => s_AtVovidStation.Value = value;
    }

    private static readonly RunScoped<bool> s_AtVovidStation = new(static () => false);

    /// <summary>The scene's story manager, or none.</summary>
    public static storyManager? story => Instance;

    /// <summary>The current story step; mirrors the stored "storyId".</summary>
    public static int storyId
    {
        get => s_StoryId.Value;
        set => s_StoryId.Value = value;
    }

    /// <summary>The scene the planet loader loads for the chosen planet or story station; "gen" at start.</summary>
    public static string planetScene
    {
        get => s_PlanetScene.Value;
        set => s_PlanetScene.Value = value;
    }

    /// <summary>The chosen station is the current step's story station.</summary>
    public static bool usingStationStory
    {
        get => s_UsingStationStory.Value;
        set => s_UsingStationStory.Value = value;
    }

    /// <summary>Fog colour of the story planet being visited.</summary>
    public static Color currentFogColor
    {
        get => s_CurrentFogColor.Value;
        set => s_CurrentFogColor.Value = value;
    }

    protected override void OnEnable()
    {
        storyId = saveManager.GetInt("storyId");
        doWaypointAnimation = saveManager.GetInt("doWayPointAnimation");
        SceneManager.SceneLoaded += HandleSceneLoaded;
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= HandleSceneLoaded;
    }

    private void HandleSceneLoaded(Scene a_Scene, LoadSceneMode a_Mode)
    {
        if (this == null)
        {
            return;
        }
        doWaypointAnimation = saveManager.GetInt("doWayPointAnimation");
        storyId = saveManager.GetInt("storyId");
    }

    private IEnumerable<staticPlanet> Rows => staticPlanets.Where(static r => r != null);

    public staticPlanet? getPlanetStory(int a_Id)
    {
        staticPlanet? row = Rows.FirstOrDefault(r => r.storyId == a_Id);
        if (row != null)
        {
            Log.Info("GOT STATIC STORY: " + row.planetName);
            return row;
        }
        Log.Info("DIDN'T FIND PROPER STATIC STORY");
        return RowAt(a_Id);
    }

    public staticPlanet? getCurrentStory() => RowAt(storyId);

    /// <summary>The row at a step's position; none (with an error) for a step outside the table.</summary>
    private staticPlanet? RowAt(int a_Index)
    {
        if (a_Index >= 0 && a_Index < staticPlanets.Length)
        {
            return staticPlanets[a_Index];
        }
        Log.Error("The story table has no row at step " + a_Index + ".", this);
        return null;
    }

    public staticPlanet[] getAllStories() => staticPlanets;

    public int getCurrentNumber() => storyId;

    public string getStoryName(int a_Id) => Rows.FirstOrDefault(r => r.storyId == a_Id)?.questName ?? "ERROR";

    public starmapManager.IntVector2? getStoryPos() => Rows.FirstOrDefault(r => r.storyId == storyId)?.systemLocation;

    public bool isStoryPlanet(int a_Seed) => Rows.Any(r => r.storyId == storyId && r.seedReplacement == a_Seed);

    public bool isStaticPlanet(int a_Seed) => Rows.Any(r => r.seedReplacement == a_Seed);

    public bool isStoryStation(starmapManager.IntVector2? a_Pos) =>
        a_Pos != null && Rows.Any(r => r.storyId == storyId && r.station && r.systemLocation != null &&
            r.systemLocation.x == a_Pos.x && r.systemLocation.y == a_Pos.y);

    private staticPlanet? RowFor(int a_Seed) => Rows.FirstOrDefault(r => r.seedReplacement == a_Seed);

    public string getStoryScene(int a_Seed) => RowFor(a_Seed)?.sceneName ?? string.Empty;

    public int getPlanetStoryId(int a_Seed) => RowFor(a_Seed)?.storyId ?? -1;

    public string getPlanetName(int a_Seed) => RowFor(a_Seed)?.planetName ?? string.Empty;

    public float getPlanetTemp(int a_Seed) => RowFor(a_Seed)?.planetTemp ?? -1f;

    public float getPlanetAtmosphere(int a_Seed) => RowFor(a_Seed)?.planetAtmosphere ?? -1f;

    public int getPlanetLivability(int a_Seed) => RowFor(a_Seed)?.planetLivability ?? 10;

    public float getPlanetWindspeed(int a_Seed) => RowFor(a_Seed)?.planetWindspeed ?? 10f;

    public float getStoryProgress()
    {
        if (staticPlanets.Length == 0)
        {
            return 100f;
        }
        return Math.Clamp((float)storyId / staticPlanets.Length * 100f, 0f, 100f);
    }

    /// <summary>Advances the step to <paramref name="a_Id"/> when it lies beyond the current step.</summary>
    public void completedStory(int a_Id)
    {
        if (storyId >= a_Id)
        {
            saveManager.SetInt("replayCheckpointId", 0);
            return;
        }
        showMissionComplete();
        doWaypointAnimation = saveManager.GetInt("doWayPointAnimation");
        saveManager.SetInt("checkpointId", 0);
        storyId = a_Id;
        Log.Info("Current story id: " + a_Id);
        saveManager.SetInt("storyId", a_Id);
    }

    /// <summary>The quest name the "Mission Complete" banner shows for a finished step.</summary>
    public string finishedQuestName(int a_Step)
    {
        string name = "ERROR: NO NAME FOUND";
        foreach (staticPlanet row in Rows)
        {
            if (row.storyId == a_Step)
            {
                name = row.questName ?? string.Empty;
            }
        }
        return name;
    }

    /// <summary>
    /// The "Mission Complete" banner for the step being finished, while that step lies within the
    /// table and the scene has a banner.
    /// </summary>
    private void showMissionComplete()
    {
        if (staticPlanets.Length == 0 || staticPlanets[^1] is not { } last || last.storyId < storyId || fadingNotification.notify == null)
        {
            return;
        }
        fadingNotification.show("Mission Complete", finishedQuestName(storyId), 2.5f, 1f, missionComplete);
    }

    /// <summary>Takes the stored step; one behind the step in memory shows that step's banner.</summary>
    public void updateStoryId()
    {
        int stored = saveManager.GetInt("storyId");
        if (stored < storyId && fadingNotification.notify != null)
        {
            showMissionComplete();
            saveManager.SetInt("checkpointId", 0);
        }
        storyId = stored;
        saveManager.SetInt("replayCheckpointId", 0);
    }

    public void applySavedStoryId()
    {
        storyId = saveManager.GetInt("storyId");
    }

    public void debugCompletedStory()
    {
        completedStory(storyId + 1);
    }

    /// <summary>Stores the picked planet's seed and chooses the scene a landing loads.</summary>
    public void setPlanetScene(int a_Seed)
    {
        saveManager.SetInt("currentPlanetSeed", a_Seed);
        usingStationStory = false;
        planetScene = scenePropsManager.genSceneName;
        staticPlanet? current = Rows.FirstOrDefault(r => r.seedReplacement == a_Seed && r.storyId == storyId);
        if (current != null)
        {
            planetScene = current.sceneName ?? planetScene;
            return;
        }
        foreach (staticPlanet row in Rows)
        {
            if (row.seedReplacement != a_Seed)
            {
                continue;
            }
            if (row.sceneName == CHAPTER_TWO_ONE && storyId >= 8)
            {
                continue;
            }
            planetScene = row.sceneName ?? planetScene;
            return;
        }
    }

    public void setStationScene(starmapManager.IntVector2? a_Pos)
    {
        usingStationStory = false;
        if (a_Pos == null)
        {
            return;
        }
        foreach (staticPlanet row in Rows)
        {
            if (row.storyId == storyId && row.station && row.systemLocation != null &&
                row.systemLocation.x == a_Pos.x && row.systemLocation.y == a_Pos.y)
            {
                planetScene = row.sceneName ?? planetScene;
                usingStationStory = true;
            }
        }
    }

    public void applyStoryColors(int a_Seed)
    {
        foreach (staticPlanet row in Rows)
        {
            if (row.seedReplacement != a_Seed)
            {
                continue;
            }
            if (wallColor != null)
            {
                wallColor.Color = row.wallColor;
            }
            if (groundColor != null)
            {
                groundColor.Color = row.groundColor;
            }
            colorManager.fogColor = row.fogColor;
            currentFogColor = row.fogColor;
        }
    }

    /// <summary>Erases all saved progress and restarts from the boot scene.</summary>
    public void eraseEverything()
    {
        saveManager.DeleteAll();
        saveSystem.saveSys?.deleteAllData();
        sideMissionManager.manager?.deleteAllData();
        propSaveSystem.sys?.deleteSave();
        if (demoDebug)
        {
            saveManager.SetInt("storyId", 2);
            saveManager.SetInt("menuFirstLoaded", 1);
            saveManager.SetInt("forceCombat", 1);
            saveManager.SetInt("podBeacon", 1);
            saveManager.SetInt("playerScanner", 1);
            saveManager.SetInt("mapPosX", 5001);
            saveManager.SetInt("mapPosY", 4999);
            saveManager.SetFloat("shipFuel", 100f);
            saveManager.SetFloat("hullHealth", 10f);
        }
        Time.TimeScale = 1f;
        new SceneObject("destroyAndReload").AddComponent<destroyAndReload>().selfDestruct();
    }

    public void checkFinishAchievement()
    {
    }
}
