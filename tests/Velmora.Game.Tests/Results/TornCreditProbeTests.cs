/*
 * Kills child processes while they credit results and checks that the SQLite store never keeps
 * part of a result. Each round has its own data folder: RunAndKill starts a child, waits until it
 * reports crediting and kills it after a random delay. CheckWhole then opens the store left behind
 * and compares each figure with what the stored play count implies. The rounds run in parallel,
 * sharing the fault list and total under a lock and reading the same resource tables.
 */
using System.Diagnostics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Results;

/// <summary>
/// Real processes on the SQLite store crediting results without end, each killed with SIGKILL at a
/// random moment: after every kill the store holds a whole number of results, never part of one.
/// </summary>
public class TornCreditProbeTests
{
    private const int Kills = 100;
    /// <summary>
    /// Limits how many child processes compete at a time, as each round starts one.
    /// </summary>
    private const int AtOnce = 6;

    [Fact]
    public void A_kill_at_any_moment_of_crediting_leaves_whole_results()
    {
        using var world = new TempResources();
        var random = new Random(Environment.TickCount);
        var torn = new List<string>();
        int credited = 0;
        Parallel.For(0, Kills, new ParallelOptions { MaxDegreeOfParallelism = AtOnce }, i =>
        {
            string data = Path.Combine(world.Root, "data" + i);
            Directory.CreateDirectory(data);
            int delay;
            // Random is not thread-safe, so the rounds take turns. The upper bound is excluded,
            // giving 0 to 119 ms.
            lock (random) delay = random.Next(0, 120);
            RunAndKill(data, world.ResourceDir, delay);
            string? fault = CheckWhole(data, out int results);
            lock (torn)
            {
                if (fault != null) torn.Add("kill " + i + " after " + delay + " ms: " + fault);
                credited += results;
            }
        });
        Assert.True(torn.Count == 0, torn.Count + " torn credits of " + Kills + ":\n" + string.Join("\n", torn));
        // Guards against an empty success: a store with no results also passes CheckWhole, so the
        // rounds must average more than one result each.
        Assert.True(credited > Kills, "the kills came before any crediting: " + credited + " results in all");
    }

    private static void RunAndKill(string data, string resources, int delayMs)
    {
        // Uses the dotnet host named by the environment when there is one, so the child runs on
        // the same host as the test; otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", typeof(ChildProgram).Assembly.Location, "credit-loop", data, resources }) start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        // The error stream is read and dropped, because a child whose pipe fills up would block on
        // writing.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var line = child.StandardOutput.ReadLineAsync();
        // The delay counts from the child's own signal, so start-up time is not part of it. A
        // child that stays silent for 60 seconds counts as not started.
        bool started = line.Wait(TimeSpan.FromSeconds(60)) && line.Result == "crediting";
        if (started) Thread.Sleep(delayMs);
        child.Kill(entireProcessTree: true); // SIGKILL: no flush, no shutdown code
        child.WaitForExit(10_000);
        // Asserted only after the kill, so a child that failed to start properly is not left
        // running.
        Assert.True(started, "the child did not start crediting: " + (line.IsCompleted ? line.Result : "(nothing)"));
    }

    /// <summary>None when the store holds n whole results (n = its play count); else what does not agree.</summary>
    private static string? CheckWhole(string data, out int n)
    {
        using var store = SqlitePreferencesStore.Open(Path.Combine(data, SqlitePreferencesStore.FileName));
        var o = ChildProgram.LoopOutcome;
        // The play count is the yardstick. If a kill split a result, at least one other figure
        // disagrees with n.
        int count = n = store.GetInt(ProgressKeys.playCount, 0);
        int gold = Math.Max(o.chestGold, 1) + o.score / 10;
        var found = new List<string>();
        void expect(string what, long want, long got) { if (want != got) found.Add(what + " " + got + " (" + want + " for " + count + " results)"); }
        // Gold starts at 200, so n results give 200 plus n times the gold of one. The fallback of
        // -1 makes a missing value a fault even when n is 0.
        expect("gold", 200 + (long)gold * n, store.GetInt(ProgressKeys.jinbi, -1));
        expect("stars", (long)o.stars * n, store.GetInt(ProgressKeys.star, 0));
        expect("exp", (long)o.score * n, store.GetInt(ProgressKeys.exp, 0));
        // Keys are replaced by each result, not summed, so the expected number is the same for one
        // result as for many. The song's stars below follow the same pattern, as a best value.
        expect("keys", n > 0 ? o.keys : 0, store.GetInt(ProgressKeys.keyCount, 0));
        var record = LocalSongData.decode(store.GetString("1005", ""));
        // A store without the song gives no record, which counts as 0 plays and agrees with n = 0.
        expect("song plays", n, record?.playCount ?? 0);
        expect("song stars", n > 0 ? o.stars : 0, record?.starNum ?? 0);
        return found.Count == 0 ? null : string.Join(", ", found);
    }

    /// <summary>The test tables in a folder of their own, for the children to read.</summary>
    private sealed class TempResources : IDisposable
    {
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "velmora-torn-" + Guid.NewGuid().ToString("N"));
        public string ResourceDir => Path.Combine(Root, "resources");

        public TempResources()
        {
            Directory.CreateDirectory(Path.Combine(ResourceDir, "datas"));
            // This world is only needed to write the tables; the files must stay in ResourceDir
            // after it is disposed, for the children to read.
            using var world = new TestWorld(resourceRoot: ResourceDir);
            Tables.WriteAll(world);
        }

        public void Dispose()
        {
            // A file still in use must not turn a finished test into a failure, so a folder that
            // can't be deleted is left behind.
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        }
    }
}
