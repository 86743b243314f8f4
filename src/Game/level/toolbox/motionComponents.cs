using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

/// <summary>Pushes its object's rigid body with a constant force.</summary>
public class addedForce : Component
{
    public Vector3 force;
    private Rigidbody? rig;

    protected override void Start()
    {
        rig = GetComponent<Rigidbody>();
        if (rig == null)
        {
            Log.Warning("No rigidbody attached! Can't add force.", this);
            Enabled = false;
        }
    }

    protected override void Update() => rig?.AddForce(force * Time.DeltaTime);
}

/// <summary>Gravity for a character controller: falls faster the longer it is airborne, resets on landing.</summary>
public class controllerGravity : Component
{
    public float multiplier = 3f;
    private CharacterController? controller;
    private float gravity;

    public float Gravity => gravity;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
        if (controller == null)
        {
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (controller == null)
        {
            return;
        }
        if (controller.IsGrounded)
        {
            gravity = 0f;
            return;
        }
        gravity -= Time.DeltaTime * multiplier;
        controller.Move(new Vector3(0f, gravity * Time.DeltaTime, 0f));
    }
}

/// <summary>Turns toward a target, easing by spherical interpolation.</summary>
public class lookAtTarget : Component
{
    public SceneObject? target;
    public float lerpSpeed = 4f;
    public bool forceInitialAngle;
    private Quaternion lookRot = Quaternion.Identity;

    protected override void Start()
    {
        if (forceInitialAngle && target != null)
        {
            UpdateGoal();
            Transform.LocalRotation = lookRot;
        }
    }

    protected override void Update()
    {
        if (target == null)
        {
            return;
        }
        UpdateGoal();
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, lookRot, Time.DeltaTime * lerpSpeed);
    }

    private void UpdateGoal()
    {
        Vector3 direction = target!.Transform.Position - Transform.Position;
        if (direction != Vector3.Zero)
        {
            lookRot = Quat.LookRotation(direction);
        }
    }
}

/// <summary>Walks a character to one point with its controller and leaves it standing there, 1.5 m short, for good.</summary>
public class walkToPoint : Component
{
    public float speed = 4f;
    public float turnSpeed = 2.5f;
    public Transform? target;
    public Transform? yChild;
    private CharacterController? controller;
    private Vector3 move;
    private float gravity;
    private Quaternion lookRot = Quaternion.Identity;
    private bool following = true;

    public bool Following => following;

    protected override void Start() => controller = GetComponent<CharacterController>();

    protected override void Update()
    {
        if (target == null)
        {
            return;
        }
        Vector3 away = Transform.Position - target.Position;
        away.Y = 0f;
        if (away != Vector3.Zero && yChild != null)
        {
            lookRot = Quat.Euler(0f, Quat.ToEuler(Quat.LookRotation(away)).Y, 0f);
            yChild.LocalRotation = Quaternion.Slerp(yChild.LocalRotation, lookRot, Time.DeltaTime * turnSpeed);
        }
        bool grounded = controller != null && controller.IsGrounded;
        gravity = grounded ? -0.5f : gravity - 3f * Time.DeltaTime;
        if (following)
        {
            move = -(yChild ?? Transform).Forward;
            if (Vector3.Distance(Transform.Position, target.Position) < 1.5f)
            {
                following = false;
            }
        }
        else
        {
            move = Vector3.Zero;
        }
        controller?.Move(new Vector3(move.X * Time.DeltaTime * speed, gravity * Time.DeltaTime * speed, move.Z * Time.DeltaTime * speed));
    }
}

/// <summary>A set-dressing machine that plays a random move (a bool parameter pulsed for 0.1 s) every few seconds.</summary>
public class roboticArm : Component
{
    public Animator? animator;
    public List<string> parameters = new();
    public float attackSpeed = 3f;
    private float counter;

    protected override void Update()
    {
        counter += Time.DeltaTime;
        if (counter <= attackSpeed)
        {
            return;
        }
        counter = 0f;
        if (parameters.Count == 0)
        {
            return;
        }
        // The move is drawn even without an animation state machine, so the shared generator moves on the same way.
        string parameter = parameters[Rand.Range(0, parameters.Count)];
        if (animator != null)
        {
            StartCoroutine(Pulse(animator, parameter));
        }
    }

    private static IEnumerator Pulse(Animator a_Animator, string a_Parameter)
    {
        a_Animator.SetBool(a_Parameter, true);
        yield return new WaitForSeconds(0.1f);
        a_Animator.SetBool(a_Parameter, false);
    }
}

/// <summary>
/// Saves frame time: switches off the listed scripts and the animation state machines of its object
/// while none of its renderers has been seen for 3 s, or while it is visible but beyond the view
/// distance (50 m plus 100 m times the view-distance option), and switches them on again.
/// </summary>
public class clipActivate : Component
{
    public List<Component?> scripts = new();
    public float activateRange;
    private bool active = true;
    private float origActivate;
    private float m_inVisibleTime;
    private bool m_bVisible;
    private List<Renderer> rend = new();

    public bool Active => active;

    /// <summary>Whether one of its renderers was seen in the last frame.</summary>
    public bool Visible => m_bVisible;

    protected override void Start()
    {
        activateRange = 100f;
        origActivate = 100f;
        m_inVisibleTime = 0f;
        m_bVisible = false;
        rend = GetComponentsInChildren<Renderer>();
    }

    protected override void Update()
    {
        SceneObject? player = playerControls.player;
        if (player == null)
        {
            return;
        }
        float d = Vector3.Distance(Transform.Position, player.Transform.Position);
        if (rend.Count == 0 || rend[0] == null || !rend.Exists(r => r != null && r.IsVisible))
        {
            m_bVisible = false;
            m_inVisibleTime += Time.FixedDeltaTime;
            if (d > 0f && m_inVisibleTime > 3f && active)
            {
                SwitchTo(false);
            }
            return;
        }
        m_inVisibleTime = 0f;
        m_bVisible = true;
        if (d < origActivate * 0.5f + origActivate * optionsManager.viewValue)
        {
            if (!active)
            {
                SwitchTo(true);
            }
        }
        else if (active)
        {
            SwitchTo(false);
        }
    }

    private void SwitchTo(bool a_State)
    {
        active = a_State;
        foreach (Component? script in scripts)
        {
            if (script != null)
            {
                script.Enabled = a_State;
            }
        }
        foreach (Animator animator in GetComponentsInChildren<Animator>(true))
        {
            animator.Enabled = a_State;
        }
    }
}
