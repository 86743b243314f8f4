using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>A tile's connection point; its forward axis points out of the tile.</summary>
public class nodeManager : Component
{
    /// <summary>A placeholder at the opening, hidden once the node is used or closed.</summary>
    public SceneObject? disableWhenCapped;

    public void nodeUsed() => hide();

    public void nodeCapped() => hide();

    private void hide()
    {
        if (disableWhenCapped != null)
        {
            disableWhenCapped.SetActive(false);
        }
    }
}
