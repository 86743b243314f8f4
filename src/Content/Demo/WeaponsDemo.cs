using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>
/// "demo-weapons": the training course with the player taken to the firing range, every weapon
/// granted, and each slot in turn taken in hand and fired at the dummies, three seconds a slot.
/// </summary>
public static class WeaponsDemoScene
{
    public const string Name = "demo-weapons";

    /// <summary>The slots in the order the demo shows them.</summary>
    public static readonly int[] Order = { 5, 0, 7, 3, 2, 6, 8, 1, 4 };

    public static void Build(Scene scene)
    {
        TrainingScene.Build(scene);
        new SceneObject("Weapons Demo").AddComponent<WeaponsDemoDirector>();
    }
}

/// <summary>Drives the weapons demo: the range, the grant, then each slot for three seconds (switch, aim, fire, release).</summary>
public sealed class WeaponsDemoDirector : Component
{
    public float clock;
    public int shown = -1;
    public bool granted;
    public bool pressed;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        SceneObject? player = playerControls.player;
        playerWeapons? weapons = playerWeapons.manager;
        if (player == null || weapons == null)
        {
            return;
        }
        if (!granted && clock > 0.6f)
        {
            granted = true;
            player.Transform.Position = FiringRange.Arrival;
            player.Transform.Rotation = Quaternion.Identity;
            player.GetComponent<playerControls>()?.addDebugResources();
            weapons.updateUpgrade();
            weapons.refillAllWeaponAmmo();
        }
        if (!granted || clock < 1f)
        {
            return;
        }
        int step = (int)((clock - 1f) / 3f);
        float within = (clock - 1f) - step * 3f;
        if (step >= WeaponsDemoScene.Order.Length)
        {
            return;
        }
        int slot = WeaponsDemoScene.Order[step];
        if (shown != step)
        {
            shown = step;
            weapons.canEquip = true;
            weapons.switchToWeapon(slot);
            pressed = false;
        }
        if (!pressed && within > 0.8f)
        {
            pressed = true;
            weapons.mobileButtonDown();
        }
        if (pressed && within > 2.9f && weapons.shooting)
        {
            weapons.mobileButtonUp();
        }
    }
}
