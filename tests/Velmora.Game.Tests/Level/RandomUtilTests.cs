/*
 * Pins down RandomUtil.getRandom: both bounds are included, and each draw comes from a new
 * System.Random seeded with the last eight digits of the clock stamp plus the salt plus a running
 * counter. The clock and the counter are static, so tests that replace the clock restore it in a
 * finally block, and those that rely on the count set it first.
 */
using Velmora.Game;

namespace Velmora.Game.Tests.Level;

public class RandomUtilTests
{
    /// <summary>
    /// The last case ends at int.MaxValue, where an exclusive upper bound of end + 1 would overflow
    /// an int.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(0, 1)]
    [InlineData(-2, 2)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Draws_stay_within_both_bounds_and_reach_each_of_them(int start, int end)
    {
        var seen = new HashSet<int>();
        // The widest range here has five values, so the chance of 400 draws missing one of the
        // bounds is negligible.
        for (int i = 0; i < 400; i++)
        {
            int value = RandomUtil.getRandom(start, end, 0);
            Assert.InRange(value, start, end);
            seen.Add(value);
        }
        Assert.Contains(start, seen);
        Assert.Contains(end, seen);
    }

    /// <summary>
    /// In the second case the end lies below the start; the draw gives the start and does not
    /// throw.
    /// </summary>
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

        // The count stands at 99998; this draw would make it 99999 and wraps it to 0 instead.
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
            // With the clock frozen only the counter changes the seed. A few equal draws by chance
            // are allowed.
            Assert.True(values.Distinct().Count() > 40);
        }
        finally { RandomUtil.clock = saved; }
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(-2, 2)]
    [InlineData(0, 1_000_000)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void A_draw_is_the_first_number_of_a_system_random_seeded_by_the_stamp_salt_and_counter(int start, int end)
    {
        var saved = RandomUtil.clock;
        try
        {
            RandomUtil.clock = () => 1709629622000; // its last eight digits: 29622000
            RandomUtil.s_count = 0;
            // The counter goes up before it is used, so the first draw has count 1 and seed
            // 29622000 + 7 + 1 = 29622008. The expected value is drawn with long bounds so that
            // int.MaxValue + 1 fits.
            for (int count = 1; count <= 300; count++)
                Assert.Equal(new Random(29622000 + 7 + count).NextInt64(start, (long)end + 1), RandomUtil.getRandom(start, end, 7));
            RandomUtil.clock = () => 1234; // a short stamp is used whole
            // The loop used 300 counts, so this draw has 301 and seed 1542.
            Assert.Equal(new Random(1234 + 7 + 301).NextInt64(start, (long)end + 1), RandomUtil.getRandom(start, end, 7));
        }
        finally { RandomUtil.clock = saved; }
    }
}
