/*
 * Checks the queued analytics service against a recording sink and a file-writing one, and the
 * attribution records beside it. Start installs the sink in the static AnalyticsUtil, adds a
 * component that drains the queues once per frame and calls init, which hands the sink a readiness
 * callback. A test then logs items, answers that callback by hand and steps the headless host, so
 * a send can be tied to a frame number. The sink has to be set before init, because init asks it
 * at once.
 */
using System.Text.Json;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>An analytics service that records what it is sent, frame by frame.</summary>
    private sealed class RecordingSdk : IAnalyticsSdk
    {
        /// <summary>
        /// Kept instead of called, so that a test decides when readiness arrives and with which
        /// result; null until init has asked.
        /// </summary>
        public Action<bool>? pendingCheck;
        /// <summary>
        /// The frame is the one in which the item was sent, not the one in which it was logged.
        /// </summary>
        public readonly List<(int frame, string what)> sent = new();
        public int failuresLeft;

        public void checkDependencies(Action<bool> done) => pendingCheck = done;

        public void logEvent(string name) => record(name);

        /// <summary>
        /// Pairs are joined in the order given; an empty list still leaves the brackets, so
        /// "empty()" can be told from a plain event.
        /// </summary>
        public void logEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
            record(name + "(" + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)) + ")");

        public void setUserProperty(string key, string value) => record("user " + key + "=" + value);

        private void record(string what)
        {
            // The count drops before the throw and the failed item is not recorded: with
            // failuresLeft = 2, two attempts throw and the third is kept.
            if (failuresLeft > 0) { failuresLeft--; throw new IOException("offline"); }
            sent.Add((Time.FrameCount, what));
        }
    }

    /// <summary>Drains the queues once per frame, as the global root does.</summary>
    private sealed class Drain : Component
    {
        protected override void Update() => AnalyticsUtil.update();
    }

    private static RecordingSdk Start(TestWorld world)
    {
        var sdk = new RecordingSdk();
        AnalyticsUtil.sdk = sdk;
        new SceneObject("drain").AddComponent<Drain>();
        AnalyticsUtil.init();
        return sdk;
    }

    [Fact]
    public void Events_logged_before_readiness_leave_in_order_one_per_frame_from_the_first_ready_frame()
    {
        using var world = new TestWorld();
        var sdk = Start(world);
        for (int i = 0; i < 10; i++) AnalyticsUtil.LogEvent("e" + i);
        world.Host.Step(5);
        Assert.Empty(sdk.sent);

        // Answered between two steps, so the first drain that can send runs in the next frame,
        // hence the + 1. Ten events need ten of the twelve steps.
        sdk.pendingCheck!(true);
        int readyFrame = Time.FrameCount + 1;
        world.Host.Step(12);

        Assert.Equal(Enumerable.Range(0, 10).Select(i => "e" + i), sdk.sent.Select(s => s.what));
        Assert.Equal(Enumerable.Range(readyFrame, 10), sdk.sent.Select(s => s.frame));
        Assert.Empty(AnalyticsUtil.list_waitSend);
    }

    [Fact]
    public void Plain_events_go_first_then_events_with_parameters_then_user_properties()
    {
        using var world = new TestWorld();
        var sdk = Start(world);
        // Queued in the reverse of the expected order, so the result shows the order of the queues
        // and not that of the calls.
        AnalyticsUtil.setUserData("ad_reward_count", "3");
        AnalyticsUtil.LogEventWithParam("enter_ingame", new Dictionary<string, string> { ["SONG_NAME"] = "A", ["is_replay"] = "No" });
        AnalyticsUtil.LogEventWithParam("empty", new Dictionary<string, string>());
        AnalyticsUtil.LogEvent("click_overpage_next");
        sdk.pendingCheck!(true);

        world.Host.Step(6);

        Assert.Equal(new[] { "click_overpage_next", "enter_ingame(SONG_NAME=A,is_replay=No)", "empty()", "user ad_reward_count=3" },
            sdk.sent.Select(s => s.what));
        // Four items on four different frames: the limit of one per frame holds across the three
        // kinds together, not for each kind.
        Assert.Equal(4, sdk.sent.Select(s => s.frame).Distinct().Count());
    }

    [Fact]
    public void A_failed_readiness_check_sends_nothing_and_logging_keeps_working()
    {
        using var world = new TestWorld();
        var sdk = Start(world);
        // After a false answer both items just stay in their queues, one in each, however many
        // frames pass.
        sdk.pendingCheck!(false);
        AnalyticsUtil.LogEvent("a");
        AnalyticsUtil.setUserData("k", "v");

        world.Host.Step(10);

        Assert.Empty(sdk.sent);
        Assert.False(AnalyticsUtil.initState);
        Assert.Single(AnalyticsUtil.list_waitSend);
        Assert.Single(AnalyticsUtil.list_waitSendUserData);
    }

    [Fact]
    public void An_item_that_fails_to_send_stays_first_and_goes_next_frame()
    {
        using var world = new TestWorld();
        var sdk = Start(world);
        sdk.pendingCheck!(true);
        AnalyticsUtil.LogEvent("a");
        AnalyticsUtil.LogEvent("b");
        // Both failures hit "a": frames 1 and 2 throw and log an error, frame 3 sends "a" and
        // frame 4 sends "b", so four steps are just enough.
        sdk.failuresLeft = 2;

        world.Host.Step(4);

        Assert.Equal(new[] { "a", "b" }, sdk.sent.Select(s => s.what));
        Assert.Equal(2, world.Errors.Count(e => e.Contains("offline", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_local_sink_appends_json_lines_to_the_data_folder()
    {
        using var world = new TestWorld();
        var sdk = new LocalAnalyticsSdk(() => world.DataDir);
        AnalyticsUtil.sdk = sdk;
        new SceneObject("drain").AddComponent<Drain>();
        AnalyticsUtil.init();
        AnalyticsUtil.LogEvent("主界面_点击设置");
        AnalyticsUtil.LogEventWithParam("enter_overpage", new Dictionary<string, string> { ["percent"] = "85", ["star"] = "2" });
        AnalyticsUtil.setUserData("ad_inter_count", "1");

        // This sink answers the readiness check itself, so the test waits for initState instead of
        // calling a callback.
        Assert.True(world.RunUntilBackground(() => AnalyticsUtil.initState));
        world.Host.Step(4);

        var lines = File.ReadAllLines(Path.Combine(world.DataDir, "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("主界面_点击设置", first.GetProperty("name").GetString());
        var second = JsonDocument.Parse(lines[1]).RootElement.GetProperty("params");
        Assert.Equal(new[] { "percent", "star" }, second.EnumerateObject().Select(p => p.Name));
        // GetString throws on a JSON number, so this also pins that parameter values are written
        // as strings.
        Assert.Equal("85", second.GetProperty("percent").GetString());
        var third = JsonDocument.Parse(lines[2]).RootElement;
        Assert.Equal(("user_property", "ad_inter_count", "1"),
            (third.GetProperty("kind").GetString(), third.GetProperty("key").GetString(), third.GetProperty("value").GetString()));
    }

    [Fact]
    public void Attribution_records_go_to_their_own_file()
    {
        using var world = new TestWorld();
        AttributionUtil.sdk = new LocalAttributionSdk(() => world.DataDir);
        // No init and no frame step: both lines are read straight after the calls, so the records
        // must be on disk when the calls return.
        AttributionUtil.sendEvent("tok123");
        AttributionUtil.trackAdRevenue(0.0125, "house", "unit-1", "homepage");

        var lines = File.ReadAllLines(Path.Combine(world.DataDir, "attribution.jsonl"));
        Assert.Equal(2, lines.Length);
        Assert.Equal("tok123", JsonDocument.Parse(lines[0]).RootElement.GetProperty("token").GetString());
        var revenue = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal(0.0125, revenue.GetProperty("revenue").GetDouble());
        Assert.Equal("USD", revenue.GetProperty("currency").GetString());
        Assert.Equal("homepage", revenue.GetProperty("placement").GetString());
    }
}
