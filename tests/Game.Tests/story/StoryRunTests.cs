using System.Numerics;
using System.Diagnostics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Road;
using Quandrel.Game.Tests.Shell;
using Xunit.Abstractions;

namespace Quandrel.Game.Tests.Story;

/// <summary>
/// The whole story from a fresh save in one run, to its end: each step from the star map,
/// its scene played along its critical path, the next step checked in the save, back to the star map.
/// </summary>
public sealed class StoryRunTests(ITestOutputHelper a_Output) : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The step the run must hand out: the last, the homecoming party's. Every step's way is built through;
    /// a step whose scene stops being playable stops the run with its reason.
    /// </summary>
    private const int Reached = 27;

    /// <summary>The keys a step leaves in the save, from then on: what the level gave and the story set.</summary>
    private static readonly (int Step, string Key)[] KeysAfter =
    [
        (0, "podBeacon"), (2, "bombWeapon"), (3, "turretDog"), (5, "grapplingWeapon"), (7, "quandrelShip"),
        (11, "missileWeapon"), (14, "stationPower"), (15, "chargeWeapon"), (15, "quandrelBall"), (15, "chapterFourTwoDone"),
        (18, "platformWeapon"), (26, "vovidHome"),
    ];

    [Fact]
    public void TheStoryIsPlayedFromAFreshSaveAsFarAsItsScenesAreBuilt()
    {
        StoryRun.Plan plan = StoryRun.Build();
        Assert.True(plan.StopsAt >= Reached, $"the run stops at step {plan.StopsAt}: {plan.Why}");

        var total = Stopwatch.StartNew();
        FreshSave();
        a_Output.WriteLine($"fresh save to the star map in {total.Elapsed.TotalSeconds:F1} s");
        Assert.Equal(0, saveManager.GetInt("storyId"));

        int frames = 0;
        string stop = $"step {plan.StopsAt} ({plan.Why})";
        for (int i = 0; i < plan.Legs.Count; i++)
        {
            StoryLeg leg = plan.Legs[i];
            var watch = Stopwatch.StartNew();
            IReadOnlyList<RoadResult> results;
            if (leg.Step < Reached)
            {
                results = RoadPlay.Play(world, leg.Steps, a_FramesPerSecond: LevelSteps.FramesPerSecond);
            }
            else if (!PlayOn(leg, out results, out string? failure))
            {
                frames += Report($"step {leg.Step,2} {string.Join(" > ", leg.Scenes)} (stopped)", results, watch);
                stop = $"step {leg.Step}, whose way is not built through yet: {failure}";
                break;
            }
            frames += Report($"step {leg.Step,2} {string.Join(" > ", leg.Scenes)}", results, watch);
            // Each step hands out exactly the next one, saved, with the keys of the steps so far, and the
            // run is back on the star map (or already in the next step's scene, where the story leads on).
            Assert.Equal(leg.Step + 1, saveManager.GetInt("storyId"));
            Assert.Equal(leg.Step + 1, storyManager.storyId);
            foreach ((int step, string key) in KeysAfter.Where(k => k.Step <= leg.Step))
            {
                Assert.True(saveManager.GetInt(key) == 1, $"\"{key}\" is 1 after step {leg.Step}");
            }
            string[] then = i + 1 < plan.Legs.Count ? [StarmapScene.Name, plan.Legs[i + 1].Scenes[0]] : [StarmapScene.Name];
            Assert.Contains(SceneManager.GetActiveScene().Name, then);
        }
        Assert.True(saveManager.GetInt("storyId") >= Reached, $"the run hands out step {saveManager.GetInt("storyId")}");
        a_Output.WriteLine($"reached step {saveManager.GetInt("storyId")}, stopped at {stop}: {frames} frames of story in {total.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>Plays a leg past the built stretch: false, with the step that failed, where its way ends.</summary>
    private bool PlayOn(StoryLeg a_Leg, out IReadOnlyList<RoadResult> a_Results, out string? a_Failure)
    {
        var runner = new RoadRunner(a_Leg.Steps, world.Keys()) { FramesPerSecond = LevelSteps.FramesPerSecond };
        while (!runner.Finished && runner.Failure == null && !world.Host.HasQuit)
        {
            runner.Tick();
            world.Step();
        }
        a_Results = runner.Results;
        a_Failure = runner.Failure;
        return runner.Failure == null;
    }

    private void FreshSave()
    {
        world.Delta = 1f / 60f;
        Rand.InitState(MainRoadTests.RoadSeed);
        ContentRegistry.RegisterAll();
        world.Host.LoadScene(ContentRegistry.BootScene);
        RoadPlay.Play(world, StoryRun.ToTheStarmap(), a_FramesPerSecond: LevelSteps.FramesPerSecond);
    }

    [Fact]
    public void AfterTheQuarryCartThePodFliesThePlayerOffAndTheStarMapsDashboardTakesTheClick()
    {
        FreshSave();
        saveManager.SetInt("podBeacon", 1);
        // Krell's path as far as the cart's set-down, then off the planet by the beacon and the pod.
        IReadOnlyList<RoadStep> level = StoryPaths.Level2();
        int setDown = level.ToList().FindIndex(s => s.Name == "The cart sets the player down in the yard");
        SceneObject? rider = null;
        RoadPlay.Play(world, [.. level.Take(setDown + 1), RoadStep.Do("note the rider", _ => rider = RoadDriver.Player),
            .. StoryRun.BackToTheStarmap([KrellLevel.Name])], a_FramesPerSecond: LevelSteps.FramesPerSecond);

        // The rider the cart kept across loads is gone with the level: none is about on the star map,
        // the pointer is free and the dashboard opens at a click.
        Assert.False(rider);
        Assert.Null(Game.Player.playerControls.player);
        Assert.NotEqual(CursorLockMode.Locked, Cursor.LockState);
        RoadPlay.Play(world, [.. StarmapLeg.WarpTo((5001, 4999)).Take(1)], a_FramesPerSecond: LevelSteps.FramesPerSecond);
        Assert.True(starmapManager.manager is { usingSolarsystem: true } or { starmapActive: true });
    }

    /// <summary>
    /// Off Vedi the pod is called by the beacon, lands by the player and is walked into, whatever frame the
    /// level began on: the physics steps fall differently among the frames (their pattern comes round every
    /// six), so the pod comes down a little elsewhere and turned a little otherwise each time.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void OffVediThePodIsBoardedWhateverFrameTheLevelBeganOn(int a_Shift)
    {
        FreshSave();
        world.Step(a_Shift);
        RoadPlay.Play(world, [.. StoryPaths.Level1(), .. StoryRun.BackToTheStarmap([VediLevel.Name])], a_FramesPerSecond: LevelSteps.FramesPerSecond);
        Assert.Equal(StarmapScene.Name, SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// Vedi's pod is walked into from wherever about it the player stands: round the hull to the door
    /// side and up the ramp. The player walks out of the pod and round it, 9 m off, to the bearing first.
    /// </summary>
    [Theory]
    [InlineData(45f)]
    [InlineData(-90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    public void VedisPodIsWalkedIntoFromAnySideOfIt(float a_Bearing)
    {
        FreshSave();
        static Vector3 Around(float a_Degrees)
        {
            Transform pod = podManager.pod!.Transform;
            float a = a_Degrees * Mathf.Deg2Rad;
            return pod.Position + (pod.Forward * MathF.Cos(a) + pod.Right * MathF.Sin(a)) * 9f;
        }
        var steps = new List<RoadStep>(StoryPaths.Arrive(VediLevel.Name, VediLevel.Step));
        for (float b = 0f; MathF.Abs(b) <= MathF.Abs(a_Bearing); b += MathF.CopySign(45f, a_Bearing))
        {
            float bearing = b;
            steps.Add(RoadStep.Until($"out to {bearing} degrees", d => RoadMoves.WalkTo(d, Around(bearing), 1f), 20f));
        }
        steps.Add(PlanetLeg.Steps().First(s => s.Name == PlanetLeg.Board));
        RoadPlay.Play(world, steps, a_FramesPerSecond: LevelSteps.FramesPerSecond);
        Assert.True(podManager.pod is { playerHere: true });
    }

    [Fact]
    public void AFreshShipThatFliesOutAndBackHasItsTankFilledAtTheHomeStation()
    {
        FreshSave();
        RoadPlay.Play(world, [StarmapLeg.HearTheCatOut(), .. StarmapLeg.WarpTo((5000, 4999))], a_FramesPerSecond: LevelSteps.FramesPerSecond);
        Assert.True(shipManager.fuel < shipManager.fuelMax - 30f, $"the hop east costs a third of the tank: {shipManager.fuel}");
        RoadPlay.Play(world, [.. StarmapLeg.WarpTo((4999, 4999)),
            StarmapLeg.Approach("dock at home", () => StarmapLeg.System?.station, StationApproachScene.Name, true)],
            a_FramesPerSecond: LevelSteps.FramesPerSecond);
        Assert.Equal(100f, shipManager.fuel);
        Assert.Equal(100f, saveManager.GetFloat("shipFuel"));
    }

    private int Report(string a_What, IReadOnlyList<RoadResult> a_Results, Stopwatch a_Watch)
    {
        int frames = a_Results.Sum(r => r.Frames);
        a_Output.WriteLine($"{a_What,-72} {a_Results.Count,3} moves {frames,7} frames {a_Watch.Elapsed.TotalSeconds,7:F1} s");
        return frames;
    }
}
