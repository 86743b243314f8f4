using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

/// <summary>A headless world with one empty scene loaded and the input map's player 0 at hand.</summary>
internal sealed class ShellTestWorld : IDisposable
{
    public ShellTestWorld(string a_Scene = "room")
    {
        World = new HeadlessWorld();
        World.LoadScene(a_Scene, _ => { });
        Application.Platform = RuntimePlatform.LinuxPlayer;
        Pad = InputMapping.GetPlayer(0);
    }

    public HeadlessWorld World { get; }

    public InputPlayer Pad { get; }

    public void Step(int a_Frames = 1) => World.Step(a_Frames);

    public void Dispose()
    {
        Time.TimeScale = 1f;
        World.Dispose();
    }
}
