/*
 * Plays a visit to the station's trader as a list of steps, each waiting on game state while its
 * per-frame action clicks or walks. The steps depend on their order: the chunk count noted as the
 * walk begins is what the scan sale and the balance check later compare against. Menu paths are
 * built from the trader menu's name, and small helpers read the keeper, scans and resources afresh
 * at each test.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using static Quandrel.Content.RoadMoves;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Content;

/// <summary>The station part of the road: up to the trader's counter, sell the scans and a resource, close the menu.</summary>
public static class StationLeg
{
    public const string SellPage = TraderMenu.Name + "/ChoosePage/Sell";
    public const string SellAllScans = TraderMenu.Name + "/SellPage/ScanSale/SellAll";
    public const string MaxResource = TraderMenu.Name + "/SellPage/ResourceSale/Max";
    public const string SellResource = TraderMenu.Name + "/SellPage/ResourceSale/Trade";
    public const string Close = TraderMenu.Name + "/Close";

    public static IEnumerable<RoadStep> Steps()
    {
        // Captured by the lambdas below, so they are filled when the steps are played, not when
        // the list is built; one enumeration shares one pair.
        int chunksAtStart = 0, resourcesBefore = 0;
        // Ends when the keeper takes hold of the player, not at a distance; with no keeper found,
        // it waits until the time runs out.
        yield return Until("walk to the trader's counter", () => Keeper is { holdingPlayer: true }, 20f) with
        {
            Begin = _ => chunksAtStart = chunksManager.chunks,
            Each = d =>
            {
                if (Keeper is { } keeper)
                {
                    WalkTo(d, keeper.Transform.Position, 0.5f);
                }
            },
        };
        yield return Until("wait for the trader menu", () => traderUI.usingMenu && traderUI.ui is { choosing: true }, 5f);
        // Needs a rise in chunks as well as no common scans left, so arriving with none to sell
        // does not pass by itself.
        yield return Until("sell the scans", () => CommonScans() == 0 && chunksManager.chunks > chunksAtStart, 10f) with
        {
            Each = d => _ = d.ClickEvery(SellPage) || d.ClickEvery(SellAllScans),
        };
        // Begin runs before the first test: with 12 held, any total under 12 ends the step, and
        // with 0 it is done at once.
        yield return Until("sell a resource", () => resourcesBefore == 0 || Resources() < resourcesBefore, 10f) with
        {
            Begin = _ => resourcesBefore = Resources(),
            // All of the first held resource: the amount to its most, then the sale.
            Each = d =>
            {
                if (d.Every(30, 5))
                {
                    d.Click(MaxResource);
                }
                else if (d.Every(30, 20))
                {
                    d.Click(SellResource);
                }
            },
        };
        yield return Until("check the balance", () => chunksManager.chunks > chunksAtStart && BalanceShown(), 5f);
        // Waits for movement to return too, so a following step can walk.
        yield return Until("close the menu", () => !traderUI.usingMenu && playerControls.canMove, 10f) with
        {
            Each = d => d.ClickEvery(Close),
        };
    }

    private static resourceShopManager? Keeper => EngineObject.FindObjectOfType<resourceShopManager>();

    /// <summary>
    /// Rare scans are left out, and a missing list counts as 0.
    /// </summary>
    private static int CommonScans() => catalogPage.savedScans?.Count(s => !s.rare) ?? 0;

    private static int Resources() => resourcesPage.RESOURCE_NAMES.Sum(resourcesPage.quantityOf);

    /// <summary>The chunks bar shows the balance as it stands.</summary>
    private static bool BalanceShown() => chunksSidebar.bar?.chunksText is { } shown && shown.Value == "Your Chunks:\n" + chunksManager.chunks + " ";
}
