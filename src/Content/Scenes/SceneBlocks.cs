using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>The building blocks the hand-made scenes are put together from: lit shapes, trigger volumes and signs.</summary>
internal static class SceneBlocks
{
    /// <summary>The one lit material of the content: every lit shape, prop and template takes its colour from here.</summary>
    public static Material Lit(Color color, string? name = null)
    {
        var m = new Material(Shader.Find("Standard")) { Color = color };
        if (name is not null)
        {
            m.Name = name;
        }
        return m;
    }

    /// <summary>A lit material drawn after the solid ones, for see-through colours.</summary>
    public static Material SeeThrough(Color color, string? name = null)
    {
        Material m = Lit(color, name);
        m.RenderQueue = 3000;
        return m;
    }

    /// <summary>A lit cube (or sphere) with a matching collider unless <paramref name="solid"/> is false.</summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size, Color color, string? tag = null, bool solid = true,
        bool sphere = false, bool transparent = false) =>
        Box(name, centre, size, transparent ? SeeThrough(color) : Lit(color), tag, solid, sphere);

    public static SceneObject Box(string name, Vector3 centre, Vector3 size, Material material, string? tag = null, bool solid = true, bool sphere = false)
    {
        SceneObject o = Primitives.Create(sphere ? PrimitiveType.Sphere : PrimitiveType.Cube, name, material);
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        if (tag is not null)
        {
            o.Tag = tag;
        }
        if (solid)
        {
            if (sphere)
            {
                o.AddComponent<SphereCollider>().Radius = 0.5f;
            }
            else
            {
                o.AddComponent<BoxCollider>();
            }
        }
        return o;
    }

    /// <summary>An invisible box trigger volume.</summary>
    public static SceneObject Trigger(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A world-space sign.</summary>
    public static TextMesh Sign(string text, Vector3 at, float size, Color color)
    {
        var o = new SceneObject("Sign");
        o.Transform.Position = at;
        TextMesh t = o.AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = size;
        t.FontSize = 48;
        t.Color = color;
        return t;
    }
}
