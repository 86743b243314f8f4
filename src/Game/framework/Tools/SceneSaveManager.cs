using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>A scene-saving feature that was never built: declared so that scenes holding it load, with no behaviour.</summary>
public sealed class SceneSaveManager : Component
{
    public const string DEFAULT_MODE = "Disabled";

    public static SceneSaveManager? m_Instance;

    public string? m_Mode;
    public bool showSaveManager;
    public List<SceneObjectSaveData>? m_SceneObjects;
}

/// <summary>The component half of the unbuilt scene-saving feature; its per-frame step is empty.</summary>
public sealed class ComponentSaveManager : Component
{
}

/// <summary>One object's entry in the unbuilt scene-saving feature.</summary>
[Serializable]
public sealed class SceneObjectSaveData
{
    public SceneObject? m_SceneObject;
    public bool m_Enabled;
    public bool m_Important;
}

/// <summary>Marks an object as debug-only.</summary>
public sealed class DebugSceneObject : Component
{
}

/// <summary>Designers' notes on an object.</summary>
public sealed class Notes : Component
{
    public string m_Notes = string.Empty;
}
