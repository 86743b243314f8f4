using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quandrel.Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> rather than by forces: it slides along walls
/// and ground, steps up ledges no higher than <see cref="StepOffset"/>, and does not walk up
/// slopes steeper than <see cref="SlopeLimit"/>. Gravity and jumping are its user's business.
/// It trips triggers, blocks other controllers and rigid bodies, and reports what it touched
/// through <see cref="Component.OnControllerColliderHit"/> on its object.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;
    private const int MaxReportedHits = 8;

    private float radius = 0.5f;
    private float height = 2f;
    private Vector3 center;
    private float slopeLimit = 45f;
    private float stepOffset = 0.3f;
    private float skinWidth = 0.08f;

    [NonSerialized]
    private readonly List<ControllerColliderHit> moveHits = new();

    // The last move that ended where it began, and what its queries could meet: asked again from the same
    // place by the same motion, among the same shapes at the same poses, it ends the same way.
    [NonSerialized]
    private StillMove? still;

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(value, MinimumSize);
            ShapeChanged();
        }
    }

    /// <summary>Full height, caps included.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(value, MinimumSize);
            ShapeChanged();
        }
    }

    /// <summary>The capsule's centre relative to the object (rotated with it, not scaled).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The steepest ground, in degrees, it walks up.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>The highest ledge it steps onto while walking on ground.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = MathF.Max(0f, value);
    }

    /// <summary>How far from surfaces the capsule stays after a move.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = MathF.Max(0f, value);
    }

    /// <summary>Whether the last move ended touching ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The motion of the last move per second of that frame.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Whether the last move was the one before asked again among unchanged surroundings, and answered as it was.</summary>
    internal bool LastMoveRepeated { get; private set; }

    internal Vector3 WorldCenter => Transform.Position + Vector3.Transform(center, Transform.Rotation);

    internal float HalfSegment => MathF.Max(0f, height * 0.5f - radius);

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, not per second), stopping at and sliding
    /// along what it meets. A disabled or inactive controller does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        PhysicsWorld? w = world;
        if (w is null || entry is null || !IsActiveAndEnabled)
        {
            Log.Warning("Move was called on a character controller that is not enabled.", this);
            return CollisionFlags.None;
        }
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return CollisionFlags;
        }
        Vector3 startTransform = Transform.Position;
        Vector3 centre = WorldCenter;
        Vector3 end;
        CollisionFlags flags;
        moveHits.Clear();
        LastMoveRepeated = still is not null && still.Repeats(this, w, centre, motion);
        if (LastMoveRepeated && still is not null)
        {
            end = still.End;
            flags = still.Flags;
            moveHits.AddRange(still.Hits);
        }
        else
        {
            w.Listen();
            bool grounded = IsGrounded;
            Vector3 start = w.Depenetrate(this, centre);
            float cosLimit = MathF.Cos(slopeLimit * MathF.PI / 180f);
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            bool stepping = IsGrounded && stepOffset > 0f && horizontal.LengthSquared() > 1e-12f;
            if (!TryMove(w, start, horizontal, motion.Y, stepping ? stepOffset : 0f, cosLimit, stepping, out end, out flags))
            {
                moveHits.Clear();
                TryMove(w, start, horizontal, motion.Y, 0f, cosLimit, false, out end, out flags);
            }
            end = w.Depenetrate(this, end);
            Jitter2.LinearMath.JBoundingBox looked = w.StopListening();
            if (end == centre)
            {
                still ??= new StillMove();
                still.Keep(this, w, centre, motion, grounded, looked, end, flags, moveHits);
            }
            else
            {
                still?.Forget();
            }
        }

        Transform.Position = end - Vector3.Transform(center, Transform.Rotation);
        if (end != (Vector3)entry.Body.Position)
        {
            // Setting the body's position re-files its shape in the broad phase even when it stays where it
            // is; a controller standing on the ground ends most moves where it began.
            entry.Body.Position = end;
        }
        entry.SyncedPosition = Transform.Position;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - startTransform) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        ReportHits();
        return flags;
    }

    private bool TryMove(PhysicsWorld w, Vector3 start, Vector3 horizontal, float vertical, float lift, float cosLimit, bool rejectSteepLanding, out Vector3 pos, out CollisionFlags flags)
    {
        pos = start;
        flags = CollisionFlags.None;
        float groundLevel = start.Y - height * 0.5f - skinWidth - PhysicsWorld.Skin;
        float moveLength = new Vector3(horizontal.X, vertical, horizontal.Z).Length();
        Vector3 moveDir = moveLength > 0f ? new Vector3(horizontal.X, vertical, horizontal.Z) / moveLength : Vector3.Zero;

        // Up: the step lift and any upward part of the motion.
        float up = lift + MathF.Max(vertical, 0f);
        if (up > 0f && Sweep(w, pos, Vector3.UnitY, up, out float d, out Vector3 n, out Vector3 p, out Collider? c))
        {
            pos += Vector3.UnitY * d;
            if (vertical > 0f)
            {
                flags |= CollisionFlags.Above;
                Record(c, p, n, moveDir, moveLength);
            }
        }
        else
        {
            pos += Vector3.UnitY * up;
        }

        // Sideways, sliding along walls; ground too steep to walk counts as a wall.
        Slide(w, ref pos, horizontal, cosLimit, wallsUpright: true, ref flags, moveDir, moveLength);

        // Down: back by the lift, plus any downward part of the motion.
        float down = lift + MathF.Max(-vertical, 0f);
        if (down > 0f)
        {
            if (Sweep(w, pos, -Vector3.UnitY, down, out d, out n, out p, out c))
            {
                pos -= Vector3.UnitY * d;
                bool walkable = IsWalkable(w, n, p, pos, cosLimit);
                if (rejectSteepLanding && (!walkable || p.Y > groundLevel + lift + 1e-3f))
                {
                    // Stepped onto something steep, or onto a ledge above the step offset.
                    return false;
                }
                flags |= CollisionFlags.Below;
                Record(c, p, n, moveDir, moveLength);
                if (!walkable)
                {
                    // Standing on ground too steep: the rest of the fall slides down it.
                    Vector3 rest = -Vector3.UnitY * (down - d);
                    rest -= Vector3.Dot(rest, n) * n;
                    Slide(w, ref pos, rest, cosLimit, wallsUpright: false, ref flags, moveDir, moveLength);
                }
            }
            else
            {
                pos -= Vector3.UnitY * down;
            }
        }
        return true;
    }

    private void Slide(PhysicsWorld w, ref Vector3 pos, Vector3 delta, float cosLimit, bool wallsUpright, ref CollisionFlags flags, Vector3 moveDir, float moveLength)
    {
        Vector3 firstNormal = Vector3.Zero;
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = delta.Length();
            if (length < 1e-6f)
            {
                return;
            }
            Vector3 dir = delta / length;
            if (!Sweep(w, pos, dir, length, out float d, out Vector3 n, out Vector3 p, out Collider? c))
            {
                pos += delta;
                return;
            }
            pos += dir * d;
            Record(c, p, n, moveDir, moveLength);
            bool ground = n.Y >= cosLimit && IsSlopeFace(w, n, p, cosLimit);
            if (ground)
            {
                flags |= CollisionFlags.Below;
            }
            else if (n.Y <= -0.5f)
            {
                flags |= CollisionFlags.Above;
            }
            else
            {
                flags |= CollisionFlags.Sides;
            }
            if (wallsUpright && !ground)
            {
                // Ledge edges and steep faces block like walls; only walkable faces are walked up.
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-6f)
                {
                    n = Vector3.Normalize(flat);
                }
            }
            Vector3 rest = delta - dir * d;
            rest -= Vector3.Dot(rest, n) * n;
            if (i == 0)
            {
                firstNormal = n;
            }
            else if (Vector3.Dot(firstNormal, n) < 0.99f)
            {
                Vector3 crease = Vector3.Cross(firstNormal, n);
                if (crease.LengthSquared() > 1e-8f)
                {
                    crease = Vector3.Normalize(crease);
                    rest = Vector3.Dot(rest, crease) * crease;
                }
            }
            if (Vector3.Dot(rest, delta) <= 0f)
            {
                return;
            }
            delta = rest;
        }
    }

    private bool Sweep(PhysicsWorld w, Vector3 centre, Vector3 dir, float length, out float distance, out Vector3 normal, out Vector3 point, out Collider? collider)
    {
        if (!w.SweepController(this, centre, dir, length + skinWidth, out distance, out normal, out point, out collider))
        {
            distance = length;
            return false;
        }
        // Closer than the skin already: back off a little, never more than the skin.
        distance = MathF.Max(-skinWidth, MathF.Min(length, distance - skinWidth));
        return true;
    }

    /// <summary>
    /// Ground is walkable when its normal is within the slope limit. At a ledge the sweep reports
    /// the capsule's own normal rather than the face's, so the face under the contact is probed.
    /// </summary>
    private bool IsWalkable(PhysicsWorld w, Vector3 n, Vector3 point, Vector3 centre, float cosLimit)
    {
        if (n.Y >= cosLimit - 1e-4f)
        {
            return true;
        }
        if (n.Y < 0.05f)
        {
            return false;
        }
        Vector3 outward = point - centre;
        outward.Y = 0f;
        outward = outward.LengthSquared() > 1e-8f ? Vector3.Normalize(outward) : Vector3.Zero;
        return w.ProbeDown(this, point + outward * 0.02f + new Vector3(0f, 0.05f, 0f), 0.1f, out Vector3 face) && face.Y >= cosLimit - 1e-4f;
    }

    /// <summary>
    /// Whether a sideways contact lies on a walkable face: the face under the contact has the
    /// sweep's normal. At the edge of a ledge the sweep's normal is the capsule's own, not the face's.
    /// </summary>
    private bool IsSlopeFace(PhysicsWorld w, Vector3 n, Vector3 point, float cosLimit)
    {
        var into = new Vector3(-n.X, 0f, -n.Z);
        into = into.LengthSquared() > 1e-8f ? Vector3.Normalize(into) : Vector3.Zero;
        return w.ProbeDown(this, point + into * 0.02f + new Vector3(0f, 0.05f, 0f), 0.15f, out Vector3 face)
            && face.Y >= cosLimit - 1e-4f && Vector3.Dot(face, n) > 0.98f;
    }

    private void Record(Collider? c, Vector3 point, Vector3 normal, Vector3 moveDir, float moveLength)
    {
        if (c is null || moveHits.Count >= MaxReportedHits)
        {
            return;
        }
        moveHits.Add(new ControllerColliderHit(this, c, point, normal, moveDir, moveLength));
    }

    private void ReportHits()
    {
        if (moveHits.Count == 0)
        {
            return;
        }
        if (!Owner.components.Exists(c => HearsHits(c.GetType())))
        {
            moveHits.Clear();
            return;
        }
        ControllerColliderHit[] hits = moveHits.ToArray();
        moveHits.Clear();
        Component[] receivers = Owner.components.ToArray();
        foreach (ControllerColliderHit hit in hits)
        {
            foreach (Component c in receivers)
            {
                if (c.destroyed || !c.awoken || c is Transform || !Owner.activeInHierarchy)
                {
                    continue;
                }
                try
                {
                    c.OnControllerColliderHit(hit);
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> HitReceivers = new();

    private static bool HearsHits(Type type) => HitReceivers.GetOrAdd(type, static t =>
        t.GetMethod(nameof(OnControllerColliderHit), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, [typeof(ControllerColliderHit)])
            is { } m && m.DeclaringType != typeof(Component));

    /// <summary>
    /// A move that ended where it began, kept with everything it depended on: the controller's place, size
    /// and settings, the motion asked, whether it stood on ground, and the shapes its queries could meet
    /// with their poses.
    /// </summary>
    private sealed class StillMove
    {
        private readonly List<(RigidBodyShape Shape, Jitter2.LinearMath.JVector Position, Jitter2.LinearMath.JQuaternion Orientation)> shapes = new();
        private readonly List<(RigidBodyShape Shape, Jitter2.LinearMath.JVector Position, Jitter2.LinearMath.JQuaternion Orientation)> scratch = new();
        private bool kept;
        private PhysicsWorld? world;
        private BodyEntry? entry;
        private Vector3 centre, motion;
        private bool grounded;
        private (float Radius, float Height, Vector3 Center, float Slope, float Step, float Skin) size;
        private Jitter2.LinearMath.JBoundingBox looked;

        public Vector3 End;
        public CollisionFlags Flags;
        public readonly List<ControllerColliderHit> Hits = new();

        public void Keep(CharacterController cc, PhysicsWorld w, Vector3 c, Vector3 m, bool wasGrounded, in Jitter2.LinearMath.JBoundingBox box, Vector3 end, CollisionFlags flags, List<ControllerColliderHit> hits)
        {
            kept = true;
            world = w;
            entry = cc.entry;
            centre = c;
            motion = m;
            grounded = wasGrounded;
            size = SizeOf(cc);
            looked = box;
            End = end;
            Flags = flags;
            Hits.Clear();
            Hits.AddRange(hits);
            w.Surroundings(cc, box, shapes);
        }

        public void Forget() => kept = false;

        public bool Repeats(CharacterController cc, PhysicsWorld w, Vector3 c, Vector3 m)
        {
            if (!kept || !ReferenceEquals(world, w) || !ReferenceEquals(entry, cc.entry) || grounded != cc.IsGrounded
                || !PhysicsWorld.SameBits(centre, c) || !PhysicsWorld.SameBits(motion, m) || size != SizeOf(cc))
            {
                return false;
            }
            return w.SameSurroundings(cc, looked, shapes, scratch);
        }

        private static (float, float, Vector3, float, float, float) SizeOf(CharacterController cc) =>
            (cc.radius, cc.height, cc.center, cc.slopeLimit, cc.stepOffset, cc.skinWidth);
    }

    internal override void CreateShapes(System.Numerics.Matrix4x4 localToBody, Quaternion rotationToBody, Vector3 scale, List<RigidBodyShape> into)
    {
        float half = HalfSegment;
        into.Add(half < MinimumSize ? new SphereShape(radius) : new CapsuleShape(radius, 2f * half));
    }
}
