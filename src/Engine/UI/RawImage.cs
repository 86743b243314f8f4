namespace Quandrel.Engine;

/// <summary>A texture (a render texture too) shown in a rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
