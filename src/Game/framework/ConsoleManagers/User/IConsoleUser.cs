namespace Quandrel.Game.Framework.ConsoleManagers.User;

/// <summary>A signed-in platform user.</summary>
public interface IConsoleUser
{
    string UserUniqueID { get; }

    string UserDisplayName { get; }

    /// <summary>Delivers the user's picture (as the platform provides it) through the callback.</summary>
    void GetUserIconAsync(ConsoleUserManager.UserIconSize a_Size, Action<bool, object?>? a_Callback);
}

/// <summary>The user service of one platform. A module answers a sign-in through the callback, inside the call or later.</summary>
public interface IConsoleUserModule : IModularModuleBase
{
    bool CanChangePrimaryUser();

    void DoChangePrimaryUser();

    void SignInPrimaryUser(Action<bool, IConsoleUser?>? a_Callback, int a_RequestingJoystickId);

    void SignInPrimaryUser(Action<bool, IConsoleUser?>? a_Callback, string a_UserUniqueId);

    void SignInSecondaryUser(Action<bool, IConsoleUser?>? a_Callback, int a_RequestingJoystickId);

    bool CanAutoSignIn();

    List<IConsoleUser>? GetAllUsersKnownToConsole();
}
