using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>The ship's hull and fuel bars: each eases its width toward the share left of its maximum.</summary>
public class shipStats : Component
{
    public RectTransform? hullBar;
    public RectTransform? fuelBar;

    protected override void Update()
    {
        float f = Math.Clamp(4f * Time.DeltaTime, 0f, 1f);
        ease(fuelBar, share(shipManager.fuel, shipManager.fuelMax), f);
        ease(hullBar, share(shipManager.hullHealth, shipManager.hullMax), f);
    }

    private static float share(float a_Value, float a_Max) => a_Max > 0f ? a_Value / a_Max : 0f;

    private static void ease(RectTransform? a_Bar, float a_Width, float a_Fraction)
    {
        if (a_Bar == null)
        {
            return;
        }
        a_Bar.Transform.LocalScale = Vector3.Lerp(a_Bar.Transform.LocalScale, new Vector3(a_Width, 1f, 1f), a_Fraction);
    }
}
