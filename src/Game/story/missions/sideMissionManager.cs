using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.World;

namespace Quandrel.Game.Story;

/// <summary>An event carrying a mission name, to which any number of handlers subscribe.</summary>
public class missionNameEvent
{
    private readonly List<Action<string>> m_Handlers = new();

    public int listenerCount => m_Handlers.Count;

    public void AddListener(Action<string> a_Handler) => m_Handlers.Add(a_Handler);

    public void RemoveListener(Action<string> a_Handler) => m_Handlers.Remove(a_Handler);

    /// <summary>Calls every handler; a failing handler is logged and the others still run.</summary>
    public void Invoke(string a_Name)
    {
        foreach (Action<string> handler in m_Handlers.ToArray())
        {
            try
            {
                handler(a_Name);
            }
            catch (Exception e)
            {
                Log.Error("A mission event handler failed for [" + a_Name + "]: " + e.Message);
            }
        }
    }
}

/// <summary>Raised with the mission's name when a side mission fails.</summary>
public sealed class missionFailEvent : missionNameEvent
{
}

/// <summary>Raised with the mission's name when a side mission is completed.</summary>
public sealed class missionSucceedEvent : missionNameEvent
{
}

/// <summary>
/// The side missions: the authored planet and station lists, the missions the player has accepted
/// (kept in the stored blob "SavedMissionsV2", oldest first), and the rules by which an accepted
/// mission gains progress, is completed, rewarded and removed, or fails. A mission is known by its
/// name; progress events name it by its progress id, and only the first accepted mission with that id
/// advances. A completed mission stores 1 under its row's stored int and is never offered again.
/// </summary>
public class sideMissionManager : ComponentSingleton<sideMissionManager>
{
    public const string SAVE_KEY = "SavedMissionsV2";
    public const string OLD_SAVE_KEY = "SavedMissions";

    /// <summary>How many draws a giver's random pick makes before it gives up.</summary>
    public const int MAX_DRAWS = 25000;

    private static readonly RunScoped<missionFailEvent?> s_Failed = new(static () => null);
    private static readonly RunScoped<missionSucceedEvent?> s_Succeeded = new(static () => null);

    public enum rewardType
    {
        chunks = 0,
        xenite = 1,
        lumite = 2,
        fezium = 3,
        quantium = 4,
        crylogen = 5,
        ferrogen = 6,
        brycol = 7,
        giocol = 8,
        none = 9,
    }

    /// <summary>An authored mission.</summary>
    [Serializable]
    public class sideMission
    {
        public string? name;
        public string? description;
        public string? completedDescription;
        public string? location;
        public string? progressId;
        public string? progressName;
        public int progressNeeded;
        public int requiredStoryId;
        public bool staticPlanetOnly;
        public bool requiresReturnToNPC;
        public bool multipleChoiceMission;
        public string multipleChoiceQuestion = string.Empty;
        public string choice1Answer = string.Empty;
        public string choice2Answer = string.Empty;
        public string choice3Answer = string.Empty;
        public int correctAnswer;
        public rewardType reward = rewardType.chunks;
        public int cost;
        public int rewardQuantity;
        public string? completedPref;
        public bool checkSpawnStructure;
    }

    /// <summary>An accepted mission: the row's fields that travel with it, and its progress.</summary>
    public class savedMission : IRecordSerializable
    {
        public string name = string.Empty;
        public string description = string.Empty;
        public string completedDescription = string.Empty;
        public string location = string.Empty;
        public string progressId = string.Empty;
        public string progressName = string.Empty;
        public int progressNeeded;
        public int currentProgress;
        public bool staticPlanetOnly;
        public bool requiresReturnToNPC;
        public bool multipleChoiceMission;
        public string multipleChoiceQuestion = string.Empty;
        public string choice1Answer = string.Empty;
        public string choice2Answer = string.Empty;
        public string choice3Answer = string.Empty;
        public int correctAnswer;
        public bool checkSpawnStructure;

        public savedMission()
        {
        }

        public static savedMission from(sideMission a_Row) => new()
        {
            name = a_Row.name ?? string.Empty,
            description = a_Row.description ?? string.Empty,
            completedDescription = a_Row.completedDescription ?? string.Empty,
            location = a_Row.location ?? string.Empty,
            progressId = a_Row.progressId ?? string.Empty,
            progressName = a_Row.progressName ?? string.Empty,
            progressNeeded = a_Row.progressNeeded,
            currentProgress = 0,
            staticPlanetOnly = a_Row.staticPlanetOnly,
            requiresReturnToNPC = a_Row.requiresReturnToNPC,
            multipleChoiceMission = a_Row.multipleChoiceMission,
            multipleChoiceQuestion = a_Row.multipleChoiceQuestion ?? string.Empty,
            choice1Answer = a_Row.choice1Answer ?? string.Empty,
            choice2Answer = a_Row.choice2Answer ?? string.Empty,
            choice3Answer = a_Row.choice3Answer ?? string.Empty,
            correctAnswer = a_Row.correctAnswer,
            checkSpawnStructure = a_Row.checkSpawnStructure,
        };

        public bool isFull => currentProgress >= progressNeeded;

        public void Serialize(RecordSerializer a_Serializer)
        {
            a_Serializer.Serialize(name);
            a_Serializer.Serialize(description);
            a_Serializer.Serialize(completedDescription);
            a_Serializer.Serialize(location);
            a_Serializer.Serialize(progressId);
            a_Serializer.Serialize(progressName);
            a_Serializer.Serialize(progressNeeded);
            a_Serializer.Serialize(currentProgress);
            a_Serializer.Serialize(staticPlanetOnly);
            a_Serializer.Serialize(requiresReturnToNPC);
            a_Serializer.Serialize(multipleChoiceMission);
            a_Serializer.Serialize(multipleChoiceQuestion);
            a_Serializer.Serialize(choice1Answer);
            a_Serializer.Serialize(choice2Answer);
            a_Serializer.Serialize(choice3Answer);
            a_Serializer.Serialize(correctAnswer);
            a_Serializer.Serialize(checkSpawnStructure);
        }

        /// <summary>Reads the fields in order; a read that fails is logged and the fields read before it stay.</summary>
        public void Deserialize(RecordSerializer a_Serializer)
        {
            try
            {
                name = a_Serializer.DeserializeString();
                description = a_Serializer.DeserializeString();
                completedDescription = a_Serializer.DeserializeString();
                location = a_Serializer.DeserializeString();
                progressId = a_Serializer.DeserializeString();
                progressName = a_Serializer.DeserializeString();
                progressNeeded = a_Serializer.DeserializeInt();
                currentProgress = a_Serializer.DeserializeInt();
                staticPlanetOnly = a_Serializer.DeserializeBool();
                requiresReturnToNPC = a_Serializer.DeserializeBool();
                multipleChoiceMission = a_Serializer.DeserializeBool();
                multipleChoiceQuestion = a_Serializer.DeserializeString();
                choice1Answer = a_Serializer.DeserializeString();
                choice2Answer = a_Serializer.DeserializeString();
                choice3Answer = a_Serializer.DeserializeString();
                correctAnswer = a_Serializer.DeserializeInt();
                checkSpawnStructure = a_Serializer.DeserializeBool();
            }
            catch (Exception e)
            {
                Log.Error("Exception caught deserializing savedMission [" + e.Message + "].");
            }
        }
    }

    /// <summary>The blob's root: the accepted list.</summary>
    public class savedMissionData : recordListContainer<savedMission>
    {
        protected override string FailureMessage => "Exception deserializing side mission data [";
    }

    public sideMission[] sideMissions = Array.Empty<sideMission>();
    public sideMission[] stationMissions = Array.Empty<sideMission>();
    public AudioClip? startedMission;
    public AudioClip? completedMission;
    public RenderTexture? catFace;

    /// <summary>The accepted missions, oldest first; none before the first load.</summary>
    public savedMission[]? savedMissions;

    /// <summary>Lets the next completion check finish a mission that waits for its giver.</summary>
    public bool forceComplete;

    [NonSerialized]
    private bool m_Listening;

    /// <summary>The scene's manager, or none.</summary>
    public static sideMissionManager? manager => Instance;

    public static missionFailEvent? missionFailedEvent
    {
        get => s_Failed.Value;
        set => s_Failed.Value = value;
    }

    public static missionSucceedEvent? missionSucceededEvent
    {
        get => s_Succeeded.Value;
        set => s_Succeeded.Value = value;
    }

    /// <summary>The name a reward goes by: "Chunks", "Xenite" and so on.</summary>
    public static string displayName(rewardType a_Reward)
    {
        string n = a_Reward.ToString();
        return char.ToUpperInvariant(n[0]) + n[1..];
    }

    protected override void Awake()
    {
        base.Awake();
        missionFailedEvent ??= new missionFailEvent();
        missionSucceededEvent ??= new missionSucceedEvent();
    }

    protected override void OnEnable()
    {
        LoadMissions();
        if (!m_Listening && missionFailedEvent != null)
        {
            missionFailedEvent.AddListener(missionFailed);
            m_Listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (m_Listening)
        {
            missionFailedEvent?.RemoveListener(missionFailed);
            m_Listening = false;
        }
    }

    private void missionFailed(string a_Name)
    {
        sideMissionTimer.timer?.checkTurnOff(a_Name);
    }

    // ---- queries ----

    /// <summary>A mission for a giver: type 0 draws from the planet list, any other from the station list.</summary>
    public sideMission? getRandomMission(int type)
    {
        if (sideMissions.Length == 0)
        {
            Log.Warning("There are no side missions!", this);
            return null;
        }
        sideMission[] list = type == 0 ? sideMissions : stationMissions;
        if (list.Length > 0)
        {
            for (int i = 0; i < MAX_DRAWS; i++)
            {
                sideMission? row = list[Rand.Range(0, list.Length)];
                if (row != null && storyManager.storyId >= row.requiredStoryId && !row.staticPlanetOnly && completedState(row) == 0)
                {
                    return row;
                }
            }
        }
        Log.Warning("Not able to find valid side mission!", this);
        return null;
    }

    private static int completedState(sideMission a_Row) =>
        string.IsNullOrEmpty(a_Row.completedPref) ? 0 : saveManager.GetInt(a_Row.completedPref);

    public sideMission? getSpecificMission(string name)
    {
        sideMission? row = firstRow(name);
        if (row == null)
        {
            Log.Warning("Didn't find specific mission with name: " + name, this);
        }
        return row;
    }

    private sideMission? firstRow(string a_Name) =>
        sideMissions.FirstOrDefault(m => m?.name == a_Name) ?? stationMissions.FirstOrDefault(m => m?.name == a_Name);

    public bool missionExists(string name) => sideMissions.Any(m => m?.name == name);

    public bool isMissionActive(string name) => savedMissions?.Any(m => m.name == name) ?? false;

    public bool isMissionActiveById(string progressId) => savedMissions?.Any(m => m.progressId == progressId) ?? false;

    public bool isMissionCompleted(string name)
    {
        sideMission? row = firstRow(name);
        if (row == null)
        {
            Log.Error("Did not find mission: " + name + ". Returning complete state as false.", this);
            return false;
        }
        return completedState(row) == 1;
    }

    /// <summary>2: waits for its giver and is full; 1: waits for its giver, not full; 0: needs no giver or is not accepted.</summary>
    public int currentMissionNeedsNPCCompletion(string name)
    {
        savedMission? m = savedMissions?.FirstOrDefault(s => s.name == name);
        if (m == null || !m.requiresReturnToNPC)
        {
            return 0;
        }
        return m.currentProgress >= m.progressNeeded ? 2 : 1;
    }

    public string[]? getAllActiveMissionNames() => savedMissions?.Select(m => m.name).ToArray();

    public sideMission[] getAllMissions() => sideMissions.Concat(stationMissions).ToArray();

    public savedMission[]? getSavedMissions() => savedMissions;

    private savedMission? firstById(string a_ProgressId) => savedMissions?.FirstOrDefault(m => m.progressId == a_ProgressId);

    // ---- changes ----

    public void addNewMission(sideMission mission)
    {
        savedMissions = (savedMissions ?? Array.Empty<savedMission>()).Append(savedMission.from(mission)).ToArray();
        Log.Info(mission.name ?? string.Empty, this);
        if (!(mission.multipleChoiceMission && !mission.requiresReturnToNPC))
        {
            fadingNotification.show("Side Mission Accepted", mission.name ?? string.Empty, 1.5f, 1f, startedMission);
        }
        scenePropsManager.props?.spawnQuestStructure(mission.name ?? string.Empty);
        saveMissions();
    }

    /// <summary>One step for the first accepted mission of that id; completes it when full unless it waits for its giver.</summary>
    public void updateMissionProgress(string progressId)
    {
        savedMission? m = firstById(progressId);
        if (m == null)
        {
            return;
        }
        m.currentProgress = Math.Min(m.currentProgress + 1, m.progressNeeded);
        if (m.isFull && !m.requiresReturnToNPC)
        {
            complete(m.name);
        }
        saveMissions();
    }

    /// <summary>One step; completes when full (one that waits for its giver only when forced). True when it completed.</summary>
    public bool updateMissionProgressWithCompleteCheck(string progressId)
    {
        savedMission? m = firstById(progressId);
        if (m == null)
        {
            return false;
        }
        m.currentProgress = Math.Min(m.currentProgress + 1, m.progressNeeded);
        if (m.currentProgress < m.progressNeeded || (m.requiresReturnToNPC && !forceComplete))
        {
            saveMissions();
            return false;
        }
        forceComplete = false;
        complete(m.name);
        saveMissions();
        return true;
    }

    /// <summary>The hand-in at the giver: completes a full mission without adding progress.</summary>
    public void applyCompletedMission(string progressId)
    {
        savedMission? m = firstById(progressId);
        if (m == null)
        {
            return;
        }
        m.currentProgress = Math.Min(m.currentProgress, m.progressNeeded);
        if (m.isFull)
        {
            complete(m.name);
            saveMissions();
        }
        else if (!m.requiresReturnToNPC)
        {
            saveMissions();
        }
    }

    private void complete(string a_Name)
    {
        setCompletePref(a_Name);
        applyReward(a_Name);
        removeSavedMission(a_Name);
    }

    public void setCompletePref(string name)
    {
        missionSucceededEvent?.Invoke(name);
        sideMission? row = firstRow(name);
        if (row != null && !string.IsNullOrEmpty(row.completedPref))
        {
            saveManager.SetInt(row.completedPref, 1);
        }
    }

    /// <summary>Stops the timer and pays the reward of the last row of that name.</summary>
    public void applyReward(string name)
    {
        sideMissionTimer.timer?.stopTimer(true);
        sideMission? row = null;
        foreach (sideMission m in getAllMissions())
        {
            if (m?.name == name)
            {
                row = m;
            }
        }
        if (row == null)
        {
            // The mission still counts as completed; only its reward is lost, and that is told.
            Log.Error("No reward row for side mission [" + name + "]: it is completed without a reward.", this);
            return;
        }
        fadingNotification.show("Side Mission Completed", name, 2.5f, 1f, completedMission);
        if (row.reward == rewardType.none)
        {
            return;
        }
        string display = displayName(row.reward);
        if (row.reward == rewardType.chunks)
        {
            chunksManager.chunks += row.rewardQuantity;
        }
        else if (resourcesPage.resource is { } page)
        {
            page.addResource(display, row.rewardQuantity);
        }
        else
        {
            string key = resourcesPage.keyFor(display);
            saveManager.SetInt(key, saveManager.GetInt(key) + row.rewardQuantity);
        }
        StartCoroutine(rewardNotice("+" + row.rewardQuantity + " " + display));
    }

    private static IEnumerator rewardNotice(string a_Text)
    {
        yield return new WaitForSeconds(4.5f);
        notificationManager.notify?.showNotification(a_Text, 2f, null, 0);
    }

    public void removeSavedMission(string name)
    {
        savedMission? m = savedMissions?.FirstOrDefault(s => s.name == name);
        if (m == null)
        {
            Log.Warning("Didn't find mission to remove!", this);
        }
        else
        {
            savedMissions = savedMissions!.Where(s => !ReferenceEquals(s, m)).ToArray();
        }
        saveMissions();
    }

    public void setToForceComplete() => forceComplete = true;

    public void saveMissions()
    {
        if (savedMissions == null)
        {
            Log.Warning("No saved missions available to save!", this);
            return;
        }
        saveManager.SetSerializableObject(SAVE_KEY, new savedMissionData { m_Data = savedMissions });
        Log.Info("Saved missions [" + savedMissions.Length + "].", this);
    }

    public void LoadMissions()
    {
        if (saveManager.HasKey(OLD_SAVE_KEY))
        {
            saveManager.DeleteKey(OLD_SAVE_KEY);
        }
        if (saveManager.HasKey(SAVE_KEY))
        {
            savedMissions = saveManager.GetSerializableObject<savedMissionData>(SAVE_KEY)?.DataOrEmpty ?? Array.Empty<savedMission>();
            Log.Info("Loaded missions [" + savedMissions.Length + "].", this);
        }
        else
        {
            Log.Warning("No missions file exists.", this);
            savedMissions = Array.Empty<savedMission>();
        }
        // A question is answered in the one visit it is asked in; none survives a reload.
        while (savedMissions.FirstOrDefault(m => m.multipleChoiceMission) is { } question)
        {
            removeSavedMission(question.name);
        }
    }

    public void deleteAllData()
    {
        saveManager.DeleteKey(OLD_SAVE_KEY);
        saveManager.DeleteKey(SAVE_KEY);
    }
}
