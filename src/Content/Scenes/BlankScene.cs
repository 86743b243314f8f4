using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Content;

/// <summary>The empty stop-over scene of a load through the blank scene: nothing but the component that loads the target.</summary>
public static class BlankScene
{
    public static void Build(Scene scene)
    {
        var root = new SceneObject("BlankScene");
        root.AddComponent<BlankSceneScript>();
    }
}
