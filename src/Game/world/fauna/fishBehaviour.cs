/*
 * Moves a fish through a small state machine run from Update. While it is neither chasing nor
 * returning, stateTime switches it between idling and swimming, and the destination methods choose
 * targetPos; Update turns that point into a smoothed controller move and finally holds the fish
 * under yClamp. An aggressive fish has two overriding states, attacking and returning, during
 * which the timer doesn't advance. Start has to record origPos first, since the stray check, the
 * chase limit and the way home are measured from it.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.World;

/// <summary>
/// A fish in planet water: it dives when it starts, idles and swims to points near itself below a
/// ceiling that each resurfacing lowers, heads home when it strays, and backs off the ground it bumps.
/// An aggressive fish chases a swimming player near its home and swims back when the chase leads too far.
/// </summary>
public sealed class fishBehaviour : Component
{
    public Animator? animator;
    public float idleTime = 6f;
    public float swimTime = 4f;
    public float startYOffset;
    public float speed = 4f;
    public float turnSpeed = 8f;
    public float aggroDistance = 15f;
    public float attackDistance = 3f;
    public bool aggressive;

    [NonSerialized] public bool swimming;
    [NonSerialized] public bool attacking;
    [NonSerialized] public bool returning;
    [NonSerialized] public bool animState;
    [NonSerialized] public float stateTime;
    [NonSerialized] public Vector3 targetPos;
    [NonSerialized] public Vector3 origPos;
    [NonSerialized] public Vector3 move;
    [NonSerialized] public Vector3 dir;
    [NonSerialized] public Vector3 applyMove;
    [NonSerialized] public Quaternion lookRot = Quaternion.Identity;
    [NonSerialized] public CharacterController? controller;
    [NonSerialized] public float curSpeed;
    /// <summary>The highest the fish may be.</summary>
    [NonSerialized] public float yClamp = 1000f;
    [NonSerialized] public Transform? aggroTarget;

    /// <summary>
    /// The offset is applied before origPos is stored, so home is the shifted point. resubmerge
    /// comes after setNewDestination, so its dive target and half speed are the ones that hold.
    /// </summary>
    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        curSpeed = speed;
        Transform.Position += new Vector3(0f, startYOffset, 0f);
        origPos = Transform.Position;
        // Spreads the timers by up to a quarter either way, so that fish with equal settings fall
        // out of step: 6 becomes 4.5 to 7.5 seconds.
        idleTime += Rand.Range(-0.25f * idleTime, 0.25f * idleTime);
        swimTime += Rand.Range(-0.25f * swimTime, 0.25f * swimTime);
        targetPos = Transform.Position;
        stateTime = 0f;
        setNewDestination();
        resubmerge();
        if (Transform.Parent != null)
        {
            Transform.SetParent(null, true);
        }
    }

    /// <summary>Dives: the ceiling drops to half a unit below where the fish is now, for good.</summary>
    public void resubmerge()
    {
        curSpeed = speed * 0.5f;
        yClamp = Transform.Position.Y - 0.5f;
        swimming = true;
        // Aims halfway to the ground, or 6 down when the ray finds none: from height 10 over
        // ground at 2, the target is at 6.
        targetPos = groundBelow(out RaycastHit hit)
            ? Vec.Lerp(Transform.Position, hit.Point, 0.5f)
            : Transform.Position + new Vector3(0f, -6f, 0f);
        stateTime = 0f;
    }

    /// <summary>
    /// Leaves stateTime alone, so a caller that begins a new swim resets it itself.
    /// </summary>
    public void setNewDestination()
    {
        curSpeed = speed;
        // Over ground this gives 2 to 10 above it, and the ceiling then wins: ground at 3 with a
        // roll of 2 gives 11, which a yClamp of 9 cuts to 9.
        float height = groundBelow(out RaycastHit hit) ? hit.Point.Y + 6f + Rand.Range(-4f, 4f) : 5f;
        height = MathF.Min(height, yClamp);
        Vector3 p = Transform.Position;
        float x = p.X + Rand.Range(-8f, 8f);
        float z = p.Z + Rand.Range(-8f, 8f);
        targetPos = new Vector3(x, height, z);
        swimming = true;
    }

    public void doIdle()
    {
        stateTime = 0f;
        targetPos = Transform.Position;
        swimming = false;
    }

    public void startSwimming()
    {
        stateTime = 0f;
        setNewDestination();
    }

    /// <summary>
    /// Restarts the timer too, so while Update keeps calling this beyond 30 units, the swim can't
    /// run out before the fish is back in range.
    /// </summary>
    public void setCourseForOrigin()
    {
        stateTime = 0f;
        curSpeed = speed;
        targetPos = origPos;
        swimming = true;
    }

    public void setAttackState(bool state)
    {
        attacking = state;
        animator?.SetBool("attacking", state);
        curSpeed = attacking ? 1.5f * speed : speed;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float d = 100f;
        if (aggressive)
        {
            if (aggroTarget == null)
            {
                aggroTarget = playerControls.player?.Transform;
            }
            else if (!returning)
            {
                // The limit is measured from home, not from the player, and is 5 longer than the
                // aggro range: 20 with the defaults. Beyond it the chase is dropped, and returning
                // blocks a new one until the fish is within 2 of origPos.
                if (Vector3.Distance(Transform.Position, origPos) <= aggroDistance + 5f)
                {
                    d = Vector3.Distance(Transform.Position, aggroTarget.Position);
                    if (attacking)
                    {
                        if (!playerControls.inWater)
                        {
                            setAttackState(false);
                        }
                    }
                    else if (d < aggroDistance && playerControls.inWater)
                    {
                        setAttackState(true);
                    }
                }
                else
                {
                    setAttackState(false);
                    returning = true;
                }
            }
        }

        if (controller is { Enabled: true })
        {
            if (returning)
            {
                if (Vector3.Distance(Transform.Position, origPos) > 2f)
                {
                    // Rewritten each frame, so a target set by a ground hit can't divert the way
                    // home.
                    targetPos = origPos;
                    rotateToTarget(targetPos);
                }
                else
                {
                    Log.Info("Stopped returning", this);
                    returning = false;
                }
            }
            else if (!attacking)
            {
                stateTime += dt;
                if (swimming)
                {
                    if (stateTime >= swimTime)
                    {
                        doIdle();
                    }
                    // Comes after the timeout check, so a stray fish heads home even in the frame
                    // its swim ends instead of idling out there.
                    if (Vector3.Distance(Transform.Position, origPos) > 30f)
                    {
                        setCourseForOrigin();
                    }
                }
                else if (stateTime > idleTime)
                {
                    stateTime = 0f;
                    setNewDestination();
                }
                rotateToTarget(targetPos);
            }

            if (!attacking)
            {
                move = Vector3.Distance(Transform.Position, targetPos) > 1f ? Vec.Normalized(targetPos - Transform.Position) : Vector3.Zero;
            }
            else if (!returning && aggroTarget != null)
            {
                // Turns first and then moves along its own forward axis, so the chase curves
                // towards the player instead of sliding sideways.
                rotateToTarget(aggroTarget.Position);
                move = d < attackDistance ? Vector3.Zero : Transform.Forward;
            }

            // Takes a share of 4 times dt per frame: 0.05 seconds covers a fifth of the change,
            // and 0.25 or more takes the new move at once.
            applyMove = Vec.Lerp(applyMove, move, Mathf.Clamp01(dt * 4f));
            controller.Move(applyMove * dt * curSpeed);

            float moving = controller.Velocity.Length();
            // Real speed switches the animation on, but only an idling fish switches it off, so a
            // swimmer that is briefly blocked keeps it.
            if (moving > 0.5f)
            {
                if (!animState)
                {
                    animator?.SetBool("swimming", true);
                    animState = true;
                }
            }
            else if (!swimming && animState)
            {
                animator?.SetBool("swimming", false);
                animState = false;
            }
        }

        Vector3 at = Transform.Position;
        if (at.Y > yClamp)
        {
            Transform.Position = at with { Y = yClamp };
        }
    }

    public void rotateToTarget(Vector3 pos)
    {
        if (controller != null && controller.Velocity.Length() > 1.5f)
        {
            dir = Vec.Normalized(pos - Transform.Position);
            lookRot = dir != Vector3.Zero ? Quat.LookRotation(dir) : Quaternion.Identity;
        }
        // move is still the previous frame's here, because Update sets it after turning. When it
        // is zero only the yaw is kept, so a stopped fish levels out.
        Quaternion goal = move != Vector3.Zero ? lookRot : Quat.Euler(0f, Quat.ToEuler(lookRot).Y, 0f);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, goal, Time.DeltaTime * turnSpeed);
    }

    /// <summary>Weapons and alert triggers wake fauna: an idling fish swims off; a swimming one ignores it.</summary>
    public void alerted()
    {
        if (!swimming)
        {
            stateTime = 0f;
            setNewDestination();
        }
    }

    /// <summary>
    /// The new target lies 2 behind the nose, beyond the arrival distance of 1, so the fish really
    /// backs away. A chase steers by the player and isn't turned by this.
    /// </summary>
    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (hit.Collider.Owner.Tag == "Ground")
        {
            targetPos = Transform.Position - 2f * Transform.Forward;
            swimming = true;
            stateTime = 0f;
        }
    }

    private bool groundBelow(out RaycastHit a_Hit) => faunaRays.firstHit(Transform, Vec.Down, out a_Hit);
}
