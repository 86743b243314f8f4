using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Player;

/// <summary>
/// Ammunition lying in the level. It checks twice a second, while the player is near, whether the
/// weapon is full (a full weapon does not pull it in), and is taken when the player comes within
/// 2 units.
/// </summary>
public class ammoPickup : Component
{
    public string pickupPref = "";
    public string unlockPref = "";
    public string notification = "";
    public int amount = 1;
    public SceneObject? breakParticle;
    public bool notificationDir;
    public string pickupSoundName = "pickup2";
    public float checkCounter;
    public float counter;
    public bool isFull;
    public bool pickedUp;

    protected override void Start()
    {
        if (unlockPref.Length > 0 && saveManager.GetInt(unlockPref) == 0)
        {
            Owner.SetActive(false);
        }
    }

    protected override void Update()
    {
        SceneObject? p = playerControls.player;
        if (p == null)
        {
            return;
        }
        checkCounter += Time.DeltaTime;
        if (checkCounter <= 0.5f)
        {
            return;
        }
        checkCounter = 0f;
        if (Vector3.Distance(p.Transform.Position, Transform.Position) < 30f && playerWeapons.manager is { } weapons)
        {
            isFull = weapons.isAmmoFull(pickupPref);
        }
        if (GetComponent<magneticPickup>() is { } magnet)
        {
            magnet.Enabled = !isFull;
        }
    }

    protected override void FixedUpdate()
    {
        if (pickedUp)
        {
            return;
        }
        counter += Time.FixedDeltaTime;
        if (counter < 0.1f)
        {
            return;
        }
        counter = 0f;
        SceneObject? p = playerControls.player;
        if (p == null || Vector3.Distance(p.Transform.Position, Transform.Position) >= 2f)
        {
            return;
        }
        // Touched while the weapon is full, the pickup is kept for later instead of being spent for nothing.
        isFull = playerWeapons.manager?.isAmmoFull(pickupPref) ?? isFull;
        if (isFull)
        {
            return;
        }
        pickedUp = true;
        sfxManager.sfx?.PlaySingleSoundName(pickupSoundName);
        saveManager.SetInt(pickupPref, saveManager.GetInt(pickupPref) + amount);
        playerWeapons.manager?.updateWeaponQuantity(pickupPref);
        notificationManager.notify?.showNotification(notification, 1f, null, notificationDir ? 1 : 0);
        if (breakParticle != null)
        {
            Instantiate(breakParticle, Transform.Position, Quaternion.Identity);
        }
        Owner.SetActive(false);
    }
}
