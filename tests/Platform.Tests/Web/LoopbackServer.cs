/*
 * Serves fixed byte bodies over real HTTP, so that web requests can be tested without an outside
 * network. The constructor binds a free port and starts Serve in the background, which hands each
 * request to Answer on a task of its own. A gate shared by Answer, Release and Dispose holds back
 * "/slow" and, once set, stays open.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests.Web;

/// <summary>A small HTTP server on a free loopback port, answering from a table of paths; "/slow" waits for <see cref="Release"/>.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ManualResetEventSlim _gate = new();
    private readonly Dictionary<string, byte[]> _bodies;

    public LoopbackServer(Dictionary<string, byte[]> bodies)
    {
        _bodies = bodies;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        // Must come before Serve starts, whose loop ends at once if the listener is not listening.
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Lets the answer to "/slow" go.</summary>
    public void Release() => _gate.Set();

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system pick a free port; the probe is stopped so that the caller can
        // bind it or find it refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        // The wait is bounded: after ten seconds the answer goes out even without a release.
        if (path == "/slow") _gate.Wait(TimeSpan.FromSeconds(10));
        var key = path == "/slow" ? "/text" : path;
        if (_bodies.TryGetValue(key, out var body))
        {
            context.Response.StatusCode = 200;
            context.Response.OutputStream.Write(body);
        }
        else
        {
            context.Response.StatusCode = 404;
        }
        context.Response.Close();
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    public void Dispose()
    {
        // Frees an answer still waiting at the gate before the listener closes.
        _gate.Set();
        _listener.Close();
    }
}
