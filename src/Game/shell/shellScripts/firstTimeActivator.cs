using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Shows its object the first time the menu runs on a save, and never again.</summary>
public sealed class firstTimeActivator : Component
{
    public const string MenuFirstLoadedKey = "menuFirstLoaded";

    public SceneObject? activateDialogue;

    protected override void Start()
    {
        if (saveManager.GetInt(MenuFirstLoadedKey) != 0)
        {
            return;
        }
        saveManager.SetInt(MenuFirstLoadedKey, 1);
        activateDialogue?.SetActive(true);
    }
}
