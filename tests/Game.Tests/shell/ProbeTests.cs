/*
 * Boots the game with the policy already accepted, runs it for three seconds and prints the log
 * entries that are not Info, then the active scene, to the console; it asserts nothing, so the
 * output has to be read.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
namespace Quandrel.Game.Tests.Shell;
public sealed class ProbeTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    public ProbeTests() { Screen.ReportSize(1280, 720); ContentRegistry.RegisterAll(); }
    public void Dispose() { world.Dispose(); }
    [Fact]
    public void Probe()
    {
        StoredSettings.SetInt("acceptedPolicy", 1);
        world.Host.LoadScene(ContentRegistry.BootScene);
        world.StepSeconds(3f);
        foreach (var e in world.LogCapture.Entries) if (e.Level != LogLevel.Info) Console.WriteLine("PROBE " + e.Level + " " + e.Message);
        Console.WriteLine("PROBE scene " + ShellWorld.Active);
    }
}
