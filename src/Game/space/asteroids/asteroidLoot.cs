using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Space;

/// <summary>A barrel drifting through the asteroid field: the ship that reaches it gets resources or chunks.</summary>
public class asteroidLoot : Component
{
    public string[] resources = [];
    public int resourceMin = 1;
    public int resourceMax = 5;
    public int chunksMin = 5;
    public int chunksMax = 10;
    public float lifeTime = 10f;
    public SceneObject? destroyParticle;
    public float counter;

    protected override void Update()
    {
        counter += Time.DeltaTime;
        if (counter >= lifeTime)
        {
            doDestroy(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Player"))
        {
            applyRewards();
            doDestroy(true);
        }
    }

    /// <summary>
    /// Resources or chunks, one in two. A barrel that lists no resource always gives chunks, so the
    /// resource draw never picks from nothing.
    /// </summary>
    public void applyRewards()
    {
        string notice;
        if (Rand.Range(0, 2) == 1 && resources.Length > 0)
        {
            string name = resources[Rand.Range(0, resources.Length)];
            int n = Rand.Range(resourceMin, resourceMax);
            resourcesPage.give(name, n);
            notice = "+" + n + " " + name;
        }
        else
        {
            int n = Rand.Range(chunksMin, chunksMax);
            chunksManager.earn(n);
            notice = "+" + n + " Chunks";
        }
        notificationManager.notify?.showNotification(notice, 1.5f, null, 0);
        sfxManager.sfx?.PlaySingleSoundName("pickup2");
    }

    public void doDestroy(bool useParticle)
    {
        if (useParticle && destroyParticle != null)
        {
            Instantiate(destroyParticle, Transform.Position, Quaternion.Identity);
        }
        Destroy(Owner);
    }
}
