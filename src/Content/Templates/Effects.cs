/*
 * Makes two self-removing particle effects, each a single burst on one object. Both set the
 * emission rate to zero, so the burst at time 0 supplies all the particles, and destroyAfter then
 * clears the object away. Its delay has to outlast the particles, or they would be cut off in
 * flight.
 */
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>The one-shot effects shots, blasts and devices spawn: sparks of a colour and the explosion.</summary>
public static class Effects
{
    public static SceneObject Sparks(string name, Color color) => Templates.Create(name, o =>
    {
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.Duration = 0.2f;
        p.StartColor = color;
        p.StartSize = 0.08f;
        p.StartSpeed = 4f;
        p.StartSpeedSpread = 2f;
        p.StartLifetime = 0.35f;
        p.EmissionRate = 0f;
        p.Shape = ParticleShape.Sphere;
        p.GravityModifier = 0.5f;
        p.Bursts.Add(new ParticleBurst(0f, 14));
        // Sparks live 0.35 seconds from a burst at the start, so one second leaves room to spare.
        o.AddComponent<destroyAfter>().seconds = 1f;
    });

    public static SceneObject Explosion() => Templates.Create("Explosion", o =>
    {
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.Duration = 0.3f;
        p.StartColor = new Color(1f, 0.6f, 0.15f);
        p.StartSize = 0.6f;
        p.EndSizeFactor = 2.5f;
        p.StartSpeed = 6f;
        p.StartSpeedSpread = 3f;
        p.StartLifetime = 0.7f;
        p.EmissionRate = 0f;
        p.Shape = ParticleShape.Sphere;
        p.Bursts.Add(new ParticleBurst(0f, 60));
        Light flash = o.AddComponent<Light>();
        flash.Type = LightType.Point;
        flash.Color = new Color(1f, 0.7f, 0.3f);
        flash.Range = 12f;
        flash.Intensity = 2f;
        AudioSource boom = o.AddComponent<AudioSource>();
        boom.Clip = AudioClip.Noise("explosion", 0.9f, 0.6f, 0.005f, 0.7f, 0.8f, 11);
        boom.PlayOnAwake = true;
        // Longer than the 0.7 second particle life; the light and the sound sit on this same
        // object and go with it.
        o.AddComponent<destroyAfter>().seconds = 1.5f;
    });
}
