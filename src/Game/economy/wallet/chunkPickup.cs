/*
 * Pays a random amount into the chunks wallet: the base class's distance check marks the pickup
 * and calls collect, which credits chunksManager before announcing the gain.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Economy;

/// <summary>A chunk cache: gives a random amount of chunks when the player comes close.</summary>
public class chunkPickup : proximityPickup
{
    public int rangeMin = 5;
    public int rangeMax = 20;
    public SceneObject? breakParticle;

    protected override void Start()
    {
        if (ConsoleUserManager.Instance?.PrimaryUser != null && saveManager.GetInt("trinketEightBall") > 0)
        {
            // Both bounds move together, so the default roll of 5 to 20 becomes 15 to 30.
            rangeMin += 10;
            rangeMax += 10;
        }
    }

    protected override void collect()
    {
        // The upper bound is exclusive, so + 1 lets rangeMax itself be rolled.
        int amount = Rand.Range(rangeMin, rangeMax + 1);
        chunksManager.earn(amount);
        notificationManager.notify?.showNotification("+" + amount + " Chunks", 2f, null, 0);
        sfxManager.sfx?.PlaySingleSoundName("chunks");
        spawnEffect(breakParticle);
        Owner.SetActive(false);
    }
}
