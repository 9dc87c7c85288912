/*
 * Builds the game's audio, or hands over to AudioCheck when the first argument is "check". Run
 * reads the options, composes the chosen songs one after another, asks SongsAtOnce how many
 * renders fit in memory, then runs MakeSong in parallel. Each song's outcome goes into a
 * concurrent collection, so one failure doesn't stop the others, and the report is printed once
 * the parallel part has ended. Working WAVs live in a temporary folder named after the process and
 * removed at the end.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Velmora.Content.Audio.BeatMap;
using Velmora.Content.Audio.Mix;
using Velmora.Content.Audio.Score;
using Velmora.Content.Audio.Sfx;

namespace Velmora.Content.Audio;

/// <summary>
/// "content audio": composes, renders, masters and encodes every piece of music, authors the beat maps,
/// writes the song catalogue and the sound effects. "content audio check" measures the committed music
/// (loudness after decoding, and alignment with an outside beat tracker).
/// </summary>
public static class AudioContent
{
    /// <summary>
    /// Returns 2 for a bad option value, 1 when lame is missing or any song failed, and 0
    /// otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "check") return AudioCheck.Run(args.Skip(1).ToArray());
        HashSet<int>? only = null;
        long capBytes = RenderBudget.DefaultCapBytes;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--only")
            {
                // A missing value and an invalid list both end as null, so they share one error
                // message.
                only = i + 1 < args.Length ? ParseSongIds(args[++i]) : null;
                if (only == null)
                {
                    Console.Error.WriteLine("--only needs song ids separated by commas, from: " + string.Join(",", Catalogue.AllMusic.Select(d => d.Id)));
                    return 2;
                }
            }
            else if (args[i] == "--max-memory-mb")
            {
                // NumberStyles.None accepts digits alone, so "-5" and "1.5" are refused by the
                // parse and "0" by the last test.
                if (i + 1 >= args.Length || !long.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out long mb) || mb < 1)
                {
                    Console.Error.WriteLine("--max-memory-mb needs a whole number of megabytes above 0");
                    return 2;
                }
                // Megabytes to bytes: 2048 becomes 2,147,483,648.
                capBytes = mb << 20;
            }
        }
        // Tested before anything is written, so a machine without the encoder leaves existing
        // content untouched.
        if (!Lame.Available())
        {
            Console.Error.WriteLine("lame is needed to encode the music (apt-get install lame)");
            return 1;
        }
        string res = RepoPaths.Resources;
        string cdn = RepoPaths.Cdn;
        string tmp = Path.Combine(Path.GetTempPath(), "velmora-audio-" + Environment.ProcessId);
        Directory.CreateDirectory(tmp);
        try
        {
            // Sound effects belong to a full run; --only leaves them as they are.
            if (only == null) WriteSfx(res);
            var defs = Catalogue.AllMusic.Where(d => only == null || only.Contains(d.Id)).ToList();
            var results = new ConcurrentDictionary<int, string>();
            var failures = new ConcurrentBag<string>();
            // composing is quick and small; the scores tell how long each render's buffers will be
            var scores = new Dictionary<int, SongScore>();
            foreach (SongDef def in defs)
            {
                // A song that fails here gets no score, which keeps it out of the parallel loop
                // below while the rest go on.
                try { scores[def.Id] = Composer.Compose(def); }
                catch (Exception e) { failures.Add(def.Id + ": " + e.Message); }
            }
            // Must not be 0, even when no song could be composed: ParallelOptions throws on a
            // MaxDegreeOfParallelism of 0.
            int atOnce = SongsAtOnce(scores.Values, capBytes);
            Parallel.ForEach(defs.Where(d => scores.ContainsKey(d.Id)), new ParallelOptions { MaxDegreeOfParallelism = atOnce }, def =>
            {
                try
                {
                    // scores is a plain Dictionary, which is fine here because it is filled
                    // beforehand and only read while the songs run in parallel. results is written
                    // from several threads and so is concurrent.
                    results[def.Id] = MakeSong(scores[def.Id], res, cdn, tmp);
                }
                catch (Exception e)
                {
                    failures.Add(def.Id + ": " + e.Message);
                }
                finally
                {
                    // a finished song's buffers go now, not after the songs still rendering have piled theirs on top
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
                }
            });
            // Takes no account of --only or of failures: the list is rewritten on each run that
            // gets this far.
            WriteText(Path.Combine(res, "datas", "songlist.json"), Catalogue.SongListJson());
            Console.WriteLine("id    bpm  key        style       seconds  LUFS    peak dB  limit  entries  file");
            // Walks defs rather than results, so rows come in catalogue order and not in the order
            // the renders finished.
            foreach (SongDef d in defs)
                if (results.TryGetValue(d.Id, out string? line)) Console.WriteLine(line);
            foreach (string f in failures.OrderBy(x => x)) Console.Error.WriteLine("failed " + f);
            return failures.IsEmpty ? 0 : 1;
        }
        finally
        {
            // Also clears the WAVs left by songs that threw midway.
            Directory.Delete(tmp, true);
        }
    }

    /// <summary>The ids of "--only 1001,1005", or null when one is not a number or not a song of the catalogue.</summary>
    public static HashSet<int>? ParseSongIds(string list)
    {
        // Spaces around an id are trimmed and repeats collapse, so "1001, 1001" gives one id. An
        // empty part, as in "1001,,1005", fails the parse and rejects the whole list.
        var ids = new HashSet<int>();
        foreach (string part in list.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || !Catalogue.AllMusic.Any(d => d.Id == id)) return null;
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>How many songs render at once on this machine, said on the console with the figures behind it.</summary>
    private static int SongsAtOnce(IEnumerable<SongScore> scores, long capBytes)
    {
        // Estimates each song's peak memory from the length its score will render to, before any
        // buffer exists.
        var needs = scores.Select(s => RenderBudget.PeakBytes(Renderer.RenderedSamples(s))).ToList();
        var (available, source) = RenderBudget.Available();
        long budget = RenderBudget.BudgetBytes(available, capBytes);
        int atOnce = RenderBudget.SongsAtOnce(needs, budget, Environment.ProcessorCount);
        // DefaultIfEmpty keeps Max from throwing when every song failed to compose.
        long largest = needs.DefaultIfEmpty(0).Max();
        Console.WriteLine($"rendering {needs.Count} songs, {atOnce} at once: {Environment.ProcessorCount} cores, up to "
                          + $"{RenderBudget.Mb(largest)} MB a song, budget {RenderBudget.Mb(budget)} MB (the lesser of half the "
                          + $"{RenderBudget.Mb(available)} MB available [{source}] and the cap of {RenderBudget.Mb(capBytes)} MB, --max-memory-mb)");
        // Only a message: atOnce was settled above by RenderBudget.SongsAtOnce.
        if (largest > budget)
            Console.WriteLine($"  one song alone may need more than the budget ({RenderBudget.Mb(largest)} MB): rendering one at a time");
        return atOnce;
    }

    /// <summary>
    /// Makes one song's beat map and MP3 and returns its report row; any exception is caught by Run
    /// and listed as a failure. It runs beside other songs, so its file names, built from the id
    /// and ResourceName, must differ between songs.
    /// </summary>
    private static string MakeSong(SongScore score, string res, string cdn, string tmp)
    {
        SongDef def = score.Def;
        string entries = "-";
        if (def.Role is SongRole.Catalogue or SongRole.Guide)
        {
            // Authored and validated before the costly render. A map with errors throws before it
            // is written, so the previous file stays; the message carries at most five errors.
            List<BeatMapEntry> map = BeatMapAuthor.Author(score);
            List<string> errors = BeatMapValidator.Validate(map, Catalogue.GridStep(def));
            if (errors.Count > 0) throw new InvalidOperationException("beat map: " + string.Join("; ", errors.Take(5)));
            WriteText(Path.Combine(res, "datas", def.Id + ".json"), BeatMapJson.Write(map));
            entries = map.Count.ToString(CultureInfo.InvariantCulture);
        }
        var mix = Renderer.Render(score);
        string wav = Path.Combine(tmp, def.ResourceName + ".wav");
        string decoded = Path.Combine(tmp, def.ResourceName + ".decoded.wav");
        string mp3 = Catalogue.MusicPath(def, res, cdn);
        Directory.CreateDirectory(Path.GetDirectoryName(mp3)!);
        // The encoder's low-pass changes the measured loudness a little: measure the decoded file and master again once.
        double target = Mastering.TargetLufs;
        Mastering.Result m = Mastering.Master(mix, target);
        double decodedLufs = 0;
        // At most two passes. If the first decodes 0.3 LUFS too quiet, target rises by 0.3 for the
        // second; within 0.1 the first is kept. The second result stands whatever it measures.
        for (int pass = 0; pass < 2; pass++)
        {
            // Starts again from the raw mix, not from the first master, so Mastering.Master must
            // leave mix unchanged.
            if (pass == 1) m = Mastering.Master(mix, target);
            File.WriteAllBytes(wav, WavFile.Encode(m.Audio.L, m.Audio.R, def.Seed));
            Lame.Encode(wav, mp3, def.Title, def.Artist);
            Lame.Decode(mp3, decoded);
            var (dl, dr, _) = WavFile.Read(decoded);
            decodedLufs = Loudness.IntegratedLufs(dl, dr ?? dl);
            if (Math.Abs(decodedLufs - Mastering.TargetLufs) < 0.1) break;
            target += Mastering.TargetLufs - decodedLufs;
        }
        File.Delete(wav);
        File.Delete(decoded);
        var key = new Key(def.Tonic, def.Minor);
        // The columns must line up with the header printed in Run. Loudness is that of the decoded
        // MP3, while peak and limiter loss come from the last master, before encoding.
        return string.Create(CultureInfo.InvariantCulture,
            $"{def.Id,-5} {def.Bpm,4} {key.Name,-10} {def.Style,-11} {m.Audio.Length / 44100.0,7:0.0}  {decodedLufs,6:0.00}  {m.PeakDb,7:0.00} {m.LimiterLossDb,5:0.0}  {entries,7}  {Path.GetRelativePath(RepoPaths.Root, mp3)}");
    }

    /// <summary>
    /// Seeds are handed out in ordinal path order, starting at 1, so a rerun gives each effect the
    /// same seed. Adding or renaming an effect shifts the seeds of those sorted after it.
    /// </summary>
    private static void WriteSfx(string res)
    {
        int seed = 1;
        foreach (var (path, make) in SfxLibrary.All.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            string file = Path.Combine(res, path + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // The null right channel makes the effect mono.
            File.WriteAllBytes(file, WavFile.Encode(make(), null, seed++));
        }
    }

    /// <summary>
    /// Creates the folder if needed and replaces an existing file.
    /// </summary>
    private static void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
