using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>
/// The planet-surface minimap's camera switch, as the screenshot mode uses it: the minimap itself
/// is not part of this build, so only its camera is turned off and on.
/// </summary>
public sealed class mapManager : Component
{
    public Camera? mapCamera;

    public void setCameraState(bool state)
    {
        if (mapCamera != null)
        {
            mapCamera.Enabled = state;
        }
    }
}
