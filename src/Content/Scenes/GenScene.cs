using System.Numerics;
using Quandrel.Content.Scenes;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Content;

/// <summary>"gen", for now a placeholder of the generated planet: a lit ground, the shell services, the HUD, the loading overlay, the pause menu with its options and the fader.</summary>
public static class GenScene
{
    public const string Name = "gen";

    public static void Build(Scene scene)
    {
        var haze = new Color(0.78f, 0.62f, 0.45f);
        ShellUi.Backdrop(haze, new Vector3(0f, 4f, -12f), new Vector3(0f, 1f, 6f), new Color(1f, 0.85f, 0.65f), 90f);
        ShellUi.Shape(PrimitiveType.Plane, "Ground", new Color(0.62f, 0.45f, 0.3f), Vector3.Zero, new Vector3(20f, 1f, 20f));
        for (int i = 0; i < 6; i++)
        {
            float x = -10f + i * 4f;
            ShellUi.Shape(PrimitiveType.Sphere, "Rock", new Color(0.45f, 0.38f, 0.33f), new Vector3(x, 0.4f, 8f + (i % 3) * 3f), new Vector3(1.6f, 0.9f, 1.3f));
        }

        SceneObject canvas = ShellUi.MakeCanvas("PlanetCanvas", 0);
        ShellUi.Label("Title", canvas, "Planet surface", 36, new Vector2(-450f, 262f), new Vector2(360f, 60f), ShellUi.AccentColor, TextAnchor.MiddleLeft);

        SceneObject overlay = ShellUi.MakeCanvas("LoadingOverlay", 80);
        loadingScreen loading = overlay.AddComponent<loadingScreen>();
        SceneObject content = ShellUi.Element("Content", overlay);
        content.GetComponent<RectTransform>()!.Stretch();
        ShellUi.Label("Loading", content, "Loading...", 36, new Vector2(0f, -280f), new Vector2(400f, 50f));
        content.SetActive(false);
        loading.loadingContent = content;

        ShellServices.AddTo(scene);
        HudShell.Build();
        ShellUi.PauseMenu();
        ShellUi.SceneFader(1f, true, true);
    }
}
