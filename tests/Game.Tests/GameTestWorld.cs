using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Tests;

/// <summary>
/// What every game test world starts from: a fresh headless engine, its scripted input, its log,
/// stepping (also until something happens), the placeholder user and, on the way out, the time
/// scale put back. The worlds of the test folders build on it.
/// </summary>
internal abstract class GameTestWorld : IDisposable
{
    public HeadlessWorld World { get; } = new();

    /// <summary>The scripted devices the world reads its input from.</summary>
    public ScriptedInputSource Input => (ScriptedInputSource)World.Host.GetSystem<InputSystem>()!.Source;

    public LogCapture Log => World.LogCapture;

    public void Step(int a_Frames = 1) => World.Step(a_Frames);

    public void StepSeconds(float a_Seconds) => World.StepSeconds(a_Seconds);

    public int StepUntil(Func<bool> a_Done, string a_Label, int a_MaxFrames = 600) => World.StepUntil(a_Done, a_Label, a_MaxFrames);

    public int StepUntil(Func<bool> a_Done, string a_Label, float a_Seconds) => World.StepUntil(a_Done, a_Label, a_Seconds);

    /// <summary>A mouse nudge: the player's controls leave touch mode and read keys, mouse and pad from then on.</summary>
    public void EnterPadMode()
    {
        Input.MouseDelta(new System.Numerics.Vector2(10f, 0f));
        World.Step();
        World.Step();
    }

    /// <summary>Signs the placeholder user in, as the menu does before saved data is read.</summary>
    public static void SignIn() => ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Dummy_0", "Dummy User");

    public virtual void Dispose()
    {
        Time.TimeScale = 1f;
        World.Dispose();
    }
}
