using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Server;

namespace Velmora.Game;

/// <summary>
/// The game's small HTTP client: a GET and a JSON POST that hand back success and the body, and
/// the signed CDN addresses (stamp + "/" + digest + folder + file) the downloads use.
/// </summary>
public partial class HttpUtil : Component
{
    public static HttpUtil? s_instance;

    /// <summary>The folder of full songs and the configuration file.</summary>
    public const string songFolder = "/orvikan/";

    /// <summary>The folder of preview clips.</summary>
    public const string previewFolder = "/mp3/reviewList/";

    /// <summary>The clock of the stamps and cache-busting queries; replaced in tests.</summary>
    internal static Func<DateTimeOffset> utcNow = () => DateTimeOffset.UtcNow;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void reqGet(string url, Action<bool, string>? callback) => GetRequest(url, callback);

    public void reqPost(string url, string data, Action<bool, string>? callback) => PostRequest(url, data, callback);

    /// <summary>Fetches a file of the song folder at its signed address.</summary>
    public void downFile(string fileName, Action<bool, string>? callback) => GetRequest(getDownFileUrl(fileName), callback);

    /// <summary>The signed address of a file in "/orvikan/" with a cache-busting query; "" when it cannot be built.</summary>
    public static string getDownFileUrl(string fileName)
    {
        try
        {
            string url = signUrl(GameSettings.cdnBase, GameSettings.fixedStamp, songFolder, fileName)
                         + "?" + utcNow().ToUnixTimeSeconds();
            Log.Info("DownScript.down:url = " + redact(url));
            return url;
        }
        catch (Exception e)
        {
            Log.Error("HttpUtil.getDownFileUrl异常：" + e.Message);
            return "";
        }
    }

    /// <summary>B + T + "/" + D + P + F with D the digest of key + T + P + F.</summary>
    public static string signUrl(string baseAddress, string stamp, string folder, string file) =>
        CdnSignature.BuildAddress(baseAddress, stamp, folder, file, GameSettings.signingKey);

    /// <summary>The current time in China Standard Time as yyyyMMddHHmm.</summary>
    public static string getChinaStamp()
    {
        try { return CdnSignature.ChinaStandardTimeStamp(utcNow()); }
        catch (Exception)
        {
            return DateTime.Now.ToString("yyyyMMddHHmm", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The address with its digest replaced by "…", for log lines.</summary>
    public static string redact(string url) => DigestPart().Replace(url ?? "", "/$1/…/");

    [GeneratedRegex("/([0-9]{12})/[0-9a-f]{32}/")]
    private static partial Regex DigestPart();

    public void GetRequest(string url, Action<bool, string>? callback)
    {
        if (string.IsNullOrEmpty(url))
        {
            // An address that could not be built fails like a network error, on a later frame.
            MainThread.Post(() => finish(new HttpResult(false, 0, "", "no address"), callback));
            return;
        }
        Http.GetText(url, r => finish(r, callback));
    }

    public void PostRequest(string url, string data, Action<bool, string>? callback)
    {
        if (string.IsNullOrEmpty(url))
        {
            MainThread.Post(() => finish(new HttpResult(false, 0, "", "no address"), callback));
            return;
        }
        Http.PostJson(url, data ?? "", new Dictionary<string, string> { ["Content-Type"] = "application/json" },
            r => finish(r, callback));
    }

    private static void finish(HttpResult result, Action<bool, string>? callback)
    {
        if (!result.Ok)
        {
            Log.Error(result.Error + "\n" + result.Text);
            invoke(callback, false, "");
            return;
        }
        if (callback == null) Log.Info("HttpUtil  " + result.Text);
        invoke(callback, true, result.Text);
    }

    private static void invoke(Action<bool, string>? callback, bool ok, string text)
    {
        try { callback?.Invoke(ok, text); }
        catch (Exception e) { Log.Error("HttpUtil.callback异常：" + e); }
    }
}
