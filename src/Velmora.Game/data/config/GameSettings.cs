using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The build settings of the game (settings.json, VELMORA_* variables, --name value options):
/// CDN and game-server addresses, the CDN signing values, the download hosts, ad keys and units,
/// and the web pages. Values are read once; tests set them directly.
/// </summary>
public static class GameSettings
{
    /// <summary>The listen address of the server hosted in-process when no CDN is given.</summary>
    public static string embeddedServer = "http://127.0.0.1:0";

    /// <summary>The folder the embedded server serves (relative: working directory, beside the program, then the repository root).</summary>
    public static string cdnContent = "cdn";

    /// <summary>Minutes a China Standard Time stamp stays valid on the embedded server.</summary>
    public static double stampWindowMinutes = 30;

    /// <summary>The CDN base address ending in "/"; "" until the embedded server has started.</summary>
    public static string cdnBase = "";

    /// <summary>The game server's base address ending in "/".</summary>
    public static string gameServer = "";

    /// <summary>The shared key mixed into every CDN digest; never logged.</summary>
    public static string signingKey = "";

    /// <summary>The stamp of addresses that never expire (yyyyMMddHHmm).</summary>
    public static string fixedStamp = "";

    /// <summary>The host of the preview clips (https).</summary>
    public static string previewHost = "";

    /// <summary>The host of the unsigned address family (http).</summary>
    public static string qiniuHost = "";

    public static string adSdkKey = "";
    public static string adBannerUnit = "";
    public static string adInterUnit = "";
    public static string adRewardUnit = "";

    /// <summary>Seconds the house ad network takes to fill a load.</summary>
    public static float adLoadDelay = 1f;

    /// <summary>Share of loads that fill, 0 … 1.</summary>
    public static float adFillRate = 1f;

    /// <summary>US dollars per thousand impressions.</summary>
    public static double adEcpm = 4.5;

    public static string privacyUrl = "";
    public static string termsUrl = "";
    public static string storeUrl = "";

    private static bool _loaded;

    /// <summary>Reads the settings of this run (once).</summary>
    public static void load() => load(AppSettings.Current);

    public static void load(AppSettings s)
    {
        if (_loaded) return;
        _loaded = true;
        embeddedServer = s.GetString("embeddedServer", embeddedServer);
        cdnContent = s.GetString("cdnContent", cdnContent);
        stampWindowMinutes = s.GetDouble("stampWindowMinutes", stampWindowMinutes);
        cdnBase = withSlash(s.GetString("cdn", ""));
        gameServer = withSlash(s.GetString("gameServer", ""));
        signingKey = s.GetString("signingKey", "");
        fixedStamp = s.GetString("fixedStamp", "");
        previewHost = s.GetString("previewHost", "");
        qiniuHost = s.GetString("qiniuHost", "");
        adSdkKey = s.GetString("adSdkKey", "");
        adBannerUnit = s.GetString("adBannerUnit", "");
        adInterUnit = s.GetString("adInterUnit", "");
        adRewardUnit = s.GetString("adRewardUnit", "");
        adLoadDelay = s.GetFloat("adLoadDelay", adLoadDelay);
        adFillRate = s.GetFloat("adFillRate", adFillRate);
        adEcpm = s.GetDouble("adEcpm", adEcpm);
        privacyUrl = s.GetString("privacyUrl", "");
        termsUrl = s.GetString("termsUrl", "");
        storeUrl = s.GetString("storeUrl", "");
        NetConsts.url = gameServer;
    }

    /// <summary>True when neither a CDN nor a game server was given, so both come from the embedded server.</summary>
    public static bool needsEmbeddedServer => cdnBase.Length == 0 || gameServer.Length == 0;

    internal static string withSlash(string address)
    {
        address = (address ?? "").Trim();
        return address.Length == 0 || address.EndsWith('/') ? address : address + "/";
    }

    /// <summary>Lets tests load other settings.</summary>
    internal static void reset() => _loaded = false;

    /// <summary>Keeps the values set directly (tests) from being replaced by the settings of the run.</summary>
    internal static void markLoaded() => _loaded = true;

    /// <summary>The game's settings as the command line's help and the README describe them.</summary>
    public static readonly IReadOnlyList<SettingInfo> described =
    [
        new("cdn", "", "CDN base address; empty: the embedded server's"),
        new("gameServer", "", "game-server base address; empty: the embedded server's"),
        new("embeddedServer", "http://127.0.0.1:0", "listen address of the server hosted in the game when cdn or gameServer is empty (port 0: a free one)"),
        new("cdnContent", "cdn", "folder the embedded server serves"),
        new("stampWindowMinutes", "30", "how long the embedded server accepts a China Standard Time stamp"),
        new("signingKey", "8 ASCII characters", "shared secret of the signed CDN addresses (never logged)"),
        new("fixedStamp", "209912312359", "stamp of CDN addresses that never expire"),
        new("previewHost", "preview.velmora.example", "host of the preview clips (https, signed)"),
        new("qiniuHost", "songs.velmora.example", "host of the unsigned song addresses (http)"),
        new("adSdkKey", "86 characters", "key of the ad network"),
        new("adBannerUnit", "16 hex digits", "banner ad unit"),
        new("adInterUnit", "16 hex digits", "interstitial ad unit"),
        new("adRewardUnit", "16 hex digits", "rewarded-video ad unit"),
        new("adLoadDelay", "1.0", "seconds the house ad network takes to fill a load"),
        new("adFillRate", "1.0", "share of ad loads that fill (0: never, to try the no-ad paths)"),
        new("adEcpm", "4.5", "US dollars the house network pays per thousand impressions"),
        new("privacyUrl", "https://velmora.example/privacy", "privacy page"),
        new("termsUrl", "https://velmora.example/terms", "terms page"),
        new("storeUrl", "https://velmora.example/store", "store page"),
        new(PlatformSettings.Key, "pc", "platform bridge: pc or android"),
        new(LevelTestScene.sceneKey, "1", "scenery of the level-test scene"),
        new(LevelTestScene.songKey, "1001", "song of the level-test scene"),
        new(RewardTestScenes.rewardKey, "4:6", "reward the reward-test pop-up shows (4: weapon id, 5: song row id)"),
    ];
}
