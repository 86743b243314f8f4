using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// A string in a rectangle: font, size, colour, alignment, wrapping at the rectangle's width, and rich
/// colour tags when <see cref="SupportRichText"/> is set. <see cref="GetLines"/> tells where each laid-out
/// line starts.
/// </summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = string.Empty;

    public Font Font { get; set; } = Font.Default;

    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public bool SupportRichText { get; set; } = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Text without rich tags: what is laid out and drawn.</summary>
    public string DisplayText => SupportRichText ? TextLayout.StripTags(Value) : Value;

    public float LineHeight => Font.LineHeight(FontSize) * LineSpacing;

    /// <summary>
    /// The laid-out lines in the element's own units: each with its start index in <see cref="DisplayText"/>
    /// (the string without rich tags), its text and its width. Lines below the rectangle are left out when
    /// vertical overflow truncates.
    /// </summary>
    public List<TextLine> GetLines()
    {
        Vector2 size = RectTransform.Size;
        List<TextLine> lines = TextLayout.Lines(DisplayText, Font, FontSize, size.X, HorizontalOverflow == HorizontalWrapMode.Wrap);
        if (VerticalOverflow == VerticalWrapMode.Truncate && LineHeight > 0f)
        {
            int fit = Math.Max(1, (int)MathF.Floor(size.Y / LineHeight + 1e-3f));
            if (lines.Count > fit)
            {
                lines.RemoveRange(fit, lines.Count - fit);
            }
        }
        return lines;
    }

    /// <summary>The index in <see cref="DisplayText"/> where each line starts.</summary>
    public int[] LineStarts => GetLines().Select(l => l.StartIndex).ToArray();

    /// <summary>Width and height the whole text would take without a box.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            List<TextLine> lines = TextLayout.Lines(DisplayText, Font, FontSize, 0f, false);
            return new Vector2(lines.Count == 0 ? 0f : lines.Max(l => l.Width), lines.Count * LineHeight);
        }
    }

    /// <summary>Per character of <see cref="DisplayText"/>, the colour set by rich tags, or null for the text's own colour.</summary>
    internal Color?[] CharacterColors()
    {
        if (!SupportRichText || Value.IndexOf('<') < 0)
        {
            return Array.Empty<Color?>();
        }
        var list = new List<Color?>();
        foreach (TextRun run in TextLayout.RichRuns(Value))
        {
            for (int i = 0; i < run.Text.Length; i++)
            {
                list.Add(run.Color);
            }
        }
        return list.ToArray();
    }
}
