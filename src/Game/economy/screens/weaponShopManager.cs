/*
 * Runs one shop counter from approach to exit. OnTriggerEnter calls activateShop, which freezes
 * the player, stores its transform in playerTarget and starts delayOpenUI; while playerTarget is
 * set, Update turns the body and camera and watches for Escape. deactivateShop lifts the freeze,
 * clears playerTarget and closes the menu through delayCloseUI. playerTarget is therefore the
 * shop's open flag as well as the thing being turned, shared by the trigger, Update and the
 * delayed opening.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Economy;

/// <summary>
/// A weapon or resource counter: walking into its volume stops the player, puts the weapon away and
/// turns the view to the shopkeeper; the shop screen opens a second later. Leaving frees the player and
/// tells its components to re-read their upgrades.
/// </summary>
public class weaponShopManager : Component
{
    public Transform? lookTarget;
    public float lookSpeed = 4f;
    public Animator? animator;
    public string animParameter = "talk";
    public WeaponShopUI.shopTypes shopType;

    [NonSerialized]
    public Transform? playerTarget;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Player" && playerTarget == null)
        {
            activateShop();
        }
    }

    public void activateShop()
    {
        SceneObject? p = playerControls.player;
        playerControls? controls = p?.GetComponent<playerControls>();
        // In a vehicle the call ends before anything is changed, so playerTarget stays null and a
        // later entry into the volume can try again.
        if (p == null || controls == null || controls.inVehicle)
        {
            return;
        }
        if (animator != null)
        {
            StartCoroutine(doAnimation());
        }
        controls.playerCanMove(false);
        controls.usingGravity = false;
        controls.canAim = false;
        playerTarget = p.Transform;
        StartCoroutine(delayOpenUI(1f));
        playerWeapons? weapons = p.GetComponent<playerWeapons>();
        if (weapons != null)
        {
            weapons.isPaused = true;
            weapons.holsterWeapon();
        }
    }

    public void deactivateShop()
    {
        StartCoroutine(delayCloseUI(0f));
        SceneObject? p = playerControls.player;
        playerControls? controls = p?.GetComponent<playerControls>();
        if (controls != null)
        {
            controls.playerCanMove(true);
            controls.usingGravity = true;
            controls.canAim = true;
        }
        p?.BroadcastMessage("updateUpgrade", SendMessageOptions.DontRequireReceiver);
        playerTarget = null;
        playerWeapons? weapons = p?.GetComponent<playerWeapons>();
        if (weapons != null)
        {
            weapons.isPaused = false;
            weapons.unholsterWeapon();
        }
    }

    protected override void Update()
    {
        if (playerTarget == null)
        {
            return;
        }
        // At the default speed of 4 a 1/60 s frame covers about 7% of the turn; the clamp makes a
        // frame longer than 0.25 s finish the turn instead of overshooting it.
        float t = Mathf.Clamp01(Time.DeltaTime * lookSpeed);
        if (lookTarget != null)
        {
            System.Numerics.Vector3 from = playerTarget.Position + playerTarget.Forward;
            // Takes the player's own height, so a target placed higher or lower turns the body
            // without tilting it.
            System.Numerics.Vector3 to = new(lookTarget.Position.X, playerTarget.Position.Y, lookTarget.Position.Z);
            playerTarget.LookAt(System.Numerics.Vector3.Lerp(from, to, t));
        }
        Transform? cam = playerTarget.Owner.GetComponent<playerControls>()?.cam;
        if (cam != null)
        {
            cam.LocalRotation = System.Numerics.Quaternion.Slerp(cam.LocalRotation, System.Numerics.Quaternion.Identity, t);
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            deactivateShop();
        }
    }

    public IEnumerator doAnimation()
    {
        animator!.SetBool(animParameter, true);
        yield return new WaitForSeconds(2f);
        animator.SetBool(animParameter, false);
    }

    public IEnumerator delayOpenUI(float delay)
    {
        yield return new WaitForSeconds(delay);
        // Leaving during the wait has cleared playerTarget, and the menu must not open on a player
        // who is already free.
        if (playerTarget != null)
        {
            WeaponShopUI.ui?.openUpgradeMenu(Owner, shopType);
        }
    }

    public IEnumerator delayCloseUI(float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        else
        {
            // A zero delay still waits one frame, so the menu closes after deactivateShop has
            // finished.
            yield return null;
        }
        WeaponShopUI.ui?.closeUpgradeMenu();
    }
}
