namespace Quandrel.Engine;

/// <summary>The corners darken toward <see cref="Color"/>.</summary>
public sealed class VignetteEffect : PostEffect
{
    public float Smoothness { get; set; } = 0.45f;

    public Color Color { get; set; } = Color.Black;
}
