using Quandrel.Game.Economy;
using Quandrel.Game.Story;
using static Quandrel.Game.Story.encounterManager;

namespace Quandrel.Content;

/// <summary>
/// The travel events the ship's cat tells: what may be seen in a warp and what may meet the ship on
/// arrival at a planet. Pictures index the event pictures of the cockpit (-1: none).
/// </summary>
public static class TravelEventTable
{
    public const int CometPicture = 0;
    public const int DerelictPicture = 1;
    public const int BeaconPicture = 2;

    private static encounter Row(string a_Name, string a_Text, string a_Good, string a_Bad, choice a_Choice, outcome a_Outcome,
        reward a_Reward, punish a_Punish, int a_Picture = -1) => new()
    {
        name = a_Name,
        encounterText = a_Text,
        positiveText = a_Good,
        negativeText = a_Bad,
        choiceType = a_Choice,
        outcomeType = a_Outcome,
        positiveReward = a_Reward,
        negativeReward = a_Punish,
        visualObjectNumber = a_Picture,
    };

    public static encounter[] Warp() =>
    [
        Row("Comet Tail", "We're flying straight through a comet's tail!", "Its ice topped up the tanks.", "", choice.automatic, outcome.positive, reward.addFuel, punish.none, CometPicture),
        Row("Debris Field", "Debris ahead! Hold on!", "We slipped through untouched.", "Something scraped the hull.", choice.automatic, outcome.random, reward.none, punish.loseHealth, CometPicture),
        Row("Drifting Crate", "A cargo crate is drifting alongside. Shall I pull it in?", "Chunks! Someone lost their savings.", "It was a trap. It bit a hole in our wallet.", choice.yesPositiveNoNegative, outcome.positive, reward.addChunks, punish.loseChunks, DerelictPicture),
        Row("Fuel Leak", "The fuel gauge is dropping fast...", "", "A seal gave way. The tank is empty.", choice.automatic, outcome.negative, reward.none, punish.loseFuel),
        Row("Supply Drone", "A supply drone is pinging us.", "It refilled every weapon we have.", "", choice.automatic, outcome.positive, reward.refillAllAmmo, punish.none, BeaconPicture),
        Row(RATE_ROW, "Enjoying the trip? Would you rate us on the store?", "Thank you! Here's a little something.", "Maybe later then.", choice.yesPositiveNoNegative, outcome.positive, reward.addChunks, punish.none),
    ];

    public static encounter[] Planet() =>
    [
        Row("Mining Wreck", "There's a mining wreck in orbit. Should we search it?", "The hold was still full.", "", choice.yesPositiveNoNegative, outcome.positive, reward.addResources, punish.none, DerelictPicture),
        Row("Space Mites", "Space mites are chewing on the cargo! Vent the hold?", "", "They ate some of our cargo.", choice.yesPositiveNoNegative, outcome.positive, reward.none, punish.loseResources, DerelictPicture),
        Row("Repair Buoy", "A repair buoy is offering its services.", "The hull is good as new.", "", choice.automatic, outcome.positive, reward.addHealth, punish.none, BeaconPicture),
        Row("Toll Beacon", "A toll beacon demands payment. Pay it?", "We ignored it and it let us pass.", "We paid the toll.", choice.yesNegativeNoPositive, outcome.positive, reward.none, punish.loseChunks, BeaconPicture),
    ];

    public static resource[] Resources() => resourcesPage.RESOURCE_NAMES.Select(n => new resource { resourceName = n }).ToArray();

    public static void Fill(encounterManager a_Manager)
    {
        a_Manager.warpEncounters = Warp();
        a_Manager.planetEncounters = Planet();
        a_Manager.resources = Resources();
    }
}
