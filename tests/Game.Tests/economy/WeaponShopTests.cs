/*
 * Drives the weapon shop in a headless station scene and checks its screen against chunks,
 * resources and saved levels. xUnit builds a new instance for each test case: the field
 * initializer loads the scene, the constructor frees the player, and Dispose tears the scene down.
 * A screen test seeds its balances, calls Arrive to put the player at the counter, presses buttons
 * by path through Click, and steps the world where a result takes time. Shop and Page look the
 * live screen up on each use, while balances sit in static members and saveManager. The tier test
 * needs no screen and calls the pricing methods directly.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Economy;

/// <summary>The gunsmith's counter in the station bay: its screen, the weapon upgrade page, the refill and the sale.</summary>
public sealed class WeaponShopTests : IDisposable
{
    private readonly ScreenPlay play = new(GenStationScene.Name, 1.5f);

    public WeaponShopTests()
    {
        // Arrive asserts that the counter takes movement away, which would prove nothing if
        // movement had been off from the start. The field initializer has already built the scene,
        // so playerControls.current is set by now.
        playerControls.current!.playerCanMove(true);
    }

    public void Dispose() => play.Dispose();

    private HeadlessWorld world => play.World;

    private ScriptedInputSource Keys => play.Keys;

    private static WeaponShopUI Shop => WeaponShopUI.ui!;

    private static upgradeWeapon Page => Shop.upgradePage!.GetComponentInChildren<upgradeWeapon>(true)!;

    /// <summary>Every owned weapon full, the laser at <paramref name="a_Laser"/> shots.</summary>
    private static void Ammo(int a_Laser)
    {
        // The refill has to come first, because it fills every owned weapon and would overwrite a
        // laser count written before it. Ammo(43) thus leaves the laser as the only weapon with
        // shots missing, and the refill price depends on it alone.
        playerWeapons.manager!.refillAllWeaponAmmo();
        saveManager.SetInt("laserQuantity", a_Laser);
    }

    private void Arrive()
    {
        weaponShopManager counter = EngineObject.FindObjectOfType<weaponShopManager>()!;
        // The player is set down just above the counter instead of walking there, and three steps
        // let the contact register. Movement stops at once but usingShop turns true only later, so
        // a test that clicked without the 1.1 second wait would act before the shop is in use.
        playerControls.player!.Transform.Position = counter.Transform.Position + new Vector3(0f, 0.1f, 0f);
        world.Step(3);
        Assert.False(playerControls.canMove);
        Assert.False(Shop.usingShop);
        world.StepSeconds(1.1f);
        Assert.True(Shop.usingShop);
    }

    private void Click(string a_Path) => play.Click(ShopMenu.Name + "/" + a_Path);

    private const string Upgrades = "WeaponPage/Upgrades/";

    [Fact]
    public void TheCounterOpensTheWeaponChoosePageASecondAfterArrivingWithTheRefillPrice()
    {
        Ammo(43);
        // Five chunks cover the price of 4, so the label shows the cost. With 3 chunks, further
        // down, the same label turns into the shortage notice.
        chunksManager.chunks = 5;
        Arrive();
        Assert.Equal("choose", Shop.activePage);
        Assert.Equal("WEAPON UPGRADES", Shop.title!.Value);
        Assert.Equal("Upgrade or sell resources.", Shop.description!.Value);
        Assert.True(Shop.upgradeButton!.ActiveInHierarchy && Shop.buyAmmoButton!.ActiveInHierarchy);
        Assert.False(Shop.buyButton!.ActiveInHierarchy);
        // The laser misses 7 of its 50 shots at half a chunk each: floor(3.5) + 1.
        Assert.Equal(4, Shop.ammoCost);
        Assert.Equal("Cost: 4 Chunks", Shop.ammoCostText!.Value);

        chunksManager.chunks = 3;
        Shop.updateAmmoCost();
        Assert.Equal(WeaponShopUI.NOT_ENOUGH, Shop.ammoCostText.Value);
        Assert.Equal(Color.Magenta, Shop.ammoCostText.Color);
        Click("ChoosePage/Ammo/Refill");
        Assert.Equal(43, saveManager.GetInt("laserQuantity"));
        // The label is not refreshed after this change and still shows the shortage when Refill is
        // pressed, so the press has to weigh the balance anew: 10 chunks less 4 leaves 6.
        chunksManager.chunks = 10;
        Click("ChoosePage/Ammo/Refill");
        Assert.Equal(50, saveManager.GetInt("laserQuantity"));
        Assert.Equal(6, chunksManager.chunks);
        // The extra chunk is added only when shots are missing; a full laser costs 0, not floor(0)
        // + 1.
        Assert.Equal("Cost: 0 Chunks", Shop.ammoCostText.Value);
        // Nothing missing: pressing again changes nothing.
        Click("ChoosePage/Ammo/Refill");
        Assert.Equal(6, chunksManager.chunks);
    }

    [Theory]
    // Laser damage is a second-tier row: level 0 costs 25 chunks and 7 of each resource; level 3 costs 50 and 15.
    [InlineData(0, 25, 7)]
    [InlineData(3, 50, 15)]
    public void AnUpgradeIsPricedByItsTierAndLevelAndBuyingItRaisesTheLevelAndTheShot(int a_Level, int a_Chunks, int a_Amount)
    {
        // The level is saved first and updateUpgrade then brings the weapon in line with it, so
        // the damage read before the purchase belongs to this level.
        saveManager.SetInt("pistolDamage", a_Level);
        playerWeapons.manager!.updateUpgrade();
        chunksManager.chunks = 100;
        resourcesPage.give("Ferrogen", 20);
        resourcesPage.give("Crylogen", 20);
        Arrive();
        Click("ChoosePage/Upgrades");
        Assert.Equal("weapon", Shop.activePage);
        Assert.Equal("Laser", Page.weaponTitle!.Value);
        // The slot is found by its preference key, so the test does not depend on the order of the
        // rows.
        int slot = Page.upgradeSlots.FindIndex(s => s.curUpgrade?.upgradePref == "pistolDamage");
        Click(Upgrades + "Slot " + slot);
        Assert.Equal(a_Chunks, Page.curCost);
        Assert.Equal("Cost: " + a_Chunks + " chunks", Page.costText!.Value);
        Assert.Equal(a_Amount + " Ferrogen", Page.requiredResources[0]!.Value);
        Assert.Equal(a_Amount + " Crylogen", Page.requiredResources[1]!.Value);
        // The text offers the next level, and NUMERALS is indexed from zero by the levels already
        // owned: at level 3 it takes NUMERALS[3].
        Assert.Equal("Damage " + upgradeLadder.NUMERALS[a_Level] + "- Each shot hits harder.", Page.available!.Value);
        float before = playerWeapons.manager!.weapons[0].curDamage;

        Click(Upgrades + "Buy");
        // From level 0 the purchase leaves 100 - 25 = 75 chunks and 20 - 7 = 13 of each resource;
        // from level 3 it leaves 50 chunks and 5 of each.
        Assert.Equal(a_Level + 1, saveManager.GetInt("pistolDamage"));
        Assert.Equal(100 - a_Chunks, chunksManager.chunks);
        Assert.Equal(20 - a_Amount, resourcesPage.quantityOf("Ferrogen"));
        Assert.Equal(20 - a_Amount, resourcesPage.quantityOf("Crylogen"));

        // Leaving: the screen closes a frame later and the laser hits harder.
        Click("Close");
        world.Step(2);
        Assert.False(Shop.usingShop);
        Assert.True(playerControls.canMove);
        // One level adds 0.2 damage whether it is bought at level 0 or at level 3; the tolerance
        // absorbs float rounding.
        Assert.Equal(before + 0.2f, playerWeapons.manager.weapons[0].curDamage, 0.001f);
    }

    [Theory]
    // Rows of two or more levels pay their tier by level; a row of one level pays its own prices.
    [InlineData(upgradeWeapon.priceTier.tier1, 5, 0, 20, 5)]
    [InlineData(upgradeWeapon.priceTier.tier2, 5, 3, 50, 15)]
    [InlineData(upgradeWeapon.priceTier.tier3, 5, 4, 150, 30)]
    [InlineData(upgradeWeapon.priceTier.tier2, 2, 1, 30, 9)]
    [InlineData(upgradeWeapon.priceTier.tier3, 1, 0, 70, 11)]
    [InlineData(upgradeWeapon.priceTier.none, 1, 0, 70, 11)]
    public void TheTiersPriceUpgradesByLevel(upgradeWeapon.priceTier a_Tier, int a_Limit, int a_Level, int a_Chunks, int a_Amount)
    {
        // The pricing methods find the current level in saveManager through the row's upgradePref,
        // so the row and this key must carry the same name.
        saveManager.SetInt("testLevel", a_Level);
        // The row's own 70 chunks and 11 units match no tier price expected above, so a price
        // taken from the wrong source shows up. With a limit of 1 the tier is ignored: tier3 gives
        // 70 and 11, the same as none.
        var row = new upgradeWeapon.upgrade
        {
            upgradePref = "testLevel", upgradeLimit = a_Limit, tier = a_Tier, chunkCost = 70, resource1Quantity = 11, resource2Quantity = 11,
        };
        Assert.Equal((a_Chunks, a_Amount, a_Amount),
            (upgradeWeapon.getChunkCost(row), upgradeWeapon.getResourceOneQuantity(row), upgradeWeapon.getResourceTwoQuantity(row)));
    }

    /// <summary>
    /// With 15 Xenite each amount of 10 is covered on its own, but together they need 20. Checking
    /// the two amounts separately would let the purchase through and leave the second one only half
    /// paid.
    /// </summary>
    [Fact]
    public void ARowThatNamesOneResourceTwiceNeedsBothAmountsOfIt()
    {
        chunksManager.chunks = 100;
        resourcesPage.give("Xenite", 15);
        Arrive();
        Click("ChoosePage/Upgrades");
        // Inserting at index 0 puts the row in Slot 0 once refreshPage has dealt the rows out
        // again. It has a limit of 1 and so pays its own 10 chunks, well within the 100 given.
        Page.weaponUpgrades[0].upgrades.Insert(0, new upgradeWeapon.upgrade
        {
            upgradeName = "Coil", upgradePref = "testCoil", upgradeLimit = 1, chunkCost = 10,
            resource1Name = "Xenite", resource1Quantity = 10, resource2Name = "Xenite", resource2Quantity = 10,
        });
        Page.refreshPage();
        Click(Upgrades + "Slot 0");
        Assert.False(Page.canUpgrade);
        Assert.Equal(upgradeWeapon.NOT_ENOUGH_RESOURCES, Page.notEnough!.Value);
        Click(Upgrades + "Buy");
        Assert.Equal(15, resourcesPage.quantityOf("Xenite"));
        Assert.Equal(0, saveManager.GetInt("testCoil"));

        resourcesPage.give("Xenite", 5);
        // The slot is chosen again after the gift so that the row is weighed against 20 Xenite;
        // paying both amounts then leaves exactly 0.
        Click(Upgrades + "Slot 0");
        Click(Upgrades + "Buy");
        Assert.Equal(0, resourcesPage.quantityOf("Xenite"));
        Assert.Equal(1, saveManager.GetInt("testCoil"));
    }

    [Theory]
    // Chunks short, one resource short, both: nothing is bought; the resource notice wins.
    [InlineData(10, 20, 20, upgradeWeapon.NOT_ENOUGH_CHUNKS, 100f)]
    [InlineData(100, 10, 20, upgradeWeapon.NOT_ENOUGH_RESOURCES, 50f)]
    [InlineData(10, 10, 20, upgradeWeapon.NOT_ENOUGH_RESOURCES, 50f)]
    public void AnUpgradeTheBalanceDoesNotCoverChangesNothing(int a_Chunks, int a_First, int a_Second, string a_Notice, float a_Bar)
    {
        // Laser damage at level 4: 75 chunks and 20 of each.
        saveManager.SetInt("pistolDamage", 4);
        chunksManager.chunks = a_Chunks;
        resourcesPage.give("Ferrogen", a_First);
        resourcesPage.give("Crylogen", a_Second);
        Arrive();
        Click("ChoosePage/Upgrades");
        Click(Upgrades + "Slot " + Page.upgradeSlots.FindIndex(s => s.curUpgrade?.upgradePref == "pistolDamage"));
        Assert.False(Page.canUpgrade);
        Assert.Equal(a_Notice, Page.notEnough!.Value);
        Assert.True(Page.notEnough.Owner.ActiveInHierarchy);
        // The bar is the owned share of the first resource: 10 of 20 gives 50, 20 of 20 gives 100.
        // Chunks do not enter into it, so the case that is short only of chunks still shows a full
        // bar.
        Assert.Equal(a_Bar, Page.r1Percent);

        // Buy is pressed although canUpgrade is false. Level, chunks and both resources are then
        // compared, so a payment taken in part would be noticed.
        Click(Upgrades + "Buy");
        Assert.Equal(4, saveManager.GetInt("pistolDamage"));
        Assert.Equal(a_Chunks, chunksManager.chunks);
        Assert.Equal(a_First, resourcesPage.quantityOf("Ferrogen"));
        Assert.Equal(a_Second, resourcesPage.quantityOf("Crylogen"));
    }

    [Fact]
    public void ACapacityUpgradeFillsTheWeaponAndCancelGoesBackToChoosingWithTheNewRefillPrice()
    {
        Ammo(50);
        chunksManager.chunks = 100;
        resourcesPage.give("Lumite", 20);
        resourcesPage.give("Xenite", 20);
        Arrive();
        Assert.Equal(0, Shop.ammoCost);
        Click("ChoosePage/Upgrades");
        Click(Upgrades + "Slot " + Page.upgradeSlots.FindIndex(s => s.curUpgrade?.upgradePref == "pistolCapacity"));
        Click(Upgrades + "Buy");
        Assert.Equal(1, saveManager.GetInt("pistolCapacity"));
        // The purchase raises the capacity from 50 to 60 and also fills the cell; raising the
        // limit alone would leave 50 shots.
        Assert.Equal(60, saveManager.GetInt("laserQuantity"));
        // The same slot now offers the next level.
        Assert.Equal("Capacity " + upgradeLadder.NUMERALS[1] + "- Ten more shots in the cell.", Page.available!.Value);

        // Back (a cancel that is not Escape) returns to choosing, priced for the larger cell: 7 of 60 missing.
        saveManager.SetInt("laserQuantity", 53);
        Keys.Tap(KeyCode.Backspace);
        world.Step(2);
        // Cancel goes back one page only; the shop itself stays in use.
        Assert.True(Shop.usingShop);
        Assert.Equal("choose", Shop.activePage);
        Assert.Equal(4, Shop.ammoCost);
    }

    [Fact]
    public void TheArrowsSkipWeaponsNotOwnedAndTheLastOwnedHidesTheRightArrow()
    {
        // Owned: the laser, the bomb and the missile; the scanner between them is not.
        saveManager.SetInt("bombWeapon", 1);
        saveManager.SetInt("missileWeapon", 1);
        Arrive();
        Click("ChoosePage/Upgrades");
        Assert.False(Page.leftWeaponArrow!.ActiveSelf);
        Click(Upgrades + "RightArrow/Button");
        Assert.Equal("Bomb", Page.weaponTitle!.Value);
        // Three weapons owned and the bomb is the third in the list, yet the missile still lies to the right.
        Assert.True(Page.rightWeaponArrow!.ActiveSelf);
        Click(Upgrades + "RightArrow/Button");
        Assert.Equal("Missile", Page.weaponTitle.Value);
        Assert.False(Page.rightWeaponArrow.ActiveSelf);
        Assert.True(Page.leftWeaponArrow.ActiveSelf);
        // Two presses lead from the missile over the bomb to the laser, so the scanner is skipped
        // on the way left as well.
        Click(Upgrades + "LeftArrow/Button");
        Click(Upgrades + "LeftArrow/Button");
        Assert.Equal("Laser", Page.weaponTitle.Value);
    }

    [Fact]
    public void WithAPadTheFocusFollowsTheArrowsThePurchaseAndAnEmptySlot()
    {
        saveManager.SetInt("bombWeapon", 1);
        chunksManager.chunks = 1000;
        resourcesPage.give("Ferrogen", 50);
        resourcesPage.give("Crylogen", 50);
        Keys.ConnectGamepad(0);
        Arrive();
        Click("ChoosePage/Upgrades");
        // A push of the stick on the page marks it as driven by a pad.
        Keys.Axis(0, GamepadAxis.LeftX, 1f);
        world.Step(2);
        // The stick is released before the bumpers are tapped, so it cannot move the focus itself.
        // usingController has to stay true after the release.
        Keys.Axis(0, GamepadAxis.LeftX, 0f);
        world.Step(2);
        Assert.True(Page.usingController);
        // A local function rather than a variable, so that each assertion reads the selection of
        // that moment.
        SceneObject? Focus() => EventSystem.Current!.CurrentSelectedGameObject;

        // The bomb is the last owned weapon: its right arrow hides, so the focus settles on the left one.
        Keys.TapButton(0, GamepadButton.RightBumper);
        world.StepSeconds(0.2f);
        Assert.Equal("Bomb", Page.weaponTitle!.Value);
        Assert.False(Page.rightWeaponArrow!.ActiveSelf);
        Assert.Same(Page.leftArrowButton!.Owner, Focus());
        Keys.TapButton(0, GamepadButton.LeftBumper);
        world.StepSeconds(0.2f);
        Assert.Equal("Laser", Page.weaponTitle.Value);
        // The laser is the first weapon and has no left arrow, so here the focus settles on the
        // right one, the mirror of the bomb's case.
        Assert.Same(Page.rightArrowButton!.Owner, Focus());

        // After a purchase the buy button takes the focus back; an empty slot hands it to Back.
        Click(Upgrades + "Slot " + Page.upgradeSlots.FindIndex(s => s.curUpgrade?.upgradePref == "pistolDamage"));
        Click(Upgrades + "Buy");
        world.StepSeconds(0.4f);
        Assert.Equal(1, saveManager.GetInt("pistolDamage"));
        Assert.Same(Page.upgradeButton, Focus());
        // Index 4 is the fifth slot, which holds no upgrade for the laser. The buy button is
        // hidden there, and focus left on it would strand a pad player.
        Click(Upgrades + "Slot 4");
        Assert.Same(Page.backButton!.Owner, Focus());
        Assert.False(Page.upgradeButton!.ActiveSelf);
    }

    [Fact]
    public void TheSellPageSellsResourcesForChunksAndBackReturnsToChoosing()
    {
        chunksManager.chunks = 0;
        resourcesPage.give("Quantium", 3);
        Arrive();
        Click("ChoosePage/Sell");
        Assert.Equal("sell", Shop.activePage);
        sellResources sale = Shop.sellPage!.GetComponentInChildren<sellResources>()!;
        // The sale opens on Quantium, so Max and Trade act on it without any paging.
        Assert.Equal("Quantium", sale.resources[sale.page].name);
        Click("SellPage/ResourceSale/Max");
        Click("SellPage/ResourceSale/Trade");
        Assert.Equal(0, resourcesPage.quantityOf("Quantium"));
        // Chunks started at 0, so the balance is the whole proceeds. The unit value is read from
        // the trader's table, which keeps the test valid when that value changes.
        Assert.Equal(3 * TraderMenu.BaseValues["Quantium"], chunksManager.chunks);
        Click("SellPage/Back");
        Assert.Equal("choose", Shop.activePage);
        Assert.True(Shop.choosePage!.ActiveSelf);
    }
}
