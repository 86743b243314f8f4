using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quandrel.Engine;

/// <summary>
/// A shape of its object that other colliders, rays and triggers meet. Solid colliders block and
/// report collisions; a trigger lets things through and reports overlaps. The object's layer
/// decides which other layers it meets. A collider on an object with a <see cref="Rigidbody"/>,
/// or under one, moves with that body; any other collider stays where its transform puts it.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    [NonSerialized]
    internal PhysicsWorld? world;

    [NonSerialized]
    internal BodyEntry? entry;

    [NonSerialized]
    internal readonly List<RigidBodyShape> shapes = new();

    [NonSerialized]
    internal Vector3 builtScale;

    /// <summary>The transform clock's tick when the physics step last compared this collider's pose and scale with its shapes.</summary>
    [NonSerialized]
    internal long syncedAt = -1;

    /// <summary>
    /// For a trigger on a moving body: its last full search found no still collider touching it, at this pose
    /// of its shape, with these rules of who touches whom. While all of that holds and no still shape came into
    /// its box, only moving shapes can touch it.
    /// </summary>
    [NonSerialized]
    internal TriggerQuiet? quiet;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }
            isTrigger = value;
            world?.Reregister(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null.</summary>
    public Rigidbody? AttachedRigidbody => entry?.Owner ?? (world is null ? GetComponentInParent<Rigidbody>() : null);

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => PhysicsWorld.ClosestPoint(this, position);

    /// <summary>A ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance) =>
        PhysicsWorld.RaycastCollider(this, ray.Origin, ray.Direction, maxDistance, out hitInfo);

    protected internal override void OnEnable() => PhysicsWorld.Instance.Register(this);

    protected internal override void OnDisable() => world?.Unregister(this);

    /// <summary>Call after a size or centre change so that the world uses the new shape.</summary>
    private protected void ShapeChanged() => world?.Rebuild(this);

    /// <summary>Makes the shapes of this collider in the frame of the body that carries it.</summary>
    internal abstract void CreateShapes(Matrix4x4 localToBody, Quaternion rotationToBody, Vector3 scale, List<RigidBodyShape> into);

    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 localCentre, Matrix4x4 localToBody, Quaternion rotation)
    {
        Vector3 t = Vector3.Transform(localCentre, localToBody);
        bool rotated = MathF.Abs(rotation.W) < 0.99999f;
        if (t.LengthSquared() < 1e-12f && !rotated)
        {
            return shape;
        }
        return new TransformedShape(shape, t, JMatrix.CreateFromQuaternion(rotation));
    }

    internal const float MinimumSize = 1e-3f;
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (both local).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override void CreateShapes(Matrix4x4 localToBody, Quaternion rotationToBody, Vector3 scale, List<RigidBodyShape> into)
    {
        Vector3 s = Vector3.Max(Vector3.Abs(size) * scale, new Vector3(MinimumSize));
        into.Add(Place(new BoxShape(s), center, localToBody, rotationToBody));
    }
}

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override void CreateShapes(Matrix4x4 localToBody, Quaternion rotationToBody, Vector3 scale, List<RigidBodyShape> into)
    {
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinimumSize);
        into.Add(Place(new SphereShape(r), center, localToBody, rotationToBody));
    }
}

/// <summary>A capsule of full <see cref="Height"/> (caps included) along the local axis <see cref="Direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    internal override void CreateShapes(Matrix4x4 localToBody, Quaternion rotationToBody, Vector3 scale, List<RigidBodyShape> into)
    {
        float axisScale = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float crossScale = direction switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = MathF.Max(MathF.Abs(radius) * crossScale, MinimumSize);
        float segment = MathF.Max(0f, MathF.Abs(height) * axisScale - 2f * r);
        Quaternion axis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        RigidBodyShape shape = segment < MinimumSize ? new SphereShape(r) : new CapsuleShape(r, segment);
        into.Add(Place(shape, center, localToBody, Quaternion.Normalize(rotationToBody * axis)));
    }
}

/// <summary>
/// A triangle mesh (terrain tiles, level geometry). A triangle is solid from the side its
/// front faces: the side (b - a) x (c - a) points to. It cannot move with a dynamic rigid body.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Sets the triangles (three indices each, local coordinates).</summary>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> triangleIndices)
    {
        if (triangleIndices.Count % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangleIndices));
        }
        foreach (int i in triangleIndices)
        {
            if (i < 0 || i >= meshVertices.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(triangleIndices), $"Index {i} is outside the {meshVertices.Count} vertices.");
            }
        }
        vertices = meshVertices.ToArray();
        indices = triangleIndices.ToArray();
        ShapeChanged();
    }

    /// <summary>
    /// A height grid: heights[x, z] at (x * cellSize, height, z * cellSize) in local coordinates,
    /// two triangles per cell, front faces up.
    /// </summary>
    public void SetHeightGrid(float[,] heights, float cellSize)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2 || cellSize <= 0f)
        {
            throw new ArgumentException("A height grid needs at least 2 x 2 samples and a positive cell size.");
        }
        var v = new Vector3[nx * nz];
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                v[x * nz + z] = new Vector3(x * cellSize, heights[x, z], z * cellSize);
            }
        }
        var t = new List<int>((nx - 1) * (nz - 1) * 6);
        for (int x = 0; x < nx - 1; x++)
        {
            for (int z = 0; z < nz - 1; z++)
            {
                int a = x * nz + z, b = a + 1, c = a + nz, d = c + 1;
                t.AddRange([a, b, c, c, b, d]);
            }
        }
        SetMesh(v, t);
    }

    internal override void CreateShapes(Matrix4x4 localToBody, Quaternion rotationToBody, Vector3 scale, List<RigidBodyShape> into)
    {
        if (indices.Length == 0)
        {
            return;
        }
        var world = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            world[i] = Vector3.Transform(vertices[i], localToBody);
        }
        var mesh = new TriangleMesh(world, indices, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
