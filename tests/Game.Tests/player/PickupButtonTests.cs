/*
 * Checks that pickupButton moves itself between its two stored positions according to the offer
 * state last given to setButtonState. The button sits under a canvas in a PlayerWorld, and each
 * change is followed by stepped time before its screen position is read.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Tests.Player;

public class PickupButtonTests
{
    [Fact]
    public void TheButtonSlidesOnScreenForAnObjectAndBackOffWithoutOne()
    {
        using var w = new PlayerWorld();
        var canvas = new SceneObject("HUD");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Pickup Button");
        RectTransform rect = o.AddComponent<RectTransform>();
        o.Transform.SetParent(canvas.Transform, false);
        rect.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(160f, 80f), new Vector2(0.5f, 0.5f));
        pickupButton button = o.AddComponent<pickupButton>();
        // Off the right edge while idle, 200 units in from it while offered.
        button.inactivePos = new Vector3(Screen.Width * 0.5f + 200f, -Screen.Height * 0.5f + 100f, 0f);
        button.activePos = new Vector3(Screen.Width * 0.5f - 200f, -Screen.Height * 0.5f + 100f, 0f);
        o.Transform.LocalPosition = button.inactivePos;
        w.World.Step();
        // Local positions count from the canvas centre, so half the width plus 200 lands at
        // Screen.Width + 200 on screen; likewise -Height / 2 + 100 gives a Y of 100.
        Assert.Equal(Screen.Width + 200f, rect.ScreenRect.Center.X, 1);

        button.setButtonState(true, "Pick Up", new SceneObject("Crate"));
        w.World.StepSeconds(3f);
        Assert.Equal(Screen.Width - 200f, rect.ScreenRect.Center.X, 1);
        Assert.Equal(100f, rect.ScreenRect.Center.Y, 1);

        button.setButtonState(false, "", null);
        w.World.StepSeconds(3f);
        Assert.Equal(Screen.Width + 200f, rect.ScreenRect.Center.X, 1);
    }
}
