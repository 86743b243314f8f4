using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>The grappling hook on its gun.</summary>
public class grapplingHook : Component
{
    public void doGrapple()
    {
    }
}
