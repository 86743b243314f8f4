/*
 * Loads the training scene in a headless world, changes the static view option while it runs, then
 * reads the player's camera and the global fog.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

/// <summary>The view-distance option reaches what a player sees: the camera's far plane and the fog.</summary>
public sealed class ViewDistanceTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public ViewDistanceTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
    }

    public void Dispose()
    {
        // The option is static and outlives the world, so the middle value is put back for later
        // tests.
        optionsManager.viewValue = 0.5f;
        world.Dispose();
    }

    [Theory]
    [InlineData(0.5f, 300f, 170f)]
    [InlineData(0f, 150f, 85f)]
    [InlineData(1f, 450f, 255f)]
    public void TheFarPlaneAndTheFogFollowTheViewDistance(float a_View, float a_FarPlane, float a_FogEnd)
    {
        world.Host.LoadScene(TrainingScene.Name);
        world.StepSeconds(0.5f);

        optionsManager.viewValue = a_View;
        // The three rows fit a far plane of 150 + 300 * view, with the fog ending at 17/30 of it.
        world.Step(2);

        Camera camera = playerControls.player!.GetComponentInChildren<Camera>()!;
        Assert.Equal(a_FarPlane, camera.FarClipPlane, 2);
        Assert.Equal(a_FogEnd, RenderSettings.FogEndDistance, 2);
    }
}
