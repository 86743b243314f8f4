/*
 * The contract between MultiplayerSessionManager and one platform's session service. The manager
 * forwards its calls to its primary module, and checks slot reservation data against the last
 * valid primary user first. Results come back through callbacks that may be null, so an
 * implementation must allow for a missing one.
 */
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Framework.ConsoleManagers.MPSession;

/// <summary>One platform's multiplayer-session service.</summary>
public interface IMultiplayerSessionModule : IModularModuleBase
{
    /// <summary>
    /// The session given to the callback may be null even with SUCCESS, as the editor module shows,
    /// so callers must check it.
    /// </summary>
    void CreateNewMultiplayerSession(IConsoleUser? a_User, MultiplayerSessionVisibility a_Visibility, string a_SessionId, int a_NumberOfPlayers,
        List<KeyValuePair<string, string>>? a_CustomProperties, Action<MultiplayerSessionErrorStatus, IMultiplayerSession?>? a_Callback);

    void JoinExistingMultiplayerSession(IConsoleUser? a_User, IJoinMultiplayerSessionData? a_Data, Action<MultiplayerSessionErrorStatus, IMultiplayerSession?>? a_Callback);

    void InviteFriendsToSession(IConsoleUser? a_User, IMultiplayerSession? a_Session, string a_InviteMessage);

    void ReserveSlotForUser(IConsoleUser? a_User, IMultiplayerSession? a_Session, string a_TargetUserUniqueId, Action<bool, string?, string>? a_Callback);

    void ReceivedSlotReservationData(string a_ReservationId, string a_TargetUserUniqueId);

    void MultiplayerRoundStarted(IConsoleUser? a_User, int a_GameplayMode);

    void MultiplayerRoundEnded(IConsoleUser? a_User);

    void BecomeHost(IConsoleUser? a_User, IMultiplayerSession? a_Session);

    void LeaveSession(IConsoleUser? a_User, IMultiplayerSession? a_Session, Action<bool>? a_Callback);

    void MakeSessionHiddenFromFriends(IConsoleUser? a_User, IMultiplayerSession? a_Session);
}
