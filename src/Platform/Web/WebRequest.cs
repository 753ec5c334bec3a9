using System.Net.Http;
using System.Text;

namespace Platform;

/// <summary>
/// An HTTP GET running in the background. Once <see cref="IsDone"/>, the body is there as bytes and UTF-8 text,
/// or <see cref="Error"/> says what failed (a status other than success is a failure, and leaves no body).
/// A resumable task can yield the request to wait for its end.
/// </summary>
public sealed class WebRequest : ITaskWait
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private static readonly HttpClient Client = new() { Timeout = Timeout };
    private readonly ManualResetEventSlim _done = new();
    private byte[] _bytes = Array.Empty<byte>();
    private string _error = "";
    private Texture? _texture;

    private WebRequest(string url, long? maxBytes)
    {
        Url = url;
        MaxBytes = maxBytes;
    }

    /// <summary>Starts a GET of the address at once.</summary>
    public static WebRequest Get(string url) => Get(url, null);

    /// <summary>
    /// Starts a GET of the address at once, taking at most <paramref name="maxBytes"/> of body (null: no limit). A
    /// longer body, announced or found while reading, is an error and leaves no body.
    /// </summary>
    public static WebRequest Get(string url, long? maxBytes)
    {
        var request = new WebRequest(url, maxBytes);
        _ = request.RunAsync();
        return request;
    }

    public string Url { get; }

    /// <summary>The largest body taken, or null for no limit.</summary>
    public long? MaxBytes { get; }

    /// <summary>True once the request has finished, well or not.</summary>
    public bool IsDone => _done.IsSet;

    /// <summary>Empty on success; otherwise what failed, such as "404 Not Found". Empty while running.</summary>
    public string Error => IsDone ? _error : "";

    /// <summary>The body; empty while running and after a failure.</summary>
    public byte[] Bytes => IsDone ? _bytes : Array.Empty<byte>();

    /// <summary>The body read as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>The body's pixel size when it is a PNG, JPEG or GIF image; null otherwise.</summary>
    public (int Width, int Height)? ImageSize => ImageData.ReadSize(Bytes);

    /// <summary>The body as a texture named after the address, sized from the image data; null when the body is no image.</summary>
    public Texture? Texture => _texture ??= ImageSize is var (width, height) ? new Texture(Url, width, height) : null;

    public bool KeepWaiting => !IsDone;

    /// <summary>Blocks until the request has finished or the time is up; true when it finished. For tests and tools, never the frame loop.</summary>
    public bool Wait(TimeSpan timeout) => _done.Wait(timeout);

    private async Task RunAsync()
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                _error = $"\"{Url}\" is not an http or https address";
                return;
            }
            // The whole request, body included, runs against one timeout.
            using var timeout = new CancellationTokenSource(Timeout);
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                _error = $"{(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
                return;
            }
            _bytes = await ReadBody(response.Content, timeout.Token).ConfigureAwait(false) ?? Array.Empty<byte>();
        }
        catch (HttpRequestException e)
        {
            _error = e.Message;
        }
        catch (OperationCanceledException)
        {
            _error = "The request timed out";
        }
        catch (IOException e)
        {
            _error = e.Message;
        }
        finally
        {
            _done.Set();
        }
    }

    /// <summary>The whole body, or null (with the error set) when it runs past <see cref="MaxBytes"/>.</summary>
    private async Task<byte[]?> ReadBody(HttpContent content, CancellationToken token)
    {
        if (MaxBytes is not { } max) return await content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        if (content.Headers.ContentLength > max) return TooLong(max);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > max) return TooLong(max);
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }

    private byte[]? TooLong(long max)
    {
        _error = $"The body is longer than {max} bytes";
        return null;
    }
}
