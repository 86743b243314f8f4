using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>A push volume: whatever enters is told the velocity toward <see cref="dir"/>; switched off, it shrinks to nothing.</summary>
public class velocityTrigger : Component
{
    public float strength = 4f;
    public Transform? dir;
    public bool activeOnStart = true;
    public Vector3 vel;
    public Vector3 origScale;

    [NonSerialized]
    private BoxCollider? m_Box;

    /// <summary>What is inside now: a volume switched off tells them it let go, since a switched-off trigger hears no exits.</summary>
    [NonSerialized]
    private readonly HashSet<SceneObject> m_Inside = new();

    protected override void Start()
    {
        m_Box = GetComponent<BoxCollider>();
        origScale = m_Box?.Size ?? Vector3.One;
        setScaleState(activeOnStart);
    }

    public void setScaleState(bool state)
    {
        if (m_Box == null)
        {
            return;
        }
        m_Box.Size = state ? origScale : Vector3.Zero;
        // A volume of no size takes nothing in, even where the engine keeps a sliver of a shape.
        m_Box.Enabled = state;
        if (!state)
        {
            foreach (SceneObject o in m_Inside)
            {
                if (o != null)
                {
                    o.BroadcastMessage("exitedVelocityTrigger");
                }
            }
            m_Inside.Clear();
        }
    }

    protected override void FixedUpdate()
    {
        if (dir != null)
        {
            Vector3 to = dir.Position - Transform.Position;
            vel = (to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) : Vector3.Zero) * strength;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        m_Inside.Add(other.Owner);
        other.Owner.BroadcastMessage("enteredVelocityTrigger", vel);
    }

    protected override void OnTriggerExit(Collider other)
    {
        m_Inside.Remove(other.Owner);
        other.Owner.BroadcastMessage("exitedVelocityTrigger");
    }
}

/// <summary>Switches the push volume on its object off a while after it starts.</summary>
public class velocityTriggerDelay : Component
{
    public float lifeTime = 1f;

    protected override void Start()
    {
        StartCoroutine(turnOff());
    }

    private IEnumerator turnOff()
    {
        yield return new WaitForSeconds(lifeTime);
        GetComponent<velocityTrigger>()?.setScaleState(false);
    }
}

/// <summary>Lets push volumes steer a rigid body across the ground.</summary>
public class velocityReceiver : Component
{
    public Vector3 addedVel;
    public bool usingVelocity;
    [NonSerialized]
    public Rigidbody? rig;

    protected override void Start()
    {
        rig = GetComponent<Rigidbody>();
    }

    public void enteredVelocityTrigger(Vector3 v)
    {
        addedVel = v;
        usingVelocity = true;
    }

    public void exitedVelocityTrigger()
    {
        addedVel = Vector3.Zero;
        usingVelocity = false;
    }

    protected override void Update()
    {
        if (usingVelocity && rig != null)
        {
            rig.Velocity = new Vector3(addedVel.X, rig.Velocity.Y, addedVel.Z);
        }
    }
}
