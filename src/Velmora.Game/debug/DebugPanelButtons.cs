/*
 * Drives a test panel whose visibility is a matter of scale alone: zero hides it, one shows it,
 * and its object stays active so that Update can go on watching the pointer. Awake binds handlers
 * to the button nodes; they change saved data, act on the running game through replaceable static
 * delegates, or write switches held by the DebugPanelScript on the same object. Start hooks a ring
 * buffer up to the log: keepLine fills it under a lock, and Update joins it into text only while
 * the log view is shown. OnDestroy unhooks it.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The test panel on the high canvas: hidden until a swipe to the right along the top of the
/// screen (only with the configuration's debug switch), with currency, unlock, data and game
/// commands and the switches other code reads.
/// </summary>
public class DebugPanelButtons : Component
{
    public static DebugPanelButtons? s_instance;

    public SceneObject? ScrollView_log;
    public SceneObject? text_log;
    public SceneObject? btn_close, btn_log;
    /// <summary>
    /// Where the latest press began, in the units of MenuUi.mousePosToUI; the release is compared
    /// with it.
    /// </summary>
    public Vector2 touchBegin;

    /// <summary>The switches live on the panel's DebugPanelScript, where the rest of the game reads them.</summary>
    public DebugPanelScript flags = null!;

    /// <summary>
    /// These properties hold no state of their own but pass through to flags, so using one before
    /// Awake has run throws on the null.
    /// </summary>
    public bool isOpenAd { get => flags.isOpenAd; set => flags.isOpenAd = value; }
    public bool isWuDi { get => flags.isWuDi; set => flags.isWuDi = value; }
    public bool isSanXing { get => flags.isSanXing; set => flags.isSanXing = value; }
    public bool isShowFPS { get => flags.isShowFPS; set => flags.isShowFPS = value; }
    public bool isAutoRun { get => flags.isAutoRun; set => flags.isAutoRun = value; }
    public bool isOpenLvJing { get => flags.isOpenLvJing; set => flags.isOpenLvJing = value; }
    public int block_juli_beishu { get => flags.block_juli_beishu; set => flags.block_juli_beishu = value; }

    /// <summary>A game is running: a level exists and has not ended.</summary>
    public static Func<bool> isInGame = () => GameLayer.s_instance is { isGameOver: false };

    /// <summary>Moves the music of the running game by some seconds.</summary>
    public static Action<float>? seekMusicBy = seconds =>
    {
        // Nothing happens without a player or a clip. The clip's length caps the target: 5 s added
        // at 118 s of a 120 s clip gives 120.
        var music = AudioScript.getAudioScript().m_musicPlayer;
        if (music?.Clip != null) music.Time = Math.Min(music.Clip.Length, music.Time + seconds);
    };

    /// <summary>Moves the music of the running game to 5 s before its end.</summary>
    public static Action? seekToEnd = () =>
    {
        var music = AudioScript.getAudioScript().m_musicPlayer;
        // Max keeps the music from jumping back: at 118 s of a 120 s clip it stays at 118 instead
        // of going to 115, and a clip shorter than 5 s keeps its position.
        if (music?.Clip != null) music.Time = Math.Max(music.Time, music.Clip.Length - 5);
    };

    /// <summary>Ends the running game, won or lost.</summary>
    public static Action<bool>? gameOver = isSuccess => GameLayer.s_instance?.GameOver(isSuccess);

    protected override void Awake()
    {
        s_instance = this;
        // A DebugPanelScript already on the object is kept with its values. This has to come
        // before the code below, which reads flags.
        flags = GetComponent<DebugPanelScript>() ?? SceneObject.AddComponent<DebugPanelScript>();
        Transform.LocalScale = Vector3.Zero;
        MenuUi.bind(btn_close, onClickClose);
        MenuUi.bind(btn_log, onClickLog);
        var handlers = new (string node, Action action)[]
        {
            ("btns/btn_jinbi", onClickAddJinBi), ("btns/btn_zuanshi", onClickAddZuanShi), ("btns/btn_star", onClickAddStar),
            ("btns/btn_exp", onClickAddExp), ("btns/btn_suipian", onClickSuiPian), ("btns/btn_unlockWeapon", onClickUnlockWeapon),
            ("btns/btn_clear", onClickClearLocalData), ("btns/btn_add5s", onClickMusicAdd5s), ("btns/btn_toEnd", onClickToEnd),
            ("btns/btn_die", onClickDie), ("btns/btn_gameOver", onClickGameOver), ("btns/btn_ad", onClickAd),
            ("btns/btn_wudi", onClickWuDi), ("btns/btn_sanxing", onClickSanXing), ("btns/btn_fps", onClickFPS),
            ("btns/btn_autoRun", onClickAutoRun), ("btns/btn_lvjing", onClickLvJing), ("btns/btn_speed", onClickSpeed),
        };
        foreach (var (node, action) in handlers) MenuUi.bind(SceneObject.Find(node), action);
        // flip takes the current state from the label, so a panel that starts with automatic play
        // on needs the matching text, or the first click would turn it on again instead of off.
        if (flags.isAutoRun) MenuUi.setText(SceneObject.Find("btns/btn_autoRun/Text"), "自动:开");
    }

    /// <summary>How many of the latest log lines the log view keeps.</summary>
    public const int LogLines = 40;

    // the latest lines as characters, oldest first from _logFirst: kept without a string made for
    // each line (the panel is there in every game), joined into one only when the view shows them
    private readonly (LogLevel level, char[] text, int length)[] _log = new (LogLevel, char[], int)[LogLines];
    /// <summary>
    /// _logFirst (0 to 39) is the slot of the oldest line and _logCount (0 to 40) the number of
    /// lines held; both change only under the lock on _log.
    /// </summary>
    private int _logFirst, _logCount;
    private bool _logChanged;
    private IDisposable? _logSink;

    protected override void Start()
    {
        // The slots need their arrays before the sink is added, because keepLine reads
        // slot.text.Length and may be called from then on.
        for (int i = 0; i < LogLines; i++) _log[i].text = new char[160];
        _logSink = Log.AddLineSink(keepLine);
    }

    // Lines may come from any thread; the view is rewritten on the main loop.
    private void keepLine(LogLevel level, ReadOnlySpan<char> line)
    {
        lock (_log)
        {
            // The slot after the newest line. When the ring is full this is the oldest line's
            // slot: with _logFirst 3 and 40 lines, 43 % 40 = 3 is overwritten and the oldest
            // becomes slot 4.
            int at = (_logFirst + _logCount) % LogLines;
            if (_logCount == LogLines) _logFirst = (_logFirst + 1) % LogLines;
            else _logCount++;
            ref var slot = ref _log[at];
            // A slot's array grows for a long line and stays that size, so length, not the array's
            // size, tells how many characters are valid.
            if (slot.text.Length < line.Length) slot.text = new char[line.Length];
            line.CopyTo(slot.text);
            slot.length = line.Length;
            slot.level = level;
            _logChanged = true;
        }
    }

    /// <summary>The kept lines, errors in red, one per line.</summary>
    private string logText()
    {
        // The caller must hold the lock on _log, as Update does, or a slot could be overwritten
        // while it is being copied.
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < _logCount; i++)
        {
            var (level, chars, length) = _log[(_logFirst + i) % LogLines];
            if (i > 0) text.Append('\n');
            if (level == LogLevel.Error) text.Append("<color=#ff7070>").Append(chars, 0, length).Append("</color>");
            else text.Append(chars, 0, length);
        }
        return text.ToString();
    }

    protected override void OnDestroy()
    {
        _logSink?.Dispose();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Update()
    {
        // While the view is hidden the flag just stays set, so lines arriving then cost no string.
        // The label is set after the lock is released, which keeps logging threads waiting only
        // for the join.
        if (_logChanged && MenuUi.isShown(SceneObject) && MenuUi.isShown(ScrollView_log))
        {
            string text;
            lock (_log)
            {
                text = logText();
                _logChanged = false;
            }
            MenuUi.setText(text_log, text);
        }
        // The debug switch guards the swipe alone; a direct call to checkSwipe opens the panel
        // without it.
        if (!MenuLinks.isDebug()) return;
        if (Input.PointerPhase == PointerPhase.Pressed) touchBegin = MenuUi.mousePosToUI();
        else if (Input.PointerPhase == PointerPhase.Released) checkSwipe(touchBegin, MenuUi.mousePosToUI());
    }

    /// <summary>Opens the panel for a swipe to the right of more than 100 units along the top (y ≥ 580).</summary>
    public void checkSwipe(Vector2 begin, Vector2 end)
    {
        // From (-200, 650) to (100, 650) is 300 to the right and opens the panel; exactly 100 does
        // not, nor does a swipe to the left.
        if (begin.Y >= 580 && end.Y >= 580 && end.X - begin.X > 100) Transform.LocalScale = Vector3.One;
    }

    public void onClickClose() => Transform.LocalScale = Vector3.Zero;

    public void onClickLog()
    {
        if (ScrollView_log == null) return;
        ScrollView_log.Transform.LocalScale = MenuUi.isShown(ScrollView_log) ? Vector3.Zero : Vector3.One;
        // Makes the next Update rebuild the text even if no line has arrived since the last time.
        _logChanged = true;
    }

    public void onClickAddJinBi() { GameData.changeBaseData(BaseData.jinbi, 10000, "gm"); ToastScript.show("金币+10000"); }
    public void onClickAddZuanShi() { GameData.changeBaseData(BaseData.zuanshi, 10000, "gm"); ToastScript.show("钻石+10000"); }
    public void onClickAddStar() { GameData.changeBaseData(BaseData.star, 100, "gm"); ToastScript.show("星星+100"); }
    public void onClickAddExp() => ToastScript.show("当前经验:" + GameData.addExp(500));

    public void onClickSuiPian()
    {
        for (int id = 1001; id <= 1005; id++) GameData.changeWeaponFragmentCount(id, 100, "gm");
        ToastScript.show("碎片+100");
    }

    public void onClickUnlockWeapon()
    {
        foreach (var row in WeaponEntity.getInstance().dataList)
        {
            // Skips ID 0 and weapons already unlocked, whose records stay as they are. A weapon
            // without a saved record gets a new one, which changeLocalWeaponData then stores.
            if (row.ID == 0 || GameData.checkIsUnlockWeapon(row.ID)) continue;
            var record = GameData.getLocalWeaponData(row.ID) ?? new LocalWeaponData(row.ID);
            record.isUnlock = 1;
            record.adCount = 10;
            GameData.changeLocalWeaponData(record);
        }
        ToastScript.show("已全部解锁");
    }

    public void onClickClearLocalData()
    {
        LocalDataScript.clearAllData();
        try
        {
            // GetFiles lists the folder's own files, not those in subfolders. A file that cannot
            // be deleted ends the loop, and the exception is logged.
            string folder = Path.Combine(DataFolder.path(), "download");
            if (Directory.Exists(folder))
                foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
        }
        catch (Exception e) { Log.Error("DebugPanelScript.onClickClearLocalData异常：" + e.Message); }
        ToastScript.show("数据已清空，请重启app");
    }

    public void onClickMusicAdd5s()
    {
        if (!isInGame()) { ToastScript.show("当前不在游戏内"); return; }
        seekMusicBy?.Invoke(5f);
    }

    public void onClickToEnd()
    {
        if (!isInGame()) { ToastScript.show("当前不在游戏内"); return; }
        // Both switches are set before the jump, so they already apply when the last seconds
        // begin.
        isWuDi = true;
        isAutoRun = true;
        seekToEnd?.Invoke();
    }

    public void onClickDie() { if (isInGame()) gameOver?.Invoke(false); }
    public void onClickGameOver() { if (isInGame()) gameOver?.Invoke(true); }
    public void onClickAd()
    {
        try { AdManager.showTest(); }
        catch (Exception e) { Log.Error("DebugPanelScript.onClickAd异常：" + e.Message); }
    }
    public void onClickABTest() { }
    public void onClickUnlockScene() { }

    private bool flip(string node, string on, string off)
    {
        var label = SceneObject.Find(node);
        // The label is the state: any text other than the "on" text counts as off, so the click
        // turns the switch on. The new state is returned for the caller to store.
        bool now = MenuUi.getText(label) != on;
        MenuUi.setText(label, now ? on : off);
        return now;
    }

    public void onClickWuDi() => isWuDi = flip("btns/btn_wudi/Text", "无敌:开", "无敌:关");
    public void onClickSanXing() => isSanXing = flip("btns/btn_sanxing/Text", "三星:开", "三星:关");
    public void onClickFPS() => isShowFPS = flip("btns/btn_fps/Text", "FPS开", "FPS关");

    public void onClickAutoRun()
    {
        bool on = flip("btns/btn_autoRun/Text", "自动:开", "自动:关");
        isAutoRun = on;
        // Automatic play brings isWuDi with it both ways: turning it off also clears an isWuDi set
        // by its own button.
        isWuDi = on;
    }

    public void onClickLvJing()
    {
        var label = SceneObject.Find("btns/btn_lvjing/Text");
        // Unlike flip, this acts only on the two exact texts; any other label leaves the text and
        // the switch untouched.
        string now = MenuUi.getText(label);
        if (now == "滤镜:开") { MenuUi.setText(label, "滤镜:关"); isOpenLvJing = false; }
        else if (now == "滤镜:关") { MenuUi.setText(label, "滤镜:开"); isOpenLvJing = true; }
    }

    public void onClickSpeed()
    {
        var label = SceneObject.Find("btns/btn_speed/Text");
        // Steps 20, 30, 40 and back to 20, reading the present step from the label; unknown text
        // also gives 20, so the parse below only meets these three numbers.
        string next = MenuUi.getText(label) switch { "20" => "30", "30" => "40", _ => "20" };
        MenuUi.setText(label, next);
        block_juli_beishu = int.Parse(next, System.Globalization.CultureInfo.InvariantCulture);
    }
}
