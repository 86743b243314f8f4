using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.World;

/// <summary>The player detector of a platform-gun platform: set while the player's own collider is in its volume.</summary>
public class holoPlatform : Component
{
    public bool playerHere;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isPlayer(other))
        {
            playerHere = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isPlayer(other))
        {
            playerHere = false;
        }
    }

    private static bool isPlayer(Collider other) => playerControls.player is { } p && other.Owner == p;
}
