using System.Globalization;

namespace Velmora.Game;

/// <summary>`--import FILE…`: the files taken into My music one after another in the foreground, a line each.</summary>
public static class MyMusicCommand
{
    /// <summary>Imports the files; returns how many were not added (a duplicate counts as added: it is there).</summary>
    public static int import(IReadOnlyList<string> files)
    {
        var importer = MusicImporter.current;
        if (importer == null)
        {
            Console.Error.WriteLine("My music cannot be opened in the data folder; nothing imported");
            return files.Count;
        }
        int failed = 0;
        foreach (string file in files)
        {
            var job = new ImportJob(Path.GetFullPath(file));
            Console.Out.Write("importing " + file + " … ");
            Console.Out.Flush();
            importer.run(job);
            if (job.stage == ImportStage.Done && job.song is { } song)
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"IMPORTED id={song.id} \"{song.title}\" {song.bpm:0.0} BPM {song.seconds:0} s"));
            else if (job.failureKey == "ui_mymusic_duplicate" && job.song is { } same)
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ALREADY id={same.id} \"{same.title}\" (the same audio)"));
            else
            {
                failed++;
                Console.Out.WriteLine("NOT IMPORTED: " + LanguageManager.getValueByKey(job.failureKey ?? "ui_mymusic_unreadable"));
            }
        }
        return failed;
    }
}
