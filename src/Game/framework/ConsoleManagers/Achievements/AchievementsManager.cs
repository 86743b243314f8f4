/*
 * Stands between game code and the achievement modules in the inherited list. Progress enters
 * through UpdateAchievementProgress and goes out to the modules, while the two Fire methods take
 * notifications and raise the static events. The manager keeps no counts itself, and a null
 * achievement is ignored throughout.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Framework.ConsoleManagers.Achievements;

/// <summary>
/// Forwards achievement progress to the achievements modules and relays their completed and
/// progressed notifications as static events. Without a module progress goes nowhere.
/// </summary>
[VornTypeName("Vorn.ConsoleManagers.Achievements.AchievementsManager")]
public sealed class AchievementsManager : ModularManagerBase<AchievementsManager, IAchievementsModule>
{
    public static event Action<AchievementData>? OnAchievementCompleted;

    public static event Action<AchievementData, int>? OnAchievementProgressed;

    protected override void Awake()
    {
        base.Awake();
        RegisterWithRoot();
    }

    /// <summary>
    /// Builds a new module on each call, and only for the editor; other platforms get null.
    /// </summary>
    public override IAchievementsModule? GetModuleForPlatform(SupportedModulePlatforms a_Platform) =>
        a_Platform == SupportedModulePlatforms.Editor ? new EditorAchievementsModule() : null;

    public void UpdateAchievementProgress(IConsoleUser? a_User, AchievementData? a_Achievement, int a_ValueToAdd)
    {
        if (a_Achievement == null)
        {
            return;
        }
        // Walks a copy, so a module that changes the list during its update does not break the
        // loop.
        foreach (IAchievementsModule module in m_ModulesList.ToArray())
        {
            module.UpdateAchievementProgress(a_User, a_Achievement, a_ValueToAdd);
        }
    }

    /// <summary>
    /// Only the first module is asked, although progress goes to all of them; with no module the
    /// answer is false.
    /// </summary>
    public bool HasCompletedAchievement(AchievementData? a_Achievement) =>
        a_Achievement != null && m_ModulesList.Count > 0 && m_ModulesList[0].HasCompletedAchievement(a_Achievement);

    public void FireAchievementCompletedNotification(AchievementData? a_Achievement)
    {
        if (a_Achievement == null)
        {
            return;
        }
        Log.Info("ACHIEVEMENTS MANAGER: Just received Achievement Completed notification! [ Achievement ID: " + a_Achievement.id + ", Total Progress: " + a_Achievement.total + " ]", this);
        OnAchievementCompleted?.Invoke(a_Achievement);
    }

    /// <summary>
    /// The new progress is passed on as given, without comparing it to the total, so reaching the
    /// total here raises no completed event.
    /// </summary>
    public void FireAchievementUpdatedNotification(AchievementData? a_Achievement, int a_NewProgress)
    {
        if (a_Achievement == null)
        {
            return;
        }
        Log.Info("ACHIEVEMENTS MANAGER: Just received Achievement Updated notification! [ Achievement ID: " + a_Achievement.id + ", Total Progress: " + a_NewProgress + " / " + a_Achievement.total + " ]", this);
        OnAchievementProgressed?.Invoke(a_Achievement, a_NewProgress);
    }
}
