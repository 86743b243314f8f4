using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.World;

/// <summary>Places the minimap mask for the screen's shape: a few known ratios and ultrawide screens have their own spot.</summary>
public class mapMaskRatio : Component
{
    protected override void Start()
    {
        if (positionFor(Screen.Width, Screen.Height, MobileUtils.isUltrawide()) is { } at)
        {
            Transform.LocalPosition = at;
        }
    }

    /// <summary>Height over width in thousandths, a half going to the even neighbour.</summary>
    public static int ratio(int a_Width, int a_Height) =>
        a_Width <= 0 ? 0 : (int)Math.Round(a_Height / (double)a_Width * 1000.0, MidpointRounding.ToEven);

    /// <summary>The mask's local position for a screen, or none to keep the scene's.</summary>
    public static Vector3? positionFor(int a_Width, int a_Height, bool a_Ultrawide)
    {
        if (a_Ultrawide)
        {
            return new Vector3(-13.81f, 2.04f, 7.24f);
        }
        int r = ratio(a_Width, a_Height);
        return r switch
        {
            >= 561 and <= 565 => new Vector3(-2f, 4.3f, 7.24f),
            >= 623 and <= 627 => new Vector3(-7.51f, 5.06f, 7.24f),
            >= 748 and <= 752 => new Vector3(-16.3f, 6.54f, 7.24f),
            _ => null,
        };
    }
}
