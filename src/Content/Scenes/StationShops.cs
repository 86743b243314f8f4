using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;

namespace Quandrel.Content;

/// <summary>
/// The station bay's progress counters along its east wall: the gunsmith's weapon counter, where
/// weapons are upgraded, ammunition refilled and resources sold, with its shop screen.
/// </summary>
internal static class StationShops
{
    public const string GunsmithName = "Gunsmith Vell";
    public static readonly Vector3 GunsmithAt = new(14.1f, 0f, 7f);
    public static readonly Color CounterColor = new(0.5f, 0.32f, 0.22f);
    public static readonly CharacterLook Gunsmith = new(new Color(0.3f, 0.32f, 0.36f), new Color(0.7f, 0.56f, 0.46f), new Color(0.9f, 0.4f, 0.15f));

    public static void Build()
    {
        WeaponCounter();
        ShopMenu.Build();
    }

    private static void WeaponCounter()
    {
        SceneObject smith = CharacterKit.Person(GunsmithName, GunsmithAt, 90f, Gunsmith);
        SceneBlocks.Box("Weapon Counter", GunsmithAt + new Vector3(-1.3f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 5f), SceneBlocks.Lit(CounterColor, "Weapon Counter"));
        SceneBlocks.Box("Weapon Rack", GunsmithAt + new Vector3(0.75f, 1.8f, 0f), new Vector3(0.2f, 1.6f, 4.4f), SceneBlocks.Lit(new Color(0.25f, 0.25f, 0.28f), "Weapon Rack"));
        for (int i = 0; i < 3; i++)
        {
            SceneBlocks.Box("Rack Gun", GunsmithAt + new Vector3(0.6f, 1.4f + i * 0.45f, -1.2f + i * 1.2f), new Vector3(0.12f, 0.25f, 1f),
                SceneBlocks.Lit(WeaponRig.GunMetal, "Rack Gun"), solid: false);
        }
        SceneBlocks.Box("Weapon Sign Board", GunsmithAt + new Vector3(0.6f, 3.6f, 0f), new Vector3(0.2f, 0.9f, 4f), SceneBlocks.Lit(LevelKit.GoldColor, "Weapon Sign Board"), solid: false);
        TextMesh sign = SceneBlocks.Sign("WEAPONS", GunsmithAt + new Vector3(0.45f, 3.6f, 0f), 0.14f, new Color(0.1f, 0.08f, 0.05f));
        sign.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        SceneObject volume = SceneBlocks.Trigger("Weapon Counter Volume", GunsmithAt + new Vector3(-3f, 1f, 0f), new Vector3(2.2f, 2f, 5f));
        volume.Layer = 2;
        weaponShopManager shop = volume.AddComponent<weaponShopManager>();
        shop.shopType = WeaponShopUI.shopTypes.weapons;
        shop.lookTarget = smith.Transform.Find(CharacterKit.BodyName + "/" + CharacterKit.HeadName) ?? smith.Transform;
        shop.animator = smith.GetComponent<Animator>();
        SceneBlocks.Box("Weapon Counter Mat", GunsmithAt + new Vector3(-3f, 0.02f, 0f), new Vector3(2.2f, 0.02f, 5f), SceneBlocks.Lit(new Color(0.85f, 0.5f, 0.2f), "Weapon Counter Mat"), solid: false);
    }
}
