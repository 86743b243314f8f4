using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

/// <summary>A spawned effect (a splash, a blast) that removes itself once it has played.</summary>
public class effectLifetime : Component
{
    public float lifeTime = 1f;

    protected override void Start() => Destroy(Owner, lifeTime);
}
