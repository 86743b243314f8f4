/*
 * Names the way a slider grows, its low end first.
 */
namespace Quandrel.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
