using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>Brings the large ship in from far off to the scene's centre in three seconds and turns it slowly there.</summary>
public class destroyerPivot : Component
{
    public float goTime;
    public float angle;

    protected override void Start()
    {
        Transform.Position = new Vector3(-1000f, 0f, 0f);
        Transform.Rotation = Quat.Euler(0f, -90f, 0f);
    }

    protected override void Update()
    {
        goTime += Time.DeltaTime / 3f;
        angle += 5f * Time.DeltaTime;
        Transform.Position = Vector3.Lerp(Transform.Position, Vector3.Zero, Mathf.Clamp01(goTime));
        Transform.Rotation = Quat.Euler(0f, angle - 90f, 0f);
    }
}
