using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>Fits the under-water overlay to the screen's shape (450 high on a 16:9 screen).</summary>
public class waterOverlay : Component
{
    protected override void OnEnable()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect != null && Screen.Width > 0)
        {
            Vector2 size = rect.SizeDelta;
            rect.SizeDelta = new Vector2(size.X, (float)Screen.Height / Screen.Width * 1.7777778f * 450f);
        }
    }
}
