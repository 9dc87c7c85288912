using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The song catalogue ("songlist").</summary>
public class SongListEntity : JsonTable<SongListEntity, SongListData>
{
    /// <summary>Rows with is_hot = 1, in file order.</summary>
    public List<SongListData> hotSongList = new();

    protected override string fileName => "songlist";

    protected override void onLoaded()
    {
        foreach (var row in dataList)
        {
            if (!row.unlockRule.isValid) Log.Error("SongListEntity.checkUnlockType  解锁规则错误：" + row.song_id + " " + row.unlocktype);
        }
        hotSongList = dataList.Where(r => r.is_hot == 1).ToList();
    }

    /// <summary>The unlock rule of a song; the rule of no price (locked, no way to unlock) for a song outside the catalogue (logged).</summary>
    public SongUnlockRule getUnlockRule(int songId)
    {
        var row = getDataBySongId(songId);
        if (row != null) return row.unlockRule;
        Log.Error("SongListEntity.checkUnlockType  找不到歌曲：" + songId);
        return default;
    }

    /// <summary>The catalogue's row of a song, or the row of one of the player's own songs.</summary>
    public SongListData? getDataBySongId(int songId) =>
        MyMusicLibrary.isImportedId(songId) ? MyMusicLibrary.forThisRun()?.songListData(songId) : dataList.FirstOrDefault(r => r.song_id == songId);

    public SongListData? getDataById(int id) => dataList.FirstOrDefault(r => r.id == id);

    public int checkUnlockType(int songId, Consts.SongUnlockType type) => checkUnlockType(songId, (int)type);

    /// <summary>The number at position <paramref name="type"/> (from 1) of the song's unlock rule; 0 when the rule is shorter or the song is not in the catalogue.</summary>
    public int checkUnlockType(int songId, int type) => getUnlockRule(songId).at((Consts.SongUnlockType)type);
}
