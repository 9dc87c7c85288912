using Velmora.Engine;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.Level.Fuzz;

/// <summary>
/// Damaged content never leaves a game running for ever: seeded mutations of the beat map and of
/// every table, each played as a game from the loading screen, must end, be left with a toast, or
/// stop at a loading screen the player can close.
/// </summary>
public sealed class BrokenContentTests : IClassFixture<BrokenContentTests.Shared>
{
    public sealed class Shared : IDisposable
    {
        internal FuzzResources Resources { get; } = new();
        public void Dispose() => Resources.Dispose();
    }

    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("VELMORA_FUZZ_CASES"), out int n) ? n : 1000;

    private readonly FuzzResources _resources;
    private readonly ITestOutputHelper _output;

    public BrokenContentTests(Shared shared, ITestOutputHelper output)
    {
        _resources = shared.Resources;
        _output = output;
    }

    private (FuzzOutcome outcome, List<(LogLevel level, string text)> lines) PlayOnce()
    {
        using var game = new FuzzGame(_resources);
        var outcome = game.Play();
        lock (game.Lines) return (outcome, game.Lines.ToList());
    }

    [Fact]
    public void The_undamaged_short_song_is_played_to_its_end()
    {
        var (outcome, lines) = PlayOnce();
        Assert.True(outcome == FuzzOutcome.Ended, string.Join("\n", lines.Select(l => l.text).TakeLast(30)));
    }

    [Fact]
    public void No_mutated_beat_map_gives_a_game_that_never_ends()
    {
        var counts = Probe(1, "1001", Cases);
        Assert.Equal(0, counts.GetValueOrDefault(FuzzOutcome.Hang));
    }

    // the thousand tables in two halves, each well under a minute
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void No_mutated_table_gives_a_game_that_never_ends(int seed)
    {
        var counts = Probe(seed, null, Cases / 2);
        Assert.Equal(0, counts.GetValueOrDefault(FuzzOutcome.Hang));
    }

    // Plays the cases of one file kind (a beat map, or a table drawn per case) and prints the figures.
    private Dictionary<FuzzOutcome, int> Probe(int seed, string? file, int cases)
    {
        var counts = new Dictionary<FuzzOutcome, int>();
        var hangs = new List<string>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var tables = _resources.Tables;
        var pick = new Random(seed);
        for (int i = 0; i < cases; i++)
        {
            string name = file ?? tables[pick.Next(tables.Count)];
            var (text, what) = new Mutator(seed * 100_000 + i).Mutate(_resources.Original(name));
            _resources.Write(name, text);
            if (Environment.GetEnvironmentVariable("VELMORA_FUZZ_TRACE") is { Length: > 0 } trace)
                File.AppendAllText(trace, $"{seed} {i} {name}: {what}\n");
            FuzzOutcome outcome;
            List<(LogLevel level, string text)> lines;
            var started = clock.Elapsed;
            try { (outcome, lines) = PlayOnce(); }
            finally { _resources.Restore(name); }
            if (Environment.GetEnvironmentVariable("VELMORA_FUZZ_TRACE") is { Length: > 0 } took)
                File.AppendAllText(took, $"    {outcome} in {(clock.Elapsed - started).TotalMilliseconds:0} ms\n");
            counts[outcome] = counts.GetValueOrDefault(outcome) + 1;
            if (outcome == FuzzOutcome.Hang)
                hangs.Add($"case {i}, {name}: {what}\n    " + string.Join("\n    ", lines.Where(l => l.level == LogLevel.Error || Environment.GetEnvironmentVariable("VELMORA_FUZZ_ALL") != null).Select(l => l.text).Take(60)));
            else if (outcome == FuzzOutcome.Left && file != null)
                Assert.Contains(lines, l => l.level == LogLevel.Error && l.text.Contains("datas/" + file, StringComparison.Ordinal));
        }
        _output.WriteLine($"{cases} mutated {(file == null ? "tables" : "beat maps")} in {clock.Elapsed.TotalSeconds:0.0} s: "
            + string.Join(", ", Enum.GetValues<FuzzOutcome>().Select(o => o + " " + counts.GetValueOrDefault(o))));
        foreach (var h in hangs.Take(20)) _output.WriteLine(h);
        return counts;
    }
}
