using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Screen shape tests.</summary>
public static class MobileUtils
{
    /// <summary>True on screens of 2:1 or wider: width ÷ height × 9, rounded to one decimal (halves to even), is at least 18.</summary>
    public static bool isUltrawide() => isUltrawide(Screen.Width, Screen.Height);

    public static bool isUltrawide(int a_Width, int a_Height) =>
        a_Height > 0 && Math.Round((double)a_Width / a_Height * 9.0, 1, MidpointRounding.ToEven) >= 18.0;
}
