/*
 * Keeps an interstitial loaded and shows it on request. AdManager calls init once the network has
 * started; that subscribes the handlers and asks for the first ad. From then on the handlers keep
 * the cycle going: a closed ad or a failed display loads the next one at once, and a failed load
 * retries after a growing delay. Show displays only an ad that is already loaded and never starts
 * a load itself.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The interstitial shown on the result screen every few games.</summary>
public class AdPageUtil : Component
{
    public static AdPageUtil? s_instance;
    /// <summary>
    /// The source of the latest show attempt, kept so that the displayed handler can report it.
    /// </summary>
    public static string reqFrom = "";

    public string adUnitId = "";
    /// <summary>
    /// Load failures in a row, which set the retry delay; a successful load resets it to 0.
    /// </summary>
    public int reqFailCount;

    protected override void Awake()
    {
        s_instance = this;
        adUnitId = GameSettings.adInterUnit;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>
    /// Each call adds another set of handlers, so a second call would log and count every ad event
    /// twice.
    /// </summary>
    public void init()
    {
        var n = HouseAdNetwork.Interstitial;
        n.OnAdLoadedEvent += (_, _) =>
        {
            Log.Info("加载插屏广告成功");
            reqFailCount = 0;
            AnalyticsUtil.LogEvent("ad_inter_request_success");
        };
        n.OnAdLoadFailedEvent += (_, e) =>
        {
            Log.Info("加载插屏广告失败:" + e.Message);
            var p = new Dictionary<string, string> { ["fail_message"] = e.Code.ToString() };
            AnalyticsUtil.LogEventWithParam("ad_inter_request_fail", p);
            // The flag is kept in local data, so this event goes out for the first failure only,
            // while the one above goes out for each.
            if (AdManager.first("firstReqAdPageFail")) AnalyticsUtil.LogEventWithParam("ad_inter_request_1st_fail", p);
            reqFailCount++;
            // The count is raised first, so the first failure waits 2 s, the second 4 s, and the
            // sixth and later ones 64 s.
            Invoke(nameof(LoadInterstitial), AdManager.retryDelay(reqFailCount));
        };
        n.OnAdDisplayedEvent += (_, _) =>
        {
            Log.Info("插屏广告打开成功:");
            AnalyticsUtil.LogEventWithParam("ad_inter_show_success", new Dictionary<string, string> { ["type"] = reqFrom });
            int count = AdManager.count("ad_inter_count");
            AnalyticsUtil.setUserData("ad_inter_count", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        };
        n.OnAdClickedEvent += (_, _) => { };
        n.OnAdHiddenEvent += (_, _) =>
        {
            Log.Info("用户关闭插屏广告");
            LoadInterstitial();
        };
        n.OnAdDisplayFailedEvent += (_, e, info) =>
        {
            Log.Info("插屏广告打开失败:" + e.Message);
            var p = new Dictionary<string, string> { ["fail_message"] = e.Code.ToString(), ["networkname"] = info.NetworkName };
            AnalyticsUtil.LogEventWithParam("ad_inter_display_fail", p);
            if (AdManager.first("firstDisplayAdPageFail")) AnalyticsUtil.LogEventWithParam("ad_inter_display_1st_fail", p);
            LoadInterstitial();
        };
        n.OnAdRevenuePaidEvent += (_, info) => AdManager.onRevenue("插屏广告价值--NetworkName=", info);
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        try
        {
            Log.Info("开始加载插屏广告");
            if (AdManager.first("firstReqAdPage")) AnalyticsUtil.LogEvent("ad_inter_request_1st");
            AnalyticsUtil.LogEvent("ad_inter_request");
            HouseAdNetwork.LoadInterstitial(adUnitId);
        }
        catch (Exception e)
        {
            Log.Error("AdPageUtil.loadAd异常:" + e.Message);
        }
    }

    public bool Show(string from)
    {
        try
        {
            Log.Info("请求显示插屏广告,来源：" + from);
            // With ads disabled or switched off, the request is not even counted. Past this gate,
            // "ad_inter_shouldshow" is logged whether or not an ad is ready, so it counts wishes,
            // not displays.
            if (!AdManager.canHide()) return false;
            AnalyticsUtil.LogEventWithParam("ad_inter_shouldshow", new Dictionary<string, string> { ["type"] = from });
            if (!AdManager.canShow() || !HouseAdNetwork.IsInterstitialReady(adUnitId)) return false;
            // Set before the ad opens because the displayed handler reads it.
            reqFrom = from;
            HouseAdNetwork.ShowInterstitial(adUnitId);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("AdPageUtil.Show异常:" + e.Message);
            return true;
        }
    }

    /// <summary>Whether the result screen asks for an interstitial after the counted game playCount.</summary>
    public static bool shouldShow(int playCount, int PlayCount, int NuPlayCount) =>
        playCount >= NuPlayCount && PlayCount != 0 && (PlayCount == 1 || (PlayCount >= 2 && playCount % PlayCount == 0));
}
