/*
 * Checks the HTTP client's text, JSON and download calls against a loopback server whose handlers
 * can answer, delay, stall or break off. A request starts on the test's thread, and its callbacks
 * set local variables once MainLoop steps the host; the test waits on those variables and then
 * asserts. Callbacks that go through Check also prove that they ran inside a step on that thread.
 * The two time-outs are static settings of Http, so they are shared beyond one test and must be
 * put back afterwards.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Velmora.Engine.Tests.Net;

public class HttpTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly MainLoop _loop = new();
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Both time-outs are read before the test body runs, so Dispose can restore them whatever the
    /// test sets.
    /// </summary>
    private readonly TimeSpan _requestTimeout = Http.RequestTimeout;
    private readonly TimeSpan _stallTimeout = Http.DownloadStallTimeout;

    public void Dispose()
    {
        // Static values outlive this instance: a 300 ms limit left behind would apply to later
        // requests in other tests too.
        Http.RequestTimeout = _requestTimeout;
        Http.DownloadStallTimeout = _stallTimeout;
        _server.Dispose();
        _loop.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Get_and_post_complete_on_the_main_loop_with_the_response_text()
    {
        _server.Map("/config", (_, s, stop) => LoopbackServer.Answer(s, 200, "{\"version\":\"1.0.0\"}", stop: stop));
        // The handler sends back what it received as JSON, so the test can check the method,
        // headers and body as they crossed the wire.
        _server.Map("/login", (r, s, stop) => LoopbackServer.Answer(s, 200, JsonSerializer.Serialize(new
        {
            method = r.Method,
            type = r.Headers.GetValueOrDefault("Content-Type"),
            token = r.Headers.GetValueOrDefault("X-Token"),
            body = r.Body,
        }), stop: stop));

        HttpResult? got = null, posted = null;
        Http.GetText(_server.Url("/config"), r => { _loop.Check("GET completion"); got = r; });
        // The two non-ASCII characters show that the body is sent as UTF-8 and that its
        // Content-Length counts bytes, because the server reads exactly that many bytes.
        Http.PostJson(_server.Url("/login"), "{\"id\":\"金币\"}", new Dictionary<string, string> { ["X-Token"] = "abc" },
            r => { _loop.Check("POST completion"); posted = r; });
        // Nothing steps the host during this pause, so a callback that ran now would have come
        // from another thread.
        Thread.Sleep(200);
        Assert.Null(got); // answered by now, but only the loop hands it over
        _loop.RunUntil(() => got != null && posted != null);

        Assert.Equal(new HttpResult(true, 200, "{\"version\":\"1.0.0\"}", ""), got);
        Assert.True(posted!.Value.Ok);
        using var echo = JsonDocument.Parse(posted.Value.Text);
        Assert.Equal("POST", echo.RootElement.GetProperty("method").GetString());
        Assert.Equal("application/json; charset=utf-8", echo.RootElement.GetProperty("type").GetString());
        Assert.Equal("abc", echo.RootElement.GetProperty("token").GetString());
        Assert.Equal("{\"id\":\"金币\"}", echo.RootElement.GetProperty("body").GetString());
        Assert.Empty(_loop.Violations);
    }

    [Theory]
    [InlineData(404, "no such file")]
    [InlineData(500, "server broke")]
    public void An_error_status_is_a_failure_that_keeps_its_body(int status, string body)
    {
        // One route serves both calls, since the server picks a handler by path and not by method.
        _server.Map("/x", (_, s, stop) => LoopbackServer.Answer(s, status, body, stop: stop));
        HttpResult? get = null, post = null;
        Http.GetText(_server.Url("/x"), r => get = r);
        Http.PostJson(_server.Url("/x"), "{}", null, r => post = r);
        _loop.RunUntil(() => get != null && post != null);
        foreach (var r in new[] { get!.Value, post!.Value })
        {
            Assert.False(r.Ok);
            Assert.Equal(status, r.StatusCode);
            Assert.Equal(body, r.Text);
            Assert.Contains(status.ToString(), r.Error);
        }
    }

    [Theory]
    [InlineData("refused", "")]
    [InlineData("not an address", "")]
    [InlineData("empty address", "")]
    [InlineData("time-out", "timed out")]
    [InlineData("cancelled", "cancelled")]
    public void Network_errors_bad_addresses_time_outs_and_cancellation_are_failures(string situation, string error)
    {
        // This handler never writes a byte; it ends only when the server is disposed and cancels
        // the token.
        _server.Map("/hang", (_, _, stop) => Task.Delay(Timeout.Infinite, stop));
        // Only the time-out row gets a short limit. The others get 10 s, above the 8 s allowed
        // below, so a failure that came merely from the time-out would not pass.
        Http.RequestTimeout = TimeSpan.FromMilliseconds(situation == "time-out" ? 300 : 10_000);
        using var cancel = new CancellationTokenSource();
        string url = situation switch
        {
            "refused" => ClosedPortUrl(),
            "not an address" => "ht!tp://%%%",
            "empty address" => "",
            _ => _server.Url("/hang"),
        };
        HttpResult? result = null;
        var clock = Stopwatch.StartNew();
        Http.GetText(url, r => { _loop.Check("completion"); result = r; }, cancel.Token);
        // The delay lets the request get under way first, so this cancels a running request and
        // not one that was cancelled before it began.
        if (situation == "cancelled") cancel.CancelAfter(100);
        _loop.RunUntil(() => result != null);

        Assert.False(result!.Value.Ok);
        // No status line arrived in any of these cases, so the code stays 0.
        Assert.Equal(0, result.Value.StatusCode);
        Assert.NotEmpty(result.Value.Error);
        Assert.Contains(error, result.Value.Error);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), "the failure should not wait for the long time-out");
        Assert.Empty(_loop.Violations);
    }

    [Fact]
    public void A_download_streams_to_the_file_and_reports_progress_up_to_1_on_the_main_loop()
    {
        // 320 KB is 327,680 bytes, which divides evenly into eight parts of 40,960; a length not
        // divisible by 8 would leave the last bytes unsent.
        var content = new byte[320 * 1024];
        new Random(5).NextBytes(content);
        _server.Map("/song.mp3", async (_, s, stop) =>
        {
            await LoopbackServer.Head(s, 200, content.Length, stop: stop);
            for (int i = 0; i < 8; i++)
            {
                await s.WriteAsync(content.AsMemory(i * content.Length / 8, content.Length / 8), stop);
                await s.FlushAsync(stop);
                // The pauses spread the body over about 0.3 s, so that host steps fall between the
                // parts and see progress strictly between 0 and 1.
                await Task.Delay(40, stop);
            }
        });
        var file = Path.Combine(_dir.Path, "download", "new_12.temp");
        var reports = new List<float>();
        HttpResult? result = null;
        Http.Download(_server.Url("/song.mp3"), file, p => { _loop.Check("progress"); reports.Add(p); },
            r => { _loop.Check("completion"); result = r; });
        _loop.RunUntil(() => result != null);

        Assert.True(result!.Value.Ok, result.Value.Error);
        Assert.Equal(content, File.ReadAllBytes(file));
        Assert.Equal(1f, reports[^1]);
        Assert.Contains(reports, p => p > 0f && p < 1f);
        // A list that equals its own sorted copy never went backwards; equal neighbours are
        // allowed.
        Assert.Equal(reports.OrderBy(p => p), reports);
        Assert.Empty(_loop.Violations);
    }

    [Fact]
    public void Without_a_length_progress_stays_0_until_the_download_is_done()
    {
        _server.Map("/open", async (_, s, stop) =>
        {
            // A null length leaves out Content-Length, so the client has no total to divide by and
            // the closing connection ends the body.
            await LoopbackServer.Head(s, 200, length: null, stop: stop);
            for (int i = 0; i < 4; i++)
            {
                await s.WriteAsync(new byte[20_000], stop);
                await s.FlushAsync(stop);
                await Task.Delay(30, stop);
            }
        });
        var file = Path.Combine(_dir.Path, "open.bin");
        var reports = new List<float>();
        HttpResult? result = null;
        Http.Download(_server.Url("/open"), file, reports.Add, r => result = r);
        _loop.RunUntil(() => result != null);

        Assert.True(result!.Value.Ok, result.Value.Error);
        Assert.Equal(80_000, new FileInfo(file).Length);
        Assert.Equal(1f, reports[^1]);
        // The last report is the 1 sent on completion; every report before it has to be 0, however
        // many there are.
        Assert.All(reports.SkipLast(1), p => Assert.Equal(0f, p));
    }

    [Theory]
    [InlineData("cut halfway", "")]
    [InlineData("stalled", "stalled")]
    [InlineData("cancelled", "cancelled")]
    [InlineData("missing", "404")]
    public void A_download_that_does_not_complete_fails_and_leaves_no_file(string situation, string error)
    {
        var half = new byte[100_000];
        _server.Map("/song.mp3", async (_, s, stop) =>
        {
            if (situation == "missing")
            {
                await LoopbackServer.Answer(s, 404, "missing song", stop: stop);
                return;
            }
            // The header promises 200,000 bytes but only 100,000 follow, so the download cannot be
            // complete in any of the remaining rows.
            await LoopbackServer.Head(s, 200, 2 * half.Length, stop: stop);
            await s.WriteAsync(half, stop);
            await s.FlushAsync(stop);
            // For the cut row the handler returns and the server closes the connection. The other
            // two rows keep it open, so that only the stall limit or the cancellation can end the
            // download.
            if (situation != "cut halfway") await Task.Delay(Timeout.Infinite, stop);
        });
        Http.DownloadStallTimeout = TimeSpan.FromMilliseconds(situation == "stalled" ? 300 : 10_000);
        using var cancel = new CancellationTokenSource();
        var file = Path.Combine(_dir.Path, "song.temp");
        HttpResult? result = null;
        float last = -1;
        Http.Download(_server.Url("/song.mp3"), file, p =>
        {
            last = p;
            // Cancelling from the progress callback makes sure that part of the body has already
            // been received; progress here can reach 0.5 at most.
            if (situation == "cancelled" && p > 0) cancel.Cancel();
        }, r => { _loop.Check("completion"); result = r; }, cancel.Token);
        _loop.RunUntil(() => result != null);

        Assert.False(result!.Value.Ok);
        Assert.Contains(error, result.Value.Error);
        Assert.NotEmpty(result.Value.Error);
        Assert.False(File.Exists(file));
        // The initial -1 also passes, which covers a failure that reports no progress at all.
        Assert.NotEqual(1f, last);
        if (situation == "missing") Assert.Equal("missing song", result.Value.Text);
        Assert.Empty(_loop.Violations);
    }

    /// <summary>
    /// Lets the system pick a free port and releases it again, which gives an address where a
    /// connection is refused as long as no other program takes the port in between.
    /// </summary>
    private static string ClosedPortUrl()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    /// <summary>
    /// Steps a headless host in real time until a condition holds, and records any callback that runs
    /// anywhere but inside a step on the test's thread.
    /// </summary>
    private sealed class MainLoop : IDisposable
    {
        /// <summary>
        /// Completions and progress are delivered only while this host is stepped.
        /// </summary>
        private readonly HeadlessHost _host = new();
        /// <summary>
        /// Taken at construction, so RunUntil has to be called on the thread that created the loop,
        /// or Check records violations.
        /// </summary>
        private readonly int _thread = Environment.CurrentManagedThreadId;
        /// <summary>
        /// Written by the stepping thread and possibly read by a callback on another one, hence
        /// volatile.
        /// </summary>
        private volatile bool _stepping;

        public List<string> Violations { get; } = new();

        /// <summary>
        /// Collects a violation instead of throwing inside the callback; the test asserts on the
        /// list at the end. The lock covers callbacks that arrive on several threads at once.
        /// </summary>
        public void Check(string what)
        {
            if (!_stepping || Environment.CurrentManagedThreadId != _thread)
                lock (Violations) Violations.Add($"{what} ran outside the main loop");
        }

        /// <summary>
        /// Tests the condition before each step, so a condition that already holds runs no step.
        /// The limit is real time, because the network does not follow the host's simulated time.
        /// </summary>
        public void RunUntil(Func<bool> done, double seconds = 15)
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                Assert.True(clock.Elapsed.TotalSeconds < seconds, "timed out waiting for the main loop");
                _stepping = true;
                _host.Step();
                _stepping = false;
                // Gives the server and network tasks time to run between steps instead of
                // spinning.
                Thread.Sleep(1);
            }
        }

        public void Dispose() => _host.Dispose();
    }
}
