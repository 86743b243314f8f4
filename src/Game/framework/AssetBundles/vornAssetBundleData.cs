/*
 * Describes one bundle and carries its load state, which the bundle manager writes while loading
 * and reads back to tell whether waiting requests are finished.
 */
namespace Quandrel.Game.Framework;

/// <summary>One bundle of the table, shared by reference between the table, requests and the resource registry.</summary>
public sealed class vornAssetBundleData
{
    public int m_BundleID = -1;
    public string m_BundleName = string.Empty;
    public string m_BundlePath = string.Empty;
    public bool m_BundleIsIncludedInPackage;
    public string[] m_RequiredForScenes = Array.Empty<string>();
    /// <summary>
    /// Set by the manager as it starts a load and left set afterwards, so a later request waits for
    /// that load rather than starting another.
    /// </summary>
    public bool m_BundleIsBeingDownloaded;
    public vornAssetBundle? m_DownloadedAssetBundle;
    public bool m_BundleDownloadedWithError;

    public vornAssetBundleData()
    {
    }

    public vornAssetBundleData(int a_Id, string a_Name, string a_Path, bool a_IncludedInPackage, string[] a_RequiredForScenes)
    {
        m_BundleID = a_Id;
        m_BundleName = a_Name;
        m_BundlePath = a_Path;
        m_BundleIsIncludedInPackage = a_IncludedInPackage;
        m_RequiredForScenes = a_RequiredForScenes;
    }

    public string LocalDiskFileLocation => VornApplication.streamingAssetsPath + "/AssetBundles/" + m_BundleName;

    /// <summary>
    /// The name is appended with no separator, so the bundle path must end with its own.
    /// </summary>
    public string RemoteServerFileURL => vornBuildHelper.ReplaceStringWithVersionAndPlatform(m_BundlePath) + m_BundleName;

    /// <summary>Loaded or failed: either way the bundle is finished.</summary>
    public bool IsDownloaded => m_BundleDownloadedWithError || m_DownloadedAssetBundle != null;

    /// <summary>
    /// Case matters, and an empty scene list means no scene needs the bundle.
    /// </summary>
    public bool IsNeededForScene(string a_SceneName) => m_RequiredForScenes.Contains(a_SceneName, StringComparer.Ordinal);
}
