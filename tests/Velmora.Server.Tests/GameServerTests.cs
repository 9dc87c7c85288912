/*
 * Checks over HTTP how the server takes login and event reports, then reads the database to see
 * what was really stored. The tests live in an abstract base class, and each sealed subclass runs
 * them with its own fixture, one for SQLite and one for PostgreSQL. The server and its tables are
 * shared by the tests of a subclass, so rows pile up during a run. Tests therefore find their rows
 * by a userid of their own, or compare counts before and after a request.
 */
using System.Net;
using System.Text;

namespace Velmora.Server.Tests;

/// <summary>
/// The subclass adds no tests. It only names the fixture type that xUnit creates once for the class
/// and passes down to the base constructor.
/// </summary>
public sealed class SqliteGameServerTests(ServerFixture fixture) : GameServerTests(fixture), IClassFixture<ServerFixture>;

public sealed class PostgresGameServerTests(PostgresServerFixture fixture) : GameServerTests(fixture), IClassFixture<PostgresServerFixture>;

/// <summary>The game server's reports, run once for each store.</summary>
public abstract class GameServerTests(ServerFixture fixture)
{
    private TestServer Server => fixture.Server;

    /// <summary>
    /// Takes the body as text and sends its UTF-8 bytes. The content type is added without
    /// validation so that HttpClient passes on whatever value a test chooses, including ones the
    /// server must refuse.
    /// </summary>
    private async Task<HttpResponseMessage> PostAsync(string path, string body, string contentType = "application/json")
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return await Server.Http.PostAsync(path, content);
    }

    private List<string[]> Rows(string sql) => Server.Rows(sql);

    private long Count(string table) => Server.Count(table);

    [SkippableFact]
    public async Task Login_is_stored_with_every_member()
    {
        var userid = "login-" + Guid.NewGuid().ToString("N");
        using var response = await PostAsync("/login",
            $"{{\"userid\":\"{userid}\",\"country\":\"US\",\"localtime\":\"2026-06-15 20:00:30\",\"version\":\"1.0.0\",\"group\":\"1.0.0_a\"}}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // The names localtime and group are quoted because they are SQL keywords. The GUID in the
        // userid makes sure that only this test's row can match.
        var rows = Rows($"SELECT userid, country, \"localtime\", version, \"group\", received FROM logins WHERE userid = '{userid}'");
        var row = Assert.Single(rows);
        Assert.Equal([userid, "US", "2026-06-15 20:00:30", "1.0.0", "1.0.0_a"], row[..5]);
        // The time sent in the body is 20:00:30, so a value of 12:00:30 shows that received does
        // not come from the client. Only the start is compared, which leaves room for fractions or
        // an offset after the seconds.
        Assert.StartsWith("2026-06-15 12:00:30", row[5]); // the server's clock, UTC
    }

    [SkippableTheory]
    [InlineData("start_game")]
    [InlineData("歌曲_下载 ✓")] // non-ASCII, sent as UTF-8
    [InlineData("x'); DROP TABLE events; --")]
    [InlineData("quote \" backslash \\ newline \n tab \t")]
    [InlineData("")]
    public async Task Event_is_stored_exactly_as_sent(string eventName)
    {
        var userid = "event-" + Guid.NewGuid().ToString("N");
        var body = System.Text.Json.JsonSerializer.Serialize(new { userid, eventname = eventName, localtime = "2026-06-15 20:00:30" });
        using var response = await PostAsync("/events", body);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var row = Assert.Single(Rows($"SELECT eventname, \"localtime\" FROM events WHERE userid = '{userid}'"));
        Assert.Equal([eventName, "2026-06-15 20:00:30"], row);
        Assert.True(Count("events") > 0); // the table is still there
    }

    [SkippableFact]
    public async Task Members_may_come_in_any_order_and_escaped()
    {
        using var response = await PostAsync("/events",
            "{\"localtime\":\"2026-06-15 20:00:30\", \"eventname\":\"\\u0041bc\", \"userid\":\"\\u00e9-order\"}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // This userid is fixed, not random, so Assert.Single holds only while the store starts
        // without such a row and no other test uses the same name.
        Assert.Equal("Abc", Assert.Single(Rows("SELECT eventname FROM events WHERE userid = 'é-order'"))[0]);
    }

    [SkippableTheory]
    [MemberData(nameof(ReportBodies.Malformed), MemberType = typeof(ReportBodies))]
    public async Task Malformed_body_is_a_bad_request_and_stores_nothing(string path, string body)
    {
        // The two counts can be compared because xUnit runs the tests of one class one after
        // another, so no other test of the class adds rows between them.
        var before = Count("logins") + Count("events");
        using var response = await PostAsync(path, body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(before, Count("logins") + Count("events"));
    }

    [SkippableFact]
    public async Task Invalid_utf8_is_a_bad_request()
    {
        var body = Encoding.UTF8.GetBytes("{\"userid\":\"u\",\"eventname\":\"\",\"localtime\":\"t\"}");
        // Index 27 is the closing quote of the empty eventname, so the two bytes land inside that
        // string. 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a continuation byte.
        // Changing the text before that point moves the offset.
        var withBadByte = body[..27].Concat(new byte[] { 0xC3, 0x28 }).Concat(body[27..]).ToArray();
        var content = new ByteArrayContent(withBadByte);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var response = await Server.Http.PostAsync("/events", content);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [SkippableFact]
    public async Task Too_large_body_sent_in_chunks_is_a_bad_request()
    {
        var big = "{\"userid\":\"" + new string('u', 100_000) + "\",\"eventname\":\"e\",\"localtime\":\"t\"}";
        var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big)));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, "/events") { Content = content };
        // Chunked transfer leaves out Content-Length, so the server cannot refuse the body by its
        // declared size and has to notice the limit while reading.
        request.Headers.TransferEncodingChunked = true;
        using var response = await Server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [SkippableTheory]
    [InlineData("FFFFFFFFFFFFFFFFFF\r\nabc\r\n0\r\n\r\n")] // a chunk size too large to count
    [InlineData("80000000\r\nabc\r\n0\r\n\r\n")]
    [InlineData("zz\r\nabc\r\n0\r\n\r\n")] // not hexadecimal
    [InlineData("5\r\nabcdeXX0\r\n\r\n")] // no line end after the chunk
    public async Task Broken_chunked_body_is_a_bad_request_without_a_failure_logged(string chunks)
    {
        var before = Count("events");
        // HttpClient would frame the chunks correctly by itself, so the request is written by
        // hand. The size 80000000 is hexadecimal for 2,147,483,648, one more than an int can hold.
        var (status, _) = await Server.SendRawRequestAsync(
            "POST /events HTTP/1.1\r\nHost: a\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n" +
            "Connection: close\r\n\r\n" + chunks);
        Assert.Equal(400, status);
        Assert.Equal(before, Count("events"));
        // The log belongs to the shared server, so an error line left by an earlier test of the
        // class fails this one too.
        Assert.DoesNotContain(Server.Logs.Lines, l => l.StartsWith("Error") || l.StartsWith("Critical"));
    }

    [SkippableTheory]
    [InlineData("text/plain")]
    [InlineData("application/x-www-form-urlencoded")]
    [InlineData("application/json; charset=latin1")]
    public async Task Body_not_sent_as_json_is_refused(string contentType)
    {
        using var response = await PostAsync("/events",
            "{\"userid\":\"u\",\"eventname\":\"e\",\"localtime\":\"t\"}", contentType);
        // The last case has the right media type but a charset other than UTF-8, which is enough
        // for a 415.
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
    }

    [SkippableFact]
    public async Task Json_with_a_utf8_charset_is_accepted()
    {
        using var response = await PostAsync("/events",
            "{\"userid\":\"charset\",\"eventname\":\"e\",\"localtime\":\"t\"}", "application/json; charset=utf-8");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [SkippableTheory]
    [InlineData("/login/")]
    [InlineData("/Login")]
    [InlineData("/event")]
    public async Task Post_elsewhere_is_not_allowed(string path)
    {
        using var response = await PostAsync(path, "{\"userid\":\"u\",\"eventname\":\"e\",\"localtime\":\"t\"}");
        // Paths match exactly, including case and the final slash. A near miss is answered with
        // 405, not 404.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [SkippableFact]
    public async Task Concurrent_reports_are_all_stored()
    {
        var userid = "many-" + Guid.NewGuid().ToString("N");
        var posts = Enumerable.Range(0, 40).Select(async i =>
        {
            using var response = await PostAsync("/events",
                $"{{\"userid\":\"{userid}\",\"eventname\":\"e{i}\",\"localtime\":\"t\"}}");
            return response.StatusCode;
        });
        // Select is lazy, so the posts start when WhenAll enumerates them, and they then overlap.
        // The row count below catches a report that was answered with OK but lost.
        Assert.All(await Task.WhenAll(posts), status => Assert.Equal(HttpStatusCode.OK, status));
        Assert.Equal(40, Rows($"SELECT eventname FROM events WHERE userid = '{userid}'").Count);
    }
}
