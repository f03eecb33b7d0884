/*
 * Runs the VAST ad network against an HTTP listener that the test class hosts on the loopback, and
 * checks events, logs and the requests the server saw. The constructor starts the listener and an
 * accept loop, which records each request and then picks the answer by its path: a plain document,
 * a wrapper chain, or a reply that stalls or does not end. A test maps units to paths through
 * Network, loads an ad, and runs engine frames by hand, because ad events wait in the engine's
 * queue until a frame hands them over. Until runs frames while it waits, WaitFor runs none, and
 * Settle waits for the network to go idle and then drains the queue, so that a check for "nothing
 * more" means something. The config, the log and the request queues are fields of the test
 * instance, so changes to the config must come before the load that is to see them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using FizzDash.Game.Ads;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using FizzDash.Tests.Game;

namespace FizzDash.Tests.Platform;

/// <summary>
/// The VAST network against canned documents and hostile answers (huge, endless, dripping, entity
/// bombs, pictures that declare gigabytes) served on the loopback by the test itself.
/// </summary>
public sealed class VastAdNetworkTests : IDisposable
{
    /// <summary>
    /// A document with a video, a GIF companion and a PNG companion; the tests expect the PNG to be
    /// chosen, and its URL to come out without the spaces inside the CDATA. The {base} marks are
    /// replaced with the server's address when it is served, and the two impressions cover both the
    /// CDATA and the plain form.
    /// </summary>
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

    /// <summary>A 1x1 PNG, and the header of a JPEG: what the loopback serves as creatives' pictures.</summary>
    public static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
    /// <summary>
    /// A header is enough here, as the test that loads it checks the declared type, the link and
    /// the first byte, not a decoded picture.
    /// </summary>
    private static readonly byte[] Jpeg = PictureHeaderTests.Jpeg(PictureHeaderTests.Sof(0xC0, 320, 50));

    /// <summary>Entities that grow tenfold six times over: under a kilobyte that expands to a hundred million characters.</summary>
    private const string EntityBomb = """
        <?xml version="1.0"?>
        <!DOCTYPE VAST [
          <!ENTITY a "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa">
          <!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">
          <!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">
          <!ENTITY d "&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;">
          <!ENTITY e "&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;">
          <!ENTITY f "&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;">
          <!ENTITY g "&f;&f;&f;&f;&f;&f;&f;&f;&f;&f;">
        ]>
        <VAST version="4.1"><Ad><InLine><Impression>&g;</Impression></InLine></Ad></VAST>
        """;

    /// <summary>
    /// Set once, to the listener that managed to start; a listener that failed in the constructor
    /// is closed there and does not reach this field.
    /// </summary>
    private readonly HttpListener _server;
    /// <summary>
    /// Has no slash at its end, so a path is appended with its own leading slash.
    /// </summary>
    private readonly string _base;
    /// <summary>
    /// Paths without their query, in order of arrival. Server tasks write to it while the test
    /// thread reads, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _requests = new();
    /// <summary>Every request's path with its query, as the server saw it (macros filled).</summary>
    private readonly ConcurrentQueue<string> _calls = new();
    /// <summary>Lets the held answer go ("/tag/held" waits for it).</summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Cancelled in Dispose to stop the answers that would otherwise go on being written.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// An engine with an empty scene. Time passes in it as a test calls Frames, which is what lets
    /// the tests place an event on an exact frame.
    /// </summary>
    private readonly EngineFixture _fixture = new(_ => { });
    /// <summary>
    /// Network adds the tag URLs to this object, and tests alter timeouts and unit ids in it before
    /// they build the network.
    /// </summary>
    private readonly AdsConfig _config = new();
    private readonly ListLogger _log = new();
    /// <summary>
    /// Handed to the network as its clock; the timed picture test expects the [TIMESTAMP] macro to
    /// give this clock's fixed start time.
    /// </summary>
    private readonly FakeClock _clock = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own port, request
    /// queues and config.
    /// </summary>
    public VastAdNetworkTests()
    {
        // A free port, found by binding one and letting it go: another test (or program) can take it
        // in between, so a failed start tries another.
        for (int attempt = 1; ; attempt++)
        {
            // Port 0 asks the system to pick a free port; the number is read back once the probe
            // has started.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var server = new HttpListener();
            server.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                server.Start();
                _server = server;
                _base = $"http://127.0.0.1:{port}";
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                // Frees the failed listener before the next try. Failures one to nine end up here;
                // the filter lets the tenth through, so the constructor then throws instead of
                // looping for ever.
                Close(server);
            }
        }
        // Not awaited: the loop runs beside the test and ends when Dispose closes the listener.
        _ = Task.Run(Serve);
        _config.network = "vast";
        // Time to spare on a busy machine; only the slow answer's test waits less.
        _config.vast.timeoutSeconds = 8;
        // Frames are counted at 60 a second in these tests, so 2 * 60 + 1 = 121 frames is just
        // past the watch time.
        _config.vast.watchSeconds = 2;
    }

    /// <summary>
    /// Accepts requests one after another but answers each in a task of its own, so a held, slow or
    /// endless answer does not keep the other requests waiting.
    /// </summary>
    private async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext c;
            // Closing the listener makes the pending wait throw, which is the normal way out of
            // this loop.
            try { c = await _server.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(async () =>
            {
                var path = c.Request.Url!.AbsolutePath;
                // Recorded before any answer is prepared, so a test can see that a held request
                // has arrived, and a request that has been answered is certain to be in the queue.
                _requests.Enqueue(path);
                _calls.Enqueue(c.Request.Url!.PathAndQuery);
                string body = "";
                byte[]? binary = null;
                // These paths write and end their own response, so nothing below may touch it
                // afterwards.
                if (await Hostile(c, path)) return;
                // A path that neither this nor the switch knows, such as "/imp1" or "/start", gets
                // an empty answer with status 200. That is how the tracking URLs are served
                // without cases of their own.
                if (Chained(path) is { } chained) body = chained;
                else switch (path)
                {
                    case "/picture.png": binary = Png; break;
                    case "/p.jpg": binary = Jpeg; break;
                    case "/fake.png": body = "<html>not a picture</html>"; break;
                    // The document promises a PNG but the URL answers with HTML and status 200, so
                    // the refusal has to come from the picture's bytes and not from the status.
                    case "/tag/notimage": body = $"<VAST version=\"4.0\"><Ad><InLine><Creatives><Creative><NonLinearAds><NonLinear><StaticResource creativeType=\"image/png\">{_base}/fake.png</StaticResource></NonLinear></NonLinearAds></Creative></Creatives></InLine></Ad></VAST>"; break;
                    case "/tag/noimage": body = $"<VAST version=\"4.0\"><Ad><InLine><Creatives><Creative><NonLinearAds><NonLinear><StaticResource creativeType=\"image/png\">{_base}/gone.png</StaticResource></NonLinear></NonLinearAds></Creative></Creatives></InLine></Ad></VAST>"; break;
                    case "/tag/ok": body = Inline.Replace("{base}", _base); break;
                    case "/tag/oddtrackers":
                        // The two particular URLs must be replaced before the general {base}; once
                        // that is filled in, their patterns no longer occur in the text. "/imp2"
                        // and "/start" stay ordinary HTTP URLs.
                        body = Inline.Replace("{base}/imp1", "file:///etc/passwd").Replace("{base}/done", "ftp://127.0.0.1/done").Replace("{base}", _base);
                        break;
                    case "/tag/jpeg": body = $"<VAST version=\"4.0\"><Ad><InLine><Creatives><Creative><NonLinearAds><NonLinear><StaticResource creativeType=\"image/jpeg\">{_base}/p.jpg</StaticResource><NonLinearClickThrough>{_base}/click</NonLinearClickThrough></NonLinear></NonLinearAds></Creative></Creatives></InLine></Ad></VAST>"; break;
                    case "/tag/empty": body = "<VAST version=\"4.1\"/>"; break;
                    case "/tag/blank": body = ""; break;
                    case "/tag/broken": body = "<VAST version=\"4.1\"><Ad><InLine>"; break;
                    case "/tag/html": body = "<html><body>hello</body></html>"; break;
                    // Holds a video and no picture, with an error URL of its own, so a test can
                    // see both the refusal and the code filled into the macro.
                    case "/tag/video": body = $"<VAST version=\"4.1\"><Ad><InLine><Error>{_base}/video-error?code=[ERRORCODE]</Error><Creatives><Creative><Linear><MediaFiles><MediaFile type=\"video/mp4\">x</MediaFile></MediaFiles></Linear></Creative></Creatives></InLine></Ad></VAST>"; break;
                    // Three seconds against the 0.5 s timeout that its test sets.
                    case "/tag/slow": await Task.Delay(3000); body = Inline.Replace("{base}", _base); break;
                    // Waits until a test sets _release or Dispose does, so a load can be kept in
                    // flight for as long as the test needs.
                    case "/tag/held": await _release.Task; body = Inline.Replace("{base}", _base); break;
                    case "/tag/entities": body = EntityBomb; break;
                    case "/tag/external": body = "<?xml version=\"1.0\"?><!DOCTYPE VAST [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><VAST version=\"4.1\"><Ad><InLine><Impression>&x;</Impression></InLine></Ad></VAST>"; break;
                    case "/tag/giant": body = PictureTag("/giant.png"); break;
                    case "/tag/truncated": body = PictureTag("/truncated.png"); break;
                    case "/tag/bigpicture": body = PictureTag("/endless.png"); break;
                    // The size is what the header declares; the load must refuse it from those
                    // numbers, before anything of that size is decoded.
                    case "/giant.png": binary = PictureHeaderTests.Png(30000, 30000); break;
                    // Twenty bytes are the 8-byte signature, the length and type of the first
                    // chunk (8 more) and the 4-byte width, so the header breaks off before the
                    // height.
                    case "/truncated.png": binary = Png[..20]; break;
                    case "/tag/missing": c.Response.StatusCode = 404; break;
                    case "/tag/error": c.Response.StatusCode = 500; break;
                    case "/gone.png": c.Response.StatusCode = 404; break;
                }
                // A picture takes precedence over the text. With neither set, the body is empty,
                // which is also what the 404 and 500 cases send.
                var bytes = binary ?? Encoding.UTF8.GetBytes(body);
                // The client may have timed out or been disposed before the answer is ready;
                // writing then throws, and that is an expected end here.
                try
                {
                    // Pictures get this type too; the picture tests pass with it, so a load does
                    // not hang on this header.
                    c.Response.ContentType = "application/xml";
                    await c.Response.OutputStream.WriteAsync(bytes);
                    c.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
            });
        }
    }

    /// <summary>
    /// Wrapper chains: "/chain/N" is a wrapper of "/chain/N-1" down to "/chain/0", the inline ad
    /// ("/slowchain/N" the same, each answer 300 ms late); "/loop/a" and "/loop/b" wrap each other;
    /// "/wrap/PATH" wraps "/PATH". Every document has its own impression, error and quartile URLs, macros in them.
    /// </summary>
    private string? Chained(string path)
    {
        // Builds one wrapper whose tracking URLs end in its id, so the recorded requests show
        // which document in a chain was called. In the error URL, the first of the three closing
        // brackets belongs to the macro and the other two end the CDATA.
        string Wrapper(string id, string next) => $"""
            <VAST version="4.1"><Ad id="{id}"><Wrapper>
              <AdSystem>test</AdSystem>
              <VASTAdTagURI><![CDATA[{next}]]></VASTAdTagURI>
              <Impression>{_base}/imp/{id}?cb=[CACHEBUSTING]</Impression>
              <Error><![CDATA[{_base}/error/{id}?code=[ERRORCODE]&at=[CONTENTPLAYHEAD]]]></Error>
              <Creatives><Creative><Linear><TrackingEvents>
                <Tracking event="firstQuartile">{_base}/q1/{id}</Tracking>
                <Tracking event="complete">{_base}/done/{id}</Tracking>
              </TrackingEvents></Linear></Creative></Creatives>
            </Wrapper></Ad></VAST>
            """;
        // At most three parts, so the rest of the path stays whole: "/wrap/tag/missing" gives "",
        // "wrap" and "tag/missing". A path with a single segment, such as "/imp1", gives two parts
        // and is not a chain.
        var parts = path.Split('/', 3);
        if (parts.Length < 3) return null;
        switch (parts[1])
        {
            // A tail that is not a number fails the guard and falls to the default, which returns
            // null and leaves the path to the switch in Serve.
            case "chain" or "slowchain" when int.TryParse(parts[2], out int n):
                // Blocks this request's own task; the other requests go on being answered.
                if (parts[1] == "slowchain") Thread.Sleep(300);
                // For "/chain/3" the id is "chain3" and the next address is "/chain/2" with a
                // cache buster, and so on down to "/chain/0". The path passed in has no query, so
                // the filled cache buster does not disturb the number.
                return n == 0 ? TimedInline : Wrapper($"{parts[1]}{n}", $"{_base}/{parts[1]}/{n - 1}?cb=[CACHEBUSTING]");
            case "loop": return Wrapper("loop-" + parts[2], _base + (parts[2] == "a" ? "/loop/b" : "/loop/a"));
            case "wrap": return Wrapper("wrap", _base + "/" + parts[2]);
            default: return null;
        }
    }

    /// <summary>An inline picture ad with every tracking event and every macro in its URLs.</summary>
    private string TimedInline => $"""
        <VAST version="4.1"><Ad id="inline"><InLine>
          <AdSystem>test</AdSystem>
          <Impression>{_base}/imp/inline</Impression>
          <Error>{_base}/error/inline?code=[ERRORCODE]</Error>
          <Creatives><Creative><NonLinearAds>
            <TrackingEvents>
              <Tracking event="start">{_base}/start/inline</Tracking>
              <Tracking event="firstQuartile"><![CDATA[{_base}/q1/inline?t=[TIMESTAMP]&cb=[CACHEBUSTING]&a=[ASSETURI]&p=[CONTENTPLAYHEAD]&e=[ERRORCODE]&x=[UNKNOWN]]]></Tracking>
              <Tracking event="midpoint">{_base}/q2/inline?p=[CONTENTPLAYHEAD]</Tracking>
              <Tracking event="thirdQuartile">{_base}/q3/inline?p=[CONTENTPLAYHEAD]</Tracking>
              <Tracking event="complete">{_base}/done/inline?p=[ADPLAYHEAD]</Tracking>
            </TrackingEvents>
            <NonLinear><StaticResource creativeType="image/png">{_base}/picture.png</StaticResource></NonLinear>
          </NonLinearAds></Creative></Creatives>
        </InLine></Ad></VAST>
        """;

    /// <summary>A VAST document whose one creative is the picture at <paramref name="path"/>.</summary>
    private string PictureTag(string path) =>
        $"<VAST version=\"4.0\"><Ad><InLine><Creatives><Creative><NonLinearAds><NonLinear><StaticResource creativeType=\"image/png\">{_base}{path}</StaticResource></NonLinear></NonLinearAds></Creative></Creatives></InLine></Ad></VAST>";

    /// <summary>
    /// The answers that never end or go on too long: written piece by piece until the client hangs up
    /// (a write then fails) or the test ends. True when <paramref name="path"/> was one of them.
    /// </summary>
    private async Task<bool> Hostile(HttpListenerContext c, string path)
    {
        // Each case sets an opening, a piece to repeat after it and a pause in milliseconds
        // between pieces; the loop below does the writing for all of them.
        byte[] start, piece;
        int pause;
        switch (path)
        {
            // 20 MB declared up front, and 2 MB of it sent at once: refused by its length, not waited for.
            case "/tag/huge": c.Response.ContentLength64 = 20 << 20; start = "<VAST version=\"4.1\">"u8.ToArray(); piece = Filler("<Ad></Ad>"); pause = 0; break;
            // No length, and no end: capped as it arrives.
            case "/tag/endless": c.Response.SendChunked = true; start = "<VAST version=\"4.1\">"u8.ToArray(); piece = Filler("<Ad></Ad>"); pause = 5; break;
            // The first 33 bytes of a PNG are its signature (8) and the whole first chunk (25), so
            // the header is valid and the refusal has to come from the number of bytes, not from a
            // broken header.
            case "/endless.png": c.Response.SendChunked = true; start = Png[..33]; piece = new byte[64 << 10]; pause = 5; break;
            // A byte at a time, well within the cap: only the timeout ends it.
            case "/tag/drip": c.Response.SendChunked = true; start = "<VAST "u8.ToArray(); piece = " "u8.ToArray(); pause = 100; break;
            default: return false;
        }
        try
        {
            c.Response.ContentType = "application/xml";
            var output = c.Response.OutputStream;
            await output.WriteAsync(start, _stop.Token);
            // Counts the repeated pieces, not the opening, and has no end condition: the loop is
            // left by an exception from a write or a delay.
            for (int sent = 0; ; sent += piece.Length)
            {
                // A filler piece is 65529 bytes, so 32 pieces fall just short of 2 MB and the wait
                // starts after the 33rd. The declared 20 MB are then never completed, and a client
                // that read to the end would hang until its timeout.
                if (path == "/tag/huge" && sent >= 2 << 20) await Task.Delay(Timeout.Infinite, _stop.Token);
                await output.WriteAsync(piece, _stop.Token);
                // Sends each piece at once; without it the single bytes of the slow answer could
                // sit in a buffer instead of reaching the client one by one.
                await output.FlushAsync(_stop.Token);
                if (pause > 0) await Task.Delay(pause, _stop.Token);
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException or OperationCanceledException)
        {
            // Aborted rather than closed, since the response is unfinished and may have fewer
            // bytes than it declared.
            c.Response.Abort();
        }
        // True also after a broken connection, so that Serve does not try to answer the same
        // request again.
        return true;
    }

    /// <summary>
    /// Whole repeats that fit into 64 KB, so no element is cut at the seam between pieces: nine
    /// characters give 7281 repeats, or 65529 bytes. The sum takes one byte for each character, so
    /// the unit must be ASCII.
    /// </summary>
    private static byte[] Filler(string unit) => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(unit, (64 << 10) / unit.Length)));

    /// <summary>
    /// Lets the held answer go and cancels the endless ones before the listener closes, so their
    /// tasks can end. TrySetResult is needed because a test may have released the answer already,
    /// and a second SetResult would throw.
    /// </summary>
    public void Dispose()
    {
        _release.TrySetResult();
        _stop.Cancel();
        Close(_server);
    }

    private static void Close(HttpListener server)
    {
        // Closing can meet a port that another listener has taken meanwhile; nothing is left to free then.
        try { server.Close(); }
        catch (HttpListenerException) { }
    }

    /// <summary>
    /// For tests that drive the bare engine: ad events go to its queue and come out as _fixture
    /// runs frames.
    /// </summary>
    private VastAdNetwork Network(params (string Unit, string Path)[] tags) => NetworkOn(_fixture.engine.adEvents, tags);

    /// <summary>
    /// Takes the queue as an argument because the tests with a whole game have one of their own.
    /// The tags are keyed by the unit's name in the config ("cloche"), while the Create methods
    /// take the unit's id; a unit not listed here gets no tag from the test.
    /// </summary>
    private VastAdNetwork NetworkOn(AdEventQueue events, params (string Unit, string Path)[] tags)
    {
        foreach (var (unit, path) in tags) _config.vast.tags[unit] = _base + path;
        return new VastAdNetwork(events, _config, _log, clock: _clock);
    }

    /// <summary>Waits in real time, running no frame, until <paramref name="done"/> or ten seconds.</summary>
    private static void WaitFor(Func<bool> done)
    {
        // Real time, as the answers come over a real socket and neither _clock nor the frames say
        // how long that takes.
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting");
            Thread.Sleep(5);
        }
    }

    /// <summary>Runs frames, sleeping between them, until <paramref name="done"/> or ten seconds.</summary>
    private void Until(Func<bool> done)
    {
        // The condition is tested before the first frame, so nothing runs if it already holds. The
        // number of frames run is not fixed, so tests that count frames exactly use Settle and
        // Frames instead.
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting");
            _fixture.Frames(1);
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Compares with the path alone, so the argument must carry no query.
    /// </summary>
    private void UntilRequested(string path) => Until(() => _requests.Contains(path));

    /// <summary>
    /// Waits until the network has nothing in flight (every request it started has been answered, so
    /// the server has seen it), then hands over what the queue holds: after this, whatever the
    /// network was going to say has been said, and a test of "nothing more" cannot pass for want of waiting.
    /// </summary>
    private void Settle(VastAdNetwork network)
    {
        // No frame runs during the wait, so events pile up in the queue and the one frame below
        // delivers them together. That frame counts towards an ad's watch time. With an answer
        // still held back this would time out.
        WaitFor(() => network.requestsInFlight == 0);
        _fixture.Frames(1);
        Assert.Equal(0, _fixture.engine.adEvents.pending);
    }

    /// <summary>
    /// Follows one ad from load to reward. Each handler notes its thread, and the final check
    /// compares those with the test's own thread, which is the one that runs the frames.
    /// </summary>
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
        // The expected value borrows the loaded array, since two arrays with the same bytes are
        // not equal by reference; the bytes themselves are compared in the next check.
        Assert.Equal(new AdCreative(_base + "/picture.png", "image/png", "https://example.invalid/shop") { image = creative.image }, creative);
        Assert.Equal(Png, creative.image);

        Assert.True(ad.Show());
        var advert = network.current!;
        Assert.Equal(network.CreativeOf(ad), advert.creative);
        UntilRequested("/imp1");
        UntilRequested("/imp2");
        Settle(network);
        Assert.DoesNotContain("/done", _requests);
        Assert.False(advert.Complete()); // not watched for long enough
        // 121 frames at 60 a second make about 2.02 s, just past the 2 s watch time, so the same
        // call that was refused before now succeeds.
        _fixture.Frames(2 * 60 + 1);
        Assert.True(advert.Complete());
        UntilRequested("/done");
        // Completing does not raise the events on the spot; they come out of the queue as frames
        // run.
        Until(() => log.Contains("closed"));
        Settle(network);
        Assert.Equal(["loaded", "opening", "reward Keys 3", "closed"], log);
        Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.Contains("/start", _requests);
    }

    // A tracking URL that no HTTP client can call used to fail at each showing without a word.
    [Fact]
    public void Tracking_urls_that_are_not_http_are_named_in_the_log_at_the_load_and_never_called()
    {
        using var network = Network(("cloche", "/tag/oddtrackers"));
        var ad = network.CreateRewarded(_config.units.cloche.id);
        ad.Load();
        Until(() => ad.isLoaded);

        // The count is one because the document's other impression is an ordinary HTTP URL; that
        // one must still be called at the showing.
        Assert.Contains(_log.Warnings, m => m.Contains("1 impression URLs that are not http or https") && m.Contains("file:///etc/passwd"));
        Assert.Contains(_log.Warnings, m => m.Contains("1 completion URLs that are not http or https") && m.Contains("ftp://127.0.0.1/done"));
        // Remembered so the end of the test can show that showing and completing add no warning to
        // those given at the load.
        int warnings = _log.Warnings.Count();
        Assert.True(ad.Show());
        UntilRequested("/imp2");
        _fixture.Frames(2 * 60 + 1);
        Assert.True(network.current!.Complete());
        Settle(network);
        Assert.Equal(warnings, _log.Warnings.Count());
    }

    /// <summary>
    /// Covers a rewarded ad closed before its watch time, then an interstitial whose picture and
    /// link come from a NonLinear element instead of a companion.
    /// </summary>
    [Fact]
    public void An_early_close_sends_no_completion()
    {
        using var network = Network(("interstitial", "/tag/jpeg"), ("wheel", "/tag/ok"));
        var ad = network.CreateRewarded(_config.units.wheel.id);
        int rewards = 0;
        ad.userEarnedReward += (_, _) => rewards++;
        ad.Load();
        Until(() => ad.isLoaded);
        ad.Show();
        UntilRequested("/imp1");
        Assert.True(network.current!.CloseEarly());
        bool closed = false;
        // Attached after the close and still in time, because the event waits in the queue until a
        // frame runs.
        ad.closed += () => closed = true;
        Until(() => closed);
        Settle(network);
        Assert.DoesNotContain("/done", _requests);
        Assert.Equal(0, rewards);

        var interstitial = network.CreateInterstitial(_config.units.interstitial.id);
        interstitial.Load();
        Until(() => interstitial.isLoaded);
        var picture = network.CreativeOf(interstitial)!;
        Assert.Equal(new AdCreative(_base + "/p.jpg", "image/jpeg", _base + "/click") { image = picture.image }, picture);
        // Every JPEG file starts with the byte 0xFF, so this shows that the served bytes were
        // kept.
        Assert.Equal(0xFF, picture.image![0]);
    }

    /// <summary>
    /// Each row names a path and a piece of text that must appear both in the failure event and in
    /// the log. The null row configures no tag at all, so the load has no address to ask.
    /// </summary>
    [Theory]
    [InlineData("/tag/empty", "No fill")]
    [InlineData("/tag/blank", "No fill")]
    [InlineData("/tag/broken", "malformed VAST")]
    [InlineData("/tag/html", "not <VAST>")]
    [InlineData("/tag/video", "no supported creative")]
    [InlineData("/tag/missing", "HTTP 404")]
    [InlineData("/tag/error", "HTTP 500")]
    [InlineData("/tag/notimage", "not a PNG or JPEG file")]
    [InlineData("/tag/noimage", "picture answered HTTP 404")]
    [InlineData("/tag/slow", "timed out after 0.5 s")]
    [InlineData(null, "no VAST tag URL")]
    [InlineData("/tag/huge", "the VAST answer is larger than 1048576 bytes")]
    [InlineData("/tag/endless", "the VAST answer is larger than 1048576 bytes")]
    [InlineData("/tag/drip", "timed out after 0.5 s")]
    [InlineData("/tag/entities", "DTD is prohibited")]
    [InlineData("/tag/external", "DTD is prohibited")]
    [InlineData("/tag/giant", "the creative's picture is refused: 30000x30000 pixels, larger than 4096x4096")]
    [InlineData("/tag/truncated", "the creative's picture is refused: a PNG header cut short")]
    [InlineData("/tag/bigpicture", "the creative's picture is larger than 4194304 bytes")]
    public void A_load_that_cannot_give_an_ad_fails_with_its_reason_in_the_log(string? path, string reason)
    {
        // Only the slow answers (3 s, and a byte every 0.1 s for ever) should time out; every other
        // refusal comes long before the timeout, whatever the answer would have cost in full.
        bool slow = path is "/tag/slow" or "/tag/drip";
        // Set before the network is built. The slow document needs 3 s and the dripping one has no
        // end, so half a second catches both without a long test.
        if (slow) _config.vast.timeoutSeconds = 0.5;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var network = path == null ? Network() : Network(("powerUp", path));
        var ad = network.CreateRewarded(_config.units.powerUp.id);
        var failures = new List<string>();
        int loads = 0;
        ad.failedToLoad += failures.Add;
        ad.loaded += () => loads++;
        ad.Load();
        Until(() => failures.Count > 0);
        // Gives a second outcome the chance to arrive, so the single failure and the zero loads
        // below are final counts.
        Settle(network);
        // One answer, and the right one.
        Assert.Equal(0, loads);
        string failure = Assert.Single(failures);
        Assert.Contains(reason, failure);
        // Must stay under the 8 s timeout from the constructor, which shows that the refusal came
        // from the answer's content or size and not from waiting.
        if (!slow) Assert.True(clock.Elapsed < TimeSpan.FromSeconds(_config.vast.timeoutSeconds), $"refused after {clock.Elapsed}");
        Assert.False(ad.isLoaded);
        Assert.False(ad.Show());
        Assert.Contains(_log.Warnings, w => w.Contains("VAST load of 'house-rewarded-powerup'") && w.Contains(reason));
    }

    /// <summary>Loads the cloche unit from <paramref name="path"/> and runs frames until it has loaded or failed: the failure's reason, or null.</summary>
    private (RewardedAd Ad, string? Failure) LoadFrom(VastAdNetwork network, string path)
    {
        // The document that is loaded is the one mapped to the cloche unit when the network was
        // built, so the caller must have set up that tag first.
        var ad = network.CreateRewarded(_config.units.cloche.id);
        string? failure = null;
        ad.failedToLoad += m => failure = m;
        ad.Load();
        Until(() => ad.isLoaded || failure != null);
        return (ad, failure);
    }

    /// <summary>
    /// Matches the whole path and query, so it also checks that the macros were filled with exactly
    /// these values.
    /// </summary>
    private int Called(string pathAndQuery) => _calls.Count(c => c == pathAndQuery);

    /// <summary>
    /// The last row is the longest chain still accepted; the failure test below has a chain one
    /// wrapper longer.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(VastAdNetwork.MaxWrapperDepth)]
    public void A_wrapper_chain_shows_its_inline_ad_and_calls_every_documents_tracking_once(int wrappers)
    {
        using var network = Network(("cloche", $"/chain/{wrappers}"));
        var (ad, failure) = LoadFrom(network, $"/chain/{wrappers}");
        Assert.Null(failure);
        Assert.Equal(_base + "/picture.png", network.CreativeOf(ad)!.imageUrl);
        // Each wrapper's URI had its cache buster filled on the way.
        Assert.All(_calls.Where(c => c.StartsWith("/chain/") && c != $"/chain/{wrappers}"), c => Assert.Matches(@"^/chain/\d\?cb=\d{8}$", c));
        // Loading reads every document in the chain, but impressions belong to the showing, so
        // none may have gone out yet.
        Assert.DoesNotContain(_requests, r => r.StartsWith("/imp/"));

        Assert.True(ad.Show());
        _fixture.Frames(2 * 60 + 1);
        Assert.True(network.current!.Complete());
        Settle(network);
        // With three wrappers this gives chain1, chain2, chain3 and inline. The checks use
        // _requests, which has no queries, so the macros in the inline ad's URLs do not matter
        // here.
        string[] ids = [.. Enumerable.Range(1, wrappers).Select(n => $"chain{n}"), "inline"];
        foreach (var id in ids)
        {
            Assert.Single(_requests, r => r == "/imp/" + id);
            Assert.Single(_requests, r => r == "/q1/" + id);
            Assert.Single(_requests, r => r == "/done/" + id);
        }
        Assert.DoesNotContain(_requests, r => r.StartsWith("/error/"));
    }

    // A load that ends without an ad calls the error URL of every document it read, with the code
    // of what went wrong; -2 stands for the playhead, as nothing was shown.
    [Theory]
    [InlineData("/chain/6", 302, "more than 5 VAST wrappers (after 6 wrappers)", "chain6 chain5 chain4 chain3 chain2 chain1")]
    [InlineData("/loop/a", 300, "the VAST wrappers loop back to", "loop-a loop-b")]
    [InlineData("/wrap/tag/missing", 303, "HTTP 404 Not Found (after 1 wrapper)", "wrap")]
    [InlineData("/wrap/tag/empty", 303, "No fill (after 1 wrapper)", "wrap")]
    [InlineData("/wrap/tag/broken", 100, "malformed VAST", "wrap")]
    [InlineData("/wrap/tag/html", 101, "not <VAST>", "wrap")]
    [InlineData("/wrap/tag/huge", 100, "the VAST answer is larger than 1048576 bytes", "wrap")]
    [InlineData("/wrap/tag/entities", 100, "DTD is prohibited", "wrap")]
    [InlineData("/wrap/tag/video", 403, "no supported creative (after 1 wrapper)", "wrap")]
    [InlineData("/wrap/tag/noimage", 502, "the creative's picture answered HTTP 404", "wrap")]
    [InlineData("/wrap/tag/giant", 503, "larger than 4096x4096", "wrap")]
    [InlineData("/slowchain/3", 301, "timed out after 0.5 s (after 1 wrapper)", "slowchain3")]
    public void A_chain_that_gives_no_ad_fails_with_its_vast_error_code_and_calls_every_error_url(string tag, int code, string reason, string ids)
    {
        // With answers 300 ms apart, the first wrapper arrives at about 0.3 s and the second would
        // at about 0.6 s, so a 0.5 s deadline ends the load after one wrapper.
        if (tag.StartsWith("/slowchain")) _config.vast.timeoutSeconds = 0.5;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var network = Network(("cloche", tag));
        var (ad, failure) = LoadFrom(network, tag);
        Settle(network);

        Assert.False(ad.isLoaded);
        Assert.Contains(reason, failure);
        // One deadline for the whole chain: four answers of 300 ms each do not get four timeouts.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"failed after {clock.Elapsed}");
        Assert.Contains(_log.Warnings, w => w.Contains($"(VAST error {code})") && w.Contains(reason));
        // For "/loop/a" this gives the error URLs of loop-b and loop-a with code=300. Both sides
        // are sorted, so the order in which the calls arrive does not matter.
        var expected = ids.Split(' ').Select(id => $"/error/{id}?code={code}&at=-2").Order().ToList();
        Assert.Equal(expected, _calls.Where(c => c.StartsWith("/error/")).Order().ToList());
        // The inline document's own error URL does not start with "/error/", so the list above
        // misses it and it is counted here.
        if (tag == "/wrap/tag/video") Assert.Equal(1, Called("/video-error?code=403"));
        Assert.DoesNotContain(_requests, r => r.StartsWith("/imp/"));
    }

    /// <summary>
    /// Compares the whole message, not a part of it: without a wrapper there is no "(after 1
    /// wrapper)" at the end.
    /// </summary>
    [Fact]
    public void An_unsupported_video_fails_as_no_supported_creative_and_calls_its_error_url_with_403()
    {
        using var network = Network(("cloche", "/tag/video"));
        var (_, failure) = LoadFrom(network, "/tag/video");
        Settle(network);
        Assert.Equal("no supported creative", failure);
        Assert.Equal(["/video-error?code=403"], _calls.Where(c => c.Contains("error")));
    }

    // The picture is up for its watch time (2 s here) and timed like a video of that length: each
    // quartile goes out in the frame its time is passed, not before, with the macros filled.
    [Fact]
    public void A_timed_picture_sends_its_quartiles_at_their_times_and_the_completion_at_the_end()
    {
        using var network = Network(("cloche", "/chain/0"));
        var (ad, _) = LoadFrom(network, "/chain/0");
        Assert.True(ad.Show());
        Settle(network);
        Assert.Equal(1, Called("/start/inline"));
        // Macro values are percent-encoded when they go into a URL, so the expected picture
        // address is encoded the same way.
        string picture = Uri.EscapeDataString(_base + "/picture.png");
        // Two seconds at 60 frames are 120 frames, which puts the quarters at frames 30, 60 and
        // 90.
        var steps = new (int Frames, string Path)[] { (30, "/q1/inline"), (60, "/q2/inline"), (90, "/q3/inline") };
        // Frames run since the show (settling runs one).
        int ran = 1;
        foreach (var (frames, path) in steps)
        {
            // Stops two frames short of the mark, counting the one that Settle runs. For the first
            // quartile: 1 + 26 + 1 = 28 frames, and nothing may have been sent. Two more frames
            // and another Settle make 31, and the request must be there.
            _fixture.Frames(frames - 3 - ran);
            Settle(network);
            ran = frames - 2;
            Assert.DoesNotContain(path, _requests);
            _fixture.Frames(2);
            Settle(network);
            ran = frames + 1;
            Assert.Single(_requests, r => r == path);
        }
        var q1 = Assert.Single(_calls, c => c.StartsWith("/q1/"));
        // An unknown macro stays as written, and the error code is -2 because nothing failed. The
        // playhead is the quartile's time, 0.5 s.
        Assert.Matches($"^/q1/inline\\?t=2026-01-01T12%3A00%3A00\\.000%2B00%3A00&cb=\\d{{8}}&a={System.Text.RegularExpressions.Regex.Escape(picture)}&p=00%3A00%3A00\\.500&e=-2&x=\\[UNKNOWN\\]$", q1);
        Assert.Equal(1, Called("/q2/inline?p=00%3A00%3A01.000"));
        Assert.Equal(1, Called("/q3/inline?p=00%3A00%3A01.500"));
        Assert.DoesNotContain("/done/inline", _requests);

        // 91 frames have run by now, so 30 more reach 121, just past the watch time.
        _fixture.Frames(2 * 60 + 1 - ran);
        Assert.True(network.current!.Complete());
        Settle(network);
        // The playhead is the time actually reached, about 2.017 s after 121 frames, so the last
        // two digits are left open.
        Assert.Matches(@"^/done/inline\?p=00%3A00%3A02\.0\d\d$", Assert.Single(_calls, c => c.StartsWith("/done/")));
        Assert.Equal(3, _requests.Count(r => r.StartsWith("/q")));
    }

    [Fact]
    public void An_early_close_sends_the_quartiles_passed_and_no_more()
    {
        using var network = Network(("cloche", "/chain/0"));
        var (ad, _) = LoadFrom(network, "/chain/0");
        Assert.True(ad.Show());
        // 70 frames are about 1.17 s: past the midpoint at frame 60 and short of the third
        // quartile at frame 90.
        _fixture.Frames(70);
        Assert.True(network.current!.CloseEarly());
        // Runs well past frames 90 and 120, so a timer that outlived the close would send its URL
        // and be seen.
        _fixture.Frames(120);
        Settle(network);
        Assert.Equal(["/q1/inline", "/q2/inline"], _requests.Where(r => r.StartsWith("/q")).Order());
        Assert.DoesNotContain("/done/inline", _requests);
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
        // The load's outcome reaches the queue, and is dropped there.
        WaitFor(() => network.requestsInFlight == 0 && _fixture.engine.adEvents.pending > 0);
        _fixture.Frames(3);
        Assert.Equal(0, _fixture.engine.adEvents.pending);
        Assert.Equal(0, events);
    }

    /// <summary>
    /// Calls the parser directly, as the limits apply to a document's content and need no server.
    /// </summary>
    [Fact]
    public void What_a_document_gives_is_bounded_however_much_it_holds()
    {
        var many = string.Concat(Enumerable.Range(0, 1000).Select(i => $"<Impression>http://t.invalid/{i}</Impression>"));
        // The prefix adds 17 characters to a run that already has the maximum length, so the URL
        // is over the limit.
        var longUrl = "http://t.invalid/" + new string('x', VastDocument.MaxUrlChars);
        var doc = $"""
            <VAST version="4.1"><Ad><InLine>{many}<Creatives><Creative><CompanionAds>
              <Companion><StaticResource creativeType="image/png">{longUrl}</StaticResource></Companion>
              <Companion><StaticResource creativeType="image/png">http://p.invalid/a.png</StaticResource><CompanionClickThrough>{longUrl}</CompanionClickThrough></Companion>
            </CompanionAds></Creative></Creatives></InLine></Ad></VAST>
            """;
        var ad = VastDocument.Parse(Encoding.UTF8.GetBytes(doc), out var error);
        Assert.True(ad != null, error);
        // Each impression URL is a request at every showing: a few are kept, the first ones.
        Assert.Equal(VastDocument.MaxTrackingUrls, ad.impressions.Count);
        Assert.Equal("http://t.invalid/0", ad.impressions[0]);
        // The picture with the over-long URL is passed over, and so is the over-long link.
        Assert.Equal("http://p.invalid/a.png", ad.creative!.imageUrl);
        Assert.Null(ad.creative.clickThrough);
    }

    /// <summary>
    /// One tag is configured but for another unit. Each failure arrives in the frame after its
    /// load, so the count rises by one per round, while the log keeps to a single warning.
    /// </summary>
    [Fact]
    public void A_unit_without_a_tag_is_said_once_and_still_fails_every_load()
    {
        using var network = Network(("cloche", "/tag/ok"));
        var ad = network.CreateRewarded(_config.units.powerUp.id);
        int failures = 0;
        ad.failedToLoad += _ => failures++;
        for (int i = 1; i <= 3; i++)
        {
            ad.Load();
            _fixture.Frames(1);
            Assert.Equal(i, failures);
        }
        Assert.Single(_log.Warnings, w => w.Contains("no VAST tag URL"));
    }

    [Fact]
    public void Loads_in_flight_at_quit_end_silently_and_nothing_starts_after_it()
    {
        // Not declared with using, because disposing in the middle of the load is what the test is
        // about.
        var network = Network(("cloche", "/tag/held"), ("wheel", "/tag/ok"));
        var ad = network.CreateRewarded(_config.units.cloche.id);
        int events = 0;
        ad.loaded += () => events++;
        ad.failedToLoad += _ => events++;
        ad.Load();
        // Makes sure the load is truly in flight before the quit; without the wait, Dispose might
        // come before the request had started.
        WaitFor(() => _requests.Contains("/tag/held"));

        // The server is still holding the answer, so Dispose can return in good time only by
        // cancelling the load, not by waiting for a reply.
        network.Dispose();
        // Dispose waited for the cancelled load to end.
        Assert.Equal(0, network.requestsInFlight);
        var late = network.CreateRewarded(_config.units.wheel.id);
        late.failedToLoad += _ => events++;
        late.loaded += () => events++;
        late.Load();
        // A request would be counted the moment it started: none did, so nothing can come later.
        Assert.Equal(0, network.requestsInFlight);
        _fixture.Frames(3);
        Assert.Equal(0, events);
        Assert.Equal(0, _fixture.engine.adEvents.pending);
        Assert.DoesNotContain(_log.Warnings, w => w.Contains("VAST load"));
        Assert.DoesNotContain("/tag/ok", _requests);
    }

    [Fact]
    public void Long_unit_ids_and_tag_urls_are_cut_in_the_log_and_in_the_failure_reason()
    {
        // One id has exactly a million characters and the other one more, so the "(1000000 chars)"
        // looked for at the end belongs to the power-up unit. That unit fails for want of a tag,
        // the wheel unit with a 404 on a very long URL, so both ways to a reason are covered.
        var id = new string('u', 1_000_000);
        _config.units.powerUp.id = id;
        _config.units.wheel.id = "w" + id;
        using var network = Network(("wheel", "/tag/missing?q=" + new string('q', 20_000)));
        var reasons = new List<string>();
        foreach (var unit in new[] { _config.units.powerUp.id, _config.units.wheel.id })
        {
            var ad = network.CreateRewarded(unit);
            ad.failedToLoad += reasons.Add;
            ad.Load();
        }
        Until(() => reasons.Count == 2);
        // The extra 40 characters, and the 200 below, leave room for the text around the shortened
        // parts.
        Assert.All(reasons, r => Assert.InRange(r.Length, 1, AdText.MaxChars + 40));
        Assert.Equal(2, _log.Warnings.Count(w => w.Contains("VAST load")));
        Assert.All(_log.Entries, e => Assert.InRange(e.Message.Length, 1, 4 * AdText.MaxChars + 200));
        Assert.Contains(_log.Warnings, w => w.Contains("(1000000 chars)"));
    }

    [Fact]
    public void Fast_headless_frames_do_not_give_up_a_load_the_network_answers_in_real_time()
    {
        // The process clock is the real one: the watchdog must count its seconds, not the frames'.
        var process = new GameProcess(new MemorySettingsStore(), SystemClock.Instance, new MemoryAnalytics(), new GameRandom(7));
        // Far longer than the test runs, so the network's own timeout cannot end the load and hide
        // what the watchdog does.
        _config.vast.timeoutSeconds = 120;
        VastAdNetwork? network = null;
        // The network is built inside the callback because it needs the event queue of the game's
        // own process, not that of _fixture.
        var h = new GameHarness(reuse: process, prepareStore: GameHarness.Returning, home: true, ads: p => network = NetworkOn(p.Get<AdEventQueue>(), ("powerUp", "/tag/held")));
        using var _ = network;
        h.Until(() => h.container.compiles > 0, 30);
        var placement = process.Get<AdPlacements>()[Placement.PowerUp];
        // Kept so that the later checks can tell whether the placement gave up on this ad and made
        // another in its place.
        var first = placement.ad;
        WaitFor(() => _requests.Contains("/tag/held"));

        // Past the watchdog's 30 s in frames, while the answer is held back.
        h.Frames((int)(AdPlacements.LoadWatchdogSeconds + 1) * 60);
        Assert.Equal(0, placement.counts.timeouts);
        Assert.True(placement.loading);
        Assert.Same(first, placement.ad);

        _release.SetResult();
        var end = DateTime.UtcNow.AddSeconds(10);
        // Mixes real waiting with frames: the answer needs real time to cross the socket, and the
        // loaded event needs a frame to be delivered.
        while (!placement.loaded)
        {
            Assert.True(DateTime.UtcNow < end, "the answer never arrived");
            h.Frames(1);
            Thread.Sleep(2);
        }
        Assert.Same(first, placement.ad);
        Assert.Equal((1, 0, 0), (placement.counts.loads, placement.counts.failures, placement.counts.timeouts));
    }

    [Fact]
    public void Without_an_interstitial_tag_the_gap_is_said_once_and_the_interstitial_is_not_asked_for_every_frame()
    {
        VastAdNetwork? network = null;
        // No tags are passed, so every unit's load fails without a request to the server.
        var h = GameHarness.Home(ads: p => network = NetworkOn(p.Get<AdEventQueue>()));
        using var _ = network;
        var ads = h.process.Get<AdPlacements>();
        // Three minutes at 60 frames a second, and half a second more for the last failures to be
        // delivered.
        h.Frames(3 * 60 * 60 + 30);
        // Three minutes of play: a request after each minute, each retried to its four attempts, then a minute's rest.
        Assert.InRange(ads.interstitialCounts.requests, 4, 3 * AdPlacements.InterstitialAttempts);
        // Equal counts mean that each request has had its failure delivered and none is still
        // open.
        Assert.Equal(ads.interstitialCounts.requests, ads.interstitialCounts.failures);
        var gaps = _log.Warnings.Where(w => w.Contains("no VAST tag URL")).ToList();
        Assert.Single(gaps, w => w.Contains("'house-interstitial'"));
        Assert.Equal(7, gaps.Count);   // the six rewarded units and the interstitial, once each
    }
}
