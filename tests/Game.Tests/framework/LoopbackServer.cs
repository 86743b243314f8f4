/*
 * Serves canned HTTP answers to tests from one background thread. The constructor picks a free
 * port and starts the listener and the thread, which then loops in Serve until Dispose stops the
 * listener. Tests fill the answer and redirect tables while that thread reads them, so both are
 * concurrent collections, as is the record of requests.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Quandrel.Game.Tests.Framework;

/// <summary>A small HTTP server on the loopback address: fixed answers by path, and a record of what was asked.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> answers = new();
    private readonly ConcurrentDictionary<string, string> redirects = new();
    private readonly Thread thread;

    public LoopbackServer()
    {
        // Binding to port 0 lets the system choose a free port; the probe is stopped so that the
        // listener can take that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
        listener.Start();
        thread = new Thread(Serve) { IsBackground = true };
        thread.Start();
    }

    public int Port { get; }

    public string Root => "http://127.0.0.1:" + Port + "/";

    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>When set, every request is held this long before it is answered.</summary>
    public TimeSpan Delay { get; set; }

    public void Answer(string path, byte[] body, int status = 200) => answers[path] = (status, body);

    /// <summary>Answers the path with a 302 to the address.</summary>
    public void Redirect(string path, string location) => redirects[path] = location;

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception)
            {
                // Stopping the listener makes the blocked GetContext throw, and that is how the
                // thread ends.
                return;
            }
            // Answers are looked up without the query, while the record keeps it: /a?x=1 matches
            // /a and is recorded whole. Recording comes before the delay, so a held request is
            // already visible.
            string path = context.Request.Url!.AbsolutePath;
            Requests.Enqueue(context.Request.Url!.PathAndQuery);
            if (Delay > TimeSpan.Zero)
            {
                Thread.Sleep(Delay);
            }
            (int status, byte[] body) = answers.TryGetValue(path, out var answer) ? answer : (404, Array.Empty<byte>());
            try
            {
                // A redirect wins over an answer set for the same path.
                if (redirects.TryGetValue(path, out string? location))
                {
                    status = 302;
                    body = Array.Empty<byte>();
                    context.Response.RedirectLocation = location;
                }
                context.Response.StatusCode = status;
                context.Response.OutputStream.Write(body);
                context.Response.Close();
            }
            catch (Exception)
            {
            }
        }
    }
}
