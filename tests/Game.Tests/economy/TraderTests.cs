/*
 * Tests the trading menu by itself and then as the shop keeper in the station opens it. The menu
 * tests call the trader's open and close methods and check the static usingMenu flag, the chunks
 * bar, the layout, controller cancel and time scale. The keeper tests move the player onto the
 * keeper's spot, where the player is held first and the menu opens about a second later. Ship
 * services are paid from the same static balance as the rest of the economy.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Economy;

/// <summary>Records the encounter hand-back the trading menu sends.</summary>
public sealed class tradeEncounter : Component
{
    /// <summary>
    /// A count and not a flag, so that a hand-back sent twice would show.
    /// </summary>
    public int declined;

    public void choseTradeNo() => declined++;
}

public sealed class TraderMenuTests
{
    /// <summary>A pad is plugged in and used, so it becomes the active device.</summary>
    internal static void UsePad(EconomyWorld w)
    {
        w.Script.ConnectGamepad(0);
        // The assertion below needs the pad to be the device in use, so a button is tapped after
        // connecting it.
        w.Script.TapButton(0, GamepadButton.DpadUp);
        w.World.Step(10);
        Assert.True(controllerTypeManager.usingController);
    }

    [Theory]
    [InlineData("starmap", true)]
    [InlineData("genStation", false)]
    public void TheShipControlsShowOnlyOnTheStarMap(string scene, bool shown)
    {
        using var w = new EconomyWorld(scene);
        w.Trader.openChooseMenu();
        Assert.All(w.Trader.starmapObjects, o => Assert.Equal(shown, o!.ActiveSelf));
        Assert.True(traderUI.usingMenu);
        // Compares the bar's target and not its position, so the test need not wait for the slide.
        Assert.Equal(w.Bar.showPos, w.Bar.targetY);
        w.Trader.openBuyMenu();
        // The refuel cost belongs to the choosing page and is hidden on the purchase page, on the
        // star map as well.
        Assert.False(w.Trader.refuelCostText!.Owner.ActiveSelf);
        w.Trader.closeTradingMenu(false);
        Assert.False(traderUI.usingMenu);
        Assert.Equal(w.Bar.hidePos, w.Bar.targetY);
    }

    [Theory]
    [InlineData("openChooseMenu")]
    [InlineData("openBuyMenu")]
    [InlineData("openSellMenu")]
    public void NoPanelOfAPageCoversTheCloseOrBackControls(string a_Page)
    {
        using var w = new EconomyWorld("genStation");
        // Calling the opener by name lets one test body cover all three pages.
        w.Trader.SendMessage(a_Page);
        w.World.Step();
        SceneObject[] controls = w.Trader.Owner.GetComponentsInChildren<Button>()
            .Where(b => b.Owner.ActiveInHierarchy && b.Owner.Name is "Close" or "Back").Select(b => b.Owner).ToArray();
        // The choosing page has Close alone; the two trading pages add Back. Checking the count
        // keeps the loop below from passing with nothing to look at.
        Assert.Equal(a_Page == "openChooseMenu" ? 1 : 2, controls.Length);
        foreach (SceneObject control in controls)
        {
            Rect at = control.GetComponent<RectTransform>()!.ScreenRect;
            // Leaves out the menu's backdrop and images belonging to the control, which overlap it
            // by design. Any other visible image touching its rectangle counts as covering it.
            Image[] covering = w.Trader.Owner.GetComponentsInChildren<Image>()
                .Where(i => i.Owner.ActiveInHierarchy && i.Owner != w.Trader.bg && !i.Transform.IsChildOf(control.Transform))
                .Where(i => i.GetComponent<RectTransform>()!.ScreenRect.Overlaps(at)).ToArray();
            Assert.True(covering.Length == 0, control.Name + " is under " + string.Join(", ", covering.Select(i => i.Owner.Name)));
        }
    }

    [Fact]
    public void WithAControllerCancelGoesBackToChoosingThenClosesAndEndsTheEncounter()
    {
        using var w = new EconomyWorld("starmap");
        tradeEncounter encounter = new SceneObject("Encounter").AddComponent<tradeEncounter>();
        w.Trader.hManager = encounter;
        UsePad(w);
        w.Trader.openBuyMenu();
        w.World.Step();

        // The first cancel only leaves the purchase page for the choosing page. The second closes
        // the menu and hands the encounter back, exactly once.
        w.Script.TapButton(0, GamepadButton.B);
        w.World.Step(2);
        Assert.True(w.Trader.choosing);
        Assert.True(traderUI.usingMenu);

        w.Script.TapButton(0, GamepadButton.B);
        w.World.Step(2);
        Assert.False(traderUI.usingMenu);
        Assert.Equal(1, encounter.declined);
    }

    [Theory]
    [InlineData("genStation", false)]
    [InlineData("starmap", true)]
    public void ALowTimeScaleClosesTheMenuOutsideTheStarMap(string scene, bool staysOpen)
    {
        using var w = new EconomyWorld(scene);
        UsePad(w);
        w.Trader.openSellMenu();
        // Nearly stopped time closes the menu in the station, while on the star map it stays open.
        Time.TimeScale = 0.05f;
        w.World.Step();
        Assert.Equal(staysOpen, traderUI.usingMenu);
    }
}

/// <summary>The shop keeper in the station's docking bay.</summary>
public sealed class ShopKeeperTests : IDisposable
{
    private readonly ContentWorld world = new();

    public ShopKeeperTests()
    {
        world.Open(GenStationScene.Name, 1.5f);
        // Movement is allowed explicitly, so a later false canMove comes from the keeper's hold
        // and not from the scene's start.
        playerControls.player!.GetComponent<playerControls>()!.playerCanMove(true);
    }

    public void Dispose() => world.Dispose();

    private static resourceShopManager Keeper => EngineObject.FindObjectOfType<resourceShopManager>()!;

    private static void StepOnTheMat() => playerControls.player!.Transform.Position = Keeper.Transform.Position + new Vector3(0f, 0.1f, 0f);

    [Fact]
    public void ThePlayerStandsInTheBay() => Assert.InRange(playerControls.player!.Transform.Position.Y, 0.5f, 2f);

    [Fact]
    public void WalkingUpLocksThePlayerAtOnceAndOpensTheMenuASecondLater()
    {
        StepOnTheMat();
        world.Step(3);
        Assert.True(Keeper.holdingPlayer);
        Assert.False(playerControls.canMove);
        Assert.False(playerControls.current!.usingGravity);
        // The player is held at once but the menu is not open yet; the next 1.05 seconds carry the
        // wait past one second.
        Assert.False(traderUI.usingMenu);

        world.StepSeconds(1.05f);
        Assert.True(traderUI.usingMenu);
        Assert.True(traderUI.ui!.choosing);
        // The station's trader services ships: its refuel and repair controls are no star-map extra.
        Assert.Empty(traderUI.ui.starmapObjects);
        Assert.True(SceneObject.Find(TraderMenu.Name + "/ChoosePage/Refuel")!.ActiveInHierarchy);

        traderUI.ui.closeTradingMenu(true);
        // Closing the menu must undo the whole hold, giving back both movement and gravity.
        world.Step(2);
        Assert.False(Keeper.holdingPlayer);
        Assert.True(playerControls.canMove);
        Assert.True(playerControls.current!.usingGravity);
    }

    [Fact]
    public void EscapeLetsThePlayerGoAndClosesTheMenuAFrameLater()
    {
        StepOnTheMat();
        world.StepSeconds(1.2f);
        Assert.True(traderUI.usingMenu);
        world.Input.Tap(KeyCode.Escape);
        // The order matters here: one step after the key the player is already free, and the menu
        // is checked only after two more.
        world.Step();
        Assert.False(Keeper.holdingPlayer);
        Assert.True(playerControls.canMove);
        world.Step(2);
        Assert.False(traderUI.usingMenu);
        // The one press only closed the menu: the game goes on, unpaused.
        Assert.False(pauseManager.manager!.paused);
        Assert.Equal(1f, Time.TimeScale);
    }

    private void Click(string a_Control)
    {
        SceneObject control = SceneObject.Find(TraderMenu.Name + "/ChoosePage/" + a_Control)!;
        Assert.True(control.ActiveInHierarchy, a_Control + " is not shown");
        world.Input.Click(control.GetComponent<RectTransform>()!.ScreenRect.Center);
        world.Step(3);
    }

    private static Text Label(string a_Name) => SceneObject.Find(TraderMenu.Name + "/ChoosePage/" + a_Name)!.GetComponent<Text>()!;

    [Theory]
    // Tank at 39.5 of 100 (it creeps up a fifth of a unit a second) and hull at 7.5 of 10: 30 chunks to refuel, 125 to repair.
    [InlineData(200, true, true, 45)]
    [InlineData(100, true, false, 70)]
    [InlineData(20, false, false, 20)]
    public void TheTradersShipServiceShowsItsPricesAndRefuelsAndRepairsForChunks(int a_Chunks, bool a_Refuels, bool a_Repairs, int a_Left)
    {
        shipManager.fuel = 39.5f;
        shipManager.hullHealth = 7.5f;
        // Tank, hull and balance are set before the player reaches the keeper, so the prices are
        // right when the menu opens.
        chunksManager.chunks = a_Chunks;
        world.Step(2);
        StepOnTheMat();
        world.StepSeconds(1.2f);
        Assert.True(traderUI.ui!.choosing);
        Assert.StartsWith("Cost: 30 chunks", Label("RefuelCost").Value);
        Assert.StartsWith("Cost: 125 chunks", Label("RepairCost").Value);
        // Read before any purchase, so the full starting balance decides: 100 and 20 are short of
        // 125, while 200 is not.
        Assert.Equal(a_Chunks < 125, Label("RepairCost").Value.EndsWith(repairRefuel.NOT_ENOUGH, StringComparison.Ordinal));

        // Refuelling is paid first: 200 less 30 less 125 leaves 45. With 100, refuelling leaves
        // 70, too little for the repair, and 20 pays for neither.
        Click("Refuel");
        Click("Repair");
        // The tank creeps up while the test runs, from 39.5 to about 39.8, hence the wide
        // tolerance. The hull does not move and is compared exactly.
        Assert.Equal(a_Refuels ? 100f : 39.8f, shipManager.fuel, 0.3f);
        Assert.Equal(a_Repairs ? 10f : 7.5f, shipManager.hullHealth);
        Assert.Equal(a_Left, chunksManager.chunks);
        if (a_Refuels)
        {
            Assert.Equal("Cost: 0 chunks", Label("RefuelCost").Value);
        }

        // The ship's state is saved from the bay: the next scene finds the tank as it was left.
        world.Step(2);
        Assert.Equal(shipManager.fuel, saveManager.GetFloat("shipFuel"), 0.1f);
    }
}
