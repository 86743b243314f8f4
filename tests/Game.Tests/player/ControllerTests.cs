/*
 * Checks the player's controls: the starting lock, looking, the action ray, freezing, weapon keys
 * and touch steering. Input is fed through PlayerWorld and stepped, or a control method is called
 * directly, and the outcome is read from playerControls. Some of what is read or set is static,
 * such as canMove, invincible, controllerType and moveValue, so it does not belong to one player
 * object. The component at the end records the distance the action ray passes on.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Player;

public class ControllerTests
{
    [Fact]
    public void ThePlayerStartsLockedAndInvincible()
    {
        // With free set to false the world keeps the lock the player starts with; the other tests
        // here take the default and can move at once.
        using var w = new PlayerWorld(free: false);
        Assert.False(playerControls.canMove);
        Assert.True(playerHealth.invincible);
        w.Input.Press(KeyCode.W);
        w.World.StepSeconds(0.5f);
        Assert.Equal(0f, w.Position.Z, 2);
        w.Controls.playerCanMove(true);
        Assert.False(playerHealth.invincible);
    }

    [Fact]
    public void ASecondPlayerObjectDoesNotReplaceThePlayerButTakesTheControllerStatic()
    {
        using var w = new PlayerWorld();
        SceneObject second = PlayerTemplate.Build(new Vector3(10f, 1.1f, 0f));
        w.World.Step();
        Assert.Same(w.Player, playerControls.player);
        // The two statics now point at different objects: player keeps the first one, while
        // controller holds the newcomer's.
        Assert.Same(second.GetComponent<CharacterController>(), playerControls.controller);
    }

    [Fact]
    public void TheMouseTurnsThePlayerAndPitchesTheCameraWithinLimits()
    {
        using var w = new PlayerWorld();
        for (int i = 0; i < 40; i++)
        {
            w.Input.MouseDelta(new Vector2(5f, 0f));
            w.World.Step();
        }
        // Angles read from 0 to 360, so a left turn of 10 degrees would show as 350. The upper
        // bound of 180 rejects it.
        Assert.True(w.Player.Transform.EulerAngles.Y is > 3f and < 180f, "moving the mouse right turns right");
        // Far more movement than the pitch range needs, so the view ends up resting against its
        // limit.
        for (int i = 0; i < 400; i++)
        {
            w.Input.MouseDelta(new Vector2(0f, 10f));
            w.World.Step();
        }
        Assert.Equal(60f, w.Controls.rotY, 2);
        Vector3 e = w.Controls.cam!.LocalEulerAngles;
        // Looking up is a negative pitch, so the limit of 60 reads back as 360 - 60 = 300.
        Assert.Equal(300f, e.X, 0);
    }

    [Fact]
    public void TheActionRayNamesWhatItHitsAndTellsItTheDistance()
    {
        eventCounterWithDistance? target = null;
        using var w = new PlayerWorld(_ =>
        {
            var o = new SceneObject("Switch");
            o.Transform.Position = new Vector3(0f, 2.1f, 5f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1f);
            target = o.AddComponent<eventCounterWithDistance>();
        });
        w.Tap(KeyCode.E);
        Assert.Contains("HIT: Switch", w.World.LogCapture.Messages);
        // The box is 1 deep and centred at z = 5, so its near face is 4.5 from a camera at z = 0.
        Assert.InRange(target!.distance, 4.4f, 4.6f);
    }

    [Fact]
    public void FreezingLocksForFiveSecondsWithoutInvincibilityAndALockReleaseFreesAtOnce()
    {
        using var w = new PlayerWorld();
        w.Controls.doFreeze();
        Assert.True(w.Controls.frozen);
        Assert.False(playerControls.canMove);
        Assert.False(w.Controls.canAim);
        Assert.False(playerHealth.invincible);
        // Releasing the lock gives movement back at once but leaves the frozen flag to run out.
        // The checks at 4.9 and 5.1 seconds bracket its five-second end.
        w.Controls.playerCanMove(true);
        Assert.True(playerControls.canMove);
        w.World.StepSeconds(4.9f);
        Assert.True(w.Controls.frozen);
        w.World.StepSeconds(0.2f);
        Assert.False(w.Controls.frozen);
        Assert.True(w.Controls.iceBreakParticle!.ActiveSelf);
        w.World.StepSeconds(2.1f);
        Assert.False(w.Controls.iceBreakParticle.ActiveSelf);
    }

    [Fact]
    public void TheZKeyTogglesOnlyTheFrozenFlagAndNumberKeysChooseWeapons()
    {
        using var w = new PlayerWorld();
        w.Tap(KeyCode.Z);
        Assert.True(w.Controls.frozen);
        Assert.True(playerControls.canMove);
        w.World.StepSeconds(1f);
        Assert.Equal(1f, w.Controls.freezeModel!.LocalScale.X, 1);
        saveManager.SetInt("missileWeapon", 1);
        w.Tap(KeyCode.Alpha4);
        w.World.StepSeconds(0.6f);
        // Weapon slots count from 0, so key 4 selects slot 3.
        Assert.Equal(3, w.Weapons.curWeapon);
    }

    /// <summary>
    /// One pixel decides: a touch at 640 does nothing, while at 641 the 3-pixel drag becomes a look
    /// of 3 and switches usingController off.
    /// </summary>
    [Theory]
    [InlineData(640f, 0f, 0f)]
    [InlineData(641f, 0f, 3f)]
    public void ATouchOnTheHalfLineNeitherSteersNorLooks(float x, float moveX, float lookY)
    {
        using var w = new PlayerWorld();
        controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.screen;
        w.Input.Finger(0, new Vector2(x, 300f));
        w.World.Step();
        w.Input.Finger(0, new Vector2(x, 303f));
        w.World.Step();
        Assert.Equal(moveX, w.Controls.x);
        Assert.Equal(lookY, w.Controls.lookMove.Y);
        Assert.Equal(lookY == 0f, w.Controls.usingController);
    }

    /// <summary>
    /// With the option at 0 the dead zone ends between 59 and 61 units of travel. The finger moves
    /// only along y, so the whole result lands in z.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 100f, 0.7f)]
    [InlineData(0f, 59f, 0f)]
    [InlineData(0f, 61f, 0.31f)]
    public void TheMoveStickDeadZoneAndMagnitudeFollowTheMoveOption(float moveValue, float distance, float magnitude)
    {
        using var w = new PlayerWorld();
        optionsManager.moveValue = moveValue;
        try
        {
            w.Controls.leftStickStart = new Vector2(200f, 200f);
            w.Controls.steerStick(new Vector2(200f, 200f + distance));
            Assert.Equal(magnitude, w.Controls.z, 3);
        }
        finally
        {
            // The option is static, so it is set back even when the assertion throws, or the next
            // test would steer with this one's value.
            optionsManager.moveValue = 0.5f;
        }
    }
}

internal sealed class eventCounterWithDistance : Component
{
    /// <summary>
    /// Starts at -1, outside the range the test accepts, so a ray that never reports fails the
    /// check.
    /// </summary>
    public float distance = -1f;

    public void doRaycastEvent(float d) => distance = d;
}
