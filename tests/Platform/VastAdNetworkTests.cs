using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

/// <summary>The VAST network against canned documents served on the loopback.</summary>
public sealed class VastAdNetworkTests : IDisposable
{
    private const string Inline = """
        <VAST version="4.1" xmlns="http://www.iab.com/VAST">
          <Ad id="a1">
            <InLine>
              <AdSystem>test</AdSystem>
              <AdTitle>Fizz</AdTitle>
              <Impression><![CDATA[{base}/imp1]]></Impression>
              <Impression>{base}/imp2</Impression>
              <Creatives>
                <Creative>
                  <Linear>
                    <Duration>00:00:15</Duration>
                    <TrackingEvents><Tracking event="start">{base}/start</Tracking><Tracking event="complete">{base}/done</Tracking></TrackingEvents>
                    <MediaFiles><MediaFile type="video/mp4" delivery="progressive" width="640" height="360">{base}/v.mp4</MediaFile></MediaFiles>
                  </Linear>
                </Creative>
                <Creative>
                  <CompanionAds>
                    <Companion width="300" height="250">
                      <StaticResource creativeType="image/gif">{base}/a.gif</StaticResource>
                    </Companion>
                    <Companion width="300" height="250">
                      <StaticResource creativeType="image/png"><![CDATA[ {base}/picture.png ]]></StaticResource>
                      <CompanionClickThrough>https://example.invalid/shop</CompanionClickThrough>
                    </Companion>
                  </CompanionAds>
                </Creative>
              </Creatives>
            </InLine>
          </Ad>
        </VAST>
        """;

    /// <summary>A 1x1 PNG, and the first bytes of a JPEG: what the loopback serves as creatives' pictures.</summary>
    public static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0];

    private readonly HttpListener _server = new();
    private readonly string _base;
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly EngineFixture _fixture = new(_ => { });
    private readonly AdsConfig _config = new();
    private readonly ListLogger _log = new();

    public VastAdNetworkTests()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _base = $"http://127.0.0.1:{port}";
        _server.Prefixes.Add(_base + "/");
        _server.Start();
        _ = Task.Run(Serve);
        _config.network = "vast";
        // Time to spare on a busy machine; only the slow answer's test waits less.
        _config.vast.timeoutSeconds = 8;
        _config.vast.watchSeconds = 2;
    }

    private async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext c;
            try { c = await _server.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(async () =>
            {
                var path = c.Request.Url!.AbsolutePath;
                _requests.Enqueue(path);
                string body = "";
                byte[]? binary = null;
                switch (path)
                {
                    case "/picture.png": binary = Png; break;
                    case "/p.jpg": binary = Jpeg; break;
                    case "/fake.png": body = "<html>not a picture</html>"; break;
                    case "/tag/notimage": body = $"<VAST version=\"4.0\"><Ad><InLine><Creatives><Creative><NonLinearAds><NonLinear><StaticResource creativeType=\"image/png\">{_base}/fake.png</StaticResource></NonLinear></NonLinearAds></Creative></Creatives></InLine></Ad></VAST>"; break;
                    case "/tag/noimage": body = $"<VAST version=\"4.0\"><Ad><InLine><Creatives><Creative><NonLinearAds><NonLinear><StaticResource creativeType=\"image/png\">{_base}/gone.png</StaticResource></NonLinear></NonLinearAds></Creative></Creatives></InLine></Ad></VAST>"; break;
                    case "/tag/ok": body = Inline.Replace("{base}", _base); break;
                    case "/tag/oddtrackers":
                        body = Inline.Replace("{base}/imp1", "file:///etc/passwd").Replace("{base}/done", "ftp://127.0.0.1/done").Replace("{base}", _base);
                        break;
                    case "/tag/jpeg": body = $"<VAST version=\"4.0\"><Ad><InLine><Creatives><Creative><NonLinearAds><NonLinear><StaticResource creativeType=\"image/jpeg\">{_base}/p.jpg</StaticResource><NonLinearClickThrough>{_base}/click</NonLinearClickThrough></NonLinear></NonLinearAds></Creative></Creatives></InLine></Ad></VAST>"; break;
                    case "/tag/empty": body = "<VAST version=\"4.1\"/>"; break;
                    case "/tag/blank": body = ""; break;
                    case "/tag/broken": body = "<VAST version=\"4.1\"><Ad><InLine>"; break;
                    case "/tag/html": body = "<html><body>hello</body></html>"; break;
                    case "/tag/video": body = "<VAST version=\"4.1\"><Ad><InLine><Creatives><Creative><Linear><MediaFiles><MediaFile type=\"video/mp4\">x</MediaFile></MediaFiles></Linear></Creative></Creatives></InLine></Ad></VAST>"; break;
                    case "/tag/slow": await Task.Delay(3000); body = Inline.Replace("{base}", _base); break;
                    case "/tag/missing": c.Response.StatusCode = 404; break;
                    case "/tag/error": c.Response.StatusCode = 500; break;
                    case "/gone.png": c.Response.StatusCode = 404; break;
                }
                var bytes = binary ?? Encoding.UTF8.GetBytes(body);
                try
                {
                    c.Response.ContentType = "application/xml";
                    await c.Response.OutputStream.WriteAsync(bytes);
                    c.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
            });
        }
    }

    public void Dispose()
    {
        _server.Stop();
        _server.Close();
    }

    private VastAdNetwork Network(params (string Unit, string Path)[] tags)
    {
        foreach (var (unit, path) in tags) _config.vast.tags[unit] = _base + path;
        return new VastAdNetwork(_fixture.engine.adEvents, _config, _log);
    }

    /// <summary>Runs frames, sleeping between them, until <paramref name="done"/> or ten seconds.</summary>
    private void Until(Func<bool> done)
    {
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting");
            _fixture.Frames(1);
            Thread.Sleep(5);
        }
    }

    private void UntilRequested(string path) => Until(() => _requests.Contains(path));

    [Fact]
    public void A_static_image_ad_loads_on_the_frame_thread_then_show_and_completion_send_their_tracking()
    {
        using var network = Network(("cloche", "/tag/ok"));
        var ad = network.CreateRewarded(_config.units.cloche.id);
        var log = new List<string>();
        var threads = new List<int>();
        void Note(string s) { log.Add(s); threads.Add(Environment.CurrentManagedThreadId); }
        ad.loaded += () => Note("loaded");
        ad.failedToLoad += m => Note("failed " + m);
        ad.opening += () => Note("opening");
        ad.userEarnedReward += (t, a) => Note($"reward {t} {a}");
        ad.closed += () => Note("closed");

        ad.Load();
        Until(() => log.Count > 0);
        Assert.Equal(["loaded"], log);
        Assert.True(ad.isLoaded);
        var creative = network.CreativeOf(ad)!;
        Assert.Equal(new AdCreative(_base + "/picture.png", "image/png", "https://example.invalid/shop") { image = creative.image }, creative);
        Assert.Equal(Png, creative.image);

        Assert.True(ad.Show());
        var advert = network.current!;
        Assert.Equal(network.CreativeOf(ad), advert.creative);
        UntilRequested("/imp1");
        UntilRequested("/imp2");
        Assert.DoesNotContain("/done", _requests);
        Assert.False(advert.Complete()); // not watched for long enough
        _fixture.Frames(2 * 60 + 1);
        Assert.True(advert.Complete());
        UntilRequested("/done");
        Until(() => log.Contains("closed"));
        Assert.Equal(["loaded", "opening", "reward Keys 3", "closed"], log);
        Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.DoesNotContain("/start", _requests);
    }

    // A tracking URL that no HTTP client can call used to fail at each showing without a word.
    [Fact]
    public void Tracking_urls_that_are_not_http_are_named_in_the_log_at_the_load_and_never_called()
    {
        using var network = Network(("cloche", "/tag/oddtrackers"));
        var ad = network.CreateRewarded(_config.units.cloche.id);
        ad.Load();
        Until(() => ad.isLoaded);

        Assert.Contains(_log.Warnings, m => m.Contains("1 impression URLs that are not http or https") && m.Contains("file:///etc/passwd"));
        Assert.Contains(_log.Warnings, m => m.Contains("1 completion URLs that are not http or https") && m.Contains("ftp://127.0.0.1/done"));
        int warnings = _log.Warnings.Count();
        Assert.True(ad.Show());
        UntilRequested("/imp2");
        _fixture.Frames(2 * 60 + 1);
        Assert.True(network.current!.Complete());
        Thread.Sleep(200);
        Assert.Equal(warnings, _log.Warnings.Count());
    }

    [Fact]
    public void An_early_close_sends_no_completion()
    {
        using var network = Network(("interstitial", "/tag/jpeg"), ("wheel", "/tag/ok"));
        var ad = network.CreateRewarded(_config.units.wheel.id);
        ad.Load();
        Until(() => ad.isLoaded);
        ad.Show();
        UntilRequested("/imp1");
        Assert.True(network.current!.CloseEarly());
        bool closed = false;
        ad.closed += () => closed = true;
        Until(() => closed);
        Thread.Sleep(200);
        Assert.DoesNotContain("/done", _requests);

        var interstitial = network.CreateInterstitial(_config.units.interstitial.id);
        interstitial.Load();
        Until(() => interstitial.isLoaded);
        var picture = network.CreativeOf(interstitial)!;
        Assert.Equal(new AdCreative(_base + "/p.jpg", "image/jpeg", _base + "/click") { image = picture.image }, picture);
        Assert.Equal(0xFF, picture.image![0]);
    }

    [Theory]
    [InlineData("/tag/empty", "No fill")]
    [InlineData("/tag/blank", "No fill")]
    [InlineData("/tag/broken", "malformed VAST")]
    [InlineData("/tag/html", "not <VAST>")]
    [InlineData("/tag/video", "no inline ad with a PNG or JPEG image")]
    [InlineData("/tag/missing", "HTTP 404")]
    [InlineData("/tag/error", "HTTP 500")]
    [InlineData("/tag/notimage", "not a PNG or JPEG file")]
    [InlineData("/tag/noimage", "picture answered HTTP 404")]
    [InlineData("/tag/slow", "timed out after 0.5 s")]
    [InlineData(null, "no VAST tag URL")]
    public void A_load_that_cannot_give_an_ad_fails_with_its_reason_in_the_log(string? path, string reason)
    {
        // Only the slow answer (3 s) should time out.
        if (path == "/tag/slow") _config.vast.timeoutSeconds = 0.5;
        using var network = path == null ? Network() : Network(("powerUp", path));
        var ad = network.CreateRewarded(_config.units.powerUp.id);
        string? failure = null;
        ad.failedToLoad += m => failure = m;
        ad.loaded += () => Assert.Fail("loaded");
        ad.Load();
        Until(() => failure != null);
        Assert.Contains(reason, failure);
        Assert.False(ad.isLoaded);
        Assert.False(ad.Show());
        Assert.Contains(_log.Warnings, w => w.Contains("VAST load of 'house-rewarded-powerup'") && w.Contains(reason));
    }

    [Fact]
    public void An_ad_destroyed_while_loading_raises_nothing()
    {
        using var network = Network(("fridge", "/tag/ok"));
        var ad = network.CreateRewarded(_config.units.fridge.id);
        int events = 0;
        ad.loaded += () => events++;
        ad.failedToLoad += _ => events++;
        ad.Load();
        ad.Destroy();
        UntilRequested("/tag/ok");
        Thread.Sleep(200);
        _fixture.Frames(3);
        Assert.Equal(0, events);
    }
}
