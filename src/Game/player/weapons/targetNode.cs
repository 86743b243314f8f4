/*
 * Finds a lock-on target by sweeping a growing trigger box out from the camera. checkForTarget
 * starts doCheck, which places and aims the box and opens the canCheck window; Update then
 * enlarges it frame by frame while the trigger callbacks pass what they touch to consider. The
 * first object that passes its tests closes the window and goes to targetingTrigger.setTapTarget.
 * If nothing passes, the window closes after 0.15 s with no lock changed.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>
/// The aim assist's probe: a trigger box shot from the camera towards the tapped point that grows for
/// 0.15 s; the first body inside it with a lockable tag, close to the middle of the view, becomes the lock.
/// </summary>
public class targetNode : Component
{
    private static readonly RunScoped<targetNode?> s_Node = new(static () => null);

    public const float weaponLockOnConeDegrees = 20f;

    public List<string> tags = new();
    public playerWeapons? weapons;
    public Transform? cam;
    public bool canCheck;
    public float goTime;
    public Vector3 startPos;
    public Vector3 targetPos;
    /// <summary>
    /// The cosine of 20°, compared with a dot product in onScreen; a wider cone needs a smaller
    /// value here.
    /// </summary>
    public float weaponLockOnCos = 0.9396926f;

    [NonSerialized]
    private BoxCollider? m_Box;
    [NonSerialized]
    private Rigidbody? m_Body;

    public static targetNode? node
    {
        get
        {
            targetNode? n = s_Node.Value;
            return n != null ? n : null;
        }
        set => s_Node.Value = value;
    }

    protected override void Start()
    {
        if (node == null)
        {
            node = this;
        }
        m_Box = GetComponent<BoxCollider>();
        m_Body = GetComponent<Rigidbody>();
        // A box of no size keeps the probe from reaching anything until a check begins.
        setBox(Vector3.Zero, Vector3.Zero);
    }

    public void checkForTarget(Vector3 point) => StartCoroutine(doCheck(point));

    public IEnumerator doCheck(Vector3 point)
    {
        if (m_Body != null)
        {
            m_Body.IsKinematic = false;
            m_Body.UseGravity = false;
        }
        canCheck = true;
        goTime = 0f;
        if (cam != null)
        {
            Transform.Position = cam.Position;
            startPos = cam.Position;
            Transform.Rotation = cam.Rotation;
        }
        targetPos = point;
        // LookAt needs a direction, so a point at the camera itself leaves the camera's rotation
        // in place.
        if ((point - Transform.Position).LengthSquared() > 1e-8f)
        {
            Transform.LookAt(point);
        }
        yield return new WaitForSeconds(0.15f);
        canCheck = false;
        if (m_Body != null)
        {
            m_Body.IsKinematic = true;
        }
        setBox(Vector3.Zero, Vector3.Zero);
    }

    protected override void Update()
    {
        if (!canCheck)
        {
            return;
        }
        // The factor is 1 / 0.15, so goTime reaches 1 as the window ends. The box stays 4 wide for
        // the first half, then widens: at 0.5 it is 150 deep and 4 wide, at 0.75 it is 225 and 32,
        // at 1 it is 300 and 60.
        goTime += 6.6666665f * Time.DeltaTime;
        float depth = 300f * Mathf.Clamp01(goTime);
        float side = 4f + 56f * Mathf.Clamp01(2f * (goTime - 0.5f));
        // Centring at half the depth keeps the near face at the camera while the far face moves
        // out.
        setBox(new Vector3(side, side, depth), new Vector3(0f, 0f, depth / 2f));
    }

    private void setBox(Vector3 size, Vector3 centre)
    {
        if (m_Box != null)
        {
            m_Box.Size = size;
            m_Box.Center = centre;
        }
    }

    /// <summary>
    /// Stay gives an object refused on entry another chance while the window is open, for instance
    /// once the view has turned towards it.
    /// </summary>
    protected override void OnTriggerStay(Collider other) => consider(other.Owner);

    protected override void OnTriggerEnter(Collider other) => consider(other.Owner);

    private void consider(SceneObject o)
    {
        if (!canCheck)
        {
            return;
        }
        foreach (string tag in tags)
        {
            if (o.Tag != tag)
            {
                continue;
            }
            // Grapple tags count only while weapon 6 is active; with no weapons reference they are
            // refused.
            if ((tag == "GrapplePoint" || tag == "GrappleSwing") && (weapons == null || !weapons.weaponIsActive(6)))
            {
                continue;
            }
            if (!onScreen(o.Transform.Position))
            {
                continue;
            }
            // Closed before the lock is set, so one probe yields at most one target.
            canCheck = false;
            targetingTrigger.trigger?.setTapTarget(o.Transform);
            return;
        }
    }

    private bool onScreen(Vector3 position)
    {
        Transform? view = cameraManager.Instance?.Transform ?? cam;
        if (view == null)
        {
            return false;
        }
        Vector3 to = position - view.Position;
        // Anything behind the view gives a negative dot product and fails; the length test avoids
        // normalising a zero vector.
        return to.LengthSquared() > 1e-8f && Vector3.Dot(view.Forward, Vector3.Normalize(to)) > weaponLockOnCos;
    }
}
