using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Framework.ConsoleManagers.User;

/// <summary>
/// Knows the signed-in platform users: one primary user, who owns the save data, and every signed-in
/// user. It signs the primary user in through its module; a module that answers inside its own call
/// reaches the caller one frame later. The last valid primary user is kept through sign-outs.
/// </summary>
[VornTypeName("Vorn.ConsoleManagers.User.ConsoleUserManager")]
public sealed class ConsoleUserManager : ModularManagerBase<ConsoleUserManager, IConsoleUserModule>
{
    public enum UserIconSize
    {
        Small = 0,
        Medium = 1,
        Large = 2,
    }

    private static Dictionary<string, object>? s_CachedUserImagesDict;
    private static int s_Run;

    private IConsoleUserModule? m_PrimaryConsoleUserModule;
    private readonly List<IConsoleUser> m_AllUsers = new();
    private IConsoleUser? m_PrimaryUser;
    private IConsoleUser? m_LastValidPrimaryUser;

    public event Action<IConsoleUser>? OnConsoleUserSignedIn;

    public event Action<IConsoleUser>? OnConsoleUserSignedOut;

    /// <summary>
    /// Where the placeholder module reads the keyboard. Until the engine's input reaches the
    /// framework no key is held, so the sign-out chord cannot fire.
    /// </summary>
    internal static IConsoleUserKeyReader KeyReader { get; set; } = EngineConsoleUserKeys.Instance;

    /// <summary>The first registered module, kept once found.</summary>
    public IConsoleUserModule? PrimaryConsoleUserModule
    {
        get
        {
            if (m_PrimaryConsoleUserModule != null)
            {
                return m_PrimaryConsoleUserModule;
            }
            if (m_ModulesList.Count == 0)
            {
                return null;
            }
            m_PrimaryConsoleUserModule = m_ModulesList[0];
            return m_PrimaryConsoleUserModule;
        }
    }

    public List<IConsoleUser> AllUsers => m_AllUsers;

    /// <summary>The signed-in primary user; setting a user also makes it the last valid primary user.</summary>
    public IConsoleUser? PrimaryUser
    {
        get => m_PrimaryUser;
        set
        {
            m_PrimaryUser = value;
            if (value != null)
            {
                m_LastValidPrimaryUser = value;
            }
        }
    }

    /// <summary>The last primary user that was signed in; setting none is ignored.</summary>
    public IConsoleUser? LastValidPrimaryUser
    {
        get => m_LastValidPrimaryUser;
        set
        {
            if (value != null)
            {
                m_LastValidPrimaryUser = value;
            }
        }
    }

    private static Dictionary<string, object> m_CachedUserImagesDict
    {
        get
        {
            if (VornSession.IsStale(ref s_Run) || s_CachedUserImagesDict == null)
            {
                s_CachedUserImagesDict = new Dictionary<string, object>(StringComparer.Ordinal);
            }
            return s_CachedUserImagesDict;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        RegisterWithRoot();
    }

    /// <summary>A new module goes into the list; more than one user module is an error, and the first keeps serving.</summary>
    public override void RegisterNewModule(IConsoleUserModule a_Module)
    {
        base.RegisterNewModule(a_Module);
        if (m_ModulesList.Count > 1)
        {
            Log.Error("Registering multiple different Console User Modules is not supported. Can only handle one user management system at a time.", this);
        }
    }

    /// <summary>Every platform gets the placeholder user module.</summary>
    public override IConsoleUserModule? GetModuleForPlatform(SupportedModulePlatforms a_Platform) => new EditorConsoleUserModule();

    public void OnConsoleUserSignedInEvent(IConsoleUser a_User) => OnConsoleUserSignedIn?.Invoke(a_User);

    public void OnConsoleUserSignedOutEvent(IConsoleUser a_User) => OnConsoleUserSignedOut?.Invoke(a_User);

    /// <summary>Adds a user not yet known and announces it.</summary>
    public void AddNewConsoleUser(IConsoleUser? a_User)
    {
        if (a_User == null || m_AllUsers.Contains(a_User))
        {
            return;
        }
        m_AllUsers.Add(a_User);
        OnConsoleUserSignedInEvent(a_User);
    }

    /// <summary>Forgets a user; the last valid primary user is kept.</summary>
    public void RemoveConsoleUser(IConsoleUser? a_User)
    {
        if (a_User == null)
        {
            return;
        }
        m_AllUsers.Remove(a_User);
        if (ReferenceEquals(m_PrimaryUser, a_User))
        {
            m_PrimaryUser = null;
        }
    }

    public void ConsoleUserSignedOut(IConsoleUser a_User)
    {
        RemoveConsoleUser(a_User);
        OnConsoleUserSignedOutEvent(a_User);
    }

    public bool CanAutoSignIn() => PrimaryConsoleUserModule?.CanAutoSignIn() ?? false;

    public bool CanChangePrimaryUser() => PrimaryConsoleUserModule?.CanChangePrimaryUser() ?? false;

    /// <summary>Asks the module to switch users, then forgets every user (no signed-out event).</summary>
    public void DoChangePrimaryUser()
    {
        IConsoleUserModule? module = PrimaryConsoleUserModule;
        if (module != null)
        {
            try
            {
                module.DoChangePrimaryUser();
            }
            catch (NotSupportedException)
            {
                Log.Info("Change primary user not supported on this module.", this);
            }
            catch (Exception e)
            {
                Log.Error("Change primary user exception [" + e.Message + "].", this);
            }
        }
        m_PrimaryUser = null;
        m_AllUsers.Clear();
    }

    public void SignInPrimaryUser(Action<bool, IConsoleUser?>? a_Callback, int a_RequestingJoystickId) =>
        SignInPrimaryUser(a_Callback, (module, answer) => module.SignInPrimaryUser(answer, a_RequestingJoystickId));

    public void SignInPrimaryUser(Action<bool, IConsoleUser?>? a_Callback, string a_UserUniqueId) =>
        SignInPrimaryUser(a_Callback, (module, answer) => module.SignInPrimaryUser(answer, a_UserUniqueId));

    public List<IConsoleUser>? GetAllUsersKnownToConsole() => PrimaryConsoleUserModule?.GetAllUsersKnownToConsole();

    public static object? GetCachedUserImageForUser(IConsoleUser a_User, UserIconSize a_Size) =>
        m_CachedUserImagesDict.TryGetValue(CacheKey(a_User, a_Size), out object? picture) ? picture : null;

    public static void SetCachedUserImageForUser(IConsoleUser a_User, UserIconSize a_Size, object a_Picture) =>
        m_CachedUserImagesDict[CacheKey(a_User, a_Size)] = a_Picture;

    /// <summary>The picture cache key: the user's id followed directly by the size's name.</summary>
    public static string CacheKey(IConsoleUser a_User, UserIconSize a_Size) => a_User.UserUniqueID + a_Size;

    /// <summary>Runs the callback after <paramref name="a_FrameDelay"/> frames; 0 or less runs it inside this call.</summary>
    public void CallFunctionDelayed(int a_FrameDelay, Action a_Callback) => StartCoroutine(CallFunctionDelayed_Routine(a_FrameDelay, a_Callback));

    public IEnumerator CallFunctionDelayed_Routine(int a_FrameDelay, Action a_Callback)
    {
        for (int counter = 0; counter < a_FrameDelay; counter++)
        {
            yield return null;
        }
        a_Callback();
    }

    private void SignInPrimaryUser(Action<bool, IConsoleUser?>? a_Callback, Action<IConsoleUserModule, Action<bool, IConsoleUser?>> a_Ask)
    {
        if (a_Callback == null)
        {
            return;
        }
        IConsoleUserModule? module = PrimaryConsoleUserModule;
        if (module == null)
        {
            Log.Error("No Console User Module to handle this sign in request!", this);
            a_Callback(false, null);
            return;
        }
        bool moduleReturned = false;
        a_Ask(module, (success, user) =>
            // An answer given inside the module's call reaches the caller one frame later.
            CallFunctionDelayed(moduleReturned ? 0 : 1, () =>
            {
                PrimaryUser = user;
                AddNewConsoleUser(user);
                a_Callback(success, user);
            }));
        moduleReturned = true;
    }
}
