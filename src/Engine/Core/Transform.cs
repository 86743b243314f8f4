using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the ordered list of its
/// children. World values are derived from the chain of parents; the last ones derived are kept and
/// handed out again while nothing in the chain has changed since (every change of a local value or of
/// a parent stamps the transform with the next tick of one clock, so a chain whose stamps are all
/// older than the kept values is unchanged). Chains with UI rectangles are derived on every read.
/// </summary>
public class Transform : Component
{
    private static long editClock;

    [NonSerialized]
    private long editStamp;

    [NonSerialized]
    private long worldAt = -1;

    [NonSerialized]
    private Vector3 worldPosition;

    [NonSerialized]
    private Quaternion worldRotation;

    [NonSerialized]
    private Vector3 worldScale;

    [NonSerialized]
    internal readonly List<Transform> children = new();

    [NonSerialized]
    internal Transform? parentTransform;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>The UI rectangle of the same object; its anchored position is this transform's local x and y.</summary>
    [NonSerialized]
    internal RectTransform? rect;

    /// <summary>
    /// Position in the parent's space. On a UI element x and y are the pivot's place in the parent's
    /// rectangle (measured from the parent's pivot), so moving either one moves the other.
    /// </summary>
    public Vector3 LocalPosition
    {
        get
        {
            if (rect is null || rect.destroyed)
            {
                return localPosition;
            }
            Vector2 p = rect.AnchorReference + rect.AnchoredPosition;
            return new Vector3(p.X, p.Y, localPosition.Z);
        }
        set
        {
            localPosition = value;
            Touch();
            if (rect is not null && !rect.destroyed)
            {
                rect.AnchoredPosition = new Vector2(value.X, value.Y) - rect.AnchorReference;
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Touch();
        }
    }

    /// <summary>Local rotation as Euler degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    /// <summary>
    /// Position in the world. On a UI element laid out by a canvas x and y are its pivot's screen pixel
    /// (from the bottom left), so an element can be put where the pointer or a projected point is.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            if (WorldKept())
            {
                return worldPosition;
            }
            Vector3 p = parentTransform is null ? LocalPosition : parentTransform.TransformPoint(LocalPosition);
            if (rect is { destroyed: false } r && r.OnCanvas)
            {
                Vector2 pixel = r.LocalToScreen(Vector2.Zero);
                return new Vector3(pixel.X, pixel.Y, p.Z);
            }
            return p;
        }
        set
        {
            Vector3 local = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
            if (rect is { destroyed: false } r && r.ParentRect is { } parent && r.OnCanvas)
            {
                Vector2 inParent = parent.ScreenToLocal(new Vector2(value.X, value.Y));
                local = new Vector3(inParent.X, inParent.Y, local.Z);
            }
            LocalPosition = local;
        }
    }

    public Quaternion Rotation
    {
        get => WorldKept() ? worldRotation : parentTransform is null ? localRotation : parentTransform.Rotation * localRotation;
        set => LocalRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => WorldKept() ? worldScale : parentTransform is null ? localScale : parentTransform.LossyScale * localScale;

    /// <summary>The clock's last tick: a world value derived from this chain now holds while <see cref="UnchangedSince"/> that tick.</summary>
    internal static long Now => editClock;

    /// <summary>Whether nothing in the chain changed after <paramref name="tick"/> (chains with UI rectangles always may have).</summary>
    internal bool UnchangedSince(long tick)
    {
        for (Transform? t = this; t is not null; t = t.parentTransform)
        {
            if (t.rect is not null || t.editStamp > tick)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A local value or the parent changed: world values derived before no longer hold here or below.</summary>
    internal void Touch() => editStamp = ++editClock;

    /// <summary>
    /// Whether the kept world values hold; when none are kept and the chain can keep them, they are
    /// derived now (by the same sums as an uncached read) and kept.
    /// </summary>
    private bool WorldKept()
    {
        bool stale = false;
        for (Transform? t = this; t is not null; t = t.parentTransform)
        {
            if (t.rect is not null)
            {
                return false;
            }
            stale |= t.editStamp > worldAt;
        }
        if (stale)
        {
            worldPosition = parentTransform is null ? localPosition : parentTransform.TransformPoint(localPosition);
            worldRotation = parentTransform is null ? localRotation : parentTransform.Rotation * localRotation;
            worldScale = parentTransform is null ? localScale : parentTransform.LossyScale * localScale;
            worldAt = editClock;
        }
        return true;
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Transform? Parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform is not null)
            {
                t = t.parentTransform;
            }
            return t;
        }
    }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index) => children[index];

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        Vector3 inParent = LocalPosition + Vector3.Transform(point * localScale, localRotation);
        return parentTransform is null ? inParent : parentTransform.TransformPoint(inParent);
    }

    /// <summary>World point to local.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Vector3 inParent = parentTransform is null ? point : parentTransform.InverseTransformPoint(point);
        Vector3 unrotated = Vector3.Transform(inParent - LocalPosition, Quaternion.Conjugate(localRotation));
        return SafeDivide(unrotated, localScale);
    }

    /// <summary>Local direction to world, rotation only.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Conjugate(Rotation));

    /// <summary>Local vector to world, with rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 vector) => TransformPoint(vector) - TransformPoint(Vector3.Zero);

    public Vector3 InverseTransformVector(Vector3 vector) => InverseTransformPoint(vector) - InverseTransformPoint(Vector3.Zero);

    public Matrix4x4 LocalToWorldMatrix =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion delta = Quat.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            LocalRotation = localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
        {
            LocalRotation = localRotation * Quat.AngleAxis(degrees, axis);
        }
        else
        {
            Rotation = Quat.AngleAxis(degrees, axis) * Rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 direction = worldPosition - Position;
        if (direction.LengthSquared() > 1E-12f)
        {
            Rotation = Quat.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept,
    /// otherwise the local values are kept and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true) =>
        Runtime.Reparent(this, newParent, worldPositionStays);

    public int GetSiblingIndex()
    {
        IList<Transform> siblings = Siblings();
        return siblings.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        IList<Transform> siblings = Siblings();
        if (!siblings.Remove(this))
        {
            return;
        }
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentTransform)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A descendant by relative path "a/b/c", whatever its active state; null when absent.</summary>
    public Transform? Find(string path)
    {
        // Walked segment by segment over the path itself: animators look their tracks up every frame.
        Transform current = this;
        ReadOnlySpan<char> rest = path;
        while (true)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length > 0)
            {
                Transform? next = null;
                foreach (Transform child in current.children)
                {
                    if (!child.destroyed && part.SequenceEqual(child.Name))
                    {
                        next = child;
                        break;
                    }
                }
                if (next is null)
                {
                    return null;
                }
                current = next;
            }
            if (slash < 0)
            {
                return current;
            }
        }
    }

    /// <summary>Depth-first search of the descendants by name, this transform first.</summary>
    public Transform? FindDeep(string childName)
    {
        if (Name == childName)
        {
            return this;
        }
        foreach (Transform child in children)
        {
            Transform? found = child.FindDeep(childName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The names from the top-level object down to this one, joined by "/".</summary>
    public string GetPath() => parentTransform is null ? Name : parentTransform.GetPath() + "/" + Name;

    public void DetachChildren()
    {
        foreach (Transform child in children.ToArray())
        {
            child.SetParent(null, true);
        }
    }

    /// <summary>A UI rectangle joins the object: it takes over the local x and y the object had.</summary>
    internal void AdoptRect(RectTransform r)
    {
        rect = r;
        if (localPosition.X != 0f || localPosition.Y != 0f)
        {
            r.AnchoredPosition = new Vector2(localPosition.X, localPosition.Y) - r.AnchorReference;
        }
    }

    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        LocalPosition = position;
        localRotation = rotation;
        localScale = scale;
        Touch();
    }

    private IList<Transform> Siblings()
    {
        if (parentTransform is not null)
        {
            return parentTransform.children;
        }
        return Owner.scene?.RootTransforms ?? (IList<Transform>)new List<Transform> { this };
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0f ? 0f : v.X / s.X, s.Y == 0f ? 0f : v.Y / s.Y, s.Z == 0f ? 0f : v.Z / s.Z);
}

public enum Space
{
    Self,
    World,
}
