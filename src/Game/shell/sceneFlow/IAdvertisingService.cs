using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Why an advert could not be shown.</summary>
public enum AdsShowError
{
    NotInitialized,
    NotReady,
    VideoPlayerError,
    InvalidArgument,
    NoConnection,
    AlreadyShowing,
    InternalError,
    Unknown,
}

/// <summary>Why an advert could not be loaded.</summary>
public enum AdsLoadError
{
    Initializing,
    NoFill,
    InternalError,
    InvalidArgument,
    Unknown,
    Timeout,
}

/// <summary>Why the service could not start.</summary>
public enum AdsInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}

/// <summary>How a shown advert ended.</summary>
public enum AdsShowCompletionState
{
    Skipped,
    Completed,
    Unknown,
}

public interface IAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdsInitializationError error, string message);
}

public interface IAdsLoadListener
{
    void OnAdsAdLoaded(string placementId);

    void OnAdsFailedToLoad(string placementId, AdsLoadError error, string message);
}

public interface IAdsShowListener
{
    void OnAdsShowStart(string placementId);

    void OnAdsShowClick(string placementId);

    void OnAdsShowComplete(string placementId, AdsShowCompletionState showCompletionState);

    void OnAdsShowFailure(string placementId, AdsShowError error, string message);
}

/// <summary>
/// The advertising service of the platform. Every callback arrives on the main thread, during a
/// later frame or inside the call.
/// </summary>
public interface IAdvertisingService
{
    void Initialize(string gameId, bool testMode, IAdsInitializationListener? listener);

    void Load(string? placementId, IAdsLoadListener? listener);

    void Show(string? placementId, IAdsShowListener? listener);
}

/// <summary>
/// The advertising service of a build without one: it initialises at once, never has an advert to
/// load, and answers each show request with a show failure on the next frame, so that whoever
/// waits for the advert goes on.
/// </summary>
public sealed class NoAdvertisingService : IAdvertisingService
{
    public const string NO_SERVICE_MESSAGE = "No advertising service on this platform.";

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener? listener)
    {
        listener?.OnInitializationComplete();
    }

    public void Load(string? placementId, IAdsLoadListener? listener)
    {
        listener?.OnAdsFailedToLoad(placementId ?? string.Empty, AdsLoadError.NoFill, NO_SERVICE_MESSAGE);
    }

    public void Show(string? placementId, IAdsShowListener? listener)
    {
        if (listener == null)
        {
            return;
        }
        if (listener is Component owner && EngineObject.IsAlive(owner))
        {
            owner.StartCoroutine(FailNextFrame(placementId ?? string.Empty, listener));
        }
        else
        {
            listener.OnAdsShowFailure(placementId ?? string.Empty, AdsShowError.NotReady, NO_SERVICE_MESSAGE);
        }
    }

    private static System.Collections.IEnumerator FailNextFrame(string placementId, IAdsShowListener listener)
    {
        yield return null;
        listener.OnAdsShowFailure(placementId, AdsShowError.NotReady, NO_SERVICE_MESSAGE);
    }
}
