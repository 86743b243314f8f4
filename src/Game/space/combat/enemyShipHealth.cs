using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Story;

namespace Quandrel.Game.Space;

/// <summary>
/// An enemy ship's hit points: a hit within a tenth of a second of the last one is lost, a badly hurt ship
/// smokes, and a dead one explodes, counts for a side mission, drops its loot and goes.
/// </summary>
public class enemyShipHealth : Component
{
    public const float HIT_LOCK = 0.1f;

    public float health = 20f;
    public int rewardMultiplier = 1;
    public SceneObject? smokeParticle;
    public SceneObject? explosionParticle;
    public bool destroyParent;

    public float origHealth;
    public bool smoking;
    public bool died;
    public bool canHurt = true;

    protected override void Start()
    {
        origHealth = health;
    }

    public void gotHit(float amount)
    {
        if (!canHurt)
        {
            return;
        }
        canHurt = false;
        if (died)
        {
            return;
        }
        health -= amount;
        if (health <= 0f)
        {
            death();
            return;
        }
        Owner.BroadcastMessage("stopShooting");
        if (!smoking && origHealth > 0f && health / origHealth < 0.33f)
        {
            smokeParticle?.SetActive(true);
            smoking = true;
        }
        StartCoroutine(rearm());
    }

    public void explosionHit(float amount) => gotHit(amount);

    private IEnumerator rearm()
    {
        yield return new WaitForSeconds(HIT_LOCK);
        canHurt = true;
    }

    private void death()
    {
        GetComponent<sideMissionProgress>()?.checkProgress();
        died = true;
        Owner.BroadcastMessage("died");
        if (explosionParticle != null)
        {
            SceneObject boom = Instantiate(explosionParticle, Transform.Position, Transform.Rotation);
            boom.SetActive(true);
        }
        shipSpawner.spawner?.doDeathReward(rewardMultiplier);
        Transform? parent = Transform.Parent;
        Destroy(destroyParent && parent != null ? parent.Owner : Owner);
    }
}
