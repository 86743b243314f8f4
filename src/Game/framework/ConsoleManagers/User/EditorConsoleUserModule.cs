using System.Collections;
using System.Globalization;
using Quandrel.Engine;

namespace Quandrel.Game.Framework.ConsoleManagers.User;

/// <summary>
/// The user module of every platform of this build: it signs in a local placeholder user at once,
/// allows automatic sign-in and switching, and signs the primary user out on Left Shift + Left
/// Control + Z.
/// </summary>
public sealed class EditorConsoleUserModule : IConsoleUserModule
{
    private ConsoleUserManager? m_ConsoleUserManager;

    public void Initialise(Component a_Manager)
    {
        m_ConsoleUserManager = a_Manager.GetComponent<ConsoleUserManager>();
        if (m_ConsoleUserManager != null)
        {
            m_ConsoleUserManager.StartCoroutine(FakeUpdate());
        }
    }

    public void Shutdown()
    {
    }

    public bool CanChangePrimaryUser() => true;

    public bool CanAutoSignIn() => true;

    public void DoChangePrimaryUser()
    {
    }

    public void SignInPrimaryUser(Action<bool, IConsoleUser?>? a_Callback, int a_RequestingJoystickId) =>
        SignInWithTag(a_Callback, a_RequestingJoystickId.ToString(CultureInfo.InvariantCulture));

    public void SignInPrimaryUser(Action<bool, IConsoleUser?>? a_Callback, string a_UserUniqueId) =>
        SignInWithTag(a_Callback, a_UserUniqueId);

    public void SignInSecondaryUser(Action<bool, IConsoleUser?>? a_Callback, int a_RequestingJoystickId) =>
        throw new NotImplementedException("Secondary users are not supported by the placeholder user module.");

    public List<IConsoleUser>? GetAllUsersKnownToConsole() => new() { new DummyUser("DummyDummy", "Dummy User") };

    private static void SignInWithTag(Action<bool, IConsoleUser?>? a_Callback, string a_Tag)
    {
        if (a_Callback == null)
        {
            return;
        }
        a_Callback(true, new DummyUser("Dummy_" + a_Tag, "Dummy User"));
    }

    /// <summary>Watches the sign-out chord once at once and then once per frame, for as long as the manager lives.</summary>
    private IEnumerator FakeUpdate()
    {
        while (m_ConsoleUserManager != null)
        {
            IConsoleUserKeyReader keys = ConsoleUserManager.KeyReader;
            if (keys.IsHeld(ConsoleUserKey.LeftShift) && keys.IsHeld(ConsoleUserKey.LeftControl) && keys.WasPressedThisFrame(ConsoleUserKey.Z))
            {
                IConsoleUser? primary = m_ConsoleUserManager.PrimaryUser;
                if (primary != null)
                {
                    m_ConsoleUserManager.ConsoleUserSignedOut(primary);
                }
            }
            yield return null;
        }
    }
}
