/*
 * Stores each achievement's progress as an integer in LocalPlayerPrefs, under a key built from the
 * achievement id. An update reads the stored value, adds to it, caps it at the total, writes it
 * back and then has AchievementsManager send a completed or an updated notification. Completion is
 * not stored separately: it is worked out by comparing progress with the total.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework.ConsoleManagers.User;

namespace Quandrel.Game.Framework.ConsoleManagers.Achievements;

/// <summary>The editing platform's achievements: progress in the stored settings, shared by everyone on the device.</summary>
[VornTypeName("Vorn.ConsoleManagers.Achievements.EditorAchievementsModule")]
public sealed class EditorAchievementsModule : IAchievementsModule
{
    /// <summary>
    /// Part of the stored key, so an id of 7 is kept under "Achievement_7". Changing it makes
    /// progress already stored unreachable.
    /// </summary>
    public const string ACHIEVEMENTS_PREFIX = "Achievement_";

    public void Initialise(Component a_Manager)
    {
    }

    public void Shutdown()
    {
    }

    public int GetAchievementProgress(AchievementData a_Achievement)
    {
        string key = KeyOf(a_Achievement);
        return LocalPlayerPrefs.HasKey(key) ? LocalPlayerPrefs.GetInt(key) : 0;
    }

    /// <summary>
    /// A total of 0 counts as completed even with nothing stored, because missing progress reads as
    /// 0.
    /// </summary>
    public bool HasCompletedAchievement(AchievementData a_Achievement) => GetAchievementProgress(a_Achievement) >= a_Achievement.total;

    public void UpdateAchievementProgress(IConsoleUser? a_User, AchievementData a_Achievement, int a_ValueToAdd)
    {
        // Completed achievements stop here, so the completed notification is not sent again on
        // later updates.
        if (HasCompletedAchievement(a_Achievement))
        {
            return;
        }
        Log.Info("Updated achievement progress. [Achievement ID: " + a_Achievement.id + " | Progress: " + a_ValueToAdd + "]");
        // Capped so that the equality test below detects completion: with 8 stored, 5 added and a
        // total of 10, the sum of 13 becomes 10.
        int progress = Math.Min(GetAchievementProgress(a_Achievement) + a_ValueToAdd, a_Achievement.total);
        LocalPlayerPrefs.SetInt(KeyOf(a_Achievement), progress);
        // The value is already stored, so a missing manager costs only the notification.
        AchievementsManager? manager = AchievementsManager.Instance;
        if (progress == a_Achievement.total)
        {
            manager?.FireAchievementCompletedNotification(a_Achievement);
        }
        else
        {
            manager?.FireAchievementUpdatedNotification(a_Achievement, progress);
        }
    }

    private static string KeyOf(AchievementData a_Achievement) => ACHIEVEMENTS_PREFIX + a_Achievement.id;
}
