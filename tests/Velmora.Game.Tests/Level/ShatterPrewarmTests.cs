/*
 * Checks how many shatter effects a level keeps ready. mostEnemiesWithin finds the largest number
 * of enemies inside a three-second stretch, and building the level puts that many hidden effects
 * into the pool.
 */
using Velmora.Game;
using static Velmora.Game.Tests.Level.LevelWorld;

namespace Velmora.Game.Tests.Level;

public class ShatterPrewarmTests
{
    private static GameItemData Item(float time, NewGameItemType type = NewGameItemType.Enemy) => new() { time = time, newGameItemType = type };

    /// <summary>
    /// The window excludes its far edge. In the last case the enemy at 10 has gone when the one at
    /// 13 comes, leaving 10.5, 11, 11.5, 12, 12.9 and 13, which makes 6.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0)]
    [InlineData(new[] { 5f }, 1)]
    [InlineData(new[] { 0f, 1f, 2f, 2.5f, 6f, 6.1f }, 4)] // 0 … 2.5 lie within 3 s of each other
    [InlineData(new[] { 0f, 3f, 6f, 9f }, 1)]              // exactly 3 s apart: the first has gone
    [InlineData(new[] { 0f, 10f, 10.5f, 11f, 11.5f, 12f, 12.9f, 13f }, 6)]
    public void The_densest_three_seconds_of_enemies_tell_how_many_shatters_to_keep(float[] times, int expected)
    {
        var items = new List<GameItemData>();
        foreach (var t in times)
        {
            items.Add(Item(t - 0.05f, NewGameItemType.Star)); // other items in between do not count
            items.Add(Item(t));
        }
        Assert.Equal(expected, GameLayer.mostEnemiesWithin(items, 3f));
    }

    [Fact]
    public void A_level_keeps_hidden_shatters_for_its_densest_stretch_before_play()
    {
        using var w = new LevelWorld();
        // The enemies at 20, 20.5 and 21 form the densest stretch; the others stand alone, so
        // three effects are expected.
        w.Build(Map((1, "a1", 0), (20, "c1", 0), (20.5, "c1", 0), (21, "c1", 0), (30, "c1", 0), (40, "b1", 0)), smallScenery: true);
        var pool = ObjectPool.getInstance();
        Assert.Equal(3, pool.list_boxEffect.Count);
        Assert.All(pool.list_boxEffect, e => Assert.False(e.ActiveSelf));
        var free = pool.getBoxEffect();
        // The request is served from the stock made during the build and only has to show it.
        Assert.Contains(free, pool.list_boxEffect);
        Assert.True(free!.ActiveSelf);
    }
}
