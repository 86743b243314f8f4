namespace Quandrel.Engine;

/// <summary>Warm, faded, slightly desaturated colours of an old photograph.</summary>
public sealed class VintageEffect : PostEffect
{
    public Color Tint { get; set; } = new(1f, 0.92f, 0.78f);
}
