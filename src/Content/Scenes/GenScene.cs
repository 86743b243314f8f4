using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>"gen", the generated planet scene of temperate biomes; its variants are the other biomes' scenes.</summary>
public static class GenScene
{
    public const string Name = "gen";

    public static void Build(Scene scene) => PlanetScene.Build(scene);
}
