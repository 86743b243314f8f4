/*
 * Checks what the player sees when the view rests on an object: the tip text, its fade, and the
 * pick-up button that slides in and out. Each test builds a Fixture, puts objects straight ahead
 * along z, steps the world and then reads the text and the button's target. The switches forceOff,
 * showingButton and controllerType are static, so they outlive a single Fixture, and Dispose puts
 * forceOff back.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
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
        public readonly pickupButton Button;

        public Fixture()
        {
            var view = new SceneObject("view");
            Tips = view.AddComponent<toolTipManager>();
            Text = new SceneObject("tipText").AddComponent<Text>();
            Tips.tipText = Text;
            var button = new SceneObject("pickup button");
            Button = button.AddComponent<pickupButton>();
            // Gives the slid-in position its own value, since AssertButton tells in from out by
            // comparing targetPos with activePos or inactivePos.
            Button.activePos = new Vector3(1f, 0f, 0f);
            Button.text = button.AddComponent<Text>();
        }

        /// <summary>The button is sliding in for <paramref name="a_Target"/> (or out, for none).</summary>
        public void AssertButton(SceneObject? a_Target)
        {
            Assert.Same(a_Target, Button.target);
            Assert.Equal(a_Target == null ? Button.inactivePos : Button.activePos, Button.targetPos);
        }

        /// <summary>
        /// The name decides the kind of object: "crate" becomes carriable and "club" a temporary
        /// weapon, while other names get only the collider and, unless declined, a tip.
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
            if (a_Name == "crate")
            {
                // Kinematic, so that physics does not move the object from the distance under
                // test.
                o.AddComponent<Rigidbody>().IsKinematic = true;
                o.AddComponent<carryObject>();
            }
            if (a_Name == "club")
            {
                o.AddComponent<Rigidbody>().IsKinematic = true;
                o.AddComponent<temporaryWeapon>();
            }
            return o;
        }

        public void Dispose()
        {
            // Static, so a value left true by one test would hide the tips in the next.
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

        // About two seconds in, the 1.5 seconds of full display are over and half of the
        // one-second fade has run, so alpha is near 0.5; the range allows for frame steps.
        f.World.World.StepSeconds(2f);
        Assert.Equal(toolTip.DEFAULT_TIP, f.Text.Value);
        Assert.InRange(f.Text.Color.a, 0.3f, 0.7f);

        f.World.World.StepSeconds(1f);
        Assert.Equal("", f.Text.Value);
        Assert.False(toolTipManager.showingButton);
        // The object is still in view, so this further wait shows that a finished tip does not
        // start again by itself.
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
        f.AssertButton(null);

        // The nearer object has to go first, or it would stand between the view and the one at
        // 10.5.
        bare.SetActive(false);
        f.Put("far", 10.5f);
        f.World.Step(3);
        Assert.Equal("", f.Text.Value);
    }

    [Theory]
    [InlineData("crate")]
    [InlineData("club")]
    public void ACarriableObjectOrATemporaryWeaponSlidesThePickUpButtonInAndForceOffHidesAtOnce(string a_Kind)
    {
        using var f = new Fixture();
        SceneObject crate = f.Put(a_Kind, 3f);
        f.World.Step(2);
        f.AssertButton(crate);
        Assert.Equal(toolTipManager.PICK_UP_TITLE, f.Button.label);

        // The object stays in view, so only the switch can explain the hidden text and the button
        // sliding out within one step.
        toolTipManager.forceOff = true;
        f.World.Step();
        Assert.Equal("", f.Text.Value);
        f.AssertButton(null);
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
        // Time for the tap to be noticed; the next assertion proves the device did change, so the
        // unchanged text is not just a missed tap.
        f.World.World.StepSeconds(0.3f);
        Assert.Equal(controllerTypes.controller, controllerType);
        Assert.Equal("Tap", f.Text.Value);

        // ...until the view has rested on another object and come back.
        sign.SetActive(false);
        // Has no tip, so it takes over as the object in view without a text of its own, and the
        // sign counts as a new target afterwards.
        SceneObject wall = f.Put("wall", 6f, a_WithTip: false);
        f.World.Step(2);
        wall.SetActive(false);
        sign.SetActive(true);
        f.World.Step(2);
        Assert.Equal("Press X", f.Text.Value);
    }
}
