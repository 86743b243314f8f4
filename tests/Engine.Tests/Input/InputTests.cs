/*
 * Checks how raw keyboard, mouse, gamepad and touch input turns into key states and named player
 * actions. The constructor puts a scripted source into the world's input system; a test then
 * changes that source and steps the world, because the states read through Engine.Input and
 * InputPlayer move on by frames. Down and up states last one frame, so each check belongs to the
 * step just before it.
 */
using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly ScriptedInputSource input = new();

    /// <summary>
    /// Field initializers run before this body, so the world and its input system already exist.
    /// The source has to be replaced before a test's first step for scripted input to reach that
    /// frame.
    /// </summary>
    public InputTests() => world.Host.GetSystem<InputSystem>()!.Source = input;

    public void Dispose() => world.Dispose();

    private static InputPlayer Player => InputMap.GetPlayer(0);

    [Fact]
    public void EveryNamedActionHasKeyboardOrMouseAndPadBindings()
    {
        string[] actions =
        {
            "MoveHorizontal", "MoveVertical", "LookHorizontal", "LookVertical", "Jump", "Shoot", "Action", "Target", "TabRight", "TabLeft",
            "Pause", "Cancel", "UICancel", "UIVertical", "UIHorizontal", "UISubmit", "Inventory", "DpadLeft", "DpadRight", "DpadUp",
            "DpadDown", "PageLeft", "PageRight", "LeftShoot",
        };
        foreach (string a in actions)
        {
            IReadOnlyList<InputBinding> b = InputMap.BindingsOf(a);
            // The first check accepts a key or a mouse binding alike; it only rules out an action
            // that can be reached by pad alone.
            Assert.Contains(b, x => !x.IsPad);
            Assert.Contains(b, x => x.IsPad);
        }
    }

    /// <summary>
    /// Escape is listed twice because one key feeds two actions, Pause and Cancel.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Space, "Jump")]
    [InlineData(KeyCode.E, "Action")]
    [InlineData(KeyCode.Tab, "Inventory")]
    [InlineData(KeyCode.Escape, "Pause")]
    [InlineData(KeyCode.Escape, "Cancel")]
    [InlineData(KeyCode.Return, "UISubmit")]
    public void KeysPressHoldAndReleaseTheirActions(KeyCode key, string action)
    {
        // Gives the system one frame with the key up, so the press that follows is a change from a
        // known state.
        world.Step();
        input.Press(key);
        world.Step();
        Assert.True(Player.GetButtonDown(action));
        Assert.True(Player.GetButton(action));
        // Nothing new is scripted: the key stays held in the source, so the down state ends after
        // its one frame while the held state goes on.
        world.Step();
        Assert.False(Player.GetButtonDown(action));
        Assert.True(Player.GetButton(action));
        input.Release(key);
        world.Step();
        Assert.True(Player.GetButtonUp(action));
        Assert.False(Player.GetButton(action));
        Assert.True(Engine.Input.GetKeyUp(key));
    }

    [Theory]
    [InlineData(GamepadButton.A, "Jump")]
    [InlineData(GamepadButton.B, "UICancel")]
    [InlineData(GamepadButton.Start, "Pause")]
    [InlineData(GamepadButton.RightBumper, "TabRight")]
    [InlineData(GamepadButton.LeftBumper, "TabLeft")]
    [InlineData(GamepadButton.DpadDown, "DpadDown")]
    public void PadButtonsFeedPlayerZero(GamepadButton button, string action)
    {
        // The button is set without a ConnectGamepad call; the press alone must reach player 0 and
        // make the joystick the last active controller.
        input.Button(0, button, true);
        world.Step();
        Assert.True(Player.GetButtonDown(action));
        Assert.Equal(ControllerType.Joystick, InputMap.LastActiveControllerType);
    }

    [Fact]
    public void AxesCombineKeysAndSticksBeyondTheDeadZone()
    {
        input.Press(KeyCode.A);
        world.Step();
        Assert.Equal(-1f, Player.GetAxis("MoveHorizontal"));
        input.Release(KeyCode.A);
        input.Axis(0, GamepadAxis.LeftX, 0.1f);
        input.Axis(0, GamepadAxis.LeftY, 0.7f);
        // 0.1 lies within the dead zone and must read as exactly 0, while 0.7 comes through at
        // full value, not rescaled for the dead zone.
        world.Step();
        Assert.Equal(0f, Player.GetAxis("MoveHorizontal"));
        Assert.Equal(0.7f, Player.GetAxis("MoveVertical"), 4);
        // A stick axis also answers button queries: the same deflection of 0.7 counts as holding
        // UIVertical.
        Assert.True(Player.GetButton("UIVertical"));
        input.Axis(0, GamepadAxis.RightTrigger, 1f);
        world.Step();
        Assert.True(Player.GetButtonDown("Shoot"));
        // Mouse movement feeds the look actions only while the pointer is locked, so the lock has
        // to precede the step that reads it.
        Cursor.LockState = CursorLockMode.Locked;
        input.MouseDelta(new Vector2(5f, -3f));
        world.Step();
        Assert.Equal(5f * InputMap.MouseAxisScale, Player.GetAxis("LookHorizontal"), 4);
        // The raw mouse axes are a tenth of the pixels moved: 5 gives 0.5 and -3 gives -0.3. They
        // do not use MouseAxisScale.
        Assert.Equal(0.5f, Engine.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-0.3f, Engine.Input.GetAxis("Mouse Y"), 4);
    }

    [Fact]
    public void AFreePointerLooksNowhereWhileAStickStillDoes()
    {
        input.MouseDelta(new Vector2(40f, 20f));
        world.Step();
        Assert.Equal(0f, Player.GetAxis("LookHorizontal"));
        Assert.Equal(0f, Player.GetAxis("LookVertical"));
        // The free pointer silences only the look actions; the raw axis still reports 40 pixels as
        // 4.
        Assert.Equal(4f, Engine.Input.GetAxis("Mouse X"), 4);
        input.Axis(0, GamepadAxis.RightX, 0.8f);
        world.Step();
        Assert.Equal(0.8f, Player.GetAxis("LookHorizontal"), 4);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void MouseLookIsUnclampedAndTurnsByTheDistanceMovedWhateverTheFrameRate(float fps)
    {
        Cursor.LockState = CursorLockMode.Locked;
        float dt = 1f / fps;
        float total = 0f;
        int frames = (int)fps;
        for (int i = 0; i < frames; i++)
        {
            // 600 pixels over one second, in even steps.
            input.MouseDelta(new Vector2(600f / frames, 0f));
            world.Step(1, dt);
            // Weights the axis by frame time relative to 1/60 second, as turning code would. For
            // the sum to match, the axis must be a rate, not a distance: at 30 frames a second, 20
            // pixels a frame must read as 10 * MouseAxisScale, which times 2 gives 20 again. At
            // 144 frames the reading is also 10 * MouseAxisScale, weighted by about 0.417.
            total += Player.GetAxis("LookHorizontal") * dt * 60f;
        }
        Assert.Equal(600f * InputMap.MouseAxisScale, total, 1);
    }

    [Fact]
    public void ControllersConnectAndDisconnectWithEventsAndTheReadyFlagRisesAtTheFirstFrame()
    {
        var events = new List<string>();
        // The handlers are attached before the first step so that the list holds the whole order,
        // with "pre" ahead of "gone".
        InputMap.ControllerConnected += e => events.Add("connected " + e.ControllerId);
        InputMap.ControllerPreDisconnect += e => events.Add("pre " + e.ControllerId);
        InputMap.ControllerDisconnected += e => events.Add("gone " + e.ControllerId);
        Assert.False(InputMap.IsReady);
        world.Step();
        Assert.True(InputMap.IsReady);
        input.ConnectGamepad(1, "Pad");
        world.Step();
        // Pad 1 goes to player 0 as well; the pad's number does not pick the player.
        Assert.Equal(1, Player.JoystickCount);
        input.DisconnectGamepad(1);
        world.Step();
        Assert.Equal(new[] { "connected 1", "pre 1", "gone 1" }, events);
        Assert.Equal(0, Player.JoystickCount);
    }

    [Fact]
    public void VibrationReachesThePadsOfThePlayerAndNothingElse()
    {
        // With no pad connected the call has nowhere to go. It is not kept for later either: the
        // list below holds only the second call.
        Player.SetVibration(0, 0.7f, 0.3f);
        Assert.Empty(input.Vibrations);
        input.ConnectGamepad(0);
        world.Step();
        Player.SetVibration(0, 1.5f, 0.3f);
        // The requested level of 1.5 arrives limited to 1.
        Assert.Equal(new[] { (0, 1f, 0f, 0.3f) }, input.Vibrations);
    }

    [Fact]
    public void UnknownActionReadsAsZeroWithAnError()
    {
        world.Step();
        // An unknown name does not throw; it reads as not pressed and the logged error names it.
        Assert.False(Player.GetButton("Fly"));
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "Fly"));
    }

    [Fact]
    public void MouseStandsInForTheFirstTouchWithPhases()
    {
        input.MoveMouse(new Vector2(100f, 50f));
        input.MouseButton(0, true);
        world.Step();
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).Phase);
        input.MoveMouse(new Vector2(110f, 50f));
        // The pointer goes from x = 100 to 110 between two frames, which gives the delta of 10
        // checked below.
        world.Step();
        Assert.Equal(TouchPhase.Moved, Engine.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(10f, 0f), Engine.Input.GetTouch(0).DeltaPosition);
        world.Step();
        Assert.Equal(TouchPhase.Stationary, Engine.Input.GetTouch(0).Phase);
        input.MouseButton(0, false);
        // A released touch stays readable for one frame in its Ended phase and is gone in the
        // next.
        world.Step();
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).Phase);
        world.Step();
        Assert.Equal(0, Engine.Input.TouchCount);

        // Real fingers take over from the mouse.
        input.MouseButton(0, true);
        input.Finger(3, new Vector2(5f, 5f));
        world.Step();
        // Single fails on two touches, so it also shows that the held mouse button adds none
        // beside the finger.
        Assert.Equal(3, Engine.Input.Touches.Single().FingerId);
    }

    [Theory]
    [InlineData("space", KeyCode.Space)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("z", KeyCode.Z)]
    [InlineData("1", KeyCode.Alpha1)]
    [InlineData("up", KeyCode.UpArrow)]
    public void KeysByName(string name, KeyCode key)
    {
        input.Press(key);
        world.Step();
        Assert.True(Engine.Input.GetKeyDown(name));
    }

    /// <summary>
    /// The taps start from a released button and press then release it; the other two start from a
    /// held one and release then press it again. No frame falls between the two changes.
    /// </summary>
    public enum Between { KeyTap, KeyUpAndDownAgain, ClickTap, ClickUpAndDownAgain }

    [Theory]
    [InlineData(Between.KeyTap)]
    [InlineData(Between.KeyUpAndDownAgain)]
    [InlineData(Between.ClickTap)]
    [InlineData(Between.ClickUpAndDownAgain)]
    public void APressAndAReleaseBetweenTwoFramesBothShow(Between what)
    {
        bool key = what is Between.KeyTap or Between.KeyUpAndDownAgain;
        bool heldBefore = what is Between.KeyUpAndDownAgain or Between.ClickUpAndDownAgain;
        void Set(bool down)
        {
            if (key && down)
            {
                input.Press(KeyCode.Space);
            }
            else if (key)
            {
                input.Release(KeyCode.Space);
            }
            else
            {
                input.MouseButton(0, down);
            }
        }
        // A true result needs both the raw state and the action bound to it.
        bool Down() => key ? Engine.Input.GetKeyDown(KeyCode.Space) && Player.GetButtonDown("Jump") : Engine.Input.GetMouseButtonDown(0) && Player.GetButtonDown("Shoot");
        bool Up() => key ? Engine.Input.GetKeyUp(KeyCode.Space) && Player.GetButtonUp("Jump") : Engine.Input.GetMouseButtonUp(0) && Player.GetButtonUp("Shoot");

        if (heldBefore)
        {
            Set(true);
        }
        // Two frames, so that the down state of a button held beforehand has passed before the
        // changes under test.
        world.Step();
        world.Step();
        // The button ends as it began, so comparing its state at the two frames would show
        // nothing; the source has to pass on both changes.
        Set(!heldBefore);
        Set(heldBefore);
        world.Step();
        // The first change shows in this frame and the second is put off to the next. A tap
        // therefore reads down, then up; a held button reads up, then down.
        Assert.Equal(!heldBefore, Down());
        Assert.Equal(heldBefore, Up());
        world.Step();
        Assert.Equal(heldBefore, Down());
        Assert.Equal(!heldBefore, Up());
        world.Step();
        Assert.False(Down() || Up());
    }

    [Fact]
    public void AHeldButtonWithALockedPointerMakesNoTouch()
    {
        Cursor.LockState = CursorLockMode.Locked;
        input.MouseButton(0, true);
        world.Step();
        world.Step();
        Assert.Equal(0, Engine.Input.TouchCount);
        Assert.True(Engine.Input.GetMouseButton(0));
        // Unlocking while the button is still held starts a touch in its Began phase, although the
        // button went down frames earlier.
        Cursor.LockState = CursorLockMode.None;
        world.Step();
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).Phase);
    }
}
