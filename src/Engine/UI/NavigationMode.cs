/*
 * Selects how a selectable finds neighbours; a zeroed Navigation means None.
 */
namespace Quandrel.Engine;

public enum NavigationMode
{
    None,
    Horizontal,
    Vertical,
    Automatic,
    Explicit,
}
