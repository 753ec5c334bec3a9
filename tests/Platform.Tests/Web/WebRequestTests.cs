/*
 * Runs WebRequest against a loopback server and checks the body, the error text, the size cap and
 * how a task waits on a request. The host and the server are made anew for each test, and the
 * server is disposed before the host. Finished blocks until a request is done, without stepping
 * frames, so most tests read results straight away. The task test steps frames itself, because a
 * waiting task goes on only within a frame.
 */
using System.Collections;
using Platform;

namespace Platform.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private static readonly byte[] Png = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 4, 0, 0, 0, 3, 8, 6, 0, 0, 0 };
    private readonly GameHost _host = new();
    private readonly LoopbackServer _server = new(new Dictionary<string, byte[]>
    {
        ["/text"] = LoopbackServer.Utf8("Grüße = hello"),
        ["/bytes"] = new byte[] { 0, 1, 2, 255 },
        ["/image.png"] = Png,
    });

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Waits for the end of the request, not for its success: a failed one is returned too, with
    /// its Error set. Running past the bound fails the test here rather than letting it hang.
    /// </summary>
    private static WebRequest Finished(string url)
    {
        var request = WebRequest.Get(url);
        Assert.True(request.Wait(Bound), "the request did not finish in time");
        return request;
    }

    [Fact]
    public void A_get_gives_the_body_as_bytes_text_and_image_size()
    {
        var text = Finished(_server.Url("/text"));
        var bytes = Finished(_server.Url("/bytes"));
        var image = Finished(_server.Url("/image.png"));

        Assert.Equal("", text.Error);
        Assert.Equal("Grüße = hello", text.Text);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, bytes.Bytes);
        Assert.Null(bytes.ImageSize);
        Assert.Equal((4, 3), image.ImageSize);
        Assert.Equal((4, 3), (image.Texture!.Width, image.Texture.Height));
        Assert.Null(text.Texture);
    }

    [Fact]
    public void A_missing_page_refused_connection_or_bad_address_gives_an_error_and_no_body()
    {
        var missing = Finished(_server.Url("/missing"));
        // A port just probed and let go has no listener, so the connection itself fails and there
        // is no status to report.
        var refused = Finished($"http://127.0.0.1:{LoopbackServer.FreePort()}/text");
        var notHttp = Finished("file:///etc/passwd");

        Assert.Equal("404 Not Found", missing.Error);
        Assert.Empty(missing.Bytes);
        Assert.NotEqual("", refused.Error);
        Assert.Empty(refused.Bytes);
        Assert.Contains("not an http", notHttp.Error);
    }

    public sealed class Downloader : Behaviour
    {
        public WebRequest? Request;
        public string? Result;
        public int ResumedInFrame;

        public IEnumerator Fetch(string url)
        {
            // Stored before the yield, so that the test can watch and wait on the request while
            // the task is suspended.
            Request = WebRequest.Get(url);
            yield return Request;
            Result = Request.Text;
            ResumedInFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_task_waits_on_the_request_while_frames_go_on()
    {
        var downloader = new GameObject("Downloader").AddComponent<Downloader>();
        downloader.StartTask(downloader.Fetch(_server.Url("/slow")));
        // The server still holds its answer back, so five frames pass with the request open and
        // the task suspended.
        _host.StepFrames(5);
        Assert.Equal(5, Time.FrameCount);
        Assert.Null(downloader.Result);
        Assert.False(downloader.Request!.IsDone);

        _server.Release();
        Assert.True(downloader.Request.Wait(Bound));
        // Wait finishes the request but runs no frame; the task resumes in this step, which is
        // frame 6.
        _host.Step();
        Assert.Equal("Grüße = hello", downloader.Result);
        Assert.Equal(6, downloader.ResumedInFrame);
    }

    [Fact]
    public void A_body_over_the_cap_is_an_error_with_no_body_and_one_within_it_arrives()
    {
        // The text is 13 characters but 15 bytes in UTF-8, well over 3. The other body is exactly
        // 4 bytes under a cap of 4, so the cap itself is still allowed.
        var over = WebRequest.Get(_server.Url("/text"), 3);
        var within = WebRequest.Get(_server.Url("/bytes"), 4);
        Assert.True(over.Wait(Bound) && within.Wait(Bound));

        Assert.Contains("longer than 3 bytes", over.Error);
        Assert.Empty(over.Bytes);
        Assert.Equal("", within.Error);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, within.Bytes);
    }
}
