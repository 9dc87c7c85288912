using System.Text.Json;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Fetches the remote configuration named after the application version, falls back to the
/// defaults when it is missing, late or broken, applies the device rules and starts the ads.
/// </summary>
public static class Config
{
    public static ConfigData? configData;
    public static bool isDisableDevice;
    public static bool isCallBack = true;
    public static Action? action;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>Starts the ad service; replaced in tests.</summary>
    internal static Action startAds = AdManager.initShared;

    public static ConfigData getConfigData() => configData ??= new ConfigData();

    public static string fileName => "velmora-config-" + Application.Version + ".json";

    public static void req(Action action)
    {
        Config.action = action;
        if (HttpUtil.s_instance == null)
        {
            Log.Error("Config.req  HttpUtil不存在");
            callBack(false, "");
            return;
        }
        // An answer to the request of an earlier run (a reset in between) is not this run's answer.
        int generation = _generation;
        HttpUtil.s_instance.downFile(fileName, (ok, text) =>
        {
            if (generation == _generation) callBack(ok, text);
        });
    }

    private static int _generation;

    public static void callBack(bool result, string data)
    {
        if (!isCallBack)
        {
            Log.Info("Config.callBack  下载已超时，不处理");
            return;
        }
        // One answer only: a second completion of the request must not run the start-up again.
        isCallBack = false;
        Log.Info("Config.callBack  " + result + "  " + data);
        var version = new Dictionary<string, string> { ["version"] = Application.Version };
        if (result)
        {
            AnalyticsUtil.LogEventWithParam("update_config_success", version);
            try
            {
                configData = parse(data);
                doLogic(true);
            }
            catch (Exception e)
            {
                Log.Error("Config.callBack解析异常：" + e.Message);
                doLogic(false);
            }
        }
        else
        {
            AnalyticsUtil.LogEventWithParam("update_config_fail", version);
            Log.Error("获取配置表失败：" + Application.Version + ".json");
            doLogic(false);
        }
        runAction();
    }

    /// <summary>Defaults first, then the members of the file. Throws on anything but a JSON object.</summary>
    internal static ConfigData parse(string data)
    {
        using var doc = JsonDocument.Parse(data);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the configuration is not a JSON object");
        return doc.RootElement.Deserialize<ConfigData>(Options) ?? new ConfigData();
    }

    public static void doLogic(bool isSuccess)
    {
        Log.Info("Config.doLogic");
        string model = "";
        long ram = 0;
        try
        {
            var platform = PlatformUtil.getInstance();
            model = platform.getDeviceModel() ?? "";
            ram = platform.s_totalRam;
        }
        catch (Exception e)
        {
            Log.Error("Config.doLogic异常：" + e.Message);
        }
        Log.Info("当前机型:" + model);
        if (!isSuccess) configData = new ConfigData();
        var data = getConfigData();
        if (ram <= 1_499_999_999 && CommonUtil.isTablet())
        {
            Log.Info("该设备为禁用机型_1G内存平板");
            isDisableDevice = true;
        }
        if (!isDisableDevice)
        {
            foreach (var piece in (data.disableDevice ?? "").Split(';'))
            {
                if (piece.Length == 0) continue;
                if (string.Equals(piece, model, StringComparison.OrdinalIgnoreCase))
                {
                    Log.Info("该设备为禁用机型_" + model);
                    isDisableDevice = true;
                    break;
                }
            }
        }
        if (!isDisableDevice) startAds();
    }

    private static void runAction()
    {
        try { action?.Invoke(); }
        catch (Exception e) { Log.Error("Config.action异常：" + e); }
    }

    internal static void reset()
    {
        _generation++;
        configData = null;
        isDisableDevice = false;
        isCallBack = true;
        action = null;
        startAds = AdManager.initShared;
    }
}
