/*
 * Takes a chosen song from its file on disk to a running level. After init, control goes straight
 * to loadAssets when the music is present, or first through DownScript and onDownResult when it is
 * not. The template loads run one after another, each storing its result in the shared ObjectPool
 * and raising a target that Update follows frame by frame. When the bar is full, a short delay
 * leads to loadAssetsEnd, which creates the level, hides the main screen and removes this one.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The screen between picking a song and playing it: downloads the music when it is neither
/// shipped nor downloaded, then loads the level's six templates behind a crawling progress bar,
/// chooses the scenery by the remote scene order and creates the level.
/// </summary>
public class GameLoadLayer : LayerBase
{
    /// <summary>"Loading..." in the player's language, read once: the label is rewritten every frame.</summary>
    private string? _loadingText;

    /// <summary>
    /// DownScript reports transfer progress through this reference, so it is null whenever no
    /// loading screen is registered.
    /// </summary>
    public static GameLoadLayer? s_instance;

    public Image img_icon;
    public Text? text_name;
    public Text? text_singer;
    public Text? text_tips;
    public Text? text_progress;
    public Image img_progress;
    public SceneObject btn_close;
    public int songID;
    public int sceneId;
    public int gameMode;
    public bool isRetry;
    /// <summary>
    /// Jumps up as each template arrives, while curLoadAssetsProgress creeps after it; both are
    /// fractions from 0 to 1.
    /// </summary>
    public float targetLoadAssetsProgress;
    public float curLoadAssetsProgress;
    /// <summary>
    /// Keeps Update away from the bar and its label until loading starts, since the download writes
    /// to the same two.
    /// </summary>
    public bool isLoadAssets;

    /// <summary>
    /// Width of the bar at full progress; a progress of 0.5 gives 312.
    /// </summary>
    public const float barWidth = 624f;

    private bool _started;

    protected override void Awake()
    {
        s_instance = this;
        btn_close?.GetComponent<Button>()?.OnClick.AddListener(onClickClose);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnEnable()
    {
        // A second activation must not add another endless rotation or change the tip.
        if (_started) return;
        _started = true;
        if (text_tips != null) text_tips.Value = LanguageManager.getValueByKey("tip_" + RandomUtil.getRandom(1, 4, 0));
        img_progress?.SceneObject.Find("Image")?.Transform
            .LocalRotateTo(new Vector3(0, 0, -360), 0.5f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        // A failing audio player is only logged, so it cannot stop the song from loading.
        try { AudioScript.getAudioScript().stopMusic(); }
        catch (Exception e) { Log.Error("GameLoadLayer.OnEnable异常：" + e.Message); }
    }

    /// <summary>
    /// Call once the layer exists. An unknown song has no row: its labels stay as they are, and it
    /// is treated as not shipped, so it is looked for on disk and then downloaded.
    /// </summary>
    public void init(int _songID, int _gameMode, bool _isRetry)
    {
        songID = _songID;
        gameMode = _gameMode;
        isRetry = _isRetry;
        var row = SongListEntity.getInstance().getDataBySongId(songID);
        if (row != null)
        {
            var icon = AtlasUtil.getAtlas_songicon()?.GetSprite(row.song_icon);
            if (img_icon != null && icon != null) img_icon.Sprite = icon;
            if (text_name != null) text_name.Value = row.song_name ?? "";
            if (text_singer != null) text_singer.Value = row.song_act ?? "";
        }
        // A broken download is moved aside before the existence test below, so that test misses it
        // and the song is fetched again. Shipped songs skip the check.
        string file = songFilePath(songID);
        if (row?.isLocal != 1 && File.Exists(file) && SongFile.isBroken(file, out string why))
            SongFile.moveAside(file, why);
        if (row?.isLocal == 1 || File.Exists(file))
        {
            loadAssets();
            return;
        }
        // The player may leave during the transfer; loadAssets hides the button again.
        btn_close?.SetActive(true);
        Log.Info("本地没有歌曲：new_" + songID + ",开始下载");
        AnalyticsUtil.LogEvent("Download_new_" + songID + "_Start");
        downSong(songID.ToString(CultureInfo.InvariantCulture), false, onDownResult);
    }

    /// <summary>Where a downloaded song's music lives.</summary>
    public static string songFilePath(int songId) =>
        (DownScript.s_instance?.savePath ?? "") + "new_" + songId.ToString(CultureInfo.InvariantCulture) + ".mp3";

    /// <summary>
    /// Expects the bare ID, since DownScript adds the prefix and extension that songFilePath also
    /// uses. Without a DownScript or a usable folder it answers Error at once.
    /// </summary>
    public void downSong(string fileName, bool isTryListen, Action<DownScript.DownResult> action)
    {
        var down = DownScript.s_instance;
        if (down == null || !down.createSavePath)
        {
            action(DownScript.DownResult.Error);
            return;
        }
        down.down(fileName, isTryListen, Consts.DownServer.localTime, action);
    }

    private void onDownResult(DownScript.DownResult result)
    {
        switch (result)
        {
            case DownScript.DownResult.Success:
                AnalyticsUtil.LogEvent("Download_new_" + songID + "Success");
                // Closing the screen does not cancel the transfer, so its result can arrive after
                // this object is destroyed. The finished file stays on disk for the next attempt.
                if (!this) return; // closed during the transfer
                if (File.Exists(songFilePath(songID))) loadAssets();
                else Log.Info("createGameLayer本地歌曲不存在：new_" + songID);
                break;
            case DownScript.DownResult.Fail:
                AnalyticsUtil.LogEvent("Download_new_" + songID + "Fail");
                ToastScript.show(LanguageManager.getValueByKey("net_error"));
                break;
            case DownScript.DownResult.loading:
                ToastScript.show(LanguageManager.getValueByKey("song_loading"));
                break;
            default:
                ToastScript.show(LanguageManager.getValueByKey("song_error"));
                break;
        }
    }

    /// <summary>
    /// Expects 0 to 1. Once the templates start loading, Update draws the bar from zero again.
    /// </summary>
    public void setDownProgress(float progress)
    {
        if (text_progress != null) text_progress.Value = "Downloading..." + percent(progress) + "%";
        if (img_progress != null) img_progress.RectTransform.SizeDelta = new Vector2(progress * barWidth, 6);
    }

    public void setLoadProgress(float progress) => targetLoadAssetsProgress = progress;

    /// <summary>
    /// Each load starts inside the previous one's callback, so the order is fixed and one failure
    /// stops the rest. The random target ranges do not overlap, for example about 0.16 to 0.24 and
    /// then 0.46 to 0.54, so the target only rises, and it reaches 1 only when the last template is
    /// stored.
    /// </summary>
    public void loadAssets()
    {
        btn_close?.SetActive(false);
        targetLoadAssetsProgress = 0;
        isLoadAssets = true;
        load("Prefabs/Layers/GameLayer", level =>
        {
            ObjectPool.getInstance().template_gameLayer = level;
            setLoadProgress(RandomUtil.getRandom(16, 24, 0) / 100f);
            // Read once and kept, because nextScene moves the stored position on; the scene,
            // enemy, boss and level must all use the same number.
            sceneId = nextScene();
            load("Prefabs/Scenes/scene" + sceneId, scene =>
            {
                ObjectPool.getInstance().template_SceneObj = scene;
                setLoadProgress(RandomUtil.getRandom(46, 54, 0) / 100f);
                load("Prefabs/Hero/hero" + GameData.curUseHero, hero =>
                {
                    ObjectPool.getInstance().template_hero = hero;
                    setLoadProgress(RandomUtil.getRandom(56, 64, 0) / 100f);
                    load("Prefabs/Enemy/enemy" + sceneId, enemy =>
                    {
                        ObjectPool.getInstance().template_enemy = enemy;
                        setLoadProgress(RandomUtil.getRandom(66, 74, 0) / 100f);
                        load("Prefabs/Enemy/boss" + sceneId, boss =>
                        {
                            ObjectPool.getInstance().template_boss = boss;
                            setLoadProgress(RandomUtil.getRandom(76, 84, 0) / 100f);
                            load("Prefabs/Layers/GameUILayer", ui =>
                            {
                                ObjectPool.getInstance().template_gameUILayer = ui;
                                setLoadProgress(1f);
                            });
                        });
                    });
                });
            });
        });
    }

    /// <summary>A scenery every game plays in instead of the rotation's (the command line's --scenery); 0: none.</summary>
    public static int sceneryOverride;

    /// <summary>The next scenery of the remote order; "beforeScene" keeps the position across games.</summary>
    public static int nextScene()
    {
        // The override returns before the stored position is touched, so the rotation resumes
        // where it was.
        if (sceneryOverride != 0) return sceneryOverride;
        string remote = Config.getConfigData().sceneShunXu ?? "";
        var order = sceneOrder(remote);
        // a scenery the game does not have would leave the loading screen waiting for its template
        int unknown = order.RemoveAll(id => Array.IndexOf(SceneTheme.Ids, id) < 0);
        if (unknown > 0) Log.Error("GameLoadLayer.nextScene  远程场景顺序里有不存在的场景，已跳过：" + remote);
        // An empty or unreadable remote order falls back to the shipped one.
        if (order.Count == 0) order = sceneOrder(new ConfigData().sceneShunXu);
        // The stored value is the index to use now, and one more is saved for the next game. With
        // three sceneries, a stored 2 returns the third and saves 3; the next call finds 3 out of
        // range, returns the first and saves 1. This also covers an order that has become shorter.
        int a = LocalDataScript.getLocalData(ProgressKeys.beforeScene, 0);
        if (a >= order.Count || a < 0) a = 0;
        LocalDataScript.setLocalData(ProgressKeys.beforeScene, a + 1);
        return order[a];
    }

    /// <summary>
    /// Skips parts that are not whole numbers and keeps order and duplicates: "3, x,1" gives 3 and
    /// 1. Null or empty text gives an empty list, which nextScene checks for.
    /// </summary>
    internal static List<int> sceneOrder(string? text)
    {
        var order = new List<int>();
        foreach (var part in (text ?? "").Split(','))
            if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) order.Add(id);
        return order;
    }

    // A template that fails to load ends the chain here: the bar stays short of its target, and the
    // close button comes back with a toast.
    private void load(string path, Action<SceneObject> next)
    {
        void arrived(SceneObject? template)
        {
            // The layer may have been destroyed while the template was loading; the chain then
            // ends without touching its objects.
            if (!this) return;
            if (template == null)
            {
                // the chain cannot finish: the player is told and may leave with the close button
                Log.Error("GameLoadLayer.loadAssets  模板加载失败：" + path);
                btn_close?.SetActive(true);
                ToastScript.show(LanguageManager.getValueByKey("ui_load_error"));
                return;
            }
            next(template);
        }
        if (LoadAsyncUtil.s_instance != null) LoadAsyncUtil.s_instance.loadAsset(path, arrived);
        else Resources.LoadAsync<SceneObject>(path, arrived);
    }

    protected override void Update()
    {
        // Waits whenever the bar has caught up with the target. This also stops the work at 1, so
        // the level's start is scheduled only once.
        if (!isLoadAssets || targetLoadAssetsProgress <= curLoadAssetsProgress) return;
        // Adds one hundredth per frame, so even instant loads take about a hundred frames to fill
        // the bar.
        curLoadAssetsProgress = MathF.Min(curLoadAssetsProgress + 0.01f, 1f);
        _loadingText ??= LanguageManager.getValueByKey("ui_load_progress");
        if (text_progress != null) text_progress.Value = _loadingText + percent(curLoadAssetsProgress) + "%";
        if (img_progress != null) img_progress.RectTransform.SizeDelta = new Vector2(curLoadAssetsProgress * barWidth, 6);
        if (curLoadAssetsProgress >= 1f) Invoke(nameof(onInvokeEnterGame), 0.2f);
    }

    /// <summary>
    /// The cast cuts decimals off, so the small addition lifts a product that rounding left just
    /// short: 56.99995 shows as 57 instead of 56.
    /// </summary>
    private static string percent(float p) => ((int)(p * 100 + 0.0001f)).ToString(CultureInfo.InvariantCulture);

    public void onInvokeEnterGame() => loadAssetsEnd();

    public void loadAssetsEnd()
    {
        var template = ObjectPool.getInstance().template_gameLayer;
        if (template != null)
        {
            // The level is created and initialised before the main screen is hidden and this layer
            // goes, and it needs the sceneId chosen in loadAssets.
            var level = SceneObject.Instantiate(template);
            var game = level.GetComponent<GameLayer>();
            if (game != null) game.init(songID, sceneId, gameMode, isRetry);
            else Log.Error("GameLoadLayer.loadAssetsEnd  关卡模板没有GameLayer");
        }
        var main = MainLayerScript.s_instance;
        if (main != null)
        {
            main.setMainSomeShow(false);
            main.SceneObject.SetActive(false);
        }
        // With hero 2 this screen stays over the new level for another half second; otherwise it
        // goes at once.
        if (GameData.curUseHero == 2) Invoke(nameof(onInvokeDestroy), 0.5f);
        else onInvokeDestroy();
    }

    public void onInvokeDestroy() => SceneObject.Destroy(SceneObject);

    public void onClickClose()
    {
        // A failing click sound must not keep the player from leaving.
        try { AudioScript.getAudioScript().playSound_btn(); } catch (Exception) { }
        SceneObject.Destroy(SceneObject);
    }
}
