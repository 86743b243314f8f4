namespace Quandrel.Engine;

public enum RuntimePlatform
{
    Unknown,
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    WSAPlayerX86,
    WSAPlayerX64,
    WSAPlayerARM,
    WP8Player,
    BlackBerryPlayer,
    PSP2,
    PS4,
    XboxOne,
    Switch,
}

/// <summary>Application services: quitting, the platform, folders, frame rate and opening addresses.</summary>
public static class Application
{
    public static RuntimePlatform Platform { get; set; } = DetectPlatform();

    public static bool IsEditor => false;

    public static bool IsPlaying { get; internal set; } = true;

    public static bool IsQuitting => Runtime.IsQuitting;

    public static bool IsFocused { get; internal set; } = true;

    public static bool IsPaused { get; internal set; }

    /// <summary>-1 lets the host run as fast as its display allows.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool RunInBackground { get; set; }

    public static string DataPath => AppContext.BaseDirectory;

    public static string PersistentDataPath => StoredSettings.Folder;

    public static string StreamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    public static string TemporaryCachePath => Path.Combine(Path.GetTempPath(), "Quandrel");

    /// <summary>Raised once when the application starts quitting, after the components heard of it.</summary>
    public static event Action? Quitting;

    /// <summary>Opens an address in the user's browser; set by the desktop host. Headless, addresses are only logged.</summary>
    public static Action<string>? UrlOpener { get; set; }

    internal static bool QuitRequested { get; set; }

    /// <summary>Asks the host to quit at the end of this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https address; anything else is refused with a log line.</summary>
    public static bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open the address [{address}]: only http and https addresses are opened.");
            return false;
        }
        if (UrlOpener is null)
        {
            Log.Info($"Open address [{uri.AbsoluteUri}]");
            return true;
        }
        try
        {
            UrlOpener(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"The address [{uri.AbsoluteUri}] could not be opened: {e.Message}");
            return false;
        }
    }

    internal static void RaiseQuitting()
    {
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal static void Reset()
    {
        IsPlaying = true;
        IsFocused = true;
        IsPaused = false;
        QuitRequested = false;
        TargetFrameRate = -1;
        RunInBackground = false;
        Quitting = null;
        Screen.Reset();
    }

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.Unknown;
}

/// <summary>The window's size and mode, as the host reports them.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;

    public static int Height { get; internal set; } = 720;

    public static bool FullScreen { get; set; }

    /// <summary>Asks the host for a window size; the host applies it before the next frame.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        RequestedSize = (Math.Max(1, width), Math.Max(1, height));
        FullScreen = fullScreen;
    }

    internal static (int Width, int Height)? RequestedSize { get; set; }

    /// <summary>Used by hosts (and tests) to report the size of the drawing surface.</summary>
    public static void ReportSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        FullScreen = false;
        RequestedSize = null;
    }
}
