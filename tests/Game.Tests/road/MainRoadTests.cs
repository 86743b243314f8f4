using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Xunit.Abstractions;

namespace Quandrel.Game.Tests.Road;

/// <summary>The main road from a fresh boot to the restart, played headless through the scripted input devices.</summary>
public sealed class MainRoadTests(ITestOutputHelper a_Output) : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The shared generator is not reset between test worlds: each road starts from this seed, so what
    /// the tests run before it drew does not change the road's unseeded draws.
    /// </summary>
    public const int RoadSeed = 7;

    private void Play(IReadOnlyList<RoadStep> a_Steps) => RoadPlay.Play(world, a_Steps, a_Output);

    [Fact]
    public void FromAFreshSaveToAPlanet()
    {
        world.Delta = 1f / 60f;
        Rand.InitState(RoadSeed);
        ContentRegistry.RegisterAll();
        world.Host.LoadScene(ContentRegistry.BootScene);
        Play([.. MainRoad.FirstRunToTheStarmap(), .. StarmapLeg.ToPlanet()]);
    }

    [Fact]
    public void TheMainRoadHoldsTogetherAcrossARestart()
    {
        world.Delta = 1f / 60f;
        Rand.InitState(RoadSeed);
        ContentRegistry.RegisterAll();
        world.Host.LoadScene(ContentRegistry.BootScene);
        Play(MainRoad.BeforeRestart());

        world.Restart();
        ContentRegistry.RegisterAll();
        world.Host.LoadScene(ContentRegistry.BootScene);
        Play(MainRoad.AfterRestart());
    }
}
