using Quandrel.Engine;

namespace Quandrel.Game.Level;

/// <summary>Relays the player's action ray: in reach, it sends its message to its target.</summary>
public class controllerAction : Component
{
    public float distance = 5f;
    public string message = "callEvent";
    public SceneObject? target;
    public bool oneTimeUse;
    private bool used;

    public void doRaycastEvent(float dist)
    {
        if (dist >= distance || used)
        {
            return;
        }
        if (oneTimeUse)
        {
            used = true;
        }
        target?.SendMessage(message);
    }
}
