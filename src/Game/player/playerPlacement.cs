/*
 * Decides where the player stands and when it may move, for levels and cutscenes that place these
 * components. The timed ones start a coroutine from Start or from a trigger and reach the player
 * through the statics of playerControls. staticRecoverPlayer only publishes itself, so that other
 * code can ask it for a position, and playerDeactivate acts when its methods are called.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;

namespace Quandrel.Game.Player;

/// <summary>Puts the player at a point after a delay from its start.</summary>
public class delayPlayerMove : Component
{
    public float delay = 1f;
    public float yRotation;
    public Vector3 targetPos;
    public Transform? targetTransform;

    protected override void Start()
    {
        StartCoroutine(move());
    }

    private IEnumerator move()
    {
        yield return new WaitForSeconds(delay);
        // Looked up after the wait, so a player that appears during the delay is still moved; with
        // none, nothing happens.
        SceneObject? p = playerControls.player;
        if (p != null)
        {
            // A set targetTransform wins over targetPos, and its position is read now, not when
            // the delay began.
            p.Transform.Position = targetTransform != null ? targetTransform.Position : targetPos;
            p.Transform.Rotation = Quat.Euler(0f, yRotation, 0f);
        }
    }
}

/// <summary>Holds the player still for a moment the first time it walks in.</summary>
public class stopPlayerMove : Component
{
    public string targetTag = "Player";
    public float delay = 1f;
    public bool used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || !other.CompareTag(targetTag))
        {
            return;
        }
        // Set before the hold starts, so walking in again during or after it does not begin
        // another.
        used = true;
        StartCoroutine(hold());
    }

    private IEnumerator hold()
    {
        // Kept across the wait, so the release goes to the same component that was locked.
        playerControls? pc = playerControls.current;
        pc?.playerCanMove(false);
        yield return new WaitForSeconds(delay);
        pc?.playerCanMove(true);
    }
}

/// <summary>The fixed start point of a hand-made level: overrides the pod's landing, then frees the player.</summary>
public class staticPlayerPosition : Component
{
    public Vector3 playerRotation;
    public float delayMove = 10f;

    protected override void Start()
    {
        StartCoroutine(place());
    }

    private IEnumerator place()
    {
        // Lets the rest of this frame's updates run first, so this placement overrides a position
        // they set.
        yield return new WaitForEndOfFrame();
        podManager.pod?.checkpointOverride();
        SceneObject? p = playerControls.player;
        if (p != null)
        {
            p.Transform.Position = Transform.Position;
            p.Transform.Rotation = Quat.Euler(playerRotation);
        }
        // The player already stands at the point here; only its freedom to move waits for
        // delayMove.
        yield return new WaitForSeconds(delayMove);
        podManager? pod = podManager.pod;
        if (pod != null)
        {
            pod.playerHere = false;
        }
        playerControls? pc = playerControls.current;
        pc?.playerCanMove(true);
        pc?.pWeapons?.unholsterWeapon();
    }
}

/// <summary>The level's recovery point for a player who fell out of it; the last to start wins.</summary>
public class staticRecoverPlayer : Component
{
    private static readonly RunScoped<staticRecoverPlayer?> s_Manager = new(static () => null);

    public static staticRecoverPlayer? manager
    {
        get => s_Manager.Alive();
        set => s_Manager.Value = value;
    }

    protected override void Start()
    {
        manager = this;
    }

    public Vector3 recoverPosition() => Transform.Position;
}

/// <summary>Cutscene receivers that hide and lock the player, and duck the music under dialogue.</summary>
public class playerDeactivate : Component
{
    public bool stopDialogue = true;

    /// <summary>
    /// True shows and frees the player and draws its weapon; false hides and locks it. Dialogue is
    /// closed in both cases, even with no player, unless stopDialogue is off.
    /// </summary>
    public void setPlayerState(bool state)
    {
        SceneObject? p = playerControls.player;
        if (p != null)
        {
            p.SetActive(state);
            playerControls? pc = p.GetComponent<playerControls>();
            pc?.playerCanMove(state);
            if (state)
            {
                pc?.pWeapons?.unholsterWeapon();
            }
        }
        if (stopDialogue)
        {
            npcDialogue.dialogue?.closeAllDialogue();
        }
    }

    public void setMusicState(bool state)
    {
        Log.Info("Should have been called!", this);
        musicManager? music = musicManager.manager;
        if (state)
        {
            music?.dialoguePlaying(state, 0.3f);
        }
        else
        {
            music?.dialoguePlaying(false, 1f);
        }
    }
}
