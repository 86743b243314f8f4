/*
 * Supplies the waits and timed state changes that the frame update depends on. engagedStep raises
 * flags such as stopped and isAttacking and starts the matching coroutine here, which lowers the
 * flag after its delay. The dodge and reset methods pick a point and set resettingAttack, and
 * engagedStep then walks the creature there. For creatures of the tracker type, doTracker switches
 * m_trackerState by distance to the player and then runs either doBasicGroundEnemy or the
 * navigation agent.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Enemies;

// The timed work of a creature: attack length, the delayed shot and its flash, the short stop, the
// turn-around cool-down, the stun, the removal of the body; the dodge, the reset after a bite and
// the tracker mode that walks the navigation mesh toward the player.
public partial class basicGroundEnemy
{
    /// <summary>The stun lasts until this time; a later stun pushes it out instead of being cut short.</summary>
    [NonSerialized] private float m_stunEndTime;
    /// <summary>
    /// Infinity makes the first comparison in followNavMeshToTarget exceed its limit, so the first
    /// goal is searched for wherever it lies.
    /// </summary>
    [NonSerialized] private Vector3 m_lastDestination = new(float.PositiveInfinity);

    public IEnumerator resetStop()
    {
        yield return new WaitForSeconds(0.3f);
        stopped = false;
    }

    public IEnumerator resetAttack()
    {
        // Drawn from origAttackDelay and not from the previous value, so the random factor does
        // not build up; a base of 2 gives 1.5 to 2.5 seconds.
        attackDelay = origAttackDelay * Rand.Range(0.75f, 1.25f);
        yield return new WaitForSeconds(attackDelay);
        isAttacking = false;
    }

    public IEnumerator shootProjectile()
    {
        yield return new WaitForSeconds(projectileDelay);
        fireShot();
    }

    private void fireShot()
    {
        // Tested here because the target may have been lost while shootProjectile was waiting.
        if (projectile == null || !hasTarget)
        {
            return;
        }
        if (projectileFlash != null)
        {
            StartCoroutine(resetFlash());
        }
        Transform muzzle = projectilePos != null ? projectilePos : Transform;
        Vector3 muzzleYaw = new(0f, muzzle.EulerAngles.Y, 0f);
        SceneObject shot = Instantiate(projectile, muzzle.Position, Quat.Euler(muzzleYaw));
        if (setProjectileAsChild && yChild != null)
        {
            shot.Transform.SetParent(yChild, true);
        }
        Vector3 u = Vec.Normalized(aggroTarget!.Position - muzzle.Position);
        float sx = Rand.Range(-3f, 3f);
        float sy = Rand.Range(-3f, 3f);
        float sz = Rand.Range(-3f, 3f);
        // The scatter is added 100 units out whatever the target's distance, so the error is an
        // angle and not a fixed miss: 3 units on one axis is about 1.7 degrees.
        Vector3 aim = muzzle.Position + 100f * u + new Vector3(sx, sy, sz);
        Vector3 direction = Vec.Normalized(aim - muzzle.Position);
        shot.Transform.LookAt(shot.Transform.Position + 10f * direction);
        Rigidbody? body = shot.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = direction * projectileSpeed;
        }
        if (projNeedsDestination)
        {
            shot.GetComponent<bulletManager>()?.setDestination(aggroTarget.Position, null);
        }
    }

    public IEnumerator resetFlash()
    {
        projectileFlash?.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        projectileFlash?.SetActive(false);
    }

    public IEnumerator resetTurnAround()
    {
        yield return new WaitForSeconds(2f);
        canTurnAround = true;
    }

    public IEnumerator destroyEnemy()
    {
        yield return new WaitForSeconds(3f);
        if (forceDestroy)
        {
            Destroy(Owner);
        }
        else
        {
            Owner.SetActive(false);
        }
    }

    public IEnumerator doDelayedStun()
    {
        stunned = true;
        float end = Time.TimeSinceStart + 8f;
        // With stuns at 0 and 5 seconds, the end moves from 8 to 13. The first coroutine wakes at
        // 8, finds the end still ahead and leaves stunned alone; the second clears it at 13. The
        // small margin below absorbs rounding in the sums.
        m_stunEndTime = MathF.Max(m_stunEndTime, end);
        yield return new WaitForSeconds(8f);
        if (Time.TimeSinceStart >= m_stunEndTime - 0.0001f)
        {
            stunned = false;
        }
    }

    /// <summary>
    /// Picks a point 3 to 12 units away and leaves the walking to engagedStep, which clears both
    /// flags on arrival or after 5 seconds. If a reset is already running, its point is kept and
    /// just dodgeLimit is drawn anew.
    /// </summary>
    public void doDodgeAttack()
    {
        dodging = true;
        dodgeLimit = Rand.Range(1.5f, 3f);
        if (hasTarget)
        {
            if (!resettingAttack)
            {
                resettingAttack = true;
                resetPos = pickNewPosition(3f, 12f);
                targetPos = resetPos;
                resetCounter = 5f;
            }
        }
        else
        {
            resettingAttack = false;
            dodging = false;
        }
    }

    public void doResetAttack()
    {
        if (hasTarget)
        {
            // About one call in three starts a reset, so the creature often stays close and keeps
            // attacking.
            if (Rand.Range(0, 3) == 0 && !resettingAttack)
            {
                resettingAttack = true;
                resetPos = pickNewPosition(3f, 12f);
                resetCounter = 5f;
            }
        }
        else
        {
            resettingAttack = false;
            dodging = false;
        }
    }

    public void doTracker()
    {
        SceneObject? player = Player;
        if (player == null)
        {
            return;
        }
        float now = Time.TimeSinceStart;
        if (now - m_trackerStateCheckTime > 3f)
        {
            float d = Vector3.Distance(Transform.Position, player.Transform.Position);
            // The "or" joins the two states inside the pattern, so the distance test and !isAggro
            // apply to both of them.
            if (d > 10f && m_trackerState is TrackerAIState.basicGroundEnemyState or TrackerAIState.wandering && !isAggro)
            {
                m_trackerstateChangeTime = now;
                setAgentMoving(true);
                m_trackerState = TrackerAIState.trackerState;
            }
            else if (d <= 10f && m_trackerState == TrackerAIState.trackerState)
            {
                m_trackerstateChangeTime = now;
                setAgentMoving(false);
                m_trackerState = TrackerAIState.basicGroundEnemyState;
            }
            m_trackerStateCheckTime = now;
        }
        if (m_trackerState == TrackerAIState.basicGroundEnemyState)
        {
            doBasicGroundEnemy();
        }
        else
        {
            // On this path doBasicGroundEnemy does not run, so its gravity, state check and
            // attacks rest while the agent leads.
            followNavMeshToTarget(player.Transform.Position);
        }
    }

    public void followNavMeshToTarget(Vector3 destination)
    {
        NavMeshAgent? agent = m_navAgentAI;
        if (agent == null)
        {
            return;
        }
        if (!agent.Enabled)
        {
            agent.Enabled = true;
        }
        // A new search only when the goal has moved or the agent has lost its way.
        if (!agent.HasPath || Vector3.DistanceSquared(destination, m_lastDestination) > 0.25f)
        {
            agent.SetDestination(onMesh(destination));
            // Stores the goal as it was passed in, not the point on the mesh, so the next
            // comparison is like with like. The goal must move more than 0.5 units to cause a new
            // search.
            m_lastDestination = destination;
        }
        m_velocity = agent.Velocity;
        agent.Speed = speed;
    }

    /// <summary>
    /// Accepts a creature that hovers up to 6 units from the mesh, as long as the mesh point is not
    /// above it; outOfSightStep uses this when the agent itself reports no mesh.
    /// </summary>
    public bool IsAgentOnNavMesh(SceneObject a_Object)
    {
        Vector3 p = a_Object.Transform.Position;
        if (!NavMesh.SamplePosition(p, out NavMeshHit hit, 6f))
        {
            return false;
        }
        Vector3 h = hit.Position;
        return MathF.Abs(h.X - p.X) < 6f && MathF.Abs(h.Z - p.Z) < 6f && h.Y <= p.Y;
    }
}
