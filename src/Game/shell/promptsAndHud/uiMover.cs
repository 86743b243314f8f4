using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Moves its element once at start in proportion to the screen's shape against 16:9.</summary>
public sealed class uiMover : Component
{
    public bool useHorizontal = true;
    public bool useVertical;
    public bool useLocal = true;
    public bool inverseRatio;

    /// <summary>The factor for a screen: height ÷ width × 16/9 when inverse, else width ÷ height × 9/16.</summary>
    public static float factorFor(float a_Width, float a_Height, bool a_Inverse) =>
        a_Inverse ? a_Height / a_Width * 1.7777778f : a_Width / a_Height * 0.5625f;

    protected override void Start()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect == null)
        {
            return;
        }
        float factor = factorFor(Screen.Width, Screen.Height, inverseRatio);
        if (useLocal)
        {
            Vector2 p = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(useHorizontal ? p.X * factor : p.X, useVertical ? p.Y * factor : p.Y);
        }
        else
        {
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(useHorizontal ? p.X * factor : p.X, useVertical ? p.Y * factor : p.Y, p.Z);
        }
    }
}
