using System.Globalization;
using Microsoft.Data.Sqlite;
using Velmora.Content.Audio.BeatMap;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The player's own songs: a folder of the data folder ("mymusic/") with each song's music, its
/// three beat maps and its cover, and "library.db", one row per song. A song enters whole or not at
/// all: its files are written under temporary names, the row is inserted in a transaction, the
/// files get their names and only then is the transaction committed; files that no row names
/// (left by a kill half-way) are swept away when the library opens.
/// </summary>
public sealed class MyMusicLibrary : IDisposable
{
    /// <summary>Song ids of the player's songs start here, far above the catalogue's.</summary>
    public const int FirstId = 900001;
    public const string FolderName = "mymusic";

    /// <summary>The library of this run's data folder, once opened.</summary>
    public static MyMusicLibrary? current;

    private readonly SqliteConnection _db;
    // replaced whole on every change, so the song list reads it on the main loop while an import adds on its thread
    private volatile ImportedSong[] _songs = Array.Empty<ImportedSong>();
    private readonly object _gate = new();

    public string Folder { get; }

    /// <summary>The songs, oldest first.</summary>
    public IReadOnlyList<ImportedSong> songs => _songs;

    public static bool isImportedId(int songId) => songId >= FirstId;

    private MyMusicLibrary(string folder, SqliteConnection db)
    {
        Folder = folder;
        _db = db;
    }

    /// <summary>The library of <see cref="Application.PersistentDataPath"/>, opened on first use; none when its folder cannot be made.</summary>
    public static MyMusicLibrary? forThisRun()
    {
        if (current != null && current.Folder == Path.Combine(Application.PersistentDataPath, FolderName)) return current;
        current?.Dispose();
        current = null;
        try { current = Open(Path.Combine(Application.PersistentDataPath, FolderName)); }
        catch (Exception e) { Log.Error("MyMusicLibrary: cannot open the library: " + e.Message); }
        return current;
    }

    public static MyMusicLibrary Open(string folder)
    {
        Directory.CreateDirectory(folder);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "library.db"), Pooling = false }.ToString());
        db.Open();
        Exec(db, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;");
        Exec(db, "CREATE TABLE IF NOT EXISTS songs (id INTEGER PRIMARY KEY, hash TEXT NOT NULL UNIQUE, music TEXT NOT NULL, "
            + "title TEXT NOT NULL, artist TEXT NOT NULL, bpm REAL NOT NULL, seconds REAL NOT NULL, difficulty INTEGER NOT NULL, cover TEXT)");
        var library = new MyMusicLibrary(folder, db);
        library.Load();
        library.SweepOrphans();
        return library;
    }

    private void Load()
    {
        var list = new List<ImportedSong>();
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT id, hash, music, title, artist, bpm, seconds, difficulty, cover FROM songs ORDER BY id";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            list.Add(new ImportedSong(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetDouble(5),
                r.GetDouble(6), (MusicDifficulty)Math.Clamp(r.GetInt32(7), 0, 2), r.IsDBNull(8) ? null : r.GetString(8)));
        _songs = list.ToArray();
    }

    /// <summary>Files no row names: the remains of an import that was killed before it committed.</summary>
    private void SweepOrphans()
    {
        var named = new HashSet<string>(StringComparer.Ordinal) { "library.db", "library.db-wal", "library.db-shm" };
        foreach (ImportedSong s in _songs)
        {
            named.Add(s.musicFile);
            if (s.coverFile != null) named.Add(s.coverFile);
            foreach (MusicDifficulty d in Enum.GetValues<MusicDifficulty>()) named.Add(MapName(s.id, d));
        }
        foreach (string file in Directory.EnumerateFiles(Folder))
        {
            if (named.Contains(Path.GetFileName(file))) continue;
            try { File.Delete(file); }
            catch (IOException e) { Log.Error("MyMusicLibrary: cannot remove '" + file + "': " + e.Message); }
        }
    }

    public ImportedSong? byId(int id) => _songs.FirstOrDefault(s => s.id == id);

    public ImportedSong? byHash(string hash) => _songs.FirstOrDefault(s => s.hash == hash);

    public string musicPath(ImportedSong s) => Path.Combine(Folder, s.musicFile);

    public string mapPath(int id, MusicDifficulty d) => Path.Combine(Folder, MapName(id, d));

    public string? coverPath(ImportedSong s) => s.coverFile == null ? null : Path.Combine(Folder, s.coverFile);

    private static string MapName(int id, MusicDifficulty d) => id.ToString(CultureInfo.InvariantCulture) + "." + d.ToString().ToLowerInvariant() + ".json";

    /// <summary>The row a level is built from, with the song's music and its beat map at the chosen difficulty.</summary>
    public SongListData? songListData(int id)
    {
        ImportedSong? s = byId(id);
        if (s == null) return null;
        SongListData row = s.toSongListData();
        row.musicFile = musicPath(s);
        row.beatMapFile = mapPathFor(s);
        return row;
    }

    /// <summary>The beat map of a song at the difficulty chosen for it.</summary>
    public string mapPathFor(ImportedSong s) => mapPath(s.id, s.difficulty);

    /// <summary>
    /// Adds an analysed song: the music copied from <paramref name="source"/>, its maps and cover, and
    /// its row, as one step. Throws (and leaves nothing behind) when a file cannot be written.
    /// </summary>
    public ImportedSong add(string source, string hash, SongTags tags, MusicAnalysis analysis,
        IReadOnlyDictionary<MusicDifficulty, List<BeatMapEntry>> maps, MusicDifficulty difficulty)
    {
        lock (_gate) return addLocked(source, hash, tags, analysis, maps, difficulty);
    }

    private ImportedSong addLocked(string source, string hash, SongTags tags, MusicAnalysis analysis,
        IReadOnlyDictionary<MusicDifficulty, List<BeatMapEntry>> maps, MusicDifficulty difficulty)
    {
        int id = _songs.Length == 0 ? FirstId : Math.Max(FirstId, _songs.Max(s => s.id) + 1);
        string ext = Path.GetExtension(source).ToLowerInvariant();
        if (ext is not (".mp3" or ".ogg" or ".wav")) ext = ".audio";
        string music = id.ToString(CultureInfo.InvariantCulture) + ext;
        string? cover = tags.Cover == null ? null : id.ToString(CultureInfo.InvariantCulture) + ".cover" + tags.CoverExtension;
        var song = new ImportedSong(id, hash, music, tags.Title, tags.Artist, analysis.Bpm, analysis.Length, difficulty, cover);

        var written = new List<(string Temp, string Final)>();
        string Temp(string name)
        {
            string final = Path.Combine(Folder, name), temp = final + ".part";
            written.Add((temp, final));
            return temp;
        }
        try
        {
            File.Copy(source, Temp(music), true);
            foreach (var (d, map) in maps) File.WriteAllText(Temp(MapName(id, d)), BeatMapJson.Write(map));
            if (tags.Cover != null) File.WriteAllBytes(Temp(cover!), tags.Cover);
            using var tx = _db.BeginTransaction();
            using (var cmd = _db.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO songs (id, hash, music, title, artist, bpm, seconds, difficulty, cover) VALUES ($id, $hash, $music, $title, $artist, $bpm, $seconds, $difficulty, $cover)";
                cmd.Parameters.AddWithValue("$id", id);
                cmd.Parameters.AddWithValue("$hash", hash);
                cmd.Parameters.AddWithValue("$music", music);
                cmd.Parameters.AddWithValue("$title", song.title);
                cmd.Parameters.AddWithValue("$artist", song.artist);
                cmd.Parameters.AddWithValue("$bpm", song.bpm);
                cmd.Parameters.AddWithValue("$seconds", song.seconds);
                cmd.Parameters.AddWithValue("$difficulty", (int)difficulty);
                cmd.Parameters.AddWithValue("$cover", (object?)cover ?? DBNull.Value);
                cmd.ExecuteNonQuery();
            }
            foreach (var (temp, final) in written) File.Move(temp, final, true);
            tx.Commit();
        }
        catch
        {
            foreach (var (temp, final) in written)
            {
                TryDelete(temp);
                TryDelete(final);
            }
            throw;
        }
        _songs = _songs.Append(song).ToArray();
        return song;
    }

    /// <summary>Takes a song out of the library: its row, then its files.</summary>
    public bool remove(int id)
    {
        lock (_gate) return removeLocked(id);
    }

    private bool removeLocked(int id)
    {
        ImportedSong? song = byId(id);
        if (song == null) return false;
        using (var cmd = _db.CreateCommand())
        {
            cmd.CommandText = "DELETE FROM songs WHERE id = $id";
            cmd.Parameters.AddWithValue("$id", id);
            cmd.ExecuteNonQuery();
        }
        _songs = _songs.Where(x => x.id != id).ToArray();
        TryDelete(musicPath(song));
        if (song.coverFile != null) TryDelete(Path.Combine(Folder, song.coverFile));
        foreach (MusicDifficulty d in Enum.GetValues<MusicDifficulty>()) TryDelete(mapPath(id, d));
        return true;
    }

    /// <summary>Chooses the difficulty a song is played at from now on.</summary>
    public void setDifficulty(int id, MusicDifficulty difficulty)
    {
        lock (_gate)
        {
            if (byId(id) == null) return;
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "UPDATE songs SET difficulty = $d WHERE id = $id";
            cmd.Parameters.AddWithValue("$d", (int)difficulty);
            cmd.Parameters.AddWithValue("$id", id);
            cmd.ExecuteNonQuery();
            _songs = _songs.Select(x => x.id == id ? x with { difficulty = difficulty } : x).ToArray();
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        lock (_gate) _db.Dispose();
    }
}
