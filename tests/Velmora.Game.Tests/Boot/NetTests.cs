/*
 * Sends logins and events through ReqLogin and ReqEvent and looks at them from the receiving end.
 * The first test reads the raw posts out of a FakeCdn, the second has the real server answer. Both
 * add HttpUtil to the scene by hand, since no BootScene is built, and run frames until the answers
 * arrive.
 */
using System.Text.Json;
using Velmora.Engine;
using Velmora.Game;
using Velmora.Server;

namespace Velmora.Game.Tests.Boot;

/// <summary>Login and event reports to the game server: wire format, the test group kept for good, the server's answer.</summary>
public sealed class NetTests
{
    [Fact]
    public void Login_sends_the_members_in_order_and_keeps_the_first_group_across_updates()
    {
        using var cdn = new FakeCdn { Body = "ok"u8.ToArray() };
        using var world = new BootWorld(cdn.BaseAddress);
        new SceneObject("Services").AddComponent<HttpUtil>();
        var settings = AppSettings.Current;
        try
        {
            // The group is made at the first login from the version of that time, for example
            // 1.2.0_a, and stored. The second login plays an updated game: it sends version 1.3.0
            // but the old group.
            AppSettings.Current = AppSettings.FromJson("{\"version\":\"1.2.0\"}");
            ReqLogin.req();
            // The first request must be in before the second is sent, because the posts are
            // matched with their versions by position below.
            Assert.True(world.RunUntil(() => cdn.Requests.Count == 1));
            AppSettings.Current = AppSettings.FromJson("{\"version\":\"1.3.0\"}");
            ReqLogin.req();
            Assert.True(world.RunUntil(() => cdn.Requests.Count == 2));
        }
        finally { AppSettings.Current = settings; }

        string group = LocalDataScript.getLocalData("group", "");
        Assert.Matches(@"^1\.2\.0_[ab]$", group);
        foreach (var (post, sentVersion) in cdn.Requests.Zip(new[] { "1.2.0", "1.3.0" }))
        {
            Assert.Equal(("POST", "/login"), (post.Method, post.Path));
            using var doc = JsonDocument.Parse(post.Body);
            Assert.Equal(new[] { "userid", "country", "localtime", "version", "group" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
            Assert.Equal(sentVersion, doc.RootElement.GetProperty("version").GetString());
            Assert.Equal(group, doc.RootElement.GetProperty("group").GetString());
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", doc.RootElement.GetProperty("localtime").GetString());
            // The JSON is compact: the one space allowed is between date and time in localtime, so
            // that value is cut out first.
            Assert.DoesNotContain(' ', post.Body.Replace(doc.RootElement.GetProperty("localtime").GetString()!, ""));
        }
        Assert.True(world.RunUntil(() => world.Count("NetReq.login  ok") == 2));
    }

    [Fact]
    public async Task Events_reach_the_real_game_server_in_utf8()
    {
        using var world = new BootWorld();
        var settings = new ServerSettings(Path.Combine(world.World.DataDir, "cdn"), BootWorld.Key, BootWorld.Stamp, TimeSpan.FromMinutes(30),
            Path.Combine(world.World.DataDir, "server.db"), "http://127.0.0.1:0");
        Directory.CreateDirectory(settings.ContentFolder);
        await using var host = await VelmoraServerHost.StartAsync(settings);
        // The port is picked by the system, so the address is known only once the server has
        // started.
        NetConsts.url = host.BaseAddress.ToString();
        new SceneObject("Services").AddComponent<HttpUtil>();

        // Chinese letters and a check mark, so that the text goes beyond ASCII.
        ReqEvent.req("通关_关卡3 ✓");
        ReqLogin.req();
        Assert.True(world.RunUntil(() => world.Logged("NetReq.events  ") && world.Logged("NetReq.login  ")));
        // Both answers are in by now, so an HTTP error for either report would be in the log.
        Assert.DoesNotContain(world.World.Errors, e => e.Contains("HTTP", StringComparison.Ordinal));
    }
}
