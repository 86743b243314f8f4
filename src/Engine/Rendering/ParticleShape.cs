namespace Quandrel.Engine;

public enum ParticleShape
{
    Sphere,
    /// <summary>Along the emitter's forward within <see cref="ParticleSystem.ShapeAngle"/> degrees.</summary>
    Cone,
}
