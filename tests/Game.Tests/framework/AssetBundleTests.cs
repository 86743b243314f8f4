using System.Text;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

public sealed class AssetBundleTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly LoopbackServer server = new();
    private readonly vornAssetBundleData[] savedTable = vornAssetBundleInfo.ASSET_BUNDLES;

    public AssetBundleTests()
    {
        world.LoadScene("start", _ => { });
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

    private static byte[] Bundle(string asset, string text) => AssetBundle.Pack(new Dictionary<string, byte[]> { [asset] = Encoding.UTF8.GetBytes(text) });

    private void ServeManifest(params (string Name, string Hash)[] hashes)
    {
        string text = AssetBundleManifest.Write(hashes.Select(h => new KeyValuePair<string, string>(h.Name, h.Hash)));
        server.Answer("/files/manifest", AssetBundle.Pack(new Dictionary<string, byte[]> { [AssetBundle.ManifestAssetName] = Encoding.UTF8.GetBytes(text) }));
    }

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
        var record = new vornAssetBundleData(3, "props", server.Root + "files/$p/", false, new[] { "gen" });
        var shared = new vornAssetBundleData(4, "sky", server.Root + "files/$p/", false, new[] { "gen", "starmap" });
        vornAssetBundleInfo.ASSET_BUNDLES = [record, shared];
        byte[] sky = Bundle("stars", "many");
        ServeManifest(("props", AssetBundle.ContentHash(pack)), ("sky", AssetBundle.ContentHash(sky)));
        server.Answer("/files/XboxOne/props", pack);
        server.Answer("/files/XboxOne/sky", sky);

        var answers = new List<bool>();
        vornAssetBundleManager manager = vornAssetBundleManager.Instance!;
        Assert.False(manager.LoadAssetBundlesForScene("gen", answers.Add));
        Assert.False(manager.LoadAssetBundlesForScene("starmap", answers.Add));
        Assert.True(world.LogCapture.Contains("Request included asset bundle that is currently being downloaded - will wait for it to finish..."));
        StepUntil(() => answers.Count == 2, "both requests");

        Assert.Equal(new[] { true, true }, answers);
        Assert.True(manager.AreAllAssetBundlesLoadedForScene("gen"));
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
        ServeManifest(("props", AssetBundle.ContentHash(Bundle("rock", "expected"))));
        server.Answer("/files/props", Bundle("rock", "tampered"));
        var failed = new List<vornAssetBundleData>();
        vornAssetBundleManager.OnAssetBundleDownloadError += failed.Add;
        try
        {
            bool? answer = null;
            vornAssetBundleManager.Instance!.LoadAssetBundlesForScene("gen", ok => answer = ok);
            StepUntil(() => answer != null, "the request");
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

    [Fact]
    public void PlainHttpAwayFromThisMachineIsRefused()
    {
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
