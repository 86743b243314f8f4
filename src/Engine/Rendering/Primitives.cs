namespace Quandrel.Engine;

/// <summary>Makes ready-to-draw objects of the primitive shapes.</summary>
public static class Primitives
{
    private static Material? defaultMaterial;

    /// <summary>The grey lit material the primitives start with (one shared material).</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material(Shader.Find("Standard")) { Name = "Default-Material", Color = new Color(0.8f, 0.8f, 0.8f) };

    /// <summary>A new object with a mesh filter holding the shared primitive mesh and a mesh renderer with the default material.</summary>
    public static SceneObject Create(PrimitiveType type, string? name = null, Material? material = null)
    {
        var o = new SceneObject(name ?? type.ToString());
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(type);
        o.AddComponent<MeshRenderer>().SharedMaterial = material ?? DefaultMaterial;
        return o;
    }

    internal static void Reset() => defaultMaterial = null;
}
