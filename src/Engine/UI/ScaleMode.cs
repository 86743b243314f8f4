/*
 * Picks one of two sizing rules: a constant pixel size, or scaling with the screen size.
 */
namespace Quandrel.Engine;

public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
