using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>A fish's sensor: leaving the water tells the fish of its parent object.</summary>
public class checkSubmerge : Component
{
    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == "Water")
        {
            Transform.Parent?.Owner.SendMessage("resubmerge");
        }
    }
}
