/*
 * Plays the shell's scenes headless, from boot through privacy screen, menu and cutscene to
 * training, and also covers pausing, the planet approach and the permission screen. The
 * constructor fixes the screen size and registers the content before any scene is loaded. Tests
 * then load a scene, send keys or clicks through ClickAt and Enter, and step the world until the
 * expected scene is active. Several waits carry a limit, so a scene change that comes too late
 * fails the test.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

using Image = Quandrel.Engine.Image;

namespace Quandrel.Game.Tests.Shell;

/// <summary>The road a player takes from a fresh start, through the authored scenes, driven by keys and clicks.</summary>
public sealed class ShellRoadTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public ShellRoadTests()
    {
        // ClickAt converts its points with a height of 720, so the two have to change together.
        Screen.ReportSize(1280, 720);
        ContentRegistry.RegisterAll();
    }

    public void Dispose()
    {
        // The time scale is static; it goes back to 1 whatever a test left in it.
        Time.TimeScale = 1f;
        world.Dispose();
    }


    /// <summary>A press and release of the primary button at a point given from the top-left of a 1280 x 720 screen.</summary>
    private void ClickAt(float a_X, float a_FromTop)
    {
        // Input coordinates count upwards from the bottom: 570 from the top becomes y = 150.
        world.Keys().Click(new Vector2(a_X, 720f - a_FromTop));
        world.Step(3);
    }

    private void Enter()
    {
        world.Keys().Tap(KeyCode.Return);
        world.Step(2);
    }

    [Fact]
    public void TheBootSceneIsTheFirstOfTheListAndEveryShellSceneIsThere()
    {
        Assert.Equal("loader", SceneManager.NameAt(0));
        foreach (string name in new[] { "menu", "training", "androidPermissions", "planetApproach", "gen", "scBlankScene" })
        {
            Assert.True(SceneManager.HasScene(name), name);
        }
    }

    [Fact]
    public void AFreshStartWalksThroughThePrivacyScreenAndTheMenuIntoTraining()
    {
        world.Host.LoadScene(ContentRegistry.BootScene);
        world.StepSeconds(1.5f);
        Assert.True(SceneObject.Find("PrivacyPolicy")!.ActiveInHierarchy);

        ClickAt(410f, 570f);
        world.StepUntil(() => ShellWorld.Active == "menu", "the scene menu", 1f);
        mainMenuUserUI menu = EngineObject.FindObjectOfType<mainMenuUserUI>()!;
        world.StepUntil(() => menu.IsPressToPlayShown, "the menu's press to play", 1f);
        world.StepSeconds(1.5f);

        Enter();
        SceneObject cutscene = SceneObject.Find(MenuScene.CutsceneName)!;
        Assert.True(cutscene.ActiveInHierarchy);
        Assert.False(menu.Owner.ActiveSelf);
        // The fade-out has to begin within the 6.5 limit, and training has to be active within 1
        // after that.
        world.StepUntil(() => cutscene.GetComponent<faderManager>()!.FadingOut, "the cutscene to fade out", 6.5f);
        world.StepUntil(() => ShellWorld.Active == "training", "the scene training", 1f);

        // Gives the new scene's fade time to end; the next checks want the fader fully transparent
        // and no fade running.
        world.StepSeconds(1.5f);
        Assert.Equal(0f, faderManager.fader!.GetComponent<Image>()!.Color.a);
        Assert.False(faderManager.fader.IsDoingFade);
        Assert.Equal(1, StoredSettings.GetInt("acceptedPolicy"));
        Assert.DoesNotContain(world.LogCapture.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void InPlayEscapePausesAndResumesAndTheMainMenuControlGoesBackThroughTheBootScene()
    {
        // A fresh start waits on the privacy screen for a click. With acceptance stored, the way
        // back through the boot scene reaches the menu without one.
        StoredSettings.SetInt("acceptedPolicy", 1);
        world.Host.LoadScene("training");
        world.StepSeconds(1.2f);

        world.Keys().Tap(KeyCode.Escape);
        world.Step(3);
        Assert.True(pauseManager.manager!.paused);
        Assert.True(pauseManager.IsPaused);

        world.Keys().Tap(KeyCode.Escape);
        world.Step(3);
        Assert.False(pauseManager.IsPaused);
        // The second Escape must close the pause and not quit the game.
        Assert.False(world.Host.HasQuit);

        world.Keys().Tap(KeyCode.Escape);
        world.Step(3);
        ClickAt(640f, 440f);
        world.StepUntil(() => ShellWorld.Active == "menu", "the scene menu", 1f);
        Assert.False(pauseManager.IsPaused);
    }

    [Fact]
    public void ThePlanetApproachLoadsTheChosenPlanetOnceTheAdvertHasFailedToShow()
    {
        // Set before the load, because the approach goes on to the scene named here.
        storyManager.planetScene = "gen";
        world.Host.LoadScene("planetApproach");
        // Escape during the approach must not open the pause.
        world.Keys().Tap(KeyCode.Escape);
        world.Step(2);
        Assert.False(pauseManager.IsPaused);

        world.StepUntil(() => ShellWorld.Active == "gen", "the scene gen", 3f);

        Assert.True(world.LogCapture.Contains("Ad Failed to show!"));
        // One more frame after gen becomes active, before the loading screen is checked: it must
        // exist but no longer be loading.
        world.Step();
        Assert.NotNull(loadingScreen.screen);
        Assert.False(loadingScreen.screen!.IsLoading);
    }

    [Fact]
    public void ThePermissionScreenForwardsToTraining()
    {
        world.Host.LoadScene("androidPermissions");
        // A single frame has to be enough for the forward, with no input given.
        world.Step();

        Assert.Equal("training", ShellWorld.Active);
    }
}
