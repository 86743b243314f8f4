/*
 * Puts one session module behind a manager that the game calls. Each operation takes the module
 * from PrimaryMultiplayerSessionModule and forwards its arguments; the module found here is
 * EditorMultiplayerSessionModule, which runs callbacks before the call returns. Creating, joining
 * or leaving does not touch CurrentMultiplayerSession, which is set through its public setter and
 * announces each change. Accepted invites go to OnAcceptedJoinMultiplayerSessionInvite, which
 * raises the join event or caches the data until ReadyForGameInviteEvents is called.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Framework.ConsoleManagers.MPSession;

/// <summary>
/// Creates, joins, hosts and leaves platform multiplayer sessions through its session module, keeps
/// the current session and the data of the last join, and holds back invites until the game is
/// ready for them (only the latest is kept). Without a module, operations with a callback answer
/// at once with their failure value.
/// </summary>
[VornTypeName("Vorn.ConsoleManagers.MPSession.MultiplayerSessionManager")]
public sealed class MultiplayerSessionManager : ModularManagerBase<MultiplayerSessionManager, IMultiplayerSessionModule>
{
    public const int MULTIPLAYER_SESSION_RESERVATION_HIDDEN_CHAT_MESSAGE_ID = 99;

    /// <summary>
    /// Filled on first use and then kept, so a module registered later does not replace it.
    /// </summary>
    private IMultiplayerSessionModule? m_PrimaryMultiplayerSessionModule;
    /// <summary>
    /// Goes from false to true once and is not reset, so later invites are raised at once.
    /// </summary>
    private bool m_ReadyToFireJoinMultiplayerFromInviteEvent;
    /// <summary>
    /// The invite waiting for the game to be ready; null when there is none.
    /// </summary>
    private IJoinMultiplayerSessionData? m_CachedJoinMultiplayerSessionDataFromInvite;
    private IMultiplayerSession? m_CurrentMultiplayerSession;

    public event Action<IMultiplayerSession?>? OnMultiplayerSessionChanged;

    public event Action<IJoinMultiplayerSessionData?>? OnJoinMultiplayerFromInvite;

    public IJoinMultiplayerSessionData? LastJoinedMultiplayerSessionData { get; set; }

    public IMultiplayerSessionModule? PrimaryMultiplayerSessionModule
    {
        get
        {
            // Tried again on each read while the list is empty, so a read before the modules are
            // registered does not fix the result at null.
            if (m_PrimaryMultiplayerSessionModule == null && m_ModulesList.Count > 0)
            {
                m_PrimaryMultiplayerSessionModule = m_ModulesList[0];
            }
            return m_PrimaryMultiplayerSessionModule;
        }
    }

    public IMultiplayerSession? CurrentMultiplayerSession
    {
        get => m_CurrentMultiplayerSession;
        set
        {
            // Stored before the event, so listeners that read the property see the new session.
            // The event is raised on each assignment, also for null or for the same session again.
            m_CurrentMultiplayerSession = value;
            Log.Error("Setting current multiplayer session: " + (value?.ToString() ?? "NULL"), this);
            OnMultiplayerSessionChanged?.Invoke(m_CurrentMultiplayerSession);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        RegisterWithRoot();
    }

    /// <summary>
    /// The platform is not looked at: each call gives a new editor module, so automatic
    /// registration finds one for any platform.
    /// </summary>
    public override IMultiplayerSessionModule? GetModuleForPlatform(SupportedModulePlatforms a_Platform) => new EditorMultiplayerSessionModule();

    public void ReadyForGameInviteEvents()
    {
        if (m_ReadyToFireJoinMultiplayerFromInviteEvent)
        {
            return;
        }
        // Must be set before the replay below. Otherwise the invite would only be cached again and
        // then cleared, and no listener would hear of it.
        m_ReadyToFireJoinMultiplayerFromInviteEvent = true;
        if (m_CachedJoinMultiplayerSessionDataFromInvite != null)
        {
            OnAcceptedJoinMultiplayerSessionInvite(m_CachedJoinMultiplayerSessionDataFromInvite);
            m_CachedJoinMultiplayerSessionDataFromInvite = null;
        }
    }

    public void OnAcceptedJoinMultiplayerSessionInvite(IJoinMultiplayerSessionData? a_Data)
    {
        Log.Info("Accepted join multiplayer session. Firing event. IJoinMultiplayerSessionData = " + (a_Data == null ? "NULL" : VornTypeNameAttribute.Of(a_Data.GetType())), this);
        if (m_ReadyToFireJoinMultiplayerFromInviteEvent)
        {
            // Null data is passed on as it is, so listeners must allow for it.
            OnJoinMultiplayerFromInvite?.Invoke(a_Data);
            return;
        }
        // Overwrites whatever was waiting: after invites A and B only B is replayed, and a null
        // after A leaves nothing to replay.
        m_CachedJoinMultiplayerSessionDataFromInvite = a_Data;
    }

    public void CreateNewMultiplayerSession(IConsoleUser? a_User, MultiplayerSessionVisibility a_Visibility, string a_SessionId, int a_NumberOfPlayers,
        List<KeyValuePair<string, string>>? a_CustomProperties, Action<MultiplayerSessionErrorStatus, IMultiplayerSession?>? a_Callback)
    {
        if (PrimaryMultiplayerSessionModule is { } module)
        {
            module.CreateNewMultiplayerSession(a_User, a_Visibility, a_SessionId, a_NumberOfPlayers, a_CustomProperties, a_Callback);
            return;
        }
        a_Callback?.Invoke(MultiplayerSessionErrorStatus.NO_MODULE, null);
    }

    public void JoinExistingMultiplayerSession(IConsoleUser? a_User, IJoinMultiplayerSessionData? a_Data, Action<MultiplayerSessionErrorStatus, IMultiplayerSession?>? a_Callback)
    {
        // Recorded before the module is asked, so this is the last join attempted, even if it
        // fails or there is no module.
        LastJoinedMultiplayerSessionData = a_Data;
        if (PrimaryMultiplayerSessionModule is { } module)
        {
            module.JoinExistingMultiplayerSession(a_User, a_Data, a_Callback);
            return;
        }
        a_Callback?.Invoke(MultiplayerSessionErrorStatus.NO_MODULE, null);
    }

    public void LeaveSession(IConsoleUser? a_User, IMultiplayerSession? a_Session, Action<bool>? a_Callback)
    {
        // Leaving changes neither CurrentMultiplayerSession nor LastJoinedMultiplayerSessionData;
        // whoever handles the callback must reset them if needed.
        if (PrimaryMultiplayerSessionModule is { } module)
        {
            module.LeaveSession(a_User, a_Session, a_Callback);
            return;
        }
        a_Callback?.Invoke(false);
    }

    public void InviteFriendsToSession(IConsoleUser? a_User, IMultiplayerSession? a_Session, string a_InviteMessage) =>
        PrimaryMultiplayerSessionModule?.InviteFriendsToSession(a_User, a_Session, a_InviteMessage);

    public void ReserveSlotForUser(IConsoleUser? a_User, IMultiplayerSession? a_Session, string a_TargetUserUniqueId, Action<bool, string?, string>? a_Callback) =>
        PrimaryMultiplayerSessionModule?.ReserveSlotForUser(a_User, a_Session, a_TargetUserUniqueId, a_Callback);

    /// <summary>Forwarded only when the reservation is for the last valid primary user; otherwise dropped.</summary>
    public void ReceivedSlotReservationData(string a_ReservationId, string a_TargetUserUniqueId)
    {
        IMultiplayerSessionModule? module = PrimaryMultiplayerSessionModule;
        if (module == null)
        {
            return;
        }
        // Without a user manager or a valid primary user there is no id to match, and the data
        // goes no further.
        IConsoleUser? user = ComponentSingleton<ConsoleUserManager>.Instance?.LastValidPrimaryUser;
        if (user != null && user.UserUniqueID == a_TargetUserUniqueId)
        {
            module.ReceivedSlotReservationData(a_ReservationId, a_TargetUserUniqueId);
        }
    }

    /// <summary>
    /// Without a module this call does nothing and logs nothing; the same holds for the three
    /// below.
    /// </summary>
    public void MultiplayerRoundStarted(IConsoleUser? a_User, int a_GameplayMode) => PrimaryMultiplayerSessionModule?.MultiplayerRoundStarted(a_User, a_GameplayMode);

    public void MultiplayerRoundEnded(IConsoleUser? a_User) => PrimaryMultiplayerSessionModule?.MultiplayerRoundEnded(a_User);

    public void BecomeHost(IConsoleUser? a_User, IMultiplayerSession? a_Session) => PrimaryMultiplayerSessionModule?.BecomeHost(a_User, a_Session);

    public void MakeSessionHiddenFromFriends(IConsoleUser? a_User, IMultiplayerSession? a_Session) => PrimaryMultiplayerSessionModule?.MakeSessionHiddenFromFriends(a_User, a_Session);
}

/// <summary>The placeholder session module: answers at once with fixed results and never reaches a service.</summary>
[VornTypeName("Vorn.ConsoleManagers.MPSession.EditorMultiplayerSessionModule")]
public sealed class EditorMultiplayerSessionModule : IMultiplayerSessionModule
{
    /// <summary>
    /// Keeps no reference to the manager and has no state, so a new instance can stand in for
    /// another.
    /// </summary>
    public void Initialise(Component a_Manager)
    {
    }

    public void Shutdown()
    {
    }

    /// <summary>
    /// Reports SUCCESS with a null session, so a caller must not take the status as proof that a
    /// session object exists.
    /// </summary>
    public void CreateNewMultiplayerSession(IConsoleUser? a_User, MultiplayerSessionVisibility a_Visibility, string a_SessionId, int a_NumberOfPlayers,
        List<KeyValuePair<string, string>>? a_CustomProperties, Action<MultiplayerSessionErrorStatus, IMultiplayerSession?>? a_Callback) =>
        a_Callback?.Invoke(MultiplayerSessionErrorStatus.SUCCESS, null);

    /// <summary>
    /// The join data is not examined: even null data gives SUCCESS, again with a null session.
    /// </summary>
    public void JoinExistingMultiplayerSession(IConsoleUser? a_User, IJoinMultiplayerSessionData? a_Data, Action<MultiplayerSessionErrorStatus, IMultiplayerSession?>? a_Callback) =>
        a_Callback?.Invoke(MultiplayerSessionErrorStatus.SUCCESS, null);

    public void InviteFriendsToSession(IConsoleUser? a_User, IMultiplayerSession? a_Session, string a_InviteMessage)
    {
    }

    /// <summary>
    /// Refuses each reservation, and returns the target id so that the caller can tell which
    /// request was answered.
    /// </summary>
    public void ReserveSlotForUser(IConsoleUser? a_User, IMultiplayerSession? a_Session, string a_TargetUserUniqueId, Action<bool, string?, string>? a_Callback) =>
        a_Callback?.Invoke(false, null, a_TargetUserUniqueId);

    public void ReceivedSlotReservationData(string a_ReservationId, string a_TargetUserUniqueId)
    {
    }

    public void MultiplayerRoundStarted(IConsoleUser? a_User, int a_GameplayMode)
    {
    }

    public void MultiplayerRoundEnded(IConsoleUser? a_User)
    {
    }

    public void BecomeHost(IConsoleUser? a_User, IMultiplayerSession? a_Session)
    {
    }

    /// <summary>
    /// Reports true whatever session is given, including null.
    /// </summary>
    public void LeaveSession(IConsoleUser? a_User, IMultiplayerSession? a_Session, Action<bool>? a_Callback) => a_Callback?.Invoke(true);

    public void MakeSessionHiddenFromFriends(IConsoleUser? a_User, IMultiplayerSession? a_Session)
    {
    }
}
