using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Content;

/// <summary>Fills the engine's scene list and resource registry with the game's authored content.</summary>
public static class ContentRegistry
{
    /// <summary>The scene the game boots into; it is the first of the list.</summary>
    public const string BootScene = BootScenes.Name;

    public static void RegisterAll()
    {
        SceneManager.Register(BootScene, BootScenes.BuildLoader);
        SceneManager.Register(MenuScene.Name, MenuScene.Build);
        SceneManager.Register(TrainingScene.Name, TrainingScene.Build);
        SceneManager.Register(Scenes.PuzzleHallScene.Name, Scenes.PuzzleHallScene.Build);
        SceneManager.Register(PermissionsScene.Name, PermissionsScene.Build);
        SceneManager.Register(PlanetApproachScene.Name, PlanetApproachScene.Build);
        SceneManager.Register(GenScene.Name, GenScene.Build);
        PlanetScenes.Register();
        SceneManager.Register(DeathScene.Name, DeathScene.Build);
        SceneManager.Register(VornApplication.BlankSceneName, BlankScene.Build);
        SceneManager.Register(FrameworkBootScenes.ConsoleManagersScene, FrameworkBootScenes.BuildConsoleManagers);
        SceneManager.Register(FrameworkBootScenes.PreMainMenuScene, FrameworkBootScenes.BuildPreMainMenu);
        SceneManager.Register(DemoRenderScene.Name, DemoRenderScene.Build);
        SceneManager.Register(DemoPhysicsScene.Name, DemoPhysicsScene.Build);
        SceneManager.Register(GenStationScene.Name, GenStationScene.Build);
        SceneManager.Register(WeaponsDemoScene.Name, WeaponsDemoScene.Build);
        SceneManager.Register(MissionsDemoScene.Name, MissionsDemoScene.Build);
        SceneManager.Register(ScanDemoScene.Name, ScanDemoScene.Build);
        SceneManager.Register(DirectStartScene.Name, DirectStartScene.Build);
        SceneManager.Register(DemoCreaturesScene.Name, DemoCreaturesScene.Build);
        LootTemplates.RegisterAll();
        SceneManager.Register(StarmapScene.Name, StarmapScene.Build);
        LeastScenes.RegisterAll();
    }
}
