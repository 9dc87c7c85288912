using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Unlocking a song with gold or a rewarded video: the one path the song list, the result screen's
/// cards and the gold-song offer share. An unlock is stored first (with the gold taken in the same
/// write), then the song list is told and the caller's own screen follows.
/// </summary>
public static class SongUnlock
{
    /// <summary>The song is playable: its record says unlocked, or its rule makes it free.</summary>
    public static bool isPlayable(int songId) =>
        GameData.getLocalSongData(songId) is { isUnlock: 1 } || SongListEntity.getInstance().getUnlockRule(songId).isFree;

    /// <summary>
    /// Buys the song for its gold price. False (the toast "no_gold" shown, nothing changed) when the
    /// player holds less gold than the price or the song has no price; the caller may then offer
    /// gold. True once the song is unlocked and paid for, both in one write of the store.
    /// <paramref name="from"/> names the screen in the log line of the gold taken.
    /// </summary>
    public static bool buyWithGold(int songId, string from = "主界面解锁歌曲")
    {
        int price = SongListEntity.getInstance().getUnlockRule(songId).gold;
        if (price <= 0 || GameData.getBaseData(BaseData.jinbi) < price)
        {
            ToastScript.show(LanguageManager.getValueByKey("no_gold"));
            return false;
        }
        GameData.inOneWrite(() =>
        {
            markUnlocked(songId);
            GameData.changeBaseData(BaseData.jinbi, -price, from, true);
        });
        unlocked(songId, "金币解锁");
        return true;
    }

    /// <summary>
    /// Asks for a rewarded video (placement "song", page <paramref name="page"/>: "homepage",
    /// "settlement" …). False (the toast "no_ad" shown) when none can be shown. A video watched to
    /// the end stores the unlock whatever became of the screen item that asked, then runs
    /// <paramref name="onUnlocked"/>; <paramref name="onClosed"/> runs whenever the video closes
    /// (watched or not), before it.
    /// </summary>
    public static bool unlockByVideo(int songId, SceneObject source, Button? button, string page, Action? onUnlocked, Action<bool>? onClosed = null)
    {
        bool started = MenuLinks.showVideo(source, button, watched =>
        {
            onClosed?.Invoke(watched);
            if (!watched) return;
            GameData.inOneWrite(() => markUnlocked(songId));
            unlocked(songId, "视频解锁");
            onUnlocked?.Invoke();
        }, "song", page);
        if (!started) ToastScript.show(LanguageManager.getValueByKey("no_ad"));
        return started;
    }

    /// <summary>Marks the song unlocked in its record (made when there is none) and stores it; used by level-up song rewards too.</summary>
    public static void markUnlocked(int songId)
    {
        var old = GameData.getLocalSongData(songId);
        var record = old ?? new LocalSongData(songId);
        if (old is { isUnlock: 1 }) return;
        record.isUnlock = 1;
        GameData.changeLocalSongData(record);
    }

    private static void unlocked(int songId, string how)
    {
        MainLayerScript.s_instance?.setSongIsUnlock(songId, null, null);
        AnalyticsUtil.LogEvent("普通_歌曲" + songId + how);
    }
}
