/*
 * Chooses a light's shadow kind; None is zero and Light's starting value.
 */
namespace Quandrel.Engine;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
