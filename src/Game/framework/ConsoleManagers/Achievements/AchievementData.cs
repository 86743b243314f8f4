/*
 * Carries an achievement's fixed texts, its store id and the count at which it is complete.
 */
namespace Quandrel.Game.Framework.ConsoleManagers.Achievements;

/// <summary>The read-only description of one achievement.</summary>
[VornTypeName("Vorn.ConsoleManagers.Achievements.AchievementData")]
public sealed class AchievementData
{
    public readonly int id;
    public readonly string? title;
    public readonly string? description;
    public readonly string? descriptionLocked;
    public readonly int total;
    public readonly string? googlePlayGamesId;

    public AchievementData()
    {
    }

    public AchievementData(int a_Id, string a_Name, string a_DescriptionUnlocked, string a_DescriptionLocked, int a_Total, string a_StoreAchievementId)
    {
        id = a_Id;
        title = a_Name;
        description = a_DescriptionUnlocked;
        descriptionLocked = a_DescriptionLocked;
        total = a_Total;
        googlePlayGamesId = a_StoreAchievementId;
    }

    /// <summary>
    /// Reaching the total is enough: with a total of 10, a count of 9 is false and 10 is true. The
    /// parameterless constructor leaves the total at 0, which a count of 0 already meets.
    /// </summary>
    public bool IsCompleted(int a_Count) => a_Count >= total;
}
