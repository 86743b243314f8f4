using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Tests.Space;
using Quandrel.Game.Tests.Space.Combat;

namespace Quandrel.Game.Tests.Economy.Upgrades;

/// <summary>The star map's ship upgrade screen: the cost ladders, the level keys and their caps, the refill of a capacity.</summary>
public sealed class ShipUpgradeTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public void Dispose() => map.Dispose();

    private static upgradeShip Page => EngineObject.FindObjectOfType<upgradeShip>(true)!;

    private void Open()
    {
        map.OpenStarmapAfterTheMenu();
        map.OpenDashboard();
        map.Click(SceneObject.Find("Starmap/TopUI/ShipButton")!);
        Assert.True(Page.Owner.ActiveInHierarchy);
        Assert.Equal("SHIP UPGRADES", SceneObject.Find(ShipUpgradeMenu.Name + "/Screen/Title")!.GetComponent<Text>()!.Value);
    }

    private const string Page_ = ShipUpgradeMenu.Name + "/Screen/ShipUpgrades/";

    private void Part(string a_Name)
    {
        while (Page.shipPartTitle!.Value != a_Name)
        {
            map.Click(SceneObject.Find(Page_ + "RightArrow/Button")!);
        }
    }

    private void Choose(string a_Key) =>
        map.Click(SceneObject.Find(Page_ + "Slot " + Page.upgradeSlots.FindIndex(s => s.curUpgrade?.upgradePref == a_Key))!);

    [Theory]
    // Ladder A (100) by level, ladder E (400) at its last step, any other base price flat.
    [InlineData(100, 0, 100)]
    [InlineData(100, 2, 200)]
    [InlineData(100, 4, 400)]
    [InlineData(400, 4, 1200)]
    [InlineData(120, 0, 120)]
    [InlineData(120, 3, 120)]
    // A row authored past the ladder's five steps pays the last one rather than failing.
    [InlineData(150, 7, 550)]
    public void APriceFollowsItsLadderByLevel(int a_Base, int a_Level, int a_Price) =>
        Assert.Equal(a_Price, upgradeShip.getUpgradeCost(a_Base, a_Level));

    [Theory]
    // A limit of 3 is offered at levels 0 to 2 and gone at 3; a row without levels is offered once, with no numeral.
    [InlineData(3, 0, true, "I ")]
    [InlineData(3, 2, true, "III ")]
    [InlineData(3, 3, false, "IV ")]
    [InlineData(0, 0, true, "")]
    [InlineData(0, 1, false, "")]
    [InlineData(5, 4, true, "V ")]
    public void ARowIsOfferedBelowItsCapWithTheNumeralOfItsNextLevel(int a_Limit, int a_Level, bool a_Offered, string a_Numeral)
    {
        Assert.Equal(a_Offered, upgradeLadder.offered(a_Level, a_Limit));
        saveManager.SetInt("testLevel", a_Level);
        Assert.Equal(a_Numeral, upgradeShip.getNumeral(new upgradeShip.upgrade { upgradePref = "testLevel", upgradeLimit = a_Limit }));
    }

    [Fact]
    public void BuyingFuelCapacityRaisesItsLevelFillsTheLargerTankAndLeavesTheHullAsItWas()
    {
        chunksManager.chunks = 1000;
        Open();
        shipManager.fuel = 30f;
        shipManager.hullHealth = 6f;
        Part("Engine");
        Choose("shipMaxFuel");
        Assert.Equal("Cost: 200 chunks", Page.costText!.Value);
        Assert.Equal("Fuel Capacity I - A larger tank.", Page.upgradeNameText!.Value);
        map.Click(SceneObject.Find(Page_ + "Buy")!);
        Assert.Equal(1, saveManager.GetInt("shipMaxFuel"));
        Assert.Equal(800, chunksManager.chunks);
        Assert.Equal(125f, shipManager.fuelMax);
        Assert.Equal(125f, shipManager.fuel, 0.5f);
        Assert.Equal(6f, shipManager.hullHealth);
        // The same slot now offers the next level at the next step of its ladder.
        Assert.Equal("Cost: 300 chunks", Page.costText.Value);
        Assert.Equal("Fuel Capacity II - A larger tank.", Page.upgradeNameText.Value);
    }

    [Fact]
    public void BuyingTheLastLevelMovesTheNextRowIntoItsSlotAndHullHealthFillsTheHull()
    {
        saveManager.SetInt("hullMaxHealth", 4);
        chunksManager.chunks = 1000;
        Open();
        shipManager.hullHealth = 5f;
        Assert.Equal("Hull", Page.shipPartTitle!.Value);
        Choose("hullMaxHealth");
        Assert.Equal("Cost: 400 chunks", Page.costText!.Value);
        map.Click(SceneObject.Find(Page_ + "Buy")!);
        Assert.Equal(5, saveManager.GetInt("hullMaxHealth"));
        Assert.Equal(20f, shipManager.hullMax);
        Assert.Equal(20f, shipManager.hullHealth);
        // At its cap it is offered no more: the defense row now sits in the first slot and is selected.
        Assert.DoesNotContain(Page.upgradeSlots, s => s.curUpgrade?.upgradePref == "hullMaxHealth");
        Assert.Equal("hullDefense", Page.upgradeSlots[0].curUpgrade!.upgradePref);
        Assert.StartsWith("Hull Defense I - ", Page.upgradeNameText!.Value);
    }

    [Fact]
    public void AnUpgradeTheBalanceDoesNotCoverChangesNothing()
    {
        chunksManager.chunks = 99;
        Open();
        Choose("hullMaxHealth");
        Assert.Equal("Cost: 100 chunks", Page.costText!.Value);
        Assert.Equal(Color.Magenta, Page.costText.Color);
        Assert.False(Page.upgradeButton!.ActiveSelf);
        Page.confirmUpgrade();
        Assert.Equal(0, saveManager.GetInt("hullMaxHealth"));
        Assert.Equal(99, chunksManager.chunks);
    }

    [Fact]
    public void EveryLevelTheGunnerStationReadsCanBeBoughtAndLockedGunsWaitForTheirUnlock()
    {
        string[] read;
        using (var combat = new CombatWorld())
        {
            combat.Enter();
            read = CombatWorld.Room.weapons
                .SelectMany(w => new[] { w.fireratePref, w.damagePref, w.accuracyPref, w.cooldownPref })
                .Append("dodgeCooldown")
                .ToArray();
        }
        Open();
        string[] offered = Page.shipUpgrades.SelectMany(p => p.upgrades).Select(u => u.upgradePref).ToArray();
        Assert.Empty(read.Except(offered));

        // The cannon and the railgun are skipped by the arrows until their unlock keys are set.
        var seen = new List<string> { Page.shipPartTitle!.Value };
        while (Page.rightArrow!.ActiveSelf && seen.Count <= Page.shipUpgrades.Count)
        {
            map.Click(SceneObject.Find(Page_ + "RightArrow/Button")!);
            seen.Add(Page.shipPartTitle!.Value);
        }
        Assert.DoesNotContain("Cannon", seen);
        Assert.Contains("Blaster", seen);
        saveManager.SetInt("shipCannonUnlocked", 1);
        Page.fullRefresh();
        Part("Cannon");
        Assert.Equal("shipCannonFireRate", Page.upgradeSlots[0].curUpgrade!.upgradePref);
    }
}
