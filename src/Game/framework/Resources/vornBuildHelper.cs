/*
 * Fills placeholders such as "$v" and "$p" in a text with the constants of vornBuildInfo, and
 * looks up define and scene names in its arrays. The one-argument replace passes the current
 * build's values to the longer overload, which does the substitution. The static skip flags are
 * read at each call, so they must be set before the text is expanded, and they affect both
 * overloads.
 */
namespace Quandrel.Game.Framework;

/// <summary>Puts the build's facts into texts through placeholders and answers define and scene-list questions.</summary>
public static class vornBuildHelper
{
    public const string BUILD_LOCATION_VERSION_REPLACE = "$v";
    public const string BUILD_LOCATION_FULL_VERSION_REPLACE = "$fv";
    public const string BUILD_LOCATION_PLATFORM_REPLACE = "$p";
    public const string BUILD_LOCATION_ANDROID_BUNDLE_VERSION_CODE_REPLACE = "$abvc";
    public const string BUILD_LOCATION_REVISION_REPLACE = "$r";

    /// <summary>
    /// Covers both "$v" and "$fv": while it is set they become the fixed words "version" and
    /// "fullversion", so the result no longer varies with the build number.
    /// </summary>
    public static bool SkipVersionReplaceString;
    public static bool SkipPlatformReplaceString;
    public static bool SkipAndroidBundleVersionCodeReplaceString;
    public static bool IgnoreBuildErrors;

    /// <summary>
    /// The "v" is added here, for "$v" alone: with the present constants "$v_$fv_$p" gives
    /// "v2.0.0_2.0.0_XboxOne".
    /// </summary>
    public static string ReplaceStringWithVersionAndPlatform(string a_Source) =>
        ReplaceStringWithVersionAndPlatform(a_Source, "v" + vornBuildInfo.BUNDLE_VERSION, vornBuildInfo.FULL_BUILD_VERSION,
            vornBuildInfo.BUILD_TARGET_GROUP_STRING, vornBuildInfo.ANDROID_BUNDLE_VERSION_CODE, vornBuildInfo.VERSION_CONTROL_REVISION);

    /// <summary>Replaces "$v", "$fv", "$p", "$abvc" and "$r", in that order, case-sensitively.</summary>
    public static string ReplaceStringWithVersionAndPlatform(string a_Source, string a_Version, string a_FullVersion, string a_Platform, string a_VersionCode, string a_Revision) =>
        a_Source
            .Replace(BUILD_LOCATION_VERSION_REPLACE, SkipVersionReplaceString ? "version" : a_Version, StringComparison.Ordinal)
            .Replace(BUILD_LOCATION_FULL_VERSION_REPLACE, SkipVersionReplaceString ? "fullversion" : a_FullVersion, StringComparison.Ordinal)
            .Replace(BUILD_LOCATION_PLATFORM_REPLACE, SkipPlatformReplaceString ? "platform" : a_Platform, StringComparison.Ordinal)
            .Replace(BUILD_LOCATION_ANDROID_BUNDLE_VERSION_CODE_REPLACE, SkipAndroidBundleVersionCodeReplaceString ? "AndroidBundleVersionCode" : a_VersionCode, StringComparison.Ordinal)
            .Replace(BUILD_LOCATION_REVISION_REPLACE, a_Revision, StringComparison.Ordinal);

    /// <summary>
    /// An exact, case-sensitive match against OTHER_DEFINES only; symbols that are merely set for
    /// the compiler are not seen. Null or empty gives false.
    /// </summary>
    public static bool HasDefine(string? a_Define) => !string.IsNullOrEmpty(a_Define) && vornBuildInfo.OTHER_DEFINES.Contains(a_Define, StringComparer.Ordinal);

    /// <summary>
    /// Compares the bare scene name as listed, so "menu" is found while "Menu" is not.
    /// </summary>
    public static bool HasSceneInBuild(string? a_Scene) => !string.IsNullOrEmpty(a_Scene) && vornBuildInfo.SCENES_IN_BUILD.Contains(a_Scene, StringComparer.Ordinal);
}
