/*
 * Opens the options of a play scene with scripted keys, pointer and gamepad, and checks widgets,
 * stored preferences, time scale and cursor. Most tests call LoadGen, which loads the planet scene
 * and takes its player away, and many then call OpenOptions, which goes through the pause menu.
 * Input goes through Tap, Hold and ClickOn, which step the world so that the menus can react
 * before the next check. Preferences, time scale and the managers are static, so stored values are
 * written before a scene loads and the time scale is put back at the end.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

using Text = Quandrel.Engine.Text;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Content;

/// <summary>The options screen of a play scene, opened from the pause menu and driven by keys and the pointer.</summary>
public sealed class OptionsMenuTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public OptionsMenuTests()
    {
        // Screen size and platform are fixed before a scene is built, so that widget rectangles
        // and pointer positions come out the same on any machine.
        Screen.ReportSize(1280, 720);
        Application.Platform = RuntimePlatform.LinuxPlayer;
        ContentRegistry.RegisterAll();
    }

    public void Dispose()
    {
        // A test may end with the game paused at time scale 0. The scale is static, so the next
        // test would start with time standing still.
        Time.TimeScale = 1f;
        world.Dispose();
    }

    private ScriptedInputSource Keys => world.Keys();

    /// <summary>
    /// Read from the static at each use, so after another scene loads it gives the manager of that
    /// moment, not a kept reference.
    /// </summary>
    private static optionsManager Options => optionsManager.options!;

    private static SceneObject Menu => Options.optionsMenu!;

    private void LoadGen()
    {
        world.Host.LoadScene(GenScene.Name);
        // The planet opens once its tiles have settled and the fade-in is over.
        world.StepSeconds(4f);
        // The cases here are those of a scene without a player on foot (keys select the first row at
        // once, the HUD shows what it is given): the landed player leaves, its camera stays.
        SceneObject player = SceneObject.FindWithTag("Player")!;
        // The camera sits below the player and would be destroyed with it, so it is detached
        // first, keeping its place in the world. The graphics test needs it as the main camera.
        player.GetComponentInChildren<Camera>()!.Transform.SetParent(null, true);
        EngineObject.DestroyImmediate(player);
        world.Step();
    }

    /// <summary>
    /// Two frames follow the tap, so that the key is seen and its effect is in place when the
    /// caller checks.
    /// </summary>
    private void Tap(KeyCode a_Key)
    {
        Keys.Tap(a_Key);
        world.Step(2);
    }

    /// <summary>
    /// The key stays down over many frames, which is what sets off a slider's repeat; the release
    /// comes before the last two frames so that saving on release can happen.
    /// </summary>
    private void Hold(KeyCode a_Key, float a_Seconds)
    {
        Keys.Press(a_Key);
        world.StepSeconds(a_Seconds);
        Keys.Release(a_Key);
        world.Step(2);
    }

    /// <summary>
    /// Clicks the middle of the widget's screen rectangle, so the widget needs a RectTransform and
    /// its page must be the one shown.
    /// </summary>
    private void ClickOn(Component a_Widget)
    {
        Keys.Click(a_Widget.GetComponent<RectTransform>()!.ScreenRect.Center);
        world.Step(3);
    }

    /// <summary>Esc opens the pause menu, a click on its options control opens the options.</summary>
    private void OpenOptions()
    {
        // Needs a loaded scene that is not paused, since this key also resumes a paused game. The
        // assertions stop a test early if the menu did not open.
        Tap(KeyCode.Escape);
        Assert.True(pauseManager.manager!.paused);
        ClickOn(SceneObject.Find("PauseMenu/Box/Options")!.GetComponent<Engine.Button>()!);
        world.Step(2);
        Assert.True(Options.usingOptions);
    }

    [Fact]
    public void EveryOptionHasItsWidgetOnOneOfTheFourPages()
    {
        LoadGen();
        optionsManager o = Options;
        // The manager's own widget fields, to be compared with what the pages list. A new option
        // has to be added here and to the count of 18.
        Component?[] widgets =
        {
            o.musicSlider, o.sfxSlider, o.shadowsCheckbox, o.bloomCheckbox, o.cinematicCheckbox, o.aaCheckbox, o.autoTargetCheckbox,
            o.invertCheckbox, o.fullscreenCheckbox, o.viewSlider, o.aimSlider, o.aimYSlider, o.moveSlider, o.opacitySlider,
            o.vibrationCheckbox, o.invertShipCheckbox, o.headBobCheckbox, o.mouseSmoothCheckbox,
        };
        Assert.All(widgets, Assert.NotNull);
        // A control holds either a checkbox or a slider, and the fallback picks whichever is
        // there.
        Component[] listed = o.tabs.SelectMany(t => t.optionControls).Select(c => (Component)c.checkbox! ?? c.slider!).ToArray();
        Assert.Equal(18, listed.Length);
        // Both sides are sorted by hash code so that they compare as sets: an option missing,
        // doubled or foreign fails, but its place on the pages does not matter.
        Assert.Equal(widgets.Cast<Component>().OrderBy(w => w.GetHashCode()), listed.OrderBy(w => w.GetHashCode()));
        Assert.Equal(4, o.tabs.Length);
        Assert.All(o.tabs, t => Assert.True(t.page!.Transform.IsChildOf(Menu.Transform)));
        Assert.False(Menu.ActiveSelf);
    }

    [Fact]
    public void TheWidgetsShowTheStoredValuesWhenTheSceneOpens()
    {
        // All of this is stored before the scene loads, because the widgets take their values as
        // it opens.
        LocalPlayerPrefs.SetInt(optionsManager.FIRST_TIME_KEY, 1);
        LocalPlayerPrefs.SetFloat("musicVolume", 0.25f);
        LocalPlayerPrefs.SetFloat("aimSensitivity", 0.75f);
        LocalPlayerPrefs.SetInt("invertSettings", 1);
        LocalPlayerPrefs.SetInt("headBobSettings", 0);
        LoadGen();

        Assert.Equal(0.25f, Options.musicSlider!.value, 3);
        Assert.Equal(0.75f, Options.aimSlider!.value, 3);
        Assert.True(Options.invertCheckbox!.isChecked);
        Assert.False(Options.headBobCheckbox!.isChecked);
        // The tick is checked as drawn, too: the state could be right while the sprite still shows
        // the other one.
        Assert.Same(OptionsMenu.TickedSprite, Options.invertCheckbox.GetComponent<Engine.Image>()!.Sprite);
        Assert.Same(OptionsMenu.ClearSprite, Options.headBobCheckbox.GetComponent<Engine.Image>()!.Sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OptionsOpenOverThePauseMenuKeepTheGamePausedAndCancelReturnsToThePauseMenu(bool a_Pad)
    {
        LoadGen();
        // The gamepad is connected in both cases, so Esc has to work with a pad present as well.
        Keys.ConnectGamepad(0);
        OpenOptions();
        Assert.True(Menu.ActiveInHierarchy);
        Assert.True(Options.bg!.ActiveInHierarchy);
        // The pattern holds both for an object that is not found and for one that is inactive.
        Assert.False(SceneObject.Find("PauseMenu") is { ActiveInHierarchy: true });
        Assert.Equal(0f, Time.TimeScale);

        // B on the pad and Esc on the keyboard must lead to the same state, so the checks below
        // are shared.
        if (a_Pad)
        {
            Keys.TapButton(0, GamepadButton.B);
            world.Step(2);
        }
        else
        {
            Tap(KeyCode.Escape);
        }
        world.Step(2);
        Assert.False(Menu.ActiveInHierarchy);
        Assert.True(pauseManager.manager!.paused);
        Assert.True(pauseManager.manager.pauseMenu!.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);

        // A second Esc, now on the pause menu itself, resumes the game: closing the options and
        // resuming take one press each.
        Tap(KeyCode.Escape);
        Assert.False(pauseManager.manager.paused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void KeysMoveTheSelectionAdjustTheSliderWhilePausedAndSaveWhenReleased()
    {
        LoadGen();
        OpenOptions();
        Text musicLabel = Options.tabs[0].optionControls[0].texts[0]!;
        Text effectsLabel = Options.tabs[0].optionControls[1].texts[0]!;
        // The first row is selected without any key press, because LoadGen has removed the player
        // on foot.
        Assert.Same(Options.musicSlider, Options.targetSlider);
        Assert.Equal(Options.selectedColor, musicLabel.Color);

        // Each tap is one step of the slider; a held key repeats steadily after a short wait.
        for (int i = 0; i < 5; i++)
        {
            Tap(KeyCode.LeftArrow);
        }
        // The slider starts at 1, and five taps must lower it by exactly five steps, to the 0.75
        // that the range below starts from.
        Assert.Equal(1f - 5 * Options.musicSlider!.step, Options.musicSlider.value, 3);
        // Time scale is 0 here, so the repeat has to run on time that the pause does not stop.
        Hold(KeyCode.LeftArrow, 1f);
        float lowered = Options.musicSlider!.value;
        // One step comes with the press, the rest after the delay. Were the delay 0.4 and the
        // interval 0.25, 0.6 / 0.25 gives 2 whole repeats, 3 steps in all, and a value from 0.55
        // to 0.60; the range allows one step more for frame timing.
        int repeats = 1 + (int)((1f - optionsManager.SLIDER_REPEAT_DELAY) / optionsManager.SLIDER_REPEAT_INTERVAL);
        Assert.InRange(lowered, 0.75f - (repeats + 1) * 0.05f - 0.001f, 0.75f - repeats * 0.05f + 0.001f);
        Assert.Equal(lowered, optionsManager.musicValue, 3);
        // Hold has already released the key, which is when the value is stored.
        Assert.Equal(lowered, LocalPlayerPrefs.GetFloat("musicVolume"), 3);

        Tap(KeyCode.DownArrow);
        Assert.Same(Options.sfxSlider, Options.targetSlider);
        Assert.Equal(Options.selectedColor, effectsLabel.Color);
        // Moving on must also give the old row its idle colour back, or two rows would look
        // selected.
        Assert.Equal(Options.idleColor, musicLabel.Color);
    }

    [Fact]
    public void TheGraphicsPageTakesEffectAtOnceAndIsStored()
    {
        LoadGen();
        OpenOptions();
        Tap(KeyCode.R);
        Tap(KeyCode.R);
        Tap(KeyCode.R);
        Assert.Equal(3, Options.curPage);
        Assert.True(Options.tabs[3].page!.ActiveInHierarchy);
        Assert.False(Options.tabs[0].page!.ActiveInHierarchy);
        // A fourth press on the last page stays there: the pages do not wrap round.
        Tap(KeyCode.R);
        Assert.Equal(3, Options.curPage);

        // Full screen is the first row: Enter ticks it.
        Tap(KeyCode.Return);
        Assert.True(Screen.FullScreen);
        Assert.Equal(1, LocalPlayerPrefs.GetInt("fullscreenSettings"));

        Tap(KeyCode.DownArrow);
        Tap(KeyCode.Return);
        // The second row lowers the target frame rate to the battery saver's value, though it is
        // stored under the key "antiAliasing".
        Assert.Equal(optionsManager.BATTERY_SAVER_FRAME_RATE, Application.TargetFrameRate);
        Assert.Equal(1, LocalPlayerPrefs.GetInt("antiAliasing"));

        Camera camera = Camera.Main!;
        // Bloom starts off and the cinematic effects start on, so the two clicks test switching in
        // both directions, and with the pointer instead of keys.
        Assert.False(camera.GetComponent<BloomEffect>()!.Enabled);
        ClickOn(Options.bloomCheckbox!);
        world.Step();
        Assert.True(camera.GetComponent<BloomEffect>()!.Enabled);
        Assert.Equal(1, LocalPlayerPrefs.GetInt("bloomSettings"));

        Assert.True(camera.GetComponent<VignetteEffect>()!.Enabled);
        ClickOn(Options.cinematicCheckbox!);
        world.Step();
        Assert.False(camera.GetComponent<VignetteEffect>()!.Enabled);
        // One checkbox governs both the vignette and the vintage effect.
        Assert.False(camera.GetComponent<VintageEffect>()!.Enabled);
    }

    [Fact]
    public void DraggingASliderKnobMovesItTowardThePointerAndSavesOnRelease()
    {
        LoadGen();
        OpenOptions();
        sliderManager effects = Options.sfxSlider!;
        Rect track = effects.GetComponent<RectTransform>()!.ScreenRect;
        // The pointer is placed before the button goes down, so that the press lands on the
        // slider's track.
        Keys.MoveMouse(track.Center);
        Keys.MouseButton(0, true);
        world.Step(2);
        Assert.True(effects.pressing);
        // The left end of the travel, 90 units left of the track's middle.
        Keys.MoveMouse(track.Center - new Vector2(sliderManager.HALF_TRAVEL, 0f));
        // The knob travels toward the pointer over time, so the button is held for 1.5 seconds
        // before the value is read.
        world.StepSeconds(1.5f);
        Assert.InRange(effects.value, 0f, 0.05f);
        // The live value follows during the drag, while the stored one is checked after the
        // release.
        Assert.Equal(effects.value, optionsManager.sfxValue, 3);

        Keys.MouseButton(0, false);
        world.Step(2);
        Assert.False(effects.pressing);
        Assert.Equal(effects.value, LocalPlayerPrefs.GetFloat("sfxVolume"), 3);
    }

    [Fact]
    public void TheBackButtonClosesTheOptionsAndSavesThem()
    {
        LoadGen();
        OpenOptions();
        // Clicking the third tab goes straight to its page, without passing through the second.
        ClickOn(Options.tabs[2].rect!.GetComponent<Engine.Button>()!);
        Assert.Equal(2, Options.curPage);
        ClickOn(Options.headBobCheckbox!);
        // The option starts ticked, so one click turns it off.
        Assert.Equal(0, optionsManager.headBobValue);

        ClickOn(SceneObject.Find("OptionsMenu/Box/Back")!.GetComponent<Engine.Button>()!);
        Assert.False(Options.usingOptions);
        Assert.True(pauseManager.manager!.pauseMenu!.ActiveInHierarchy);
        Assert.Equal(0, LocalPlayerPrefs.GetInt("headBobSettings"));
    }

    [Fact]
    public void EachSceneHasOneSetOfServicesAndLoadingAnotherDoesNotDoubleThem()
    {
        LoadGen();
        // Leaves the planet scene and comes back, so services kept from the first visit would meet
        // those of the second.
        world.Host.LoadScene(PlanetApproachScene.Name);
        world.Step(3);
        world.Host.LoadScene(GenScene.Name);
        world.Step(3);
        // Passing true takes inactive objects into the count, so a duplicate that was merely
        // switched off is found as well.
        Assert.Single(EngineObject.FindObjectsOfType<sfxManager>(true));
        Assert.Single(EngineObject.FindObjectsOfType<musicManager>(true));
        Assert.Single(EngineObject.FindObjectsOfType<optionsManager>(true));
        Assert.Single(EngineObject.FindObjectsOfType<controllerTypeManager>(true));
        Assert.Single(EngineObject.FindObjectsOfType<uiManager>(true));
        // The static must point at the one that remains, not at one destroyed with an earlier
        // scene.
        Assert.Same(EngineObject.FindObjectOfType<optionsManager>(), optionsManager.options);

        // Adding the services twice to one scene must hand back the object made first.
        world.LoadScene("twice", s =>
        {
            SceneObject first = ShellServices.AddTo(s);
            Assert.Same(first, ShellServices.AddTo(s));
        });
        world.Step();
        Assert.Single(EngineObject.FindObjectsOfType<sfxManager>(true));
    }

    [Fact]
    public void ThePauseMenuFreesTheCursorInPlayAndHandsItBackOnResume()
    {
        // Builds a small scene of its own, because the cursor is locked for a player on foot and
        // LoadGen takes that player away.
        world.LoadScene("walk", s =>
        {
            ShellServices.AddTo(s);
            PlayerTemplate.Build(System.Numerics.Vector3.Zero);
            ShellUi.PauseMenu();
        });
        world.Step(3);
        Assert.False(Cursor.Visible);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        Tap(KeyCode.Escape);
        Assert.True(pauseManager.manager!.paused);
        Assert.True(Cursor.Visible);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);

        // Resuming must restore both parts, the hidden cursor and its lock, or the mouse would not
        // steer the view.
        Tap(KeyCode.Escape);
        Assert.False(pauseManager.manager.paused);
        Assert.False(Cursor.Visible);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
    }

    [Fact]
    public void TheHudShowsTheHealthGivenToIt()
    {
        LoadGen();
        uiManager hud = uiManager.manager!;
        Assert.NotNull(hud.healthBar);
        // The pod is still falling: its cabin keeps the bottom bar hidden until the player steps out.
        Assert.False(hud.bottomBar!.ActiveInHierarchy);
        // A health of 5 has to show as half a bar, so 10 fills it. The bar takes the value even
        // while its panel is hidden.
        hud.updateHealth(5f);
        world.StepSeconds(0.6f);
        Assert.Equal(0.5f, hud.healthBar!.Transform.LocalScale.X, 2);
        Assert.Equal(HudShell.HealthColor.g, hud.healthBar.Color.g, 3);
    }

    [Fact]
    public void WithNothingSelectedTheFirstDownSelectsTheTopRowInsteadOfSkippingIt()
    {
        // A primary user is set before the scene loads, as this test does not go through LoadGen.
        Quandrel.Game.Framework.ConsoleManagers.User.ConsoleUserManager.Instance!.PrimaryUser =
            new Quandrel.Game.Framework.ConsoleManagers.User.DummyUser("Dummy_0", "Dummy User");
        world.Host.LoadScene(TrainingScene.Name);
        world.StepSeconds(1f);
        // Opened by a direct call instead of through the pause menu. With the player still in the
        // scene no row is selected yet, which is the state this test needs.
        Options.turnOnOptions();
        world.Step(2);
        Assert.Null(Options.targetSlider);

        Tap(KeyCode.DownArrow);

        // The first press lands on the top row; had the selection started there unseen, it would
        // have gone on to the second.
        Assert.Same(Options.musicSlider, Options.targetSlider);
    }
}
