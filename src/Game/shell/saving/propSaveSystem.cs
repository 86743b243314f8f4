using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>
/// Remembers, planet by planet (keyed by seed), the props whose state has changed: scanned, destroyed
/// or activated. A prop's identity is its spawn order on its planet, which the planet generator keeps
/// the same for the same seed. Every change rewrites the whole stored list at once.
/// </summary>
public class propSaveSystem : Component
{
    public const string PLANET_PROPS_V1 = "PlanetProps";
    public const string PLANET_PROPS_V2 = "PlanetPropsV2";
    public const int PLANET_PROPS_VERSION = 1;

    private static readonly RunScoped<propSaveSystem?> s_Sys = new(static () => null);

    private int currentSeed;
    private int idCount;
    private List<propId.propStats> currentPropStats = new();
    private planetProps[] allProps = Array.Empty<planetProps>();

    /// <summary>The current planet's list is ready; cleared after every scene load.</summary>
    public bool inited;

    /// <summary>The registered prop save system (the first enabled one while it lives).</summary>
    public static propSaveSystem? sys
    {
        get => s_Sys.Value;
        private set => s_Sys.Value = value;
    }

    protected override void Awake()
    {
        SceneManager.SceneLoaded += HandleSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= HandleSceneLoaded;
    }

    protected override void OnEnable()
    {
        if (sys == null)
        {
            sys = this;
        }
        currentPropStats = new List<propId.propStats>();
        saveManager.WhenSaveDataReady(this, LoadProps);
    }

    private void LoadProps()
    {
        if (saveManager.HasKey(PLANET_PROPS_V1))
        {
            saveManager.DeleteKey(PLANET_PROPS_V1);
        }
        if (saveManager.HasKey(PLANET_PROPS_V2))
        {
            planetPropsSaveData? data = saveManager.GetSerializableObject<planetPropsSaveData>(PLANET_PROPS_V2);
            allProps = data?.DataOrEmpty ?? Array.Empty<planetProps>();
            Log.Info("Just loaded [" + allProps.Length + "] planet props.");
        }
        else
        {
            Log.Warning("No save prop file exists.");
            allProps = Array.Empty<planetProps>();
        }
    }

    /// <summary>Makes the planet of this seed current, before its props spawn; a first visit is recorded at once.</summary>
    public void newPlanetSetup(int seed)
    {
        currentSeed = seed;
        idCount = 0;
        planetProps? found = null;
        foreach (planetProps planet in allProps)
        {
            if (planet != null && planet.planetSeed == seed)
            {
                found = planet;
            }
        }
        currentPropStats = found?.allPropStats != null ? new List<propId.propStats>(found.allPropStats) : new List<propId.propStats>();
        inited = true;
        if (found == null)
        {
            saveAllData();
        }
    }

    /// <summary>Gives the next spawned prop its identity and its saved flags.</summary>
    public void setupProp(SceneObject tgt)
    {
        idCount += 1;
        var stats = new propId.propStats { id = idCount };
        foreach (propId.propStats saved in currentPropStats)
        {
            if (saved.id == idCount)
            {
                stats.destroyed = saved.destroyed;
                stats.scanned = saved.scanned;
                stats.activated = saved.activated;
            }
        }
        propId prop = tgt.GetComponent<propId>() ?? tgt.AddComponent<propId>();
        prop.setPropStatus(stats);
    }

    /// <summary>Takes a prop's changed flags into the current planet's list and saves.</summary>
    public void updateProp(propId.propStats stats)
    {
        bool found = false;
        foreach (propId.propStats saved in currentPropStats)
        {
            if (saved.id == stats.id)
            {
                saved.destroyed = stats.destroyed;
                saved.scanned = stats.scanned;
                saved.activated = stats.activated;
                found = true;
            }
        }
        if (!found)
        {
            currentPropStats.Add(new propId.propStats
            {
                id = stats.id,
                destroyed = stats.destroyed,
                scanned = stats.scanned,
                activated = stats.activated,
            });
        }
        saveAllData();
    }

    public bool checkPlanetExists(int s) => allProps.Any(p => p != null && p.planetSeed == s);

    /// <summary>
    /// Deletes the old key only; "PlanetPropsV2" and the lists in memory stay. The story's erase of
    /// everything deletes every key, so together they leave nothing behind.
    /// </summary>
    public void deleteSave()
    {
        saveManager.DeleteKey(PLANET_PROPS_V1);
    }

    private void saveAllData()
    {
        bool matched = false;
        foreach (planetProps planet in allProps)
        {
            if (planet != null && planet.planetSeed == currentSeed)
            {
                planet.allPropStats = currentPropStats.ToArray();
                Log.Info("Found existing prop to save over! - " + planet.allPropStats.Length);
                matched = true;
            }
        }
        if (!matched)
        {
            allProps = [.. allProps, new planetProps { planetSeed = currentSeed, allPropStats = currentPropStats.ToArray() }];
        }
        saveManager.SetSerializableObject(PLANET_PROPS_V2, new planetPropsSaveData { m_Data = allProps });
        Log.Info("Should have saved planet prop data! Data length: " + allProps.Length);
    }

    private void HandleSceneLoaded(Scene a_Scene, LoadSceneMode a_Mode)
    {
        inited = false;
    }

    /// <summary>One planet: its seed and the states of its props that have changed, in the order of their first change.</summary>
    public class planetProps : IRecordSerializable
    {
        public int planetSeed;
        public propId.propStats[]? allPropStats;

        public planetProps()
        {
        }

        public void Serialize(RecordSerializer a_Serializer)
        {
            a_Serializer.Serialize(planetSeed);
            if (allPropStats == null)
            {
                a_Serializer.Serialize(-1);
                return;
            }
            a_Serializer.Serialize(allPropStats.Length);
            foreach (propId.propStats stats in allPropStats)
            {
                stats.Serialize(a_Serializer);
            }
        }

        public void Deserialize(RecordSerializer a_Serializer)
        {
            List<propId.propStats>? read = null;
            try
            {
                planetSeed = a_Serializer.DeserializeInt();
                int count = a_Serializer.DeserializeInt();
                if (count < 0)
                {
                    allPropStats = null;
                    return;
                }
                // The list grows as props are read, and ends at the first one that cannot be read whole.
                read = new List<propId.propStats>();
                for (int i = 0; i < count; i++)
                {
                    int before = a_Serializer.Index;
                    int failures = a_Serializer.ReadFailures;
                    var stats = new propId.propStats();
                    stats.Deserialize(a_Serializer);
                    if (a_Serializer.ReadFailures != failures || a_Serializer.Index == before)
                    {
                        throw new InvalidDataException("prop " + (i + 1) + " of " + count + " could not be read; the " + i + " before it are kept");
                    }
                    read.Add(stats);
                }
                allPropStats = read.ToArray();
            }
            catch (Exception e)
            {
                Log.Error("Exception deserializing planetProps [" + e.Message + "].");
                if (read != null)
                {
                    allPropStats = read.ToArray();
                }
            }
        }
    }

    /// <summary>The stored planets, in the order in which they were first visited.</summary>
    public class planetPropsSaveData : recordListContainer<planetProps>
    {
        protected override string FailureMessage => "Exception deserializing planet props data [";
    }
}
