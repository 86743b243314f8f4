/*
 * Builds the side mission rows as plain data and loads them into a manager. Planet and Station
 * each make a new array, starting every row with Row and passing some through Quiz, Costing or
 * Named, which set extra fields and return the row so the calls can nest. Fill puts both arrays on
 * the manager it is given. Recommended stands apart from that path, and Fill does not install it,
 * so its list has to be fetched separately.
 */
using Quandrel.Game.Story;
using static Quandrel.Game.Story.sideMissionManager;

namespace Quandrel.Content;

/// <summary>
/// The side missions: what planet givers and station givers hand out, and the recommended tasks of
/// the mission log. A row's stored completion key is "sm" + its progress id. Named rows are handed
/// out only by the giver that names them.
/// </summary>
public static class SideMissionTable
{
    /// <summary>
    /// Each title is the name of one row in Planet or Station. Using the constant for a lookup
    /// keeps it matching the row when the wording changes.
    /// </summary>
    public const string SurveyMarker = "Survey Marker";
    public const string GlowMoss = "Glow Moss";
    public const string LostParcels = "Lost Parcels";
    public const string CrawlerTrouble = "Crawler Trouble";
    public const string LostDrillBits = "Lost Drill Bits";
    public const string HermitsRiddle = "The Hermit's Riddle";
    public const string SoilSamples = "Soil Samples";
    public const string StandWatch = "Stand Watch";
    public const string SecretCode = "Secret Code";
    public const string HistoryQuiz = "History Quiz";
    public const string Sparks = "Sparks";
    public const string CoilForKit = "A Coil for Kit";
    public const string FlagDash = "Flag Dash";

    /// <summary>
    /// Progress ids must stay unique across this array and Station's, because two rows with the
    /// same id would share one completion key. The amounts are also written out in the
    /// descriptions, such as "Collect five clumps" beside 5, so change both together.
    /// </summary>
    public static sideMission[] Planet() =>
    [
        Row(SurveyMarker, "marker", 1, "marker", 80, rewardType.chunks, step: 0,
            "An old survey marker stands under a tree on this planet. Walk up to it and ping it.", location: "This planet"),
        Row(GlowMoss, "glowmoss", 5, "moss", 20, rewardType.lumite, step: 3,
            "Glow moss grows under the trees of lush worlds. Collect five clumps.", location: "Lush planets"),
        Row(LostParcels, "parcel", 2, "parcels", 15, rewardType.ferrogen, step: 4,
            "Supply crates went astray among the trees. Smash crates until you find two parcels.", location: "Any planet"),
        Row(CrawlerTrouble, "crawler", 4, "crawlers", 12, rewardType.giocol, step: 5,
            "Snap crawlers are eating the farms. Stop four of them.", location: "Any planet"),
        Named(Row(LostDrillBits, "drillbit", 3, "bits", 120, rewardType.chunks, step: 2,
            "The worm spat out three drill bits. Bring them back?", location: "Krell quarry", completed: "All three! The drills can bite again.")),
        Named(Quiz(Row(HermitsRiddle, "riddle", 1, "answer", 5, rewardType.quantium, step: 5,
            "My master left a riddle for visitors. Answer it?", location: "Tessa hut"), "What do Quandrels keep inside them?", "Time", "Fuel", "Socks", 1)),
        Named(Costing(20, Row(FlagDash, "flag", 3, "flags", 150, rewardType.chunks, step: 6,
            "Reach my three flags on foot in 90 seconds. Entry fee 20. Do not fall in the canyon.", location: "Dusa"))),
        Named(Row(CoilForKit, "coil", 1, "coil", 20, rewardType.brycol, step: 6,
            "My car needs a coil. Diduzi sells them. Bring me one?", location: "Dusa town", completed: "That is the one. Vroom.")),
    ];

    /// <summary>
    /// Only the Stand Watch row is left without Named here. Sparks has a reward quantity of 0,
    /// which its description tells the player, and the floppy row takes its id from
    /// computerTerminal so that both use the same progress id.
    /// </summary>
    public static sideMission[] Station() =>
    [
        Row(StandWatch, "watch", 1, "watch", 20, rewardType.xenite, step: 2,
            "Stand watch on the observation deck for one minute. Leave it and the watch is over.", location: "This station"),
        Named(Row(SoilSamples, "soil", 3, "samples", 90, rewardType.chunks, step: 0,
            "Our gardens need fresh soil. Sample caches sit among the trees of any planet: crack three open and bring the samples here.",
            location: "Any planet", completed: "Three good samples. The gardens will grow again. Here is your pay.")),
        Named(Quiz(Row(HistoryQuiz, "plaque", 3, "plaques", 100, rewardType.chunks, step: 3,
            "Read the three history plaques, then answer one question.", location: "Vovid Station", completed: "Well read, pilot."),
            "Who built this station?", "Vovid", "Klone", "A cat", 1)),
        Named(Row(Sparks, "spark", 3, "panels", 0, rewardType.chunks, step: 14,
            "Three panels still spark. Shoot them off. Thanks is the reward.", location: "Vovid Station")),
        Named(Row(SecretCode, computerTerminal.PROGRESS_ID, 1, "floppy", 200, rewardType.chunks, step: 0,
            "The dock terminal still holds a floppy with old trade receipts. Get it to eject the floppy.", location: "Station bay")),
    ];

    /// <summary>The mission log's recommended tasks, in priority order.</summary>
    public static messagesBoard.recommend[] Recommended() =>
    [
        new() { title = "Bigger Tank", description = "Upgrade the fuel tank at any station.", systemName = "Any", requiredPref = "shipMaxFuel" },
        new() { title = "Thicker Hull", description = "A stronger hull survives more fights.", systemName = "Any", requiredPref = "hullMaxHealth" },
        new() { title = "Warm Suit", description = "Cold worlds hurt. A conversion chamber can help.", systemName = "Any", requiredPref = "coldResistance" },
    ];

    /// <summary>
    /// Replaces whatever mission arrays the manager held, then returns the manager so the call can
    /// be used inline.
    /// </summary>
    public static sideMissionManager Fill(sideMissionManager a_Manager)
    {
        a_Manager.sideMissions = Planet();
        a_Manager.stationMissions = Station();
        return a_Manager;
    }

    /// <summary>
    /// The optional completed text does two jobs: it is the closing line, and its presence alone
    /// sets requiresReturnToNPC. Soil Samples passes one, so it needs a return to the giver; Glow
    /// Moss passes none, so it does not. Its id "glowmoss" gives the key "smglowmoss", so renaming
    /// an id also changes the key.
    /// </summary>
    private static sideMission Row(string a_Name, string a_Id, int a_Needed, string a_Unit, int a_Reward, rewardType a_Kind, int step,
        string a_Text, string location, string? completed = null) => new()
    {
        name = a_Name,
        description = a_Text,
        completedDescription = completed,
        location = location,
        progressId = a_Id,
        progressName = a_Unit,
        progressNeeded = a_Needed,
        requiredStoryId = step,
        requiresReturnToNPC = completed != null,
        reward = a_Kind,
        rewardQuantity = a_Reward,
        completedPref = "sm" + a_Id,
    };

    /// <summary>A question asked with three answers; <paramref name="a_Correct"/> is the right one's number, from 1.</summary>
    private static sideMission Quiz(sideMission a_Row, string a_Question, string a_First, string a_Second, string a_Third, int a_Correct)
    {
        a_Row.multipleChoiceMission = true;
        a_Row.multipleChoiceQuestion = a_Question;
        a_Row.choice1Answer = a_First;
        a_Row.choice2Answer = a_Second;
        a_Row.choice3Answer = a_Third;
        // Counted from 1, not 0: the riddle passes 1, which means "Time", its first answer.
        // Reordering the answers means changing this number too.
        a_Row.correctAnswer = a_Correct;
        return a_Row;
    }

    /// <summary>
    /// Sets an entry price apart from the reward: Flag Dash costs 20 and pays 150, a gain of 130.
    /// The fee is also spelled out in that row's description.
    /// </summary>
    private static sideMission Costing(int a_Chunks, sideMission a_Row)
    {
        a_Row.cost = a_Chunks;
        return a_Row;
    }

    private static sideMission Named(sideMission a_Row)
    {
        // Despite the field's name, station rows get this flag as well as planet rows.
        a_Row.staticPlanetOnly = true;
        return a_Row;
    }
}
