/*
 * Decides whether a creature is idle, aggressive or afraid, and toward which target, and leaves
 * the result in fields such as isAggro, isInFear, aggroTarget, doLeft and doRight. Start turns the
 * tuned behaviour into isAggressive and looks up the components that the other methods use. After
 * that, alerts, damage and puzzle events push the creature into a state, while checkAIChangeState
 * drops lost targets, promotes a near target to aggression and probes for walls. Most target
 * changes go through forceSetAggroTarget, which overrides the present target in nearly all cases,
 * or through setAggroTarget, which refuses in many. An aggressive creature attacks on an alert
 * where a non-aggressive one flees, so isAggressive must be settled before the first alert.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The one behaviour of every ground creature and ground enemy: grazers that flee, biters that chase
/// and dash, shooters, hovering circlers and path-finders all differ only in these fields. The body
/// sits under <see cref="yChild"/> and faces along its negative forward axis. This file holds the
/// data, start-up, the once-a-second state check, line of sight, alerts and the messages it answers;
/// the frame update and the timed routines live in the other two parts of the class.
/// </summary>
public partial class basicGroundEnemy : Component
{
    public enum aggressionType { aggressive = 0, tame = 1, random = 2, projectile = 3 }

    public enum attackType { dash = 0, stop = 1, stopAndDodge = 2 }

    public enum maneuverTypes { none = 0, circleLeft = 1, circleRight = 2, keepDistance = 3, flyUp = 4, random = 5 }

    public enum gravityType { normal = 0, floatAbove = 1, followTarget = 2 }

    public enum buoyancy { floatUp = 0, matchTarget = 1, sink = 2 }

    public enum NavMeshUsageType { basicGroundEnemy = 0, tracker = 1, basicGroundEnemyCanUseNavmeshForAggro = 2 }

    public enum TrackerAIState { basicGroundEnemyState = 0, trackerState = 1, usingNavMeshForAgro = 2, attacking = 3, wandering = 4 }

    public enum Team { nature = 0, bandits = 1 }

    public const float timeTweenAiChecks = 1f;

    // ---- tuning ----
    public float walkSpeed = 2f;
    public float runSpeed = 6f;
    public float turnSpeed = 2.5f;
    public float attackDistance = 10f;
    /// <summary>
    /// Compared with the distance to the player, not to aggroTarget, so a creature chasing another
    /// creature also gives up once the player is this far away.
    /// </summary>
    public float loseAggroDistance = 80f;
    public float attackMultiplier = 3f;
    public float attackMultiplierLoss = 1.5f;
    public float attackDelay = 1f;
    public bool forceDelayAttack;
    public Transform? yChild;
    public LayerMask layerMask;
    public aggressionType behaviorType = aggressionType.aggressive;
    public attackType typeOfAttack = attackType.dash;
    public maneuverTypes maneuverType = maneuverTypes.none;
    public float maneuverTime = 4f;
    public float maneuverReset = 6f;
    public gravityType gravityBehavior = gravityType.normal;
    public float gravityFollowOffset;
    public float gravityFollowSpeed = 2f;
    public buoyancy buoyancyType = buoyancy.floatUp;
    public float floatAboveGround = 3f;
    public float projectileDelay = 0.25f;
    public float projectileSpeed = 10f;
    public bool projNeedsDestination;
    public SceneObject? projectile;
    public bool setProjectileAsChild;
    public SceneObject? projectileFlash;
    public Transform? projectilePos;
    /// <summary>
    /// Scales the fear time drawn on an alert. At 0 an alert causes no fear at all, and
    /// healthReduced takes over with a fixed time.
    /// </summary>
    public float fearMultiplier = 1f;
    public bool aggroOnStart;
    public Transform? aggroOnStartObject;
    /// <summary>
    /// Makes alertOnlyMe and setAggroTarget do nothing, which leaves checkForHurtAggro as a way to
    /// provoke the creature.
    /// </summary>
    public bool aggroOnHitOnly;
    public bool bCanAggroOnHit;
    /// <summary>
    /// Holds the creature back until callEvent arrives. Start also turns on aggroOnHitOnly for it,
    /// so damage can still wake it earlier.
    /// </summary>
    public bool puzzleTriggerAggro;
    /// <summary>
    /// Takes effect for non-aggressive creatures, because Start clears it on aggressive ones.
    /// </summary>
    public bool chaseCreatures;
    public bool needTargetVisibleToAttack;
    public float cliffDistance = 4f;
    public Vector2 wanderRange = new(3f, 15f);
    public bool forceDestroy;
    public NavMeshUsageType m_navAiType = NavMeshUsageType.basicGroundEnemy;
    public float delayBeforeNavMeshCanBeUsed;
    public Team m_team = Team.nature;
    public float m_alertRadius = 20f;

    // Kept for the scene data; nothing here reads them.
    public float checkWallDistance = 3f;
    public LayerMask wallMask;
    public float projectileAccuracy = 97f;
    public float trackerRange;
    public bool canIncreasePcDifficulty = true;
    public bool autoAggroPlayer;

    // ---- run-time state ----
    [NonSerialized] public enemyAnimator? enemyAnim;
    [NonSerialized] public CharacterController? controller;
    [NonSerialized] public NavMeshAgent? m_navAgentAI;
    [NonSerialized] public List<Renderer> rend = new();
    [NonSerialized] public Transform? aggroTarget;
    /// <summary>
    /// Temperament, not current state: it selects attack or flight when an alert comes in. isAggro
    /// tells whether the creature is attacking now.
    /// </summary>
    [NonSerialized] public bool isAggressive;
    [NonSerialized] public bool usesProjectile;
    [NonSerialized] public bool isAggro;
    [NonSerialized] public bool isInFear;
    [NonSerialized] public bool returningToOrigin;
    [NonSerialized] public bool resettingAttack;
    [NonSerialized] public bool dodging;
    [NonSerialized] public bool isAttacking;
    [NonSerialized] public bool stopped;
    [NonSerialized] public bool stunned;
    [NonSerialized] public bool isDead;
    [NonSerialized] public bool inWater;
    /// <summary>
    /// Refreshed by the state check while the creature is aggressive. Without
    /// needTargetVisibleToAttack it is simply set to true there.
    /// </summary>
    [NonSerialized] public bool targetVisible;
    [NonSerialized] public bool m_bVisible;
    [NonSerialized] public bool isMoving;
    /// <summary>
    /// Cleared when the state check turns the creature at a wall, so that later checks do not turn
    /// it again until the flag is set back.
    /// </summary>
    [NonSerialized] public bool canTurnAround = true;
    /// <summary>
    /// Steering hints for flight: a wall on the right diagonal sets doLeft, one on the left sets
    /// doRight. They are cleared whenever aggression begins through an alert or the state check.
    /// </summary>
    [NonSerialized] public bool doLeft;
    [NonSerialized] public bool doRight;
    [NonSerialized] public bool doingManeuver;
    [NonSerialized] public maneuverTypes curManeuverType = maneuverTypes.none;
    [NonSerialized] public float maneuverTimer;
    [NonSerialized] public float resetManeuver = 4f;
    [NonSerialized] public Vector3 targetPos;
    [NonSerialized] public Vector3 resetPos;
    [NonSerialized] public Vector3 origPos;
    [NonSerialized] public Vector3 move;
    [NonSerialized] public float speed;
    [NonSerialized] public float dashAttackSpeed = 1f;
    [NonSerialized] public float gravity;
    [NonSerialized] public Vector3 kickbackVel;
    [NonSerialized] public Vector3 addedVelocity;
    [NonSerialized] public Vector3 realtimeAddedVel;
    [NonSerialized] public Vector3 deathMoveSpeed;
    [NonSerialized] public float deathTime;
    [NonSerialized] public float idleCounter = 4f;
    [NonSerialized] public float fearTime;
    [NonSerialized] public float resetCounter;
    [NonSerialized] public float boredomCounter;
    [NonSerialized] public float dodgeCounter;
    [NonSerialized] public float dodgeLimit = 5f;
    [NonSerialized] public float origAttackDelay;
    [NonSerialized] public float timeSinceLastAiCheck;
    [NonSerialized] public float timeSinceStart;
    [NonSerialized] public Quaternion lookRot = Quaternion.Identity;
    [NonSerialized] public Quaternion normal = Quaternion.Identity;
    [NonSerialized] public Vector3 m_velocity;
    [NonSerialized] public TrackerAIState m_trackerState = TrackerAIState.basicGroundEnemyState;
    [NonSerialized] public float m_trackerStateCheckTime;
    [NonSerialized] public float m_trackerstateChangeTime;

    private static SceneObject? Player => playerControls.player;

    /// <summary>The point straight ahead of the body: the negative forward axis of the turning child.</summary>
    private Vector3 ahead => -(yChild != null ? yChild.Forward : Transform.Forward);

    private Vector3 yForward => yChild != null ? yChild.Forward : Transform.Forward;

    private Vector3 yRight => yChild != null ? yChild.Right : Transform.Right;

    private bool hasTarget => aggroTarget != null;

    protected override void Start()
    {
        origAttackDelay = attackDelay;
        origPos = Transform.Position;
        controller = GetComponent<CharacterController>();
        enemyAnim = GetComponent<enemyAnimator>();

        // The random behaviour has no case here, so isAggressive keeps the value it already has,
        // such as one drawn by setupClone.
        switch (behaviorType)
        {
            case aggressionType.projectile:
                isAggressive = true;
                usesProjectile = true;
                break;
            case aggressionType.tame:
                isAggressive = false;
                break;
            case aggressionType.aggressive:
                isAggressive = true;
                break;
        }

        // Must follow the switch and the component lookups: alerted() reads isAggressive to choose
        // attack or fear, and the target setter uses enemyAnim. A given start object makes even a
        // tame creature aggressive, whereas the plain alert respects its temperament.
        if (aggroOnStart)
        {
            if (aggroOnStartObject != null)
            {
                forceSetAggroTarget(aggroOnStartObject);
                isAggro = true;
                aggroTarget = aggroOnStartObject;
            }
            else
            {
                alerted();
            }
        }
        // Set after the start-up alert, because alertOnlyMe returns early when aggroOnHitOnly is
        // on. Moved higher, it would silence aggroOnStart for puzzle creatures.
        if (puzzleTriggerAggro)
        {
            aggroOnHitOnly = true;
        }

        BroadcastMessage("setEnemyParent", Transform);

        if (isAggressive)
        {
            chaseCreatures = false;
        }

        timeSinceLastAiCheck = 0f;
        rend = GetComponentsInChildren<Renderer>(true);
        m_bVisible = false;
        m_navAgentAI = GetComponentInChildren<NavMeshAgent>(true);
        m_velocity = Vector3.Zero;
        m_trackerState = TrackerAIState.basicGroundEnemyState;
        timeSinceStart = 0f;
    }

    // ---- the once-a-second state check ----

    public void checkAIChangeState()
    {
        SceneObject? player = Player;
        if (stunned || player == null)
        {
            return;
        }
        Vector3 pos = Transform.Position;
        float d = Vector3.Distance(pos, player.Transform.Position);

        // The distance is to the player, so with a limit of 80 a target 5 away is dropped when the
        // player is 81 away. The "Untagged" test releases dead creatures, since enemyDied gives
        // them that tag.
        if (hasTarget && (d > loseAggroDistance || aggroTarget!.Owner.CompareTag("Untagged")))
        {
            isAggro = false;
            aggroTarget = null;
        }
        // Comes after the release above, so a distant creature still lets go of its target before
        // the costlier work is skipped.
        if (d >= 200f)
        {
            return;
        }

        // Holding a target is not yet aggression: setAggroTarget stores one without touching
        // isAggro, and the attack starts here once that target is closer than 15. A non-aggressive
        // creature gets through only when it chases creatures and the target is tagged as one.
        if (!isAggro && hasTarget && !returningToOrigin &&
            (isAggressive || (chaseCreatures && aggroTarget!.Owner.CompareTag("Creature"))))
        {
            if (Vector3.Distance(pos, aggroTarget!.Position) < 15f)
            {
                isAggro = true;
                enemyAnim?.doSeeSound();
                doLeft = false;
                doRight = false;
            }
        }

        if (!isDead && isAggro && !resettingAttack)
        {
            if (needTargetVisibleToAttack)
            {
                checkVisibility();
            }
            else
            {
                targetVisible = true;
            }
            if (!hasTarget)
            {
                isAggro = false;
                return;
            }
            // A deactivated target still exists and passes the null test, so it needs its own
            // release.
            if (!aggroTarget!.Owner.ActiveInHierarchy)
            {
                isAggro = false;
                aggroTarget = null;
                return;
            }
        }

        if (isAggro)
        {
            return;
        }

        if (!isInFear)
        {
            if (canTurnAround)
            {
                foreach (RaycastHit hit in Physics.RaycastAll(pos, ahead, 4f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
                {
                    if (isOwnCollider(hit.Collider))
                    {
                        continue;
                    }
                    // The dot product with up is the cosine of the slope. Flat ground gives 1 and
                    // a 45-degree ramp about 0.707, so both are ignored, while a vertical wall
                    // gives 0 and turns the creature.
                    if (hit.Distance < 4f && Vector3.Dot(hit.Normal, Vec.Up) < 0.7f)
                    {
                        canTurnAround = false;
                        turnAround();
                        break;
                    }
                }
            }
            doLeft = false;
            doRight = false;
            return;
        }

        // The body faces along negative forward, so right minus forward points diagonally ahead to
        // the right. A wall there means dodging left.
        doLeft = steepHitWithin(pos, yRight - yForward);
        // The left diagonal is tested second and wins: with walls on both sides, doRight ends up
        // true and doLeft false, so the two hints are not set together.
        if (steepHitWithin(pos, -yRight - yForward))
        {
            doRight = true;
            doLeft = false;
        }
        else
        {
            doRight = false;
        }
    }

    /// <summary>Whether a wall steeper than 60 degrees lies within 3 along a flight diagonal.</summary>
    private bool steepHitWithin(Vector3 origin, Vector3 direction)
    {
        foreach (RaycastHit hit in Physics.RaycastAll(origin, direction, 4f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
        {
            if (!isOwnCollider(hit.Collider) && hit.Distance < 3f && Vector3.Dot(hit.Normal, Vec.Up) < 0.5f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A ray from the creature's own centre starts inside its own colliders: those never count.</summary>
    private bool isOwnCollider(Collider c) => c.Transform == Transform || c.Transform.IsChildOf(Transform);

    /// <summary>The first hit of a ray that is not one of the creature's own colliders.</summary>
    private bool firstHit(Vector3 origin, Vector3 direction, float length, int mask, out RaycastHit hit)
    {
        hit = default;
        if (!Physics.Raycast(origin, direction, out hit, length, mask))
        {
            return false;
        }
        // The single ray settles the usual case. All hits are gathered only when the creature's
        // own collider is in the way.
        if (!isOwnCollider(hit.Collider))
        {
            return true;
        }
        foreach (RaycastHit h in Physics.RaycastAll(origin, direction, length, mask))
        {
            if (!isOwnCollider(h.Collider))
            {
                hit = h;
                return true;
            }
        }
        return false;
    }

    public void checkVisibility()
    {
        if (!hasTarget)
        {
            targetVisible = false;
            return;
        }
        Vector3 pos = Transform.Position;
        Vector3 to = aggroTarget!.Position - pos;
        // At this range the target counts as visible without a ray, which also covers a direction
        // of zero length when both positions coincide.
        if (to.Length() < 1f)
        {
            targetVisible = true;
            return;
        }
        if (firstHit(pos, to, float.PositiveInfinity, Physics.AllLayers, out RaycastHit hit))
        {
            // The collider must sit on the target's own transform; a hit on one of its child
            // objects counts as blocked.
            targetVisible = hit.Collider.Transform == aggroTarget;
        }
    }

    // ---- alerts ----

    public void alerted()
    {
        SceneObject? player = Player;
        alertFriends(player);
        alertOnlyMe();
    }

    /// <summary>Team mates within the alert radius are alerted after a short random delay, each once.</summary>
    public void alertFriends(SceneObject? other)
    {
        // The sphere returns colliders, not creatures, so a mate with several colliders on its
        // object would otherwise be alerted several times.
        var alertedMates = new HashSet<basicGroundEnemy>();
        foreach (Collider c in Physics.OverlapSphere(Transform.Position, m_alertRadius, Physics.AllLayers))
        {
            basicGroundEnemy? mate = c.Owner.GetComponent<basicGroundEnemy>();
            if (mate == null || mate == this || mate.m_team != m_team || !alertedMates.Add(mate))
            {
                continue;
            }
            StartCoroutine(delayThenAlert(mate, other, Rand.Range(0f, 1f)));
        }
    }

    public void alertOnlyMe()
    {
        SceneObject? player = Player;
        if (returningToOrigin || player == null || aggroOnHitOnly)
        {
            return;
        }
        if (isAggressive)
        {
            forceSetAggroTarget(player.Transform);
            // Tested before isAggro is set, so repeated alerts do not replay the sound.
            if (!isAggro)
            {
                enemyAnim?.doSeeSound();
            }
            isAggro = true;
            doLeft = false;
            doRight = false;
        }
        else
        {
            forceSetAggroTarget(player.Transform);
            if (fearMultiplier > 0f)
            {
                if (!isInFear)
                {
                    enemyAnim?.doSeeSound();
                }
                isInFear = true;
                boredomCounter = 0f;
                // Drawn again on each alert, so a new alert restarts the fear. With a multiplier
                // of 2 the result lies between 3 and 6.
                fearTime = Rand.Range(1.5f, 3f) * fearMultiplier;
            }
        }
    }

    /// <summary>
    /// Changes the state without choosing a target. If aggression starts here and aggroTarget is
    /// still null at the next state check, that check cancels it, unless an attack is being reset.
    /// Unlike alertOnlyMe, it does not look at aggroOnHitOnly.
    /// </summary>
    public void enemyAlert()
    {
        if (returningToOrigin)
        {
            return;
        }
        if (isAggressive)
        {
            isAggro = true;
            enemyAnim?.doSeeSound();
            doLeft = false;
            doRight = false;
        }
        else if (fearMultiplier > 0f)
        {
            isInFear = true;
            boredomCounter = 0f;
            enemyAnim?.doSeeSound();
            fearTime = Rand.Range(1.5f, 3f) * fearMultiplier;
        }
    }

    // ---- targets ----

    public void forceSetAggroTarget(Transform other)
    {
        if (!this || other == aggroTarget)
        {
            return;
        }
        if (chaseCreatures && hasTarget && aggroTarget!.Owner.CompareTag("Creature"))
        {
            return;
        }
        aggroTarget = other;
        enemyAnim?.setHeadTarget(other);
        checkVisibility();
    }

    public void setAggroTarget(Transform other)
    {
        SceneObject? player = Player;
        if (puzzleTriggerAggro || aggroOnHitOnly || other == null)
        {
            return;
        }
        if (!chaseCreatures && other.Owner.CompareTag("Creature"))
        {
            return;
        }
        // A creature already locked on the player does not switch to anything else by this route.
        if (player == null || other == aggroTarget || (hasTarget && aggroTarget == player.Transform))
        {
            return;
        }
        // The 50 is measured from the player to this creature, not to the offered target, so
        // creatures far from the player take no new targets.
        if (Vector3.Distance(player.Transform.Position, Transform.Position) >= 50f || other == Transform)
        {
            return;
        }
        // Objects with the same name as this one are refused, which keeps equally named creatures
        // from targeting each other.
        if ((isAggro && hasTarget) || other.Owner.Name == Owner.Name)
        {
            return;
        }
        if (chaseCreatures)
        {
            if ((hasTarget && aggroTarget!.Owner.CompareTag("Creature")) || isInFear)
            {
                return;
            }
            if (other.Owner.CompareTag("Creature"))
            {
                boredomCounter = Rand.Range(10f, 20f);
            }
        }
        Log.Info("Should have set aggro target!", this);
        aggroTarget = other;
        enemyAnim?.setHeadTarget(other);
    }

    /// <summary>
    /// Either flag lets damage provoke the creature, whatever its temperament. isAggro is set even
    /// when forceSetAggroTarget keeps an existing creature target.
    /// </summary>
    public void checkForHurtAggro(Transform attacker)
    {
        if (aggroOnHitOnly || bCanAggroOnHit)
        {
            forceSetAggroTarget(attacker);
            isAggro = true;
            enemyAnim?.doSeeSound();
        }
    }

    // ---- other messages ----

    public void healthReduced()
    {
        // Covers the creatures that the alerts leave unafraid: with a multiplier of 0 the product
        // would be 0, so a fixed time is used.
        if (!isAggressive && fearMultiplier == 0f)
        {
            isInFear = true;
            boredomCounter = 0f;
            enemyAnim?.doSeeSound();
            fearTime = 3f;
        }
    }

    /// <summary>
    /// Works once, since it clears the flag it tests. Both flags must be cleared before the calls
    /// below, because setAggroTarget refuses on either one and alertOnlyMe on aggroOnHitOnly.
    /// </summary>
    public void callEvent()
    {
        if (!puzzleTriggerAggro)
        {
            return;
        }
        puzzleTriggerAggro = false;
        aggroOnHitOnly = false;
        SceneObject? player = Player;
        if (player != null)
        {
            setAggroTarget(player.Transform);
        }
        alerted();
    }

    /// <summary>
    /// While returningToOrigin is set, alertOnlyMe and enemyAlert are ignored and the state check
    /// starts no aggression, so the walk back is not broken off by them.
    /// </summary>
    public void returnToOrigin()
    {
        isAggro = false;
        aggroTarget = null;
        returningToOrigin = true;
        resetCounter = 10f;
    }

    public void enemyDied()
    {
        isDead = true;
        // Tells other creatures that this target is gone: their next state check drops an
        // "Untagged" target.
        Owner.Tag = "Untagged";
        floatAboveGround = 0f;
        // Keeps the last movement, so the motion at the moment of death remains available after
        // move changes.
        deathMoveSpeed = move;
        StartCoroutine(destroyEnemy());
    }

    public void setupClone()
    {
        if (behaviorType == aggressionType.random)
        {
            isAggressive = Rand.Range(0, 2) == 0;
        }
        // Varies clones of one creature. A multiplier of 1 becomes 0.5 to 2, so alert fear can
        // last from 0.75 (1.5 × 0.5) to 6 (3 × 2). A multiplier of 0 stays 0 and keeps its
        // healthReduced behaviour.
        fearMultiplier *= Rand.Range(0.5f, 2f);
    }

    public void enteredWater()
    {
        inWater = true;
        gravity = -0.25f;
        enemyAnim?.setWaterState(true);
    }

    /// <summary>
    /// Leaves gravity at whatever value it has; only the water flag and the animation change here.
    /// </summary>
    public void exitedWater()
    {
        inWater = false;
        enemyAnim?.setWaterState(false);
    }

    public void enteredVelocityTrigger(Vector3 velocity) => addedVelocity = velocity;

    public void exitedVelocityTrigger() => addedVelocity = Vector3.Zero;

    public void stunEnemy() => StartCoroutine(doDelayedStun());

    // ---- direct calls ----

    public void forceIdlePosition(Vector3 pos)
    {
        targetPos = new Vector3(pos.X, 0f, pos.Z);
        idleCounter = Rand.Range(3f, 7f);
        isMoving = true;
    }

    public void setKickbackVelocity(Vector3 v) => kickbackVel = v;

    public Transform? getAggroObject() => aggroTarget;

    /// <summary>
    /// The limit is inclusive: a distance exactly equal to range counts as within.
    /// </summary>
    public bool withinRange(Vector3 a, Vector3 b, float range) => Vector3.Distance(a, b) <= range;

    public void randomDodgeLimit() => dodgeLimit = Rand.Range(1.5f, 3f);

    private static float horizontalDistance(Vector3 a, Vector3 b) =>
        Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private IEnumerator delayThenAlert(basicGroundEnemy mate, SceneObject? other, float delay)
    {
        yield return new WaitForSeconds(delay);
        // The mate may have been destroyed during the wait, so it is tested again before the call.
        if (mate)
        {
            mate.alertOnlyMe();
        }
    }
}
