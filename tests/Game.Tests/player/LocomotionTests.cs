using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Tests.Player;

public class LocomotionTests
{
    [Fact]
    public void Walking_forward_on_flat_ground_goes_at_about_ten_units_a_second()
    {
        using var w = new PlayerWorld();
        w.Settle();
        w.Input.Press(KeyCode.W);
        w.World.Step(30);
        float z0 = w.Position.Z;
        w.World.Step(60);
        float speed = (w.Position.Z - z0) / 1f;
        Assert.InRange(speed, 9.3f, 10.3f);
        Assert.True(w.Body.IsGrounded);
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_the_wall()
    {
        using var w = new PlayerWorld(_ => PlayerWorld.Floor(new Vector3(0f, 2f, 6f), new Vector3(20f, 4f, 1f), "Wall"));
        w.Settle();
        w.Input.Press(KeyCode.W);
        w.World.StepSeconds(2f);
        Assert.InRange(w.Position.Z, 4.8f, 5.5f);
        Assert.Equal(0f, w.Position.X, 1);
    }
}
