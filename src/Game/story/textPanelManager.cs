using Quandrel.Game.Framework;

namespace Quandrel.Game.Story;

/// <summary>The scene's readable-text panel as far as the shell needs it: whether it is open.</summary>
public class textPanelManager : ComponentSingleton<textPanelManager>
{
    /// <summary>Set while the panel is open.</summary>
    public bool inUse;

    /// <summary>The scene's text panel, or none.</summary>
    public static textPanelManager? panel => Instance;
}
