using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers;

namespace Quandrel.Content;

/// <summary>
/// The framework's own start-up chain: "scConsoleManagersInit" moves on to "scPreMainMenu", which
/// moves on to the game's menu. The game boots from "loader" instead, so the chain is idle unless a
/// scene is started in it (--scene scConsoleManagersInit).
/// </summary>
public static class FrameworkBootScenes
{
    public const string ConsoleManagersScene = ConsoleManagerLoadNextScene.SCENE_CONSOLE_MANAGERS;
    public const string PreMainMenuScene = Constants.SCENE_PRE_MAIN_MENU;

    public static void BuildConsoleManagers(Scene scene)
    {
        var root = new SceneObject("ConsoleManagersInit");
        root.AddComponent<ConsoleManagerLoadNextScene>().m_NextSceneToLoad = PreMainMenuScene;
    }

    public static void BuildPreMainMenu(Scene scene)
    {
        var root = new SceneObject("PreMainMenu");
        root.AddComponent<PreMainMenuHelper>();
        // The framework's main menu scene is the game's own menu here.
        root.AddComponent<PreMainMenuScript>().m_SceneToLoad = MenuScene.Name;
    }
}
