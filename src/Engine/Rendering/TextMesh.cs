using System.Numerics;

namespace Quandrel.Engine;

/// <summary>Text drawn in the world on the object's XY plane (facing -Z like a quad), <see cref="CharacterSize"/> world units per ten font pixels.</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = string.Empty;

    public int FontSize { get; set; } = 32;

    public float CharacterSize { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public Font? Font { get; set; }

    /// <summary>World units per font pixel.</summary>
    public float UnitsPerPixel => CharacterSize / 10f;

    /// <summary>Size in world units of the text's box before the object's scale.</summary>
    public Vector2 LocalSize
    {
        get
        {
            Font f = Font ?? Font.Default;
            string[] lines = Text.Split('\n');
            float w = lines.Length == 0 ? 0f : lines.Max(l => f.Measure(l, FontSize));
            return new Vector2(w, lines.Length * f.LineHeight(FontSize)) * UnitsPerPixel;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Vector2 s = LocalSize;
            return new Bounds(Vector3.Zero, new Vector3(s.X, s.Y, 0.01f)).Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
