using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quandrel.Engine;

/// <summary>Trigger and collision contacts: found after each step, compared with the last step's, delivered.</summary>
internal sealed partial class PhysicsWorld
{
    private enum ContactEvent
    {
        Enter,
        Stay,
        Exit,
    }

    private sealed class ContactPair
    {
        public Collider A = null!;
        public Collider B = null!;
        public SceneObject? BodyObjectA;
        public SceneObject? BodyObjectB;
        public bool Trigger;
        public int Stamp;
        public Vector3 RelativeVelocity;
        public readonly List<(Vector3 Point, Vector3 Normal, float Separation)> Points = new(4);
    }

    private static readonly ConcurrentDictionary<Type, bool> CollisionReceivers = new();

    private readonly Dictionary<(int, int), ContactPair> pairs = new();
    private readonly List<(ContactPair Pair, ContactEvent Kind)> pending = new();

    // Lists the step's events are sent from, kept between steps: a callback may start another step's contacts
    // (its events then go out from a list of their own), and a copy of the events each step was garbage.
    private readonly Stack<List<(ContactPair Pair, ContactEvent Kind)>> sendLists = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<(int, int)> vanished = new();
    private readonly Stack<List<Component>> componentBuffers = new();
    private int stamp;

    internal int ContactPairCount => pairs.Count;

    private void UpdateContacts()
    {
        stamp++;
        movingBoxCount = -1;
        pending.Clear();
        for (int i = 0; i < moving.Count; i++)
        {
            BodyEntry entry = moving[i];
            if (entry.Owner is null)
            {
                continue;
            }
            foreach (Arbiter arbiter in entry.Body.Contacts)
            {
                ref ContactData cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0)
                {
                    continue;
                }
                Collider? a = shapeOwners.GetValueOrDefault(cd.Key.Key1);
                Collider? b = shapeOwners.GetValueOrDefault(cd.Key.Key2);
                if (a is null || b is null || ReferenceEquals(a, b))
                {
                    continue;
                }
                RigidBody body1 = arbiter.Body1;
                if (!ReferenceEquals(a.entry?.Body, body1))
                {
                    (a, b) = (b, a);
                }
                ContactPair pair = Touch(a, b, trigger: false);
                if (pair.Points.Count < 4)
                {
                    AddPoints(pair, ref cd, body1);
                }
            }
        }
        for (int i = 0; i < triggers.Count; i++)
        {
            FindTriggerContacts(triggers[i]);
        }
        arrivedCount = 0;
        foreach (KeyValuePair<(int, int), ContactPair> kv in pairs)
        {
            if (kv.Value.Stamp != stamp)
            {
                vanished.Add(kv.Key);
                pending.Add((kv.Value, ContactEvent.Exit));
            }
        }
        foreach ((int, int) key in vanished)
        {
            pairs.Remove(key);
        }
        vanished.Clear();
        if (pending.Count > 0)
        {
            List<(ContactPair Pair, ContactEvent Kind)> events = sendLists.Count > 0 ? sendLists.Pop() : new();
            events.AddRange(pending);
            pending.Clear();
            try
            {
                Dispatch(CollectionsMarshal.AsSpan(events));
            }
            finally
            {
                events.Clear();
                sendLists.Push(events);
            }
        }
    }

    private void FindTriggerContacts(Collider trigger)
    {
        BodyEntry? te = trigger.entry;
        if (te is null)
        {
            return;
        }
        foreach (RigidBodyShape shape in trigger.shapes)
        {
            JBoundingBox box = shape.WorldBoundingBox;
            // A trigger that stays put is only met by moving things; so is a trigger on a moving body that
            // has not moved since a search found no still collider touching it, while no still shape came
            // into its box. With no moving shape in its box, the search of the whole tree would find nothing
            // to report; with one, that one is all it would find.
            bool onlyMoving = !te.IsMoving || (trigger.quiet is { } q && q.Holds(this, te, shape) && !StillShapeCameInto(box, trigger.Owner.Layer));
            if (onlyMoving)
            {
                // The search would find these among the still ones, in the order of its walk down the tree.
                MovingShapesMeeting(box, te.Body, trigger.Owner.Layer, meeting);
                if (meeting.Count > 1)
                {
                    SortInTreeOrder(meeting);
                }
                foreach (RigidBodyShape other in meeting)
                {
                    TestTriggerCandidate(trigger, te, shape, other);
                }
                meeting.Clear();
                continue;
            }
            candidates.Clear();
            World.DynamicTree.Query(candidates, box);
            bool stillTouching = false;
            foreach (IDynamicTreeProxy proxy in candidates)
            {
                // A still trigger's search also finds the ground and every other still collider in its box:
                // only moving bodies (those not static) can be reported.
                if (proxy is RigidBodyShape other && (te.IsMoving || other.RigidBody.MotionType != MotionType.Static))
                {
                    stillTouching |= TestTriggerCandidate(trigger, te, shape, other) && other.RigidBody.MotionType == MotionType.Static;
                }
            }
            if (te.IsMoving && trigger.shapes.Count == 1)
            {
                if (stillTouching)
                {
                    trigger.quiet = null;
                }
                else
                {
                    (trigger.quiet ??= new TriggerQuiet()).Keep(this, te, shape);
                }
            }
        }
    }

    /// <summary>Whether the trigger touches the candidate this step (found now, or already by the candidate's own search).</summary>
    private bool TestTriggerCandidate(Collider trigger, BodyEntry te, RigidBodyShape shape, RigidBodyShape other)
    {
        Collider? o = ColliderOf(other);
        if (o is null || ReferenceEquals(o, trigger) || o.entry is null)
        {
            return false;
        }
        if (!te.IsMoving && !o.entry.IsMoving)
        {
            return false;
        }
        if (!MayTouch(trigger, o))
        {
            return false;
        }
        if (pairs.TryGetValue(PairKeyOf(trigger, o), out ContactPair? known) && known.Stamp == stamp)
        {
            return true;
        }
        ref RigidBodyData td = ref te.Body.Data;
        ref RigidBodyData od = ref other.RigidBody.Data;
        if (NarrowPhase.Overlap(shape, other, td.Orientation, od.Orientation, td.Position, od.Position))
        {
            Touch(trigger, o, trigger: true);
            return true;
        }
        return false;
    }

    // ---- still shapes that came somewhere since the last contacts ----

    private JBoundingBox[] arrivedBoxes = new JBoundingBox[64];
    private int[] arrivedLayers = new int[64];
    private int arrivedCount;

    /// <summary>How many times the rules of who touches whom changed (layer matrix, ignored pairs).</summary>
    internal long RuleEdits { get; private set; }

    /// <summary>Still shapes were put somewhere (filed anew, or moved): their boxes and layers, until the next contacts are found.</summary>
    private void StillShapeArrived(BodyEntry entry)
    {
        if (entry.Body.MotionType != MotionType.Static)
        {
            return;
        }
        foreach (Collider c in entry.Colliders)
        {
            foreach (RigidBodyShape s in c.shapes)
            {
                if (arrivedCount == arrivedBoxes.Length)
                {
                    Array.Resize(ref arrivedBoxes, arrivedBoxes.Length * 2);
                    Array.Resize(ref arrivedLayers, arrivedLayers.Length * 2);
                }
                arrivedLayers[arrivedCount] = c.Owner.Layer;
                arrivedBoxes[arrivedCount++] = s.WorldBoundingBox;
            }
        }
    }

    /// <summary>Whether a still shape whose layer meets the trigger's came into the box since the last contacts.</summary>
    private bool StillShapeCameInto(in JBoundingBox box, int layer)
    {
        for (int i = 0; i < arrivedCount; i++)
        {
            if (LayersCollide(layer, arrivedLayers[i]) && !JBoundingBox.Disjoint(arrivedBoxes[i], box))
            {
                return true;
            }
        }
        return false;
    }

    private JBoundingBox[] movingBoxes = new JBoundingBox[64];
    private RigidBodyShape[] movingShapes = new RigidBodyShape[64];
    private int[] movingLayers = new int[64];
    private int movingBoxCount = -1;

    private readonly List<RigidBodyShape> meeting = new();

    /// <summary>
    /// The moving shapes, not those of <paramref name="self"/>, on a layer that meets <paramref name="layer"/>,
    /// whose boxes meet the box; the others could never be reported with the trigger.
    /// </summary>
    private void MovingShapesMeeting(in JBoundingBox box, RigidBody self, int layer, List<RigidBodyShape> into)
    {
        if (movingBoxCount < 0)
        {
            // The moving shapes' boxes and layers, gathered into arrays once a step: every trigger that only
            // moving things can meet is tested against them.
            movingBoxCount = 0;
            for (int i = 0; i < moving.Count; i++)
            {
                foreach (RigidBodyShape s in moving[i].Body.Shapes)
                {
                    if (ColliderOf(s) is not { } c)
                    {
                        continue;
                    }
                    if (movingBoxCount == movingBoxes.Length)
                    {
                        Array.Resize(ref movingBoxes, movingBoxes.Length * 2);
                        Array.Resize(ref movingShapes, movingShapes.Length * 2);
                        Array.Resize(ref movingLayers, movingLayers.Length * 2);
                    }
                    movingLayers[movingBoxCount] = c.Owner.Layer;
                    movingBoxes[movingBoxCount] = s.WorldBoundingBox;
                    movingShapes[movingBoxCount++] = s;
                }
            }
        }
        for (int i = 0; i < movingBoxCount; i++)
        {
            if (!JBoundingBox.Disjoint(movingBoxes[i], box) && LayersCollide(layer, movingLayers[i]) && !ReferenceEquals(movingShapes[i].RigidBody, self))
            {
                into.Add(movingShapes[i]);
            }
        }
    }

    /// <summary>
    /// Puts shapes in the order a box search of the tree finds them: its walk takes a node's right child
    /// before its left, so of two leaves the one under the right child of the node where their ways part
    /// comes first.
    /// </summary>
    internal void SortInTreeOrder(List<RigidBodyShape> shapes)
    {
        ReadOnlySpan<DynamicTree.Node> nodes = World.DynamicTree.Nodes;
        for (int i = 1; i < shapes.Count; i++)
        {
            RigidBodyShape s = shapes[i];
            int k = i - 1;
            while (k >= 0 && FoundBefore(nodes, ((IDynamicTreeProxy)s).NodePtr, ((IDynamicTreeProxy)shapes[k]).NodePtr))
            {
                shapes[k + 1] = shapes[k];
                k--;
            }
            shapes[k + 1] = s;
        }
    }

    internal static bool FoundBefore(ReadOnlySpan<DynamicTree.Node> nodes, int a, int b)
    {
        int da = Depth(nodes, a), db = Depth(nodes, b);
        for (; da > db; da--)
        {
            a = nodes[a].Parent;
        }
        for (; db > da; db--)
        {
            b = nodes[b].Parent;
        }
        if (a == b)
        {
            return false;
        }
        while (nodes[a].Parent != nodes[b].Parent)
        {
            a = nodes[a].Parent;
            b = nodes[b].Parent;
        }
        return nodes[nodes[a].Parent].Right == a;
    }

    private static int Depth(ReadOnlySpan<DynamicTree.Node> nodes, int n)
    {
        int depth = 0;
        for (int p = nodes[n].Parent; p != DynamicTree.NullNode; p = nodes[p].Parent)
        {
            depth++;
        }
        return depth;
    }

    private ContactPair Touch(Collider a, Collider b, bool trigger)
    {
        (int, int) key = PairKeyOf(a, b);
        if (pairs.TryGetValue(key, out ContactPair? pair))
        {
            if (pair.Stamp != stamp)
            {
                pair.Stamp = stamp;
                pair.Points.Clear();
                pair.RelativeVelocity = VelocityOf(pair.A) - VelocityOf(pair.B);
                pending.Add((pair, ContactEvent.Stay));
            }
            return pair;
        }
        pair = new ContactPair
        {
            A = a,
            B = b,
            Trigger = trigger,
            Stamp = stamp,
            RelativeVelocity = VelocityOf(a) - VelocityOf(b),
        };
        pair.BodyObjectA = BodyObjectOf(a);
        pair.BodyObjectB = BodyObjectOf(b);
        pairs.Add(key, pair);
        pending.Add((pair, ContactEvent.Enter));
        return pair;
    }

    private static SceneObject? BodyObjectOf(Collider c)
    {
        SceneObject? o = c.entry?.Owner?.Owner;
        return o is not null && !ReferenceEquals(o, c.Owner) ? o : null;
    }

    private static Vector3 VelocityOf(Collider c) => c.entry switch
    {
        { Owner: not null } e => e.PreStepVelocity,
        { Controller: not null } e => e.Controller.Velocity,
        _ => Vector3.Zero,
    };

    private static void AddPoints(ContactPair pair, ref ContactData cd, RigidBody body1)
    {
        uint mask = cd.UsageMask;
        JVector origin = body1.Position;
        if ((mask & ContactData.MaskContact0) != 0)
        {
            AddPoint(pair, ref cd.Contact0, origin);
        }
        if ((mask & ContactData.MaskContact1) != 0)
        {
            AddPoint(pair, ref cd.Contact1, origin);
        }
        if ((mask & ContactData.MaskContact2) != 0)
        {
            AddPoint(pair, ref cd.Contact2, origin);
        }
        if ((mask & ContactData.MaskContact3) != 0)
        {
            AddPoint(pair, ref cd.Contact3, origin);
        }
    }

    private static void AddPoint(ContactPair pair, ref ContactData.Contact contact, JVector origin)
    {
        if (pair.Points.Count >= 4)
        {
            return;
        }
        Vector3 point = origin + contact.RelativePosition1;
        // The solver's normal points from the first body toward the second; A is the first body.
        Vector3 normal = contact.Normal;
        pair.Points.Add((point, -normal, 0f));
    }

    /// <summary>
    /// Forgets every contact of a collider that stops taking part (disabled, its object deactivated or
    /// destroyed). Neither side hears an exit: the contact just ends, and a collider that comes back while
    /// still overlapping is reported as entering again.
    /// </summary>
    private void EndContacts(Collider c)
    {
        int id = c.GetInstanceID();
        foreach (KeyValuePair<(int, int), ContactPair> kv in pairs)
        {
            if (kv.Key.Item1 == id || kv.Key.Item2 == id)
            {
                vanished.Add(kv.Key);
            }
        }
        foreach ((int, int) key in vanished)
        {
            pairs.Remove(key);
        }
        vanished.Clear();
    }

    private void EndPair(Collider a, Collider b)
    {
        if (pairs.Remove(PairKeyOf(a, b), out ContactPair? pair))
        {
            Dispatch([(pair, ContactEvent.Exit)]);
        }
    }

    private void Dispatch(ReadOnlySpan<(ContactPair Pair, ContactEvent Kind)> events)
    {
        foreach ((ContactPair pair, ContactEvent kind) in events)
        {
            if (kind != ContactEvent.Exit && (!ReferenceEquals(pair.A.world, this) || !ReferenceEquals(pair.B.world, this)))
            {
                continue;
            }
            if (pair.Trigger)
            {
                DeliverTrigger(pair.A.Owner, pair.B, kind);
                DeliverTrigger(pair.BodyObjectA, pair.B, kind);
                DeliverTrigger(pair.B.Owner, pair.A, kind);
                DeliverTrigger(pair.BodyObjectB, pair.A, kind);
            }
            else
            {
                DeliverCollision(pair, pair.A.Owner, fromA: true, kind);
                DeliverCollision(pair, pair.BodyObjectA, fromA: true, kind);
                DeliverCollision(pair, pair.B.Owner, fromA: false, kind);
                DeliverCollision(pair, pair.BodyObjectB, fromA: false, kind);
            }
        }
    }

    private void DeliverTrigger(SceneObject? target, Collider other, ContactEvent kind)
    {
        List<Component>? buffer = Receivers(target);
        if (buffer is null)
        {
            return;
        }
        foreach (Component c in buffer)
        {
            if (c.destroyed || !c.Owner.activeInHierarchy)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case ContactEvent.Enter:
                        c.OnTriggerEnter(other);
                        break;
                    case ContactEvent.Stay:
                        c.OnTriggerStay(other);
                        break;
                    default:
                        c.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
        Release(buffer);
    }

    private void DeliverCollision(ContactPair pair, SceneObject? target, bool fromA, ContactEvent kind)
    {
        List<Component>? buffer = Receivers(target);
        if (buffer is null)
        {
            return;
        }
        Collision? collision = null;
        foreach (Component c in buffer)
        {
            if (c.destroyed || !c.Owner.activeInHierarchy || !WantsCollisions(c.GetType()))
            {
                continue;
            }
            collision ??= MakeCollision(pair, fromA, kind);
            try
            {
                switch (kind)
                {
                    case ContactEvent.Enter:
                        c.OnCollisionEnter(collision);
                        break;
                    case ContactEvent.Stay:
                        c.OnCollisionStay(collision);
                        break;
                    default:
                        c.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
        Release(buffer);
    }

    private static Collision MakeCollision(ContactPair pair, bool fromA, ContactEvent kind)
    {
        Collider self = fromA ? pair.A : pair.B, other = fromA ? pair.B : pair.A;
        ContactPoint[] points = kind == ContactEvent.Exit ? [] : new ContactPoint[pair.Points.Count];
        for (int i = 0; i < points.Length; i++)
        {
            (Vector3 p, Vector3 n, float s) = pair.Points[i];
            points[i] = new ContactPoint(p, fromA ? n : -n, s, self, other);
        }
        return new Collision(other, fromA ? pair.RelativeVelocity : -pair.RelativeVelocity, points);
    }

    private List<Component>? Receivers(SceneObject? target)
    {
        if (target is null || target.destroyed || !target.activeInHierarchy)
        {
            return null;
        }
        List<Component> buffer = componentBuffers.Count > 0 ? componentBuffers.Pop() : new List<Component>(8);
        foreach (Component c in target.components)
        {
            if (c.awoken && c is not Transform)
            {
                buffer.Add(c);
            }
        }
        return buffer;
    }

    private void Release(List<Component> buffer)
    {
        buffer.Clear();
        componentBuffers.Push(buffer);
    }

    private static bool WantsCollisions(Type type) => CollisionReceivers.GetOrAdd(type, static t =>
    {
        foreach (string name in new[] { nameof(Component.OnCollisionEnter), nameof(Component.OnCollisionStay), nameof(Component.OnCollisionExit) })
        {
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collision)]);
            if (m is not null && m.DeclaringType != typeof(Component))
            {
                return true;
            }
        }
        return false;
    });
}

/// <summary>The pose and rules under which a trigger on a moving body last found no still collider touching it.</summary>
internal sealed class TriggerQuiet
{
    private RigidBodyShape? shape;
    private JVector position;
    private JQuaternion orientation;
    private long rules, layers;

    public void Keep(PhysicsWorld world, BodyEntry entry, RigidBodyShape s)
    {
        shape = s;
        ref RigidBodyData d = ref entry.Body.Data;
        position = d.Position;
        orientation = d.Orientation;
        rules = world.RuleEdits;
        layers = SceneObject.LayerEdits;
    }

    public bool Holds(PhysicsWorld world, BodyEntry entry, RigidBodyShape s)
    {
        ref RigidBodyData d = ref entry.Body.Data;
        return ReferenceEquals(shape, s) && rules == world.RuleEdits && layers == SceneObject.LayerEdits
            && PhysicsWorld.SameBits(position, d.Position) && PhysicsWorld.SameBits(orientation, d.Orientation);
    }
}
