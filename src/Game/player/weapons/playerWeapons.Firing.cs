/*
 * Fires the weapon slot in hand and keeps its ammunition, aim and zoom up to date. A shot starts
 * from a press in mobileButtonDown or from holdToFire, which Update runs on unpaused frames; both
 * go through checkWeaponShot, which picks the action by slot name. Ray shots take effect at once,
 * while throws run as coroutines timed against doSwitch. Counts live in the stored settings under
 * a slot's quantityPref, and updateWeaponStats must have computed curCapacity before a count is
 * filled or clamped. The lock held in autoTarget steers targetForward and, with targetValue 1,
 * keeps the gun firing without a press.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Player;

// Firing: the per-frame update, the fire control, the shot dispatch by slot name, ray-fired shots,
// thrown bombs and beacons, the ammunition counts with their clamps, refills and checkpoint copies,
// the turret dog spawn and the aim-assist hooks.
public partial class playerWeapons
{
    private static readonly RunScoped<SceneObject?> s_Beacon = new(static () => null);
    private static readonly RunScoped<SceneObject?> s_ActiveViraved = new(static () => null);

    public bool shooting;
    /// <summary>
    /// Unpaused seconds since the last shot, compared with curFirerate by both the press and the
    /// held trigger, so tapping cannot beat the slot's rate.
    /// </summary>
    public float shotCounter;
    /// <summary>
    /// Seconds towards the next free round in ammoCreep; shots, throws and switches set it back to
    /// 0, so the creep only pays out after a quiet spell.
    /// </summary>
    public float refillCounter;
    [NonSerialized]
    public Transform? autoTarget;
    /// <summary>
    /// Aim direction of length 1 when it comes from a lock; shootBullet scales it by 100 before
    /// adding the spread.
    /// </summary>
    public Vector3 targetForward = Vector3.UnitZ;
    /// <summary>
    /// True from the moment a beacon is thrown until beaconWatch finds it gone; comparing it with
    /// beacon is how the loss is noticed once only.
    /// </summary>
    public bool beaconActive;
    public float zoomCounter;
    public bool zooming;
    public float zoomTarget = 50f;

    /// <summary>The thrown beacon, none while there is none.</summary>
    public static SceneObject? beacon
    {
        get => s_Beacon.Alive();
        set => s_Beacon.Value = value;
    }

    /// <summary>The one active turret dog, none while there is none.</summary>
    public static SceneObject? activeViraved
    {
        get => s_ActiveViraved.Alive();
        set => s_ActiveViraved.Value = value;
    }

    /// <summary>
    /// Order matters in the unpaused part: the aim is set and shotCounter advanced before
    /// holdToFire may shoot, and holdToFire zeroes holsterCounter before idleHolsterStep adds to
    /// it, so a firing gun does not holster itself.
    /// </summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!isPaused)
        {
            ammoCreep(dt);
            Transform? lockOn = autoTargetOrNone;
            if (lockOn != null)
            {
                // Aims one unit below the target's position; checkObjectVisibility builds its
                // direction the same way, so the two must change together.
                targetForward = Vec.Normalized(lockOn.Position - Vector3.UnitY - Transform.Position);
            }
            else if (cam != null)
            {
                targetForward = cam.Forward;
            }
            beaconWatch();
            shotCounter += dt;
            holdToFire(dt, lockOn);
            idleHolsterStep(dt);
        }
        if (cam != null && cam.GetComponent<Camera>() is { } camera)
        {
            // Closes a share of the remaining gap per frame: at dt 0.02 the share is 0.07, so
            // going from 50 to 35 the first step lands on 48.95. This runs during a pause too,
            // outside the isPaused block.
            camera.FieldOfView = Mathf.Lerp(camera.FieldOfView, zoomTarget, 3.5f * dt);
        }
        float scroll = Input.MouseScrollDelta.Y;
        if (scroll > 0.5f)
        {
            cycleWeaponsRight();
        }
        else if (scroll < -0.5f)
        {
            cycleWeaponsLeft();
        }
    }

    private Transform? autoTargetOrNone => autoTarget != null ? autoTarget : null;

    /// <summary>
    /// Gives the slot in hand one round per refillTime while its count is below refillLimit, which
    /// is separate from curCapacity. With refillLimit 1 and refillTime 1, an empty gun gets a
    /// single round after a second and then no more. A refillLimit of 0 turns this off.
    /// </summary>
    private void ammoCreep(float dt)
    {
        weapon? w = current;
        if (w == null || w.refillLimit <= 0)
        {
            return;
        }
        refillCounter += dt;
        if (refillCounter > w.refillTime)
        {
            refillCounter = 0f;
            if (w.quantityPref.Length > 0 && saveManager.GetInt(w.quantityPref) < w.refillLimit)
            {
                saveManager.SetInt(w.quantityPref, saveManager.GetInt(w.quantityPref) + 1);
                // Clamps the new count to curCapacity and refreshes the gun's counter.
                updateWeaponQuantity(w.quantityPref);
            }
        }
    }

    /// <summary>
    /// Reacts to the thrown beacon disappearing: the model hidden by doBomb is shown again, and if
    /// the Beacon slot is in hand the gun is lowered and raised once more.
    /// </summary>
    private void beaconWatch()
    {
        if (!beaconActive || beacon != null)
        {
            return;
        }
        beaconActive = false;
        for (int i = 0; i < weapons.Length; i++)
        {
            if (weapons[i].name != "Beacon")
            {
                continue;
            }
            weapons[i].gun?.GetComponent<beaconModel>()?.enableModel(0.4f);
            if (i == curWeapon)
            {
                refreshCurrentWeapon();
            }
        }
    }

    private void holdToFire(float dt, Transform? lockOn)
    {
        bool canMove = playerControls.canMove;
        if ((shooting && canMove) || (optionsManager.targetValue == 1 && lockOn != null && canMove))
        {
            zoomCounter += dt;
            holsterCounter = 0f;
            weapon? w = current;
            // Slots whose curFirerate is 0, such as the Scanner or Grappling Hook, are left out
            // here and act once per press; without this test they would trigger on each frame of a
            // held button. A Laser with fireRate 0.5 and two rate levels repeats after 0.5 - 0.05
            // * 2 = 0.4 seconds.
            if (w != null && w.curFirerate > 0f && shotCounter >= w.curFirerate)
            {
                shotCounter = 0f;
                checkWeaponShot();
            }
            // The holoscope condition is tested again after each further half second of fire, so
            // changing to a slot with a holoscope during a burst can still start the zoom.
            if (zoomCounter > 0.5f)
            {
                zoomCounter = 0f;
                if (!zooming && current is { useHoloscope: true } && saveManager.GetInt(storedKeys.trinketHoloscope) > 0)
                {
                    zooming = true;
                    zoomTarget = 35f;
                }
            }
        }
        else if (zooming)
        {
            zooming = false;
            zoomCounter = 0f;
            zoomTarget = 50f;
        }
    }

    // ---- fire control ----

    // The full-screen planet map, which also swallows the press, is not part of this build.
    public void mobileButtonDown()
    {
        if (sideMissionUI.ui is { inUse: true })
        {
            return;
        }
        // A held temporary weapon takes over the whole press, and mobileButtonUp hands it the
        // matching release.
        if (usingTempWeapon && tWeapon != null)
        {
            tWeapon.mobileButtonDown();
            return;
        }
        if (!holstered)
        {
            // Set before the rate check, so a press that comes too early is not lost: holdToFire
            // fires as soon as shotCounter reaches curFirerate.
            shooting = true;
            weapon? w = current;
            if (w != null && shotCounter < w.curFirerate)
            {
                return;
            }
            shotCounter = 0f;
            if (playerControls.canMove)
            {
                checkWeaponShot();
            }
        }
        else if (idleHolstered)
        {
            unholsterWeapon();
        }
    }

    public void mobileButtonUp()
    {
        // While auto-fire has a lock, letting go changes nothing; setAutoTarget ends the run by
        // clearing the lock first and then calling this method.
        if (optionsManager.targetValue == 1 && autoTargetOrNone != null)
        {
            return;
        }
        if (optionsManager.targetValue != 0 && optionsManager.targetValue != 1)
        {
            return;
        }
        if (usingTempWeapon && tWeapon != null)
        {
            tWeapon.mobileButtonUp();
            return;
        }
        shooting = false;
        // The Charge Beam begins charging on the press and is released here, so its shot depends
        // on this call arriving.
        if (current is { name: "Charge Beam" } w)
        {
            w.gun?.GetComponent<beamWeapon>()?.endCharge();
        }
    }

    /// <summary>One shot of the slot in hand, by its name.</summary>
    public void checkWeaponShot()
    {
        holsterCounter = 0f;
        weapon? w = current;
        if (w == null)
        {
            return;
        }
        // The names must match those used in updateWeaponStats; an unknown name does nothing.
        // Ammunition is not tested here but in shootBullet and throwBomb.
        switch (w.name)
        {
            case "Laser":
            case "Missile":
            case "Auto Rifle":
                shootBullet(curWeapon);
                raiseAlert(w);
                break;
            case "Scanner":
                Log.Info("START SCAN CALLED", this);
                Owner.BroadcastMessage(playerScanner.usingScan ? "stopScan" : "startScan");
                break;
            case "Bomb":
                throwBomb(curWeapon);
                raiseAlert(w);
                break;
            case "Beacon":
                Log.Info("beacon should have thrown", this);
                // Only one beacon may be out at a time, so a press while it exists does nothing.
                if (beacon == null)
                {
                    throwBomb(curWeapon);
                    raiseAlert(w);
                }
                break;
            case "Charge Beam":
                w.gun?.GetComponent<beamWeapon>()?.startCharge();
                break;
            case "Grappling Hook":
                w.gun?.GetComponent<grapplingHook>()?.doGrapple();
                break;
            case "Platform Gun":
                platformGun? pg = w.gun?.GetComponent<platformGun>();
                // Sound and animation follow only if a platform was really placed.
                if (pg != null && pg.spawnPlatform())
                {
                    playSound(w.sound);
                    StartCoroutine(shotAnimation(curWeapon));
                }
                break;
        }
    }

    private static void raiseAlert(weapon w) => playerAlertTrigger.trigger?.updateAlertTrigger(w.alertAmount);

    /// <summary>A ray-fired shot: three spread draws, the projectile, the aim ray, then its destination.</summary>
    public void shootBullet(int type)
    {
        weapon w = weapons[type];
        if (getWeaponQuantity(type) <= 0)
        {
            return;
        }
        refillCounter = 0f;
        StartCoroutine(shotAnimation(type));
        if (w.gunFlash != null)
        {
            StartCoroutine(muzzleFlash(w.gunFlash));
        }
        weapon cur = weapons[curWeapon];
        // Each axis is shifted by up to curAccuracy on a vector 100 long, so a smaller value means
        // a tighter shot. A Laser without upgrades has 3, about 1.7 degrees sideways per axis.
        float ox = Rand.Range(-cur.curAccuracy, cur.curAccuracy);
        float oy = Rand.Range(-cur.curAccuracy, cur.curAccuracy);
        float oz = Rand.Range(-cur.curAccuracy, cur.curAccuracy);
        Vector3 spread = new(ox, oy, oz);
        bulletManager? shot = null;
        if (w.bullet != null && shotPos != null)
        {
            shot = Instantiate(w.bullet, shotPos.Position, shotPos.Rotation).GetComponent<bulletManager>();
        }
        Vector3 origin = cam != null ? cam.Position : Transform.Position;
        Vector3 aim = targetForward * 100f + spread;
        // The ray has no length limit, so a hit beyond shotDistance still gives the projectile an
        // end point. With shotDistance 75, a hit at 60 passes on the object and the damage, while
        // one at 90 passes only the point.
        if (Physics.Raycast(origin, aim, out RaycastHit hit, float.PositiveInfinity, layerMask))
        {
            if (hit.Distance < w.shotDistance)
            {
                if (shot != null)
                {
                    shot.setDestination(hit.Point, hit.Collider.Owner);
                    shot.damage = cur.curDamage;
                }
            }
            else if (shot != null)
            {
                shot.cancelParticle();
                shot.setDestination(hit.Point, null);
            }
        }
        else
        {
            Log.Info("Shooting at nothing", this);
            Vector3 forward = cam != null ? cam.Forward : Transform.Forward;
            shot?.setDestination(Transform.Position + forward * 100f + spread, null);
        }
        playSound(w.sound);
        reduceWeaponQuantity(1);
        ControllerVibrationCurrentWeapon();
    }

    /// <summary>A bomb or beacon throw; the last bomb is thrown while the gun changes to the next slot.</summary>
    public void throwBomb(int type)
    {
        weapon cur = weapons[curWeapon];
        Log.Info("throw called. quantity limit: " + cur.quantityLimit, this);
        int left = getWeaponQuantity(type);
        if (left <= 1 && cur.quantityLimit > 0)
        {
            if (left == 1)
            {
                Log.Info("switched at quantity 1", this);
                // The switch and the throw overlap on purpose of timing: doBomb acts after 0.375
                // seconds, while doSwitch changes curWeapon only after 0.5. The bomb therefore
                // still leaves from the old gun and is paid for by the old slot. Keep the first
                // wait shorter than the second.
                switchWeapon();
                StartCoroutine(doBomb(type));
            }
            else
            {
                Log.Info("switched at quantity 0", this);
                switchWeapon();
            }
            return;
        }
        Log.Info("should have switched to itself fine", this);
        // Switching a slot to itself lowers and raises the gun around the throw.
        startSwitch(type);
        StartCoroutine(doBomb(type));
    }

    public IEnumerator doBomb(int type)
    {
        refillCounter = 0f;
        yield return new WaitForSeconds(0.375f);
        weapon w = weapons[type];
        weapon? cur = current;
        // Without a bullet template nothing is thrown and nothing is spent.
        if (w.bullet == null)
        {
            yield break;
        }
        Vector3 at = cur?.gun != null ? cur.gun.Transform.Position : Transform.Position;
        SceneObject thrown = Instantiate(w.bullet, at, Quaternion.Identity);
        if (w.name == "Beacon")
        {
            beacon = thrown;
            beaconActive = true;
            w.gun?.GetComponent<beaconModel>()?.disableModel(0.01f);
        }
        Vector3 forward = cam != null ? cam.Forward : Transform.Forward;
        // Works out as 480 along the view plus 60 upwards. The throw follows the camera, not
        // targetForward, so a lock does not steer it.
        thrown.GetComponent<Rigidbody>()?.AddForce((forward * 800f + new Vector3(0f, 100f, 0f)) * 0.6f);
        reduceWeaponQuantity(1);
        ControllerVibrationCurrentWeapon();
    }

    /// <summary>
    /// Holds the "shoot" flag for 0.1 seconds. Calls can overlap, in which case the earlier one
    /// clears the flag for the later one too.
    /// </summary>
    public IEnumerator shotAnimation(int type)
    {
        Animator? gunAnimator = weapons[type].gun?.GetComponent<Animator>();
        gunAnimator?.SetBool("shoot", true);
        yield return new WaitForSeconds(0.1f);
        if (gunAnimator != null)
        {
            gunAnimator.SetBool("shoot", false);
        }
    }

    public IEnumerator muzzleFlash(SceneObject flash)
    {
        flash.SetActive(true);
        yield return new WaitForSeconds(0.05f);
        if (flash != null)
        {
            flash.SetActive(false);
        }
    }

    public void playSound(AudioClip? clip) => this.PlayOwnSound(clip);

    public void ControllerVibrationCurrentWeapon()
    {
        if (current is { m_VibrateOnFire: true } w)
        {
            ControllerVibrationHelper.Instance?.DoVibration(w.m_VibrationStrength, w.m_VibrationLength);
        }
    }

    // ---- ammunition ----

    public int getWeaponQuantity(int slot)
    {
        if (slot < 0 || slot >= weapons.Length || weapons[slot].quantityPref.Length == 0)
        {
            return 0;
        }
        return saveManager.GetInt(weapons[slot].quantityPref);
    }

    /// <summary>Spends from the slot in hand (also the charge beam's release).</summary>
    public void reduceWeaponQuantity(int amount)
    {
        weapon? w = current;
        if (w == null)
        {
            return;
        }
        if (w.quantityPref.Length > 0)
        {
            int have = saveManager.GetInt(w.quantityPref);
            // A count of 0 is left alone, so a Beacon throw does not push it below zero. The gun's
            // counter is refreshed either way.
            if (have > 0)
            {
                saveManager.SetInt(w.quantityPref, have - amount);
            }
        }
        w.gun?.SendMessage("updateQuantity");
    }

    /// <summary>Lowers every slot with this ammunition key to its capacity, then refreshes the counter in hand.</summary>
    public void updateWeaponQuantity(string key)
    {
        if (key.Length > 0)
        {
            foreach (weapon w in weapons)
            {
                if (w.quantityPref == key && saveManager.GetInt(key) > w.curCapacity)
                {
                    saveManager.SetInt(key, w.curCapacity);
                }
            }
        }
        current?.gun?.SendMessage("updateQuantity");
    }

    /// <summary>
    /// Fills locked slots as well, since unlock keys are not checked. The stats come first because
    /// curCapacity depends on the stored upgrade levels.
    /// </summary>
    public void refillAllWeaponAmmo()
    {
        for (int i = 0; i < weapons.Length; i++)
        {
            weapon w = weapons[i];
            updateWeaponStats(i);
            if (w.quantityPref.Length > 0)
            {
                saveManager.SetInt(w.quantityPref, w.curCapacity);
                updateWeaponQuantity(w.quantityPref);
            }
        }
    }

    public void refillSpecificAmmo(string key)
    {
        int i = slotWithAmmo(key);
        if (i < 0)
        {
            return;
        }
        updateWeaponStats(i);
        saveManager.SetInt(key, weapons[i].curCapacity);
        updateWeaponQuantity(key);
    }

    /// <summary>
    /// Compares with the capacity last computed for the first slot using the key, without
    /// recomputing it. An unknown key counts as not full.
    /// </summary>
    public bool isAmmoFull(string key)
    {
        int i = slotWithAmmo(key);
        if (i < 0)
        {
            Log.Warning("Did not find ammo type in weapons for: " + key, this);
            return false;
        }
        return saveManager.GetInt(key) >= weapons[i].curCapacity;
    }

    private int slotWithAmmo(string key)
    {
        // Without this guard an empty key would match the first slot that has no ammunition.
        if (key.Length == 0)
        {
            return -1;
        }
        return Array.FindIndex(weapons, w => w.quantityPref == key);
    }

    /// <summary>The chunk price of filling every usable slot: at least 1 and at most 1000 per slot that misses any.</summary>
    public int getRefillCost()
    {
        int sum = 0;
        for (int i = 0; i < weapons.Length; i++)
        {
            weapon w = weapons[i];
            if (!canUseWeapon(i) || w.quantityPref.Length == 0)
            {
                continue;
            }
            int missing = w.curCapacity - saveManager.GetInt(w.quantityPref);
            if (missing > 0)
            {
                // The price is rounded down and raised by 1: at ammoCost 0.5, 7 missing rounds
                // cost 3 + 1 = 4 and 8 cost 4 + 1 = 5. The cap applies per slot, so the sum can
                // exceed 1000.
                sum += Mathf.Clamp((int)MathF.Floor(w.ammoCost * missing) + 1, 0, 1000);
            }
        }
        Log.Info("AMMO COSTS: " + sum, this);
        return sum;
    }

    public void resetRefillCounter() => refillCounter = 0f;

    public void saveCheckpointAmmo()
    {
        foreach (weapon w in weapons)
        {
            // loadCheckpointAmmo uses the same condition; keep both alike, or loading would read
            // copies that were not saved.
            if (w.quantityLimit > 0 && w.quantityPref.Length > 0)
            {
                saveManager.SetInt(w.quantityPref + "Checkpoint", saveManager.GetInt(w.quantityPref));
            }
        }
    }

    public void loadCheckpointAmmo()
    {
        for (int i = 0; i < weapons.Length; i++)
        {
            weapon w = weapons[i];
            if (w.quantityLimit > 0 && w.quantityPref.Length > 0)
            {
                updateWeaponStats(i);
                saveManager.SetInt(w.quantityPref, saveManager.GetInt(w.quantityPref + "Checkpoint"));
                // Lowers the restored count if it exceeds the capacity computed just above.
                updateWeaponQuantity(w.quantityPref);
            }
        }
    }

    // ---- aim assist ----

    /// <summary>The lock of the aim assist; clearing it ends an auto-fire run.</summary>
    public void setAutoTarget(Transform? t)
    {
        if (t != null)
        {
            autoTarget = t;
            return;
        }
        // Must be cleared before mobileButtonUp, which returns early in this mode while a lock
        // exists and would leave the gun firing.
        autoTarget = null;
        if (current is { } w && w.name != "Scanner" && optionsManager.targetValue == 1)
        {
            mobileButtonUp();
        }
    }

    /// <summary>True when the gun is raised and the first thing along the aim to the object is the object itself.</summary>
    public bool checkObjectVisibility(Transform? t)
    {
        if (holstered || t == null || cam == null)
        {
            return false;
        }
        Vector3 dir = Vec.Normalized(t.Position - Vector3.UnitY - Transform.Position);
        // The player's own layer is taken out of the mask so that the player's body cannot block
        // the view. The ray starts at the camera, as in shootBullet.
        return Physics.Raycast(cam.Position, dir, out RaycastHit hit, float.PositiveInfinity, Physics.DefaultRaycastLayers & ~(1 << Owner.Layer))
            && hit.Transform == t;
    }

    /// <summary>
    /// Returns 0 while the table is empty. updateWeaponStats sets no curDistance for the Bomb,
    /// Beacon and Platform Gun, so they report whatever the field holds, 0 by default.
    /// </summary>
    public float getWeaponDistance() => current?.curDistance ?? 0f;

    // ---- turret dog ----

    public void spawnViraved()
    {
        if (activeViraved != null || viravedTemplate == null)
        {
            return;
        }
        Vector3 at = Transform.Position + Transform.Forward;
        // Only the player's turn about the vertical axis is copied, so the dog stands upright even
        // if the player is tilted.
        activeViraved = Instantiate(viravedTemplate, at, Quat.Euler(0f, Transform.EulerAngles.Y, 0f));
    }

    public void setActiveViraved(SceneObject? obj) => activeViraved = obj;

    public void removeViraved()
    {
        if (activeViraved != null)
        {
            Destroy(activeViraved);
        }
    }

    // ---- zoom ----

    public void setZoom(bool on)
    {
        zooming = on;
        zoomCounter = 0f;
        zoomTarget = on ? 35f : 50f;
    }
}
