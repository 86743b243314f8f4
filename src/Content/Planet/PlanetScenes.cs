using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>The scene list entries of the planet surface: the biome variants of "gen" and the take-off scene.</summary>
public static class PlanetScenes
{
    public static void Register()
    {
        foreach (string name in PlanetScene.Names)
        {
            if (name != GenScene.Name)
            {
                SceneManager.Register(name, PlanetScene.Build);
            }
        }
        SceneManager.Register(PlanetLeaveScene.Name, PlanetLeaveScene.Build);
    }
}
