using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Title, artist and cover picture of a sound file, from its tags; the file's name where it has none.</summary>
public readonly record struct SongTags(string Title, string Artist, byte[]? Cover, string CoverExtension)
{
    public static SongTags Read(string path)
    {
        string title = "", artist = "";
        byte[]? cover = null;
        string coverExt = ".png";
        try
        {
            using var file = TagLib.File.Create(path);
            title = file.Tag.Title?.Trim() ?? "";
            artist = (file.Tag.FirstPerformer ?? file.Tag.FirstAlbumArtist ?? "").Trim();
            var picture = file.Tag.Pictures.FirstOrDefault(p => p.Data?.Count > 0);
            if (picture != null)
            {
                cover = picture.Data.Data;
                coverExt = picture.MimeType?.Contains("jpeg", StringComparison.OrdinalIgnoreCase) == true ? ".jpg" : ".png";
            }
        }
        catch (Exception e)
        {
            // a file without readable tags is still music: its name stands in
            Log.Info("SongTags: no tags in '" + Path.GetFileName(path) + "': " + e.Message);
        }
        if (title.Length == 0) title = FromFileName(path);
        return new SongTags(Limit(title), Limit(artist), cover, coverExt);
    }

    /// <summary>"01 - my_song.mp3" → "01 - my song".</summary>
    internal static string FromFileName(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path).Replace('_', ' ').Trim();
        return name.Length == 0 ? "Untitled" : name;
    }

    private static string Limit(string s) => s.Length <= 80 ? s : s[..80];
}
