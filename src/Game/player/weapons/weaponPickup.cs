using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// A weapon lying in the level: walking into it grants the slot with that unlock key and takes it in
/// hand, and the pickup is gone. A weapon already owned leaves nothing to pick up.
/// </summary>
public class weaponPickup : Component
{
    public string weaponPref = "";
    public float distance = 2f;
    public AudioClip? sound;

    protected override void Start()
    {
        if (weaponPref.Length > 0 && saveManager.GetInt(weaponPref) == 1)
        {
            Destroy(Owner);
        }
    }

    protected override void Update()
    {
        SceneObject? p = playerControls.player;
        playerWeapons? weapons = playerWeapons.manager;
        if (p == null || weapons == null || System.Numerics.Vector3.Distance(p.Transform.Position, Transform.Position) >= distance)
        {
            return;
        }
        weapons.gotNewWeapon(weaponPref);
        if (sound != null)
        {
            p.GetComponent<AudioSource>()?.PlayOneShot(sound);
        }
        Destroy(Owner);
    }
}
