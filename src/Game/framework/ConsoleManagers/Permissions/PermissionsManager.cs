/*
 * Puts a permission question to the first module that accepts it and returns the answer by
 * callback. CheckForPermission wraps the question in a PermissionCheckData, answers from the cache
 * where it can, and otherwise offers it to the modules in registration order. The accepting module
 * answers through FireCallback, which can store the result before running the callback. The cache
 * is static, so it does not depend on one manager instance, and it can be read, filled and cleared
 * without one.
 */
using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Framework.ConsoleManagers.Permissions;

/// <summary>One platform's account-permission service.</summary>
public interface IPermissionsModule : IModularModuleBase
{
    /// <summary>True when the module took the request and will answer through <see cref="PermissionsManager.PermissionCheckData.FireCallback"/>.</summary>
    bool CheckForPermission(PermissionsManager.PermissionCheckData a_Data);
}

/// <summary>
/// Tells whether the signed-in account may do one of five online things, always by a callback that
/// comes after the call, and keeps a process-wide cache of answers. A fallback module that grants
/// everything a frame later sits after any platform module.
/// </summary>
[VornTypeName("Vorn.ConsoleManagers.Permissions.PermissionsManager")]
public sealed class PermissionsManager : ModularManagerBase<PermissionsManager, IPermissionsModule>
{
    public enum PermissionType
    {
        USER_GENERATED_CONTENT = 0,
        JOIN_ONLINE_SESSION = 1,
        START_ONLINE_SESSION = 2,
        TEXT_CHAT = 3,
        VOICE_CHAT = 4,
    }

    public sealed class PermissionCheckData(PermissionType a_Type, string a_ActionNiceName, Action<bool>? a_Callback, bool a_ShowPlatformPopupIfFailed)
    {
        public PermissionType m_PermissionType = a_Type;
        public string m_ActionNiceName = a_ActionNiceName;
        /// <summary>
        /// May be null; FireCallback can then still cache the answer.
        /// </summary>
        public Action<bool>? m_Callback = a_Callback;
        public bool m_ShowPlatformPopupIfFailed = a_ShowPlatformPopupIfFailed;

        public void FireCallback(bool a_Result, bool a_ShouldCacheResult)
        {
            // Cached before the callback runs, so a callback that reads the cache or asks again
            // finds this answer.
            if (a_ShouldCacheResult)
            {
                AddCachedPermission(m_PermissionType, a_Result);
            }
            m_Callback?.Invoke(a_Result);
        }
    }

    private static readonly RunScoped<Dictionary<PermissionType, bool>> s_Cache = new(static () => new Dictionary<PermissionType, bool>());

    /// <summary>The cached answers; they live as long as the run.</summary>
    public static Dictionary<PermissionType, bool> m_CachedPermissionRequestItems => s_Cache.Value;

    /// <summary>Raised with a title and a message when a refusal should be shown to the user.</summary>
    public static event Action<string, string>? OnErrorMessageToBeDisplayed;

    protected override void Awake()
    {
        base.Awake();
        RegisterWithRoot();
    }

    public override void Initialise()
    {
        // Only on the first call, and before the base call: the fallback is added behind the
        // modules already registered, and the base then initialises them all. A module registered
        // afterwards is not reached, because the fallback accepts everything.
        if (!m_IsInitialised)
        {
            RegisterNewModule(new DefaultPermissionsModule());
        }
        base.Initialise();
    }

    public void CheckForPermission(PermissionType a_Type, string a_ActionNiceName, Action<bool>? a_Callback, bool a_ShowPopupIfFailed, bool a_IgnoreCache = false)
    {
        var data = new PermissionCheckData(a_Type, a_ActionNiceName, a_Callback, a_ShowPopupIfFailed);
        // A cached grant is used at once. A cached refusal is used only when no popup is wanted;
        // with a popup the question goes to the modules again, so that the refusal can be shown.
        if (!a_IgnoreCache && m_CachedPermissionRequestItems.TryGetValue(a_Type, out bool cached) && (cached || !a_ShowPopupIfFailed))
        {
            // Delayed so that the callback does not run inside the caller's own call, just as with
            // the fallback module.
            StartCoroutine(AnswerNextFrame(data, cached));
            return;
        }
        foreach (IPermissionsModule module in m_ModulesList.ToArray())
        {
            if (module.CheckForPermission(data))
            {
                return;
            }
        }
        // Reached when no module accepted, for example with an empty list before initialisation;
        // the callback is not run on this path.
        Log.Error("None of the Permissions Manager Modules were able to check for permissions!", this);
    }

    public void ShowErrorPopupManually(PermissionCheckData a_Data)
    {
        // The action name lands in the middle of the sentence, so it must be a verb phrase: "join
        // a game" gives "You are unable to join a game because...".
        string message = "You are unable to " + a_Data.m_ActionNiceName + " because of permission settings on your account.";
        if (OnErrorMessageToBeDisplayed != null)
        {
            OnErrorMessageToBeDisplayed("Permission Error", message);
            return;
        }
        Log.Error("Error - needed to show a popup manually to display permission error, but no listener has been subscribed to the PermissionsManager.OnErrorMessageToBeDisplayed event!\nPermission Error\n" + message, this);
    }

    public static void AddCachedPermission(PermissionType a_Type, bool a_Result)
    {
        // The warning does not stop the change: true followed by false leaves false.
        if (m_CachedPermissionRequestItems.TryGetValue(a_Type, out bool old) && old != a_Result)
        {
            Log.Warning("You are replacing a cached permission with the opposite result - this seems unusual...");
        }
        m_CachedPermissionRequestItems[a_Type] = a_Result;
    }

    public static bool HasCachedPermission(PermissionType a_Type) => m_CachedPermissionRequestItems.ContainsKey(a_Type);

    /// <summary>
    /// The return value alone cannot tell a stored refusal from a missing entry, so call
    /// HasCachedPermission first.
    /// </summary>
    public static bool GetCachedPermission(PermissionType a_Type)
    {
        if (m_CachedPermissionRequestItems.TryGetValue(a_Type, out bool cached))
        {
            return cached;
        }
        Log.Error("Trying to get a cached permission when it hasnt been cached yet! Defaulting to FALSE!");
        return false;
    }

    /// <summary>
    /// After this the next check of each type goes to the modules again.
    /// </summary>
    public static void ClearCachedPermissions() => m_CachedPermissionRequestItems.Clear();

    private static IEnumerator AnswerNextFrame(PermissionCheckData a_Data, bool a_Answer)
    {
        yield return null;
        a_Data.FireCallback(a_Answer, false);
    }
}

/// <summary>The fallback that grants every permission one frame later and caches nothing.</summary>
[VornTypeName("Vorn.ConsoleManagers.Permissions.DefaultPermissionsModule")]
public sealed class DefaultPermissionsModule : IPermissionsModule
{
    private PermissionsManager? m_PermissionsManager;

    /// <summary>
    /// Another kind of component gives null here, and CheckForPermission then falls back to the
    /// manager's singleton.
    /// </summary>
    public void Initialise(Component a_Manager) => m_PermissionsManager = a_Manager as PermissionsManager;

    public void Shutdown()
    {
    }

    public bool CheckForPermission(PermissionsManager.PermissionCheckData a_Data)
    {
        (m_PermissionsManager ?? PermissionsManager.Instance)?.StartCoroutine(Grant(a_Data));
        return true;
    }

    private static IEnumerator Grant(PermissionsManager.PermissionCheckData a_Data)
    {
        yield return null;
        Log.Info("Checking for permission type [ " + a_Data.m_PermissionType + " ] with value of [ " + true + " ]");
        // Not cached, because a stored grant would answer later checks before any platform module
        // was asked.
        a_Data.FireCallback(true, false);
    }
}
