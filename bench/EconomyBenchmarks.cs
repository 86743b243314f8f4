using BenchmarkDotNet.Attributes;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Shell;

namespace Quandrel.Bench;

/// <summary>
/// The economy screens at their heaviest: selling every common record of a catalogue of 1,000 (900
/// commons, 100 rares) at the station's trader, and opening the inventory's catalogue page on the
/// training course with the first card's spinning preview built.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EconomyBenchmarks
{
    private EngineHost host = null!;
    private catalogPage.scanInfo[] stock = Array.Empty<catalogPage.scanInfo>();
    private sellScans sale = null!;

    private static catalogPage.scanInfo Record(int i) => new()
    {
        name = "Subject " + i,
        species = "Insect",
        dataType = i % 10 == 0 ? "Heat Resistance" : "Wing Span",
        use = i % 10 == 0 ? "Upgrade Suit" : "Sell",
        value = 5 + i % 40,
        rare = i % 10 == 0,
        templateName = "Scan Garden/Moth/",
        visualData = new byte[] { 1, 0 },
        lighting = new catalogPage.scanInfo.EnvironmentLighting(),
    };

    private void Boot(string a_Scene)
    {
        Log.WriteToStderr = false;
        host = new EngineHost();
        ContentRegistry.RegisterAll();
        host.LoadScene(a_Scene);
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Bench", "Bench");
        host.StepFrames(10);
        stock = Enumerable.Range(0, 1000).Select(Record).ToArray();
    }

    [GlobalSetup(Target = nameof(SellAllCommonsOf1000))]
    public void SetupSale()
    {
        Boot(GenStationScene.Name);
        traderUI.ui!.openSellMenu();
        host.StepFrames(2);
        sale = EngineObject.FindObjectOfType<sellScans>()!;
    }

    /// <summary>The whole sale: 900 records removed, the catalogue saved and reloaded once, the page refreshed.</summary>
    [Benchmark]
    public void SellAllCommonsOf1000()
    {
        catalogPage.savedScans = stock;
        sale.refreshPage();
        sale.sellAllCommons();
    }

    [GlobalSetup(Target = nameof(OpenCatalogueWithPreview))]
    public void SetupCatalogue()
    {
        Boot(TrainingScene.Name);
        catalogPage.savedScans = stock;
    }

    /// <summary>Opening the inventory on its catalogue tab, filling the cards and building the first card's preview.</summary>
    [Benchmark]
    public void OpenCatalogueWithPreview()
    {
        uiManager hud = uiManager.manager!;
        hud.turnOnInventory(0);
        inventoryManager.manager!.updateTab(1);
        catalogPage.catalog!.selectedBox(0);
        hud.turnOffInventory(false);
    }
}
