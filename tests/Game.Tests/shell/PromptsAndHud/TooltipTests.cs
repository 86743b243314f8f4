/*
 * Checks when the tooltip text and the pick-up button appear for the object the view rests on.
 * Each test builds a Fixture, which holds a shell world, a view with the tooltip manager and a
 * text to read back, and puts objects in front of that view. The manager's static hooks are
 * pointed at the fixture: one records button changes in Pickup, the other decides what can be
 * carried. Tests then step the world and read the text, its alpha and that record.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using static Quandrel.Game.Shell.controllerTypeManager;

namespace Quandrel.Game.Tests.Shell;

public class TooltipTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly ShellTestWorld World = new();
        public readonly toolTipManager Tips;
        public readonly Text Text;
        public readonly List<(bool shown, string title, SceneObject? target)> Pickup = new();

        public Fixture()
        {
            var view = new SceneObject("view");
            Tips = view.AddComponent<toolTipManager>();
            Text = new SceneObject("tipText").AddComponent<Text>();
            Tips.tipText = Text;
            toolTipManager.pickupButtonState = (s, t, o) => Pickup.Add((s, t, o));
            // The name alone makes an object carriable here, so a test has to call it "crate".
            toolTipManager.isPickupObject = o => o.Name == "crate";
        }

        /// <summary>
        /// Objects stand on the Z axis at the given distance, so a nearer one hides those behind
        /// it. The collider is added even without a tip, which lets a bare object be the view's
        /// target.
        /// </summary>
        public SceneObject Put(string a_Name, float a_Distance, bool a_WithTip = true)
        {
            var o = new SceneObject(a_Name);
            o.Transform.Position = new Vector3(0f, 0f, a_Distance);
            o.AddComponent<BoxCollider>();
            if (a_WithTip)
            {
                o.AddComponent<toolTip>();
            }
            return o;
        }

        public void Dispose()
        {
            // The flag is static and would carry over into the next test.
            toolTipManager.forceOff = false;
            World.Dispose();
        }
    }

    [Fact]
    public void ATooltipShowsForOneAndAHalfSecondsFadesOverOneAndStaysHiddenWhileTheViewRestsOnIt()
    {
        using var f = new Fixture();
        f.Put("rock", 5f);
        f.World.Step(2);
        Assert.Equal(toolTip.DEFAULT_TIP, f.Text.Value);
        Assert.Equal(1f, f.Text.Color.a);
        Assert.True(toolTipManager.showingButton);

        // Two seconds is half a second into the one-second fade, so alpha should be near 0.5; the
        // range leaves room for the frames already stepped.
        f.World.World.StepSeconds(2f);
        Assert.Equal(toolTip.DEFAULT_TIP, f.Text.Value);
        Assert.InRange(f.Text.Color.a, 0.3f, 0.7f);

        f.World.World.StepSeconds(1f);
        Assert.Equal("", f.Text.Value);
        Assert.False(toolTipManager.showingButton);
        // The view still rests on the rock, so this shows that the tip does not start again by
        // itself.
        f.World.World.StepSeconds(2f);
        Assert.Equal("", f.Text.Value);
    }

    [Fact]
    public void AnObjectWithoutATooltipOrTenUnitsAwayShowsNothingAndSlidesThePickUpButtonOutOnce()
    {
        using var f = new Fixture();
        SceneObject bare = f.Put("bare", 5f, a_WithTip: false);
        f.World.Step(5);
        Assert.Equal("", f.Text.Value);
        // Five frames leave a single record: the hook is called on the change and not once per
        // frame.
        Assert.Equal(new[] { (false, "", (SceneObject?)null) }, f.Pickup);

        // The bare object stands at 5 on the same line and would block the view of the one at
        // 10.5.
        bare.SetActive(false);
        f.Put("far", 10.5f);
        f.World.Step(3);
        Assert.Equal("", f.Text.Value);
    }

    [Fact]
    public void ACarriableObjectSlidesThePickUpButtonInAndForceOffHidesAtOnce()
    {
        using var f = new Fixture();
        SceneObject crate = f.Put("crate", 3f);
        f.World.Step(2);
        Assert.Equal((true, toolTipManager.PICK_UP_TITLE, (SceneObject?)crate), f.Pickup[0]);

        toolTipManager.forceOff = true;
        f.World.Step();
        Assert.Equal("", f.Text.Value);
        Assert.False(f.Pickup[^1].shown);
    }

    [Fact]
    public void TheDeviceTextIsTakenEachTimeTheObjectBecomesTheTarget()
    {
        using var f = new Fixture();
        new SceneObject("devices").AddComponent<controllerTypeManager>();
        SceneObject sign = f.Put("sign", 4f);
        toolTip tip = sign.GetComponent<toolTip>()!;
        tip.checkControllerType = true;
        tip.screenText = "Tap";
        tip.controllerText = "Press X";
        tip.keyboardText = "Press E";
        controllerType = controllerTypes.screen;
        f.World.Step(2);
        Assert.Equal("Tap", f.Text.Value);

        // Switching device does not change the text of the current target...
        f.World.Script.TapButton(0, GamepadButton.A);
        // Short enough to stay inside the 1.5 seconds of full display, so the text compared next
        // is still on screen.
        f.World.World.StepSeconds(0.3f);
        Assert.Equal(controllerTypes.controller, controllerType);
        Assert.Equal("Tap", f.Text.Value);

        // ...until the view has rested on another object and come back.
        sign.SetActive(false);
        // The sign at 4 is switched off first, otherwise the view would never reach the wall at 6.
        // Resting on the wall makes the sign a new target afterwards, and its text is then chosen
        // for the controller.
        SceneObject wall = f.Put("wall", 6f, a_WithTip: false);
        f.World.Step(2);
        wall.SetActive(false);
        sign.SetActive(true);
        f.World.Step(2);
        Assert.Equal("Press X", f.Text.Value);
    }
}
