using Quandrel.Engine;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Shell;

/// <summary>
/// Watches for the primary user signing out: in the menu the menu shows press any key with the
/// signed-out notice; in play the game goes back through the boot scene and the next menu shows it.
/// </summary>
public class userSignOutHandler : Component
{
    private ConsoleUserManager? m_Users;

    protected override void Awake()
    {
        // The scene that carries it is entered again on every return to the menu; one watcher is enough.
        foreach (userSignOutHandler other in FindObjectsOfType<userSignOutHandler>())
        {
            if (!ReferenceEquals(other, this) && other.m_Users != null)
            {
                Destroy(Owner);
                return;
            }
        }
        DontDestroyOnLoad(Owner);
        m_Users = ConsoleUserManager.Instance;
        if (m_Users != null)
        {
            m_Users.OnConsoleUserSignedOut += HandleSignedOut;
        }
    }

    protected override void OnDestroy()
    {
        if (m_Users != null)
        {
            m_Users.OnConsoleUserSignedOut -= HandleSignedOut;
        }
    }

    private void HandleSignedOut(IConsoleUser a_User)
    {
        if (m_Users != null && m_Users.PrimaryUser != null)
        {
            return;
        }
        mainMenuUserUI? menu = FindObjectOfType<mainMenuUserUI>();
        if (menu != null && menu.Owner.ActiveSelf)
        {
            menu.HandleConsoleUserSignedOut();
            return;
        }
        mainMenuUserUI.m_MustShowUserSignedOut = true;
        new SceneObject("destroyAndReload").AddComponent<destroyAndReload>().selfDestruct();
    }
}
