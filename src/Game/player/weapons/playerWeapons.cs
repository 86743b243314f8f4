using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Player;

/// <summary>
/// The player's weapon system: the nine slots with their stored unlocks, ammunition and upgrade
/// levels, the stats derived from those levels, switching, holstering, new weapons and the hand-offs
/// to a held temporary weapon and a carried object. Firing and ammunition are in
/// playerWeapons.Firing.cs. All persistent weapon state is in the stored settings.
/// </summary>
public partial class playerWeapons : ComponentSingleton<playerWeapons>
{
    /// <summary>The slot names in their fixed order; other code addresses slots by these indexes.</summary>
    public static readonly string[] SlotNames =
    {
        "Laser", "Scanner", "Bomb", "Missile", "Beacon", "Charge Beam", "Grappling Hook", "Auto Rifle", "Platform Gun",
    };

    /// <summary>One weapon slot: authored values, keys, and the stats derived from the upgrade levels.</summary>
    [Serializable]
    public class weapon
    {
        public string name = "";
        public SceneObject? bullet;
        public SceneObject? gun;
        public SceneObject? gunFlash;
        public AudioClip? sound;
        public float shotDistance = 75f;
        public float fireRate = 0.5f;
        public int quantityLimit = 10;
        public string quantityPref = "";
        public string playerPref = "";
        public float alertAmount;
        public float ammoCost;
        public Sprite? buttonImage;
        public float curFirerate;
        public string fireRatePref = "";
        public int curCapacity;
        public string capacityPref = "";
        public float curDamage;
        public string damagePref = "";
        public float curAccuracy;
        public string accuracyPref = "";
        public float curRadius;
        public string radiusPref = "";
        public float curDistance;
        public string distancePref = "";
        public int refillLimit = 1;
        public float refillTime = 1f;
        public bool useHoloscope;
        public bool m_VibrateOnFire = true;
        public float m_VibrationStrength = 0.5f;
        public float m_VibrationLength = 0.2f;
    }

    // ---- editor references ----
    public weapon[] weapons = Array.Empty<weapon>();
    public Transform? shotPos;
    public Animator? animator;
    public Transform? cam;
    public LayerMask layerMask = Physics.DefaultRaycastLayers;
    public AudioClip? weaponSwitchSound;
    public gunSwitch? switchScript;
    public SceneObject? viravedTemplate;
    public Transform? gunParent;
    public float idleHolsterTime = 10f;

    // ---- state ----
    public int curWeapon;
    public int lastWeapon = -1;
    public bool holstered;
    public bool idleHolstered;
    public bool canEquip;
    public float holsterCounter;
    public bool switchingWeapon;
    public bool isPaused;
    [NonSerialized]
    public temporaryWeapon? tWeapon;
    public bool usingTempWeapon;
    [NonSerialized]
    public SceneObject? carryingObject;

    /// <summary>The registered weapon system of the scene.</summary>
    public static playerWeapons? manager => Instance;

    protected override void OnEnable()
    {
        canEquip = false;
        // Every slot's stats are computed before anything clamps ammunition against them: a capacity
        // that was never computed reads 0 and would wipe the stored count.
        for (int i = 0; i < weapons.Length; i++)
        {
            updateWeaponStats(i);
        }
        if (weapons.Length > 0 && weapons[0].playerPref.Length > 0 && saveManager.GetInt(weapons[0].playerPref) == 0)
        {
            saveManager.SetInt(weapons[0].playerPref, 1);
            refillAllWeaponAmmo();
        }
        foreach (weapon w in weapons)
        {
            w.gun?.SendMessage("updateQuantity");
        }
        updateWeaponStats(0);
    }

    protected override void OnDisable()
    {
        switchingWeapon = false;
        shooting = false;
    }

    // ---- stats ----

    /// <summary>Recomputes the derived fields of a slot from its base values and stored levels.</summary>
    public void updateWeaponStats(int num)
    {
        if (num < 0 || num >= weapons.Length)
        {
            return;
        }
        weapon w = weapons[num];
        int f = level(w.fireRatePref);
        int d = level(w.damagePref);
        int a = level(w.accuracyPref);
        int c = level(w.capacityPref);
        int r = level(w.radiusPref);
        int l = saveManager.GetInt(storedKeys.longDistanceTargeting);
        switch (w.name)
        {
            case "Laser":
                w.curFirerate = w.fireRate - 0.05f * f;
                w.curDamage = 1f + 0.2f * d;
                w.curAccuracy = 3f - 0.5f * a;
                w.curCapacity = w.quantityLimit + 10 * c;
                w.curDistance = w.shotDistance * (1 + l);
                break;
            case "Scanner":
                w.curFirerate = 0f;
                w.curCapacity = 0;
                w.curDistance = scanChecker.currentScanDist;
                break;
            case "Bomb":
                w.curFirerate = w.fireRate;
                w.curDamage = 5f + d;
                w.curAccuracy = 0f;
                w.curCapacity = w.quantityLimit + c;
                w.curRadius = 5f + r;
                break;
            case "Missile":
                w.curFirerate = w.fireRate;
                w.curDamage = 5f + 0.2f * d;
                w.curAccuracy = 0f;
                w.curCapacity = w.quantityLimit + 2 * c;
                w.curRadius = 5f + r;
                w.curDistance = w.shotDistance * (1 + l);
                break;
            case "Beacon":
                w.curFirerate = 1f;
                w.curCapacity = 0;
                w.quantityLimit = 0;
                break;
            case "Charge Beam":
                w.curFirerate = 0f;
                w.curCapacity = 10 + 2 * c;
                w.curDistance = w.shotDistance * (1 + l);
                break;
            case "Grappling Hook":
                int g = saveManager.GetInt(storedKeys.grapplingDistance);
                w.curFirerate = 0f;
                w.curCapacity = 0;
                w.shotDistance = 50f + 10f * g;
                w.curDistance = w.shotDistance + 10f * g;
                break;
            case "Auto Rifle":
                w.curFirerate = w.fireRate - 0.015f * f;
                w.curDamage = 0.5f + 0.2f * d;
                w.curAccuracy = 3f - 0.25f * a;
                w.curCapacity = w.quantityLimit + 30 * c;
                w.curDistance = w.shotDistance * (1 + l);
                break;
            case "Platform Gun":
                w.curFirerate = 0f;
                w.curCapacity = 0;
                break;
        }
    }

    private static int level(string a_Key) => a_Key.Length > 0 ? saveManager.GetInt(a_Key) : 0;

    /// <summary>"updateUpgrade": a shop or the conversion chamber changed a level.</summary>
    public void updateUpgrade()
    {
        for (int i = 0; i < weapons.Length; i++)
        {
            updateWeaponStats(i);
        }
    }

    /// <summary>"gotNewWeapon": a weapon pickup or the turret dog's grant.</summary>
    public void gotNewWeapon(string pref)
    {
        if (pref == "turretDog")
        {
            saveManager.SetInt(pref, 1);
            return;
        }
        for (int i = 0; i < weapons.Length; i++)
        {
            weapon w = weapons[i];
            if (w.playerPref != pref)
            {
                continue;
            }
            saveManager.SetInt(pref, 1);
            if (w.quantityPref.Length > 0)
            {
                saveManager.SetInt(w.quantityPref, w.curCapacity);
                updateWeaponQuantity(w.quantityPref);
            }
            switchToWeapon(i);
        }
    }

    // ---- queries ----

    /// <summary>A slot is usable when its unlock key reads at least 1, or it has none.</summary>
    public bool canUseWeapon(int num)
    {
        if (num < 0 || num >= weapons.Length)
        {
            return false;
        }
        string key = weapons[num].playerPref;
        return key.Length == 0 || saveManager.GetInt(key) >= 1;
    }

    public bool weaponIsActive(int num) => curWeapon == num;

    public Sprite? getCurrentWeaponImage() => current?.buttonImage;

    public string getCurrentWeaponPref() => current?.playerPref ?? "";

    public int getCapacity(int id) => id >= 0 && id < weapons.Length ? weapons[id].curCapacity : 0;

    /// <summary>The slot in hand, or none while the table is empty.</summary>
    public weapon? current => curWeapon >= 0 && curWeapon < weapons.Length ? weapons[curWeapon] : null;

    // ---- switching ----

    public void cycleWeaponsRight()
    {
        if (isPaused || switchingWeapon || inVehicle)
        {
            return;
        }
        shooting = false;
        nextUsableRight();
    }

    public void cycleWeaponsLeft()
    {
        if (isPaused || switchingWeapon || inVehicle)
        {
            return;
        }
        shooting = false;
        int slot = nextUsable(-1);
        if (slot >= 0)
        {
            startSwitch(slot);
        }
    }

    /// <summary>The weapon button, and the bomb slot when it runs out.</summary>
    public void switchWeapon()
    {
        shooting = false;
        if (holstered)
        {
            return;
        }
        nextUsableRight();
    }

    private void nextUsableRight()
    {
        int slot = nextUsable(1);
        if (slot >= 0)
        {
            startSwitch(slot);
            return;
        }
        Log.Error("Weapons were not able to be switched!", this);
    }

    /// <summary>The first usable slot stepping from the one in hand (which may be reached again), or -1.</summary>
    private int nextUsable(int step)
    {
        int n = weapons.Length;
        int slot = curWeapon;
        for (int steps = 1; steps <= n; steps++)
        {
            slot = ((slot + step) % n + n) % n;
            if (canUseWeapon(slot))
            {
                return slot;
            }
        }
        return -1;
    }

    public void pressedWeaponNum(int num)
    {
        if (num != curWeapon && !switchingWeapon && canUseWeapon(num))
        {
            switchToWeapon(num);
        }
    }

    public void switchToWeapon(int num)
    {
        if (playerControls.inTunnel)
        {
            return;
        }
        Owner.BroadcastMessage("stopScan");
        GetComponent<playerControls>()?.setQuandrelFormState(false);
        if (canEquip)
        {
            startSwitch(num);
        }
    }

    public void cycleLastWeapon()
    {
        if (lastWeapon != -1)
        {
            switchToWeapon(lastWeapon);
        }
    }

    /// <summary>The quick weapon list's choice: a slot by unlock key, the turret dog, or the ball.</summary>
    public void setPopupWeapon(string pref)
    {
        if (canEquip)
        {
            Owner.BroadcastMessage("stopScan");
            if (pref == "turretDog")
            {
                spawnViraved();
                return;
            }
            if (pref == "quandrelBall")
            {
                GetComponent<playerControls>()?.setToQuandrelBall();
                return;
            }
            for (int i = 0; i < weapons.Length; i++)
            {
                if (weapons[i].playerPref == pref)
                {
                    switchToWeapon(i);
                    return;
                }
            }
        }
        Log.Error("Didn't find matching weapon to: " + pref, this);
    }

    /// <summary>Re-runs the switch onto the slot in hand (down and up again).</summary>
    public void refreshCurrentWeapon() => startSwitch(curWeapon);

    private void startSwitch(int to)
    {
        if (Owner.ActiveInHierarchy && to >= 0 && to < weapons.Length)
        {
            StartCoroutine(doSwitch(to));
        }
    }

    /// <summary>The switch: holster 0.5 s, swap the guns, 0.25 s, unholster, 0.33 s.</summary>
    public IEnumerator doSwitch(int to)
    {
        Owner.BroadcastMessage("stopScan");
        switchingWeapon = true;
        refillCounter = 0f;
        if (tWeapon != null)
        {
            tWeapon.detachFromPlayer();
            tWeapon = null;
            usingTempWeapon = false;
            pickupButton.button?.setButtonState(false, "", null);
        }
        mobileButtonUp();
        if (weaponSwitchSound != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(weaponSwitchSound);
        }
        setRigAnimator(true);
        holstered = true;
        animator?.SetBool("holster", true);
        yield return new WaitForSeconds(0.5f);

        animator?.SetBool("holster", false);
        weapon? outgoing = current;
        outgoing?.gun?.SetActive(false);
        weapon next = weapons[to];
        next.gun?.SetActive(true);
        // The clamp uses a capacity computed from the levels stored now, never an older one.
        updateWeaponStats(to);
        updateWeaponQuantity(next.quantityPref);
        next.gun?.SendMessage("updateQuantity");
        lastWeapon = curWeapon;
        curWeapon = to;
        updateWeaponStats(to);
        switchScript?.updateButtonImage(next.buttonImage);
        yield return new WaitForSeconds(0.25f);

        unholsterWeapon();
        holstered = false;
        setRigAnimator(false);
        yield return new WaitForSeconds(0.33f);
        switchingWeapon = false;
    }

    // ---- holster ----

    /// <summary>"holsterWeapon": lowers the gun (the drop pod, vehicles, temporary weapons).</summary>
    public void holsterWeapon()
    {
        mobileButtonUp();
        setRigAnimator(true);
        holstered = true;
        animator?.SetBool("holster", true);
    }

    public void droppodHolster() => holsterWeapon();

    public void resetWeaponToHolster()
    {
        holsterWeapon();
        idleHolstered = true;
    }

    /// <summary>"unholsterWeapon": raises the gun unless the player rides, rolls or holds a temporary weapon.</summary>
    public void unholsterWeapon()
    {
        playerControls? pc = GetComponent<playerControls>();
        if ((pc != null && (pc.inVehicle || pc.quandrelForm)) || usingTempWeapon)
        {
            return;
        }
        holstered = false;
        canEquip = true;
        idleHolstered = false;
        holsterCounter = 0f;
        animator?.SetBool("holster", false);
        if (Owner.ActiveInHierarchy)
        {
            StartCoroutine(turnOffAnimator());
        }
    }

    private IEnumerator turnOffAnimator()
    {
        int asked = rigTurnOns;
        yield return new WaitForSeconds(0.25f);
        // A switch or holster that began meanwhile needs the rig running; switching it off now would
        // freeze the gun wherever that one has brought it.
        if (asked == rigTurnOns)
        {
            setRigAnimator(false);
        }
    }

    public IEnumerator delayStartUnholster()
    {
        yield return new WaitForSeconds(8.25f);
        unholsterWeapon();
        yield return turnOffAnimator();
    }

    public void resetIdleHolster() => holsterCounter = 0f;

    private void idleHolsterStep(float dt)
    {
        if (holstered)
        {
            return;
        }
        holsterCounter += dt;
        if (holsterCounter > idleHolsterTime)
        {
            idleHolstered = true;
            holsterWeapon();
        }
    }

    public void HideWeapons() => animator?.Owner.SetActive(false);

    public void RevealWeapons() => animator?.Owner.SetActive(true);

    public void turnOffAllWeapons()
    {
        mobileButtonUp();
        animator?.Owner.SetActive(false);
    }

    public void turnOnAllWeapons() => animator?.Owner.SetActive(true);

    /// <summary>"setPause", from the HUD shell.</summary>
    public void setPause(bool state) => isPaused = state;

    /// <summary>How often the rig's state machine was switched on, so a late switch-off can tell it is outdated.</summary>
    private int rigTurnOns;

    private void setRigAnimator(bool on)
    {
        if (on)
        {
            rigTurnOns++;
        }
        if (animator != null)
        {
            animator.Enabled = on;
        }
    }

    private bool inVehicle
    {
        get
        {
            playerControls? pc = playerControls.player?.GetComponent<playerControls>();
            return pc != null && pc.inVehicle;
        }
    }

    // ---- temporary weapons and carried objects ----

    public void setTemporaryWeapon(temporaryWeapon tw)
    {
        mobileButtonUp();
        tWeapon = tw;
        usingTempWeapon = true;
        holsterWeapon();
    }

    public void droppedTemporaryWeapon()
    {
        tWeapon = null;
        usingTempWeapon = false;
        pickupButton.button?.setButtonState(false, "", null);
        unholsterWeapon();
    }

    public void dropTempWeapon()
    {
        if (!usingTempWeapon && tWeapon == null)
        {
            return;
        }
        temporaryWeapon? held = tWeapon;
        tWeapon = null;
        usingTempWeapon = false;
        if (held != null)
        {
            held.detachFromPlayer();
        }
        pickupButton.button?.setButtonState(false, "", null);
    }

    public void setCarryingObject(SceneObject a_Object)
    {
        if (carryingObject == null)
        {
            carryingObject = a_Object;
        }
    }

    public bool isCarryingObject() => carryingObject != null;

    /// <summary>Forgets the carried object; at the end of the frame it is told to let go.</summary>
    public void dropCarryingObject()
    {
        SceneObject? carried = carryingObject;
        if (carried != null)
        {
            carryingObject = null;
            StartCoroutine(releaseAtEndOfFrame(carried, "detachFromPlayer"));
        }
    }

    /// <summary>Death: the carried object is let go whatever its rules.</summary>
    public void forceDropCarryingObject()
    {
        SceneObject? carried = carryingObject;
        if (carried != null)
        {
            carryingObject = null;
            StartCoroutine(releaseAtEndOfFrame(carried, "forceDrop"));
        }
    }

    private IEnumerator releaseAtEndOfFrame(SceneObject a_Object, string a_Message)
    {
        yield return new WaitForEndOfFrame();
        if (a_Object != null)
        {
            a_Object.BroadcastMessage(a_Message);
        }
        pickupButton.button?.setButtonState(false, "", null);
    }
}
