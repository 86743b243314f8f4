namespace Quandrel.Engine;

public enum RenderMode
{
    ScreenSpaceOverlay,
    /// <summary>Drawn over the camera's viewport, after that camera.</summary>
    ScreenSpaceCamera,
}
