using Velmora.Game;

namespace Velmora.Game.Tests.Level;

public class RandomUtilTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(0, 1)]
    [InlineData(-2, 2)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Draws_stay_within_both_bounds_and_reach_each_of_them(int start, int end)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            int value = RandomUtil.getRandom(start, end, 0);
            Assert.InRange(value, start, end);
            seen.Add(value);
        }
        Assert.Contains(start, seen);
        Assert.Contains(end, seen);
    }

    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(0, -1, 0)]
    public void A_single_value_or_an_empty_range_gives_the_start(int start, int end, int expected)
    {
        for (int i = 0; i < 20; i++) Assert.Equal(expected, RandomUtil.getRandom(start, end, 0));
    }

    [Fact]
    public void The_counter_runs_to_99998_and_then_wraps_to_zero()
    {
        RandomUtil.s_count = 0;
        for (int i = 0; i < 99998; i++) RandomUtil.getRandom(0, 10, 0);
        Assert.Equal(99998, RandomUtil.s_count);

        RandomUtil.getRandom(0, 10, 0);
        Assert.Equal(0, RandomUtil.s_count);
        RandomUtil.getRandom(0, 10, 0);
        Assert.Equal(1, RandomUtil.s_count);
    }

    [Fact]
    public void Draws_in_the_same_millisecond_differ_by_the_counter()
    {
        var saved = RandomUtil.clock;
        try
        {
            RandomUtil.clock = () => 1709629622000;
            var values = Enumerable.Range(0, 50).Select(_ => RandomUtil.getRandom(0, 1_000_000, 0)).ToList();
            Assert.True(values.Distinct().Count() > 40);
        }
        finally { RandomUtil.clock = saved; }
    }

    [Fact]
    public void Draws_in_the_same_millisecond_are_spread_evenly()
    {
        // the seeds of one millisecond differ by one: the draws must not follow them
        var saved = RandomUtil.clock;
        try
        {
            RandomUtil.clock = () => 1709629622000;
            var counts = new int[6];
            for (int i = 0; i < 6000; i++) counts[RandomUtil.getRandom(1, 6, 0) - 1]++;
            Assert.All(counts, n => Assert.InRange(n, 850, 1150));
            int previous = RandomUtil.getRandom(0, 1, 0), repeats = 0;
            for (int i = 0; i < 2000; i++)
            {
                int next = RandomUtil.getRandom(0, 1, 0);
                if (next == previous) repeats++;
                previous = next;
            }
            Assert.InRange(repeats, 850, 1150); // a coin flip repeats the last one half of the time
        }
        finally { RandomUtil.clock = saved; }
    }
}
