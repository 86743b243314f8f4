/*
 * Turns requests for a scene, a set of names or a list of records into one coroutine per bundle
 * that nobody has requested yet, and calls back when all bundles of a request have ended. The
 * first bundle coroutine also starts the manifest coroutine, and the others wait on its result
 * frame by frame. Each bundle then ends in AssetBundleLoaded or Fail, which update the shared
 * record and look for requests that are now complete. The progress methods read the lists of
 * running web calls, so they cover only what is in flight at that moment.
 */
using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// Loads the bundles a scene needs before it loads: a bundle whose hash in the server manifest
/// equals the local manifest's comes from the local cache or the package, else it is downloaded,
/// checked against the server manifest's hash, cached and used. A local copy, cached or packaged, is
/// used only when its own bytes hash to the server manifest's value, and a bundle the manifest does
/// not list (the all-zero hash) is never used. Each bundle is fetched at most once per process; a
/// failure is reported through the two events and the waiting requests still complete. Addresses
/// that are not https (or http to the loopback address) are refused, and so are manifests and
/// bundles over their size limits, downloaded or inflated.
/// </summary>
public sealed class vornAssetBundleManager : PersistentComponentSingleton<vornAssetBundleManager>
{
    public sealed class AssetBundleLoadingCallback(List<vornAssetBundleData> a_Required, Action<bool>? a_Callback)
    {
        public List<vornAssetBundleData> m_AssetBundlesRequired = a_Required;
        public Action<bool>? m_Callback = a_Callback;

        /// <summary>
        /// A failed bundle counts as finished, so one failure cannot hold a request back.
        /// </summary>
        public bool IsComplete => m_AssetBundlesRequired.TrueForAll(b => b.IsDownloaded);
    }

    public const string ASSET_BUNDLE_SAVED_VERSION_FILENAME = "AssetBundleSavedVersion";
    public const string ASSET_BUNDLE_LOCAL_CACHING_FOLDER = "AssetBundles";
    public const string ASSET_BUNDLE_MANIFEST_FILENAME = "AssetBundleManifest";
    public const string ASSET_BUNDLE_STREAMING_ASSETS_DIRECTORY = "AssetBundles";
    public const string ASSET_BUNDLE_STREAMING_ASSETS_MANIFEST_FILENAME = "XboxOne";

    /// <summary>The largest manifest read, downloaded or inflated: one short line per bundle.</summary>
    public const long MaxManifestBytes = 1024 * 1024;

    /// <summary>The largest bundle read, downloaded or inflated.</summary>
    public const long MaxBundleBytes = AssetBundle.DefaultMaxInflatedBytes;

    /// <summary>
    /// A download error containing this text still marks the bundle as failed, but raises no
    /// download error event.
    /// </summary>
    private const string CachedDuplicateError = "Cannot load cached AssetBundle. A file of the same name is already loaded from another AssetBundle.";

    public bool m_FakeAssetBundlesInEditor;

    /// <summary>
    /// Requests still waiting for at least one bundle; an entry is removed just before its callback
    /// runs.
    /// </summary>
    private readonly List<AssetBundleLoadingCallback> m_AssetBundleLoadingCallbacks = new();
    private readonly List<WebRequest> m_ActiveWebCalls = new();
    /// <summary>
    /// The running bundle downloads, paired with their records so that progress can be filtered by
    /// scene. The manifest download is only in m_ActiveWebCalls, as it belongs to no bundle.
    /// </summary>
    private readonly List<(vornAssetBundleData Bundle, WebRequest Request)> m_ActiveWebCallsWithAssetBundle = new();
    private string? m_CurrentSceneToCheckForActiveWebCalls;
    /// <summary>
    /// Stays true once the manifest load has begun, even after it ends, so it means "started" and
    /// keeps the manifest from being fetched again.
    /// </summary>
    private bool m_LoadingAssetBundleManifest;
    private bool m_FinishedLoadingAssetBundleManifest;
    /// <summary>
    /// Stays null until the manifest load ends; bundle coroutines wait on it. After a failed
    /// download it refers to the local manifest, if there is one.
    /// </summary>
    private AssetBundleManifest? m_ServerAssetBundleManifest;
    private AssetBundleManifest? m_LocalAssetBundleManifest;

    public static event Action? OnAssetBundleManifestError;

    public static event Action<vornAssetBundleData>? OnAssetBundleDownloadError;

    public bool IsLoadingAssetBundleManifest => m_LoadingAssetBundleManifest;

    public bool HasFinishedLoadingAssetBundleManifest => m_FinishedLoadingAssetBundleManifest;

    public AssetBundleManifest? ServerAssetBundleManifest => m_ServerAssetBundleManifest;

    public AssetBundleManifest? LocalAssetBundleManifest => m_LocalAssetBundleManifest;

    public string? CurrentSceneToCheckForActiveWebCalls => m_CurrentSceneToCheckForActiveWebCalls;

    /// <summary>
    /// After a failed download this is true while the manifest error event runs, and turns false
    /// again once a local manifest has taken the server manifest's place.
    /// </summary>
    public bool GotErrorLoadingAssetBundleManifest => m_LoadingAssetBundleManifest && m_FinishedLoadingAssetBundleManifest && m_ServerAssetBundleManifest == null;

    /// <summary>
    /// A scene that needs no bundles gives an empty list, which counts as finished: the callback
    /// gets true at once and the result is true.
    /// </summary>
    public bool LoadAssetBundlesForScene(string a_SceneName, Action<bool>? a_Callback) =>
        LoadAssetBundles(AssetBundlesRequiredForScene(a_SceneName), a_Callback);

    public bool LoadAllAssetBundles(Action<bool>? a_Callback) => LoadAssetBundles(vornAssetBundleInfo.ASSET_BUNDLES.ToList(), a_Callback);

    public bool LoadAssetBundle(string a_BundleName, Action<bool>? a_Callback) => LoadAssetBundles(new[] { a_BundleName }, a_Callback);

    /// <summary>The named bundles of the table; when none of the names is known the callback gets false at once.</summary>
    public bool LoadAssetBundles(string[] a_Names, Action<bool>? a_Callback)
    {
        var records = new List<vornAssetBundleData>();
        foreach (string name in a_Names)
        {
            vornAssetBundleData? record = Array.Find(vornAssetBundleInfo.ASSET_BUNDLES, b => b.m_BundleName == name);
            // Unknown names are dropped without a message. Asking for a known "a" and an unknown
            // "x" loads "a" alone, and the callback later gets true.
            if (record != null)
            {
                records.Add(record);
            }
        }
        if (records.Count == 0)
        {
            a_Callback?.Invoke(false);
            return true;
        }
        return LoadAssetBundles(records, a_Callback);
    }

    /// <summary>The request itself; true when the callback ran at once because every bundle was finished.</summary>
    public bool LoadAssetBundles(List<vornAssetBundleData> a_Bundles, Action<bool>? a_Callback)
    {
        // The true passed to the callback means finished, not usable: bundles that failed earlier
        // also pass this test. A caller that needs the content must look at
        // m_DownloadedAssetBundle or use AreAllAssetBundlesLoadedForScene.
        if (a_Bundles.TrueForAll(b => b.IsDownloaded))
        {
            Log.Info("All bundles are already downloaded - hitting callback!", this);
            a_Callback?.Invoke(true);
            return true;
        }
        // Added before any coroutine starts, so that a bundle which fails before its first yield,
        // as one with a refused name does, still finds this request in the list.
        m_AssetBundleLoadingCallbacks.Add(new AssetBundleLoadingCallback(a_Bundles, a_Callback));
        foreach (vornAssetBundleData bundle in a_Bundles)
        {
            // The flag is not cleared when a load ends, so in a mixed request the bundles that
            // were loaded or failed earlier are skipped here too, and only the new ones start.
            if (bundle.m_BundleIsBeingDownloaded)
            {
                Log.Info("Request included asset bundle that is currently being downloaded - will wait for it to finish...", this);
                continue;
            }
            bundle.m_BundleIsBeingDownloaded = true;
            StartCoroutine(LoadAssetBundle(bundle));
        }
        return false;
    }

    public void StartLoadingAssetBundle(vornAssetBundleData a_Bundle) => StartCoroutine(LoadAssetBundle(a_Bundle));

    public List<vornAssetBundleData> AssetBundlesRequiredForScene(string a_SceneName) =>
        vornAssetBundleInfo.ASSET_BUNDLES.Where(b => b.IsNeededForScene(a_SceneName)).ToList();

    /// <summary>
    /// Stricter than IsDownloaded: a failed bundle has no loaded object and makes this false. A
    /// scene that needs no bundles gives true.
    /// </summary>
    public bool AreAllAssetBundlesLoadedForScene(string a_SceneName) =>
        AssetBundlesRequiredForScene(a_SceneName).TrueForAll(b => b.m_DownloadedAssetBundle != null);

    /// <summary>
    /// A sum over the running calls, not an average: two calls at 0.5 and 0.25 give 0.75, against a
    /// total of 2. Finished calls leave the list, so both numbers can fall as loading goes on.
    /// </summary>
    public float GetCurrentAssetBundleProgress() => m_ActiveWebCalls.Sum(r => r.Progress);

    public float GetTotalAssetBundlesToLoad() => m_ActiveWebCalls.Count;

    /// <summary>
    /// Adds to the caller's numbers instead of replacing them, so other loading work can be counted
    /// in the same pair; the caller must set the starting values.
    /// </summary>
    public void AssetBundleLoadingProgress(ref float a_Done, ref float a_Total)
    {
        a_Done += GetCurrentAssetBundleProgress();
        a_Total += GetTotalAssetBundlesToLoad();
    }

    /// <summary>
    /// Null or an empty name switches the filter off, and the scene methods below then report on
    /// all running calls.
    /// </summary>
    public void SetCurrentSceneLoadingForLoadingProgress(string? a_SceneName) => m_CurrentSceneToCheckForActiveWebCalls = a_SceneName;

    /// <summary>
    /// With a scene set, the manifest download is left out of both progress and total, so both are
    /// 0 until a bundle of that scene is being downloaded.
    /// </summary>
    public float GetCurrentAssetBundleProgressForCurrentLoadingScene() =>
        string.IsNullOrEmpty(m_CurrentSceneToCheckForActiveWebCalls)
            ? GetCurrentAssetBundleProgress()
            : m_ActiveWebCallsWithAssetBundle.Where(c => c.Bundle.IsNeededForScene(m_CurrentSceneToCheckForActiveWebCalls)).Sum(c => c.Request.Progress);

    public float GetTotalAssetBundlesToLoadForCurrentLoadingScene() =>
        string.IsNullOrEmpty(m_CurrentSceneToCheckForActiveWebCalls)
            ? GetTotalAssetBundlesToLoad()
            : m_ActiveWebCallsWithAssetBundle.Count(c => c.Bundle.IsNeededForScene(m_CurrentSceneToCheckForActiveWebCalls));

    public void AssetBundleLoadingProgressForCurrentLoadingScene(ref float a_Done, ref float a_Total)
    {
        a_Done += GetCurrentAssetBundleProgressForCurrentLoadingScene();
        a_Total += GetTotalAssetBundlesToLoadForCurrentLoadingScene();
    }

    private IEnumerator LoadAssetBundleManifest()
    {
        // Set before the first yield, so that other bundle coroutines do not start a second
        // manifest download while this one is running.
        m_LoadingAssetBundleManifest = true;
        m_FinishedLoadingAssetBundleManifest = false;
        // Read before the download, because the bundle coroutines compare against it as soon as a
        // server manifest appears, and because it is the fallback when the download fails.
        m_LocalAssetBundleManifest ??= LoadLocalManifest();
        string address = vornBuildHelper.ReplaceStringWithVersionAndPlatform(vornAssetBundleInfo.ASSET_BUNDLE_MANIFEST_URL);
        Log.Info("Downloading Asset Bundle Manifest from [" + address + "]...", this);
        WebRequest request = WebRequest.GetSecure(address, MaxManifestBytes);
        m_ActiveWebCalls.Add(request);
        yield return request;
        m_ActiveWebCalls.Remove(request);
        // No yield follows this line, so a coroutine already waiting sees the flag only together
        // with the outcome set below. A yield added in between could make waiting bundles fail
        // while their manifest is still being opened.
        m_FinishedLoadingAssetBundleManifest = true;
        // A failed transfer, bytes that do not open as a bundle and a bundle without the manifest
        // asset all give null here and share the error path below.
        AssetBundleManifest? manifest = string.IsNullOrEmpty(request.Error)
            ? AssetBundle.LoadFromMemory(request.Bytes, MaxManifestBytes)?.LoadAsset<AssetBundleManifest>(AssetBundle.ManifestAssetName)
            : null;
        if (manifest != null)
        {
            m_ServerAssetBundleManifest = manifest;
            Log.Info("Got Asset Bundle Manifest!", this);
            yield break;
        }
        Log.Error(string.IsNullOrEmpty(request.Error)
            ? "Manifest Asset Bundle is null for URL [" + address + "]."
            : "Got error downloading manifest from [" + address + "]. Error was [" + request.Error + "].", this);
        OnAssetBundleManifestError?.Invoke();
        // With the local manifest in both places, each bundle it lists matches itself, so local
        // copies are tried before a download. If it is null as well, the waiting bundles fail.
        m_ServerAssetBundleManifest = m_LocalAssetBundleManifest;
    }

    /// <summary>
    /// Takes one bundle from request to result. Each way out must go through AssetBundleLoaded or
    /// Fail exactly once: an exit without either would leave the requests for this bundle waiting
    /// forever. The checks run from cheap to costly: name, manifest, local copies, then download.
    /// </summary>
    private IEnumerator LoadAssetBundle(vornAssetBundleData a_Bundle)
    {
        Log.Info("!!! Going to get asset bundle [" + a_Bundle.m_BundleID + "] - [" + a_Bundle.m_BundleName + "]...", this);
        string cached;
        try
        {
            cached = LocalStorage.GetFullPath(ASSET_BUNDLE_LOCAL_CACHING_FOLDER + "/" + a_Bundle.m_BundleName);
        }
        catch (UnauthorizedAccessException)
        {
            // A name that climbs out of the cache folder is neither fetched nor cached.
            Log.Error("The asset bundle name [" + a_Bundle.m_BundleName + "] leaves the cache folder; it is not loaded.", this);
            Fail(a_Bundle, true);
            yield break;
        }
        // The manifest is fetched on demand, when the first bundle with an acceptable name is
        // loaded.
        if (!m_LoadingAssetBundleManifest)
        {
            StartCoroutine(LoadAssetBundleManifest());
        }
        while (m_ServerAssetBundleManifest == null)
        {
            if (m_FinishedLoadingAssetBundleManifest)
            {
                // Neither the server's manifest nor the package's is there: nothing can be checked, so nothing is used.
                Log.Error("No asset bundle manifest is available; the asset bundle [" + a_Bundle.m_BundleName + "] cannot be loaded.", this);
                Fail(a_Bundle, true);
                yield break;
            }
            yield return null;
        }
        // Without a local manifest the local hash is the zero hash, which differs from that of any
        // bundle the server lists, so the bundle is downloaded and local copies are not tried.
        string localHash = m_LocalAssetBundleManifest?.GetAssetBundleHash(a_Bundle.m_BundleName) ?? AssetBundleManifest.ZeroHash;
        string serverHash = m_ServerAssetBundleManifest.GetAssetBundleHash(a_Bundle.m_BundleName);
        bool match = localHash == serverHash;
        Log.Error("For AB [" + a_Bundle.m_BundleName + "], got hash match [" + match + "].\nLocal: " + localHash + ", Server: " + serverHash, this);
        if (Application.IsEditor && m_FakeAssetBundlesInEditor)
        {
            Log.Error("Error: Not yet implemented fake asset bundle loading in editor!", this);
            Fail(a_Bundle, true);
            yield break;
        }
        // Must come before the match branch: a bundle missing from both manifests has the zero
        // hash on both sides, so match is true although there is nothing to verify against.
        if (serverHash == AssetBundleManifest.ZeroHash)
        {
            // Nothing can be checked against a hash the manifest does not give.
            Log.Error("The manifest does not list the asset bundle [" + a_Bundle.m_BundleName + "]; it is not loaded.", this);
            Fail(a_Bundle, true);
            yield break;
        }
        // So far only the two manifests have been compared, not the files. The cached copy is
        // tried first and the packaged one second; if neither passes, control falls through to the
        // download.
        if (match)
        {
            Log.Info("Server hash is the same as local hash, just loading bundle from local disk caching", this);
            // The data folder can be written by anyone: a copy is used only when its own bytes carry the manifest's hash.
            byte[]? local = ReadChecked(cached, serverHash) ?? ReadChecked(a_Bundle.LocalDiskFileLocation, serverHash);
            if (local != null)
            {
                // Opened on the next frame, as a file is.
                yield return null;
                AssetBundle? opened = AssetBundle.LoadFromMemory(local, MaxBundleBytes);
                // There is no fallback to the download here: these bytes already carry the
                // server's hash, so a download that passed the same check would bring the same
                // content.
                if (opened == null)
                {
                    Log.Error("!!! Failure! The checked local copy of [" + a_Bundle.m_BundleName + "] is not an asset bundle!", this);
                    Fail(a_Bundle, true);
                    yield break;
                }
                AssetBundleLoaded(a_Bundle, new vornAssetBundle(opened));
                yield break;
            }
            Log.Warning("No local copy of the asset bundle [" + a_Bundle.m_BundleName + "] carries the manifest's hash; downloading it.", this);
        }
        string address = a_Bundle.RemoteServerFileURL;
        Log.Info("Server has is different from local hash, going to download the asset bundle from the server now...", this);
        WebRequest request = WebRequest.GetSecure(address, MaxBundleBytes);
        m_ActiveWebCalls.Add(request);
        m_ActiveWebCallsWithAssetBundle.Add((a_Bundle, request));
        yield return request;
        // Taken out before the result is examined, so a failed download does not stay in the
        // progress numbers.
        m_ActiveWebCalls.Remove(request);
        // Tuples compare item by item, so this newly built pair finds the entry added above.
        m_ActiveWebCallsWithAssetBundle.Remove((a_Bundle, request));
        string error = request.Error;
        byte[] bytes = request.Bytes;
        // A hash mismatch is turned into an error text so that it shares the failure branch with
        // transfer errors. The check comes before the bytes are opened or cached.
        if (string.IsNullOrEmpty(error) && AssetBundle.ContentHash(bytes) != serverHash)
        {
            error = "The content hash [" + AssetBundle.ContentHash(bytes) + "] does not match the manifest's [" + serverHash + "].";
        }
        if (!string.IsNullOrEmpty(error))
        {
            Log.Error("!!! Error downloading asset bundle [" + a_Bundle.m_BundleID + "] - [" + a_Bundle.m_BundleName + "] from url [" + address + "]! Error was:\n" + error, this);
            // The bundle is marked as failed in either case; the argument only decides whether the
            // event is raised.
            Fail(a_Bundle, !error.Contains(CachedDuplicateError, StringComparison.Ordinal));
            yield break;
        }
        AssetBundle? downloaded = AssetBundle.LoadFromMemory(bytes, MaxBundleBytes);
        if (downloaded == null)
        {
            Log.Error("!!! Failure! Finished downloading asset bundle [" + a_Bundle.m_BundleID + "] - [" + a_Bundle.m_BundleName + "] from url [" + address + "], but there was no asset bundle!", this);
            Fail(a_Bundle, true);
            yield break;
        }
        Log.Info("!!! SUCCESS! Finished download asset bundle [" + a_Bundle.m_BundleID + "] - [" + a_Bundle.m_BundleName + "] from url [" + address + "]!", this);
        // Saved only after the hash matched and the bundle opened, so a bad download does not
        // replace an earlier cached copy.
        try
        {
            LocalStorage.SaveBytes(cached, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The checked bundle is used all the same; only the cached copy is missing.
            Log.Warning("The asset bundle [" + a_Bundle.m_BundleName + "] could not be cached: " + e.Message, this);
        }
        AssetBundleLoaded(a_Bundle, new vornAssetBundle(downloaded));
    }

    /// <summary>The file's bytes when it exists, is within the size limit and hashes to the expected value; else none.</summary>
    private byte[]? ReadChecked(string a_Path, string a_Hash)
    {
        // Covers the size check and the read together: a file that vanishes or is locked in
        // between counts as no copy, and the caller goes on to its next source.
        try
        {
            var file = new FileInfo(a_Path);
            if (!file.Exists)
            {
                return null;
            }
            // Tested on the file's length, so an oversized file is not read into memory; a file of
            // exactly the limit is accepted.
            if (file.Length > MaxBundleBytes)
            {
                Log.Warning("The asset bundle copy [" + a_Path + "] is larger than " + MaxBundleBytes + " bytes; it is not used.", this);
                return null;
            }
            byte[] bytes = File.ReadAllBytes(a_Path);
            if (AssetBundle.ContentHash(bytes) == a_Hash)
            {
                return bytes;
            }
            Log.Warning("The asset bundle copy [" + a_Path + "] does not carry the manifest's hash [" + a_Hash + "]; it is not used.", this);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The asset bundle copy [" + a_Path + "] could not be read: " + e.Message, this);
            return null;
        }
    }

    private void AssetBundleLoaded(vornAssetBundleData a_Bundle, vornAssetBundle a_Wrapper)
    {
        Log.Info("!!! Finished loading asset bundle [" + a_Bundle.m_BundleName + "].", this);
        // Must be set before the completion check below, which finds this bundle finished only
        // through this field.
        a_Bundle.m_DownloadedAssetBundle = a_Wrapper;
        // A bundle that names no assets is not registered as a resource source, but still counts
        // as loaded.
        if (a_Wrapper.GetAllAssetNames() is { Length: > 0 })
        {
            vornResources.AddResourceAssetBundle(a_Wrapper, a_Bundle);
        }
        CheckForAssetBundleCallbackCompletion();
    }

    private void Fail(vornAssetBundleData a_Bundle, bool a_RaiseEvent)
    {
        // Set first, so that event handlers already see the bundle as finished. The handlers run
        // before the callbacks of the waiting requests.
        a_Bundle.m_BundleDownloadedWithError = true;
        if (a_RaiseEvent)
        {
            OnAssetBundleDownloadError?.Invoke(a_Bundle);
        }
        CheckForAssetBundleCallbackCompletion();
    }

    /// <summary>Calls back every waiting request whose bundles are all finished, walking backwards so that removals skip nothing.</summary>
    private void CheckForAssetBundleCallbackCompletion()
    {
        for (int i = m_AssetBundleLoadingCallbacks.Count - 1; i >= 0; i--)
        {
            // A callback may cause bundles to finish and so re-enter this method, which can shrink
            // the list by more than one. If three entries drop to none during the callback at
            // index 2, index 1 is out of range and is skipped.
            if (i >= m_AssetBundleLoadingCallbacks.Count || !m_AssetBundleLoadingCallbacks[i].IsComplete)
            {
                continue;
            }
            AssetBundleLoadingCallback done = m_AssetBundleLoadingCallbacks[i];
            // Removed before the callback runs, so that a nested pass through this method cannot
            // call the same request twice.
            m_AssetBundleLoadingCallbacks.RemoveAt(i);
            Log.Info("!!! Just finished loading all the asset bundles required! Hitting the callback now...", this);
            done.m_Callback?.Invoke(true);
        }
    }

    private static AssetBundleManifest? LoadLocalManifest()
    {
        string path = VornApplication.streamingAssetsPath + "/" + ASSET_BUNDLE_STREAMING_ASSETS_DIRECTORY + "/" + ASSET_BUNDLE_STREAMING_ASSETS_MANIFEST_FILENAME;
        // The length is tested before reading, and the same limit is passed on for the inflated
        // data. A missing or oversized file gives null, which leaves the manager without a local
        // manifest.
        return File.Exists(path) && new FileInfo(path).Length <= MaxManifestBytes
            ? AssetBundle.LoadFromMemory(File.ReadAllBytes(path), MaxManifestBytes)?.LoadAsset<AssetBundleManifest>(AssetBundle.ManifestAssetName)
            : null;
    }
}
