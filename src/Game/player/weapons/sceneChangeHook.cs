using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>
/// A subscription to the engine's change of the active scene that a component holds while it is
/// enabled; the change that makes the holder's own scene active is its arrival and is not passed on.
/// </summary>
internal sealed class sceneChangeHook
{
    private Action<Scene, Scene>? m_Handler;

    public void listen(Component owner, Action<Scene, Scene> onChange)
    {
        if (m_Handler != null)
        {
            return;
        }
        m_Handler = (previous, next) =>
        {
            if (owner && !ReferenceEquals(next, owner.Owner.Scene))
            {
                onChange(previous, next);
            }
        };
        SceneManager.ActiveSceneChanged += m_Handler;
    }

    public void stop()
    {
        if (m_Handler != null)
        {
            SceneManager.ActiveSceneChanged -= m_Handler;
            m_Handler = null;
        }
    }
}
