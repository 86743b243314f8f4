using System.Numerics;
using Quandrel.Content.Scenes;
using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>"demo-creatures": the creature pen on its own, with the player standing inside its gate.</summary>
public static class DemoCreaturesScene
{
    public const string Name = "demo-creatures";

    public static readonly Color SkyColor = new(0.6f, 0.74f, 0.86f);

    public static void Build(Scene scene)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = SkyColor;
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 160f;
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.55f, 0.65f);
        RenderSettings.AmbientEquatorColor = new Color(0.35f, 0.35f, 0.38f);
        RenderSettings.AmbientGroundColor = new Color(0.18f, 0.17f, 0.16f);
        colorManager.cameraColor = SkyColor;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 40f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.05f;

        ShellServices.AddTo(scene);
        SceneObject player = PlayerTemplate.Build(new Vector3(3f, 1.1f, 16f), 65f);
        PlayerTemplate.BuildHud(player);
        CreaturePen.Build(Vector3.Zero, new Vector3(-0.25f, 0f, 10f), true);
        ShellUi.PauseMenu();
        ShellUi.SceneFader(1f, true, true);
    }
}
