/*
 * Moves creatures about at random and throws loose bodies. The flier and the roamer share one
 * scheme: pick a target point, turn yChild gradually, travel along its backward axis, and pause or
 * choose again on arrival. Because yChild's forward axis points away from the travel, look
 * rotations are built from target to self. Both move through a CharacterController when they have
 * one and by shifting their Transform otherwise. The third component needs a Rigidbody and acts
 * when enabled.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

/// <summary>
/// A flier that keeps its height above the ground below and wanders in legs with pauses between,
/// turning back at walls. It only looks at what its sight volume reports.
/// </summary>
public class flyingEnemy : Component
{
    public float flySpeed = 4f;
    public float flyHeight = 6f;
    public int layerMask = Physics.DefaultRaycastLayers;
    public Transform? yChild;
    public bool isAggro;
    public float speed;
    public bool isMoving;
    public float idleCounter;
    public Vector3 move, targetPos;
    public bool canTurnAround = true;
    [NonSerialized] private CharacterController? controller;
    [NonSerialized] private enemyAnimator? enemyAnim;
    [NonSerialized] private Transform? aggroTarget;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        enemyAnim = GetComponent<enemyAnimator>();
    }

    public void setAggroTarget(Transform other)
    {
        // While isAggro is set the existing target is kept; otherwise the latest call replaces it
        // and is passed to the head as well.
        if (isAggro && aggroTarget != null)
        {
            return;
        }
        Log.Info("Set aggro happened", this);
        aggroTarget = other;
        enemyAnim?.setHeadTarget(other);
    }

    protected override void Update()
    {
        float step = Time.FixedDeltaTime;
        Vector3 at = Transform.Position;
        // Without a hit the height is left alone. With one, the flier closes a part of the gap
        // each frame, so it drifts to flyHeight above uneven ground instead of snapping there.
        if (Physics.Raycast(at, -Vector3.UnitY, out RaycastHit below, float.PositiveInfinity, Physics.AllLayers))
        {
            Transform.Position = Vector3.Lerp(at, below.Point + new Vector3(0f, flyHeight, 0f), Mathf.Clamp01(1.5f * Time.DeltaTime));
        }
        if (!isAggro)
        {
            speed = flySpeed;
            if (isMoving)
            {
                legFrame(step);
            }
            else
            {
                idleCounter -= step;
                if (idleCounter < 0f)
                {
                    newLeg();
                }
                move = Vector3.Zero;
            }
        }
        Vector3 motion = new(move.X * step * speed, 0f, move.Z * step * speed);
        if (controller != null)
        {
            controller.Move(motion);
        }
        else
        {
            Transform.Position += motion;
        }
    }

    private void legFrame(float step)
    {
        Vector3 at = Transform.Position;
        // targetPos has Y 0, so arrival is measured on the ground plane. The rest of the method
        // still runs on this frame, and the pause starts with the next Update.
        if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(targetPos.X, targetPos.Z)) <= 1.25f)
        {
            isMoving = false;
        }
        if (yChild == null)
        {
            return;
        }
        // Travel follows the way the body points now, not the straight line to the target, so
        // changes of course come out as curves.
        move = -yChild.Forward;
        // At X 10 with the target at X 0, away is +10 on X: forward turns to +X and the flier
        // travels along -X, toward the target.
        Vector3 away = new Vector3(at.X, 0f, at.Z) - targetPos;
        if (away.LengthSquared() > 0f)
        {
            yChild.LocalRotation = Quat.Slerp(yChild.LocalRotation, Quat.LookRotation(Vector3.Normalize(away)), 1.5f * step);
        }
        if (Physics.Raycast(at, -yChild.Forward, out RaycastHit wall, float.PositiveInfinity, layerMask)
            && wall.Distance < 3f && canTurnAround && wall.Transform.Owner.CompareTag("Wall"))
        {
            canTurnAround = false;
            turnAround();
        }
    }

    private void newLeg()
    {
        // Not counted down during the leg, so this is the length of the pause that follows it.
        idleCounter = Rand.Range(3f, 7f);
        isMoving = true;
        Vector3 at = Transform.Position;
        float x = Rand.Range(-15f, 15f);
        float z = Rand.Range(-15f, 15f);
        targetPos = new Vector3(at.X + x, 0f, at.Z + z);
    }

    private void turnAround()
    {
        isAggro = false;
        idleCounter = Rand.Range(3f, 7f);
        isMoving = true;
        // Forward is opposite to the travel, so the point lies 6 units back the way it came, with
        // up to 4 to either side to vary the return.
        Vector3 p = Transform.Position + 6f * yChild!.Forward + Rand.Range(-4f, 4f) * yChild.Right;
        targetPos = p with { Y = 0f };
        StartCoroutine(turnLock());
    }

    /// <summary>
    /// Walls are ignored for two seconds, giving the gradual turn time to point the ray elsewhere;
    /// without this, frame after frame near the wall could draw a new target.
    /// </summary>
    private IEnumerator turnLock()
    {
        yield return new WaitForSeconds(2f);
        canTurnAround = true;
    }
}

/// <summary>
/// Roams a box round its start point: walking under gravity, or swimming and flying freely in three
/// dimensions; it pauses at each destination when told to and stops for good when it dies.
/// </summary>
public class randomMovement : Component
{
    public Vector2 xRange = new(-10f, 10f), yRange = Vector2.Zero, zRange = new(-10f, 10f);
    public float speed = 4f;
    public float turnSpeed = 2.5f;
    public float idleTime;
    public float destinationWaitTime = 10f;
    public bool usingGravity;
    public Transform? yChild;
    [NonSerialized] private CharacterController? controller;
    [NonSerialized] private Quaternion lookRot = Quaternion.Identity;
    public Vector3 targetPos, origPos, move;
    public bool moving = true;
    public bool died;
    public float gravity;
    /// <summary>
    /// Has two uses: seconds left to reach the destination while moving, and seconds left of the
    /// pause while not.
    /// </summary>
    public float counter;

    protected override void Start()
    {
        origPos = Transform.Position;
        if (usingGravity)
        {
            origPos.Y = 0f;
        }
        controller = GetComponent<CharacterController>();
        targetPos = origPos + 5f * (yChild != null ? yChild.Forward : Transform.Forward);
        Transform.Rotation = Quaternion.Identity;
    }

    public void enemyDied()
    {
        moving = false;
        died = true;
    }

    /// <summary>
    /// With gravity the height is dropped here and new destinations have Y 0, so distances are
    /// horizontal; without it they are measured in three dimensions.
    /// </summary>
    public Vector3 flatVector3(Vector3 v) => new(v.X, usingGravity ? 0f : v.Y, v.Z);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (usingGravity)
        {
            // A vertical speed that falls by 3 per second in the air and returns to 0 on the
            // ground. It is updated before the died check so that a dead walker still drops.
            gravity = controller is { IsGrounded: true } ? 0f : gravity - 3f * dt;
        }
        if (died)
        {
            if (usingGravity && gravity != 0f)
            {
                shift(new Vector3(0f, gravity * dt, 0f));
            }
            return;
        }
        if (!moving)
        {
            counter -= dt;
            if (counter <= 0f)
            {
                newDestination();
            }
            return;
        }
        Vector3 flat = flatVector3(Transform.Position);
        Vector3 d = flat - targetPos;
        // Normalizing a zero vector would give NaN, so standing exactly on the target falls back
        // to identity.
        lookRot = d.LengthSquared() > 0f ? Quat.LookRotation(Vector3.Normalize(d)) : Quaternion.Identity;
        if (yChild != null)
        {
            yChild.LocalRotation = Quat.Slerp(yChild.LocalRotation, lookRot, dt * turnSpeed);
            move = -yChild.Forward;
        }
        Vector3 motion = usingGravity ? new Vector3(move.X * speed, gravity, move.Z * speed) * dt : move * speed * dt;
        if (motion.X != 0f || motion.Z != 0f || (usingGravity ? gravity != 0f : motion.Y != 0f))
        {
            shift(motion);
        }
        counter -= dt;
        // The time limit frees a blocked creature: once counter runs out, the target is given up
        // as if it had been reached.
        if (Vector3.Distance(flatVector3(Transform.Position), targetPos) < 0.5f || counter <= 0f)
        {
            if (idleTime > 0f)
            {
                moving = false;
                counter = idleTime;
            }
            else
            {
                newDestination();
            }
        }
    }

    private void shift(Vector3 motion)
    {
        if (controller != null)
        {
            controller.Move(motion);
        }
        else
        {
            Transform.Position += motion;
        }
    }

    /// <summary>
    /// Offsets are taken from origPos and not from the current place, so the roaming area can't
    /// drift: a start X of 20 with the range -10 to 10 gives targets from 10 to 30.
    /// </summary>
    private void newDestination()
    {
        moving = true;
        float x = origPos.X + Rand.Range(xRange.X, xRange.Y);
        float y = usingGravity ? 0f : origPos.Y + Rand.Range(yRange.X, yRange.Y);
        float z = origPos.Z + Rand.Range(zRange.X, zRange.Y);
        targetPos = new Vector3(x, y, z);
        counter = destinationWaitTime;
    }
}

/// <summary>Throws its rigid body in a random direction each time it is switched on.</summary>
public class randomRigVelocity : Component
{
    public float strength = 1f;

    protected override void OnEnable()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            float x = Rand.Range(-strength, strength);
            float y = Rand.Range(-strength, strength);
            float z = Rand.Range(-strength, strength);
            // The axes are drawn independently, so with strength 1 the speed can reach about 1.73.
            // The body's previous velocity is overwritten.
            body.Velocity = new Vector3(x, y, z);
        }
    }
}
