// Temporary: what the shell's UI stand-ins lack until the engine's retained UI lands. Deleted on merge.
using System.Runtime.CompilerServices;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

public class RawImage : Component
{
    public object? Texture { get; set; }
}

public static class PendingImageRaycast
{
    private static readonly ConditionalWeakTable<Image, StrongBox<bool>> s_Blocks = new();

    extension(Image a_Image)
    {
        /// <summary>The image takes UI pointer hits.</summary>
        public bool RaycastTarget
        {
            get => s_Blocks.GetValue(a_Image, static _ => new StrongBox<bool>(true)).Value;
            set => s_Blocks.GetValue(a_Image, static _ => new StrongBox<bool>(true)).Value = value;
        }
    }
}
