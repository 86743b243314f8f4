using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Gives the star map's canvas its own reference resolutions on 4:3 screens.</summary>
public sealed class ipadStarmapScaler : Component
{
    public static readonly Vector2 CLOSE_RESOLUTION = new(600f, 600f);
    public static readonly Vector2 FAR_RESOLUTION = new(800f, 600f);

    public CanvasScaler? scaler;
    public bool usingIpad;

    /// <summary>True for a 4:3 screen: width ÷ height × 0.5625, to two decimals (halves to even), is 0.75.</summary>
    public static bool isFourByThree(int a_Width, int a_Height) =>
        a_Height > 0 && Math.Round((double)a_Width / a_Height * 0.5625 * 100.0, MidpointRounding.ToEven) / 100.0 == 0.75;

    protected override void Start()
    {
        scaler ??= GetComponent<CanvasScaler>();
        usingIpad = isFourByThree(Screen.Width, Screen.Height);
        setToClose();
    }

    public void setToClose()
    {
        if (usingIpad && scaler != null)
        {
            scaler.ReferenceResolution = CLOSE_RESOLUTION;
        }
    }

    public void setToFar()
    {
        if (usingIpad && scaler != null)
        {
            scaler.ReferenceResolution = FAR_RESOLUTION;
        }
    }
}
