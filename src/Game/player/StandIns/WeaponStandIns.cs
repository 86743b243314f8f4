using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

// The least of the weapon system, the aim assist and the quick weapon list that the controller,
// health, carried objects and the scanner call, until those parts of the player are built: the one
// carried object, the temporary-weapon flag, holstering, switching, and firing of the scanner slot.

/// <summary>The weapon system as the controller and carried objects see it.</summary>
public partial class playerWeapons : Component
{
    [NonSerialized]
    public SceneObject? carryingObject;
    public bool usingTempWeapon;
    public bool holstered;
    public bool weaponsHidden;
    public bool shooting;
    public int currentWeapon;

    public void setCarryingObject(SceneObject a_Object) => carryingObject = a_Object;

    public bool isCarryingObject() => carryingObject != null;

    /// <summary>Forgets the carried object; at the end of the frame it is told to let go.</summary>
    public void dropCarryingObject()
    {
        SceneObject? carried = carryingObject;
        if (carried == null)
        {
            return;
        }
        carryingObject = null;
        StartCoroutine(detachAtEndOfFrame(carried));
    }

    private IEnumerator detachAtEndOfFrame(SceneObject a_Object)
    {
        yield return new WaitForEndOfFrame();
        if (a_Object != null)
        {
            a_Object.BroadcastMessage("detachFromPlayer");
        }
        pickupButton.button?.setButtonState(false, "", null);
    }

    /// <summary>Death: the carried object is forgotten and let go whatever its rules.</summary>
    public void forceDropCarryingObject()
    {
        SceneObject? carried = carryingObject;
        if (carried == null)
        {
            return;
        }
        carryingObject = null;
        StartCoroutine(forceDropAtEndOfFrame(carried));
    }

    private IEnumerator forceDropAtEndOfFrame(SceneObject a_Object)
    {
        yield return new WaitForEndOfFrame();
        if (a_Object != null)
        {
            a_Object.BroadcastMessage("forceDrop");
        }
    }

    public void dropTempWeapon() => usingTempWeapon = false;

    public void holsterWeapon() => holstered = true;

    public void unholsterWeapon()
    {
        playerControls? pc = GetComponent<playerControls>();
        if (pc == null || !pc.quandrelForm)
        {
            holstered = false;
        }
    }

    public void HideWeapons() => weaponsHidden = true;

    public void RevealWeapons() => weaponsHidden = false;

    /// <summary>The slot of the scanner in the weapon table.</summary>
    public const int ScannerSlot = 1;

    public void mobileButtonDown()
    {
        shooting = true;
        if (currentWeapon == ScannerSlot && playerControls.canMove)
        {
            fireScanner();
        }
    }

    // SCANNER SEAM: the scanner slot's shot, until the weapon table fires its slots itself.
    private void fireScanner()
    {
        Log.Info("START SCAN CALLED", this);
        Owner.BroadcastMessage(playerScanner.usingScan ? "stopScan" : "startScan", SendMessageOptions.DontRequireReceiver);
    }

    private void switchTo(int a_Slot)
    {
        Owner.BroadcastMessage("stopScan", SendMessageOptions.DontRequireReceiver);
        currentWeapon = a_Slot;
    }

    public void mobileButtonUp() => shooting = false;

    public void cycleWeaponsLeft() => switchTo((currentWeapon + 8) % 9);

    public void cycleWeaponsRight() => switchTo((currentWeapon + 1) % 9);

    public void cycleLastWeapon()
    {
    }

    public void pressedWeaponNum(int a_Num) => switchTo(a_Num);
}

/// <summary>The aim assist as the scanner sees it: a finished scan clears the lock.</summary>
public partial class autoTargeting : Component
{
    [NonSerialized]
    public Transform? target;

    public void setTarget(Transform? t) => target = t;
}

/// <summary>The quick weapon list as the controller sees it.</summary>
public partial class weaponsPopup : Component
{
    private static readonly RunScoped<weaponsPopup?> s_Popup = new(static () => null);

    public bool open;

    public static weaponsPopup? popup
    {
        get
        {
            weaponsPopup? p = s_Popup.Value;
            return p != null ? p : null;
        }
        set => s_Popup.Value = value;
    }

    protected override void Start() => popup = this;

    public void openPopup() => open = true;

    public void closePopup() => open = false;
}
