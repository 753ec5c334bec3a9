/*
 * Answers HTTP requests from a background accept loop that the constructor starts. Each accepted
 * connection gets its own task, which reads one request, records its path, writes the answer from
 * the table and closes. The table and the record of paths are concurrent collections because the
 * test's thread and the connection tasks use them at the same time. Disposing stops the listener,
 * which ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Interface;

/// <summary>
/// A small HTTP server on a loopback port the system picks (port 0), answering GETs from a table of paths and
/// keeping the paths asked for in order. A path missing from the table answers 404.
/// </summary>
public sealed class LoopbackHttp : IDisposable
{
    /// <summary>One answer: a status, a body, and whether the body's length is announced in the header.</summary>
    public sealed record Answer(int Status, byte[] Body, bool AnnounceLength = true);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Answer> _answers = new();
    private readonly ConcurrentQueue<string> _requested = new();

    public LoopbackHttp()
    {
        // Port 0 becomes a real port only once the listener is bound, so the start comes before
        // the port is read.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// A snapshot: a request that arrives later is not added to a list already taken.
    /// </summary>
    public IReadOnlyList<string> Requested => _requested.ToArray();

    public void Set(string path, byte[] body, int status = 200, bool announceLength = true) => _answers[path] = new Answer(status, body, announceLength);

    private async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending accept throw, and that is how the loop
                // ends.
                return;
            }
            _ = Task.Run(() => Handle(client));
        }
    }

    private void Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                var requestLine = reader.ReadLine() ?? "";
                // Skips the headers up to the blank line; a client that closes early gives null,
                // which ends the loop too.
                while (!string.IsNullOrEmpty(reader.ReadLine()))
                {
                }
                var parts = requestLine.Split(' ');
                // "GET /link.txt HTTP/1.1" splits into three parts, of which the second is the
                // path.
                var path = parts.Length > 1 ? parts[1] : "/";
                // Recorded before the answer is written, so a client holding its answer finds its
                // path in the list.
                _requested.Enqueue(path);
                var answer = _answers.TryGetValue(path, out var found) ? found : new Answer(404, Encoding.ASCII.GetBytes("missing"));
                var header = new StringBuilder($"HTTP/1.1 {answer.Status} {(answer.Status == 200 ? "OK" : answer.Status == 404 ? "Not Found" : "Error")}\r\n");
                // Without this header, only the closing of the connection tells the client where
                // the body ends.
                if (answer.AnnounceLength) header.Append($"Content-Length: {answer.Body.Length}\r\n");
                header.Append("Connection: close\r\n\r\n");
                stream.Write(Encoding.ASCII.GetBytes(header.ToString()));
                stream.Write(answer.Body);
                stream.Flush();
            }
            catch (IOException)
            {
            }
        }
    }

    public void Dispose() => _listener.Stop();
}
