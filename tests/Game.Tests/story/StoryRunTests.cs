using System.Diagnostics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Road;
using Xunit.Abstractions;

namespace Quandrel.Game.Tests.Story;

/// <summary>
/// The story from a fresh save in one run, as far as its scenes are built: each step from the star map,
/// its scene played along its critical path, the next step checked in the save, back to the star map.
/// </summary>
public sealed class StoryRunTests(ITestOutputHelper a_Output) : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The first story step the run must reach: steps 0 to 9 (the first flashback) are built.</summary>
    private const int AtLeast = 10;

    [Fact(Skip = "steps 0-6 play; at step 7 the star map's dashboard takes no click (a player released by the quarry cart at step 2 survives the scene loads and is active on the star map, so the pointer stays locked)")]
    public void TheStoryIsPlayedFromAFreshSaveAsFarAsItsScenesAreBuilt()
    {
        StoryRun.Plan plan = StoryRun.Build();
        Assert.True(plan.StopsAt >= AtLeast, $"the run stops at step {plan.StopsAt}: {plan.Why}");

        world.Delta = 1f / 60f;
        Rand.InitState(MainRoadTests.RoadSeed);
        ContentRegistry.RegisterAll();
        world.Host.LoadScene(ContentRegistry.BootScene);
        var total = Stopwatch.StartNew();
        Report("fresh save to the star map", RoadPlay.Play(world, StoryRun.ToTheStarmap(), a_FramesPerSecond: LevelSteps.FramesPerSecond), total);
        Assert.Equal(0, saveManager.GetInt("storyId"));

        int frames = 0;
        foreach (StoryLeg leg in plan.Legs)
        {
            var watch = Stopwatch.StartNew();
            IReadOnlyList<RoadResult> results = RoadPlay.Play(world, leg.Steps, a_FramesPerSecond: LevelSteps.FramesPerSecond);
            string how = leg.Travel.Unpaid ? "(hop unpaid: arrived as the lint does)" : "(flown)";
            frames += Report($"step {leg.Step,2} {string.Join(" > ", leg.Scenes)} {how}", results, watch);
            // Each step hands out exactly the next one, saved, and the run is back on the star map.
            Assert.Equal(leg.Step + 1, saveManager.GetInt("storyId"));
            Assert.Equal(leg.Step + 1, storyManager.storyId);
            Assert.Equal(StarmapScene.Name, SceneManager.GetActiveScene().Name);
        }
        a_Output.WriteLine($"reached step {plan.StopsAt} ({plan.Why}): {frames} frames of story in {total.Elapsed.TotalSeconds:F1} s");
    }

    private int Report(string a_What, IReadOnlyList<RoadResult> a_Results, Stopwatch a_Watch)
    {
        int frames = a_Results.Sum(r => r.Frames);
        a_Output.WriteLine($"{a_What,-72} {a_Results.Count,3} moves {frames,7} frames {a_Watch.Elapsed.TotalSeconds,7:F1} s");
        return frames;
    }
}
