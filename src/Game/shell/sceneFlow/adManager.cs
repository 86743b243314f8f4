using System.Collections;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>
/// Talks to the advertising service: initialises it, keeps one "video" advert loaded, shows it on
/// request and tells the requesting object "adCompleted" once the advert has been shown or has
/// failed to show.
/// </summary>
public class adManager : Component, IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    /// <summary>The game's identifier on the advertising service (a setting of the build).</summary>
    public const string DEFAULT_GAME_ID = "quandrel";

    public const string adPlacement = "video";

    private static readonly RunScoped<adManager?> s_Manager = new(static () => null);
    private static readonly RunScoped<Func<IAdvertisingService>> s_ServiceFactory = new(static () => static () => new NoAdvertisingService());

    private readonly string gameId;
    private IAdvertisingService? m_Service;
    private SceneObject? toReturn;

    public adManager() : this(DEFAULT_GAME_ID)
    {
    }

    public adManager(string a_GameId)
    {
        gameId = a_GameId;
    }

    /// <summary>The most recently created advert manager.</summary>
    public static adManager? manager
    {
        get => s_Manager.Alive();
        private set => s_Manager.Value = value;
    }

    /// <summary>Makes the service each new advert manager talks to; a platform with adverts replaces it.</summary>
    public static Func<IAdvertisingService> ServiceFactory
    {
        get => s_ServiceFactory.Value;
        set => s_ServiceFactory.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The object waiting for "adCompleted"; none when nobody waits.</summary>
    public SceneObject? WaitingObject => toReturn;

    protected override void Awake()
    {
        manager = this;
        m_Service = ServiceFactory();
        m_Service.Initialize(gameId, false, this);
    }

    /// <summary>Shows an advert; <paramref name="returnCall"/>, when given, receives "adCompleted" afterwards.</summary>
    public void ShowAd(SceneObject? returnCall)
    {
        if (returnCall != null)
        {
            toReturn = returnCall;
        }
        StartCoroutine(doAd(adPlacement));
    }

    public IEnumerator doAd(string placementId)
    {
        m_Service?.Show(string.IsNullOrEmpty(placementId) ? null : placementId, this);
        yield return null;
    }

    /// <summary>Tells the waiting object that the advert is over and loads the next one.</summary>
    public void checkReturn()
    {
        if (toReturn != null)
        {
            SceneObject target = toReturn;
            toReturn = null;
            target.SendMessage("adCompleted", SendMessageOptions.DontRequireReceiver);
        }
        toReturn = null;
        m_Service?.Load(adPlacement, this);
    }

    public void OnInitializationComplete()
    {
        Log.Info("Ads Initialization Complete", this);
        m_Service?.Load(adPlacement, this);
    }

    public void OnInitializationFailed(AdsInitializationError error, string message)
    {
        Log.Info("Ads Initialization Failed", this);
    }

    public void OnAdsAdLoaded(string placementId)
    {
    }

    public void OnAdsFailedToLoad(string placementId, AdsLoadError error, string message)
    {
    }

    public void OnAdsShowStart(string placementId)
    {
    }

    public void OnAdsShowClick(string placementId)
    {
    }

    public void OnAdsShowComplete(string placementId, AdsShowCompletionState showCompletionState)
    {
        Log.Info("Ad Finished!", this);
        checkReturn();
    }

    public void OnAdsShowFailure(string placementId, AdsShowError error, string message)
    {
        Log.Info("Ad Failed to show!", this);
        checkReturn();
    }
}
