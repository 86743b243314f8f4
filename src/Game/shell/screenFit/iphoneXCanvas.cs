using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>On an ultrawide screen its canvas scaler matches width and height by an alternative amount, once when created.</summary>
public sealed class iphoneXCanvas : Component
{
    public float match = 0.4f;
    public CanvasScaler? scaler;

    protected override void Awake()
    {
        scaler ??= GetComponent<CanvasScaler>();
        if (scaler == null)
        {
            Log.Error("No canvas attached to " + Owner.Name, this);
            Enabled = false;
            return;
        }
        applyCanvasChanges();
    }

    public void applyCanvasChanges()
    {
        if (scaler != null && MobileUtils.isUltrawide())
        {
            scaler.MatchWidthOrHeight = match;
        }
    }
}
