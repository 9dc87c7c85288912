using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Hero;

/// <summary>
/// A guard on the frame's garbage: a shipped song played on the headless host (the game's logic,
/// animation, physics, tweens, HUD and logs; the drawing needs the window, whose frames the
/// PLAYBENCH line of --play-bench counts) jumps ahead as --play-from does, plays a warm-up and
/// then frames with strikes, chests, coins and jumps in them, which must allocate nothing.
/// </summary>
public class SteadyPlayAllocationTests
{
    private const int Song = 1005, Scenery = 6;
    private const double From = 3;

    [Theory]
    [InlineData(1800)] // the steady stretch of the README: every kind of moment has happened once
    public void Frames_of_play_after_a_warm_up_allocate_nothing(int warmup)
    {
        const int timed = 2400;
        using var world = new TestWorld(resourceRoot: CatalogueSongPlay.Shipped);
        var clock = RandomUtil.clock;
        try
        {
            CatalogueSongPlay.prepareGame();
            var lines = new List<string>();
            PlayRun.print = lines.Add;
            PlayRun.result = null;
            PlayRun.songId = Song;
            PlayRun.startAt = From;
            RandomUtil.clock = () => 0; // the same road every run
            new SceneObject("PlayRun").AddComponent<PlayRunWatcher>();
            PlayRun.switchOnAutoplay();
            var level = PlayRun.openLevel(Song, Scenery, GameMode.Normal) ?? throw new InvalidOperationException("no level template");
            var music = AudioScript.getAudioScript().m_musicPlayer;
            Assert.True(world.Host.RunUntil(() => level.gameState == Consts.GameState.Gaming && music.Time >= From, 60 * 60), "the game did not begin");
            world.Host.Step(warmup);

            world.StopKeepingLines();
            var ui = GameUILayerScript.s_instance!;
            var hero = HeroScript.s_instance!;
            var (strikes, chests, jumps, coins) = (ui.hitEnemyCount, hero.chestCount, hero.jumpCount, hero.getPropGoldCount);
            var frames = new long[timed];
            long start = GC.GetAllocatedBytesForCurrentThread(), last = start;
            for (int i = 0; i < timed; i++)
            {
                world.Host.Step();
                long now = GC.GetAllocatedBytesForCurrentThread();
                frames[i] = now - last;
                last = now;
            }
            long allocated = last - start;

            Assert.Empty(lines); // still playing: no RESULT line
            Assert.True(ui.hitEnemyCount - strikes > 50, $"{ui.hitEnemyCount - strikes} strikes");
            Assert.True(hero.chestCount - chests >= 2 && hero.jumpCount - jumps >= 2 && hero.getPropGoldCount - coins >= 1,
                $"{hero.chestCount - chests} chests, {hero.jumpCount - jumps} jumps, {hero.getPropGoldCount - coins} coins");
            var allocating = Enumerable.Range(0, timed).Where(i => frames[i] > 0)
                .Select(i => $"frame {warmup + i + 1} after the jump: {frames[i]} B").Take(20);
            Assert.True(allocated == 0, $"{allocated} B in {timed} frames:\n" + string.Join("\n", allocating));
        }
        finally
        {
            RandomUtil.clock = clock;
            PlayRun.startAt = 0;
            CatalogueSongPlay.endPlay();
        }
    }
}
