/*
 * Drives a level by its music clock and checks which items are in the scene at a given second,
 * what is sent to analytics and how a game ends. The tests build a beat map, pass it to
 * LevelWorld.Build, call Start, then move the clock with RunTo or SeekMusic and look at
 * level.restItem (items still waiting) and w.PlacedItems. Items enter two seconds of music time
 * ahead of their own time, so the expected values follow from the clock plus two. The last test
 * does the same with a shipped song instead of a made-up map.
 */
using System.Text.Json;
using Velmora.Engine;
using Velmora.Game;
using static Velmora.Game.Tests.Level.LevelWorld;

namespace Velmora.Game.Tests.Level;

public class StreamingTests
{
    // one long road with six enemies for the start, then items further on the same road
    private static string OneRoad(params double[] later)
    {
        // The six entries from 1 to 3.5 s are what the scene holds right after Build, and the
        // entry at 14 s closes the map. Times in later must lie between them and rise, because
        // entries are passed on in the order they are added.
        var entries = new List<(double, string, double)> { (1, "c1", 0), (1.5, "c1", 0), (2, "c1", 0), (2.5, "c1", 0), (3, "c1", 0), (3.5, "c1", 0) };
        foreach (var t in later) entries.Add((t, "c1", 0));
        entries.Add((14, "e1", 0));
        return Map(entries.ToArray());
    }

    [Fact]
    public void An_item_comes_into_the_scene_in_the_first_frame_whose_music_time_is_two_seconds_before_it()
    {
        using var w = new LevelWorld(songSeconds: 20);
        var level = w.Build(OneRoad(10.0), smallScenery: true);
        Assert.Equal(6, level.inSceneItem.Count);
        w.Start();

        // The horizon is the clock plus 2 s: at 7.9 it stands at 9.9 and the item at 10 still
        // waits, at 8.0 it reaches 10 exactly, so the bound is inclusive.
        w.RunTo(7.9);
        Assert.DoesNotContain(w.PlacedItems, i => i.time == 10f);
        w.RunTo(8.0);
        Assert.Contains(w.PlacedItems, i => i.time == 10f);
        Assert.Equal(new[] { NewGameItemType.RoadJump, NewGameItemType.JumpToRoadEnd }, level.restItem.Select(i => i.newGameItemType));
    }

    [Fact]
    public void A_segment_whose_items_are_split_by_the_horizon_is_placed_once_and_gets_the_rest_later()
    {
        using var w = new LevelWorld(songSeconds: 20);
        var level = w.Build(OneRoad(7, 7.5, 9, 11), smallScenery: true);
        w.Start();

        // At 5.5 s the horizon is 7.5, which takes in 7 and 7.5 and leaves 9 at the head of the
        // waiting list, although they share one road.
        w.RunTo(5.5);
        Assert.Contains(w.PlacedItems, i => i.time == 7.5f);
        Assert.DoesNotContain(w.PlacedItems, i => i.time == 9f);
        Assert.Equal(9f, level.restItem[0].time);

        // The horizon is now 11.5, so the late items arrive. They must join the road object that
        // already stands; a second object for road 1 would make the count 2.
        w.RunTo(9.5);
        Assert.Contains(w.PlacedItems, i => i.time == 11f);
        Assert.Equal(1, w.RoadObjects(1));
        var road = level.block_array.Find("road 1")!.SceneObject;
        Assert.All(w.PlacedItems.Where(i => i.floor_id == 1), i => Assert.Same(road, i.road_trans));
    }

    [Fact]
    public void Milestones_of_a_new_player_are_sent_once_each_and_only_when_the_percentage_is_met_exactly()
    {
        using var w = new LevelWorld(songSeconds: 10);
        GameData.isNewUser = true;
        GameData.playCount = 0;
        var level = w.Build(OneRoad(), smallScenery: true);
        AnalyticsUtil.list_waitSend.Clear();
        w.Start();
        Assert.Contains("Lose_001StartPlaying", AnalyticsUtil.list_waitSend);

        // Sets the clock directly and runs a single frame, so the level sees just the listed times
        // and none between them. Playing through would pass 40 % and hide the case under test.
        void frameAt(double seconds)
        {
            w.SeekMusic(seconds);
            w.World.Host.Step();
        }
        frameAt(1.9);
        // In a 10 s song this is 20 %. The next frame, 2.05 s, is still 20 % in whole numbers and
        // must not send the milestone again.
        frameAt(2.0);
        frameAt(2.05);
        frameAt(3.95);  // 39 %
        frameAt(4.15);  // 41 %: 40 was never met
        // The last milestone, named 100, goes out at 99 %, which is also the value songPlayPercent
        // keeps.
        frameAt(9.92);  // 99 %

        Assert.Equal(new[] { "Lose_001StartPlaying", "Lose_001Played020", "Lose_001Played100" }, AnalyticsUtil.list_waitSend);
        Assert.Equal(99, level.songPlayPercent);
    }

    [Fact]
    public void A_player_who_is_not_new_sends_no_milestones()
    {
        using var w = new LevelWorld(songSeconds: 10);
        GameData.isNewUser = false;
        w.Build(OneRoad(), smallScenery: true);
        AnalyticsUtil.list_waitSend.Clear();
        w.Start();
        // 20 % of the song, the point at which a new player would send a milestone.
        w.SeekMusic(2.0);
        w.World.Host.Step();

        Assert.Empty(AnalyticsUtil.list_waitSend);
    }

    /// <summary>
    /// With a score of 0, a pass score of 100 loses and a pass score of 0 passes, so reaching the
    /// score exactly is enough. In Normal mode the pass score of 100 plays no part.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Career, 100, "失败")]
    [InlineData(GameMode.Career, 0, "过关")]
    [InlineData(GameMode.Normal, 100, "过关")]
    public void A_career_game_that_ends_below_the_pass_score_is_reported_as_lost(GameMode mode, int passScore, string outcome)
    {
        using var w = new LevelWorld();
        w.World.WriteData("career", "[{\"level\":1,\"passScore\":" + passScore + "}]");
        GameData.careerLevel = 1;
        var level = w.Build(OneRoad(), mode: mode, smallScenery: true);
        w.Start();

        // no HUD: the score is 0
        level.GameOver(true);
        // The second call must change nothing: a single result line is expected below.
        level.GameOver(true);

        Assert.Equal(new[] { "游戏结果：" + outcome }, w.World.Lines.Select(l => l.text).Where(t => t.StartsWith("游戏结果", StringComparison.Ordinal)));
        Assert.True(level.isGameOver);
        Assert.False(w.Music.IsPlaying);
    }

    [Fact]
    public void Clearing_the_level_removes_it_its_segments_and_the_pool()
    {
        using var w = new LevelWorld();
        var level = w.Build(OneRoad(), smallScenery: true);
        // The pool and the segment root are fetched before clearing, since afterwards getInstance
        // hands out a different, empty pool and the old objects could no longer be reached through
        // the level.
        var pool = ObjectPool.getInstance();
        Assert.NotEmpty(pool.list_item_enemy);
        var block = level.block_array.SceneObject;

        level.clearGame();
        w.World.Host.Step();

        Assert.Null(GameLayer.s_instance);
        Assert.True(block.IsDestroyed);
        Assert.True(level.IsDestroyed);
        Assert.NotSame(pool, ObjectPool.getInstance());
        Assert.Empty(ObjectPool.getInstance().list_item_enemy);
        Assert.Null(ObjectPool.getInstance().template_SceneObj);
    }

    [Fact]
    public void The_longest_beat_map_is_built_and_streamed_to_its_end_with_every_item_placed_once()
    {
        // the longest of the maps whose music ships with the game (the clock is the music)
        string longest = Directory.GetFiles(Path.Combine(ShippedResources(), "datas"), "1*.json")
            .Where(f => File.Exists(Path.Combine(ShippedResources(), "Audios", "song", "new_" + Path.GetFileNameWithoutExtension(f) + ".mp3")))
            .OrderByDescending(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement.GetArrayLength())
            .Select(Path.GetFileNameWithoutExtension).First()!;
        // The file name without its extension is the song id, which also ties the map to its music
        // file.
        int songId = int.Parse(longest, System.Globalization.CultureInfo.InvariantCulture);
        using var w = new LevelWorld(shipped: true);
        var level = w.Build(null, sceneId: 6, songId: songId);
        // Waiting and placed items together make up the whole map, because Build has already moved
        // the first ones into the scene.
        int items = level.restItem.Count + level.inSceneItem.Count;
        Assert.True(level.songAllTime > 60, "the shipped song loads");
        w.Start();

        var placed = new HashSet<GameItemData>();
        int most = 0;
        float end = level.allRoad[^1].time;
        // Steps through the song at 60 frames a second. The clock stops 0.05 s short of the
        // music's end, while the hero is moved by hand at 40 units a second so that passed items
        // can leave.
        for (double t = 0; t <= end + 0.5; t += 1 / 60.0)
        {
            w.RunTo(Math.Min(t, level.songAllTime - 0.05));
            w.Hero.Transform.Position = new System.Numerics.Vector3(0, 0, (float)t * 40);
            w.World.Host.Step();
            // Items leave the scene again, so they are gathered frame by frame; the set ignores
            // those seen before, and its size can be compared with the total.
            foreach (var d in w.PlacedItems) placed.Add(d);
            most = Math.Max(most, level.inSceneItem.Count);
        }

        Assert.Empty(level.restItem);
        Assert.Equal(items, placed.Count);
        Assert.All(level.allRoad, r => Assert.Equal(1, w.RoadObjects(r.id)));
        // These logged errors say that the pool could not supply an item and that a floor_id was
        // not found. Either would mean an item was skipped.
        Assert.DoesNotContain(w.World.Errors, e => e.Contains("从对象池取Item物体失败", StringComparison.Ordinal) || e.Contains("没找到floor_id", StringComparison.Ordinal));
        // items leave the scene once the hero is past them, so the scene holds only the next two seconds or so
        Assert.InRange(most, 6, 40);
        Assert.True(ObjectPool.getInstance().list_item_enemy.Count < 20, "enemies are reused");
    }
}
