using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>Keeps the sky's stars, moon and clouds centred on the viewing camera, so they stay near and clear of the fog.</summary>
public class skyDome : Component
{
    protected override void LateUpdate()
    {
        Camera? cam = Camera.Main;
        if (cam != null)
        {
            Transform.Position = cam.Transform.Position;
        }
    }
}
