/*
 * Checks that mouse movement turns the player only while the pointer is locked. Each test starts
 * in the training scene opened by the constructor, feeds scripted mouse deltas frame by frame
 * through MoveMouse, and compares the player's yaw before and after, once with the inventory open
 * and once at a trader.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Player;

/// <summary>Mouse look in the training course, with the pointer locked for play and freed by a menu.</summary>
public sealed class PointerLookTests : IDisposable
{
    private readonly ContentWorld world = new(1f / 30f);

    public PointerLookTests()
    {
        world.Open(TrainingScene.Name, 1f);
    }

    public void Dispose() => world.Dispose();

    private float Yaw => playerControls.player!.Transform.EulerAngles.Y;

    private void MoveMouse(int a_Frames)
    {
        for (int i = 0; i < a_Frames; i++)
        {
            world.Input.MouseDelta(new Vector2(30f, 10f));
            world.Step();
        }
    }

    [Fact]
    public void TheMouseTurnsTheViewInPlayAndNotWhileTheInventoryFreesThePointer()
    {
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        float before = Yaw;
        MoveMouse(10);
        world.StepSeconds(0.5f);
        // DeltaAngle takes the shorter way round, so a turn from 350 to 10 degrees counts as 20,
        // not 340.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(before, Yaw)) > 5f, "in play the mouse turns the view");

        // The open inventory frees the pointer once the mouse moves over it.
        world.Input.Tap(KeyCode.Tab);
        world.Step(2);
        MoveMouse(2);
        Assert.NotEqual(CursorLockMode.Locked, Cursor.LockState);
        // Read only after the pointer is free, since the view may still turn in the frames before
        // that.
        float open = Yaw;
        MoveMouse(20);
        Assert.Equal(open, Yaw, 2);

        world.Input.Tap(KeyCode.Tab);
        world.StepSeconds(0.5f);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        // Movement made while the menu was open must not be applied late, once the pointer locks
        // again.
        Assert.Equal(open, Yaw, 2);
    }

    [Fact]
    public void TheMouseDoesNotTurnTheViewBehindTheStationTrader()
    {
        world.Open(GenStationScene.Name, 1.5f);
        resourceShopManager keeper = EngineObject.FindObjectOfType<resourceShopManager>()!;
        playerControls.player!.Transform.Position = keeper.Transform.Position + new Vector3(0f, 0.1f, 0f);
        world.StepSeconds(1.2f);
        Assert.True(traderUI.usingMenu);
        Assert.NotEqual(CursorLockMode.Locked, Cursor.LockState);
        float open = Yaw;
        MoveMouse(20);
        Assert.Equal(open, Yaw, 2);
    }
}
