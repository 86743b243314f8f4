using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>
/// "demo-shop": the station bay, where the player walks freely for 6 s and is then walked to the gunsmith's
/// counter: the shop opens (from 7.2 s), the weapon page shows the laser's damage upgrade (8 s); the player
/// leaves (11 s), walks into the conversion chamber (12 s) and its menu shows the armor page (15.5 s) with
/// a rare heat scan to convert.
/// </summary>
public static class ShopDemoScene
{
    public const string Name = "demo-shop";

    public static void Build(Scene scene)
    {
        GenStationScene.Build(scene);
        new SceneObject("Shop Demo").AddComponent<ShopDemoDirector>();
    }
}

/// <summary>Drives the shop demo through the counter's volume, the chamber's volume and the screens' own operations.</summary>
public sealed class ShopDemoDirector : Component
{
    public float clock;
    public int stage;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        SceneObject? player = playerControls.player;
        if (player == null)
        {
            return;
        }
        if (stage == 0 && clock > 6.2f)
        {
            stage = 1;
            chunksManager.chunks = 120;
            resourcesPage.give("Ferrogen", 10);
            resourcesPage.give("Crylogen", 20);
            catalogPage.savedScans = new[]
            {
                new catalogPage.scanInfo { name = "Ember Newt", species = "Animal", dataType = "Heat Resistance", use = "Upgrade Suit", value = 250, rare = true, lighting = new catalogPage.scanInfo.EnvironmentLighting() },
            };
            player.Transform.Position = EngineObject.FindObjectOfType<weaponShopManager>()!.Transform.Position + new Vector3(0f, 0.1f, 0f);
        }
        else if (stage == 1 && clock > 8f && WeaponShopUI.ui?.usingShop == true)
        {
            stage = 2;
            WeaponShopUI.ui.openWeaponPage();
            upgradeWeapon page = WeaponShopUI.ui.upgradePage!.GetComponentInChildren<upgradeWeapon>()!;
            page.selectedUpgrade(page.upgradeSlots.FindIndex(s => s.curUpgrade?.upgradePref == "pistolDamage"));
        }
        else if (stage == 2 && clock > 11f)
        {
            stage = 3;
            WeaponShopUI.ui?.closeButton();
        }
        else if (stage == 3 && clock > 12f)
        {
            stage = 4;
            player.Transform.Position = EngineObject.FindObjectOfType<conversionChamber>()!.Transform.Position + new Vector3(0f, 0.1f, 0f);
        }
        else if (stage == 4 && clock > 15.5f && chamberUI.ui?.usingChamber == true)
        {
            stage = 5;
            chamberUI.ui.selectedType(1);
            chamberUI.ui.upgrade?.clickedAttribute(0);
        }
    }
}
