using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>On an ultrawide screen its object takes an alternative local position, once when created.</summary>
public sealed class iphoneXSprite : Component
{
    public Vector3 position;

    protected override void Awake()
    {
        if (MobileUtils.isUltrawide())
        {
            Transform.LocalPosition = position;
        }
    }
}
