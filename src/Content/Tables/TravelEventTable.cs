/*
 * Builds the travel event rows and the resource list, and Fill hands them to an encounterManager.
 * Each call makes new arrays, so managers filled separately don't share them.
 */
using Quandrel.Game.Economy;
using Quandrel.Game.Story;
using static Quandrel.Game.Story.encounterManager;

namespace Quandrel.Content;

/// <summary>
/// The travel events the ship's cat tells: what may be seen in a warp and what may meet the ship on
/// arrival at a planet. Pictures index the event pictures of the cockpit (-1: none). The rating row
/// is drawn only where a store page is set.
/// </summary>
public static class TravelEventTable
{
    /// <summary>
    /// These numbers are positions in the picture list, so reordering that list means changing them
    /// too.
    /// </summary>
    public const int RockPicture = 0;
    public const int CratePicture = 1;
    public const int ProbePicture = 2;

    /// <summary>
    /// The two texts pair with the reward and the punishment: a_Good goes with a_Reward, a_Bad with
    /// a_Punish. Leaving out a_Picture gives -1.
    /// </summary>
    private static encounter Row(string a_Name, choice a_Choice, outcome a_Outcome, string a_Text, string a_Good, string a_Bad,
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

    /// <summary>
    /// Rows that can only turn out well keep an empty bad text and punish.none; Space Moths is
    /// random, so it fills both sides.
    /// </summary>
    public static encounter[] Planet() =>
    [
        Row("Humming Rock", choice.automatic, outcome.positive, "A rock out there is humming.", "I scooped it up.", "", reward.addResources, punish.none, RockPicture),
        Row("Drifting Crate", choice.yesPositiveNoNegative, outcome.positive, "A crate drifts by. Grab it?", "Chunks inside!", "Fine. We leave it.", reward.addChunks, punish.none, CratePicture),
        Row("Space Moths", choice.automatic, outcome.random, "Space moths on the hull.", "They polished it!", "They chewed a pouch.", reward.addHealth, punish.loseChunks),
        Row("Quandrel Wink", choice.automatic, outcome.positive, "A Quandrel winked at us.", "I feel topped up.", "", reward.refillAllAmmo, punish.none),
    ];

    /// <summary>
    /// Lost Probe turns the usual answer round: yes leads to the stolen stock, no to the chunks.
    /// The rating row takes its name from the manager's RATE_ROW, so both sides use the same text,
    /// and it carries neither reward nor punishment.
    /// </summary>
    public static encounter[] Warp() =>
    [
        Row("Comet Tail", choice.automatic, outcome.positive, "Comet tail ahead.", "We surfed it. Free fuel!", "", reward.addFuel, punish.none, RockPicture),
        Row("Micro Rocks", choice.automatic, outcome.negative, "Tiny rocks ahead.", "", "Ping. Ping. Ping.", reward.none, punish.loseHealth, RockPicture),
        Row("Lost Probe", choice.yesNegativeNoPositive, outcome.positive, "A probe wants a signal boost. Help it?", "We sold its position. Ha.", "It stole some stock!", reward.addChunks, punish.loseResources, ProbePicture),
        Row(RATE_ROW, choice.yesPositiveNoNegative, outcome.positive, "Enjoying the trip? Rate us on the store?", "Thank you, pilot!", "Maybe later then.", reward.none, punish.none),
    ];

    /// <summary>
    /// One entry per name, in the order of RESOURCE_NAMES; only the name is set here.
    /// </summary>
    public static resource[] Resources() => resourcesPage.RESOURCE_NAMES.Select(n => new resource { resourceName = n }).ToArray();

    /// <summary>
    /// Replaces all three arrays, so rows a manager held before are dropped and not merged.
    /// </summary>
    public static void Fill(encounterManager a_Manager)
    {
        a_Manager.warpEncounters = Warp();
        a_Manager.planetEncounters = Planet();
        a_Manager.resources = Resources();
    }
}
