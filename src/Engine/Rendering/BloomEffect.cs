namespace Quandrel.Engine;

/// <summary>Bright parts glow: pixels above <see cref="Threshold"/> bleed light around them.</summary>
public sealed class BloomEffect : PostEffect
{
    public float Threshold { get; set; } = 0.7f;

    public float Radius { get; set; } = 4f;
}
