using System.Globalization;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>The ammunition counter on a gun model: the stored count under its key, as a number.</summary>
public class gunQuantity : Component
{
    public TextMesh? quantityText;
    public string playerPref = "";

    protected override void Start() => updateQuantity();

    /// <summary>"updateQuantity", from the weapon system.</summary>
    public void updateQuantity() => showQuantity(quantityText, playerPref);

    internal static void showQuantity(TextMesh? text, string key)
    {
        if (text != null && key.Length > 0)
        {
            text.Text = saveManager.GetInt(key).ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The bomb gun's ammunition counter, the twin of <see cref="gunQuantity"/>.</summary>
public class bombWeapon : Component
{
    public TextMesh? quantityText;
    public string playerPref = "";

    protected override void Start() => updateQuantity();

    public void updateQuantity() => gunQuantity.showQuantity(quantityText, playerPref);
}
