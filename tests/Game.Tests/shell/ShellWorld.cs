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

    /// <summary>Steps frames until <paramref name="a_Done"/> holds, for at most <paramref name="a_Seconds"/>; fails naming the scene it is still in.</summary>
    public static void RunUntil(this HeadlessWorld a_World, Func<bool> a_Done, float a_Seconds)
    {
        for (float t = 0f; t < a_Seconds && !a_Done(); t += a_World.Delta)
        {
            a_World.Step();
        }
        Assert.True(a_Done(), "still in [" + Active + "]");
    }
}
