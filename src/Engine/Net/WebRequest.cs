namespace Quandrel.Engine;

/// <summary>
/// One HTTP GET, run by the platform in the background and polled by the frame loop: yield it from
/// a routine or test <see cref="IsDone"/> each frame. <see cref="Error"/> is empty on success. Only
/// http and https addresses are fetched; anything else completes at once with an error. A redirect
/// is followed only when it keeps the scheme, host and port of the address asked for, and a body
/// larger than the request's limit is refused rather than read.
/// </summary>
public sealed class WebRequest : CustomYield
{
    /// <summary>The largest body a request reads unless it asks for another limit.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    public const int MaxRedirects = 5;

    // Redirects are followed here, one by one, so that each is checked before it is fetched.
    private static readonly HttpClient Client = new(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(100) };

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

    /// <summary>Fetches the address; a body over <paramref name="maxBytes"/> bytes fails the request.</summary>
    public static WebRequest Get(string url, long maxBytes = DefaultMaxBytes)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new WebRequest(url, Task.FromResult((Array.Empty<byte>(), "Refused the address [" + url + "]: only http and https are fetched.")));
        }
        return new WebRequest(url, Fetch(uri, maxBytes));
    }

    /// <summary>Like <see cref="Get"/>, but only https addresses, or http to this machine's loopback address, are fetched.</summary>
    public static WebRequest GetSecure(string url, long maxBytes = DefaultMaxBytes) =>
        IsSecureOrLoopback(url)
            ? Get(url, maxBytes)
            : new WebRequest(url, Task.FromResult((Array.Empty<byte>(), "Refused the address [" + url + "]: only https addresses, or http to this machine, are fetched.")));

    /// <summary>Whether the address is https, or http to this machine's own loopback address (for local servers).</summary>
    public static bool IsSecureOrLoopback(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    private static async Task<(byte[], string)> Fetch(Uri uri, long maxBytes)
    {
        try
        {
            Uri current = uri;
            for (int hop = 0; ; hop++)
            {
                using HttpResponseMessage response = await Client.GetAsync(current, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is Uri location)
                {
                    Uri next = location.IsAbsoluteUri ? location : new Uri(current, location);
                    if (!SameOrigin(uri, next))
                    {
                        return (Array.Empty<byte>(), "Refused the redirect from [" + current + "] to [" + next + "]: it leaves " + uri.Scheme + "://" + uri.Authority + ".");
                    }
                    if (hop >= MaxRedirects)
                    {
                        return (Array.Empty<byte>(), "Refused [" + uri + "]: more than " + MaxRedirects + " redirects.");
                    }
                    current = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                {
                    return (Array.Empty<byte>(), "HTTP/1.1 " + status + " " + response.ReasonPhrase);
                }
                return await ReadCapped(response.Content, maxBytes).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            return (Array.Empty<byte>(), string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message);
        }
    }

    private static bool SameOrigin(Uri a_Asked, Uri a_Next) =>
        a_Next.Scheme == a_Asked.Scheme
        && string.Equals(a_Next.Host, a_Asked.Host, StringComparison.OrdinalIgnoreCase)
        && a_Next.Port == a_Asked.Port;

    /// <summary>The body, refused once it passes the limit (by its declared length or by what arrives).</summary>
    private static async Task<(byte[], string)> ReadCapped(HttpContent a_Content, long a_MaxBytes)
    {
        string tooLarge = "The body is larger than the " + a_MaxBytes + " bytes this request takes.";
        if (a_Content.Headers.ContentLength is long declared && declared > a_MaxBytes)
        {
            return (Array.Empty<byte>(), tooLarge);
        }
        await using Stream stream = await a_Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var body = new MemoryStream();
        byte[] buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > a_MaxBytes)
            {
                return (Array.Empty<byte>(), tooLarge);
            }
            body.Write(buffer, 0, read);
        }
        return (body.ToArray(), string.Empty);
    }
}
