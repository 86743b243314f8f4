using System.Numerics;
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
