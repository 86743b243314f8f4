using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// The skip step of a cutscene: once <see cref="timeBeforeSkip"/> has run out a press of the pointer or
/// "Jump" starts the hold-to-confirm wheel (no wheel: the press skips at once), and with a forced load
/// the end of <see cref="timeBeforeForce"/> leaves by itself. Leaving fades, through the fader on this
/// object, into the checkpoint scene or the next scene; a first run goes to training (by way of the
/// permission scene), and one point of the story to the lab flashback.
/// </summary>
public class skipScene : Component
{
    public const string TRAINING_SCENE = "training";
    public const string PERMISSIONS_SCENE = "androidPermissions";
    public const string FLASHBACK_SCENE = "flashback-lab";
    public const string SKIP_ACTION = InputActions.Jump;
    public const string MENU_SCENE = "menu";

    /// <summary>Seconds of game time before the skip is offered.</summary>
    public float timeBeforeSkip;

    /// <summary>The scene that follows the cutscene.</summary>
    public string nextScene = "";

    /// <summary>The skip prompt, enabled when the skip is offered.</summary>
    public Text? skipText;

    /// <summary>Leave by itself once <see cref="timeBeforeForce"/> has passed.</summary>
    public bool forceLoad;

    /// <summary>Seconds of game time before leaving by itself.</summary>
    public float timeBeforeForce = 6f;

    /// <summary>Go to <see cref="checkpointScene"/> instead of <see cref="nextScene"/>.</summary>
    public bool checkForCheckpoint;

    /// <summary>The menu's cutscene: on later runs it leaves as soon as the skip is offered.</summary>
    public bool isMenuCutscene;

    public bool skipped;
    public bool canSkip;
    public bool canActivateSkip = true;

    /// <summary>The destination when <see cref="checkForCheckpoint"/> is set.</summary>
    public string checkpointScene = "";

    [NonSerialized]
    public InputPlayer? player;

    private bool m_Holding;
    private bool m_Leaving;

    /// <summary>The scene a skip fades into.</summary>
    public string TargetScene => checkForCheckpoint ? checkpointScene : nextScene;

    public bool Skipped => skipped;

    protected override void Start()
    {
        player = InputMap.IsReady ? InputMap.GetPlayer(0) : null;
        string saved = saveManager.GetString("checkpointScene");
        checkpointScene = string.IsNullOrEmpty(saved) ? nextScene : saved;
        if (saveManager.GetInt("menuFirstLoaded") == 0)
        {
            nextScene = saveManager.GetInt("permissionsGranted") != 0 ? TRAINING_SCENE : PERMISSIONS_SCENE;
            checkpointScene = TRAINING_SCENE;
        }
        else if (isMenuCutscene)
        {
            timeBeforeForce = timeBeforeSkip;
        }
        if (saveManager.GetInt("chapterFourTwoDone") == 1 && saveManager.GetInt("storyId") == 15)
        {
            nextScene = FLASHBACK_SCENE;
            checkpointScene = FLASHBACK_SCENE;
        }
    }

    protected override void Update()
    {
        // A paused game (the pause menu over the cutscene) neither counts down nor takes a press.
        if (Time.TimeScale == 0f)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (canSkip && !skipped)
        {
            player ??= InputMap.IsReady ? InputMap.GetPlayer(0) : null;
            if (Input.GetMouseButtonDown(0) || (player != null && player.GetButtonDown(SKIP_ACTION)))
            {
                progressWheel? wheel = progressWheel.wheel;
                if (wheel == null)
                {
                    progressWheelFinished(true);
                }
                else
                {
                    m_Holding = true;
                    wheel.startProgressWheel(1f, Owner);
                }
            }
            else if (m_Holding && (Input.GetMouseButtonUp(0) || (player != null && player.GetButtonUp(SKIP_ACTION))))
            {
                m_Holding = false;
                progressWheel.wheel?.stopProgressWheel(false);
            }
        }
        else if (canActivateSkip)
        {
            timeBeforeSkip -= dt;
            if (timeBeforeSkip <= 0f)
            {
                canSkip = true;
                canActivateSkip = false;
                if (skipText != null)
                {
                    skipText.Enabled = true;
                }
            }
        }
        if (forceLoad)
        {
            timeBeforeForce -= dt;
            if (timeBeforeForce <= 0f)
            {
                forceLoad = false;
                leave();
            }
        }
    }

    /// <summary>Receiver of "progressWheelFinished" from the hold-to-confirm wheel.</summary>
    public void progressWheelFinished(bool a_Finished)
    {
        m_Holding = false;
        if (a_Finished && !skipped)
        {
            skipped = true;
            leave();
        }
    }

    /// <summary>Skips at once, as a completed hold does.</summary>
    public void doSkip() => progressWheelFinished(true);

    /// <summary>
    /// Fades into the destination through the fader on this object. A saved scene this build lacks
    /// gives way to the configured next scene, and that, when missing too, to the menu.
    /// </summary>
    private void leave()
    {
        if (m_Leaving)
        {
            return;
        }
        m_Leaving = true;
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
