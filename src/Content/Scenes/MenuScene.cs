using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>The main menu scene, where the objects that outlive scene changes are made.</summary>
public static class MenuScene
{
    public const string Name = "menu";

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 1.5f, -4f);
        camera.Transform.LookAt(Vector3.Zero);
        _ = new SceneObject("Title");
        PersistentObjects.Build();
    }
}
