/*
 * Says whether long text breaks at its width or runs on.
 */
namespace Quandrel.Engine;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
