/*
 * Gives each story scene one string key and gathers the keys into two arrays. All runs through the
 * 36 keys in story order, while Built pairs 28 of them with a scene builder, a Play flag and the
 * path data for that scene. The builders are handed over as methods and not called here, so
 * reading Built creates no scene. A new scene needs its constant and a place in All, and a row in
 * Built once it has a builder.
 */
namespace Quandrel.Content;

/// <summary>
/// The story levels by name: the story table's rows and the cutscenes name their scene through these, and
/// <see cref="Built"/> holds the levels that have a builder (the registry registers them). A level without
/// one shows the stand-in screen until it is built.
/// </summary>
public static class StoryLevels
{
    /// <summary>
    /// The values are the keys themselves, so they must stay unique and match wherever a scene is
    /// named by text. As constants they are copied into the code that uses them at compile time, so
    /// a changed value needs dependent assemblies rebuilt.
    /// </summary>
    public const string Level1 = "level1";
    public const string CockpitMyrah = "cockpitMyrah";
    public const string Level2 = "level2";
    /// <summary>
    /// Easily confused with VovidStation: the keys "stationVovid" and "vovidStation" differ only in
    /// word order, yet Built gives the first BuildRefit and the second Build. Both are plain
    /// strings, so the compiler can't catch a swap.
    /// </summary>
    public const string StationVovid = "stationVovid";
    public const string Level3 = "level3";
    /// <summary>
    /// Chapter keys carry a hyphen where the identifier has an underscore, so nameof would give
    /// "Chapter2_1" and not the key "chapter2-1".
    /// </summary>
    public const string Chapter2_1 = "chapter2-1";
    public const string Chapter2_2 = "chapter2-2";
    public const string Chapter2_3 = "chapter2-3";
    /// <summary>
    /// Despite its name this scene follows Chapter2_3 in All, so story order can't be had by
    /// sorting the keys.
    /// </summary>
    public const string Chapter2_1a = "chapter2-1a";
    public const string StationVovid2 = "stationVovid2";
    public const string Flashback1 = "flashback1";
    public const string CockpitMyrah2 = "cockpitMyrah2";
    public const string CombatQuandrel = "combatQuandrel";
    public const string AsteroidFieldStory = "asteroidFieldStory";
    public const string Chapter3_1 = "chapter3-1";
    public const string Chapter3_2 = "chapter3-2";
    /// <summary>The home hub, and step 13's story station.</summary>
    public const string VovidStation = "vovidStation";
    public const string StationVovidAttack = "stationVovidAttack";
    public const string Chapter3_3 = "chapter3-3";
    public const string Chapter4_1 = "chapter4-1";
    public const string Chapter4_2 = "chapter4-2";
    /// <summary>
    /// Hyphenated, unlike "cockpitMyrahLab" next to it; the key can't be guessed from the pattern
    /// of its neighbours.
    /// </summary>
    public const string FlashbackLab = "flashback-lab";
    public const string CockpitMyrahLab = "cockpitMyrahLab";
    public const string Chapter5_1 = "chapter5-1";
    public const string StationVovidHospital = "stationVovidHospital";
    public const string Chapter5_2 = "chapter5-2";
    public const string CockpitMyrah3 = "cockpitMyrah3";
    public const string Flashback2 = "flashback2";
    public const string StationVovid3 = "stationVovid3";
    public const string Chapter6_1 = "chapter6-1";
    public const string StationVovid4 = "stationVovid4";
    public const string Chapter6_2 = "chapter6-2";
    public const string StationVovid5 = "stationVovid5";
    public const string Chapter6_3 = "chapter6-3";
    public const string ShipEnd = "shipEnd";
    public const string VovidStationEnd = "vovidStationEnd";

    /// <summary>Every story scene in the order the story reaches it: the table's and those only cutscenes and fights lead to.</summary>
    public static readonly string[] All =
    [
        Level1, CockpitMyrah, Level2, StationVovid, Level3, Chapter2_1, Chapter2_2, Chapter2_3, Chapter2_1a, StationVovid2, Flashback1,
        CockpitMyrah2, CombatQuandrel, AsteroidFieldStory, Chapter3_1, Chapter3_2, VovidStation, StationVovidAttack, Chapter3_3, Chapter4_1,
        Chapter4_2, FlashbackLab, CockpitMyrahLab, Chapter5_1, StationVovidHospital, Chapter5_2, CockpitMyrah3, Flashback2, StationVovid3,
        Chapter6_1, StationVovid4, Chapter6_2, StationVovid5, Chapter6_3, ShipEnd, VovidStationEnd,
    ];

    /// <summary>
    /// Rows are grouped loosely and not in story order: Chapter4_2 stands fourth, so take the order
    /// from All. Eight keys of All have no row: Level2, Level3, Chapter2_2, Chapter2_3,
    /// CombatQuandrel, AsteroidFieldStory, Chapter3_2 and Chapter5_2. Several scenes share one
    /// builder class through different methods, as StationVovid, StationVovid2 and VovidStation do
    /// with VovidStationScene, so a change to that class can reach all three. ShipEnd is the only
    /// row with Play set to false.
    /// </summary>
    public static readonly SceneEntry[] Built =
    [
        new(Level1, VediLevel.Build, Play: true, StoryPaths.Level1),
        new(Chapter2_1, TessaLevel.Build, Play: true, StoryPaths.Chapter2_1),
        new(Chapter2_1a, TessaMineLevel.Build, Play: true, StoryPaths.Chapter2_1a),
        new(Chapter4_2, SpiderLab.Build, Play: true, SpiderLabPath.Steps),
        new(CockpitMyrah, CockpitMyrahScene.Build, Play: true, StationStoryPaths.Cockpit),
        new(StationVovid, VovidStationScene.BuildRefit, Play: true, StationStoryPaths.Refit),
        new(StationVovid2, VovidStationScene.BuildMemory, Play: true, StationStoryPaths.Memory),
        new(Flashback1, Flashback1Scene.Build, Play: true, StationStoryPaths.Flashback),
        new(CockpitMyrah2, CockpitMyrahScene.BuildConvoy, Play: true, StationStoryPaths.Convoy),
        new(CockpitMyrahLab, CockpitMyrahScene.BuildLab, Play: true, StationStoryPaths.Lens),
        new(StationVovidHospital, HospitalScene.Build, Play: true, StationStoryPaths.Hospital),
        new(FlashbackLab, FlashbackLabScene.Build, Play: true, StationStoryPaths.LabMemory),
        new(StationVovidAttack, StationAttackScene.Build, Play: true, StationAttackPath.Steps),
        new(Chapter3_3, DarkStationScene.Build, Play: true, DarkStationPath.Steps),
        new(VovidStation, VovidStationScene.Build, Play: true, StationStoryPaths.Hub),
        new(Chapter3_1, BrakkaLevel.Build, Play: true, StoryPaths.Chapter3_1),
        new(Chapter4_1, SedraLevel.Build, Play: true, StoryPaths.Chapter4_1),
        new(Chapter5_1, LumoLevel.Build, Play: true, SharkSquidPaths.SharkSteps),
        new(Chapter6_1, VellLevel.Build, Play: true, StoryPaths.Chapter6_1),
        new(Chapter6_2, OraLevel.Build, Play: true, OraPath.Steps),
        new(Chapter6_3, SquidArena.Build, Play: true, SharkSquidPaths.SquidSteps),
        new(CockpitMyrah3, CockpitLanternScene.Build, Play: true, LateStoryPaths.Lantern),
        new(Flashback2, Flashback2Scene.Build, Play: true, LateStoryPaths.Promise),
        new(StationVovid3, StationLateVisits.BuildReopening, Play: true, LateStoryPaths.Reopening),
        new(StationVovid4, AntennaDeckScene.Build, Play: true, LateStoryPaths.Antenna),
        new(StationVovid5, StationLateVisits.BuildSanctuary, Play: true, LateStoryPaths.Sanctuary),
        new(ShipEnd, ShipEndScene.Build, Play: false, LateStoryPaths.Homeward),
        new(VovidStationEnd, StationLateVisits.BuildParty, Play: true, LateStoryPaths.Party),
    ];
}
