/*
 * Drives the asset bundle manager against a loopback web server inside a headless world and checks
 * which bundles become usable. A typical test fills the static table in vornAssetBundleInfo, lets
 * the server answer a packed manifest and packed bundles, starts a scene request and steps the
 * world until the callback has run. Table, addresses and error events are static, so the
 * constructor and Dispose set and reset the first two, and tests that subscribe to events
 * unsubscribe in a finally block. For a scene request, an answer of true means that it is
 * finished, not that its bundles loaded; failures show in the events, the record's flags and the
 * log.
 */
using System.Text;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

public sealed class AssetBundleTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly LoopbackServer server = new();
    /// <summary>
    /// Field initialisers run before the constructor body and before any test swaps the table, so
    /// this keeps the array that Dispose puts back.
    /// </summary>
    private readonly vornAssetBundleData[] savedTable = vornAssetBundleInfo.ASSET_BUNDLES;

    public AssetBundleTests()
    {
        world.LoadScene("start", _ => { });
        // Root is joined without a separator and so has to end in a slash: Root plus
        // files/manifest reaches the server as /files/manifest, the path that ServeManifest
        // answers.
        vornAssetBundleInfo.ASSET_BUNDLE_URL = server.Root + "files/";
        vornAssetBundleInfo.ASSET_BUNDLE_MANIFEST_URL = server.Root + "files/manifest";
    }

    public void Dispose()
    {
        vornAssetBundleInfo.ASSET_BUNDLES = savedTable;
        vornAssetBundleInfo.ASSET_BUNDLE_URL = string.Empty;
        vornAssetBundleInfo.ASSET_BUNDLE_MANIFEST_URL = string.Empty;
        server.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Packs a single text asset into a complete bundle. The same bytes can be served and hashed,
    /// so a test makes a mismatch by hashing a bundle that holds other text.
    /// </summary>
    private static byte[] Bundle(string asset, string text) => AssetBundle.Pack(new Dictionary<string, byte[]> { [asset] = Encoding.UTF8.GetBytes(text) });

    /// <summary>
    /// The manifest travels as a bundle too: its text is packed as the asset ManifestAssetName.
    /// Call this before the request starts, or the server has no answer ready.
    /// </summary>
    private void ServeManifest(params (string Name, string Hash)[] hashes)
    {
        string text = AssetBundleManifest.Write(hashes.Select(h => new KeyValuePair<string, string>(h.Name, h.Hash)));
        server.Answer("/files/manifest", AssetBundle.Pack(new Dictionary<string, byte[]> { [AssetBundle.ManifestAssetName] = Encoding.UTF8.GetBytes(text) }));
    }

    /// <summary>
    /// Checks the condition before stepping, so a finished request costs no frame. The sleep gives
    /// the server real time to answer between frames, and the limit is ten seconds of clock time
    /// rather than a number of frames, so a request that hangs fails with its description.
    /// </summary>
    private void StepUntil(Func<bool> done, string what)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting for " + what);
            world.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void AnEmptyTableCompletesAtOnceAndFetchesNothing()
    {
        vornAssetBundleInfo.ASSET_BUNDLES = Array.Empty<vornAssetBundleData>();
        // Both calls return true because their callback has already run inside the call. The
        // variable still holds true from the first call when the second begins, so finding false
        // proves that the second callback ran as well.
        bool? answer = null;
        Assert.True(vornAssetBundleManager.Instance!.LoadAssetBundlesForScene("gen", ok => answer = ok));
        Assert.True(answer);
        Assert.True(vornAssetBundleManager.Instance!.LoadAssetBundle("unknown", ok => answer = ok));
        Assert.False(answer);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void ADownloadMatchingTheManifestIsCachedAndServesAssets()
    {
        byte[] pack = Bundle("rock", "granite");
        // The $p in the address becomes XboxOne in this world, which is why the server answers
        // below under /files/XboxOne/.
        var record = new vornAssetBundleData(3, "props", server.Root + "files/$p/", false, new[] { "gen" });
        // This bundle belongs to both scenes. The second request therefore meets a download
        // already under way and has to join it, and the request count of 1 at the end proves that
        // it did.
        var shared = new vornAssetBundleData(4, "sky", server.Root + "files/$p/", false, new[] { "gen", "starmap" });
        vornAssetBundleInfo.ASSET_BUNDLES = [record, shared];
        byte[] sky = Bundle("stars", "many");
        ServeManifest(("props", AssetBundle.ContentHash(pack)), ("sky", AssetBundle.ContentHash(sky)));
        server.Answer("/files/XboxOne/props", pack);
        server.Answer("/files/XboxOne/sky", sky);

        var answers = new List<bool>();
        vornAssetBundleManager manager = vornAssetBundleManager.Instance!;
        // False means that the callback comes later. No frame is stepped between the two requests,
        // so the first download cannot have been completed by a step when the second asks for the
        // same bundle.
        Assert.False(manager.LoadAssetBundlesForScene("gen", answers.Add));
        Assert.False(manager.LoadAssetBundlesForScene("starmap", answers.Add));
        Assert.True(world.LogCapture.Contains("Request included asset bundle that is currently being downloaded - will wait for it to finish..."));
        StepUntil(() => answers.Count == 2, "both requests");

        Assert.Equal(new[] { true, true }, answers);
        Assert.True(manager.AreAllAssetBundlesLoadedForScene("gen"));
        // The path is the bundle's name, a slash and the asset's name. Getting the text back shows
        // that the bundle is open for use, not merely stored on disk.
        Assert.Equal("granite", Assert.IsType<TextAsset>(vornResources.Load("props/rock")).Text);
        Assert.True(File.Exists(Path.Combine(world.DataFolder, "AssetBundles", "props")));
        Assert.Equal(1, server.Requests.Count(r => r == "/files/XboxOne/sky"));
        Assert.Equal(1, server.Requests.Count(r => r == "/files/manifest"));
    }

    [Fact]
    public void ADownloadThatDoesNotMatchTheManifestIsNeverUsed()
    {
        var record = new vornAssetBundleData(5, "props", server.Root + "files/", false, new[] { "gen" });
        vornAssetBundleInfo.ASSET_BUNDLES = [record];
        // The manifest hashes a bundle with the text expected, while the server hands out one with
        // the text tampered. Name and layout agree, so the content hash is what tells them apart.
        ServeManifest(("props", AssetBundle.ContentHash(Bundle("rock", "expected"))));
        server.Answer("/files/props", Bundle("rock", "tampered"));
        var failed = new List<vornAssetBundleData>();
        // Two delegates made from Add on the same list compare equal, so the removal in the
        // finally block finds this subscription although it builds a new delegate.
        vornAssetBundleManager.OnAssetBundleDownloadError += failed.Add;
        try
        {
            bool? answer = null;
            vornAssetBundleManager.Instance!.LoadAssetBundlesForScene("gen", ok => answer = ok);
            StepUntil(() => answer != null, "the request");
            // The answer is true and IsDownloaded is set although the bundle was rejected, so
            // neither may be read as success. The error event, the loaded check and the missing
            // asset carry the failure.
            Assert.True(answer);
            Assert.Equal(new[] { record }, failed);
            Assert.True(record.IsDownloaded);
            Assert.False(vornAssetBundleManager.Instance!.AreAllAssetBundlesLoadedForScene("gen"));
            Assert.Null(vornResources.Load("props/rock"));
            Assert.False(File.Exists(Path.Combine(world.DataFolder, "AssetBundles", "props")));
            Assert.True(world.LogCapture.Contains(LogLevel.Error, "does not match the manifest's"));
        }
        finally
        {
            vornAssetBundleManager.OnAssetBundleDownloadError -= failed.Add;
        }
    }

    /// <summary>
    /// Runs one request for the scene gen with this record as the whole table, so the record has to
    /// list gen. The handlers are removed even when StepUntil fails; otherwise they would stay on
    /// the static events and go on counting during later tests.
    /// </summary>
    private (bool? Answer, List<vornAssetBundleData> Failed, int ManifestErrors) Request(vornAssetBundleData record)
    {
        vornAssetBundleInfo.ASSET_BUNDLES = [record];
        var failed = new List<vornAssetBundleData>();
        int manifestErrors = 0;
        void OnManifestError() => manifestErrors++;
        vornAssetBundleManager.OnAssetBundleDownloadError += failed.Add;
        vornAssetBundleManager.OnAssetBundleManifestError += OnManifestError;
        try
        {
            bool? answer = null;
            vornAssetBundleManager.Instance!.LoadAssetBundlesForScene("gen", ok => answer = ok);
            StepUntil(() => answer != null, "the request");
            return (answer, failed, manifestErrors);
        }
        finally
        {
            vornAssetBundleManager.OnAssetBundleDownloadError -= failed.Add;
            vornAssetBundleManager.OnAssetBundleManifestError -= OnManifestError;
        }
    }

    [Theory]
    [InlineData("/files/manifest", false)]
    [InlineData("/files/manifest-moved", true)]
    public void ARedirectIsFollowedOnlyWhileItKeepsSchemeHostAndPort(string movedTo, bool sameOrigin)
    {
        using var elsewhere = new LoopbackServer();
        byte[] pack = Bundle("rock", "granite");
        string text = AssetBundleManifest.Write([new KeyValuePair<string, string>("props", AssetBundle.ContentHash(pack))]);
        byte[] manifest = AssetBundle.Pack(new Dictionary<string, byte[]> { [AssetBundle.ManifestAssetName] = Encoding.UTF8.GetBytes(text) });
        // The bundle is served by the same server as the redirect's target. In the refused case
        // the other server thus holds all that a load would need, and its empty request list shows
        // that neither the redirect nor the bundle's address was followed.
        LoopbackServer target = sameOrigin ? server : elsewhere;
        target.Answer(movedTo, manifest);
        target.Answer("/files/props", pack);
        // Root ends in a slash and movedTo begins with one, so the trim prevents a double slash in
        // the joined address.
        server.Redirect("/files/manifest-old", target.Root.TrimEnd('/') + movedTo);
        vornAssetBundleInfo.ASSET_BUNDLE_MANIFEST_URL = server.Root + "files/manifest-old";

        var (answer, failed, manifestErrors) = Request(new vornAssetBundleData(7, "props", target.Root + "files/", false, new[] { "gen" }));

        Assert.True(answer);
        Assert.Equal(sameOrigin, vornAssetBundleManager.Instance!.AreAllAssetBundlesLoadedForScene("gen"));
        Assert.Equal(sameOrigin ? 0 : 1, manifestErrors);
        if (!sameOrigin)
        {
            Assert.Empty(elsewhere.Requests);
            Assert.Single(failed);
            Assert.True(world.LogCapture.Contains(LogLevel.Error, "Refused the redirect from"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AManifestOverItsSizeDownloadedOrInflatedIsRefused(bool inflates)
    {
        byte[] pack = Bundle("rock", "granite");
        string text = AssetBundleManifest.Write([new KeyValuePair<string, string>("props", AssetBundle.ContentHash(pack))]);
        // Zeros pack to a few kilobytes and inflate to ten megabytes; random bytes stay as large as they are.
        byte[] padding = inflates ? new byte[10 * 1024 * 1024] : new Random(3).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 2 * 1024 * 1024);
        byte[] manifest = AssetBundle.Pack(new Dictionary<string, byte[]>
        {
            [AssetBundle.ManifestAssetName] = Encoding.UTF8.GetBytes(text),
            ["padding"] = padding,
        });
        // Pins down which limit each case meets. The zeros have to arrive below the download
        // limit, so that only their inflated size can be refused, while the random bytes are
        // already at or over it when downloaded. The fixed seed keeps the packed size the same on
        // every run.
        Assert.Equal(inflates, manifest.Length < vornAssetBundleManager.MaxManifestBytes);
        server.Answer("/files/manifest", manifest);
        // The bundle is intact and its listed hash is right, so its failure below can come only
        // from the refused manifest.
        server.Answer("/files/props", pack);

        var (answer, failed, manifestErrors) = Request(new vornAssetBundleData(8, "props", server.Root + "files/", false, new[] { "gen" }));

        Assert.True(answer);
        Assert.Equal(1, manifestErrors);
        Assert.Single(failed);
        Assert.Null(vornResources.Load("props/rock"));
    }

    [Fact]
    public void ACachedCopyIsNeverUsedUncheckedWhenTheManifestDoesNotListIt()
    {
        // A file planted in the data folder, and a manifest without the bundle: both hashes are all zeros.
        string planted = Path.Combine(world.DataFolder, "AssetBundles", "props");
        // This is the place where the caching test above finds a verified download, so the planted
        // file sits exactly where a stored copy would be.
        Directory.CreateDirectory(Path.GetDirectoryName(planted)!);
        File.WriteAllBytes(planted, Bundle("rock", "planted"));
        // This manifest is valid and lists another bundle. It loads normally, and the request
        // fails at the lookup of props rather than at the manifest.
        ServeManifest(("sky", AssetBundle.ContentHash(Bundle("stars", "many"))));

        var (answer, failed, _) = Request(new vornAssetBundleData(9, "props", server.Root + "files/", false, new[] { "gen" }));

        Assert.True(answer);
        Assert.Single(failed);
        Assert.Null(vornResources.Load("props/rock"));
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "The manifest does not list the asset bundle [props]"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/../../escape")]
    public void ABundleNameThatClimbsOutFailsItsRecordAndTheCallbackRuns(string name)
    {
        // The climbing name is listed with a hash, so the record cannot fail merely for being
        // absent from the manifest.
        ServeManifest((name, AssetBundle.ContentHash(Bundle("rock", "granite"))));
        var record = new vornAssetBundleData(11, name, server.Root + "files/", false, new[] { "gen" });

        var (answer, failed, _) = Request(record);

        Assert.True(answer);
        Assert.Equal(new[] { record }, failed);
        Assert.True(record.m_BundleDownloadedWithError);
        Assert.DoesNotContain(server.Requests, r => r.Contains("escape", StringComparison.Ordinal));
        // Taken from the AssetBundles folder, ../escape goes up once, and sub/../../escape goes
        // down once and up twice. Both would end at escape directly inside the data folder, which
        // is the path checked here.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(world.DataFolder, "escape"))));
    }

    [Fact]
    public void PlainHttpAwayFromThisMachineIsRefused()
    {
        // The top-level domain invalid is reserved and does not resolve, so no real host is
        // contacted even if the refusal stops working. The log text asserted below then tells a
        // refusal from a failed lookup.
        vornAssetBundleInfo.ASSET_BUNDLE_MANIFEST_URL = "http://example.invalid/files/manifest";
        var record = new vornAssetBundleData(6, "props", "http://example.invalid/files/", false, new[] { "gen" });
        vornAssetBundleInfo.ASSET_BUNDLES = [record];
        int manifestErrors = 0;
        void OnError() => manifestErrors++;
        vornAssetBundleManager.OnAssetBundleManifestError += OnError;
        try
        {
            bool? answer = null;
            vornAssetBundleManager.Instance!.LoadAssetBundlesForScene("gen", ok => answer = ok);
            StepUntil(() => answer != null, "the request");
            Assert.Equal(1, manifestErrors);
            Assert.True(vornAssetBundleManager.Instance!.GotErrorLoadingAssetBundleManifest);
            Assert.True(record.m_BundleDownloadedWithError);
            Assert.True(world.LogCapture.Contains(LogLevel.Error, "only https addresses, or http to this machine, are fetched"));
        }
        finally
        {
            vornAssetBundleManager.OnAssetBundleManifestError -= OnError;
        }
    }
}
