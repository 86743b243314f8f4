/*
 * Answers ray, sweep, overlap and closest-point questions about colliders, and gives character
 * controllers their sweeps, ground probe and push-out. A tree query first calls BeginQuery, which
 * stores the mask, trigger choice and ignored body in fields; the filter delegates handed to the
 * tree read those fields through AcceptProxy while the tree is walked. These fields and the shared
 * candidate list serve one query at a time, so no query may start inside another's filter. Between
 * Listen and StopListening the controller queries also grow one box around the space they looked
 * at, and Surroundings and SameSurroundings record and compare the shapes in a box.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quandrel.Engine;

/// <summary>Ray, sweep, overlap and closest-point queries over the colliders of the world.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>"Unbounded" lengths are capped here, far beyond any level.</summary>
    internal const float MaxQueryDistance = 1e6f;

    /// <summary>
    /// The constructor binds these delegates once; passing a method name at each call would
    /// allocate a new delegate for every query.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPre controllerSweepPre;
    private readonly DynamicTree.RayCastFilterPost rayAllPost;
    private readonly DynamicTree.RayCastFilterPost raySkipStartInside;
    private readonly DynamicTree.SweepCastFilterPost sweepSkipStartInside;
    /// <summary>
    /// Filled by CollectRayHit while the tree is walked, and cleared by RaycastAll before and after
    /// use so that no collider is held between queries.
    /// </summary>
    private readonly List<(Collider Collider, float Distance, Vector3 Normal)> rayAllHits = new();
    private readonly List<Collider> overlapBuffer = new();

    /// <summary>
    /// Bit n admits layer n, so -1 admits all 32 layers.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;
    private bool queryStaticOnly;
    private BodyEntry? queryIgnore;
    /// <summary>
    /// When set, a candidate must also pass MayTouch against this collider, which brings in the
    /// layer matrix and the ignored pairs.
    /// </summary>
    private Collider? querySelf;

    /// <summary>
    /// Sets every filter field, so nothing carries over from the query before. A trigger choice
    /// other than Collide or Ignore falls back to QueriesHitTriggers.
    /// </summary>
    private void BeginQuery(int mask, QueryTriggerInteraction triggers, Collider? self = null)
    {
        queryMask = mask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
        querySelf = self;
        // This leaves out the whole body, with all colliders attached to it, not just the one
        // asking. Without a self it is null and excludes nothing, since AcceptProxy has already
        // refused colliders that have no entry.
        queryIgnore = self?.entry;
        queryStaticOnly = false;
    }

    /// <summary>
    /// The shared test of whether a proxy counts for the query in progress; it depends wholly on
    /// what BeginQuery last stored.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        Collider? c = ColliderOf(proxy);
        if (c is null || c.entry is null || ReferenceEquals(c.entry, queryIgnore))
        {
            return false;
        }
        // IsMoving goes by the kind of body, not its speed: a resting rigid body or an idle
        // controller is still left out of a static-only query.
        if ((c.IsTrigger && !queryTriggers) || (queryStaticOnly && c.entry.IsMoving))
        {
            return false;
        }
        // Masking with 31 keeps the shift within the 32 bits. Layer 3 gives 1 << 3 = 8, so a mask
        // of 8 lets it through and a mask of 4 does not.
        if ((queryMask & (1 << (c.Owner.Layer & 31))) == 0)
        {
            return false;
        }
        return querySelf is null || MayTouch(querySelf, c);
    }

    /// <summary>
    /// Returning false turns each hit down, so the tree keeps searching instead of settling on the
    /// nearest. The hits are noted on the way, which is how RaycastAll gets them all.
    /// </summary>
    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        Collider? c = result.Entity is null || !StartsOutside(result) ? null : ColliderOf(result.Entity);
        if (c is not null)
        {
            rayAllHits.Add((c, result.Lambda, result.Normal));
        }
        return false;
    }

    /// <summary>
    /// True keeps the hit. A sweep that already touches a shape at its start reports zero and is
    /// dropped, so the search goes on to what lies ahead.
    /// </summary>
    private static bool SkipStartInside(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>A ray that starts inside a collider does not see that collider.</summary>
    private static bool StartsOutside(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// NaN and infinity both become the cap, a length of 5 stays 5, and a negative length passes
    /// through unchanged.
    /// </summary>
    private static float Bound(float distance) =>
        float.IsNaN(distance) || distance > MaxQueryDistance ? MaxQueryDistance : distance;

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // With a unit direction, lambda is a distance in world units, which the hit's Point and
        // Distance rely on. A NaN maxDistance is not below zero, so it passes here and Bound turns
        // it into the cap.
        if (!Normalize(ref direction) || maxDistance < 0f)
        {
            return false;
        }
        BeginQuery(mask, triggers);
        if (!World.DynamicTree.RayCast(origin, direction, Bound(maxDistance), rayPre, raySkipStartInside, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda))
        {
            return false;
        }
        Collider? c = ColliderOf(proxy!);
        if (c is null)
        {
            return false;
        }
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal, Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>A ray that sees only colliders that do not move (no rigid bodies, no controllers) and no triggers.</summary>
    internal bool RaycastStatic(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit)
    {
        hit = default;
        if (!Normalize(ref direction))
        {
            return false;
        }
        BeginQuery(mask, QueryTriggerInteraction.Ignore);
        // Must follow BeginQuery, which clears the flag.
        queryStaticOnly = true;
        // There is no post filter here, so unlike in Raycast a hit at distance zero is not
        // dropped.
        bool found = World.DynamicTree.RayCast(origin, direction, Bound(maxDistance), rayPre, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        queryStaticOnly = false;
        Collider? c = found ? ColliderOf(proxy!) : null;
        if (c is null)
        {
            return false;
        }
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal, Distance = lambda, Collider = c };
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        if (!Normalize(ref direction) || maxDistance < 0f)
        {
            return [];
        }
        BeginQuery(mask, triggers);
        rayAllHits.Clear();
        // The outputs are discarded because CollectRayHit refuses every hit; the results are in
        // rayAllHits.
        World.DynamicTree.RayCast(origin, direction, Bound(maxDistance), rayPre, rayAllPost, out _, out _, out _);
        // A mesh reports one hit per triangle; keep the nearest per collider, nearest first.
        rayAllHits.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        var result = new List<RaycastHit>(rayAllHits.Count);
        foreach ((Collider c, float d, Vector3 n) in rayAllHits)
        {
            // The list is sorted by distance, so the first entry of a collider is its nearest.
            // Hits A at 2, B at 3 and A at 5 come out as A at 2 and B at 3.
            if (result.Exists(h => ReferenceEquals(h.Collider, c)))
            {
                continue;
            }
            result.Add(new RaycastHit { Point = origin + direction * d, Normal = n, Distance = d, Collider = c });
        }
        rayAllHits.Clear();
        return result.ToArray();
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Normalize(ref direction) || radius <= 0f)
        {
            return false;
        }
        BeginQuery(mask, triggers);
        if (!World.DynamicTree.SweepCastSphere(radius, origin, direction, Bound(maxDistance), sweepPre, sweepSkipStartInside,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda))
        {
            return false;
        }
        return MakeSweepHit(proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>
    /// The two points are the centres of the capsule's end spheres, so its full length is their
    /// distance plus twice the radius. They may be given in either order.
    /// </summary>
    internal bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Normalize(ref direction) || radius <= 0f)
        {
            return false;
        }
        BeginQuery(mask, triggers);
        CapsuleFrame(point1, point2, out Vector3 centre, out float halfLength, out Quaternion orientation);
        JQuaternion o = orientation;
        if (!World.DynamicTree.SweepCastCapsule(radius, halfLength, o, centre, direction, Bound(maxDistance), sweepPre, sweepSkipStartInside,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda))
        {
            return false;
        }
        return MakeSweepHit(proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>
    /// Shared end of the sphere and capsule casts. The tree's normal points from the swept shape
    /// into the collider, so it is negated to face back towards the sweep, as a ray's normal does.
    /// </summary>
    private bool MakeSweepHit(IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        Collider? c = proxy is null ? null : ColliderOf(proxy);
        if (c is null)
        {
            return false;
        }
        hit = new RaycastHit { Point = pointB, Normal = -(Vector3)normal, Distance = lambda, Collider = c };
        return true;
    }

    internal int OverlapSphere(Vector3 centre, float radius, int mask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        var extent = new Vector3(radius);
        return Overlap(in sphere, Quaternion.Identity, centre, centre - extent, centre + extent, mask, triggers, results);
    }

    internal int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        var box = SupportPrimitives.CreateBox(halfExtents);
        // The tree is searched with an axis-aligned box, so a turned box needs the larger extent
        // that encloses it; the exact test afterwards uses the real orientation.
        Vector3 extent = BoxExtent(halfExtents, orientation);
        return Overlap(in box, orientation, centre, centre - extent, centre + extent, mask, triggers, results);
    }

    internal int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, int mask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        CapsuleFrame(point1, point2, out Vector3 centre, out float halfLength, out Quaternion orientation);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        // The box encloses both end spheres: points at heights 1 and 3 with radius 0.5 give a
        // range from 0.5 to 3.5.
        Vector3 min = Vector3.Min(point1, point2) - new Vector3(radius), max = Vector3.Max(point1, point2) + new Vector3(radius);
        return Overlap(in capsule, orientation, centre, min, max, mask, triggers, results);
    }

    /// <summary>
    /// Works in two stages: the tree gives shapes whose bounding boxes meet the given box, then the
    /// narrow phase tests each accepted one exactly. The box must therefore enclose the whole
    /// support shape, or overlaps are missed. Whatever results held before is cleared.
    /// </summary>
    private int Overlap<T>(in T support, Quaternion orientation, Vector3 centre, Vector3 min, Vector3 max, int mask, QueryTriggerInteraction triggers, List<Collider> results)
        where T : ISupportMappable
    {
        BeginQuery(mask, triggers);
        results.Clear();
        candidates.Clear();
        World.DynamicTree.Query(candidates, new JBoundingBox(min, max));
        JQuaternion o = orientation;
        JVector p = centre;
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || !AcceptProxy(proxy))
            {
                continue;
            }
            // Cannot be null here, since AcceptProxy refuses a proxy that has no collider.
            Collider c = ColliderOf(proxy)!;
            // A collider can own many shapes, such as the triangles of a mesh; once one overlaps,
            // the rest need no exact test and the collider is listed once.
            if (results.Contains(c))
            {
                continue;
            }
            ref RigidBodyData d = ref shape.RigidBody.Data;
            if (NarrowPhase.Overlap(support, shape, o, d.Orientation, p, d.Position))
            {
                results.Add(c);
            }
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// Copies the first count entries and empties the shared buffer, so it must follow the overlap
    /// query that filled OverlapResults, before another query reuses that list.
    /// </summary>
    internal Collider[] OverlapToArray(int count)
    {
        Collider[] result = overlapBuffer.Take(count).ToArray();
        overlapBuffer.Clear();
        return result;
    }

    internal List<Collider> OverlapResults => overlapBuffer;

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when inside.</summary>
    internal static Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        // A collider outside the world, or one without shapes, has no surface to measure, so the
        // point comes back unchanged.
        if (c.entry is null || c.shapes.Count == 0)
        {
            return point;
        }
        var probe = SupportPrimitives.CreatePoint();
        JVector p = point;
        ref RigidBodyData d = ref c.entry.Body.Data;
        float best = float.MaxValue;
        Vector3 nearest = point;
        foreach (RigidBodyShape shape in c.shapes)
        {
            // No distance is reported when the point lies in the shape. The point itself is then
            // the answer, whatever nearer or farther shapes were measured before.
            if (!NarrowPhase.Distance(probe, shape, JQuaternion.Identity, d.Orientation, p, d.Position, out _, out JVector pointB, out _, out float distance))
            {
                return point;
            }
            if (distance < best)
            {
                best = distance;
                nearest = pointB;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Tests one collider's shapes directly, without the tree, so mask, trigger choice and layer
    /// rules play no part. The ray is carried into the body's space, where the shapes are defined,
    /// and the hit is carried back.
    /// </summary>
    internal static bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (c.entry is null || !Normalize(ref direction))
        {
            return false;
        }
        ref RigidBodyData d = ref c.entry.Body.Data;
        // The conjugate equals the inverse only for a unit quaternion, which a body's orientation
        // is expected to be.
        Quaternion inverse = Quaternion.Conjugate(d.Orientation);
        Vector3 localOrigin = Vector3.Transform(origin - (Vector3)d.Position, inverse);
        Vector3 localDirection = Vector3.Transform(direction, inverse);
        float best = Bound(maxDistance);
        bool found = false;
        foreach (RigidBodyShape shape in c.shapes)
        {
            JVector o = localOrigin, dir = localDirection;
            // Moving and turning the ray keeps lengths, so lambda is also the world distance. The
            // limit starts at the bounded maximum and shrinks with each hit, which leaves the
            // nearest; a hit exactly at the maximum counts.
            if (shape.LocalRayCast(o, dir, out JVector normal, out float lambda) && lambda <= best)
            {
                best = lambda;
                found = true;
                hit = new RaycastHit
                {
                    Point = origin + direction * lambda,
                    Normal = Vector3.Transform((Vector3)normal, (Quaternion)d.Orientation),
                    Distance = lambda,
                    Collider = c,
                };
            }
        }
        return found;
    }

    // ---- character controller support ----

    /// <summary>Sweeps a controller's upright capsule; the distance leaves <see cref="Skin"/> of room.</summary>
    internal bool SweepController(CharacterController cc, Vector3 centre, Vector3 direction, float length, out float distance, out Vector3 normal, out Vector3 point, out Collider? collider)
    {
        // With no hit the whole length is free, and the caller reads that from this value. The
        // direction is not normalized here, so it must come in with unit length for distances to
        // be right.
        distance = length;
        normal = Vector3.Zero;
        point = Vector3.Zero;
        collider = null;
        BeginQuery(-1, QueryTriggerInteraction.Ignore, cc);
        float radius = cc.Radius, half = cc.HalfSegment;
        // The box covers the capsule at both ends of the move, including the extra Skin, so
        // whatever the sweep can meet lies inside it.
        if (listening)
        {
            var extent = new Vector3(radius, radius + half, radius);
            Vector3 far = centre + direction * (length + Skin);
            Heard(new JBoundingBox(Vector3.Min(centre, far) - extent, Vector3.Max(centre, far) + extent));
        }
        // These four must be set before the cast, because controllerSweepPre reads them while the
        // tree is walked.
        sweepCentre = centre;
        sweepMove = direction * (length + Skin);
        sweepHalf = half;
        sweepReach = radius + ReachMargin;
        if (!World.DynamicTree.SweepCastCapsule(radius, half, JQuaternion.Identity, centre, direction, length + Skin, controllerSweepPre, null,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector n, out float lambda))
        {
            return false;
        }
        collider = ColliderOf(proxy!);
        normal = -(Vector3)n;
        point = pointB;
        if (normal.LengthSquared() < 1e-8f)
        {
            // Started inside: no usable normal; treat it as blocked along the move.
            normal = -direction;
            distance = 0f;
            return true;
        }
        normal = Vector3.Normalize(normal);
        // The sweep runs Skin farther than asked, and Skin is taken off again. For length 1 it
        // covers 1.01: a hit at 0.5 allows 0.49, one at 1.01 allows the full 1, and one at 0.005
        // gives 0 rather than a step backwards.
        distance = MathF.Max(0f, lambda - Skin);
        return true;
    }

    // A controller's sweep in progress: the capsule's core from its centre, how far it goes, how far it reaches.
    private Vector3 sweepCentre, sweepMove;
    private float sweepHalf, sweepReach;

    /// <summary>Well beyond the narrow phase's own tolerance: a triangle farther than the capsule's radius and this is never met.</summary>
    private const float ReachMargin = 0.01f;

    /// <summary>
    /// The plane test runs only on triangles that passed the ordinary filter; other shapes go
    /// straight to the exact sweep.
    /// </summary>
    private bool AcceptForControllerSweep(IDynamicTreeProxy proxy) =>
        AcceptProxy(proxy) && !(proxy is TriangleShape triangle && BeyondReach(triangle, sweepCentre, sweepHalf, sweepMove, sweepReach));

    /// <summary>
    /// Whether a ground triangle lies wholly to one side of an upright capsule's core swept from
    /// <paramref name="centre"/> by <paramref name="move"/>, farther than <paramref name="reach"/> from its plane:
    /// then the capsule meets it nowhere on the way, and the costly exact test can be left out. Most triangles
    /// under a walking creature are such: the capsule keeps its skin above them.
    /// </summary>
    private static bool BeyondReach(TriangleShape triangle, Vector3 centre, float half, Vector3 move, float reach)
    {
        triangle.GetWorldVertices(out JVector ja, out JVector jb, out JVector jc);
        Vector3 a = ja, b = jb, c = jc;
        Vector3 n = Vector3.Cross(b - a, c - a);
        float length = n.Length();
        // A triangle with almost no area has no dependable normal. Written as a negation, the test
        // also catches NaN; returning false leaves the decision to the exact test.
        if (!(length > 1e-12f))
        {
            return false;
        }
        n /= length;
        var up = new Vector3(0f, half, 0f);
        // Distance to a plane changes linearly, so over the whole swept core the extremes lie at
        // its four corners: top and bottom, at start and end. With ground at height 0, centre at
        // 1.02, half 0.5 and a level move, the lowest is 0.52; a reach of 0.51 rules the triangle
        // out.
        float d0 = Vector3.Dot(n, centre + up - a), d1 = Vector3.Dot(n, centre - up - a);
        float d2 = Vector3.Dot(n, centre + move + up - a), d3 = Vector3.Dot(n, centre + move - up - a);
        float lo = MathF.Min(MathF.Min(d0, d1), MathF.Min(d2, d3)), hi = MathF.Max(MathF.Max(d0, d1), MathF.Max(d2, d3));
        // Both sides are checked because the sign of the normal depends on the triangle's winding.
        // If the corners straddle the plane, neither test holds.
        return lo > reach || hi < -reach;
    }

    /// <summary>Pushes a controller's capsule out of whatever it interpenetrates; returns the new centre.</summary>
    internal Vector3 Depenetrate(CharacterController cc, Vector3 centre)
    {
        // A slightly fatter capsule, so that the sweeps that follow start clear of every surface.
        float radius = cc.Radius + Skin, half = cc.HalfSegment;
        var capsule = SupportPrimitives.CreateCapsule(radius, half);
        // Pushing out of one shape can push into another, so the tree is asked again around the
        // new centre, at most four times. After the fourth pass the centre is returned even if
        // that pass still moved it.
        for (int iteration = 0; iteration < 4; iteration++)
        {
            BeginQuery(-1, QueryTriggerInteraction.Ignore, cc);
            candidates.Clear();
            var extent = new Vector3(radius, radius + half, radius);
            var box = new JBoundingBox(centre - extent, centre + extent);
            Heard(box);
            World.DynamicTree.Query(candidates, box);
            bool moved = false;
            JVector c = centre;
            foreach (IDynamicTreeProxy proxy in candidates)
            {
                if (proxy is not RigidBodyShape shape || !AcceptProxy(proxy))
                {
                    continue;
                }
                // With no move, the test is for a capsule standing still; the radius already
                // includes Skin.
                if (shape is TriangleShape triangle && BeyondReach(triangle, centre, half, Vector3.Zero, radius + ReachMargin))
                {
                    continue;
                }
                ref RigidBodyData d = ref shape.RigidBody.Data;
                if (NarrowPhase.MprEpa(capsule, shape, JQuaternion.Identity, d.Orientation, c, d.Position,
                        out _, out _, out JVector normal, out float penetration, 0.02f) && penetration > 1e-4f)
                {
                    // The normal points from the capsule into the shape, so subtracting it moves
                    // the capsule out, with a little to spare: a depth of 0.02 moves it 0.021.
                    // Shapes later in the same pass are tested from the moved position.
                    c -= normal * (penetration + 1e-3f);
                    moved = true;
                }
            }
            candidates.Clear();
            centre = c;
            if (!moved)
            {
                break;
            }
        }
        return centre;
    }

    /// <summary>
    /// Scales the direction to length 1, as (3, 0, 4) becomes (0.6, 0, 0.8). On false the vector is
    /// left as it was.
    /// </summary>
    private static bool Normalize(ref Vector3 direction)
    {
        float length = direction.Length();
        // NaN fails the first comparison, so the finite check is what refuses it, along with
        // infinite lengths.
        if (length < 1e-9f || !float.IsFinite(length))
        {
            return false;
        }
        direction /= length;
        return true;
    }

    /// <summary>
    /// Turns two end centres into the form the capsule calls take: a centre, half the segment
    /// without the caps, and the turn from the Y axis. Points (0, 0, 0) and (0, 0, 4) give centre
    /// (0, 0, 2), half length 2 and a turn of Y onto Z.
    /// </summary>
    private static void CapsuleFrame(Vector3 point1, Vector3 point2, out Vector3 centre, out float halfLength, out Quaternion orientation)
    {
        centre = (point1 + point2) * 0.5f;
        Vector3 axis = point2 - point1;
        halfLength = axis.Length() * 0.5f;
        // Nearly coincident points give no axis to divide out, so the capsule, by then almost a
        // sphere, stays unturned.
        orientation = halfLength > 1e-6f ? Quat.FromToRotation(Vector3.UnitY, axis / (2f * halfLength)) : Quaternion.Identity;
    }

    /// <summary>
    /// The half size of the axis-aligned box around a turned box: each world axis adds up the
    /// absolute shares of the three local half sizes. Half sizes (2, 1, 1) turned 90 degrees about
    /// Y give (1, 1, 2).
    /// </summary>
    private static Vector3 BoxExtent(Vector3 half, Quaternion orientation)
    {
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }
}

internal sealed partial class PhysicsWorld
{
    /// <summary>A short downward ray that ignores the controller itself and triggers; reports the face normal.</summary>
    internal bool ProbeDown(CharacterController cc, Vector3 origin, float length, out Vector3 normal)
    {
        normal = Vector3.Zero;
        BeginQuery(-1, QueryTriggerInteraction.Ignore, cc);
        // A ray has no width, so the box is a bare vertical line from the origin down.
        Heard(new JBoundingBox(origin - new Vector3(0f, length, 0f), origin));
        if (!World.DynamicTree.RayCast(origin, -JVector.UnitY, length, rayPre, null, out _, out JVector n, out _))
        {
            return false;
        }
        normal = n;
        return true;
    }

    // ---- what a controller's move looked at ----

    private bool listening;
    private JBoundingBox heardBox;

    /// <summary>Starts gathering the boxes the controller queries look into, until <see cref="StopListening"/>.</summary>
    internal void Listen()
    {
        listening = true;
        // The box starts inside out, so the first one heard replaces it exactly. If none is heard,
        // StopListening returns it still inside out.
        heardBox = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
    }

    /// <summary>One box holding every box the controller queries looked into since <see cref="Listen"/>.</summary>
    internal JBoundingBox StopListening()
    {
        listening = false;
        return heardBox;
    }

    /// <summary>
    /// The box only grows, and takes in gaps: spans 0 to 1 and 3 to 4 become 0 to 4.
    /// </summary>
    private void Heard(in JBoundingBox box)
    {
        if (listening)
        {
            heardBox = new JBoundingBox(JVector.Min(heardBox.Min, box.Min), JVector.Max(heardBox.Max, box.Max));
        }
    }

    /// <summary>
    /// What a controller's queries can meet inside a box: every shape they accept (no triggers, not its
    /// own, the layer matrix and ignored pairs applied) with its pose, in the order the tree gives them.
    /// </summary>
    internal void Surroundings(CharacterController cc, in JBoundingBox box, List<(RigidBodyShape Shape, JVector Position, JQuaternion Orientation)> into)
    {
        into.Clear();
        BeginQuery(-1, QueryTriggerInteraction.Ignore, cc);
        candidates.Clear();
        World.DynamicTree.Query(candidates, box);
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            // Triangles out of the capsule's reach are not dropped here, since the box may cover
            // many different sweeps.
            if (proxy is RigidBodyShape shape && AcceptProxy(proxy))
            {
                ref RigidBodyData d = ref shape.RigidBody.Data;
                // The pose is copied as values, so the list keeps it as it was when the body later
                // moves; the shape is kept by reference.
                into.Add((shape, d.Position, d.Orientation));
            }
        }
        candidates.Clear();
    }

    /// <summary>Whether the box holds the same shapes at the same poses as when <paramref name="kept"/> was taken (in any order).</summary>
    internal bool SameSurroundings(CharacterController cc, in JBoundingBox box, List<(RigidBodyShape Shape, JVector Position, JQuaternion Orientation)> kept, List<(RigidBodyShape Shape, JVector Position, JQuaternion Orientation)> scratch)
    {
        Surroundings(cc, box, scratch);
        // With equal counts and no shape listed twice, finding each current shape among the kept
        // ones proves that the two sets are the same.
        if (scratch.Count != kept.Count)
        {
            return false;
        }
        for (int i = 0; i < scratch.Count; i++)
        {
            (RigidBodyShape shape, JVector p, JQuaternion q) = scratch[i];
            // The same index is tried first, so an unchanged order costs one comparison per shape,
            // and the search below runs only for those that changed place.
            int k = i;
            if (!ReferenceEquals(kept[k].Shape, shape))
            {
                // The tree reorders itself as other shapes move elsewhere: look the shape up.
                k = -1;
                for (int j = 0; j < kept.Count && k < 0; j++)
                {
                    if (ReferenceEquals(kept[j].Shape, shape))
                    {
                        k = j;
                    }
                }
                if (k < 0)
                {
                    return false;
                }
            }
            if (!SameBits(kept[k].Position, p) || !SameBits(kept[k].Orientation, q))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Stricter than ==: 0 and -0 differ, while a NaN matches one with the same bits. Equal bits
    /// mean that a calculation gets exactly the same input.
    /// </summary>
    internal static bool SameBits(JVector a, JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// A quaternion and its negation describe the same rotation but count as different here.
    /// </summary>
    internal static bool SameBits(JQuaternion a, JQuaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
