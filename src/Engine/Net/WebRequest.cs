namespace Quandrel.Engine;

/// <summary>
/// One HTTP GET, run by the platform in the background and polled by the frame loop: yield it from
/// a routine or test <see cref="IsDone"/> each frame. <see cref="Error"/> is empty on success. Only
/// http and https addresses are fetched; anything else completes at once with an error.
/// </summary>
public sealed class WebRequest : CustomYield
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(100) };

    private readonly Task<(byte[] Bytes, string Error)> task;

    private WebRequest(string url, Task<(byte[] Bytes, string Error)> task)
    {
        Url = url;
        this.task = task;
    }

    public string Url { get; }

    public bool IsDone => task.IsCompleted;

    /// <summary>0 while the transfer runs, 1 once it is done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Empty on success; the failure's description otherwise. Empty until done.</summary>
    public string Error => IsDone ? task.Result.Error : string.Empty;

    /// <summary>The body received; empty until done or after a failure.</summary>
    public byte[] Bytes => IsDone ? task.Result.Bytes : Array.Empty<byte>();

    public override bool KeepWaiting => !IsDone;

    public static WebRequest Get(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new WebRequest(url, Task.FromResult((Array.Empty<byte>(), "Refused the address [" + url + "]: only http and https are fetched.")));
        }
        return new WebRequest(url, Fetch(uri));
    }

    /// <summary>Like <see cref="Get"/>, but only https addresses, or http to this machine's loopback address, are fetched.</summary>
    public static WebRequest GetSecure(string url) =>
        IsSecureOrLoopback(url)
            ? Get(url)
            : new WebRequest(url, Task.FromResult((Array.Empty<byte>(), "Refused the address [" + url + "]: only https addresses, or http to this machine, are fetched.")));

    /// <summary>Whether the address is https, or http to this machine's own loopback address (for local servers).</summary>
    public static bool IsSecureOrLoopback(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    private static async Task<(byte[], string)> Fetch(Uri uri)
    {
        try
        {
            using HttpResponseMessage response = await Client.GetAsync(uri).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (Array.Empty<byte>(), "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase);
            }
            return (await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false), string.Empty);
        }
        catch (Exception e)
        {
            return (Array.Empty<byte>(), string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message);
        }
    }
}
