/*
 * Moves characters through a small state machine, run once per frame. Each Update picks chat, job,
 * walk or idle from interacting, working and walking, sets move, turns the body to targetPos
 * unless idle, and hands one step to the controller. Trigger contacts start the busy states: two
 * characters meeting put each other into a chat, and a work object calls in a passer-by and stays
 * taken until that character releases it. Both busy states end through forceStop, which also
 * starts the cool-down. The indoor character has no such states and borrows only the turning step.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;

namespace Quandrel.Game.Story;

/// <summary>
/// A character of a station or settlement: it wanders about its starting point, stops to chat and
/// gesture with another character it meets, works a while at a work object it passes, and turns its
/// head to the player. After a chat or a job it chats with no one for five seconds.
/// </summary>
public class interactiveNPC : Component
{
    public const float COOL_DOWN = 5f;
    /// <summary>
    /// Counted from the moment the job is taken, so the walk to the spot uses part of it: after 6
    /// seconds of walking, 14 remain.
    /// </summary>
    public const float WORK_TIME = 20f;

    public float walkSpeed = 3f;
    public float turnSpeed = 2.5f;
    public float idleMin = 2f;
    public float idleMax = 5f;
    public float maxStrayDistance = 20f;
    public float randomDistanceRange = 15f;
    public Transform? yChild;
    public Animator? targetAnimator;
    public string[] animatorGestures = [];
    public SceneObject? activateOnInteract;
    public bool interacting;
    /// <summary>
    /// Full look rotation of the last facing step, tilt included; the body itself gets only its
    /// yaw.
    /// </summary>
    public Quaternion lookRot = Quaternion.Identity;
    public Transform? interactiveTarget;
    /// <summary>
    /// Starting point with the height dropped, because it is compared with flattened positions.
    /// </summary>
    public Vector3 origPos;
    public Vector3 move;
    public Vector3 targetPos;
    /// <summary>
    /// Seconds left of the current walk or idle spell; it stands still during a chat or a job.
    /// </summary>
    public float counter;
    public float gravity;
    public float gestureDelay;
    public float interactTime;
    public bool walking;
    /// <summary>
    /// Tested only when this character opens a chat; forceStop clears it and coolOff sets it again.
    /// </summary>
    public bool canInteract = true;
    /// <summary>
    /// False until the opening wave of a chat has been played, true afterwards.
    /// </summary>
    public bool firstGesture;
    /// <summary>
    /// Goes together with interacting: a job sets both, a chat sets interacting alone.
    /// </summary>
    public bool working;
    public float idleTime = 2f;
    public npcWorkObject? curWorkObj;
    public Transform? workWalkPosition;
    public Transform? workRotPosition;
    public string workAnimType = string.Empty;
    public float rayCounter;

    [NonSerialized]
    private CharacterController? controller;

    [NonSerialized]
    private enemyAnimator? head;

    [NonSerialized]
    private Coroutine? coolDown;

    private Transform body => yChild ?? Transform;

    protected override void Start()
    {
        // Facing is worked out as a world yaw but written to the body's local rotation, so a
        // turned root would add its own angle to every heading.
        Transform.Rotation = Quaternion.Identity;
        controller = GetComponent<CharacterController>();
        head = GetComponentInChildren<enemyAnimator>();
        origPos = flatVector3(Transform.Position);
        counter = idleTime;
        StartCoroutine(setRadius());
    }

    private IEnumerator setRadius()
    {
        yield return new WaitForSeconds(1f);
        if (GetComponent<SphereCollider>() is { } sphere)
        {
            sphere.Radius = Rand.Range(2.25f, 2.75f);
        }
    }

    public static Vector3 flatVector3(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>One facing step: the body's backward axis turns toward the target, about the vertical only.</summary>
    public static void rotateToTarget(Transform a_Self, Transform a_Body, Vector3 a_Target, float a_TurnSpeed, ref Quaternion a_LookRot)
    {
        Vector3 p = a_Self.Position;
        // Runs from the target to the character, so forward ends up pointing away and backward
        // points at the target. With the character at the origin and the target at (0, 0, 5), d is
        // (0, 0, -5). Walking therefore moves along backward.
        Vector3 d = new(p.X - a_Target.X, -a_Target.Y, p.Z - a_Target.Z);
        // A zero vector cannot be normalized, so a character standing exactly on its target falls
        // back to identity.
        a_LookRot = d.LengthSquared() > 1e-12f ? Quat.LookRotation(Vector3.Normalize(d)) : Quaternion.Identity;
        // Keeping only the Y angle drops the tilt that the height difference puts into d.
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Quat.ToEuler(a_LookRot).Y * Mathf.Deg2Rad);
        // Covers a share of the remaining angle, not a fixed angle: at speed 2.5 and a 0.02 second
        // frame it is 5 percent, so the turn slows as it nears its end.
        a_Body.LocalRotation = Quat.Slerp(a_Body.LocalRotation, yaw, a_TurnSpeed * Time.DeltaTime);
    }

    private void face() => rotateToTarget(Transform, body, targetPos, turnSpeed, ref lookRot);

    private Vector3 backward => -body.Forward;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Vertical speed in units per second. On the ground it is held at a slight downward push;
        // in the air it builds up, from -0.5 to -3.5 after one second.
        gravity = controller != null && controller.IsGrounded ? -0.5f : gravity - 3f * dt;
        if (interacting && !working)
        {
            face();
            move = Vector3.Zero;
            gestureDelay -= dt;
            if (gestureDelay <= 0f)
            {
                doGesture();
            }
            interactTime -= dt;
            if (interactTime <= 0f)
            {
                // Ends the chat for both characters, so whichever timer runs out first decides.
                setInteractiveTarget(null, 0f);
            }
        }
        else if (interacting)
        {
            face();
            // Exact comparison works because setToWork copies this very position into targetPos.
            // Replacing targetPos on arrival is what moves the job from walking to working.
            if (workWalkPosition != null && targetPos == workWalkPosition.Position)
            {
                move = backward;
                if (Vector3.Distance(flatVector3(Transform.Position), flatVector3(targetPos)) <= 0.25f)
                {
                    targetPos = workRotPosition?.Position ?? targetPos;
                    // Leaves time to turn to the work target before the work gesture starts.
                    gestureDelay = 1.5f;
                }
            }
            else
            {
                move = Vector3.Zero;
                gestureDelay -= dt;
                if (gestureDelay <= 0f)
                {
                    doWorkGesture();
                }
            }
            interactTime -= dt;
            if (interactTime <= 0f)
            {
                stopWorking();
            }
        }
        else if (walking)
        {
            move = backward;
            face();
            counter -= dt;
            // The time limit also ends walks whose destination cannot be reached.
            if (Vector3.Distance(flatVector3(Transform.Position), flatVector3(targetPos)) <= 1.25f || counter <= 0f)
            {
                walking = false;
                idleTime = counter = Rand.Range(idleMin, idleMax);
            }
            rayCounter += dt;
            if (rayCounter > 0.25f)
            {
                rayCounter = 0f;
                checkObstacle();
            }
        }
        else
        {
            move = Vector3.Zero;
            counter -= dt;
            if (counter <= 0f)
            {
                walking = true;
                // Must come before setNewDestination, which replaces it with a longer time when
                // the walk leads home.
                counter = Rand.Range(3f, 7f);
                setNewDestination();
            }
        }
        // Only the horizontal part is scaled by walkSpeed; gravity is already a speed.
        Vector3 step = new Vector3(move.X * walkSpeed, gravity, move.Z * walkSpeed) * dt;
        if (step != Vector3.Zero)
        {
            controller?.Move(step);
        }
        targetAnimator?.SetFloat("speed", controller?.Velocity.Length() ?? 0f);
    }

    public void setNewDestination()
    {
        walking = true;
        Vector3 p = Transform.Position;
        // The limit is tested where the character stands, not where it is going. From 19 units out
        // it may still pick a point 15 units further; the next choice then sends it home.
        if (Vector3.Distance(flatVector3(p), origPos) < maxStrayDistance)
        {
            float x = Rand.Range(-randomDistanceRange, randomDistanceRange);
            float z = Rand.Range(-randomDistanceRange, randomDistanceRange);
            targetPos = new Vector3(p.X + x, 0f, p.Z + z);
            return;
        }
        targetPos = origPos;
        // At the default speed of 3 this covers 36 units, enough for the way back from such a
        // walk.
        counter = 12f;
    }

    private void checkObstacle()
    {
        // The ray goes the way the character walks and ignores a hit on its own object.
        if (Physics.Raycast(Transform.Position, backward, out RaycastHit hit, 2f) && hit.Distance < 2f && hit.Collider.Owner != Owner)
        {
            // Forward points away from the walking direction, so this target makes it turn round
            // and go back.
            targetPos = Transform.Position + 4f * body.Forward;
            counter = 5f;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject o = other.Owner;
        if (canInteract && o.Tag == "NPC" && o != Owner && !interacting)
        {
            float t = Rand.Range(15f, 45f);
            // Both characters may get this trigger. The first one handled marks both as
            // interacting, so the second starts nothing.
            if (o.GetComponent<interactiveNPC>() is { interacting: false } partner && partner != this)
            {
                setInteractiveTarget(o.Transform, t);
                // The partner's time is a quarter second shorter, so the two timers do not run out
                // together: 30 seconds here means 29.75 there.
                partner.setInteractiveTarget(Transform, t - 0.25f);
            }
        }
        if (o.Tag == "Player" && !interacting)
        {
            head?.setHeadTarget(o.Transform);
        }
    }

    public void setInteractiveTarget(Transform? other, float time)
    {
        if (other == null)
        {
            if (interactiveTarget == null)
            {
                return;
            }
            // The partner is stopped with forceStop because that does not call back; ending it
            // through this method would send each to the other.
            interactiveTarget.Owner.GetComponent<interactiveNPC>()?.forceStop();
            forceStop();
            return;
        }
        if (other == Transform)
        {
            return;
        }
        firstGesture = false;
        interactiveTarget = other;
        activateOnInteract?.SetActive(true);
        interacting = true;
        gestureDelay = Rand.Range(0.5f, 3f);
        interactTime = time;
        // Taken once, since the partner also stands still for the whole chat.
        targetPos = new Vector3(other.Position.X, 0f, other.Position.Z);
        head?.setHeadTarget(other);
    }

    /// <summary>Ends the chat at once, without touching the partner.</summary>
    public void forceStop()
    {
        activateOnInteract?.SetActive(false);
        interactiveTarget = null;
        interacting = false;
        walking = false;
        idleTime = counter = Rand.Range(idleMin, idleMax);
        canInteract = false;
        // An older timer left running would end the new cool-down early: with stops at 0 and 3
        // seconds, chats must reopen at 8, not at 5.
        if (coolDown != null)
        {
            StopCoroutine(coolDown);
        }
        coolDown = StartCoroutine(coolOff());
    }

    private IEnumerator coolOff()
    {
        yield return new WaitForSeconds(COOL_DOWN);
        canInteract = true;
        coolDown = null;
    }

    public void doGesture()
    {
        // One gesture a second; applyGesture clears each after half a second, so the parameter is
        // off before the next begins.
        gestureDelay = 1f;
        int i = Rand.Range(0, animatorGestures.Length);
        string param = !firstGesture ? "wave" : animatorGestures.Length > 0 ? animatorGestures[i] : "wave";
        firstGesture = true;
        StartCoroutine(applyGesture(param));
    }

    public void doWorkGesture()
    {
        // No less than the whole job, so the work gesture is started only once per job.
        gestureDelay = WORK_TIME;
        StartCoroutine(applyGesture(workAnimType));
    }

    private IEnumerator applyGesture(string a_Param)
    {
        targetAnimator?.SetBool(a_Param, true);
        // A work gesture lasts until half a second before the job ends: started with 12.5 seconds
        // left, it is held for 12.
        yield return new WaitForSeconds(working ? interactTime - 0.5f : 0.5f);
        targetAnimator?.SetBool(a_Param, false);
    }

    public bool setToWork(string workType, Transform? walkPos, Transform? rotPos, npcWorkObject? w)
    {
        interactTime = WORK_TIME;
        workAnimType = workType;
        if (interacting)
        {
            // The refusal goes back to the work object, which then stays free for others.
            return false;
        }
        working = true;
        interacting = true;
        workWalkPosition = walkPos;
        workRotPosition = rotPos;
        targetPos = walkPos?.Position ?? Transform.Position;
        curWorkObj = w;
        return true;
    }

    public void stopWorking()
    {
        // Has to run first, because it clears walking and sets an idle counter, both of which are
        // overwritten below to make the character leave at once.
        forceStop();
        working = false;
        workWalkPosition = null;
        workRotPosition = null;
        curWorkObj?.setWorkingState(false);
        curWorkObj = null;
        counter = Rand.Range(3f, 7f);
        walking = true;
        Vector3 f = body.Forward;
        Vector3 p = Transform.Position;
        // Four units straight ahead, since the character walks along its backward axis.
        targetPos = new Vector3(p.X - 4f * f.X, 0f, p.Z - 4f * f.Z);
    }
}

/// <summary>A work spot: a character passing it while it is free is called to work there.</summary>
public class npcWorkObject : Component
{
    public string workAnimation = string.Empty;
    public Transform? workPosition;
    public Transform? workTarget;
    public bool inUse;

    protected override void OnTriggerEnter(Collider other) => checkSetup(other.Transform);

    public void checkSetup(Transform other)
    {
        if (inUse || other.Owner.Tag != "NPC")
        {
            return;
        }
        if (other.Owner.GetComponent<interactiveNPC>() is { } npc)
        {
            // Taken only if the character accepts; stopWorking later frees it through
            // setWorkingState.
            inUse = npc.setToWork(workAnimation, workPosition, workTarget, this);
        }
    }

    public void setWorkingState(bool state) => inUse = state;
}

/// <summary>
/// A standing indoor character: each time the player walks into its volume it turns toward the
/// player, and keeps turning until it faces the player.
/// </summary>
public class indoorNPC : Component
{
    public Transform? yChild;
    public float turnSpeed = 2.5f;
    public Transform? target;
    public Vector3 targetPos;
    public Quaternion lookRot = Quaternion.Identity;

    protected override void Start() => Transform.Rotation = Quaternion.Identity;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject? p = playerControls.player;
        if (p == null || other.Transform != p.Transform)
        {
            return;
        }
        target = p.Transform;
        // The player's place on entry; it is not followed afterwards, so a new entry is needed to
        // turn again.
        targetPos = new Vector3(p.Transform.Position.X, 0f, p.Transform.Position.Z);
        setHeadState(p.Transform);
    }

    public void setHeadState(Transform other) => GetComponentInChildren<enemyAnimator>()?.setHeadTarget(other);

    protected override void Update()
    {
        if (yChild == null || target == null)
        {
            return;
        }
        interactiveNPC.rotateToTarget(Transform, yChild, targetPos, turnSpeed, ref lookRot);
        // Turning on until the body's back points at the player (within a degree).
        Vector3 d = Transform.Position - targetPos;
        d.Y = 0f;
        // The slowing turn needs a tolerance to finish; a cosine of 0.9998 is about 1.1 degrees.
        // The length test comes first because normalizing a zero vector gives NaN, which never
        // passes the comparison.
        if (d.LengthSquared() < 1e-6f || Vector3.Dot(Vector3.Normalize(-yChild.Forward), Vector3.Normalize(-d)) > 0.9998f)
        {
            target = null;
        }
    }
}
