using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>
/// The cursor policy. Mobile builds only set the cursor image and keep a hidden cursor confined.
/// Desktop builds hide and lock the cursor while the player is in play and show it in menus.
/// </summary>
public sealed class mouseManager : ComponentSingleton<mouseManager>
{
    public Sprite? cursorTexture;
    public System.Numerics.Vector2 hotSpot;
    public bool showingMouse = true;

    /// <summary>A menu asked for the cursor to stay shown whatever the player does.</summary>
    public bool overrideState;

    public static mouseManager? manager => Instance;

    protected override void Awake()
    {
        base.Awake();
        SceneManager.SceneLoaded += onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= onSceneLoaded;
    }

    protected override void Start()
    {
        StartCoroutine(checkMouse());
    }

    private void onSceneLoaded(Scene a_Scene, LoadSceneMode a_Mode)
    {
        if (this != null && IsActiveAndEnabled)
        {
            StartCoroutine(checkMouse());
        }
    }

    private IEnumerator checkMouse()
    {
        // The star map has no player either: its dashboard is worked with a free pointer.
        yield return new WaitForEndOfFrame();
        SceneObject? playerObject = playerControls.player;
        if (playerObject == null)
        {
            // A scene without a player (the menu after a return from play) needs the pointer the play locked.
            setMouseState(true);
        }
        else if (playerObject.ActiveInHierarchy)
        {
            setMouseState(false);
        }
        else if (controllerTypeManager.usingKeyboard)
        {
            setMouseState(true);
        }
    }

    protected override void Update()
    {
        if (!Cursor.Visible && Cursor.LockState == CursorLockMode.None)
        {
            Cursor.LockState = CursorLockMode.Confined;
        }
    }

    /// <summary>Menus keep the cursor shown while they are open (true) and release it when they close (false).</summary>
    public void setOverrideState(bool mouseState)
    {
        if (controllerTypeManager.isMobileBuild)
        {
            return;
        }
        overrideState = mouseState;
        if (mouseState)
        {
            setMouseState(true);
        }
    }

    /// <summary>Shows (true) or hides (false) the cursor; desktop builds only.</summary>
    public void setMouseState(bool state)
    {
        if (controllerTypeManager.isMobileBuild)
        {
            return;
        }
        if (!state && overrideState)
        {
            return;
        }
        Cursor.Visible = state;
        // Hidden in play: locked, so the mouse can turn the view without leaving the window.
        Cursor.LockState = state ? CursorLockMode.None : CursorLockMode.Locked;
    }

    public void OnResume() => Log.Info("GAME RESUMED", this);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            OnResume();
        }
    }
}
