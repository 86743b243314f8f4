using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>One planet palette: the colours of ground, walls, plants, rocks, sky and light.</summary>
public sealed record PlanetPalette(Color Ground, Color Ground2, Color Wall, Color Foliage, Color Bark, Color Rock,
    Color Fog, Color Ambient, Color Camera, Color Glow);

/// <summary>
/// The shared materials of planet tiles and props, and the palette lists per temperature band that
/// colour them. The materials are shared by every tile and prop, so one colour change paints them all.
/// </summary>
public static class PlanetLook
{
    public static readonly Material Ground = Lit("Planet Ground");
    public static readonly Material Ground2 = Lit("Planet Ground Patches");
    public static readonly Material Wall = Lit("Planet Wall");
    public static readonly Material Foliage = Lit("Planet Foliage");
    public static readonly Material Bark = Lit("Planet Bark");
    public static readonly Material Rock = Lit("Planet Rock");
    public static readonly Material Glow = new(Shader.Find("Unlit/Color")) { Name = "Planet Glow" };
    public static readonly Material Water = Transparent("Planet Water", new Color(0.2f, 0.45f, 0.8f, 0.55f));
    public static readonly Material Creature = Lit("Planet Creature");
    public static readonly Material Metal = Lit("Pod Metal", new Color(0.78f, 0.8f, 0.84f));
    public static readonly Material Trim = Lit("Pod Trim", new Color(0.95f, 0.55f, 0.15f));
    public static readonly Material Screen = new(Shader.Find("Unlit/Color")) { Name = "Pod Screen", Color = new Color(0.05f, 0.12f, 0.18f) };

    private static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>Temperature bands in the order extreme cold to extreme hot, each with its palettes.</summary>
    public static readonly (string Label, float Min, float Max, PlanetPalette[] Palettes)[] Bands =
    [
        ("Extreme Cold", -400f, -250f,
        [
            new(C(222, 232, 242), C(190, 210, 232), C(150, 172, 198), C(120, 190, 210), C(90, 96, 120), C(170, 182, 200),
                C(200, 218, 238), C(170, 185, 210), C(176, 200, 230), C(120, 240, 255)),
        ]),
        ("Cold", -250f, -100f,
        [
            new(C(206, 220, 214), C(170, 196, 190), C(120, 140, 150), C(70, 140, 120), C(96, 80, 70), C(140, 150, 160),
                C(178, 200, 210), C(150, 165, 175), C(160, 190, 215), C(140, 255, 220)),
            new(C(190, 200, 225), C(160, 170, 210), C(110, 115, 150), C(110, 120, 190), C(80, 70, 90), C(130, 130, 160),
                C(170, 175, 215), C(140, 145, 175), C(150, 160, 210), C(200, 170, 255)),
        ]),
        ("Neutral", -100f, 400f,
        [
            new(C(110, 160, 80), C(90, 140, 70), C(130, 120, 100), C(60, 150, 60), C(110, 80, 55), C(140, 135, 125),
                C(170, 205, 230), C(140, 150, 150), C(120, 175, 230), C(255, 230, 120)),
            new(C(150, 170, 90), C(120, 150, 80), C(150, 130, 105), C(200, 130, 60), C(100, 70, 50), C(160, 150, 130),
                C(220, 200, 170), C(160, 150, 130), C(200, 180, 150), C(120, 255, 160)),
            new(C(90, 150, 140), C(70, 130, 120), C(100, 110, 120), C(170, 80, 150), C(80, 60, 80), C(120, 125, 135),
                C(180, 170, 220), C(135, 130, 160), C(160, 150, 215), C(255, 140, 220)),
        ]),
        ("Warm", 400f, 700f,
        [
            new(C(210, 170, 110), C(190, 150, 95), C(170, 120, 80), C(160, 150, 60), C(120, 85, 55), C(180, 140, 100),
                C(235, 205, 160), C(185, 160, 130), C(230, 195, 150), C(255, 200, 90)),
        ]),
        ("Hot", 700f, 1000f,
        [
            new(C(190, 110, 70), C(170, 90, 60), C(140, 80, 60), C(180, 110, 40), C(90, 55, 40), C(150, 95, 75),
                C(230, 160, 120), C(175, 120, 100), C(225, 150, 110), C(255, 160, 60)),
        ]),
        ("Extreme Hot", 1000f, 1600f,
        [
            new(C(70, 50, 50), C(110, 40, 30), C(60, 45, 45), C(200, 70, 30), C(50, 35, 35), C(85, 65, 60),
                C(150, 70, 50), C(120, 70, 60), C(140, 60, 45), C(255, 110, 30)),
        ]),
    ];

    /// <summary>The palettes of the band holding <paramref name="t"/>; the last matching band wins and extreme hot includes its maximum.</summary>
    public static PlanetPalette[] PalettesFor(float t)
    {
        PlanetPalette[] found = Bands[2].Palettes;
        for (int i = 0; i < Bands.Length; i++)
        {
            var b = Bands[i];
            bool inside = i == Bands.Length - 1 ? b.Min <= t && t <= b.Max : b.Min <= t && t < b.Max;
            if (inside)
            {
                found = b.Palettes;
            }
        }
        return found;
    }

    /// <summary>Paints the shared materials and the scene's fog, ambient light and sky with one palette, darkened by the time of day.</summary>
    public static PlanetPalette Apply(float temperature, int seed, int timeOfDay, float density)
    {
        PlanetPalette[] list = PalettesFor(temperature);
        PlanetPalette p = list[Math.Abs(seed % list.Length)];
        Ground.Color = p.Ground;
        Ground2.Color = p.Ground2;
        Wall.Color = p.Wall;
        Foliage.Color = p.Foliage;
        Bark.Color = p.Bark;
        Rock.Color = p.Rock;
        Glow.Color = p.Glow;
        Creature.Color = Color.Lerp(p.Rock, p.Foliage, 0.5f);
        windParticle.foliageColor = p.Foliage;
        float f = timeOfDay == 3 ? 0.3334f : timeOfDay == 2 ? 0.6667f : 1f;
        colorManager.cameraColor = (p.Camera * f).WithAlpha(1f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = p.Fog * f;
        bool clear = density <= 50f;
        RenderSettings.FogStartDistance = clear ? 50f : 85.7f - 0.75f * density + 0.125f * (density - 50f);
        RenderSettings.FogEndDistance = clear ? 250f : 250f - 3.4f * (density - 50f);
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = p.Ambient * f;
        RenderSettings.AmbientEquatorColor = p.Ambient * (0.75f * f);
        RenderSettings.AmbientGroundColor = p.Ambient * (0.4f * f);
        return p;
    }

    public static Material Lit(string name, Color? color = null) =>
        new(Shader.Find("Standard")) { Name = name, Color = color ?? Color.White };

    public static Material Transparent(string name, Color color)
    {
        Material m = Lit(name, color);
        m.RenderQueue = 3000;
        return m;
    }
}
