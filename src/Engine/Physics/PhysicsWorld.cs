using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quandrel.Engine;

/// <summary>
/// One simulated body: a standalone collider (static, or the kinematic capsule of a character
/// controller) or a rigid body with the colliders of its object and of its descendants.
/// </summary>
internal sealed class BodyEntry
{
    public BodyEntry(RigidBody body, Rigidbody? owner, CharacterController? controller)
    {
        Body = body;
        Owner = owner;
        Controller = controller;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>The rigid body component, or null for a standalone collider.</summary>
    public Rigidbody? Owner { get; }

    public CharacterController? Controller { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>The pose last exchanged with the transform that drives or follows the body.</summary>
    public Vector3 SyncedPosition;

    public Quaternion SyncedRotation = Quaternion.Identity;

    public Vector3 PreStepVelocity;

    /// <summary>Rigid bodies and controllers take part in contacts with static colliders; two static colliders never do.</summary>
    public bool IsMoving => Owner is not null || Controller is not null;
}

/// <summary>
/// The physics of one engine host: every enabled collider and rigid body, the fixed step, the
/// contact events and the queries. Installed on each host when it is made.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineSystem
{
    internal const float Skin = 0.01f;

    private readonly List<BodyEntry> entries = new();
    private readonly List<BodyEntry> moving = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<Collider> triggers = new();
    private readonly HashSet<(int, int)> ignoredPairs = new();
    private readonly int[] layerCollisionMasks = new int[32];
    private int registeredRigidbodies;

    public PhysicsWorld()
    {
        World = new World();
        World.Gravity = new JVector(0f, -9.81f, 0f);
        World.BroadPhaseFilter = new PairFilter(this);
        World.DynamicTree.Filter = KeepsPair;
        Array.Fill(layerCollisionMasks, -1);
        rayPre = AcceptProxy;
        sweepPre = AcceptProxy;
        controllerSweepPre = AcceptForControllerSweep;
        rayAllPost = CollectRayHit;
        raySkipStartInside = StartsOutside;
        sweepSkipStartInside = SkipStartInside;
    }

    /// <summary>
    /// Which pairs of overlapping boxes the broad phase keeps: not two shapes of one body (as by default),
    /// and not two bodies neither of which is dynamic (two static colliders, a controller on the ground).
    /// A body keeps its kind for its life (a rigid body that turns kinematic is made anew), the solver
    /// drops such pairs, and triggers search the tree for themselves: kept, they would only make every
    /// step walk past them.
    /// </summary>
    private static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape { RigidBody: { } ba } && b is RigidBodyShape { RigidBody: { } bb })
        {
            return !ReferenceEquals(ba, bb) && (ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic);
        }
        return true;
    }

    /// <summary>The world of the running host.</summary>
    internal static PhysicsWorld? Current { get; private set; }

    /// <summary>The world of the running host; one is made when no host installed any.</summary>
    internal static PhysicsWorld Instance => Current ??= new PhysicsWorld();

    internal World World { get; }

    internal bool QueriesHitTriggers { get; set; } = true;

    internal int BodyCount => entries.Count;

    /// <summary>What the world holds, for measurements: bodies, the moving ones, triggers, shapes in the tree.</summary>
    internal string Census
    {
        get
        {
            int movingTriggers = triggers.Count(t => t.entry?.IsMoving == true);
            int met = 0;
            foreach (Collider t in triggers.Where(t => t.entry?.IsMoving == true))
            {
                foreach (RigidBodyShape shape in t.shapes)
                {
                    candidates.Clear();
                    World.DynamicTree.Query(candidates, shape.WorldBoundingBox);
                    met += candidates.Count;
                }
            }
            candidates.Clear();
            World.SpanData data = World.RawData;
            return $"{entries.Count} bodies, {moving.Count} moving, {triggers.Count} triggers ({movingTriggers} moving, whose boxes meet {met} shapes), " +
                $"{World.RigidBodies.Count} solver bodies ({data.ActiveRigidBodies.Length} awake), {data.ActiveContacts.Length} awake contacts, {World.DynamicTree.HashSetInfo.Count} pairs of boxes that meet";
        }
    }

    /// <summary>Makes a fresh world the current one and plugs it into the host's fixed step.</summary>
    internal static PhysicsWorld Install(EngineHost host)
    {
        var world = new PhysicsWorld();
        Current = world;
        host.AddSystem(world);
        return world;
    }

    // ---- layers and ignored pairs ----

    internal bool LayersCollide(int a, int b) =>
        (layerCollisionMasks[a & 31] & (1 << (b & 31))) != 0;

    internal void SetLayerCollision(int a, int b, bool collide)
    {
        RuleEdits++;
        a &= 31;
        b &= 31;
        if (collide)
        {
            layerCollisionMasks[a] |= 1 << b;
            layerCollisionMasks[b] |= 1 << a;
        }
        else
        {
            layerCollisionMasks[a] &= ~(1 << b);
            layerCollisionMasks[b] &= ~(1 << a);
        }
    }

    internal void SetIgnored(Collider a, Collider b, bool ignore)
    {
        var key = PairKeyOf(a, b);
        RuleEdits++;
        if (ignore)
        {
            ignoredPairs.Add(key);
            EndPair(a, b);
        }
        else
        {
            ignoredPairs.Remove(key);
        }
    }

    internal bool IsIgnored(Collider a, Collider b) =>
        ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKeyOf(a, b));

    /// <summary>Whether two colliders may touch at all (layers, ignored pairs, same body).</summary>
    internal bool MayTouch(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b) || ReferenceEquals(a.entry, b.entry))
        {
            return false;
        }
        return LayersCollide(a.Owner.Layer, b.Owner.Layer) && !IsIgnored(a, b);
    }

    private static (int, int) PairKeyOf(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? (x, y) : (y, x);
    }

    internal Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape)
        {
            return null;
        }
        if (shape.RigidBody?.Tag is BodyEntry { Colliders.Count: 1 } entry)
        {
            return entry.Colliders[0];
        }
        return shapeOwners.GetValueOrDefault(shape.ShapeId);
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.world is not null)
        {
            return;
        }
        Rigidbody? rb = c is CharacterController ? null : FindRigidbody(c);
        BodyEntry entry = rb?.entry ?? CreateStandalone(c);
        Attach(c, entry);
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.world, this))
        {
            return;
        }
        EndContacts(c);
        triggers.Remove(c);
        BodyEntry? entry = c.entry;
        Detach(c);
        c.world = null;
        if (entry is not null && entry.Owner is null && entry.Colliders.Count == 0)
        {
            RemoveEntry(entry);
        }
    }

    /// <summary>Shapes again after a size or centre change; contacts carry on.</summary>
    internal void Rebuild(Collider c)
    {
        if (!ReferenceEquals(c.world, this) || c.entry is null)
        {
            return;
        }
        BodyEntry entry = c.entry;
        if (entry.Controller is not null)
        {
            SyncControllerPose(entry, force: true);
        }
        RemoveShapes(c);
        AddShapes(c, entry);
        entry.Owner?.ApplyMass();
    }

    /// <summary>Leaves and rejoins the world (its trigger flag changed): its contacts end first.</summary>
    internal void Reregister(Collider c)
    {
        if (!ReferenceEquals(c.world, this))
        {
            return;
        }
        Unregister(c);
        Register(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.entry is not null)
        {
            return;
        }
        RigidBody body = World.CreateRigidBody();
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        var entry = new BodyEntry(body, rb, null)
        {
            SyncedPosition = rb.Transform.Position,
            SyncedRotation = rb.Transform.Rotation,
        };
        rb.entry = entry;
        entries.Add(entry);
        moving.Add(entry);
        registeredRigidbodies++;
        rb.ApplySettings();
        foreach (Collider c in rb.GetComponentsInChildren<Collider>())
        {
            if (ReferenceEquals(c.world, this) && c is not CharacterController && ReferenceEquals(FindRigidbody(c), rb) && !ReferenceEquals(c.entry, entry))
            {
                BodyEntry? old = c.entry;
                Detach(c);
                if (old is not null && old.Owner is null && old.Colliders.Count == 0)
                {
                    RemoveEntry(old);
                }
                Attach(c, entry);
            }
        }
        rb.ApplyMass();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        BodyEntry? entry = rb.entry;
        if (entry is null)
        {
            return;
        }
        Collider[] colliders = entry.Colliders.ToArray();
        foreach (Collider c in colliders)
        {
            Detach(c);
        }
        RemoveEntry(entry);
        rb.entry = null;
        registeredRigidbodies--;
        foreach (Collider c in colliders)
        {
            if (c.IsActiveAndEnabled)
            {
                Attach(c, FindRigidbody(c)?.entry ?? CreateStandalone(c));
            }
            else
            {
                EndContacts(c);
                triggers.Remove(c);
                c.world = null;
            }
        }
    }

    private Rigidbody? FindRigidbody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.Owner.GetComponent<Rigidbody>();
            if (rb is not null && rb.entry is not null && ReferenceEquals(rb.entry.Body.World, World))
            {
                if (c is MeshCollider && !rb.IsKinematic)
                {
                    Log.Warning($"A mesh collider cannot move with the dynamic rigid body of [{rb.Name}]; it stays in place.", c);
                    return null;
                }
                return rb;
            }
        }
        return null;
    }

    private BodyEntry CreateStandalone(Collider c)
    {
        RigidBody body = World.CreateRigidBody();
        var controller = c as CharacterController;
        Vector3 position = controller is not null ? controller.WorldCenter : c.Transform.Position;
        Quaternion rotation = controller is not null ? Quaternion.Identity : c.Transform.Rotation;
        body.Position = position;
        body.Orientation = rotation;
        body.MotionType = controller is not null ? MotionType.Kinematic : MotionType.Static;
        var entry = new BodyEntry(body, null, controller)
        {
            SyncedPosition = controller is not null ? c.Transform.Position : position,
            SyncedRotation = c.Transform.Rotation,
        };
        entries.Add(entry);
        if (controller is not null)
        {
            moving.Add(entry);
        }
        return entry;
    }

    private void RemoveEntry(BodyEntry entry)
    {
        entries.Remove(entry);
        if (entry.IsMoving)
        {
            moving.Remove(entry);
        }
        World.Remove(entry.Body);
    }

    private void Attach(Collider c, BodyEntry entry)
    {
        c.world = this;
        c.entry = entry;
        c.syncedAt = -1;
        entry.Colliders.Add(c);
        AddShapes(c, entry);
        entry.Owner?.ApplyMass();
    }

    private void Detach(Collider c)
    {
        BodyEntry? entry = c.entry;
        if (entry is null)
        {
            return;
        }
        RemoveShapes(c);
        entry.Colliders.Remove(c);
        c.entry = null;
        if (entry.Owner is not null && entry.Body.Shapes.Count > 0)
        {
            entry.Owner.ApplyMass();
        }
    }

    private readonly List<RigidBodyShape> shapeBuffer = new();

    private void AddShapes(Collider c, BodyEntry entry)
    {
        Matrix4x4 localToBody;
        Quaternion rotationToBody;
        Vector3 scale = c.Transform.LossyScale;
        if (entry.Controller is not null)
        {
            localToBody = Matrix4x4.Identity;
            rotationToBody = Quaternion.Identity;
            scale = Vector3.One;
        }
        else if (entry.Owner is null)
        {
            localToBody = Matrix4x4.CreateScale(scale);
            rotationToBody = Quaternion.Identity;
        }
        else
        {
            Transform bodyTransform = entry.Owner.Transform;
            Quaternion inverse = Quaternion.Inverse(bodyTransform.Rotation);
            rotationToBody = Quaternion.Normalize(inverse * c.Transform.Rotation);
            Vector3 offset = Vector3.Transform(c.Transform.Position - bodyTransform.Position, inverse);
            localToBody = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotationToBody) * Matrix4x4.CreateTranslation(offset);
        }
        c.builtScale = c.Transform.LossyScale;
        shapeBuffer.Clear();
        c.CreateShapes(localToBody, rotationToBody, Abs(scale), shapeBuffer);
        if (shapeBuffer.Count == 0)
        {
            return;
        }
        if (shapeBuffer.Count == 1)
        {
            entry.Body.AddShape(shapeBuffer[0], MassInertiaUpdateMode.Preserve);
        }
        else
        {
            entry.Body.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        }
        foreach (RigidBodyShape s in shapeBuffer)
        {
            shapeOwners[s.ShapeId] = c;
            c.shapes.Add(s);
        }
        c.quiet = null;
        StillShapeArrived(entry);
    }

    private void RemoveShapes(Collider c)
    {
        if (c.shapes.Count == 0 || c.entry is null)
        {
            return;
        }
        foreach (RigidBodyShape s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }
        if (c.shapes.Count == 1)
        {
            c.entry.Body.RemoveShape(c.shapes[0], MassInertiaUpdateMode.Preserve);
        }
        else
        {
            c.entry.Body.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        }
        c.shapes.Clear();
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    // ---- the step ----

    void IEngineSystem.FixedStep() => Step(Time.FixedDeltaTime);

    internal void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        if (StepProfile.Enabled)
        {
            // The physics step taken apart: the poses handed over, the solver, the poses handed back, the contacts' messages.
            long start = StepProfile.Stamp(out long bytes);
            SyncBeforeStep(dt);
            StepProfile.Note("physics", "poses in", start, bytes);
            start = StepProfile.Stamp(out bytes);
            World.Step(dt, multiThread: false);
            StepProfile.Note("physics", "solver", start, bytes);
            NoteSolverStages();
            start = StepProfile.Stamp(out bytes);
            SyncAfterStep();
            StepProfile.Note("physics", "poses out", start, bytes);
            start = StepProfile.Stamp(out bytes);
            UpdateContacts();
            StepProfile.Note("physics", "contacts", start, bytes);
            return;
        }
        SyncBeforeStep(dt);
        World.Step(dt, multiThread: false);
        SyncAfterStep();
        UpdateContacts();
    }

    private static readonly string[] SolverStages = Enum.GetNames<World.Timings>()[..(int)World.Timings.Last].Select(n => "solver: " + n).ToArray();

    private void NoteSolverStages()
    {
        ReadOnlySpan<double> timings = World.DebugTimings;
        for (int i = 0; i < SolverStages.Length && i < timings.Length; i++)
        {
            StepProfile.NoteTime("physics", SolverStages[i], timings[i]);
        }
    }

    private void SyncBeforeStep(float dt)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            BodyEntry entry = entries[i];
            bool standalone = entry.Owner is null && entry.Controller is null;
            for (int k = 0; k < entry.Colliders.Count; k++)
            {
                Collider c = entry.Colliders[k];
                Transform t = c.Transform;
                if (t.UnchangedSince(c.syncedAt))
                {
                    // Nothing up its chain moved, turned or scaled since the last step looked.
                    continue;
                }
                if (c.builtScale != t.LossyScale && c is not CharacterController)
                {
                    Rebuild(c);
                }
                if (standalone && k == 0)
                {
                    Vector3 p = t.Position;
                    Quaternion q = t.Rotation;
                    if (p != entry.SyncedPosition || q != entry.SyncedRotation)
                    {
                        Place(entry.Body, p, q);
                        StillShapeArrived(entry);
                        entry.SyncedPosition = p;
                        entry.SyncedRotation = q;
                    }
                }
                c.syncedAt = Transform.Now;
            }
            if (entry.Controller is not null)
            {
                SyncControllerPose(entry, force: false);
            }
            else if (entry.Owner is not null)
            {
                entry.Owner.BeforeStep(entry, dt);
            }
        }
    }

    /// <summary>
    /// Puts a body at a pose with one broad-phase update of its shapes: each of the body's pose setters
    /// updates them, so the rotation goes in first as plain data and the position setter updates once.
    /// </summary>
    internal static void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Orientation = rotation;
        body.Position = position;
    }

    internal static void SyncControllerPose(BodyEntry entry, bool force)
    {
        CharacterController cc = entry.Controller!;
        Vector3 p = cc.Transform.Position;
        if (force || p != entry.SyncedPosition)
        {
            entry.Body.Position = cc.WorldCenter;
            entry.SyncedPosition = p;
        }
    }

    private void SyncAfterStep()
    {
        if (registeredRigidbodies == 0)
        {
            return;
        }
        for (int i = 0; i < moving.Count; i++)
        {
            moving[i].Owner?.AfterStep(moving[i]);
        }
    }
}

/// <summary>Keeps triggers out of the solver and applies the layer matrix and ignored pairs.</summary>
internal sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape { RigidBody: { } ba } && b is RigidBodyShape { RigidBody: { } bb })
        {
            // Every pair of overlapping boxes comes here on every step, a resting creature's capsule
            // against each ground triangle under it too. The solver drops a pair of two sleeping bodies,
            // or of two bodies neither of which is dynamic, right after this filter: say so first, before
            // the colliders are looked up.
            ref RigidBodyData da = ref ba.Data;
            ref RigidBodyData db = ref bb.Data;
            if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic))
            {
                return false;
            }
        }
        Collider? ca = world.ColliderOf(a), cb = world.ColliderOf(b);
        if (ca is null || cb is null)
        {
            return true;
        }
        if (ca.IsTrigger || cb.IsTrigger)
        {
            return false;
        }
        return world.MayTouch(ca, cb);
    }
}
