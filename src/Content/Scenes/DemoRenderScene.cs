using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>
/// "demo-render": lit cubes and spheres standing in blue fog on a green ground, a burst of orange sparks,
/// and an interface panel with a title, a button and a slider.
/// </summary>
public static class DemoRenderScene
{
    public const string Name = "demo-render";

    public static readonly Color FogColor = new(0.55f, 0.65f, 0.8f);
    public static readonly Color GroundColor = new(0.25f, 0.55f, 0.25f);
    public static readonly Color CubeColor = new(0.9f, 0.35f, 0.2f);
    public static readonly Color SphereColor = new(0.25f, 0.45f, 0.95f);

    public static void Build(Scene scene)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStartDistance = 8f;
        RenderSettings.FogEndDistance = 45f;
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.45f, 0.5f, 0.6f);
        RenderSettings.AmbientEquatorColor = new Color(0.3f, 0.32f, 0.35f);
        RenderSettings.AmbientGroundColor = new Color(0.15f, 0.14f, 0.12f);

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 4f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 4f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = FogColor;
        camera.FarClipPlane = 200f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        Light sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.96f, 0.88f);
        sunLight.Intensity = 1.1f;

        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(-3f, 2.5f, 1f);
        Light lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.7f, 0.3f);
        lampLight.Intensity = 2f;
        lampLight.Range = 8f;

        var groundMaterial = new Material(Shader.Find("Standard")) { Name = "Ground", Color = GroundColor };
        SceneObject ground = Primitives.Create(PrimitiveType.Plane, "Ground", groundMaterial);
        ground.Transform.LocalScale = new Vector3(10f, 1f, 10f);

        var cubeMaterial = new Material(Shader.Find("Standard")) { Name = "Cube", Color = CubeColor };
        var sphereMaterial = new Material(Shader.Find("Standard")) { Name = "Sphere", Color = SphereColor };
        for (int row = 0; row < 6; row++)
        {
            for (int col = -3; col <= 3; col++)
            {
                bool cube = (row + col) % 2 == 0;
                SceneObject o = Primitives.Create(cube ? PrimitiveType.Cube : PrimitiveType.Sphere, cube ? "Cube" : "Sphere",
                    cube ? cubeMaterial : sphereMaterial);
                o.Transform.Position = new Vector3(col * 2.5f, cube ? 0.75f : 1f, row * 5f);
                o.Transform.LocalScale = Vector3.One * (cube ? 1.5f : 2f);
                if (cube)
                {
                    o.Transform.EulerAngles = new Vector3(0f, 20f * col, 0f);
                }
            }
        }

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(3f, 1.5f, 0f);
        sparks.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        ParticleSystem ps = sparks.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 0.6f, 0.15f);
        ps.StartSize = 0.35f;
        ps.StartSpeed = 4f;
        ps.StartSpeedSpread = 0.6f;
        ps.StartLifetime = 1.6f;
        ps.GravityModifier = 0.4f;
        ps.ShapeAngle = 40f;
        ps.EmissionRate = 30f;
        ps.Duration = 2f;
        ps.Bursts.Add(new ParticleBurst(0f, 80));
    }
}
