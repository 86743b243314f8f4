using System.Numerics;
using Quandrel.Engine;
using Raylib_cs;
using EColor = Quandrel.Engine.Color;
using EMaterial = Quandrel.Engine.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace Quandrel.Desktop.Rendering;

/// <summary>
/// Particles, lines, sprites and world texts: drawn after the meshes through the immediate batch,
/// far to near within a sorting order, with the scene's fog applied to their colours.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    private void DrawOverlays(Camera camera)
    {
        if (overlays.Count == 0)
        {
            return;
        }
        Vector3 eye = camera.Transform.Position;
        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;
        overlays.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
            : Vector3.DistanceSquared(b.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, eye)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        BeginGradedBatch();
        foreach (Renderer r in overlays)
        {
            DrawnObjects++;
            DrawClock.Begin();
            switch (r)
            {
                case ParticleSystem ps:
                    DrawParticles(ps, eye, right, up);
                    break;
                case LineRenderer line:
                    DrawLine(line, eye);
                    break;
                case SpriteRenderer sprite:
                    DrawSprite(sprite, eye, right, up);
                    break;
                case TextMesh text:
                    DrawTextMesh(text, eye);
                    break;
            }
            if (DrawClock.On)
            {
                DrawClock.End("overlay " + r.GetType().Name + " " + r.Owner.Name);
            }
        }
        EndGradedBatch();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The batch's states still to have their code built (null until the list is made), and one texture of each
    // kind of sampling that software GL builds code for apart: point or smooth, clamped or repeated, each side a
    // power of two or not.
    private Queue<BatchState>? batchToWarm;
    private (Texture2D Texture, bool PowerOfTwo)[] sampleKinds = [];

    // How many states one frame builds: a few tenths of a second on an empty cache, a few milliseconds on a filled one.
    private const int BatchStatesPerFrame = 8;

    private readonly record struct BatchState(bool InTarget, bool Graded, bool DepthTest, Texture2D Texture, BlendMode Blend, bool DepthWrites);

    /// <summary>Whether every state of <see cref="WarmBatch"/> has been built.</summary>
    public bool BatchWarmed => batchToWarm is { Count: 0 };

    /// <summary>
    /// Draws nothing through the immediate batch in the next few of the states that the overlays and the
    /// interface draw in: particles, lines and sprites (the plain and the graded batch shader, alpha or added,
    /// with depth writes or without, each kind of sampling of a texture whose sides are powers of two, in the
    /// window and in a camera's kind of target) and the interface (the plain batch over the finished picture,
    /// each kind of sampling of a square texture). Software GL builds a shader's code at its first draw in each
    /// state, tens of milliseconds each: otherwise the first puff of the pod's airlock, a creature's burst, the
    /// scanner's lock or the cat's face in the star map's talk waits for it mid-scene. Building them all takes
    /// seconds on an empty cache of that code, so the window calls this only while the screen is black under a
    /// fader, a few states a frame so that the window keeps answering.
    /// </summary>
    public void WarmBatch()
    {
        batchToWarm ??= BatchStates();
        if (batchToWarm.Count == 0)
        {
            return;
        }
        EnsureWarmTarget();
        Rlgl.DrawRenderBatchActive();
        for (int n = 0; n < BatchStatesPerFrame && batchToWarm.TryDequeue(out BatchState state); n++)
        {
            if (state.InTarget)
            {
                Raylib.BeginTextureMode(warmTarget);
            }
            if (state.DepthTest)
            {
                Rlgl.EnableDepthTest();
                glDepthFunc(DepthLessOrEqual);
            }
            else
            {
                Rlgl.DisableDepthTest();
            }
            Rlgl.DisableBackfaceCulling();
            if (state.Graded)
            {
                Raylib.BeginShaderMode(batchShader);
            }
            WarmBatchState(state.Texture, state.Blend, state.DepthWrites);
            if (state.Graded)
            {
                Raylib.EndShaderMode();
            }
            Rlgl.EnableBackfaceCulling();
            if (state.InTarget)
            {
                Raylib.EndTextureMode();
            }
        }
        // As after a camera's drawing: the interface is drawn over it all.
        Rlgl.DisableDepthTest();
    }

    private Queue<BatchState> BatchStates()
    {
        var made = new List<(Texture2D, bool)>();
        foreach ((int w, int h) in (ReadOnlySpan<(int, int)>)[(4, 4), (3, 3)])
        {
            foreach (TextureFilter filter in (ReadOnlySpan<TextureFilter>)[TextureFilter.Point, TextureFilter.Bilinear])
            {
                foreach (TextureWrap wrap in (ReadOnlySpan<TextureWrap>)[TextureWrap.Repeat, TextureWrap.Clamp])
                {
                    Raylib_cs.Image img = Raylib.GenImageColor(w, h, Raylib_cs.Color.White);
                    Texture2D t = Raylib.LoadTextureFromImage(img);
                    Raylib.UnloadImage(img);
                    Raylib.SetTextureFilter(t, filter);
                    Raylib.SetTextureWrap(t, wrap);
                    made.Add((t, w == 4));
                }
            }
        }
        sampleKinds = [.. made];
        var states = new Queue<BatchState>();
        // The interface first: every scene draws one.
        foreach ((Texture2D tex, bool _) in sampleKinds)
        {
            states.Enqueue(new BatchState(false, false, false, tex, BlendMode.Alpha, true));
        }
        foreach (bool inTarget in (ReadOnlySpan<bool>)[false, true])
        {
            foreach (bool graded in (ReadOnlySpan<bool>)[false, true])
            {
                foreach ((Texture2D tex, bool powerOfTwo) in sampleKinds)
                {
                    if (!powerOfTwo)
                    {
                        continue;
                    }
                    foreach (BlendMode blend in (ReadOnlySpan<BlendMode>)[BlendMode.Alpha, BlendMode.Additive])
                    {
                        foreach (bool depthWrites in (ReadOnlySpan<bool>)[false, true])
                        {
                            states.Enqueue(new BatchState(inTarget, graded, true, tex, blend, depthWrites));
                        }
                    }
                }
            }
        }
        return states;
    }

    private static void WarmBatchState(Texture2D tex, BlendMode blend, bool depthWrites)
    {
        Raylib.BeginBlendMode(blend);
        if (!depthWrites)
        {
            Rlgl.DisableDepthMask();
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Four corners on one point: the quad covers no pixel.
        for (int corner = 0; corner < 4; corner++)
        {
            Rlgl.Color4f(1f, 1f, 1f, 0f);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(0f, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private void DisposeBatchWarm()
    {
        foreach ((Texture2D t, bool _) in sampleKinds)
        {
            Raylib.UnloadTexture(t);
        }
        sampleKinds = [];
        batchToWarm = null;
    }

    private static EColor Fogged(EColor c, Vector3 at, Vector3 eye, bool additive)
    {
        float f = RenderSettings.FogAmount(Vector3.Distance(at, eye));
        if (f <= 0f)
        {
            return c;
        }
        return additive ? new EColor(c.r * (1f - f), c.g * (1f - f), c.b * (1f - f), c.a) : Color4(EColor.Lerp(c, RenderSettings.FogColor, f), c.a);
    }

    private static EColor Color4(EColor c, float a) => c.WithAlpha(a);

    private void DrawParticles(ParticleSystem ps, Vector3 eye, Vector3 right, Vector3 up)
    {
        ReadOnlySpan<Particle> list = ps.Particles;
        if (list.Length == 0)
        {
            return;
        }
        EMaterial? m = ps.SharedMaterial;
        bool additive = m is null || m.Shader.Name == "Particles/Additive";
        EColor tint = m is null ? EColor.White : m.Color * (m.HasProperty("_TintColor") ? m.GetColor("_TintColor") * 2f : EColor.White);
        Matrix4x4 toWorld = ps.ParticleToWorld;
        Texture2D tex = m?.MainTexture is { } t ? TextureOf(t) : Fonts.SoftDot;
        // What the batch holds yet was drawn with depth writes on; it goes out before they are turned off.
        Rlgl.DrawRenderBatchActive();
        BatchGradeAdditive(additive);
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly Particle raw in list)
        {
            Particle p = ps.Shaded(raw);
            Vector3 at = Vector3.Transform(p.Position, toWorld);
            EColor c = Fogged(p.Color * tint, at, eye, additive);
            Quad(at, right * (p.Size * 0.5f), up * (p.Size * 0.5f), c, 0f, 0f, 1f, 1f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private static void Quad(Vector3 c, Vector3 r, Vector3 u, EColor color, float u0, float v0, float u1, float v1)
    {
        Rlgl.Color4f(color.r, color.g, color.b, color.a);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        Vector3[] pts = line.WorldPositions();
        if (pts.Length < 2)
        {
            return;
        }
        EMaterial? m = line.SharedMaterial;
        bool additive = m?.Shader.Name == "Particles/Additive";
        EColor mc = m?.Color ?? EColor.White;
        if (m is not null && m.HasProperty("_TintColor"))
        {
            mc = mc * m.GetColor("_TintColor") * 2f;
        }
        BatchGradeAdditive(additive);
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(TextureOf(m?.MainTexture).Id);
        Rlgl.Begin(DrawMode.Quads);
        int segments = line.Loop ? pts.Length : pts.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = pts[i], b = pts[(i + 1) % pts.Length];
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;
            Vector3 dir = b - a;
            Vector3 side = Vec.Normalized(Vector3.Cross(dir, (a + b) * 0.5f - eye));
            float wa = Mathf.LerpUnclamped(line.StartWidth, line.EndWidth, ta) * 0.5f;
            float wb = Mathf.LerpUnclamped(line.StartWidth, line.EndWidth, tb) * 0.5f;
            EColor ca = Fogged(EColor.Lerp(line.StartColor, line.EndColor, ta) * mc, a, eye, additive);
            EColor cb = Fogged(EColor.Lerp(line.StartColor, line.EndColor, tb) * mc, b, eye, additive);
            Rlgl.Color4f(ca.r, ca.g, ca.b, ca.a);
            Rlgl.TexCoord2f(ta, 1f);
            Rlgl.Vertex3f(a.X - side.X * wa, a.Y - side.Y * wa, a.Z - side.Z * wa);
            Rlgl.TexCoord2f(ta, 0f);
            Rlgl.Vertex3f(a.X + side.X * wa, a.Y + side.Y * wa, a.Z + side.Z * wa);
            Rlgl.Color4f(cb.r, cb.g, cb.b, cb.a);
            Rlgl.TexCoord2f(tb, 0f);
            Rlgl.Vertex3f(b.X + side.X * wb, b.Y + side.Y * wb, b.Z + side.Z * wb);
            Rlgl.TexCoord2f(tb, 1f);
            Rlgl.Vertex3f(b.X - side.X * wb, b.Y - side.Y * wb, b.Z - side.Z * wb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    private void DrawSprite(SpriteRenderer sr, Vector3 eye, Vector3 right, Vector3 up)
    {
        if (sr.Sprite is not { } sprite)
        {
            return;
        }
        Texture2D tex = TextureOf(sprite.Texture);
        Vector2 size = sr.WorldSize;
        Vector3 r = sr.Billboard ? right : sr.Transform.Right;
        Vector3 u = sr.Billboard ? up : sr.Transform.Up;
        Vector2 pivotShift = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * size;
        Vector3 centre = sr.Transform.Position + r * pivotShift.X + u * pivotShift.Y;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        float u0 = sprite.Rect.X / w, u1 = sprite.Rect.XMax / w;
        float v0 = 1f - sprite.Rect.YMax / h, v1 = 1f - sprite.Rect.Y / h;
        if (sr.FlipX)
        {
            (u0, u1) = (u1, u0);
        }
        if (sr.FlipY)
        {
            (v0, v1) = (v1, v0);
        }
        EColor c = sr.Color * (sr.SharedMaterial?.Color ?? EColor.White);
        BatchGradeAdditive(false);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Quad(centre, r * (size.X * 0.5f), u * (size.Y * 0.5f), Fogged(c, centre, eye, false), u0, v0, u1, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The batch goes on: a change of texture or blending flushes it, and the overlays end with a flush.
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// A box sure to hold a sign's glyphs in the world: its laid-out rectangle, grown on every side by
    /// its larger side and a line, so that glyphs past the rectangle are never culled.
    /// </summary>
    private static Bounds TextBounds(TextMesh text)
    {
        float unit = text.UnitsPerPixel;
        Vector2 size = text.LocalSize;
        Vector2 shift = TextLayout.AnchorOffset(text.Anchor, Vector2.Zero, size);
        Engine.Font font = text.Font ?? Engine.Font.Default;
        float margin = MathF.Max(size.X, size.Y) + font.LineHeight(text.FontSize) * unit;
        var centre = new Vector3(shift.X + size.X * 0.5f, -shift.Y - size.Y * 0.5f, 0f);
        var local = new Bounds(centre, new Vector3(size.X + 2f * margin, size.Y + 2f * margin, 2f * margin));
        return local.Transformed(text.Transform.LocalToWorldMatrix);
    }

    private void DrawTextMesh(TextMesh text, Vector3 eye)
    {
        if (string.IsNullOrEmpty(text.Text))
        {
            return;
        }
        Engine.Transform t = text.Transform;
        // Signs are one-sided: from behind they would read mirrored. A text reads from the side its forward points away from.
        if (Vector3.Dot(eye - t.Position, t.Forward) > 0f)
        {
            return;
        }
        float unit = text.UnitsPerPixel;
        Vector2 size = text.LocalSize;
        Vector2 shift = TextLayout.AnchorOffset(text.Anchor, Vector2.Zero, size);
        // Anchor offsets are measured downward from the top left of the text.
        var topLeft = new Vector2(shift.X, -shift.Y);
        EColor c = Fogged(text.Color * (text.SharedMaterial?.Color ?? EColor.White), t.Position, eye, false);
        Matrix4x4 world = t.LocalToWorldMatrix;
        BatchGradeAdditive(false);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        string[] lines = text.Text.Split('\n');
        Engine.Font font = text.Font ?? Engine.Font.Default;
        for (int li = 0; li < lines.Length; li++)
        {
            float lineWidth = font.Measure(lines[li], text.FontSize) * unit;
            float x = text.Alignment switch
            {
                TextAlignment.Center => (size.X - lineWidth) * 0.5f,
                TextAlignment.Right => size.X - lineWidth,
                _ => 0f,
            };
            float y = -li * font.LineHeight(text.FontSize) * unit;
            Fonts.DrawWorld(lines[li], text.FontSize, unit, world, topLeft + new Vector2(x, y), c);
        }
        Raylib.EndBlendMode();
    }
}
