using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>
/// The current scene colours. So far only the camera background colour that cameras read; the rest
/// of the palette comes with the planet climate.
/// </summary>
public static class colorManager
{
    private static readonly RunScoped<Color> s_CameraColor = new(static () => new Color(0.42f, 0.62f, 0.82f));

    /// <summary>The camera background colour of the current scene's palette.</summary>
    public static Color cameraColor
    {
        get => s_CameraColor.Value;
        set => s_CameraColor.Value = value;
    }
}
