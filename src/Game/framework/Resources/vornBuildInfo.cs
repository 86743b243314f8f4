/*
 * Holds the build's version, platform, revision, defines and scene names as plain data without
 * logic. vornBuildHelper reads most of it, splicing the strings into placeholder texts and
 * searching the two arrays. The scalar values are compile-time constants, so an assembly that uses
 * them keeps the old values until it is compiled again.
 */
namespace Quandrel.Game.Framework;

/// <summary>The facts the build writes for each build.</summary>
public static class vornBuildInfo
{
    /// <summary>
    /// Kept without a leading "v", because vornBuildHelper adds one when it fills "$v".
    /// </summary>
    public const string BUNDLE_VERSION = "2.0.0";
    public const string FULL_BUILD_VERSION = "2.0.0";
    public const string BUNDLE_IDENTIFIER = "com.quandrel.game";
    public const string BUILD_TARGET_GROUP_STRING = "XboxOne";
    public const string NETWORK_VERSION = "0.1";
    public const string VERSION_CONTROL_REVISION = "bada55";
    /// <summary>
    /// A string rather than a number, since it is put into texts as it stands, in place of "$abvc".
    /// </summary>
    public const string ANDROID_BUNDLE_VERSION_CODE = "20000000";

    /// <summary>
    /// Searched by HasDefine with ordinal comparison, so the case of each entry matters.
    /// </summary>
    public static readonly string[] OTHER_DEFINES = { "DISABLESTEAMWORKS" };

    /// <summary>Build data, not the authority on which scenes exist: scenes are loaded by name without it.</summary>
    public static readonly string[] SCENES_IN_BUILD =
    {
        "loader", "menu", "starmap", "gen", "genLava", "genHill", "genQuarry", "planetApproach", "debugGenReload", "death",
        "planetLeave", "combat", "combatQuandrel", "stationApproach", "level1", "level2", "level3", "chapter2-1", "chapter2-1a",
        "chapter2-2", "chapter2-3", "chapter3-1", "chapter3-2", "chapter3-3", "chapter4-1", "chapter4-2", "chapter5-1",
        "chapter5-2", "chapter6-1", "chapter6-2", "chapter6-3", "training", "stationVovid", "stationVovid2", "stationVovid3",
        "stationVovid4", "stationVovid5", "stationVovidAttack", "stationVovidHospital", "test-ai", "flashback1", "cockpitMyrah",
        "cockpitMyrah2", "cockpitMyrah3", "cockpitMyrahLab", "genStation", "flashback2", "flashback-lab", "shipEnd",
        "asteroidField", "asteroidFieldStory", "vovidStation", "vovidStationEnd",
    };
}
