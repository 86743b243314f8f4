using Quandrel.Engine;

namespace Quandrel.Game.Enemies;

/// <summary>Fires a scripted event once when its enemy dies.</summary>
public class enemyDeathEvent : Component
{
    public SceneObject? targetEvent;
    [NonSerialized] private bool used;

    public void enemyDied()
    {
        if (used)
        {
            return;
        }
        used = true;
        targetEvent?.BroadcastMessage("callEvent");
    }
}
