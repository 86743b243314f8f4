using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>
/// The line of Diduzi's desert loop on Dusa: two straights joined by two half circles, driven
/// clockwise seen from above (north on the home straight). A point of the loop is named by its
/// distance along the line from the south end of the home straight.
/// </summary>
public static class DusaTrack
{
    public const float StraightHalf = 80f;
    public const float Radius = 60f;
    public const float Width = 30f;

    /// <summary>The two straights' x: the home straight at 0, the back straight east of it.</summary>
    public const float BackX = 2f * Radius;

    public static readonly float Straight = 2f * StraightHalf;
    public static readonly float Curve = MathF.PI * Radius;
    public static readonly float Length = 2f * Straight + 2f * Curve;

    /// <summary>The start and finish line, half way up the home straight.</summary>
    public static readonly float LineAt = StraightHalf;

    /// <summary>The point of the line <paramref name="s"/> metres along it (any s: it wraps).</summary>
    public static Vector3 Point(float s)
    {
        s = Wrap(s);
        if (s < Straight)
        {
            return new Vector3(0f, 0f, -StraightHalf + s);
        }
        s -= Straight;
        if (s < Curve)
        {
            float a = MathF.PI - s / Radius;
            return new Vector3(Radius + Radius * MathF.Cos(a), 0f, StraightHalf + Radius * MathF.Sin(a));
        }
        s -= Curve;
        if (s < Straight)
        {
            return new Vector3(BackX, 0f, StraightHalf - s);
        }
        s -= Straight;
        float b = -s / Radius;
        return new Vector3(Radius + Radius * MathF.Cos(b), 0f, -StraightHalf + Radius * MathF.Sin(b));
    }

    /// <summary>The way the line runs at <paramref name="s"/>, level and of unit length.</summary>
    public static Vector3 Heading(float s) => Vector3.Normalize(Point(s + 0.5f) - Point(s - 0.5f));

    /// <summary>To the driver's right at <paramref name="s"/>.</summary>
    public static Vector3 Right(float s)
    {
        Vector3 h = Heading(s);
        return new Vector3(h.Z, 0f, -h.X);
    }

    /// <summary>The yaw a vehicle (nose along its -x) takes to face <paramref name="a_Direction"/>.</summary>
    public static float VehicleYaw(Vector3 a_Direction) => MathF.Atan2(a_Direction.X, a_Direction.Z) * Mathf.Rad2Deg + 90f;

    /// <summary>The yaw a box takes to lie along <paramref name="a_Direction"/> with its z.</summary>
    public static float AlongYaw(Vector3 a_Direction) => MathF.Atan2(a_Direction.X, a_Direction.Z) * Mathf.Rad2Deg;

    /// <summary>How far along the line the point nearest <paramref name="a_At"/> lies.</summary>
    public static float Nearest(Vector3 a_At)
    {
        float best = 0f, bestDistance = float.MaxValue;
        for (float s = 0f; s < Length; s += 1f)
        {
            Vector3 p = Point(s);
            float d = (p.X - a_At.X) * (p.X - a_At.X) + (p.Z - a_At.Z) * (p.Z - a_At.Z);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s;
            }
        }
        return best;
    }

    public static float Wrap(float s) => ((s % Length) + Length) % Length;
}
