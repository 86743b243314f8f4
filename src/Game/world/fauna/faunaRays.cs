using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>The ray casts of small fauna: every layer, the creature's own colliders left out.</summary>
internal static class faunaRays
{
    /// <summary>The nearest hit along a ray from <paramref name="a_Self"/> that is not one of its own colliders.</summary>
    public static bool firstHit(Transform a_Self, Vector3 a_Direction, out RaycastHit a_Hit)
    {
        foreach (RaycastHit h in Physics.RaycastAll(a_Self.Position, a_Direction))
        {
            if (h.Collider.Transform != a_Self && !h.Collider.Transform.IsChildOf(a_Self))
            {
                a_Hit = h;
                return true;
            }
        }
        a_Hit = default;
        return false;
    }
}
