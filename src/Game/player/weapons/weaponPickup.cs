using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>A weapon lying in the level: walking into it grants the slot with that unlock key and takes it in hand.</summary>
public class weaponPickup : Component
{
    public string weaponPref = "";
    public float distance = 2f;
    public AudioClip? sound;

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
        Owner.SetActive(false);
    }
}
