using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.World;
using Xunit.Abstractions;

namespace Quandrel.Game.Tests.Road;

/// <summary>The planet leg of the road played headless from the pod's landing to the take-off.</summary>
public sealed class PlanetLegTests(ITestOutputHelper a_Output) : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ThePlanetLegPlays()
    {
        world.Delta = 1f / 60f;
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        planetHandOverDebug.setHandOver(42);
        // In the full road the scanner is taken in the training course's scan garden.
        saveManager.SetInt("playerScanner", 1);
        world.Host.LoadScene(DirectStartScene.FirstScene("gen"));

        RoadPlay.Play(world, PlanetLeg.Steps().ToList(), a_Output);
    }
}
