using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>A volume that hurts the player standing in it (the half-second rule makes it two hits a second).</summary>
public class hazardDamage : Component
{
    public float damagePerSecond = 1f;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Player") && saveManager.GetInt(storedKeys.toxinResistance) <= 0)
        {
            other.Owner.SendMessage("gotHit", damagePerSecond);
        }
    }
}
