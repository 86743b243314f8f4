/*
 * Stores triangle geometry for drawing and generates the built-in shapes. Positions go in first,
 * because normals, colours, texture coordinates and triangle indices are checked against the
 * current vertex count; a mismatched array is logged and the old one stays. Mesh.Primitive looks
 * in a static cache and, on a miss, calls PrimitiveMeshes.Build, whose shape methods collect
 * corners in a Builder that hands them to a new Mesh through the same checked setters. Drawing
 * code reads the arrays through spans without copying and can tell from Version that they changed.
 */
using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// Triangles in the object's own space: positions, normals, vertex colours, texture coordinates and one
/// index list per sub-mesh (one material each). A triangle faces the side from which its corners run
/// clockwise, so <c>Cross(b - a, c - a)</c> points out of its front. Arrays are copied in and out; the
/// bounds follow every change of the positions.
/// </summary>
public sealed class Mesh : ISharedResource
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>
    /// Starts with one empty list and never drops below one outside a method, so sub-mesh 0 can be
    /// filled without setting SubMeshCount first.
    /// </summary>
    private readonly List<int[]> subMeshes = new() { Array.Empty<int>() };

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Grows by one on every change; the drawing backend re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Recomputed on each assignment to Vertices, which replaces a box set by hand. Assigning it
    /// directly leaves Version alone.
    /// </summary>
    public Bounds Bounds { get; set; }

    /// <summary>A coarser version drawn instead while the object covers fewer than <see cref="LowDetailPixels"/> pixels of height on screen.</summary>
    public Mesh? LowDetail { get; set; }

    public const float LowDetailPixels = 64f;

    public int VertexCount => vertices.Length;

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            // Zero and negative counts become 1. Growing adds empty lists and shrinking drops the
            // last ones with their triangles, so going from 3 to 2 loses just sub-mesh 2.
            int count = Math.Max(1, value);
            while (subMeshes.Count < count)
            {
                subMeshes.Add(Array.Empty<int>());
            }
            while (subMeshes.Count > count)
            {
                subMeshes.RemoveAt(subMeshes.Count - 1);
            }
            Version++;
        }
    }

    public Vector3[] Vertices
    {
        // Each read clones the whole array, so take it once before a loop and assign the edited
        // array back; changes to the clone do not reach the mesh.
        get => (Vector3[])vertices.Clone();
        set
        {
            // Null counts as empty. Normals, colours, texture coordinates and indices are not
            // touched here, so set them again when the number of vertices changes.
            vertices = value is null ? Array.Empty<Vector3>() : (Vector3[])value.Clone();
            RecalculateBounds();
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set => normals = CheckedCopy(value, nameof(Normals));
    }

    public Color[] Colors
    {
        get => (Color[])colors.Clone();
        set => colors = CheckedCopy(value, nameof(Colors));
    }

    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set => uv = CheckedCopy(value, nameof(Uv));
    }

    /// <summary>All sub-meshes' triangles one after the other; setting it makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get => subMeshes.SelectMany(s => s).ToArray();
        set
        {
            // Dropping to one sub-mesh first leaves index 0 as the sole list to fill. An accepted
            // list raises Version twice, here and in SetTriangles.
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    public int[] GetTriangles(int subMesh) => (int[])subMeshes[subMesh].Clone();

    /// <summary>Sets one sub-mesh's triangles; a list that is not whole triangles or points past the vertices is refused with a log line.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (subMesh < 0 || subMesh >= subMeshes.Count)
        {
            Log.Error($"Mesh [{Name}] has no sub-mesh [{subMesh}].");
            return;
        }
        if (triangles.Length % 3 != 0)
        {
            Log.Error($"Mesh [{Name}]: the index count [{triangles.Length}] is not a multiple of 3.");
            return;
        }
        // The whole list is checked before anything is stored, so a refused one leaves the old
        // triangles and Version as they were. With 4 vertices, indices 0 to 3 pass and 4 is
        // refused.
        foreach (int i in triangles)
        {
            if (i < 0 || i >= vertices.Length)
            {
                Log.Error($"Mesh [{Name}]: the index [{i}] is outside the [{vertices.Length}] vertices.");
                return;
            }
        }
        subMeshes[subMesh] = (int[])triangles.Clone();
        Version++;
    }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        colors = Array.Empty<Color>();
        uv = Array.Empty<Vector2>();
        subMeshes.Clear();
        subMeshes.Add(Array.Empty<int>());
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        // Starting from a real vertex rather than zero keeps the origin out of the box: for x from
        // 2 to 5 the minimum stays 2.
        Vector3 min = vertices[0], max = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        Bounds = b;
    }

    /// <summary>Face normals averaged at each vertex (vertices are not merged).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (int[] tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = vertices[tris[i]], b = vertices[tris[i + 1]], c = vertices[tris[i + 2]];
                // The cross product is left at its full length, twice the triangle's area, so
                // larger triangles weigh more in the sum. Right-angled legs of 1 and 1 add a
                // vector of length 1, legs of 2 and 2 one of length 4.
                Vector3 f = Vector3.Cross(b - a, c - a);
                n[tris[i]] += f;
                n[tris[i + 1]] += f;
                n[tris[i + 2]] += f;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = Vec.Normalized(n[i]);
        }
        // The new array already has one entry per vertex, so it goes straight into the field
        // without the setter's check and clone; Version must then be raised by hand.
        normals = n;
        Version++;
    }

    /// <summary>A copy with its own arrays.</summary>
    public Mesh Copy()
    {
        // Filling the fields directly bypasses the setters, so the box is copied rather than
        // recomputed and one set by hand survives. Version starts again at 0 and LowDetail stays
        // null in the copy.
        var m = new Mesh(Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            colors = (Color[])colors.Clone(),
            uv = (Vector2[])uv.Clone(),
            Bounds = Bounds,
        };
        // A new mesh already holds one empty sub-mesh; left in place, it would push the copied
        // ones up by one index.
        m.subMeshes.Clear();
        m.subMeshes.AddRange(subMeshes.Select(s => (int[])s.Clone()));
        return m;
    }

    // Read without copying, for the drawing backend.
    internal ReadOnlySpan<Vector3> VertexSpan => vertices;

    internal ReadOnlySpan<Vector3> NormalSpan => normals;

    internal ReadOnlySpan<Color> ColorSpan => colors;

    internal ReadOnlySpan<Vector2> UvSpan => uv;

    /// <summary>
    /// The spans view the arrays held at the time of the call. Setters swap in new arrays, so a
    /// span taken earlier goes on showing the old data.
    /// </summary>
    internal ReadOnlySpan<int> SubMeshSpan(int index) => subMeshes[index];

    /// <summary>
    /// Null or empty input clears the attribute and needs no matching length. A wrong length
    /// returns the array already held, which makes the caller's assignment change nothing, and
    /// Version does not grow.
    /// </summary>
    private T[] CheckedCopy<T>(T[]? value, string what)
    {
        if (value is null || value.Length == 0)
        {
            Version++;
            return Array.Empty<T>();
        }
        if (value.Length != vertices.Length)
        {
            Log.Error($"Mesh [{Name}]: {what} has [{value.Length}] entries for [{vertices.Length}] vertices; ignored.");
            // The cast through object is needed because the compiler cannot relate T to the
            // field's type; it succeeds because each property passes its own name. Another
            // property using this method needs its own case, or it would fall through to uv.
            return what switch
            {
                nameof(Normals) => (T[])(object)normals,
                nameof(Colors) => (T[])(object)colors,
                _ => (T[])(object)uv,
            };
        }
        Version++;
        return (T[])value.Clone();
    }

    /// <summary>The shared mesh of a primitive shape (made once per engine start).</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        if (!PrimitiveCache.TryGetValue(type, out Mesh? mesh))
        {
            mesh = PrimitiveMeshes.Build(type);
            PrimitiveCache[type] = mesh;
        }
        return mesh;
    }

    /// <summary>
    /// Callers get the cached instance itself, so editing it changes the shape for everyone who
    /// holds it; use Copy for a private one. Clearing the cache does not affect meshes already
    /// handed out.
    /// </summary>
    private static readonly Dictionary<PrimitiveType, Mesh> PrimitiveCache = new();

    internal static void ResetPrimitives() => PrimitiveCache.Clear();
}

public enum PrimitiveType
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
    Cone,
}

/// <summary>Builds the primitive shapes: cube 1 wide, sphere of radius 0.5, cylinder and capsule 2 tall and 1 wide, plane 10 by 10 facing up, quad 1 by 1 facing -Z, cone 1 tall.</summary>
internal static class PrimitiveMeshes
{
    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<int> I = new();

        /// <summary>
        /// Extends three lists in step, so Done's arrays have equal lengths and pass the mesh's
        /// check. Equal positions are not merged, which lets corners at one point differ in normal
        /// or texture coordinate.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Vector2 t)
        {
            V.Add(p);
            N.Add(n);
            T.Add(t);
            return V.Count - 1;
        }

        /// <summary>Adds a triangle, turned so that its front faces along <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            // Callers need not care about winding: a cross product pointing against outward means
            // the corners run the wrong way, and swapping two of them reverses it.
            Vector3 f = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(f, outward) < 0f)
            {
                (b, c) = (c, b);
            }
            I.Add(a);
            I.Add(b);
            I.Add(c);
        }

        /// <summary>
        /// The corners must follow the outline in either direction, because the square is split
        /// along the diagonal from a to c.
        /// </summary>
        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Tri(a, b, c, outward);
            Tri(a, c, d, outward);
        }

        public Mesh Done(string name)
        {
            // Vertices must be assigned before the rest, since the other setters compare against
            // the vertex count.
            var m = new Mesh(name) { Vertices = V.ToArray() };
            m.Normals = N.ToArray();
            m.Uv = T.ToArray();
            m.Triangles = I.ToArray();
            return m;
        }
    }

    internal static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => QuadMesh(),
        PrimitiveType.Cone => Cone(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    private static Mesh Cube()
    {
        var b = new Builder();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in axes)
        {
            // Any axis not parallel to n will do for u; a parallel one would make the cross
            // product zero. For n = +X, u is +Y and v is +Z. Each face adds its own four corners,
            // 24 in all, so the edges stay sharp.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3, n);
        }
        return b.Done("Cube");
    }

    private static Mesh Sphere()
    {
        Mesh m = SphereOf(12, 18);
        m.LowDetail = SphereOf(6, 8);
        return m;
    }

    private static Mesh SphereOf(int rings, int slices)
    {
        var b = new Builder();
        LatLong(b, Vector3.Zero, 0.5f, 0f, MathF.PI, rings, slices, 0f, 1f);
        return b.Done("Sphere");
    }

    /// <summary>A band of a sphere from polar angle <paramref name="from"/> to <paramref name="to"/> (0 is the top).</summary>
    private static void LatLong(Builder b, Vector3 centre, float r, float from, float to, int rings, int slices, float v0, float v1)
    {
        int start = b.V.Count;
        for (int y = 0; y <= rings; y++)
        {
            float theta = from + (to - from) * y / rings;
            // The last column repeats the first one's position with texture coordinate 1 instead
            // of 0; sharing the vertices would squeeze the whole image backwards into the last
            // slice.
            for (int x = 0; x <= slices; x++)
            {
                float phi = MathF.Tau * x / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add(centre + n * r, n, new Vector2((float)x / slices, v1 + (v0 - v1) * y / rings));
            }
        }
        for (int y = 0; y < rings; y++)
        {
            for (int x = 0; x < slices; x++)
            {
                // Rows are slices + 1 wide, and c lies directly below a. With 18 slices and start
                // 0, y = 1 and x = 2 give a = 21 and c = 40.
                int a = start + y * (slices + 1) + x, c = a + slices + 1;
                // In the row touching the top pole, a and a + 1 are the same point, so this
                // triangle would have no area. A band starting lower down keeps it.
                if (y > 0 || from > 0f)
                {
                    b.Tri(a, a + 1, c + 1, b.N[a] + b.N[a + 1] + b.N[c + 1]);
                }
                // Likewise, c and c + 1 meet at the bottom pole, so the last row drops this
                // triangle unless the band ends before it.
                if (y < rings - 1 || to < MathF.PI)
                {
                    b.Tri(a, c + 1, c, b.N[a] + b.N[c + 1] + b.N[c]);
                }
            }
        }
    }

    private static void Tube(Builder b, float r, float yBottom, float yTop, int slices)
    {
        int start = b.V.Count;
        for (int x = 0; x <= slices; x++)
        {
            float phi = MathF.Tau * x / slices;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            b.Add(new Vector3(n.X * r, yBottom, n.Z * r), n, new Vector2((float)x / slices, 0f));
            b.Add(new Vector3(n.X * r, yTop, n.Z * r), n, new Vector2((float)x / slices, 1f));
        }
        for (int x = 0; x < slices; x++)
        {
            // Vertices alternate bottom and top: a and a + 1 are this column's pair, a + 2 and a +
            // 3 the next one's.
            int a = start + x * 2;
            b.Quad(a, a + 2, a + 3, a + 1, b.N[a] + b.N[a + 2]);
        }
    }

    private static void Disc(Builder b, float r, float y, Vector3 n, int slices)
    {
        // The disc has its own rim vertices even where it meets a tube, because its normals point
        // along the axis and the tube's point sideways.
        int centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.V.Count;
        for (int x = 0; x <= slices; x++)
        {
            float phi = MathF.Tau * x / slices;
            b.Add(new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r), n, new Vector2(0.5f + MathF.Cos(phi) * 0.5f, 0.5f + MathF.Sin(phi) * 0.5f));
        }
        for (int x = 0; x < slices; x++)
        {
            b.Tri(centre, first + x, first + x + 1, n);
        }
    }

    private static Mesh Cylinder()
    {
        Mesh m = CylinderOf(20);
        m.LowDetail = CylinderOf(8);
        return m;
    }

    private static Mesh CylinderOf(int slices)
    {
        var b = new Builder();
        Tube(b, 0.5f, -1f, 1f, slices);
        Disc(b, 0.5f, 1f, Vector3.UnitY, slices);
        Disc(b, 0.5f, -1f, -Vector3.UnitY, slices);
        return b.Done("Cylinder");
    }

    private static Mesh Capsule()
    {
        Mesh m = CapsuleOf(6, 18);
        m.LowDetail = CapsuleOf(3, 8);
        return m;
    }

    private static Mesh CapsuleOf(int rings, int slices)
    {
        var b = new Builder();
        // The straight part spans -0.5 to 0.5 and each half sphere adds 0.5, giving the height of
        // 2. At the joins both pieces have horizontal normals, so the shading runs on smoothly.
        Tube(b, 0.5f, -0.5f, 0.5f, slices);
        LatLong(b, new Vector3(0f, 0.5f, 0f), 0.5f, 0f, MathF.PI / 2f, rings, slices, 0.75f, 1f);
        LatLong(b, new Vector3(0f, -0.5f, 0f), 0.5f, MathF.PI / 2f, MathF.PI, rings, slices, 0f, 0.25f);
        return b.Done("Capsule");
    }

    private static Mesh Plane()
    {
        var b = new Builder();
        const int cells = 10;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                // x and z fall from 5 to -5 while the texture coordinates rise from 0 to 1, so the
                // image's (0, 0) corner lies at (5, 0, 5).
                b.Add(new Vector3(5f - x, 0f, 5f - z), Vector3.UnitY, new Vector2((float)x / cells, (float)z / cells));
            }
        }
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x;
                b.Quad(a, a + 1, a + cells + 2, a + cells + 1, Vector3.UnitY);
            }
        }
        return b.Done("Plane");
    }

    private static Mesh QuadMesh()
    {
        var b = new Builder();
        Vector3 n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0, 1));
        // In this order the cross product points to +Z, against n, so Tri swaps two corners of
        // both triangles.
        b.Quad(i0, i1, i2, i3, n);
        return b.Done("Quad");
    }

    private static Mesh Cone()
    {
        var b = new Builder();
        const int slices = 20;
        const float r = 0.5f;
        for (int x = 0; x < slices; x++)
        {
            float p0 = MathF.Tau * x / slices, p1 = MathF.Tau * (x + 1) / slices, pm = (p0 + p1) * 0.5f;
            // The side falls 1 while moving out 0.5, so its normal leans up by 0.5 for each 1
            // outward. The slope (-0.5, 1) dotted with (1, 0.5) gives 0, which confirms the right
            // angle.
            Vector3 Side(float p) => Vec.Normalized(new Vector3(MathF.Cos(p), r, MathF.Sin(p)));
            int a = b.Add(new Vector3(MathF.Cos(p0) * r, -0.5f, MathF.Sin(p0) * r), Side(p0), new Vector2((float)x / slices, 0f));
            int c = b.Add(new Vector3(MathF.Cos(p1) * r, -0.5f, MathF.Sin(p1) * r), Side(p1), new Vector2((float)(x + 1) / slices, 0f));
            // Each slice gets its own tip vertex, since one shared tip could hold just one normal;
            // this one uses the slice's middle angle.
            int tip = b.Add(new Vector3(0f, 0.5f, 0f), Side(pm), new Vector2((x + 0.5f) / slices, 1f));
            b.Tri(a, c, tip, Side(pm));
        }
        Disc(b, r, -0.5f, -Vector3.UnitY, slices);
        return b.Done("Cone");
    }
}
