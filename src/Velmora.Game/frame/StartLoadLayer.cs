/*
 * Runs start-up as a chain of callbacks. Awake starts the platform bridge and analytics, and
 * OnEnable requests the configuration and arms a time-out. Whichever answers first passes through
 * configGetEnd, which initialises the game data before loadAssets builds a path from it. The two
 * template loads run one after the other and only raise a target; Update moves the bar towards
 * that target and, once full, schedules the opening of the main screen.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The start-up screen: starts the platform bridge and analytics, fetches the remote configuration
/// with a 5 s time-out, loads the progress store once, loads the main-screen and menu-hero
/// templates behind a crawling progress bar, then opens the main screen and removes itself.
/// </summary>
public class StartLoadLayer : Component
{
    /// <summary>"Loading..." in the player's language, read once: the label is rewritten every frame.</summary>
    private string? _loadingText;

    public static StartLoadLayer? s_instance;

    public Text? text_progress;
    public Image img_progress;
    public float targetLoadAssetsProgress;
    public float curLoadAssetsProgress;
    public bool isLoadAssets;
    public bool isCallConfigGetEnd;

    /// <summary>The bar's full width in UI units.</summary>
    public const float barWidth = 570f;

    /// <summary>Seconds the configuration gets before the defaults are used.</summary>
    public const float configTimeOut = 5f;

    protected override void Awake()
    {
        s_instance = this;
        try
        {
            var platform = PlatformUtil.getInstance();
            platform.init();
            // the bridge stores the memory itself; without an activity it stays 0 (low memory)
            platform.getTotalRam();
        }
        catch (Exception e)
        {
            // A failed bridge is logged and swallowed, so analytics and the rest of start-up still
            // run.
            Log.Error("StartLoadLayer.Awake异常：" + e.Message);
        }
        AnalyticsUtil.init();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnEnable()
    {
        Application.TargetFrameRate = 60;
        Application.NeverSleep = true;
        var spinner = img_progress?.SceneObject.Find("Image");
        spinner?.Transform.LocalRotateTo(new Vector3(0, 0, -360), 0.5f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        Config.req(configGetEnd);
        Invoke(nameof(onInvokeConfigGetTimeOut), configTimeOut);
    }

    public void onInvokeConfigGetTimeOut()
    {
        Log.Info("onInvokeConfigGetTimeOut");
        // The time-out applies the configuration logic with false, then joins the normal path
        // through configGetEnd.
        Config.isCallBack = false;
        Config.doLogic(false);
        AnalyticsUtil.LogEventWithParam("update_config_timeout", new Dictionary<string, string> { ["version"] = Application.Version });
        configGetEnd();
    }

    public void configGetEnd()
    {
        // The answer and the time-out can both arrive; the first one loads the assets and later
        // calls stop here.
        if (isCallConfigGetEnd) return;
        Log.Info("configGetEnd isCanUseIllegal=" + Config.getConfigData().isCanUseIllegal);
        CancelInvoke(nameof(onInvokeConfigGetTimeOut));
        isCallConfigGetEnd = true;
        GameData.init();
        DisplaySettings.apply();
        loadAssets();
    }

    public void loadAssets()
    {
        isLoadAssets = true;
        targetLoadAssetsProgress = RandomUtil.getRandom(6, 14, 0) / 100f;
        load("Prefabs/Layers/MainLayer", mainLayer =>
        {
            targetLoadAssetsProgress = RandomUtil.getRandom(36, 44, 0) / 100f;
            ObjectPool.getInstance().template_mainLayer = mainLayer;
            // The hero's path needs curUseHero, which is why GameData.init runs before loadAssets.
            load("Prefabs/MainHero/hero" + GameData.curUseHero, hero =>
            {
                // The target rises even when the load hands back null, so a missing hero template
                // does not hold the bar below 100%.
                targetLoadAssetsProgress = 1f;
                ObjectPool.getInstance().template_mainHero = hero;
            });
        });
    }

    private static void load(string path, Action<SceneObject?> done)
    {
        if (LoadAsyncUtil.s_instance != null) LoadAsyncUtil.s_instance.loadAsset(path, done);
        else Resources.LoadAsync(path, done);
    }

    protected override void Update()
    {
        // Once the bar reaches the final target of 1 this returns, so the opening below is
        // scheduled a single time.
        if (!isLoadAssets || targetLoadAssetsProgress <= curLoadAssetsProgress) return;
        // The step is per frame, not per second: a full bar takes about 100 frames, or 1.7 s at 60
        // frames a second.
        curLoadAssetsProgress = MathF.Min(curLoadAssetsProgress + 0.01f, 1f);
        _loadingText ??= LanguageManager.getValueByKey("ui_load_progress");
        // Repeated sums of 0.01 can land just under a whole per cent; the small addition keeps the
        // cast from showing 28 for 29.
        if (text_progress != null)
            text_progress.Value = _loadingText + ((int)(curLoadAssetsProgress * 100 + 0.0001f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (img_progress != null) img_progress.RectTransform.SizeDelta = new Vector2(curLoadAssetsProgress * barWidth, 6);
        if (curLoadAssetsProgress >= 1f) Invoke(nameof(onInvokeEnterGame), 0.2f);
    }

    public void onInvokeEnterGame() => loadAssetsEnd();

    public void loadAssetsEnd()
    {
        var canvas = GlobalComponent.s_instance?.Canvas?.SceneObject ?? SceneObject.FindInScene("Canvas");
        var template = ObjectPool.getInstance().template_mainLayer;
        Log.Info("StartLoadLayer.loadAssetsEnd  打开主界面 frame=" + Time.FrameCount.ToString(CultureInfo.InvariantCulture)
            + " t=" + Time.UnscaledTime.ToString("F2", CultureInfo.InvariantCulture));
        if (template != null) SceneObject.Instantiate(template, canvas);
        else Log.Error("StartLoadLayer.loadAssetsEnd  主界面模板不存在");
        // The loading screen goes even when the template was missing and no main screen was made.
        SceneObject.Destroy(SceneObject);
    }
}
