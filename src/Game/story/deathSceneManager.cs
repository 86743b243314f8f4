using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Story;

/// <summary>
/// The death scene: it fades in, then offers a way back. With a saved checkpoint scene two buttons
/// appear (back to the star map, or back to that scene; in "training" only the second), 3 s after the
/// start or at the player's first release of a tap, a click, "Jump", "Cancel" or "Action". With no
/// saved scene that first release fades out and loads "starmap". A chosen button plays "uiConfirm",
/// fades out for 2 s and loads its scene.
/// </summary>
public class deathSceneManager : Component
{
    public const string STARMAP_SCENE = "starmap";
    public const string TRAINING_SCENE = "training";

    /// <summary>Where play goes on when the scene to load is not part of this build.</summary>
    public const string FALLBACK_SCENE = "menu";

    public SceneObject? starmapButton;
    public SceneObject? checkpointButton;
    public bool reloading;
    public string sceneToLoad = "";
    public bool showingMenu;

    [NonSerialized]
    public InputPlayer? player;

    protected override void Start()
    {
        // The player that died was carried over into this scene; every play scene brings its own
        // player, so the dead one goes, with its camera and HUD, before the way back is offered.
        SceneObject? dead = playerControls.player;
        if (dead != null && dead.Scene == SceneManager.PersistentScene)
        {
            Destroy(dead);
        }
        faderManager.fader?.doFadeIn();
        player = InputMap.IsReady ? InputMap.GetPlayer(0) : null;
        string saved = saveManager.GetString("checkpointScene");
        sceneToLoad = string.IsNullOrEmpty(saved) ? STARMAP_SCENE : saved;
        setButtonState(false);
        StartCoroutine(delayMenu());
        Quandrel.Game.World.weatherManager.weatherSys?.turnOffWeather();
    }

    private IEnumerator delayMenu()
    {
        yield return new WaitForSeconds(3f);
        if (!showingMenu)
        {
            checkForMenu(false);
        }
    }

    protected override void Update()
    {
        // The left tenth of the screen is left to the pointer's own use; a locked pointer (mouse look)
        // has no place there, so it never holds the screen's input back.
        bool pointerAtLeftEdge = Cursor.LockState != CursorLockMode.Locked && Input.MousePosition.X / Screen.Width < 0.1f;
        if (showingMenu || reloading || pointerAtLeftEdge)
        {
            return;
        }
        player ??= InputMap.IsReady ? InputMap.GetPlayer(0) : null;
        bool released = Input.GetMouseButtonUp(0)
            || (player != null && (player.GetButtonUp(InputActions.Jump) || player.GetButtonUp(InputActions.Cancel) || player.GetButtonUp(InputActions.Action)));
        if (released)
        {
            checkForMenu(true);
        }
    }

    public void checkForMenu(bool doReload)
    {
        if (sceneToLoad != STARMAP_SCENE)
        {
            showMenu();
        }
        else if (doReload)
        {
            StartCoroutine(startReload());
        }
    }

    public void showMenu()
    {
        showingMenu = true;
        setButtonState(true);
    }

    public void setButtonState(bool state)
    {
        if (starmapButton != null)
        {
            starmapButton.SetActive(state && sceneToLoad != TRAINING_SCENE);
        }
        if (checkpointButton != null)
        {
            checkpointButton.SetActive(state);
        }
    }

    public void choseStarmap()
    {
        if (reloading)
        {
            return;
        }
        setButtonState(false);
        sfxManager.sfx?.PlayOneShotName("uiConfirm");
        sceneToLoad = STARMAP_SCENE;
        StartCoroutine(startReload());
    }

    public void choseCheckpoint()
    {
        if (reloading)
        {
            return;
        }
        setButtonState(false);
        sfxManager.sfx?.PlayOneShotName("uiConfirm");
        StartCoroutine(startReload());
    }

    private IEnumerator startReload()
    {
        reloading = true;
        faderManager? fader = faderManager.fader;
        if (fader != null)
        {
            fader.fadeSpeed = 0.5f;
            fader.doFadeOut();
        }
        yield return new WaitForSeconds(2f);
        // A scene this build does not have would leave the player on the death screen for good.
        string target = VornApplication.LoadableSceneOr(sceneToLoad, FALLBACK_SCENE, this);
        SceneManager.LoadScene(target);
    }
}
