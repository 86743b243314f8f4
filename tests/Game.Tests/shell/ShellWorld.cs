using Quandrel.Engine;
using Quandrel.Engine.Testing;

namespace Quandrel.Game.Tests.Shell;

internal static class ShellWorld
{
    /// <summary>The scripted devices the test world reads its input from.</summary>
    public static ScriptedInputSource Keys(this HeadlessWorld a_World) =>
        (ScriptedInputSource)a_World.Host.GetSystem<InputSystem>()!.Source;

    /// <summary>Registers an empty scene under <paramref name="a_Name"/> so that loads of it succeed.</summary>
    public static void Stub(string a_Name) => SceneManager.Register(a_Name, _ => new SceneObject("floor"));

    public static string Active => SceneManager.GetActiveScene().Name;
}
