/*
 * Follows one finished scan through a game restart and checks that the catalogue record, the scan
 * counter and the prop's scanned mark all come back. StartGame must run before Land, which needs
 * the propSaveSystem instance, and both runs use the same planet seed.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Player;

public sealed class ScanRestartTests : IDisposable
{
    private readonly SaveTestWorld world = new();

    public void Dispose() => world.Dispose();

    private void StartGame()
    {
        ContentRegistry.RegisterAll();
        world.World.Host.LoadScene(MenuScene.Name);
        SaveTestWorld.SignIn();
        world.World.Step();
    }

    private static scannableObject Land(int seed)
    {
        propSaveSystem.sys!.newPlanetSetup(seed);
        var prop = new SceneObject("Glow Cap");
        scannableObject subject = prop.AddComponent<scannableObject>();
        subject.species = "Flora";
        propSaveSystem.sys.setupProp(prop);
        return subject;
    }

    [Fact]
    public void AFinishedScanAndTheScannedPropSurviveARestartThroughTheSaveFile()
    {
        StartGame();
        Rand.InitState(31);
        scannableObject subject = Land(90210);
        subject.setupScanInfo(true);
        string name = subject.getScanName()!;
        Assert.Equal("", subject.finishScan());
        world.World.StepSeconds(5.1f);
        // Nothing may still be waiting to be written here, or the restart would lose it.
        Assert.False(LocalPlayerPrefs.m_IsDirty);

        world.World.Restart();
        // The catalogue is gone from memory, so the records checked below can only have been
        // loaded again.
        Assert.Null(catalogPage.savedScans);
        StartGame();
        // A new prop, never scanned itself in this run.
        scannableObject again = Land(90210);
        world.World.Step();

        catalogPage.scanInfo stored = Assert.Single(catalogPage.savedScans!);
        Assert.Equal((name, "Flora", "Glow Cap/", 1), (stored.name, stored.species, stored.templateName, saveManager.GetInt("scanCounter")));
        Assert.NotNull(stored.lighting);
        Assert.True(again.scanned);
        Assert.True(again.checkForScanned());
    }
}
