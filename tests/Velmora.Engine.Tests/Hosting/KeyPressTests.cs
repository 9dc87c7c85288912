namespace Velmora.Engine.Tests.Hosting;

/// <summary>Key taps shorter than a frame and the moments presses happened.</summary>
public class KeyPressTests
{
    [Fact]
    public void A_key_pressed_and_let_go_within_one_frame_is_down_in_that_frame_and_up_in_the_next()
    {
        using var host = new HeadlessHost(1f / 20);
        host.Step();
        host.QuickKey(Key.Space);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        Assert.Equal(new[] { Key.Space }, Input.Presses.Select(p => p.Key!.Value));
        host.Step();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.Empty(Input.Presses);
        host.Step();
        Assert.False(Input.GetKeyUp(Key.Space));

        // two quick taps in one frame, of two keys, are both seen; a held key is one press
        host.QuickKey(Key.Enter);
        host.QuickKey(Key.A);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Enter) && Input.GetKeyDown(Key.A));
        host.SetKey(Key.D, true);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.D));
        Assert.Single(Input.Presses);
        host.Step();
        Assert.False(Input.GetKeyDown(Key.D));
        Assert.True(Input.GetKey(Key.D));
        Assert.Empty(Input.Presses);
    }

    [Fact]
    public void A_press_keeps_the_moment_it_happened_not_the_frame_that_saw_it()
    {
        using var host = new HeadlessHost(0.05f);
        host.Step(4); // 0.2 s
        host.QuickKey(Key.Space, at: 0.163);
        host.QuickTap(10, 10, at: 0.171);
        host.Step(); // the frame at 0.25 s reads them
        Assert.Equal(2, Input.Presses.Count);
        Assert.Equal(0.163, Input.Presses[0].Time, 9);
        Assert.True(Input.Presses[1].IsPointer);
        Assert.Equal(0.25 - 0.163, Input.SecondsSince(Input.Presses[0]), 6);
        Assert.Equal(0.25 - 0.171, Input.SecondsSince(Input.Presses[1]), 6);
        Assert.Equal(PointerPhase.Pressed, Input.PointerPhase);

        // a source that reports no presses: the frame that sees the change times them
        host.Step();
        host.SetKey(Key.Enter, true);
        host.Step();
        var press = Assert.Single(Input.Presses);
        Assert.Equal(Key.Enter, press.Key);
        Assert.Equal(0, Input.SecondsSince(press), 9);
    }

    [Theory]
    [InlineData(1_000_000L, 999_990UL, 999_990.5)]            // a press 10 ms before it was read: its own millisecond
    [InlineData(1_000_000L, 1_000_000UL, 1_000_000)]          // read in the same millisecond: no later than now
    [InlineData(4_294_967_306L, 4UL, 4_294_967_300.5)]        // the server's 32-bit milliseconds wrapped just before
    [InlineData(1_000_000L, 900_000UL, 1_000_000)]            // 100 s old: not this clock (a remote display), read time stands
    [InlineData(1_000_000L, 1_000_005UL, 1_000_000)]          // from the future: the same
    public void An_X_server_stamp_turns_into_the_moment_of_the_press(long nowMs, ulong stamp, double expectedMs)
    {
        const long ticksPerMs = 1_000_000; // nanosecond ticks
        long now = nowMs * ticksPerMs;
        long ticks = XStamps.ToTicks(stamp, now, ticksPerMs);
        Assert.Equal(expectedMs, ticks / (double)ticksPerMs, 6);
    }
}
