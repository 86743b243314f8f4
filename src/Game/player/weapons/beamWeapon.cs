using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>The charge beam on its gun: charges while the fire control is held, fires on release.</summary>
public class beamWeapon : Component
{
    public void startCharge()
    {
    }

    public void endCharge()
    {
    }
}
