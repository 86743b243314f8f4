using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// The HUD shell on the "PlayerUICanvas" object. So far only its registration: the static
/// <see cref="manager"/> is the last one started, or the one the scene-objects manager hands over.
/// </summary>
public partial class uiManager : Component
{
    private static readonly RunScoped<uiManager?> s_Manager = new(static () => null);

    public static uiManager? manager
    {
        get => s_Manager.Value;
        set => s_Manager.Value = value;
    }

    protected override void Start()
    {
        setStatic();
    }

    public void setStatic()
    {
        manager = this;
    }
}
