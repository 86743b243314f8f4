namespace Quandrel.Engine;

/// <summary>How the ambient light of a scene is made.</summary>
public enum AmbientMode
{
    Skybox = 0,
    Trilight = 1,
    Flat = 3,
    Custom = 4,
}

/// <summary>
/// The lighting and fog settings of the scene in play: ambient light (one colour, or a sky, equator
/// and ground gradient) and the fog colour. A scene builder sets them; a new engine starts from the
/// defaults below.
/// </summary>
public static class RenderSettings
{
    public static AmbientMode AmbientMode { get; set; }

    public static float AmbientIntensity { get; set; }

    /// <summary>The flat ambient colour.</summary>
    public static Color AmbientLight { get; set; }

    public static Color AmbientSkyColor { get; set; }

    public static Color AmbientEquatorColor { get; set; }

    public static Color AmbientGroundColor { get; set; }

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    internal static void Reset()
    {
        AmbientMode = AmbientMode.Skybox;
        AmbientIntensity = 1f;
        AmbientLight = new Color(0.212f, 0.227f, 0.259f);
        AmbientSkyColor = new Color(0.212f, 0.227f, 0.259f);
        AmbientEquatorColor = new Color(0.114f, 0.125f, 0.133f);
        AmbientGroundColor = new Color(0.047f, 0.043f, 0.035f);
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
    }

    static RenderSettings()
    {
        Reset();
    }
}
