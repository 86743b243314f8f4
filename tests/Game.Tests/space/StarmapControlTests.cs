using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Space;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Space;

/// <summary>The star map driven by keys, by swipes and by a controller alone.</summary>
public sealed class StarmapControlTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public void Dispose() => map.Dispose();

    private static starmapManager Map => StarmapWorld.Map;

    private void OpenGrid()
    {
        map.OpenStarmap();
        map.OpenDashboard();
        map.Click(Map.switchButton!);
        map.World.Step(2);
        Assert.True(Map.starmapActive);
    }

    public static TheoryData<float, float, float, float, int, int> Swipes => new()
    {
        // start x, start y, end x, end y, the window's move in x, in y
        { 640f, 500f, 560f, 500f, 1, 0 },
        { 560f, 500f, 640f, 500f, -1, 0 },
        { 640f, 500f, 640f, 420f, 0, 1 },
        { 640f, 420f, 640f, 500f, 0, -1 },
        { 640f, 500f, 601f, 500f, 0, 0 },
        { 640f, 500f, 599f, 500f, 1, 0 },
        { 640f, 500f, 580f, 440f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void ASwipePansOneStarAgainstItsDominantDirection(float a_X0, float a_Y0, float a_X1, float a_Y1, int a_Dx, int a_Dy)
    {
        OpenGrid();
        var before = (Map.currentPos.x, Map.currentPos.y);

        Map.swipeRequest(new Vector2(a_X0, a_Y0), new Vector2(a_X1, a_Y1));
        map.World.StepSeconds(0.6f);

        Assert.Equal((before.x + a_Dx, before.y + a_Dy), (Map.currentPos.x, Map.currentPos.y));
    }

    [Theory]
    [InlineData(0.15f, 100f, 1)]
    [InlineData(0.25f, 100f, 0)]
    [InlineData(0.05f, 10f, 0)]
    public void OnlyAQuickSwipeFromTheMiddleCounts(float a_Seconds, float a_StartX, int a_Moved)
    {
        OpenGrid();
        int before = Map.currentPos.x;
        // A start in the left quarter is ignored whatever follows; the middle start is a pan.
        float startX = a_StartX == 100f ? 700f : a_StartX;
        map.Keys.MoveMouse(new Vector2(startX, 500f));
        map.Keys.MouseButton(0, true);
        map.World.Step(1);
        map.World.StepSeconds(a_Seconds);
        map.Keys.MoveMouse(new Vector2(startX - 120f, 500f));
        map.Keys.MouseButton(0, false);
        map.World.StepSeconds(0.6f);

        Assert.Equal(before + a_Moved, Map.currentPos.x);
    }

    [Fact]
    public void HoldingWScrollsUpOneStarPerPanUntilReleased()
    {
        OpenGrid();
        int before = Map.currentPos.y;
        map.Keys.Press(KeyCode.W);
        map.World.StepSeconds(0.7f);
        map.Keys.Release(KeyCode.W);
        map.World.StepSeconds(0.5f);

        Assert.InRange(Map.currentPos.y - before, 2, 4);
        int after = Map.currentPos.y;
        map.World.StepSeconds(0.5f);
        Assert.Equal(after, Map.currentPos.y);
    }

    [Fact]
    public void CancelIsRefusedWhileATravelEventIsToldAndLeavesForTheWindowOtherwise()
    {
        OpenGrid();
        encounterManager.manager!.warpActive = true;
        map.Keys.Tap(KeyCode.Escape);
        map.World.Step(3);
        Assert.True(Map.starmapActive);

        encounterManager.manager.warpActive = false;
        map.Keys.Tap(KeyCode.Escape);
        map.World.StepSeconds(1f);
        Assert.False(Map.starmapActive);
        Assert.False(Map.usingSolarsystem);
    }

    [Fact]
    public void OnTheGridAControllerPansConfirmsAndLeaves()
    {
        OpenGrid();
        map.Keys.ConnectGamepad(0);
        map.Keys.TapButton(0, GamepadButton.DpadDown);
        map.World.Step(2);
        Assert.True(starmapController.controller!.usingController);

        int before = Map.currentPos.x;
        map.Keys.Axis(0, GamepadAxis.RightX, 1f);
        map.World.StepSeconds(0.1f);
        map.Keys.Axis(0, GamepadAxis.RightX, 0f);
        map.World.StepSeconds(0.5f);
        Assert.Equal(before + 1, Map.currentPos.x);

        map.World.StepSeconds(0.5f);
        map.Keys.TapButton(0, GamepadButton.A);
        map.World.Step(1);
        Assert.InRange(Map.doubleTapCounter, 0f, 0.1f);

        map.Keys.TapButton(0, GamepadButton.B);
        map.World.StepSeconds(1f);
        Assert.False(Map.starmapActive);
    }

    private static SceneObject? Focused => EventSystem.Current?.CurrentSelectedGameObject;

    private void Pad(GamepadButton a_Button, float a_Seconds = 0.3f)
    {
        map.Keys.TapButton(0, a_Button);
        map.World.StepSeconds(a_Seconds);
    }

    /// <summary>The scene entered as a player does (from the menu), a pad picked up in the window view, its buttons shown a second later.</summary>
    private void PadInTheWindow()
    {
        map.OpenStarmapAfterTheMenu();
        map.Keys.ConnectGamepad(0);
        Pad(GamepadButton.DpadDown);
        map.World.StepSeconds(1.1f);
        Assert.True(Map.dashboardButton!.ActiveInHierarchy);
    }

    public static TheoryData<GamepadButton?, string> WindowPresses => new()
    {
        // the d-pad step from the star map button before A, what opens
        { null, "dashboard" },
        { GamepadButton.DpadLeft, "ship info" },
        { GamepadButton.DpadRight, "messages" },
    };

    [Theory]
    [MemberData(nameof(WindowPresses))]
    public void InTheWindowViewAPadAloneReachesAndPressesEachOfTheThreeButtons(GamepadButton? a_Step, string a_Opens)
    {
        PadInTheWindow();
        // The first move of the pad finds the star map button focused, not a move away from nothing.
        Assert.Same(Map.dashboardButton, Focused);
        if (a_Step is GamepadButton step)
        {
            Pad(step);
            // At the row's end the focus stays put.
            Pad(step);
        }
        Pad(GamepadButton.A, 1.5f);

        Assert.Equal(a_Opens == "dashboard", Map.usingSolarsystem);
        Assert.Equal(a_Opens == "ship info", SceneObject.Find(StarmapShipScreens.InfoName + "/Screen") is { ActiveInHierarchy: true });
        Assert.Equal(a_Opens == "messages", Quandrel.Game.Shell.uiManager.manager!.usingInventory);
        if (a_Opens == "messages")
        {
            Assert.Equal(6, Quandrel.Game.Economy.inventoryManager.manager!.openTab);
        }
    }

    [Fact]
    public void APadLeavesTheShipInfoAndTheInventoryBackOnTheWindowViewsButtons()
    {
        PadInTheWindow();
        Pad(GamepadButton.DpadLeft);
        Pad(GamepadButton.A);
        // On the info screen the pad holds its close button, and nothing of the window view under it.
        Assert.Equal("Close", Focused?.Name);
        Assert.False(Map.dashboardButton!.ActiveInHierarchy);
        Pad(GamepadButton.A);
        Assert.False(SceneObject.Find(StarmapShipScreens.InfoName + "/Screen") is { ActiveInHierarchy: true });
        Assert.Same(Map.dashboardButton, Focused);

        Pad(GamepadButton.DpadRight);
        Pad(GamepadButton.A, 1f);
        Assert.True(Quandrel.Game.Shell.uiManager.manager!.usingInventory);
        // The window's buttons are put away with the dashboard panel while the menu is open: a d-pad press
        // inside the menu cannot press one of them behind it.
        Assert.Null(Focused);
        Pad(GamepadButton.DpadLeft);
        Pad(GamepadButton.A);
        Assert.False(Map.usingSolarsystem);
        Pad(GamepadButton.B, 0.5f);
        Assert.False(Quandrel.Game.Shell.uiManager.manager.usingInventory);
        Assert.Same(Map.messagesButton, Focused);
    }

    [Fact]
    public void OnTheGridTheKeysPanTheMapAndMoveNoFocus()
    {
        map.OpenStarmap();
        map.World.StepSeconds(1.1f);
        // Keys alone: a move key finds the star map button, Return presses it.
        map.Keys.Tap(KeyCode.S);
        map.World.StepSeconds(0.2f);
        Assert.Same(Map.dashboardButton, Focused);
        map.Keys.Tap(KeyCode.Return);
        map.World.StepSeconds(1.2f);
        Assert.True(Map.usingSolarsystem);
        Assert.Null(Focused);

        // The click on the view switch leaves it focused; panning by keys must not walk the focus away.
        map.Click(Map.switchButton!);
        map.World.Step(2);
        Assert.True(Map.starmapActive);
        SceneObject? clicked = Focused;
        var before = (Map.currentPos.x, Map.currentPos.y);
        foreach (KeyCode key in new[] { KeyCode.D, KeyCode.W, KeyCode.D })
        {
            map.Keys.Press(key);
            map.World.StepSeconds(0.15f);
            map.Keys.Release(key);
            map.World.StepSeconds(0.5f);
        }
        Assert.Equal((before.x + 2, before.y + 1), (Map.currentPos.x, Map.currentPos.y));
        Assert.Same(clicked, Focused);
        Assert.False(starmapController.controller!.usingController);
    }

    [Fact]
    public void WithAPadTheInventoryOpensTurnsItsTabsAndOneCancelClosesItAndLeavesTheDashboard()
    {
        map.OpenStarmap();
        map.OpenDashboard();
        Assert.True(Map.usingSolarsystem);
        map.Keys.ConnectGamepad(0);
        map.Keys.TapButton(0, GamepadButton.Y);
        map.World.Step(3);
        Quandrel.Game.Shell.uiManager hud = Quandrel.Game.Shell.uiManager.manager!;
        Quandrel.Game.Economy.inventoryManager inventory = Quandrel.Game.Economy.inventoryManager.manager!;
        Assert.True(hud.usingInventory);
        Assert.Equal(6, inventory.openTab);

        // In the cockpit the tabs run player, messages, star map; the right bumper's release turns one on.
        map.Keys.TapButton(0, GamepadButton.RightBumper);
        map.World.Step(2);
        Assert.Equal(7, inventory.openTab);
        Assert.True(starmapController.controller!.usingController);

        map.Keys.TapButton(0, GamepadButton.B);
        map.World.Step(2);
        Assert.False(hud.usingInventory);
        map.World.StepSeconds(1.2f);
        Assert.False(Map.usingSolarsystem || Map.starmapActive);
        Assert.True(Map.dashboardButton!.ActiveSelf);
    }
}
