using System.Diagnostics;

namespace Velmora.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Simulated_time_waits_for_work_on_its_way_only_when_asked(bool waits)
    {
        using var host = new HeadlessHost { WaitsForBackgroundWork = waits };
        double answeredAt = -1;
        BackgroundWork.Run(() =>
        {
            Thread.Sleep(300); // a web answer that takes 0.3 s of real time
            MainThread.Post(() => answeredAt = host.SimulatedTime);
        });
        var clock = Stopwatch.StartNew();
        host.RunUntil(() => answeredAt >= 0 || host.SimulatedTime >= 5, 60 * 10);
        if (answeredAt < 0) host.RunUntil(() => answeredAt >= 0 || clock.Elapsed.TotalSeconds > 5, 60 * 600); // the unpaced host passed 5 s at once

        if (waits)
        {
            // the answer comes at about the simulated second a real one would, well before a 5 s time-out
            Assert.InRange(answeredAt, 0.25, 1.5);
        }
        else
        {
            Assert.True(answeredAt < 0 || answeredAt > 1.5, $"unpaced, the answer came at {answeredAt} s");
        }
        // once nothing is on its way, frames run as fast as they can again
        var fast = Stopwatch.StartNew();
        host.RunFor(30);
        Assert.True(fast.Elapsed.TotalSeconds < 5, $"30 simulated seconds took {fast.Elapsed.TotalSeconds:F1} s");
    }
}
