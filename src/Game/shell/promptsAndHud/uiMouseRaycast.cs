using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Lets pointers reach its canvas only while the cursor policy shows the mouse.</summary>
public sealed class uiMouseRaycast : Component
{
    public bool usingRaycast = true;

    /// <summary>The ray-cast receiver: the canvas group on this object.</summary>
    public CanvasGroup? receiver;

    protected override void Awake()
    {
        receiver ??= GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        mouseManager? policy = mouseManager.manager;
        if (policy == null || receiver == null)
        {
            return;
        }
        if (receiver.BlocksRaycasts != policy.showingMouse)
        {
            receiver.BlocksRaycasts = policy.showingMouse;
        }
        usingRaycast = receiver.BlocksRaycasts;
    }
}
