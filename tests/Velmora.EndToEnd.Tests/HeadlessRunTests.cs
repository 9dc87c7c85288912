/*
 * Starts the built Velmora.dll as a child process and judges it by exit code and combined output
 * alone. Both tests go through RunGame, which gives each run its own temporary data directory, so
 * runs at the same time do not write into one another's, and returns -1 when a run outlasts its
 * limit.
 */
using System.Diagnostics;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The built game on the headless host, as scripts run it: simulated time must wait for the
/// embedded server's answer as real time would, and a game that never began must not print a result.
/// </summary>
public class HeadlessRunTests
{
    [Fact]
    public async Task Ten_headless_boots_at_once_all_get_the_configuration_answer_before_the_time_out()
    {
        // RunGame blocks its thread, so without Task.Run the ten games would start one after
        // another and not compete for the machine.
        var runs = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Task.Run(() => RunGame("--headless", "--frames", "900"))));
        // The time-out line fails a run even if the answer also came, since a late answer can
        // leave both in the output.
        var missed = runs.Where(r => r.Code != 0 || !r.Output.Contains("Config.callBack  True") || r.Output.Contains("onInvokeConfigGetTimeOut")).ToList();
        Assert.True(missed.Count == 0, $"{missed.Count} of 10 boots missed the answer:\n" + string.Join("\n----\n", missed.Select(m => m.Output[^Math.Min(2000, m.Output.Length)..])));
    }

    [Fact]
    public void A_game_that_never_begins_says_so_instead_of_printing_a_result()
    {
        var (code, output) = RunGame("--play", "999999", "--headless");
        Assert.Equal(1, code);
        Assert.Contains("NOT PLAYED song=999999: the game never began", output);
        Assert.DoesNotContain("RESULT song=", output);
    }

    private static (int Code, string Output) RunGame(params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("velmora-headless-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--data");
            psi.ArgumentList.Add(data);
            psi.Environment["VELMORA_RESOURCES"] = Path.Combine(AppContext.BaseDirectory, "resources");
            using var p = Process.Start(psi)!;
            // Both pipes are read before the wait; a full one would block the game until the
            // limit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(180_000))
            {
                // Killing the tree closes the pipes, which lets the two reads below finish.
                p.Kill(entireProcessTree: true);
                return (-1, "timed out\n" + stdout.Result + stderr.Result);
            }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
