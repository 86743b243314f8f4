/*
 * Loads the station scene with a dummy user signed in and checks that the player is still at
 * standing height after two seconds, and has not dropped through the floor.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Player;

namespace Quandrel.Game.Tests.Economy;

/// <summary>The station's docking bay with its trader.</summary>
public sealed class StationTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public StationTests()
    {
        ContentRegistry.RegisterAll();
        // The user is in place before any scene loads, so the station starts in a signed-in state.
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Dummy_0", "Dummy User");
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ThePlayerStandsInTheBay()
    {
        world.Host.LoadScene(GenStationScene.Name);
        world.StepSeconds(2f);
        Assert.InRange(playerControls.player!.Transform.Position.Y, 0.5f, 2f);
    }
}
