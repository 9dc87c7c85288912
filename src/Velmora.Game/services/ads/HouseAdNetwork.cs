/*
 * Simulates an ad mediation service in process: loads and initialisation are queued as timed work,
 * and HouseAdRunner calls tick each frame to run what is due and raise the notices. An ad unit is
 * created on first mention of its id and moves from Idle through Loading to Ready and Showing; a
 * load that fails goes back to Idle. The banner and the full-screen card each have one shared
 * slot, so interstitial and rewarded units compete for the same one. The key must be set before
 * the initialise work runs, and initialisation must finish before a load falls due, or that work
 * fails.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The house ad network: stands in for a mediation SDK with the same shape (SDK key, initialise,
/// banner, interstitial and rewarded units with load, ready, show and hide, the notices, and a
/// mediation debugger). It fills loads after <see cref="GameSettings.adLoadDelay"/> seconds with
/// the chance <see cref="GameSettings.adFillRate"/> and pays <see cref="GameSettings.adEcpm"/>
/// dollars per thousand impressions. The creatives are the game's own cards (templates "Prefabs/Ads/...").
/// </summary>
public static class HouseAdNetwork
{
    public const string networkName = "Velmora House";

    public enum ErrorCode
    {
        Unspecified = -1,
        NoFill = 204,
        AdLoadFailed = -5001,
        AdDisplayFailed = -4205,
        NotInitialized = -5201,
    }

    public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);

    public sealed record ErrorInfo(ErrorCode Code, string Message);

    public sealed record Reward(string Label, int Amount);

    public enum UnitState { Idle, Loading, Ready, Showing }

    /// <summary>One ad unit of a kind.</summary>
    public sealed class Unit
    {
        public string id = "";
        public string format = "";
        /// <summary>
        /// Gates the calls: full-screen ads show only from Ready, and a load is ignored in Loading
        /// or Ready.
        /// </summary>
        public UnitState state;
        /// <summary>
        /// Loads counts accepted requests, fills the successful ones and shows the creatives put
        /// up, so a repeated request that is ignored changes none of them.
        /// </summary>
        public int loads, fills, shows;
    }

    /// <summary>The notices of one kind of unit.</summary>
    public sealed class Notices
    {
        public Action<string, AdInfo>? OnAdLoadedEvent;
        public Action<string, ErrorInfo>? OnAdLoadFailedEvent;
        public Action<string, AdInfo>? OnAdDisplayedEvent;
        public Action<string, ErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
        public Action<string, AdInfo>? OnAdClickedEvent;
        public Action<string, AdInfo>? OnAdHiddenEvent;
        public Action<string, AdInfo>? OnAdRevenuePaidEvent;
        public Action<string, Reward, AdInfo>? OnAdReceivedRewardEvent;
    }

    public static readonly Notices Banner = new();
    public static readonly Notices Interstitial = new();
    public static readonly Notices Rewarded = new();

    public static Action? OnSdkInitializedEvent;

    public static string sdkKey { get; private set; } = "";
    public static bool isInitialized { get; private set; }

    /// <summary>The draw that decides a fill (0 … 1); replaced in tests.</summary>
    internal static Func<double> fillDraw = () => Random.Shared.NextDouble();

    public static readonly Dictionary<string, Unit> units = new(StringComparer.Ordinal);

    /// <summary>
    /// The first value is an absolute time on _clock, not a remaining delay.
    /// </summary>
    private static readonly List<(double at, Action work)> Pending = new();
    private static double _clock;
    private static SceneObject? _banner;
    private static SceneObject? _fullScreen;
    private static Color _bannerColor = new(0, 0, 0);

    public static void SetSdkKey(string key) => sdkKey = key ?? "";

    /// <summary>Initialises the network; "initialised" arrives a moment later when the key is set.</summary>
    public static void InitializeSdk()
    {
        ensureRunner();
        // The key is read when this work runs, not when it is queued, so SetSdkKey may still
        // follow InitializeSdk within the 0.3 seconds.
        after(0.3, () =>
        {
            if (sdkKey.Length == 0)
            {
                Log.Error("HouseAdNetwork: no SDK key");
                return;
            }
            isInitialized = true;
            OnSdkInitializedEvent?.Invoke();
        });
    }

    // ---- banner ----

    public static void CreateBanner(string unitId)
    {
        // Only requests a load; nothing appears until ShowBanner is called after the load has
        // filled.
        var unit = unitOf(unitId, "BANNER");
        load(unit, Banner);
    }

    public static void SetBannerExtraParameter(string unitId, string key, string value) { }

    public static void SetBannerBackgroundColor(string unitId, Color color) => _bannerColor = color;

    public static void ShowBanner(string unitId)
    {
        var unit = unitOf(unitId, "BANNER");
        // Showing is accepted as well as Ready, because a hidden banner's unit stays in Showing
        // and must be able to come back.
        if (unit.state != UnitState.Ready && unit.state != UnitState.Showing) return;
        // An existing banner is only switched on again, so the show count and the displayed and
        // revenue notices are not repeated after a hide.
        if (_banner) { _banner!.SetActive(true); return; }
        _banner = createCreative("Prefabs/Ads/Banner");
        if (_banner == null) return;
        // The colour is applied only when the creative is built; it needs an Image on the root of
        // the template.
        if (_banner.GetComponent<Image>() is { } bg) bg.Color = _bannerColor;
        unit.state = UnitState.Showing;
        unit.shows++;
        var info = infoOf(unit);
        Banner.OnAdDisplayedEvent?.Invoke(unitId, info);
        Banner.OnAdRevenuePaidEvent?.Invoke(unitId, info);
    }

    public static void HideBanner(string unitId)
    {
        // The object is kept and the unit's state is left alone, which lets ShowBanner bring the
        // same creative back.
        if (_banner) _banner!.SetActive(false);
    }

    public static bool isBannerShown => _banner && _banner!.ActiveSelf;

    // ---- interstitial and rewarded ----

    public static void LoadInterstitial(string unitId) => load(unitOf(unitId, "INTER"), Interstitial);

    public static bool IsInterstitialReady(string unitId) => unitOf(unitId, "INTER").state == UnitState.Ready;

    public static void ShowInterstitial(string unitId) => showFullScreen(unitOf(unitId, "INTER"), Interstitial, "Prefabs/Ads/Interstitial");

    public static void LoadRewardedAd(string unitId) => load(unitOf(unitId, "REWARDED"), Rewarded);

    public static bool IsRewardedAdReady(string unitId) => unitOf(unitId, "REWARDED").state == UnitState.Ready;

    public static void ShowRewardedAd(string unitId) => showFullScreen(unitOf(unitId, "REWARDED"), Rewarded, "Prefabs/Ads/RewardedVideo");

    /// <summary>The mediation debugger: a panel listing the units and their states.</summary>
    public static void ShowMediationDebugger() => createCreative("Prefabs/Ads/MediationDebugger");

    private static void showFullScreen(Unit unit, Notices notices, string template)
    {
        // Taken first because the failure notices carry it too; the callbacks below reuse this one
        // record for the whole showing.
        var info = infoOf(unit);
        // A unit refused because another card is up keeps its Ready state, so its fill is not lost
        // and it can be shown later.
        if (unit.state != UnitState.Ready || _fullScreen)
        {
            notices.OnAdDisplayFailedEvent?.Invoke(unit.id, new ErrorInfo(ErrorCode.AdDisplayFailed, "no ad ready"), info);
            return;
        }
        var card = createCreative(template);
        var creative = card?.GetComponent<HouseAdCreative>();
        if (card == null || creative == null)
        {
            // The fill is used up here, so the unit needs a new load before it can be shown.
            unit.state = UnitState.Idle;
            notices.OnAdDisplayFailedEvent?.Invoke(unit.id, new ErrorInfo(ErrorCode.AdDisplayFailed, "no creative"), info);
            return;
        }
        _fullScreen = card;
        unit.state = UnitState.Showing;
        unit.shows++;
        creative.unitId = unit.id;
        // The callbacks look the notice fields up when they run, so a handler attached after the
        // ad opened is still called.
        creative.onReward = () => notices.OnAdReceivedRewardEvent?.Invoke(unit.id, new Reward("reward", 1), info);
        creative.onClick = () => notices.OnAdClickedEvent?.Invoke(unit.id, info);
        creative.onClose = () =>
        {
            // The state and the slot are released before the hidden notice, so its handler can
            // request the next load or show another ready ad straight away.
            unit.state = UnitState.Idle;
            _fullScreen = null;
            notices.OnAdHiddenEvent?.Invoke(unit.id, info);
        };
        // Raised last, when the slot, the state and the creative's callbacks are in place, so a
        // handler sees a showing unit.
        notices.OnAdDisplayedEvent?.Invoke(unit.id, info);
        notices.OnAdRevenuePaidEvent?.Invoke(unit.id, info);
    }

    private static void load(Unit unit, Notices notices)
    {
        // A request already under way or filled is dropped without any notice.
        if (unit.state is UnitState.Loading or UnitState.Ready) return;
        ensureRunner();
        unit.state = UnitState.Loading;
        unit.loads++;
        // Initialisation is checked when the delay ends. With a delay of 1 second, a load
        // requested in the same frame as InitializeSdk still passes, since that work is due at
        // 0.3.
        after(GameSettings.adLoadDelay, () =>
        {
            if (!isInitialized)
            {
                unit.state = UnitState.Idle;
                notices.OnAdLoadFailedEvent?.Invoke(unit.id, new ErrorInfo(ErrorCode.NotInitialized, "the SDK is not initialised"));
            }
            else if (fillDraw() < GameSettings.adFillRate)
            {
                unit.state = UnitState.Ready;
                unit.fills++;
                notices.OnAdLoadedEvent?.Invoke(unit.id, infoOf(unit));
            }
            else
            {
                unit.state = UnitState.Idle;
                notices.OnAdLoadFailedEvent?.Invoke(unit.id, new ErrorInfo(ErrorCode.NoFill, "no fill"));
            }
        });
    }

    private static Unit unitOf(string id, string format)
    {
        // A null id is treated as "". The format is fixed by the first call that names the id, and
        // the ready queries create units too, so asking about an unknown id adds an entry to the
        // debugger's list.
        if (!units.TryGetValue(id ?? "", out var unit)) units[id ?? ""] = unit = new Unit { id = id ?? "", format = format };
        return unit;
    }

    private static AdInfo infoOf(Unit unit) =>
        new(unit.id, unit.format, networkName, "", GameSettings.adEcpm / 1000.0);

    private static SceneObject? createCreative(string path)
    {
        // Uses the canvas held by GlobalComponent when there is one, and otherwise looks for it by
        // name in the scene.
        var canvas = GlobalComponent.s_instance?.Canvas_High?.SceneObject ?? SceneObject.FindInScene("Canvas_High");
        var obj = CommonUtil.createObjFromTemplate(canvas, path);
        if (obj == null) Log.Error("HouseAdNetwork  找不到模板：" + path);
        else obj.Transform.SetAsLastSibling();
        return obj;
    }

    /// <summary>
    /// With the clock at 2.0, a delay of 0.3 is stored as 2.3 and runs in the first tick that
    /// reaches it.
    /// </summary>
    private static void after(double seconds, Action work) => Pending.Add((_clock + seconds, work));

    /// <summary>Advances the network's clock; its runner calls this every frame.</summary>
    internal static void tick(float dt)
    {
        _clock += dt;
        // Count is read again on each pass, so work queued by a callback is reached in this same
        // tick and runs if already due. Due entries run in the order they were added, not by due
        // time.
        for (int i = 0; i < Pending.Count; i++)
        {
            if (Pending[i].at > _clock) continue;
            var work = Pending[i].work;
            // Removed before it runs, so work that throws is not tried again. Stepping i back
            // keeps the next entry from being skipped: removing index 0 makes i -1, and the loop
            // returns it to 0.
            Pending.RemoveAt(i--);
            try { work(); }
            catch (Exception e) { Log.Error("HouseAdNetwork异常：" + e); }
        }
    }

    private static void ensureRunner()
    {
        // Called by both InitializeSdk and load, so whichever comes first creates the runner;
        // without one the clock stands still and no queued work runs.
        if (HouseAdRunner.s_instance) return;
        var obj = new SceneObject("HouseAdNetwork");
        obj.AddComponent<HouseAdRunner>();
        // Keeps the clock going across scene changes, so loads in flight still finish.
        obj.DontDestroyOnLoad();
    }

    /// <summary>
    /// Drops units, queued work, the key and the handlers of every notice, so callers must
    /// subscribe, set the key and initialise again afterwards.
    /// </summary>
    internal static void reset()
    {
        HouseAdRunner.s_instance = null;
        Pending.Clear();
        units.Clear();
        _clock = 0;
        isInitialized = false;
        sdkKey = "";
        _banner = null;
        _fullScreen = null;
        OnSdkInitializedEvent = null;
        foreach (var n in new[] { Banner, Interstitial, Rewarded })
        {
            n.OnAdLoadedEvent = null; n.OnAdLoadFailedEvent = null; n.OnAdDisplayedEvent = null; n.OnAdDisplayFailedEvent = null;
            n.OnAdClickedEvent = null; n.OnAdHiddenEvent = null; n.OnAdRevenuePaidEvent = null; n.OnAdReceivedRewardEvent = null;
        }
        fillDraw = () => Random.Shared.NextDouble();
    }
}

/// <summary>Runs the house network's clock on the main loop.</summary>
public sealed class HouseAdRunner : Component
{
    public static HouseAdRunner? s_instance;

    protected override void Awake() => s_instance = this;

    /// <summary>
    /// Unscaled time keeps loads and initialisation moving while the game's time scale is zero.
    /// </summary>
    protected override void Update() => HouseAdNetwork.tick(Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        // Only the current runner clears the field, so destroying an older one does not unset its
        // successor.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
