using Quandrel.Content;
using System.Diagnostics;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Tests.Player;
using Xunit.Abstractions;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Road;

/// <summary>Plays steps frame by frame through the scripted input, as the window's route player does.</summary>
internal static class RoadPlay
{
    /// <summary>
    /// Plays the steps to the end (a quit completes a step that quits the game); fails on the first
    /// step not done in its time and on any unexpected error logged. Each step's frames go to the output;
    /// the steps' results are returned. <paramref name="a_EachFrame"/> looks at every frame once it is stepped.
    /// </summary>
    public static IReadOnlyList<RoadResult> Play(HeadlessWorld a_World, IReadOnlyList<RoadStep> a_Steps, ITestOutputHelper? a_Output = null, int a_FramesPerSecond = MainRoad.Second,
        Action? a_EachFrame = null)
    {
        var runner = new RoadRunner(a_Steps, a_World.Keys()) { FramesPerSecond = a_FramesPerSecond };
        runner.StepDone += (r, i) => a_Output?.WriteLine($"{i + 1,2}. {r.Step,-34} {r.Frames,6} frames {r.Milliseconds,8:F0} ms  [{r.Scene}]");
        var watch = Stopwatch.StartNew();
        while (!runner.Finished && runner.Failure == null && !a_World.Host.HasQuit)
        {
            runner.Tick();
            a_World.Step();
            a_EachFrame?.Invoke();
        }
        if (a_World.Host.HasQuit)
        {
            runner.NoteQuit();
        }
        a_Output?.WriteLine($"    {runner.Results.Sum(r => r.Frames)} frames in {watch.Elapsed.TotalSeconds:F1} s");
        Assert.True(runner.Failure == null, $"{runner.Failure} (the player at {Game.Player.playerControls.player?.Transform.Position}) after "
            + string.Join(", ", runner.Results.Select(r => r.Step)));
        Assert.Empty(a_World.LogCapture.UnexpectedErrors());
        return runner.Results;
    }
}
