namespace Quandrel.Engine;

/// <summary>Clips the UI below it to its rectangle.</summary>
public sealed class RectMask2D : Component
{
}
