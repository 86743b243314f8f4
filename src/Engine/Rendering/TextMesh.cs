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

    /// <summary>
    /// The widest the text is drawn, in world units before the object's scale: a longer line shrinks the
    /// whole text until it fits (a sign's panel, a console's screen). 0 leaves the width free.
    /// </summary>
    public float MaxWidth { get; set; }

    private (string Text, int Size, Font? Font, float Width, int Lines) measured;

    /// <summary>World units per font pixel.</summary>
    public float UnitsPerPixel
    {
        get
        {
            float unit = CharacterSize / 10f;
            if (MaxWidth > 0f)
            {
                float wide = Measured().Width * unit;
                if (wide > MaxWidth)
                {
                    unit *= MaxWidth / wide;
                }
            }
            return unit;
        }
    }

    /// <summary>Size in world units of the text's box before the object's scale.</summary>
    public Vector2 LocalSize
    {
        get
        {
            (float w, int lines) = Measured();
            return new Vector2(w, lines * (Font ?? Font.Default).LineHeight(FontSize)) * UnitsPerPixel;
        }
    }

    /// <summary>The widest line in font pixels and the count of lines, measured again only when the text or its font changes.</summary>
    private (float Width, int Lines) Measured()
    {
        if (!ReferenceEquals(measured.Text, Text) || measured.Size != FontSize || !ReferenceEquals(measured.Font, Font))
        {
            Font f = Font ?? Font.Default;
            string[] lines = Text.Split('\n');
            float w = lines.Length == 0 ? 0f : lines.Max(l => f.Measure(l, FontSize));
            measured = (Text, FontSize, Font, w, lines.Length);
        }
        return (measured.Width, measured.Lines);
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
