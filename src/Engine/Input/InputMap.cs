/*
 * Turns the raw device state of a frame into named actions that game code reads through players.
 * InputSystem resets the map when it is constructed, then calls InputMap.Update once a frame after
 * polling. That call settles which pads are connected, picks the last active device, and has the
 * players work out a value for each bound action. The players' getters read those stored values,
 * so between two updates the answers don't change with the devices. The binding table is shared by
 * the players; what differs between them is their pad slots and whether the keyboard and mouse
 * feed them.
 */
using System.Numerics;

namespace Quandrel.Engine;

public enum ControllerType
{
    /// <summary>
    /// LastActiveControllerType gives this before any device has given input, and again after the
    /// last active pad is unplugged.
    /// </summary>
    None,
    Keyboard,
    Mouse,
    Joystick,
    Custom,
}

/// <summary>A device known to the action layer: the keyboard, the mouse, or a game pad (joystick) by its slot.</summary>
public sealed class Controller
{
    internal Controller(int id, ControllerType type, string name)
    {
        Id = id;
        Type = type;
        Name = name;
    }

    /// <summary>For joysticks the pad slot (0..3); 0 for keyboard and mouse.</summary>
    public int Id { get; }

    public ControllerType Type { get; }

    public string Name { get; }

    /// <summary>
    /// Update clears this after the pre-disconnect event. A pad that comes back gets a new
    /// Controller, so a reference kept from before stays false.
    /// </summary>
    public bool IsConnected { get; internal set; } = true;

    public override string ToString() => $"{Type} {Id} [{Name}]";
}

/// <summary>Arguments of the controller connection events.</summary>
public readonly record struct ControllerStatusChanged(int ControllerId, ControllerType Type, string Name);

/// <summary>One input that feeds an action or axis.</summary>
public readonly record struct InputBinding(InputBinding.Kind Source, int Code, float Sign = 1f)
{
    /// <summary>
    /// The kind decides how Code is read: as a KeyCode, as a mouse button from 0 to 2, or as an
    /// index into a pad's Buttons or Axes.
    /// </summary>
    public enum Kind
    {
        Key,
        MouseButton,
        /// <summary>Code 0 X movement, 1 Y movement, 2 wheel.</summary>
        MouseAxis,
        PadButton,
        PadAxis,
    }

    public static InputBinding Key(KeyCode k, float sign = 1f) => new(Kind.Key, (int)k, sign);

    /// <summary>
    /// Mouse buttons take no sign and read as 0 or 1. A number outside 0 to 2 reads as 0 instead of
    /// throwing.
    /// </summary>
    public static InputBinding Mouse(int button) => new(Kind.MouseButton, button);

    public static InputBinding MouseAxis(int axis, float sign = 1f) => new(Kind.MouseAxis, axis, sign);

    public static InputBinding Pad(GamepadButton b, float sign = 1f) => new(Kind.PadButton, (int)b, sign);

    public static InputBinding PadAxis(GamepadAxis a, float sign = 1f) => new(Kind.PadAxis, (int)a, sign);

    /// <summary>
    /// InputMap.Value branches on this: pad bindings are read from the player's pad slots, the
    /// others only if the keyboard and mouse feed the player.
    /// </summary>
    public bool IsPad => Source is Kind.PadButton or Kind.PadAxis;
}

/// <summary>
/// The action layer: named actions and axes read through players. An action's value is the strongest of
/// its bindings (keys and buttons give 1 or the binding's sign, axes their value, beyond a dead zone);
/// it counts as held above 0.5 in size. Game pads assigned to a player feed it; the keyboard and mouse
/// feed player 0.
/// </summary>
public static class InputMap
{
    /// <summary>
    /// Applies to pad axes alone. Keys, buttons and mouse axes don't pass through it.
    /// </summary>
    public const float DeadZone = 0.2f;

    /// <summary>What one pixel of mouse movement in a sixtieth of a second reads as on a mouse-bound axis.</summary>
    public const float MouseAxisScale = 0.7f;

    /// <summary>
    /// The keys double as the list of known actions. Names are matched ordinally, so "jump" does
    /// not find "Jump".
    /// </summary>
    private static readonly Dictionary<string, List<InputBinding>> bindings = new(StringComparer.Ordinal);
    /// <summary>
    /// SystemPlayer is kept outside this list, so loops over the list don't reach it and Update has
    /// to call it separately.
    /// </summary>
    private static readonly List<InputPlayer> players = new();
    private static readonly Controller keyboard = new(0, ControllerType.Keyboard, "Keyboard");
    private static readonly Controller mouse = new(0, ControllerType.Mouse, "Mouse");
    /// <summary>
    /// Indexed by pad slot; null means that no pad is connected there. Update compares this with
    /// the new frame to detect plugging and unplugging.
    /// </summary>
    private static readonly Controller?[] pads = new Controller?[InputFrame.MaxGamepads];
    /// <summary>
    /// The source given to the latest Update, kept for vibration. It is null from Reset until the
    /// next Update, and rumble requests do nothing in that time.
    /// </summary>
    private static IInputSource? source;

    /// <summary>True once the devices have been read for the first time.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>The device that gave the last input.</summary>
    public static Controller? LastActiveController { get; private set; }

    public static ControllerType LastActiveControllerType => LastActiveController?.Type ?? ControllerType.None;

    public static event Action<ControllerStatusChanged>? ControllerConnected;

    /// <summary>
    /// Raised while the pad is still listed in Joysticks and still assigned to its player, so a
    /// handler can look up whose it was.
    /// </summary>
    public static event Action<ControllerStatusChanged>? ControllerPreDisconnect;

    /// <summary>
    /// Raised after the pad has left Joysticks and the slots of the listed players.
    /// </summary>
    public static event Action<ControllerStatusChanged>? ControllerDisconnected;

    /// <summary>The player that holds unassigned devices.</summary>
    public static InputPlayer SystemPlayer { get; private set; } = new(9999999, "System");

    public static IReadOnlyList<InputPlayer> Players => players;

    public static Controller Keyboard => keyboard;

    public static Controller Mouse => mouse;

    /// <summary>
    /// Evaluated anew on each enumeration, so a kept reference follows pads as they come and go.
    /// </summary>
    public static IEnumerable<Controller> Joysticks => pads.Where(p => p is not null)!;

    public static int JoystickCount => pads.Count(p => p is not null);

    /// <summary>
    /// Never returns null: an id not seen before creates a player and adds it to Players. Its
    /// actions read 0 until the next Update.
    /// </summary>
    public static InputPlayer GetPlayer(int id)
    {
        foreach (InputPlayer p in players)
        {
            if (p.Id == id)
            {
                return p;
            }
        }
        if (id == SystemPlayer.Id)
        {
            return SystemPlayer;
        }
        var made = new InputPlayer(id, "Player" + id);
        players.Add(made);
        return made;
    }

    public static IEnumerable<string> ActionNames => bindings.Keys;

    /// <summary>
    /// Hands out the stored list, not a copy. A later AddBinding shows in it, but Bind and
    /// LoadDefaultBindings store a new list and leave the old one behind.
    /// </summary>
    public static IReadOnlyList<InputBinding> BindingsOf(string action) =>
        bindings.TryGetValue(action, out List<InputBinding>? list) ? list : Array.Empty<InputBinding>();

    /// <summary>Replaces the bindings of an action.</summary>
    public static void Bind(string action, params InputBinding[] list) => bindings[action] = list.ToList();

    /// <summary>
    /// Creates the action if it isn't known yet. Adding the same binding twice doesn't change the
    /// value, because the strongest binding counts and not the sum.
    /// </summary>
    public static void AddBinding(string action, InputBinding binding)
    {
        if (!bindings.TryGetValue(action, out List<InputBinding>? list))
        {
            list = new List<InputBinding>();
            bindings[action] = list;
        }
        list.Add(binding);
    }

    public static bool HasAction(string action) => bindings.ContainsKey(action);

    /// <summary>Puts back the default table for keyboard and mouse and a standard game pad.</summary>
    public static void LoadDefaultBindings()
    {
        // Clearing first also removes actions that were bound outside the default table; they are
        // unknown afterwards.
        bindings.Clear();
        foreach (var (action, list) in DefaultBindings.Table)
        {
            // The copy keeps a later AddBinding from reaching the shared default table.
            bindings[action] = list.ToList();
        }
    }

    /// <summary>
    /// Goes through the bindings in list order and keeps the value of greatest size, sign included.
    /// With W held (1) and the left stick at -0.3, MoveVertical is 1. Opposite inputs don't cancel
    /// out: with D and A both held, MoveHorizontal stays at 1 because D is listed first.
    /// </summary>
    internal static float Value(string action, InputFrame frame, InputPlayer player)
    {
        if (!bindings.TryGetValue(action, out List<InputBinding>? list))
        {
            return 0f;
        }
        float best = 0f;
        foreach (InputBinding b in list)
        {
            if (b.IsPad)
            {
                foreach (int pad in player.PadSlots)
                {
                    // Slots are used directly as indexes here, so they must lie within the frame's
                    // pads. An assigned slot with no pad connected adds nothing.
                    GamepadState g = frame.Gamepads[pad];
                    if (g.Connected)
                    {
                        best = Stronger(best, Read(b, frame, g));
                    }
                }
            }
            else if (player.UsesKeyboardAndMouse)
            {
                best = Stronger(best, Read(b, frame, null));
            }
        }
        return best;
    }

    /// <summary>
    /// The comparison is strict, so on equal size the earlier value is kept. Binding order
    /// therefore decides ties.
    /// </summary>
    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>
    /// The pad state may be null only for keyboard and mouse bindings; the pad cases use it
    /// unchecked, which Value respects by branching on IsPad.
    /// </summary>
    private static float Read(InputBinding b, InputFrame f, GamepadState? g)
    {
        switch (b.Source)
        {
            case InputBinding.Kind.Key:
                return f.Keys.Contains((KeyCode)b.Code) ? b.Sign : 0f;
            case InputBinding.Kind.MouseButton:
                return b.Code is >= 0 and < 3 && f.MouseButtons[b.Code] ? b.Sign : 0f;
            case InputBinding.Kind.MouseAxis:
                if (b.Code is 0 or 1)
                {
                    // A free pointer is for pointing: only a locked one looks around.
                    if (Cursor.LockState != CursorLockMode.Locked)
                    {
                        return 0f;
                    }
                    // Mouse movement reads as a rate, like a stick: pixels per sixtieth of a second, scaled and
                    // not clamped, so a look that multiplies the axis by the frame time turns by the distance moved.
                    float pixels = b.Code == 0 ? f.MouseDelta.X : f.MouseDelta.Y;
                    // Dividing by the frame's length makes the result independent of the frame
                    // rate: 10 pixels in 1/60 s give 10 * 0.7 / 1 = 7, and 20 pixels in 1/30 s
                    // give 20 * 0.7 / 2 = 7. The floor of 0.25, reached at 1/240 s, keeps a tiny
                    // or zero frame time from blowing the value up.
                    float sixtieths = MathF.Max(Time.UnscaledDeltaTime * 60f, 0.25f);
                    return pixels * MouseAxisScale * b.Sign / sixtieths;
                }
                // Any code other than 0 or 1 lands here. The wheel isn't scaled by time and works
                // with a free pointer too; a scroll of 3 in one frame reads as 1.
                return Math.Clamp(f.Scroll.Y * b.Sign, -1f, 1f);
            case InputBinding.Kind.PadButton:
                return g!.Buttons[b.Code] ? b.Sign : 0f;
            default:
                float v = g!.Axes[b.Code] * b.Sign;
                // Values past the dead zone are not rescaled: 0.15 becomes 0, while -0.35 stays
                // -0.35, so the output jumps from 0 straight to 0.2 in size.
                return MathF.Abs(v) < DeadZone ? 0f : v;
        }
    }

    /// <summary>
    /// Connections come first so that a pad plugged in this frame already counts for the active
    /// device and the players' values. IsReady is set last, so connection handlers run during the
    /// first update still see it false.
    /// </summary>
    internal static void Update(InputFrame previous, InputFrame current, IInputSource from)
    {
        source = from;
        for (int i = 0; i < InputFrame.MaxGamepads; i++)
        {
            bool was = pads[i] is not null, now = current.Gamepads[i].Connected;
            if (!was && now)
            {
                var c = new Controller(i, ControllerType.Joystick, current.Gamepads[i].Name);
                pads[i] = c;
                InputPlayer owner = players.FirstOrDefault(p => p.Id == 0) ?? GetPlayer(0);
                // A slot that a listed player already holds stays with that player; otherwise
                // player 0 gets the pad.
                if (!players.Any(p => p.PadSlots.Contains(i)))
                {
                    owner.AddJoystick(i);
                }
                Raise(ControllerConnected, new ControllerStatusChanged(i, ControllerType.Joystick, c.Name));
            }
            else if (was && !now)
            {
                Controller c = pads[i]!;
                Raise(ControllerPreDisconnect, new ControllerStatusChanged(i, ControllerType.Joystick, c.Name));
                c.IsConnected = false;
                pads[i] = null;
                // The slot is released before the final event because InputPlayer.Joysticks looks
                // up a connected pad for each slot and throws if there is none. The assignment
                // isn't remembered: on reconnection the pad goes to player 0 unless another player
                // has been given the slot by then.
                foreach (InputPlayer p in players)
                {
                    p.RemoveJoystick(i);
                }
                if (LastActiveController == c)
                {
                    LastActiveController = null;
                }
                Raise(ControllerDisconnected, new ControllerStatusChanged(i, ControllerType.Joystick, c.Name));
            }
        }
        UpdateLastActive(previous, current);
        foreach (InputPlayer p in players)
        {
            p.Update(current);
        }
        SystemPlayer.Update(current);
        IsReady = true;
    }

    /// <summary>
    /// Pads are checked before the keyboard and the keyboard before the mouse, and the lowest
    /// active slot wins. If nothing is in use, the previous device is kept.
    /// </summary>
    private static void UpdateLastActive(InputFrame previous, InputFrame current)
    {
        for (int i = 0; i < InputFrame.MaxGamepads; i++)
        {
            GamepadState g = current.Gamepads[i];
            // The first four axes count in both directions, the later ones only when positive:
            // -0.6 counts on axis 2 but not on axis 4. The 0.5 threshold is well above the dead
            // zone, so a slightly displaced stick doesn't claim activity.
            if (g.Connected && pads[i] is { } c && (g.Buttons.Any(b => b) || g.Axes.Take(4).Any(a => MathF.Abs(a) > 0.5f) || g.Axes.Skip(4).Any(a => a > 0.5f)))
            {
                LastActiveController = c;
                return;
            }
        }
        // The set of held keys must have changed, so holding W while moving the mouse lets the
        // mouse take over. Going from W to W and D counts, as does letting go of D again, but
        // releasing the last key does not.
        if (current.Keys.Count > 0 && !current.Keys.SetEquals(previous.Keys))
        {
            LastActiveController = keyboard;
        }
        else if (current.MouseDelta != Vector2.Zero || current.MouseButtons.Any(b => b) || current.Scroll != Vector2.Zero)
        {
            LastActiveController = mouse;
        }
    }

    internal static void Vibrate(InputPlayer player, float low, float high, float seconds)
    {
        foreach (int pad in player.PadSlots)
        {
            // Caught per pad, so a failure on one still lets the player's other pads rumble.
            try
            {
                source?.SetVibration(pad, low, high, seconds);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>
    /// Calls the handlers one by one, because invoking the event as a whole would stop at the first
    /// exception. Here a throwing handler is logged, and the rest still run and Update carries on.
    /// </summary>
    private static void Raise(Action<ControllerStatusChanged>? handler, ControllerStatusChanged args)
    {
        if (handler is null)
        {
            return;
        }
        foreach (Action<ControllerStatusChanged> h in handler.GetInvocationList().Cast<Action<ControllerStatusChanged>>())
        {
            try
            {
                h(args);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>
    /// Drops event subscribers and players as well as device state. Code that outlives a reset must
    /// subscribe again and fetch its player again, since an InputPlayer from before is no longer
    /// updated.
    /// </summary>
    internal static void Reset()
    {
        IsReady = false;
        LastActiveController = null;
        players.Clear();
        Array.Clear(pads);
        ControllerConnected = null;
        ControllerPreDisconnect = null;
        ControllerDisconnected = null;
        SystemPlayer = new InputPlayer(9999999, "System") { UsesKeyboardAndMouse = false };
        source = null;
        LoadDefaultBindings();
        // Creates player 0 at once, so that Players isn't empty before the first Update.
        GetPlayer(0);
    }
}

/// <summary>A player of the action layer: reads actions by name from its devices.</summary>
public sealed class InputPlayer
{
    /// <summary>
    /// The value of each action in the latest update and in the one before. An action bound since
    /// the latest update has no entry and reads as 0 for both.
    /// </summary>
    private readonly Dictionary<string, (float Now, float Before)> values = new(StringComparer.Ordinal);
    private readonly List<int> padSlots = new();

    internal InputPlayer(int id, string name)
    {
        Id = id;
        Name = name;
        UsesKeyboardAndMouse = id == 0;
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>The keyboard and mouse feed this player (player 0 by default).</summary>
    public bool UsesKeyboardAndMouse { get; set; }

    internal IReadOnlyList<int> PadSlots => padSlots;

    /// <summary>
    /// Evaluated on enumeration, when each slot held must have a connected pad; First throws if it
    /// finds none.
    /// </summary>
    public IEnumerable<Controller> Joysticks => padSlots.Select(s => InputMap.Joysticks.First(j => j.Id == s));

    public int JoystickCount => padSlots.Count;

    /// <summary>
    /// Doesn't take the slot away from another player, so one pad can feed two. To move a pad, call
    /// RemoveJoystick on its former owner.
    /// </summary>
    public void AddJoystick(int slot)
    {
        if (!padSlots.Contains(slot))
        {
            padSlots.Add(slot);
        }
    }

    public void RemoveJoystick(int slot) => padSlots.Remove(slot);

    public float GetAxis(string action) => Known(action) ? values.GetValueOrDefault(action).Now : 0f;

    public float GetAxisRaw(string action) => GetAxis(action);

    /// <summary>
    /// Unlike GetAxis, this gives 0 for an unknown action without logging an error.
    /// </summary>
    public float GetAxisPrev(string action) => values.GetValueOrDefault(action).Before;

    /// <summary>
    /// Size is what counts, so an action at -1 is held too. A value of exactly 0.5 is not.
    /// </summary>
    public bool GetButton(string action) => MathF.Abs(GetAxis(action)) > 0.5f;

    /// <summary>
    /// True in the one frame where the size crosses the threshold, such as from 0.4 to 0.6. A flip
    /// from 1 to -1 between frames is neither a press nor a release, because the size stays above
    /// 0.5.
    /// </summary>
    public bool GetButtonDown(string action) => Known(action) && MathF.Abs(values.GetValueOrDefault(action).Now) > 0.5f && MathF.Abs(values.GetValueOrDefault(action).Before) <= 0.5f;

    public bool GetButtonUp(string action) => Known(action) && MathF.Abs(values.GetValueOrDefault(action).Now) <= 0.5f && MathF.Abs(values.GetValueOrDefault(action).Before) > 0.5f;

    /// <summary>
    /// Covers movement and look actions as well as buttons, so a pushed stick or a quick mouse look
    /// makes this true.
    /// </summary>
    public bool GetAnyButton() => values.Values.Any(v => MathF.Abs(v.Now) > 0.5f);

    public bool GetAnyButtonDown() => values.Values.Any(v => MathF.Abs(v.Now) > 0.5f && MathF.Abs(v.Before) <= 0.5f);

    /// <summary>Rumbles this player's game pads; nothing happens where there is no motor.</summary>
    public void SetVibration(int motor, float strength, float seconds)
    {
        float s = Mathf.Clamp01(strength);
        // Motor 0 maps to the low strength and any other number to the high one. Each call passes
        // 0 for the motor not named.
        InputMap.Vibrate(this, motor == 0 ? s : 0f, motor == 0 ? 0f : s, seconds);
    }

    public void StopVibration() => InputMap.Vibrate(this, 0f, 0f, 0f);

    internal void Update(InputFrame frame)
    {
        foreach (string action in InputMap.ActionNames)
        {
            float now = InputMap.Value(action, frame, this);
            // The last value moves to Before, so this must run once a frame. A second run on the
            // same frame would make both values equal, and the press and release edges would be
            // lost.
            float before = values.TryGetValue(action, out var v) ? v.Now : 0f;
            values[action] = (now, before);
        }
    }

    /// <summary>
    /// Logs on each call, so a misspelt name polled every frame fills the log every frame.
    /// </summary>
    private bool Known(string action)
    {
        if (InputMap.HasAction(action))
        {
            return true;
        }
        Log.Error($"The input action [{action}] does not exist.");
        return false;
    }
}

/// <summary>The names of the input actions, exactly as the bindings and the game know them.</summary>
public static class InputActions
{
    /// <summary>
    /// These strings are the keys of the default table. A new name also needs a row there or a Bind
    /// call; otherwise players report it as unknown and read 0.
    /// </summary>
    public const string MoveHorizontal = "MoveHorizontal";
    public const string MoveVertical = "MoveVertical";
    public const string LookHorizontal = "LookHorizontal";
    public const string LookVertical = "LookVertical";
    public const string Jump = "Jump";
    public const string Shoot = "Shoot";
    public const string LeftShoot = "LeftShoot";
    public const string Action = "Action";
    public const string Target = "Target";
    public const string TabRight = "TabRight";
    public const string TabLeft = "TabLeft";
    public const string PageRight = "PageRight";
    public const string PageLeft = "PageLeft";
    public const string Pause = "Pause";
    public const string Cancel = "Cancel";
    public const string UICancel = "UICancel";
    public const string UISubmit = "UISubmit";
    public const string UIVertical = "UIVertical";
    public const string UIHorizontal = "UIHorizontal";
    public const string Inventory = "Inventory";
    /// <summary>
    /// Each direction is an action of its own with a positive value, whereas UIHorizontal and
    /// UIVertical fold opposite directions into the sign.
    /// </summary>
    public const string DpadLeft = "DpadLeft";
    public const string DpadRight = "DpadRight";
    public const string DpadUp = "DpadUp";
    public const string DpadDown = "DpadDown";
}

/// <summary>The game's default controls: keyboard and mouse, and a standard game pad.</summary>
public static class DefaultBindings
{
    private static InputBinding K(KeyCode k, float s = 1f) => InputBinding.Key(k, s);

    private static InputBinding P(GamepadButton b, float s = 1f) => InputBinding.Pad(b, s);

    private static InputBinding A(GamepadAxis a, float s = 1f) => InputBinding.PadAxis(a, s);

    /// <summary>
    /// A sign of -1 marks the opposite direction of an axis, and order within a row settles ties.
    /// One input may feed several actions at once: Escape triggers Pause, Cancel and UICancel in
    /// the same frame. The shoot rows list a trigger both as axis and as button, so either is
    /// enough, the axis once it passes 0.5.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, InputBinding[]> Table = new Dictionary<string, InputBinding[]>(StringComparer.Ordinal)
    {
        [InputActions.MoveHorizontal] = new[] { K(KeyCode.D), K(KeyCode.A, -1f), A(GamepadAxis.LeftX) },
        [InputActions.MoveVertical] = new[] { K(KeyCode.W), K(KeyCode.S, -1f), A(GamepadAxis.LeftY) },
        [InputActions.LookHorizontal] = new[] { InputBinding.MouseAxis(0), A(GamepadAxis.RightX) },
        [InputActions.LookVertical] = new[] { InputBinding.MouseAxis(1), A(GamepadAxis.RightY) },
        [InputActions.Jump] = new[] { K(KeyCode.Space), P(GamepadButton.A) },
        [InputActions.Shoot] = new[] { InputBinding.Mouse(0), A(GamepadAxis.RightTrigger), P(GamepadButton.RightTrigger) },
        [InputActions.LeftShoot] = new[] { K(KeyCode.F), A(GamepadAxis.LeftTrigger), P(GamepadButton.LeftTrigger) },
        [InputActions.Action] = new[] { K(KeyCode.E), P(GamepadButton.X) },
        [InputActions.Target] = new[] { InputBinding.Mouse(1), P(GamepadButton.RightStick) },
        [InputActions.TabRight] = new[] { K(KeyCode.R), P(GamepadButton.RightBumper) },
        [InputActions.TabLeft] = new[] { K(KeyCode.Q), P(GamepadButton.LeftBumper) },
        [InputActions.PageRight] = new[] { K(KeyCode.PageDown), K(KeyCode.RightBracket), P(GamepadButton.RightBumper) },
        [InputActions.PageLeft] = new[] { K(KeyCode.PageUp), K(KeyCode.LeftBracket), P(GamepadButton.LeftBumper) },
        [InputActions.Pause] = new[] { K(KeyCode.Escape), P(GamepadButton.Start) },
        [InputActions.Cancel] = new[] { K(KeyCode.Escape), P(GamepadButton.B) },
        [InputActions.UICancel] = new[] { K(KeyCode.Escape), K(KeyCode.Backspace), P(GamepadButton.B) },
        [InputActions.UISubmit] = new[] { K(KeyCode.Return), K(KeyCode.KeypadEnter), P(GamepadButton.A) },
        [InputActions.UIVertical] = new[] { K(KeyCode.UpArrow), K(KeyCode.DownArrow, -1f), K(KeyCode.W), K(KeyCode.S, -1f), A(GamepadAxis.LeftY), P(GamepadButton.DpadUp), P(GamepadButton.DpadDown, -1f) },
        [InputActions.UIHorizontal] = new[] { K(KeyCode.RightArrow), K(KeyCode.LeftArrow, -1f), K(KeyCode.D), K(KeyCode.A, -1f), A(GamepadAxis.LeftX), P(GamepadButton.DpadRight), P(GamepadButton.DpadLeft, -1f) },
        [InputActions.Inventory] = new[] { K(KeyCode.Tab), P(GamepadButton.Back), P(GamepadButton.Y) },
        [InputActions.DpadLeft] = new[] { K(KeyCode.LeftArrow), P(GamepadButton.DpadLeft) },
        [InputActions.DpadRight] = new[] { K(KeyCode.RightArrow), P(GamepadButton.DpadRight) },
        [InputActions.DpadUp] = new[] { K(KeyCode.UpArrow), P(GamepadButton.DpadUp) },
        [InputActions.DpadDown] = new[] { K(KeyCode.DownArrow), P(GamepadButton.DpadDown) },
    };
}
