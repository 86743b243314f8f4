/*
 * Runs one checkpoint pod along two paths that share an ending. Entering the trigger leads from
 * doSave to doEnterAnimation, while Start leads through checkForLoad to doLoad; both then run
 * doExitAnimation, which calls movePlayerToCheckpoint and finish. The keys doSave writes are the
 * ones checkForLoad reads, so the two must change together. Movement is locked at the start of
 * either path and released only once the player has been placed.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;

namespace Quandrel.Game.Economy;

/// <summary>
/// A save station of one story step: stepping in stores the scene and the pod's number as the
/// checkpoint and plays the pod closing and opening around a figure of the player; loading the level
/// with that checkpoint stored hands the player over at the same pod. Pods earlier in the level retire.
/// The pod stays active from the start, so that it takes part in play.
/// </summary>
public class cryopodManager : Component
{
    /// <summary>
    /// Scene name and pod number form one checkpoint: the number is compared only after the scene
    /// name matches, because a number alone would not tell which level it belongs to.
    /// </summary>
    public const string SCENE_KEY = "checkpointScene";
    public const string ID_KEY = "checkpointId";

    public int storyId;
    /// <summary>
    /// Orders the pods of a scene within the current story step: with 3 stored, pods 1 and 2
    /// retire, pod 3 hands the player over and pod 4 stays usable.
    /// </summary>
    public int checkpointId;
    public SceneObject? playerModel;
    public Camera? cam;
    public Transform? playerPosition;
    public Animator? anim;
    public SceneObject? particle;
    public bool debug;
    public bool animateCamera;
    public bool canUse = true;

    protected override void Start()
    {
        debug = false;
        StartCoroutine(checkForLoad());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Player")
        {
            doSave();
        }
    }

    protected override void Update()
    {
        if (animateCamera && cam != null)
        {
            // Each frame closes a share of the remaining distance, about 0.8 percent at 60 frames
            // per second, so the camera eases from the height of 4 set in doEnterAnimation towards
            // 2.5. The clamp keeps a frame longer than two seconds from overshooting.
            cam.Transform.LocalPosition = Vector3.Lerp(cam.Transform.LocalPosition, new Vector3(0f, 2.5f, 7f), Mathf.Clamp01(Time.DeltaTime * 0.5f));
        }
    }

    public void doSave()
    {
        if (!debug && (!canUse || storyId != storyManager.storyId))
        {
            return;
        }
        saveManager.SetString(SCENE_KEY, SceneManager.GetActiveScene().Name);
        saveManager.SetInt(ID_KEY, checkpointId);
        // Cleared before the coroutine starts, so that a second trigger during the animation stops
        // at the guard above, unless debug is set.
        canUse = false;
        StartCoroutine(doEnterAnimation());
    }

    public IEnumerator checkForLoad()
    {
        yield return new WaitForEndOfFrame();
        if (storyId != storyManager.storyId)
        {
            canUse = false;
            yield break;
        }
        if (SceneManager.GetActiveScene().Name != saveManager.GetString(SCENE_KEY))
        {
            yield break;
        }
        int stored = saveManager.GetInt(ID_KEY);
        if (checkpointId == stored)
        {
            doLoad();
        }
        else if (checkpointId < stored)
        {
            canUse = false;
        }
    }

    private static void lockPlayer(bool a_Locked)
    {
        playerControls.current?.playerCanMove(!a_Locked);
    }

    private void setPod(bool a_On)
    {
        if (anim != null)
        {
            anim.Enabled = a_On;
        }
        if (cam != null)
        {
            cam.Enabled = a_On;
        }
        playerModel?.SetActive(a_On);
    }

    private void bools(bool a_Enter, bool a_Idle, bool a_Exit)
    {
        anim?.SetBool("enter", a_Enter);
        anim?.SetBool("idle", a_Idle);
        anim?.SetBool("exit", a_Exit);
    }

    public IEnumerator doEnterAnimation()
    {
        lockPlayer(true);
        playerWeapons.manager?.turnOffAllWeapons();
        uiManager.manager?.setUICanvasState(false);
        faderManager.fader?.doFadeOut();
        // The pod view is switched on only after this wait, so the swap comes behind the fade-out.
        // With the two waits below, 5.1 seconds pass before the exit animation begins.
        yield return new WaitForSeconds(1.1f);

        faderManager.fader?.doFadeIn();
        bools(false, false, false);
        setPod(true);
        anim?.Play("cryopod-up");
        animateCamera = true;
        if (cam != null)
        {
            cam.Transform.LocalPosition = new Vector3(0f, 4f, 7f);
        }
        notificationManager.notify?.showNotification("Saving Checkpoint.", 6f, null, 0);
        yield return new WaitForSeconds(0.5f);

        particle?.SetActive(true);
        anim?.SetBool("idle", true);
        yield return new WaitForSeconds(3.5f);
        yield return doExitAnimation();
    }

    public void doLoad()
    {
        particle?.SetActive(true);
        setPod(true);
        if (cam != null)
        {
            // Starts at the height the save path eases towards, since loading shows no entry.
            cam.Transform.LocalPosition = new Vector3(0f, 2.5f, 7f);
        }
        if (playerControls.player != null)
        {
            lockPlayer(true);
        }
        if (faderManager.fader is faderManager fader)
        {
            // The screen is set to faded first, so that the fade-in has a covered screen to start
            // from.
            fader.setToFaded();
            fader.doFadeIn();
        }
        uiManager.manager?.setUICanvasState(false);
        StartCoroutine(doExitAnimation());
    }

    public IEnumerator doExitAnimation()
    {
        anim?.Play("cryopod-idle");
        anim?.SetBool("idle", false);
        anim?.SetBool("exit", true);
        yield return new WaitForSeconds(1f);
        particle?.SetActive(false);
        yield return new WaitForSeconds(1f);
        faderManager.fader?.doFadeOut();
        yield return new WaitForSeconds(1.1f);
        faderManager.fader?.doFadeIn();
        // This coroutine waits for the end of the frame, so finish below turns the pod camera off
        // and the interface on before the player is moved.
        StartCoroutine(movePlayerToCheckpoint());
        finish();
    }

    public void finish()
    {
        if (cam != null)
        {
            cam.Enabled = false;
        }
        playerModel?.SetActive(false);
        bools(false, false, false);
        uiManager.manager?.setUICanvasState(true);
        if (anim != null)
        {
            anim.Enabled = false;
        }
    }

    public IEnumerator movePlayerToCheckpoint()
    {
        Log.Info("MOVED PLAYER TO CHECKPOINT", this);
        yield return new WaitForEndOfFrame();
        podManager.pod?.checkpointOverride();
        SceneObject? p = playerControls.player;
        if (p != null && playerPosition != null)
        {
            p.Transform.Position = playerPosition.Position;
            p.Transform.EulerAngles = playerPosition.EulerAngles;
        }
        lockPlayer(false);
        playerWeapons.manager?.turnOnAllWeapons();
        // The load path never passes through doSave, so the pod is retired here as well.
        canUse = false;
    }
}
