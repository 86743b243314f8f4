using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>"training", for now a placeholder: a lit floor with a few blocks, the pause menu and the fader.</summary>
public static class TrainingScene
{
    public const string Name = "training";

    public static void Build(Scene scene)
    {
        var sky = new Color(0.55f, 0.68f, 0.82f);
        ShellUi.Backdrop(sky, new Vector3(0f, 3f, -10f), new Vector3(0f, 1f, 4f), new Color(1f, 0.96f, 0.88f), 260f);
        ShellUi.Shape(PrimitiveType.Plane, "Floor", new Color(0.42f, 0.5f, 0.38f), Vector3.Zero, new Vector3(8f, 1f, 8f));
        ShellUi.Shape(PrimitiveType.Cube, "Crate", new Color(0.8f, 0.55f, 0.3f), new Vector3(-2.5f, 0.5f, 3f), Vector3.One);
        ShellUi.Shape(PrimitiveType.Cube, "Wall", new Color(0.6f, 0.62f, 0.68f), new Vector3(0f, 1.5f, 9f), new Vector3(12f, 3f, 0.5f));
        ShellUi.Shape(PrimitiveType.Cylinder, "Beacon", new Color(0.95f, 0.75f, 0.2f), new Vector3(2.5f, 1f, 4f), new Vector3(0.6f, 1f, 0.6f));

        SceneObject canvas = ShellUi.MakeCanvas("TrainingCanvas", 0);
        ShellUi.Label("Title", canvas, "Training", 40, new Vector2(-470f, 310f), new Vector2(300f, 60f), ShellUi.AccentColor, TextAnchor.MiddleLeft);
        ShellUi.Label("Hint", canvas, "Esc pauses", 20, new Vector2(-470f, 270f), new Vector2(300f, 30f), ShellUi.TextColor, TextAnchor.MiddleLeft);

        ShellUi.PauseMenu();
        ShellUi.SceneFader(1f, true, true);
    }
}
