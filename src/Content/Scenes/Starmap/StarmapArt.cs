/*
 * Paints small textures pixel by pixel and keeps each finished picture in a static field, so the
 * first read of a property does the drawing and later reads return the same object. The two round
 * sprites share one painter, which turns a pixel's distance from the centre into opacity through a
 * function given by the property. The cat is painted by layering shapes, where a later test
 * overwrites the colour chosen by an earlier one. Because callers share the cached objects, a
 * change made to one shows wherever it is used.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>Pictures of the cockpit drawn in code: the soft star dot, the ring of the selection marker and the ship's cat.</summary>
public static class StarmapArt
{
    private static Sprite? s_Dot;
    private static Sprite? s_Ring;
    private static Texture2D? s_Cat;

    /// <summary>A round dot with a soft edge.</summary>
    public static Sprite Dot => s_Dot ??= Sprite.Create(Round(32, static d => Math.Clamp((1f - d) * 3f, 0f, 1f)));

    /// <summary>A thin circle.</summary>
    public static Sprite Ring => s_Ring ??= Sprite.Create(Round(48, static d => Math.Clamp(1f - MathF.Abs(d - 0.85f) * 12f, 0f, 1f)));

    /// <summary>
    /// Opacity depends on the distance alone, which is 0 at the centre, 1 at the middle of an edge
    /// and about 1.41 in a corner. The dot's function stays at full up to 2/3 and reaches zero at
    /// 1; the ring's peaks at 0.85 and is zero below about 0.77 and above about 0.93.
    /// </summary>
    private static Texture2D Round(int a_Size, Func<float, float> a_Alpha)
    {
        var texture = new Texture2D(a_Size, a_Size) { Name = "Round" + a_Size };
        // The centre lies between pixels for an even size: 15.5 for 32, so columns 0 and 31 are
        // equally far from it and the picture is symmetric.
        float half = (a_Size - 1) / 2f;
        for (int y = 0; y < a_Size; y++)
        {
            for (int x = 0; x < a_Size; x++)
            {
                float d = new Vector2(x - half, y - half).Length() / half;
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a_Alpha(d)));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The ship's cat: an orange face with pointed ears, green eyes and whiskers, on the dark of the screen.</summary>
    public static Texture2D CatFace => s_Cat ??= DrawCat();

    /// <summary>
    /// The order of the tests is the order of the layers: fur, inner ear, stripes, muzzle, eyes,
    /// nose, then whiskers.
    /// </summary>
    private static Texture2D DrawCat()
    {
        const int size = 64;
        var texture = new Texture2D(size, size) { Name = "CatFace" };
        var back = new Color(0.05f, 0.1f, 0.16f, 1f);
        var fur = new Color(0.93f, 0.58f, 0.22f, 1f);
        var stripe = new Color(0.72f, 0.38f, 0.12f, 1f);
        var inner = new Color(1f, 0.72f, 0.72f, 1f);
        var eye = new Color(0.35f, 0.85f, 0.35f, 1f);
        var dark = new Color(0.08f, 0.06f, 0.05f, 1f);
        var white = new Color(0.97f, 0.95f, 0.9f, 1f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // y runs up: the head's centre sits a little low, the ears on top.
                float fx = (x - 31.5f) / 22f;
                float fy = (y - 26f) / 19f;
                bool head = fx * fx + fy * fy <= 1f;
                bool leftEar = InTriangle(x, y, new Vector2(11, 36), new Vector2(27, 42), new Vector2(13, 58));
                bool rightEar = InTriangle(x, y, new Vector2(53, 36), new Vector2(37, 42), new Vector2(51, 58));
                bool leftInner = InTriangle(x, y, new Vector2(15, 40), new Vector2(24, 43), new Vector2(16, 53));
                bool rightInner = InTriangle(x, y, new Vector2(49, 40), new Vector2(40, 43), new Vector2(48, 53));
                Color c = back;
                if (head || leftEar || rightEar)
                {
                    c = fur;
                    if (leftInner || rightInner)
                    {
                        c = inner;
                    }
                    // Two forehead stripes, each two pixels wide, over rows 37 to 43.
                    if (head && y > 36 && (x is 28 or 29 or 34 or 35) && y < 44)
                    {
                        c = stripe;
                    }
                    float mx = (x - 31.5f) / 9f;
                    float my = (y - 17f) / 6f;
                    if (mx * mx + my * my <= 1f)
                    {
                        c = white;
                    }
                    foreach (float ex in new[] { 23f, 40f })
                    {
                        float dx = (x - ex) / 4.5f;
                        float dy = (y - 28f) / 3.5f;
                        if (dx * dx + dy * dy <= 1f)
                        {
                            // With whole-number columns the pupil is three wide: for the eye at 23
                            // it covers 22, 23 and 24.
                            c = MathF.Abs(x - ex) < 1.2f ? dark : eye;
                        }
                    }
                    if (InTriangle(x, y, new Vector2(29, 21), new Vector2(34, 21), new Vector2(31.5f, 18)))
                    {
                        c = inner;
                    }
                }
                // The head hides the inner part of each whisker: in row 17 the left one runs from
                // 4 to 19 but shows only from 4 to 12.
                bool whisker = (y == 17 || y == 14 || y == 20) && (x is > 3 and < 20 || x is > 43 and < 60) && !head;
                if (whisker)
                {
                    c = white;
                }
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A point is outside when it lies on different sides of two edges. Accepting either common
    /// sign lets the mirrored ears, whose corners run the other way round, use the same test; a
    /// point on an edge counts as inside.
    /// </summary>
    private static bool InTriangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x, y);
        float d1 = Sign(p, a, b);
        float d2 = Sign(p, b, c);
        float d3 = Sign(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>
    /// Twice the signed area of the triangle p1, p2, p3: positive when they run counter-clockwise
    /// with y up, zero when they lie on one line.
    /// </summary>
    private static float Sign(Vector2 p1, Vector2 p2, Vector2 p3) => (p1.X - p3.X) * (p2.Y - p3.Y) - (p2.X - p3.X) * (p1.Y - p3.Y);
}
