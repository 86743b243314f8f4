/*
 * Walks a player to a ride, boards it, drives it and gets off, once behind a landed pod on a
 * generated planet and once on a rented strider. Both tests queue RoadStep lists for RoadPlay,
 * which runs them in order against one shared world, each step with a time limit. Ride supplies
 * the common driving steps and fills a caller's list with momentum samples, from which the tests
 * tell a hover car from a mount. Content registration and sign-in happen in the constructor,
 * before a test loads its scene.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Road;
using Quandrel.Game.World;
using static Quandrel.Content.LevelSteps;

namespace Quandrel.Game.Tests.Level;

/// <summary>The rides a player finds: beside the drop pod on a generated planet, and the dune strider rented in Dusa's town.</summary>
public sealed class RideTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// world, disposed afterwards.
    /// </summary>
    private readonly HeadlessWorld world = new();

    public RideTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The pattern is also false when there is no current player, so it can be polled at any time.
    /// </summary>
    private static bool InRide => playerControls.current is { inVehicle: true };

    /// <summary>Rides <paramref name="a_Ride"/> with W held for three seconds, S for one (a mount does not back up), then leaves with Space.</summary>
    private static IEnumerable<RoadStep> Ride(Func<basicVehicle> a_Ride, List<float> a_Momentum) =>
    [
        RoadStep.Until("The engines run", () => a_Ride().enginesRunning, 3f),
        RoadStep.Until("Forward with W", d =>
        {
            d.Hold(KeyCode.W);
            // The frame count divided by the frame rate gives the time held: three seconds, inside
            // the step's limit of four.
            return d.Frame >= 3 * LevelSteps.FramesPerSecond;
        }, 4f),
        RoadStep.Until("Back with S", d =>
        {
            // W is still down from the previous step and must be let go first, or both keys would
            // pull at once.
            d.Let(KeyCode.W);
            d.Hold(KeyCode.S);
            // One sample is added per frame while S is held, so the caller can check the sign over
            // the whole second and not just at its end.
            a_Momentum.Add(a_Ride().forwardMomentum);
            return d.Frame >= LevelSteps.FramesPerSecond;
        }, 2f),
        RoadStep.Until("Slowed to a stop", d =>
        {
            d.Let(KeyCode.S);
            // The ride coasts until it is nearly still, so that leaving is tested from rest.
            return a_Ride().getMagnitude() < 0.5f;
        }, 30f),
        RoadStep.Until("Out with Space", () => !InRide, 2f) with { Begin = d => d.Tap(KeyCode.Space) },
    ];

    /// <summary>
    /// Casts a ray up to 50 units down using the ride's own layer mask and ignoring triggers, so
    /// that a boarding volume is not taken for ground. Finding no ground fails the test instead of
    /// returning a distance.
    /// </summary>
    private static float HeightOverGround(basicVehicle a_Ride)
    {
        Assert.True(Physics.Raycast(a_Ride.Transform.Position, -Vector3.UnitY, out RaycastHit hit, 50f, a_Ride.layerMask, QueryTriggerInteraction.Ignore));
        return hit.Distance;
    }

    [Theory]
    [InlineData("gen", false)]
    [InlineData("genHill", true)]
    public void TheRideBehindTheLandedPodIsBoardedDrivenOverTheTerrainAndLeftAtItsExit(string a_Scene, bool a_Mount)
    {
        world.Delta = 1f / 60f;
        // Seed and temperature are fixed before the scene loads, so the planet starts from the
        // same inputs on each run.
        saveManager.SetInt("currentPlanetSeed", 42);
        atmosphereManager.planetTemperature = 100f;
        world.Host.LoadScene(a_Scene);
        world.Step();
        // The ride is looked for inside the cloned vehicle bay first; if there is none, the
        // scene's own vehicle is taken.
        basicVehicle ride = SceneObject.Find(PlanetVehicles.BayName + "(Clone)")?.GetComponentInChildren<basicVehicle>()
            ?? EngineObject.FindObjectOfType<basicVehicle>()!;
        Assert.Equal(a_Mount, ride.animalMount);
        var momentum = new List<float>();
        Vector3 pod() => podManager.pod!.Transform.Position;
        // The walk targets are worked out while this list is being built, before the first step
        // runs, so they rest on where the pod and the ride are at that moment. The landing step
        // also waits until the player can move and is no longer parented to anything.
        RoadPlay.Play(world,
        [
            RoadStep.Until("Landed", d => podManager.pod is { landed: true } && playerControls.canMove && RoadDriver.Player!.Transform.Parent == null, 40f),
            Walk("Out of the door", pod() + podManager.pod!.Transform.Forward * 7f, 1f),
            Walk("Round the pod", pod() + podManager.pod.Transform.Right * 9f - podManager.pod.Transform.Forward * 4f, 1f),
            WalkUntil("Into the ride", ride.Transform.Position, () => InRide),
        ], a_FramesPerSecond: LevelSteps.FramesPerSecond);
        // It waited at its resting height over the ground behind the pod.
        Assert.Equal(ride.idleHeight, HeightOverGround(ride), 0);
        // Taken after boarding and before driving, as the start point for the distance check
        // below.
        Vector3 from = ride.Transform.Position;
        RoadPlay.Play(world, [.. Ride(() => ride, momentum)], a_FramesPerSecond: LevelSteps.FramesPerSecond);
        Assert.True(RoadMoves.Flat(from, ride.Transform.Position) > 10f, $"rode from {from} to {ride.Transform.Position}");
        // Once driven, the ride hovers at its active height rather than the idle one; 0.6 either
        // way leaves room for uneven terrain.
        Assert.InRange(HeightOverGround(ride), ride.activeHeight - 0.6f, ride.activeHeight + 0.6f);
        // A hover car backs off with S; a mount only slows.
        Assert.Equal(a_Mount, momentum.All(m => m > 0f));
        // Leaving carries the rider to the exit over a short time, so the position is checked only
        // after it.
        world.StepSeconds(0.4f);
        Vector3 exit = ride.playerExitPosition!.Position;
        Assert.True(RoadMoves.Flat(exit, playerControls.player!.Transform.Position) < 1f, $"set down at {playerControls.player.Transform.Position}, exit {exit}");
    }

    [Fact]
    public void TheMerchantsStriderRidesOnlyOnceItsRentIsPaidAndWalksAndRunsUnderItsRider()
    {
        world.Delta = 1f / 60f;
        world.Host.LoadScene(DusaRace.Name);
        world.Step();
        chunksManager.chunks = 100;
        // Single throws unless exactly one mount exists, so this may be called only after the
        // strider has appeared.
        basicVehicle strider() => EngineObject.FindObjectsOfType<basicVehicle>().Single(v => v.animalMount);
        Vector3 stand = DusaRace.MerchantAt + new Vector3(2.6f, 1.1f, 0.8f);
        // Waits for the strider to exist before it is looked up below.
        RoadPlay.Play(world,
        [
            RoadStep.Until("Freed at the start", () => playerControls.canMove, 3f),
            RoadStep.Until("The strider stands for rent", () => EngineObject.FindObjectsOfType<basicVehicle>().Any(v => v.animalMount), 3f),
        ], a_FramesPerSecond: LevelSteps.FramesPerSecond);
        basicVehicle mount = strider();
        // The saddle is fetched while still inactive and the reference kept, so the later step can
        // watch it come on.
        SceneObject saddle = mount.GetComponent<mountSaddle>()!.getMountSaddle()!;
        Assert.False(saddle.ActiveInHierarchy);
        var momentum = new List<float>();
        // The purse starts at 100 and the rent is 30, so the payment step ends when 70 are left.
        // The same strider is walked into twice, before and after paying, which leaves the saddle
        // as the difference between being refused and being carried.
        RoadPlay.Play(world,
        [
            // Walked over unsaddled it carries no one.
            Walk("Across the unsaddled strider", mount.Transform.Position with { Y = 1.1f }, 0.3f, 30f),
            RoadStep.Until("Not ridden", () => !InRide, 1f),
            Walk("To the stall", stand, 0.3f, 30f),
            RoadStep.Until("Ask for a mount", () => merchantUI.ui is { inUse: true }, 3f) with
            {
                Begin = d =>
                {
                    // The view has to be on the merchant before E is tapped, because the tap acts
                    // on what the player is looking at.
                    RoadDriver.AimAt(DusaRace.MerchantAt + new Vector3(0f, 1.7f, 0f));
                    d.Tap(KeyCode.E);
                },
            },
            RoadStep.Until("Pay the rent", () => chunksManager.chunks == 70, 3f) with { Each = d => d.ClickEvery(TalkHud.OverlayName + "/MerchantUI/" + TalkHud.MerchantPanelName + "/Purchase") },
            RoadStep.Until("The saddle is on", () => saddle.ActiveInHierarchy, 2f),
            WalkUntil("Onto the strider", mount.Transform.Position, () => InRide, 30f),
        ], a_FramesPerSecond: LevelSteps.FramesPerSecond);
        GaitWatch gait = new(mount);
        // Each riding step is copied with a per-frame hook that first runs the step's own hook, if
        // it has one, and then records the gait.
        RoadPlay.Play(world, [.. Ride(() => mount, momentum).Select(s => s with { Each = d => { s.Each?.Invoke(d); gait.Look(); } })], a_FramesPerSecond: LevelSteps.FramesPerSecond);
        Assert.True(gait.Walked && gait.Ran, "the strider's legs neither walked nor ran");
        // Momentum stays above zero for the whole second of S: the mount slows but does not back
        // up.
        Assert.All(momentum, m => Assert.True(m > 0f));
    }

    /// <summary>Notes the gaits a mount's animation driver took while watched.</summary>
    private sealed class GaitWatch(basicVehicle a_Mount)
    {
        public bool Walked { get; private set; }

        public bool Ran { get; private set; }

        public void Look()
        {
            Quandrel.Game.Enemies.enemyAnimator a = a_Mount.enemyAnim!;
            // Or-ing keeps a gait noted once it has been seen, even if the animator has changed by
            // the next frame.
            Walked |= a.walking;
            Ran |= a.running;
        }
    }
}
