/*
 * Fills the song list for the chosen tab and handles what each song item can do. showTabSongType
 * paints the tabs and calls showSongList, which picks the rows, queues them in list_waitAddSong
 * and starts a repeating call to onInvoke_addSong. Each call turns one queued row into an item,
 * and the call that finds the queue empty lifts the input blocker and stops the repetition. Items
 * are named after their song id, which is how setSongIsUnlock and refreshSongItem find them later.
 * Playing, buying with gold and unlocking by video all end in enterGame.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The song panel: three tabs over a list built one item per 0.03 s behind an input blocker.</summary>
public partial class MainLayerScript
{
    public SceneObject? songInfoDemo;
    public SceneObject? songListContent;
    public List<SongListData> list_waitAddSong = new();
    public SceneObject? curTryListen;
    public SpriteAtlas? atlas_songicon;
    /// <summary>Height of one item in the list, gap included.</summary>
    public float songItemHeight = 196f;

    private static readonly Color Purple = new(0.77254903f, 0.5882353f, 0.89411765f);

    /// <summary>
    /// Indexes 0 to 3 match the order of the tabs array below. Any other index leaves the tab
    /// colours alone and reaches showSongList, which then shows an empty list.
    /// </summary>
    public void showTabSongType(int index)
    {
        if (index is >= 0 and <= 3)
        {
            var tabs = new[] { btn_main, btn_hot, btn_Favorites, btn_myMusic };
            for (int i = 0; i < tabs.Length; i++)
            {
                var text = tabs[i]?.Find("Text")?.GetComponent<Text>();
                if (text != null) text.Color = i == index ? Color.White : Purple;
                MenuUi.setSprite(tabs[i], atlas_main, i == index ? "tab_bg1" : "tab_bg2");
                MenuUi.setShow(tabs[i]?.Find("Image"), i == index);
            }
        }
        // the player's own songs have a panel of their own over the list's place
        bool own = index == MyMusicTab;
        myMusicPanel?.SetActive(own);
        // The parent of the content is switched, not the content itself, so the whole list area
        // makes way for the panel.
        songListContent?.Parent?.SetActive(!own);
        if (own)
        {
            // The hint may still be showing from an empty favourites tab, and this branch returns
            // before showSongList could update it.
            MenuUi.hide(songPanel?.Find("empty"));
            return;
        }
        showSongList(index);
    }

    /// <summary>The song-list tab of the player's own songs.</summary>
    public const int MyMusicTab = 3;

    public void showSongList(int index)
    {
        var entity = SongListEntity.getInstance();
        List<SongListData> rows = index switch
        {
            0 => entity.dataList,
            1 => entity.hotSongList,
            2 => entity.dataList.Where(r => GameData.getLocalSongData(r.song_id) is { isLike: 1 }).ToList(),
            _ => new List<SongListData>(),
        };
        if (!MenuLinks.isCanUseIllegal())
            for (int i = rows.Count - 1; i >= 0; i--)
                if (rows[i].isIllegal == 1) rows.RemoveAt(i);

        // Iterates over a copy because destroying a child can change the Children collection
        // during the loop.
        if (songListContent != null)
            foreach (var child in songListContent.Children.ToList()) SceneObject.Destroy(child);
        // Item positions are computed from this counter, so it must restart together with the
        // queue.
        _songItems = 0;
        list_waitAddSong.Clear();
        list_waitAddSong.AddRange(rows);
        // The full height is set up front from the row count, so the content does not grow as
        // items arrive.
        resizeContent(rows.Count);
        MenuUi.setShow(songPanel?.Find("empty"), index == 2 && rows.Count == 0);

        blockTouch?.SetActive(true);
        // Cancelling first keeps a single repetition running when a tab is chosen while an earlier
        // list is still being built. With 40 rows the last item comes after about 1.2 s, and the
        // next tick lifts the blocker.
        CancelInvoke(nameof(onInvoke_addSong));
        InvokeRepeating(nameof(onInvoke_addSong), 0.03f, 0.03f);
    }

    /// <summary>
    /// Items placed so far in the current build, which is also the zero-based slot of the next
    /// item.
    /// </summary>
    private int _songItems;

    private void resizeContent(int count)
    {
        var rect = songListContent?.Transform as RectTransform;
        // Leaves 20 units beyond the items: 10 rows of 196 give 1980. The width is kept.
        if (rect != null) rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, count * songItemHeight + 20);
    }

    /// <summary>
    /// Runs once per tick and handles at most one row, spreading the cost of instantiating the
    /// items over many frames.
    /// </summary>
    public void onInvoke_addSong()
    {
        if (list_waitAddSong.Count == 0)
        {
            Log.Info("MainLayerScript.onInvoke_addSong  歌曲列表加载完成:" + _songItems);
            blockTouch?.SetActive(false);
            CancelInvoke(nameof(onInvoke_addSong));
            return;
        }
        var row = list_waitAddSong[0];
        try
        {
            if (songInfoDemo == null || songListContent == null) return;
            var item = SceneObject.Instantiate(songInfoDemo, songListContent);
            // The id as text becomes the lookup key for later updates, so changing this name would
            // break the Find calls that use it.
            item.Name = MenuUi.dec(row.song_id);
            item.SetActive(true);
            // Slots run downwards from -10: with the default height, item 0 sits at -10, item 1 at
            // -206 and item 2 at -402.
            if (item.Transform is RectTransform rt)
                rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, -10 - _songItems * songItemHeight);
            _songItems++;

            MenuUi.setText(item.Find("name"), row.song_name ?? "");
            MenuUi.setText(item.Find("singer"), row.song_act ?? "");
            if (row.is_hot == 0) MenuUi.hide(item.Find("hot"));
            // The template's own icon stays when the atlas has no sprite of that name.
            if (atlas_songicon?.GetSprite(row.song_icon ?? "") != null) MenuUi.setSprite(item.Find("icon"), atlas_songicon, row.song_icon!);

            var record = GameData.getLocalSongData(row.song_id);
            // A song without a saved record keeps the stars and heart as the template shows them.
            if (record != null) setStars(item, record);
            MenuUi.setText(item.Find("icon/Text_index"), MenuUi.dec(row.id));

            MenuUi.button(item.Find("btn_try"))?.OnClick.RemoveAllListeners();

            var heart = item.Find("icon/btn_aixin");
            if (record != null) setHeart(heart, record);
            int songId = row.song_id;
            MenuUi.bind(heart, () => onClickHeart(songId, heart));

            // The record read above is passed on to save a second lookup; when it is null, the
            // method looks it up again.
            setSongIsUnlock(row.song_id, item, record);
        }
        catch (Exception e)
        {
            Log.Error("MainLayerScript.onInvoke_addSong异常：" + e);
        }
        finally
        {
            // The row leaves the queue even after an exception or the early return, otherwise one
            // bad row would be retried forever and the blocker would never lift. The identity
            // check avoids dropping a different row should the queue have been refilled meanwhile.
            if (list_waitAddSong.Count > 0 && ReferenceEquals(list_waitAddSong[0], row)) list_waitAddSong.RemoveAt(0);
        }
    }

    private void setStars(SceneObject item, LocalSongData record)
    {
        // Stars fill from the left: a starNum of 2 lights aixin1 and aixin2 and leaves aixin3
        // dark.
        for (int i = 1; i <= 3; i++)
            MenuUi.setSprite(item.Find("aixin" + i), atlas_main, record.starNum >= i ? "main_MusicList_star1" : "main_MusicList_star2");
    }

    private void setHeart(SceneObject? heart, LocalSongData record) =>
        MenuUi.setSprite(heart?.Find("Image"), atlas_main, record.isLike == 1 ? "main_MusicList_heart1" : "main_MusicList_heart2");

    private void onClickHeart(int songId, SceneObject? heart)
    {
        // The record is read again at the tap, since it may have been created or changed after the
        // item was built. A song with no record gets one that starts as liked.
        var record = GameData.getLocalSongData(songId);
        if (record != null) record.isLike = record.isLike == 1 ? 0 : 1;
        else record = new LocalSongData(songId) { isLike = 1 };
        GameData.changeLocalSongData(record);
        setHeart(heart, record);
        AnalyticsUtil.LogEvent("Song_" + songId + (record.isLike == 1 ? "Favorite" : "CancelFavorite"));
    }

    /// <summary>
    /// Chooses the item's buttons from the save and the unlock rule. Passing null for demo looks
    /// the item up by id in the current list and does nothing if it is not there; passing null for
    /// the record reads it from the save.
    /// </summary>
    public void setSongIsUnlock(int song_id, SceneObject? demo, LocalSongData? localSongData)
    {
        if (demo == null)
        {
            demo = songListContent?.Find(MenuUi.dec(song_id));
            if (demo == null) return;
        }
        localSongData ??= GameData.getLocalSongData(song_id);
        var btnPlay = demo.Find("btn_play");
        var btnAd = demo.Find("btn_buy_ad");
        var btnGold = demo.Find("btn_buy_gold");
        var heart = demo.Find("icon/btn_aixin");
        // All the controls are hidden first, so calling this again after an unlock leaves none of
        // the old ones visible.
        MenuUi.hide(btnPlay);
        MenuUi.hide(btnAd);
        MenuUi.hide(btnGold);
        MenuUi.hide(demo.Find("lvUnlock"));

        var rule = SongListEntity.getInstance().getUnlockRule(song_id);
        if (localSongData is { isUnlock: 1 } || rule.isFree)
        {
            MenuUi.show(btnPlay);
            bindPlay(btnPlay, song_id);
            if (heart != null) MenuUi.show(heart);
            return;
        }
        int gold = rule.gold, ad = rule.video, lv = rule.level;
        if (heart != null) MenuUi.hide(heart);
        // Gold takes precedence over level, so a rule with both shows only the price. Video is
        // independent: gold 500 with video 1 shows both buttons, level 5 with video 1 shows the
        // level and the video button.
        if (gold > 0)
        {
            MenuUi.show(btnGold);
            MenuUi.setText(btnGold?.Find("Text"), MenuUi.dec(gold));
            MenuUi.bind(btnGold, () => onClickGoldUnlock(song_id));
        }
        else if (lv > 0)
        {
            MenuUi.show(demo.Find("lvUnlock"));
            MenuUi.setText(demo.Find("lvUnlock/Text"), "Lv" + lv);
        }
        // With a gold price and no video, the gold button moves into the place of the hidden video
        // button.
        if (ad > 0)
        {
            MenuUi.show(btnAd);
            MenuUi.bind(btnAd, () => onClickAdUnlock(song_id, demo));
        }
        else if (gold > 0 && btnGold != null && btnAd != null)
            btnGold.Transform.LocalPosition = btnAd.Transform.LocalPosition;
    }

    private void bindPlay(SceneObject? btnPlay, int songId) =>
        MenuUi.bind(btnPlay, () => { MenuUi.playBtn(); enterGame(songId, GameMode.Normal, false); });

    private void onClickGoldUnlock(int songId)
    {
        AnalyticsUtil.LogEventWithParam("click_mainpage_diamondunlock", new Dictionary<string, string> { ["SONG_NAME"] = MenuUi.dec(songId) });
        MenuUi.playBtn();
        if (!SongUnlock.buyWithGold(songId))
        {
            // A refused purchase leads to the same window as the plus button beside the gold
            // count, and the game does not start.
            onClickAddJinBi();
            return;
        }
        enterGame(songId, GameMode.Normal, false);
    }

    private void onClickAdUnlock(int songId, SceneObject demo)
    {
        AnalyticsUtil.LogEventWithParam("click_mainpage_adunlock", new Dictionary<string, string> { ["SONG_NAME"] = MenuUi.dec(songId) });
        MenuUi.playBtn();
        // The game starts from the callback given to unlockByVideo, not right after the call.
        SongUnlock.unlockByVideo(songId, SceneObject, MenuUi.button(demo.Find("btn_buy_ad")), "homepage",
            () => enterGame(songId, GameMode.Normal, false));
    }

    /// <summary>
    /// Updates stars and heart only; the lock controls are the business of setSongIsUnlock. Does
    /// nothing when the song is not in the current list or has no record.
    /// </summary>
    public void refreshSongItem(int songId)
    {
        var item = songListContent?.Find(MenuUi.dec(songId));
        if (item == null) return;
        var record = GameData.getLocalSongData(songId);
        if (record == null) return;
        setStars(item, record);
        setHeart(item.Find("icon/btn_aixin"), record);
    }

    public void tryListenMusic(SceneObject img)
    {
        // Only one item may show the playing icon, so the previous one is paused and reset before
        // the new one takes over. This method changes the icon and the remembered item; it does
        // not start the audio.
        if (curTryListen != null && curTryListen != img) pauseListenMusic(curTryListen);
        curTryListen = img;
        MenuUi.setSprite(img, atlas_main, "bf2");
    }

    public void pauseListenMusic(SceneObject img)
    {
        // An audio failure is logged and swallowed so that the icon still returns to its idle
        // state.
        try { AudioScript.getAudioScript().pauseMusic(); }
        catch (Exception e) { Log.Error("MainLayerScript.pauseListenMusic异常：" + e.Message); }
        MenuUi.setSprite(img, atlas_main, "bf");
    }

    public void tryListenMusic(int songId) { }

    public bool checkCanPlayTryMusic() => SceneObject.ActiveInHierarchy;

    // ---------- where the list came to rest ----------

    private ScrollView? _songScroll;
    /// <summary>
    /// _lastScroll is the position at the last counted move, and _loggedScroll the one last written
    /// to the log.
    /// </summary>
    private float _lastScroll, _loggedScroll;
    private int _scrollStill;

    /// <summary>Logs the list's scroll position each time it comes to rest after moving (10 still frames).</summary>
    private void watchSongScroll()
    {
        _songScroll ??= songListContent?.Parent?.GetComponent<ScrollView>();
        if (_songScroll == null || songPanel is not { ActiveInHierarchy: true }) return;
        float p = _songScroll.ScrollPosition;
        // _lastScroll changes only here, so a slow drift adds up until it exceeds 0.01 and counts
        // as movement.
        if (MathF.Abs(p - _lastScroll) > 0.01f)
        {
            _lastScroll = p;
            _scrollStill = 0;
            return;
        }
        // Testing for exactly 10 logs once per stop, as later still frames count past it. A stop
        // within 0.5 of the last logged position is not logged again.
        if (++_scrollStill == 10 && MathF.Abs(p - _loggedScroll) > 0.5f)
        {
            _loggedScroll = p;
            Log.Info("MainLayerScript  歌曲列表停在:" + MenuUi.dec((int)MathF.Round(p)));
        }
    }
}
