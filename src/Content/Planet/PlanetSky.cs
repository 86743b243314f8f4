/*
 * Builds the moving parts of a planet's atmosphere: particle weathers that hang on the player, and
 * a "Sky" object carrying stars, moon and clouds. Ambience comes first, because Weather takes the
 * manager it returns and stores it in the weather manager. Each weather is made by Kind as an
 * emitter with a temperature range and an optional sound loop; the rains go through Rain, which
 * reshapes Kind's emitter. Everything in the sky is placed by Dome from a yaw and a pitch.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>The weathers of the planet scenes and the sky ambience: stars, moon and clouds around the camera.</summary>
public static class PlanetSky
{
    /// <summary>
    /// Stars and moon sit at this distance and the clouds 2 units beyond it. Their scales are
    /// fixed, so a larger radius makes them look smaller.
    /// </summary>
    public const float DomeRadius = 44f;

    public static weatherManager Weather(SceneObject player, ambienceManager ambience)
    {
        var o = new SceneObject("WeatherManager");
        weatherManager manager = o.AddComponent<weatherManager>();
        manager.ambience = ambience;
        // The temperature ranges overlap: at 200, both rains and the wind fit; at -70, rain, wind
        // and snow; at 750, just the wind.
        manager.weather =
        [
            Rain(player, "Rain", -100f, 700f, new Color(0.7f, 0.8f, 1f, 0.8f), 1400f, 14f, 0.04f, loop: AudioClip.Noise("rain", 2f, 0.25f, 0.3f, 0.3f)),
            Rain(player, "Heavy Rain", 0f, 400f, new Color(0.6f, 0.7f, 0.95f, 0.85f), 3000f, 18f, 0.05f, loop: AudioClip.Noise("heavy rain", 2f, 0.4f, 0.3f, 0.3f)),
            Kind(player, "Wind", -400f, 1600f, new Color(0.9f, 0.85f, 0.7f, 0.5f), 90f, 12f, 0.12f, loop: AudioClip.Noise("wind", 2.5f, 0.2f, 0.5f, 0.5f), sideways: true),
            Kind(player, "Snow", -400f, -40f, new Color(1f, 1f, 1f, 0.9f), 220f, 3f, 0.12f, loop: null),
            Kind(player, "Ash", 800f, 1600f, new Color(0.35f, 0.3f, 0.3f, 0.9f), 200f, 2.5f, 0.14f, loop: null),
        ];
        return manager;
    }

    /// <summary>
    /// A shower: drops start just above head height over the ground around the player and fall
    /// almost straight down, so that they pass through the view instead of far around it.
    /// </summary>
    private static weatherManager.weatherType Rain(SceneObject player, string name, float min, float max, Color color, float rate, float speed,
        float size, AudioClip loop)
    {
        weatherManager.weatherType type = Kind(player, name, min, max, color, rate, speed, size, loop);
        ParticleSystem ps = type.particle!;
        ps.Transform.LocalPosition = new Vector3(0f, 8f, 3f);
        ps.ShapeAngle = 6f;
        ps.ShapeRadius = 11f;
        // Lifetime is distance over speed, so a drop travels 11 units at whatever speed: from 8
        // above the player's origin to about 3 below it.
        ps.StartLifetime = 11f / speed;
        // Rate times lifetime is the number of drops alive at once, with 100 to spare. Heavy rain
        // needs 3000 * 11 / 18, so 1933 in all; Kind's cap of 800 would thin it out.
        ps.MaxParticles = (int)(rate * ps.StartLifetime) + 100;
        return type;
    }

    private static weatherManager.weatherType Kind(SceneObject player, string name, float min, float max, Color color, float rate, float speed,
        float size, AudioClip? loop, bool sideways = false)
    {
        var o = new SceneObject(name + " Weather");
        o.Transform.SetParent(player.Transform, false);
        // Wind starts 14 units to the player's side and blows across: 12 units a second for 2.4
        // seconds carries it about 29 units, out past the other side. The rest starts overhead,
        // pitched to point down.
        o.Transform.LocalPosition = sideways ? new Vector3(-14f, 3f, 0f) : new Vector3(0f, 14f, 0f);
        o.Transform.LocalEulerAngles = sideways ? new Vector3(0f, 90f, 0f) : new Vector3(90f, 0f, 0f);
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        // The emitter follows the player, but particles already in the air keep their own course
        // instead of being dragged along.
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = sideways ? 30f : 50f;
        ps.ShapeRadius = 12f;
        ps.StartColor = color;
        ps.StartSize = size;
        ps.StartSpeed = speed;
        ps.StartLifetime = sideways ? 2.4f : 1.3f;
        ps.EmissionRate = rate;
        ps.MaxParticles = 800;
        var type = new weatherManager.weatherType { name = name, particle = ps, minTemp = min, maxTemp = max };
        // Snow and ash pass no loop, so their audioSrc stays unset.
        if (loop is not null)
        {
            AudioSource src = o.AddComponent<AudioSource>();
            src.PlayOnAwake = false;
            src.Loop = true;
            src.Clip = loop;
            type.audioSrc = src;
        }
        if (sideways)
        {
            windParticle wind = o.AddComponent<windParticle>();
            wind.system = ps;
            type.activateObject = null;
        }
        return type;
    }

    public static ambienceManager Ambience()
    {
        var sky = new SceneObject("Sky");
        sky.AddComponent<skyDome>();
        ambienceManager manager = sky.AddComponent<ambienceManager>();
        var starMaterial = new Material(Shader.Find("Unlit/Color")) { Name = "Stars", Color = new Color(1f, 1f, 0.92f) };
        var moonMaterial = new Material(Shader.Find("Unlit/Color")) { Name = "Moon", Color = new Color(0.92f, 0.92f, 0.86f) };
        var cloudMaterial = PlanetLook.Transparent("Clouds", new Color(1f, 1f, 1f, 0.55f));

        var stars = new SceneObject("Stars");
        stars.Transform.SetParent(sky.Transform, false);
        for (int i = 0; i < 140; i++)
        {
            // A fixed scatter over the upper sky (no draws from the game's generator).
            float yaw = i * 137.508f * Mathf.Deg2Rad;
            // 53 and 70 share no factor, so 70 stars in a row take 70 different pitches from 18 to
            // 87 degrees: 18, 71, 54 and so on.
            float pitch = (18f + (i * 53 % 70)) * Mathf.Deg2Rad;
            SceneObject star = Primitives.Create(PrimitiveType.Sphere, "Star", starMaterial);
            star.Transform.SetParent(stars.Transform, false);
            star.Transform.LocalPosition = Dome(yaw, pitch, DomeRadius);
            star.Transform.LocalScale = new Vector3(0.12f + i % 3 * 0.05f);
        }
        SceneObject moon = Primitives.Create(PrimitiveType.Sphere, "Moon", moonMaterial);
        moon.Transform.SetParent(sky.Transform, false);
        moon.Transform.LocalPosition = Dome(0.6f, 38f * Mathf.Deg2Rad, DomeRadius);
        moon.Transform.LocalScale = new Vector3(4.5f);

        var clouds = new SceneObject("Clouds");
        clouds.Transform.SetParent(sky.Transform, false);
        for (int i = 0; i < 6; i++)
        {
            // Six clouds, 60 degrees apart, close the circle; the pitch steps through 22, 29, 36
            // and 43 degrees, then starts again.
            float yaw = i * 1.0472f + 0.2f;
            float pitch = (22f + i % 4 * 7f) * Mathf.Deg2Rad;
            SceneObject cloud = Primitives.Create(PrimitiveType.Sphere, "Cloud", cloudMaterial);
            cloud.Transform.SetParent(clouds.Transform, false);
            cloud.Transform.LocalPosition = Dome(yaw, pitch, DomeRadius + 2f);
            cloud.Transform.LocalScale = new Vector3(12f + i % 3 * 4f, 2.5f, 7f);
            // Turned by its own yaw, a cloud shows its broad side to the centre of the dome.
            cloud.Transform.LocalEulerAngles = new Vector3(0f, yaw * Mathf.Rad2Deg, 0f);
        }
        manager.stars = stars;
        manager.moon = moon;
        manager.clouds = clouds;
        manager.ambienceObjects = [];
        return manager;
    }

    /// <summary>
    /// Angles are in radians: yaw 0 looks along +Z and grows toward +X, pitch rises from the
    /// horizon. The moon, at yaw 0.6 and 38 degrees up, lands near (19.6, 27.1, 28.6).
    /// </summary>
    private static Vector3 Dome(float yaw, float pitch, float radius) =>
        new(MathF.Sin(yaw) * MathF.Cos(pitch) * radius, MathF.Sin(pitch) * radius, MathF.Cos(yaw) * MathF.Cos(pitch) * radius);
}
