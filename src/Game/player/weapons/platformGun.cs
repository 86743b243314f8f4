using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>The platform gun: one temporary platform at a time.</summary>
public class platformGun : Component
{
    public bool spawnPlatform() => false;
}
