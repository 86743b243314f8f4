/*
 * Sells scans through the trader's scan page and checks the payout, the saved list, paging and
 * control selection. Open shows the sell menu and steps a frame, so each test stocks its scans
 * beforehand. The page works on the static catalogue list: commons can be sold together or one by
 * one, while rare scans are kept. The balance is static too and is mirrored in the save.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Economy;

public sealed class ScanSaleTests
{
    private static sellScans Open(EconomyWorld w)
    {
        w.Trader.openSellMenu();
        w.World.Step();
        return w.ScanSale;
    }

    [Fact]
    public void SellingAllCommonsPaysTheirSumKeepsTheRareAndSavesOnce()
    {
        using var w = new EconomyWorld();
        chunksManager.chunks = 5;
        w.Stock(EconomyWorld.Scan("Glow Moth", 12), EconomyWorld.Scan("Ember Newt", 0, rare: true), EconomyWorld.Scan("Rock Crab", 17));
        sellScans sale = Open(w);
        // Only the commons count: 12 and 17 make 29, which raises the balance from 5 to 34.
        Assert.Equal(29, sale.commonsValue);
        Assert.Equal("Value: 29 Chunks", sale.commonValue!.Value);
        // Cleared so that the count below covers the sale alone. One load line shows the list was
        // saved once for the whole sale and not once per scan.
        w.World.LogCapture.Clear();

        sale.sellAllCommons();

        Assert.Equal(34, chunksManager.chunks);
        catalogPage.scanInfo kept = Assert.Single(catalogPage.savedScans!);
        Assert.Equal(("Ember Newt", true), (kept.name, kept.rare));
        Assert.Equal(1, w.World.LogCapture.Count("Loaded scans data ["));
        Assert.Equal(1, w.Heard("uiConfirm"));
        Assert.False(sale.commonSellButton!.ActiveSelf);
    }

    /// <summary>
    /// Each row holds the balance, the stored worths, the value shown and the balance afterwards.
    /// Both the sum and the payout stop at int.MaxValue: int.MaxValue plus 6 shows int.MaxValue,
    /// and int.MaxValue - 2 plus 5 ends there too. A negative worth counts as 0, so -30 and 7 show
    /// 7 and turn 40 into 47.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { int.MaxValue, 6 }, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, new[] { 5 }, 5, int.MaxValue)]
    [InlineData(40, new[] { -30, 7 }, 7, 47)]
    [InlineData(40, new[] { int.MinValue }, 0, 40)]
    public void ASaleNeverWrapsTheBalanceAndAStoredNegativeWorthIsNone(int balance, int[] worths, int shown, int after)
    {
        using var w = new EconomyWorld();
        chunksManager.chunks = balance;
        w.Stock(worths.Select((v, i) => EconomyWorld.Scan("Scan " + i, v)).ToArray());
        // The stored list, as the next session reads it.
        saveSystem.saveSys!.LoadScans();
        sellScans sale = Open(w);
        Assert.Equal(shown, sale.commonsValue);

        sale.sellAllCommons();

        Assert.Equal(after, chunksManager.chunks);
        // The saved balance must match the static one, or the limit would hold only until the next
        // load.
        Assert.Equal(after, saveManager.GetInt("chunks"));
    }

    [Fact]
    public void SellingOneOfTwoIdenticalCommonsRemovesTheOlderAndPaysOnce()
    {
        using var w = new EconomyWorld();
        catalogPage.scanInfo newer = EconomyWorld.Scan("Glow Moth", 12), older = EconomyWorld.Scan("Glow Moth", 12);
        // Name and worth are equal, so the template names are what tells the two records apart
        // afterwards.
        newer.templateName = "new/";
        older.templateName = "old/";
        w.Stock(newer, older);
        sellScans sale = Open(w);
        // Row 0 is the newer record, yet the sale removes the older match further down the list.
        sale.clickedOnScan(0);
        Assert.Equal("Value: 12 Chunks", sale.singleValue!.Value);

        sale.sellSingleScan();

        Assert.Equal(12, chunksManager.chunks);
        Assert.Equal("new/", Assert.Single(catalogPage.savedScans!).templateName);
    }

    [Fact]
    public void ARecordThatIsNoLongerInTheCatalogueIsNotPaidFor()
    {
        using var w = new EconomyWorld();
        w.Stock(EconomyWorld.Scan("Glow Moth", 12));
        sellScans sale = Open(w);
        sale.clickedOnScan(0);
        // Another screen sold it meanwhile.
        catalogPage.savedScans = [EconomyWorld.Scan("Rock Crab", 17)];

        sale.sellSingleScan();

        // The clicked record has no match in the replaced list, so the sale pays nothing, logs the
        // miss and leaves Rock Crab in place.
        Assert.Equal(0, chunksManager.chunks);
        Assert.True(w.World.LogCapture.Contains("No scan in the saved data matched"));
        Assert.Single(catalogPage.savedScans!);
    }

    [Fact]
    public void ThirteenRecordsOnSixRowsMakeThreePagesWithOneRowOnTheLast()
    {
        using var w = new EconomyWorld();
        // 13 records on 6 rows split into 6, 6 and 1. Record 3 is rare, so its row shows its own
        // name in blue with another text in place of "Sell".
        w.Stock(Enumerable.Range(0, 13).Select(i => EconomyWorld.Scan("Scan " + i, i + 1, rare: i == 3)).ToArray());
        sellScans sale = Open(w);
        Assert.Equal("Scan 0 - Sell", sale.scans[0].slotText!.Value);
        Assert.Equal("Scan 3 - Heat Resistance", sale.scans[3].slotText!.Value);
        Assert.Equal(sellScans.BLUE, sale.scans[3].slotText!.Color);

        var rightShown = new List<bool>();
        for (int p = 0; p < 3; p++)
        {
            Assert.Equal(p, sale.page);
            Assert.Equal(p != 0, sale.leftArrow!.ActiveSelf);
            rightShown.Add(sale.rightArrow!.ActiveSelf);
            // The third press comes on the last page and must do nothing, which is why the page
            // ends at 2 and the arrow sound is heard twice, not three times.
            sale.doRightArrow();
        }
        Assert.Equal([true, true, false], rightShown);
        Assert.Equal(2, sale.page);
        Assert.Equal("Scan 12 - Sell", sale.scans[0].slotText!.Value);
        Assert.All(sale.scans.Skip(1), s => Assert.Equal("", s.slotText!.Value));
        Assert.Equal(2, w.Heard("uiUpArrow"));
    }

    [Fact]
    public void TheStickTurnsOnePagePerPushAndMustComeBackStrictlyInsideTheCentre()
    {
        using var w = new EconomyWorld();
        w.Stock(Enumerable.Range(0, 20).Select(i => EconomyWorld.Scan("Scan " + i, 1)).ToArray());
        sellScans sale = Open(w);
        (float axis, int page)[] pushes =
        [
            (0.8f, 1), (0.9f, 1), (0.1f, 1), (-0.1f, 1), (0.7f, 1), (0.05f, 1), (0.6f, 2), (0f, 2), (-0.6f, 1),
        ];
        // 0.8 turns to page 1 and 0.9 is the same push. Neither 0.1 nor -0.1 counts as centred, so
        // 0.7 is ignored; 0.05 releases the stick and 0.6 turns to page 2. After 0, -0.6 goes back
        // to page 1. Twenty records fill four pages, so the last page never hides a wrong turn.
        foreach ((float axis, int page) in pushes)
        {
            sale.stickPaging(axis);
            Assert.Equal(page, sale.page);
        }
    }

    [Fact]
    public void AfterTheLastSaleThePageSaysSoAndSelectsItsControlATenthLater()
    {
        using var w = new EconomyWorld();
        w.Stock(EconomyWorld.Scan("Glow Moth", 12));
        sellScans sale = Open(w);
        sale.sellAllCommons();
        Assert.Equal("You have no scans to sell.", sale.scans[0].slotText!.Value);
        // Selection follows after a delay, so right after the sale the control must not be
        // selected yet.
        Assert.NotEqual(sale.selectOnSell!.Owner, w.Events.CurrentSelectedGameObject);

        w.World.Step(8);
        Assert.Equal(sale.selectOnSell!.Owner, w.Events.CurrentSelectedGameObject);
        Assert.Equal(12, chunksManager.chunks);
    }

    [Fact]
    public void APagingGateOnASelectedControlStopsAndResumesPaging()
    {
        using var w = new EconomyWorld();
        w.Stock(EconomyWorld.Scan("Glow Moth", 12));
        sellScans sale = Open(w);
        sale.clickedOnScan(0);
        uiSelection.select(sale.singleSellButton);
        // Selecting the sell button switches paging off, and selecting a row's button switches it
        // on again.
        Assert.False(sale.paging);
        uiSelection.select(sale.scans[0].lines!.button!.Owner);
        Assert.True(sale.paging);
    }
}
