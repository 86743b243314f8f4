using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// Merges meshes that no longer move into one mesh per material, so that a level of many pieces
/// draws in few calls. The merged meshes are baked in world space on new objects; the pieces keep
/// their colliders and components, only their renderers are switched off.
/// </summary>
public static class StaticBatching
{
    /// <summary>Vertices per merged mesh; the renderer's index buffers hold 16-bit indices.</summary>
    public const int MaxVertices = 65000;

    /// <summary>
    /// Merges the active single-material mesh renderers under <paramref name="roots"/> that pass
    /// <paramref name="include"/>; returns the new objects, children of a new object named
    /// <paramref name="name"/>. With <paramref name="cell"/>, only pieces of the same cell (a room, say)
    /// merge, so that each cell's meshes can still be left out of a view on their own.
    /// </summary>
    public static SceneObject Combine(IEnumerable<SceneObject> roots, string name = "Static Batch", Func<MeshRenderer, bool>? include = null,
        Func<MeshRenderer, int>? cell = null)
    {
        var groups = new Dictionary<(Material, int), List<(Mesh Mesh, Matrix4x4 World, MeshRenderer Renderer)>>();
        var order = new List<(Material, int)>();
        var layers = new Dictionary<(Material, int), int>();
        foreach (SceneObject root in roots)
        {
            if (root == null)
            {
                continue;
            }
            foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.IsActiveAndEnabled || (include != null && !include(r)))
                {
                    continue;
                }
                Mesh? mesh = r.Owner.GetComponent<MeshFilter>()?.SharedMesh;
                Material? m = r.SharedMaterial;
                if (mesh == null || m == null || mesh.SubMeshCount != 1 || r.SharedMaterials.Length != 1 || mesh.VertexCount == 0 || m.IsTransparent)
                {
                    continue;
                }
                var key = (m, cell?.Invoke(r) ?? 0);
                if (!groups.TryGetValue(key, out var list))
                {
                    list = new List<(Mesh, Matrix4x4, MeshRenderer)>();
                    groups[key] = list;
                    order.Add(key);
                    layers[key] = r.Owner.Layer;
                }
                list.Add((mesh, r.Transform.LocalToWorldMatrix, r));
            }
        }

        var holder = new SceneObject(name);
        var parts = new Dictionary<Material, int>();
        foreach ((Material m, int c) in order)
        {
            var pieces = groups[(m, c)];
            int start = 0;
            int part = parts.GetValueOrDefault(m);
            while (start < pieces.Count)
            {
                int end = start, vertices = 0;
                while (end < pieces.Count && (end == start || vertices + pieces[end].Mesh.VertexCount <= MaxVertices))
                {
                    vertices += pieces[end].Mesh.VertexCount;
                    end++;
                }
                Mesh merged = Merge(pieces.GetRange(start, end - start), m.Name + " " + part);
                var o = new SceneObject(m.Name + " (merged " + part + ")") { Layer = layers[(m, c)] };
                o.Transform.SetParent(holder.Transform, false);
                o.AddComponent<MeshFilter>().SharedMesh = merged;
                o.AddComponent<MeshRenderer>().SharedMaterial = m;
                for (int i = start; i < end; i++)
                {
                    pieces[i].Renderer.Enabled = false;
                }
                start = end;
                part++;
            }
            parts[m] = part;
        }
        return holder;
    }

    /// <summary>
    /// The objects and materials that <paramref name="components"/> hold in their fields, directly, in
    /// arrays and lists, in plain objects of their own and in the targets of their callbacks: what a
    /// component may move, switch or recolour later, and so must not be baked.
    /// </summary>
    public static (HashSet<SceneObject> Objects, HashSet<Material> Materials) HeldBy(IEnumerable<Component> components)
    {
        var objects = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var materials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Note(object? value, int depth)
        {
            switch (value)
            {
                case null or string or Mesh or Texture or Shader:
                    return;
                case SceneObject o:
                    objects.Add(o);
                    return;
                case Component c:
                    objects.Add(c.Owner);
                    return;
                case Material m:
                    materials.Add(m);
                    return;
            }
            if (depth > 4 || value.GetType().IsValueType && !value.GetType().IsGenericType || !seen.Add(value))
            {
                return;
            }
            switch (value)
            {
                case Delegate d:
                    foreach (Delegate each in d.GetInvocationList())
                    {
                        Note(each.Target, depth + 1);
                    }
                    return;
                case System.Collections.IDictionary map:
                    foreach (System.Collections.DictionaryEntry e in map)
                    {
                        Note(e.Key, depth + 1);
                        Note(e.Value, depth + 1);
                    }
                    return;
                case System.Collections.IEnumerable list:
                    foreach (object? item in list)
                    {
                        Note(item, depth + 1);
                    }
                    return;
            }
            NoteFields(value, depth + 1);
        }
        void NoteFields(object owner, int depth)
        {
            foreach (System.Reflection.FieldInfo field in FieldsOf(owner.GetType()))
            {
                Note(field.GetValue(owner), depth);
            }
        }
        foreach (Component c in components)
        {
            NoteFields(c, 0);
        }
        return (objects, materials);
    }

    private static readonly Dictionary<Type, System.Reflection.FieldInfo[]> s_Fields = new();

    // The fields that may hold objects, components or materials, the base classes' included (the engine's
    // own Component base is left out: it holds the owner).
    private static System.Reflection.FieldInfo[] FieldsOf(Type type)
    {
        if (s_Fields.TryGetValue(type, out System.Reflection.FieldInfo[]? known))
        {
            return known;
        }
        var fields = new List<System.Reflection.FieldInfo>();
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (System.Reflection.FieldInfo f in t.GetFields(flags))
            {
                Type ft = f.FieldType;
                if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft.IsPointer || (ft.IsValueType && !ft.IsGenericType && ft.Namespace == "System.Numerics"))
                {
                    continue;
                }
                fields.Add(f);
            }
        }
        return s_Fields[type] = fields.ToArray();
    }

    private static Mesh Merge(List<(Mesh Mesh, Matrix4x4 World, MeshRenderer Renderer)> pieces, string name)
    {
        int total = pieces.Sum(p => p.Mesh.VertexCount);
        var v = new Vector3[total];
        var n = new Vector3[total];
        var uv = new Vector2[total];
        // Vertex colours carry the pieces' shading: kept when any piece has them, white for those without.
        Color[]? colours = pieces.Any(p => p.Mesh.Colors.Length > 0) ? new Color[total] : null;
        var tris = new List<int>();
        int at = 0;
        foreach ((Mesh mesh, Matrix4x4 world, _) in pieces)
        {
            Vector3[] pv = mesh.Vertices, pn = mesh.Normals;
            Vector2[] puv = mesh.Uv;
            Color[] pc = colours != null ? mesh.Colors : [];
            Matrix4x4.Invert(world, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirrored piece turns its triangles inside out: keep them facing out.
            bool mirrored = world.GetDeterminant() < 0f;
            for (int i = 0; i < pv.Length; i++)
            {
                v[at + i] = Vector3.Transform(pv[i], world);
                n[at + i] = i < pn.Length ? Vector3.Normalize(Vector3.TransformNormal(pn[i], normalMatrix)) : Vector3.UnitY;
                uv[at + i] = i < puv.Length ? puv[i] : Vector2.Zero;
                if (colours != null)
                {
                    colours[at + i] = i < pc.Length ? pc[i] : Color.White;
                }
            }
            int[] t = mesh.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                tris.Add(at + t[i]);
                tris.Add(at + (mirrored ? t[i + 2] : t[i + 1]));
                tris.Add(at + (mirrored ? t[i + 1] : t[i + 2]));
            }
            at += pv.Length;
        }
        var merged = new Mesh(name) { Vertices = v };
        merged.Normals = n;
        merged.Uv = uv;
        if (colours != null)
        {
            merged.Colors = colours;
        }
        merged.Triangles = tris.ToArray();
        merged.RecalculateBounds();
        return merged;
    }
}
