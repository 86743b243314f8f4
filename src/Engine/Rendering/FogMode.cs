/*
 * Selects one of three fog modes; Linear, being zero, is the default value.
 */
namespace Quandrel.Engine;

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}
