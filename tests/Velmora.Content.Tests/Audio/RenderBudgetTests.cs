using Velmora.Content.Audio;

namespace Velmora.Content.Tests.Audio;

public class RenderBudgetTests
{
    private const long Mb = 1L << 20;

    [Theory]
    // largest song MB, budget MB, cores → songs at once
    [InlineData(1500, 5000, 15, 3)]   // memory limits a many-core machine
    [InlineData(1500, 12000, 8, 8)]   // cores limit a machine with room to spare
    [InlineData(100, 100000, 64, 12)] // never more than twelve
    [InlineData(6000, 5000, 15, 1)]   // a song bigger than the budget still renders, alone
    [InlineData(1500, 4499, 15, 2)]
    [InlineData(0, 5000, 4, 4)]       // nothing to render
    public void Songs_at_once_fit_the_cores_and_the_memory(long largestMb, long budgetMb, int cores, int expected)
    {
        long[] needs = { largestMb * Mb / 2, largestMb * Mb, largestMb * Mb / 3 };
        Assert.Equal(expected, RenderBudget.SongsAtOnce(needs, budgetMb * Mb, cores));
        Assert.True(expected * largestMb <= budgetMb || expected == 1);
    }

    [Fact]
    public void The_budget_is_half_the_available_memory_under_the_cap()
    {
        Assert.Equal(4000 * Mb, RenderBudget.BudgetBytes(8000 * Mb, RenderBudget.DefaultCapBytes));
        Assert.Equal(RenderBudget.DefaultCapBytes, RenderBudget.BudgetBytes(22000 * Mb, RenderBudget.DefaultCapBytes));
        Assert.Equal(1000 * Mb, RenderBudget.BudgetBytes(22000 * Mb, 1000 * Mb));
    }

    [Fact]
    public void A_long_song_is_estimated_above_what_one_render_of_it_was_measured_to_take()
    {
        // song 1015, 98 s (101 s of buffers with its tail), peaked at 1436792 KiB resident on its own
        long measured = 1436792L * 1024;
        long need = RenderBudget.PeakBytes(101 * 44100);
        Assert.InRange(need, measured, measured * 115 / 100);
    }

    [Theory]
    [InlineData("MemTotal:       24000000 kB\nMemFree:  100 kB\nMemAvailable:   22272740 kB\n", 22272740L * 1024)]
    [InlineData("MemAvailable: 1 kB", 1024L)]
    [InlineData("MemTotal:       24000000 kB\nMemFree:  100 kB\n", null)]
    [InlineData("MemAvailable:   lots kB\n", null)]
    [InlineData("MemAvailable:   -5 kB\n", null)]
    [InlineData("MemAvailable:   5 MB\n", null)]
    [InlineData("", null)]
    public void Available_memory_is_read_from_meminfo(string text, long? bytes) =>
        Assert.Equal(bytes, RenderBudget.ParseMemAvailable(text));

    [Fact]
    public void Without_meminfo_half_of_the_memory_the_runtime_sees_is_assumed_and_said()
    {
        var (bytes, source) = RenderBudget.Available(Path.Combine(Path.GetTempPath(), "no-such-meminfo-" + Guid.NewGuid().ToString("N")));
        Assert.Equal(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 2, bytes);
        Assert.Contains("unreadable", source);
        Assert.Contains("assuming half", source);
    }
}
