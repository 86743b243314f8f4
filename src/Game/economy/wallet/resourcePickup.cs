using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Economy;

/// <summary>A resource lying in the world: gives its quantity when the player comes close.</summary>
public class resourcePickup : proximityPickup
{
    public string resourceName = "Xenite";
    public string pickupSoundName = "pickup2";
    public int quantity = 1;
    public SceneObject? pickupParticle;

    public void setResourceAmount(int q)
    {
        Log.Info("QUANTITY SET TO: " + q, this);
        quantity = q;
    }

    protected override void collect()
    {
        // A name that is no resource at all is not collected, so nothing is announced that was not
        // given; a resource that no page entry lists still reaches its stored key.
        if (!resourcesPage.isResource(resourceName))
        {
            Log.Warning("Unknown resource [" + resourceName + "] on a pickup.", this);
            return;
        }
        spawnEffect(pickupParticle);
        if (resourcesPage.resource == null)
        {
            Log.Warning("resources page not active!", this);
        }
        resourcesPage.give(resourceName, quantity);
        sfxManager.sfx?.PlaySingleSoundName(pickupSoundName);
        notificationManager.notify?.showNotification("+" + quantity + " " + resourceName, 1f, null, 0);
        Owner.SetActive(false);
    }
}
