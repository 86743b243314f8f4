/*
 * Plays the station menu and the cockpit's window view with simulated clicks and key taps, then
 * asserts on the shown components, the active scene and static game state. The station tests run
 * in a ContentWorld and press controls through the local Click, which finds them by path; the
 * cockpit tests use a StarmapWorld with a Click of its own. The test framework builds a new object
 * for each case, so the world held in the field belongs to one case and Dispose ends it. Scenes
 * open, fade and switch over time, so the steps between an action and its assertion are part of
 * each test.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Space;

/// <summary>
/// The ship's screens: the station menu of the docking scene (its pages, Cancel, the two ways out and
/// where landing leads), and the cockpit's ship info and messages buttons.
/// </summary>
public sealed class ShipScreensTests : IDisposable
{
    private readonly ContentWorld content = new();

    public void Dispose() => content.Dispose();

    private HeadlessWorld world => content.World;

    private void Click(string a_Path)
    {
        // Find can return null, and the pattern below rejects a missing control and an inactive
        // one alike, naming the path in the failure.
        SceneObject? control = SceneObject.Find(a_Path);
        Assert.True(control is { ActiveInHierarchy: true }, a_Path + " is not shown");
        // The press lands on the centre of the control's screen rectangle instead of calling its
        // handler, so the control's layout is tested too. The steps after it let the click take
        // effect before the caller asserts.
        content.Input.Click(control!.GetComponent<RectTransform>()!.ScreenRect.Center);
        world.Step(3);
    }

    /// <summary>
    /// Ends in a slash because the tests append the page and control directly, as in
    /// "ChoosePage/Repair".
    /// </summary>
    private const string Menu = StationApproachScene.MenuName + "/Scaler/";

    /// <summary>
    /// At home, steps 14 to 20 lead to chapter3-3; 13 and 21 pin both edges of that range. The away
    /// row with step 16 lies inside the range and still gives genStation, so home is decided before
    /// the step.
    /// </summary>
    [Theory]
    // Away from home every station lands in the bay; at home the step picks the hub or the damaged station.
    [InlineData(false, 13, "genStation")]
    [InlineData(false, 16, "genStation")]
    [InlineData(true, 0, "vovidStation")]
    [InlineData(true, 13, "vovidStation")]
    [InlineData(true, 14, "chapter3-3")]
    [InlineData(true, 15, "chapter3-3")]
    [InlineData(true, 16, "chapter3-3")]
    [InlineData(true, 17, "chapter3-3")]
    [InlineData(true, 18, "chapter3-3")]
    [InlineData(true, 19, "chapter3-3")]
    [InlineData(true, 20, "chapter3-3")]
    [InlineData(true, 21, "vovidStation")]
    public void LandingPicksTheStationSceneByHomeAndStoryStep(bool a_Home, int a_Step, string a_Scene) =>
        Assert.Equal(a_Scene, shipUpgradeUI.landingScene(a_Home, a_Step));

    [Fact]
    public void TheMenuOpensASecondAfterDockingAndCancelStepsBackThenUndocks()
    {
        chunksManager.chunks = 500;
        // The menu is still hidden after this half second; the 0.7 seconds stepped below bring the
        // total to 1.2, by when the choice page is open.
        content.Open(StationApproachScene.Name, 0.5f);
        // Two missing points at 50 chunks each make the price of 100 read below, and paying it
        // leaves 500 - 100 = 400.
        shipManager.hullHealth = shipManager.hullMax - 2f;
        Assert.False(SceneObject.Find(Menu + "ChoosePage")?.ActiveInHierarchy ?? false);
        world.StepSeconds(0.7f);
        shipUpgradeUI ui = shipUpgradeUI.ui!;
        Assert.Equal(shipUpgradeUI.CHOOSE, ui.activePage);
        world.StepSeconds(1.1f);
        Assert.Equal("Cost: 100 chunks", ui.repairCost!.Value);

        Click(Menu + "ChoosePage/Repair");
        Assert.Equal(shipManager.hullMax, shipManager.hullHealth);
        Assert.Equal(400, chunksManager.chunks);

        Click(Menu + "ChoosePage/Upgrades");
        Assert.Equal((shipUpgradeUI.UPGRADE, "SHIP UPGRADES"), (ui.activePage, ui.shopTitle!.Value));
        Assert.True(ui.upgradePage!.ActiveSelf && !ui.choosePage!.ActiveSelf);
        // The same key has two meanings: on the upgrade or sell page it returns to the choice
        // page, and only from there does it leave the station.
        content.Input.Tap(KeyCode.Escape);
        world.Step(2);
        Assert.Equal(shipUpgradeUI.CHOOSE, ui.activePage);
        Click(Menu + "ChoosePage/Sell");
        Assert.Equal((shipUpgradeUI.SELL, "SELL SCANS"), (ui.activePage, ui.shopTitle.Value));
        content.Input.Tap(KeyCode.Escape);
        world.Step(2);
        Assert.True(ui.choosePage!.ActiveSelf);

        // Cancel on the choice page undocks: the fade, then the star map.
        content.Input.Tap(KeyCode.Escape);
        // The scene changes only after the fade, so asserting right after the key tap would still
        // find the docking scene.
        world.StepSeconds(1.3f);
        Assert.Equal("starmap", ContentWorld.Active);
    }

    [Fact]
    public void LandingAwayFromHomeGoesDownToTheBay()
    {
        // With this flag false the story step does not matter, so the test leaves the step alone.
        storyManager.atVovidStation = false;
        // The 1.3 seconds outlast the menu's opening delay; an earlier click would fail in Click
        // because Land is not shown yet.
        content.Open(StationApproachScene.Name, 1.3f);
        Click(Menu + "ChoosePage/Land");
        world.StepSeconds(1.3f);
        Assert.Equal("genStation", ContentWorld.Active);
    }
}

/// <summary>The cockpit's window view: the ship info screen with its parts and guns, and the messages button.</summary>
public sealed class ShipInfoTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public void Dispose() => map.Dispose();

    /// <summary>
    /// Passing true includes inactive objects, so a panel is found even while its screen is hidden.
    /// </summary>
    private static T Panel<T>() where T : Component => EngineObject.FindObjectOfType<T>(true)!;

    [Fact]
    public void ShipInfoListsEachPartsLevelsAndShowsOnlyUnlockedGuns()
    {
        // Levels are shown as Roman numerals: 3 becomes "Hull Health III" and 5 becomes "Damage
        // V". Hull defense is left unset, so its line below has no numeral and is faded.
        saveManager.SetInt("hullMaxHealth", 3);
        saveManager.SetInt("shipBlasterDamage", 5);
        map.OpenStarmapAfterTheMenu();
        map.World.StepSeconds(1.1f);
        map.Click(StarmapWorld.Map.shipInfoButton!);
        shipUIManager parts = Panel<shipUIManager>();
        shipWeaponsUI guns = Panel<shipWeaponsUI>();
        Assert.True(parts.Owner.ActiveInHierarchy);

        Assert.Equal("HULL", parts.panelTitle!.Value);
        Assert.Equal(("Hull Health III", Color.White), (parts.upgradeSlots[0].Value, parts.upgradeSlots[0].Color));
        Assert.Equal(("Hull Defense", shipUpgradeLines.FADED), (parts.upgradeSlots[1].Value, parts.upgradeSlots[1].Color));
        Assert.Equal("", parts.upgradeSlots[2].Value);
        // Changes the parts panel to category 2, which stays selected until the end and decides
        // what the later refresh shows.
        map.Click(SceneObject.Find(StarmapShipScreens.InfoName + "/Screen/Parts/Tab Shield")!);
        Assert.Equal(("SHIELD", "Shield Health"), (parts.panelTitle.Value, parts.upgradeSlots[0].Value));
        Assert.True(parts.categories[2].active && !parts.categories[0].active);

        // Only the blaster is fitted: the other guns' buttons are hidden, and pressing one changes nothing.
        Assert.Equal("Damage V", guns.upgradeSlots[1].Value);
        Assert.Equal(shipUpgradeLines.SELECTED, guns.categories[0].titleText!.Color);
        Assert.False(guns.categories[1].button!.ActiveSelf);
        // Called directly, since a hidden button cannot be clicked; the gun panel has to refuse
        // the locked category itself.
        guns.pressedButton(1);
        Assert.Equal("Damage V", guns.upgradeSlots[1].Value);

        // A purchase elsewhere broadcasts the refresh without a category: the shown one is read again.
        saveManager.SetInt("shieldMaxHealth", 2);
        saveManager.SetInt("shipBlasterDamage", 1);
        // Sent from the parent of the parts panel so that one message reaches both panels; the
        // shield line and the blaster line each pick up their new level.
        parts.Owner.Transform.Parent!.Owner.BroadcastMessage("updateUpgrades");
        Assert.Equal("Shield Health II", parts.upgradeSlots[0].Value);
        Assert.Equal("Damage I", guns.upgradeSlots[1].Value);

        map.Click(SceneObject.Find(StarmapShipScreens.InfoName + "/Screen/Close")!);
        Assert.False(parts.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void MessagesOpensTheInventoryOnTheMissionLogAndClosingBringsTheDashboardBack()
    {
        map.OpenStarmapAfterTheMenu();
        map.World.StepSeconds(1.1f);
        map.Click(StarmapWorld.Map.messagesButton!);
        // The inventory opens with a delay: it is not in use right after the click, but it is 0.6
        // seconds later.
        Assert.False(uiManager.manager!.usingInventory);
        map.World.StepSeconds(0.6f);
        Assert.True(uiManager.manager.usingInventory);
        Assert.True(inventoryManager.manager!.pages[InventoryMenu.MessagesPage].page!.ActiveInHierarchy);
        Assert.False(StarmapWorld.Map.topUI!.ActiveSelf);

        map.Keys.Tap(KeyCode.Tab);
        map.World.Step(3);
        Assert.False(uiManager.manager.usingInventory);
        Assert.True(StarmapWorld.Map.topUI.ActiveSelf);
    }
}
