using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The door to attribution: events by token and ad-revenue records.</summary>
public static class AttributionUtil
{
    /// <summary>Source name of ad-revenue records from the game's ad service.</summary>
    public const string AdRevenueSource = "house_mediation";

    /// <summary>The attribution service; the local JSON-lines sink unless replaced.</summary>
    public static IAttributionSdk sdk = new LocalAttributionSdk();

    public static void sendEvent(string value)
    {
        try { sdk.trackEvent(value); }
        catch (Exception e) { Log.Error("AttributionUtil.sendEvent异常：" + e); }
    }

    /// <summary>Tracks one ad impression's revenue in US dollars.</summary>
    public static void trackAdRevenue(double revenue, string network, string adUnit, string placement)
    {
        try { sdk.trackAdRevenue(AdRevenueSource, revenue, "USD", network, adUnit, placement); }
        catch (Exception e) { Log.Error("AttributionUtil.trackAdRevenue异常：" + e); }
    }
}
