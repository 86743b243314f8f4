/*
 * Casts a ray from the hook's rest point on each shot and starts a routine chosen by the tag it
 * meets. The routines share their stages: beginGrapple measures the distance and raises usingHook,
 * flyHook sends the hook out, then the player is pulled or reelIn brings the hook back, and
 * usingHook falls after a short wait. Meanwhile LateUpdate draws the rope towards hookTargetPos,
 * pins the hook while holdHook is set and runs the lock icon. No shot starts while usingHook is
 * true, and ResetGrapplingHook restores this shared state when a grapple is cut short.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// The grappling hook on its gun. A shot flies along the gun's forward direction: a grapple point
/// pulls the player up to it, a swing point pulls the player below it and flings the player on, an
/// enemy pulls the player to it, a pickup is reeled in, anything else within reach (or the empty sky)
/// makes the hook fly out and back. A rope runs from the gun towards the hook and a lock icon blinks
/// while the gun points at something it can grab.
/// </summary>
public class grapplingHook : Component
{
    private static readonly string[] s_Grabbable = { "GrapplePoint", "GrappleSwing", "Enemy", "Pickup" };

    public Transform? hook;
    public Transform? player;
    public Transform? hookPos;
    public Material? lineMaterial;
    public AudioClip? shotSound;
    public AudioClip? hookSound;
    public AudioClip? winchSound;
    public ParticleSystem? puff;
    public Renderer? lockSprite;
    /// <summary>
    /// True from beginGrapple until the wait after the hook's return is over; doGrapple starts
    /// nothing meanwhile.
    /// </summary>
    public bool usingHook;
    /// <summary>
    /// Set only during the pull towards a point, swing or enemy, when LateUpdate keeps the hook on
    /// the target.
    /// </summary>
    public bool holdHook;
    [NonSerialized]
    public Transform? hookTargetPos;
    [NonSerialized]
    public LineRenderer? lineRend;
    /// <summary>
    /// Start copies this into the renderer's PositionCount and LateUpdate loops up to it, so the
    /// two must stay equal.
    /// </summary>
    public int lineLength = 2;
    [NonSerialized]
    public Animator? animator;
    public bool lockedOn;
    public float lockCounter;
    /// <summary>
    /// A cached copy of reach, renewed at start, on enable and on a shot that hits something. The
    /// lock icon tests against this copy.
    /// </summary>
    public float requiredDist = 50f;

    [NonSerialized]
    private AudioSource? m_Audio;

    /// <summary>
    /// Reads the stored upgrade on each use: level 0 gives 50 units, level 3 gives 80.
    /// </summary>
    private static float reach => 50f + 10f * saveManager.GetInt("grapplingDistance");

    protected override void Start()
    {
        lineRend = GetComponent<LineRenderer>() ?? Owner.AddComponent<LineRenderer>();
        lineRend.SharedMaterial = lineMaterial;
        lineRend.StartWidth = 0.025f;
        lineRend.EndWidth = 0.025f;
        lineRend.PositionCount = lineLength;
        // Must follow the PositionCount line, because clearRope loops over that count.
        clearRope();
        animator = GetComponent<Animator>();
        m_Audio = GetComponent<AudioSource>();
        requiredDist = reach;
    }

    protected override void OnEnable() => requiredDist = reach;

    // The engine ends an object's routines only when the object goes inactive; a hook whose
    // component alone is switched off stops its own, so no grapple is left half done.
    protected override void OnDisable()
    {
        // The routines stop before the reset; otherwise one still waiting could move the hook or
        // player again afterwards.
        StopAllCoroutines();
        ResetGrapplingHook();
    }

    private Vector3 restPoint => hookPos != null ? hookPos.Position : Transform.Position;

    /// <summary>Fires the hook along the gun's forward direction.</summary>
    public void doGrapple()
    {
        if (!Physics.Raycast(restPoint, Transform.Forward, out RaycastHit hit))
        {
            if (!usingHook)
            {
                StartCoroutine(grappleToNothing(Transform.Position + Transform.Forward * reach));
            }
            Log.Info("Didn't find anything to grapple to", this);
            return;
        }
        requiredDist = reach;
        // A surface beyond reach ends the shot with no hook flight, unlike a ray that meets
        // nothing.
        if (!(hit.Distance < requiredDist))
        {
            return;
        }
        Transform t = hit.Transform;
        // Direct children of the player are refused, so the hook cannot pull the player towards
        // something the player carries.
        if ((player != null && t.Parent == player) || usingHook)
        {
            return;
        }
        switch (hit.Collider.Owner.Tag)
        {
            case "GrapplePoint":
                // The end lies 2 units below the point, but the stop distance of 3 is measured to
                // the point itself, so the pull breaks off before it settles at the end.
                StartCoroutine(grappleToPoint(t, t.Position - new Vector3(0f, 2f, 0f), 3f, false, hit.Collider));
                break;
            case "GrappleSwing":
                // At the end the player is 4 units from the swing point, outside the stop distance
                // of 1, so the pull normally runs its full time before the fling.
                StartCoroutine(grappleToPoint(t, t.Position - 4f * Vector3.UnitY, 1f, true, hit.Collider));
                break;
            case "Enemy":
                StartCoroutine(grappleToPoint(t, t.Position + Transform.Up, 4f, false, hit.Collider));
                break;
            case "Pickup":
                StartCoroutine(grappleToPickup(t));
                break;
            default:
                StartCoroutine(grappleToNothing(hit.Point));
                break;
        }
    }

    /// <summary>Ends a grapple under way at once: gravity back, rope and hook home.</summary>
    public void ResetGrapplingHook()
    {
        // An idle hook is left alone. No routine is stopped here, so a caller must end the running
        // one itself, as OnDisable and grappleToPoint do.
        if (!usingHook)
        {
            return;
        }
        usingHook = false;
        holdHook = false;
        setGravity(true);
        clearRope();
        if (hook != null && hookPos != null)
        {
            hook.Position = hookPos.Position;
        }
        hookTargetPos = null;
        puff?.Stop();
    }

    // ---- routines ----

    private float beginGrapple(Transform ropeTarget, Vector3 targetPoint)
    {
        puff?.Play();
        StartCoroutine(shootAnim());
        if (shotSound != null)
        {
            m_Audio?.PlayOneShot(shotSound);
        }
        hookTargetPos = ropeTarget;
        usingHook = true;
        // This distance sets the length of the flight, and of the pull or reel after it.
        return hook != null ? Vector3.Distance(hook.Position, targetPoint) : Vector3.Distance(restPoint, targetPoint);
    }

    public IEnumerator grappleToPoint(Transform target, Vector3 end, float stop, bool addVelocity, Collider? targetCollider = null)
    {
        // Direction and position are taken at the shot. Turning the gun later does not bend the
        // fling, and the pull keeps its course if the target moves, while the hook follows the
        // live target.
        Vector3 forward = Transform.Forward;
        Vector3 p = target.Position;
        CharacterController? body = player?.GetComponent<CharacterController>();
        Collider? col = targetCollider ?? target.GetComponent<Collider>();
        if (body != null && col != null)
        {
            // The pull ends close to the target, so the player's controller must not collide with
            // it.
            Physics.IgnoreCollision(body, col);
        }
        float d = beginGrapple(target, p);
        Log.Error("Using Hook", this);
        yield return new WaitForEndOfFrame();
        yield return flyHook(() => target != null ? target.Position : (Vector3?)null, d);

        if (saveManager.GetInt("grappleStun") > 0)
        {
            if (target == null)
            {
                // The target went during the flight: nothing to stun or reach, the hook comes home.
                ResetGrapplingHook();
                yield break;
            }
            target.Owner.BroadcastMessage("doStun");
        }
        playOnce(hookSound);
        // From here LateUpdate holds the hook on the target while the player travels.
        holdHook = true;
        yield return new WaitForSeconds(0.25f);

        Log.Error("Disable Gravity", this);
        // Gravity stays off for the whole pull, since falling would work against the positions set
        // below.
        setGravity(false);
        Vector3 o = player != null ? player.Position : Vector3.Zero;
        startWinch();
        float t = 0f;
        bool first = true;
        while (t < 1f && player != null)
        {
            // The first pass skips this test, so a player already within the stop distance still
            // moves one step.
            if (!first && Vector3.Distance(player.Position, p) < stop)
            {
                break;
            }
            first = false;
            // The pull lasts d / 90 seconds at most: 45 units take half a second.
            t += Time.DeltaTime * (30f / d) * 3f;
            player.Position = o + (end - o) * Mathf.Clamp01(t);
            yield return new WaitForEndOfFrame();
        }

        m_Audio?.Stop();
        holdHook = false;
        Log.Error("Enable Gravity", this);
        setGravity(true);
        if (hook != null && hookPos != null)
        {
            hook.Position = hookPos.Position;
        }
        if (addVelocity)
        {
            player?.GetComponent<playerControls>()?.addSwingVelocity(forward);
        }
        clearRope();
        hookTargetPos = null;
        // usingHook stays true for this quarter second, which delays the next shot.
        yield return new WaitForSeconds(0.25f);
        Log.Error("Not Using Hook", this);
        usingHook = false;
        puff?.Stop();
    }

    public IEnumerator grappleToPickup(Transform target)
    {
        float d = beginGrapple(target, target.Position);
        yield return new WaitForEndOfFrame();
        yield return flyHook(() => target != null ? target.Position : (Vector3?)null, d);
        playOnce(hookSound);
        if (target != null && hook != null)
        {
            target.SetParent(hook, true);
            if (target.GetComponent<Rigidbody>() is { } body)
            {
                // Physics must not move the pickup while it hangs on the hook; it is released
                // after the reel.
                body.IsKinematic = true;
            }
        }
        yield return new WaitForSeconds(0.1f);
        startWinch();
        yield return reelIn(d);
        if (target != null)
        {
            target.SetParent(null, true);
            if (target.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = false;
            }
        }
        yield return endReel();
    }

    public IEnumerator grappleToNothing(Vector3 position)
    {
        // The rope target is the hook itself, so the rope follows it out and back with no object
        // to hold on to.
        float d = beginGrapple(hook ?? Transform, position);
        yield return new WaitForEndOfFrame();
        yield return flyHook(() => position, d);
        playOnce(hookSound);
        yield return new WaitForSeconds(0.1f);
        startWinch();
        yield return reelIn(d);
        yield return endReel();
    }

    /// <summary>The hook's flight to the target, which lasts d / 60 seconds.</summary>
    private IEnumerator flyHook(Func<Vector3?> target, float d)
    {
        float t = 0f;
        while (t < 1f)
        {
            // The floor of 0.001 keeps a zero distance from dividing by zero. At 30 units t grows
            // by 2 a second, so the flight takes half a second.
            t += Time.DeltaTime * (30f / MathF.Max(d, 0.001f)) * 2f;
            // Asked afresh each frame to follow a moving target. A null answer leaves the hook
            // where it is while the time runs on.
            Vector3? at = target();
            if (hook != null && at is { } point)
            {
                hook.Position = Vector3.Lerp(hook.Position, point, Mathf.Clamp01(t));
            }
            yield return new WaitForEndOfFrame();
        }
    }

    private IEnumerator reelIn(float d)
    {
        float t = 0f;
        while (t < 1f)
        {
            // Uses the outward distance, so the return lasts as long as the flight, and restPoint
            // is read each frame because the gun may move.
            t += Time.DeltaTime * (30f / MathF.Max(d, 0.001f)) * 2f;
            if (hook != null)
            {
                hook.Position = Vector3.Lerp(hook.Position, restPoint, Mathf.Clamp01(t));
            }
            yield return new WaitForEndOfFrame();
        }
        m_Audio?.Stop();
        if (hook != null)
        {
            hook.Position = restPoint;
        }
        clearRope();
    }

    private IEnumerator endReel()
    {
        // Without a target LateUpdate clears the rope instead of redrawing it.
        hookTargetPos = null;
        yield return new WaitForSeconds(0.25f);
        usingHook = false;
        puff?.Stop();
    }

    public IEnumerator shootAnim()
    {
        animator?.SetBool("shoot", true);
        yield return new WaitForSeconds(0.25f);
        animator?.SetBool("shoot", false);
    }

    // ---- rope and lock icon ----

    protected override void LateUpdate()
    {
        if (lineRend != null)
        {
            Transform? target = hookTargetPos != null ? hookTargetPos : null;
            if (target != null)
            {
                if (holdHook && hook != null)
                {
                    hook.Position = target.Position;
                }
                Vector3 from = restPoint;
                for (int i = 0; i < lineLength; i++)
                {
                    lineRend.SetPosition(i, from + (target.Position - from) * i / lineLength);
                }
            }
            else
            {
                clearRope();
            }
        }
        bool grabbable = Physics.Raycast(restPoint, Transform.Forward, out RaycastHit hit) && hit.Distance < requiredDist &&
            Array.IndexOf(s_Grabbable, hit.Collider.Owner.Tag) >= 0;
        lockedOn = grabbable;
        if (grabbable)
        {
            lockCounter += Time.DeltaTime;
            // The icon flips once more than 0.1 s has gathered: at 0.03 s a frame that is every
            // fourth frame.
            if (lockCounter > 0.1f)
            {
                lockCounter = 0f;
                if (lockSprite != null)
                {
                    lockSprite.Enabled = !lockSprite.Enabled;
                }
            }
        }
        else if (lockSprite != null)
        {
            lockSprite.Enabled = false;
        }
    }

    private void clearRope()
    {
        if (lineRend == null)
        {
            return;
        }
        // Putting all points in one place gives the line no length, which hides it while the
        // renderer stays enabled.
        for (int i = 0; i < lineRend.PositionCount; i++)
        {
            lineRend.SetPosition(i, Vector3.Zero);
        }
    }

    private void startWinch()
    {
        if (m_Audio != null && winchSound != null)
        {
            // The winch runs as the source's own clip, so the routines can end it with Stop once
            // the movement is over.
            m_Audio.Clip = winchSound;
            m_Audio.Play();
        }
    }

    private void playOnce(AudioClip? clip)
    {
        if (clip != null)
        {
            m_Audio?.PlayOneShot(clip);
        }
    }

    private void setGravity(bool on)
    {
        if (player?.GetComponent<playerControls>() is { } pc)
        {
            pc.usingGravity = on;
        }
    }
}
