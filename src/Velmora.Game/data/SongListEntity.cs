using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The song catalogue ("songlist").</summary>
public class SongListEntity : JsonTable<SongListEntity, SongListData>
{
    /// <summary>Rows with is_hot = 1, in file order.</summary>
    public List<SongListData> hotSongList = new();

    protected override string fileName => "songlist";

    protected override void onLoaded() => hotSongList = dataList.Where(r => r.is_hot == 1).ToList();

    public SongListData? getDataBySongId(int songId) => dataList.FirstOrDefault(r => r.song_id == songId);

    public SongListData? getDataById(int id) => dataList.FirstOrDefault(r => r.id == id);

    public int checkUnlockType(int songId, Consts.SongUnlockType type) => checkUnlockType(songId, (int)type);

    /// <summary>
    /// The number at position <paramref name="type"/> (from 1) of the song's unlock rule; 0 when the
    /// rule is shorter, and 0 (logged) for a song outside the catalogue or a piece that is not a number.
    /// </summary>
    public int checkUnlockType(int songId, int type)
    {
        var row = getDataBySongId(songId);
        if (row == null)
        {
            Log.Error("SongListEntity.checkUnlockType  找不到歌曲：" + songId);
            return 0;
        }
        var pieces = (row.unlocktype ?? "").Split('&');
        if (type < 1 || pieces.Length < type) return 0;
        if (int.TryParse(pieces[type - 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return value;
        Log.Error("SongListEntity.checkUnlockType  解锁规则错误：" + songId + " " + row.unlocktype);
        return 0;
    }
}
