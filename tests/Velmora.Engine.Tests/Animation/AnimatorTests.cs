/*
 * Tests Animator through whole host frames: time, events, poses, cross-fades and copies. Rig
 * builds an object "hero" with a child "body", a Receiver and an Animator that holds the given
 * clips; the frame length passed to it sets how much clip time one Step covers. Tests then step
 * the host and compare the receiver's call list, the normalized time and the pose of "body". Frame
 * lengths and key times are picked so that the expected values can be worked out by hand.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Clip events find these methods by name, although they are private. OnCall lets a test act
    /// from inside an event handler.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public Action<string>? OnCall;
        private void Hit() => Record("Hit");
        private void End() => Record("End");
        private void Say(string word) => Record("Say:" + word);
        private void Count(int n) => Record("Count:" + n);
        private void Weigh(float w) => Record("Weigh:" + w.ToString(System.Globalization.CultureInfo.InvariantCulture));
        private void Step() => Record("Step"); // parameterless: also receives events that carry an argument
        /// <summary>
        /// The call is recorded before OnCall runs, so an event that switches state is itself still
        /// in the list.
        /// </summary>
        private void Record(string s) { Calls.Add(s); OnCall?.Invoke(s); }
    }

    private sealed class OtherReceiver : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    /// <summary>
    /// The frame is in seconds. The first clip given becomes the state that plays when a test calls
    /// neither Play nor CrossFade.
    /// </summary>
    private static (HeadlessHost host, Animator animator, Receiver receiver) Rig(float frame, params AnimationClip[] clips)
    {
        var host = new HeadlessHost(frame);
        Time.MaximumDeltaTime = 10f; // long frames are part of what is tested
        var o = new SceneObject("hero");
        new SceneObject("body", o);
        var receiver = o.AddComponent<Receiver>();
        var animator = o.AddComponent<Animator>();
        foreach (var c in clips) animator.AddClip(c);
        return (host, animator, receiver);
    }

    /// <summary>
    /// Twelve frames pass the end of the 1 s clip in each case: 0.1 s frames reach 1.2 s in small
    /// steps, while a 7 s frame crosses both events at once.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.3)]
    [InlineData(1.0)]
    [InlineData(7.0)]
    public void An_event_at_the_end_of_a_clip_fires_once_however_long_the_frames(double frame)
    {
        // The events are added out of order on purpose: they must fire by time, Hit before End.
        var clip = new AnimationClip("attack", 1f).AddEvent(1f, "End").AddEvent(0.5f, "Hit");
        clip.AddTransformTrack("body", TransformProperty.LocalPosition).Key(0, Vector3.Zero).Key(1, new Vector3(0, 2, 0));
        var (host, animator, receiver) = Rig((float)frame, clip);
        using var _ = host;
        animator.Play("attack");
        for (int i = 0; i < 12; i++) host.Step();
        Assert.Equal(new[] { "Hit", "End" }, receiver.Calls);
        Assert.Equal("attack", animator.CurrentStateName);
        Assert.True(animator.NormalizedTime >= 1f);
        Assert.Equal(new Vector3(0, 2, 0), animator.SceneObject.Find("body")!.Transform.LocalPosition); // holds the last pose
        animator.Play("attack"); // each play fires again
        host.StepSeconds(2);
        Assert.Equal(new[] { "Hit", "End", "Hit", "End" }, receiver.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_each_event_once_per_loop_in_order_also_within_one_long_frame()
    {
        // With events at 0 and at 1, two fall on the same instant where the loop wraps: End of the
        // old loop must come before Hit of the new one.
        var clip = new AnimationClip("run", 1f, loop: true)
            .AddEvent(0f, "Hit").AddEvent(0.5f, "Count", 5).AddEvent(1f, "End");
        var (host, animator, receiver) = Rig(0.25f, clip);
        using var _ = host;
        animator.Play("run");
        host.Step(4); // 1.0: the first loop ends, the second begins
        Assert.Equal(new[] { "Hit", "Count:5", "End", "Hit" }, receiver.Calls);
        receiver.Calls.Clear();
        host.StepSeconds(2.6); // to 3.6: rest of loop 2, all of loop 3, loop 4 past 0.5
        Assert.Equal(new[] { "Count:5", "End", "Hit", "Count:5", "End", "Hit", "Count:5" }, receiver.Calls);
        // The whole part counts finished loops: 3.6 is three loops and 0.6 of the fourth.
        Assert.Equal(3.6f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Speed_zero_freezes_time_pose_and_events_and_unscaled_mode_ignores_the_time_scale()
    {
        var clip = new AnimationClip("walk", 1f, loop: true).AddEvent(0.5f, "Hit");
        clip.AddTransformTrack("body", TransformProperty.LocalPosition).Key(0, Vector3.Zero).Key(1, new Vector3(10, 0, 0));
        var (host, animator, receiver) = Rig(0.25f, clip);
        using var _ = host;
        var body = animator.SceneObject.Find("body")!.Transform;
        animator.Play("walk");
        host.Step();
        animator.Speed = 0f;
        host.Step(8);
        Assert.Equal(0.25f, animator.NormalizedTime, 5);
        // The pose stays where the one running frame left it: a quarter of the way to 10.
        Assert.Equal(2.5f, body.LocalPosition.X, 4);
        Assert.Empty(receiver.Calls);

        animator.Speed = 2f;
        // Speed multiplies the scaled frame time, so with a time scale of 0 even speed 2 gives no
        // progress.
        Time.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(0.25f, animator.NormalizedTime, 5); // game time is frozen
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        host.Step(); // 0.25 s unscaled at speed 2
        // 0.25 + 0.25 × 2 = 0.75, which passes the event at 0.5 for the first time.
        Assert.Equal(0.75f, animator.NormalizedTime, 5);
        Assert.Equal(new[] { "Hit" }, receiver.Calls);
    }

    [Fact]
    public void Cross_fade_switches_state_at_once_and_blends_the_poses_over_the_fade()
    {
        // Both clips move the body, but only idle scales it and only jump turns it. This covers a
        // property found in both states, in the old one only and in the new one only.
        var idle = new AnimationClip("idle", 1f, loop: true);
        idle.AddTransformTrack("body", TransformProperty.LocalPosition).Key(0, new Vector3(0, 0, 0)).Key(1, new Vector3(0, 0, 0));
        idle.AddTransformTrack("body", TransformProperty.LocalScale).Key(0, new Vector3(3)).Key(1, new Vector3(3));
        var jump = new AnimationClip("jump", 2f);
        jump.AddTransformTrack("body", TransformProperty.LocalPosition).Key(0, new Vector3(0, 4, 0)).Key(2, new Vector3(0, 4, 0));
        // A track with a single key holds its value for the whole clip.
        jump.AddTransformTrack("body", TransformProperty.LocalRotation).Key(0, new Vector3(0, 90, 0));
        var (host, animator, _) = Rig(0.25f, idle, jump);
        using var h = host;
        var body = animator.SceneObject.Find("body")!.Transform;
        host.Step(); // the first state plays by itself
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Equal(new Vector3(3), body.LocalScale);

        animator.CrossFade("jump", 1f);
        // The name changes at the call, before a frame has run.
        Assert.Equal("jump", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        host.Step(2); // half way
        // Two 0.25 s frames are half of the fade, so Y is midway between idle's 0 and jump's 4.
        Assert.Equal(2f, body.LocalPosition.Y, 4);
        Assert.Equal(2f, body.LocalScale.X, 4); // only the old state has scale: it fades back to its rest value (1)
        // Only the new state turns the body, so the rotation fades in from rest: half of 90
        // degrees.
        Assert.Equal(45f, body.LocalEulerAngles.Y, 2);
        // During a fade the time is that of the new state: 0.5 s of a 2 s clip.
        Assert.Equal(0.25f, animator.NormalizedTime, 5);
        host.Step(2);
        Assert.False(animator.IsInTransition);
        Assert.Equal(4f, body.LocalPosition.Y, 4);
        Assert.Equal(90f, body.LocalEulerAngles.Y, 2);
        Assert.Equal(new Vector3(1), body.LocalScale);
    }

    [Fact]
    public void Events_pass_their_arguments_to_every_component_that_has_the_method()
    {
        // One event for each kind of argument. Step takes no parameter, so its 9 is dropped and
        // the method is still called.
        var clip = new AnimationClip("talk", 1f)
            .AddEvent(0.1f, "Say", "hello").AddEvent(0.2f, "Count", 3).AddEvent(0.3f, "Weigh", 1.5f)
            .AddEvent(0.4f, "Step", 9).AddEvent(0.5f, "Hit");
        var (host, animator, receiver) = Rig(1f, clip);
        using var _ = host;
        var other = animator.SceneObject.AddComponent<OtherReceiver>();
        // One frame covers the whole 1 s clip, so the five events fire in this single step.
        host.Step();
        Assert.Equal(new[] { "Say:hello", "Count:3", "Weigh:1.5", "Step", "Hit" }, receiver.Calls);
        // Hit reaches both components; the other events pass over this one, which has no such
        // methods.
        Assert.Equal(1, other.Hits);
    }

    [Fact]
    public void A_missing_receiver_is_logged_once()
    {
        var clip = new AnimationClip("spin", 0.5f, loop: true).AddEvent(0.25f, "Nobody");
        var (host, animator, _) = Rig(0.25f, clip);
        using var h = host;
        var errors = new List<string>();
        using var sink = Velmora.Engine.Log.AddSink((l, m) => { if (l == LogLevel.Error) errors.Add(m); });
        Velmora.Engine.Log.ToConsole = false;
        // Ten frames make 2.5 s, in which the 0.5 s loop passes its event five times, yet one
        // error is expected. Console output is a static setting, so it is turned off only for
        // these frames and restored even if a step throws.
        try { host.Step(10); }
        finally { Velmora.Engine.Log.ToConsole = true; }
        Assert.Single(errors, e => e.Contains("Nobody"));
    }

    [Fact]
    public void A_handler_that_plays_another_state_stops_the_old_states_remaining_events()
    {
        var attack = new AnimationClip("attack", 1f).AddEvent(0.2f, "Hit").AddEvent(0.4f, "Say", "late").AddEvent(1f, "End");
        var run = new AnimationClip("run", 1f, loop: true).AddEvent(0f, "Count", 1);
        var (host, animator, receiver) = Rig(1f, attack, run);
        using var _ = host;
        // The switch happens inside the event call, while the attack clip still has two events due
        // in the same frame.
        receiver.OnCall = s => { if (s == "Hit") animator.CrossFade("run", 0.1f); };
        animator.Play("attack");
        host.Step(); // the whole clip passes in this frame, but Hit switched state
        // Neither the rest of attack nor run's event at time 0 fires in this frame; run's event
        // comes with the next one.
        Assert.Equal(new[] { "Hit" }, receiver.Calls);
        Assert.Equal("run", animator.CurrentStateName);
        host.StepSeconds(0.5);
        Assert.Equal(new[] { "Hit", "Count:1" }, receiver.Calls);
    }

    [Fact]
    public void Tracks_interpolate_linearly_or_smoothly_and_procedural_and_property_tracks_get_the_clip_time()
    {
        var clip = new AnimationClip("wave", 2f, loop: true);
        // The empty path is the animator's own object; other paths name a child.
        clip.AddTransformTrack("", TransformProperty.LocalPosition).Key(0, Vector3.Zero).Key(2, new Vector3(8, 0, 0));
        clip.AddTransformTrack("body", TransformProperty.LocalPosition, Interpolation.Smooth).Key(0, Vector3.Zero).Key(2, new Vector3(0, 8, 0));
        clip.AddTransformTrack("body", TransformProperty.LocalRotation).Key(0, Quaternion.Identity).Key(2, EulerMath.FromEuler(0, 0, 90));
        var times = new List<float>();
        clip.AddProcedural((root, t) => times.Add(t));
        // Start values that the track cannot produce, so the asserts below prove that the setter
        // ran.
        float alpha = -1;
        string? faded = null;
        clip.AddPropertyTrack("body", (o, v) => { alpha = v; faded = o.Name; }).Key(0, 1f).Key(1, 0f).Key(2, 1f);
        var (host, animator, _) = Rig(0.5f, clip);
        using var h = host;
        var body = animator.SceneObject.Find("body")!.Transform;
        host.Step(); // t = 0.5
        // A quarter of the 2 s clip has passed, so a linear track is a quarter of the way: 8 ×
        // 0.25 = 2.
        Assert.Equal(2f, animator.Transform.LocalPosition.X, 4);
        // 3 × 0.25² - 2 × 0.25³ = 0.15625, so the smooth track has covered less than the linear
        // one.
        Assert.Equal(8f * 0.15625f, body.LocalPosition.Y, 4); // smoothstep(0.25)
        Assert.Equal(22.5f, body.LocalEulerAngles.Z, 2);
        // This track has a key at 1, so t = 0.5 is midway between the values 1 and 0.
        Assert.Equal(0.5f, alpha, 5);
        Assert.Equal("body", faded);
        host.Step(4); // t = 2.5 → 0.5 in the second loop
        // The fourth frame lands exactly on the clip's end, and a looping clip reports that as 0,
        // not 2.
        Assert.Equal(new[] { 0.5f, 1f, 1.5f, 0f, 0.5f }, times);
        Assert.Equal(2f, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_copy_shares_the_clips_but_plays_and_poses_on_its_own()
    {
        var clip = new AnimationClip("bob", 1f, loop: true);
        clip.AddTransformTrack("body", TransformProperty.LocalPosition).Key(0, Vector3.Zero).Key(1, new Vector3(0, 4, 0));
        var still = new AnimationClip("still", 1f);
        var (host, animator, _) = Rig(0.25f, clip, still);
        using var h = host;
        host.Step(); // the original at 0.25
        var copy = SceneObject.Instantiate(animator.SceneObject);
        var copyAnimator = copy.GetComponent<Animator>()!;
        Assert.Same(animator.CurrentClip, copyAnimator.CurrentClip);
        Assert.True(copyAnimator.HasState("still"));
        host.Step(); // both advance: 0.5
        // The copy took over the original's position of 0.25, then advanced by one frame like the
        // original.
        Assert.Equal(0.5f, copyAnimator.NormalizedTime, 5);
        copyAnimator.Play("still");
        // The state is added to the copy alone; the original must not get it, although the clips
        // themselves are shared.
        copyAnimator.AddState("extra", still);
        host.Step();
        Assert.Equal("bob", animator.CurrentStateName);
        Assert.False(animator.HasState("extra"));
        Assert.Equal(0.75f, animator.NormalizedTime, 5);
        // The original is at 0.75 of the way to 4, untouched by what the copy plays.
        Assert.Equal(3f, animator.SceneObject.Find("body")!.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, copy.Find("body")!.Transform.LocalPosition.Y, 4); // "still" does not animate it: back at rest
        Assert.Equal(2, host.Scene.System<AnimatorSystem>().Count);
        copy.Destroy();
        host.Step();
        // The system drops the destroyed copy's animator; the count is read after a further frame.
        Assert.Equal(1, host.Scene.System<AnimatorSystem>().Count);
    }
}
