using System.Collections;
using System.Globalization;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>A named, coloured layer of nested templates, as the authoring tools group them.</summary>
public sealed class VornNestedTemplateLayer(string a_Name, Color32 a_Color)
{
    public string name = a_Name;
    public Color32 color = a_Color;
    public bool isVisible = true;
}

/// <summary>
/// The table of nested-template layers, read once from the JSON settings resource
/// "VornNestedTemplate/Settings/Layers"; the default layer (the all-zero GUID, red) is always there.
/// </summary>
public sealed class VornNestedTemplateHelper
{
    public const string SAVE_PATH = "VornNestedTemplate/Settings/";
    public const string LAYERS_FILE_NAME = "Layers";
    public const int LAYER_FILE_VERSION = 1;

    private static VornNestedTemplateHelper? m_Instance;

    public Dictionary<Guid, VornNestedTemplateLayer> m_Layers = new();

    private VornNestedTemplateHelper() => LoadLayers();

    /// <summary>The one helper, made on first use; a layer file with a bad GUID throws <see cref="FormatException"/> and the next access tries again.</summary>
    public static VornNestedTemplateHelper Instance => m_Instance ??= new VornNestedTemplateHelper();

    public void LoadLayers()
    {
        m_Layers = new Dictionary<Guid, VornNestedTemplateLayer> { [Guid.Empty] = new VornNestedTemplateLayer("Default", new Color32(255, 0, 0, 255)) };
        string? text = vornResources.Load(SAVE_PATH + LAYERS_FILE_NAME) switch
        {
            TextAsset asset => asset.Text,
            string plain => plain,
            _ => null,
        };
        if (text == null)
        {
            return;
        }
        var settings = MiniJSON.jsonDecode(text) as Dictionary<string, object?>;
        if (settings == null || !settings.ContainsKey("Version"))
        {
            Log.Error("Cannot load Vorn Nested Template layers. Version is missing from layer settings file!");
            return;
        }
        if (!settings.TryGetValue("Layers", out object? layers) || layers == null)
        {
            Log.Error("Cannot load Vorn Nested Template layers. Layers are missing in dictionary!");
            return;
        }
        IEnumerable records = layers is IDictionary children ? children.Values : layers as IEnumerable ?? Array.Empty<object>();
        foreach (object? item in records)
        {
            if (item is not Dictionary<string, object?> record)
            {
                continue;
            }
            Guid guid = Guid.Parse(Convert.ToString(record.GetValueOrDefault("guid"), CultureInfo.InvariantCulture) ?? string.Empty);
            string layerName = Convert.ToString(record.GetValueOrDefault("name"), CultureInfo.InvariantCulture) ?? string.Empty;
            int hex = DictHelper.GetIntValueFromDict(record, "color", 0);
            m_Layers[guid] = new VornNestedTemplateLayer(layerName, new Color32((byte)((hex >> 16) & 0xFF), (byte)((hex >> 8) & 0xFF), (byte)(hex & 0xFF), 255));
        }
        Log.Info("Finished loading Vorn Nested Template Layers file");
    }
}
