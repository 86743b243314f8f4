/*
 * Answers profile card and picture requests by asking the platform modules in list order until one
 * returns true, meaning it took the request. Pictures are first looked up by user id and size in a
 * list of earlier results; a successful module answer is added to that list before the caller's
 * callback runs, so a callback that asks again finds it.
 */
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Framework.ConsoleManagers.UserProfileDisplay;

/// <summary>One platform's profile cards and pictures of other users.</summary>
public interface IUserProfileDisplayModule : IModularModuleBase
{
    bool ShowUserProfile(IConsoleUser? a_RequestingUser, string a_TargetUserId);

    /// <summary>
    /// The return value says whether the module took the request; the outcome comes through the
    /// callback, possibly later. A module that returns false must leave the callback alone, since
    /// the manager then asks the next one and the caller would be answered twice.
    /// </summary>
    bool GetUserIconAsync(IConsoleUser? a_RequestingUser, string a_TargetUserId, ConsoleUserManager.UserIconSize a_Size, Action<bool, object?> a_Callback);
}

/// <summary>Shows other users' profile cards and fetches their pictures, keeping every fetched picture for the process.</summary>
[VornTypeName("Vorn.ConsoleManagers.UserProfileDisplay.UserProfileDisplayManager")]
public sealed class UserProfileDisplayManager : ModularManagerBase<UserProfileDisplayManager, IUserProfileDisplayModule>
{
    public sealed class CachedUserIconDownload(string a_TargetUserId, ConsoleUserManager.UserIconSize a_Size, object? a_Picture)
    {
        public string m_TargetUserID = a_TargetUserId;
        public ConsoleUserManager.UserIconSize m_IconSize = a_Size;
        public object? m_Texture2D = a_Picture;
    }

    private readonly List<CachedUserIconDownload> m_CachedUserIconDownloads = new();

    public IReadOnlyList<CachedUserIconDownload> CachedUserIconDownloads => m_CachedUserIconDownloads;

    protected override void Awake()
    {
        base.Awake();
        RegisterWithRoot();
    }

    public void ShowUserProfile(IConsoleUser? a_RequestingUser, string a_TargetUserId)
    {
        // Loops over a copy, so a module list that changes during a call does not break the
        // enumeration.
        foreach (IUserProfileDisplayModule module in m_ModulesList.ToArray())
        {
            if (module.ShowUserProfile(a_RequestingUser, a_TargetUserId))
            {
                return;
            }
        }
    }

    public void GetUserIconAsync(IConsoleUser? a_RequestingUser, string a_TargetUserId, ConsoleUserManager.UserIconSize a_Size, Action<bool, object?>? a_Callback)
    {
        CachedUserIconDownload? cached = GetCachedUserIconDownload(a_TargetUserId, a_Size);
        if (cached != null)
        {
            // A stored null picture is still a hit, because the entry is tested and not its
            // picture.
            a_Callback?.Invoke(true, cached.m_Texture2D);
            return;
        }
        foreach (IUserProfileDisplayModule module in m_ModulesList.ToArray())
        {
            bool taken = module.GetUserIconAsync(a_RequestingUser, a_TargetUserId, a_Size, (success, picture) =>
            {
                // Failures are not stored, so the next request asks the modules again.
                if (success)
                {
                    AddCachedUserIconDownload(a_TargetUserId, a_Size, picture);
                }
                a_Callback?.Invoke(success, picture);
            });
            if (taken)
            {
                return;
            }
        }
        // No module took the request, so the caller gets its answer here.
        a_Callback?.Invoke(false, null);
    }

    public CachedUserIconDownload? GetCachedUserIconDownload(string a_TargetUserId, ConsoleUserManager.UserIconSize a_Size) =>
        m_CachedUserIconDownloads.Find(c => c.m_TargetUserID == a_TargetUserId && c.m_IconSize == a_Size);

    public void AddCachedUserIconDownload(string a_TargetUserId, ConsoleUserManager.UserIconSize a_Size, object? a_Picture) =>
        m_CachedUserIconDownloads.Add(new CachedUserIconDownload(a_TargetUserId, a_Size, a_Picture));
}
