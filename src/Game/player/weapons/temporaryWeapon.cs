using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>A weapon lying in a level that the player picks up and uses until it breaks.</summary>
public class temporaryWeapon : Component
{
    public void detachFromPlayer()
    {
    }

    public void mobileButtonDown()
    {
    }

    public void mobileButtonUp()
    {
    }
}
