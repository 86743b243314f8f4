using System.Collections;
using System.Diagnostics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers.Storage;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Shell;

/// <summary>
/// The main menu: signs the primary user in, loads that user's data into the store, shows the
/// scene-objects manager and the press-to-play screen, and starts the game on the press-to-play
/// control by showing the menu cutscene. The menu reads no keys itself; its controls are in the scene.
/// </summary>
public class mainMenuUserUI : Component
{
    public const string ANDROID_CANVAS = "AndroidCanvas";

    private static readonly RunScoped<bool> s_MustShowUserSignedOut = new(static () => false);

    /// <summary>The menu cutscene; shown by <see cref="StartGame"/>.</summary>
    public SceneObject? m_CutsceneManager;
    public SceneObject? m_PressAnyKeyParent;
    public SceneObject? m_UserDetailsParent;
    public SceneObject? m_PressToPlayParent;
    public SceneObject? m_SwitchUserParent;
    public SceneObject? m_AndroidCanvas;
    public Engine.CanvasGroup? m_UserSignedOutParent;
    public Engine.RawImage? m_UserAvatar;
    public Engine.Text? m_UserName;

    private bool m_PressAnyKey;
    private bool m_PressKeyToPlay;
    private bool m_CanSwitchUser;
    private InputPlayer? m_Player;
    private Coroutine? m_SignedOutUserFadeRoutine;

    /// <summary>Show the signed-out notice when the next menu is created.</summary>
    public static bool m_MustShowUserSignedOut
    {
        get => s_MustShowUserSignedOut.Value;
        set => s_MustShowUserSignedOut.Value = value;
    }

    public bool IsPressAnyKeyShown => m_PressAnyKey;

    public bool IsPressToPlayShown => m_PressKeyToPlay;

    public bool CanSwitchUser => m_CanSwitchUser;

    protected override void Awake()
    {
        if (m_MustShowUserSignedOut)
        {
            m_MustShowUserSignedOut = false;
            ShowUserSignedOutUI();
        }
        else if (m_UserSignedOutParent != null)
        {
            m_UserSignedOutParent.Owner.SetActive(false);
        }
        if (m_AndroidCanvas == null)
        {
            SceneObject? canvas = SceneObject.Find(ANDROID_CANVAS);
            if (canvas != null && canvas.ActiveInHierarchy)
            {
                m_AndroidCanvas = canvas;
            }
        }
        if (m_AndroidCanvas != null)
        {
            m_AndroidCanvas.SetActive(true);
        }
    }

    protected override void Start()
    {
        StartCoroutine(MenuStart());
    }

    private IEnumerator MenuStart()
    {
        yield return null;
        ResetScreens();
        while (!InputMap.IsReady)
        {
            yield return null;
        }
        m_Player = InputMap.GetPlayer(0);
        foreach (Controller joystick in InputMap.Joysticks)
        {
            InputMap.SystemPlayer.AddJoystick(joystick.Id);
        }
        ConsoleUserManager? users = ConsoleUserManager.Instance;
        IConsoleUser? primary = users?.PrimaryUser;
        if (primary != null)
        {
            // The normal return to the menu from play, so it is no fault.
            Log.Info("User already signed in!", this);
            UpdateUIForUserSignedIn(primary);
            SetSceneObjectsManagerShown(true);
            UpdateUIForUserDataReady();
        }
        else
        {
            if (users != null && users.CanAutoSignIn())
            {
                GetUserAccounts();
            }
            else
            {
                ShowPressAnyKeyScreen();
            }
            SetSceneObjectsManagerShown(false);
        }
        gamePresence.UpdatePresence(gamePresence.PresenceID.MAIN_MENU);
    }

    private static void SetSceneObjectsManagerShown(bool a_Shown)
    {
        sceneObjectsManager? manager = persistentDataParent.Instance?.sceneObjMgr;
        if (manager != null)
        {
            manager.Owner.SetActive(a_Shown);
        }
    }

    public void ResetScreens()
    {
        SetShown(m_CutsceneManager, false);
        SetShown(m_PressAnyKeyParent, false);
        SetShown(m_UserDetailsParent, false);
        SetShown(m_PressToPlayParent, false);
        SetShown(m_SwitchUserParent, false);
        m_PressAnyKey = false;
        m_PressKeyToPlay = false;
        m_CanSwitchUser = false;
    }

    public void ShowPressAnyKeyScreen()
    {
        SetShown(m_PressAnyKeyParent, true);
        m_PressAnyKey = true;
        FocusFirstControl(m_PressAnyKeyParent);
    }

    /// <summary>Signs the primary user in. The input layer does not say which pad pressed a button, so the requesting joystick is 0.</summary>
    public void GetUserAccounts()
    {
        const int requestingJoystickId = 0;
        ConsoleUserManager? users = ConsoleUserManager.Instance;
        if (users == null)
        {
            GotUserDetails(false, null);
            return;
        }
        users.SignInPrimaryUser(GotUserDetails, requestingJoystickId);
    }

    public void GotUserDetails(bool a_Success, IConsoleUser? a_User)
    {
        if (a_User != null && a_Success)
        {
            UpdateUIForUserSignedIn(a_User);
            StorageManager? storage = StorageManager.Instance;
            if (storage != null)
            {
                storage.LoadStorageForUser(a_User, LoadedUserDataFromStorage);
            }
            else
            {
                LoadedUserDataFromStorage(false, null);
            }
            return;
        }
        Log.Error("Could not get user!", this);
        loadingScreen.screen?.turnOffLoading();
        ResetScreens();
        ShowPressAnyKeyScreen();
    }

    public void UpdateUIForUserSignedIn(IConsoleUser a_User)
    {
        SetShown(m_UserDetailsParent, true);
        if (m_UserName != null)
        {
            m_UserName.Value = a_User.UserDisplayName;
        }
        a_User.GetUserIconAsync(ConsoleUserManager.UserIconSize.Medium, (success, picture) =>
        {
            if (success)
            {
                if (m_UserAvatar != null)
                {
                    m_UserAvatar.Texture = picture as Texture;
                }
            }
            else
            {
                // The local placeholder user has no picture: the default one is the normal case.
                Log.Info("Could not get user icon! Displaying default icon.", this);
            }
        });
    }

    /// <summary>The storage answer; whether it succeeded does not matter, the store keeps what it has.</summary>
    public void LoadedUserDataFromStorage(bool a_Success, byte[]? a_DataLoaded)
    {
        var watch = Stopwatch.StartNew();
        LocalPlayerPrefs.DeserializePlayerPrefs(a_DataLoaded);
        watch.Stop();
        Log.Info("Time taken to DeseraializePlayerprefs = " + (long)watch.Elapsed.TotalMilliseconds + " ms", this);
        SetSceneObjectsManagerShown(true);
        UpdateUIForUserDataReady();
        if (GoogleAnalytics.analytics != null)
        {
            GoogleAnalytics.analytics.TriggerGameInstalledInfo();
        }
    }

    public void UpdateUIForUserDataReady()
    {
        loadingScreen.screen?.turnOffLoading();
        // A sign-in made from the press-any-key screen ends it: its button must not stay over the
        // press-to-play screen, nor take the focus there.
        SetShown(m_PressAnyKeyParent, false);
        m_PressAnyKey = false;
        SetShown(m_PressToPlayParent, true);
        m_PressKeyToPlay = true;
        FocusFirstControl(m_PressToPlayParent);
        ConsoleUserManager? users = ConsoleUserManager.Instance;
        if (users != null && users.CanChangePrimaryUser())
        {
            SetShown(m_SwitchUserParent, true);
            SetShown(m_UserDetailsParent, false);
            SetShown(m_UserDetailsParent, true);
            m_CanSwitchUser = true;
        }
        else
        {
            SetShown(m_SwitchUserParent, false);
            m_CanSwitchUser = false;
        }
    }

    /// <summary>The press-to-play control: shows the menu cutscene, whose skip step fades into play.</summary>
    public void StartGame()
    {
        SetShown(m_CutsceneManager, true);
        Owner.SetActive(false);
        gamePresence.UpdatePresence(gamePresence.PresenceID.PLAYING_GAME);
    }

    public void HandleConsoleUserSignedOut()
    {
        SignOutCurrentUser();
        ShowUserSignedOutUI();
    }

    public void SignOutCurrentUser()
    {
        ConsoleUserManager.Instance?.DoChangePrimaryUser();
        SetSceneObjectsManagerShown(false);
        ResetScreens();
        ShowPressAnyKeyScreen();
    }

    public void ShowUserSignedOutUI()
    {
        if (m_SignedOutUserFadeRoutine != null)
        {
            StopCoroutine(m_SignedOutUserFadeRoutine);
        }
        m_SignedOutUserFadeRoutine = StartCoroutine(SignedOutUserFade());
    }

    private IEnumerator SignedOutUserFade()
    {
        Engine.CanvasGroup? group = m_UserSignedOutParent;
        if (group == null)
        {
            yield break;
        }
        group.Alpha = 1f;
        group.Owner.SetActive(true);
        yield return new WaitForSeconds(1f);
        float elapsed = 0f;
        while (elapsed < 2f)
        {
            elapsed += Time.UnscaledDeltaTime;
            group.Alpha = 1f - elapsed / 2f;
            if (elapsed < 2f)
            {
                yield return null;
            }
        }
        group.Owner.SetActive(false);
        m_SignedOutUserFadeRoutine = null;
    }

    /// <summary>
    /// A screen shown again takes the focus for its own first control: the control pressed on the screen
    /// before ("Switch user") must not keep it, or the next Enter presses it again.
    /// </summary>
    private static void FocusFirstControl(SceneObject? a_Screen)
    {
        Engine.EventSystem? events = a_Screen != null ? a_Screen.GetComponent<Engine.EventSystem>() : null;
        if (events?.FirstSelectedGameObject is SceneObject first && !events.AlreadySelecting)
        {
            events.SetSelectedGameObject(first);
        }
    }

    private static void SetShown(SceneObject? a_Object, bool a_Shown)
    {
        if (a_Object != null)
        {
            a_Object.SetActive(a_Shown);
        }
    }
}
