/*
 * Lists the choices for TextMesh.Alignment, which starts at Center, not the zero value Left.
 */
namespace Quandrel.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
