/*
 * Drives the trader's purchase and sale pages, which are two instances of the same type. Open
 * gives every resource one base value, opens the chosen menu and steps a frame, and Amount then
 * raises the count one press at a time. After completeTransaction the tests compare the balance,
 * the saved quantities and the page's own state. Stock and balance are set before Open, so that
 * the page starts from them.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Economy;

public sealed class ResourceTradeTests
{
    private static sellResources Open(EconomyWorld w, bool buying, int baseValue = 10)
    {
        sellResources page = buying ? w.Purchase : w.Sale;
        foreach (sellResources.resource r in page.resources)
        {
            // One value for all resources makes the totals predictable: at 10, a unit sells for 10
            // and costs 20 to buy.
            r.baseValue = baseValue;
        }
        if (buying)
        {
            w.Trader.openBuyMenu();
        }
        else
        {
            w.Trader.openSellMenu();
        }
        w.World.Step();
        return page;
    }

    private static void Amount(sellResources page, int n)
    {
        // Ends only when the page reaches n, so n must not exceed what the page lets the count
        // rise to; a purchase stops at 100.
        while (page.amount < n)
        {
            page.increaseSellCount();
        }
    }

    [Theory]
    [InlineData(100, 3, true, 40, 3)]
    [InlineData(60, 3, true, 0, 3)]
    [InlineData(59, 3, false, 59, 0)]
    public void BuyingCostsTwiceTheBaseValueAndIsRefusedWhenShort(int balance, int count, bool bought, int left, int held)
    {
        using var w = new EconomyWorld();
        chunksManager.chunks = balance;
        sellResources page = Open(w, true);
        Amount(page, count);
        // 3 units at twice the base value of 10 make 60. A balance of 60 is just enough and leaves
        // 0, while 59 is refused and stays untouched.
        Assert.Equal(60, page.price);
        Assert.Equal(bought ? "60 Chunks" : "60 Chunks - Not enough chunks!", page.valueText!.Value);
        Assert.Equal(bought ? Color.White : Color.Magenta, page.valueText!.Color);

        page.completeTransaction();

        Assert.Equal(left, chunksManager.chunks);
        Assert.Equal(held, saveManager.GetInt("quantiumQuantity"));
        Assert.Equal(held, w.Ledger.resourceUI[0].quantity);
        // The confirm sound is tied to a completed purchase, so a refused one has to stay silent.
        Assert.Equal(bought ? 1 : 0, w.Heard("uiConfirm"));
    }

    [Fact]
    public void APurchaseIsCappedAtAHundred()
    {
        using var w = new EconomyWorld();
        sellResources page = Open(w, true);
        page.maximizeSellCount();
        Assert.Equal(100, page.amount);
        page.increaseSellCount();
        Assert.Equal(100, page.amount);
        Assert.Equal("Quantium - 100", page.resourceDescription!.Value);
    }

    [Fact]
    public void SellingPaysTheBaseValueAndTheAmountFollowsTheStock()
    {
        using var w = new EconomyWorld();
        saveManager.SetInt("quantiumQuantity", 7);
        sellResources page = Open(w, false);
        Amount(page, 5);
        Assert.Equal("Quantium - 5/7", page.resourceDescription!.Value);
        page.completeTransaction();
        // 5 sold at 10 each pay 50 and leave 2 of the 7. The chosen amount drops from 5 to 2 with
        // the stock.
        Assert.Equal(50, chunksManager.chunks);
        Assert.Equal(2, saveManager.GetInt("quantiumQuantity"));
        Assert.Equal(2, page.amount);

        page.maximizeSellCount();
        page.completeTransaction();
        // The last 2 add 20 to the 50. With nothing held the page stays at index 0, and a further
        // transaction pays nothing.
        Assert.Equal(70, chunksManager.chunks);
        Assert.Equal((0, 0), (page.amount, saveManager.GetInt("quantiumQuantity")));
        Assert.Equal(0, page.page);
        page.completeTransaction();
        Assert.Equal(70, chunksManager.chunks);
    }

    [Fact]
    public void TheSalePageOnlyVisitsHeldResources()
    {
        using var w = new EconomyWorld();
        saveManager.SetInt(resourcesPage.keyFor(resourcesPage.RESOURCE_NAMES[2]), 3);
        saveManager.SetInt(resourcesPage.keyFor(resourcesPage.RESOURCE_NAMES[5]), 1);
        sellResources page = Open(w, false);

        // Only entries 2 and 5 are held, so the page opens on 2, the right arrow skips 3 and 4,
        // and a second press stays on 5.
        Assert.Equal(2, page.page);
        Assert.False(page.leftArrow!.ActiveSelf);
        Assert.True(page.rightArrow!.ActiveSelf);
        Assert.True(page.resources[2].model!.ActiveSelf);
        page.arrowRight();
        Assert.Equal(5, page.page);
        Assert.True(page.leftArrow!.ActiveSelf);
        Assert.False(page.rightArrow!.ActiveSelf);
        Assert.False(page.resources[2].model!.ActiveSelf);
        page.arrowRight();
        Assert.Equal(5, page.page);
    }

    [Fact]
    public void SoldResourcesDoNotComeBackWhenMoreArePickedUp()
    {
        using var w = new EconomyWorld();
        w.Ledger.addResource("Xenite", 6);
        // With no Quantium held, the first resource to sell is Xenite at index 3, which the sale
        // below relies on.
        saveManager.SetInt("quantiumQuantity", 0);
        sellResources page = Open(w, false);
        Assert.Equal(3, page.page);
        Amount(page, 4);
        page.completeTransaction();
        // 6 less 4 sold leaves 2, and one more makes 3. Adding to an outdated count of 6 would
        // store 7 and bring the sold units back.
        resourcesPage.give("Xenite", 1);
        Assert.Equal(3, saveManager.GetInt("xeniteQuantity"));
    }
}
