/*
 * Checks delayed and repeating calls that a component schedules by method name. The host advances
 * a fixed 0.1 s per step in the timing tests, so the frame on which a call fires can be worked out
 * by hand. Caller's private methods write to its Log, which the tests read after stepping.
 */
using Velmora.Engine;

namespace Velmora.Engine.Tests.Scene;

public class InvokeTests
{
    private sealed class Caller : Component
    {
        public readonly List<string> Log = new();
        private void Ping() => Log.Add($"ping@{Time.FrameCount}");
        private void Tick() => Log.Add("tick");
        /// <summary>
        /// Schedules itself again with no delay, which would loop forever within one frame if new
        /// calls were served at once.
        /// </summary>
        private void Again() { Log.Add("again"); Invoke(nameof(Again), 0f); }
    }

    [Fact]
    public void Delayed_calls_fire_on_game_time_and_cancel_by_name()
    {
        using var host = new HeadlessHost(0.1f);
        var c = new SceneObject("o").AddComponent<Caller>();
        c.Invoke("Ping", 0.25f);
        c.Invoke("Tick", 0.25f);
        Assert.True(c.IsInvoking("Ping"));
        c.CancelInvoke("Tick");
        Assert.False(c.IsInvoking("Tick"));
        // Two steps reach 0.2, short of the 0.25 delay; the third reaches 0.3, hence \"ping@3\".
        host.Step(2);
        Assert.Empty(c.Log);
        host.Step();
        Assert.Equal(new[] { "ping@3" }, c.Log);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Repeating_calls_stop_on_cancel_and_freeze_when_time_is_scaled_to_zero()
    {
        using var host = new HeadlessHost(0.1f);
        var c = new SceneObject("o").AddComponent<Caller>();
        c.InvokeRepeating("Tick", 0f, 0.2f);
        host.Step(4); // game time 0.4: fires at 0.1 (due 0), 0.2, 0.4
        Assert.Equal(3, c.Log.Count);
        Time.TimeScale = 0f;
        // Ten frames pass but game time stands still, so the next due time is not reached.
        host.Step(10);
        Assert.Equal(3, c.Log.Count);
        Time.TimeScale = 1f;
        c.CancelInvoke("Tick");
        host.Step(5);
        Assert.Equal(3, c.Log.Count);
    }

    [Fact]
    public void A_call_scheduled_while_firing_waits_a_frame_and_destroy_cancels()
    {
        using var host = new HeadlessHost(0.1f);
        var c = new SceneObject("o").AddComponent<Caller>();
        c.Invoke("Again", 0f);
        host.Step(3);
        Assert.Equal(3, c.Log.Count);
        c.SceneObject.Destroy();
        host.Step(3);
        Assert.Equal(4, c.Log.Count); // the frame of the destroy still fires once
    }

    [Fact]
    public void An_unknown_method_is_logged_not_thrown()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("o").AddComponent<Caller>();
        var errors = new List<string>();
        using var sink = Velmora.Engine.Log.AddSink((l, m) => errors.Add(m));
        // No step follows: the name is looked up when the call is scheduled, so the error is
        // logged here and nothing is left pending.
        c.Invoke("Missing", 0f);
        Assert.False(c.IsInvoking("Missing"));
        Assert.Contains(errors, e => e.Contains("Missing"));
    }
}
