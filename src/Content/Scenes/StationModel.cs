using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>
/// The space station seen from a docking ship: a hub with its docking port, a wheel on four spokes,
/// two solar wings on a mast and amber running lights, built from primitives and turned a little
/// toward the viewer so that it reads as a solid thing.
/// </summary>
public static class StationModel
{
    public const string Name = "Station";

    public static readonly Color HullColor = new(0.86f, 0.88f, 0.92f);
    public static readonly Color DarkColor = new(0.45f, 0.48f, 0.55f);
    public static readonly Color PanelColor = new(0.3f, 0.5f, 0.95f);
    public static readonly Color LightColor = new(1f, 0.62f, 0.2f);
    public const int WheelSegments = 16;

    /// <summary>The station centred at <paramref name="a_Centre"/>, its wheel <paramref name="a_Radius"/> across half.</summary>
    public static SceneObject Build(Vector3 a_Centre, float a_Radius, Vector3 a_Turn)
    {
        var root = new SceneObject(Name);
        root.Transform.Position = a_Centre;
        root.Transform.EulerAngles = a_Turn;
        float r = a_Radius;
        Part(root, PrimitiveType.Cylinder, "Hub", HullColor, Vector3.Zero, new Vector3(0.34f, 0.5f, 0.34f) * r, new Vector3(90f, 0f, 0f));
        Part(root, PrimitiveType.Cylinder, "DockingPort", DarkColor, new Vector3(0f, 0f, -0.6f * r), new Vector3(0.16f, 0.12f, 0.16f) * r, new Vector3(90f, 0f, 0f));
        Part(root, PrimitiveType.Cube, "DockLight", LightColor, new Vector3(0f, 0f, -0.73f * r), new Vector3(0.06f, 0.06f, 0.02f) * r, Vector3.Zero, a_Unlit: true);
        for (int i = 0; i < WheelSegments; i++)
        {
            float a = i * 360f / WheelSegments;
            float rad = a * MathF.PI / 180f;
            var at = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f) * r;
            float length = 2f * MathF.PI * r / WheelSegments * 1.04f;
            Part(root, PrimitiveType.Cube, "Wheel", HullColor, at, new Vector3(0.22f * r, length, 0.3f * r), new Vector3(0f, 0f, a));
            if (i % 4 == 2)
            {
                Part(root, PrimitiveType.Cube, "RunningLight", LightColor, at + new Vector3(0f, 0f, -0.12f * r), new Vector3(0.05f, 0.05f, 0.02f) * r,
                    Vector3.Zero, a_Unlit: true);
            }
        }
        for (int i = 0; i < 4; i++)
        {
            float a = 45f + i * 90f;
            float rad = a * MathF.PI / 180f;
            Part(root, PrimitiveType.Cube, "Spoke", DarkColor, new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f) * r * 0.6f, new Vector3(0.8f * r, 0.06f * r, 0.06f * r),
                new Vector3(0f, 0f, a));
        }
        // Behind the wheel a mast carries a boom, and the boom the two solar wings out past the wheel.
        Part(root, PrimitiveType.Cube, "Mast", DarkColor, new Vector3(0f, 0f, 0.55f * r), new Vector3(0.06f, 0.06f, 0.6f) * r, Vector3.Zero);
        Part(root, PrimitiveType.Cube, "Boom", DarkColor, new Vector3(0f, 0f, 0.85f * r), new Vector3(0.06f, 3.4f, 0.06f) * r, Vector3.Zero);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(root, PrimitiveType.Cube, "SolarWing", PanelColor, new Vector3(0f, side * 1.65f * r, 0.85f * r), new Vector3(0.5f * r, 0.9f * r, 0.03f * r), Vector3.Zero);
        }
        return root;
    }

    private static void Part(SceneObject a_Root, PrimitiveType a_Type, string a_Name, Color a_Color, Vector3 a_At, Vector3 a_Scale, Vector3 a_Euler,
        bool a_Unlit = false)
    {
        var material = new Material(Shader.Find(a_Unlit ? "Unlit/Color" : "Standard")) { Name = a_Name, Color = a_Color };
        SceneObject o = Primitives.Create(a_Type, a_Name, material);
        o.Transform.SetParent(a_Root.Transform, false);
        o.Transform.LocalPosition = a_At;
        o.Transform.LocalEulerAngles = a_Euler;
        o.Transform.LocalScale = a_Scale;
    }
}
