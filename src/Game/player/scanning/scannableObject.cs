using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.World;

namespace Quandrel.Game.Player;

/// <summary>
/// The scan subject on every scannable prop and creature. It owns the subject's scan record: set up
/// from the shared generator (name, species, data type, value, rarity), completed when a scan
/// finishes (visual state, template path, lighting) and handed to the catalogue. While the scanner
/// analyses it, it is drawn with the scan material.
/// </summary>
public partial class scannableObject : Component
{
    public const byte SAVE_VERSION = 1;

    public const string AlreadyOwned = "ALREADY OWN SCAN.";
    public const string NoUsefulData = "NO USEFUL DATA FOUND.";

    /// <summary>The rare data types; the last becomes heat or cold resistance by the planet's temperature.</summary>
    public static readonly string[] RareTypes = { "Survival Instinct", "Enhanced Retina", "Tempered Nanocells", "Resistance" };

    /// <summary>The suit upgrades that, all owned but hover, make every rare find a physics distortion.</summary>
    public static readonly string[] SuitKeys =
    {
        "longDistanceTargeting", "lifeformDetection", "augmentedClarity", "coldResistance", "extremeColdResistance", "heatResistance",
        "extremeHeatResistance", "toxinResistance", "damageReduction", "runSpeed", "playerStealth",
    };

    /// <summary>Fixed name; when set it replaces the generated name in the record.</summary>
    public string staticName = "";

    /// <summary>"Animal", "Flora", "Insect", "Mineral", "Fossil" or "Tech" ("Plant" becomes "Flora" at start).</summary>
    public string species = "Animal";

    public bool hasUsefulData = true;

    /// <summary>Always rare when rarity is rolled, with its own data type and value.</summary>
    public bool isSpecial;

    public string specialAttribute = "";
    public int specialValue = 1;

    /// <summary>The renderers that take the scan material.</summary>
    public Renderer?[] objectRenderers = Array.Empty<Renderer?>();

    public Material? scanMaterial;

    /// <summary>Text returned by a finished scan instead of the standard ones.</summary>
    public string completeMessage = "";

    public bool isTree;
    public int treeId;

    [NonSerialized]
    public Dictionary<Renderer, Material?[]>? originalMaterials;

    [NonSerialized]
    public Material? appliedScan;

    public string nameSuffix = "Hound";
    public string type = "Aggression";
    public string use = "Sell";
    public int value = 50;

    /// <summary>Always rare when set in the scene; also set when the record becomes rare.</summary>
    public bool rare;

    /// <summary>The subject has been scanned.</summary>
    public bool scanned;

    /// <summary>The scan look may be shown.</summary>
    public bool scanState = true;

    public bool setUp;

    /// <summary>The last finished scan found the record owned already.</summary>
    public bool owned;

    [NonSerialized]
    public catalogPage.scanInfo? scan;

    /// <summary>Components implementing <see cref="IScanVisualSerializer"/>, in the order of their blocks.</summary>
    public Component?[] visualSerializerComponents = Array.Empty<Component?>();

    protected override void Start()
    {
        if (species == "Plant")
        {
            species = "Flora";
        }
        StartCoroutine(delayedSetup());
    }

    private IEnumerator delayedSetup()
    {
        yield return new WaitForSeconds(1.5f);
        treeScanCreator? creator = treeScanCreator.creator;
        if (isTree && creator != null)
        {
            catalogPage.scanInfo? flora = creator.getTreeDataById(treeId);
            if (flora != null)
            {
                setScan(flora);
            }
        }
        if (!setUp)
        {
            setupScanInfo(true);
        }
    }

    // ---- set-up ----

    /// <summary>Builds a new record from the shared generator, in the fixed draw order.</summary>
    public void setupScanInfo(bool setRandomRare)
    {
        scan = new catalogPage.scanInfo();
        nameSuffix = getScannableName();
        if (nameSuffix.Length == 0)
        {
            species = "Flora";
            nameSuffix = getScannableName();
        }
        scan.name = staticName.Length > 0 ? staticName : nameSuffix;
        scan.species = species;
        scan.dataType = getRandomType();
        scan.use = use;
        value = rare ? Rand.Range(200, 300) : Rand.Range(10, 30);
        if (isSpecial)
        {
            value = specialValue;
        }
        scan.value = value;
        if (rare)
        {
            setRareType();
        }
        else if (setRandomRare)
        {
            setRandomRarity();
        }
        else
        {
            scan.rare = false;
        }
        setUp = true;
    }

    /// <summary>A new record copied from a stored one (a prop kind's or a flora record), with its own rarity roll.</summary>
    public void setScan(catalogPage.scanInfo source)
    {
        scan = new catalogPage.scanInfo
        {
            name = staticName.Length > 0 ? staticName : source.name,
            species = source.species,
            dataType = source.dataType,
            value = source.value,
            rare = source.rare,
            use = source.use,
        };
        setRandomRarity();
        setUp = true;
    }

    /// <summary>One draw in twenty (seventeen with the doll trinket) makes the record rare; a special subject always is.</summary>
    public void setRandomRarity()
    {
        int r = saveManager.GetInt(storedKeys.trinketDoll) >= 1 ? Rand.Range(0, 17) : Rand.Range(0, 20);
        if (r == 0 || isSpecial)
        {
            setRareType();
        }
    }

    /// <summary>Makes the record rare and picks its suit data type.</summary>
    public void setRareType()
    {
        catalogPage.scanInfo record = scan ??= new catalogPage.scanInfo();
        record.rare = true;
        if (saveManager.GetInt(storedKeys.heatResistance) < 1)
        {
            record.dataType = "Heat Resistance";
        }
        else if (suitCompleteButHover())
        {
            record.dataType = "Physics Distortion";
        }
        else
        {
            if (isSpecial)
            {
                record.dataType = specialAttribute;
            }
            else if (species is "Animal" or "Insect")
            {
                record.dataType = RareTypes[Rand.Range(0, 3)];
            }
            else if (species is "Flora" or "Mineral")
            {
                record.dataType = RareTypes[Rand.Range(2, 4)];
            }
            if (species is "Tech" or "Fossil")
            {
                record.dataType = RareTypes[Rand.Range(0, 4)];
            }
            if (record.dataType == "Resistance")
            {
                record.dataType = atmosphereManager.planetTemperature > 40f ? "Heat Resistance" : "Cold Resistance";
            }
        }
        record.use = "Upgrade Suit";
        rare = true;
        record.value = isSpecial ? specialValue : Rand.Range(200, 300);
    }

    private static bool suitCompleteButHover()
    {
        foreach (string key in SuitKeys)
        {
            if (saveManager.GetInt(key) == 0)
            {
                return false;
            }
        }
        return saveManager.GetInt(storedKeys.playerHover) <= 0;
    }

    public catalogPage.scanInfo? getScan() => scan;

    public string? getScanName() => scan?.name;

    // ---- scanning ----

    /// <summary>The scanner starts analysing this subject: a known one completes almost at once, else the scan look goes on.</summary>
    public void startScan()
    {
        if (checkForScanned())
        {
            playerControls.player?.GetComponent<playerScanner>()?.doCompleteStop();
        }
        else if (scanState && !scanned)
        {
            swapToScanMaterials();
        }
    }

    /// <summary>The scan stopped: the subject's own materials come back.</summary>
    public void stopScan() => restoreMaterials();

    /// <summary>Scanned already, or a record of the same name is in the catalogue.</summary>
    public bool checkForScanned()
    {
        if (scanned)
        {
            return true;
        }
        if (scan == null)
        {
            return false;
        }
        catalogPage? page = catalogPage.catalog;
        return page != null ? page.checkForExist(scan) : catalogPage.checkForExistWithoutPage(scan);
    }

    /// <summary>
    /// Completes the scan: the record takes the subject's look, template path and the scene's
    /// lighting, the scan is counted, the prop is marked scanned and a new record is stored. Returns
    /// the text the scanner shows (empty for its own name-based text).
    /// </summary>
    public string finishScan()
    {
        bool wasScanned = scanned;
        if (scan == null)
        {
            // Scanned before anyone set the subject up: set it up now rather than lose the scan.
            setupScanInfo(true);
        }
        catalogPage.scanInfo record = scan!;
        try
        {
            record.visualData = serializeVisualState();
        }
        catch (Exception e)
        {
            Log.Error("scannableObject:finishScan - the visual state could not be written [" + e.Message + "].", Owner);
            record.visualData = null;
        }
        record.populateTemplateNameFromSceneObject(Owner);
        record.lighting = catalogPage.scanInfo.GetCurrentSceneLightingData();

        // The rare find of the tenth scan goes to a scan that is stored; one that stores nothing
        // neither takes it nor counts as the rare find.
        bool stores = hasUsefulData && !wasScanned;
        int count = saveManager.GetInt(storedKeys.scanCounter) + 1;
        saveManager.SetInt(storedKeys.scanCounter, count);
        if (stores && count >= 10 && saveManager.GetInt(storedKeys.foundRareScan) == 0)
        {
            setRareType();
        }
        if (stores && record.rare)
        {
            saveManager.SetInt(storedKeys.foundRareScan, 1);
        }

        scanned = true;
        GetComponent<propId>()?.propScanned();
        if (hasUsefulData)
        {
            if (wasScanned)
            {
                owned = true;
            }
            else
            {
                catalogPage? page = catalogPage.catalog;
                owned = page != null ? page.createNewScan(record) : catalogPage.createNewScanWithoutPage(record);
            }
        }
        restoreMaterials();
        if (hasUsefulData)
        {
            return owned ? AlreadyOwned : completeMessage;
        }
        return completeMessage.Length > 0 ? completeMessage : NoUsefulData;
    }

    /// <summary>Shows the subject as scanned on an earlier visit.</summary>
    public void setAsScanned()
    {
        scanned = true;
        scanState = false;
    }

    public bool canScan() => scanned;

    public bool isAlreadyOwned() => owned;

    /// <summary>The creature died: no scan look from now on.</summary>
    public void enemyDied() => scanState = false;

    public void checkForAchievement()
    {
    }

    // ---- the scan look ----

    /// <summary>Every listed renderer shows the subject's copy of the scan material in each of its slots.</summary>
    public void swapToScanMaterials()
    {
        if (scanMaterial == null)
        {
            return;
        }
        originalMaterials ??= new Dictionary<Renderer, Material?[]>();
        appliedScan ??= new Material(scanMaterial) { Name = scanMaterial.Name + " (Scan)" };
        foreach (Renderer? r in objectRenderers)
        {
            if (r == null || originalMaterials.ContainsKey(r))
            {
                continue;
            }
            Material?[] current = r.SharedMaterials;
            if (current.Length == 0)
            {
                continue;
            }
            originalMaterials[r] = current;
            var swapped = new Material?[current.Length];
            Array.Fill(swapped, appliedScan);
            r.SharedMaterials = swapped;
        }
    }

    /// <summary>Puts the saved materials back on the renderers that still exist.</summary>
    public void restoreMaterials()
    {
        if (originalMaterials == null)
        {
            return;
        }
        foreach ((Renderer r, Material?[] list) in originalMaterials)
        {
            if (r != null)
            {
                r.SharedMaterials = list;
            }
        }
        originalMaterials = null;
    }

    // ---- visual state ----

    /// <summary>The container: version 1, the component count as one byte, then each component's block.</summary>
    public byte[] serializeVisualState()
    {
        var writer = new RecordSerializer();
        writer.Serialize(SAVE_VERSION);
        writer.SerializeIntAsSingleByte(visualSerializerComponents.Length);
        foreach (Component? c in visualSerializerComponents)
        {
            if (c is not IScanVisualSerializer visual)
            {
                throw new InvalidOperationException("visual state component [" + (c?.GetType().Name ?? "none") + "] cannot write its state");
            }
            visual.serializeVisualState(writer);
        }
        return writer.ByteArray;
    }

    /// <summary>Applies a stored container to the listed components; no bytes change nothing.</summary>
    public void deserializeVisualState(byte[]? a_Bytes)
    {
        if (a_Bytes == null || a_Bytes.Length == 0)
        {
            return;
        }
        var reader = new RecordSerializer(a_Bytes, 0);
        try
        {
            byte version = reader.DeserializeByte();
            if (version != SAVE_VERSION)
            {
                Log.Error("scannableObject:deserializeVisualState - Can't deserialize data. Invalid save version [ " + version + " ] detected!", Owner);
                return;
            }
            int n = reader.DeserializeIntAsSingleByte();
            for (int i = 0; i < n; i++)
            {
                if (i >= visualSerializerComponents.Length || visualSerializerComponents[i] is not IScanVisualSerializer visual)
                {
                    Log.Error("scannableObject:deserializeVisualState - the stored state lists " + n + " components; component " + i + " cannot read it.", Owner);
                    return;
                }
                visual.deserializeVisualState(reader);
            }
        }
        catch (Exception e)
        {
            Log.Error("scannableObject:deserializeVisualState - " + e.Message, Owner);
        }
    }

    // ---- visibility ----

    private void OnBecameVisible() => Enabled = true;

    private void OnBecameInvisible()
    {
        foreach (Renderer r in GetComponents<Renderer>())
        {
            if (r.IsVisible)
            {
                return;
            }
        }
        Enabled = false;
    }
}
