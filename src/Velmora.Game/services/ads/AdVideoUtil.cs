/*
 * Loads rewarded videos, shows them for a screen and reports whether the reward was earned.
 * AdManager calls init after the network has started; init subscribes the handlers and requests
 * the first video. Show stores the asker's object, button, callback and labels in fields, which
 * the handlers read later, so the fields describe one request at a time. When the video closes,
 * InvokeAdClose logs the outcome, noticeSource hands the callback to GlobalComponent, and the next
 * video is loaded.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Rewarded videos asked for by screens. The outcome reaches the asking screen's callback through
/// the global root on the main loop, and only while that screen is still active.
/// </summary>
public class AdVideoUtil : Component
{
    public static AdVideoUtil? s_instance;

    /// <summary>A rewarded video has been on screen since the last result screen asked (<see cref="takeShownSinceResult"/>).</summary>
    public static bool shownSinceResult;

    /// <summary>Whether a rewarded video was shown since the last call; the result screen asks once per game.</summary>
    public static bool takeShownSinceResult()
    {
        bool shown = shownSinceResult;
        shownSinceResult = false;
        return shown;
    }

    public string adUnitId = "";
    public SceneObject? sourceObj;
    public Action<bool>? callback_videoAd;
    public Button? btn_reqAd;
    public string reqFrom = "";
    public string reqScene = "";
    /// <summary>
    /// Cleared by Show, set by the reward event and read after the close; it decides the result
    /// passed to the asker.
    /// </summary>
    public bool isWatchAdEnd;
    /// <summary>
    /// Load failures in a row; a successful load resets it to 0.
    /// </summary>
    public int reqFailCount;

    protected override void Awake()
    {
        s_instance = this;
        adUnitId = GameSettings.adRewardUnit;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private Dictionary<string, string> typePlacement() => new() { ["type"] = reqFrom, ["placement"] = reqScene };

    public void init()
    {
        var n = HouseAdNetwork.Rewarded;
        n.OnAdLoadedEvent += (_, _) =>
        {
            Log.Info("加载视频广告成功");
            reqFailCount = 0;
            AnalyticsUtil.LogEvent("ad_reward_request_success");
        };
        n.OnAdLoadFailedEvent += (_, e) =>
        {
            Log.Info("加载视频广告失败:" + e.Message);
            var p = new Dictionary<string, string> { ["fail_message"] = e.Code.ToString() };
            AnalyticsUtil.LogEventWithParam("ad_reward_request_fail", p);
            if (AdManager.first("firstReqAdFail")) AnalyticsUtil.LogEventWithParam("ad_reward_request_1st_fail", p);
            reqFailCount++;
            // The wait doubles with each failure in a row: 2 s after the first, 4 s after the
            // second, up to 64 s.
            Invoke(nameof(LoadRewardedAd), AdManager.retryDelay(reqFailCount));
        };
        n.OnAdDisplayedEvent += (_, _) =>
        {
            Log.Info("视频广告展示成功");
            // Set when the video is displayed, not when it is finished, so a video closed early
            // also counts for takeShownSinceResult.
            shownSinceResult = true;
            AnalyticsUtil.LogEventWithParam("ad_reward_show_success", typePlacement());
            AdManager.count("ad_video_show_count");
        };
        n.OnAdClickedEvent += (_, _) => { };
        n.OnAdRevenuePaidEvent += (_, info) => AdManager.onRevenue("视频广告价值--NetworkName=", info);
        n.OnAdHiddenEvent += (_, _) =>
        {
            Log.Info("视频广告关闭");
            // isWatchAdEnd is read only when the delay is over, so a reward event that arrives
            // within these 0.2 s still counts.
            Invoke(nameof(InvokeAdClose), 0.2f);
        };
        n.OnAdDisplayFailedEvent += (_, e, info) =>
        {
            Log.Info("视频广告展示失败:" + e.Message);
            if (btn_reqAd != null) btn_reqAd.Interactable = true;
            var p = new Dictionary<string, string> { ["fail_message"] = e.Code.ToString(), ["networkname"] = info.NetworkName };
            AnalyticsUtil.LogEventWithParam("ad_reward_display_fail", p);
            if (AdManager.first("firstDisplayVideoFail")) AnalyticsUtil.LogEventWithParam("ad_reward_display_1st_fail", p);
            LoadRewardedAd();
        };
        n.OnAdReceivedRewardEvent += (_, _, _) =>
        {
            Log.Info("视频广告已看完，发放奖励");
            isWatchAdEnd = true;
            int count = AdManager.count("ad_reward_count");
            AnalyticsUtil.setUserData("ad_reward_count", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        };
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        Log.Info("开始加载视频广告");
        HouseAdNetwork.LoadRewardedAd(adUnitId);
        if (AdManager.first("firstReqAd")) AnalyticsUtil.LogEvent("ad_reward_request_1st");
        AnalyticsUtil.LogEvent("ad_reward_request");
    }

    /// <summary>
    /// True means the video was asked to open, not that the reward was earned; that comes later
    /// through the callback. On false the callback is not used, so the caller has to handle the
    /// refusal itself.
    /// </summary>
    public bool Show(SceneObject? sourceObj, Button? btn_reqAd, Action<bool>? callback, string from, string scene)
    {
        Log.Info("请求视频广告,来源：" + from);
        // Logged before the readiness check, so clicks that find no video are counted too.
        AnalyticsUtil.LogEventWithParam("ad_reward_click", new Dictionary<string, string> { ["type"] = from, ["placement"] = scene });
        if (!AdManager.canShow() || !HouseAdNetwork.IsRewardedAdReady(adUnitId)) return false;
        try
        {
            this.btn_reqAd = btn_reqAd;
            reqFrom = from;
            reqScene = scene;
            // Without this reset, a reward earned in an earlier video would carry over to this
            // one.
            isWatchAdEnd = false;
            this.sourceObj = sourceObj;
            callback_videoAd = callback;
            // Blocks a second request from the same button while the video is up; noticeSource or
            // a failed display enables it again.
            if (btn_reqAd != null) btn_reqAd.Interactable = false;
            HouseAdNetwork.ShowRewardedAd(adUnitId);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("AdVideoUtil.Show异常:" + e.Message);
            if (this.btn_reqAd != null) this.btn_reqAd.Interactable = true;
            return false;
        }
    }

    public void InvokeAdClose()
    {
        if (isWatchAdEnd)
        {
            Log.Info("用户获得奖励");
            AnalyticsUtil.LogEventWithParam("ad_reward_given", typePlacement());
        }
        else
        {
            Log.Info("用户未获得奖励");
        }
        var p = typePlacement();
        p["state"] = isWatchAdEnd ? "1" : "0";
        AnalyticsUtil.LogEventWithParam("ad_reward_close", p);
        // Runs before the next load so that the asker's result is handed over first.
        noticeSource();
        LoadRewardedAd();
    }

    public void noticeSource()
    {
        // A screen destroyed or hidden during the video gets no callback, even if the reward was
        // earned.
        if (sourceObj == null || !sourceObj.ActiveInHierarchy)
        {
            Log.Info("AdVideoUtil.noticeSource----调用广告界面已关闭，取消回调");
            return;
        }
        var root = GlobalComponent.s_instance;
        if (callback_videoAd != null && root != null)
        {
            // The callback is only stored here, together with the outcome and labels, for the
            // global root to run. Without a callback or a root this is skipped, but the button
            // below is still enabled.
            root.action_ad_callback = callback_videoAd;
            root.isWatchAdEnd = isWatchAdEnd;
            root.reqFrom = reqFrom;
            root.reqScene = reqScene;
        }
        if (btn_reqAd != null) btn_reqAd.Interactable = true;
    }
}
