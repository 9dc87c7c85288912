/*
 * Runs the music library, the importer and the drop handler against real audio copied into a
 * temporary folder. xUnit builds a new instance for each test case, so the constructor makes a
 * fresh folder and Dispose removes it. Dropped files become jobs that finish in the background,
 * which is why WaitFor polls them, while importer.run has finished its job by the time it returns.
 * The checks then compare three things that must agree: the job's stage, the songs the library
 * lists and the files on disk.
 */
using Velmora.Content.Audio.BeatMap;

namespace Velmora.Game.Tests.MyMusic;

/// <summary>The player's library: whole songs in, duplicates and unreadable files out, nothing half-written.</summary>
public sealed class MyMusicLibraryTests : IDisposable
{
    /// <summary>
    /// Eight hex digits of a new GUID keep test cases that run at the same time out of each other's
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-mymusic-" + Guid.NewGuid().ToString("N")[..8]);

    public MyMusicLibraryTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file that is still held open makes the delete throw IOException; leaving a temp folder
        // behind is preferred to failing a test that passed.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Ids from 1008 up are fetched as "cdn" and lower ones as "local". File.Copy refuses to
    /// overwrite, so two calls in one test need different names.
    /// </summary>
    private string Song(string name, int id = 1009)
    {
        string path = Path.Combine(_dir, name);
        File.Copy(BeatAnalysisTests.MusicFile(id, id >= 1008 ? "cdn" : "local"), path);
        return path;
    }

    /// <summary>
    /// Done and Failed both count as ended. The two-minute deadline covers all jobs together, and
    /// passing it fails the test instead of hanging the run.
    /// </summary>
    private static void WaitFor(IEnumerable<ImportJob> jobs)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (jobs.Any(j => j.stage is ImportStage.Waiting or ImportStage.Analysing))
        {
            Assert.True(DateTime.UtcNow < deadline, "the imports did not end");
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void A_drop_adds_each_song_once_and_refuses_what_is_not_music()
    {
        string song = Song("Ashen Crown.mp3");
        string copy = Song("the same audio again.mp3");
        string corrupt = Path.Combine(_dir, "corrupt.mp3");
        // The fixed seed 3 yields the same 30000 bytes on every run, so the unreadable file does
        // not vary.
        File.WriteAllBytes(corrupt, new Random(3).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 30000));
        string notes = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(notes, "not a song");
        using var library = MyMusicLibrary.Open(Path.Combine(_dir, "library"));
        var importer = new MusicImporter(library);

        // The order matters: jobs are checked by position, and the copy must come after the song
        // to be the one reported as a duplicate.
        var jobs = MyMusicDrop.onFilesDropped(new[] { song, corrupt, copy, notes }, importer);
        WaitFor(jobs);

        Assert.Equal(3, jobs.Count); // the text file is refused before any work
        Assert.Equal(ImportStage.Done, jobs[0].stage);
        Assert.Equal(("ui_mymusic_unreadable", ImportStage.Failed), (jobs[1].failureKey, jobs[1].stage));
        Assert.Equal(("ui_mymusic_duplicate", ImportStage.Failed), (jobs[2].failureKey, jobs[2].stage));
        ImportedSong added = Assert.Single(library.songs);
        // A job refused as a duplicate still carries a song, namely the one already in the
        // library.
        Assert.Equal(added.id, jobs[2].song!.id);
        Assert.Equal(MyMusicLibrary.FirstId, added.id);
        Assert.Equal("Ashen Crown", added.title);
        Assert.InRange(added.bpm, 127.9, 128.1);
        // A map must exist for each difficulty, not just the chosen one, and the validator must
        // have nothing to report on it.
        foreach (MusicDifficulty d in Enum.GetValues<MusicDifficulty>())
            Assert.Empty(BeatMapValidator.Validate(BeatMapJson.Read(File.ReadAllText(library.mapPath(added.id, d))), 0));
        Assert.Equal(File.ReadAllBytes(song), File.ReadAllBytes(library.musicPath(added)));
    }

    [Fact]
    public void The_library_comes_back_after_a_restart_and_sweeps_what_a_kill_left()
    {
        string folder = Path.Combine(_dir, "library");
        int id;
        // Leaving this block disposes the library, so the second Open has to read everything back
        // from the folder.
        using (var library = MyMusicLibrary.Open(folder))
        {
            var importer = new MusicImporter(library);
            var job = new ImportJob(Song("song.mp3", 1004));
            importer.run(job);
            Assert.Equal(ImportStage.Done, job.stage);
            id = job.song!.id;
            library.setDifficulty(id, MusicDifficulty.Hard);
        }
        // an import killed before its transaction committed leaves files no row names
        File.WriteAllText(Path.Combine(folder, "900002.mp3.part"), "half a song");
        File.WriteAllText(Path.Combine(folder, "900002.normal.json"), "[]");

        using (var library = MyMusicLibrary.Open(folder))
        {
            ImportedSong song = Assert.Single(library.songs);
            Assert.Equal((id, MusicDifficulty.Hard), (song.id, song.difficulty));
            Assert.False(File.Exists(Path.Combine(folder, "900002.mp3.part")));
            Assert.False(File.Exists(Path.Combine(folder, "900002.normal.json")));
            // The beat map file follows the stored difficulty, so Hard set before the restart
            // leads to the .hard.json map.
            Assert.EndsWith(".hard.json", library.songListData(id)!.beatMapFile);

            Assert.True(library.remove(id));
            Assert.Empty(library.songs);
            // Removing the song must take its music and maps along. Names containing a hyphen are
            // left out of the comparison.
            Assert.Equal(new[] { "library.db" }, Directory.GetFiles(folder).Select(Path.GetFileName).Where(f => !f!.Contains("-")).ToArray());
        }
        // A third Open shows that the removal was stored and not just applied in memory.
        using (var library = MyMusicLibrary.Open(folder)) Assert.Empty(library.songs);
    }

    [Fact]
    public void A_song_that_cannot_be_written_leaves_no_row_and_no_file()
    {
        string folder = Path.Combine(_dir, "library");
        using var library = MyMusicLibrary.Open(folder);
        var importer = new MusicImporter(library);
        var first = new ImportJob(Song("a.mp3", 1001));
        importer.run(first);
        var analysis = BeatAnalysisTests.Analysed(1001, "local");
        var maps = Enum.GetValues<MusicDifficulty>().ToDictionary(d => d, d => BeatMapMaker.Make(analysis, d, 1));

        // the same hash breaks the table's rule after the files were written: all of it is undone
        Assert.ThrowsAny<Exception>(() => library.add(Song("b.mp3", 1001), first.song!.hash, new SongTags("b", "", null, ".png"), analysis, maps, MusicDifficulty.Easy));

        Assert.Single(library.songs);
        // Looks for the id in the names instead of counting files, because the first song's files
        // are meant to stay.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.Contains("900002"));
    }

    /// <summary>
    /// 01_my_song.mp3 loses its folder and extension and its underscores become spaces; .mp3 has
    /// nothing before the extension, so the title falls back to Untitled.
    /// </summary>
    [Theory]
    [InlineData("/music/01_my_song.mp3", "01 my song")]
    [InlineData("/music/.mp3", "Untitled")]
    public void A_file_without_tags_is_named_after_its_file(string path, string title) =>
        Assert.Equal(title, SongTags.FromFileName(path));
}
