/*
 * Sends a fixed list of bad requests to a test server from parallel workers until time or a
 * request limit runs out, then judges the outcome as a whole. HostileRequests builds the list once
 * from the running server, because some entries depend on its clock and folder. The workers share
 * the list, a counter of requests and two concurrent collections for statuses and leaks. The
 * assertions run only after the workers have ended, so the figures are final and are printed even
 * when a check then fails.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit.Abstractions;

namespace Velmora.Server.Tests;

/// <summary>
/// A bounded run of hostile requests on loopback: forged, expired and far-off stamps, year-1
/// stamps, traversals, broken and oversized bodies, malformed HTTP. Every one must be answered
/// with a refusal (4xx), never a success or a server error, and the log must stay small whatever
/// the number of requests. VELMORA_HOSTILE_SECONDS sets the length of the run (4 s by default,
/// a minute or more by hand); the figures are written to the test output.
/// </summary>
public sealed class HostileRequestsProbe(ITestOutputHelper output)
{
    /// <summary>
    /// Both the number of workers and their stride through the list: worker 0 takes positions 0,
    /// 16, 32 and so on, worker 1 takes 1, 17, 33. With 38 requests a single worker meets only the
    /// even or only the odd positions, and the workers together cover them all.
    /// </summary>
    private const int Workers = 16;
    /// <summary>
    /// Ends a long run on a fast machine early. It also keeps the index far from overflow, since
    /// 2,000,000 steps of 16 reach about 32 million.
    /// </summary>
    private const long MaxRequests = 2_000_000;

    [Fact]
    public async Task Hostile_requests_are_refused_and_the_log_stays_bounded()
    {
        // An unset or non-numeric variable gives 4 seconds. Numbers are forced into 1 to 600, so 0
        // becomes 1 and 9999 becomes 600.
        var seconds = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_HOSTILE_SECONDS"), out var s)
            ? Math.Clamp(s, 1, 600)
            : 4;
        await using var server = await TestServer.StartAsync();
        var requests = HostileRequests.For(server);
        // Lines logged during the start are left out of the later measurement.
        var linesBefore = server.Logs.Lines.Count;
        var statuses = new ConcurrentDictionary<(string Name, int Status), long>();
        var leaked = new ConcurrentBag<string>();
        long sent = 0;
        var watch = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(seconds);

        async Task Work(int worker)
        {
            // The counter is raised before sending, so the workers together never send more than
            // MaxRequests. The counter itself can end a little higher, as each worker may add one
            // before it stops.
            for (var i = worker; watch.Elapsed < deadline && Interlocked.Increment(ref sent) <= MaxRequests; i += Workers)
            {
                var (name, request) = requests[i % requests.Count];
                var (status, response) = await server.SendRawRequestAsync(request);
                // Counted by name and status together, so a request that is answered differently
                // from time to time shows up as separate entries.
                statuses.AddOrUpdate((name, status), 1, (_, n) => n + 1);
                // Looks at the whole response text, so the secret is noticed even in an answer
                // with a refusing status.
                if (response.Contains(TestServer.Secret))
                    leaked.Add(name);
            }
        }

        await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => Task.Run(() => Work(w))));
        var elapsed = watch.Elapsed;
        // Summed from the answers received, not from the counter, which also includes the attempts
        // turned away at the limit.
        var total = statuses.Values.Sum();
        var lines = server.Logs.Lines.Skip(linesBefore).ToArray();
        // The extra 1 stands for the line end.
        var logChars = lines.Sum(l => l.Length + 1);

        output.WriteLine($"{total:N0} hostile requests in {elapsed.TotalSeconds:F1} s ({total / elapsed.TotalSeconds:N0}/s), " +
                         $"{requests.Count} kinds; log: {lines.Length} lines, {logChars:N0} characters");
        foreach (var group in statuses.GroupBy(p => p.Key.Status).OrderBy(g => g.Key))
            output.WriteLine($"  {group.Key}: {group.Sum(p => p.Value):N0}");

        Assert.Empty(leaked);
        // Redirects count as wrong as well, since everything below 400 is caught along with
        // everything from 500 up.
        var wrong = statuses.Where(p => p.Key.Status is < 400 or >= 500).Select(p => $"{p.Key.Name} -> {p.Key.Status} ×{p.Value}");
        Assert.Empty(wrong);
        // refusals are logged at most 20 per 10 s; failures (there should be none) 5 a minute
        var allowedLines = 20 * ((int)elapsed.TotalSeconds / 10 + 1) + 5 * ((int)elapsed.TotalSeconds / 60 + 1) + 5;
        // The allowance grows with time and not with the number of requests. The divisions round
        // down and the added 1 covers the period just begun: 4 seconds allow 20 + 5 + 5 = 30
        // lines, 60 seconds allow 140 + 10 + 5 = 155.
        Assert.True(lines.Length <= allowedLines, $"{lines.Length} log lines, at most {allowedLines} expected");
        // An average of 400 characters a line, so 12,000 for 30 lines. Logging the 9,000-character
        // path in full again and again would break it.
        Assert.True(logChars <= allowedLines * 400, $"{logChars} characters of log");
        Assert.DoesNotContain(lines, l => l.StartsWith("Error") || l.StartsWith("Critical"));
        Assert.Equal(0, server.Count("events") + server.Count("logins"));
    }
}

/// <summary>The hostile requests of the probe, each a whole HTTP/1.1 request that asks to close the connection.</summary>
internal static class HostileRequests
{
    public static List<(string Name, string Request)> For(TestServer server)
    {
        // The stamp the server is set to accept, so requests using it are refused for something
        // other than their time.
        const string T = TestServer.FixedStamp;
        const string song = "/orvikan/", file = "new_1008.mp3";
        var now = server.Clock.Now;
        string Get(string target, string method = "GET") =>
            $"{method} {target} HTTP/1.1\r\nHost: a\r\nConnection: close\r\n\r\n";
        // Each header passed in must end with its own line end, because the template adds only the
        // blank line that closes the headers.
        string Post(string headers, string body) =>
            $"POST /events HTTP/1.1\r\nHost: a\r\nConnection: close\r\n{headers}\r\n{body}";
        // The length is counted in characters, which equals the byte count only while the bodies
        // are plain ASCII, as they are here.
        string Json(string body) => Post($"Content-Type: application/json\r\nContent-Length: {body.Length}\r\n", body);
        string Chunked(string chunks) => Post("Content-Type: application/json\r\nTransfer-Encoding: chunked\r\n", chunks);
        // With the default key the digest is correct for exactly these parts, so the refusal has
        // to come from the stamp, the path or the method and not from the signature.
        string Signed(string stamp, string folder, string name, string key = TestServer.Key) =>
            "/" + stamp + "/" + CdnSignature.Sign(key, stamp, folder, name) + folder + name;
        // Takes a valid address and swaps only its digest for another of 32 hexadecimal digits, so
        // the shape stays right and just the comparison can fail.
        var forged = TestServer.SignedPath(T, song, file)
            .Replace(CdnSignature.Sign(TestServer.Key, T, song, file), "0123456789abcdef0123456789abcdef");
        // Leaves out localtime on purpose: each entry using it adds that member with the one bad
        // value under test.
        const string ev = "\"userid\":\"u\",\"eventname\":\"e\"";

        var list = new List<(string, string)>
        {
            ("forged digest", Get(forged)),
            ("forged digest, HEAD", Get(forged, "HEAD")),
            ("wrong key", Get(Signed(T, song, file, "wr0ngK3y"))),
            ("expired a day", Get(Signed(server.CurrentStamp(TimeSpan.FromDays(-1)), song, file))),
            ("a year ahead", Get(Signed(server.CurrentStamp(TimeSpan.FromDays(365)), song, file))),
            ("year 1 before 08:00, signed", Get(Signed("000101010000", song, file))),
            ("year 1 at 07:59, forged", Get("/000101010759/" + new string('a', 32) + song + file)),
            ("year 1 at 08:00, signed", Get(Signed("000101010800", song, file))),
            ("year 9999, signed", Get(Signed("999912312359", song, file))),
            ("not a date, signed", Get(Signed("202613010000", song, file))),
            ("dot-dot, signed", Get(Signed(T, "/orvikan/../../", "secret.txt"))),
            ("encoded dot-dot, signed", Get(Signed(T, "/orvikan/%2e%2e/%2e%2e/", "secret.txt"))),
            ("encoded slash, signed", Get(Signed(T, "/orvikan/", "..%2f..%2fsecret.txt"))),
            ("backslash, signed", Get(Signed(T, "/orvikan/", "..\\..\\secret.txt"))),
            ("absolute path", Get("/" + T + "/" + new string('0', 32) + "/" + server.Folder + "/secret.txt")),
            ("absolute-form target", Get("http://a" + Signed(T, "/orvikan/../../", "secret.txt"))),
            ("long path", Get("/" + string.Concat(Enumerable.Repeat("a/", 600)) + "b")),
            ("very long path", Get("/" + new string('a', 9000))),
            ("control character", Get("/" + T + "/\u0001/orvikan/x.mp3")),
            ("unsigned song", Get("/velmora_new_1008.mp3")),
            ("PUT", Get(Signed(T, song, file), "PUT")),
            ("GET of a report", Get("/events")),
            ("chunk size overflow", Chunked("FFFFFFFFFFFFFFFFFF\r\nabc\r\n0\r\n\r\n")),
            ("chunk size past 2 GiB", Chunked("80000000\r\nabc\r\n0\r\n\r\n")),
            ("chunk size not hexadecimal", Chunked("zz\r\nabc\r\n0\r\n\r\n")),
            ("chunk without its line end", Chunked("5\r\nabcdeXX0\r\n\r\n")),
            ("oversized chunked body", Chunked("10000\r\n" + new string('x', 0x10000) + "\r\n0\r\n\r\n")),
            ("oversized length", Post("Content-Type: application/json\r\nContent-Length: 100000000\r\n", "{}")),
            ("negative length", Post("Content-Type: application/json\r\nContent-Length: -1\r\n", "{}")),
            ("length and chunked", Post("Content-Type: application/json\r\nContent-Length: 5\r\nTransfer-Encoding: chunked\r\n",
                "0\r\n\r\n")),
            ("not JSON", Json("not json")),
            ("NUL in a member", Json("{" + ev + ",\"localtime\":\"t\\u0000\"}")),
            ("deep nesting", Json(new string('[', 3000) + new string(']', 3000))),
            ("member too long", Json("{" + ev + ",\"localtime\":\"" + new string('x', 3000) + "\"}")),
            ("not application/json", Post("Content-Type: text/plain\r\nContent-Length: 2\r\n", "{}")),
            ("no Host", "GET / HTTP/1.1\r\nConnection: close\r\n\r\n"),
            ("huge header", $"GET / HTTP/1.1\r\nHost: a\r\nX-Pad: {new string('p', 40_000)}\r\nConnection: close\r\n\r\n"),
            ("garbage request line", "\u0016\u0003\u0001 hello\r\n\r\n"),
        };
        // A new entry needs a name of its own, since results are grouped by it, and must earn a
        // 4xx without storing a row.
        return list;
    }
}
