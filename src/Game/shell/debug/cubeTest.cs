using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>A rotation test: sets its rotation from its angles, turns them and logs its right vector.</summary>
public sealed class cubeTest : Component
{
    public float x;
    public float y;
    public float z;

    protected override void Update()
    {
        Vector3 right = Transform.Right;
        Transform.Rotation = Quat.Euler(x * right.X, y, z - x * right.Z);
        y += 90f * Time.DeltaTime;
        Log.Info(Transform.Right.ToString(), this);
    }
}
