/*
 * Plain value state that ParticleSystem copies out, advances and writes back until Age reaches
 * Lifetime.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    public readonly float Remaining => Lifetime - Age;
}
