using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.World;

/// <summary>A creature that comes with extra animals of its herd.</summary>
public class herdManager : Component
{
    public int herdLimit = 1;

    public int getHerdAmount() => herdLimit;
}

/// <summary>
/// The planet's prop registry: for each landing it picks the biome and, per prop type, a few
/// templates that suit it, each parked as one inactive copy with its look and scan record; prop points
/// then ask it to place copies. It lives on an object that outlives scene loads.
/// </summary>
public partial class scenePropsManager : ComponentSingleton<scenePropsManager>
{
    /// <summary>Where parked copies wait.</summary>
    public static readonly Vector3 ParkPosition = new(0f, -1000f, 0f);

    public const int TemplateDraws = 30;

    public const float LandingNodeRange = 10000f;

    /// <summary>One template with the biomes it suits (0 suits every biome).</summary>
    [Serializable]
    public class obj
    {
        public SceneObject? propObject;
        public List<int> biomeIds = new();
    }

    /// <summary>One prop type.</summary>
    [Serializable]
    public class prop
    {
        public string type = "enemy";
        public int uniqueLimit;
        public int spawnLimit;
        public List<obj> propObjects = new();
        public List<SceneObject?>? currents;
        public int currentCount;
    }

    public List<prop> genProps = new();
    public bool inited;
    public List<Transform> landingNodes = new();
    public List<Component> structureNodes = new();

    protected override void Awake()
    {
        base.Awake();
        if (Transform.Parent == null)
        {
            DontDestroyOnLoad(Owner);
        }
    }

    protected override void OnEnable()
    {
        SceneManager.SceneLoaded += handleSceneLoaded;
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= handleSceneLoaded;
    }

    protected override void Start()
    {
        clearLandingNodes();
        clearStructureNodes();
        if (Instance != this)
        {
            Destroy(Owner);
        }
    }

    private void handleSceneLoaded(Scene a_Scene, LoadSceneMode a_Mode)
    {
        string name = SceneManager.GetActiveScene().Name;
        if (name is "planetLeave" or "starmap" or "death")
        {
            cleanUpOldProps();
        }
    }

    /// <summary>The set-up for a new planet: biome, then the parked copies of every prop type.</summary>
    public void createNewProps()
    {
        clearLandingNodes();
        clearStructureNodes();
        Log.Info("Create new props called", this);
        cleanUpOldProps();
        propSaveSystem.sys?.newPlanetSetup(saveManager.GetInt("currentPlanetSeed"));

        float t = atmosphereManager.planetTemperature;
        var matching = biomes.Where(b => b.tempMin <= t && t < b.tempMax).Select(b => b.biomeId).ToList();
        if (matching.Count > 0)
        {
            currentBiome = matching[Rand.Range(0, matching.Count)];
        }
        else
        {
            Log.Warning("No biomes were picked for this temperature! Setting biome ID to 0.", this);
            currentBiome = 0;
        }
        Log.Info("Current biome: " + currentBiome, this);

        foreach (prop p in genProps)
        {
            p.currentCount = 0;
            p.currents = setupCurrent(p.propObjects, p.uniqueLimit, p.type);
        }
        inited = true;
    }

    /// <summary>Parks one copy per slot of templates that suit the biome; none when no template suits.</summary>
    public List<SceneObject?>? setupCurrent(List<obj> objects, int count, string nme)
    {
        if (count == 0)
        {
            return null;
        }
        var parked = new List<SceneObject?>(count);
        for (int slot = 0; slot < count; slot++)
        {
            obj? found = null;
            for (int i = 0; i < TemplateDraws && found == null; i++)
            {
                // A type given no templates finds none that suits, like one whose templates all miss the biome.
                int at = Rand.Range(0, objects.Count);
                obj? candidate = at < objects.Count ? objects[at] : null;
                if (candidate != null && (candidate.biomeIds.Contains(currentBiome) || candidate.biomeIds.Contains(0)))
                {
                    found = candidate;
                }
            }
            if (found == null || found.propObject == null)
            {
                Log.Warning("Couldn't find a prop for a matching biome in " + nme, this);
                // The copies made so far for this type are never used: take them away at once.
                foreach (SceneObject? made in parked)
                {
                    if (made != null)
                    {
                        Destroy(made);
                    }
                }
                return null;
            }
            string name = found.propObject.Name;
            if (parked.Any(c => c != null && c.Name == name))
            {
                parked.Add(null);
                continue;
            }
            SceneObject copy = Instantiate(found.propObject, ParkPosition, Quaternion.Identity);
            copy.Name = name;
            createId(copy);
            copy.BroadcastMessage("setupClone");
            copy.SetActive(false);
            copy.GetComponent<scannableObject>()?.setupScanInfo(false);
            copy.Transform.SetParent(Transform, true);
            parked.Add(copy);
        }
        return parked;
    }

    /// <summary>Places one prop of <paramref name="type"/> at <paramref name="pos"/>, with its herd when it has one.</summary>
    public void spawnNewProp(string type, Transform pos, Transform? parent)
    {
        if (!inited)
        {
            createNewProps();
            return;
        }
        if (string.IsNullOrEmpty(type))
        {
            return;
        }
        SceneObject? chosen = null;
        foreach (prop p in genProps)
        {
            if (p.currents == null || p.currents.Count == 0 || p.type != type)
            {
                continue;
            }
            chosen = p.currents[Rand.Range(0, p.currents.Count)];
            p.currentCount++;
            if (p.spawnLimit > 0 && p.currentCount >= p.spawnLimit)
            {
                return;
            }
        }
        if (chosen == null)
        {
            return;
        }
        SceneObject first = Instantiate(chosen, pos.Position, Quat.Euler(0f, Rand.Range(-180, 180), 0f));
        createId(first);
        scannableObject? record = chosen.GetComponent<scannableObject>();
        herdManager? herd = first.GetComponent<herdManager>();
        if (herd != null)
        {
            int extra = Rand.Range(0, herd.getHerdAmount());
            for (int i = 0; i < extra; i++)
            {
                SceneObject animal = Instantiate(chosen, pos.Position, Quat.Euler(0f, Rand.Range(-180, 180), 0f));
                createId(animal);
                animal.SetActive(true);
                setScan(animal, record);
                animal.Transform.SetParent(parent, true);
            }
        }
        first.SetActive(true);
        setScan(first, record);
        first.Transform.SetParent(parent, true);
    }

    private static void setScan(SceneObject copy, scannableObject? parked)
    {
        if (parked?.scan != null)
        {
            copy.GetComponent<scannableObject>()?.setScan(parked.scan);
        }
    }

    public void addLandingNode(Transform node) => landingNodes.Add(node);

    public void clearLandingNodes() => landingNodes.Clear();

    /// <summary>The registered landing node nearest to <paramref name="pos"/> within 10000 units, or none.</summary>
    public Transform? getClosestNode(Vector3 pos)
    {
        Transform? best = null;
        float bestDistance = LandingNodeRange;
        foreach (Transform node in landingNodes)
        {
            if (node == null)
            {
                continue;
            }
            float d = Vector3.Distance(node.Position, pos);
            if (d < bestDistance)
            {
                best = node;
                bestDistance = d;
            }
        }
        return best;
    }

    public void addStructureNode(Component node) => structureNodes.Add(node);

    public void clearStructureNodes() => structureNodes.Clear();

    /// <summary>A registered quest-structure node by a draw, or none.</summary>
    public Component? spawnRandomStructure()
    {
        if (structureNodes.Count == 0)
        {
            return null;
        }
        return structureNodes[Rand.Range(0, structureNodes.Count)];
    }

    /// <summary>Asks a drawn quest-structure node for the structure of a mission.</summary>
    public void spawnQuestStructure(string missionName)
    {
        Component? node = spawnRandomStructure();
        node?.Owner.SendMessage("spawnSpecificItem", missionName);
    }

    /// <summary>Destroys the parked copies.</summary>
    public void cleanUpOldProps()
    {
        foreach (prop p in genProps)
        {
            if (p.currents == null)
            {
                continue;
            }
            foreach (SceneObject? copy in p.currents)
            {
                if (copy != null)
                {
                    Destroy(copy);
                }
            }
            p.currents = null;
            inited = false;
        }
    }

    /// <summary>Gives an object its prop number on the current planet.</summary>
    public void createId(SceneObject target) => propSaveSystem.sys?.setupProp(target);
}
