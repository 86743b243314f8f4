/*
 * Selects a light's kind; Light.GetLights filters the registered lights by it.
 */
namespace Quandrel.Engine;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
