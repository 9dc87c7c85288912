using System.Diagnostics;

namespace Velmora.Engine.Tests.Hosting;

public class FramePacerTests
{
    [Fact]
    public void Holds_frames_to_their_share_and_says_whether_it_had_to_wait()
    {
        var pacer = new FramePacer { FramesPerSecond = 50 };
        pacer.Wait();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 5; i++)
        {
            pacer.Wait();
            Assert.True(pacer.Waited, "a frame that took nothing waits out its 20 ms");
        }
        // never sooner than five shares of the second (a loaded machine may be later)
        Assert.True(clock.Elapsed.TotalMilliseconds >= 5 * 20 - 1, $"five frames in {clock.Elapsed.TotalMilliseconds:F1} ms");

        Thread.Sleep(30); // a frame longer than its share
        pacer.Wait();
        Assert.False(pacer.Waited);
    }

    [Fact]
    public void Without_a_rate_it_never_waits()
    {
        var pacer = new FramePacer();
        for (int i = 0; i < 100; i++)
        {
            pacer.Wait();
            Assert.False(pacer.Waited);
        }
    }
}
