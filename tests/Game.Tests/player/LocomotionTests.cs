/*
 * Checks how the player moves: walking, jumping, gliding, swimming, rolling as a ball, being
 * pushed, riding vehicles and touching steep ground. Most tests let the player settle on the
 * floor, hold or tap keys, step the world and compare positions or flags with a range. Sixty steps
 * make one second, so counts of steps and seconds can be converted into each other. Volumes, walls
 * and vehicles are added in the PlayerWorld callback, before the player moves. Flags such as
 * inWater and inTunnel are static on playerControls.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Player;

public class LocomotionTests
{
    [Fact]
    public void WalkingForwardOnFlatGroundGoesAtAboutTenUnitsASecond()
    {
        using var w = new PlayerWorld();
        w.Settle();
        w.Input.Press(KeyCode.W);
        // Half a second to reach full speed, so the following second measures steady walking and
        // not the start.
        w.World.Step(30);
        float z0 = w.Position.Z;
        w.World.Step(60);
        Assert.InRange(w.Position.Z - z0, 9.3f, 10.3f);
        Assert.True(w.Body.IsGrounded);
        Assert.InRange(playerControls.playerVelocity.Z, 9.7f, 9.9f);
    }

    [Fact]
    public void WalkingIntoAWallStopsAtTheWallAndSlidesAlongIt()
    {
        // The wall is 1 thick and centred at z = 6, so its near face is at 5.5. A body of radius
        // 0.5 comes to rest with its centre near 5.
        using var w = new PlayerWorld(_ => PlayerWorld.Floor(new Vector3(0f, 2f, 6f), new Vector3(20f, 4f, 1f), "Wall"));
        w.Settle();
        w.Input.Press(KeyCode.W);
        w.World.StepSeconds(2f);
        Assert.InRange(w.Position.Z, 4.8f, 5.5f);
        Assert.Equal(0f, w.Position.X, 1);

        // W stays down, so the player goes on pressing into the wall while D pushes it sideways.
        w.Input.Press(KeyCode.D);
        w.World.StepSeconds(0.5f);
        Assert.True(w.Position.X > 2f, "pressing into the wall and sideways slides along it");
        Assert.InRange(w.Position.Z, 4.8f, 5.5f);
    }

    [Fact]
    public void AFirstPressBeforeAnyMoveOrLookIsReadOnTheKeyboardButNotInTouchPlay()
    {
        // A desktop player who jumps before touching the mouse or a move key jumps at once.
        using (var w = new PlayerWorld(padMode: false))
        {
            w.Settle();
            float ground = w.Position.Y;
            // With padMode off the player begins with usingController false, the state before any
            // input has chosen a mode.
            Assert.False(w.Controls.usingController);
            w.Tap(KeyCode.Space);
            w.World.StepSeconds(0.3f);
            Assert.True(w.Controls.usingController);
            Assert.True(w.Position.Y > ground + 1f);
        }

        // On a touch screen a key press is not how play is driven: the mode stays.
        using (var w = new PlayerWorld(padMode: false))
        {
            w.Settle();
            float ground = w.Position.Y;
            controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.screen;
            w.Tap(KeyCode.Space);
            w.World.StepSeconds(0.3f);
            Assert.False(w.Controls.usingController);
            Assert.Equal(ground, w.Position.Y, 1);
        }
    }

    [Fact]
    public void AJumpRisesAboutFourUnitsLandsAndCanJumpAgain()
    {
        using var w = new PlayerWorld();
        w.Settle();
        float ground = w.Position.Y;
        w.Tap(KeyCode.Space);
        float top = ground;
        bool left = false;
        for (int i = 0; i < 180; i++)
        {
            w.World.Step();
            top = MathF.Max(top, w.Position.Y);
            // Remembers whether the ground was ever left. Without it, a player that never jumped
            // would still meet the landing checks at the end.
            left |= !w.Body.IsGrounded;
        }
        Assert.True(left);
        Assert.InRange(top - ground, 3.5f, 4.1f);
        Assert.Equal(ground, w.Position.Y, 1);
        Assert.True(w.Controls.canJump);
        Assert.False(w.Controls.canGlide && w.Controls.gliding);
    }

    [Fact]
    public void AJumpPressedWhileLockedOnlyPressesDown()
    {
        using var w = new PlayerWorld();
        w.Settle();
        w.Controls.playerCanMove(false);
        float ground = w.Position.Y;
        w.Controls.doJump();
        // A locked jump is not ignored: it sets a small downward gravity, which the floor absorbs,
        // so the height stays the same.
        Assert.Equal(-0.5f, w.Controls.gravity);
        w.World.Step(30);
        Assert.Equal(ground, w.Position.Y, 2);
    }

    /// <summary>Frame on which a player dropped from 2 units lands, found by a dry run of the same world.</summary>
    private static int LandingFrame()
    {
        // Counts from 1 and returns the first grounded frame. The result is of use only while the
        // caller starts its world from the same position. The throw keeps a player that never
        // lands from looking like a late landing.
        using var w = new PlayerWorld(start: new Vector3(0f, 3.1f, 0f));
        for (int i = 1; i < 300; i++)
        {
            w.World.Step();
            if (w.Body.IsGrounded)
            {
                return i;
            }
        }
        throw new InvalidOperationException("never landed");
    }

    /// <summary>
    /// A press is remembered for a short time: 6 frames, or 0.1 seconds, is still honoured on
    /// landing, while 12 frames, or 0.2 seconds, is forgotten.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(12, false)]
    public void AJumpPressedShortlyBeforeLandingJumpsOnLanding(int framesEarly, bool jumps)
    {
        int landing = LandingFrame();
        using var w = new PlayerWorld(start: new Vector3(0f, 3.1f, 0f));
        // Runs one frame fewer than the difference, because the press is read on the next step. If
        // landing were frame 40 and framesEarly 6, 33 steps run and the press is seen on frame 34.
        for (int i = 1; i < landing - framesEarly; i++)
        {
            w.World.Step();
        }
        // Tap on the input only queues the key, whereas the world's own Tap also runs frames and
        // would upset the count.
        w.Input.Tap(KeyCode.Space);
        w.World.Step(framesEarly + 20);
        // A standing player's centre is a little above 1, so 2 is reached 20 frames after landing
        // only by a jump.
        Assert.Equal(jumps, w.Position.Y > 2f);
    }

    [Fact]
    public void GlidingNeedsASecondPressInTheAirClimbsSlowlyAndEndsAfterThreeSeconds()
    {
        using var w = new PlayerWorld();
        // Gliding has to be unlocked in the save data, or the second press in the air would do
        // nothing.
        saveManager.SetInt("playerHover", 1);
        w.Settle();
        w.Input.Press(KeyCode.Space);
        w.World.Step();
        Assert.False(w.Controls.gliding, "the press on the ground jumps");
        w.Input.Release(KeyCode.Space);
        w.World.Step(20);
        w.Input.Press(KeyCode.Space);
        w.World.Step();
        Assert.True(w.Controls.gliding);
        float y0 = w.Position.Y;
        w.World.StepSeconds(1f);
        Assert.InRange(w.Position.Y - y0, 1.8f, 2.2f);
        // Space has been held since the glide began, so at 3.1 seconds it is the time limit that
        // ends it and not a release.
        w.World.StepSeconds(2.1f);
        Assert.False(w.Controls.gliding);
        w.Controls.doJump();
        w.World.Step();
        Assert.False(w.Controls.gliding, "a second glide needs a new jump");
    }

    /// <summary>
    /// One name for each condition that forbids gliding. A name the switch does not know falls to
    /// its default and is tested as missing boots.
    /// </summary>
    public static TheoryData<string> GlideRefusals => new() { "water", "ball", "vehicle", "noBoots" };

    [Theory]
    [MemberData(nameof(GlideRefusals))]
    public void GlidingIsRefused(string why)
    {
        using var w = new PlayerWorld();
        saveManager.SetInt("playerHover", 1);
        w.Settle();
        w.Controls.doJump();
        // The same 20 frames in the air after which the glide test succeeds, with hover unlocked,
        // so the one thing changed below must be what refuses the glide.
        w.World.Step(20);
        switch (why)
        {
            case "water":
                playerControls.inWater = true;
                break;
            case "ball":
                w.Controls.quandrelForm = true;
                break;
            case "vehicle":
                w.Controls.inVehicle = true;
                break;
            default:
                w.Controls.glideBoots = false;
                break;
        }
        w.Controls.startGlide();
        Assert.False(w.Controls.gliding);
    }

    [Fact]
    public void EnteringAndLeavingWaterSwitchesSwimmingAndAHeldJumpLeapsOut()
    {
        using var w = new PlayerWorld(_ =>
            PlayerWorld.Volume<waterManager>(new Vector3(0f, 1f, 8f), new Vector3(10f, 4f, 6f), "Water").Tag = "Water");
        w.Settle();
        w.World.StepSeconds(0.6f);
        w.Input.Press(KeyCode.W);
        w.World.StepUntil(() => playerControls.inWater, "the player to enter the water", 120);
        Assert.True(playerControls.inWater);
        ParticleSystem bubbles = w.Controls.bubbles!;
        Assert.True(bubbles.IsPlaying);

        // W is still down, so the player swims forward and up together until it is out.
        w.Input.Press(KeyCode.Space);
        w.World.StepUntil(() => !playerControls.inWater, "the player to leave the water", 120);
        Assert.False(playerControls.inWater);
        Assert.False(bubbles.IsPlaying);
        // Two signs of a leap are accepted, because the frame that clears inWater may show the
        // upward speed or only the loss of ground.
        Assert.True(w.Controls.gravity > 0f || !w.Body.IsGrounded, "holding jump while leaving the water leaps out");
    }

    [Fact]
    public void SwimmingRisesWhileJumpIsHeldAndSinksSlowlyOtherwise()
    {
        // Starts high above the floor so that nothing stops the sinking, and enteredWater is
        // called directly, without a water volume.
        using var w = new PlayerWorld(start: new Vector3(0f, 60f, 0f));
        w.Controls.enteredWater();
        w.World.StepSeconds(1f);
        // The vertical speed settles near 1.2 in either direction instead of growing as it would
        // in a fall through air.
        Assert.InRange(w.Controls.gravity, -1.25f, -1.2f);
        w.Controls.holdingJump = true;
        w.World.StepSeconds(1.5f);
        Assert.InRange(w.Controls.gravity, 1.2f, 1.25f);
    }

    [Fact]
    public void BallFormShrinksTheBodyRollsFasterAndEndsAfterTwentySeconds()
    {
        using var w = new PlayerWorld();
        w.Settle();
        w.Controls.setQuandrelFormState(true);
        Assert.True(w.Controls.quandrelBall!.ActiveSelf);
        Assert.True(w.Weapons.holstered);
        // The body changes size gradually, so the new measures are read only after two seconds.
        w.World.StepSeconds(2f);
        Assert.Equal(0.2f, w.Body.Radius, 2);
        Assert.Equal(0.4f, w.Body.Height, 2);
        // The ball's gravity never falls below its floor of -0.33.
        Assert.Equal(-0.33f, w.Controls.gravity, 2);

        w.Input.Press(KeyCode.W);
        w.World.StepSeconds(1f);
        Vector3 v = playerControls.playerVelocity;
        // Fall speed is left out here, since the ball is pressed down all the time. The body
        // itself travels about half as fast again as playerVelocity says, which the next check
        // pins down.
        Assert.InRange(new Vector2(v.X, v.Z).Length(), 10f, 11f);
        Assert.InRange(w.Body.Velocity.Length(), 15f, 16.5f);
        w.Input.Release(KeyCode.W);

        // Brings the total to 20.5 seconds: the form has passed its limit of twenty, but the ball
        // model is still showing.
        w.World.StepSeconds(17.5f);
        Assert.False(w.Controls.quandrelForm);
        Assert.True(w.Controls.quandrelBall.ActiveSelf, "the ball stays half a second");
        w.World.StepSeconds(0.6f);
        Assert.False(w.Controls.quandrelBall.ActiveSelf);
        Assert.False(w.Weapons.holstered);
        w.World.StepSeconds(2f);
        Assert.Equal(0.5f, w.Body.Radius, 2);
        Assert.Equal(2f, w.Body.Height, 2);
    }

    [Fact]
    public void BallFormLastsInsideATunnelUntilTheExit()
    {
        using var w = new PlayerWorld();
        w.Settle();
        w.Controls.setQuandrelFormState(true);
        playerControls.inTunnel = true;
        // Two seconds past the usual limit, so only the tunnel flag can be keeping the form. Once
        // the flag clears, a single step ends it.
        w.World.StepSeconds(22f);
        Assert.True(w.Controls.quandrelForm);
        playerControls.inTunnel = false;
        w.World.Step();
        Assert.False(w.Controls.quandrelForm);
    }

    [Fact]
    public void ATunnelEntranceMarksTheTunnelOnlyForARollingPlayer()
    {
        using var w = new PlayerWorld(_ =>
        {
            PlayerWorld.Volume<tunnelTrigger>(new Vector3(0f, 1f, 4f), new Vector3(6f, 3f, 1f), "Entrance");
        });
        w.Settle();
        w.Input.Press(KeyCode.W);
        // At nearly 10 units a second the player passes right through the entrance, which spans
        // only z 3.5 to 4.5.
        w.World.StepSeconds(1f);
        Assert.False(playerControls.inTunnel, "walking in leaves the flag clear");

        // Put back at the start with W still held, so the second pass differs from the first only
        // in the ball form.
        w.Player.Transform.Position = new Vector3(0f, 1.1f, 0f);
        w.Controls.setQuandrelFormState(true);
        w.World.StepSeconds(1f);
        Assert.True(playerControls.inTunnel);
    }

    [Fact]
    public void FallingOutOfTheLevelPutsThePlayerAtTheRecoveryPoint()
    {
        using var w = new PlayerWorld(_ =>
        {
            var point = new SceneObject("Recovery");
            point.Transform.Position = new Vector3(3f, 2f, 3f);
            point.AddComponent<staticRecoverPlayer>();
        });
        w.Player.Transform.Position = new Vector3(0f, -1001f, 0f);
        w.World.Step();
        Assert.Equal(new Vector3(3f, 2f, 3f), w.Position);
        // The fall speed is cleared as well, or the player would hit the ground at the recovery
        // point at full speed.
        Assert.Equal(0f, w.Controls.gravity, 1);
    }

    [Fact]
    public void FallingOutOfALevelWithoutRecoveryPointOrPodWarnsOnce()
    {
        using var w = new PlayerWorld();
        w.Player.Transform.Position = new Vector3(0f, -1001f, 0f);
        // The player is still out of the level on all five steps, so a warning written per frame
        // would appear more than once.
        w.World.Step(5);
        Assert.Single(w.World.LogCapture.Entries, e => e.Message.Contains("no recovery point or drop pod"));
    }

    [Fact]
    public void APushVolumeCarriesThePlayerAndSwitchedOffItTakesNothingIn()
    {
        velocityTrigger? push = null;
        using var w = new PlayerWorld(_ =>
        {
            var target = new SceneObject("Push Target");
            // The target is far off to the side at the same height and depth as the volume, so the
            // push points almost purely along x and its strength of 6 shows up as X = 6.
            target.Transform.Position = new Vector3(300f, 1f, 4f);
            // Forty units wide, so the player pushed sideways for a second is still inside.
            SceneObject v = PlayerWorld.Volume<velocityTrigger>(new Vector3(0f, 1f, 4f), new Vector3(40f, 3f, 2f), "Push");
            push = v.GetComponent<velocityTrigger>()!;
            push.dir = target.Transform;
            push.strength = 6f;
        });
        w.Settle();
        w.Input.Press(KeyCode.W);
        w.World.StepUntil(() => w.Controls.addedVelocity != Vector3.Zero, "the push volume to push", 60);
        Assert.Equal(6f, w.Controls.addedVelocity.X, 1);
        w.Input.Release(KeyCode.W);
        w.World.StepSeconds(1f);
        // The velocity applied builds up towards addedVelocity instead of jumping to it, so after
        // a second it is only required to pass 5.
        Assert.True(w.Controls.realtimeAddedVel.X > 5f);

        // Moves the player out of the volume. Leaving must clear the push, or the check after
        // switching off would see the old value.
        w.Player.Transform.Position = new Vector3(0f, 1.1f, 0f);
        w.World.Step(5);
        Assert.Equal(Vector3.Zero, w.Controls.addedVelocity);
        push!.setScaleState(false);
        w.Input.Press(KeyCode.W);
        w.World.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, w.Controls.addedVelocity);
    }

    [Fact]
    public void AVehicleSeatTakesThePlayerAndSpaceSetsItDownAtTheExit()
    {
        basicVehicle? car = null;
        using var w = new PlayerWorld(_ =>
        {
            var v = new SceneObject("Hover Car");
            v.Transform.Position = new Vector3(0f, 0.5f, 6f);
            car = v.AddComponent<basicVehicle>();
            var seat = new SceneObject("Seat");
            // Attached without keeping the world position, so the local offset set next counts
            // from the car: (0, 0.5, 6) plus (0, 1, 0) seats the rider at (0, 1.5, 6).
            seat.Transform.SetParent(v.Transform, false);
            seat.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            car.playerPosition = seat.Transform;
            var exit = new SceneObject("Exit");
            exit.Transform.SetParent(v.Transform, false);
            exit.Transform.LocalPosition = new Vector3(4f, 1f, 0f);
            car.playerExitPosition = exit.Transform;
            SceneObject board = PlayerWorld.Volume<vehicleEnterTrigger>(new Vector3(0f, 1f, 6f), new Vector3(3f, 3f, 3f), "Board");
            // Here the world position is kept, because the boarding volume was already placed
            // around the car in world space.
            board.Transform.SetParent(v.Transform, true);
        });
        w.Settle();
        w.Input.Press(KeyCode.W);
        w.World.StepUntil(() => w.Controls.inVehicle, "the player to board", 90);
        w.Input.Release(KeyCode.W);
        Assert.True(w.Controls.inVehicle);
        Assert.True(car!.vehicleActive);
        // The body is switched off while seated, so the rider can be moved onto the seat without
        // colliding with anything.
        Assert.False(w.Body.Enabled);
        Assert.False(playerControls.canMove);
        // The rider eases onto the seat.
        w.World.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.5f, 6f), w.Position) < 0.05f, $"seated at {w.Position}");

        // The way out starts at the vehicle and follows it while it drifts.
        w.Tap(KeyCode.Space);
        Assert.InRange(w.Position.X, 0f, 0.5f);
        Assert.InRange(w.Position.Y, 0.5f, 0.7f);
        // Moves the car in the middle of the exit. The player must come out at z = 7 and not 6,
        // which shows that the exit point is followed and not stored at the key press.
        car.Transform.Position += new Vector3(0f, 0f, 1f);
        w.World.StepSeconds(0.5f);
        Assert.False(car.vehicleActive);
        Assert.Equal(7f, w.Position.Z, 2);
        Assert.False(w.Controls.inVehicle);
        Assert.True(w.Body.Enabled);
        Assert.True(playerControls.canMove);
        Assert.Null(w.Player.Transform.Parent);
        Assert.InRange(w.Position.X, 3.5f, 4.5f);
    }

    /// <summary>
    /// The limit is inclusive: at 5 the player may still leave, at 5.01 it may not.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(5.01f, false)]
    public void LeavingAVehicleNeedsItNearlyStill(float speed, bool leaves)
    {
        using var w = new PlayerWorld(_ =>
        {
            var v = new SceneObject("Car");
            v.AddComponent<speedVehicle>();
        });
        speedVehicle car = EngineObject.FindObjectOfType<speedVehicle>()!;
        car.moving = speed;
        // The vehicle is assigned directly, because only the speed check is of interest and not
        // boarding.
        w.Controls.targetVehicle = car;
        w.Controls.exitVehicle();
        Assert.Equal(leaves, car.exited);
    }

    /// <summary>
    /// A vehicle whose speed the test dictates. Overriding playerExit records the request in place
    /// of the base class's exit, so the flag shows only whether exitVehicle let it through.
    /// </summary>
    private sealed class speedVehicle : basicVehicle
    {
        public float moving;
        public bool exited;

        public override float getMagnitude() => moving;

        public override void playerExit() => exited = true;
    }
}

public class SteepGroundTests
{
    [Fact]
    public void EverySteepContactCancelsAJumpPressNotOnlyTheFirst()
    {
        // A 60 degree ramp the player falls onto and slides down, touching it steeply every frame.
        using var w = new PlayerWorld(_ =>
        {
            SceneObject ramp = PlayerWorld.Floor(new Vector3(0f, 0f, 2f), new Vector3(6f, 0.5f, 8f), "Ramp");
            ramp.Transform.Rotation = Quat.Euler(-60f, 0f, 0f);
        }, start: new Vector3(0f, 4f, 2f));
        // It lands on the steep face after a few frames and slides down it for a while.
        w.World.Step(12);
        // Makes sure a steep contact already exists before the press. Otherwise the press could
        // meet the first contact, and the test would say nothing about later ones.
        Assert.True(w.Controls.tooSteep);

        w.Tap(KeyCode.Space);
        w.World.Step();
        Assert.True(w.Controls.tooSteep);
        // The pending jump must be gone although this contact is not the first one. A stored press
        // would otherwise let the player jump its way up the slope.
        Assert.False(w.Controls.applyJump);
    }
}
