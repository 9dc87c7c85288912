using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Whether a song's music file is whole, and moving a broken one out of the way so that the next
/// game fetches it again. Our encoder writes the stream's byte count into the first frame; a file
/// that disagrees with it was cut short.
/// </summary>
public static class SongFile
{
    /// <summary>
    /// A downloaded file is complete when the answer's length was checked, or the MP3's own byte
    /// count matches; a byte count that disagrees always fails. <paramref name="why"/> says what failed.
    /// </summary>
    public static bool isComplete(string path, bool lengthChecked, out string why)
    {
        var check = Mp3Length.Check(path);
        why = check.ToString();
        if (check.IsMismatch) return false;
        if (check.IsComplete) return true;
        why = "the answer had no length and the file " + why;
        return lengthChecked;
    }

    /// <summary>A kept file that is not whole (its byte count disagrees); a file without a byte count is taken as it is.</summary>
    public static bool isBroken(string path, out string why)
    {
        var check = Mp3Length.Check(path);
        why = check.ToString();
        return check.IsMismatch;
    }

    /// <summary>Renames a broken song file to "….mp3.broken" (replacing an older one) so that it is fetched again; logged.</summary>
    public static void moveAside(string path, string why)
    {
        string aside = path + ".broken";
        try
        {
            if (!File.Exists(path)) return;
            File.Move(path, aside, overwrite: true);
            Log.Error("SongFile.moveAside  歌曲文件损坏（" + why + "），已移到：" + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("SongFile.moveAside  歌曲文件损坏（" + why + "），无法移走 " + path + "：" + e.Message);
            try { File.Delete(path); }
            catch (Exception) { }
        }
    }

    /// <summary>Where a downloaded song's music lives.</summary>
    public static string path(string folder, int songId) =>
        folder + "new_" + songId.ToString(CultureInfo.InvariantCulture) + ".mp3";
}
