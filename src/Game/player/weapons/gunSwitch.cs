using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>The on-screen weapon button: shows the icon of the slot in hand and switches to the next usable slot.</summary>
public class gunSwitch : Component
{
    public playerWeapons? pWeapons;
    [NonSerialized]
    public Image? image;

    protected override void Start() => image = GetComponent<Image>();

    public void switchWeapon() => pWeapons?.switchWeapon();

    public void updateImage()
    {
        if (image != null && pWeapons != null)
        {
            image.Sprite = pWeapons.getCurrentWeaponImage();
        }
    }

    public void updateButtonImage(Sprite? sprite)
    {
        if (image != null)
        {
            image.Sprite = sprite;
        }
    }
}
