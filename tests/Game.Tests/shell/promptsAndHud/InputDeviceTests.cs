/*
 * Drives controllerTypeManager with scripted input and checks which device it reports, along with
 * two users of such state: activation by device and pad vibration. Input is scripted first, then a
 * manager is added and the world stepped until its periodic check runs, which sets controllerType,
 * raises the event and refreshes the using... bools. The device type, bools, event, platform and
 * vibration option are static, so tests that subscribe or change the platform or option undo it in
 * a finally block.
 */
using Quandrel.Engine;
using Quandrel.Game.Shell;
using static Quandrel.Game.Shell.controllerTypeManager;

namespace Quandrel.Game.Tests.Shell;

public class InputDeviceTests
{
    [Fact]
    public void TheCheckRunsEveryTenthOfARealSecondEvenWhilePausedAndHandlersSeeThePreviousBools()
    {
        using var w = new ShellTestWorld();
        w.Script.TapButton(0, GamepadButton.A);
        new SceneObject("devices").AddComponent<controllerTypeManager>();
        var seen = new List<(controllerTypes type, bool controllerBefore)>();
        // Reads usingController at the moment the event fires, which records whether the bools
        // were refreshed before or after the handlers ran.
        Action<controllerTypes> handler = t => seen.Add((t, usingController));
        Event_ActiveControllerTypeChanged += handler;
        try
        {
            Time.TimeScale = 0f;
            // With the time scale at zero only real time advances. The first two frames of 0.05 s
            // bring no event and the third does, so a timer on scaled time would fail here.
            w.World.Step(1, 0.05f);
            Assert.True(usingTouch);
            w.World.Step(1, 0.05f);
            Assert.Empty(seen);
            w.World.Step(1, 0.05f);
            Assert.Single(seen);
            // The new type arrives while usingController is still false; a handler must use its
            // argument, not the bools.
            Assert.Equal((controllerTypes.controller, false), seen[0]);
            Assert.True(usingController);
            Assert.False(usingTouch);

            // Nothing changed, and the event still fires on each check.
            w.World.Step(3, 0.05f);
            Assert.Equal(2, seen.Count);
            Assert.Equal((controllerTypes.controller, true), seen[1]);
        }
        finally
        {
            // The event is static, so a handler left subscribed would still be called by later
            // tests.
            Event_ActiveControllerTypeChanged -= handler;
        }
    }

    /// <summary>
    /// ControllerType.None matches no case and sends no input, which is how the touch row of the
    /// desktop test is made.
    /// </summary>
    private static void Touch(ShellTestWorld a_World, ControllerType a_Device)
    {
        switch (a_Device)
        {
            case ControllerType.Keyboard:
                a_World.Script.Tap(KeyCode.W);
                break;
            case ControllerType.Mouse:
                a_World.Script.MouseDelta(new System.Numerics.Vector2(5f, 0f));
                break;
            case ControllerType.Joystick:
                a_World.Script.TapButton(0, GamepadButton.A);
                break;
        }
    }

    [Theory]
    [InlineData(ControllerType.Keyboard, controllerTypes.keyboard)]
    [InlineData(ControllerType.Mouse, controllerTypes.keyboard)]
    [InlineData(ControllerType.Joystick, controllerTypes.controller)]
    [InlineData(ControllerType.None, controllerTypes.screen)]
    public void DesktopBuildsCountKeyboardAndMouseAsKeyboardAndAPadAsController(ControllerType a_Last, controllerTypes a_Expected)
    {
        using var w = new ShellTestWorld();
        Touch(w, a_Last);
        new SceneObject("devices").AddComponent<controllerTypeManager>();
        // Long enough for the check, which runs every tenth of a second, to have read the scripted
        // input.
        w.World.StepSeconds(0.3f);
        Assert.Equal(a_Expected, controllerType);
        Assert.Equal(a_Expected == controllerTypes.keyboard, usingKeyboard);
        Assert.Equal(a_Expected == controllerTypes.controller, usingController);
        Assert.Equal(a_Expected == controllerTypes.screen, usingTouch);
    }

    [Theory]
    [InlineData(ControllerType.Keyboard, controllerTypes.screen)]
    [InlineData(ControllerType.Mouse, controllerTypes.screen)]
    [InlineData(ControllerType.Joystick, controllerTypes.controller)]
    public void MobileBuildsCountAnythingButAPadAsTouch(ControllerType a_Last, controllerTypes a_Expected)
    {
        using var w = new ShellTestWorld();
        // Set before the manager is added, so its checks already run as on a mobile build. The
        // finally block restores the desktop platform the other tests rely on.
        Application.Platform = RuntimePlatform.Android;
        try
        {
            Touch(w, a_Last);
            new SceneObject("devices").AddComponent<controllerTypeManager>();
            w.World.StepSeconds(0.3f);
            Assert.Equal(a_Expected, controllerType);
        }
        finally
        {
            Application.Platform = RuntimePlatform.LinuxPlayer;
        }
    }

    [Fact]
    public void ActivationFollowsTheDeviceUnlessTheSceneLayoutIsKept()
    {
        using var w = new ShellTestWorld();
        var padHint = new SceneObject("padHint");
        var kept = new SceneObject("kept");
        var holder = new SceneObject("holder");
        // The holder stays inactive while the fields are filled, so switching it on enables both
        // components with their type and objects already set.
        holder.SetActive(false);
        var follow = new SceneObject("follow").AddComponent<ActivateOnControllerType>();
        follow.Transform.SetParent(holder.Transform, false);
        follow.m_Type = controllerTypes.controller;
        follow.m_ObjectsToEnable = new SceneObject?[] { padHint };
        var keep = new SceneObject("keep").AddComponent<ActivateOnControllerType>();
        keep.Transform.SetParent(holder.Transform, false);
        keep.ignoreForMobile = true;
        keep.m_Type = controllerTypes.controller;
        keep.m_ObjectsToEnable = new SceneObject?[] { kept };
        holder.SetActive(true);
        Assert.False(padHint.ActiveSelf);
        // The device is not a controller here, yet the object stays active because ignoreForMobile
        // leaves the scene's layout alone.
        Assert.True(kept.ActiveSelf);

        // Assigning the type is enough: the objects switch at once, with no world step and no
        // device check.
        controllerType = controllerTypes.controller;
        Assert.True(padHint.ActiveSelf);
        controllerType = controllerTypes.keyboard;
        Assert.False(padHint.ActiveSelf);
        Assert.True(kept.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void VibrationOnlyWhenTheOptionIsExactlyOne(int a_Option, bool a_Rumbles)
    {
        using var w = new ShellTestWorld();
        w.Script.ConnectGamepad(0);
        w.Step();
        var helper = new SceneObject("rumble").AddComponent<ControllerVibrationHelper>();
        w.Step();
        int before = optionsManager.vibrationValue;
        optionsManager.vibrationValue = a_Option;
        try
        {
            helper.DoVibration(0.7f, 0.3f);
        }
        finally
        {
            // Restored before the asserts, so a failing row cannot leave its option value to later
            // tests.
            optionsManager.vibrationValue = before;
        }
        if (a_Rumbles)
        {
            // The two arguments arrive as the second and fourth values, for pad 0. Row 2 gives no
            // vibration, so the option is compared with one and not merely with zero.
            Assert.Equal((0, 0.7f, 0f, 0.3f), Assert.Single(w.Script.Vibrations));
        }
        else
        {
            Assert.Empty(w.Script.Vibrations);
        }
    }
}
