using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

/// <summary>Input player 0 driven by the test: a press shows as "down" during the next frame only.</summary>
internal sealed class ScriptedShellInput : IShellInput
{
    private readonly HashSet<string> m_Held = new();
    private readonly Dictionary<string, int> m_DownFrame = new();
    private readonly Dictionary<string, int> m_UpFrame = new();
    private const string TAP = "\u0001tap";

    public bool IsReady { get; set; } = true;

    public bool GetButton(string a_Action) => m_Held.Contains(a_Action);

    public bool GetButtonDown(string a_Action) => m_DownFrame.TryGetValue(a_Action, out int f) && f == Time.FrameCount;

    public bool GetButtonUp(string a_Action) => m_UpFrame.TryGetValue(a_Action, out int f) && f == Time.FrameCount;

    public bool TapDown => GetButtonDown(TAP);

    public bool TapHeld => GetButton(TAP);

    /// <summary>Presses the actions for the coming frame and keeps them held.</summary>
    public void Press(params string[] a_Actions)
    {
        foreach (string a in a_Actions)
        {
            m_Held.Add(a);
            m_DownFrame[a] = Time.FrameCount + 1;
        }
    }

    public void Release(params string[] a_Actions)
    {
        foreach (string a in a_Actions)
        {
            m_Held.Remove(a);
            m_UpFrame[a] = Time.FrameCount + 1;
        }
    }

    public void Tap() => Press(TAP);

    /// <summary>Installs a fresh scripted input for the current engine run.</summary>
    public static ScriptedShellInput Install()
    {
        var input = new ScriptedShellInput();
        shellInput.Source = input;
        return input;
    }
}
