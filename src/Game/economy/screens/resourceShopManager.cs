/*
 * Holds the player at a shop keeper and links that hold to the trading menu. playerTarget is the
 * whole state: activateShop sets it, Update turns the player while it is set, and deactivateShop
 * clears it. Either side can start the closing, since traderUI calls deactivateShop when its menu
 * closes and deactivateShop asks traderUI to close on the next frame.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Economy;

/// <summary>
/// A shop keeper: walking into its volume holds the player facing the keeper and opens the trading
/// menu a second later; closing the menu or Escape lets the player go.
/// </summary>
public class resourceShopManager : Component
{
    public Transform? lookTarget;
    public float lookSpeed = 4f;
    public Animator? animator;
    public string animParameter = "talk";

    [NonSerialized]
    private Transform? playerTarget;

    public bool holdingPlayer => playerTarget != null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Player" || playerTarget != null)
        {
            return;
        }
        // Falls back to the current player when the collider's own object carries no controls.
        playerControls? controls = other.Owner.GetComponent<playerControls>() ?? playerControls.current;
        if (controls != null && controls.inVehicle)
        {
            return;
        }
        activateShop();
    }

    public void activateShop()
    {
        SceneObject? p = playerControls.player;
        if (p == null)
        {
            return;
        }
        if (animator != null)
        {
            StartCoroutine(talk());
        }
        playerControls? controls = p.GetComponent<playerControls>();
        controls?.playerCanMove(false);
        controls?.setGravityState(false);
        playerTarget = p.Transform;
        StartCoroutine(openLater());
    }

    private IEnumerator talk()
    {
        animator!.SetBool(animParameter, true);
        yield return new WaitForSeconds(2f);
        animator.SetBool(animParameter, false);
    }

    private IEnumerator openLater()
    {
        yield return new WaitForSeconds(1f);
        // Letting the player go within the first second clears the target, and the menu then stays
        // shut.
        if (playerTarget != null)
        {
            traderUI.ui?.openShop(Owner);
        }
    }

    protected override void Update()
    {
        if (playerTarget == null)
        {
            return;
        }
        if (lookTarget != null)
        {
            Vector3 from = playerTarget.Position + playerTarget.Forward;
            // Takes the player's own height, so the turn stays level. With lookSpeed 4 and a 0.02
            // second frame, the aim point moves 8% of the way.
            Vector3 to = new(lookTarget.Position.X, playerTarget.Position.Y, lookTarget.Position.Z);
            playerTarget.LookAt(Vector3.Lerp(from, to, Mathf.Clamp01(Time.DeltaTime * lookSpeed)));
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            deactivateShop();
        }
    }

    public void deactivateShop()
    {
        // Ends the mutual closing: by the time the menu closes and calls back, the target is
        // already null.
        if (playerTarget == null)
        {
            return;
        }
        traderUI.ui?.closeNextFrame();
        playerControls? controls = playerTarget.Owner.GetComponent<playerControls>();
        controls?.playerCanMove(true);
        controls?.setGravityState(true);
        playerTarget.Owner.BroadcastMessage("updateUpgrade", SendMessageOptions.DontRequireReceiver);
        // Cleared last, because the lines above still reach the player through it.
        playerTarget = null;
    }
}
