/*
 * Turns a finished game's outcome into stored rewards and a result screen, then leads the player
 * out of it. Awake binds the buttons and registers the timer event; init then credits the outcome
 * through ResultCredit and, for a normal game, fills score, gold, keys, experience bar, stars and
 * two song cards. When the bar stops, the blocker comes down and, without a level-up, a full key
 * row opens the chest. The buttons that change screen go through leave, which acts a single time:
 * it clears the level, destroys the screen and starts the next step. The play count stored by the
 * credit decides whether back and next lead to the reward stage instead.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The screen after a game: score and gold count up, stars fly in, keys fill their slots, two
/// songs are recommended, and the buttons lead back, to a replay, to the shop or to the next song.
/// </summary>
public class GameResultScript : Component
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so it can be null whenever no result screen is up.
    /// </summary>
    public static GameResultScript? s_instance;

    /// <summary>
    /// Key for the delayed star landings. Awake registers it and OnDestroy cancels by it, so it
    /// must keep one value for the life of the screen.
    /// </summary>
    public string timerEventName = "EnemyEffect";
    public SpriteAtlas? atlas_gameResult;
    public SceneObject? panel_normal, panel_top;
    public SceneObject? text_zuanshi, text_jinbi, text_lv, text_atk;
    public SceneObject? btn_back, btn_replay, btn_shop, btn_box;
    /// <summary>The screen's own blocker over its buttons, shown while the figures count up and the bar runs.</summary>
    public BlockTouch? blockTouch;
    public List<SongListData> tuijianSongList = new();
    public int songID;
    public GameMode gameMode;
    /// <summary>
    /// The gold init credited for a normal game; onClick_ad pays this same amount a second time
    /// after a watched video.
    /// </summary>
    public int jinbiRewardCount;
    public int zuanshiRewardCount;
    /// <summary>
    /// The endless chest pulse. It does not stop by itself, so both onClickBox and OnDestroy kill
    /// it.
    /// </summary>
    public Tween? seq_box;

    /// <summary>What the game came to (set by <see cref="init"/>); the screen reads nothing else about the game.</summary>
    public GameOutcome outcome { get; private set; } = new();
    /// <summary>What this result credited (none in the moment before <see cref="init"/>).</summary>
    public RewardChanges? changes { get; private set; }
    /// <summary>
    /// Latch of leave: once true, later calls to leave do nothing, so two quick presses cannot
    /// start two games.
    /// </summary>
    private bool _left;

    protected override void Awake()
    {
        s_instance = this;
        TimerUtil.getInstance().registerEvent(timerEventName);
        MenuUi.bind(btn_back, onClick_main);
        MenuUi.bind(btn_replay, onClick_replay);
        MenuUi.bind(btn_shop, onClick_shop);
        MenuUi.bind(btn_box, onClickBox);
        MenuUi.bind(panel_top?.Find("gold_bg/btn_ad"), onClick_ad);
    }

    protected override void OnEnable()
    {
        float h = MenuLinks.liuHaiHeight();
        var top = SceneObject.Find("top");
        if (h > 0 && top != null) top.Transform.LocalPosition -= new Vector3(0, h, 0);
    }

    protected override void OnDestroy()
    {
        // The pulse loops without end and targets a slot of this screen, so it has to stop before
        // the slot is gone.
        seq_box?.Kill();
        // Caught here so that a failing banner cannot keep the timer event and s_instance from
        // being cleaned up below.
        try { ResultLinks.banner?.Invoke(false); } catch (Exception e) { Log.Error("GameResultScript.OnDestroy异常：" + e.Message); }
        // Drops star landings still waiting. It reads s_instance directly, after checking that the
        // timer itself has not already gone in a shutdown.
        if (!TimerUtil.isDestroy && TimerUtil.s_instance != null) TimerUtil.s_instance.cancelEvent(timerEventName);
        // A newer result screen may have taken the slot in its own Awake; the comparison keeps
        // this one from clearing it.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>
    /// Fills the screen from the game's outcome and credits its rewards, once. A failure up to the
    /// credit goes on to the caller (whose write of the game is then undone); one after it only
    /// leaves the screen part-filled.
    /// </summary>
    public void init(GameOutcome outcome)
    {
        // Marks the point where the rewards are stored; the exception filter at the end uses it to
        // choose between passing a failure on and logging it.
        bool credited = false;
        try
        {
            this.outcome = outcome;
            var mode = outcome.mode;
            if (mode == GameMode.Normal)
            {
                // the experience bar takes it down when it stops
                blockTouch?.setIsShow(true);
            }
            atlas_gameResult = AtlasUtil.getAtlas_gameResult();
            songID = outcome.songID;
            gameMode = mode;
            var row = SongListEntity.getInstance().getDataBySongId(songID);

            int percent = outcome.percent;
            int stars = outcome.stars;
            AnalyticsUtil.LogEventWithParam("enter_overpage", new Dictionary<string, string>
            {
                ["SONG_NAME"] = outcome.songName,
                ["percent"] = MenuUi.dec(percent),
                ["star"] = MenuUi.dec(stars),
                ["is_replay"] = outcome.isReplay ? "Yes" : "No",
            });
            // Must run before the credit, which stores the new play count: here 0 still means that
            // the game just finished was the first, 1 the second and 2 the third.
            if (GameData.getIsNewUser())
            {
                string? rookie = GameData.getPlayCount() switch { 0 => "rookie_overpage", 1 => "rookie_secondoverpage", 2 => "rookie_thirdoverpage", _ => null };
                if (rookie != null) AnalyticsUtil.LogEventWithParam(rookie, new Dictionary<string, string> { ["Star"] = MenuUi.dec(stars) });
            }

            // every change of this result reaches the store in one write, before anything is shown
            var credit = ResultCredit.apply(outcome);
            changes = credit;
            // From here on the rewards are in the store, so an exception must not reach the
            // caller, who would take the game as not credited.
            credited = true;

            if (mode == GameMode.Normal)
            {
                int score = outcome.creditedScore;
                panel_normal?.SetActive(true);
                MenuUi.setText(panel_top?.Find("Text_name"), row?.song_name ?? outcome.songName);
                countUp(panel_top?.Find("Text_score"), "", score);
                if (score > 0) playSound("Audios/scoreJump", 2f);

                int gold = credit.gold;
                countUp(panel_top?.Find("gold_bg/Text"), "+", gold);
                // The button shows the total with the video, not the extra: with 120 gold credited
                // the row counts to +120 and the button to +240, and the video then adds another
                // 120.
                countUp(panel_top?.Find("gold_bg/btn_ad/Text"), "+", 2 * gold);
                jinbiRewardCount = gold;

                var fill = panel_top?.Find("progress/Image")?.GetComponent<Image>();
                // FillAmount runs from 0 to 1 while percent is a whole number, so 73 becomes 0.73.
                if (fill != null) fill.FillAmount = percent / 100f;
                MenuUi.setText(panel_top?.Find("progress/Text"), percent + "%");

                // Comes before runExp, which may open the chest at once when there is no bar:
                // onClickBox can only stop a pulse that has already been created. The count read
                // here already includes this game's keys.
                showKeys(GameData.getKeyCount());
                runExp(credit);
                refreshTopUI();

                if (credit.starsRaised) MainLayerScript.s_instance?.refreshSongItem(songID);
                Log.Info("GameResultScript.init  song=" + songID + " score=" + score + " percent=" + percent + " gold=" + gold
                         + " stars=" + stars + " keys=" + GameData.getKeyCount() + " jinbi=" + GameData.getBaseData(BaseData.jinbi)
                         + " star=" + GameData.getBaseData(BaseData.star));
                showStars(stars);
                recommend();
            }

            // The count with this game included. ResultCredit stored the same number, so the
            // button dressed here agrees with what checkEnterRewardModel later reads from
            // GameData.
            int c = credit.playCount;
            if (isRewardGame(c))
            {
                // The next button will lead to the reward stage, not to a song, so its icon goes
                // and the text moves to the centre.
                MenuUi.hide(panel_normal?.Find("btn_next/Image"));
                var text = panel_normal?.Find("btn_next/Text");
                if (text != null) text.Transform.LocalPosition = Vector3.Zero;
            }
            try
            {
                ResultLinks.banner?.Invoke(true);
                var (p, n) = ResultLinks.adCadence();
                // a player who has just sat through a rewarded video (a revive, say) is spared the interstitial
                bool videoJustShown = ResultLinks.takeRewardedVideoShown();
                // The video flag is fetched into a local above, not inside this condition, so it
                // is asked for after every result, even one where shouldShow says no.
                if (AdPageUtil.shouldShow(c, p, n) && !videoJustShown) ResultLinks.interstitial?.Invoke("settlement");
            }
            catch (Exception e) { Log.Error("aa  " + e); }
        }
        catch (Exception e) when (credited)
        {
            Log.Error("bb  " + e);
        }
    }

    /// <summary>Slots 1 and 2 show a key, slot 3 the chest, which pulses for ever once it is full.</summary>
    private void showKeys(int keyCount)
    {
        // Touches just the filled slots; the rest keep their look from the scene. With 2 keys,
        // slots 1 and 2 get the key picture and the caption stays; with 3, slot 3 gets the box and
        // starts a one-second pulse from 1 to 1.5 and back.
        for (int i = 1; i <= keyCount; i++)
        {
            var slot = SceneObject.Find("Normal/keys/key" + i);
            if (slot == null) continue;
            MenuUi.setSprite(slot, atlas_gameResult, i < 3 ? "key_l" : "box");
            if (i == 3)
                seq_box = Tween.Sequence()
                    .Append(slot.Transform.ScaleTo(1.5f, 0.5f).SetEase(Ease.Linear))
                    .Append(slot.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.Linear))
                    .SetLoops(-1, LoopType.Restart).SetTarget(slot.Transform);
            // Has to follow setSprite, since the native size is that of the sprite now in the
            // image.
            slot.GetComponent<Image>()?.SetNativeSize();
        }
        // the "collect three keys" hint gives way to the full chest's pulse
        MenuUi.setShow(SceneObject.Find("Normal/keys/caption"), keyCount < 3);
    }

    /// <summary>
    /// Runs the experience bar of what the result credited (the experience and its level-up are
    /// already stored); when the bar stops the blocker comes down and, without a level-up, the
    /// key chest opens if the key row is full.
    /// </summary>
    private void runExp(RewardChanges credit)
    {
        // ResultCredit fills expStep for a normal game; the fallback works it out again from the
        // same two figures, the experience before and the experience before plus gained.
        var step = credit.expStep ?? ExpRule.step(HeroExpEntity.getInstance().dataList, credit.expBefore, credit.expBefore + credit.exp);
        void finished(bool levelUp)
        {
            // The blocker comes down first, whatever follows. After a level-up the chest does not
            // open by itself, but the player can still press its button.
            endBlock();
            if (!levelUp) onClickBox();
        }
        var bar = GetComponent<ResultExpScript>();
        if (bar == null)
        {
            // Without a bar nothing would ever report the end, so the finish runs now; otherwise
            // the blocker would stay over the buttons.
            finished(step.isLevelUp);
            return;
        }
        // Set before run, so that a bar which stops straight away already has its callback.
        bar.onFinished = finished;
        bar.run(step, credit.levelUp?.reward);
    }

    public void endBlock()
    {
        Log.Info("GameResultScript.endBlock  结算动画结束");
        blockTouch?.setIsShow(false);
    }

    /// <summary>
    /// True for 2, 5, 8, 11 and so on: at 8, (8 - 2) % 3 is 0, at 9 it is 1. The bound c &gt;= 5
    /// keeps out negative counts such as -1, which would also give remainder 0.
    /// </summary>
    public static bool isRewardGame(int c) => c == 2 || (c >= 5 && (c - 2) % 3 == 0);

    private void countUp(SceneObject? o, string prefix, int value)
    {
        if (o == null) return;
        var anim = o.GetComponent<NumAddAnimation>() ?? o.AddComponent<NumAddAnimation>();
        // A label set earlier is kept; otherwise the object's UiText is used, or failing that its
        // engine Text in a wrapper. The label must be in place before init starts the count.
        anim.text ??= UiText.of(o) ?? new TextLabel(o.GetComponent<Text>());
        anim.init(prefix, value);
    }

    /// <summary>Writes a number into the engine text of a count-up.</summary>
    private sealed class TextLabel : ITextLabel
    {
        /// <summary>
        /// May be null when the object has no Text; reading then gives an empty string and writing
        /// does nothing, so the count-up needs no check of its own.
        /// </summary>
        private readonly Text? _t;
        public TextLabel(Text? t) => _t = t;
        public string text { get => _t?.Value ?? ""; set { if (_t != null) _t.Value = value; } }
    }

    private static void playSound(string path, float volume)
    {
        // A sound that fails is logged and swallowed, so it cannot stop the star animation or the
        // filling of the screen.
        try { AudioScript.getAudioScript().playSound(path, volume); }
        catch (Exception e) { Log.Error("GameResultScript.playSound异常：" + e.Message); }
    }

    private void showStars(int n)
    {
        for (int d = 1; d <= 3; d++)
        {
            var img = SceneObject.Find("top/star" + d + "/Image");
            if (img == null) continue;
            // Stars beyond the number earned are hidden: with n = 2, stars 1 and 2 fly in and star
            // 3 goes.
            if (n < d)
            {
                MenuUi.hide(img);
                continue;
            }
            // The start pose is set now, not in the delayed call, so that a star waiting its turn
            // is already invisible: four times its size, transparent and turned by 60 degrees.
            img.Transform.LocalScale = new Vector3(4);
            var g = img.GetComponent<Image>();
            if (g != null) g.Color = new Color(1, 1, 1, 0);
            img.Transform.LocalEulerAngles = new Vector3(0, 0, 60);
            // A for loop shares one d between its lambdas, and by the time they run it would be 4;
            // the copy gives each star its own sound number.
            int star = d;
            // Stars start at 0, 0.3 and 0.6 seconds and take 0.4 to land, so they overlap slightly
            // and three are done after one second.
            TimerUtil.getInstance().delayTime(timerEventName, 0.3f * (d - 1), () =>
            {
                // The image may have been destroyed during the delay.
                if (!img) return;
                playSound("Audios/star" + star, 1f);
                img.Transform.ScaleTo(1f, 0.4f);
                g?.ColorTo(Color.White, 0.4f);
                img.Transform.LocalRotateTo(Vector3.Zero, 0.4f);
            });
        }
    }

    public void refreshTopUI()
    {
        MenuUi.setText(text_zuanshi, MenuUi.dec(GameData.getBaseData(BaseData.zuanshi)));
        MenuUi.setText(text_jinbi, MenuUi.dec(GameData.getBaseData(BaseData.jinbi)));
        // Falls back to level 1 when the experience table has no row for the player's experience.
        MenuUi.setText(text_lv, MenuUi.dec(HeroExpEntity.getInstance().getCurDataByExp(GameData.getExp())?.Lv ?? 1));
        MenuUi.setText(text_atk, MenuUi.dec(GameData.getAllAtk()));
    }

    // ---------- recommended songs ----------

    private void hideCards()
    {
        MenuUi.hide(panel_normal?.Find("TuiJianSongInfo1"));
        MenuUi.hide(panel_normal?.Find("TuiJianSongInfo2"));
        MenuUi.hide(panel_normal?.Find("btn_next"));
    }

    private void recommend()
    {
        try
        {
            var all = SongListEntity.getInstance().dataList;
            // Keeps songs without a level rule that were never played, meaning no record or a play
            // count below 1, in catalogue order.
            var candidates = all.Where(r =>
            {
                var rec = GameData.getLocalSongData(r.song_id);
                return (rec == null || rec.playCount < 1) && r.unlockRule.hasNoLevel;
            }).ToList();
            // Two cards need two songs, so with none or one left the whole catalogue is used;
            // played and level-bound songs can then appear, and a single remaining candidate gets
            // no priority.
            if (candidates.Count <= 1) candidates = all.ToList();
            // Still fewer than two means that the catalogue itself is too short, so the cards and
            // the next button go.
            if (candidates.Count < 2)
            {
                hideCards();
                return;
            }
            tuijianSongList = candidates.Take(2).ToList();
            var icons = AtlasUtil.getAtlas_songicon();
            for (int j = 1; j <= 2; j++)
            {
                var card = panel_normal?.Find("TuiJianSongInfo" + j);
                if (card == null) continue;
                var row = tuijianSongList[j - 1];
                MenuUi.setText(card.Find("name"), row.song_name ?? "");
                MenuUi.setText(card.Find("singer"), row.song_act ?? "");
                // The card keeps the picture it has when the atlas or this icon is missing.
                if (icons?.GetSprite(row.song_icon ?? "") != null) MenuUi.setSprite(card.Find("icon"), icons, row.song_icon!);
                // The first card also decides what the next button does; the second has no effect
                // on it.
                setSongIsUnlock(row.song_id, card, j == 1);
            }
        }
        catch (Exception e)
        {
            Log.Error("GameResultScript.recommend异常：" + e);
            hideCards();
        }
    }

    /// <summary>
    /// Sets a card's buttons by the song's state: play when it is playable, otherwise a gold
    /// button, a video button or both, as its rule asks. With isNext the next button is bound to
    /// the same song.
    /// </summary>
    public void setSongIsUnlock(int song_id, SceneObject demo, bool isNext)
    {
        try
        {
            var btnPlay = demo.Find("btn_play");
            var btnAd = demo.Find("btn_buy_ad");
            var btnGold = demo.Find("btn_buy_gold");
            // All three are hidden first, so that the branches below need only show what applies.
            MenuUi.hide(btnPlay);
            MenuUi.hide(btnAd);
            MenuUi.hide(btnGold);
            var btnNext = panel_normal?.Find("btn_next");
            if (SongUnlock.isPlayable(song_id))
            {
                MenuUi.show(btnPlay);
                MenuUi.bind(btnPlay, () => { MenuUi.playBtn(); enterGame(song_id); });
                if (isNext)
                {
                    MenuUi.hide(btnNext?.Find("Image"));
                    var text = btnNext?.Find("Text");
                    if (text != null) text.Transform.LocalPosition = Vector3.Zero;
                    MenuUi.bind(btnNext, () =>
                    {
                        AnalyticsUtil.LogEvent("click_overpage_next");
                        var b = MenuUi.button(btnNext);
                        // Disabled on the first press, since leaving may have to wait for the hero
                        // to go and the screen should not take a second press meanwhile.
                        if (b != null) b.Interactable = false;
                        // The reward stage goes before the song: a true result means that the
                        // screen is already leaving for it.
                        if (!checkEnterRewardModel()) enterGame(song_id);
                    });
                }
                return;
            }
            var rule = SongListEntity.getInstance().getUnlockRule(song_id);
            // Gold and video are tested separately, so a song with both prices offers both
            // buttons. With gold alone, the gold button moves into the video button's place
            // further down.
            if (rule.gold > 0)
            {
                MenuUi.show(btnGold);
                MenuUi.setText(btnGold?.Find("Text"), MenuUi.dec(rule.gold));
                MenuUi.bind(btnGold, () => buyWithGold(song_id, demo));
            }
            if (rule.video > 0)
            {
                MenuUi.show(btnAd);
                MenuUi.bind(btnAd, () => unlockByVideo(song_id, demo));
                if (isNext)
                    MenuUi.bind(btnNext, () =>
                    {
                        AnalyticsUtil.LogEvent("click_overpage_next");
                        MenuUi.playBtn();
                        var b = MenuUi.button(btnNext);
                        if (b != null) b.Interactable = false;
                        // Checked before the video is asked for, so the player does not watch one
                        // for a song that the reward stage would then skip.
                        if (checkEnterRewardModel()) return;
                        if (!SongUnlock.unlockByVideo(song_id, SceneObject, b, "settlement", () => unlocked(song_id, demo)) && b != null)
                            b.Interactable = true;
                    });
            }
            else if (rule.gold > 0 && btnGold != null && btnAd != null)
                btnGold.Transform.LocalPosition = btnAd.Transform.LocalPosition;
        }
        catch (Exception e)
        {
            // A half-set card could show wrong or dead buttons, so both cards and the next button
            // are hidden instead.
            Log.Error("GameResultScript.setSongIsUnlock异常：" + e);
            hideCards();
        }
    }

    /// <summary>A card's song was unlocked (and stored): the card shows play and the game of it starts.</summary>
    private void unlocked(int song_id, SceneObject demo)
    {
        // The call can come after a video, when the card may already be destroyed; the game starts
        // all the same.
        if (demo)
        {
            MenuUi.show(demo.Find("btn_play"));
            MenuUi.hide(demo.Find("btn_buy_ad"));
            MenuUi.hide(demo.Find("btn_buy_gold"));
        }
        enterGame(song_id);
    }

    private void buyWithGold(int song_id, SceneObject demo)
    {
        MenuUi.playBtn();
        // On false nothing changes on the card, and the player can press again.
        if (SongUnlock.buyWithGold(song_id)) unlocked(song_id, demo);
    }

    private void unlockByVideo(int song_id, SceneObject demo)
    {
        AnalyticsUtil.LogEventWithParam("click_overpage_adunlock", new Dictionary<string, string> { ["SONG_NAME"] = MenuUi.dec(song_id) });
        MenuUi.playBtn();
        var b = MenuUi.button(demo.Find("btn_buy_ad"));
        // Blocked while the video is pending. It comes back through the last callback passed to
        // unlockByVideo, or below when the call itself returns false.
        if (b != null) b.Interactable = false;
        bool ok = SongUnlock.unlockByVideo(song_id, SceneObject, b, "settlement", () => unlocked(song_id, demo),
            _ => { if (b != null) b.Interactable = true; });
        if (!ok && b != null) b.Interactable = true;
    }

    // ---------- leaving ----------

    private string songName => outcome.songName;

    /// <summary>Clears the level and runs <paramref name="next"/> once the hero is gone (at once when there is no hero).</summary>
    private void leave(Action? next)
    {
        // A second call drops its next step altogether; it does not wait for the first.
        if (_left) return;
        _left = true;
        // Handed over before clearGame, because clearing may remove the hero, and a callback
        // registered after that would never be called. queued is true when the hero has taken the
        // step.
        bool queued = next != null && ResultLinks.setHeroOnDestroy != null && ResultLinks.setHeroOnDestroy(next);
        // A failed clear is logged and the leaving goes on, so the player is not stuck on this
        // screen.
        try { ResultLinks.clearGame?.Invoke(); }
        catch (Exception e) { Log.Error("GameResultScript.leave异常：" + e); }
        SceneObject.Destroy();
        // Runs here only when the hero did not take it, so the step cannot run twice.
        if (next != null && !queued) next();
    }

    public void onClick_main()
    {
        AnalyticsUtil.LogEventWithParam("click_overpage_back", new Dictionary<string, string> { ["SONG_NAME"] = songName });
        MenuUi.playBtn();
        // When a reward stage is due it replaces the way back, and nothing below runs.
        if (checkEnterRewardModel()) return;
        ResultLinks.showMainBackground?.Invoke();
        // Taken before leave destroys the screen; a career game returns to the career page, other
        // modes to the song list.
        var mode = gameMode;
        leave(null);
        var main = MainLayerScript.s_instance;
        if (main != null)
        {
            main.resumeShow(Consts.LayerChildPanel.main);
            if (mode == GameMode.Career) main.onClickCareer();
            else main.onClickSongList();
        }
        if (GameData.getIsNewUser()) AnalyticsUtil.LogEvent("Lose_" + GameData.getPlayCountStr() + "BackToMain");
        // At most one of the two opens: the review as long as its flag is 0, and after that the
        // gold song if the show list has entries.
        if (LocalDataScript.getLocalData(ProgressKeys.isShowedReview, 0) == 0) ResultLinks.openReview?.Invoke();
        else if (GameData.getShowListData().Count > 0) ResultLinks.openGoldSong?.Invoke();
    }

    public void onClick_replay()
    {
        AnalyticsUtil.LogEventWithParam("click_overpage_replay", new Dictionary<string, string> { ["SONG_NAME"] = songName });
        MenuUi.playBtn();
        if (GameData.getIsNewUser()) AnalyticsUtil.LogEvent("Lose_" + GameData.getPlayCountStr() + "Replay");
        // a career replay plays the level the player is on now (the next one after a pass)
        int id = gameMode == GameMode.Career ? CareerRewards.songToPlay(GameData.getCareerLevel()) ?? songID : songID;
        var mode = gameMode;
        // The id and mode are fixed at the click, while the main layer is looked up when the step
        // runs, which may be after the hero has gone.
        leave(() => MainLayerScript.s_instance?.enterGame(id, mode, true));
    }

    /// <summary>
    /// Starts the song as a normal game whatever mode was just played; the cards and the next
    /// button come here.
    /// </summary>
    public void enterGame(int songId)
    {
        ResultLinks.showMainBackground?.Invoke();
        leave(() => MainLayerScript.s_instance?.enterGame(songId, GameMode.Normal, false));
    }

    public void onClick_shop()
    {
        MenuUi.playBtn();
        ResultLinks.showMainBackground?.Invoke();
        // Passes no next step, so the main layer is shown right away without waiting for the hero.
        leave(null);
        var main = MainLayerScript.s_instance;
        if (main != null)
        {
            main.resumeShow(Consts.LayerChildPanel.main);
            main.onClickShop();
        }
    }

    /// <summary>
    /// Does more than check: when the stored play count is a reward game and a stage can be opened,
    /// it leaves the screen itself and returns true, and the caller must then do nothing more. A
    /// count of 5 leaves, 6 returns false.
    /// </summary>
    public bool checkEnterRewardModel()
    {
        int c = GameData.getPlayCount();
        if (!isRewardGame(c) || ResultLinks.openRewardStage == null) return false;
        leave(() =>
        {
            var main = MainLayerScript.s_instance;
            if (main != null)
            {
                // Hidden inside the step, so the main layer goes just before the reward stage
                // opens and not while the level is still being cleared.
                main.setMainSomeShow(false);
                main.SceneObject.SetActive(false);
            }
            ResultLinks.openRewardStage?.Invoke();
        });
        return true;
    }

    public void onClick_ad()
    {
        MenuUi.playBtn();
        if (gameMode == GameMode.Normal) AnalyticsUtil.LogEvent("普通_结算金币视频翻倍");
        var obj = panel_top?.Find("gold_bg/btn_ad");
        var b = MenuUi.button(obj);
        // Blocked while the video is pending; the callback frees it again, so a player who did not
        // watch to the end can retry.
        if (b != null) b.Interactable = false;
        bool ok = MenuLinks.showVideo(SceneObject, b, watched =>
        {
            if (b != null) b.Interactable = true;
            if (!watched) return;
            // The button goes before the reward is paid, so one result cannot be doubled twice.
            if (obj != null)
            {
                obj.SetActive(false);
                MenuUi.hide(obj);
            }
            if (gameMode == GameMode.Normal)
            {
                // Adds the amount once, not twice, because init has already credited the first
                // share: 120 then and 120 now make the 240 shown on the button.
                GameData.changeBaseData(BaseData.jinbi, jinbiRewardCount, "看广告获得");
                ToastScript.show(LanguageManager.getValueByKey("item_2") + "+" + jinbiRewardCount);
            }
            else
            {
                GameData.changeBaseData(BaseData.zuanshi, zuanshiRewardCount, "看广告获得");
                ToastScript.show(LanguageManager.getValueByKey("item_1") + "+" + zuanshiRewardCount);
            }
            refreshTopUI();
        }, "double", "settlement");
        // False means that no video started, so the button is freed here and the player is told.
        if (!ok)
        {
            if (b != null) b.Interactable = true;
            ToastScript.show(LanguageManager.getValueByKey("no_ad"));
        }
    }

    /// <summary>
    /// Reached from the box button and from the end of the experience bar, so it checks the key
    /// count itself and returns quietly below 3.
    /// </summary>
    public void onClickBox()
    {
        if (GameData.getKeyCount() < 3) return;
        if (ResultLinks.openKeyChest == null) return;
        MenuUi.playBtn();
        // the chest screen counts itself and the keys go in the same write
        GameData.inOneWrite(() =>
        {
            // Opened before the keys are taken: if opening throws, the line that takes them is not
            // reached.
            ResultLinks.openKeyChest();
            GameData.changeKeyCount(-100);
        });
        // Killing the pulse leaves the slot at whatever size it had between 1 and 1.5, so the
        // scale is put back to 1 below.
        seq_box?.Kill();
        var slot = SceneObject.Find("Normal/keys/key3");
        if (slot != null) slot.Transform.LocalScale = Vector3.One;
    }
}
