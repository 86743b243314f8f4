using Quandrel.Engine;

namespace Quandrel.Game.Shell;

// Stand-in until the engine's input-mapping layer lands: players with named actions and axes, the
// type of the last active controller, and a scripted source for tests and bots.

/// <summary>The kind of device that last gave input.</summary>
public enum ControllerType
{
    None,
    Keyboard,
    Mouse,
    Joystick,
    Custom,
}

/// <summary>One player of the input map: named actions (pressed, held, released) and axes.</summary>
public sealed class InputPlayer
{
    private readonly Dictionary<string, float> m_Axes = new();
    private readonly HashSet<string> m_Held = new();
    private readonly Dictionary<string, int> m_DownFrame = new();
    private readonly Dictionary<string, int> m_UpFrame = new();

    public InputPlayer(int a_Id) => id = a_Id;

    public int id { get; }

    /// <summary>The last rumble asked for: motor, strength and seconds.</summary>
    public (int motor, float strength, float duration)? LastVibration { get; private set; }

    public float GetAxis(string a_Name) => m_Axes.TryGetValue(a_Name, out float v) ? v : 0f;

    public bool GetButton(string a_Name) => m_Held.Contains(a_Name);

    public bool GetButtonDown(string a_Name) => Recent(m_DownFrame, a_Name);

    public bool GetButtonUp(string a_Name) => Recent(m_UpFrame, a_Name);

    public void SetVibration(int a_Motor, float a_Strength, float a_Duration) => LastVibration = (a_Motor, a_Strength, a_Duration);

    /// <summary>Scripted input: set an axis value until changed.</summary>
    public void SetAxis(string a_Name, float a_Value) => m_Axes[a_Name] = a_Value;

    /// <summary>Scripted input between frames: the action is held, and reads as pressed during the next frame.</summary>
    public void Press(string a_Name)
    {
        if (m_Held.Add(a_Name))
        {
            m_DownFrame[a_Name] = Time.FrameCount;
        }
    }

    /// <summary>Scripted input between frames: the action is let go, and reads as released during the next frame.</summary>
    public void Release(string a_Name)
    {
        if (m_Held.Remove(a_Name))
        {
            m_UpFrame[a_Name] = Time.FrameCount;
        }
    }

    private static bool Recent(Dictionary<string, int> a_Frames, string a_Name) =>
        a_Frames.TryGetValue(a_Name, out int frame) && Time.FrameCount == frame + 1;
}

/// <summary>The input map: whether it is ready, its players and the last active controller.</summary>
public static class InputMapping
{
    private static readonly RunScoped<State> s_State = new(static () => new State());

    private sealed class State
    {
        public bool ready = true;
        public ControllerType last = ControllerType.Keyboard;
        public readonly Dictionary<int, InputPlayer> players = new();
    }

    public static bool IsReady
    {
        get => s_State.Value.ready;
        set => s_State.Value.ready = value;
    }

    /// <summary>The type of the controller that gave the latest input.</summary>
    public static ControllerType LastActiveControllerType
    {
        get => s_State.Value.last;
        set => s_State.Value.last = value;
    }

    public static InputPlayer GetPlayer(int a_Id)
    {
        var players = s_State.Value.players;
        if (!players.TryGetValue(a_Id, out InputPlayer? p))
        {
            p = new InputPlayer(a_Id);
            players[a_Id] = p;
        }
        return p;
    }
}

/// <summary>The direct key and mouse layer: named axes such as "Mouse X" and "Mouse Y".</summary>
public static class LegacyInput
{
    private static readonly RunScoped<Dictionary<string, float>> s_Axes = new(static () => new Dictionary<string, float>());

    public static float GetAxis(string a_Name) => s_Axes.Value.TryGetValue(a_Name, out float v) ? v : 0f;

    /// <summary>Scripted input: set an axis value until changed.</summary>
    public static void SetAxis(string a_Name, float a_Value) => s_Axes.Value[a_Name] = a_Value;
}

/// <summary>The pointer's visibility and confinement to the window.</summary>
public static class Cursor
{
    public static bool visible { get; set; } = true;

    public static bool confined { get; set; }
}
