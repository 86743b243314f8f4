using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content.Road;

/// <summary>Walking moves the legs of the road share: aim at a point and walk up to it.</summary>
public static class RoadMoves
{
    /// <summary>The distance across the ground, heights left out.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0f }, b with { Y = 0f });

    /// <summary>Aims at the point and walks up to it until within the stand-off; true once there.</summary>
    public static bool WalkTo(RoadDriver d, Vector3 a_Point, float a_StandOff)
    {
        if (RoadDriver.Player is not { } p)
        {
            return false;
        }
        RoadDriver.AimAt(a_Point);
        if (Flat(p.Transform.Position, a_Point) > a_StandOff)
        {
            d.Hold(KeyCode.W);
            return false;
        }
        d.Let(KeyCode.W);
        return true;
    }
}
