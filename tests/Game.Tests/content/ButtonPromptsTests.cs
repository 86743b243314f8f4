/*
 * Checks the button prompts from two sides: the data behind them, and the prompts a built HUD
 * shows. The data tests read the icon set and the binding table directly, without a world. The HUD
 * test needs a headless world and an order: build the scene, set the active device, step, then
 * look at the prompts.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Content;

public class ButtonPromptsTests
{
    [Fact]
    public void TheIconSetHasOneDistinctIconForEveryPadButtonAndIsTheSetThisBuildShows()
    {
        // Fails unless there is exactly one set, and hands that set on to the checks below.
        ConsoleTypeButtonDataSet set = Assert.Single(ButtonPrompts.IconSets);
        Assert.Contains(ConsoleButtonIconManager.MyConsoleType, set.m_ConsoleTypes);
        // None stands for no button. Distinct folds enum names that share a value, since GetValues
        // returns such a value once per name.
        JoystickButton[] buttons = Enum.GetValues<JoystickButton>().Where(b => b != JoystickButton.None).Distinct().ToArray();
        // Both sides are sorted, so order does not matter, but a missing, extra or doubled button
        // fails.
        Assert.Equal(buttons.OrderBy(b => b), set.m_ButtonIcons.Select(i => i.m_ButtonType).OrderBy(b => b));
        Assert.All(set.m_ButtonIcons, i => Assert.NotNull(i.m_Sprite));
        Assert.Equal(set.m_ButtonIcons.Length, set.m_ButtonIcons.Select(i => i.m_Sprite).Distinct().Count());
    }

    [Theory]
    [InlineData(JoystickButton.A, "Jump", KeyCode.Space)]
    [InlineData(JoystickButton.X, "Action", KeyCode.E)]
    [InlineData(JoystickButton.Y, "Inventory", KeyCode.Tab)]
    [InlineData(JoystickButton.LB, "TabLeft", KeyCode.Q)]
    [InlineData(JoystickButton.RB, "TabRight", KeyCode.R)]
    [InlineData(JoystickButton.Start, "Pause", KeyCode.Escape)]
    public void AKeyboardPromptNamesTheKeyBoundToTheSameAction(JoystickButton a_Button, string a_Action, KeyCode a_Key)
    {
        // Ties the row to the binding table first, so a changed binding fails here and not as a
        // puzzling prompt text.
        Assert.Contains(InputBinding.Key(a_Key), DefaultBindings.Table[a_Action]);
        string shown = ButtonPrompts.KeyFor(a_Button);
        // Escape is the one shortened name; the other rows expect the enum's own, so KeyCode.Q
        // shows "Q".
        Assert.Equal(a_Key == KeyCode.Escape ? "Esc" : a_Key.ToString(), shown);
    }
}

/// <summary>The HUD's prompts follow the active device: key caps for the keyboard, pad icons for a controller.</summary>
public sealed class HudPromptTests : IDisposable
{
    private readonly Quandrel.Engine.Testing.HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(controllerTypeManager.controllerTypes.keyboard, false)]
    [InlineData(controllerTypeManager.controllerTypes.controller, true)]
    public void HudPromptsShowTheKeyOrTheIconOfTheActiveDevice(controllerTypeManager.controllerTypes a_Device, bool a_IconShown)
    {
        world.LoadScene("hud", _ =>
        {
            ButtonPrompts.EnsureIconManager();
            Quandrel.Content.HudShell.Build();
        });
        // The device is held in a static, so each row sets its own and relies on nothing an
        // earlier test left.
        controllerTypeManager.controllerType = a_Device;
        controllerTypeManager.updateStaticBools();
        world.Step();
        List<ConsoleButtonSprite> prompts = EngineObject.FindObjectsOfType<ConsoleButtonSprite>();
        // Without a prompt the loop below would pass having checked nothing.
        Assert.NotEmpty(prompts);
        foreach (ConsoleButtonSprite prompt in prompts)
        {
            prompt.CheckForActivateState();
            Assert.Equal(a_IconShown, prompt.isVisible);
            Assert.Equal(!a_IconShown, prompt.m_KeyboardObject!.ActiveSelf);
        }
    }
}
