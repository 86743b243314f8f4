/*
 * Reaches the star map by two roads, through the training scene or by a direct start, and checks
 * that both leave the cursor unlocked. The test then opens the dashboard, taps Tab twice and
 * clicks the view switch, with each step building on the state left by the one before it.
 */
using Quandrel.Content;
using Quandrel.Engine;

namespace Quandrel.Game.Tests.Space;

/// <summary>The star map's pointer: free for its dashboard, however the player gets there.</summary>
public sealed class StarmapPointerTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public void Dispose() => map.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstClickWorksTheDashboardAndTheInventoryLeavesThePointerFree(bool fromTraining)
    {
        if (fromTraining)
        {
            map.World.Host.LoadScene(TrainingScene.Name);
            map.World.StepSeconds(1f);
            // The lock has to be seen here first, or the unlocked cursor asserted after the scene
            // change would prove nothing about a release.
            Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
            map.World.Host.LoadScene(StarmapScene.Name);
        }
        else
        {
            // As the game starts with "--scene starmap".
            map.World.Host.LoadScene(DirectStartScene.FirstScene(StarmapScene.Name));
            map.World.StepUntil(() => StarmapWorld.Active == StarmapScene.Name, "the star map");
        }
        map.World.StepSeconds(0.5f);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);

        map.OpenDashboard();
        Assert.True(StarmapWorld.Map.usingSolarsystem);

        map.Keys.Tap(KeyCode.Tab);
        map.World.Step(3);
        map.Keys.Tap(KeyCode.Tab);
        map.World.Step(3);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        map.Click(StarmapWorld.Map.switchButton!);
        map.World.Step(2);
        Assert.True(StarmapWorld.Map.starmapActive);
    }
}
