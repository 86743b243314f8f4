/*
 * Steers one insect towards targetPos in flight and at rest alike; the states differ in who
 * chooses that point and when. In flight, Update lands it after flyingTime, changes its course,
 * sends it home or turns it from a wall; at rest it takes off after idleTime. specialLandTrigger
 * passes landing spots to checkLandTrigger, which may claim one. Two clocks share the work:
 * stateTime measures the whole flight or rest, timeInAir the current course. A claimed spot must
 * be freed through leaveLand, or other insects would go on finding it occupied.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>
/// An ambient flying insect: it rests, flies a few courses around where it is, lands on the ground
/// below and rests again. It heads home when it strays, turns away from walls ahead, takes off when
/// alerted, and settles on free landing spots named <see cref="specialLand"/>, where it rests longer.
/// </summary>
public sealed class flyingInsect : Component
{
    public Animator? animator;
    public float idleTime = 10f;
    public float flyingTime = 20f;
    public int courseChanges = 4;
    public float delayCourseChange;
    public float startYOffset;
    public float speed = 4f;
    public float turnSpeed = 4f;
    public string specialLand = "insectLand";
    public float smoothing;
    public float originDistance = 30f;
    public float targetDistance = 8f;
    public float groundHeight = 5f;
    public float targetAccuracy = 0.5f;
    public bool flyTowardsLook;
    public bool onlyYRotation = true;

    [NonSerialized] public bool flying;
    [NonSerialized] public bool flyAnimation;
    [NonSerialized] public float timeInAir;
    [NonSerialized] public float stateTime;
    [NonSerialized] public Vector3 targetPos;
    [NonSerialized] public Vector3 origPos;
    [NonSerialized] public Vector3 move;
    [NonSerialized] public Quaternion lookRot = Quaternion.Identity;
    [NonSerialized] public CharacterController? controller;
    [NonSerialized] public bool animState;
    [NonSerialized] public bool waitingCourse;
    [NonSerialized] public animalLand? occupiedLand;
    [NonSerialized] public float origTurnSpeed;
    [NonSerialized] public float wallCheck;
    [NonSerialized] public bool wallReset;

    /// <summary>
    /// Stores home after the offset, and origTurnSpeed before startFlying, which copies it back
    /// into turnSpeed.
    /// </summary>
    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        Transform.Position += new Vector3(0f, startYOffset, 0f);
        origPos = Transform.Position;
        origTurnSpeed = turnSpeed;
        startFlying();
    }

    public void startFlying()
    {
        turnSpeed = origTurnSpeed;
        leaveLand();
        stateTime = 0f;
        setNewFlyingCourse();
    }

    /// <summary>
    /// Leaves stateTime alone, so a change of course doesn't lengthen the flight. A delayed change
    /// can arrive after the insect has claimed a spot, which is why the spot is released here as
    /// well.
    /// </summary>
    public void setNewFlyingCourse()
    {
        leaveLand();
        timeInAir = 0f;
        float height = courseHeight();
        float x = Transform.Position.X + Rand.Range(-targetDistance, targetDistance);
        float z = Transform.Position.Z + Rand.Range(-targetDistance, targetDistance);
        targetPos = new Vector3(x, height, z);
        flying = true;
    }

    /// <summary>
    /// Clears both clocks, so while Update calls this each frame beyond originDistance, neither a
    /// landing nor a timed course change comes due.
    /// </summary>
    public void setFlyingCourseForOrigin()
    {
        flying = true;
        timeInAir = 0f;
        stateTime = 0f;
        targetPos = origPos;
    }

    /// <summary>
    /// Looks for ground along a ray tilted by up to half a unit sideways per unit of drop. Only the
    /// target and the state change here; Update flies the insect down, and that descent already
    /// counts as rest.
    /// </summary>
    public void doLand()
    {
        float r1 = Rand.Range(-0.5f, 0.5f);
        float r2 = Rand.Range(-0.5f, 0.5f);
        if (ray(new Vector3(r1, -1f, r2), out RaycastHit hit))
        {
            targetPos = hit.Point;
        }
        else
        {
            setNewFlyingCourse();
        }
        flying = false;
        stateTime = 0f;
    }

    public void doWallCheck()
    {
        // A hit at any distance starts the 1.5 second pause, though only one nearer than 5 turns
        // the insect.
        if (wallReset || !ray(Transform.Forward, out RaycastHit hit))
        {
            return;
        }
        StartCoroutine(resetWall());
        if (hit.Distance < 5f)
        {
            leaveLand();
            timeInAir = 0f;
            float h = courseHeight();
            float r1 = Rand.Range(-4f, 4f);
            float r2 = Rand.Range(-4f, 4f);
            Vector3 p = Transform.Position;
            Vector3 f = Transform.Forward;
            // Horizontally the point lies 10 behind the insect with a spread of 4: at X 20, facing
            // along +X, the new X is between 6 and 14.
            targetPos = new Vector3(p.X - 10f * f.X + r1, h + p.Y - 10f * f.Y, p.Z - 10f * f.Z + r2);
            flying = true;
        }
    }

    /// <summary>
    /// waitingCourse zeroes move in Update and keeps a second delay from starting, so it is cleared
    /// only after the new course is set.
    /// </summary>
    public IEnumerator courseChangeDelay()
    {
        waitingCourse = true;
        yield return new WaitForSeconds(delayCourseChange);
        setNewFlyingCourse();
        waitingCourse = false;
    }

    public IEnumerator resetWall()
    {
        wallReset = true;
        yield return new WaitForSeconds(1.5f);
        wallReset = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        stateTime += dt;
        if (flying)
        {
            timeInAir += dt;
            if (stateTime >= flyingTime)
            {
                doLand();
            }
            // The checks below run in the landing frame too: a course change due then (or a stray too far
            // from home) keeps the insect up for another flight.
            if (timeInAir > flyingTime / courseChanges)
            {
                // Each course gets an equal share of the flight, 20 / 4 = 5 seconds with the
                // defaults. A courseChanges of 0 divides to infinity, so no change comes due by
                // time.
                setNewFlyingCourse();
            }
            if (Vector3.Distance(Transform.Position, origPos) > originDistance)
            {
                setFlyingCourseForOrigin();
            }
            wallCheck += dt;
            if (wallCheck > 0.25f)
            {
                wallCheck = 0f;
                doWallCheck();
            }
        }
        else if (stateTime > idleTime)
        {
            startFlying();
        }

        float d = Vector3.Distance(Transform.Position, targetPos);
        if (controller is { Enabled: true })
        {
            move = Vec.Normalized(targetPos - Transform.Position);
            if (d > targetAccuracy)
            {
                float dy = targetPos.Y - Transform.Position.Y;
                // Height is steered apart from the heading: the climb or sink is half the gap, at
                // most 0.5. A target 0.4 above gives 0.2, one 3 below gives -0.5.
                float c = Mathf.Clamp01(MathF.Abs(dy));
                if (dy > 0.05f)
                {
                    move.Y = 0.5f * c;
                }
                else if (dy < -0.05f)
                {
                    move.Y = -0.5f * c;
                }
                flyAnimation = true;
            }
            else
            {
                move = Vector3.Zero;
                flyAnimation = false;
                // Only an insect in flight asks for another course on arrival; a landed one stays
                // at its point until idleTime is over.
                if (flying && !waitingCourse)
                {
                    StartCoroutine(courseChangeDelay());
                }
            }
            if (waitingCourse)
            {
                move = Vector3.Zero;
            }

            if (flyTowardsLook)
            {
                if (d >= targetAccuracy)
                {
                    controller.Move(Transform.Forward * dt * speed);
                }
            }
            else if (move != Vector3.Zero)
            {
                Vector3 wanted = move * dt * speed;
                // Velocity times dt turns the current speed into a step, and the blend takes dt *
                // smoothing of the wanted one: 0.02 seconds at 5 gives a tenth. Higher values
                // respond faster, and 0 turns blending off.
                controller.Move(smoothing > 0f ? Vec.Lerp(controller.Velocity * dt, wanted, dt * smoothing) : wanted);
            }
        }

        if (animator != null && flyAnimation != animState)
        {
            animator.SetBool("flying", flyAnimation);
            animState = flyAnimation;
        }
        rotateToTarget();
    }

    public void rotateToTarget()
    {
        Vector3 from = Transform.Position;
        if (onlyYRotation)
        {
            from.Y = 0f;
        }
        Vector3 look = targetPos - from;
        lookRot = look != Vector3.Zero && move != Vector3.Zero ? Quat.LookRotation(look) : Quaternion.Identity;
        Quaternion goal = onlyYRotation ? Quat.Euler(0f, Quat.ToEuler(lookRot).Y, 0f) : lookRot;
        Transform.Rotation = Quat.Slerp(Transform.Rotation, goal, Time.DeltaTime * turnSpeed);
    }

    public void doSpecialLand(Transform pos)
    {
        flying = false;
        turnSpeed = speed;
        // Starting below zero doubles the rest: with idleTime 10 the clock runs from -10 to 10, so
        // take-off comes after 20 seconds.
        stateTime = -idleTime;
        targetPos = pos.Position;
    }

    /// <summary>A landing spot came into reach: a free one of this insect's kind is taken.</summary>
    public void checkLandTrigger(Transform other)
    {
        // A second claim would overwrite occupiedLand and leave the first spot marked occupied
        // with nobody to free it.
        if (occupiedLand != null)
        {
            return;
        }
        checkForSpecialLanding(other);
    }

    public void checkForSpecialLanding(Transform other)
    {
        if (other.Owner.Name != specialLand)
        {
            return;
        }
        animalLand? spot = other.Owner.GetComponent<animalLand>();
        if (spot == null || spot.getOccupied())
        {
            return;
        }
        // The spot is claimed before the insect arrives, so another one checking it meanwhile is
        // turned down.
        occupiedLand = spot;
        spot.setOccupied(true);
        doSpecialLand(other);
    }

    public string getLandTag() => specialLand;

    /// <summary>Weapons and alert triggers wake fauna: an insect on bare ground takes off; one on a landing spot stays.</summary>
    public void alerted()
    {
        if (!flying && occupiedLand == null)
        {
            startFlying();
        }
    }

    private void leaveLand()
    {
        occupiedLand?.setOccupied(false);
        occupiedLand = null;
    }

    /// <summary>The ground height plus the flying height and a spread, or the absolute height 5 over nothing.</summary>
    private float courseHeight()
    {
        if (ray(Vec.Down, out RaycastHit hit))
        {
            // With ground at 10 and the defaults, the result is 13 to 17.
            return hit.Point.Y + groundHeight + Rand.Range(-0.25f * targetDistance, 0.25f * targetDistance);
        }
        return 5f;
    }

    private bool ray(Vector3 a_Direction, out RaycastHit a_Hit) => faunaRays.firstHit(Transform, a_Direction, out a_Hit);
}
