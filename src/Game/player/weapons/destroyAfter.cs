using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>Removes its object a fixed time after it starts: impact sparks, explosions, shells.</summary>
public class destroyAfter : Component
{
    public float seconds = 1f;

    protected override void Start() => Destroy(Owner, seconds);
}
