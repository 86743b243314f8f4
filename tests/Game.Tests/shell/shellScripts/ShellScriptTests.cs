/*
 * Runs the shell's scripts in a headless world, from single components up to the registered menu
 * and training scenes. The small tests build a scene in a callback, or load an empty one, then
 * call the static entry points and inspect the managers. The larger ones register the content,
 * load a scene by name, let it settle and click real controls at their screen centres, stepping
 * afterwards so the input is handled. Screen size, platform, time scale and the screenshot writer
 * are static, so they are set before or reset after each use.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers.Achievements;
using Quandrel.Game.Framework.ConsoleManagers.GamePresence;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Framework;

using Text = Quandrel.Engine.Text;

namespace Quandrel.Game.Tests.Shell;

/// <summary>
/// Stands in for a platform's achievement service and records each update it is handed, so a test
/// can see exactly what passed through the manager. It reports nothing as completed and no
/// progress, whatever was sent before.
/// </summary>
public sealed class CountingAchievementsModule : IAchievementsModule
{
    /// <summary>
    /// A missing user is recorded as a null ID instead of throwing, so a wrongly forwarded update
    /// would still show up in the list.
    /// </summary>
    public readonly List<(string? User, int Id, string? Title, int Total, int Added)> Updates = new();

    public void Initialise(Component a_Manager)
    {
    }

    public void Shutdown()
    {
    }

    public void UpdateAchievementProgress(IConsoleUser? a_User, AchievementData a_Achievement, int a_ValueToAdd) =>
        Updates.Add((a_User?.UserUniqueID, a_Achievement.id, a_Achievement.title, a_Achievement.total, a_ValueToAdd));

    public bool HasCompletedAchievement(AchievementData a_Achievement) => false;

    public int GetAchievementProgress(AchievementData a_Achievement) => 0;
}

public sealed class ShellScriptTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    /// <summary>
    /// The test framework creates a new instance for each test, so each starts from this size and
    /// platform whatever ran before.
    /// </summary>
    public ShellScriptTests()
    {
        Screen.ReportSize(1280, 720);
        Application.Platform = RuntimePlatform.LinuxPlayer;
    }

    public void Dispose()
    {
        // The time scale is static and would outlast this world, so it returns to normal speed for
        // the next test.
        Time.TimeScale = 1f;
        world.Dispose();
    }

    [Fact]
    public void AchievementProgressGoesToTheManagerOnlyForASignedInUser()
    {
        // An empty scene is enough to bring the managers into being; their instances are read only
        // after this load.
        world.LoadScene("menu", _ => { });
        AchievementsManager manager = AchievementsManager.Instance!;
        var module = new CountingAchievementsModule();
        manager.RegisterNewModule(module);
        achievements.UpdateAchievementStatus(achievements.AchievementID.RARITY, 1);
        Assert.Empty(module.Updates);
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "Cannot update achievement status for [RARITY] by [1]. Primary user is null!"));

        ConsoleUserManager.Instance!.PrimaryUser = new ProbeUser("me");
        achievements.UpdateAchievementStatus(achievements.AchievementID.RARITY, 1);
        // Exactly one update is expected: the call made without a user is dropped with an error,
        // not kept and sent after sign-in. The ID, title and total come from the achievement
        // table; only the 1 comes from the caller.
        Assert.Equal(new[] { ((string?)"me", 9, (string?)"Rarity", 5, 1) }, module.Updates);
        Assert.Equal(25, achievements.m_Achievements.Count);
    }

    [Fact]
    public void PresenceRegistersBothOptionsOnceThenAppliesEach()
    {
        world.LoadScene("menu", _ => { });
        gamePresence.UpdatePresence(gamePresence.PresenceID.MAIN_MENU);
        GamePresenceManager presence = GamePresenceManager.Instance!;
        // Asking for the menu presence alone already registers both options, in this order, and
        // their unique IDs 0 and 1 match their places in the list.
        Assert.Equal(new[] { "MainMenu", "PlayingGame" }, presence.AllPresenceOptions!.Select(o => o.m_PresenceStringID));
        Assert.Equal(0, presence.CurrentPresenceOption!.m_PresenceUniqueID);
        gamePresence.UpdatePresence(gamePresence.PresenceID.PLAYING_GAME);
        Assert.Equal(1, presence.CurrentPresenceOption!.m_PresenceUniqueID);
        Assert.True(gamePresence.m_HasRegisteredPresence);
    }

    [Fact]
    public void SmallShellComponents()
    {
        // Held in a variable outside the callback because the object starts inactive and the
        // checks need the same instance after the scene is built.
        SceneObject? dialogue = null;
        world.LoadScene("scripts", _ =>
        {
            new SceneObject("First").AddComponent<checkAchievements>();
            new SceneObject("Second").AddComponent<checkAchievements>();
            dialogue = new SceneObject("Welcome");
            dialogue.SetActive(false);
            new SceneObject("FirstRun").AddComponent<firstTimeActivator>().activateDialogue = dialogue;
            var label = new SceneObject("Version");
            Text text = label.AddComponent<Text>();
            label.AddComponent<versionNumberDisplay>().m_Text = text;
        });
        world.Step();
        // The later duplicate removes only its component. Its object is still found by name, and
        // the first one stays the shared manager.
        Assert.Null(SceneObject.Find("Second")!.GetComponent<checkAchievements>());
        Assert.Equal("First", checkAchievements.manager!.Owner.Name);
        Assert.True(dialogue!.ActiveSelf);
        Assert.Equal(1, saveManager.GetInt("menuFirstLoaded"));
        Assert.Equal("v2.0.0 [bada55].", SceneObject.Find("Version")!.GetComponent<Text>()!.Value);

        // The saved flag outlives the scene change. With menuFirstLoaded already 1, the same
        // activator must leave the new dialogue hidden.
        world.LoadScene("again", _ =>
        {
            dialogue = new SceneObject("Welcome");
            dialogue.SetActive(false);
            new SceneObject("FirstRun").AddComponent<firstTimeActivator>().activateDialogue = dialogue;
        });
        world.Step();
        Assert.False(dialogue!.ActiveSelf);
    }

    [Fact]
    public void TheMenuShowsTheVersionAndItsQuitControlQuits()
    {
        // Registration has to come first, since the scene is then loaded by its name alone.
        ContentRegistry.RegisterAll();
        world.Host.LoadScene(MenuScene.Name);
        world.StepSeconds(2f);
        Assert.Equal("v2.0.0 [bada55].", SceneObject.Find("MenuCanvas/Version")!.GetComponent<Text>()!.Value);
        Engine.Button quit = SceneObject.Find("MenuCanvas/QuitControl/Quit")!.GetComponent<Engine.Button>()!;
        world.Keys().Click(quit.GetComponent<RectTransform>()!.ScreenRect.Center);
        world.Step(3);
        Assert.True(world.LogCapture.Contains("Should be quitting!"));
        Assert.True(world.Host.HasQuit);
    }

    [Fact]
    public void ThePauseMenusScreenshotControlHidesTheHudAndTakesAPicture()
    {
        ContentRegistry.RegisterAll();
        world.Host.LoadScene(TrainingScene.Name);
        world.StepSeconds(1.5f);
        // Escape opens the pause menu, and the steps after it let the menu appear before its
        // control is looked up and clicked.
        world.Keys().Tap(KeyCode.Escape);
        world.Step(2);
        Engine.Button control = SceneObject.Find("PauseMenu/Box/Screenshot")!.GetComponent<Engine.Button>()!;
        world.Keys().Click(control.GetComponent<RectTransform>()!.ScreenRect.Center);
        world.Step(3);

        screenshotManager mode = screenshotManager.manager!;
        Assert.NotNull(mode);
        Assert.True(mode.pictureButton!.Owner.ActiveInHierarchy);
        // Entering screenshot mode also ends the pause, and the HUD is hidden by disabling its
        // canvas component, so its object remains reachable.
        Assert.False(pauseManager.manager!.paused);
        Canvas hud = uiManager.manager!.GetComponent<Canvas>()!;
        Assert.False(hud.Enabled);

        // Written as the window writes it, after each drawn frame: the HUD and the button must be hidden then.
        var written = new List<(string Path, bool HudShown, bool ButtonShown)>();
        // Records what was visible at the moment of writing. Checking after the loop would be too
        // late, because the HUD is back by then.
        ScreenCapture.Writer = (path, _) => written.Add((path, hud.Enabled, mode.pictureButton.Owner.ActiveInHierarchy));
        try
        {
            Engine.Button take = SceneObject.Find("ScreenshotMode/PictureButton/TakePicture")!.GetComponent<Engine.Button>()!;
            world.Keys().Click(take.GetComponent<RectTransform>()!.ScreenRect.Center);
            // Each step is followed by a write, as in a drawn frame. Four rounds leave room for
            // hiding, capturing and restoring, and the single expected entry shows that one click
            // yields one picture.
            for (int i = 0; i < 4; i++)
            {
                world.Step();
                ScreenCapture.WritePending();
            }
        }
        finally
        {
            // The writer is static, so it is cleared even when a step throws; otherwise later
            // tests would write into this list.
            ScreenCapture.Writer = null;
        }
        (string file, bool hudShown, bool buttonShown) = Assert.Single(written);
        Assert.False(hudShown);
        Assert.False(buttonShown);
        Assert.StartsWith(Path.Combine(world.DataFolder, "Screenshots"), Path.GetFullPath(file));
        Assert.False(mode.pictureButton.Owner.ActiveInHierarchy);
        // Once the picture is taken the HUD comes back.
        Assert.True(hud.Enabled);
    }
}
