using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>How a prop point's entry weighs: its own chance, or the planet's livability (or its complement) clamped to 50..100.</summary>
public enum chanceType
{
    staticChance = 0,
    livable = 1,
    notLivable = 2,
}

/// <summary>
/// A prop point on a tile: shortly after it appears it rolls its chance and, on a hit, a weighted
/// prop type, and asks the prop registry to place one; it may also be a drop-pod landing node.
/// </summary>
public class propManager : Component
{
    public const float FirstWait = 0.125f;

    [Serializable]
    public class prop
    {
        public string type = "enemy";
        public chanceType chanceType = chanceType.staticChance;
        public float chance = 25f;
        public float min;
        public float max;
    }

    public List<prop> propTypes = new();
    public float spawnPropChance = 10f;
    public bool landableNode;
    public bool parentProp = true;

    protected override void Start()
    {
        Renderer? marker = GetComponent<Renderer>();
        if (marker != null)
        {
            marker.Enabled = false;
        }
        StartCoroutine(delaySpawn());
    }

    public IEnumerator delaySpawn()
    {
        yield return new WaitForSeconds(FirstWait);
        yield return new WaitForSeconds(Rand.Range(0.1f, 6f));
        if (!Owner.ActiveInHierarchy)
        {
            yield break;
        }
        if (landableNode)
        {
            scenePropsManager.props?.addLandingNode(Transform);
        }
        spawnRandomObject();
    }

    /// <summary>The weight of an entry on this planet.</summary>
    public static float weightOf(prop entry) => entry.chanceType switch
    {
        chanceType.staticChance => entry.chance,
        chanceType.livable => Math.Clamp(atmosphereManager.livability, 50, 100),
        chanceType.notLivable => Math.Clamp(100 - atmosphereManager.livability, 50, 100),
        _ => 0f,
    };

    public void spawnRandomObject()
    {
        float r = Rand.Range(0f, 100f);
        if (r > spawnPropChance)
        {
            finish();
            return;
        }
        float total = 0f;
        foreach (prop entry in propTypes)
        {
            float w = weightOf(entry);
            entry.min = total;
            entry.max = total + w;
            total += w;
        }
        float r2 = Rand.Range(0f, total);
        prop? chosen = propTypes.FirstOrDefault(e => e.min <= r2 && r2 <= e.max);
        if (chosen == null)
        {
            return;
        }
        scenePropsManager.props?.spawnNewProp(chosen.type, Transform, parentProp ? Transform.Parent : null);
        finish();
    }

    private void finish()
    {
        if (!landableNode)
        {
            Destroy(Owner);
        }
    }
}

/// <summary>Fixed props of a hand-made level: a master copy far below and one copy at each of its nodes.</summary>
public class staticPropManager : Component
{
    [Serializable]
    public class staticProp
    {
        public SceneObject? prop;
        public List<Transform> spawnNodes = new();
    }

    public List<staticProp> staticProps = new();

    protected override void Start()
    {
        for (int r = 0; r < staticProps.Count; r++)
        {
            staticProp record = staticProps[r];
            if (record.prop == null || record.spawnNodes.Count == 0)
            {
                continue;
            }
            SceneObject master = Instantiate(record.prop, scenePropsManager.ParkPosition, System.Numerics.Quaternion.Identity);
            master.Name = record.prop.Name;
            master.BroadcastMessage("setupClone");
            Player.scannableObject? subject = master.GetComponent<Player.scannableObject>();
            subject?.setupScanInfo(false);
            master.SetActive(false);
            for (int n = 0; n < record.spawnNodes.Count; n++)
            {
                try
                {
                    Transform node = record.spawnNodes[n];
                    SceneObject copy = Instantiate(master, node.Position, Quat.Euler(0f, node.EulerAngles.Y, 0f));
                    if (subject?.scan != null)
                    {
                        copy.GetComponent<Player.scannableObject>()?.setScan(subject.scan);
                    }
                    copy.Transform.SetParent(Transform, true);
                    copy.SetActive(true);
                    node.Owner.SetActive(false);
                }
                catch (Exception e)
                {
                    Log.Error("Exception spawning a static prop on [" + Owner.Name + "]. Static Prop [" + r + "], SpawnNode [" + n + "]. Exception:\n" + e, this);
                }
            }
        }
    }
}

/// <summary>Marker of a plant prop: its renderers.</summary>
public class simplePlantManager : Component
{
    public List<Renderer> plantPieces = new();
}

/// <summary>Marker of a rock prop: its renderers.</summary>
public class rocksManager : Component
{
    public List<Renderer> rockPieces = new();
}
