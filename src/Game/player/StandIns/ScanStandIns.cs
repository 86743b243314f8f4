using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.World;

namespace Quandrel.Game.Player;

// The least of the scan subject that planet props use until the scanner is built: the record a
// prop kind shares, the flora record of a tree and the look bytes of its look components. Records
// are made without draws of their own; names, data types, values and rarity come with the scanner.

public partial class scannableObject
{
    public const byte SAVE_VERSION = 1;

    public string staticName = "";
    public string species = "Animal";
    public bool isTree;
    public int treeId;
    public bool setUp;
    public catalogPage.scanInfo? scan;
    public List<Component> visualSerializerComponents = new();

    /// <summary>A fresh record of this subject.</summary>
    public void setupScanInfo(bool setRandomRare)
    {
        scan = new catalogPage.scanInfo
        {
            name = staticName.Length > 0 ? staticName : Owner.Name,
            species = species,
            use = "Sell",
        };
        setUp = true;
    }

    /// <summary>A fresh record copied from <paramref name="source"/>.</summary>
    public void setScan(catalogPage.scanInfo? source)
    {
        if (source == null)
        {
            return;
        }
        scan = new catalogPage.scanInfo
        {
            name = staticName.Length > 0 ? staticName : source.name,
            species = source.species,
            dataType = source.dataType,
            value = source.value,
            rare = source.rare,
            use = source.use,
        };
        setUp = true;
    }

    public catalogPage.scanInfo? getScan() => scan;

    /// <summary>The look bytes: version, component count, then each component's own block.</summary>
    public byte[] serializeVisualState()
    {
        var writer = new RecordSerializer();
        writer.Serialize(SAVE_VERSION);
        var looks = visualSerializerComponents.OfType<IScanVisualSerializer>().ToList();
        writer.SerializeIntAsSingleByte(looks.Count);
        foreach (IScanVisualSerializer look in looks)
        {
            look.serializeVisualState(writer);
        }
        return writer.ByteArray;
    }

    public void deserializeVisualState(byte[]? data)
    {
        if (data == null || data.Length == 0)
        {
            return;
        }
        var reader = new RecordSerializer(data, 0);
        byte version = reader.DeserializeByte();
        if (version != SAVE_VERSION)
        {
            Log.Error("scannableObject:deserializeVisualState - Can't deserialize data. Invalid save version [ " + version + " ] detected!", this);
            return;
        }
        int count = reader.DeserializeIntAsSingleByte();
        var looks = visualSerializerComponents.OfType<IScanVisualSerializer>().ToList();
        for (int i = 0; i < count && i < looks.Count; i++)
        {
            looks[i].deserializeVisualState(reader);
        }
    }
}
