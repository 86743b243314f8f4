/*
 * Gives game code a static, stateless front to the one PhysicsWorld: settings, queries and contact
 * rules are forwarded to the instance W returns. Ray and sweep queries go straight through, with
 * overloads that only unpack a Ray or discard the hit. Overlap queries take two steps: the world
 * fills its shared OverlapResults list and returns a count, then the result is turned into an
 * array, copied into the caller's buffer or reduced to a yes or no. Because that list is shared,
 * each result must be taken out before another overlap query runs.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// Queries and settings of the running world. A query without a mask uses
/// <see cref="DefaultRaycastLayers"/> (every layer but "Ignore Raycast"); an omitted length is
/// unbounded; triggers are hit as <see cref="QueriesHitTriggers"/> says unless a query asks otherwise.
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask holds one bit per layer, so layer 2 is the value 4, not 2. Public constants and
    /// default arguments are compiled into the calling assembly, so callers must be rebuilt when
    /// these masks change.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Inverting 4 gives -5: every bit set except bit 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// Equals -1, all 32 bits set, so unlike the default mask it also takes in layer 2.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up on each use instead of being stored, so calls go to whichever world Instance
    /// returns at that moment.
    /// </summary>
    private static PhysicsWorld W => PhysicsWorld.Instance;

    /// <summary>
    /// Read from and written to the solver's world directly, with no copy held here. The getter
    /// returns a struct, so changing one component means assigning a whole new vector.
    /// </summary>
    public static Vector3 Gravity
    {
        get => W.World.Gravity;
        set => W.World.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders when they do not say (default true).</summary>
    public static bool QueriesHitTriggers
    {
        // Queries pass UseGlobal on unresolved, so this setting is applied inside the world and
        // not in this class.
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    /// <summary>Colliders and bodies in the world now (for tests and diagnostics).</summary>
    public static int BodyCount => W.BodyCount;

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Linecast reaches the same world method with an unnormalized direction (end - start) and the
    /// real distance as its limit, so it relies on maxDistance being a length in world units, not a
    /// multiple of the direction vector.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything lies on the segment between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(start, end - start, out hitInfo, Vector3.Distance(start, end), layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first, one hit each.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    // ---- sweeps ----

    /// <summary>Sweeps a ball along a ray; colliders it starts inside are not reported.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The radius follows the ray here, but the world's method takes it between origin and
    /// direction.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.SphereCast(ray.Origin, radius, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps the capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.CapsuleCast(point1, point2, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    // ---- overlaps ----

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.OverlapToArray(W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, W.OverlapResults));

    /// <summary>Fills <paramref name="results"/> with up to its length of colliders; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CopyOut(W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, W.OverlapResults), results);

    /// <summary>
    /// A default argument must be a compile-time constant, which Quaternion.Identity is not. The
    /// default is therefore the all-zero quaternion, which Rot turns into no rotation.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.OverlapToArray(W.OverlapBox(center, halfExtents, Rot(orientation), layerMask, queryTriggerInteraction, W.OverlapResults));

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation = default,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CopyOut(W.OverlapBox(center, halfExtents, Rot(orientation), layerMask, queryTriggerInteraction, W.OverlapResults), results);

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.OverlapToArray(W.OverlapCapsule(point0, point1, radius, layerMask, queryTriggerInteraction, W.OverlapResults));

    /// <summary>
    /// Runs the full overlap search and looks only at the count, which spares the caller an array
    /// but does not stop at the first collider found.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, W.OverlapResults);
        // The count is already in n, so the shared list can be emptied; otherwise it would go on
        // holding references to the colliders found.
        W.OverlapResults.Clear();
        return n > 0;
    }

    /// <summary>
    /// Asks the collider itself and not the world, so a null collider throws.
    /// </summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider) => collider.ClosestPoint(point);

    // ---- contact rules ----

    /// <summary>Two colliders stop (or start again) meeting: no contacts, no blocking, no trigger events.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) =>
        W.SetIgnored(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => W.IsIgnored(collider1, collider2);

    /// <summary>The collision matrix: whether objects on two layers meet.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.SetLayerCollision(layer1, layer2, !ignore);

    /// <summary>
    /// The world records which layers meet while this API speaks of ignoring, hence the negation
    /// here and in the setter: ignoring layers 3 and 5 stores false for the pair, and this then
    /// returns true.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !W.LayersCollide(layer1, layer2);

    /// <summary>Runs one physics step of <paramref name="step"/> seconds now, outside the frame loop.</summary>
    public static void Simulate(float step) => W.Step(step);

    /// <summary>
    /// Normalizing an all-zero quaternion would divide by a zero length and give NaN, so it is
    /// caught first. Any other value is scaled to unit length: (0, 0, 0, 2) becomes (0, 0, 0, 1).
    /// </summary>
    private static Quaternion Rot(Quaternion q) => q == default ? Quaternion.Identity : Quaternion.Normalize(q);

    /// <summary>
    /// The overlap call in the argument list runs first, so the shared list is already filled when
    /// this body starts, and count is what that call returned.
    /// </summary>
    private static int CopyOut(int count, Collider[] results)
    {
        List<Collider> found = W.OverlapResults;
        // With 5 found and room for 3, three are copied and 3 is returned, so a result equal to
        // the buffer's length can mean that more were found. An empty buffer gives 0.
        int n = Math.Min(count, results.Length);
        // Slots from n onward keep their earlier contents, so callers must read only the first n.
        for (int i = 0; i < n; i++)
        {
            results[i] = found[i];
        }
        // Empties the whole list, including colliders that did not fit, and must come after the
        // copy because found is the shared list itself.
        found.Clear();
        return n;
    }
}
