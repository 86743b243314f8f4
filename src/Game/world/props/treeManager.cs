using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Story;

namespace Quandrel.Game.World;

/// <summary>
/// Foliage variants of a tree: one of its foliage children is shown. A scan record keeps the shown
/// index so the catalogue rebuilds the look; a look read from a record is never chosen again.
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

    /// <summary>A side-mission item that may stand here instead of foliage.</summary>
    public questStructureNode? checkForQuest;

    /// <summary>A level item that may stand here instead of foliage.</summary>
    public customSpawn? checkForCustomSpawn;

    [NonSerialized]
    public SceneObject? targetFoliage;

    public int chosenFoliageIndex = -1;
    public bool loadedFromData;
    public bool didSetup;

    protected override void Start()
    {
        if (isHandCraftedSetup)
        {
            chosenFoliageIndex = foliage.FindIndex(f => f != null && f.ActiveSelf);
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
        shift();
    }

    public void randomFoliage()
    {
        // A mission item or a level item may stand here instead of foliage while side missions exist.
        if (sideMissionManager.manager != null &&
            ((checkForQuest != null && checkForQuest.spawnItem()) || (checkForCustomSpawn != null && checkForCustomSpawn.spawnItem())))
        {
            didSetup = true;
            return;
        }
        int a = Rand.Range(0, foliage.Count);
        chosenFoliageIndex = a;
        if (!didSetup && a < foliage.Count && foliage[a] is { } shown)
        {
            shown.SetActive(true);
            targetFoliage = shown;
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
        if (index >= 0 && index < foliage.Count && foliage[index] is { } shown)
        {
            shown.SetActive(true);
            targetFoliage = shown;
        }
        chosenFoliageIndex = index;
        shift();
    }

    public void disableAll()
    {
        foreach (SceneObject? f in foliage)
        {
            f?.SetActive(false);
        }
    }

    /// <summary>
    /// Version, then the shown index as one byte. A tree showing no foliage writes 255, which reads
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

    private void shift() => Transform.Position += new Vector3(0f, yOffset, 0f);
}
