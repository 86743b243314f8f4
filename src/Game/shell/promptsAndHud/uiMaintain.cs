/*
 * Records the element's screen centre and size in Start, then in each LateUpdate restores that
 * size and cancels any drift of the centre.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Keeps its element at the screen place and size it had at start, whatever moves above it.</summary>
public sealed class uiMaintain : Component
{
    public Vector3 origPos;
    public Vector2 origScale;
    public RectTransform? rect;

    protected override void Start()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect != null)
        {
            Vector2 c = rect.ScreenRect.Center;
            origPos = new Vector3(c.X, c.Y, Transform.Position.Z);
            origScale = rect.SizeDelta;
        }
    }

    protected override void LateUpdate()
    {
        if (rect == null)
        {
            return;
        }
        // Restored before the centre is measured, because resizing can itself move the centre.
        rect.SizeDelta = origScale;
        Vector2 now = rect.ScreenRect.Center;
        Vector2 shift = new Vector2(origPos.X, origPos.Y) - now;
        RectTransform? parent = rect.ParentRect;
        float scale = parent != null ? parent.ScreenScale : 1f;
        // A parent scaled to zero is skipped, as the division below needs a positive scale; a
        // shift of 30 at scale 1.5 moves the anchor by 20.
        if (shift != Vector2.Zero && scale > 0f)
        {
            rect.AnchoredPosition += shift / scale;
        }
    }
}
