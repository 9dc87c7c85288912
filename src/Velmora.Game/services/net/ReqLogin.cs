/*
 * Builds the login and event reports as JSON and hands them to NetReq.post, which sends them
 * through the shared HttpUtil. Callers get no result back, and a report made before HttpUtil
 * exists is logged and dropped.
 */
using System.Text.Json;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Reports a login; the first one assigns the player to test group "_a" or "_b" for good.</summary>
public static class ReqLogin
{
    public static void req()
    {
        string country;
        try { country = PlatformUtil.getInstance().getCountryZipCode(); }
        catch (Exception) { country = "US"; }
        // Covers a lookup that returns nothing, as the catch above covers one that throws.
        if (string.IsNullOrEmpty(country)) country = "US";
        string localtime = CommonUtil.getCurTime_sql();
        string version = Application.Version;
        string group = LocalDataScript.getLocalData(ProgressKeys.group, "");
        if (group.Length == 0)
        {
            // The version of the first login becomes part of the stored group: a draw of 1 under
            // version 1.2 gives "1.2_a", which later versions keep sending.
            group = version + (RandomUtil.getRandom(1, 2, 0) == 1 ? "_a" : "_b");
            LocalDataScript.setLocalData(ProgressKeys.group, group);
        }
        var body = JsonSerializer.Serialize(new LoginReqData(CommonUtil.getUID(), country, localtime, version, group));
        NetReq.post(NetConsts.Interface.login, body);
    }
}

/// <summary>Reports one named event.</summary>
public static class ReqEvent
{
    public static void req(string eventName)
    {
        var body = JsonSerializer.Serialize(new EventReqData(CommonUtil.getUID(), eventName ?? "", CommonUtil.getCurTime_sql()));
        NetReq.post(NetConsts.Interface.events, body);
    }
}

/// <summary>Fire-and-forget POSTs to the game server; the answer is only logged.</summary>
internal static class NetReq
{
    internal static void post(NetConsts.Interface name, string body)
    {
        var http = HttpUtil.s_instance;
        if (http == null)
        {
            Log.Error("NetReq.post  HttpUtil不存在");
            return;
        }
        // The enum member's name is appended as text, so renaming a member changes the address,
        // and url must bring its own separator.
        http.PostRequest(NetConsts.url + name, body, (ok, text) =>
        {
            if (ok) Log.Info("NetReq." + name + "  " + text);
        });
    }
}
