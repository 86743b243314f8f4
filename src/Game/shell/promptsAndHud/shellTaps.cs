using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Taps as the shell reads them: a touch, or the primary mouse button.</summary>
public static class shellTaps
{
    /// <summary>A tap began this frame.</summary>
    public static bool TapDown
    {
        get
        {
            if (Input.GetMouseButtonDown(0))
            {
                return true;
            }
            for (int i = 0; i < Input.TouchCount; i++)
            {
                if (Input.GetTouch(i).Phase == TouchPhase.Began)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>A tap is held.</summary>
    public static bool TapHeld => Input.GetMouseButton(0) || Input.TouchCount > 0;
}
