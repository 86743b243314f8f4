using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Content;

/// <summary>
/// "sceneStart": the stop-over of a session started in a chosen scene (--scene NAME). It makes the
/// kept objects as the menu does and runs the start-up of the boot and menu without their screens.
/// It stays black, as a scene is left in play: the chosen scene is built and first drawn behind it.
/// </summary>
public static class DirectStartScene
{
    public const string Name = "sceneStart";

    /// <summary>The scene the next "sceneStart" loads once the start-up is done.</summary>
    public static string Target { get; set; } = MenuScene.Name;

    public static void Build(Scene scene)
    {
        ShellUi.Backdrop(new Color(0.02f, 0.03f, 0.07f), new System.Numerics.Vector3(0f, 0f, -12f), new System.Numerics.Vector3(2f, 0.5f, 0f), new Color(1f, 0.9f, 0.8f));
        sceneObjectsManager kept = PersistentObjects.Build();
        // Hidden until the user's data is ready, as the menu keeps it.
        kept.Owner.SetActive(false);
        var start = new SceneObject("SceneStart").AddComponent<directSceneStart>();
        start.sceneToLoad = Target;
        start.sceneObjects = kept.Owner;
        ShellServices.AddTo(scene, a_WithOptions: false);
        ShellUi.AddFader(ShellUi.Element("Fader", ShellUi.MakeCanvas("FaderCanvas", 100)), 1f, a_StartFaded: true, a_FadeIn: false, a_MakeStatic: false);
    }

    /// <summary>Starts a session in <paramref name="a_Scene"/> by way of the start-up; the boot scene itself needs none.</summary>
    public static string FirstScene(string a_Scene)
    {
        if (a_Scene == ContentRegistry.BootScene || a_Scene == Name)
        {
            return a_Scene;
        }
        Target = a_Scene;
        return Name;
    }
}
