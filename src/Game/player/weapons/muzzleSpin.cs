using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>Spins a gun's muzzle about its own forward axis.</summary>
public class muzzleSpin : Component
{
    public float speed = 360f;
    public float angle;

    protected override void Update()
    {
        angle += speed * Time.DeltaTime;
        var e = Transform.LocalEulerAngles;
        Transform.LocalRotation = Quat.Euler(e.X, e.Y, angle);
    }
}
