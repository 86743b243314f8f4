/*
 * Walks the frame's UI draw list in order, so that later items cover earlier ones, and sends each
 * graphic to the drawing method for its type. List rectangles measure y upwards from the bottom of
 * the window and raylib measures it downwards from the top, so Draw flips each one before handing
 * it on. Scissor state carries over from item to item within one pass. Textures are looked up
 * through the world renderer, and glyphs go through the font atlas.
 */
using System.Numerics;
using Quandrel.Engine;
using Raylib_cs;
using EColor = Quandrel.Engine.Color;
using ERect = Quandrel.Engine.Rect;
using Image = Quandrel.Engine.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace Quandrel.Desktop.Rendering;

/// <summary>Draws the UI draw list over the world, at the window's size.</summary>
public sealed class UIRenderer
{
    private readonly RaylibRenderer world;
    private readonly FontAtlas fonts;

    public UIRenderer(RaylibRenderer world, FontAtlas fonts)
    {
        this.world = world;
        this.fonts = fonts;
    }

    public void Draw()
    {
        int h = Raylib.GetScreenHeight();
        // The clip now in force, null for none. It must match raylib's scissor state at each step,
        // as the comparison below decides from it alone whether to touch the scissor.
        ERect? clip = null;
        foreach (UIDrawItem item in UISystem.Items)
        {
            // A scene load at the end of the frame may have destroyed what the list was made of.
            if (!EngineObject.IsAlive(item.Graphic))
            {
                continue;
            }
            if (item.Clip != clip)
            {
                if (clip is not null)
                {
                    Raylib.EndScissorMode();
                }
                clip = item.Clip;
                if (clip is { } c)
                {
                    Raylib.BeginScissorMode((int)c.X, (int)(h - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }
            // The flipped top edge: with h = 1080, an item from y 100 to 150 starts at 1080 - 150
            // = 930.
            var dst = new Rectangle(item.Screen.X, h - item.Screen.YMax, item.Screen.Width, item.Screen.Height);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item, dst);
                    break;
                case RawImage raw:
                    DrawRaw(raw, item, dst);
                    break;
                case Text text:
                    DrawText(text, item, dst);
                    break;
            }
        }
        // The last item's clip would otherwise go on cutting whatever is drawn after the UI.
        if (clip is not null)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawImage(Image image, UIDrawItem item, Rectangle dst)
    {
        Raylib_cs.Color tint = RaylibRenderer.ToRay(item.Color);
        Texture2D tex;
        Rectangle src;
        if (image.Sprite is { } sprite)
        {
            tex = world.TextureOf(sprite.Texture);
            ERect r = sprite.Rect;
            // Sprite rectangles count y from the texture's bottom, so the top row of the source is
            // the height less YMax.
            src = new Rectangle(r.X, sprite.Texture.Height - r.YMax, r.Width, r.Height);
        }
        else
        {
            tex = world.TextureOf(null);
            src = new Rectangle(0, 0, 1, 1);
        }
        // Source and destination are cut by the same share, so a partly filled image is cropped,
        // not squeezed. An amount of 1 or more draws it whole.
        if (image.Type == ImageType.Filled && image.FillAmount < 1f)
        {
            float f = image.FillAmount;
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal:
                    if (image.FillOrigin == 1)
                    {
                        // Keeps the right-hand part. The shift needs the full width, so it comes
                        // before the scaling: width 200 at 0.25 moves X by 150 and leaves 50.
                        dst.X += dst.Width * (1f - f);
                        src.X += src.Width * (1f - f);
                    }
                    dst.Width *= f;
                    src.Width *= f;
                    break;
                case FillMethod.Vertical:
                    if (image.FillOrigin == 0)
                    {
                        // Origin 0 keeps the bottom part: y runs down here, so the top edge is
                        // what moves.
                        dst.Y += dst.Height * (1f - f);
                        src.Y += src.Height * (1f - f);
                    }
                    dst.Height *= f;
                    src.Height *= f;
                    break;
                default:
                    DrawRadial(tex, src, dst, f, item.Color);
                    return;
            }
            if (f <= 0f)
            {
                return;
            }
        }
        if (item.RotationDegrees != 0f)
        {
            // An element turns about its pivot (y runs down on the screen).
            System.Numerics.Vector2 pivot = image.RectTransform.Pivot;
            // DrawTexturePro puts the origin point at dst's position, so dst moves by the same
            // offset to stay in place. The pivot's y counts from the bottom: pivot (0.5, 0) on 100
            // by 40 gives (50, 40). Raylib turns clockwise for positive angles, hence the negated
            // one.
            var origin = new Vector2(dst.Width * pivot.X, dst.Height * (1f - pivot.Y));
            dst.X += origin.X;
            dst.Y += origin.Y;
            Raylib.DrawTexturePro(tex, src, dst, origin, -item.RotationDegrees, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
    }

    private static void DrawRadial(Texture2D tex, Rectangle src, Rectangle dst, float fill, EColor color)
    {
        const int steps = 48;
        // The slice count grows with the fill, keeping each slice at 7.5 degrees or less: 0.25
        // gives 12 triangles, 0.26 gives 13.
        int n = Math.Max(1, (int)MathF.Ceiling(steps * fill));
        var centre = new Vector2(dst.X + dst.Width * 0.5f, dst.Y + dst.Height * 0.5f);
        float tw = tex.Width, th = tex.Height;
        // Maps a screen point to the same relative place in the source, then divides by the
        // texture size, as rlgl takes coordinates from 0 to 1.
        Vector2 Uv(Vector2 p) => new((src.X + (p.X - dst.X) / dst.Width * src.Width) / tw, (src.Y + (p.Y - dst.Y) / dst.Height * src.Height) / th);
        Vector2 Edge(float a)
        {
            // From the top, clockwise; points on the rectangle's border.
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // The nearer of the vertical and horizontal borders along d decides the length. The
            // 1e-4 floor avoids dividing by zero when d lies along an axis.
            float k = MathF.Min(dst.Width * 0.5f / MathF.Max(MathF.Abs(d.X), 1e-4f), dst.Height * 0.5f / MathF.Max(MathF.Abs(d.Y), 1e-4f));
            return centre + d * k;
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4f(color.r, color.g, color.b, color.a);
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * fill * i / n, a1 = MathF.Tau * fill * (i + 1) / n;
            Vector2 p0 = Edge(a0), p1 = Edge(a1);
            // Counter-clockwise on the screen, since raylib culls back faces by default.
            foreach (Vector2 p in new[] { centre, p1, p0 })
            {
                Vector2 uv = Uv(p);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawRaw(RawImage raw, UIDrawItem item, Rectangle dst)
    {
        Texture2D tex = world.TextureOf(raw.Texture);
        ERect uv = raw.UvRect;
        float tw = tex.Width, th = tex.Height;
        // UvRect holds fractions with y upwards. A render texture keeps its bottom row first, so
        // its negative source height makes raylib flip it.
        Rectangle src = raw.Texture is RenderTexture
            ? new Rectangle(uv.X * tw, (1f - uv.Y) * th, uv.Width * tw, -uv.Height * th)
            : new Rectangle(uv.X * tw, (1f - uv.YMax) * th, uv.Width * tw, uv.Height * th);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, RaylibRenderer.ToRay(item.Color));
    }

    private void DrawText(Text text, UIDrawItem item, Rectangle dst)
    {
        List<TextLine> lines = text.GetLines();
        if (lines.Count == 0)
        {
            return;
        }
        float scale = item.Scale;
        float size = text.FontSize * scale;
        float lineHeight = text.LineHeight * scale;
        float blockHeight = lines.Count * lineHeight;
        // Alignment packs a 3 by 3 grid row by row: 5 gives column 2 and row 1, right and middle.
        // Half of each index is the share of free space put before the text.
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = dst.Y + (dst.Height - blockHeight) * row * 0.5f;
        // Glyphs sit a little below the line top; centre them in the line.
        float inset = (lineHeight - size) * 0.5f;
        EColor?[] colours = text.CharacterColors();
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            float width = line.Width * scale;
            float x = dst.X + (dst.Width - width) * col * 0.5f;
            float y = top + i * lineHeight + inset;
            if (colours.Length == 0)
            {
                fonts.DrawScreen(line.Text, new Vector2(x, y), size, item.Color);
                continue;
            }
            // Splits the line into runs of equal colour, each drawn in one call. Characters past
            // the end of the array count as null, which means the item's own colour. Each run
            // takes at least one character, so the loop ends.
            int start = 0;
            while (start < line.Text.Length)
            {
                int at = line.StartIndex + start;
                EColor? run = at < colours.Length ? colours[at] : null;
                int end = start + 1;
                while (end < line.Text.Length && (line.StartIndex + end < colours.Length ? colours[line.StartIndex + end] : null) == run)
                {
                    end++;
                }
                string piece = line.Text[start..end];
                // Measures all the text before the run at the unscaled font size, then scales it;
                // the added spacing is the gap between that text and this run's first glyph.
                float px = x + (start == 0 ? 0f : text.Font.Measure(line.Text.AsSpan(0, start), text.FontSize) * scale + FontAtlas.Spacing(size));
                // A run's colour replaces the item's but its alpha is multiplied, so a fading item
                // fades its coloured runs too: 0.5 of 0.5 gives 0.25.
                EColor c = run is { } rc ? rc.WithAlpha(rc.a * item.Color.a) : item.Color;
                fonts.DrawScreen(piece, new Vector2(px, y), size, c);
                start = end;
            }
        }
    }
}
