/*
 * Drives the ad service through simulated time: a test creates a BootWorld, usually starts the
 * service with StartAds, then steps frames until loads, countdowns or retries have come due.
 * Outcomes are read from the queued analytics events, the stored counters, the log and
 * HouseAdNetwork's state. The world has to exist before the root is built, because its constructor
 * clears the static instances and sets the delays, fill rate and unit ids. Requester supplies the
 * calling side of a rewarded video, and Card finds the creative that Show put up.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Boot;

/// <summary>The ad service over the house network: start-up, gates, rewarded hand-off, retries, counters and revenue.</summary>
public sealed class AdTests
{
    /// <summary>
    /// Must equal the adRewardUnit that BootWorld puts into GameSettings, since the readiness
    /// checks and the events raised by hand address the rewarded unit by this id.
    /// </summary>
    private const string Unit = "d41b7e3a9c0f6e25";

    /// <summary>A root with the ad services, started as the configuration would, and ads loaded.</summary>
    private static GlobalComponent StartAds(BootWorld world, bool waitForFill = true)
    {
        var root = BootScene.BuildRoot();
        Config.doLogic(true);
        // BootWorld sets the load delay to 1 s, so 1.5 s of frames lets the first loads finish.
        // With false no frame is stepped, which is how the gate test gets a network that is not
        // ready.
        if (waitForFill) world.Run(1.5);
        return root;
    }

    /// <summary>
    /// The list records what the caller is told: tests pass calls.Add to Show as the callback, so
    /// it shows both how often an answer came and which one.
    /// </summary>
    private static (SceneObject source, Button button, List<bool> calls) Requester(GlobalComponent root)
    {
        var source = new SceneObject("ShopPanel", root.Canvas.SceneObject);
        var button = source.AddComponent<Button>();
        return (source, button, new List<bool>());
    }

    /// <summary>
    /// Single throws unless exactly one rewarded card hangs under Canvas_High, so the lookup also
    /// proves that one video is open. Call it only after Show has returned true.
    /// </summary>
    private static HouseAdCreative Card() =>
        SceneObject.FindInScene("Canvas_High")!.Children.Single(c => c.Name == "RewardedVideo").GetComponent<HouseAdCreative>()!;

    [Fact]
    public void Service_starts_once_and_every_unit_loads_after_the_network_reports_ready()
    {
        using var world = new BootWorld();
        StartAds(world);
        // A second start while the service is running; the single init line counted below shows
        // that it is ignored.
        Config.doLogic(true);
        world.Run(0.5);
        Assert.Equal(1, world.Count("AdManager.init()"));
        Assert.True(AdManager.s_instance!.isInitSuccess);
        Assert.Contains("ad_mediation_init_success", world.Events());
        Assert.True(HouseAdNetwork.IsRewardedAdReady(Unit));
        Assert.True(HouseAdNetwork.IsInterstitialReady("8c2e6b1f4a9d3e70"));
        Assert.True(AdBannerUtil.s_instance!.isLoadSuccess);
        // the banner that loaded while no result or wealth screen was open is not left up
        Assert.False(HouseAdNetwork.isBannerShown);
        Assert.Equal(1, LocalDataScript.getLocalData("firstReqAd", 0));
        Assert.Equal(1, LocalDataScript.getLocalData("firstReqAdPage", 0));
        // Events() lists events without parameters before those with, so this order is that of the
        // two queues, not necessarily of logging. A fail event would pass the filter too and break
        // the equality.
        Assert.Equal(new[] { "ad_reward_request_1st", "ad_reward_request" }, world.Events().Where(e => e.StartsWith("ad_reward_request", StringComparison.Ordinal) && !e.EndsWith("success", StringComparison.Ordinal)));
    }

    public static TheoryData<string> Gates => new() { "device disabled", "switch off", "network not ready", "nothing loaded" };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Closed_gate_refuses_the_video_after_logging_the_click_and_leaves_the_button_alone(string gate)
    {
        using var world = new BootWorld();
        // The fill rate must be zero before StartAds, since the loads run inside it. The device
        // and switch gates are closed afterwards, with ads already loaded, so only the gate can
        // cause the refusal.
        if (gate == "nothing loaded") GameSettings.adFillRate = 0;
        var root = StartAds(world, waitForFill: gate != "network not ready");
        if (gate == "device disabled") Config.isDisableDevice = true;
        if (gate == "switch off") AdManager.isOpenAd = () => false;
        var (source, button, calls) = Requester(root);

        Assert.False(AdVideoUtil.s_instance!.Show(source, button, calls.Add, "hero", "homepage"));
        Assert.True(button.Interactable);
        Assert.Equal(new Dictionary<string, string> { ["type"] = "hero", ["placement"] = "homepage" }, world.EventParams("ad_reward_click"));
        Assert.Equal(0, world.Screens("RewardedVideo", "Canvas_High"));
        Assert.False(AdPageUtil.s_instance!.Show("settlement"));
        // A disabled device or a switched-off service logs no should-show event, while an unready
        // network or an empty load still logs one although Show returns false.
        Assert.Equal(gate is "device disabled" or "switch off" ? 0 : 1, world.Events().Count(e => e == "ad_inter_shouldshow"));
        // Six seconds outlast the five-second countdown and the 0.2 s close delay together, so a
        // callback left pending by the refused request would have arrived.
        world.Run(6);
        Assert.Empty(calls);
    }

    [Theory]
    [InlineData(5.2, true)]
    [InlineData(2.0, false)]
    public void Video_card_counts_down_five_seconds_and_the_outcome_reaches_the_caller_once_on_the_frame(double watched, bool rewarded)
    {
        using var world = new BootWorld();
        var root = StartAds(world);
        var (source, button, calls) = Requester(root);
        Assert.True(AdVideoUtil.s_instance!.Show(source, button, calls.Add, "song", "homepage"));
        Assert.False(button.Interactable);
        var card = Card();
        world.Run(0.1);
        // About 4.9 s remain here and the text still reads 5, so a display that cut off the
        // fraction would fail.
        Assert.Equal("5", card.text_countdown!.Value);
        // The 0.1 s already stepped is taken off, so the totals come to 5.2 s, past the countdown,
        // or 2.0 s, inside it.
        world.Run(watched - 0.1);
        Assert.Equal(rewarded, card.rewarded);
        // the countdown and its ring are gone once the time is up, nothing left in an empty ring
        Assert.Equal(!rewarded, card.countdown_ring!.ActiveSelf);
        Assert.Equal(rewarded, card.text_countdown.Value.Length == 0);

        // Goes through the button's click handlers, so the card's own wiring is tested as well;
        // other tests call onClickClose directly.
        card.btn_close!.GetComponent<Button>()!.OnClick.Invoke();
        world.Run(0.1);
        Assert.Empty(calls); // the close is settled 0.2 s later
        world.Run(0.3);
        Assert.Equal(new[] { rewarded }, calls);
        Assert.True(button.Interactable);
        // The show counter rises for either outcome; only the reward counter depends on the
        // countdown having finished.
        Assert.Equal(1, LocalDataScript.getLocalData("ad_video_show_count", 0));
        Assert.Equal(rewarded ? 1 : 0, LocalDataScript.getLocalData("ad_reward_count", 0));
        Assert.Equal(rewarded ? "1" : "0", world.EventParams("ad_reward_close")!["state"]);
        Assert.Equal(rewarded, world.Events().Contains("ad_reward_given"));
        Assert.True(world.Logged("视频广告关闭回调 " + rewarded + " 来源：song"));
        world.Run(1.5);
        Assert.True(HouseAdNetwork.IsRewardedAdReady(Unit)); // the next one loaded
        Assert.Single(calls);
    }

    [Fact]
    public void Card_plays_a_trailer_over_the_paused_music_and_gives_the_music_back()
    {
        using var world = new BootWorld();
        var root = StartAds(world);
        var audio = AudioScript.getAudioScript();
        audio.playMusic("Audios/song/new_1001", true);
        world.Run(0.5);
        Assert.True(audio.m_musicPlayer.IsPlaying);
        var (source, button, calls) = Requester(root);
        Assert.True(AdVideoUtil.s_instance!.Show(source, button, calls.Add, "coin", "homepage"));
        var card = Card();
        // Starting the trailer may need background work, so the test waits for the condition
        // instead of stepping a fixed time.
        Assert.True(world.RunUntil(() => card.trailer != null && card.trailer.IsPlaying));
        Assert.True(audio.m_musicPlayer.IsPaused);
        card.onClickClose();
        // The music is back after 0.1 s, before the 0.2 s at which the caller is answered, so
        // giving it back does not depend on the callback.
        world.Run(0.1);
        Assert.True(audio.m_musicPlayer.IsPlaying);
        Assert.False(card.trailer!.IsPlaying);
    }

    [Fact]
    public void Reward_notice_just_after_the_close_still_counts()
    {
        using var world = new BootWorld();
        var root = StartAds(world);
        var (source, button, calls) = Requester(root);
        Assert.True(AdVideoUtil.s_instance!.Show(source, button, calls.Add, "revive", "gamepage"));
        var info = new HouseAdNetwork.AdInfo(Unit, "REWARDED", HouseAdNetwork.networkName, "", 0.0045);
        // The network's events are raised by hand in the awkward order, hidden first and reward
        // 0.1 s later. The reward falls inside the 0.2 s before the close is settled, so the
        // caller gets true; settling at once would have answered false.
        HouseAdNetwork.Rewarded.OnAdHiddenEvent!(Unit, info);
        world.Run(0.1);
        HouseAdNetwork.Rewarded.OnAdReceivedRewardEvent!(Unit, new HouseAdNetwork.Reward("reward", 1), info);
        world.Run(0.3);
        Assert.Equal(new[] { true }, calls);
    }

    [Fact]
    public void Caller_closed_during_the_video_gets_no_callback()
    {
        using var world = new BootWorld();
        var root = StartAds(world);
        var (source, button, calls) = Requester(root);
        Assert.True(AdVideoUtil.s_instance!.Show(source, button, calls.Add, "key", "settlement"));
        world.Run(5.2);
        // The source has to be inactive before the close is settled. The callback is then dropped
        // and action_ad_callback cleared, but the reward counter still rises because the video was
        // watched to the end.
        source.SetActive(false);
        Card().onClickClose();
        world.Run(0.5);
        Assert.Empty(calls);
        Assert.Null(root.action_ad_callback);
        Assert.True(world.Logged("AdVideoUtil.noticeSource----调用广告界面已关闭，取消回调"));
        Assert.Equal(1, LocalDataScript.getLocalData("ad_reward_count", 0));
    }

    [Fact]
    public void Failed_loads_retry_after_growing_delays_capped_at_64_s_and_a_fill_resets_them()
    {
        // Attempt n waits 2 to the power n seconds, which reaches 64 at n = 6; attempts 7 and 8
        // stay there.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, Enumerable.Range(1, 8).Select(AdManager.retryDelay));

        using var world = new BootWorld();
        GameSettings.adFillRate = 0;
        var starts = new List<double>();
        // Turns each log line announcing a video load into a time. It is installed before StartAds
        // so that the first attempt is recorded too.
        using var sink = Log.AddSink((_, text) => { if (text == "开始加载视频广告") starts.Add(Time.UnscaledTime); });
        StartAds(world, waitForFill: false);
        world.Run(140);
        // each load takes the network's 1 s to fail, then waits 2, 4, 8 … s
        var gaps = starts.Zip(starts.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        // The loads start at about 0, 3, 8, 17, 34, 67 and 132 s. The seventh fails near 133 s,
        // inside the 140 s run, which gives six gaps and the seven failures counted below.
        Assert.Equal(new double[] { 3, 5, 9, 17, 33, 65 }, gaps.Take(6));
        Assert.Equal(7, AdVideoUtil.s_instance!.reqFailCount);
        Assert.Equal(1, LocalDataScript.getLocalData("firstReqAdFail", 0));
        Assert.Equal(7, world.Events().Count(e => e == "ad_reward_request_fail"));
        Assert.Equal(1, world.Events().Count(e => e == "ad_reward_request_1st_fail"));
        Assert.Equal("NoFill", world.EventParams("ad_reward_request_fail")!["fail_message"]);

        GameSettings.adFillRate = 1;
        // The waiting retry is due near 133 + 64 = 197 s; running on to 210 s leaves room for it
        // to start and fill in 1 s.
        world.Run(70);
        Assert.Equal(0, AdVideoUtil.s_instance.reqFailCount);
        Assert.True(HouseAdNetwork.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void Interstitial_can_be_closed_after_three_seconds_and_is_counted()
    {
        using var world = new BootWorld();
        StartAds(world);
        Assert.True(AdPageUtil.s_instance!.Show("settlement"));
        var card = SceneObject.FindInScene("Canvas_High")!.Children.Single(c => c.Name == "Interstitial").GetComponent<HouseAdCreative>()!;
        world.Run(0.1);
        Assert.False(card.btn_close!.ActiveSelf);
        // Together with the 0.1 s above this makes 3.1 s, just past the wait before the close
        // button appears.
        world.Run(3);
        Assert.True(card.btn_close.ActiveSelf);
        Assert.Equal(1, LocalDataScript.getLocalData("ad_inter_count", 0));
        Assert.Equal("settlement", world.EventParams("ad_inter_show_success")!["type"]);
        card.onClickClose();
        world.Run(1.5);
        Assert.True(world.Logged("用户关闭插屏广告"));
        Assert.True(HouseAdNetwork.IsInterstitialReady("8c2e6b1f4a9d3e70"));
    }

    [Fact]
    public void Banner_shows_at_the_bottom_while_the_result_screen_asks_for_it()
    {
        using var world = new BootWorld();
        StartAds(world);
        // Asks through the result screen's hand-off instead of the ad class, so the link between
        // the two is tested as well.
        ResultLinks.banner!(true);
        Assert.True(HouseAdNetwork.isBannerShown);
        var strip = SceneObject.FindInScene("Canvas_High")!.Children.Single(c => c.Name == "Banner").Transform as RectTransform;
        Assert.NotNull(strip);
        Assert.Equal(0f, strip!.AnchorMin.Y);
        Assert.Equal(0f, strip.AnchorMax.Y);
        ResultLinks.banner(false);
        Assert.False(HouseAdNetwork.isBannerShown);
    }

    [Fact]
    public void Revenue_is_cut_to_six_decimals_before_it_is_added()
    {
        using var world = new BootWorld();
        foreach (var revenue in new[] { 0.0012345678, 0.002 })
            AdManager.addRevenue(new HouseAdNetwork.AdInfo(Unit, "REWARDED", HouseAdNetwork.networkName, "", revenue));
        // The amount is rounded, not truncated: 0.0012345678 becomes 0.001235, and 0.002 more
        // gives 0.003235, where dropping the digits would give 0.003234. Rounding only the sum
        // would yield the same text, so this does not tell the two apart.
        Assert.Equal("0.003235", LocalDataScript.getLocalData("userAllRevenue", "0"));
        // EventParams returns the latest event of that name, hence the second revenue, 0.002, and
        // not the running total.
        var p = world.EventParams("Ad_Impression_Revenue")!;
        Assert.Equal(("0.002", "USD", HouseAdNetwork.networkName, "REWARDED"), (p["value"], p["currency"], p["adNetwork"], p["adFormat"]));
    }

    [Fact]
    public void Debugger_lists_the_units()
    {
        using var world = new BootWorld();
        StartAds(world);
        AdManager.showTest();
        world.Run(0.6);
        var debugger = SceneObject.FindInScene("Canvas_High")!.Children.Single(c => c.Name == "MediationDebugger").GetComponent<MediationDebugger>()!;
        // The match includes the two spaces between format and unit id, so a change of layout
        // fails here just as an unlisted unit would.
        Assert.Contains("REWARDED  " + Unit, debugger.text_info!.Value);
        Assert.Contains("SDK: initialised", debugger.text_info.Value);
    }
}
