using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// The visual kit the hand-made places are built with: shaded blocks (the colour in the material, the
/// shading baked into the mesh, so colour-changing devices keep working), and low-poly props whose
/// colours are baked in (rocks, crates, pipes, railings, consoles, door frames, terminals, plants,
/// lamps), and the sky's gradient band with its sun disc. Every mesh of one shape and size is made once.
/// </summary>
public static class Kit
{
    private static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    private static Material? surface;
    private static Material? sky;

    /// <summary>The finish of blocks built without a palette of their own.</summary>
    public static readonly Finish DefaultFinish = new(0.07f, 0.16f, 0.1f);

    /// <summary>The white lit material of props whose colours are in their vertices.</summary>
    public static Material Surface => surface ??= SceneBlocks.Lit(Color.White, "Kit Surface");

    /// <summary>The mesh made for <paramref name="key"/>, built the first time it is asked for.</summary>
    public static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (meshes)
        {
            if (!meshes.TryGetValue(key, out Mesh? mesh))
            {
                mesh = build();
                meshes[key] = mesh;
            }
            return mesh;
        }
    }

    private static string Key(string kind, params object[] parts) =>
        kind + ":" + string.Join("|", parts.Select(p => p switch
        {
            float f => f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
            Vector3 v => $"{v.X:0.##},{v.Y:0.##},{v.Z:0.##}",
            Color c => $"{c.r:0.###},{c.g:0.###},{c.b:0.###},{c.a:0.###}",
            _ => p.ToString(),
        }));

    /// <summary>A unit cube shaded for drawing at <paramref name="size"/>: white vertices darkened by the finish.</summary>
    public static Mesh BlockMesh(Vector3 size, Finish finish, int seed = 1) =>
        Cached(Key("block", size, finish.Variation, finish.EdgeDarkening, finish.Gradient, seed), () =>
            new ShapeBuilder(finish, seed).Box(Vector3.Zero, Vector3.One, Color.White, scale: size, cell: 5f).Build("Kit Block"));

    /// <summary>Gives a cube object (a primitive drawn at its scale) the kit's shading; its colour stays in its material.</summary>
    public static SceneObject Shaded(SceneObject cube, Finish finish, int seed = 1)
    {
        MeshFilter? filter = cube.GetComponent<MeshFilter>();
        if (filter != null)
        {
            filter.SharedMesh = BlockMesh(cube.Transform.LocalScale, finish, seed);
        }
        return cube;
    }

    /// <summary>A shaded lit block with its collider, in the palette's finish.</summary>
    public static SceneObject Block(string name, Vector3 centre, Vector3 size, Color color, Palette palette, string? tag = null,
        bool solid = true, bool transparent = false) =>
        Shaded(SceneBlocks.Box(name, centre, size, color, tag, solid, transparent: transparent), Finish.Of(palette), SeedOf(name, centre));

    /// <summary>An object drawing <paramref name="mesh"/> in the kit's surface material, at <paramref name="at"/> turned by <paramref name="yaw"/>.</summary>
    public static SceneObject Prop(string name, Mesh mesh, Vector3 at, float yaw = 0f, Transform? parent = null, Material? material = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = at;
            o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        }
        else
        {
            o.Transform.Position = at;
            o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        }
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material ?? Surface;
        return o;
    }

    /// <summary>Adds a box collider round the prop's own mesh.</summary>
    public static SceneObject Solid(SceneObject prop)
    {
        Mesh? mesh = prop.GetComponent<MeshFilter>()?.SharedMesh;
        BoxCollider box = prop.AddComponent<BoxCollider>();
        if (mesh != null)
        {
            box.Center = mesh.Bounds.Center;
            box.Size = mesh.Bounds.Size;
        }
        return prop;
    }

    // ---- props ----

    /// <summary>A faceted rock about <paramref name="size"/> across, resting on its foot.</summary>
    public static Mesh Rock(Vector3 size, Color color, int seed) => Cached(Key("rock", size, color, seed), () =>
    {
        var b = new ShapeBuilder(new Finish(0.12f, 0f, 0.3f), seed);
        b.Blob(new Vector3(0f, size.Y * 0.45f, 0f), size * 0.5f, color, rings: 4, jitter: 0.22f,
            rotation: Quaternion.CreateFromYawPitchRoll(seed * 0.7f, 0f, 0f));
        b.Blob(new Vector3(size.X * 0.28f, size.Y * 0.2f, size.Z * 0.15f), size * 0.28f, color * 0.92f, rings: 3, jitter: 0.25f);
        return b.Build("Rock");
    });

    /// <summary>A crate: a body with darker corner posts and bands, standing on its foot.</summary>
    public static Mesh Crate(Vector3 size, Color color, Color frame) => Cached(Key("crate", size, color, frame), () =>
    {
        var b = new ShapeBuilder(new Finish(0.06f, 0.2f, 0.1f), 3);
        b.Box(new Vector3(0f, size.Y / 2f, 0f), size * 0.94f, color, cell: 0.6f);
        float t = MathF.Min(size.X, size.Z) * 0.1f;
        foreach (float x in new[] { -1f, 1f })
        {
            foreach (float z in new[] { -1f, 1f })
            {
                b.Box(new Vector3(x * (size.X - t) / 2f, size.Y / 2f, z * (size.Z - t) / 2f), new Vector3(t, size.Y, t), frame, cell: 1f);
            }
        }
        b.Box(new Vector3(0f, size.Y - t / 2f, 0f), new Vector3(size.X, t, size.Z), frame, cell: 1f);
        b.Box(new Vector3(0f, t / 2f, 0f), new Vector3(size.X, t, size.Z), frame, cell: 1f);
        return b.Build("Crate");
    });

    /// <summary>A pipe from <paramref name="from"/> to <paramref name="to"/> with a flange at each end.</summary>
    public static Mesh Pipe(Vector3 from, Vector3 to, float radius, Color color) => Cached(Key("pipe", from, to, radius, color), () =>
    {
        var b = new ShapeBuilder(new Finish(0.05f, 0f, 0.15f), 5);
        Vector3 dir = Vector3.Normalize(to - from);
        b.Tube(from, to, radius, radius, color, sides: 8);
        b.Tube(from, from + dir * radius * 0.6f, radius * 1.35f, radius * 1.35f, color * 0.8f, sides: 8);
        b.Tube(to - dir * radius * 0.6f, to, radius * 1.35f, radius * 1.35f, color * 0.8f, sides: 8);
        return b.Build("Pipe");
    });

    /// <summary>A railing from <paramref name="from"/> to <paramref name="to"/> (its foot), <paramref name="height"/> tall: posts about every 1.5 and two rails.</summary>
    public static Mesh Railing(Vector3 from, Vector3 to, float height, Color color) => Cached(Key("rail", from, to, height, color), () =>
    {
        var b = new ShapeBuilder(new Finish(0.04f, 0f, 0.2f), 7);
        float length = Vector3.Distance(from, to);
        int posts = Math.Max(2, (int)MathF.Ceiling(length / 1.5f) + 1);
        for (int i = 0; i < posts; i++)
        {
            Vector3 p = Vector3.Lerp(from, to, i / (float)(posts - 1));
            b.Tube(p, p + Vector3.UnitY * height, 0.045f, 0.04f, color, sides: 5);
        }
        b.Tube(from + Vector3.UnitY * height, to + Vector3.UnitY * height, 0.05f, 0.05f, color, sides: 6);
        b.Tube(from + Vector3.UnitY * height * 0.5f, to + Vector3.UnitY * height * 0.5f, 0.03f, 0.03f, color * 0.85f, sides: 5);
        return b.Build("Railing");
    });

    /// <summary>A console desk <paramref name="width"/> wide facing -z: a body, a sloped top with a screen and a row of lit keys.</summary>
    public static Mesh Console(float width, Palette p) => Cached(Key("console", width, p.Kind), () =>
    {
        var b = new ShapeBuilder(Finish.Of(p), 11);
        b.Box(new Vector3(0f, 0.45f, 0.1f), new Vector3(width, 0.9f, 0.6f), p.Metal, cell: 0.8f);
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -25f * Mathf.Deg2Rad);
        b.Box(new Vector3(0f, 0.98f, -0.02f), new Vector3(width + 0.06f, 0.1f, 0.75f), p.Wall, tilt, cell: 0.8f);
        b.Box(new Vector3(0f, 1.04f, 0.02f), new Vector3(width * 0.7f, 0.02f, 0.42f), p.Panel, tilt, cell: 0.5f);
        int keys = Math.Max(2, (int)(width / 0.25f));
        for (int i = 0; i < keys; i++)
        {
            float x = (i - (keys - 1) / 2f) * (width * 0.8f / keys);
            Color key = i % 3 == 0 ? p.Accent : i % 3 == 1 ? p.Trim : p.Glow;
            b.Box(new Vector3(x, 0.93f, -0.3f), new Vector3(0.07f, 0.03f, 0.06f), key, tilt, cell: 1f);
        }
        b.Box(new Vector3(0f, 0.04f, 0.08f), new Vector3(width + 0.04f, 0.08f, 0.66f), p.Floor * 0.7f, cell: 1f);
        return b.Build("Console");
    });

    /// <summary>A terminal on a post facing -z: a foot, a post and a tilted screen in a frame (the screen is about <paramref name="screen"/> wide).</summary>
    public static Mesh Terminal(float screen, Palette p) => Cached(Key("terminal", screen, p.Kind), () =>
    {
        var b = new ShapeBuilder(Finish.Of(p), 13);
        b.Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.1f, 0.4f), p.Metal * 0.8f, cell: 1f);
        b.Box(new Vector3(0f, 0.6f, 0.05f), new Vector3(0.14f, 1.1f, 0.14f), p.Metal, cell: 1f);
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -15f * Mathf.Deg2Rad);
        b.Box(new Vector3(0f, 1.3f, 0f), new Vector3(screen + 0.12f, screen * 0.7f + 0.12f, 0.1f), p.Wall, tilt, cell: 1f);
        b.Box(new Vector3(0f, 1.3f, -0.045f), new Vector3(screen, screen * 0.7f, 0.02f), p.Panel, tilt, cell: 1f);
        return b.Build("Terminal");
    });

    /// <summary>A door frame round an opening <paramref name="width"/> by <paramref name="height"/> in the x-y plane: two jambs, a lintel and a sill stripe.</summary>
    public static Mesh DoorFrame(float width, float height, float depth, Palette p) => Cached(Key("doorframe", width, height, depth, p.Kind), () =>
    {
        var b = new ShapeBuilder(Finish.Of(p), 17);
        const float jamb = 0.3f;
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (width + jamb) / 2f, height / 2f, 0f), new Vector3(jamb, height, depth), p.Metal, cell: 1f);
            b.Box(new Vector3(side * (width / 2f + 0.02f), height * 0.5f, -depth / 2f - 0.01f), new Vector3(0.05f, height * 0.8f, 0.02f), p.Trim, cell: 2f);
        }
        b.Box(new Vector3(0f, height + jamb / 2f, 0f), new Vector3(width + 2f * jamb, jamb, depth), p.Metal, cell: 1f);
        b.Box(new Vector3(0f, 0.01f, 0f), new Vector3(width, 0.02f, depth), p.Trim * 0.9f, cell: 1f);
        return b.Build("Door Frame");
    });

    /// <summary>A plant about <paramref name="height"/> tall: a stem or three and faceted leaf clumps.</summary>
    public static Mesh Plant(float height, Color leaves, Color stem, int seed) => Cached(Key("plant", height, leaves, stem, seed), () =>
    {
        var b = new ShapeBuilder(new Finish(0.12f, 0f, 0.35f), seed);
        int stems = 2 + seed % 2;
        for (int i = 0; i < stems; i++)
        {
            float a = (seed * 1.3f + i * MathF.Tau / stems);
            var top = new Vector3(MathF.Cos(a) * height * 0.25f, height * (0.7f + 0.1f * (i % 2)), MathF.Sin(a) * height * 0.25f);
            b.Tube(Vector3.Zero, top, height * 0.04f, height * 0.02f, stem, sides: 4);
            b.Blob(top, new Vector3(height * 0.3f, height * 0.18f, height * 0.3f), leaves, rings: 3, jitter: 0.3f);
        }
        return b.Build("Plant");
    });

    /// <summary>A lamp fitting hung from a ceiling at its top: a dark housing, with an unlit glowing strip underneath.</summary>
    public static SceneObject Lamp(string name, Vector3 at, float length, Palette p)
    {
        SceneObject housing = Prop(name, Cached(Key("lamp", length, p.Kind), () =>
            new ShapeBuilder(Finish.Plain, 19).Box(new Vector3(0f, -0.06f, 0f), new Vector3(0.5f, 0.12f, length), p.Metal * 0.6f, cell: 4f).Build("Lamp")), at);
        SceneObject glow = Primitives.Create(PrimitiveType.Cube, "Glow", glowMaterials.TryGetValue(p.Kind, out Material? m) ? m
            : glowMaterials[p.Kind] = new Material(Shader.Find("Unlit/Color")) { Name = "Lamp Glow", Color = p.Glow });
        glow.Transform.SetParent(housing.Transform, false);
        glow.Transform.LocalPosition = new Vector3(0f, -0.125f, 0f);
        glow.Transform.LocalScale = new Vector3(0.36f, 0.02f, length - 0.1f);
        return housing;
    }

    private static readonly Dictionary<PlaceKind, Material> glowMaterials = new();

    // ---- sky ----

    /// <summary>The radius of the sky band: inside the outdoor scenes' fog start, so the band keeps its colours.</summary>
    public const float SkyRadius = 38f;

    /// <summary>
    /// The sky of an open place: a band round the view from 10 to 55 degrees up that shades from the
    /// horizon's colour (the camera's background) up into the sky's top colour, and a sun disc with a soft
    /// halo toward <paramref name="toSun"/>. It follows the camera and never turns.
    /// </summary>
    public static SceneObject Sky(Color horizon, Color top, Color sun, Vector3 toSun)
    {
        var root = new SceneObject("Sky");
        root.AddComponent<skyDome>();
        Mesh band = Cached(Key("skyband", horizon, top), () =>
        {
            const int sides = 24;
            float[] rows = { 10f, 22f, 36f, 55f };
            var v = new List<Vector3>();
            var c = new List<Color>();
            var t = new List<int>();
            for (int r = 0; r < rows.Length; r++)
            {
                float e = rows[r] * Mathf.Deg2Rad;
                Color k = Color.Lerp(horizon, top, MathF.Pow(r / (float)(rows.Length - 1), 0.8f));
                for (int s = 0; s <= sides; s++)
                {
                    float a = s * MathF.Tau / sides;
                    v.Add(new Vector3(MathF.Cos(a) * MathF.Cos(e), MathF.Sin(e), MathF.Sin(a) * MathF.Cos(e)) * SkyRadius);
                    c.Add(k.WithAlpha(1f));
                }
            }
            for (int r = 0; r + 1 < rows.Length; r++)
            {
                for (int s = 0; s < sides; s++)
                {
                    int a = r * (sides + 1) + s, b2 = a + 1, d = a + sides + 1, e2 = d + 1;
                    // Faces turned inward, toward the camera at the centre.
                    t.AddRange(new[] { a, d, b2, b2, d, e2 });
                }
            }
            var mesh = new Mesh("Sky Band") { Vertices = v.ToArray() };
            mesh.Colors = c.ToArray();
            mesh.Normals = v.Select(p => -Vector3.Normalize(p)).ToArray();
            mesh.Triangles = t.ToArray();
            InwardFaces(mesh);
            return mesh;
        });
        Prop("Sky Band", band, Vector3.Zero, 0f, root.Transform, sky ??= new Material(Shader.Find("Unlit/Color")) { Name = "Sky", Color = Color.White });

        Vector3 dir = Vector3.Normalize(toSun);
        var disc = Primitives.Create(PrimitiveType.Sphere, "Sun Disc", new Material(Shader.Find("Unlit/Color")) { Name = "Sun Disc", Color = sun });
        disc.Transform.SetParent(root.Transform, false);
        disc.Transform.LocalPosition = dir * (SkyRadius - 1.5f);
        disc.Transform.LocalScale = new Vector3(2.6f);
        SceneObject halo = Primitives.Create(PrimitiveType.Sphere, "Sun Halo", SceneBlocks.SeeThrough(sun.WithAlpha(0.22f), "Sun Halo"));
        halo.Transform.SetParent(root.Transform, false);
        halo.Transform.LocalPosition = dir * (SkyRadius - 1f);
        halo.Transform.LocalScale = new Vector3(5.5f);
        return root;
    }

    /// <summary>Where the sun is seen from the ground: against the way a light turned by <paramref name="lightAngles"/> shines.</summary>
    public static Vector3 TowardSun(Vector3 lightAngles) => -Vector3.Transform(Vector3.UnitZ, Quat.Euler(lightAngles));

    /// <summary>Turns every triangle of the mesh to face its normals (the band is seen from inside).</summary>
    private static void InwardFaces(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        int[] t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (Vector3.Dot(f, n[t[i]]) < 0f)
            {
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
            }
        }
        mesh.Triangles = t;
    }

    /// <summary>A seed for a block's noise from its name and place, so that neighbouring blocks differ.</summary>
    public static int SeedOf(string name, Vector3 at) =>
        Math.Abs((name.Length * 31 + (int)(at.X * 13f) * 7 + (int)(at.Z * 17f) * 3) % 9973) + 1;
}
