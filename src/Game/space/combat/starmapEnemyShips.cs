using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>
/// The hostile ship models seen through the cockpit window: the one of the drawn type is shown and flies
/// in from far ahead to its place in a second.
/// </summary>
public class starmapEnemyShips : Component
{
    public SceneObject?[] ships = [];
    public Vector3 farOffset = new(0f, 0f, 120f);

    private Transform? flying;
    private Vector3 restAt;
    private float flyTime = 1f;

    public void startEnemyShip(int num)
    {
        for (int i = 0; i < ships.Length; i++)
        {
            ships[i]?.SetActive(i == num);
        }
        if (num < 0 || num >= ships.Length || ships[num] == null)
        {
            return;
        }
        flying = ships[num]!.Transform;
        restAt = flying.LocalPosition;
        flying.LocalPosition = restAt + farOffset;
        flyTime = 0f;
    }

    protected override void Update()
    {
        if (flying == null || flyTime >= 1f)
        {
            return;
        }
        flyTime = MathF.Min(1f, flyTime + Time.DeltaTime);
        float t = 1f - (1f - flyTime) * (1f - flyTime);
        flying.LocalPosition = restAt + farOffset * (1f - t);
    }
}
