/*
 * Runs tweens and sequences on a headless host and checks the values they write, the callbacks
 * they raise and when they stop being active. A test creates its own host, starts tweens on a
 * transform or through the static factory T, then moves time on with the host's step calls.
 * Because a frame lasts 0.25 s, the expected numbers come straight from counting frames: a
 * half-second tween ends on its second one. Progress is read back from the transform or from
 * captured variables, and callback order from a list of strings. Several tests also ask the
 * scene's TweenSystem how many tweens it still holds.
 */
using System.Numerics;
using Velmora.Engine;
using T = Velmora.Engine.Tween;

namespace Velmora.Engine.Tests.Tween;

public class TweenTests
{
    // Quarter-second frames keep the sums of frame times exact.
    private static HeadlessHost Host() => new(0.25f);

    [Fact]
    public void A_move_uses_out_quad_by_default_and_lands_exactly_on_the_end_once()
    {
        // Two frames are half of the one-second move, so the eased share of 0.75 gives 0.75 × 8 =
        // 6 on x.
        using var host = Host();
        var o = new SceneObject("o");
        int completed = 0;
        var tween = o.Transform.MoveTo(new Vector3(8, 0, 0), 1f).OnComplete(() => completed++);
        host.Step(2);
        Assert.Equal(6f, o.Transform.Position.X, 4); // OutQuad at 0.5 → 0.75
        Assert.True(tween.IsPlaying);
        host.Step(2);
        // Compared without a tolerance: the last frame has to write the exact end value, not an
        // eased one that is merely close to it.
        Assert.Equal(new Vector3(8, 0, 0), o.Transform.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        // Another second of frames after the end. A tween that was still being updated could
        // complete again and push the count to 2.
        host.Step(4);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Per_axis_and_local_moves_change_only_their_axis_and_read_the_start_after_the_delay()
    {
        using var host = Host();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var child = new SceneObject("c", parent);
        child.Transform.LocalMoveYTo(4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        child.Transform.LocalPosition = new Vector3(1, 2, 3); // before the delay ends: this is the start
        host.Step(2);
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        // The delay is over after the first two frames, and these two are half of the move. From
        // the y of 2 set after the call, 2 + (4 - 2) × 0.5 = 3; a start read when the tween was
        // created would be 0 and give 2.
        host.Step(2);
        Assert.Equal(new Vector3(1, 3, 3), child.Transform.LocalPosition);
        child.Transform.MoveXTo(0f, 0.5f).SetEase(Ease.Linear);
        // Two frames finish both tweens: the x move takes 0.5 s, and the y move ends at 0.5 + 1 =
        // 1.5 s, which is frame six.
        host.Step(2);
        Assert.Equal(new Vector3(0, 4, 3), child.Transform.Position); // world x, under a parent at x = 100
        Assert.Equal(-100f, child.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Scale_and_generic_value_tweens_reach_their_ends()
    {
        using var host = Host();
        var o = new SceneObject("o");
        float alpha = 1f;
        var size = new Vector2(10, 10);
        var colour = new Vector4(1, 1, 1, 1);
        o.Transform.ScaleTo(2f, 0.5f);
        // The generic form reads through the getter and writes through the setter, so it can drive
        // a plain local variable. The next call also passes an object as the target of the tween.
        T.To(() => alpha, a => alpha = a, 0f, 0.5f).SetEase(Ease.Linear);
        T.To(o, () => size, s => size = s, new Vector2(20, 40), 0.5f);
        T.To(() => colour, c => colour = c, new Vector4(1, 0, 0, 0.5f), 0.5f);
        // Halfway, only the linear tween has an easily known value, 1 → 0 at 0.5. The others use
        // the default ease and are compared at their ends.
        host.Step();
        Assert.Equal(0.5f, alpha, 5);
        host.Step();
        Assert.Equal(new Vector3(2), o.Transform.LocalScale);
        Assert.Equal(0f, alpha);
        Assert.Equal(new Vector2(20, 40), size);
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), colour);
    }

    [Fact]
    public void Rotation_goes_the_shortest_way_or_through_the_angles_beyond_360()
    {
        using var host = Host();
        var a = new SceneObject("a");
        a.Transform.EulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 the short way is +20 degrees, not -340, so a quarter of the time gives
        // 350 + 5 = 355.
        a.Transform.RotateTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        var b = new SceneObject("b");
        // This mode runs through the angles as given. Taken the shortest way, 720 would be the
        // same heading as 0 and nothing would turn.
        var turns = b.Transform.RotateTo(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        host.Step();
        Assert.Equal(355f, a.Transform.EulerAngles.Y, 2);
        Assert.Equal(180f, b.Transform.EulerAngles.Y, 2); // a quarter of two turns
        host.Step();
        // The heading is now 350 + 10 = 360, which can read back as just above 0 or just below
        // 360. Wrapping to a signed angle brings both close to 0, so rounding cannot fail the
        // test.
        Assert.Equal(0f, EulerMath.WrapSigned(a.Transform.EulerAngles.Y), 2);
        host.Step(2);
        Assert.Equal(10f, a.Transform.EulerAngles.Y, 2);
        // Two whole turns end at the heading they began with, so the angle alone would not show
        // that the tween has finished.
        Assert.False(turns.IsActive);
        Assert.Equal(0f, EulerMath.WrapSigned(b.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void Sequence_places_append_join_interval_and_callbacks_on_one_time_line()
    {
        using var host = Host();
        var o = new SceneObject("o");
        var log = new List<string>();
        // The time line is: begin at 0, first move 0 to 0.5, scale 0 to 1 because Join shares the
        // start of that move, interval 1 to 1.5, mid at 1.5, second move 1.5 to 2. The interval
        // begins at 1 and not at 0.5, since the joined scale ends later than the move. A callback
        // at time 0 runs in the first frame, which is why the log says 0.25.
        T.Sequence()
            .AppendCallback(() => log.Add($"begin@{Time.GameTime}"))
            .Append(o.Transform.MoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .Join(o.Transform.ScaleTo(3f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"mid@{Time.GameTime} x={o.Transform.Position.X}"))
            .Append(o.Transform.MoveXTo(3f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add($"moved@{Time.GameTime}")))
            .OnComplete(() => log.Add($"done@{Time.GameTime}"));
        host.Step();
        Assert.Equal(0.5f, o.Transform.Position.X, 5);
        Assert.Equal(1.5f, o.Transform.LocalScale.X, 5); // joined: runs alongside the first move
        host.Step(3); // 1.0: the join ends, interval until 1.5
        Assert.Equal(1f, o.Transform.Position.X, 5);
        Assert.Equal(3f, o.Transform.LocalScale.X, 5);
        host.Step(2); // 1.5: the callback, then the second move starts from x = 1
        Assert.Equal(new[] { "begin@0.25", "mid@1.5 x=1" }, log);
        // At 1.75 s the second move is halfway from 1 to 3. Its start is the x left by the first
        // move, not the 0 that held when the tween was created.
        host.Step();
        Assert.Equal(2f, o.Transform.Position.X, 5);
        // The sequence ends at 2 s, and the three frames after that must add nothing to the log.
        // The inner tween reports its end before the sequence does.
        host.Step(4);
        Assert.Equal(new[] { "begin@0.25", "mid@1.5 x=1", "moved@2", "done@2" }, log);
        Assert.Equal(3f, o.Transform.Position.X, 5);
    }

    [Fact]
    public void Insert_places_a_tween_at_a_time_and_a_long_frame_runs_everything_it_passes()
    {
        using var host = Host();
        var o = new SceneObject("o");
        var log = new List<string>();
        // Insert takes a time on the sequence's own line, so the calls need not come in time
        // order: here the latest entry is added first.
        T.Sequence()
            .Insert(1f, o.Transform.MoveYTo(2f, 0.5f).OnComplete(() => log.Add("y")))
            .InsertCallback(0.25f, () => log.Add("a"))
            .InsertCallback(0.75f, () => log.Add("b"))
            .OnComplete(() => log.Add("done"));
        // Lifts the limit on a frame's time above the 5 s stepped next, so the step is not cut
        // short. The whole sequence, 1.5 s long, then lies inside it.
        Time.MaximumDeltaTime = 10f;
        host.StepSeconds(5);
        // Entries that one frame passes still run by their time: 0.25, 0.75, the move's end at
        // 1.5, and the sequence's own completion last.
        Assert.Equal(new[] { "a", "b", "y", "done" }, log);
        Assert.Equal(2f, o.Transform.Position.Y);
    }

    [Fact]
    public void Join_starts_with_an_interval_and_a_sequence_plays_inside_another()
    {
        using var host = Host();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var log = new List<string>();
        // Join lines up with the last appended entry, here the interval, so b moves from 0.5 to 1
        // while a has already arrived. The inner sequence is therefore 1 s long.
        var inner = T.Sequence()
            .Append(a.Transform.MoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Join(b.Transform.MoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add($"inner@{Time.GameTime}"));
        T.Sequence().Append(inner).AppendCallback(() => log.Add($"outer@{Time.GameTime}"));
        host.Step(3);
        Assert.Equal(1f, a.Transform.Position.X, 5);
        Assert.Equal(0.5f, b.Transform.Position.X, 5); // started with the interval at 0.5
        host.Step();
        Assert.Equal(new[] { "inner@1", "outer@1" }, log);
        // Nothing may remain in the system once the outer sequence is done, neither the nested
        // sequence nor the moves inside it.
        Assert.Equal(0, host.Scene.System<TweenSystem>().Count);
    }

    /// <summary>
    /// A loop takes two frames, so xs holds a middle and an end sample for each of three loops.
    /// With Restart the end sample already shows the next loop's start, 0, except after the last
    /// loop, which stays at 4. Yoyo runs back from 4 to 0 in its second loop. Incremental moves the
    /// start on by 4 each time, ending at 4, 8 and 12.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 2f, 0f, 2f, 0f, 2f, 4f }, 4f)]
    [InlineData(LoopType.Yoyo, new[] { 2f, 4f, 2f, 0f, 2f, 4f }, 4f)]
    [InlineData(LoopType.Incremental, new[] { 2f, 4f, 6f, 8f, 10f, 12f }, 12f)]
    public void Loops_restart_yoyo_or_add_up(LoopType type, float[] xs, float final)
    {
        using var host = Host();
        var o = new SceneObject("o");
        int steps = 0, completed = 0;
        o.Transform.MoveXTo(4f, 0.5f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { host.Step(); seen.Add(MathF.Round(o.Transform.Position.X, 4)); }
        Assert.Equal(xs, seen);
        host.Step(4);
        Assert.Equal(final, o.Transform.Position.X, 4);
        // The last loop counts as a step too, so three loops give three step callbacks but a
        // single completion.
        Assert.Equal(3, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_loops_keep_playing_until_killed()
    {
        using var host = Host();
        var o = new SceneObject("o");
        var tween = o.Transform.MoveXTo(1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        // 400 frames are 100 s, or 200 loops of 0.5 s. A loop count of -1 stands for no end.
        host.Step(400);
        Assert.True(tween.IsPlaying);
        Assert.Equal(200, tween.CompletedLoops);
        tween.Kill();
        Assert.False(tween.IsActive);
        // Kill makes the tween inactive at once; the system's count is read only after one more
        // frame.
        host.Step();
        Assert.Equal(0, host.Scene.System<TweenSystem>().Count);
    }

    [Fact]
    public void A_looping_sequence_starts_each_loop_from_its_first_tween()
    {
        using var host = Host();
        var o = new SceneObject("o");
        int calls = 0;
        T.Sequence()
            .Append(o.Transform.MoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .Append(o.Transform.MoveXTo(3f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2);
        // At 0.75 s the second move is halfway from 1 to 3, so x is 2.
        host.Step(3);
        Assert.Equal(2f, o.Transform.Position.X, 5);
        host.Step(); // exactly at the end of the first loop: the callback ran, the second loop begins at x = 0
        Assert.Equal(1, calls);
        Assert.Equal(0f, o.Transform.Position.X, 5);
        host.Step();
        Assert.Equal(0.5f, o.Transform.Position.X, 5); // the second tween went back to x = 1 first, then the first wins
        // These frames reach 2 s, the end of the last loop. No further loop follows, so x stays at
        // 3 instead of going back to 0.
        host.Step(3);
        Assert.Equal(3f, o.Transform.Position.X, 5);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Kill_without_complete_leaves_the_value_and_with_complete_jumps_to_the_end()
    {
        using var host = Host();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var log = new List<string>();
        var ta = a.Transform.MoveXTo(4f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a")).OnKill(() => log.Add("a killed"));
        b.Transform.MoveXTo(4f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("b"));
        b.Transform.ScaleTo(2f, 1f).OnComplete(() => log.Add("b scale"));
        host.Step();
        ta.Kill();
        // The return value is the number of tweens killed on this transform. With complete set
        // they jump to their ends and raise OnComplete, in the order they were created; a's tween
        // belongs to another transform and is left out.
        Assert.Equal(2, b.Transform.KillTweens(complete: true));
        Assert.Equal(1f, a.Transform.Position.X, 5);
        Assert.Equal(4f, b.Transform.Position.X);
        Assert.Equal(new Vector3(2), b.Transform.LocalScale);
        Assert.Equal(new[] { "a killed", "b", "b scale" }, log);
        // Two more seconds would carry a to 4 and add log entries if a killed tween were still
        // running.
        host.Step(8);
        Assert.Equal(1f, a.Transform.Position.X, 5);
        Assert.Equal(3, log.Count);
        Assert.False(T.IsTweening(b.Transform));
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_silently()
    {
        using var host = Host();
        var o = new SceneObject("o");
        var holder = new SceneObject("holder").AddComponent<Holder>();
        var log = new List<string>();
        var move = o.Transform.MoveXTo(4f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        float value = 0;
        // The target here is a component rather than a transform. It is not what the tween
        // changes, but the tween ends with it.
        var fade = T.To(holder, () => value, v => value = v, 1f, 1f).OnComplete(() => log.Add("fade"));
        var seq = T.Sequence().Append(o.Transform.ScaleTo(3f, 1f)).SetTarget(o);
        host.Step();
        o.Destroy();
        holder.DestroySelf();
        host.Step(); // destroyed at the end of this frame
        // Two seconds are longer than the tweens here last, so an empty log shows that neither the
        // completion nor the kill callback ran.
        host.Step(8);
        Assert.Empty(log);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(0, host.Scene.System<TweenSystem>().Count);
    }

    private sealed class Holder : Component { }

    [Fact]
    public void Unscaled_tweens_keep_running_when_time_is_frozen()
    {
        using var host = Host();
        var o = new SceneObject("o");
        Time.TimeScale = 0f;
        var scaled = o.Transform.MoveXTo(1f, 0.5f);
        var unscaled = o.Transform.ScaleTo(2f, 0.5f).SetUpdate(true);
        bool called = false;
        T.DelayedCall(0.5f, () => called = true, unscaled: true);
        // One second of frames passes for the unscaled tween and the delayed call, which need 0.5
        // s, while the scaled move receives no time.
        host.Step(4);
        Assert.Equal(0f, o.Transform.Position.X);
        // Frozen time is not a pause: the tween has not moved but still counts as playing.
        Assert.True(scaled.IsPlaying);
        Assert.Equal(new Vector3(2), o.Transform.LocalScale);
        Assert.False(unscaled.IsActive);
        Assert.True(called);
    }

    [Fact]
    public void Pause_play_restart_and_callbacks_that_start_new_tweens()
    {
        using var host = Host();
        var o = new SceneObject("o");
        // Without auto-kill the tween stays active after completing, which the Restart further
        // down relies on.
        var first = o.Transform.MoveXTo(1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        first.OnComplete(() => o.Transform.MoveYTo(1f, 0.5f).SetEase(Ease.Linear));
        host.Step();
        first.Pause();
        Assert.False(first.IsPlaying);
        host.Step(4);
        Assert.Equal(0.5f, o.Transform.Position.X, 5);
        first.Play();
        host.Step(); // x done, the y tween is made in the callback and starts next frame
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.Position);
        Assert.True(first.IsComplete && first.IsActive);
        host.Step(2);
        Assert.Equal(new Vector3(1, 1, 0), o.Transform.Position);
        // Restart writes the start value at once, so x is 0 before another frame has run.
        first.Restart();
        Assert.Equal(0f, o.Transform.Position.X);
        host.Step();
        Assert.Equal(0.5f, o.Transform.Position.X, 5);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_does_not_stop_other_tweens()
    {
        using var host = Host();
        var o = new SceneObject("o");
        var errors = new List<string>();
        using var sink = Velmora.Engine.Log.AddSink((l, m) => { if (l == LogLevel.Error) errors.Add(m); });
        // Console output is a static setting, so it is put back in the finally block even when an
        // assertion or a step throws.
        Velmora.Engine.Log.ToConsole = false;
        try
        {
            o.Transform.MoveXTo(1f, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
            // This move needs one frame more than the one whose callback throws, so reaching y = 1
            // shows that updates went on afterwards.
            o.Transform.MoveYTo(1f, 0.5f);
            host.Step(2);
        }
        finally { Velmora.Engine.Log.ToConsole = true; }
        Assert.Single(errors, e => e.Contains("boom"));
        Assert.Equal(new Vector3(1, 1, 0), o.Transform.Position);
    }
}
