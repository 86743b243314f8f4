/*
 * Applies a configured scale to a RectTransform on ultrawide screens; Awake finds the target, then
 * calls applyScaleChanges, which tests the current screen size on each call.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>On an ultrawide screen its rectangle takes an alternative scale, once when created.</summary>
public sealed class iphoneXRect : Component
{
    public Vector3 scale = Vector3.One;
    public RectTransform? rect;

    protected override void Awake()
    {
        // A rect assigned beforehand wins; the lookup runs only when it is null.
        rect ??= GetComponent<RectTransform>();
        if (rect == null)
        {
            Log.Error("No RectTransform attached to " + Owner.Name, this);
            Enabled = false;
            return;
        }
        applyScaleChanges();
    }

    public void applyScaleChanges()
    {
        // At 2400×1080 the ratio gives 20.0, so the scale applies; 1920×1080 gives 16.0 and leaves
        // the rectangle's scale untouched.
        if (rect != null && MobileUtils.isUltrawide())
        {
            rect.Transform.LocalScale = scale;
        }
    }
}
