using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Level;

public class EnemyIdleTests
{
    // Enemies stand on the road for seconds, and every loop of their idle ends in an event that
    // draws the next idle and fades into it: that must not make garbage every second per enemy.
    [Fact]
    public void An_idling_enemy_allocates_nothing_per_frame_once_both_idles_have_played()
    {
        using var world = new TestWorld(resourceRoot: LevelWorld.ShippedResources());
        TemplateRegistry.RegisterAll();
        var enemy = SceneObject.Instantiate(Resources.LoadTemplate("Prefabs/Enemy/enemy6")!);
        var animator = enemy.GetComponent<Animator>()!;
        // warm-up: each idle plays and fades into the other, so its events' receivers are known and its targets bound
        foreach (var state in new[] { "enemy_idle2", "enemy_idle1", "enemy_idle2" })
        {
            animator.CrossFade(state, 0.1f);
            world.Host.RunFor(1.5);
        }

        int fades = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 600; frame++)
        {
            bool fading = animator.IsInTransition;
            world.Host.Step();
            if (!fading && animator.IsInTransition) fades++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(fades >= 7, $"only {fades} idle loops ended in 10 s");
        Assert.Equal(0, allocated);
    }
}
