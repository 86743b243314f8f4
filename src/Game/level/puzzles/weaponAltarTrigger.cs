using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Level;

/// <summary>
/// The weapon altar's volume: the player walking in is stopped, the orb is sent to its point, the
/// altar fires, and a dialogue plays; the player is freed when the dialogue ends (or after 5 s
/// without one).
/// </summary>
public class weaponAltarTrigger : Component
{
    public bool stopPlayer = true;
    public quandrelPickup? quandrel;
    public Transform? quandrelTarget;
    public quandrelAltar? altar;
    public SceneObject? dialogueObject;
    public float dialogueDelay;
    private bool used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || !other.CompareTag("Player"))
        {
            return;
        }
        used = true;
        if (!stopPlayer)
        {
            return;
        }
        SetPlayerMovement(false);
        if (quandrel != null && quandrelTarget != null)
        {
            quandrel.setSpecialTarget(quandrelTarget);
        }
        altar?.doActivation();
        StartCoroutine(dialogueObject != null ? StartDialogue() : FreeLater());
    }

    /// <summary>The dialogue box's end: the player moves again.</summary>
    public void finishedDialogue() => SetPlayerMovement(true);

    private IEnumerator StartDialogue()
    {
        yield return new WaitForSeconds(dialogueDelay);
        dialogueObject!.SetActive(true);
        dialogueObject.BroadcastMessage("forceStartDialogue", SendMessageOptions.DontRequireReceiver);
    }

    private IEnumerator FreeLater()
    {
        yield return new WaitForSeconds(5f);
        SetPlayerMovement(true);
    }

    private void SetPlayerMovement(bool a_State)
    {
        Log.Info("Set player movement to: " + (a_State ? "True" : "False"), this);
        playerControls.current?.playerCanMove(a_State);
    }
}
