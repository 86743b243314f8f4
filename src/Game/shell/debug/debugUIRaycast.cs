using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Logs its object's name when the pointer presses on it.</summary>
public sealed class debugUIRaycast : Component
{
    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0))
        {
            return;
        }
        SceneObject? first = UISystem.Raycast(new Vector2(Input.MousePosition.X, Input.MousePosition.Y));
        if (first != null && first == Owner)
        {
            Log.Info(Owner.Name, this);
        }
    }
}
