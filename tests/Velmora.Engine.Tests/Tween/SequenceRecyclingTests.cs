/*
 * Checks that a finished recyclable sequence returns to the TweenSystem's free ones together with
 * its recyclable tweens, and comes back with nothing of its old content. A HeadlessHost steps the
 * scene in fixed frames, and FreeCount shows what is waiting for reuse. The second test measures
 * that repeated jumps then allocate nothing.
 */
using System.Numerics;
using Velmora.Engine;
using T = Velmora.Engine.Tween;

namespace Velmora.Engine.Tests.Tween;

public class SequenceRecyclingTests
{
    [Fact]
    public void A_recyclable_sequence_comes_back_empty_and_brings_its_recyclable_tweens_back_with_it()
    {
        using var host = new HeadlessHost(0.25f);
        var o = new SceneObject("o");
        int landed = 0;
        var first = T.Sequence()
            .Append(o.Transform.MoveYTo(2f, 0.5f).SetEase(Ease.Linear).SetRecyclable())
            .Append(o.Transform.MoveYTo(0f, 0.5f).SetEase(Ease.Linear)) // not recyclable: dropped with it
            .OnComplete(() => landed++)
            .SetLoops(1)
            .SetRecyclable();
        // The two moves last 1 s, four frames of 0.25 s; the fifth is to spare.
        host.Step(5);
        Assert.Equal(1, landed);
        Assert.Equal(0f, o.Transform.Position.Y);
        var system = host.Scene.System<TweenSystem>();
        Assert.Equal(2, system.FreeCount); // the sequence and its one recyclable tween

        var second = T.Sequence();
        Assert.Same(first, second);
        Assert.Equal((0f, 1, Ease.Linear, true), (second.Duration, second.Loops, second.Ease, second.IsActive));
        second.Append(o.Transform.MoveXTo(1f, 0.5f).SetEase(Ease.Linear));
        // The new sequence took one free object and this move the other.
        Assert.Equal(0, system.FreeCount);
        host.Step(1);
        Assert.Equal(0.5f, o.Transform.Position.X, 4);
        // The old first move would have lifted Y to 1 by now.
        Assert.Equal(0f, o.Transform.Position.Y); // nothing of the old sequence plays
        host.Step(2);
        Assert.Equal(1f, o.Transform.Position.X);
        Assert.Equal(1, landed); // nor does its completion
    }

    [Fact]
    public void A_jump_made_of_a_recyclable_sequence_allocates_nothing_once_the_free_ones_are_there()
    {
        using var host = new HeadlessHost(1 / 60f);
        var hero = new SceneObject("hero");
        bool jumping = false;
        // Created once, outside Jump, so that the measured jumps do not allocate a delegate each.
        Action landed = () => jumping = false;
        void Jump()
        {
            jumping = true;
            T.Sequence()
                .Append(hero.Transform.MoveYTo(8f, 0.3f).SetEase(Ease.OutQuad).SetRecyclable())
                .Append(hero.Transform.MoveYTo(0f, 0.2f).SetEase(Ease.InQuad).SetRecyclable())
                .OnComplete(landed)
                .SetRecyclable();
            while (jumping) host.Step();
        }
        // Warm-up jumps create the objects that later ones reuse.
        for (int i = 0; i < 3; i++) Jump();
        // Counts this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Jump();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0f, hero.Transform.Position.Y, 4);
    }
}
