using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

// Relays on child colliders that pass a hit on to the object that keeps the hit points.

/// <summary>Forwards hits on this collider to another object.</summary>
public class sendDamage : Component
{
    public Transform? target;

    public void gotHit(float amount) => target?.Owner.SendMessage("gotHit", amount);

    // Explosions are forwarded as well: otherwise a blast on this collider would hurt nothing.
    public void explosionHit(float amount) => target?.Owner.SendMessage("explosionHit", amount);
}

/// <summary>Forwards hits on this collider to another object.</summary>
public class relayHurt : Component
{
    public SceneObject? target;

    public void gotHit(float amount) => target?.SendMessage("gotHit", amount);

    public void explosionHit(float amount) => target?.SendMessage("explosionHit", amount);
}

/// <summary>A hit collider of a separate mesh: learns its root when the creature starts and routes hits there.</summary>
public class meshHitCollider : Component
{
    public bool noEnemyHealth;
    [NonSerialized] private Transform? rootParent;

    public Transform? root => rootParent;

    public void setEnemyParent(Transform a_Root) => rootParent = a_Root;

    public void gotHit(float amount) => route("gotHit", amount);

    public void explosionHit(float amount)
    {
        Log.Error("Explosion Hit", this);
        route("explosionHit", amount);
    }

    private void route(string message, float amount)
    {
        if (rootParent == null)
        {
            return;
        }
        if (noEnemyHealth)
        {
            rootParent.Owner.SendMessage(message, amount);
            return;
        }
        enemyHealth? health = rootParent.Owner.GetComponent<enemyHealth>();
        if (health == null)
        {
            return;
        }
        if (message == "gotHit")
        {
            health.gotHit(amount);
        }
        else
        {
            health.explosionHit(amount);
        }
    }

    public void enemyDied()
    {
        Collider? c = GetComponent<Collider>();
        if (c != null)
        {
            c.Enabled = false;
        }
    }
}

/// <summary>A part of a big creature that takes more (or less) than the body: the shared hit points take the hit scaled.</summary>
public class bodyPart : Component
{
    public enemyHealth? healthScript;
    public float damageMultiplier = 1f;

    public void gotHit(float amount)
    {
        Log.Info("Hit body part " + Owner.Name, this);
        healthScript?.gotHit(damageMultiplier * amount);
    }

    // A blast on a part reaches the shared hit points too, scaled the same way.
    public void explosionHit(float amount) => healthScript?.explosionHit(damageMultiplier * amount);

    public void enemyDied()
    {
        Collider? c = GetComponent<Collider>();
        if (c != null)
        {
            c.IsTrigger = true;
        }
    }
}
