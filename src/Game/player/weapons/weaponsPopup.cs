using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>The quick weapon list.</summary>
public class weaponsPopup : Component
{
    private static readonly RunScoped<weaponsPopup?> s_Popup = new(static () => null);

    public bool isActive;

    public static weaponsPopup? popup
    {
        get => s_Popup.Alive();
        set => s_Popup.Value = value;
    }

    protected override void Start() => popup = this;

    public void openPopup() => isActive = true;

    public void closePopup() => isActive = false;
}
