using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>Colours to and from 0xRRGGBB integers.</summary>
public static class ColorExtensions
{
    /// <summary>Red from bits 16 to 23, green 8 to 15, blue 0 to 7; opaque.</summary>
    public static Color FromHex(this int a_Hex) => new Color32((byte)((a_Hex >> 16) & 0xFF), (byte)((a_Hex >> 8) & 0xFF), (byte)(a_Hex & 0xFF), 255);

    /// <summary>The colour as 0xRRGGBB; alpha is dropped.</summary>
    public static int ToHex(this Color a_Color)
    {
        Color32 c = a_Color;
        return (c.r << 16) | (c.g << 8) | c.b;
    }
}
