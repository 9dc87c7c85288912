using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Starts the ad network once the remote configuration is known, and keeps the revenue.</summary>
public class AdManager : Component
{
    public static AdManager? s_instance;

    public bool isInited;
    public bool isInitSuccess;
    public string sdkKey = "";

    /// <summary>The debug panel's ad switch (on unless the panel turns it off).</summary>
    public static Func<bool> isOpenAd = () => true;

    protected override void Awake()
    {
        s_instance = this;
        sdkKey = GameSettings.adSdkKey;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Called by the configuration: starts the ad service of this run.</summary>
    public static void initShared()
    {
        if (s_instance != null) s_instance.init();
        else Log.Error("AdManager.init  AdManager不存在");
    }

    public void init()
    {
        if (isInited) return;
        Log.Info("AdManager.init()");
        isInited = true;
        HouseAdNetwork.OnSdkInitializedEvent += () =>
        {
            isInitSuccess = true;
            Log.Info("AdManager.init初始化成功");
            AnalyticsUtil.LogEvent("ad_mediation_init_success");
            AdVideoUtil.s_instance?.init();
            AdPageUtil.s_instance?.init();
            AdBannerUtil.s_instance?.init();
        };
        HouseAdNetwork.SetSdkKey(sdkKey);
        HouseAdNetwork.InitializeSdk();
    }

    public static void showTest() => HouseAdNetwork.ShowMediationDebugger();

    /// <summary>The show gate: ads allowed on this device, switched on, and the network started.</summary>
    public static bool canShow() => canHide() && s_instance != null && s_instance.isInitSuccess;

    /// <summary>The hide gate: ads allowed on this device and switched on.</summary>
    public static bool canHide() => !Config.isDisableDevice && isOpenAd();

    /// <summary>A revenue value cut to six decimals, in the device's number format.</summary>
    public static double six(double v) =>
        double.Parse(v.ToString("F6", CultureInfo.CurrentCulture), NumberStyles.Float, CultureInfo.CurrentCulture);

    /// <summary>A unit's revenue notice: log, attribution record, analytics event and the running total.</summary>
    public static void onRevenue(string prefix, HouseAdNetwork.AdInfo adInfo)
    {
        try
        {
            Log.Info(prefix + adInfo.NetworkName + "  Revenue=" + six(adInfo.Revenue).ToString(CultureInfo.InvariantCulture));
            AttributionUtil.trackAdRevenue(adInfo.Revenue, adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.Placement);
        }
        catch (Exception e)
        {
            Log.Error("AdManager.onRevenue异常：" + e.Message);
        }
        addRevenue(adInfo);
    }

    public static void addRevenue(HouseAdNetwork.AdInfo adInfo)
    {
        try
        {
            double x = six(adInfo.Revenue);
            string xs = x.ToString(CultureInfo.InvariantCulture);
            Log.Info("AdManager.addRevenue--revenue=" + xs);
            AnalyticsUtil.LogEventWithParam("Ad_Impression_Revenue", new Dictionary<string, string>
            {
                ["value"] = xs,
                ["currency"] = "USD",
                ["adNetwork"] = adInfo.NetworkName,
                ["adFormat"] = adInfo.AdFormat,
            });
            // Summed as decimals so that cut values add up without binary rounding.
            decimal total = decimal.Parse(LocalDataScript.getLocalData("userAllRevenue", "0"), NumberStyles.Float, CultureInfo.InvariantCulture)
                            + (decimal)x;
            LocalDataScript.setLocalData("userAllRevenue", total.ToString(CultureInfo.InvariantCulture));
            Log.Info("AdManager.addRevenue--用户累计价值:" + total.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            Log.Error("AdManager.addRevenue异常：" + e.Message);
        }
    }

    /// <summary>Sets a "first time" flag; true when it was 0.</summary>
    internal static bool first(string key)
    {
        if (LocalDataScript.getLocalData(key, 0) != 0) return false;
        LocalDataScript.setLocalData(key, 1);
        return true;
    }

    /// <summary>Adds one to a running count and returns the new value.</summary>
    internal static int count(string key)
    {
        int n = LocalDataScript.getLocalData(key, 0) + 1;
        LocalDataScript.setLocalData(key, n);
        return n;
    }

    /// <summary>The retry delay after n failures in a row: 2, 4, 8 … 64 s.</summary>
    public static float retryDelay(int failures) => (float)Math.Pow(2, Math.Min(6, failures));
}
