using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Framework.ConsoleManagers.Storage;

/// <summary>
/// Loads and saves one opaque byte blob per platform user through its storage module. Without a
/// module (every platform but the editing one) each request is answered at once with failure.
/// </summary>
[VornTypeName("Vorn.ConsoleManagers.Storage.StorageManager")]
public sealed class StorageManager : ModularManagerBase<StorageManager, IStorageModule>
{
    private IStorageModule? m_PrimaryStorageModule;

    /// <summary>After a module answered a load: the user, success and the data.</summary>
    public event Action<IConsoleUser?, bool, byte[]?>? OnStorageLoadedForUser;

    /// <summary>After a module answered a save: the user, success and the very array that was saved.</summary>
    public event Action<IConsoleUser?, bool, byte[]?>? OnStorageSavedForUser;

    public IStorageModule? PrimaryStorageModule
    {
        get
        {
            if (m_PrimaryStorageModule != null)
            {
                return m_PrimaryStorageModule;
            }
            if (m_ModulesList.Count == 0)
            {
                return null;
            }
            m_PrimaryStorageModule = m_ModulesList[0];
            return m_PrimaryStorageModule;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        RegisterWithRoot();
    }

    public override IStorageModule? GetModuleForPlatform(SupportedModulePlatforms a_Platform) =>
        a_Platform == SupportedModulePlatforms.Editor ? new EditorStorageModule() : null;

    public void LoadStorageForUser(IConsoleUser? a_User, Action<bool, byte[]?>? a_Callback)
    {
        IStorageModule? module = PrimaryStorageModule;
        if (module == null)
        {
            a_Callback?.Invoke(false, null);
            return;
        }
        module.LoadStorageForUser(a_User, (success, data) =>
        {
            a_Callback?.Invoke(success, data);
            OnStorageLoadedForUser?.Invoke(a_User, success, data);
        });
    }

    public void SaveStorageForUser(IConsoleUser? a_User, byte[]? a_Data, Action<bool>? a_Callback)
    {
        IStorageModule? module = PrimaryStorageModule;
        if (module == null)
        {
            a_Callback?.Invoke(false);
            return;
        }
        module.SaveStorageForUser(a_User, a_Data, success =>
        {
            a_Callback?.Invoke(success);
            OnStorageSavedForUser?.Invoke(a_User, success, a_Data);
        });
    }
}
