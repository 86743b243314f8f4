/*
 * Keeps the scene's fog and ambient values as static state and turns them into results on demand.
 * AmbientFor maps a surface normal to a colour, and FogAmount maps a distance to a coverage. Both
 * read the properties at each call, so a change shows in the next result. RenderWorld.Reset calls
 * Reset to put the starting values back.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>Scene-wide lighting: linear fog and the ambient light.</summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public static FogMode FogMode { get; set; } = FogMode.Linear;

    public static float FogStartDistance { get; set; }

    public static float FogEndDistance { get; set; } = 300f;

    public static float FogDensity { get; set; } = 0.01f;

    public static AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;

    public static float AmbientIntensity { get; set; } = 1f;

    public static Color AmbientSkyColor { get; set; } = new(0.21f, 0.23f, 0.26f);

    public static Color AmbientEquatorColor { get; set; } = new(0.11f, 0.12f, 0.13f);

    public static Color AmbientGroundColor { get; set; } = new(0.05f, 0.04f, 0.04f);

    /// <summary>The flat ambient colour: the sky colour.</summary>
    public static Color AmbientLight
    {
        get => AmbientSkyColor;
        // Also changes the upper end of the trilight blend, since both modes share the sky colour.
        set => AmbientSkyColor = value;
    }

    /// <summary>The ambient light that reaches a surface facing <paramref name="normal"/>.</summary>
    public static Color AmbientFor(Vector3 normal)
    {
        Color c;
        if (AmbientMode == AmbientMode.Flat)
        {
            c = AmbientSkyColor;
        }
        else
        {
            // The clamp keeps the blend weight within 0 to 1 for normals longer than one unit; a Y
            // of -0.25 gives a colour a quarter of the way from equator to ground.
            float y = Math.Clamp(normal.Y, -1f, 1f);
            c = y >= 0f ? Color.Lerp(AmbientEquatorColor, AmbientSkyColor, y) : Color.Lerp(AmbientEquatorColor, AmbientGroundColor, -y);
        }
        return (c * AmbientIntensity).WithAlpha(1f);
    }

    /// <summary>How much of the fog colour covers a point at that distance from the camera (0 none, 1 all).</summary>
    public static float FogAmount(float distance)
    {
        if (!Fog)
        {
            return 0f;
        }
        // With density 0.01, both exponential modes give about 0.63 at distance 100. Linear takes
        // the default arm: 0 to 300 gives 0.25 at 75, and an end not beyond the start becomes a
        // hard step, avoiding a division by zero.
        return FogMode switch
        {
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            FogMode.ExponentialSquared => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
            _ => FogEndDistance <= FogStartDistance ? (distance >= FogEndDistance ? 1f : 0f)
                : Mathf.Clamp01((distance - FogStartDistance) / (FogEndDistance - FogStartDistance)),
        };
    }

    internal static void Reset()
    {
        // These values repeat the property initialisers, so a changed default must be edited in
        // both places.
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogMode = FogMode.Linear;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        FogDensity = 0.01f;
        AmbientMode = AmbientMode.Trilight;
        AmbientIntensity = 1f;
        AmbientSkyColor = new Color(0.21f, 0.23f, 0.26f);
        AmbientEquatorColor = new Color(0.11f, 0.12f, 0.13f);
        AmbientGroundColor = new Color(0.05f, 0.04f, 0.04f);
        // Drops the cached default material, so the next use builds a new one.
        Primitives.Reset();
    }
}
