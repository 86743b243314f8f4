using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Content;

/// <summary>
/// A scene of the game: its name and the builder that places it; <see cref="Play"/> when the player
/// walks in it; <see cref="Path"/>, a level's critical path played through the player's input.
/// </summary>
public sealed record SceneEntry(string Name, Action<Scene> Build, bool Play = false, Func<IReadOnlyList<RoadStep>>? Path = null);

/// <summary>Fills the engine's scene list and resource registry with the game's authored content.</summary>
public static class ContentRegistry
{
    /// <summary>The scene the game boots into; it is the first of the list.</summary>
    public const string BootScene = BootScenes.Name;

    /// <summary>Every scene the game builds, the boot scene first, then the story levels built so far.</summary>
    public static IReadOnlyList<SceneEntry> Scenes { get; } =
    [
        new(BootScene, BootScenes.BuildLoader),
        new(MenuScene.Name, MenuScene.Build),
        new(TrainingScene.Name, TrainingScene.Build, Play: true),
        new(PuzzleHallScene.Name, PuzzleHallScene.Build, Play: true, PuzzleHallPath.Steps),
        new(PermissionsScene.Name, PermissionsScene.Build),
        new(PlanetApproachScene.Name, PlanetApproachScene.Build),
        new(GenScene.Name, GenScene.Build, Play: true),
        .. PlanetScene.Names.Where(n => n != GenScene.Name).Select(n => new SceneEntry(n, PlanetScene.Build, Play: true)),
        new(DebugGenReloadScene.Name, DebugGenReloadScene.Build, Play: true),
        new(PlanetLeaveScene.Name, PlanetLeaveScene.Build),
        new(DeathScene.Name, DeathScene.Build),
        new(VornApplication.BlankSceneName, BlankScene.Build),
        new(FrameworkBootScenes.ConsoleManagersScene, FrameworkBootScenes.BuildConsoleManagers),
        new(FrameworkBootScenes.PreMainMenuScene, FrameworkBootScenes.BuildPreMainMenu),
        new(DemoRenderScene.Name, DemoRenderScene.Build),
        new(DemoPhysicsScene.Name, DemoPhysicsScene.Build),
        new(GenStationScene.Name, GenStationScene.Build, Play: true, StationPeoplePath.Steps),
        new(WeaponsDemoScene.Name, WeaponsDemoScene.Build, Play: true),
        new(MissionsDemoScene.Name, MissionsDemoScene.Build, Play: true),
        // The shop demo stands its player at the counters by script, so it is a showcase, not a place to walk.
        new(ShopDemoScene.Name, ShopDemoScene.Build),
        new(TalkDemoScene.Name, TalkDemoScene.Build, Play: true),
        new(ScanDemoScene.Name, ScanDemoScene.Build, Play: true),
        new(DirectStartScene.Name, DirectStartScene.Build),
        new(DemoCreaturesScene.Name, DemoCreaturesScene.Build, Play: true),
        new(TestAiScene.Name, TestAiScene.Build, Play: true),
        new(StarmapScene.Name, StarmapScene.Build),
        new(StationApproachScene.Name, StationApproachScene.Build),
        new(CutsceneDemoScene.Name, CutsceneDemoScene.Build),
        new(CombatScene.Name, CombatScene.Build),
        new(GenSpaceScene.Name, GenSpaceScene.Build, Play: true),
        new(CombatScene.StoryName, CombatScene.BuildStory),
        new(AsteroidFieldScene.Name, AsteroidFieldScene.Build),
        new(AsteroidFieldScene.StoryName, AsteroidFieldScene.BuildStory),
        new(JunkYard.Name, JunkYard.Build, Play: true, JunkYardPath.Steps),
        new(KarstPeak.Name, KarstPeak.Build, Play: true, KarstPeakPath.Steps),
        new(KrellLevel.Name, KrellLevel.Build, Play: true, StoryPaths.Level2),
        new(MossaLevel.Name, MossaLevel.Build, Play: true, StoryPaths.Level3),
        new(DusaRace.Name, DusaRace.Build, Play: true, DusaRacePath.Steps),
        new(SnailArena.Name, SnailArena.Build, Play: true, SnailPath.Steps),
        .. StoryLevels.Built,
    ];

    /// <summary>
    /// Names the story table and the build's scene list hold that have no scene of their own yet. The
    /// story ones and the least scenes' show a stand-in screen; each is taken off as its scene is built.
    /// </summary>
    public static IReadOnlyList<string> Placeholders { get; } =
    [
        .. LeastScenes.All.Select(l => l.name),
    ];

    public static void RegisterAll()
    {
        foreach (SceneEntry entry in Scenes)
        {
            SceneManager.Register(entry.Name, entry.Build);
        }
        LootTemplates.RegisterAll();
        LeastScenes.RegisterAll();
    }
}
