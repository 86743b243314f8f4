/*
 * Plays one session, restarts the world and plays a second one to show that the balance and
 * resource amounts come back from saved preferences. Play takes the same route both times:
 * register content, load the menu, sign in, then load the station.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Economy;

public sealed class EconomyRestartTests : IDisposable
{
    private readonly SaveTestWorld world = new();

    public void Dispose() => world.Dispose();

    private void Play()
    {
        ContentRegistry.RegisterAll();
        world.World.Host.LoadScene(MenuScene.Name);
        SaveTestWorld.SignIn();
        world.World.Step();
        world.World.Host.LoadScene(GenStationScene.Name);
        world.World.Step(3);
    }

    [Fact]
    public void TheBalanceAndEveryResourceSurviveARestart()
    {
        Play();
        chunksManager.chunks += 420;
        foreach (string name in resourcesPage.RESOURCE_NAMES)
        {
            // The name's length serves as the amount: Xenite gets 6 and keeps 4 after the removal
            // below.
            resourcesPage.give(name, name.Length);
        }
        resourcesPage.resource!.removeResource("Xenite", 2);
        world.World.StepSeconds(5.5f);
        // Unwritten changes would be lost in the restart, so the wait must have flushed them.
        Assert.False(LocalPlayerPrefs.m_IsDirty);

        world.World.Restart();
        // The static balance starts again from 0, so the later 420 can only come from the save.
        Assert.Equal(0, chunksManager.chunks);
        Play();

        Assert.Equal(420, chunksManager.chunks);
        Assert.All(resourcesPage.RESOURCE_NAMES, n => Assert.Equal(n == "Xenite" ? 4 : n.Length, resourcesPage.quantityOf(n)));
        Assert.Equal(6, resourcesPage.resource!.resourceUI.First(r => r.name == "Lumite").quantity);
    }
}
