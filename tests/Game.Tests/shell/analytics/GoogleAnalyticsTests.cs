using System.Web;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Framework;

namespace Quandrel.Game.Tests.Shell.Analytics;

public sealed class GoogleAnalyticsTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly LoopbackServer server = new();
    private readonly RuntimePlatform platform = Application.Platform;

    public GoogleAnalyticsTests()
    {
        GoogleAnalytics.Endpoint = server.Root.TrimEnd('/');
        server.Answer("/__utm.gif", new byte[] { 71, 73, 70 });
        Application.Platform = RuntimePlatform.Android;
    }

    public void Dispose()
    {
        Application.Platform = platform;
        GoogleAnalytics.Endpoint = "https://ssl.google-analytics.com";
        server.Dispose();
        world.Dispose();
    }

    private GoogleAnalytics Start(string trackingCode = "UA-1-1", string domain = "abc")
    {
        GoogleAnalytics? made = null;
        world.LoadScene("loader", _ =>
        {
            var holder = new SceneObject("Analytics");
            holder.SetActive(false);
            made = holder.AddComponent<GoogleAnalytics>();
            made.trackingCode = trackingCode;
            made.domain = domain;
            holder.SetActive(true);
        });
        return made!;
    }

    private List<Dictionary<string, string>> Hits() => server.Requests
        .Select(r => HttpUtility.ParseQueryString(new Uri("http://x" + r).Query))
        .Select(q => q.AllKeys.ToDictionary(k => k!, k => q[k]!))
        .ToList();

    private void StepUntilSent(int count)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(10);
        while (server.Requests.Count < count || GoogleAnalytics.analytics!.QueueIsProcessing)
        {
            Assert.True(DateTime.UtcNow < end, "timed out with " + server.Requests.Count + " hits");
            world.Step();
            Thread.Sleep(2);
        }
    }

    [Theory]
    [InlineData(RuntimePlatform.OSXPlayer, "Mac")]
    [InlineData(RuntimePlatform.WindowsPlayer, "Windows")]
    [InlineData(RuntimePlatform.IPhonePlayer, "IOS")]
    [InlineData(RuntimePlatform.Android, "Android")]
    [InlineData(RuntimePlatform.LinuxPlayer, "Linux")]
    [InlineData(RuntimePlatform.WSAPlayerX86, "Win10")]
    [InlineData(RuntimePlatform.WSAPlayerX64, "Win10")]
    [InlineData(RuntimePlatform.WSAPlayerARM, "Win10")]
    [InlineData(RuntimePlatform.WP8Player, "WP8")]
    [InlineData(RuntimePlatform.BlackBerryPlayer, "BlackBerry")]
    [InlineData(RuntimePlatform.PSP2, "PSP2")]
    [InlineData(RuntimePlatform.PS4, "PS4")]
    [InlineData(RuntimePlatform.XboxOne, "XB1")]
    [InlineData(RuntimePlatform.Switch, "Switch")]
    [InlineData(RuntimePlatform.Unknown, "Other_Unknown")]
    public void PlatformStringsOfTheHits(RuntimePlatform a_Platform, string a_Expected)
    {
        Application.Platform = a_Platform;
        Assert.Equal(a_Expected, GoogleAnalytics.GetNicePlatformString());
    }

    [Fact]
    public void WithoutATrackingCodeNothingIsSent()
    {
        Start(trackingCode: "");
        world.Step(10);
        Assert.Null(GoogleAnalytics.analytics);
        Assert.Empty(server.Requests);
        Assert.True(world.LogCapture.Contains("Please enter your tracking code and domain in the template!"));
    }

    [Fact]
    public void CreationSendsTheBootPageViewThenTheBootEventInTheLegacyForm()
    {
        GoogleAnalytics tracker = Start();
        Assert.Equal(37651568, tracker.DomainHash);
        StepUntilSent(2);
        List<Dictionary<string, string>> hits = Hits();
        Assert.Equal("/QDX-PLAT=Android,BOOTED=True,VER=2.0.0", hits[0]["utmp"]);
        Assert.Equal("BOOTED=True", hits[0]["utmdt"]);
        Assert.Equal("/EV1-Android", hits[1]["utmp"]);
        Assert.Equal(new[] { "utmwv", "utmn", "utmhn", "utmcs", "utmsr", "utmsc", "utmul", "utmje", "utmfl", "utmdt", "utmhid", "utmr", "utmp", "utmac", "utmcc" }, hits[0].Keys);
        Assert.Equal("UA-1-1", hits[0]["utmac"]);
        Assert.StartsWith("__utma=37651568.", hits[0]["utmcc"]);
        Assert.Contains(";+__utmz=37651568.", hits[0]["utmcc"]);
        Assert.Equal(1, LocalPlayerPrefs.GetInt("SessionCount"));
    }

    [Fact]
    public void InstallUpdateAndEventHits()
    {
        GoogleAnalytics tracker = Start();
        tracker.TriggerGameInstalledInfo();
        tracker.TriggerGameInstalledInfo();
        LocalPlayerPrefs.SetString("VerInstalled", "1.9");
        tracker.TriggerGameInstalledInfo();
        tracker.logEvent("/hangar", "shop", "buy", "gun", 3);
        tracker.logEvent("hangar", "shop", "buy", "", 3);
        StepUntilSent(7);
        List<Dictionary<string, string>> hits = Hits();
        Assert.Equal("/QDX-PLAT=Android,FIRST_INSTALL=True,VER=2.0.0", hits[2]["utmp"]);
        Assert.Equal("/EV0-Android", hits[3]["utmp"]);
        Assert.Equal("/QDX-PLAT=Android,UPDATE_INSTALL,PREV=1.9,CURR=2.0.0,VER=2.0.0", hits[4]["utmp"]);
        Assert.Equal("/QDX-PLAT=Android,hangar,VER=2.0.0", hits[5]["utmp"]);
        Assert.Equal("5(shop*buy*gun)(3)", hits[5]["utme"]);
        Assert.Equal("event", hits[5]["utmt"]);
        Assert.Equal("1", hits[5]["gaq"]);
        Assert.Equal("5(shop*buy)", hits[6]["utme"]);
        Assert.Equal("2.0.0", LocalPlayerPrefs.GetString("VerInstalled"));
    }

    [Fact]
    public void KeptHitsToAnyOtherAddressAreDroppedUnsent()
    {
        using var elsewhere = new LoopbackServer();
        elsewhere.Answer("/__utm.gif", new byte[] { 71, 73, 70 });
        string own = server.Root + "__utm.gif?utmt=kept";
        string[] foreign =
        {
            elsewhere.Root + "__utm.gif?utmt=other-port",
            "http://localhost:" + server.Port + "/__utm.gif?utmt=other-host",
            "https://127.0.0.1:" + server.Port + "/__utm.gif?utmt=other-scheme",
            server.Root + "admin?utmt=other-path",
            "file:///etc/passwd",
        };
        LocalPlayerPrefs.SetString(GoogleAnalytics._playerPrefsKey, string.Join("||~||", foreign.Prepend(own)));

        Start();
        StepUntilSent(3);
        world.StepSeconds(0.3f);

        Assert.Contains("/__utm.gif?utmt=kept", server.Requests);
        Assert.Equal(3, server.Requests.Count);
        Assert.Empty(elsewhere.Requests);
        Assert.Equal(foreign.Length, world.LogCapture.Count("is not this service's address; it is dropped"));
    }

    [Fact]
    public void UnsentHitsAreKeptAcrossASuspensionAndSentOnResume()
    {
        server.Delay = TimeSpan.FromMilliseconds(300);
        GoogleAnalytics tracker = Start();
        tracker.wwwTimeout = 0.05f;
        world.Delta = 0.02f;
        DateTime end = DateTime.UtcNow.AddSeconds(5);
        while (tracker.QueueIsProcessing || tracker.RequestQueue.Count < 2)
        {
            Assert.True(DateTime.UtcNow < end, "the first hit never timed out");
            world.Step();
        }
        Assert.Equal(2, tracker.RequestQueue.Count);

        world.Host.SetPaused(true);
        string kept = LocalPlayerPrefs.GetString(GoogleAnalytics._playerPrefsKey);
        Assert.Equal(2, kept.Split("||~||").Length);
        Assert.Empty(tracker.RequestQueue);

        server.Delay = TimeSpan.Zero;
        tracker.wwwTimeout = 15f;
        LocalPlayerPrefs.SetString(GoogleAnalytics._playerPrefsKey, kept.Replace("||~||", "||~||||~||"));
        world.Host.SetPaused(false);
        Assert.Equal(string.Empty, LocalPlayerPrefs.GetString(GoogleAnalytics._playerPrefsKey));
        StepUntilSent(3);
        Assert.Empty(tracker.RequestQueue);
    }
}
