/*
 * Runs signed downloads inside a game host against a loopback server and checks what reaches the
 * callback. The constructor prepares a download that succeeds: a public key installed, a file, and
 * its signature on the server. A test then spoils one part of it, starts the download, and steps
 * frames through RunDownloads until the downloader is gone. The outcome is read from the collected
 * callbacks, the server's list of requested paths and the host's log. xUnit builds a new instance
 * for each test case, so host, server and key pair are not shared between cases.
 */
using System.Text;
using Platform;

namespace Game.Tests.Interface;

public sealed class SignedDownloadTests : IDisposable
{
    /// <summary>
    /// The longest wait for a single request; a request that hangs fails the test instead of
    /// blocking it.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Inside this class the name hides System.IO.File.
    /// </summary>
    private static readonly byte[] File = Encoding.UTF8.GetBytes("https://example.invalid/next-game");
    private readonly GameHost _host = new();
    private readonly LoopbackHttp _server = new();
    private readonly SigningKey _key = new();
    /// <summary>
    /// One entry per callback, null when the callback was handed nothing, so both the count and the
    /// content can be checked.
    /// </summary>
    private readonly List<WebRequest?> _results = new();

    public SignedDownloadTests()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        // The tests that need an object already in the scene look up "Owner".
        _host.Scenes.LoadImmediately(new SceneBuilder("Downloads").Object("Owner").Build());
        SigningKey.Install(_host, _key.PublicXml);
        _server.Set("/link.txt", File);
        _server.Set("/link.hsh", _key.Sign(File));
    }

    public void Dispose()
    {
        _key.Dispose();
        _server.Dispose();
        _host.Dispose();
    }

    private void Start(string file = "/link.txt", string signature = "/link.hsh") =>
        DownloadSignedFile.StartSignedDownload(_server.Url(file), _server.Url(signature), _results.Add);

    /// <summary>Steps frames until no downloader is left, waiting (bounded) on each running request rather than on the clock.</summary>
    private void RunDownloads()
    {
        // The limit of 100 frames keeps a downloader that never finishes from looping for ever;
        // the assertion after the loop then fails.
        for (var frame = 0; frame < 100 && EngineObject.FindObjectsOfType<DownloadSignedFile>().Length > 0; frame++)
        {
            foreach (var downloader in EngineObject.FindObjectsOfType<DownloadSignedFile>())
            {
                // A request that is null or already done is skipped. The wait happens before the
                // step, so the downloader meets a finished request in the next frame.
                if (downloader.HashFileDownload is { IsDone: false } signature) Assert.True(signature.Wait(Bound));
                if (downloader.FileDownload is { IsDone: false } file) Assert.True(file.Wait(Bound));
            }
            _host.Step();
        }
        Assert.Empty(EngineObject.FindObjectsOfType<DownloadSignedFile>());
    }

    [Fact]
    public void A_good_pair_is_handed_over_once_after_the_signature_and_the_downloader_goes()
    {
        Start();
        Assert.NotNull(GameObject.Find("DownloadSignedFile:" + _server.Url("/link.txt")));
        RunDownloads();

        var result = Assert.Single(_results);
        Assert.NotNull(result);
        Assert.Equal("https://example.invalid/next-game", result.Text);
        // Comparing the whole list pins the order, signature first, and that each address is asked
        // for just once.
        Assert.Equal(new[] { "/link.hsh", "/link.txt" }, _server.Requested);
        Assert.Null(GameObject.Find("DownloadSignedFile:" + _server.Url("/link.txt")));
    }

    [Theory]
    [InlineData("missing signature")]
    [InlineData("signature error 500")]
    [InlineData("unreachable signature")]
    [InlineData("empty signature address")]
    public void A_failed_signature_gives_one_empty_callback_and_the_file_is_never_asked_for(string kind)
    {
        // The body is still the right signature, so only the status 500 can cause the refusal.
        if (kind == "signature error 500") _server.Set("/link.hsh", _key.Sign(File), status: 500);
        var signature = kind switch
        {
            "missing signature" => _server.Url("/none.hsh"),
            "unreachable signature" => $"http://127.0.0.1:{FreePort()}/link.hsh",
            "empty signature address" => "",
            _ => _server.Url("/link.hsh"),
        };
        DownloadSignedFile.StartSignedDownload(_server.Url("/link.txt"), signature, _results.Add);
        RunDownloads();

        Assert.Null(Assert.Single(_results));
        Assert.DoesNotContain("/link.txt", _server.Requested);
    }

    [Theory]
    [InlineData("missing file")]
    [InlineData("changed file")]
    [InlineData("wrong signature")]
    [InlineData("file over its cap, announced")]
    [InlineData("file over its cap, unannounced")]
    [InlineData("signature over its cap")]
    [InlineData("empty file address")]
    public void Each_refusal_gives_one_callback_with_nothing(string kind)
    {
        // One byte over the cap, the smallest size that must be refused.
        var big = new byte[DownloadSignedFile.MaxFileBytes + 1];
        var file = "/link.txt";
        switch (kind)
        {
            case "missing file": file = "/none.txt"; break;
            // The signature on the server still belongs to the old text.
            case "changed file": _server.Set("/link.txt", Encoding.UTF8.GetBytes("https://example.invalid/elsewhere")); break;
            // Signed with the right key, but over the text "0123" instead of the file's digest.
            case "wrong signature": _server.Set("/link.hsh", _key.Sign(File, "0123")); break;
            // The large body gets a valid signature, so its size is the only reason left to refuse
            // it.
            case "file over its cap, announced": Signed(big, announce: true); break;
            // With no length in the header, the excess can show only while the body is being read.
            case "file over its cap, unannounced": Signed(big, announce: false); break;
            case "signature over its cap": _server.Set("/link.hsh", new byte[DownloadSignedFile.MaxSignatureBytes + 1]); break;
        }
        DownloadSignedFile.StartSignedDownload(kind == "empty file address" ? "" : _server.Url(file), _server.Url("/link.hsh"), _results.Add);
        RunDownloads();

        Assert.Null(Assert.Single(_results));
        // Holds for the empty file address too: the signature is requested before the file's
        // address matters.
        Assert.Equal("/link.hsh", _server.Requested[0]);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("junk", false)]
    [InlineData("private", false)]
    public void A_missing_junk_or_private_key_refuses_the_file(string key, bool asserted)
    {
        // Replaces the good key the constructor installed.
        SigningKey.Install(_host, key == "private" ? _key.PrivateXml : key);
        Start();
        RunDownloads();

        Assert.Null(Assert.Single(_results));
        // Only the empty key text logs this message; junk and a private key are refused without
        // it.
        Assert.Equal(asserted, _host.Log.Lines().Any(l => l.Contains("Failed to find key")));
    }

    [Fact]
    public void A_callback_that_throws_is_reported_once_and_the_downloader_still_goes()
    {
        var calls = 0;
        DownloadSignedFile.StartSignedDownload(_server.Url("/link.txt"), _server.Url("/link.hsh"), _ =>
        {
            // Counted before the throw, so a second call would show even though each one fails.
            calls++;
            throw new InvalidOperationException("caller failed");
        });
        RunDownloads();

        Assert.Equal(1, calls);
        Assert.Contains(_host.Log.Lines(LogLevel.Error), l => l.Contains("caller failed"));
    }

    [Fact]
    public void A_download_on_an_owner_removes_only_its_component()
    {
        var owner = GameObject.Find("Owner")!;
        DownloadSignedFile.StartSignedDownload(_server.Url("/link.txt"), _server.Url("/link.hsh"), _results.Add, owner);
        // False because the caller supplied the object; the downloader must then leave it standing
        // when it goes.
        Assert.False(owner.GetComponent<DownloadSignedFile>()!.GameObjectCreatedBySelf);
        RunDownloads();

        Assert.Equal(File, Assert.Single(_results)!.Bytes);
        Assert.True(EngineObject.Exists(owner));
    }

    [Fact]
    public void The_teaser_takes_the_downloaded_text_as_its_link_and_stays_empty_without_addresses()
    {
        var teaser = GameObject.Find("Owner")!.AddComponent<Quandel2Screen>();
        teaser.Link = "old";
        teaser.DownloadData();
        // Checked before any frame is stepped: DownloadData itself clears the old link, not the
        // end of a download.
        Assert.Equal("", teaser.Link);
        RunDownloads();
        Assert.Equal("", teaser.Link);

        teaser.CrossPromotionLinkUrlIOS = _server.Url("/link.txt");
        teaser.CrossPromotionLinkHashIOS = _server.Url("/link.hsh");
        teaser.DownloadData();
        RunDownloads();
        Assert.Equal("https://example.invalid/next-game", teaser.Link);
    }

    /// <summary>
    /// Serves a body together with its own valid signature, replacing the constructor's pair.
    /// </summary>
    private void Signed(byte[] body, bool announce)
    {
        _server.Set("/link.txt", body, announceLength: announce);
        _server.Set("/link.hsh", _key.Sign(body));
    }

    /// <summary>
    /// Lets the system pick a port, then releases it, so that a connection to it finds no listener.
    /// </summary>
    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
