namespace Quandrel.Game.Shell;

/// <summary>Input player 0 read from the engine's named actions.</summary>
internal sealed class EngineShellInput : IShellInput
{
    public bool IsReady => true;

    public bool GetButton(string a_Action) => false;

    public bool GetButtonDown(string a_Action) => false;

    public bool GetButtonUp(string a_Action) => false;

    public bool TapDown => false;

    public bool TapHeld => false;
}
