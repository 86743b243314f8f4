/*
 * Keeps one current presence option and pushes it to the presence modules for each user. The
 * options are supplied through SetPresenceOptions; UpdatePresence then finds one by id, makes it
 * current and hands it out. Initialise hooks the user manager's sign-in event, and
 * RegisterNewModule brings a late module up to date. The loops over users and modules run on array
 * copies, so a list that changes during a call does not break them.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Framework.ConsoleManagers.GamePresence;

/// <summary>One platform's rich-presence service.</summary>
public interface IGamePresenceModule : IModularModuleBase
{
    void UpdatePresence(IConsoleUser a_User, GamePresenceManager.PresenceOption? a_Option);
}

/// <summary>
/// Holds the game's rich-presence options and the current one, and applies the current option to
/// every signed-in user through the presence modules, also to users who sign in later.
/// </summary>
[VornTypeName("Vorn.ConsoleManagers.GamePresence.GamePresenceManager")]
public sealed class GamePresenceManager : ModularManagerBase<GamePresenceManager, IGamePresenceModule>
{
    public sealed class PresenceOption(int a_UniqueId, string a_StringId, string a_NiceName)
    {
        public int m_PresenceUniqueID = a_UniqueId;
        public string m_PresenceStringID = a_StringId;
        public string m_PresenceNiceName = a_NiceName;

        public override string ToString() => "PresenceOption [" + m_PresenceUniqueID + " | " + m_PresenceStringID + " | " + m_PresenceNiceName + "]";
    }

    private PresenceOption[]? m_AllPresenceOptions;
    /// <summary>
    /// Null means that no presence is set; sign-ins and late modules are then sent nothing.
    /// </summary>
    private PresenceOption? m_CurrentPresenceOption;
    /// <summary>
    /// Stays false when there was no user manager, so that a later Initialise tries again.
    /// </summary>
    private bool m_SubscribedToSignIn;

    public PresenceOption? CurrentPresenceOption => m_CurrentPresenceOption;

    public IReadOnlyList<PresenceOption>? AllPresenceOptions => m_AllPresenceOptions;

    protected override void Awake()
    {
        base.Awake();
        RegisterWithRoot();
    }

    public void SetPresenceOptions(PresenceOption[]? a_Options) => m_AllPresenceOptions = a_Options;

    public override void Initialise()
    {
        base.Initialise();
        // The base does nothing on a repeated call, but this method carries on, and UpdatePresence
        // calls it each time. The flag prevents a second subscription, which would update every
        // new user twice.
        if (m_SubscribedToSignIn)
        {
            return;
        }
        ConsoleUserManager? users = ConsoleUserManager.Instance;
        if (users != null)
        {
            users.OnConsoleUserSignedIn += HandleUserSignedIn;
            m_SubscribedToSignIn = true;
        }
    }

    public override void RegisterNewModule(IGamePresenceModule a_Module)
    {
        base.RegisterNewModule(a_Module);
        // When the manager is initialised, the base call has just initialised the module too, so
        // it can take updates.
        if (!m_IsInitialised || m_CurrentPresenceOption == null)
        {
            return;
        }
        foreach (IConsoleUser user in AllUsers())
        {
            a_Module.UpdatePresence(user, m_CurrentPresenceOption);
        }
    }

    public void UpdatePresence(int a_Id)
    {
        if (m_AllPresenceOptions == null)
        {
            Log.Error("No presence options exist! Cannot update presence.", this);
            return;
        }
        foreach (PresenceOption option in m_AllPresenceOptions)
        {
            // With duplicate ids the first option in the array wins.
            if (option.m_PresenceUniqueID == a_Id)
            {
                UpdatePresence(option);
                return;
            }
        }
        Log.Error("No presence option with ID [" + a_Id + "] exists! Cannot update presence.", this);
    }

    public void UpdatePresence(PresenceOption? a_Option)
    {
        if (m_AllPresenceOptions == null)
        {
            Log.Error("No presence options exist! Cannot update presence!", this);
            return;
        }
        // Initialises the modules and the sign-in hook before the option goes out; a repeated call
        // is cheap.
        Initialise();
        // Compared by reference, so another object with the same id still counts as a change.
        if (ReferenceEquals(a_Option, m_CurrentPresenceOption))
        {
            return;
        }
        Log.Info("Setting presence to [" + a_Option + "] (was [" + m_CurrentPresenceOption + "]).", this);
        // Must be set before the loop, because UpdatePresenceForUser hands this field to the
        // modules.
        m_CurrentPresenceOption = a_Option;
        foreach (IConsoleUser user in AllUsers())
        {
            UpdatePresenceForUser(user, a_Option);
        }
    }

    /// <summary>Hands the current option to every module for the user.</summary>
    public void UpdatePresenceForUser(IConsoleUser a_User, PresenceOption? a_Option)
    {
        foreach (IGamePresenceModule module in m_ModulesList.ToArray())
        {
            module.UpdatePresence(a_User, m_CurrentPresenceOption);
        }
    }

    public void ForceRefreshPresence()
    {
        PresenceOption? current = m_CurrentPresenceOption;
        // Cleared so that the same-option check in UpdatePresence does not stop the resend. When
        // no option was current, both sides are null and nothing is sent.
        m_CurrentPresenceOption = null;
        UpdatePresence(current);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The accessor that does not create: a manager torn down with the process must not make another.
        ConsoleUserManager? users = ComponentSingleton<ConsoleUserManager>.Instance;
        if (users != null)
        {
            users.OnConsoleUserSignedIn -= HandleUserSignedIn;
        }
        m_SubscribedToSignIn = false;
    }

    private void HandleUserSignedIn(IConsoleUser a_User)
    {
        if (m_CurrentPresenceOption != null)
        {
            UpdatePresenceForUser(a_User, m_CurrentPresenceOption);
        }
    }

    /// <summary>
    /// Without a user manager the array is empty and the callers' loops do nothing.
    /// </summary>
    private static IConsoleUser[] AllUsers() => ConsoleUserManager.Instance?.AllUsers.ToArray() ?? Array.Empty<IConsoleUser>();
}
