using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>How a surface varies: per-vertex noise, darker edges and a darker foot.</summary>
public readonly record struct Finish(float Variation, float EdgeDarkening, float Gradient)
{
    public static Finish Of(Palette p) => new(p.Variation, p.EdgeDarkening, p.Gradient);

    /// <summary>A plain finish: every vertex its colour.</summary>
    public static readonly Finish Plain = new(0f, 0f, 0f);
}

/// <summary>
/// Builds low-poly meshes with baked vertex colours from boxes, tapered tubes and faceted blobs. A
/// vertex's colour is its part's colour darkened by the finish: value noise over the surface, a band
/// along every face's edges and a gradient toward the foot of the part. Faces are flat (each face has
/// its own vertices), as low-poly shapes are.
/// </summary>
public sealed class ShapeBuilder
{
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Color> c = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int> tris = new();

    public ShapeBuilder(Finish finish, int seed = 1)
    {
        Finish = finish;
        Seed = seed;
    }

    public Finish Finish { get; set; }

    public int Seed { get; set; }

    public int VertexCount => v.Count;

    /// <summary>
    /// A box of <paramref name="size"/> round <paramref name="centre"/>, each face cut into cells of about
    /// <paramref name="cell"/> (with a narrow band at its edges for the darkening). <paramref name="scale"/>
    /// is the size the mesh will be drawn at (a unit box drawn scaled), so that the noise and the bands
    /// are measured in the world.
    /// </summary>
    public ShapeBuilder Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null, float cell = 1.5f, Vector3? scale = null)
    {
        Quaternion q = rotation ?? Quaternion.Identity;
        Vector3 world = scale ?? Vector3.One;
        Vector3 half = size * 0.5f;
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 axis in axes)
        {
            Vector3 ua = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 va = Vector3.Cross(axis, ua);
            float lu = Vector3.Dot(Abs(ua), size), lv = Vector3.Dot(Abs(va), size);
            float wu = Vector3.Dot(Abs(ua), size * world), wv = Vector3.Dot(Abs(va), size * world);
            float[] us = Cuts(wu, cell), vs = Cuts(wv, cell);
            Vector3 faceCentre = centre + axis * Vector3.Dot(Abs(axis), half);
            Vector3 normal = Vector3.Transform(axis, q);
            int start = v.Count;
            for (int j = 0; j < vs.Length; j++)
            {
                for (int i = 0; i < us.Length; i++)
                {
                    Vector3 local = faceCentre + ua * (us[i] - 0.5f) * lu + va * (vs[j] - 0.5f) * lv;
                    // A face of one cell has no middle to keep light: only faces with inner vertices darken at their edges.
                    float edge = us.Length * vs.Length <= 4 ? 1f
                        : MathF.Min(MathF.Min(us[i], 1f - us[i]) * wu, MathF.Min(vs[j], 1f - vs[j]) * wv) / Band(MathF.Min(wu, wv));
                    float height = size.Y <= 0f ? 1f : (local.Y - (centre.Y - half.Y)) / size.Y;
                    Vector3 p = Vector3.Transform(local - centre, q) + centre;
                    Add(p, normal, new Vector2(us[i], vs[j]), Shade(color, p * world, edge, height));
                }
            }
            for (int j = 0; j + 1 < vs.Length; j++)
            {
                for (int i = 0; i + 1 < us.Length; i++)
                {
                    int a = start + j * us.Length + i;
                    Quad(a, a + 1, a + us.Length + 1, a + us.Length, normal);
                }
            }
        }
        return this;
    }

    /// <summary>A tapered tube of <paramref name="sides"/> flat sides from <paramref name="from"/> (radius <paramref name="r0"/>) to <paramref name="to"/> (radius <paramref name="r1"/>), capped at both ends.</summary>
    public ShapeBuilder Tube(Vector3 from, Vector3 to, float r0, float r1, Color color, int sides = 6, bool caps = true)
    {
        Vector3 axis = to - from;
        float length = axis.Length();
        if (length < 1e-5f)
        {
            return this;
        }
        Vector3 dir = axis / length;
        Vector3 side = MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 a = Vector3.Normalize(Vector3.Cross(dir, side));
        Vector3 b = Vector3.Cross(dir, a);
        float lowY = MathF.Min(from.Y, to.Y), span = MathF.Max(1e-3f, MathF.Abs(to.Y - from.Y));
        Vector3 Ring(int k, Vector3 at, float r)
        {
            float t = k * MathF.Tau / sides;
            return at + (a * MathF.Cos(t) + b * MathF.Sin(t)) * r;
        }
        for (int k = 0; k < sides; k++)
        {
            Vector3 p0 = Ring(k, from, r0), p1 = Ring(k + 1, from, r0), p2 = Ring(k + 1, to, r1), p3 = Ring(k, to, r1);
            Vector3 normal = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
            Vector3 mid = (p0 + p1 + p2 + p3) * 0.25f;
            if (Vector3.Dot(normal, mid - (from + to) * 0.5f) < 0f)
            {
                normal = -normal;
            }
            int i0 = Add(p0, normal, new Vector2(0, 0), Shade(color, p0, 1f, (p0.Y - lowY) / span));
            int i1 = Add(p1, normal, new Vector2(1, 0), Shade(color, p1, 1f, (p1.Y - lowY) / span));
            int i2 = Add(p2, normal, new Vector2(1, 1), Shade(color, p2, 1f, (p2.Y - lowY) / span));
            int i3 = Add(p3, normal, new Vector2(0, 1), Shade(color, p3, 1f, (p3.Y - lowY) / span));
            Quad(i0, i1, i2, i3, normal);
        }
        if (caps)
        {
            Cap(from, -dir, r0, sides, Ring, color, (from.Y - lowY) / span);
            Cap(to, dir, r1, sides, Ring, color, (to.Y - lowY) / span);
        }
        return this;
    }

    private void Cap(Vector3 at, Vector3 normal, float r, int sides, Func<int, Vector3, float, Vector3> ring, Color color, float height)
    {
        if (r <= 1e-4f)
        {
            return;
        }
        int centre = Add(at, normal, new Vector2(0.5f, 0.5f), Shade(color, at, 1f, height));
        for (int k = 0; k < sides; k++)
        {
            Vector3 p0 = ring(k, at, r), p1 = ring(k + 1, at, r);
            int i0 = Add(p0, normal, Vector2.Zero, Shade(color, p0, 1f, height));
            int i1 = Add(p1, normal, Vector2.UnitX, Shade(color, p1, 1f, height));
            Tri(centre, i0, i1, normal);
        }
    }

    /// <summary>
    /// A faceted blob: an ellipsoid of <paramref name="radii"/> in <paramref name="rings"/> rings and twice
    /// as many slices, every point pushed in or out by up to <paramref name="jitter"/> of its radius (rocks,
    /// heads, bodies).
    /// </summary>
    public ShapeBuilder Blob(Vector3 centre, Vector3 radii, Color color, int rings = 4, float jitter = 0f, Quaternion? rotation = null)
    {
        Quaternion q = rotation ?? Quaternion.Identity;
        int slices = rings * 2;
        var points = new Vector3[rings + 1, slices];
        for (int i = 0; i <= rings; i++)
        {
            float lat = MathF.PI * i / rings - MathF.PI / 2f;
            for (int j = 0; j < slices; j++)
            {
                float lon = MathF.Tau * j / slices;
                var unit = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                int key = i == 0 || i == rings ? i * 97 : i * 97 + j;
                float push = 1f + jitter * (2f * Hash(key, Seed) - 1f);
                points[i, j] = centre + Vector3.Transform(unit * radii * push, q);
            }
        }
        float lowY = centre.Y - radii.Y, span = MathF.Max(1e-3f, 2f * radii.Y);
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int k = (j + 1) % slices;
                Vector3 p0 = points[i, j], p1 = points[i, k], p2 = points[i + 1, k], p3 = points[i + 1, j];
                Facet(p0, p1, p2, centre, color, lowY, span);
                Facet(p0, p2, p3, centre, color, lowY, span);
            }
        }
        return this;
    }

    private void Facet(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 centre, Color color, float lowY, float span)
    {
        Vector3 normal = Vector3.Cross(p1 - p0, p2 - p0);
        if (normal.LengthSquared() < 1e-10f)
        {
            return;
        }
        normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, (p0 + p1 + p2) / 3f - centre) < 0f)
        {
            normal = -normal;
        }
        int a = Add(p0, normal, Vector2.Zero, Shade(color, p0, 1f, (p0.Y - lowY) / span));
        int b = Add(p1, normal, Vector2.UnitX, Shade(color, p1, 1f, (p1.Y - lowY) / span));
        int d = Add(p2, normal, Vector2.One, Shade(color, p2, 1f, (p2.Y - lowY) / span));
        Tri(a, b, d, normal);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = v.ToArray() };
        mesh.Normals = n.ToArray();
        mesh.Colors = c.ToArray();
        mesh.Uv = uv.ToArray();
        mesh.Triangles = tris.ToArray();
        return mesh;
    }

    /// <summary>The width of the darkened band along a face's edges: 0.35, or a quarter of a narrow face.</summary>
    private static float Band(float length) => MathF.Max(1e-4f, MathF.Min(0.35f, length * 0.25f));

    /// <summary>
    /// The colour of a vertex: noise, the edge band (<paramref name="edge"/> 0 on an edge, 1 past its band)
    /// and the foot's gradient (<paramref name="height"/> 0 at the foot, 1 at the top) darken it.
    /// </summary>
    private Color Shade(Color color, Vector3 at, float edge, float height)
    {
        float noise = ValueNoise(at * 0.9f, Seed) * 2f - 1f;
        float k = 1f + Finish.Variation * noise;
        k -= Finish.EdgeDarkening * (1f - Math.Clamp(edge, 0f, 1f));
        k -= Finish.Gradient * (1f - Math.Clamp(height, 0f, 1f));
        k = Math.Clamp(k, 0f, 1f / MathF.Max(1e-3f, MathF.Max(color.r, MathF.Max(color.g, color.b))));
        return new Color(MathF.Min(1f, color.r * k), MathF.Min(1f, color.g * k), MathF.Min(1f, color.b * k), color.a);
    }

    /// <summary>The most cells a face is cut into along one side: every triangle costs the software rasteriser its setup.</summary>
    public const int MaxCells = 3;

    /// <summary>Where a face of <paramref name="length"/> is cut, as fractions: evenly, into cells of about <paramref name="cell"/>, small faces not at all.</summary>
    internal static float[] Cuts(float length, float cell)
    {
        int cells = length < 0.6f ? 1 : Math.Clamp((int)MathF.Ceiling(length / MathF.Max(0.1f, cell)), 1, MaxCells);
        var cuts = new float[cells + 1];
        for (int i = 0; i <= cells; i++)
        {
            cuts[i] = i / (float)cells;
        }
        return cuts;
    }

    private int Add(Vector3 p, Vector3 normal, Vector2 t, Color color)
    {
        v.Add(p);
        n.Add(normal);
        uv.Add(t);
        c.Add(color);
        return v.Count - 1;
    }

    /// <summary>A triangle turned so that its front faces along <paramref name="outward"/>.</summary>
    private void Tri(int a, int b, int d, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[d] - v[a]), outward) < 0f)
        {
            (b, d) = (d, b);
        }
        tris.Add(a);
        tris.Add(b);
        tris.Add(d);
    }

    private void Quad(int a, int b, int d, int e, Vector3 outward)
    {
        Tri(a, b, d, outward);
        Tri(a, d, e, outward);
    }

    private static Vector3 Abs(Vector3 x) => new(MathF.Abs(x.X), MathF.Abs(x.Y), MathF.Abs(x.Z));

    internal static float Hash(int x, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)seed * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777216f;
    }

    private static float Lattice(int x, int y, int z, int seed) => Hash(x * 73856093 ^ y * 19349663 ^ z * 83492791, seed);

    /// <summary>Smooth value noise in 0..1.</summary>
    internal static float ValueNoise(Vector3 p, int seed)
    {
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y), z = (int)MathF.Floor(p.Z);
        Vector3 f = p - new Vector3(x, y, z);
        f = f * f * (new Vector3(3f) - 2f * f);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float x00 = Lerp(Lattice(x, y, z, seed), Lattice(x + 1, y, z, seed), f.X);
        float x10 = Lerp(Lattice(x, y + 1, z, seed), Lattice(x + 1, y + 1, z, seed), f.X);
        float x01 = Lerp(Lattice(x, y, z + 1, seed), Lattice(x + 1, y, z + 1, seed), f.X);
        float x11 = Lerp(Lattice(x, y + 1, z + 1, seed), Lattice(x + 1, y + 1, z + 1, seed), f.X);
        return Lerp(Lerp(x00, x10, f.Y), Lerp(x01, x11, f.Y), f.Z);
    }
}
