/*
 * Says whether content too tall for its space is cut or spills.
 */
namespace Quandrel.Engine;

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
