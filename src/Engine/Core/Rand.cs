using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// The one global seedable random generator. Seeding it with a planet's seed makes everything drawn
/// after it repeatable, so the algorithm is fixed for good: xoshiro128** over a state expanded from
/// the seed by splitmix32. Float ranges include both ends; int ranges exclude the upper bound.
/// </summary>
public static class Rand
{
    private static uint s0, s1, s2, s3;

    static Rand() => InitState(Environment.TickCount);

    /// <summary>The generator's whole state, to put aside and restore a sequence.</summary>
    public struct State : IEquatable<State>
    {
        internal uint a, b, c, d;

        public readonly bool Equals(State other) => a == other.a && b == other.b && c == other.c && d == other.d;

        public override readonly bool Equals(object? obj) => obj is State s && Equals(s);

        public override readonly int GetHashCode() => HashCode.Combine(a, b, c, d);

        public static bool operator ==(State x, State y) => x.Equals(y);

        public static bool operator !=(State x, State y) => !x.Equals(y);
    }

    public static State CurrentState
    {
        get => new() { a = s0, b = s1, c = s2, d = s3 };
        set
        {
            s0 = value.a;
            s1 = value.b;
            s2 = value.c;
            s3 = value.d;
            if ((s0 | s1 | s2 | s3) == 0)
            {
                s0 = 1;
            }
        }
    }

    public static void InitState(int seed)
    {
        uint x = unchecked((uint)seed);
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>The next raw 32-bit draw.</summary>
    public static uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>An int in [min, max); when max is below min the range is (max, min]; equal ends give min.</summary>
    public static int Range(int min, int max)
    {
        if (min == max)
        {
            return min;
        }
        if (max > min)
        {
            ulong span = (ulong)((long)max - min);
            return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
        }
        ulong back = (ulong)((long)min - max);
        return (int)(min - (long)(((ulong)NextUInt() * back) >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Value * MathF.PI * 2f;
            float radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Value * MathF.PI * 2f;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    public static Quaternion Rotation
    {
        get
        {
            // Uniform over rotations (Shoemake).
            float u1 = Value, u2 = Value * MathF.PI * 2f, u3 = Value * MathF.PI * 2f;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9u;
        uint z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
