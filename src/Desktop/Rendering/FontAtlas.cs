using System.Numerics;
using Quandrel.Engine;
using Raylib_cs;
using EColor = Quandrel.Engine.Color;
using RColor = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// The font the window draws with (DejaVu Sans, shipped in Assets/Fonts with its licence; Raylib's
/// built-in font when the file is missing). It also measures text for the engine's layout, so wrapped
/// lines break exactly where they are drawn.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    private const int BaseSize = 48;
    private readonly bool owned;

    public FontAtlas()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            // Printable ASCII and the degree sign of temperatures.
            int[] glyphs = Enumerable.Range(32, 95).Append(0xB0).ToArray();
            Font = Raylib.LoadFontEx(path, BaseSize, glyphs, glyphs.Length);
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            owned = true;
        }
        else
        {
            Log.Warning($"The font [{path}] is missing; the built-in font is used.");
            Font = Raylib.GetFontDefault();
        }
        Image dot = Raylib.GenImageGradientRadial(32, 32, 0f, RColor.White, new RColor(255, 255, 255, 0));
        SoftDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        TextMetrics.Measurer = Measure;
    }

    public Font Font { get; }

    /// <summary>A round spot fading to the edge, the default particle image.</summary>
    public Texture2D SoftDot { get; }

    public static float Spacing(float size) => size / 24f;

    public float Measure(Engine.Font font, ReadOnlySpan<char> text, float size)
    {
        float scale = size / Font.BaseSize;
        float width = 0f;
        int count = 0;
        foreach (char ch in text)
        {
            int index = Raylib.GetGlyphIndex(Font, ch);
            GlyphInfo g = Font.Glyphs[index];
            width += g.AdvanceX != 0 ? g.AdvanceX * scale : Font.Recs[index].Width * scale;
            count++;
        }
        return width + Spacing(size) * Math.Max(0, count - 1);
    }

    /// <summary>Draws one line with its top left at a screen point (pixels from the top left).</summary>
    public void DrawScreen(string text, Vector2 topLeft, float size, EColor color) =>
        Raylib.DrawTextEx(Font, text, topLeft, size, Spacing(size), RaylibRenderer.ToRay(color));

    /// <summary>Draws one line in the world: glyph quads on the XY plane of <paramref name="world"/>, top left at <paramref name="origin"/>, y up.</summary>
    public void DrawWorld(string text, float size, float unitsPerPixel, Matrix4x4 world, Vector2 origin, EColor color)
    {
        float scale = size / Font.BaseSize * unitsPerPixel;
        float pen = origin.X;
        Rlgl.SetTexture(Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(color.r, color.g, color.b, color.a);
        float tw = Font.Texture.Width, th = Font.Texture.Height;
        float pad = Font.GlyphPadding;
        foreach (char ch in text)
        {
            int index = Raylib.GetGlyphIndex(Font, ch);
            GlyphInfo g = Font.Glyphs[index];
            Rectangle r = Font.Recs[index];
            if (ch != ' ')
            {
                float x0 = pen + (g.OffsetX - pad) * scale;
                float y0 = origin.Y - (g.OffsetY - pad) * scale;
                float x1 = x0 + (r.Width + 2 * pad) * scale;
                float y1 = y0 - (r.Height + 2 * pad) * scale;
                float u0 = (r.X - pad) / tw, v0 = (r.Y - pad) / th, u1 = (r.X + r.Width + pad) / tw, v1 = (r.Y + r.Height + pad) / th;
                Vertex(world, x0, y1, u0, v1);
                Vertex(world, x1, y1, u1, v1);
                Vertex(world, x1, y0, u1, v0);
                Vertex(world, x0, y0, u0, v0);
            }
            pen += (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale + Spacing(size) * unitsPerPixel;
        }
        Rlgl.End();
        // No flush: the glyphs of the next line or sign join the same batch while the texture stays.
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Matrix4x4 world, float x, float y, float u, float v)
    {
        // Text lies on the XY plane facing -Z and reads left to right from that side.
        Vector3 p = Vector3.Transform(new Vector3(x, y, 0f), world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        TextMetrics.Measurer = null;
        Raylib.UnloadTexture(SoftDot);
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
