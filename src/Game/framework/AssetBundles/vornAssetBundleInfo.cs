namespace Quandrel.Game.Framework;

/// <summary>
/// The compiled-in bundle table and the file server's addresses. The table is empty and no server
/// is configured, so the bundle facility stays dormant: every request completes at once. The
/// addresses are settings (QUANDREL_ASSET_BUNDLE_URL, QUANDREL_ASSET_BUNDLE_MANIFEST_URL); only
/// https addresses, or http to this machine's loopback address, are ever fetched.
/// </summary>
public static class vornAssetBundleInfo
{
    public const bool ANDROID_REQUIRES_MAIN_EXTENSION_FILE = false;
    public const bool ANDROID_REQUIRES_PATCH_EXTENSION_FILE = false;

    private static string? s_Url;
    private static string? s_ManifestUrl;

    /// <summary>The bundle folder on the file server, whose path is "/files/"; empty when none is configured.</summary>
    public static string ASSET_BUNDLE_URL
    {
        get => s_Url ??= Environment.GetEnvironmentVariable("QUANDREL_ASSET_BUNDLE_URL") ?? string.Empty;
        set => s_Url = value;
    }

    /// <summary>Where the server manifest is downloaded from; by default the bundle folder's address.</summary>
    public static string ASSET_BUNDLE_MANIFEST_URL
    {
        get => s_ManifestUrl ??= Environment.GetEnvironmentVariable("QUANDREL_ASSET_BUNDLE_MANIFEST_URL") ?? ASSET_BUNDLE_URL;
        set => s_ManifestUrl = value;
    }

    public static vornAssetBundleData[] ASSET_BUNDLES = Array.Empty<vornAssetBundleData>();
}
