using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>
/// The materials of planet tiles, props and the pod. Ground, walls, plants, bark, rocks and glow are
/// the palette's shared materials, which the landing paints; water and the pod keep their own.
/// </summary>
public static class PlanetLook
{
    public static Material Ground => PlanetPalettes.Ground;
    public static Material Wall => PlanetPalettes.Wall;
    public static Material Foliage => PlanetPalettes.Foliage;
    public static Material Bark => PlanetPalettes.Bark;
    public static Material Rock => PlanetPalettes.Rock;
    public static Material Glow => PlanetPalettes.Glow;
    public static readonly Material Water = Transparent("Planet Water", new Color(0.2f, 0.45f, 0.8f, 0.55f));
    public static readonly Material Metal = Lit("Pod Metal", new Color(0.78f, 0.8f, 0.84f));
    public static readonly Material Trim = Lit("Pod Trim", new Color(0.95f, 0.55f, 0.15f));
    public static readonly Material Screen = new(Shader.Find("Unlit/Color")) { Name = "Pod Screen", Color = new Color(0.05f, 0.12f, 0.18f) };

    public static Material Lit(string name, Color? color = null) => SceneBlocks.Lit(color ?? Color.White, name);

    public static Material Transparent(string name, Color color) => SceneBlocks.SeeThrough(color, name);
}
