using System.Security.Cryptography;
using Velmora.Content.Audio.BeatMap;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Where an import stands.</summary>
public enum ImportStage
{
    Waiting = 0,
    Analysing = 1,
    Done = 2,
    Failed = 3,
}

/// <summary>One file on its way into the library; <see cref="progress"/> is read by the song list every frame.</summary>
public sealed class ImportJob
{
    public ImportJob(string path) => this.path = path;

    public string path { get; }
    public string title => SongTags.FromFileName(path);
    public volatile ImportStage stage;
    /// <summary>0 … 1 while analysing.</summary>
    public volatile float progress;
    /// <summary>The language key of why it failed (or of a duplicate), none otherwise.</summary>
    public string? failureKey;
    public ImportedSong? song;
}

/// <summary>
/// Takes files into the player's library one after another on a background thread: reads and
/// hashes each (the same audio twice is one song), decodes and analyses it, makes its three maps,
/// then adds it whole. The frame never waits; the song list shows each job's progress, and its end
/// (the new row, or a toast saying why not) reaches the main loop.
/// </summary>
public sealed class MusicImporter
{
    /// <summary>Larger files are refused rather than decoded.</summary>
    public const long MaxFileBytes = 400L * 1024 * 1024;

    private readonly MyMusicLibrary _library;
    private readonly Queue<ImportJob> _queue = new();
    private readonly List<ImportJob> _jobs = new();
    private readonly object _gate = new();
    private bool _running;

    /// <summary>Told on the main loop when a job ends.</summary>
    public event Action<ImportJob>? finished;

    public MusicImporter(MyMusicLibrary library) => _library = library;

    /// <summary>The importer of this run's library; none when the library cannot be opened.</summary>
    public static MusicImporter? current
    {
        get
        {
            var library = MyMusicLibrary.forThisRun();
            if (library == null) return null;
            if (_current == null || _current._library != library) _current = new MusicImporter(library);
            return _current;
        }
    }
    private static MusicImporter? _current;

    public MyMusicLibrary library => _library;

    /// <summary>The jobs not yet finished, for the song list.</summary>
    public ImportJob[] pending
    {
        get { lock (_gate) return _jobs.Where(j => j.stage is ImportStage.Waiting or ImportStage.Analysing).ToArray(); }
    }

    /// <summary>How many jobs are not yet finished (read every frame: no copy).</summary>
    public int pendingCount
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                foreach (var j in _jobs) if (j.stage is ImportStage.Waiting or ImportStage.Analysing) n++;
                return n;
            }
        }
    }

    /// <summary>Queues files (a drop on the window, the import button, --import); returns their jobs.</summary>
    public List<ImportJob> enqueue(IEnumerable<string> paths)
    {
        var added = new List<ImportJob>();
        lock (_gate)
        {
            foreach (string path in paths)
            {
                var job = new ImportJob(path);
                _jobs.Add(job);
                _queue.Enqueue(job);
                added.Add(job);
            }
            if (!_running && _queue.Count > 0)
            {
                _running = true;
                Task.Run(Work);
            }
        }
        return added;
    }

    private void Work()
    {
        while (true)
        {
            ImportJob job;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    _running = false;
                    return;
                }
                job = _queue.Dequeue();
            }
            run(job);
            MainThread.Post(() => finished?.Invoke(job));
        }
    }

    /// <summary>Runs one job to its end on the calling thread.</summary>
    internal void run(ImportJob job)
    {
        job.stage = ImportStage.Analysing;
        try
        {
            job.song = importFile(job, p => job.progress = (float)p);
            job.stage = ImportStage.Done;
            Log.Info("MyMusic: added '" + job.song.title + "' as song " + job.song.id + $" ({job.song.bpm:0.0} BPM)");
        }
        catch (ImportRefused refused)
        {
            job.failureKey = refused.key;
            job.stage = ImportStage.Failed;
            Log.Info("MyMusic: '" + job.path + "' not added: " + refused.Message);
        }
        catch (Exception e)
        {
            job.failureKey = "ui_mymusic_unwritable";
            job.stage = ImportStage.Failed;
            Log.Error("MyMusic: adding '" + job.path + "' failed: " + e.Message);
        }
    }

    private ImportedSong importFile(ImportJob job, Action<double> progress)
    {
        var info = new FileInfo(job.path);
        if (!info.Exists) throw new ImportRefused("ui_mymusic_unreadable", "no such file");
        if (info.Length > MaxFileBytes) throw new ImportRefused("ui_mymusic_unreadable", "larger than " + MaxFileBytes / (1024 * 1024) + " MB");
        string hash;
        using (FileStream stream = info.OpenRead()) hash = Convert.ToHexString(SHA256.HashData(stream)).ToLowerInvariant();
        lock (_gate)
        {
            ImportedSong? same = _library.byHash(hash);
            if (same != null)
            {
                job.song = same;
                throw new ImportRefused("ui_mymusic_duplicate", "the same audio is already song " + same.id);
            }
        }
        MonoAudio? audio = AudioFile.DecodeMono(job.path);
        if (audio == null) throw new ImportRefused("ui_mymusic_unreadable", "not a sound file the game can decode");
        progress(0.15);
        MusicAnalysis? analysis = MusicAnalysis.Analyse(audio, p => progress(0.15 + 0.8 * p));
        if (analysis == null) throw new ImportRefused("ui_mymusic_no_beat", "no steady beat found");
        var maps = new Dictionary<MusicDifficulty, List<BeatMapEntry>>();
        try
        {
            foreach (MusicDifficulty d in Enum.GetValues<MusicDifficulty>()) maps[d] = BeatMapMaker.Make(analysis, d, hash.GetHashCode() & 0xFFFF);
        }
        catch (ArgumentException e)
        {
            throw new ImportRefused("ui_mymusic_too_short", e.Message);
        }
        foreach (var (d, map) in maps)
        {
            List<string> errors = BeatMapValidator.Validate(map, 0);
            if (errors.Count > 0) throw new InvalidOperationException("the " + d + " map breaks a rule: " + errors[0]);
        }
        SongTags tags = SongTags.Read(job.path);
        lock (_gate)
        {
            ImportedSong? same = _library.byHash(hash);
            if (same != null)
            {
                job.song = same;
                throw new ImportRefused("ui_mymusic_duplicate", "the same audio is already song " + same.id);
            }
            ImportedSong song = _library.add(job.path, hash, tags, analysis, maps, MusicDifficulty.Normal);
            progress(1);
            return song;
        }
    }

    private sealed class ImportRefused : Exception
    {
        public ImportRefused(string key, string message) : base(message) => this.key = key;
        public string key { get; }
    }
}
