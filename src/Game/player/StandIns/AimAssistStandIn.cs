using Quandrel.Engine;

namespace Quandrel.Game.Player;

// The least of the aim assist that the scanner calls, until aim assist is built: a finished scan
// clears the lock. The aim assist replaces this file with its own component of the same name.

/// <summary>The aim assist as the scanner sees it.</summary>
public partial class autoTargeting : Component
{
    [NonSerialized]
    public Transform? target;

    public void setTarget(Transform? t) => target = t;
}
