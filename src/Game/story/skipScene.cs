using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// The skip step of a cutscene: once its skip delay has run out a tap or the "Jump" action (held
/// through the hold-to-confirm wheel when there is one) skips it, and with a forced load the end of
/// the forced wait does the same. Skipping fades, through the fader on this object, into the saved
/// checkpoint scene or into the configured next scene.
/// </summary>
public class skipScene : Component
{
    public const string TRAINING_SCENE = "training";
    public const string PERMISSIONS_SCENE = "androidPermissions";
    public const string FLASHBACK_SCENE = "flashback-lab";
    public const string SKIP_ACTION = InputActions.Jump;
    public const string MENU_SCENE = "menu";

    /// <summary>The scene that follows the cutscene.</summary>
    public string nextScene = TRAINING_SCENE;

    /// <summary>Go to the checkpoint scene instead of <see cref="nextScene"/>.</summary>
    public bool checkForCheckpoint;

    /// <summary>This is the menu's cutscene: after the first run its forced wait equals its skip delay.</summary>
    public bool menuCutscene;

    /// <summary>Seconds of game time before a skip is accepted.</summary>
    public float skipDelay = 1f;

    /// <summary>Skip by itself once <see cref="forcedWait"/> has passed.</summary>
    public bool forceLoad;

    /// <summary>Seconds of game time before the forced skip.</summary>
    public float forcedWait = 6f;

    /// <summary>Speed of the hold-to-confirm wheel (fills in 1 / speed seconds).</summary>
    public float holdSpeed = 2f;

    private string m_CheckpointScene = string.Empty;
    private float m_Elapsed;
    private bool m_Skipped;
    private bool m_Holding;
    private InputPlayer? m_Player;

    /// <summary>The scene a skip fades into.</summary>
    public string TargetScene => checkForCheckpoint ? m_CheckpointScene : nextScene;

    public bool Skipped => m_Skipped;

    protected override void Start()
    {
        m_Player = InputMap.IsReady ? InputMap.GetPlayer(0) : null;
        string saved = saveManager.GetString("checkpointScene");
        m_CheckpointScene = string.IsNullOrEmpty(saved) ? nextScene : saved;
        if (saveManager.GetInt("menuFirstLoaded") == 0)
        {
            nextScene = saveManager.GetInt("permissionsGranted") != 0 ? TRAINING_SCENE : PERMISSIONS_SCENE;
            m_CheckpointScene = TRAINING_SCENE;
        }
        else if (menuCutscene)
        {
            forcedWait = skipDelay;
        }
        if (saveManager.GetInt("chapterFourTwoDone") == 1 && saveManager.GetInt("storyId") == 15)
        {
            nextScene = FLASHBACK_SCENE;
            m_CheckpointScene = FLASHBACK_SCENE;
        }
    }

    protected override void Update()
    {
        if (m_Skipped)
        {
            return;
        }
        m_Elapsed += Time.DeltaTime;
        if (forceLoad && m_Elapsed >= forcedWait)
        {
            doSkip();
            return;
        }
        if (m_Elapsed < skipDelay)
        {
            return;
        }
        if (m_Player == null)
        {
            m_Player = InputMap.IsReady ? InputMap.GetPlayer(0) : null;
            return;
        }
        InputPlayer input = m_Player;
        progressWheel? wheel = progressWheel.wheel;
        if (wheel == null)
        {
            if (shellTaps.TapDown || input.GetButtonDown(SKIP_ACTION))
            {
                doSkip();
            }
            return;
        }
        if (!m_Holding && (shellTaps.TapDown || input.GetButtonDown(SKIP_ACTION)))
        {
            m_Holding = true;
            wheel.startProgressWheel(holdSpeed, Owner);
        }
        else if (m_Holding && !input.GetButton(SKIP_ACTION) && !shellTaps.TapHeld)
        {
            m_Holding = false;
            wheel.stopProgressWheel(false);
        }
    }

    /// <summary>Receiver of "progressWheelFinished" from the hold-to-confirm wheel.</summary>
    public void progressWheelFinished(bool a_Finished)
    {
        m_Holding = false;
        if (a_Finished)
        {
            doSkip();
        }
    }

    /// <summary>
    /// Fades into the target scene through the fader on this object. A saved scene this build lacks
    /// gives way to the configured next scene, and that, when missing too, to the menu.
    /// </summary>
    public void doSkip()
    {
        if (m_Skipped || Time.TimeScale == 0f)
        {
            return;
        }
        m_Skipped = true;
        string fallback = SceneManager.HasScene(nextScene) ? nextScene : MENU_SCENE;
        string target = VornApplication.LoadableSceneOr(TargetScene, fallback, this);
        faderManager? f = GetComponent<faderManager>();
        if (f != null)
        {
            f.fadeToScene(target);
        }
        else
        {
            SceneManager.LoadScene(target);
        }
    }
}
