using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers.Storage;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Shell;

/// <summary>
/// The start-up of a session that begins in a chosen scene (the window's --scene switch): what the
/// boot and the menu do before play, without their screens. It signs the primary user in, hands that
/// user's stored data to the store, shows the scene-objects manager with the save systems, then loads
/// the chosen scene, so that play there reads its saved values as after the menu.
/// </summary>
public class directSceneStart : Component
{
    public const string MENU_SCENE = "menu";

    /// <summary>The scene to start in.</summary>
    public string sceneToLoad = MENU_SCENE;

    /// <summary>The scene-objects manager's object, shown once the data is ready.</summary>
    public SceneObject? sceneObjects;

    private bool m_Loading;

    protected override void Start()
    {
        StartCoroutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        // The platform managers pick their modules a step after they are first made, as in the menu.
        _ = ConsoleUserManager.Instance;
        yield return null;
        while (!InputMap.IsReady)
        {
            yield return null;
        }
        ConsoleUserManager? users = ConsoleUserManager.Instance;
        IConsoleUser? primary = users?.PrimaryUser;
        if (primary != null || users == null)
        {
            GotUserDetails(primary != null, primary);
        }
        else
        {
            users.SignInPrimaryUser(GotUserDetails, 0);
        }
    }

    public void GotUserDetails(bool a_Success, IConsoleUser? a_User)
    {
        if (!a_Success || a_User == null)
        {
            Log.Error("Could not get user!", this);
            LoadedUserData(false, null);
            return;
        }
        StorageManager? storage = StorageManager.Instance;
        if (storage != null)
        {
            storage.LoadStorageForUser(a_User, LoadedUserData);
        }
        else
        {
            LoadedUserData(false, null);
        }
    }

    public void LoadedUserData(bool a_Success, byte[]? a_Data)
    {
        if (m_Loading)
        {
            return;
        }
        m_Loading = true;
        LocalPlayerPrefs.DeserializePlayerPrefs(a_Data);
        if (sceneObjects != null)
        {
            sceneObjects.SetActive(true);
        }
        StartCoroutine(LoadNextFrame());
    }

    private IEnumerator LoadNextFrame()
    {
        // The kept objects start on this frame; the chosen scene loads on the next.
        yield return null;
        SceneManager.LoadScene(VornApplication.LoadableSceneOr(sceneToLoad, MENU_SCENE, this));
    }
}
