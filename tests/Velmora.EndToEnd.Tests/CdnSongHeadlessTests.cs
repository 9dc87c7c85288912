/*
 * Runs the game as a separate headless process with an empty data folder, then judges it by exit
 * code, printed log and the downloaded file. It needs network access, because the song has to be
 * fetched during the run.
 */
using System.Diagnostics;

namespace Velmora.EndToEnd.Tests;

/// <summary>A song that only the CDN has, played headless on a fresh install: downloaded, decoded, played to its end.</summary>
public class CdnSongHeadlessTests
{
    [Fact]
    public async Task A_cdn_only_song_on_a_fresh_install_is_played_to_its_end()
    {
        var data = Directory.CreateTempSubdirectory("velmora-cdn-song-").FullName;
        try
        {
            // Redirected streams and a changed environment both require the process to start
            // without the shell.
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.dll"));
            foreach (var a in new[] { "--play", "1008", "--autoplay", "--headless", "--data", data }) psi.ArgumentList.Add(a);
            psi.Environment["VELMORA_RESOURCES"] = Path.Combine(AppContext.BaseDirectory, "resources");
            using var p = Process.Start(psi)!;
            // Both streams are drained from the start; if one were left unread, its pipe could
            // fill and block the game before it exits.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(180));
            // After 180 seconds the whole process tree is killed; the second wait, without a
            // limit, makes ExitCode readable and lets the stream reads finish.
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { p.Kill(entireProcessTree: true); await p.WaitForExitAsync(); }
            string output = await stdout + await stderr;
            // Shows at most the last 3000 characters; for 1200 characters of output the range
            // starts at 0.
            Assert.True(p.ExitCode == 0, output[^Math.Min(3000, output.Length)..]);
            Assert.Contains("保存路径：", output);
            // The line break pins the match to a bare 0, so a duration such as 0.5 would not
            // trigger it.
            Assert.DoesNotContain("音乐时长：0\n", output);
            Assert.Matches(@"RESULT song=1008 success=true .* percent=100 ", output);
            Assert.True(File.Exists(Path.Combine(data, "download", "new_1008.mp3")));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
