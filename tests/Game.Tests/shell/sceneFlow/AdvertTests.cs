/*
 * Tests the advert manager and the planet loader that waits for it. A recording service replaces
 * the real one, so a test decides when and how an advert ends by calling the stored listener. The
 * manager then notifies the waiting object and requests the next advert, and the loader uses that
 * notice to change scene. Other tests cover the built-in service that fails every show, a scene
 * without a manager, and the loader's option to close an open dialogue.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Shell;

/// <summary>An advertising service that records the calls and leaves the answers to the test.</summary>
internal sealed class HeldAdvertisingService : IAdvertisingService
{
    /// <summary>
    /// Holds calls in order, so tests can compare whole sequences. Creating the manager already
    /// adds an "init" entry, which some tests clear first.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Null until the first show, then the listener of the latest show. Tests end the advert
    /// through it.
    /// </summary>
    public IAdsShowListener? Shower;

    /// <summary>
    /// Drops the listener, so initialisation never completes by itself here. The creation test
    /// calls the manager's callbacks directly instead.
    /// </summary>
    public void Initialize(string gameId, bool testMode, IAdsInitializationListener? listener) => Calls.Add("init " + gameId + " " + testMode);

    public void Load(string? placementId, IAdsLoadListener? listener) => Calls.Add("load " + placementId);

    public void Show(string? placementId, IAdsShowListener? listener)
    {
        Calls.Add("show " + placementId);
        Shower = listener;
    }
}

/// <summary>Counts "adCompleted" on its object.</summary>
public sealed class AdWaiter : Component
{
    public int Completed;

    public void adCompleted() => Completed++;
}

public sealed class AdvertTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly HeldAdvertisingService service = new();

    public void Dispose() => world.Dispose();

    private adManager HeldManager()
    {
        // The factory must be set before the component is added, since the manager initialises its
        // service on creation.
        adManager.ServiceFactory = () => service;
        adManager? ads = null;
        world.LoadScene("room", _ => ads = new SceneObject("ads").AddComponent<adManager>());
        world.Step();
        return ads!;
    }

    private static AdWaiter Waiter(string name) => new SceneObject(name).AddComponent<AdWaiter>();

    [Theory]
    [InlineData(true, "Ad Failed to show!")]
    [InlineData(false, "Ad Finished!")]
    public void AnAdvertThatEndsEitherWayNotifiesTheWaiterOnceAndLoadsTheNextOne(bool failed, string line)
    {
        adManager ads = HeldManager();
        AdWaiter waiter = Waiter("loader");
        service.Calls.Clear();

        ads.ShowAd(waiter.Owner);
        Assert.Equal(new[] { "show video" }, service.Calls);
        if (failed)
        {
            service.Shower!.OnAdsShowFailure("video", AdsShowError.NotReady, "none");
        }
        else
        {
            // A skipped advert counts as finished: the waiter is notified and the log reads "Ad
            // Finished!" just as for a full view.
            service.Shower!.OnAdsShowComplete("video", AdsShowCompletionState.Skipped);
        }
        // Reports a second ending for the same show. The waiter has been released by then, so its
        // count stays at 1, but another load is still requested, hence two "load video" entries.
        service.Shower.OnAdsShowComplete("video", AdsShowCompletionState.Completed);

        Assert.Equal(1, waiter.Completed);
        Assert.True(world.LogCapture.Contains(LogLevel.Info, line));
        Assert.Equal(new[] { "show video", "load video", "load video" }, service.Calls);
        Assert.Null(ads.WaitingObject);
    }

    [Fact]
    public void ASecondRequestReplacesTheWaiterAndANoneRequestKeepsIt()
    {
        adManager ads = HeldManager();
        AdWaiter first = Waiter("first");
        AdWaiter second = Waiter("second");

        ads.ShowAd(first.Owner);
        ads.ShowAd(second.Owner);
        // A request without an object must not clear the waiter already set. When the show fails,
        // the second waiter gets the one notice and the replaced first waiter gets none.
        ads.ShowAd(null);
        service.Shower!.OnAdsShowFailure("video", AdsShowError.NotReady, "none");

        Assert.Equal((0, 1), (first.Completed, second.Completed));
    }

    [Fact]
    public void CreationInitialisesWithTheGameIdWithoutTestModeAndLoadsAfterInitialisation()
    {
        adManager ads = HeldManager();
        Assert.Equal(new[] { "init quandrel False" }, service.Calls);
        Assert.Same(ads, adManager.manager);

        // Calls both callbacks in turn. Success adds "load video" and failure adds only a log
        // line, so a single load is expected at the end.
        ads.OnInitializationComplete();
        ads.OnInitializationFailed(AdsInitializationError.Unknown, "x");

        Assert.Equal(new[] { "init quandrel False", "load video" }, service.Calls);
        Assert.True(world.LogCapture.Contains("Ads Initialization Complete"));
        Assert.True(world.LogCapture.Contains("Ads Initialization Failed"));
    }

    [Fact]
    public void TheDesktopStandInFailsEveryShowOnTheNextFrameSoThePlanetLoadsAtOnce()
    {
        SceneManager.Register("gen", _ => new SceneObject("ground"));
        storyManager.planetScene = "gen";
        loadPlanet? loader = null;
        world.LoadScene("planetApproach", _ =>
        {
            // No service factory is set here, so the manager uses its default service, which
            // reports initialisation as complete before any frame has run.
            new SceneObject("ads").AddComponent<adManager>();
            loader = new SceneObject("loader").AddComponent<loadPlanet>();
            loader.delay = 0f;
        });
        Assert.True(world.LogCapture.Contains("Ads Initialization Complete"));

        // With zero delay the first frame requests the advert, but the failure is not reported yet
        // and the scene stays.
        world.Step();
        Assert.Equal("planetApproach", SceneManager.GetActiveScene().Name);
        Assert.False(world.LogCapture.Contains("Ad Failed to show!"));

        // The failure arrives on this second frame, and the loader changes scene within the same
        // step.
        world.Step();
        Assert.True(world.LogCapture.Contains("Ad Failed to show!"));
        Assert.Equal("gen", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void ThePlanetLoaderWaitsItsDelayAsksOnceAndLoadsTheChosenSceneOnlyAfterTheAdvert()
    {
        SceneManager.Register("genStation", _ => new SceneObject("deck"));
        storyManager.planetScene = "genStation";
        adManager.ServiceFactory = () => service;
        world.LoadScene("planetApproach", _ =>
        {
            new SceneObject("ads").AddComponent<adManager>();
            new SceneObject("loader").AddComponent<loadPlanet>().delay = 0.45f;
        });

        // Four steps of 0.1 reach 0.4 seconds, short of the 0.45 delay. The fifth reaches 0.5 and
        // triggers the request.
        world.Step(4, 0.1f);
        Assert.DoesNotContain("show video", service.Calls);
        world.Step(1, 0.1f);
        Assert.Single(service.Calls, "show video");
        // Three more seconds pass with the advert unanswered. The loader must neither ask again
        // nor load the planet by itself.
        world.Step(30, 0.1f);
        Assert.Single(service.Calls, "show video");
        Assert.Equal("planetApproach", SceneManager.GetActiveScene().Name);

        service.Shower!.OnAdsShowComplete("video", AdsShowCompletionState.Completed);
        world.Step();
        Assert.Equal("genStation", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void WithoutAnAdvertManagerThePlanetLoaderLoadsAtOnceAndSaysSo()
    {
        SceneManager.Register("gen", _ => new SceneObject("ground"));
        storyManager.planetScene = "gen";
        // The scene has no advert manager, so nobody could ever notify the loader. It has to
        // notice this and go on, or the player would be stuck here.
        world.LoadScene("planetApproach", _ => new SceneObject("loader").AddComponent<loadPlanet>());

        world.Step(2);

        Assert.Equal("gen", SceneManager.GetActiveScene().Name);
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "No advert manager in the scene; loading the planet at once."));
    }

    [Fact]
    public void ThePlanetLoaderClosesTheDialogueWhenAskedTo()
    {
        npcDialogue? box = null;
        world.LoadScene("planetApproach", _ =>
        {
            box = new SceneObject("dialogue").AddComponent<npcDialogue>();
            // Queues a line and marks the box active, so that the empty queue and inactive box
            // checked later show a real change.
            box.addBackup(null, "Zave.2", "Hello", 2f, null);
            box.isActive = true;
            npcDialogue.dialogueActive = true;
            var loader = new SceneObject("loader").AddComponent<loadPlanet>();
            // The long delay keeps the loader in this scene, so the dialogue can be watched for
            // several frames.
            loader.delay = 100f;
            loader.cancelDialogue = true;
        });
        // The first frame registers the box as the current dialogue; the loader's cancellation is
        // visible after the second.
        world.Step(1, 0.01f);
        Assert.Same(box, npcDialogue.dialogue);
        world.Step(1, 0.01f);

        Assert.Empty(box!.backup);
        Assert.False(box.isActive);
        // The shared flag outlasts the box itself: it is still set right after the cancellation
        // and clears within the next six short frames.
        Assert.True(npcDialogue.dialogueActive);
        world.Step(6, 0.01f);
        Assert.False(npcDialogue.dialogueActive);
    }
}
