/*
 * Lists the interaction states; Normal comes first, making it the default.
 */
namespace Quandrel.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
