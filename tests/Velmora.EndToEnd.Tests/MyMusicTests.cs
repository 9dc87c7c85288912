using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Velmora.EndToEnd.Tests;

/// <summary>A player's own song: imported from the command line, played in a window to its end, its best kept across a restart.</summary>
public class MyMusicTests
{
    private static readonly TimeSpan Import = TimeSpan.FromMinutes(2), Game = TimeSpan.FromMinutes(4);

    [Fact]
    public void An_imported_song_is_played_to_its_end_and_its_best_is_kept()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-mymusic-");
        string song = Path.Combine(data.FullName, "First Steps (my copy).mp3");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", "Audios", "song", "new_5000.mp3"), song);
        try
        {
            using var display = VirtualDisplay.Ensure();
            string id;
            using (var import = new GameProcess(display.Name, data.FullName, "--headless", "--import", song))
            {
                string line = import.WaitFor("IMPORTED id=", Import);
                id = Regex.Match(line, @"id=(\d+)").Groups[1].Value;
                Assert.Contains("112.0 BPM", line);
            }

            using (var game = new GameProcess(display.Name, data.FullName, "--window", "360x780", "--play", id, "--autoplay"))
            {
                // the result screen credits the game, then the run reports it
                game.WaitFor("ResultCredit.apply  song=" + id, Game);
                string result = game.WaitFor("RESULT song=" + id, TimeSpan.FromSeconds(30));
                Assert.Contains("success=true", result);
                Assert.Matches(@"kills=(\d+)/\1\b", result);
                game.Kill();
            }

            // a restart finds the song in the library and its best in the progress store
            using (var again = new GameProcess(display.Name, data.FullName, "--headless", "--import", song))
                Assert.Contains("ALREADY id=" + id, again.WaitFor("ALREADY id=", Import));
            using var db = new SqliteConnection("Data Source=" + Path.Combine(data.FullName, "prefs.db"));
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", "MyMusicBest_" + id);
            string? best = cmd.ExecuteScalar() as string;
            Assert.NotNull(best);
            Assert.Matches(@"^[1-9]\d*_3$", best);
        }
        finally
        {
            try { data.Delete(true); }
            catch (IOException) { }
        }
    }
}
