/*
 * Turns page views and events into request addresses, queues them and sends them one after another
 * from a coroutine. Awake makes one component the active tracker and prepares the domain hash
 * before it queues the boot hits and any kept ones. The log methods all lead to sendRequest, which
 * enqueues an address and starts SendQueue; _queueIsProcessing makes extra runs end at once. A
 * pause moves the queue into LocalPlayerPrefs, and a resume brings it back through IsHitAddress.
 * TriggerGameInstalledInfo compares saved keys with GameVersion to choose between install and
 * update hits.
 */
using System.Collections;
using System.Text;
using System.Web;
using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>
/// Sends measurement hits in the service's legacy image-request form: one HTTP GET per hit, queued
/// and sent one at a time with a time-out; a failed hit goes back into the queue and unsent hits are
/// kept in the store across a suspension. With no tracking code or domain it stays idle and sends
/// nothing. The collection endpoint is a setting (QUANDREL_ANALYTICS_ENDPOINT).
/// </summary>
public sealed class GoogleAnalytics : Component
{
    /// <summary>
    /// Joins the kept addresses into one string and splits them again, so it must not occur inside
    /// an address. Escaped values cannot contain it, since '|' is encoded. Changing it would make a
    /// list saved with the old separator read back as one entry.
    /// </summary>
    public const string _archivedURLSeperator = "||~||";
    public const string _playerPrefsKey = "_GAUnfinishedRequests";
    /// <summary>
    /// Written into page hits and compared with the saved version, so a new value makes the next
    /// TriggerGameInstalledInfo call report an update.
    /// </summary>
    public const string GameVersion = "2.0.0";

    private static string? s_Endpoint;

    private static readonly RunScoped<GoogleAnalytics?> s_Analytics = new(static () => null);
    /// <summary>
    /// The three stamps share one tuple; each setter below copies it with a single field replaced,
    /// leaving the other two as they were.
    /// </summary>
    private static readonly RunScoped<(int First, int Previous, int Count)> s_Stamps = new(static () => (0, 0, 0));

    /// <summary>The active tracker; none while idle. A destroyed tracker counts as none.</summary>
    public static GoogleAnalytics? analytics
    {
        get => s_Analytics.Value is { } a && a != null ? a : null;
        private set => s_Analytics.Value = value;
    }

    public static int firstTimeStamp
    {
        get => s_Stamps.Value.First;
        set => s_Stamps.Value = s_Stamps.Value with { First = value };
    }

    public static int previousTimeStamp
    {
        get => s_Stamps.Value.Previous;
        set => s_Stamps.Value = s_Stamps.Value with { Previous = value };
    }

    public static int sessionCount
    {
        get => s_Stamps.Value.Count;
        set => s_Stamps.Value = s_Stamps.Value with { Count = value };
    }

    public bool ignoreBootSignal;
    public bool debug;
    public string trackingCode = string.Empty;
    public string domain = string.Empty;
    public float wwwTimeout = 15f;

    private IGALogger _logger = new GAEmptyLogger();
    private readonly Queue<string> _requestQueue = new();
    /// <summary>
    /// True while one SendQueue run drains the queue. It must be cleared on both ways out, when the
    /// queue is empty and when a hit fails, or no later run could start.
    /// </summary>
    private bool _queueIsProcessing;
    private int _domainHash;

    /// <summary>The service's scheme and host; a setting.</summary>
    public static string Endpoint
    {
        // An assigned value wins, then a non-empty environment variable, then the default. The
        // result is cached, so a change to the variable after the first read is not seen.
        get => s_Endpoint ??= Environment.GetEnvironmentVariable("QUANDREL_ANALYTICS_ENDPOINT") is { Length: > 0 } configured ? configured : "https://ssl.google-analytics.com";
        set => s_Endpoint = value;
    }

    /// <summary>
    /// Trailing slashes are trimmed, so a setting with or without one gives the same address. It is
    /// worked out on each read: a new Endpoint affects later hits, while queued ones keep their old
    /// address.
    /// </summary>
    public static string _baseURL => Endpoint.TrimEnd('/') + "/__utm.gif?";

    public int DomainHash => _domainHash;

    public IReadOnlyCollection<string> RequestQueue => _requestQueue;

    public bool QueueIsProcessing => _queueIsProcessing;

    protected override void Awake()
    {
        // A second tracker removes its whole owner object, not just this component, and returns
        // before it changes any shared state.
        if (analytics != null)
        {
            Log.Info("Found existing Google.  Commiting suidicide to avoid multiple instances.", this);
            Destroy(Owner);
            return;
        }
        // Returning here leaves analytics null, so the pause handler does nothing for this
        // component either.
        if (string.IsNullOrEmpty(trackingCode) || string.IsNullOrEmpty(domain))
        {
            Log.Info("Please enter your tracking code and domain in the template!", this);
            return;
        }
        _logger = debug && Application.IsEditor ? new GADebugLogger() : new GAEmptyLogger();
        analytics = this;
        DontDestroyOnLoad(Owner);
        // Must come before the first sendRequest, which writes the hash into the cookie; otherwise
        // the boot hits would carry 0.
        _domainHash = DomainHashOf(domain);
        // The flag governs only the session stamps; the two hits below are queued either way.
        if (!ignoreBootSignal)
        {
            StampSession();
        }
        sendRequest("BOOTED=True", "BOOTED=True");
        logPlainEvent("EV1-" + GetNicePlatformString());
        RestoreKeptRequests();
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake also gets here, and it must not clear the surviving
        // tracker.
        if (analytics == this)
        {
            analytics = null;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (analytics != this)
        {
            return;
        }
        if (paused)
        {
            KeepUnsentRequests();
        }
        else
        {
            RestoreKeptRequests();
        }
    }

    /// <summary>The domain hash of the legacy measurement cookie.</summary>
    public static int DomainHashOf(string a_Domain)
    {
        // Runs from the last character to the first. For "a" the result is 97 + (97 << 14) =
        // 1589345, which is below bit 21, so nothing is folded.
        int h = 0;
        for (int i = a_Domain.Length - 1; i >= 0; i--)
        {
            int c = a_Domain[i];
            // The mask keeps 28 bits of the shifted value, so adding the character terms cannot
            // overflow an int.
            h = ((h << 6) & 0x0FFFFFFF) + c + (c << 14);
            int g = h & 0x0FE00000;
            if (g != 0)
            {
                // Folds bits 21 to 27 into the low bits, so that they still count after the next
                // shift pushes them out. For "ab" the sum reaches 104356065, those bits hold 49,
                // and the XOR gives 104356048.
                h ^= g >> 21;
            }
        }
        return h;
    }

    /// <summary>
    /// The editor check comes first, so an editor run reports "Editor" whatever the platform. A
    /// platform without its own name here becomes "Other_" plus its enum name.
    /// </summary>
    public static string GetNicePlatformString()
    {
        if (Application.IsEditor)
        {
            return "Editor";
        }
        return Application.Platform switch
        {
            RuntimePlatform.OSXPlayer => "Mac",
            RuntimePlatform.WindowsPlayer => "Windows",
            RuntimePlatform.IPhonePlayer => "IOS",
            RuntimePlatform.Android => "Android",
            RuntimePlatform.LinuxPlayer => "Linux",
            RuntimePlatform.WSAPlayerX86 or RuntimePlatform.WSAPlayerX64 or RuntimePlatform.WSAPlayerARM => "Win10",
            RuntimePlatform.WP8Player => "WP8",
            RuntimePlatform.BlackBerryPlayer => "BlackBerry",
            RuntimePlatform.PSP2 => "PSP2",
            RuntimePlatform.PS4 => "PS4",
            RuntimePlatform.XboxOne => "XB1",
            RuntimePlatform.Switch => "Switch",
            RuntimePlatform platform => "Other_" + platform,
        };
    }

    public void logPageView() => logPageView(VornApplication.loadedLevelName ?? string.Empty);

    public void logPageView(string a_Page) => logPageView(a_Page, a_Page);

    public void logPageView(string a_Page, string a_PageTitle) => sendRequest(a_Page, a_PageTitle);

    public void logEvent(string a_Page, string a_Category, string a_Action) => logEvent(a_Page, a_Page, a_Category, a_Action);

    /// <summary>
    /// Four strings mean page, title, category and action. A label can be given only together with
    /// a value, through the overloads that take an int.
    /// </summary>
    public void logEvent(string a_Page, string a_PageTitle, string a_Category, string a_Action) => sendRequest(a_Page, a_PageTitle, a_Category, a_Action);

    public void logEvent(string a_Page, string a_Category, string a_Action, string a_Label, int a_Value) =>
        logEvent(a_Page, a_Page, a_Category, a_Action, a_Label, a_Value);

    public void logEvent(string a_Page, string a_PageTitle, string a_Category, string a_Action, string a_Label, int a_Value) =>
        sendRequest(a_Page, a_PageTitle, a_Category, a_Action, a_Label, a_Value);

    /// <summary>
    /// Plain events skip the platform and version wrapping: "EV1-Windows" is sent as page
    /// "/EV1-Windows", and in the editor the same event becomes "/Editor_EV1-Editor".
    /// </summary>
    public void logPlainEvent(string a_EventStr)
    {
        string page = Application.IsEditor ? "Editor_" + a_EventStr : a_EventStr;
        sendRequest(page, page, null, null, null, null, true);
    }

    /// <summary>The install or update hit, once the user's data has been loaded.</summary>
    public void TriggerGameInstalledInfo()
    {
        if (LocalPlayerPrefs.GetInt(storedKeys.InstallCounted_Once, 0) != 0)
        {
            // An install that was counted but has no saved version reads as "0", which differs
            // from GameVersion and so is reported as an update.
            string old = LocalPlayerPrefs.GetString(storedKeys.VerInstalled, "0");
            if (old == GameVersion)
            {
                return;
            }
            Log.Info("Game just got updated from version [" + old + "] to version [" + GameVersion + "].", this);
            logPageView("UPDATE_INSTALL,PREV=" + old + ",CURR=" + GameVersion);
        }
        else
        {
            LocalPlayerPrefs.SetInt(storedKeys.InstallCounted_Once, 1);
            logPageView("FIRST_INSTALL=True");
            logPlainEvent("EV0-" + GetNicePlatformString());
        }
        // Reached after both an install and an update, so the next call with the same version
        // returns early.
        LocalPlayerPrefs.SetString(storedKeys.VerInstalled, GameVersion);
    }

    public void sendRequest(string a_Page, string a_PageTitle, string? a_Category = null, string? a_Action = null, string? a_Label = null, int? a_Value = null, bool a_PlainEvent = false)
    {
        string page = a_Page;
        if (!a_PlainEvent)
        {
            // Dropping the slash makes "/menu" and "menu" the same hit: on Windows both become
            // "/QDX-PLAT=Windows,menu,VER=2.0.0".
            if (page.StartsWith('/'))
            {
                page = page[1..];
            }
            page = "/QDX-PLAT=" + GetNicePlatformString() + "," + page + ",VER=" + GameVersion;
        }
        if (!page.StartsWith('/'))
        {
            page = "/" + page;
        }
        var random = new Random();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Drawn anew for each hit and not stored, so hits cannot be tied together by this number.
        int visitor = random.Next(0, 1000000000);
        int utmn = random.Next(0, 1000000000);
        int utmhid = random.Next(0, 1000000000);
        string cookie = "__utma=" + _domainHash + "." + visitor + "." + now + "." + now + "." + now + ".2"
            + ";+__utmz=" + _domainHash + "." + now + ".1.1.utmcsr=(direct)%7Cutmccn=(direct)%7Cutmcmd=(none)" + ";";
        var query = new List<(string, string)>
        {
            ("utmwv", "4.8.8"),
            ("utmn", utmn.ToString()),
            ("utmhn", Escape(domain)),
            ("utmcs", "UTF-8"),
            ("utmsr", Screen.Width + "x" + Screen.Height),
            ("utmsc", "24-bit"),
            ("utmul", "en-us"),
            ("utmje", "0"),
            ("utmfl", "-"),
            ("utmdt", Escape(a_PageTitle)),
            ("utmhid", utmhid.ToString()),
            ("utmr", "-"),
            ("utmp", Escape(page)),
            ("utmac", trackingCode),
            ("utmcc", Escape(cookie)),
        };
        // Event fields need both a category and an action; otherwise the hit stays a page view.
        // "Race", "Win", "Lap" and 3 give "5(Race*Win*Lap)(3)", while a missing label or value
        // gives "5(Race*Win)".
        if (!string.IsNullOrEmpty(a_Category) && !string.IsNullOrEmpty(a_Action))
        {
            string eventText = !string.IsNullOrEmpty(a_Label) && a_Value.HasValue
                ? "5(" + a_Category + "*" + a_Action + "*" + a_Label + ")(" + a_Value.Value + ")"
                : "5(" + a_Category + "*" + a_Action + ")";
            query.Add(("utme", Escape(eventText)));
            query.Add(("utmt", "event"));
            query.Add(("gaq", "1"));
        }
        var url = new StringBuilder(_baseURL);
        for (int i = 0; i < query.Count; i++)
        {
            if (i > 0)
            {
                url.Append('&');
            }
            // Values are appended as they stand, so one that may hold '&' or spaces must go
            // through Escape in the list above.
            url.Append(query[i].Item1).Append('=').Append(query[i].Item2);
        }
        _requestQueue.Enqueue(url.ToString());
        // Started for every hit. If a run is already draining the queue, this one ends at once and
        // the active run picks up the new address when it checks the count again.
        StartCoroutine(SendQueue());
    }

    private IEnumerator SendQueue()
    {
        if (_queueIsProcessing)
        {
            yield break;
        }
        _queueIsProcessing = true;
        while (_requestQueue.Count > 0)
        {
            string url = _requestQueue.Dequeue();
            _logger.logStartRequest(url);
            WebRequest request = WebRequest.Get(url);
            float started = Time.UnscaledTimeSinceStart;
            // Polls once per frame. Unscaled time keeps the time-out independent of a slowed or
            // paused game clock.
            while (!request.IsDone && Time.UnscaledTimeSinceStart - started < wwwTimeout)
            {
                yield return null;
            }
            if (!request.IsDone || !string.IsNullOrEmpty(request.Error))
            {
                if (request.IsDone)
                {
                    _logger.logFailedRequest(url, request.Error);
                }
                // The failed hit goes to the back and the run ends, so a dead connection is not
                // retried in a tight loop: with A and B queued, a failure of A leaves B, A. The
                // next sendRequest or restore starts sending again.
                _requestQueue.Enqueue(url);
                _queueIsProcessing = false;
                yield break;
            }
            _logger.logSuccessfulRequest(url);
        }
        _queueIsProcessing = false;
    }

    private void StampSession()
    {
        int now = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        firstTimeStamp = LocalPlayerPrefs.GetInt(storedKeys.FirstGASessionTime, 0);
        // Read before the current time is saved below, so it holds the time of the previous
        // stamped session. On a first run, first and previous both become now and the count
        // becomes 1.
        previousTimeStamp = LocalPlayerPrefs.GetInt(storedKeys.PreviousGASessionTime, 0);
        sessionCount = LocalPlayerPrefs.GetInt(storedKeys.SessionCount, 0) + 1;
        if (firstTimeStamp == 0)
        {
            firstTimeStamp = now;
            LocalPlayerPrefs.SetInt(storedKeys.FirstGASessionTime, now);
        }
        if (previousTimeStamp == 0)
        {
            previousTimeStamp = now;
        }
        LocalPlayerPrefs.SetInt(storedKeys.PreviousGASessionTime, now);
        LocalPlayerPrefs.SetInt(storedKeys.SessionCount, sessionCount);
    }

    private void KeepUnsentRequests()
    {
        // An empty queue leaves the saved string untouched. A hit being sent at this moment has
        // already left the queue and is not part of what is saved.
        if (_requestQueue.Count == 0)
        {
            return;
        }
        _logger.log("[Saving " + _requestQueue.Count + " unsent requests]");
        LocalPlayerPrefs.SetString(_playerPrefsKey, string.Join(_archivedURLSeperator, _requestQueue));
        // Emptied because the hits now live in the store; keeping both copies would send them
        // twice after a resume.
        _requestQueue.Clear();
    }

    private void RestoreKeptRequests()
    {
        string kept = LocalPlayerPrefs.GetString(_playerPrefsKey, string.Empty);
        if (string.IsNullOrEmpty(kept))
        {
            return;
        }
        foreach (string url in kept.Split(_archivedURLSeperator, StringSplitOptions.RemoveEmptyEntries))
        {
            // The store can be edited: only hits to this service's own address are sent again.
            if (IsHitAddress(url))
            {
                _requestQueue.Enqueue(url);
            }
            else
            {
                Log.Warning("A kept analytics hit to [" + url + "] is not this service's address; it is dropped.", this);
            }
        }
        // Cleared once the hits are queued again, or the next restore would add them a second
        // time.
        LocalPlayerPrefs.SetString(_playerPrefsKey, string.Empty);
        _logger.log("[Resurrected " + _requestQueue.Count + " unsent requests]");
        StartCoroutine(SendQueue());
    }

    /// <summary>Whether the address is a hit of this service: the endpoint's scheme, host, port and path.</summary>
    public static bool IsHitAddress(string a_Url)
    {
        // An address that does not parse as absolute, on either side, counts as no match.
        if (!Uri.TryCreate(a_Url, UriKind.Absolute, out Uri? hit) || !Uri.TryCreate(_baseURL, UriKind.Absolute, out Uri? own))
        {
            return false;
        }
        // AbsolutePath leaves out the query, so a hit's own parameters do not matter. After a
        // change of Endpoint to another host, hits kept for the old one fail here and are dropped.
        return hit.Scheme == own.Scheme
            && string.Equals(hit.Host, own.Host, StringComparison.OrdinalIgnoreCase)
            && hit.Port == own.Port
            && hit.AbsolutePath == own.AbsolutePath
            && string.IsNullOrEmpty(hit.UserInfo);
    }

    /// <summary>
    /// Null becomes an empty value, and spaces become '+'.
    /// </summary>
    private static string Escape(string? a_Text) => HttpUtility.UrlEncode(a_Text ?? string.Empty, Encoding.UTF8);
}
