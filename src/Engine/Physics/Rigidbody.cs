/*
 * Holds a body's settings in its own fields and mirrors them onto a Jitter body for as long as
 * entry is set; with no entry, setters only store values and forces are ignored. OnEnable and
 * OnDisable register and unregister the component with PhysicsWorld. Around a step, BeforeStep
 * carries transform changes and damping into the body, and AfterStep carries the simulated pose
 * back. Both directions share the entry's SyncedPosition and SyncedRotation, which hold the last
 * pose the two sides agreed on, so any difference from them means the transform was moved from
 * outside the simulation.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quandrel.Engine;

/// <summary>
/// Puts its object under simulation: gravity, forces, collisions with other colliders. A
/// dynamic body writes its pose to the transform after each physics step; a kinematic one
/// follows its transform and pushes dynamic bodies out of the way. The colliders of the object
/// and of its descendants make up its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private CollisionDetectionMode collisionDetectionMode;
    /// <summary>
    /// Last value assigned through the property or saved by OnDisable. While entry is set, the
    /// property reads the body instead.
    /// </summary>
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>
    /// Null means there is no simulated body, so code that reaches for the body has to test it
    /// first.
    /// </summary>
    [NonSerialized]
    internal BodyEntry? entry;

    public float Mass
    {
        get => mass;
        set
        {
            // Zero or negative input becomes 1e-7, so the mass handed to SetMassInertia stays
            // positive.
            mass = MathF.Max(value, 1e-7f);
            ApplyMass();
        }
    }

    /// <summary>Linear drag: the share of velocity lost per second.</summary>
    public float Drag
    {
        get => drag;
        // Nothing is pushed to the body here, because BeforeStep works out the damping again from
        // this field before each step.
        set => drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            ApplySettings();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            // An unchanged value must not cause the removal and re-adding below.
            if (isKinematic == value)
            {
                return;
            }
            // Stored before the body is registered again, so that registration already sees the
            // new mode.
            isKinematic = value;
            if (entry is not null)
            {
                // Colliders that cannot ride a dynamic body (meshes) decide again.
                PhysicsWorld world = PhysicsWorld.Instance;
                world.RemoveRigidbody(this);
                world.AddRigidbody(this);
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            ApplySettings();
        }
    }

    public bool FreezeRotation
    {
        // Compares with the whole mask rather than with zero, so a partly set mask reads as false.
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        // Goes through the Constraints property so that ApplySettings runs; bits outside the mask
        // keep their state.
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set
        {
            collisionDetectionMode = value;
            ApplySettings();
        }
    }

    public Vector3 Velocity
    {
        get => entry is null ? velocity : (Vector3)entry.Body.Velocity;
        set
        {
            velocity = value;
            // For a kinematic body the value stays in the field only; ApplySettings copies it to
            // the body when the body is dynamic.
            if (entry is not null && !isKinematic)
            {
                entry.Body.Velocity = value;
                entry.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => entry is null ? angularVelocity : (Vector3)entry.Body.AngularVelocity;
        set
        {
            angularVelocity = value;
            if (entry is not null && !isKinematic)
            {
                entry.Body.AngularVelocity = value;
                entry.Body.SetActivationState(true);
            }
        }
    }

    public Vector3 Position
    {
        get => entry is null ? Transform.Position : (Vector3)entry.Body.Position;
        set
        {
            // The transform has to be written first, since Teleport reads the pose back from it.
            Transform.Position = value;
            Teleport();
        }
    }

    public Quaternion Rotation
    {
        get => entry is null ? Transform.Rotation : (Quaternion)entry.Body.Orientation;
        set
        {
            Transform.Rotation = value;
            Teleport();
        }
    }

    /// <summary>Moves a body to a position (a kinematic body is carried there by the next step).</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        // A kinematic body is left out of step with its synced pose on purpose: BeforeStep notices
        // the difference and places it. Teleport would update the synced pose at once and leave
        // BeforeStep nothing to do.
        if (!isKinematic)
        {
            Teleport();
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        if (!isKinematic)
        {
            Teleport();
        }
    }

    /// <summary>
    /// Without a body the answer is false, not asleep.
    /// </summary>
    public bool IsSleeping() => entry is not null && !entry.Body.IsActive;

    public void Sleep() => entry?.Body.SetActivationState(false);

    public void WakeUp() => entry?.Body.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // Forces sent while there is no body are dropped, not queued. A NaN or infinite component
        // is rejected here because it would spread into the velocity and then the pose.
        if (entry is null || isKinematic || !IsFinite(force))
        {
            return;
        }
        RigidBody body = entry.Body;
        JVector f = force;
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(f);
                break;
            case ForceMode.Acceleration:
                // Force is mass times acceleration: with mass 2, an acceleration of 10 becomes a
                // force of 20.
                body.AddForce(f * mass);
                break;
            case ForceMode.Impulse:
                body.ApplyImpulse(f);
                break;
            default:
                // Any other mode changes the velocity directly, so the mass plays no part.
                body.Velocity += f;
                body.SetActivationState(true);
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force at a world point: it pushes and, off the centre, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (entry is null || isKinematic || !IsFinite(force))
        {
            return;
        }
        RigidBody body = entry.Body;
        JVector f = force, p = position;
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(f, p);
                break;
            case ForceMode.Acceleration:
                body.AddForce(f * mass, p);
                break;
            case ForceMode.Impulse:
                body.ApplyImpulse(f, p);
                break;
            default:
                // Scaling by mass cancels the division an impulse undergoes: with mass 2, a change
                // of 3 becomes an impulse of 6, and 6 / 2 gives 3 again. Using an impulse lets the
                // offset from the centre add spin too.
                body.ApplyImpulse(f * mass, p);
                break;
        }
    }

    /// <summary>Torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (entry is null || isKinematic || !IsFinite(torque))
        {
            return;
        }
        RigidBody body = entry.Body;
        JVector t = torque;
        switch (mode)
        {
            case ForceMode.Force:
                body.Torque += t;
                break;
            case ForceMode.Acceleration:
                body.Torque += t * mass;
                break;
            case ForceMode.Impulse:
                // An angular impulse becomes a change of spin through the inverse inertia, taken
                // in world axes to match the torque.
                body.AngularVelocity += JVector.Transform(t, body.Data.InverseInertiaWorld);
                break;
            default:
                body.AngularVelocity += t;
                break;
        }
        body.SetActivationState(true);
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: pushes the body away from it with a force
    /// that falls off linearly to nothing at <paramref name="explosionRadius"/> (0 = no falloff).
    /// The push comes from a point lowered by <paramref name="upwardsModifier"/>, so positive values lift.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (entry is null || isKinematic)
        {
            return;
        }
        Vector3 centre = entry.Body.Position;
        // Starting from the centre gives a body without colliders a usable point.
        Vector3 nearest = centre;
        float best = float.MaxValue;
        foreach (Collider c in entry.Colliders)
        {
            Vector3 p = c.ClosestPoint(explosionPosition);
            // Squared distances are enough to find the smallest and save a square root per
            // collider.
            float d = Vector3.DistanceSquared(p, explosionPosition);
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }
        float distance = Vector3.Distance(nearest, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }
        // Distance is measured to the nearest collider point, not the centre: with radius 10 and
        // distance 2.5 the factor is 0.75.
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        // Only the direction uses the lowered point; the falloff keeps the real one. A blast at
        // the origin with modifier 3 and a body centred at (4, 0, 0) gives (4, 3, 0), normalized
        // to (0.8, 0.6, 0).
        Vector3 from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 direction = centre - from;
        // Normalizing a near-zero vector would give NaN, so a blast at the centre pushes straight
        // up.
        direction = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForceAtPosition(direction * (explosionForce * falloff), nearest, mode);
    }

    protected internal override void OnEnable() => PhysicsWorld.Instance.AddRigidbody(this);

    protected internal override void OnDisable()
    {
        if (entry is not null)
        {
            // Velocities must be read before removal, while the entry still leads to the body.
            velocity = entry.Body.Velocity;
            angularVelocity = entry.Body.AngularVelocity;
            PhysicsWorld.Instance.RemoveRigidbody(this);
        }
    }

    private void Teleport()
    {
        if (entry is null)
        {
            return;
        }
        Vector3 p = Transform.Position;
        Quaternion q = Transform.Rotation;
        PhysicsWorld.Place(entry.Body, p, q);
        // Recording the pose keeps BeforeStep from taking this move for a new one and placing the
        // body again.
        entry.SyncedPosition = p;
        entry.SyncedRotation = q;
    }

    internal void ApplySettings()
    {
        if (entry is null)
        {
            return;
        }
        RigidBody body = entry.Body;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.EnableCcd = collisionDetectionMode == CollisionDetectionMode.Continuous;
        body.Friction = 0.6f;
        // Starts with every axis free and clears one flag per frozen axis: freezing position X and
        // rotation Z leaves linear Y and Z and angular X and Y.
        MotionAxes axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        body.AllowedMotion = axes;
        if (!isKinematic)
        {
            body.Velocity = velocity;
            body.AngularVelocity = angularVelocity;
        }
    }

    internal void ApplyMass()
    {
        if (entry is null || isKinematic)
        {
            return;
        }
        // Jitter derives the inertia from the shapes attached at this moment and scales it to the
        // mass, so the result depends on the shapes being in place first.
        entry.Body.SetMassInertia(mass);
    }

    internal void BeforeStep(BodyEntry e, float dt)
    {
        RigidBody body = e.Body;
        Vector3 p = Transform.Position;
        Quaternion q = Transform.Rotation;
        // Exact comparison works because the synced values were themselves read from the
        // transform.
        if (p != e.SyncedPosition || q != e.SyncedRotation)
        {
            // Moved by hand since the last step (or kinematic: following its transform).
            PhysicsWorld.Place(body, p, q);
            e.SyncedPosition = p;
            e.SyncedRotation = q;
        }
        if (isKinematic)
        {
            e.PreStepVelocity = Vector3.Zero;
            return;
        }
        // Turns a rate per second into a share for this step: drag 2 at dt 0.02 gives 0.04. The
        // clamp keeps the share within 0 to 1, so drag 100 gives 1 instead of 2.
        body.Damping = (Math.Clamp(drag * dt, 0f, 1f), Math.Clamp(angularDrag * dt, 0f, 1f));
        // Taken before the solver runs, since contacts in the step can change the velocity.
        e.PreStepVelocity = body.Velocity;
    }

    internal void AfterStep(BodyEntry e)
    {
        // A sleeping body has not moved, so its transform is left untouched.
        if (isKinematic || !e.Body.IsActive)
        {
            return;
        }
        RigidBody body = e.Body;
        Transform.Position = body.Position;
        Transform.Rotation = body.Orientation;
        // Read back from the transform, not the body, so the comparison in BeforeStep still
        // matches if the transform returns a slightly rounded value.
        e.SyncedPosition = Transform.Position;
        e.SyncedRotation = Transform.Rotation;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
