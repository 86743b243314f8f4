using Quandrel.Engine;

namespace Quandrel.Content;

/// <summary>
/// The small pictures of the upgrade slots, drawn in code: one shape per kind of upgrade (rate,
/// capacity, damage, accuracy, reach, a special), in white for the slot to show as it is.
/// </summary>
internal static class UpgradeIcons
{
    public enum Kind
    {
        Rate,
        Capacity,
        Damage,
        Accuracy,
        Reach,
        Special,
    }

    private static readonly Dictionary<Kind, Sprite> s_Made = new();

    public static Sprite Of(Kind a_Kind)
    {
        if (s_Made.TryGetValue(a_Kind, out Sprite? made))
        {
            return made;
        }
        const int size = 48;
        var t = new Texture2D(size, size) { Name = "Upgrade icon " + a_Kind, FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                t.SetPixel(x, y, Color.White.WithAlpha(Shape(a_Kind, u, v) ? 1f : 0f));
            }
        }
        t.Apply();
        Sprite s = Sprite.Create(t);
        s.Name = t.Name;
        s_Made[a_Kind] = s;
        return s;
    }

    /// <summary>Whether the point (u, v) in -1..1 lies on the shape of the kind.</summary>
    private static bool Shape(Kind a_Kind, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        return a_Kind switch
        {
            // Three chevrons pointing right.
            Kind.Rate => MathF.Abs(v) < 0.7f && ((u + MathF.Abs(v)) * 2.5f % 1.6f + 1.6f) % 1.6f < 0.55f,
            // Stacked bars.
            Kind.Capacity => MathF.Abs(u) < 0.6f && ((v + 1f) * 3.5f % 1f) < 0.6f && MathF.Abs(v) < 0.8f,
            // A four-pointed star.
            Kind.Damage => MathF.Pow(MathF.Abs(u), 0.5f) + MathF.Pow(MathF.Abs(v), 0.5f) < 1.1f,
            // A ring with a dot.
            Kind.Accuracy => MathF.Abs(r - 0.7f) < 0.12f || r < 0.18f || (MathF.Abs(u) < 0.06f || MathF.Abs(v) < 0.06f) && r < 0.95f && r > 0.45f,
            // Rings widening out.
            Kind.Reach => (r * 4f % 1f) < 0.4f && r < 0.95f,
            _ => MathF.Abs(u) + MathF.Abs(v) < 0.85f,
        };
    }
}
