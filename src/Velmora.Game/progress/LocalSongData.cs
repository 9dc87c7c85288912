namespace Velmora.Game;

/// <summary>The player's record of one song, stored under the bare song id.</summary>
public class LocalSongData
{
    public int id;
    public int isLike;
    public int isUnlock;
    public int starNum;
    public int playCount;

    public LocalSongData(int id) => this.id = id;

    public string key => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string encode() => LocalRecord.join(id, isLike, isUnlock, starNum, playCount);

    /// <summary>
    /// Five pieces, or four from before play counts were kept (then a song with stars counts as
    /// played once). None for anything else.
    /// </summary>
    public static LocalSongData? decode(string value)
    {
        var n = LocalRecord.split(value);
        if (n == null || (n.Length != 4 && n.Length != 5)) return null;
        return new LocalSongData(n[0])
        {
            isLike = n[1],
            isUnlock = n[2],
            starNum = n[3],
            playCount = n.Length == 5 ? n[4] : (n[3] > 0 ? 1 : 0),
        };
    }
}
