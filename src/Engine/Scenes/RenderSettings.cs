namespace Quandrel.Engine;

/// <summary>How the ambient light of a scene is made.</summary>
public enum AmbientMode
{
    Skybox,
    Trilight,
    Flat,
}

/// <summary>
/// Scene-wide lighting: the fog colour and the ambient light. The names and defaults are those of the
/// rendering model, which replaces this file when it arrives.
/// </summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public static AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;

    public static float AmbientIntensity { get; set; } = 1f;

    public static Color AmbientSkyColor { get; set; } = new(0.21f, 0.23f, 0.26f);

    public static Color AmbientEquatorColor { get; set; } = new(0.11f, 0.12f, 0.13f);

    public static Color AmbientGroundColor { get; set; } = new(0.05f, 0.04f, 0.04f);

    /// <summary>The flat ambient colour: the sky colour.</summary>
    public static Color AmbientLight
    {
        get => AmbientSkyColor;
        set => AmbientSkyColor = value;
    }

    internal static void Reset()
    {
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        AmbientMode = AmbientMode.Trilight;
        AmbientIntensity = 1f;
        AmbientSkyColor = new Color(0.21f, 0.23f, 0.26f);
        AmbientEquatorColor = new Color(0.11f, 0.12f, 0.13f);
        AmbientGroundColor = new Color(0.05f, 0.04f, 0.04f);
    }
}
