using Velmora.Engine;
using Velmora.Game;
using static Velmora.Game.Tests.Level.LevelWorld;

namespace Velmora.Game.Tests.Level;

public class LevelPrewarmTests
{
    [Theory]
    [InlineData(new float[0], 0)]
    [InlineData(new[] { 1f }, 1)]
    [InlineData(new[] { 1f, 2f, 3f, 4f }, 3)]          // 1, 2, 3 lie within 3 s; 1 and 4 do not
    [InlineData(new[] { 1f, 1f, 1f, 9f, 9.5f }, 3)]
    [InlineData(new[] { 1f, 5f, 5.1f, 5.2f, 5.3f }, 4)]
    [InlineData(new[] { 5f, 1f, 2f }, 3)]              // not in time order: enough for all
    public void The_most_at_once_counts_the_times_within_any_span(float[] times, int most) =>
        Assert.Equal(most, LevelPrewarm.mostWithin(times.ToList(), 3f));

    // five enemies within a second, one alone later, a jump, a landing, and a coin over the gap
    private static readonly string Busy = Map(
        (1.0, "c1", 0), (1.2, "c1", 0), (1.4, "c1", 0), (1.6, "c1", 0), (1.8, "c1", 0), (4.0, "e1", 0),
        (5.0, "f1", 0), (9.0, "c1", 0), (12.0, "e1", 0));

    [Fact]
    public void A_built_level_keeps_hidden_items_for_its_busiest_stretch_and_every_segment_ready()
    {
        using var w = new LevelWorld(songSeconds: 16);
        var level = w.Build(Busy, smallScenery: true);
        var pool = ObjectPool.getInstance();

        // the five enemies of the first second, placed at once; the one of 9 s finds one of them free later
        Assert.Equal(5, pool.list_item_enemy.Count);
        Assert.True(pool.list_prop_gold.Count >= 1);
        // every hidden item is ready as a used one is: its item component there, switched off
        Assert.All(pool.list_road_jump.Where(o => !o.ActiveSelf), o => Assert.False(o.GetComponent<GameItemScript>()!.Enabled));

        // the roads (in both road pieces) and the finishing platform are made at load,
        // hidden; a segment that streams in is the object made for it
        var ready = level.block_array.SceneObject.Children.Where(c => c.Name == "ready segment").ToList();
        Assert.Equal(4, ready.Count);
        Assert.All(ready, r => Assert.False(r.ActiveSelf));
        w.Start();
        w.RunTo(4.0);
        var second = level.block_array.Find("road 2")!.SceneObject;
        Assert.Contains(second, ready);
        Assert.True(second.ActiveSelf);
        Assert.Equal((level.allRoad[1].endTime - level.allRoad[1].time) * level.block_juli_beishu, second.Transform.LocalScale.Z, 3);
    }
}
