/*
 * Turns the creature's state into one movement per frame. updateSteps sets gravity, runs the timed
 * state check, lets the engaged or wandering branch choose move, speed and targetPos, and ends in
 * moveStep, which combines them into a single controller move. Either the controller or the
 * navigation agent carries the body; m_trackerState records which, and ownMovementStep hands
 * control back to the controller when the state calls for it. The steps talk through shared
 * fields, so their order matters: a later step may overwrite what an earlier one chose.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

// The frame update: tilt, gravity, the state check, the engaged branches, fear or wander, the ground
// probe and the one move of the character controller.
public partial class basicGroundEnemy
{
    [NonSerialized] private readonly NavMeshPath m_path = new();
    [NonSerialized] private HashSet<string>? m_loggedErrors;
    /// <summary>
    /// Negative means that no path has been checked yet, which forces a search on the first call of
    /// completePathTo.
    /// </summary>
    [NonSerialized] private float m_pathCheckedAt = -1f;
    [NonSerialized] private Vector3 m_pathGoal;
    [NonSerialized] private bool m_pathComplete;

    private const float PATH_RECHECK_TIME = 0.5f;

    protected override void Update()
    {
        // The creature's own clock, counted from its first update; turning, slope tilt and path
        // finding wait until it passes delayBeforeNavMeshCanBeUsed.
        timeSinceStart += Time.DeltaTime;
        if (m_navAiType == NavMeshUsageType.tracker)
        {
            doTracker();
        }
        else
        {
            doBasicGroundEnemy();
        }
    }

    public void doBasicGroundEnemy()
    {
        try
        {
            // A throw skips the rest of this frame's steps, the move included; the next frame
            // starts again from the top.
            updateSteps(Time.DeltaTime);
        }
        catch (Exception e)
        {
            // The same fault would be written every frame; each distinct one is written once.
            m_loggedErrors ??= new HashSet<string>();
            if (m_loggedErrors.Add(e.Message))
            {
                Log.Error("Exception in basicGroundEnemy update loop for [" + ToString() + "] - [" + e.Message + "].", this);
            }
        }
    }

    private void updateSteps(float dt)
    {
        rotateToSlope();
        m_bVisible = rend.Count > 0 && rend[0] != null && rend[0].IsVisible;

        switch (gravityBehavior)
        {
            case gravityType.floatAbove:
                gravity = 0f;
                break;
            case gravityType.normal when !inWater:
                if (controller == null || controller.IsGrounded)
                {
                    // A small constant downward speed holds the creature against the ground, and
                    // it replaces what a fall had built up. In the air the speed grows by 16 a
                    // second: half a second after leaving the ground it is about -8.5.
                    gravity = -0.5f;
                }
                else
                {
                    gravity += -16f * dt;
                }
                break;
        }

        if (inWater)
        {
            switch (buoyancyType)
            {
                case buoyancy.floatUp:
                    // The clamp also brakes a fall into water: a creature that enters at -8.5 is
                    // held to -1 in its first frame there.
                    gravity = Mathf.Clamp(gravity + 0.5f * dt, -1f, 1f);
                    break;
                case buoyancy.matchTarget when hasTarget && isAggro:
                    // Adds the height difference to the speed frame by frame, so the pull grows
                    // for as long as the target stays above or below.
                    gravity += dt * (aggroTarget!.Position.Y - Transform.Position.Y);
                    break;
                case buoyancy.sink:
                    gravity = Mathf.Clamp(gravity - 0.5f * dt, -1f, 1f);
                    break;
            }
        }

        timeSinceLastAiCheck += dt;
        if (timeSinceLastAiCheck > timeTweenAiChecks)
        {
            timeSinceLastAiCheck = 0f;
            checkAIChangeState();
        }

        var player = Player;
        bool far = player != null && Vector3.Distance(player.Transform.Position, Transform.Position) >= 200f && !m_bVisible;
        // These cases skip the choice of a new heading but still reach moveStep, so gravity,
        // knockback and added velocity go on acting on the creature.
        if (stunned || player == null || far)
        {
            if (far)
            {
                // Out of reach and out of sight the creature holds still instead of walking off for good
                // along its last heading; gravity still acts.
                move = Vector3.Zero;
            }
            moveStep(dt);
            return;
        }

        if (isDead)
        {
            deathTime += dt;
            // Blends the death movement toward a standstill, which it reaches when deathTime is 1,
            // one second after death.
            move = Vec.Lerp(deathMoveSpeed, Vector3.Zero, deathTime);
            groundProbe(dt);
            moveStep(dt);
            return;
        }

        bool engaged = isAggro || isInFear || returningToOrigin;
        if (engaged)
        {
            // fearStep comes second so that its flight replaces the move and targetPos chosen by
            // engagedStep.
            engagedStep(dt);
            fearStep(dt);
        }
        else
        {
            wanderStep(dt);
        }

        // Must come before moveStep: it switches the controller back on and updates
        // dashAttackSpeed, and moveStep needs both. groundProbe also comes first because it may
        // set the gravity that moveStep applies.
        ownMovementStep(dt);
        groundProbe(dt);
        moveStep(dt);
    }

    /// <summary>
    /// Works down a fixed priority: going home, then the walk of a reset or dodge, then a running
    /// maneuver, and last the chase and attack. Each of the first three returns, so a creature on
    /// its way home neither dodges nor attacks.
    /// </summary>
    private void engagedStep(float dt)
    {
        Vector3 pos = Transform.Position;
        if (returningToOrigin)
        {
            speed = runSpeed;
            targetPos = origPos;
            move = ahead;
            rotateToTarget(targetPos);
            if (Vector3.Distance(pos, origPos) < 3f)
            {
                returningToOrigin = false;
            }
            // The walk also ends when this counter runs out, so a creature that cannot get within
            // 3 units of its origin does not try forever. The reset walk below uses the same
            // counter.
            resetCounter -= dt;
            if (resetCounter < 0f)
            {
                returningToOrigin = false;
            }
            return;
        }
        if (resettingAttack)
        {
            speed = runSpeed;
            targetPos = resetPos;
            move = ahead;
            rotateToTarget(targetPos);
            if (Vector3.Distance(pos, resetPos) < 3f)
            {
                resettingAttack = false;
                dodging = false;
            }
            resetCounter -= dt;
            if (resetCounter < 0f)
            {
                resettingAttack = false;
                dodging = false;
            }
            return;
        }
        if (!isAggro)
        {
            return;
        }
        if (doingManeuver)
        {
            maneuverStep(dt);
            return;
        }

        // Creatures under normal gravity do not start maneuvers here. A maneuver started here is
        // first carried out in the next frame, because doingManeuver was already tested above.
        if (gravityBehavior != gravityType.normal)
        {
            resetManeuver -= dt;
            if (resetManeuver <= 0f)
            {
                setManeuverState(true);
            }
        }

        // Without a target the distance stands at a million, which keeps the range tests below
        // from passing for any ordinary attackDistance.
        float dist = hasTarget ? Vector3.Distance(pos, aggroTarget!.Position) : 1_000_000f;
        if (dist < attackDistance && !chaseCreatures && typeOfAttack != attackType.stop &&
            m_trackerState != TrackerAIState.usingNavMeshForAgro)
        {
            // Time in attack range adds up until it passes dodgeLimit, which doDodgeAttack then
            // redraws between 1.5 and 3 seconds. dodging takes effect at once and prevents the
            // stop below; the walk to the new point begins in the next frame.
            dodgeCounter += dt;
            if (dodgeCounter > dodgeLimit)
            {
                dodging = true;
                dodgeCounter = 0f;
                doDodgeAttack();
            }
        }

        speed = runSpeed;
        if (hasTarget)
        {
            targetPos = new Vector3(aggroTarget!.Position.X, 0f, aggroTarget.Position.Z);
        }
        // A creature that must see its target gets no heading of its own while the target is
        // hidden; outOfSightStep may let the agent carry it instead.
        move = hasTarget && needTargetVisibleToAttack && !targetVisible ? Vector3.Zero : ahead;

        if (chaseCreatures)
        {
            rotateToTarget(targetPos);
            if (hasTarget && horizontalDistance(pos, aggroTarget!.Position) < 4f)
            {
                move = Vector3.Zero;
            }
            // Chasing another creature has a time limit. When it runs out, the target is dropped
            // and the creature wanders from the next frame on.
            boredomCounter -= dt;
            if (boredomCounter <= 0f)
            {
                isAggro = false;
                aggroTarget = null;
                m_trackerState = TrackerAIState.wandering;
            }
            leaveNavMeshChase();
            return;
        }
        if (isAttacking)
        {
            rotateToTarget(targetPos);
            if (dist < attackDistance && !dodging && typeOfAttack is attackType.stop or attackType.stopAndDodge)
            {
                // Set anew in each frame that meets the condition, before moveStep reads it, so a
                // resetStop left from an earlier frame cannot release the creature while it is
                // still attacking in range.
                stopped = true;
                StartCoroutine(resetStop());
            }
            leaveNavMeshChase();
            return;
        }
        if (needTargetVisibleToAttack && !targetVisible)
        {
            outOfSightStep(dt);
            return;
        }

        // From here on the target can be attacked directly, so the agent is switched off and the
        // creature steers itself; a chase over the mesh ends with the controller enabled again.
        if (m_navAgentAI != null && m_navAgentAI.Enabled)
        {
            m_navAgentAI.Enabled = false;
        }
        rotateToTarget(targetPos);
        if (m_navAiType == NavMeshUsageType.basicGroundEnemyCanUseNavmeshForAggro && m_trackerState == TrackerAIState.usingNavMeshForAgro)
        {
            m_trackerState = TrackerAIState.basicGroundEnemyState;
            setAgentMoving(false);
        }
        // forceDelayAttack starts an attack at any distance. A dash raises the speed multiplier,
        // and other types stand still for 0.3 seconds unless dodging.
        if (dist < attackDistance || forceDelayAttack)
        {
            if (typeOfAttack == attackType.dash)
            {
                dashAttackSpeed = attackMultiplier;
            }
            else if (!dodging)
            {
                stopped = true;
                StartCoroutine(resetStop());
            }
            // Blocks a new attack until resetAttack clears it, so the random attackDelay sets the
            // spacing between attacks.
            isAttacking = true;
            enemyAnim?.doAttackAnimation();
            StartCoroutine(resetAttack());
            if (usesProjectile)
            {
                StartCoroutine(shootProjectile());
            }
        }
    }

    private void leaveNavMeshChase()
    {
        if (m_navAiType == NavMeshUsageType.basicGroundEnemyCanUseNavmeshForAggro && m_trackerState == TrackerAIState.usingNavMeshForAgro)
        {
            // Changing the state is enough: ownMovementStep sees it later in the same frame, turns
            // the agent off and the controller on.
            m_trackerState = TrackerAIState.basicGroundEnemyState;
        }
    }

    private void maneuverStep(float dt)
    {
        switch (curManeuverType)
        {
            case maneuverTypes.circleLeft:
            case maneuverTypes.circleRight:
                speed = runSpeed;
                if (hasTarget)
                {
                    targetPos = new Vector3(aggroTarget!.Position.X, 0f, aggroTarget.Position.Z);
                }
                // Steers sideways while rotateToTarget keeps the body turned to the target, so the
                // two together bend the path into a circle.
                move = Vec.Lerp(move, curManeuverType == maneuverTypes.circleLeft ? -yRight : yRight, 4f * dt);
                rotateToTarget(targetPos);
                break;
            case maneuverTypes.keepDistance:
                speed = runSpeed;
                if (hasTarget)
                {
                    targetPos = new Vector3(aggroTarget!.Position.X, 0f, aggroTarget.Position.Z);
                    float h = horizontalDistance(Transform.Position, aggroTarget.Position);
                    // Keeps a band of 15 to 20 units: at 12 the creature backs off, at 25 it
                    // closes in, and at 17 it stops. The gap between the limits prevents constant
                    // switching between the two.
                    move = h < 15f ? Vec.Lerp(move, yForward, 4f * dt) : h > 20f ? Vec.Lerp(move, ahead, 4f * dt) : Vector3.Zero;
                }
                rotateToTarget(targetPos);
                break;
            case maneuverTypes.flyUp:
                speed = runSpeed;
                if (hasTarget)
                {
                    // Aims for 20 units above the target: the vertical speed eases toward the
                    // remaining height difference scaled by frame time and gravityFollowSpeed.
                    gravity = Mathf.Lerp(gravity, (aggroTarget!.Position.Y - Transform.Position.Y + 20f) * dt * gravityFollowSpeed, 4f * dt);
                }
                move = Vec.Lerp(move, ahead, 4f * dt);
                break;
        }
        maneuverTimer -= dt;
        if (maneuverTimer <= 0f)
        {
            doingManeuver = false;
            curManeuverType = maneuverTypes.none;
            // Both timers are refilled here, so the next maneuver gets its full length and the
            // pause before it starts from maneuverReset.
            maneuverTimer = maneuverTime;
            resetManeuver = maneuverReset;
        }
    }

    /// <summary>The target is out of sight: follow a complete path to it for a while, else give up.</summary>
    private void outOfSightStep(float dt)
    {
        NavMeshAgent? agent = m_navAgentAI;
        bool mayPathFind = m_navAiType == NavMeshUsageType.basicGroundEnemyCanUseNavmeshForAggro && agent != null &&
            timeSinceStart > delayBeforeNavMeshCanBeUsed && hasTarget;
        if (mayPathFind)
        {
            // The agent has to be active before it is asked below whether it stands on the mesh
            // and for a path.
            if (!agent!.IsActiveAndEnabled)
            {
                agent.Enabled = true;
            }
            if ((agent.IsOnNavMesh || IsAgentOnNavMesh(Owner)) && completePathTo(agent, aggroTarget!.Position))
            {
                if (m_trackerState != TrackerAIState.usingNavMeshForAgro)
                {
                    m_trackerState = TrackerAIState.usingNavMeshForAgro;
                    setAgentMoving(true);
                    // Set once on entering the chase, which limits it to 20 seconds out of sight;
                    // later frames just count down.
                    boredomCounter = 20f;
                }
                boredomCounter -= dt;
                if (boredomCounter <= 0f)
                {
                    isAggro = false;
                    aggroTarget = null;
                    m_trackerState = TrackerAIState.wandering;
                    agent.Enabled = true;
                    if (controller != null)
                    {
                        controller.Enabled = true;
                    }
                }
                else
                {
                    followNavMeshToTarget(aggroTarget.Position);
                    // rotateToTarget turns the child toward the direction of travel, so the agent
                    // must not turn the root as well.
                    agent.UpdateRotation = false;
                    rotateToTarget(Transform.Position + Vec.Normalized(agent.DesiredVelocity));
                }
                return;
            }
        }
        if (agent != null && agent.Enabled)
        {
            agent.Enabled = false;
        }
        // Reached when path finding is not allowed or no complete path exists: the target is
        // forgotten and the controller takes over again.
        isAggro = false;
        aggroTarget = null;
        m_trackerState = TrackerAIState.wandering;
        setAgentMoving(false);
    }

    /// <summary>
    /// Whether a complete path leads to the goal. A search costs far more than a frame's share of the
    /// creature's time, so the answer stands for half a second while the goal stays within a unit.
    /// </summary>
    private bool completePathTo(NavMeshAgent agent, Vector3 goal)
    {
        // The goal is compared with that of the last search and not with last frame's, so slow
        // steps add up: a target that drifts 0.4 units at a time causes a new search on the third
        // step, even within the half second.
        if (m_pathCheckedAt >= 0f && timeSinceStart - m_pathCheckedAt < PATH_RECHECK_TIME && Vector3.DistanceSquared(goal, m_pathGoal) < 1f)
        {
            return m_pathComplete;
        }
        m_pathCheckedAt = timeSinceStart;
        m_pathGoal = goal;
        m_pathComplete = agent.CalculatePath(onMesh(goal), m_path) && m_path.Status == NavMeshPathStatus.PathComplete;
        return m_pathComplete;
    }

    /// <summary>
    /// A target's point on the navigation mesh: a target stands on the mesh with its centre above it
    /// (the player's is a metre up), so the point below it is where a path ends.
    /// </summary>
    private static Vector3 onMesh(Vector3 target) =>
        NavMesh.SamplePosition(target, out NavMeshHit hit, 3f) ? hit.Position : target;

    /// <summary>The agent moves the creature (its collider off), or the creature moves itself.</summary>
    private void setAgentMoving(bool agentMoves)
    {
        if (m_navAgentAI != null)
        {
            m_navAgentAI.Enabled = agentMoves;
        }
        if (controller != null)
        {
            controller.Enabled = !agentMoves;
        }
    }

    /// <summary>
    /// fearTime runs down only while there is a target to flee from. In the frame it ends, the
    /// creature still takes one last step away.
    /// </summary>
    private void fearStep(float dt)
    {
        if (!isInFear || !hasTarget)
        {
            return;
        }
        fearTime -= dt;
        if (fearTime <= 0f)
        {
            isInFear = false;
        }
        speed = runSpeed;
        targetPos = new Vector3(aggroTarget!.Position.X, 0f, aggroTarget.Position.Z);
        move = ahead;
        rotateAwayFromTarget(targetPos);
    }

    /// <summary>
    /// idleCounter is drawn when a walk begins but counts down just while standing, so it is the
    /// pause of 3 to 7 seconds after an arrival.
    /// </summary>
    private void wanderStep(float dt)
    {
        speed = walkSpeed;
        if (isMoving)
        {
            if (horizontalDistance(Transform.Position, targetPos) <= 1.25f)
            {
                isMoving = false;
            }
            move = ahead;
            rotateToTarget(targetPos);
        }
        else
        {
            idleCounter -= dt;
            if (idleCounter < 0f)
            {
                m_trackerState = TrackerAIState.wandering;
                doWanderMovement();
            }
            move = Vector3.Zero;
        }
    }

    private void ownMovementStep(float dt)
    {
        if (m_trackerState is not (TrackerAIState.basicGroundEnemyState or TrackerAIState.wandering))
        {
            return;
        }
        if (m_navAgentAI != null && m_navAgentAI.Enabled)
        {
            m_navAgentAI.Enabled = false;
        }
        if (controller != null && !controller.Enabled)
        {
            controller.Enabled = true;
        }
        if (speed > 0f)
        {
            // A dash wears off here: with a multiplier of 4 and a loss of 2 a second, it is back
            // to 1 after 1.5 seconds. While speed is 0 the multiplier runs on down to 0 instead,
            // and it returns to 1 once the creature moves again.
            if (dashAttackSpeed > 1f)
            {
                dashAttackSpeed -= dt * attackMultiplierLoss;
            }
            else
            {
                dashAttackSpeed = 1f;
            }
        }
        else if (dashAttackSpeed > 0f)
        {
            dashAttackSpeed -= dt * attackMultiplierLoss;
        }
        else
        {
            dashAttackSpeed = 0f;
        }
    }

    private void groundProbe(float dt)
    {
        // Probes 3 units ahead and not underneath, so a floating creature starts to rise before it
        // reaches higher ground. With no ground below that point, neither the height nor the
        // following gravity is adjusted.
        Vector3 from = (yChild != null ? yChild.Position : Transform.Position) + 3f * ahead;
        if (!Physics.Raycast(from, Vec.Down, out RaycastHit hit, float.PositiveInfinity, layerMask))
        {
            return;
        }
        if (Vec.Angle(Vec.Up, hit.Normal) >= 60f && canTurnAround)
        {
            canTurnAround = false;
            turnAround();
        }
        bool freeHeight = !doingManeuver && curManeuverType != maneuverTypes.flyUp;
        if (gravityBehavior == gravityType.floatAbove && !inWater && freeHeight)
        {
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(p.X, Mathf.Lerp(p.Y, hit.Point.Y + floatAboveGround, 3f * dt), p.Z);
        }
        else if (gravityBehavior == gravityType.followTarget && isAggro && freeHeight && hasTarget)
        {
            // Set afresh in each frame and not added up, so the vertical speed shrinks as the
            // creature nears the target's height plus gravityFollowOffset.
            gravity = (aggroTarget!.Position.Y - Transform.Position.Y + gravityFollowOffset) * dt * gravityFollowSpeed;
        }
    }

    private void moveStep(float dt)
    {
        // In the two agent states the agent provides the movement, so the creature's own heading
        // is dropped.
        if (stopped || stunned || m_trackerState is TrackerAIState.trackerState or TrackerAIState.usingNavMeshForAgro)
        {
            move = Vector3.Zero;
        }
        // A frame without elapsed time is left out, because the displacement is divided by dt
        // below.
        if (controller == null || !controller.Enabled || dt <= 0f)
        {
            return;
        }
        realtimeAddedVel = Vec.Lerp(realtimeAddedVel, addedVelocity, 3f * dt);
        // At speed 0 a factor of 1 is used, so knockback is not multiplied away.
        float s = speed == 0f ? 1f : speed;
        float k = s * dashAttackSpeed;
        // The speed factor applies to heading and knockback but not to gravity or the added
        // velocity, and move.Y is ignored. With speed 4, a dash factor of 1.5 and a heading of (1,
        // 0, 0), the creature goes 6 units a second along X.
        Vector3 v = realtimeAddedVel + new Vector3(k * (move.X + kickbackVel.X), gravity + k * kickbackVel.Y, k * (move.Z + kickbackVel.Z));
        Vector3 displacement = v * dt;
        if (displacement != Vector3.Zero)
        {
            controller.Move(displacement);
            m_velocity = displacement / dt;
        }
    }

    // ---- turning and choosing points ----

    public void rotateToSlope()
    {
        if (isDead || timeSinceStart <= delayBeforeNavMeshCanBeUsed)
        {
            return;
        }
        if (Physics.Raycast(Transform.Position, Vec.Down, out RaycastHit hit, float.PositiveInfinity, layerMask))
        {
            // Tilts the present rotation by the turn that brings its up axis onto the ground's
            // normal, which keeps the heading. If the ray finds nothing, the last value stays in
            // use.
            normal = Quat.FromToRotation(Transform.Up, hit.Normal) * Transform.Rotation;
        }
        Quaternion r = Quat.Slerp(Transform.Rotation, normal, 3f * Time.DeltaTime);
        Vector3 e = Quat.ToEuler(r);
        float x = clampTilt(e.X);
        float z = clampTilt(e.Z);
        Transform.Rotation = Quat.Euler(x, e.Y, z);
    }

    /// <summary>
    /// Holds tilt within 45 degrees either side of level: 60 becomes 45, 300 becomes 315, and 350
    /// stays. It expects angles from 0 to 360; -10 would become -0.01 and not be read as 350.
    /// </summary>
    private static float clampTilt(float angle) => angle < 180f ? Mathf.Clamp(angle, -0.01f, 45f) : Mathf.Clamp(angle, 315f, 360.01f);

    public void rotateToTarget(Vector3 point)
    {
        if (speed == 0f || timeSinceStart <= delayBeforeNavMeshCanBeUsed || yChild == null)
        {
            return;
        }
        Vector3 p = Transform.Position;
        // The direction runs from the point to the creature, so the child's forward axis ends up
        // facing away from the target. The branches that use yForward to back off depend on this.
        // Just the yaw is kept, so height plays no part.
        Vector3 d = Vec.Normalized(new Vector3(p.X - point.X, -point.Y, p.Z - point.Z));
        lookRot = d == Vector3.Zero ? Quaternion.Identity : Quat.LookRotation(d);
        float yaw = Quat.ToEuler(lookRot).Y;
        yChild.LocalRotation = Quat.Slerp(yChild.LocalRotation, Quat.Euler(0f, yaw, 0f), Time.DeltaTime * turnSpeed);
    }

    public void rotateAwayFromTarget(Vector3 point)
    {
        if (yChild == null)
        {
            return;
        }
        Vector3 p = Transform.Position;
        // The reverse of rotateToTarget: the child's forward axis turns toward the point, so ahead
        // leads away from it. doLeft and doRight replace this with a diagonal, and doRight wins if
        // both are set.
        Vector3 d = Vec.Normalized(new Vector3(point.X - p.X, point.Y, point.Z - p.Z));
        if (doLeft)
        {
            d = yRight - yForward;
        }
        if (doRight)
        {
            d = -yRight - yForward;
        }
        lookRot = d != Vector3.Zero ? Quat.Lerp(lookRot, Quat.LookRotation(d), 4f * Time.DeltaTime) : Quaternion.Identity;
        float yaw = Quat.ToEuler(lookRot).Y;
        yChild.LocalRotation = Quat.Slerp(yChild.LocalRotation, Quat.Euler(0f, yaw, 0f), 2.5f * Time.DeltaTime);
    }

    public void turnAround()
    {
        if (isAggro)
        {
            return;
        }
        aggroTarget = null;
        idleCounter = Rand.Range(3f, 7f);
        isMoving = true;
        // yForward points opposite to the heading, so the new goal lies 6 units behind, shifted up
        // to 4 units to either side.
        targetPos = Transform.Position + 6f * yForward + Rand.Range(-4f, 4f) * yRight;
        StartCoroutine(resetTurnAround());
    }

    public void doWanderMovement()
    {
        idleCounter = Rand.Range(3f, 7f);
        isMoving = true;
        targetPos = pickNewPosition(wanderRange.X, wanderRange.Y);
    }

    /// <summary>
    /// Tries three random directions and returns the first point that passes danger. If all three
    /// fail, it returns the creature's own position, which callers treat as reached: a wander turns
    /// back to idling and a reset ends at once.
    /// </summary>
    public Vector3 pickNewPosition(float minRange, float maxRange)
    {
        Vector3 pos = Transform.Position;
        float slopeCos = MathF.Cos((controller != null ? controller.SlopeLimit : 45f) * MathF.PI / 180f);
        for (int i = 0; i < 3; i++)
        {
            float dx = Rand.Range(-1f, 1f);
            float dz = Rand.Range(-1f, 1f);
            Vector3 dir = Vec.Normalized(new Vector3(dx, 0f, dz));
            Vector3 candidate = pos + dir * Rand.Range(minRange, maxRange);
            Vector3 v = candidate - pos;
            if (firstHit(pos, v, v.Length(), Physics.AllLayers, out RaycastHit hit))
            {
                // A hit flatter than the slope limit is ground to stand on, so the hit point
                // itself is used; at 45 degrees the limit is a cosine of about 0.71. A steeper hit
                // is a wall, so the point is drawn back one unit and raised by one.
                if (Vector3.Dot(Vec.Up, hit.Normal) > slopeCos)
                {
                    if (hit.Distance > 2f && !danger(hit.Point + Vec.Up))
                    {
                        return hit.Point;
                    }
                }
                else if (hit.Distance > 2f)
                {
                    Vector3 p = hit.Point - Vec.Normalized(v) + Vec.Up;
                    if (!danger(p))
                    {
                        return p;
                    }
                }
            }
            else if (!danger(candidate))
            {
                return candidate;
            }
        }
        return pos;
    }

    /// <summary>
    /// A point is refused when there is no ground within 100 units below it, when the drop reaches
    /// cliffDistance, or when what lies below carries an enemyBite. The drop is measured from the
    /// given point, so the unit added by callers counts toward it.
    /// </summary>
    public bool danger(Vector3 point)
    {
        if (!Physics.Raycast(point, Vec.Down, out RaycastHit hit, 100f, Physics.AllLayers))
        {
            return true;
        }
        if (point.Y - hit.Point.Y >= cliffDistance)
        {
            return true;
        }
        return hit.Collider.Owner.GetComponent<enemyBite>() != null;
    }

    public void setManeuverState(bool state)
    {
        doingManeuver = state;
        maneuverTimer = maneuverTime;
        resetManeuver = maneuverReset;
        if (!state)
        {
            curManeuverType = maneuverTypes.none;
        }
        else
        {
            // A random choice casts 1 to 4 to the enum, so those four values must stay the real
            // maneuvers, with none and random outside them.
            curManeuverType = maneuverType == maneuverTypes.random ? (maneuverTypes)(1 + Rand.Range(0, 4)) : maneuverType;
        }
    }
}
