using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The one door to analytics. Calls only queue; <see cref="update"/> sends one queued item per
/// frame once the service is ready: plain events first, then events with parameters, then user
/// properties, each in the order they were logged.
/// </summary>
public static class AnalyticsUtil
{
    public static bool initState;
    public static List<string> list_waitSend = new();
    public static List<EventWithParam> list_waitSendEventWithParam = new();
    public static List<AnalyticsUserData> list_waitSendUserData = new();

    /// <summary>The analytics service; the local JSON-lines sink unless replaced.</summary>
    public static IAnalyticsSdk sdk = new LocalAnalyticsSdk();

    public static void init()
    {
        try
        {
            Log.Info("AnalyticsUtil.init  开始初始化");
            sdk.checkDependencies(available =>
            {
                initState = available;
                if (available) Log.Info("AnalyticsUtil.init  初始化成功");
                else Log.Error("AnalyticsUtil.init  初始化失败");
            });
        }
        catch (Exception e)
        {
            initState = false;
            Log.Error("AnalyticsUtil.init异常：" + e);
        }
    }

    public static void LogEvent(string eventName)
    {
        try { list_waitSend.Add(eventName); }
        catch (Exception e) { Log.Error("AnalyticsUtil.LogEvent异常：" + e); }
    }

    public static void LogEventWithParam(string name, Dictionary<string, string> extraInfos)
    {
        try { list_waitSendEventWithParam.Add(new EventWithParam { name = name, extraInfos = extraInfos ?? new() }); }
        catch (Exception e) { Log.Error("AnalyticsUtil.LogEventWithParam异常：" + e); }
    }

    public static void setUserData(string key, string value)
    {
        try { list_waitSendUserData.Add(new AnalyticsUserData(key, value)); }
        catch (Exception e) { Log.Error("AnalyticsUtil.setUserData异常：" + e); }
    }

    /// <summary>Sends at most one queued item; a failed item stays first in its queue for the next frame.</summary>
    public static void update()
    {
        if (!initState) return;
        try
        {
            if (list_waitSend.Count > 0)
            {
                string name = list_waitSend[0];
                Log.Info("AnalyticsUtil.update  LogEvent:" + name);
                sdk.logEvent(name);
                list_waitSend.RemoveAt(0);
            }
            else if (list_waitSendEventWithParam.Count > 0)
            {
                var item = list_waitSendEventWithParam[0];
                sdk.logEvent(item.name, item.extraInfos.ToList());
                list_waitSendEventWithParam.RemoveAt(0);
            }
            else if (list_waitSendUserData.Count > 0)
            {
                var item = list_waitSendUserData[0];
                sdk.setUserProperty(item.key, item.value);
                list_waitSendUserData.RemoveAt(0);
            }
        }
        catch (Exception e)
        {
            Log.Error("AnalyticsUtil.update异常：" + e);
        }
    }

    /// <summary>Empty queues and not ready, as when the program starts (tests).</summary>
    internal static void reset()
    {
        initState = false;
        list_waitSend = new();
        list_waitSendEventWithParam = new();
        list_waitSendUserData = new();
    }
}
