/*
 * Selects how an Image shows its sprite, Simple by default.
 */
namespace Quandrel.Engine;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
