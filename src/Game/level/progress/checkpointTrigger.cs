/*
 * Saves progress through a level and rebuilds it on load. Start compares this checkpoint's number
 * with the stored one: equal starts Restore, lower marks it spent, higher leaves it open.
 * OnTriggerEnter stores the scene and number and spends the checkpoint. Restore places the player,
 * runs manageCheckpointContent here and on the listed earlier checkpoints, then sets the
 * elevators. The story step selects the save key, so replaying an earlier step does not overwrite
 * the number of the current one.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Level;

/// <summary>
/// A story checkpoint: a trigger volume live during one story step. Entering it stores the scene
/// and its number (and copies the ammunition); when its scene loads with its number stored, it puts
/// the player back at it and rebuilds the level by re-sending "callEvent" to the devices it lists,
/// hiding and showing objects and forcing elevators to their stops. In "training" it does nothing.
/// </summary>
public class checkpointTrigger : Component
{
    public const string CheckpointSceneKey = "checkpointScene";
    public const string CheckpointIdKey = "checkpointId";
    public const string ReplayCheckpointIdKey = "replayCheckpointId";

    [Serializable]
    public class elevatorStates
    {
        public elevatorPlatform? script;
        public int setTo;
    }

    public int storyId;
    public int checkpointId;
    public bool requireSpecificOrder;
    /// <summary>The weather trigger re-applied after a restore.</summary>
    public weatherTrigger? callWeatherTrigger;
    public Vector3 playerRotation;
    public Transform? targetPosition;
    public bool useBroadcastMessage;
    public List<SceneObject?> activatePuzzle = new();
    public List<SceneObject?> disable = new();
    public List<SceneObject?> enable = new();
    public List<SceneObject?> previousCheckpoints = new();
    public List<elevatorStates> elevators = new();
    /// <summary>
    /// Only ever cleared, so a checkpoint that was saved, restored or passed stays spent until the
    /// scene loads again.
    /// </summary>
    private bool canUse = true;
    private bool doingReplay;
    private bool enterable;

    public bool CanUse => canUse;

    public bool Enterable => enterable;

    public bool DoingReplay => doingReplay;

    /// <summary>
    /// With the story at step 5, a checkpoint of step 5 reads checkpointId and one of step 3 reads
    /// replayCheckpointId.
    /// </summary>
    private string Key => storyId == storyManager.storyId ? CheckpointIdKey : ReplayCheckpointIdKey;

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().Name == "training")
        {
            canUse = false;
            return;
        }
        StartCoroutine(BecomeEnterable());
        string key = Key;
        if (storyId < storyManager.storyId)
        {
            doingReplay = true;
        }
        // Numbers rise along the level: with 3 stored, checkpoints 1 and 2 are spent, 3 restores
        // and 4 stays open.
        int stored = saveManager.GetInt(key);
        if (checkpointId == stored)
        {
            StartCoroutine(Restore());
        }
        else if (checkpointId < stored)
        {
            canUse = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canUse || !enterable || !other.CompareTag("Player"))
        {
            return;
        }
        Log.Info("Player entered checkpoint!", this);
        // Turns away checkpoints of later steps, and also those whose step was current at load but
        // has since been passed, because doingReplay is set only in Start.
        if (storyId != storyManager.storyId && !doingReplay)
        {
            return;
        }
        string key = doingReplay ? ReplayCheckpointIdKey : CheckpointIdKey;
        // In strict order only the next number counts: with 2 stored, 3 saves and 4 is refused. A
        // refusal writes nothing and leaves canUse set, so the checkpoint can be entered again
        // later.
        if (requireSpecificOrder && checkpointId != saveManager.GetInt(key) + 1)
        {
            return;
        }
        saveManager.SetString(CheckpointSceneKey, SceneManager.GetActiveScene().Name);
        saveManager.SetInt(key, checkpointId);
        canUse = false;
        notificationManager.notify?.showNotification("Saved checkpoint.", 1.5f, null, 0);
        playerWeapons? weapons = playerControls.player?.GetComponent<playerWeapons>();
        weapons?.saveCheckpointAmmo();
    }

    /// <summary>Replays this checkpoint's lists: "callEvent" to its devices, then the objects to hide, then those to show.</summary>
    public void manageCheckpointContent()
    {
        foreach (SceneObject? device in activatePuzzle)
        {
            if (device == null)
            {
                continue;
            }
            if (useBroadcastMessage)
            {
                device.BroadcastMessage(puzzleSignal.CallEvent, SendMessageOptions.DontRequireReceiver);
            }
            else
            {
                device.SendMessage(puzzleSignal.CallEvent, SendMessageOptions.DontRequireReceiver);
            }
        }
        // Devices are signalled before this list can hide them, and showing comes after hiding, so
        // an object in both lists ends up active.
        foreach (SceneObject? hidden in disable)
        {
            if (hidden != null)
            {
                hidden.SetActive(false);
            }
        }
        foreach (SceneObject? shown in enable)
        {
            if (shown != null)
            {
                shown.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Entry is ignored for the first 2 s, which covers the moment when Restore drops the player
    /// into the level, possibly inside another checkpoint's volume.
    /// </summary>
    private IEnumerator BecomeEnterable()
    {
        yield return new WaitForSeconds(2f);
        enterable = true;
    }

    private IEnumerator Restore()
    {
        Log.Info("MOVED PLAYER TO CHECKPOINT", this);
        // Lets the loading frame finish, so that start-up code run in it is done before the player
        // is moved and the devices are signalled.
        yield return new WaitForEndOfFrame();
        podManager.pod?.checkpointOverride();
        SceneObject? player = playerControls.player;
        if (player != null)
        {
            player.Transform.Position = (targetPosition ?? Transform).Position;
            player.Transform.EulerAngles = playerRotation;
            playerControls? controls = player.GetComponent<playerControls>();
            controls?.playerCanMove(true);
            playerWeapons? weapons = player.GetComponent<playerWeapons>();
            weapons?.unholsterWeapon();
            weapons?.loadCheckpointAmmo();
        }
        saveManager.SetString(CheckpointSceneKey, SceneManager.GetActiveScene().Name);
        // A restore counts as a use, so walking through the volume afterwards does not save it
        // again.
        canUse = false;
        manageCheckpointContent();
        // Each earlier checkpoint runs its own lists but not its own previousCheckpoints, so this
        // list must name every one that is needed. They run after this checkpoint's lists, so
        // where both hide or show the same object, the earlier checkpoint has the last word.
        foreach (SceneObject? previous in previousCheckpoints)
        {
            checkpointTrigger? earlier = previous != null ? previous.GetComponent<checkpointTrigger>() : null;
            earlier?.manageCheckpointContent();
        }
        // Set after the events have gone out, so the forced stops are applied on top of what the
        // devices were told to do.
        foreach (elevatorStates state in elevators)
        {
            state.script?.forceToState(state.setTo);
        }
        yield return new WaitForSeconds(0.25f);
        if (callWeatherTrigger != null)
        {
            callWeatherTrigger.checkWeather();
        }
    }
}
