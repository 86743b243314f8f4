using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Shell;

/// <summary>A session through the real scenes, from the boot scene on, as a returning player has it.</summary>
public sealed class SessionReliabilityTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public SessionReliabilityTests()
    {
        Screen.ReportSize(1280, 720);
        ContentRegistry.RegisterAll();
        StoredSettings.SetInt("acceptedPolicy", 1);
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        world.Dispose();
    }


    private void BootToPressToPlay()
    {
        world.Host.LoadScene(ContentRegistry.BootScene);
        world.StepUntil(() => EngineObject.FindObjectOfType<mainMenuUserUI>()?.IsPressToPlayShown == true, "the menu's press to play", 3f);
        world.StepSeconds(0.5f);
    }

    private void PressToPlay()
    {
        world.Keys().Tap(KeyCode.Return);
        world.Step(2);
    }

    private static int PersistentObjects => SceneManager.PersistentScene.GetRootObjects().Length;

    private void ClickControl(string a_Path)
    {
        SceneObject control = SceneObject.Find(a_Path)!;
        Assert.True(control.ActiveInHierarchy, a_Path + " is not shown");
        world.Keys().Click(control.GetComponent<RectTransform>()!.ScreenRect.Center);
        world.Step(3);
    }

    [Fact]
    public void AfterSwitchingUserAndSigningInAgainEnterPlaysInsteadOfSigningOut()
    {
        BootToPressToPlay();
        mainMenuUserUI menu = EngineObject.FindObjectOfType<mainMenuUserUI>()!;
        // Once the menu's fade-in is over the controls take clicks.
        world.StepSeconds(2f);
        ClickControl("MenuCanvas/MainMenu/SwitchUser/Switch");
        Assert.True(menu.IsPressAnyKeyShown);
        Assert.Equal("SignIn", EventSystem.Current!.CurrentSelectedGameObject?.Name);
        ClickControl("MenuCanvas/MainMenu/PressAnyKey/SignIn");
        world.StepUntil(() => menu.IsPressToPlayShown, "the menu's press to play", 3f);
        Assert.Equal("Play", EventSystem.Current!.CurrentSelectedGameObject?.Name);

        PressToPlay();
        Assert.True(menu.m_CutsceneManager!.ActiveSelf);
        Assert.False(menu.IsPressAnyKeyShown);
    }

    [Fact]
    public void ANormalBootIntoPlayAndBackToTheMenuLogsNoError()
    {
        BootToPressToPlay();
        PressToPlay();
        world.StepUntil(() => ShellWorld.Active == "training", "the scene training", 10f);
        world.StepSeconds(2f);
        SceneManager.LoadScene("menu");
        world.StepSeconds(2f);

        Assert.Empty(world.LogCapture.UnexpectedErrors());
        Assert.False(world.LogCapture.Contains("called before save data was ready"));
        Assert.True(world.LogCapture.Contains("Loaded scans data") || world.LogCapture.Contains("No scandata file exists."));
    }

    [Fact]
    public void ThePersistentObjectsStayAsManyOverAHundredMenuLoads()
    {
        BootToPressToPlay();
        int kept = PersistentObjects;

        for (int i = 0; i < 100; i++)
        {
            SceneManager.LoadScene("menu");
            world.Step(3);
        }

        Assert.Equal(kept, PersistentObjects);
        Assert.Single(EngineObject.FindObjectsOfType<persistentDataParent>());
        Assert.Single(EngineObject.FindObjectsOfType<sceneObjectsManager>());
        Assert.Empty(world.LogCapture.Errors);
    }

    [Fact]
    public void TwoHundredLoadsOfTheTrainingCourseKeepTheManagedMemoryFlat()
    {
        world.Host.LoadScene(DirectStartScene.FirstScene("training"));
        world.StepUntil(() => ShellWorld.Active == "training", "the scene training", 3f);
        long settled = 0;
        int errors = 0;
        for (int i = 0; i < 200; i++)
        {
            SceneManager.LoadScene("training");
            world.Step(3);
            // The capture is the test's own keeping of every log line: counted, then let go.
            errors += world.LogCapture.UnexpectedErrors().Count();
            world.LogCapture.Clear();
            if (i == 19)
            {
                settled = GC.GetTotalMemory(forceFullCollection: true);
            }
        }
        long grown = GC.GetTotalMemory(forceFullCollection: true) - settled;

        // A load that left 50 KB behind would grow 9 MB over the 180 loads measured; a few caches
        // filling and the collector's own slack stay well under 2 MB.
        Assert.True(grown < 2 * 1024 * 1024, $"{grown / 1024} KB kept over 180 loads");
        Assert.Equal(0, errors);
    }

    [Theory]
    [InlineData("chapter9-9")]
    [InlineData("chapter6-4")]
    [InlineData("level0")]
    public void ASavedCheckpointSceneThisBuildLacksPlaysOnInTheNextSceneWithAWarning(string a_Saved)
    {
        StoredSettings.SetInt("menuFirstLoaded", 1);
        StoredSettings.SetString("checkpointScene", a_Saved);
        BootToPressToPlay();

        PressToPlay();

        world.StepUntil(() => ShellWorld.Active == "starmap", "the scene starmap", 6f);
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "The scene [" + a_Saved + "] is not part of this build; going to [starmap] instead."));
    }

    [Theory]
    [InlineData("training", "training")]
    [InlineData("demo-render", "demo-render")]
    [InlineData("starmap", "starmap")]
    public void ASessionStartedInAChosenSceneSignsInAndLoadsTheSavedDataFirst(string a_Chosen, string a_Reached)
    {
        world.Host.LoadScene(DirectStartScene.FirstScene(a_Chosen));
        world.StepUntil(() => ShellWorld.Active == a_Reached, "the scene " + a_Reached, 2f);
        world.StepSeconds(1f);

        Assert.NotNull(Quandrel.Game.Framework.ConsoleManagers.User.ConsoleUserManager.Instance!.PrimaryUser);
        Assert.NotNull(saveSystem.saveSys);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }

    [Theory]
    [InlineData("training")]
    [InlineData("starmap")]
    [InlineData("gen")]
    public void ASessionStartedInAChosenSceneStaysBlackUntilTheSceneIsBuiltAndFirstDrawn(string a_Chosen)
    {
        // The frame that builds the chosen scene also draws it for the first time; the window shows
        // the frame before it meanwhile, so both must be black for the load to be unseen.
        world.Host.LoadScene(DirectStartScene.FirstScene(a_Chosen));
        int frames = 0;
        while (true)
        {
            world.Step(1);
            string scene = ShellWorld.Active;
            Assert.True(BlackCoversTheScreen(), $"frame {frames} in [{scene}]: nothing black covers the screen");
            if (scene == a_Chosen)
            {
                break;
            }
            Assert.True(++frames < 300, "the chosen scene was not reached");
        }
    }

    [Fact]
    public void PressToPlayDrawsTheStarMapsFirstFrameUnderItsFader()
    {
        StoredSettings.SetInt("menuFirstLoaded", 1);
        BootToPressToPlay();
        world.Keys().Tap(KeyCode.Return);
        for (int frames = 0; ShellWorld.Active != "starmap"; frames++)
        {
            Assert.True(frames < 600, "the star map was not reached");
            world.Step(1);
        }

        // The frame that loaded the star map is drawn with it.
        Assert.True(BlackCoversTheScreen(), "the star map's first frame is drawn with nothing black over it");
    }

    [Fact]
    public void EveryLoadFromTheMenuToThePlanetIsBuiltAndFirstDrawnUnderBlack()
    {
        // While a frame loads the next scene (and draws it the first time) the window still shows the
        // frame before it: a load is unseen only when both are black. The road plays from a fresh save
        // (the privacy screen's accept fades the boot screen out before the menu loads), through the
        // first-run course and back to the menu, to the star map and down on the planet.
        StoredSettings.SetInt("acceptedPolicy", 0);
        world.Delta = 1f / 60f;
        Rand.InitState(Road.MainRoadTests.RoadSeed);
        world.Host.LoadScene(ContentRegistry.BootScene);
        string shown = ContentRegistry.BootScene;
        bool shownBlack = true;
        var loads = new List<string>();
        var seen = new List<string>();
        Road.RoadPlay.Play(world, [.. MainRoad.FirstRunToTheStarmap(), .. StarmapLeg.ToPlanet()], a_EachFrame: () =>
        {
            bool black = BlackCoversTheScreen();
            if (ShellWorld.Active != shown)
            {
                string load = shown + " -> " + ShellWorld.Active;
                loads.Add(load);
                // The boot scene (a title over a planet) builds within an ordinary frame: going back to
                // it from the pause menu needs no black.
                if ((!shownBlack || !black) && ShellWorld.Active != ContentRegistry.BootScene)
                {
                    seen.Add(load + (shownBlack ? " (its first frame)" : " (the frame before it)"));
                }
                shown = ShellWorld.Active;
            }
            shownBlack = black;
        });

        Assert.Equal(["loader -> menu", "menu -> training", "training -> loader", "loader -> menu", "menu -> starmap", "starmap -> planetApproach", "planetApproach -> gen"], loads);
        Assert.Empty(seen);
    }

    /// <summary>
    /// A live full-screen black element is in the draw list: the world is hidden (interface drawn over
    /// the black may show). The window draws only the list's elements still alive.
    /// </summary>
    private static bool BlackCoversTheScreen() =>
        UISystem.Items.Any(i => EngineObject.IsAlive(i.Graphic) && i is { Color: { r: 0f, g: 0f, b: 0f, a: > 0.99f }, Screen: { Width: >= 1280f, Height: >= 720f } });

    /// <summary>
    /// Every frame of the menu's fade-in, the fader is the last thing the window draws and covers the whole
    /// screen, so the menu's buttons (and everything else) come up from black together: nothing drawn after
    /// it would show unfaded. The buttons are in the list under it while it fades.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMenuFadesInUnderItsFaderButtonsAndAll(bool a_Returning)
    {
        StoredSettings.SetInt("acceptedPolicy", a_Returning ? 1 : 0);
        world.Host.LoadScene(ContentRegistry.BootScene);
        if (!a_Returning)
        {
            // A first run: the privacy screen's accept, clicked as a player clicks it (again until it takes:
            // the boot screen's own fade-in holds clicks back at first).
            int frame = 0;
            world.StepUntil(() =>
            {
                if (frame++ % 15 == 0 && SceneObject.Find("PrivacyPolicy/Box/Accept") is { ActiveInHierarchy: true } accept)
                {
                    world.Keys().Click(accept.GetComponent<RectTransform>()!.ScreenRect.Center);
                }
                return ShellWorld.Active == MenuScene.Name;
            }, "the menu after the accept", 10f);
        }
        world.StepUntil(() => ShellWorld.Active == MenuScene.Name, "the menu", 3f);

        faderManager fader = SceneObject.Find("FaderCanvas/Fader")!.GetComponent<faderManager>()!;
        Engine.Image black = fader.GetComponent<Engine.Image>()!;
        int fadeFrames = 0;
        bool buttonsUnder = false;
        while (fader.IsDoingFade && fadeFrames < 600)
        {
            world.Step();
            fadeFrames++;
            if (black.Color.a <= 0.001f)
            {
                // The fade's last frame or so: the fader is clear and no longer drawn.
                continue;
            }
            List<UIDrawItem> drawn = UISystem.Items.Where(i => EngineObject.IsAlive(i.Graphic)).ToList();
            Assert.True(drawn.Count > 0 && drawn[^1].Graphic == black, $"frame {fadeFrames} of the fade: drawn after the fader: {drawn.SkipWhile(i => i.Graphic != black).Skip(1).Select(i => i.Graphic.Owner.Name).FirstOrDefault() ?? "(the fader not drawn)"}");
            Assert.True(drawn[^1].Screen is { X: <= 0f, Y: <= 0f, Width: >= 1280f, Height: >= 720f }, $"frame {fadeFrames}: the fader covers {drawn[^1].Screen}");
            buttonsUnder |= drawn.Any(i => i.Graphic.GetComponent<Engine.Button>() is { } b && b.TargetGraphic == i.Graphic);
        }
        Assert.False(fader.IsDoingFade, "the menu's fade-in ends");
        Assert.True(fadeFrames > 20, $"the fade-in lasted {fadeFrames} frames");
        Assert.True(buttonsUnder, "the menu's buttons are drawn under the fader while it fades");
    }

    [Fact]
    public void TheBootSceneChosenByNameNeedsNoStartUp()
    {
        Assert.Equal(ContentRegistry.BootScene, DirectStartScene.FirstScene(ContentRegistry.BootScene));
    }
}
