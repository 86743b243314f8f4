/*
 * Checks when the game may pause, what pausing shows or hides, and how it ends. PauseTests builds
 * a small scene with Play, which loads the menu, button, fader and manager under a given scene
 * name, since the rules depend on that name, and then steps one frame. PauseWithShellTests uses a
 * ShellTestWorld to cover the effects on panels, the HUD and sounds. Two notions of paused run
 * through the tests: the manager's own paused flag and the static IsPaused, which follows the time
 * scale.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

using CanvasGroup = Quandrel.Engine.CanvasGroup;
using Image = Quandrel.Engine.Image;
using RawImage = Quandrel.Engine.RawImage;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Game.Tests.Shell;

public sealed class PauseTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    /// <summary>
    /// Play fills these in while the scene is being built, so they are null before it and point to
    /// the newest scene after a second call. The panel stays null unless withPanel is asked for.
    /// </summary>
    private pauseManager? pause;
    private SceneObject? menu;
    private faderManager? fader;
    private textPanelManager? panel;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The fader is static with speed 1, so a fade a test starts lasts about a second and is still
    /// running a few frames later. The final step runs the starts before the manager is handed
    /// back.
    /// </summary>
    private pauseManager Play(string scene = "training", bool withPanel = false)
    {
        world.LoadScene(scene, _ =>
        {
            menu = new SceneObject("PauseMenu");
            menu.SetActive(false);
            var background = new SceneObject("PauseBackground");
            background.SetActive(false);
            var button = new SceneObject("PauseButton");
            button.AddComponent<pauseButton>();
            var faderObject = new SceneObject("Fader");
            faderObject.AddComponent<Image>().Color = Color.Black.WithAlpha(0f);
            fader = faderObject.AddComponent<faderManager>();
            fader.makeStatic = true;
            fader.fadeSpeed = 1f;
            if (withPanel)
            {
                panel = new SceneObject("TextPanel").AddComponent<textPanelManager>();
            }
            pause = new SceneObject("PauseManager").AddComponent<pauseManager>();
            pause.pauseMenu = menu;
            pause.bg = background;
            pause.pauseButton = button;
            pause.inactiveScenes = ["training-hidden"];
        });
        world.Step();
        return pause!;
    }

    /// <summary>Escape down for one frame, then up for one.</summary>
    private void PressEscape()
    {
        world.Keys().Tap(KeyCode.Escape);
        world.Step(2);
    }

    [Fact]
    public void EscapeOpensThePauseMenuAndAgainClosesItWithoutQuitting()
    {
        pauseManager p = Play();
        Assert.False(p.paused);
        Assert.False(menu!.ActiveSelf);

        PressEscape();
        Assert.True(p.paused);
        Assert.True(menu.ActiveSelf);

        PressEscape();
        Assert.False(p.paused);
        Assert.False(menu.ActiveSelf);
        Assert.False(world.Host.HasQuit);
    }

    /// <summary>
    /// The probe records the flag in its late update, and just one frame is stepped after the key.
    /// The recorded value therefore belongs to the frame that received Backspace: still paused
    /// then, closed once that frame is over.
    /// </summary>
    [Fact]
    public void CancelWhilePausedClosesAtTheEndOfTheFrameNotAtOnce()
    {
        pauseManager p = Play();
        p.setPauseState(true);
        bool openDuringLateUpdate = false;
        new SceneObject("probe").AddComponent<LateProbe>().Seen = () => openDuringLateUpdate = p.paused;
        world.Step();

        world.Keys().Tap(KeyCode.Backspace);
        world.Step();

        Assert.True(openDuringLateUpdate);
        Assert.False(p.paused);
    }

    /// <summary>
    /// All four ways in are tried in turn: the key, the on-screen button, loss of focus and the
    /// host's own pause. The flag and the menu are checked after the last of them.
    /// </summary>
    [Theory]
    [InlineData("menu")]
    [InlineData("stationApproach")]
    [InlineData("planetApproach")]
    public void TheApproachScenesAndTheMenuRefuseThePauseFromKeysButtonsAndFocusLoss(string scene)
    {
        pauseManager p = Play(scene);

        PressEscape();
        pause!.pauseButton!.GetComponent<pauseButton>()!.doPause();
        world.Host.SetFocused(false);
        world.Host.SetPaused(true);

        Assert.False(p.paused);
        Assert.False(menu!.ActiveSelf);
    }

    /// <summary>
    /// The panel blocks opening but not closing; otherwise a panel that came into use during a
    /// pause would leave the player stuck in the menu.
    /// </summary>
    [Fact]
    public void AnOpenTextPanelRefusesOpeningButAnOpenPauseMenuCanStillBeClosed()
    {
        pauseManager p = Play(withPanel: true);
        panel!.inUse = true;

        PressEscape();
        Assert.False(p.paused);

        panel.inUse = false;
        PressEscape();
        Assert.True(p.paused);
        panel.inUse = true;
        PressEscape();
        Assert.False(p.paused);
    }

    [Fact]
    public void DuringAFadeThePauseKeyIsIgnoredButLosingFocusStillPauses()
    {
        pauseManager p = Play();
        fader!.doFadeOut();

        PressEscape();
        Assert.False(p.paused);

        // No frame is stepped before the check, so the pause must be set by the focus callback
        // itself.
        world.Host.SetFocused(false);
        Assert.True(p.paused);
    }

    /// <summary>
    /// The exception to the test above: in this scene a running fade also holds back the pause on
    /// focus loss. The second row shows that without a fade the scene pauses as usual.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void InThePermissionSceneAFadeKeepsFocusLossFromPausing(bool fading, bool expectPaused)
    {
        pauseManager p = Play("androidPermissions");
        if (fading)
        {
            fader!.doFadeOut();
        }

        world.Host.SetFocused(false);

        Assert.Equal(expectPaused, p.paused);
    }

    /// <summary>
    /// Focus loss pauses, but its return leaves the game paused, so play does not restart before
    /// the player asks for it.
    /// </summary>
    [Fact]
    public void RegainingFocusDoesNotResume()
    {
        pauseManager p = Play();
        world.Host.SetFocused(false);
        world.Host.SetFocused(true);

        Assert.True(p.paused);
    }

    [Fact]
    public void ThePauseButtonIsHiddenInItsInactiveScenes()
    {
        // Play lists this scene name in inactiveScenes. The second load builds a new button under
        // a name not in the list, and the field then refers to that one.
        Play("training-hidden");
        Assert.False(pause!.pauseButton!.ActiveSelf);

        Play("training");
        Assert.True(pause!.pauseButton!.ActiveSelf);
    }

    [Fact]
    public void TheGraphicStateHidesTheMenuWhilePausedAndOnlyShowsItWhilePaused()
    {
        pauseManager p = Play();
        // While not paused, a request to show the menu must do nothing. Once paused, the same call
        // brings it back after it was hidden.
        p.setPauseGraphicState(true);
        Assert.False(menu!.ActiveSelf);

        p.setPauseState(true);
        p.setPauseGraphicState(false);
        Assert.False(menu.ActiveSelf);
        p.setPauseGraphicState(true);
        Assert.True(menu.ActiveSelf);
    }

    /// <summary>
    /// Any panel may stop time without going through the manager, so IsPaused can be true while
    /// paused is false. Code that asks whether the game stands still needs the former.
    /// </summary>
    [Fact]
    public void IsPausedFollowsTheTimeScaleWhicheverPanelStoppedIt()
    {
        pauseManager p = Play();
        Time.TimeScale = 0f;
        Assert.True(pauseManager.IsPaused);
        Assert.False(p.paused);
        Time.TimeScale = 1f;
        Assert.False(pauseManager.IsPaused);
    }

    [Fact]
    public void TheMenuControlClosesThePauseAndReturnsThroughTheBootScene()
    {
        // doMenu loads the scene named loader, so it has to exist before the call. The pause ends
        // at once, whereas the scene changes in the next frame.
        ShellWorld.Stub("loader");
        pauseManager p = Play();
        p.setPauseState(true);

        p.doMenu();
        Assert.False(p.paused);
        world.Step();

        Assert.Equal("loader", ShellWorld.Active);
    }
}

/// <summary>The pause menu with the panel stack, the HUD's inventory and named sounds.</summary>
public sealed class PauseWithShellTests : IDisposable
{
    private readonly ShellTestWorld shell = new("training");

    public void Dispose() => shell.Dispose();

    [Fact]
    public void OpeningStopsTimeThroughThePausingPanelClosesTheInventorySilentlyAndPlaysTheTabSound()
    {
        AudioClip tab = ShellTestWorld.Clip("tab", 0.1f), select = ShellTestWorld.Clip("select", 0.1f);
        var sounds = new SceneObject("Sounds");
        sounds.AddComponent<AudioSource>();
        // Sounds are found by these names: opening plays uiTab and closing uiSelect, so the names
        // must match those the pause code asks for.
        sounds.AddComponent<sfxManager>().sounds =
        [
            new sfxManager.soundEffect { name = "uiTab", sound = tab },
            new sfxManager.soundEffect { name = "uiSelect", sound = select },
        ];
        var hudObject = new SceneObject("PlayerUICanvas");
        uiManager hud = hudObject.AddComponent<uiManager>();
        hud.inventory = new SceneObject("Inventory");
        var menu = new SceneObject("PauseMenu");
        menu.SetActive(false);
        // The panel is what stops time here: it pauses while its object is active, and IsPaused
        // then reads the time scale.
        menu.AddComponent<uiPanel>().pauseWhenActive = true;
        menu.AddComponent<uiPanelActivator>();
        pauseManager pause = new SceneObject("PauseManager").AddComponent<pauseManager>();
        pause.pauseMenu = menu;
        shell.Step();
        // The pause manager is given no reference to the HUD, so the static one must point to it
        // before the pause opens.
        uiManager.manager = hud;
        hud.usingInventory = true;

        pause.setPauseState(true);
        shell.Step();

        Assert.True(pauseManager.IsPaused);
        Assert.False(hud.usingInventory);
        // The list holds each one-shot played so far. A sole tab entry shows that closing the
        // inventory added no sound of its own.
        Assert.Equal(new[] { tab }, shell.Audio.OneShots);

        pause.doResume();
        shell.Step();
        Assert.False(pauseManager.IsPaused);
        Assert.Equal(new[] { tab, select }, shell.Audio.OneShots);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpeningHidesTheBottomBarOfHowThePlayerTravelsAndClosingShowsItAgain(bool inVehicle)
    {
        var hudObject = new SceneObject("PlayerUICanvas");
        uiManager hud = hudObject.AddComponent<uiManager>();
        hud.bottomBar = new SceneObject("BottomBar");
        hud.bottomBarVehicle = new SceneObject("BottomBarVehicle");
        SceneObject player = Quandrel.Content.PlayerTemplate.Build(System.Numerics.Vector3.Zero);
        pauseManager pause = new SceneObject("PauseManager").AddComponent<pauseManager>();
        pause.pauseMenu = new SceneObject("PauseMenu");
        shell.Step(2);
        uiManager.manager = hud;
        // Makes sure the template's player is the registered one, since the next line sets its
        // travel state through the static current.
        Assert.Same(player, Quandrel.Game.Player.playerControls.player);
        Quandrel.Game.Player.playerControls.current!.inVehicle = inVehicle;
        SceneObject shown = inVehicle ? hud.bottomBarVehicle : hud.bottomBar;
        SceneObject other = inVehicle ? hud.bottomBar : hud.bottomBarVehicle;
        shown.SetActive(true);
        other.SetActive(false);

        pause.setPauseState(true);
        Assert.False(shown.ActiveSelf);
        Assert.False(other.ActiveSelf);

        // Closing must bring back the bar that matches the player's travel state, not both: in a
        // vehicle, bottomBarVehicle returns and bottomBar stays hidden.
        pause.setPauseState(false);
        Assert.True(shown.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }
}

/// <summary>Reports during its late update.</summary>
public sealed class LateProbe : Component
{
    /// <summary>
    /// May be left null, in which case the late update does nothing.
    /// </summary>
    public Action? Seen;

    /// <summary>
    /// Late updates run after the frame's ordinary updates, so the callback sees what those have
    /// already changed.
    /// </summary>
    protected override void LateUpdate() => Seen?.Invoke();
}
