/*
 * Ends a shot by timeout, trigger contact or solid collision. Only the trigger path deals damage,
 * as a gotHit message; the collision path just removes the shot. With destroyOnHit off, contacts
 * leave it flying until lifeTime, which Update counts down in seconds, drops below zero.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

/// <summary>The simple shot of creatures, turrets and bosses: it hurts what it meets and is gone.</summary>
public class enemyProjectile : Component
{
    public float lifeTime = 4f;
    public float damage = 1f;
    public SceneObject? impactParticle;
    public SceneObject? hitPlayerParticle;
    public bool destroyOnHit = true;
    public bool hitEnemies;
    public bool useBroadcastMessage = true;
    public bool canIncreasePcDifficulty = true;

    protected override void Update()
    {
        lifeTime -= Time.DeltaTime;
        if (lifeTime < 0f)
        {
            Destroy(Owner);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Ground and walls count as well, so they also receive gotHit and stop the shot; other
        // tags are ignored, and enemies count only with hitEnemies.
        bool counts = other.CompareTag("Player") || other.CompareTag("Ground") || other.CompareTag("Wall") ||
            (hitEnemies && (other.CompareTag("Enemy") || other.CompareTag("Creature")));
        if (!counts)
        {
            return;
        }
        if (hitPlayerParticle != null)
        {
            Instantiate(hitPlayerParticle, Transform.Position, System.Numerics.Quaternion.Identity);
        }
        if (useBroadcastMessage)
        {
            other.Owner.BroadcastMessage("gotHit", damage);
        }
        else
        {
            other.Owner.SendMessage("gotHit", damage);
        }
        if (destroyOnHit)
        {
            Destroy(Owner);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        SceneObject o = collision.GameObject;
        bool enemy = o.CompareTag("Enemy") || o.CompareTag("Creature");
        // An object tagged Enemy spares the shot unless hitEnemies is set.
        if ((!o.CompareTag("Enemy") || (hitEnemies && enemy)) && destroyOnHit)
        {
            Destroy(Owner);
        }
    }
}
