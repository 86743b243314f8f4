using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using static Quandrel.Content.Road.RoadMoves;

namespace Quandrel.Content.Road;

/// <summary>The station part of the road: up to the trader's counter, sell the scans and a resource, close the menu.</summary>
public static class StationLeg
{
    private const int Second = MainRoad.Second;

    public const string SellPage = TraderMenu.Name + "/ChoosePage/Sell";
    public const string SellAllScans = TraderMenu.Name + "/SellPage/ScanSale/SellAll";
    public const string MaxResource = TraderMenu.Name + "/SellPage/ResourceSale/Max";
    public const string SellResource = TraderMenu.Name + "/SellPage/ResourceSale/Trade";
    public const string Close = TraderMenu.Name + "/Close";

    public static IEnumerable<RoadStep> Steps()
    {
        int chunksAtStart = 0, resourcesBefore = 0;
        yield return new RoadStep("walk to the trader's counter", _ => chunksAtStart = chunksManager.chunks,
            _ => Keeper is { holdingPlayer: true }, 20 * Second)
        {
            Each = d =>
            {
                if (Keeper is { } keeper)
                {
                    WalkTo(d, keeper.Transform.Position, 0.5f);
                }
            },
        };
        yield return new RoadStep("wait for the trader menu", _ => { }, _ => traderUI.usingMenu && traderUI.ui is { choosing: true }, 5 * Second);
        yield return new RoadStep("sell the scans", _ => { }, _ => CommonScans() == 0 && chunksManager.chunks > chunksAtStart, 10 * Second)
        {
            Each = d =>
            {
                if (d.Frame % 15 == 5)
                {
                    _ = d.Click(SellPage) || d.Click(SellAllScans);
                }
            },
        };
        yield return new RoadStep("sell a resource", _ => resourcesBefore = Resources(), _ => resourcesBefore == 0 || Resources() < resourcesBefore, 10 * Second)
        {
            // All of the first held resource: the amount to its most, then the sale.
            Each = d =>
            {
                if (d.Frame % 30 == 5)
                {
                    d.Click(MaxResource);
                }
                else if (d.Frame % 30 == 20)
                {
                    d.Click(SellResource);
                }
            },
        };
        yield return new RoadStep("check the balance", _ => { }, _ => chunksManager.chunks > chunksAtStart && BalanceShown(), 5 * Second);
        yield return new RoadStep("close the menu", _ => { }, _ => !traderUI.usingMenu && playerControls.canMove, 10 * Second)
        {
            Each = d =>
            {
                if (d.Frame % 15 == 5)
                {
                    d.Click(Close);
                }
            },
        };
    }

    private static resourceShopManager? Keeper => EngineObject.FindObjectOfType<resourceShopManager>();

    private static int CommonScans() => catalogPage.savedScans?.Count(s => !s.rare) ?? 0;

    private static int Resources() => resourcesPage.RESOURCE_NAMES.Sum(resourcesPage.quantityOf);

    /// <summary>The chunks bar shows the balance as it stands.</summary>
    private static bool BalanceShown() => chunksSidebar.bar?.chunksText is { } shown && shown.Value == "Your Chunks:\n" + chunksManager.chunks + " ";
}
