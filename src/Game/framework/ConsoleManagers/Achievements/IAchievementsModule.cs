/*
 * Reads and advances achievement progress for one platform; EditorAchievementsModule implements it
 * on the stored settings.
 */
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Framework.ConsoleManagers.Achievements;

/// <summary>One platform's achievements service.</summary>
public interface IAchievementsModule : IModularModuleBase
{
    /// <summary>
    /// The value is an amount to add, not the new progress.
    /// </summary>
    void UpdateAchievementProgress(IConsoleUser? a_User, AchievementData a_Achievement, int a_ValueToAdd);

    bool HasCompletedAchievement(AchievementData a_Achievement);

    int GetAchievementProgress(AchievementData a_Achievement);
}
