using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Level;

namespace Quandrel.Game.World;

/// <summary>
/// A tree that shows one of its foliage variants, or a level item in its place; its choice can be
/// written into a scan record and rebuilt from one.
/// </summary>
public class treeManager : Component, IScanVisualSerializer
{
    public const byte VERSION = 1;

    /// <summary>The stored index of a tree that shows no foliage.</summary>
    public const int NoFoliageByte = 255;

    public List<SceneObject?> foliage = new();
    public float yOffset = -0.5f;
    public bool refreshOnEnable;
    public bool forceDisable;
    public bool isHandCraftedSetup;
    public Component? checkForQuest;
    public customSpawn? checkForCustomSpawn;
    public SceneObject? targetFoliage;
    public int chosenFoliageIndex = -1;
    public bool loadedFromData;
    public bool didSetup;

    protected override void Start()
    {
        if (isHandCraftedSetup)
        {
            for (int i = 0; i < foliage.Count; i++)
            {
                SceneObject? f = foliage[i];
                if (f != null && f.ActiveSelf)
                {
                    chosenFoliageIndex = i;
                    break;
                }
            }
            return;
        }
        if (!loadedFromData && !refreshOnEnable)
        {
            setup();
        }
    }

    protected override void OnEnable()
    {
        if (isHandCraftedSetup || loadedFromData)
        {
            return;
        }
        if (forceDisable)
        {
            disableAll();
        }
        if (refreshOnEnable)
        {
            setup();
        }
    }

    public void setup()
    {
        if (!isHandCraftedSetup && !loadedFromData)
        {
            randomFoliage();
        }
        sink();
    }

    /// <summary>A level item may stand here instead; otherwise one foliage variant by a draw.</summary>
    public void randomFoliage()
    {
        // A mission item or a level item may stand here only while the side-mission manager exists;
        // that manager is not built yet, so for now every tree shows foliage.
        int a = Rand.Range(0, foliage.Count);
        chosenFoliageIndex = a;
        if (!didSetup && a >= 0 && a < foliage.Count && foliage[a] != null)
        {
            foliage[a]!.SetActive(true);
            targetFoliage = foliage[a];
        }
    }

    public void setFoliage(int index)
    {
        if (didSetup)
        {
            return;
        }
        disableAll();
        targetFoliage = null;
        if (index >= 0 && index < foliage.Count && foliage[index] != null)
        {
            foliage[index]!.SetActive(true);
            targetFoliage = foliage[index];
        }
        chosenFoliageIndex = index;
        sink();
    }

    public void disableAll()
    {
        foreach (SceneObject? f in foliage)
        {
            if (f != null)
            {
                f.SetActive(false);
            }
        }
    }

    private void sink() => Transform.Position += new Vector3(0f, yOffset, 0f);

    /// <summary>
    /// Version, then the shown variant as one byte. A tree showing no foliage writes 255, which reads
    /// back as no foliage (a clamped 0 would rebuild it with the first variant).
    /// </summary>
    public void serializeVisualState(RecordSerializer a_Serializer)
    {
        a_Serializer.Serialize(VERSION);
        a_Serializer.SerializeIntAsSingleByte(chosenFoliageIndex < 0 ? NoFoliageByte : chosenFoliageIndex);
    }

    public void deserializeVisualState(RecordSerializer a_Serializer)
    {
        a_Serializer.DeserializeByte();
        int index = a_Serializer.DeserializeIntAsSingleByte();
        setFoliage(index == NoFoliageByte ? -1 : index);
        loadedFromData = true;
    }
}
