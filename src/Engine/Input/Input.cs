using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// The plain device layer: keys held, pressed and released this frame (by code or name), mouse buttons,
/// position (pixels from the bottom left) and wheel, the axes "Mouse X", "Mouse Y", "Mouse ScrollWheel",
/// "Horizontal" and "Vertical", and touches. The mouse stands in for the first touch while
/// <see cref="SimulateTouchWithMouse"/> is set and no real finger is down.
/// </summary>
public static class Input
{
    internal static readonly InputFrame Current = new();
    internal static readonly InputFrame Previous = new();
    private static readonly List<Touch> touches = new();
    private static readonly Dictionary<int, Vector2> lastFingers = new();
    private static readonly Dictionary<string, KeyCode> names = BuildNames();

    /// <summary>Mouse axes are pixels times this per frame.</summary>
    public const float MouseSensitivity = 0.1f;

    public static bool SimulateTouchWithMouse { get; set; } = true;

    public static Vector3 MousePosition => new(Current.MousePosition, 0f);

    public static Vector2 MouseScrollDelta => Current.Scroll;

    public static bool MousePresent => Current.MousePresent;

    public static bool TouchSupported => true;

    public static int TouchCount => touches.Count;

    public static Touch[] Touches => touches.ToArray();

    /// <summary>Text typed this frame.</summary>
    public static string InputString => Current.TypedText;

    public static bool AnyKey => Current.Keys.Count > 0 || Current.MouseButtons.Any(b => b);

    public static bool AnyKeyDown => Current.Keys.Any(k => !Previous.Keys.Contains(k)) || Enumerable.Range(0, 3).Any(GetMouseButtonDown);

    public static Touch GetTouch(int index) => touches[index];

    public static bool GetKey(KeyCode key) => IsDown(Current, key);

    public static bool GetKeyDown(KeyCode key) => IsDown(Current, key) && !IsDown(Previous, key);

    public static bool GetKeyUp(KeyCode key) => !IsDown(Current, key) && IsDown(Previous, key);

    /// <summary>Keys by name: "a", "space", "escape", "left shift", "up", "1", "enter", "tab" and so on.</summary>
    public static bool GetKey(string name) => GetKey(KeyByName(name));

    public static bool GetKeyDown(string name) => GetKeyDown(KeyByName(name));

    public static bool GetKeyUp(string name) => GetKeyUp(KeyByName(name));

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && Current.MouseButtons[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && Current.MouseButtons[button] && !Previous.MouseButtons[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !Current.MouseButtons[button] && Previous.MouseButtons[button];

    /// <summary>"Mouse X" and "Mouse Y" (movement this frame), "Mouse ScrollWheel", and "Horizontal" and "Vertical" from WASD and the arrows.</summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => Current.MouseDelta.X * MouseSensitivity,
        "Mouse Y" => Current.MouseDelta.Y * MouseSensitivity,
        "Mouse ScrollWheel" => Current.Scroll.Y * 0.1f,
        "Horizontal" => KeyAxis(KeyCode.A, KeyCode.D, KeyCode.LeftArrow, KeyCode.RightArrow),
        "Vertical" => KeyAxis(KeyCode.S, KeyCode.W, KeyCode.DownArrow, KeyCode.UpArrow),
        _ => UnknownAxis(name),
    };

    public static float GetAxisRaw(string name) => GetAxis(name);

    public static KeyCode KeyByName(string name)
    {
        if (names.TryGetValue(name.Trim().ToLowerInvariant(), out KeyCode k))
        {
            return k;
        }
        Log.Error($"Input key named [{name}] is unknown.");
        return KeyCode.None;
    }

    private static bool IsDown(InputFrame f, KeyCode key) => key switch
    {
        KeyCode.None => false,
        KeyCode.Mouse0 => f.MouseButtons[0],
        KeyCode.Mouse1 => f.MouseButtons[1],
        KeyCode.Mouse2 => f.MouseButtons[2],
        _ => f.Keys.Contains(key),
    };

    private static float KeyAxis(KeyCode neg, KeyCode pos, KeyCode neg2, KeyCode pos2) =>
        (GetKey(pos) || GetKey(pos2) ? 1f : 0f) - (GetKey(neg) || GetKey(neg2) ? 1f : 0f);

    private static float UnknownAxis(string name)
    {
        Log.Error($"Input axis [{name}] is not set up.");
        return 0f;
    }

    /// <summary>Works out this frame's touches from the fingers (or the mouse) down now and a frame ago.</summary>
    internal static void UpdateTouches()
    {
        touches.Clear();
        var now = new Dictionary<int, Vector2>();
        foreach ((int id, Vector2 p) in Current.Fingers)
        {
            now[id] = p;
        }
        // A locked pointer has no place on the screen, so its button is a trigger, never a touch.
        if (now.Count == 0 && SimulateTouchWithMouse && Current.MouseButtons[0] && Cursor.LockState != CursorLockMode.Locked)
        {
            now[0] = Current.MousePosition;
        }
        foreach (var (id, p) in now)
        {
            if (lastFingers.TryGetValue(id, out Vector2 before))
            {
                Vector2 d = p - before;
                touches.Add(new Touch { FingerId = id, Position = p, DeltaPosition = d, Phase = d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, TapCount = 1 });
            }
            else
            {
                touches.Add(new Touch { FingerId = id, Position = p, Phase = TouchPhase.Began, TapCount = 1 });
            }
        }
        foreach (var (id, p) in lastFingers)
        {
            if (!now.ContainsKey(id))
            {
                touches.Add(new Touch { FingerId = id, Position = p, Phase = TouchPhase.Ended, TapCount = 1 });
            }
        }
        lastFingers.Clear();
        foreach (var (id, p) in now)
        {
            lastFingers[id] = p;
        }
    }

    internal static void Reset()
    {
        Current.CopyFrom(new InputFrame());
        Previous.CopyFrom(new InputFrame());
        touches.Clear();
        lastFingers.Clear();
        SimulateTouchWithMouse = true;
        Cursor.Reset();
    }

    private static Dictionary<string, KeyCode> BuildNames()
    {
        var d = new Dictionary<string, KeyCode>(StringComparer.Ordinal);
        for (char c = 'a'; c <= 'z'; c++)
        {
            d[c.ToString()] = KeyCode.A + (c - 'a');
        }
        for (int i = 0; i <= 9; i++)
        {
            d[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + i;
            d[$"[{i}]"] = KeyCode.Keypad0 + i;
        }
        for (int i = 1; i <= 12; i++)
        {
            d[$"f{i}"] = KeyCode.F1 + (i - 1);
        }
        d["space"] = KeyCode.Space;
        d["escape"] = KeyCode.Escape;
        d["tab"] = KeyCode.Tab;
        d["return"] = KeyCode.Return;
        d["enter"] = KeyCode.KeypadEnter;
        d["backspace"] = KeyCode.Backspace;
        d["delete"] = KeyCode.Delete;
        d["up"] = KeyCode.UpArrow;
        d["down"] = KeyCode.DownArrow;
        d["left"] = KeyCode.LeftArrow;
        d["right"] = KeyCode.RightArrow;
        d["left shift"] = KeyCode.LeftShift;
        d["right shift"] = KeyCode.RightShift;
        d["left ctrl"] = KeyCode.LeftControl;
        d["right ctrl"] = KeyCode.RightControl;
        d["left alt"] = KeyCode.LeftAlt;
        d["right alt"] = KeyCode.RightAlt;
        d["page up"] = KeyCode.PageUp;
        d["page down"] = KeyCode.PageDown;
        d["home"] = KeyCode.Home;
        d["end"] = KeyCode.End;
        d["insert"] = KeyCode.Insert;
        d["mouse 0"] = KeyCode.Mouse0;
        d["mouse 1"] = KeyCode.Mouse1;
        d["mouse 2"] = KeyCode.Mouse2;
        d["-"] = KeyCode.Minus;
        d["="] = KeyCode.Equals;
        d[","] = KeyCode.Comma;
        d["."] = KeyCode.Period;
        d["/"] = KeyCode.Slash;
        return d;
    }
}

/// <summary>Polls the input source at the start of each frame and updates the device and action layers.</summary>
public sealed class InputSystem : IEngineSystem
{
    public InputSystem()
    {
        Input.Reset();
        InputMap.Reset();
        Source = new ScriptedInputSource();
    }

    private static Vector2 ScreenCentre => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>Where input comes from; a scripted source until the desktop attaches its devices.</summary>
    public IInputSource Source { get; set; }

    private bool wasLocked;

    public void BeginFrame()
    {
        Input.Previous.CopyFrom(Input.Current);
        try
        {
            bool locked = Cursor.LockState == CursorLockMode.Locked;
            if (wasLocked && !locked)
            {
                // A pointer freed from mouse look starts from the middle, not from where the look drifted it.
                Source.WarpMouse(ScreenCentre);
            }
            wasLocked = locked;
            Source.Poll(Input.Current);
            Input.Current.KeepChangesSince(Input.Previous);
            if (locked)
            {
                // A locked pointer has no place of its own: it stays at the middle, only its movement counts.
                Input.Current.MousePosition = ScreenCentre;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        Input.UpdateTouches();
        InputMap.Update(Input.Previous, Input.Current, Source);
    }
}
