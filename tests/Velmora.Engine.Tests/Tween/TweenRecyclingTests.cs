/*
 * Checks when a single tween is reused and that a reused one carries nothing over. A tween marked
 * with SetRecyclable goes to the TweenSystem's free ones after it is killed or finishes, and the
 * next tween of the same kind takes it from there. The tests follow this through FreeCount, object
 * identity and the values the tweens write while a HeadlessHost steps the scene.
 */
using System.Numerics;
using Velmora.Engine;
using T = Velmora.Engine.Tween;

namespace Velmora.Engine.Tests.Tween;

public class TweenRecyclingTests
{
    // Quarter-second frames keep the sums of frame times exact.
    private static HeadlessHost Host() => new(0.25f);

    [Fact]
    public void A_killed_recyclable_tween_comes_back_as_a_new_tween_with_nothing_left_of_the_old_one()
    {
        using var host = Host();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        int oldCallbacks = 0;
        // Sets many options away from their defaults, so that any setting left on the reused
        // object shows in the comparison below.
        var first = a.Transform.MoveXTo(4f, 0.5f).SetEase(Ease.InQuad).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo)
            .SetRelative().SetUpdate(true).OnComplete(() => oldCallbacks++).OnUpdate(() => oldCallbacks++).SetRecyclable();
        first.Kill();
        host.Step(); // the system lets go of it at the end of its tick
        Assert.Equal(1, host.Scene.System<TweenSystem>().FreeCount);

        var second = b.Transform.ScaleTo(3f, 1f);
        // Moving and scaling use the same kind of tween, so the freed move can serve another
        // object's scale.
        Assert.Same(first, second);
        Assert.Equal(0, host.Scene.System<TweenSystem>().FreeCount);
        Assert.Same(b.Transform, second.Target);
        Assert.Equal((1f, 0f, 1, Ease.OutQuad, false, true), (second.Duration, second.Delay, second.Loops, second.Ease, second.IsUnscaled, second.AutoKill));
        host.Step(2);
        Assert.Equal(3f - 2f * 0.25f, b.Transform.LocalScale.X, 4); // OutQuad at 0.5 → 0.75 of the way from 1 to 3
        host.Step(2);
        Assert.Equal(new Vector3(3f), b.Transform.LocalScale);
        // The old tween was killed before its first step, so any movement here would come from the
        // reused object still driving its old target.
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(0, oldCallbacks);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Tweens_not_set_recyclable_and_those_in_a_sequence_are_never_handed_out_again()
    {
        using var host = Host();
        var o = new SceneObject("o");
        var kept = o.Transform.MoveXTo(1f, 0.25f);
        // Recyclable itself, but its sequence is not, and that keeps it from being reused.
        var inSequence = o.Transform.MoveYTo(1f, 0.25f).SetRecyclable();
        var sequence = T.Sequence().Append(inSequence);
        host.Step(3);
        Assert.False(kept.IsActive);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, host.Scene.System<TweenSystem>().FreeCount);
        // Asks for another move, which would pick up either old tween if it had been freed.
        var next = o.Transform.MoveZTo(1f, 0.25f);
        Assert.NotSame(kept, next);
        Assert.NotSame(inSequence, next);
        Assert.False(kept.IsActive); // the old handle still tells the truth about its own tween
    }

    [Fact]
    public void Fades_and_colour_changes_end_where_asked_and_are_recycled_as_their_own_kind()
    {
        using var host = Host();
        var canvas = new SceneObject("canvas");
        var g = new SceneObject("g", canvas).AddComponent<Image>();
        g.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        g.FadeTo(0f, 1f).SetEase(Ease.Linear).SetRecyclable();
        host.Step(2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), g.Color);
        // Changes the colour in mid-fade: a fade that had stored the whole colour at its start
        // would bring the old channels back.
        g.Color = new Color(1f, 1f, 1f, g.Color.A); // the other channels are kept as they are at each step
        host.Step(2);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), g.Color);
        Assert.Equal(1, host.Scene.System<TweenSystem>().FreeCount);

        var colour = g.ColorTo(new Color(0f, 0f, 0f, 1f), 1f).SetEase(Ease.Linear).SetRecyclable();
        // The colour change took the tween that the fade had given back, so the two are of one
        // kind.
        Assert.Equal(0, host.Scene.System<TweenSystem>().FreeCount);
        host.Step(2);
        // Halfway from (1, 1, 1, 0) to (0, 0, 0, 1), each channel stands at 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), g.Color);
        host.Step(2);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), g.Color);
        Assert.False(colour.IsActive);
        // the free colour tween is not handed to a move
        new SceneObject("o").Transform.MoveXTo(1f, 0.25f);
        // The count stays at 1 because the move did not take the free colour tween.
        Assert.Equal(1, host.Scene.System<TweenSystem>().FreeCount);
    }

    [Fact]
    public void A_glide_made_anew_every_frame_allocates_nothing_once_the_free_tweens_are_there()
    {
        using var host = new HeadlessHost(1 / 60f);
        var hero = new SceneObject("hero");
        void Frame(int i)
        {
            // Each glide lasts six frames and a new one starts every frame, so about six are alive
            // at once.
            hero.Transform.MoveZTo(i * 0.5f, 6 / 60f).SetEase(Ease.Linear).SetRecyclable();
            host.Step();
        }
        // The warm-up lets the first glides finish and fill the free ones before measuring starts.
        for (int i = 0; i < 300; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 600; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // After 600 glides just the latest few remain, so finished ones do leave the system.
        Assert.InRange(host.Scene.System<TweenSystem>().Count, 5, 8);
    }
}
