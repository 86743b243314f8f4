// Temporary: the engine's retained UI types are being built on another branch. Deleted on merge.
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

public class Image : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
}

public class Text : Component
{
    public string Value = string.Empty;
}

public class CanvasGroup : Component
{
    public float Alpha = 1f;
}

public class RawImage : Component
{
    public object? Texture;
}
