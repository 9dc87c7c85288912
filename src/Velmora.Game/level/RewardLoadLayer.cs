using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The bonus stage's loading screen: a tip, a spinner and a bar that creeps towards the share of
/// the stage's templates loaded so far (stage, boss, scenery); when it is full the stage starts.
/// </summary>
public class RewardLoadLayer : LayerBase
{
    public static RewardLoadLayer? s_instance;

    /// <summary>Width of the full bar, in UI units (6 high).</summary>
    public const float barWidth = 570f;

    public SceneObject? text_progress, text_tips;
    public RectTransform? img_progress;
    public float targetLoadAssetsProgress;
    public float curLoadAssetsProgress;
    public bool isLoadAssets;

    private bool _started, _entering;

    /// <summary>Opens the loading screen on the normal canvas (the result screen does, once the level is gone).</summary>
    public static void open()
    {
        try { LayerManager.showLayer(Consts.Layer.RewardLoadLayer, false); }
        catch (Exception e) { Log.Error("RewardLoadLayer.open异常：" + e); }
    }

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (img_progress?.SceneObject.Find("Image") is { } spinner) Tween.Kill(spinner.Transform);
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        MenuUi.setText(text_tips, LanguageManager.getValueByKey("tip_" + RandomUtil.getRandom(1, 4, 0)));
        if (img_progress?.SceneObject.Find("Image") is { } spinner)
            spinner.Transform.LocalRotateTo(new Vector3(0, 0, -360), 0.5f, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        try { AudioScript.getAudioScript().stopMusic(); }
        catch (Exception e) { Log.Error("RewardLoadLayer.stopMusic异常：" + e.Message); }
        setProgress(0);
        loadAssets();
    }

    /// <summary>The stage's templates one after another; the bar's target moves on as each arrives.</summary>
    private void loadAssets()
    {
        isLoadAssets = true;
        var pool = ObjectPool.getInstance();
        targetLoadAssetsProgress = RandomUtil.getRandom(6, 14, 0) / 100f;
        load("Prefabs/Layers/GameRewardLayer", t =>
        {
            pool.template_gameRewardLayer = t;
            targetLoadAssetsProgress = RandomUtil.getRandom(36, 44, 0) / 100f;
            load("Prefabs/Enemy/Enemy_2_boss2", b =>
            {
                pool.template_rewardBoss = b;
                targetLoadAssetsProgress = RandomUtil.getRandom(66, 74, 0) / 100f;
                load("Prefabs/Scenes/scene100", s =>
                {
                    pool.template_rewardScene = s;
                    targetLoadAssetsProgress = 1f;
                });
            });
        });
    }

    private static void load(string path, Action<SceneObject?> done)
    {
        var loader = LoadAsyncUtil.s_instance;
        if (loader != null) loader.loadAsset(path, done);
        else done(Resources.LoadTemplate(path));
    }

    protected override void Update()
    {
        if (!isLoadAssets || _entering || targetLoadAssetsProgress <= curLoadAssetsProgress) return;
        setProgress(Math.Min(curLoadAssetsProgress + 0.01f, 1f));
        if (curLoadAssetsProgress >= 1f)
        {
            _entering = true;
            Invoke(nameof(onInvokeEnterGame), 0.2f);
        }
    }

    private void setProgress(float value)
    {
        curLoadAssetsProgress = value;
        MenuUi.setText(text_progress, "Loading..." + (int)(value * 100) + "%");
        if (img_progress != null) img_progress.SizeDelta = new Vector2(value * barWidth, 6);
    }

    public void onInvokeEnterGame()
    {
        var template = ObjectPool.getInstance().template_gameRewardLayer;
        if (template != null) SceneObject.Instantiate(template).SetActive(true);
        else Log.Error("RewardLoadLayer.onInvokeEnterGame  没有奖励关模板");
        SceneObject.Destroy(SceneObject);
    }
}
