namespace Quandrel.Game.Framework.ConsoleManagers.User;

/// <summary>The local placeholder user.</summary>
public sealed class DummyUser : IConsoleUser
{
    private readonly string m_UserUniqueID;
    private readonly string m_UserDisplayName;

    public DummyUser(string a_UniqueId, string a_DisplayName)
    {
        m_UserUniqueID = a_UniqueId;
        m_UserDisplayName = a_DisplayName;
    }

    public string UserUniqueID => m_UserUniqueID;

    public string UserDisplayName => m_UserDisplayName;

    /// <summary>A placeholder has no picture: the callback hears (false, none) at once.</summary>
    public void GetUserIconAsync(ConsoleUserManager.UserIconSize a_Size, Action<bool, object?>? a_Callback) => a_Callback?.Invoke(false, null);
}
