using System.Numerics;
using System.Text;

namespace Quandrel.Engine;

/// <summary>
/// A typeface for texts. Widths come from <see cref="TextMetrics"/>: headless a fixed model (every
/// character half the font size wide), on the desktop the font the window draws with.
/// </summary>
public sealed class Font : ISharedResource
{
    public Font(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The engine's built-in font.</summary>
    public static Font Default { get; } = new("Default");

    /// <summary>Width in pixels of one line of text at <paramref name="size"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size) => TextMetrics.Measure(this, text, size);

    /// <summary>Distance between baselines of consecutive lines at that size.</summary>
    public float LineHeight(float size) => size * TextMetrics.LineSpacing;
}

/// <summary>How wide text is. The desktop replaces <see cref="Measurer"/> with its font's real measure.</summary>
public static class TextMetrics
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Width of a character of the fixed model, as a multiple of the font size.</summary>
    public const float FixedAdvance = 0.5f;

    public delegate float MeasureText(Font font, ReadOnlySpan<char> text, float size);

    public static MeasureText? Measurer { get; set; }

    public static float Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }
        return Measurer is { } m ? m(font, text, size) : text.Length * size * FixedAdvance;
    }
}

/// <summary>One laid-out line: where it starts in the source string, its text and its width.</summary>
public readonly record struct TextLine(int StartIndex, string Text, float Width, Color Color);

/// <summary>A coloured run of text from rich colour tags.</summary>
public readonly record struct TextRun(string Text, Color? Color);

/// <summary>Breaks text into lines that fit a width, at spaces where it can and inside words where it must.</summary>
public static class TextLayout
{
    /// <summary>
    /// The lines of <paramref name="text"/> at <paramref name="size"/> pixels. Explicit line breaks always
    /// break; with <paramref name="wrap"/> a line longer than <paramref name="width"/> breaks before the
    /// word that does not fit (a word wider than the whole width is broken where it must). The start index
    /// of each line is its first character in <paramref name="text"/>; spaces at a wrap are dropped.
    /// </summary>
    public static List<TextLine> Lines(string text, Font font, float size, float width, bool wrap)
    {
        var lines = new List<TextLine>();
        text ??= string.Empty;
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                WrapParagraph(text, lineStart, i, font, size, width, wrap, lines);
                lineStart = i + 1;
            }
        }
        return lines;
    }

    private static void WrapParagraph(string text, int start, int end, Font font, float size, float width, bool wrap, List<TextLine> lines)
    {
        if (!wrap || width <= 0f)
        {
            string whole = text[start..end];
            lines.Add(new TextLine(start, whole, font.Measure(whole, size), Color.White));
            return;
        }
        int pos = start;
        while (true)
        {
            if (pos >= end)
            {
                if (lines.Count == 0 || pos == start)
                {
                    lines.Add(new TextLine(pos, string.Empty, 0f, Color.White));
                }
                return;
            }
            int fit = pos;
            int lastBreak = -1;
            int i = pos;
            while (i < end)
            {
                int next = i + 1;
                if (font.Measure(text.AsSpan(pos, next - pos), size) > width && i > pos)
                {
                    break;
                }
                if (text[i] == ' ')
                {
                    lastBreak = i;
                }
                i = next;
                fit = i;
            }
            if (fit >= end)
            {
                string rest = text[pos..end];
                lines.Add(new TextLine(pos, rest, font.Measure(rest, size), Color.White));
                return;
            }
            int cut = lastBreak > pos ? lastBreak : fit;
            string line = text[pos..cut].TrimEnd(' ');
            lines.Add(new TextLine(pos, line, font.Measure(line, size), Color.White));
            pos = cut;
            while (pos < end && text[pos] == ' ')
            {
                pos++;
            }
            if (pos >= end)
            {
                return;
            }
        }
    }

    /// <summary>Splits "&lt;color=#rrggbb&gt;...&lt;/color&gt;" and "&lt;color=red&gt;" tags into runs; other text is one run without a colour.</summary>
    public static List<TextRun> RichRuns(string text)
    {
        var runs = new List<TextRun>();
        var stack = new Stack<Color>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    string tag = text[(i + 1)..close];
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && ParseColor(tag[6..].Trim('"', '\'')) is { } c)
                    {
                        Flush();
                        stack.Push(c);
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Flush();
                        stack.Pop();
                        i = close + 1;
                        continue;
                    }
                    if (tag is "b" or "/b" or "i" or "/i")
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length > 0)
            {
                runs.Add(new TextRun(sb.ToString(), stack.Count > 0 ? stack.Peek() : null));
                sb.Clear();
            }
        }
    }

    /// <summary>The text without rich tags.</summary>
    public static string StripTags(string text) => text.IndexOf('<') < 0 ? text : string.Concat(RichRuns(text).Select(r => r.Text));

    private static Color? ParseColor(string value)
    {
        if (value.StartsWith('#'))
        {
            try
            {
                return Color.FromHex(value);
            }
            catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException)
            {
                return null;
            }
        }
        return value.ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => Color.Yellow,
            "cyan" => Color.Cyan,
            "magenta" => Color.Magenta,
            "grey" or "gray" => Color.Grey,
            "orange" => new Color(1f, 0.65f, 0f),
            _ => null,
        };
    }

    /// <summary>Offset of a block of <paramref name="size"/> inside a box of <paramref name="box"/> for an anchor (y down from the top).</summary>
    public static Vector2 AnchorOffset(TextAnchor anchor, Vector2 box, Vector2 size)
    {
        int col = (int)anchor % 3, row = (int)anchor / 3;
        return new Vector2((box.X - size.X) * col * 0.5f, (box.Y - size.Y) * row * 0.5f);
    }
}
