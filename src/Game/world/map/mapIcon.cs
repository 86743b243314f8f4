using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;

namespace Quandrel.Game.World;

/// <summary>
/// A creature's icon on the map cameras: its sprite shows only while the lifeform-detection upgrade is
/// owned, checked when it starts and again when the chamber sells the upgrade.
/// </summary>
public class mapIcon : Component
{
    [NonSerialized] private SpriteRenderer? icon;
    [NonSerialized] private bool subscribed;

    protected override void Start()
    {
        icon = GetComponent<SpriteRenderer>();
        if (icon == null)
        {
            Destroy(this);
            return;
        }
        checkIcon();
        chamberUpgrade.Event_LifeformDetectionUpgrade += checkIcon;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            chamberUpgrade.Event_LifeformDetectionUpgrade -= checkIcon;
            subscribed = false;
        }
    }

    public void checkIcon()
    {
        if (icon != null)
        {
            icon.Enabled = saveManager.GetInt(chamberUpgrade.LIFEFORM_DETECTION) > 0;
        }
    }
}
