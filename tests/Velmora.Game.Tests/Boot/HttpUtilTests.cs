/*
 * Checks the addresses the game signs for its CDN and the GET and POST calls of HttpUtil. Expected
 * digests are worked out here with Md5 from the key, the stamp and the path, apart from the game's
 * own signing. Address tests need no server: they compare strings, with HttpUtil.utcNow replaced
 * where the time matters. The request test talks to a FakeCdn and runs frames until the callback
 * has set its result.
 */
using System.Security.Cryptography;
using System.Text;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Boot;

/// <summary>The game's signed CDN addresses and its GET and POST.</summary>
public sealed class HttpUtilTests
{
    /// <summary>
    /// Lower-case hex over the UTF-8 bytes, the form in which the digest stands in an address.
    /// StartupTests uses it as well.
    /// </summary>
    internal static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void Song_address_is_stamp_digest_folder_file_with_the_digest_over_key_stamp_folder_file_joined()
    {
        using var world = new BootWorld("https://cdn.test/");
        string url = HttpUtil.signUrl(GameSettings.cdnBase, BootWorld.Stamp, "/orvikan/", "new_12.mp3");
        // Key and stamp are joined with nothing between them; the folder brings the slashes on
        // both of its sides.
        string digest = Md5(BootWorld.Key + BootWorld.Stamp + "/orvikan/new_12.mp3");
        Assert.Equal("https://cdn.test/" + BootWorld.Stamp + "/" + digest + "/orvikan/new_12.mp3", url);

        // Without the review flag, localTime and aliyun give the same address, both with the fixed
        // stamp.
        var down = new SceneObject("down").AddComponent<DownScript>();
        Assert.Equal(url, down.getDownUrl("new_12", false, Consts.DownServer.localTime));
        Assert.Equal(url, down.getDownUrl("new_12", false, Consts.DownServer.aliyun));
    }

    [Fact]
    public void Address_families_follow_the_server_choice()
    {
        using var world = new BootWorld("https://cdn.test/");
        GameSettings.previewHost = "preview.test";
        GameSettings.qiniuHost = "plain.test";
        // 01:02 UTC is 09:02 in China, hence the stamp 202603040902 in the localTime address
        // below.
        HttpUtil.utcNow = () => new DateTimeOffset(2026, 3, 4, 1, 2, 0, TimeSpan.Zero);
        var down = new SceneObject("down").AddComponent<DownScript>();

        // The qiniu address is plain http, with no stamp or digest, and the review flag makes no
        // difference to it.
        Assert.Equal("http://plain.test/velmora_new_7.mp3", down.getDownUrl("new_7", true, Consts.DownServer.qiniu));
        Assert.Equal("http://plain.test/velmora_new_7.mp3", down.getDownUrl("new_7", false, Consts.DownServer.qiniu));
        // For a review song localTime signs with the clock's stamp, while aliyun keeps the fixed
        // one. Both take the preview host and the review folder.
        Assert.Equal("https://preview.test/202603040902/" + Md5(BootWorld.Key + "202603040902/mp3/reviewList/new_7.mp3") + "/mp3/reviewList/new_7.mp3",
            down.getDownUrl("new_7", true, Consts.DownServer.localTime));
        Assert.Equal("https://preview.test/" + BootWorld.Stamp + "/" + Md5(BootWorld.Key + BootWorld.Stamp + "/mp3/reviewList/new_7.mp3") + "/mp3/reviewList/new_7.mp3",
            down.getDownUrl("new_7", true, Consts.DownServer.aliyun));
        // A server value outside the enum gives an empty address, not an exception.
        Assert.Equal("", down.getDownUrl("new_7", false, (Consts.DownServer)9));
        Assert.DoesNotContain(world.World.Lines, l => l.text.Contains(BootWorld.Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// For example, 23:59 UTC on 31 December 2025 is 07:59 on 1 January 2026. In 2024 the same step
    /// from 28 February lands on the 29th, in 2026 on 1 March.
    /// </summary>
    [Theory]
    [InlineData("2025-12-31T23:59:00Z", "202601010759")]
    [InlineData("2026-02-28T16:00:00Z", "202603010000")]
    [InlineData("2024-02-28T16:05:00Z", "202402290005")]
    [InlineData("2026-07-01T03:04:00Z", "202607011104")]
    public void China_time_stamp_is_utc_plus_eight_hours_rolling_over_days_and_years(string utc, string stamp)
    {
        // This test makes no BootWorld, so it puts the real clock back itself in the finally
        // block.
        HttpUtil.utcNow = () => DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture);
        try { Assert.Equal(stamp, HttpUtil.getChinaStamp()); }
        finally { HttpUtil.utcNow = () => DateTimeOffset.UtcNow; }
    }

    [Fact]
    public void File_addresses_a_second_apart_differ_only_in_the_query()
    {
        using var world = new BootWorld("https://cdn.test/");
        var t = new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero);
        HttpUtil.utcNow = () => t;
        string a = HttpUtil.getDownFileUrl("velmora-config-1.0.0.json");
        HttpUtil.utcNow = () => t.AddSeconds(1);
        string b = HttpUtil.getDownFileUrl("velmora-config-1.0.0.json");
        // The part before the question mark holds stamp, digest and file, and must not move with
        // the clock. The query is the Unix time in seconds, so a second later it is one higher.
        Assert.Equal(a.Split('?')[0], b.Split('?')[0]);
        Assert.Equal(t.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture), a.Split('?')[1]);
        Assert.Equal((t.ToUnixTimeSeconds() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), b.Split('?')[1]);
    }

    [Fact]
    public void Error_answers_call_back_false_with_no_text_and_posts_are_json()
    {
        using var cdn = new FakeCdn { Status = 404, Body = Encoding.UTF8.GetBytes("<h1>not here</h1>") };
        using var world = new BootWorld(cdn.BaseAddress);
        var http = new SceneObject("http").AddComponent<HttpUtil>();
        (bool ok, string text)? got = null;
        http.reqGet(cdn.BaseAddress + "x", (ok, text) => got = (ok, text));
        Assert.True(world.RunUntil(() => got != null));
        Assert.Equal((false, ""), got);

        // FakeCdn reads Status and Body when it answers, so they can be changed for the next
        // request once the last one has called back.
        cdn.Status = 200;
        cdn.Body = Encoding.UTF8.GetBytes("stored");
        got = null;
        http.reqPost(cdn.BaseAddress + "events", "{\"userid\":\"é\"}", (ok, text) => got = (ok, text));
        Assert.True(world.RunUntil(() => got != null));
        Assert.Equal((true, "stored"), got);
        // The server records a request before it answers, so after the callback the post is in the
        // list. The é in its body would come back changed if the text were not sent as UTF-8.
        var post = cdn.Requests.Last();
        Assert.Equal("POST", post.Method);
        Assert.StartsWith("application/json", post.ContentType);
        Assert.Equal("{\"userid\":\"é\"}", post.Body);

        got = null;
        // An empty address fails like an error answer, but the callback waits for a later frame.
        http.reqGet("", (ok, text) => got = (ok, text));
        Assert.Null(got); // never inside the call
        Assert.True(world.RunUntil(() => got != null));
        Assert.Equal((false, ""), got);
    }

    [Fact]
    public void Game_and_server_ship_the_same_signing_defaults()
    {
        // Climbs from the test's output folder to the one holding the solution file, so the
        // settings are read from the source tree.
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Velmora.slnx"))) root = Path.GetDirectoryName(root)!;
        using var game = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "src/Velmora.Game/settings.json")));
        using var server = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "src/Velmora.Server/appsettings.json")));
        // Case is ignored because the two files spell the same member differently, as in
        // SigningKey and signingKey.
        string member(System.Text.Json.JsonDocument d, string name) =>
            d.RootElement.EnumerateObject().First(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)).Value.ToString();
        // The digest depends on both values, so a difference in either would make the game's
        // addresses fail to match the server's.
        Assert.Equal(member(server, "SigningKey"), member(game, "signingKey"));
        Assert.Equal(member(server, "FixedStamp"), member(game, "fixedStamp"));
    }
}
