/*
 * Aims the real player's view at a fixed point before each of ten world steps, then checks that
 * the camera looks at it.
 */
using Quandrel.Content;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Road;

/// <summary>The route's hands on the real player.</summary>
public sealed class RoadDriverTests
{
    [Theory]
    [InlineData(0f, 0f, 6f)]
    [InlineData(3f, 0.2f, 4f)]
    [InlineData(-4f, 4f, 2f)]
    public void AimingHoldsTheViewOnThePointAcrossFrames(float x, float y, float z)
    {
        using var w = new PlayerWorld();
        var point = new Vector3(x, y, z);
        Transform cam = w.Controls.cam!;
        for (int i = 0; i < 10; i++)
        {
            RoadDriver.AimAt(point);
            w.World.Step();
        }
        // Measured from where the camera ends up after the steps. A dot product above 0.995 allows
        // about 5.7 degrees of error.
        Vector3 towards = Vector3.Normalize(point - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, towards) > 0.995f, $"the view looks along {cam.Forward}, not {towards}");
    }
}
