/*
 * Tests SongUnlock, both through the video button of the song list and by calling buyWithGold
 * directly. The main concern is that payment and song record change together, in memory and in the
 * store, or not at all. For that, CountingStore wraps a memory store, notes the keys written in
 * each transaction and can throw at a chosen write.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>The one unlock path of the song list, the result cards and the gold-song offer.</summary>
public class SongUnlockTests
{
    [Fact]
    public void A_video_watched_while_the_list_was_rebuilt_still_unlocks_the_song()
    {
        using var w = new MenuWorld();
        var main = w.OpenMain();
        w.Fill(main);
        MenuWorld.Click(w.Item(main, 1003).Find("btn_buy_ad"));
        main.showTabSongType(1); // the item asking for the video is destroyed meanwhile
        // Lets a frame pass so that the old item is really gone before the video ends; the unlock
        // must not depend on it.
        w.World.Host.Step();
        w.Videos![0](true);
        Assert.Equal(1, GameData.getLocalSongData(1003)!.isUnlock);
        // Looks in the store as well as in memory; a missing record counts as 0 and fails the
        // check.
        Assert.Equal(1, Prefs.GetString("1003", "") is { Length: > 0 } v ? LocalSongData.decode(v)!.isUnlock : 0);
        Assert.True(w.Logged("普通_歌曲1003视频解锁"));
    }

    [Fact]
    public void Buying_with_gold_pays_and_unlocks_in_one_write_and_a_failed_write_keeps_both()
    {
        using var w = new MenuWorld();
        // Set before the store is swapped, so this write is not counted. The purchase still finds
        // the 900, as GameData holds the balance in memory.
        GameData.changeBaseData(BaseData.jinbi, 900 - GameData.getBaseData(BaseData.jinbi));
        var store = new CountingStore();
        Prefs.Use(store);
        Assert.True(SongUnlock.buyWithGold(1001));
        Assert.Equal(1, store.Transactions);
        // The keys are sorted first, so the test does not fix which of the two is written first.
        Assert.Equal(new[] { "1001", ProgressKeys.jinbi }, store.WrittenInLastTransaction.Order());
        Assert.Equal(600, GameData.getBaseData(BaseData.jinbi));

        // a purchase whose write throws half-way leaves gold and record as they were
        store.ThrowAfter = 1;
        // One write passes and the second throws, so the first has to be undone. The exception
        // reaches the caller.
        Assert.Throws<IOException>(() => SongUnlock.buyWithGold(1002));
        Assert.Equal(600, GameData.getBaseData(BaseData.jinbi));
        Assert.Null(GameData.getLocalSongData(1002));
        // 600 is what the first purchase stored, so the failed one left no trace.
        Assert.Equal(600, Prefs.GetInt(ProgressKeys.jinbi, -1));
        Assert.False(Prefs.HasKey("1002"));
    }

    [Theory]
    [InlineData(1001, 299, false)] // short of gold
    [InlineData(1003, 999, false)] // no gold price
    [InlineData(1002, 300, true)]
    public void Gold_buys_only_a_priced_song_the_player_can_pay_for(int song, int gold, bool bought)
    {
        using var w = new MenuWorld();
        GameData.changeBaseData(BaseData.jinbi, gold - GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(bought, SongUnlock.buyWithGold(song));
        Assert.Equal(bought, SongUnlock.isPlayable(song));
        Assert.Equal(bought ? 0 : gold, GameData.getBaseData(BaseData.jinbi));
    }

    /// <summary>A memory store that counts transactions and can fail a write.</summary>
    private sealed class CountingStore : IPreferencesStore
    {
        private readonly MemoryPreferencesStore _inner = new();
        /// <summary>
        /// Non-null only while a transaction runs, so writes outside one are not listed.
        /// </summary>
        private List<string>? _open;
        public int Transactions;
        public List<string> WrittenInLastTransaction = new();
        /// <summary>
        /// Number of writes still allowed before failure: -1 never fails, and once it reaches 0
        /// every further write throws until it is set again.
        /// </summary>
        public int ThrowAfter = -1;

        /// <summary>
        /// Runs ahead of the inner write, so a write that throws never reaches the inner store.
        /// </summary>
        private void wrote(string key)
        {
            if (ThrowAfter == 0) throw new IOException("disk gone");
            if (ThrowAfter > 0) ThrowAfter--;
            _open?.Add(key);
        }

        public int GetInt(string key, int d) => _inner.GetInt(key, d);
        public void SetInt(string key, int value) { wrote(key); _inner.SetInt(key, value); }
        public float GetFloat(string key, float d) => _inner.GetFloat(key, d);
        public void SetFloat(string key, float value) { wrote(key); _inner.SetFloat(key, value); }
        public string GetString(string key, string d) => _inner.GetString(key, d);
        public void SetString(string key, string value) { wrote(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void Dispose() { }

        public void RunInTransaction(Action write)
        {
            Transactions++;
            _open = new List<string>();
            // The finally block publishes the list of keys even when the transaction throws.
            try { _inner.RunInTransaction(write); }
            finally { WrittenInLastTransaction = _open; _open = null; }
        }
    }
}
