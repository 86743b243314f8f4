using System.Diagnostics;
using Quandrel.Content;
using Quandrel.Content.Road;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Tests.Player;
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

    private ScriptedInputSource Keys => (ScriptedInputSource)world.Host.GetSystem<InputSystem>()!.Source;

    private void Play(IReadOnlyList<RoadStep> a_Steps)
    {
        var runner = new RoadRunner(a_Steps, Keys);
        runner.StepDone += (r, i) => a_Output.WriteLine($"{i + 1,2}. {r.Step,-34} {r.Frames,6} frames {r.Milliseconds,8:F0} ms  [{r.Scene}]");
        var watch = Stopwatch.StartNew();
        while (!runner.Finished && runner.Failure == null && !world.Host.HasQuit)
        {
            runner.Tick();
            world.Step();
        }
        if (world.Host.HasQuit)
        {
            runner.NoteQuit();
        }
        a_Output.WriteLine($"    {runner.Results.Sum(r => r.Frames)} frames in {watch.Elapsed.TotalSeconds:F1} s");
        Assert.True(runner.Failure == null, runner.Failure);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }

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
