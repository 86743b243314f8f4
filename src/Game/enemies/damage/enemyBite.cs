/*
 * Turns lasting contact with a trigger into timed bites. OnTriggerStay feeds bite, which checks
 * the start delay, the pause after a bite and the stun, decides whether the touched object counts,
 * then sends it damage and aggro messages. Coroutines work each gate's flag on its own timer, so
 * the end of one wait does not lift another. The owner arrives through setEnemyParent; without
 * one, the aggro test passes for whatever is touched.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The contact hit volume of a creature's mouth, claws or body: it bites its owner's current target
/// (or, for an enemy-only bite, any enemy) while they touch, with a short pause between bites.
/// </summary>
public class enemyBite : Component
{
    public const float RESET_TIME = 0.75f;
    public const float STUN_TIME = 8f;

    public float damage = 2f;
    public bool playerOnly;
    public bool enemyOnly;
    public float canUseDelay = 1f;
    public bool oneTimeUse;
    public bool ignoreParent;
    public bool useReset = true;

    [NonSerialized] private Transform? biteParent;
    [NonSerialized] private bool canUse;
    [NonSerialized] private bool isReset = true;
    [NonSerialized] private bool stunned;
    [NonSerialized] private bool dead;
    [NonSerialized] private float m_stunEndTime;

    public Transform? owner => biteParent;

    public bool ready => canUse && isReset && !stunned;

    protected override void Start() => StartCoroutine(enableAfterDelay());

    private IEnumerator enableAfterDelay()
    {
        yield return new WaitForSeconds(canUseDelay);
        // The creature may die during the delay; without this test the wait would switch its bite
        // back on.
        if (!dead)
        {
            canUse = true;
        }
    }

    public void setEnemyParent(Transform a_Parent)
    {
        if (!ignoreParent)
        {
            biteParent = a_Parent;
        }
    }

    public void enemyDied()
    {
        dead = true;
        canUse = false;
    }

    public void stunEnemy() => StartCoroutine(stun());

    private IEnumerator stun()
    {
        stunned = true;
        // Stuns can overlap: one at 0 s and one at 5 s move the end from 8 to 13, so the first
        // routine wakes at 8 and leaves the flag set.
        m_stunEndTime = MathF.Max(m_stunEndTime, Time.TimeSinceStart + STUN_TIME);
        yield return new WaitForSeconds(STUN_TIME);
        if (Time.TimeSinceStart >= m_stunEndTime - 0.0001f)
        {
            stunned = false;
        }
    }

    protected override void OnTriggerStay(Collider other) => bite(other);

    public void bite(Collider other)
    {
        if (stunned || !canUse || !isReset)
        {
            return;
        }
        SceneObject o = other.Owner;
        if (biteParent != null && (other.Transform == biteParent || other.Transform.IsChildOf(biteParent)))
        {
            return;
        }
        basicGroundEnemy? creature = biteParent != null ? biteParent.Owner.GetComponent<basicGroundEnemy>() : null;
        bool isTarget = biteParent == null || (creature != null && creature.aggroTarget == other.Transform);
        // The last case skips the aggro test, so an enemyOnly bite lands on any Enemy outside its
        // owner's own hierarchy.
        bool lands = (o.CompareTag("Player") && isTarget && !enemyOnly) ||
            (o.CompareTag("Enemy") && isTarget && !playerOnly) ||
            (o.CompareTag("Enemy") && enemyOnly);
        if (!lands)
        {
            return;
        }

        creature?.doResetAttack();
        bool acid = Owner.Name.Contains("acid", StringComparison.Ordinal);
        // Toxin resistance cancels only the damage of an acid bite; the alert and aggro messages
        // below still go out.
        if (!acid || saveManager.GetInt("toxinResistance") == 0)
        {
            o.SendMessage("gotHit", damage);
        }
        o.SendMessage("enemyAlert");
        if (biteParent != null)
        {
            o.SendMessage("forceSetAggroTarget", biteParent);
            if (o.CompareTag("Enemy"))
            {
                o.SendMessage("checkForHurtAggro", biteParent);
            }
        }

        // Nothing sets canUse again after this, because the enabling delay runs only from Start.
        if (oneTimeUse)
        {
            canUse = false;
        }
        else if (useReset)
        {
            StartCoroutine(resetBite());
        }
    }

    private IEnumerator resetBite()
    {
        isReset = false;
        yield return new WaitForSeconds(RESET_TIME);
        isReset = true;
    }
}
