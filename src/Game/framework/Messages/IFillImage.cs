namespace Quandrel.Game.Framework;

/// <summary>An image that shows a part of itself: a fill amount from 0 (nothing) to 1 (all).</summary>
public interface IFillImage
{
    float fillAmount { get; set; }
}
