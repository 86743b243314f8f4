using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>What a story planet's builder places its level into.</summary>
public sealed record StoryPlanetFrameParts(SceneObject Player, Camera Camera, SceneObject Hud, staticPlanetLoad Load, staticPlanetColor Colors);

/// <summary>
/// The frame of a hand-made story planet: the planet surface without generated tiles, the pod landing
/// at a fixed spot, the story row's name, climate and colours, and its fixed weather. The level's
/// builder lays the ground and the rest between <see cref="Open"/> and <see cref="Close"/>.
/// </summary>
public static class StoryPlanetFrame
{
    /// <param name="a_StoryId">The story step whose row describes the planet.</param>
    /// <param name="a_Weather">"" for the weather its temperature allows, a weather's name for that one, none for no weather.</param>
    public static StoryPlanetFrameParts Open(Scene scene, int a_StoryId, Vector3 a_PodAt, float a_PodYaw = 0f, string? a_Weather = "")
    {
        PlanetParts planet = PlanetScene.Open(scene);
        var podStart = new SceneObject("Pod Start");
        podStart.Transform.Position = a_PodAt;
        podStart.Transform.EulerAngles = new Vector3(0f, a_PodYaw, 0f);
        planet.Generator.staticPlanet = true;
        planet.Generator.staticDroppodStart = podStart.Transform;

        var look = new SceneObject("Story Planet");
        staticPlanetLoad load = look.AddComponent<staticPlanetLoad>();
        load.storyId = a_StoryId;
        load.avatar = StarmapArt.CatFace;
        staticPlanetColor colors = look.AddComponent<staticPlanetColor>();
        if (StoryTable.Rows().FirstOrDefault(r => r.storyId == a_StoryId) is { } row)
        {
            Paint(colors, row);
        }
        staticWeather weather = look.AddComponent<staticWeather>();
        weather.useWeather = a_Weather is not null;
        weather.specificWeather = a_Weather ?? "";
        return new StoryPlanetFrameParts(planet.Player, planet.Camera, planet.Hud, load, colors);
    }

    public static void Close() => PlanetScene.Close();

    /// <summary>The row's ground, wall and fog colours, and the rest of the palette drawn from them.</summary>
    private static void Paint(staticPlanetColor a_Colors, storyManager.staticPlanet a_Row)
    {
        Color ground = Opaque(a_Row.groundColor), wall = Opaque(a_Row.wallColor), fog = Opaque(a_Row.fogColor);
        a_Colors.fogColor = fog;
        a_Colors.skyColor = fog;
        a_Colors.ambientColor = Opaque(Color.Lerp(fog, ground, 0.5f) * 0.8f);
        a_Colors.groundColor = ground;
        a_Colors.groundColor2 = Opaque(ground * 0.85f);
        a_Colors.wallColor = wall;
        a_Colors.rockColor = Color.Lerp(wall, ground, 0.3f);
        a_Colors.barkColor = Opaque(wall * 0.7f);
        a_Colors.foliageColor = Color.Lerp(ground, new Color(0.3f, 0.62f, 0.3f), 0.5f);
        a_Colors.glowColor = Color.Lerp(fog, Color.White, 0.5f);
    }

    private static Color Opaque(Color c) => c with { a = 1f };
}
