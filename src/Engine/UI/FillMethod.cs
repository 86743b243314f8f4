/*
 * Chooses how an Image is filled in part, Horizontal by default.
 */
namespace Quandrel.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
