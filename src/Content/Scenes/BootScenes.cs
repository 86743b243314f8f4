using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>The boot scene.</summary>
public static class BootScenes
{
    public static void BuildLoader(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 1.5f, -4f);
        camera.Transform.LookAt(Vector3.Zero);
        _ = new SceneObject("Title");
    }
}
