using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Economy;

/// <summary>
/// A headless desktop world with what the economy screens stand on: the save system, the shell's
/// sound player (recorded), an event system, the wallet, the chunks bar, the catalogue page and the
/// resources ledger as the inventory builds them, and the trading menu.
/// </summary>
internal sealed class EconomyWorld : GameTestWorld
{
    public EconomyWorld(string a_Scene = "room")
    {
        Application.Platform = RuntimePlatform.LinuxPlayer;
        ContentRegistry.RegisterAll();
        World.LoadScene(a_Scene, scene =>
        {
            new SceneObject("SaveSystem").AddComponent<saveSystem>();
            ShellServices.AddTo(scene);
            Events = ShellUi.Events(null);
            SceneObject overlay = ShellUi.MakeCanvas("Overlay", 60);
            overlay.AddComponent<chunksManager>();
            Bar = EconomyHud.ChunksBar(overlay);
            SceneObject inventory = ShellUi.MakeCanvas("Inventory", 45);
            Catalog = InventoryMenu.CatalogPage(ShellUi.Element("CatalogPage", inventory));
            Ledger = InventoryMenu.ResourcesPage(ShellUi.Element("ResourcesPage", inventory));
            Trader = TraderMenu.Build();
        });
        SignIn();
        AudioSystem.Backend = Audio;
        Catalog.activateCatalog();
        Ledger.EnableResources();
        World.Step();
        World.LogCapture.Clear();
    }

    public ScriptedInputSource Script => Input;

    public RecordingAudio Audio { get; } = new();

    public EventSystem Events { get; private set; } = null!;

    public chunksSidebar Bar { get; private set; } = null!;

    public catalogPage Catalog { get; private set; } = null!;

    public resourcesPage Ledger { get; private set; } = null!;

    public traderUI Trader { get; private set; } = null!;

    public sellScans ScanSale => Trader.sell!.GetComponentInChildren<sellScans>(true)!;

    public sellResources Sale => Trader.sell!.GetComponentInChildren<sellResources>(true)!;

    public sellResources Purchase => Trader.buy!.GetComponentInChildren<sellResources>(true)!;

    /// <summary>How often a named sound has been started (sounds start with the frame that follows).</summary>
    public int Heard(string a_Name)
    {
        World.Step();
        return Audio.Started.Count(v => v.Clip.Name == a_Name);
    }

    public static catalogPage.scanInfo Scan(string name, int value, bool rare = false, string species = "Animal") => new()
    {
        name = name,
        species = species,
        dataType = rare ? "Heat Resistance" : "Bone Density",
        use = rare ? "Upgrade Suit" : "Sell",
        value = value,
        rare = rare,
        lighting = new catalogPage.scanInfo.EnvironmentLighting(),
    };

    /// <summary>Installs the list (newest first) and saves it, as scans made earlier would have.</summary>
    public void Stock(params catalogPage.scanInfo[] scans)
    {
        catalogPage.savedScans = scans;
        saveSystem.saveSys!.SaveScans();
    }
}
