using Quandrel.Engine;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Framework.ConsoleManagers.Storage;

/// <summary>The storage module of the editing platform: loads give no data, saves discard theirs; both succeed at once.</summary>
public sealed class EditorStorageModule : IStorageModule
{
    public void Initialise(Component a_Manager)
    {
    }

    public void Shutdown()
    {
    }

    public void LoadStorageForUser(IConsoleUser? a_User, Action<bool, byte[]?> a_Callback) => a_Callback(true, null);

    public void SaveStorageForUser(IConsoleUser? a_User, byte[]? a_Data, Action<bool> a_Callback) => a_Callback(true);
}

/// <summary>Unused storage record of the editing platform.</summary>
public sealed class EditorStorage
{
}
