using Quandrel.Game.Story;
using static Quandrel.Game.Story.sideMissionManager;

namespace Quandrel.Game.Tests.Story;

/// <summary>Mission rows for the tests: a row of a name and a progress id, listed and accepted.</summary>
internal static class MissionRows
{
    public static sideMission Row(string a_Name, string a_Id, int a_Needed, bool a_Return = false, bool a_Choice = false) => new()
    {
        name = a_Name,
        description = a_Name + " text",
        progressId = a_Id,
        progressName = "shells",
        progressNeeded = a_Needed,
        requiresReturnToNPC = a_Return,
        multipleChoiceMission = a_Choice,
        completedPref = a_Name + "Done",
        reward = rewardType.chunks,
        rewardQuantity = 10,
    };

    /// <summary>Lists the row on the planet list and accepts it.</summary>
    public static sideMission Accept(this sideMissionManager a_Missions, string a_Name, string a_Id, int a_Needed = 3, bool a_Return = false)
    {
        sideMission row = Row(a_Name, a_Id, a_Needed, a_Return);
        a_Missions.sideMissions = a_Missions.sideMissions.Append(row).ToArray();
        a_Missions.addNewMission(row);
        return row;
    }
}
