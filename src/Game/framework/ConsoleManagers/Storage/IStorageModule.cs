using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Framework.ConsoleManagers.Storage;

/// <summary>Per-user storage of one platform. A module answers through the callback, inside the call or later.</summary>
public interface IStorageModule : IModularModuleBase
{
    void LoadStorageForUser(IConsoleUser? a_User, Action<bool, byte[]?> a_Callback);

    void SaveStorageForUser(IConsoleUser? a_User, byte[]? a_Data, Action<bool> a_Callback);
}
