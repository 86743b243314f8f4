using Quandrel.Engine;

namespace Quandrel.Game.Framework.ConsoleManagers.User;

/// <summary>The keys the placeholder user module watches.</summary>
internal enum ConsoleUserKey
{
    LeftShift,
    LeftControl,
    Z,
}

/// <summary>How the user module reads the keyboard: a key held now, and a key pressed in this frame.</summary>
internal interface IConsoleUserKeyReader
{
    bool IsHeld(ConsoleUserKey a_Key);

    bool WasPressedThisFrame(ConsoleUserKey a_Key);
}

/// <summary>The reader used while no keyboard input reaches the framework: no key is ever held.</summary>
internal sealed class NoConsoleUserKeys : IConsoleUserKeyReader
{
    public static readonly NoConsoleUserKeys Instance = new();

    public bool IsHeld(ConsoleUserKey a_Key) => false;

    public bool WasPressedThisFrame(ConsoleUserKey a_Key) => false;
}

/// <summary>The engine keyboard: the left shift and control keys and Z.</summary>
internal sealed class EngineConsoleUserKeys : IConsoleUserKeyReader
{
    public static readonly EngineConsoleUserKeys Instance = new();

    public bool IsHeld(ConsoleUserKey a_Key) => Input.GetKey(ToKeyCode(a_Key));

    public bool WasPressedThisFrame(ConsoleUserKey a_Key) => Input.GetKeyDown(ToKeyCode(a_Key));

    private static KeyCode ToKeyCode(ConsoleUserKey a_Key) => a_Key switch
    {
        ConsoleUserKey.LeftShift => KeyCode.LeftShift,
        ConsoleUserKey.LeftControl => KeyCode.LeftControl,
        _ => KeyCode.Z,
    };
}
