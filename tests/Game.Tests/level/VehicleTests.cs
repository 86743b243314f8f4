/*
 * Checks a single hover vehicle: boarding, leaving, refusing a rider, and holding its height over
 * flat, sloped and distant ground. Car builds the vehicle with its child objects, and Boarded
 * walks a player into it and returns both, leaving the world for the caller to dispose. The
 * boarding tests depend on the one-second engine ramp, so their waits fall just past it. The hover
 * tests build the car without a character controller and let it settle with no rider.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Level;

public class VehicleTests
{
    /// <summary>A hover car at z = 6 with its seat, exit point, boarding volume, marker and own controller.</summary>
    private static basicVehicle Car(Vector3 at, bool withController = true)
    {
        var o = new SceneObject("Hover Car");
        o.Transform.Position = at;
        if (withController)
        {
            // The controller is optional: the boarding tests watch it being switched on and off,
            // while the hover tests do without it.
            o.AddComponent<CharacterController>();
        }
        basicVehicle v = o.AddComponent<basicVehicle>();
        v.layerMask = LayerMask.GetMask("Default");
        var gimbal = new SceneObject("Gimbal");
        gimbal.Transform.SetParent(o.Transform, false);
        v.gimbal = gimbal.Transform;
        var seat = new SceneObject("Seat");
        seat.Transform.SetParent(o.Transform, false);
        // Seat and exit are set in the car's local space, one unit up and four along its Z axis,
        // so they move and turn with it.
        seat.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        v.playerPosition = seat.Transform;
        var exit = new SceneObject("Exit");
        exit.Transform.SetParent(o.Transform, false);
        exit.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        v.playerExitPosition = exit.Transform;
        var marker = new SceneObject("Board Here");
        marker.Transform.SetParent(o.Transform, false);
        v.enterParticle = marker;
        SceneObject board = PlayerWorld.Volume<vehicleEnterTrigger>(at + new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f), "Board");
        // The volume was created at a world position, so it is parented with that position kept;
        // the other children are attached by local offset instead.
        board.Transform.SetParent(o.Transform, true);
        return v;
    }

    /// <summary>
    /// The caller must dispose the returned world. W is released as soon as the player is aboard,
    /// so the car is not driven before the test begins.
    /// </summary>
    private static (PlayerWorld w, basicVehicle car) Boarded()
    {
        basicVehicle? car = null;
        var w = new PlayerWorld(_ => car = Car(new Vector3(0f, 1f, 6f)));
        w.Settle();
        w.Input.Press(KeyCode.W);
        w.World.StepUntil(() => w.Controls.inVehicle, "the player to board", 120);
        w.Input.Release(KeyCode.W);
        return (w, car!);
    }

    [Fact]
    public void BoardingStartsTheEnginesAndLeavingCarriesTheRiderToTheExitThenStopsThem()
    {
        (PlayerWorld w, basicVehicle car) = Boarded();
        using (w)
        {
            Assert.True(car.IsPlayerInVehicle);
            Assert.False(car.enterParticle!.ActiveSelf);
            Assert.Same(car.Transform, w.Player.Transform.Parent);
            Assert.False(car.enginesRunning, "the engines take a second to start");
            // The car's controller stays off until the engines run, and is switched off again when
            // they have stopped.
            Assert.False(car.controller!.Enabled);
            w.World.StepSeconds(1.2f);
            Assert.True(car.enginesRunning);
            Assert.True(car.controller.Enabled);
            Assert.True(Vector3.Distance(car.playerPosition!.Position, w.Position) < 0.1f, $"seated at {w.Position}");

            w.Tap(KeyCode.Space);
            // The exit begins at once on the key, but the rider is still being carried out; hence
            // the wait before the next checks.
            Assert.True(car.exiting);
            w.World.StepSeconds(0.4f);
            Assert.False(w.Controls.inVehicle);
            Assert.Null(w.Player.Transform.Parent);
            // Set down beside the exit point; from there the player's own gravity takes over.
            Vector3 exit = car.playerExitPosition!.Position;
            Assert.True(Vector2.Distance(new Vector2(exit.X, exit.Z), new Vector2(w.Position.X, w.Position.Z)) < 0.3f, $"set down at {w.Position}, exit at {exit}");
            Assert.False(car.vehicleActive);

            // Stopping: still running for a second, and boarding again does nothing until the ramp ends.
            Assert.True(car.enginesRunning);
            car.playerEnter();
            Assert.False(w.Controls.inVehicle);
            // The engines were seen running 0.4 seconds after the key; 1.1 more takes the ramp
            // past its full second. Only after that is the boarding marker expected back.
            w.World.StepSeconds(1.1f);
            Assert.False(car.enginesRunning);
            Assert.False(car.controller.Enabled);
            Assert.True(car.enterParticle.ActiveSelf);
        }
    }

    [Fact]
    public void AForcedLeaveNeitherMovesNorUnparentsTheRiderItself()
    {
        (PlayerWorld w, basicVehicle car) = Boarded();
        using (w)
        {
            w.World.StepSeconds(1.2f);
            // The seated position is noted in the car's space, so it can be compared even if the
            // car itself drifts.
            Vector3 at = w.Player.Transform.LocalPosition;
            car.forcePlayerExit();
            w.World.StepSeconds(0.5f);
            // The car has forgotten its rider, yet the player is still its child and in the same
            // seat: whoever forces the exit has to move and detach the player.
            Assert.Same(car.Transform, w.Player.Transform.Parent);
            Assert.Equal(at, w.Player.Transform.LocalPosition);
            Assert.False(car.vehicleActive);
            Assert.Null(car.target);
        }
    }

    /// <summary>
    /// Each name picks a branch in the test below: a wrecked vehicle, or a race car whose engines
    /// are already running.
    /// </summary>
    public static TheoryData<string> RefusedBoardings => new() { "destroyed", "raceStartRunning" };

    [Theory]
    [MemberData(nameof(RefusedBoardings))]
    public void BoardingIsRefused(string why)
    {
        basicVehicle? car = null;
        using var w = new PlayerWorld(_ => car = Car(new Vector3(0f, 1f, 6f)));
        if (why == "destroyed")
        {
            car!.vehicleDestroyed();
        }
        else
        {
            // A race car with its engines running takes no new rider; both flags are set by hand,
            // without a race manager.
            car!.startRaceOnEnter = true;
            car.enginesRunning = true;
        }
        w.Settle();
        w.Input.Press(KeyCode.W);
        // W stays held throughout, so the player keeps pushing towards the car and the refusal is
        // not just a missed touch.
        w.World.StepSeconds(1.5f);
        Assert.False(w.Controls.inVehicle);
        Assert.Null(car.target);
        // A refused boarding holds no one in: even a race car's touch leaves the next ride free to leave.
        Assert.True(w.Controls.canExitVehicle);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 10f)]
    [InlineData(60f, 30f)]
    public void AnIdleVehicleHoversItsHeightAboveASlopeAndLeansHalfItsAngle(float slope, float lean)
    {
        basicVehicle? car = null;
        using var w = new PlayerWorld(_ =>
        {
            // The ramp is rotated about its own centre at y = 0, straight below the vehicle, so
            // its angle changes the ground height there only through its thickness.
            SceneObject ramp = PlayerWorld.Floor(new Vector3(0f, 0f, 30f), new Vector3(10f, 1f, 20f), "Ramp");
            ramp.Transform.Rotation = Quat.Euler(slope, 0f, 0f);
            car = Car(new Vector3(0f, 3f, 30f), withController: false);
        });
        w.World.StepSeconds(5f);
        // The ramp's top crosses the vehicle's vertical at half its thickness over the cosine of its angle.
        float ground = 0.5f / MathF.Cos(slope * Mathf.Deg2Rad);
        // At 60 degrees the ground is 0.5 / 0.5 = 1 unit up, on the flat it is 0.5, and the idle
        // height is added to that.
        Assert.Equal(ground + car!.idleHeight, car.Transform.Position.Y, 2);
        Assert.False(car.inAir);
        // The tilt is taken from the gimbal's current up each frame, so it settles where what is left equals what it leans.
        Vector3 tilt = Quat.ToEuler(car.gimbal!.Rotation);
        // Euler angles may come back as 0 to 360, so 350 is read as -10 before comparing. On the
        // 60 degree ramp the vehicle leans 30, leaving 30.
        Assert.Equal(lean, tilt.X > 180f ? tilt.X - 360f : tilt.X, 0);
    }

    [Fact]
    public void FarGroundLetsItFallAndNearGroundCatchesIt()
    {
        basicVehicle? car = null;
        using var w = new PlayerWorld(_ => car = Car(new Vector3(10f, 9f, 10f), withController: false));
        float before = car!.gravity;
        w.World.StepSeconds(0.2f);
        Assert.True(car.inAir);
        // A change of about -3 in 0.2 seconds is a pull of roughly 15 per second, with some room
        // for the number of frames stepped.
        Assert.InRange(car.gravity - before, -3.1f, -2.9f);
        w.World.StepSeconds(4f);
        Assert.False(car.inAir);
        // Catching the ground clears the built-up fall speed, so the vehicle settles at its idle
        // height instead of pushing through.
        Assert.Equal(0f, car.gravity);
        Assert.Equal(car.idleHeight, car.Transform.Position.Y, 2);
    }
}
