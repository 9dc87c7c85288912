/*
 * Tests which stamps in a signed address the server accepts, by requesting songs over HTTP and
 * comparing status codes. Each test gets its own TestServer, whose clock can be set, so ages are
 * exact and nothing waits for real time. Stamps are written in China time to the minute and hold
 * for a window on either side of the clock, while one configured fixed stamp holds at any date.
 * The last tests start further servers with a narrower window or with unsigned songs switched on.
 */
using System.Net;

namespace Velmora.Server.Tests;

public sealed class StampTests : IAsyncLifetime
{
    private TestServer _server = null!;
    /// <summary>
    /// The 30 seconds matter because a stamp has no seconds. At 31 minutes ahead the stamp reads as
    /// 12:31:00, which is 30 minutes 30 seconds away and so still outside a window of 30.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 6, 15, 12, 0, 30, TimeSpan.Zero);

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The address is signed correctly for whatever stamp is given, so a refusal is due to the
    /// stamp and not to the signature.
    /// </summary>
    private async Task<HttpStatusCode> GetAsync(string stamp, string folder = "/orvikan/", string file = "new_1008.mp3")
    {
        using var response = await _server.Http.GetAsync(TestServer.SignedPath(stamp, folder, file));
        return response.StatusCode;
    }

    [Theory]
    [InlineData(0, HttpStatusCode.OK)]
    [InlineData(-10, HttpStatusCode.OK)]
    [InlineData(-29, HttpStatusCode.OK)]
    [InlineData(-31, HttpStatusCode.Forbidden)]
    [InlineData(-24 * 60, HttpStatusCode.Forbidden)]
    [InlineData(-365 * 24 * 60, HttpStatusCode.Forbidden)]
    [InlineData(10, HttpStatusCode.OK)] // the signer's clock runs a little ahead
    [InlineData(31, HttpStatusCode.Forbidden)]
    [InlineData(365 * 24 * 60, HttpStatusCode.Forbidden)]
    public async Task China_time_stamp_is_good_within_the_window(int minutes, HttpStatusCode expected)
    {
        _server.Clock.Now = Noon;
        Assert.Equal(expected, await GetAsync(_server.CurrentStamp(TimeSpan.FromMinutes(minutes))));
        // The same stamp must be judged alike in the second signed folder.
        Assert.Equal(expected, await GetAsync(_server.CurrentStamp(TimeSpan.FromMinutes(minutes)), "/mp3/reviewList/"));
    }

    [Fact]
    public async Task Address_stamped_at_half_past_works_until_the_hour_and_not_a_second_longer()
    {
        // 11:30 UTC plus eight hours is 19:30 in China, hence the stamp's last four digits, 1930.
        var stamp = CdnSignature.ChinaStandardTimeStamp(new DateTimeOffset(2026, 6, 15, 11, 30, 0, TimeSpan.Zero));
        Assert.Equal("202606151930", stamp);

        // The stamp is now exactly 30 minutes old, and the end of the window still counts as
        // inside; one second more does not.
        _server.Clock.Now = new DateTimeOffset(2026, 6, 15, 12, 0, 0, TimeSpan.Zero);
        Assert.Equal(HttpStatusCode.OK, await GetAsync(stamp));
        _server.Clock.Now = _server.Clock.Now.AddSeconds(1);
        Assert.Equal(HttpStatusCode.Forbidden, await GetAsync(stamp));
    }

    /// <summary>
    /// None of these dates lies within 30 minutes of the stamp read as a time, so it can pass only
    /// by being recognised as the fixed stamp.
    /// </summary>
    [Theory]
    [InlineData(2026)]
    [InlineData(2099)]
    [InlineData(2100)] // later than the fixed stamp's own date
    [InlineData(2150)]
    public async Task Fixed_stamp_never_expires(int year)
    {
        _server.Clock.Now = new DateTimeOffset(year, 1, 1, 0, 0, 0, TimeSpan.Zero);
        Assert.Equal(HttpStatusCode.OK, await GetAsync(TestServer.FixedStamp));
        Assert.Equal(HttpStatusCode.OK, await GetAsync(TestServer.FixedStamp, "/mp3/reviewList/"));
    }

    /// <summary>
    /// 08:00 China time on the first day of year 1 is 00:00 UTC, the earliest instant a
    /// DateTimeOffset can hold. A minute less cannot be converted, hence 400 rather than 403.
    /// </summary>
    [Theory]
    [InlineData("000101010000", HttpStatusCode.BadRequest)] // no UTC instant: not a stamp at all
    [InlineData("000101010759", HttpStatusCode.BadRequest)]
    [InlineData("000101010800", HttpStatusCode.Forbidden)] // the earliest instant: long expired
    [InlineData("999912312359", HttpStatusCode.Forbidden)]
    public async Task Correctly_signed_stamps_at_the_ends_of_time_are_refused(string stamp, HttpStatusCode expected)
    {
        Assert.Equal(expected, await GetAsync(stamp));
        // The refusal must be an ordinary answer. Taking the window away from the earliest instant
        // would overflow, and such a failure would show up here as an error line.
        Assert.DoesNotContain(_server.Logs.Lines, l => l.StartsWith("Error"));
    }

    [Fact]
    public async Task A_date_next_to_the_fixed_stamp_is_only_a_china_time_stamp()
    {
        _server.Clock.Now = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        // One minute, then one day, before the fixed stamp. Both are over seventy years ahead of
        // the clock, so a loose match on the fixed stamp would wrongly let them in.
        Assert.Equal(HttpStatusCode.Forbidden, await GetAsync("209912312358"));
        Assert.Equal(HttpStatusCode.Forbidden, await GetAsync("209912302359"));
    }

    [Fact]
    public async Task Configured_window_is_used()
    {
        await using var narrow = await TestServer.StartAsync(window: TimeSpan.FromMinutes(5));
        narrow.Clock.Now = Noon;
        async Task<HttpStatusCode> Get(int minutes)
        {
            using var response = await narrow.Http.GetAsync(
                TestServer.SignedPath(narrow.CurrentStamp(TimeSpan.FromMinutes(minutes)), "/orvikan/", "new_1008.mp3"));
            return response.StatusCode;
        }

        // Ages of six and ten minutes would pass under the 30-minute window of the other tests, so
        // refusing them shows that the configured five minutes are in force.
        Assert.Equal(HttpStatusCode.OK, await Get(-4));
        Assert.Equal(HttpStatusCode.Forbidden, await Get(-6));
        Assert.Equal(HttpStatusCode.Forbidden, await Get(-10));
    }

    [Fact]
    public async Task Unsigned_song_family_serves_songs_when_configured()
    {
        await using var open = await TestServer.StartAsync(serveUnsigned: true);

        // The query after the name must not keep the song from being found.
        using var song = await open.Http.GetAsync("/velmora_new_1008.mp3?1766451600");
        Assert.Equal(HttpStatusCode.OK, song.StatusCode);
        Assert.Equal("audio/mpeg", song.Content.Headers.ContentType?.MediaType);
        Assert.Equal(TestServer.Song, await song.Content.ReadAsByteArrayAsync());

        // A well-formed name with no file behind it gives 404, while a name with an encoded slash
        // or another extension gives 400.
        using var missing = await open.Http.GetAsync("/velmora_new_9999.mp3");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Equal(400, (await open.SendRawAsync("/velmora_new_..%2fsecret.mp3")).Status);
        Assert.Equal(400, (await open.SendRawAsync("/velmora_new_1008.json")).Status);
        // signed addresses keep working beside it
        using var signed = await open.Http.GetAsync(TestServer.SignedPath(TestServer.FixedStamp, "/orvikan/", "new_1008.mp3"));
        Assert.Equal(HttpStatusCode.OK, signed.StatusCode);
    }
}
