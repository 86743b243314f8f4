/*
 * Defines the data that passes between the game, MultiplayerSessionManager and its modules. Join
 * data comes in two kinds, and IsFromAGameInvite tells an invite from a plain join.
 */
namespace Quandrel.Game.Framework.ConsoleManagers.MPSession;

public enum MultiplayerSessionVisibility
{
    Private = 0,
    Friends = 1,
}

public enum MultiplayerSessionErrorStatus
{
    SUCCESS = 0,
    SESSION_FULL = 1,
    UNKNOWN_ERROR = 2,
    /// <summary>
    /// Given by the manager itself when it has no module to ask.
    /// </summary>
    NO_MODULE = 3,
}

public interface IMultiplayerSessionUser
{
    string UserUniqueID { get; }

    string UserDisplayName { get; }
}

public interface IMultiplayerSession
{
    IReadOnlyList<IMultiplayerSessionUser> MultiplayerSessionUsers { get; }

    List<KeyValuePair<string, string>> GetCustomProperties();
}

public interface IJoinMultiplayerSessionData
{
    bool IsFromAGameInvite { get; }
}

[VornTypeName("Vorn.ConsoleManagers.MPSession.GenericJoinMultiplayerSessionData")]
public sealed class GenericJoinMultiplayerSessionData(string a_SessionId) : IJoinMultiplayerSessionData
{
    /// <summary>
    /// Taken from the constructor without a check, so a null or empty id is kept.
    /// </summary>
    public readonly string SessionID = a_SessionId;

    public bool IsFromAGameInvite => false;
}

/// <summary>
/// Carries no session id, so a receiver must not cast invite data to
/// GenericJoinMultiplayerSessionData.
/// </summary>
[VornTypeName("Vorn.ConsoleManagers.MPSession.EditorCheatInviteMultiplayerSessionData")]
public sealed class EditorCheatInviteMultiplayerSessionData : IJoinMultiplayerSessionData
{
    public bool IsFromAGameInvite => true;
}
