/*
 * Passes voice-chat calls to one primary module and tells it when the multiplayer session changes.
 * Initialise subscribes to the session manager's event, whose handler forwards the new session to
 * the primary module. Starting a chat and joining or leaving one channel still run the caller's
 * callback when there is no module. Update, in contrast, reaches each registered module.
 */
using Quandrel.Game.Framework.ConsoleManagers.MPSession;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Framework.ConsoleManagers.VoiceChat;

public interface IVoiceChatUser
{
    string UserUniqueID { get; }

    bool IsPlayerTalking { get; }

    bool IsPlayerMuted { get; }

    void ToggleMutePlayer();

    bool HasPlayerPushedToTalk { set; }
}

/// <summary>One platform's voice-chat service.</summary>
public interface IVoiceChatModule : IModularModuleBase
{
    void StartVoiceChat(Action? a_Callback);

    void EndVoiceChat();

    void UpdateLoop();

    List<IVoiceChatUser>? GetVoiceChatUsers();

    void MultiplayerSessionUpdated(IMultiplayerSession? a_Session);

    void AddUserToChatChannel(IConsoleUser? a_User, int a_Channel, Action? a_Callback);

    void RemoveUserFromChatChannel(IConsoleUser? a_User, int a_Channel, Action? a_Callback);

    void RemoveUserFromAllChatChannels(IConsoleUser? a_User, Action<List<int>>? a_Callback);
}

/// <summary>Drives a voice-chat module and keeps it following the current multiplayer session.</summary>
[VornTypeName("Vorn.ConsoleManagers.VoiceChat.VoiceChatManager")]
public sealed class VoiceChatManager : ModularManagerBase<VoiceChatManager, IVoiceChatModule>
{
    private IVoiceChatModule? m_PrimaryVoiceChatModule;

    public float m_LastDBLevel { get; set; }

    public float m_OpenMicMinimumPercentage { get; set; }

    /// <summary>
    /// The first module in the list is chosen on the first read that finds one and is then kept,
    /// even if the list changes later. While the list is empty nothing is stored, so a module
    /// registered afterwards is still picked up.
    /// </summary>
    public IVoiceChatModule? PrimaryVoiceChatModule
    {
        get
        {
            if (m_PrimaryVoiceChatModule == null && m_ModulesList.Count > 0)
            {
                m_PrimaryVoiceChatModule = m_ModulesList[0];
            }
            return m_PrimaryVoiceChatModule;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        RegisterWithRoot();
    }

    public override void Initialise()
    {
        base.Initialise();
        MultiplayerSessionManager? sessions = MultiplayerSessionManager.Instance;
        if (sessions != null)
        {
            // Removing the handler first keeps a single subscription when Initialise runs again;
            // removing one that is not there does nothing.
            sessions.OnMultiplayerSessionChanged -= RefreshMultiplayerSession;
            sessions.OnMultiplayerSessionChanged += RefreshMultiplayerSession;
        }
    }

    public bool IsVoiceChatPossible() => PrimaryVoiceChatModule != null;

    public void StartVoiceChat(Action? a_Callback)
    {
        if (PrimaryVoiceChatModule is { } module)
        {
            module.StartVoiceChat(a_Callback);
            return;
        }
        // Without a module the callback runs at once, so a caller that waits for it can go on.
        a_Callback?.Invoke();
    }

    public void EndVoiceChat() => PrimaryVoiceChatModule?.EndVoiceChat();

    /// <summary>
    /// Null means that there is no module or that the module itself returned null; callers must
    /// handle it apart from an empty list.
    /// </summary>
    public List<IVoiceChatUser>? GetVoiceChatUsers() => PrimaryVoiceChatModule?.GetVoiceChatUsers();

    public void AddUserToChatChannel(IConsoleUser? a_User, int a_Channel, Action? a_Callback)
    {
        if (PrimaryVoiceChatModule is { } module)
        {
            module.AddUserToChatChannel(a_User, a_Channel, a_Callback);
            return;
        }
        a_Callback?.Invoke();
    }

    public void RemoveUserFromChatChannel(IConsoleUser? a_User, int a_Channel, Action? a_Callback)
    {
        if (PrimaryVoiceChatModule is { } module)
        {
            module.RemoveUserFromChatChannel(a_User, a_Channel, a_Callback);
            return;
        }
        a_Callback?.Invoke();
    }

    public void RemoveUserFromAllChatChannels(IConsoleUser? a_User, Action<List<int>>? a_Callback) =>
        PrimaryVoiceChatModule?.RemoveUserFromAllChatChannels(a_User, a_Callback);

    public void AddAllLocallySignedInUsersToChatClient(int a_Channel)
    {
        ConsoleUserManager? users = ConsoleUserManager.Instance;
        if (users == null)
        {
            return;
        }
        foreach (IConsoleUser user in users.AllUsers.ToArray())
        {
            // No callback is passed, so nothing reports when the users have joined.
            AddUserToChatChannel(user, a_Channel, null);
        }
    }

    public void RefreshMultiplayerSession(IMultiplayerSession? a_Session) => PrimaryVoiceChatModule?.MultiplayerSessionUpdated(a_Session);

    protected override void Update()
    {
        // Loops over a copy, so a module may change the list from inside its update.
        foreach (IVoiceChatModule module in m_ModulesList.ToArray())
        {
            module.UpdateLoop();
        }
    }
}
