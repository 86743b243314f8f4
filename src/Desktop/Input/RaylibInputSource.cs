/*
 * Fills the engine's InputFrame from Raylib's state and carries the engine's cursor, warp and
 * vibration wishes the other way. Poll does the work once a frame in a fixed order: cursor mode,
 * pending warp, then keys, mouse, touches, typed text and pads. WarpMouse only stores a request
 * for the next Poll, while SetVibration reaches the pad at once. The private fields remember what
 * was last applied to the window, so Raylib is called on changes only. Raylib counts y downwards
 * from the top and the engine upwards from the bottom, so positions are flipped with the screen
 * height.
 */
using System.Numerics;
using System.Text;
using Quandrel.Engine;
using Raylib_cs;
using EButton = Quandrel.Engine.GamepadButton;
using EAxis = Quandrel.Engine.GamepadAxis;
using RButton = Raylib_cs.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;

namespace Quandrel.Desktop.Input;

/// <summary>The window's keyboard, mouse, touch screen and game pads, read once per frame; applies the cursor requests.</summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Poll walks this table for held and released keys, so a key without a row here is not
    /// reported at all.
    /// </summary>
    private static readonly (KeyboardKey Ray, KeyCode Code)[] Keys = BuildKeys();
    /// <summary>
    /// Built from Keys, so it must stay below it: static fields are initialised in textual order.
    /// ToDictionary throws on a repeated key, so a Raylib key listed twice in BuildKeys would stop
    /// the whole class from loading.
    /// </summary>
    private static readonly Dictionary<int, KeyCode> CodeOfRayKey = Keys.ToDictionary(k => (int)k.Ray, k => k.Code);
    /// <summary>
    /// The position here is the index in the frame's button arrays: 0 left, 1 right, 2 middle.
    /// Poll's loop counts to 3 to match.
    /// </summary>
    private static readonly MouseButton[] MouseButtons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    /// <summary>
    /// The engine value of each pair is used as the index into a pad's Buttons array.
    /// </summary>
    private static readonly (RButton Ray, EButton Engine)[] Buttons =
    {
        (RButton.RightFaceDown, EButton.A),
        (RButton.RightFaceRight, EButton.B),
        (RButton.RightFaceLeft, EButton.X),
        (RButton.RightFaceUp, EButton.Y),
        (RButton.LeftTrigger1, EButton.LeftBumper),
        (RButton.RightTrigger1, EButton.RightBumper),
        (RButton.LeftTrigger2, EButton.LeftTrigger),
        (RButton.RightTrigger2, EButton.RightTrigger),
        (RButton.MiddleLeft, EButton.Back),
        (RButton.MiddleRight, EButton.Start),
        (RButton.Middle, EButton.Guide),
        (RButton.LeftThumb, EButton.LeftStick),
        (RButton.RightThumb, EButton.RightStick),
        (RButton.LeftFaceUp, EButton.DpadUp),
        (RButton.LeftFaceDown, EButton.DpadDown),
        (RButton.LeftFaceLeft, EButton.DpadLeft),
        (RButton.LeftFaceRight, EButton.DpadRight),
    };

    private readonly float[] vibrationLeft = new float[InputFrame.MaxGamepads];
    /// <summary>
    /// What the window was last told, not what the game wants; ApplyCursor compares the two.
    /// </summary>
    private bool cursorHidden;
    private bool cursorLocked;
    /// <summary>
    /// Polls that still have to report no mouse movement. ApplyCursor sets it to 3 before Poll
    /// reads the mouse, so the poll that changes the lock and the two after it are silent (3 to 2,
    /// 2 to 1, 1 to 0).
    /// </summary>
    private int deltaQuietFrames;

    /// <summary>
    /// In engine coordinates, y up; null when nothing is asked for.
    /// </summary>
    private Vector2? pendingWarp;

    /// <summary>
    /// Takes effect in the next Poll; of several calls before it, the last one wins.
    /// </summary>
    public void WarpMouse(Vector2 position) => pendingWarp = position;

    /// <summary>
    /// The same frame object should be passed each time: the mouse part reads the button state the
    /// previous poll left in it.
    /// </summary>
    public void Poll(InputFrame frame)
    {
        ApplyCursor();
        int height = Raylib.GetScreenHeight();
        // Cleared as it is taken, so a request moves the mouse once. With a height of 720, an
        // engine y of 100 becomes 620 from the top; fractions of a pixel are cut off.
        if (pendingWarp is Vector2 warp)
        {
            pendingWarp = null;
            Raylib.SetMousePosition((int)warp.X, (int)(height - warp.Y));
        }
        frame.Keys.Clear();
        frame.KeysPressed.Clear();
        frame.KeysReleased.Clear();
        // Only held and released keys are read here; presses come from the queue below, so a quick
        // tap can be in KeysPressed without ever being in Keys.
        foreach ((KeyboardKey ray, KeyCode code) in Keys)
        {
            if (Raylib.IsKeyDown(ray))
            {
                frame.Keys.Add(code);
            }
            if (Raylib.IsKeyReleased(ray))
            {
                frame.KeysReleased.Add(code);
            }
        }
        // The window queues every key that went down since the last frame, also the ones already up again.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            // A key outside the table is dropped, but it has still been taken from the queue, so
            // the loop goes on to the next one.
            if (CodeOfRayKey.TryGetValue(key, out KeyCode code))
            {
                frame.KeysPressed.Add(code);
            }
        }
        Vector2 m = Raylib.GetMousePosition();
        frame.MousePosition = new Vector2(m.X, height - m.Y);
        Vector2 d = Raylib.GetMouseDelta();
        // A movement is a difference, so only its sign flips and the height plays no part.
        frame.MouseDelta = new Vector2(d.X, -d.Y);
        // Locking or freeing the cursor warps it, and the window reports the warp as a movement: the
        // frames around the change have no mouse movement, or the view jumps.
        if (deltaQuietFrames > 0)
        {
            deltaQuietFrames--;
            frame.MouseDelta = Vector2.Zero;
        }
        frame.Scroll = new Vector2(0f, Raylib.GetMouseWheelMove());
        for (int b = 0; b < 3; b++)
        {
            // Read before the next line overwrites it. A tap within one frame gives released true
            // and wasDown false, and so counts as a press; an ordinary release has wasDown true
            // and does not.
            bool wasDown = frame.MouseButtons[b];
            frame.MouseButtons[b] = Raylib.IsMouseButtonDown(MouseButtons[b]);
            bool released = Raylib.IsMouseButtonReleased(MouseButtons[b]);
            frame.MouseButtonsReleased[b] = released;
            // A button seen released that was never seen down went down and up since the last frame.
            frame.MouseButtonsPressed[b] = Raylib.IsMouseButtonPressed(MouseButtons[b]) || (released && !wasDown);
        }
        frame.Fingers.Clear();
        int touches = Raylib.GetTouchPointCount();
        // Raylib reports the mouse as touch 0 on desktop; only count real extra fingers.
        if (touches > 1)
        {
            // Starts at 0: once there are two touches, the first is a finger as well and both are
            // added.
            for (int i = 0; i < touches; i++)
            {
                Vector2 p = Raylib.GetTouchPosition(i);
                frame.Fingers.Add((Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y)));
            }
        }
        var typed = new StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Raylib gives whole code points; one above U+FFFF becomes two chars, a surrogate
            // pair.
            typed.Append(char.ConvertFromUtf32(c));
        }
        frame.TypedText = typed.ToString();
        for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            GamepadState g = frame.Gamepads[pad];
            g.Connected = Raylib.IsGamepadAvailable(pad);
            // An absent pad is cleared, so that nothing it last reported stays held, and the reads
            // below are skipped for it.
            if (!g.Connected)
            {
                g.Clear();
                continue;
            }
            g.Name = Raylib.GetGamepadName_(pad);
            foreach ((RButton ray, EButton engine) in Buttons)
            {
                g.Buttons[(int)engine] = Raylib.IsGamepadButtonDown(pad, ray);
            }
            g.Axes[(int)EAxis.LeftX] = Raylib.GetGamepadAxisMovement(pad, RAxis.LeftX);
            // Raylib has a stick pushed up at -1; negated, up is +1, in line with the mouse's y.
            g.Axes[(int)EAxis.LeftY] = -Raylib.GetGamepadAxisMovement(pad, RAxis.LeftY);
            g.Axes[(int)EAxis.RightX] = Raylib.GetGamepadAxisMovement(pad, RAxis.RightX);
            g.Axes[(int)EAxis.RightY] = -Raylib.GetGamepadAxisMovement(pad, RAxis.RightY);
            // Raylib's triggers run from -1 (released) to 1 (fully pulled); this maps them to 0 to
            // 1, so -1 gives 0, 0 gives 0.5 and 1 gives 1.
            g.Axes[(int)EAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(pad, RAxis.LeftTrigger) + 1f) * 0.5f;
            g.Axes[(int)EAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(pad, RAxis.RightTrigger) + 1f) * 0.5f;
            if (vibrationLeft[pad] > 0f)
            {
                vibrationLeft[pad] -= Raylib.GetFrameTime();
            }
        }
    }

    public void SetVibration(int gamepad, float low, float high, float seconds)
    {
        // The range is tested first, as the number also indexes vibrationLeft; a bad number or an
        // absent pad is ignored without an error.
        if (gamepad < 0 || gamepad >= InputFrame.MaxGamepads || !Raylib.IsGamepadAvailable(gamepad))
        {
            return;
        }
        vibrationLeft[gamepad] = seconds;
        Raylib.SetGamepadVibration(gamepad, low, high, seconds);
    }

    /// <summary>
    /// Brings the window in line with the engine's Cursor. The lock goes first, because locking and
    /// unlocking also change whether the cursor shows.
    /// </summary>
    private void ApplyCursor()
    {
        bool locked = Cursor.LockState == CursorLockMode.Locked;
        if (locked != cursorLocked)
        {
            cursorLocked = locked;
            deltaQuietFrames = 3;
            if (locked)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
            // DisableCursor hides the cursor and EnableCursor shows it, so the record follows. If
            // the game unlocks while Cursor.Visible is false, this becomes false, the test below
            // sees a difference and the cursor is hidden again in the same call.
            cursorHidden = locked;
        }
        bool hide = !Cursor.Visible && !locked;
        if (!locked && hide != cursorHidden)
        {
            cursorHidden = hide;
            if (hide)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
        }
    }

    /// <summary>
    /// The loops rely on both enums numbering letters, digits, keypad digits and function keys
    /// without gaps: A + 25 must be Z and F1 + 11 must be F12 on both sides.
    /// </summary>
    private static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, KeyCode.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            list.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }
        // These keys have no common run in the two enums, so each is paired by name. A new key
        // goes here, once.
        list.AddRange(new[]
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt), (KeyboardKey.CapsLock, KeyCode.CapsLock),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Backslash, KeyCode.Backslash), (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.Pause, KeyCode.Pause),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
        });
        return list.ToArray();
    }
}
