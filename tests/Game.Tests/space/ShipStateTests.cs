/*
 * Checks the ship's hull, shield and fuel, which shipManager keeps in static fields, and the
 * prices repairRefuel works out from them. Adding a shipManager loads the saved values and upgrade
 * levels, so a test writes its save keys before calling Ship() and assigns the static fields after
 * it. Each stepped frame then recharges fuel, clamps the amounts and writes them back to the save.
 * The price tests set hull, fuel and chunks first, call calculateCosts, and only then buy.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Space;

/// <summary>Hull, shield and fuel with their maxima, recharge, clamp and save, and the repair and refuel prices.</summary>
public sealed class ShipStateTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    /// <summary>
    /// The scene is empty; each test adds just the components it needs.
    /// </summary>
    public ShipStateTests() => world.LoadScene("space", _ => { });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Most callers want only the loading that adding the component sets off and read the static
    /// fields; the returned instance serves to call updateUpgradeStats again.
    /// </summary>
    private static shipManager Ship() => new SceneObject("ship").AddComponent<shipManager>();

    [Fact]
    public void AFreshGameHasAFullShipAndRechargesTwoTenthsASecond()
    {
        Ship();
        Assert.Equal((10f, 10f, 10f, 10f, 100f, 100f, 0.2f),
            (shipManager.hullHealth, shipManager.hullMax, shipManager.shieldHealth, shipManager.shieldMax, shipManager.fuel, shipManager.fuelMax, shipManager.fuelCharge));
        shipManager.fuel = 50f;
        // Sixty frames of 1/60 second make one second, so 50 grows by 0.2 to 50.2. Two decimals
        // leave room for the rounding of sixty small additions.
        world.Step(60, 1f / 60f);
        Assert.Equal(50.2f, shipManager.fuel, 2);
        Assert.Equal(shipManager.fuel, saveManager.GetFloat("shipFuel"), 4);
    }

    [Fact]
    public void TheUpgradeLevelsSetTheMaximaAndTheBigShipFillsItsTankOnce()
    {
        saveManager.SetInt("shipMaxFuel", 5);
        saveManager.SetInt("quandrelShip", 1);
        saveManager.SetInt("hullMaxHealth", 3);
        saveManager.SetInt("shieldMaxHealth", 2);
        saveManager.SetInt("fuelRecharge", 2);
        // Loading ignores this 40 and fills the tank to 450, because checkedQuandrelShip is not
        // yet set.
        saveManager.SetFloat("shipFuel", 40f);
        shipManager ship = Ship();
        Assert.Equal(450f, shipManager.fuelMax);
        Assert.Equal(450f, shipManager.fuel);
        // Both maxima fit two points a level over the base of 10: 10 + 3 * 2 = 16 for the hull and
        // 10 + 2 * 2 = 14 for the shield.
        Assert.Equal(16f, shipManager.hullMax);
        Assert.Equal(14f, shipManager.shieldMax);
        Assert.Equal(1f, shipManager.fuelCharge, 5);
        Assert.Equal(1, saveManager.GetInt("checkedQuandrelShip"));

        // The marker is now 1, so the second update takes the stored 40 and does not fill the tank
        // again.
        saveManager.SetFloat("shipFuel", 40f);
        ship.updateUpgradeStats();
        Assert.Equal(40f, shipManager.fuel);
    }

    /// <summary>
    /// A quarter of the hull's 10 is 2.5. With menuFirstLoaded at 0 the same stored zero loads as a
    /// full hull, and an empty tank loads full in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, 2.5f)]
    [InlineData(0, 10f)]
    public void AnEmptyHullComesBackAtAQuarterOnceTheGameHasBeenStarted(int a_FirstLoaded, float a_Hull)
    {
        saveManager.SetInt("menuFirstLoaded", a_FirstLoaded);
        saveManager.SetFloat("hullHealth", 0f);
        saveManager.SetFloat("shipFuel", 0f);
        Ship();
        Assert.Equal(a_Hull, shipManager.hullHealth);
        Assert.Equal(100f, shipManager.fuel);
    }

    [Fact]
    public void ChangesMadeByOthersAreClampedAndSavedByTheNextFrame()
    {
        Ship();
        world.Step();
        shipManager.hullHealth = 25f;
        shipManager.fuel = -3f;
        world.Step();
        Assert.Equal(10f, shipManager.hullHealth);
        Assert.Equal(10f, saveManager.GetFloat("hullHealth"));
        // The range leaves room for one frame's recharge on top of the clamped zero.
        Assert.InRange(shipManager.fuel, 0f, 0.01f);
        shipManager.shieldHealth = 3f;
        // Unlike fuel, the shield does not recharge here: ten frames later it is still exactly 3.
        world.Step(10);
        Assert.Equal(3f, shipManager.shieldHealth);
    }

    [Theory]
    [InlineData("shipFuel", "lots")]
    [InlineData("shipFuel", "-20")]
    [InlineData("hullHealth", "none")]
    [InlineData("hullHealth", "-1")]
    public void AStoredAmountThatIsNoUsableNumberLoadsAsAFullValueWithAWarning(string a_Key, string a_Value)
    {
        // With 0 here an unusable hull loads full and not at a quarter, so every row can expect
        // the same 100 and 10.
        saveManager.SetInt("menuFirstLoaded", 0);
        // Text that parses is stored as a float and tests the range, as with -20; the rest is
        // stored as a string and tests the type. The invariant culture keeps the split the same on
        // any machine.
        if (float.TryParse(a_Value, System.Globalization.CultureInfo.InvariantCulture, out float number))
        {
            saveManager.SetFloat(a_Key, number);
        }
        else
        {
            saveManager.SetString(a_Key, a_Value);
        }
        Ship();
        Assert.Equal(100f, shipManager.fuel);
        Assert.Equal(10f, shipManager.hullHealth);
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "The stored \"" + a_Key + "\""));
    }

    /// <summary>
    /// Prices are cut down to whole chunks: 0.9 missing fuel costs 0.45, so 0, and 99.5 costs
    /// 49.75, so 49. In the first row 2.5 hull points cost 125 and 60 fuel units cost 30.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 40f, 500, 125, 30)]
    [InlineData(10f, 99.1f, 500, 0, 0)]
    [InlineData(0f, 0.5f, 1000, 500, 49)]
    public void PricesAreFiftyChunksAHullPointAndHalfAChunkAFuelUnit(float a_Hull, float a_Fuel, int a_Chunks, int a_Repair, int a_Refuel)
    {
        Ship();
        shipManager.hullHealth = a_Hull;
        shipManager.fuel = a_Fuel;
        chunksManager.chunks = a_Chunks;
        var screen = new SceneObject("screen");
        repairRefuel prices = screen.AddComponent<repairRefuel>();
        prices.repairCostText = new SceneObject("repair").AddComponent<Text>();
        prices.refuelCostText = new SceneObject("refuel").AddComponent<Text>();
        prices.calculateCosts();
        Assert.Equal((a_Repair, a_Refuel), (prices.repairCost, prices.refuelCost));
        Assert.Equal("Cost: " + a_Repair + " chunks", prices.repairCostText.Value);
        Assert.Equal(Color.White, prices.refuelCostText.Color);

        // A price that was cut down still buys a full tank. In the last row 1000 - 500 - 49 leaves
        // 451 chunks.
        prices.doHullRepair();
        prices.doRefuel();
        Assert.Equal(10f, shipManager.hullHealth);
        Assert.Equal(100f, shipManager.fuel);
        Assert.Equal(a_Chunks - a_Repair - a_Refuel, chunksManager.chunks);
    }

    [Fact]
    public void ShortOfChunksTheLabelSaysSoAndTheRepairChangesNothing()
    {
        Ship();
        shipManager.hullHealth = 7.5f;
        // One chunk short of the price of 2.5 * 50 = 125.
        chunksManager.chunks = 124;
        // Only the repair label is assigned, so calculateCosts has to work without a refuel label.
        repairRefuel prices = new SceneObject("screen").AddComponent<repairRefuel>();
        prices.repairCostText = new SceneObject("repair").AddComponent<Text>();
        prices.calculateCosts();
        // The price stays readable above the shortfall.
        Assert.Equal("Cost: 125 chunks\nNot enough chunks!", prices.repairCostText.Value);
        Assert.Equal(Color.Magenta, prices.repairCostText.Color);
        // The purchase is all or nothing: 124 chunks do not buy part of the repair.
        prices.doHullRepair();
        Assert.Equal(7.5f, shipManager.hullHealth);
        Assert.Equal(124, chunksManager.chunks);
    }
}
