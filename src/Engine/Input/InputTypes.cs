using System.Numerics;

namespace Quandrel.Engine;

/// <summary>Keyboard keys and mouse buttons by name.</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Pause = 19,
    Escape = 27,
    Space = 32,
    Quote = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Semicolon = 59,
    Equals = 61,
    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    BackQuote = 96,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod = 266,
    KeypadDivide = 267,
    KeypadMultiply = 268,
    KeypadMinus = 269,
    KeypadPlus = 270,
    KeypadEnter = 271,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    Insert = 277,
    Home = 278,
    End = 279,
    PageUp = 280,
    PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    CapsLock = 301,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
    RightAlt = 307,
    LeftAlt = 308,
    Mouse0 = 323,
    Mouse1 = 324,
    Mouse2 = 325,
}

/// <summary>Buttons of a standard game pad (face buttons by their positions: A bottom, B right, X left, Y top).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    LeftTrigger,
    RightTrigger,
    Back,
    Start,
    Guide,
    LeftStick,
    RightStick,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>Axes of a standard game pad: sticks -1..1 with up and right positive, triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen, in pixels from the bottom left.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public int TapCount;
}

public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}

/// <summary>The mouse cursor's visibility and confinement; the desktop applies them to the window.</summary>
public static class Cursor
{
    public static bool Visible { get; set; } = true;

    public static CursorLockMode LockState { get; set; } = CursorLockMode.None;

    internal static void Reset()
    {
        Visible = true;
        LockState = CursorLockMode.None;
    }
}

/// <summary>One game pad as a device reports it.</summary>
public sealed class GamepadState
{
    public bool Connected;
    public string Name = "Gamepad";
    public readonly bool[] Buttons = new bool[Enum.GetValues<GamepadButton>().Length];
    public readonly float[] Axes = new float[Enum.GetValues<GamepadAxis>().Length];

    public void CopyFrom(GamepadState other)
    {
        Connected = other.Connected;
        Name = other.Name;
        Array.Copy(other.Buttons, Buttons, Buttons.Length);
        Array.Copy(other.Axes, Axes, Axes.Length);
    }

    public void Clear()
    {
        Array.Clear(Buttons);
        Array.Clear(Axes);
    }
}

/// <summary>What the devices report at the start of one frame.</summary>
public sealed class InputFrame
{
    public const int MaxGamepads = 4;

    public readonly HashSet<KeyCode> Keys = new();
    /// <summary>Pixels from the bottom left.</summary>
    public Vector2 MousePosition;
    /// <summary>Movement in pixels since the last frame (also while the cursor is locked), y up.</summary>
    public Vector2 MouseDelta;
    public Vector2 Scroll;
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Keys that went down since the last frame, even if they are up again now.</summary>
    public readonly HashSet<KeyCode> KeysPressed = new();
    /// <summary>Keys that went up since the last frame, even if they are down again now.</summary>
    public readonly HashSet<KeyCode> KeysReleased = new();
    /// <summary>Mouse buttons that went down since the last frame, even if they are up again now.</summary>
    public readonly bool[] MouseButtonsPressed = new bool[3];
    /// <summary>Mouse buttons that went up since the last frame, even if they are down again now.</summary>
    public readonly bool[] MouseButtonsReleased = new bool[3];
    public bool MousePresent = true;
    /// <summary>Fingers down now, by id and position; phases are worked out from frame to frame.</summary>
    public readonly List<(int Id, Vector2 Position)> Fingers = new();
    public readonly GamepadState[] Gamepads = Enumerable.Range(0, MaxGamepads).Select(_ => new GamepadState()).ToArray();
    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText = string.Empty;

    public void CopyFrom(InputFrame other)
    {
        Keys.Clear();
        Keys.UnionWith(other.Keys);
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        Scroll = other.Scroll;
        Array.Copy(other.MouseButtons, MouseButtons, 3);
        KeysPressed.Clear();
        KeysPressed.UnionWith(other.KeysPressed);
        KeysReleased.Clear();
        KeysReleased.UnionWith(other.KeysReleased);
        Array.Copy(other.MouseButtonsPressed, MouseButtonsPressed, 3);
        Array.Copy(other.MouseButtonsReleased, MouseButtonsReleased, 3);
        MousePresent = other.MousePresent;
        Fingers.Clear();
        Fingers.AddRange(other.Fingers);
        for (int i = 0; i < MaxGamepads; i++)
        {
            Gamepads[i].CopyFrom(other.Gamepads[i]);
        }
        TypedText = other.TypedText;
    }

    /// <summary>
    /// Makes every change since the last frame show. A key or button that went down and up again between two
    /// frames is held for this frame (it reads as released in the next); one that went up and down again reads as
    /// up for this frame (and as pressed in the next, while it stays held).
    /// </summary>
    public void KeepChangesSince(InputFrame previous)
    {
        foreach (KeyCode k in KeysPressed)
        {
            if (!Keys.Contains(k) && !previous.Keys.Contains(k))
            {
                Keys.Add(k);
            }
        }
        foreach (KeyCode k in KeysReleased)
        {
            if (Keys.Contains(k) && previous.Keys.Contains(k))
            {
                Keys.Remove(k);
            }
        }
        for (int b = 0; b < 3; b++)
        {
            if (MouseButtonsPressed[b] && !MouseButtons[b] && !previous.MouseButtons[b])
            {
                MouseButtons[b] = true;
            }
            else if (MouseButtonsReleased[b] && MouseButtons[b] && previous.MouseButtons[b])
            {
                MouseButtons[b] = false;
            }
        }
    }
}

/// <summary>Where input comes from: the window's devices, or a script in tests and bots.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the state of the devices now. The frame holds the previous state on entry.</summary>
    void Poll(InputFrame frame);

    /// <summary>Rumbles a game pad; sources without motors ignore it.</summary>
    void SetVibration(int gamepad, float low, float high, float seconds)
    {
    }

    /// <summary>Puts the pointer at a screen point (pixels from the bottom left) without it counting as movement.</summary>
    void WarpMouse(Vector2 position)
    {
    }
}

/// <summary>
/// Input for tests and bots: hold and release keys, buttons and axes, move the mouse and fingers. What is
/// set stays until changed; <see cref="Tap(KeyCode)"/> holds a key for exactly one frame. A press and a
/// release between two frames both count, as they do on a real keyboard.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputFrame state = new();
    private readonly HashSet<KeyCode> tapped = new();
    private readonly List<(int Pad, GamepadButton Button)> tappedButtons = new();
    private bool mouseTapped;

    public ScriptedInputSource()
    {
        state.MousePosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
    }

    /// <summary>Vibration requests received: pad, low and high motor strength, seconds.</summary>
    public List<(int Pad, float Low, float High, float Seconds)> Vibrations { get; } = new();

    public void Press(KeyCode key)
    {
        if (state.Keys.Add(key))
        {
            state.KeysPressed.Add(key);
        }
    }

    public void Release(KeyCode key)
    {
        if (state.Keys.Remove(key))
        {
            state.KeysReleased.Add(key);
        }
    }

    /// <summary>Holds the key during the next frame only.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        tapped.Add(key);
    }

    public void MoveMouse(Vector2 position)
    {
        state.MouseDelta += position - state.MousePosition;
        state.MousePosition = position;
    }

    public void MouseDelta(Vector2 delta) => state.MouseDelta += delta;

    public void WarpMouse(Vector2 position) => state.MousePosition = position;

    public void Scroll(float amount) => state.Scroll += new Vector2(0f, amount);

    public void MouseButton(int button, bool down)
    {
        if (state.MouseButtons[button] != down)
        {
            (down ? state.MouseButtonsPressed : state.MouseButtonsReleased)[button] = true;
        }
        state.MouseButtons[button] = down;
    }

    /// <summary>Moves the mouse there and clicks the left button: down in the next frame, up in the one after.</summary>
    public void Click(Vector2 position)
    {
        MoveMouse(position);
        MouseButton(0, true);
        mouseTapped = true;
    }

    public void Finger(int id, Vector2 position)
    {
        state.Fingers.RemoveAll(f => f.Id == id);
        state.Fingers.Add((id, position));
    }

    public void LiftFinger(int id) => state.Fingers.RemoveAll(f => f.Id == id);

    public void ConnectGamepad(int pad, string name = "Scripted Gamepad")
    {
        state.Gamepads[pad].Connected = true;
        state.Gamepads[pad].Name = name;
    }

    public void DisconnectGamepad(int pad)
    {
        state.Gamepads[pad].Connected = false;
        state.Gamepads[pad].Clear();
    }

    public void Button(int pad, GamepadButton button, bool down)
    {
        ConnectIfNeeded(pad);
        state.Gamepads[pad].Buttons[(int)button] = down;
    }

    public void TapButton(int pad, GamepadButton button)
    {
        Button(pad, button, true);
        tappedButtons.Add((pad, button));
    }

    public void Axis(int pad, GamepadAxis axis, float value)
    {
        ConnectIfNeeded(pad);
        state.Gamepads[pad].Axes[(int)axis] = Math.Clamp(value, -1f, 1f);
    }

    public void Type(string text) => state.TypedText += text;

    public void Poll(InputFrame frame)
    {
        frame.CopyFrom(state);
        state.KeysPressed.Clear();
        state.KeysReleased.Clear();
        Array.Clear(state.MouseButtonsPressed);
        Array.Clear(state.MouseButtonsReleased);
        state.MouseDelta = Vector2.Zero;
        state.Scroll = Vector2.Zero;
        state.TypedText = string.Empty;
        foreach (KeyCode k in tapped)
        {
            state.Keys.Remove(k);
        }
        tapped.Clear();
        foreach ((int pad, GamepadButton b) in tappedButtons)
        {
            state.Gamepads[pad].Buttons[(int)b] = false;
        }
        tappedButtons.Clear();
        if (mouseTapped)
        {
            state.MouseButtons[0] = false;
            mouseTapped = false;
        }
    }

    public void SetVibration(int gamepad, float low, float high, float seconds) => Vibrations.Add((gamepad, low, high, seconds));

    private void ConnectIfNeeded(int pad)
    {
        if (!state.Gamepads[pad].Connected)
        {
            ConnectGamepad(pad);
        }
    }
}
