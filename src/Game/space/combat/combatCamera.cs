using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Space;

/// <summary>Publishes the fight's camera, through which the enemies test whether they are near the middle of the view.</summary>
public class combatCamera : Component
{
    private static readonly RunScoped<Camera?> s_Cam = new(static () => null);

    public static Camera? combatCam
    {
        get => s_Cam.Alive();
        private set => s_Cam.Value = value;
    }

    protected override void Start() => combatCam = GetComponent<Camera>();
}
