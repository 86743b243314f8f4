using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Tests.Player;
using Xunit.Abstractions;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Road;

/// <summary>The station leg of the road played headless in the docking bay: the trader buys the scans and a resource.</summary>
public sealed class StationLegTests(ITestOutputHelper a_Output) : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    private static catalogPage.scanInfo Scan(string a_Name, string a_Species, int a_Value, bool a_Rare = false) => new()
    {
        name = a_Name,
        species = a_Species,
        dataType = a_Rare ? "Heat Resistance" : "Bone Density",
        use = a_Rare ? "Upgrade Suit" : "Sell",
        value = a_Value,
        rare = a_Rare,
        lighting = new catalogPage.scanInfo.EnvironmentLighting(),
    };

    [Fact]
    public void ThePlayerArrivingInTheBayIsFreedOnceTheFadeIsOver()
    {
        world.Delta = 1f / 60f;
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(GenStationScene.Name);
        world.StepSeconds(0.5f);
        Assert.False(Quandrel.Game.Player.playerControls.canMove);
        world.StepSeconds(1f);
        Assert.True(Quandrel.Game.Player.playerControls.canMove);

        var keys = world.Keys();
        keys.Press(KeyCode.W);
        world.StepSeconds(1f);
        Assert.True(RoadDriver.Player!.Transform.Position.Z > GenStationScene.PlayerStart.Z + 2f);
    }

    [Fact]
    public void TheStationLegPlays()
    {
        world.Delta = 1f / 60f;
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(GenStationScene.Name);
        world.Step(2);
        // What the planet leg brought back: two common scans, a rare one and a few resources.
        catalogPage.createNewScanWithoutPage(Scan("Fern Clump", "Flora", 14));
        catalogPage.createNewScanWithoutPage(Scan("Snap Crawler", "Animal", 21));
        catalogPage.createNewScanWithoutPage(Scan("Ember Newt", "Animal", 0, a_Rare: true));
        resourcesPage.give("Xenite", 3);
        int chunks = chunksManager.chunks;

        RoadPlay.Play(world, StationLeg.Steps().ToList(), a_Output);
        // The commons and the resource paid; the rare scan is kept for the suit.
        Assert.Equal(chunks + 14 + 21 + 3 * TraderMenu.BaseValues["Xenite"], chunksManager.chunks);
        Assert.Equal("Ember Newt", Assert.Single(catalogPage.savedScans!).name);
        Assert.Equal(0, resourcesPage.quantityOf("Xenite"));
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }
}
