using System.Diagnostics;
using Quandrel.Content;
using Quandrel.Content.Road;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework.ConsoleManagers.User;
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
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Dummy_0", "Dummy User");
        planetHandOverDebug.setHandOver(42);
        // In the full road the scanner is taken in the training course's scan garden.
        saveManager.SetInt("playerScanner", 1);
        world.Host.LoadScene(DirectStartScene.FirstScene("gen"));

        var runner = new RoadRunner(PlanetLeg.Steps().ToList(), (ScriptedInputSource)world.Host.GetSystem<InputSystem>()!.Source);
        runner.StepDone += (r, i) => a_Output.WriteLine($"{i + 1,2}. {r.Step,-30} {r.Frames,6} frames {r.Milliseconds,8:F0} ms [{r.Scene}]");
        var watch = Stopwatch.StartNew();
        while (!runner.Finished && runner.Failure == null)
        {
            runner.Tick();
            world.Step();
        }
        a_Output.WriteLine($"    {runner.Results.Sum(r => r.Frames)} frames in {watch.Elapsed.TotalSeconds:F1} s");

        Assert.True(runner.Failure == null, runner.Failure);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }
}
