/*
 * Checks delayed callbacks that belong to a named owner. delayTime queues an entry, and when its
 * time is reached the callback runs only if the owner's name is registered at that moment; the
 * entry is removed either way. Time is counted in frames of a fixed length set per TestWorld, so
 * the number of steps is the clock. The timer object is a lazily made singleton with its own
 * destroy flag.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Frame;

public class TimerTests
{
    [Fact]
    public void A_timer_of_a_registered_owner_fires_in_the_first_frame_that_reaches_its_time()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var timers = TimerUtil.getInstance();
        timers.registerEvent("HeroScript");
        int firedAtFrame = -1;
        timers.delayTime("HeroScript", 3f, () => firedAtFrame = Time.FrameCount);

        // Eleven frames of 0.25 make 2.75 seconds, just short of 3; the twelfth reaches it
        // exactly.
        world.Host.Step(11);
        Assert.Equal(-1, firedAtFrame);
        world.Host.Step();
        Assert.Equal(12, firedAtFrame);
        Assert.Empty(timers.timerDataList);
        Assert.Equal("TimerUtil", timers.SceneObject.Name);
        Assert.Contains("注册定时器事件：HeroScript", world.Lines.Select(l => l.text));
    }

    [Fact]
    public void A_timer_whose_owner_was_cancelled_expires_without_calling_back()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var timers = TimerUtil.getInstance();
        timers.registerEvent("HeroScript");
        bool fired = false;
        timers.delayTime("HeroScript", 3f, () => fired = true);

        // Cancelling at 1 second does not remove the queued timer. At 2.75 seconds nothing is
        // logged yet; the next frame reaches 3, finds the owner gone, logs the expiry and drops
        // the entry.
        world.Host.RunFor(1);
        timers.cancelEvent("HeroScript");
        world.Host.RunFor(1.75);
        Assert.False(world.Logged("定时器回调事件过期：HeroScript"));
        world.Host.Step();

        Assert.False(fired);
        Assert.True(world.Logged("定时器回调事件过期：HeroScript"));
        Assert.Empty(timers.timerDataList);
    }

    [Fact]
    public void Registering_twice_and_cancelling_once_leaves_the_owner_unregistered()
    {
        using var world = new TestWorld();
        var timers = TimerUtil.getInstance();
        timers.registerEvent("EnemyEffect");
        timers.registerEvent("EnemyEffect");
        // Registrations are not counted: the second one adds nothing, so a single cancel is enough
        // to remove the owner.
        Assert.Single(timers.formList);
        timers.cancelEvent("EnemyEffect");
        Assert.False(timers.checkCanBack("EnemyEffect"));
        Assert.False(timers.checkCanBack(""));
    }

    [Fact]
    public void Timers_due_together_fire_newest_first()
    {
        using var world = new TestWorld(frameTime: 0.05f);
        var timers = TimerUtil.getInstance();
        timers.registerEvent("EnemyEffect");
        var order = new List<string>();
        timers.delayTime("EnemyEffect", 0.2f, () => order.Add("first"));
        timers.delayTime("EnemyEffect", 0.2f, () => order.Add("second"));
        timers.delayTime("EnemyEffect", 0.15f, () => order.Add("third"));

        // Three frames of 0.05 bring only the 0.15 timer due. The other two share one due time,
        // and the later one, "second", runs before "first". The two further steps leave a frame to
        // spare beyond 0.2.
        world.Host.Step(3);
        Assert.Equal(new[] { "third" }, order);
        world.Host.Step(2);
        Assert.Equal(new[] { "third", "second", "first" }, order);
    }

    [Fact]
    public void A_timer_scheduled_in_a_callback_waits_for_the_next_frame_and_counts_from_there()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var timers = TimerUtil.getInstance();
        timers.registerEvent("HeroScript");
        var frames = new List<int>();
        timers.delayTime("HeroScript", 0.1f, () =>
        {
            frames.Add(Time.FrameCount);
            // Even a delay of 0 does not run in the frame that scheduled it: it fires in frame 2.
            // The 0.2 timer starts counting in frame 2 as well and so fires in frame 3.
            timers.delayTime("HeroScript", 0f, () => frames.Add(Time.FrameCount));
            timers.delayTime("HeroScript", 0.2f, () => frames.Add(Time.FrameCount));
        });

        world.Host.Step();
        Assert.Equal(new[] { 1 }, frames);
        // The fired timer is gone already; the two left are those added by its callback.
        Assert.Equal(2, timers.timerDataList.Count);
        world.Host.Step();
        Assert.Equal(new[] { 1, 2 }, frames);
        world.Host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void Timers_stop_while_game_time_is_frozen()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var timers = TimerUtil.getInstance();
        timers.registerEvent("HeroScript");
        bool fired = false;
        timers.delayTime("HeroScript", 0.3f, () => fired = true);

        Time.TimeScale = 0;
        // Ten frames of 0.1 would cover the delay three times over, so staying silent shows that
        // the timer follows scaled game time. It needs its full three frames once the scale is
        // back at 1.
        world.Host.Step(10);
        Assert.False(fired);
        Time.TimeScale = 1;
        world.Host.Step(3);
        Assert.True(fired);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_timers_still_run()
    {
        using var world = new TestWorld();
        var timers = TimerUtil.getInstance();
        timers.registerEvent("HeroScript");
        bool other = false;
        // Queued first so that it runs last: with newest-first order the null callback and the
        // throwing one come before it, and it is reached only if the loop survives both.
        timers.delayTime("HeroScript", 0f, () => other = true);
        timers.delayTime("HeroScript", 0f, () => throw new InvalidOperationException("boom"));
        timers.delayTime("HeroScript", 0f, null);

        world.Host.Step();

        Assert.True(other);
        Assert.Empty(timers.timerDataList);
        Assert.Contains(world.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void The_timer_object_is_made_once_per_run_and_marks_its_destruction()
    {
        using var world = new TestWorld();
        var timers = TimerUtil.getInstance();
        Assert.Same(timers, TimerUtil.getInstance());
        Assert.False(TimerUtil.isDestroy);

        timers.SceneObject.Destroy();
        // The destruction is checked after a frame step. The next getInstance then makes a new
        // object and clears the flag.
        world.Host.Step();

        Assert.True(TimerUtil.isDestroy);
        Assert.NotSame(timers, TimerUtil.getInstance());
        Assert.False(TimerUtil.isDestroy);
    }
}
