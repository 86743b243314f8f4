using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The hit points of a ground creature and the one way damage reaches it: a short window after each
/// accepted hit, the hurt and death broadcasts to its own tree, the loot roll and the death particle.
/// </summary>
public class enemyHealth : Component
{
    /// <summary>One entry of the loot table, rolled on its own.</summary>
    [Serializable]
    public class lootDrop
    {
        public SceneObject? lootObject;
        public float dropChance = 25f;
    }

    public const float HIT_WINDOW = 0.1f;
    public const float STUN_TIME = 8f;

    public float health = 5f;
    public float particleDelay;
    public SceneObject? deathParticle;
    public SceneObject? stunParticle;
    public List<lootDrop> loot = new();
    public bool canIncreasePcDifficulty = true;

    [NonSerialized] private bool isDead;
    [NonSerialized] private bool canHurt = true;
    [NonSerialized] private float m_stunEndTime;

    public bool dead => isDead;

    public bool hurtable => canHurt;

    public void gotHit(float amount) => takeHit(amount);

    public void explosionHit(float amount) => takeHit(amount);

    private void takeHit(float amount)
    {
        if (!canHurt)
        {
            return;
        }
        Owner.BroadcastMessage("healthReduced");
        canHurt = false;
        StartCoroutine(hitWindow());
        if (isDead)
        {
            return;
        }
        // A negative amount is no hit at all for the hit points: it would heal the creature.
        health -= MathF.Max(0f, amount);
        if (health <= 0f)
        {
            isDead = true;
            deathSequence();
        }
        else
        {
            Owner.BroadcastMessage("enemyHurt");
        }
    }

    private IEnumerator hitWindow()
    {
        yield return new WaitForSeconds(HIT_WINDOW);
        canHurt = true;
    }

    private void deathSequence()
    {
        BroadcastMessage("setScaleState", false);
        GetComponent<sideMissionProgress>()?.checkProgress();
        if (stunParticle != null)
        {
            stunParticle.SetActive(false);
        }
        StartCoroutine(dropLoot());

        SceneObject? player = playerControls.player;
        CharacterController? own = GetComponent<CharacterController>();
        CharacterController? theirs = player != null ? player.GetComponent<CharacterController>() : null;
        if (own != null && theirs != null)
        {
            Physics.IgnoreCollision(own, theirs);
        }
        GetComponent<propId>()?.propDestroyed();
        Owner.Layer = 2;
        if (player != null)
        {
            player.BroadcastMessage("killedEnemy", Transform);
        }
        Owner.BroadcastMessage("enemyDied");
        Owner.BroadcastMessage("enemyHurt");
        StartCoroutine(spawnDeathParticle());
    }

    private IEnumerator dropLoot()
    {
        yield return new WaitForSeconds(1f);
        CharacterController? own = GetComponent<CharacterController>();
        if (own != null)
        {
            own.Enabled = false;
        }
        foreach (lootDrop entry in loot)
        {
            float roll = Rand.Range(0f, 100f);
            if (entry.dropChance > roll && entry.lootObject != null)
            {
                spawnLoot(entry.lootObject);
            }
        }
    }

    /// <summary>
    /// The dropped object pops upward: one force of the engine's default mode over one physics step, so
    /// a body of mass 1 leaves at 4 to 8 units a second upward (force x step / mass), not hundreds.
    /// </summary>
    private void spawnLoot(SceneObject template)
    {
        SceneObject drop = Instantiate(template, Transform.Position, Quaternion.Identity);
        Rigidbody? body = drop.GetComponent<Rigidbody>();
        if (body != null)
        {
            float x = Rand.Range(-300, 300);
            float y = Rand.Range(200, 400);
            float z = Rand.Range(-300, 300);
            body.AddForce(new Vector3(x, y, z), ForceMode.Force);
        }
    }

    private IEnumerator spawnDeathParticle()
    {
        yield return new WaitForSeconds(particleDelay);
        if (deathParticle != null)
        {
            SceneObject particle = Instantiate(deathParticle, Transform.Position, Quaternion.Identity);
            particle.Transform.SetParent(Transform, true);
        }
    }

    public void doStun()
    {
        Owner.BroadcastMessage("stunEnemy");
        StartCoroutine(stunRoutine());
    }

    private IEnumerator stunRoutine()
    {
        m_stunEndTime = MathF.Max(m_stunEndTime, Time.TimeSinceStart + STUN_TIME);
        if (stunParticle != null)
        {
            stunParticle.SetActive(true);
        }
        yield return new WaitForSeconds(STUN_TIME);
        // A later stun keeps the particle up until its own end.
        if (stunParticle != null && Time.TimeSinceStart >= m_stunEndTime - 0.0001f)
        {
            stunParticle.SetActive(false);
        }
    }

    public IEnumerator delayIncreaseDifficulty()
    {
        yield return new WaitForSeconds(0.1f);
        basicGroundEnemy? creature = GetComponent<basicGroundEnemy>();
        if (canIncreasePcDifficulty && creature != null && creature.isAggressive)
        {
            health *= 1.3f;
        }
    }
}
