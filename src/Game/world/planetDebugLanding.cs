using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>
/// In a planet scene entered by the debug entry: sets up the climate and its colours from the handed
/// over planet when the scene is made, as the landing road does on the star map.
/// </summary>
public class planetDebugLanding : Component
{
    protected override void Awake()
    {
        if (!planetHandOverDebug.pending)
        {
            return;
        }
        planetHandOverDebug.pending = false;
        GetComponent<atmosphereManager>()?.seedSetupAtmosphere(0);
    }
}
