// Temporary: the engine's retained UI types are being built on another branch. Deleted on merge.
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

public class Image : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;
}

public class Text : Component
{
    public string Value { get; set; } = string.Empty;
}

public class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
}

public class RawImage : Component
{
    public object? Texture { get; set; }
}
