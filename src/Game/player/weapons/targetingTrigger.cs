using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>
/// The scene's tap targeting: a short tap in the middle of the screen (or the target control) shoots
/// a probe towards the pointer, and the first suitable object it touches becomes the lock. The lock
/// is dropped when it leaves the central 80 % of the screen or dies.
/// </summary>
public class targetingTrigger : Component
{
    private static readonly RunScoped<targetingTrigger?> s_Trigger = new(static () => null);

    public List<string> targetTags = new();
    public autoTargeting? targetingScript;
    public playerWeapons? pWeapons;
    public Camera? cam;
    [NonSerialized]
    public List<Transform> objects = new();
    [NonSerialized]
    public Transform? primaryTarget;
    public bool touching;
    public float touchCounter;
    public Vector2 startPos;
    public Vector2 endPos;
    public int curTouch = -100;

    public static targetingTrigger? trigger
    {
        get
        {
            targetingTrigger? t = s_Trigger.Value;
            return t != null ? t : null;
        }
        set => s_Trigger.Value = value;
    }

    protected override void Start()
    {
        if (trigger == null)
        {
            trigger = this;
        }
    }

    private static bool central(Vector2 p) =>
        p.X > Screen.Width * 0.25f && p.X < Screen.Width * 0.75f && p.Y > Screen.Height * 0.25f && p.Y < Screen.Height * 0.75f;

    protected override void Update()
    {
        foreach (Touch t in Input.Touches)
        {
            if (t.Phase == TouchPhase.Began && central(t.Position))
            {
                touching = true;
                touchCounter = 0f;
                startPos = t.Position;
                curTouch = t.FingerId;
            }
            else if (t.Phase is TouchPhase.Ended)
            {
                endPos = t.Position;
                if (touchCounter < 0.125f && Vector2.Distance(endPos, startPos) < 10f && central(endPos) && t.FingerId == curTouch)
                {
                    fingerRaycast(endPos);
                }
                touching = false;
                touchCounter = 1f;
            }
        }
        if (touching)
        {
            touchCounter += Time.UnscaledDeltaTime;
        }
        Transform? locked = primaryTarget != null ? primaryTarget : null;
        if (locked != null && cam != null)
        {
            Vector3 s = cam.WorldToScreenPoint(locked.Position);
            float x = s.X / Screen.Width;
            float y = s.Y / Screen.Height;
            if (x < 0.1f || x > 0.9f || y < 0.1f || y > 0.9f)
            {
                dropLock();
            }
        }
    }

    private void dropLock()
    {
        primaryTarget = null;
        targetingScript?.setTarget(null);
    }

    /// <summary>"fingerRaycast": the target control or a tap. On a pad a lock toggles off; otherwise a probe goes out.</summary>
    public void fingerRaycast(Vector2 point)
    {
        if (primaryTarget != null && playerControls.current is { usingController: true })
        {
            dropLock();
            return;
        }
        if (cam == null || targetNode.node is not { } node)
        {
            return;
        }
        Vector3 probe;
        if (Physics.Raycast(cam.ScreenPointToRay(pointer()), out RaycastHit hit, float.PositiveInfinity, rayMask))
        {
            probe = hit.Point;
        }
        else
        {
            Vector3 forward = Transform.Parent != null ? Transform.Parent.Forward : Transform.Forward;
            probe = Transform.Position + 60f * forward;
        }
        node.checkForTarget(probe);
    }

    /// <summary>
    /// Where the pointer is: the last touch, else the mouse. While the desktop holds the cursor for
    /// mouse look the pointer is the middle of the screen, where the crosshair is.
    /// </summary>
    private static Vector3 pointer()
    {
        if (Input.TouchCount > 0)
        {
            return new Vector3(Input.GetTouch(Input.TouchCount - 1).Position, 0f);
        }
        if (Cursor.LockState != CursorLockMode.None)
        {
            return new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        }
        return Input.MousePosition;
    }

    /// <summary>Every ray-cast layer but the player's own.</summary>
    internal static int rayMask => Physics.DefaultRaycastLayers & ~(playerControls.player is { } p ? 1 << p.Layer : 0);

    public void setTapTarget(Transform t)
    {
        objects.RemoveAll(o => o == null);
        if (!objects.Contains(t))
        {
            objects.Add(t);
        }
        primaryTarget = t;
        targetingScript?.setTarget(t);
    }

    /// <summary>"killedEnemy", from enemy health: a lock on the dead enemy is dropped.</summary>
    public void killedEnemy(Transform t)
    {
        if (primaryTarget != null && primaryTarget == t)
        {
            dropLock();
        }
    }

    /// <summary>A ray backwards from the trigger that lists targets and, with no lock, picks the last visible one.</summary>
    public void targetRaycast()
    {
        if (!Physics.Raycast(Transform.Position, -Transform.Forward, out RaycastHit hit, float.PositiveInfinity, Physics.AllLayers))
        {
            return;
        }
        string tag = hit.Collider.Owner.Tag;
        Log.Info(tag, this);
        if (!targetTags.Contains(tag))
        {
            return;
        }
        if (!objects.Contains(hit.Transform))
        {
            objects.Add(hit.Transform);
        }
        if (primaryTarget != null)
        {
            return;
        }
        Transform? chosen = null;
        foreach (Transform o in objects)
        {
            if (o != null && Vector3.Distance(o.Position, Transform.Position) < 1000f && pWeapons != null && pWeapons.checkObjectVisibility(o))
            {
                chosen = o;
            }
        }
        primaryTarget = chosen;
        targetingScript?.setTarget(chosen);
    }
}
