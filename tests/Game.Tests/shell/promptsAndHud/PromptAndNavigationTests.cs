/*
 * Covers what tells a player which button to press and which one is selected: prompt icons, menu
 * buttons, the passing on of a selection and fading hint groups. Small helpers build the objects,
 * mostly inactive until their fields are set, and each test then steps its own ShellTestWorld.
 * Prompts and buttons depend on the static device type, which SetDevice changes directly instead
 * of scripting input and waiting for a check. Selection is read from the EventSystem, and pauses
 * are made by setting the time scale to zero.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using static Quandrel.Game.Shell.controllerTypeManager;

namespace Quandrel.Game.Tests.Shell;

public class PromptAndNavigationTests
{
    private static Sprite Icon(string a_Name)
    {
        Sprite s = Sprite.Create(Texture2D.Solid(Color.White));
        s.Name = a_Name;
        return s;
    }

    /// <summary>
    /// Sets the type first and refreshes the bools after it, the order a real device check follows,
    /// so listeners meet the same stale bools as in play.
    /// </summary>
    private static void SetDevice(controllerTypes a_Type)
    {
        controllerType = a_Type;
        updateStaticBools();
    }

    /// <summary>
    /// Puts the icons into one set for ConsoleType.NONE. The object is inactive until the data is
    /// assigned, so the manager is enabled with its set in place.
    /// </summary>
    private static ConsoleButtonIconManager IconsWith(params ConsoleButtonIconData[] a_Icons)
    {
        var o = new SceneObject("icons");
        o.SetActive(false);
        ConsoleButtonIconManager icons = o.AddComponent<ConsoleButtonIconManager>();
        icons.m_ConsoleButtonData = new[]
        {
            new ConsoleTypeButtonDataSet { m_ConsoleTypes = new[] { ConsoleButtonIconManager.ConsoleType.NONE }, m_ButtonIcons = a_Icons },
        };
        o.SetActive(true);
        return icons;
    }

    [Theory]
    [InlineData(controllerTypes.controller, false, true)]
    [InlineData(controllerTypes.keyboard, false, false)]
    [InlineData(controllerTypes.screen, false, false)]
    [InlineData(controllerTypes.keyboard, true, true)]
    [InlineData(controllerTypes.screen, true, false)]
    public void APromptShowsThePadIconOnlyForTheControllerOrWhenAskedTheKeyboardAndTheKeyOtherwise(controllerTypes a_Device, bool a_ShowOnPC, bool a_IconShown)
    {
        using var w = new ShellTestWorld();
        Sprite early = Icon("early"), late = Icon("late");
        // X is listed twice on purpose: the later entry must win, so the prompt ends up with
        // "late".
        IconsWith(
            new ConsoleButtonIconData { m_ButtonType = JoystickButton.X, m_Sprite = early },
            new ConsoleButtonIconData { m_ButtonType = JoystickButton.A, m_Sprite = Icon("a") },
            new ConsoleButtonIconData { m_ButtonType = JoystickButton.X, m_Sprite = late });

        var prompt = new SceneObject("prompt");
        prompt.SetActive(false);
        Image image = prompt.AddComponent<Image>();
        ConsoleButtonSprite sprite = prompt.AddComponent<ConsoleButtonSprite>();
        sprite.m_ButtonType = JoystickButton.X;
        sprite.m_ShowOnPC = a_ShowOnPC;
        var key = new SceneObject("key");
        key.Transform.SetParent(prompt.Transform, false);
        sprite.m_KeyboardObject = key;
        prompt.SetActive(true);

        // The prompt follows every device check, not just its enable.
        SetDevice(a_Device == controllerTypes.controller ? controllerTypes.screen : controllerTypes.controller);
        SetDevice(a_Device);
        w.Step();

        // The sprite is assigned even when the image is hidden; the device decides only whether
        // icon or key shows. With m_ShowOnPC the keyboard gets the icon, but touch still gets the
        // key.
        Assert.Same(late, image.Sprite);
        Assert.Equal(a_IconShown, image.Enabled);
        Assert.Equal(!a_IconShown, key.ActiveSelf);
    }

    [Fact]
    public void WithoutAnIconSetThePromptOnlyWarnsAndKeepsItsImage()
    {
        using var w = new ShellTestWorld();
        ConsoleButtonIconManager icons = IconsWith();
        icons.m_ConsoleButtonData = Array.Empty<ConsoleTypeButtonDataSet>();
        var bare = new SceneObject("bare");
        bare.SetActive(false);
        // This manager is never given any data, and the other one's sets were emptied above, so
        // neither has an icon to offer.
        ConsoleButtonIconManager empty = bare.AddComponent<ConsoleButtonIconManager>();
        bare.SetActive(true);
        Image image = new SceneObject("prompt").AddComponent<Image>();
        Sprite authored = Icon("authored");
        image.Sprite = authored;

        Assert.Null(empty.GetConsoleTypeButtonDataForConsoleType(ConsoleButtonIconManager.ConsoleType.PS4));
        // Must leave the image untouched apart from the warning, so a sprite set in the scene
        // survives a missing icon set.
        empty.SetImageIcon(image, JoystickButton.A);
        Assert.Same(authored, image.Sprite);
        Assert.True(w.World.LogCapture.Contains(LogLevel.Warning, ConsoleButtonIconManager.MISSING_SET_WARNING));
    }

    /// <summary>
    /// Builds an EventSystem and one button under a canvas. The button's object stays inactive
    /// until the options are set, because selectOnEnable acts on enabling.
    /// </summary>
    private static (EventSystem es, ButtonManager manager, Button button) Menu(bool a_SelectOnEnable = false, bool a_OnMove = false)
    {
        EventSystem es = new SceneObject("events").AddComponent<EventSystem>();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("play");
        o.Transform.SetParent(canvas.Transform, false);
        o.SetActive(false);
        o.AddComponent<Image>();
        Button button = o.AddComponent<Button>();
        ButtonManager manager = o.AddComponent<ButtonManager>();
        manager.selectOnEnable = a_SelectOnEnable;
        manager.selectOnControllerMove = a_OnMove;
        manager.scaleOnPress = true;
        o.SetActive(true);
        return (es, manager, button);
    }

    [Fact]
    public void WithTouchNothingIsPreselectedAndTheFirstStickMovePastAQuarterSelectsOnlyWhenNothingIs()
    {
        using var w = new ShellTestWorld();
        SetDevice(controllerTypes.screen);
        (EventSystem es, ButtonManager manager, Button button) = Menu(a_SelectOnEnable: true, a_OnMove: true);
        w.Script.ConnectGamepad(0);
        w.Step(3);
        // selectOnEnable is on, but with touch as the device nothing is selected.
        Assert.Null(es.CurrentSelectedGameObject);

        // 0.2 lies under the threshold of a quarter and 0.3 over it, so only the second value
        // selects the button.
        w.Script.Axis(0, GamepadAxis.LeftX, 0.2f);
        w.Step(2);
        Assert.Null(es.CurrentSelectedGameObject);

        w.Script.Axis(0, GamepadAxis.LeftX, 0.3f);
        w.Step();
        Assert.Same(button.Owner, es.CurrentSelectedGameObject);
        Assert.True(manager.moved);

        // Something else holding the selection is left alone.
        var other = new SceneObject("other");
        other.AddComponent<Button>();
        var second = new SceneObject("second");
        second.AddComponent<Button>();
        ButtonManager late = second.AddComponent<ButtonManager>();
        late.selectOnControllerMove = true;
        es.SetSelectedGameObject(other);
        // The stick still rests at 0.3, so the new manager has the input it needs; it holds back
        // only because the selection is taken, and its moved flag stays false.
        w.Step(2);
        Assert.Same(other, es.CurrentSelectedGameObject);
        Assert.False(late.moved);
    }

    [Fact]
    public void WhilePausedTheButtonIsGreyedStillSwellsAndAfterThePauseIsSelectedAgainTwoFramesLater()
    {
        using var w = new ShellTestWorld();
        // Touch prevents the selection on enabling, so the one found at the end can only come from
        // the end of the pause.
        SetDevice(controllerTypes.screen);
        (EventSystem es, ButtonManager manager, Button button) = Menu(a_SelectOnEnable: true);
        w.Step(2);
        Time.TimeScale = 0f;
        manager.pressing = true;
        // Time is stopped, so reaching PRESS_SCALE within these 30 frames shows that the swelling
        // does not depend on scaled time.
        w.Step(30);
        Assert.False(button.Interactable);
        Assert.Equal(ButtonManager.PRESS_SCALE, button.Transform.LocalScale.X, 2);

        Time.TimeScale = 1f;
        manager.pressing = false;
        w.Step();
        Assert.True(button.Interactable);
        // The first frame after the pause only makes the button interactable again; the selection
        // follows within the next two.
        Assert.Null(es.CurrentSelectedGameObject);
        w.Step(2);
        Assert.Same(button.Owner, es.CurrentSelectedGameObject);
    }

    [Theory]
    [InlineData(true, "next")]
    [InlineData(false, "fallback")]
    public void ASelectedElementThatIsDisabledPassesTheSelectionOn(bool a_NextActive, string a_Expected)
    {
        using var w = new ShellTestWorld();
        EventSystem es = new SceneObject("events").AddComponent<EventSystem>();
        var first = new SceneObject("first");
        first.AddComponent<Button>();
        selectOnDisable hand = first.AddComponent<selectOnDisable>();
        var next = new SceneObject("next");
        hand.selectButton = next.AddComponent<Button>();
        // When selectButton is inactive it cannot take the selection, so fallbackButton must
        // receive it.
        next.SetActive(a_NextActive);
        var fallback = new SceneObject("fallback");
        hand.fallbackButton = fallback.AddComponent<Button>();
        w.Step();
        es.SetSelectedGameObject(first);
        Assert.True(hand.selected);

        // The selection is handed on during the disabling itself, so no step lies between this and
        // the check.
        first.SetActive(false);
        Assert.Equal(a_Expected, es.CurrentSelectedGameObject?.Name);
        Assert.False(hand.selected);
    }

    [Fact]
    public void HintGroupsFadeInHoldAndFadeOutInRealTime()
    {
        using var w = new ShellTestWorld();
        var o = new SceneObject("hints");
        buttonHints hints = o.AddComponent<buttonHints>();
        CanvasGroup a = new SceneObject("a").AddComponent<CanvasGroup>(), b = new SceneObject("b").AddComponent<CanvasGroup>();
        hints.canvasGroups = new CanvasGroup?[] { a, b };
        hints.changeFadeTime(1f);
        // Index 1 picks b: the other group is deactivated and b starts from zero alpha.
        hints.setActiveGroup(1);
        Assert.False(a.Owner.ActiveSelf);
        Assert.Equal(0f, b.Alpha);
        Time.TimeScale = 0f;
        // 30 frames are half a real second, enough for the full fade in although time is stopped.
        // The next 100 frames, about 1.67 s, cover the hold and the fade out, after which curGroup
        // is cleared.
        w.World.Step(30, 1f / 60f);
        Assert.Equal(1f, b.Alpha, 3);
        w.World.Step(100, 1f / 60f);
        Assert.Equal(0f, b.Alpha, 3);
        Assert.Null(hints.curGroup);
    }
}
