/*
 * Checks how a beat map turns into road segments, items, gap coins and a finishing platform. Most
 * tests go through LevelWorld.Build, which stores the map as JSON and initialises a GameLayer; the
 * others hand buildLevel a list of SongData on a bare GameLayer, to look at the list or the lanes
 * alone. Each test creates its LevelWorld first, because the constructor and Dispose clear the
 * static pool and level instance that all of them share. Static inputs such as RandomUtil.clock,
 * GameData.playCount and GameData.openCount have to be set before the build they are meant to
 * affect.
 */
using Velmora.Engine;
using Velmora.Game;
using static Velmora.Game.Tests.Level.LevelWorld;

namespace Velmora.Game.Tests.Level;

public class LevelBuilderTests
{
    // star 1.0, jump 2.0, landing 3.0, enemy 3.5, jump 5.0 (the last jump leads onto the finishing platform)
    private static readonly string Worked = Map((1.0, "g1", 0), (2.0, "e1", 0), (3.0, "f1", 0), (3.5, "c1", 0), (5.0, "e1", 0));

    /// <summary>
    /// Follows one small map through the whole build, so a change to any building step is likely to
    /// show here first. Times turn into z at 40 units per second.
    /// </summary>
    [Fact]
    public void The_worked_example_gives_two_roads_a_coin_the_jumps_and_the_finishing_platform()
    {
        using var w = new LevelWorld();
        var level = w.Build(Worked);

        // A road ends 0.1 s after its jump (2.0 + 0.1) and starts 0.1 s before its landing (3.0 -
        // 0.1). The platform comes one second after the last road ends, 5.1 + 1 = 6.1, and has no
        // length.
        Assert.Equal(new[] { (1, 0f, 2.1f), (2, 2.9f, 5.1f), (3, 6.1f, 6.1f) },
            level.allRoad.Select(r => (r.id, r.time, r.endTime)).Select(t => (t.id, Round(t.time), Round(t.endTime))));
        Assert.Equal(NewGameItemType.FinalRoad, level.allRoad[2].newGameItemType);
        Assert.Equal(0f, level.allRoad[0].pos_x);

        // fewer than six items: all of them and every segment are placed before play
        Assert.Empty(level.restItem);
        Assert.Empty(level.restRoad);
        var items = w.PlacedItems.ToList();
        Assert.Equal(new[] { NewGameItemType.Star, NewGameItemType.RoadJump, NewGameItemType.RoadDownPoint, NewGameItemType.Enemy, NewGameItemType.RoadJump, NewGameItemType.JumpToRoadEnd },
            items.Select(i => i.newGameItemType));
        var firstJump = items[1];
        // The jump lasts from take-off to landing: 3.0 - 2.0 = 1.0 s.
        Assert.Equal(1.0f, firstJump.jumpTime, 4);
        Assert.Equal(2, firstJump.nextRoadFloor_id);
        // The target is the landing point at 3.0 s, not the start of the road at 2.9 s.
        Assert.Equal(3f * 40, firstJump.nextRoadStartPoint.Z, 3);
        var lastJump = items[4];
        // The last jump has no landing entry, so its time runs to the platform: 6.1 - 5.0 = 1.1 s.
        Assert.Equal(1.1f, lastJump.jumpTime, 4);
        Assert.Equal(3, lastJump.nextRoadFloor_id);
        // two entries follow the last jump point: no time to the third, so the short jump
        Assert.Equal("jump_attack_4", lastJump.action);
        Assert.Equal("Jump_End_1", items[5].action);
        for (int i = 0; i + 1 < items.Count; i++) Assert.Same(items[i + 1], items[i].nextGameItemData);
        // The star and first jump lie on road 1, the landing, enemy and second jump on road 2, and
        // the end point on the platform, segment 3.
        Assert.Equal(new[] { 1, 1, 2, 2, 2, 3 }, items.Select(i => i.floor_id));

        // the coin over the gap, released with the item before it
        var coin = level.block_array.Find("item type=PropGold  2.5");
        Assert.NotNull(coin);
        var p = coin!.LocalPosition;
        // The coin hangs between the two lanes, up to one unit to either side; the extra 0.001
        // absorbs float error.
        float between = (level.allRoad[0].pos_x + level.allRoad[1].pos_x) * 0.5f;
        Assert.InRange(p.X, between - 1.001f, between + 1.001f);
        Assert.Equal(JumpCoinY, p.Y, 3);
        // Halfway between the jump at 2.0 and the landing at 3.0: 2.5 s * 40 = 100.
        Assert.Equal(100f, p.Z, 3);
        Assert.Empty(level.propList);

        Assert.Equal(3, level.block_array.SceneObject.Children.Count(c => c.Name.StartsWith("road ", StringComparison.Ordinal)));
        Assert.Contains("起跳点：2", w.World.Lines.Select(l => l.text));
        Assert.Contains("落脚点：1", w.World.Lines.Select(l => l.text));
    }

    /// <summary>
    /// Looks at the list itself, since buildLevel inserts the road entries into the list it is
    /// given: a1 opens a road and b1 closes it.
    /// </summary>
    [Fact]
    public void The_gap_pass_closes_a_road_after_each_jump_and_opens_one_before_each_landing()
    {
        using var w = new LevelWorld();
        var list = new List<SongData>
        {
            new() { time = 1.0f, type = "g1", newGameItemType = NewGameItemType.Star },
            new() { time = 2.0f, type = "e1", newGameItemType = NewGameItemType.RoadJump },
            new() { time = 3.0f, type = "f1", newGameItemType = NewGameItemType.RoadDownPoint },
            new() { time = 3.5f, type = "c1", newGameItemType = NewGameItemType.Enemy },
            new() { time = 5.0f, type = "e1", newGameItemType = NewGameItemType.RoadJump },
        };
        var level = new SceneObject("level").AddComponent<GameLayer>();

        level.buildLevel(list);

        // The a1 at 0 opens the first road without any landing. No a1 follows the b1 at 5.1,
        // because no landing comes after the last jump.
        Assert.Equal(new[] { "a1 0", "g1 1", "e1 2", "b1 2.1", "a1 2.9", "f1 3", "c1 3.5", "e1 5", "b1 5.1" },
            list.Select(e => e.type + " " + Round(e.time).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Lanes_never_go_from_one_side_straight_to_the_other_and_every_lane_follows_the_centre()
    {
        using var w = new LevelWorld();
        var map = new List<(double, string, double)>();
        // Forty jump and landing pairs give a long row of segments, so each lane is followed by
        // others many times in one run.
        for (int k = 0; k < 40; k++) { map.Add((1 + k * 2, "e1", 0)); map.Add((2 + k * 2, "f1", 0)); }
        var afterCentre = new HashSet<float>();
        var afterLeft = new HashSet<float>();
        for (int run = 0; run < 12; run++)
        {
            // Each run gets its own fixed time stamp, so the runs differ from one another without
            // depending on the moment the test is started.
            long stamp = 1_700_000_000_000 + run * 7919;
            RandomUtil.clock = () => stamp;
            // The clock is static, so the finally block puts real time back even when an assertion
            // fails; otherwise later tests would keep the frozen stamp.
            try
            {
                var level = new SceneObject("level").AddComponent<GameLayer>();
                level.buildLevel(SongData(map));
                var xs = level.allRoad.Select(r => r.pos_x).ToList();
                Assert.Equal(0f, xs[0]);
                Assert.All(xs, x => Assert.Contains(x, new[] { -9.6f, 0f, 9.6f }));
                for (int j = 1; j < xs.Count; j++)
                {
                    // Lanes are 9.6 apart, so a move to the neighbouring lane stays under 10,
                    // while one from side to side would be 19.2.
                    Assert.False(Math.Abs(xs[j] - xs[j - 1]) > 10f, $"lane {xs[j - 1]} followed by {xs[j]}");
                    if (xs[j - 1] == 0) afterCentre.Add(xs[j]);
                    if (xs[j - 1] < 0) afterLeft.Add(xs[j]);
                }
            }
            finally { RandomUtil.clock = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(); }
        }
        // Gathered over all twelve runs: from the centre every lane must turn up, from the left
        // only the left again or the centre. Sorting is needed because a HashSet promises no
        // order.
        Assert.Equal(new[] { -9.6f, 0f, 9.6f }, afterCentre.OrderBy(x => x));
        Assert.Equal(new[] { -9.6f, 0f }, afterLeft.OrderBy(x => x));
    }

    /// <summary>A gap's coin over the higher road: the hero's middle at mid-jump (feet 0.97 of the way to the 4.8 peak, plus 1).</summary>
    private const float JumpCoinY = 4.8f * 0.97f + 1f;

    /// <summary>
    /// Builds the same map twice, once in a centred scene and once with the default scene, and
    /// compares the number of random draws. Equal counts show that pinning the lanes does not
    /// shorten the random sequence.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(200)]
    public void Scenes_5_and_200_keep_every_segment_in_the_centre_lane_and_still_draw(int sceneId)
    {
        using var w = new LevelWorld();
        var map = new List<(double, string, double)>();
        for (int k = 0; k < 30; k++) { map.Add((1 + k * 2, "e1", 0)); map.Add((2 + k * 2, "f1", 0)); }

        var centred = new SceneObject("a").AddComponent<GameLayer>();
        centred.sceneId = sceneId;
        // The counter is static, so it is zeroed before each build and the first count is saved
        // before the second reset.
        RandomUtil.s_count = 0;
        centred.buildLevel(SongData(map));
        int draws = RandomUtil.s_count;
        var plain = new SceneObject("b").AddComponent<GameLayer>();
        RandomUtil.s_count = 0;
        plain.buildLevel(SongData(map));

        Assert.All(centred.allRoad, r => Assert.Equal(0f, r.pos_x));
        Assert.Equal(RandomUtil.s_count, draws);
    }

    /// <summary>
    /// Climbing takes both a scene of 3 or 4 and a high song; the last two cases each lack one of
    /// these. isHigh goes to the LevelWorld constructor because that writes it into the song table.
    /// </summary>
    [Theory]
    [InlineData(3, 1, true)]
    [InlineData(4, 1, true)]
    [InlineData(3, 0, false)]
    [InlineData(1, 1, false)]
    public void Staircases_climb_4_83_per_segment_in_scenes_3_and_4_for_high_songs(int sceneId, int isHigh, bool climbs)
    {
        using var w = new LevelWorld(isHigh: isHigh);
        var map = Map((1, "e1", 0), (2, "f1", 0), (3, "e1", 0), (4, "f1", 0), (5, "e1", 0), (6, "f1", 0), (7, "e1", 0));

        var level = w.Build(map, sceneId, smallScenery: true);

        // The filter leaves out the platform, so the four roads are expected at 0, 4.83, 9.66 and
        // 14.49.
        var roads = level.allRoad.Where(r => r.newGameItemType == NewGameItemType.Road).ToList();
        for (int n = 0; n < roads.Count; n++) Assert.Equal(climbs ? 4.83f * n : 0f, roads[n].pos_y, 3);
        var coins = level.block_array.SceneObject.Children.Where(c => c.Name.StartsWith("item type=PropGold", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(coins);
        foreach (var coin in coins)
        {
            // A coin's name ends in its time after two spaces. For a coin at 1.5, the first road
            // starting later is the one at 1.9, so its height is 4.83 + 5.656 = 10.486.
            float t = float.Parse(coin.Name.Split("  ")[1], System.Globalization.CultureInfo.InvariantCulture);
            var landing = roads.First(r => r.time > t);
            // the higher road is the landing on a staircase
            Assert.Equal(landing.pos_y + JumpCoinY, coin.Transform.LocalPosition.Y, 3);
        }
    }

    /// <summary>
    /// The cases fit a factor of 0.6 + 0.1 * playCount, capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.6f)]
    [InlineData(2, 0.8f)]
    [InlineData(4, 1.0f)]
    [InlineData(9, 1.0f)]
    public void The_first_five_games_narrow_the_lateral_offsets(int playCount, float factor)
    {
        using var w = new LevelWorld();
        GameData.playCount = playCount;
        var level = w.Build(Map((1, "c1", 2), (2, "c1", -1.5), (3, "g1", 1), (4, "e1", 0)), smallScenery: true);

        // With factor 0.6 the map's 2, -1.5 and 1 become 1.44, -1.08 and 0.72.
        Assert.Equal(new[] { 2 * 1.2f * factor, -1.5f * 1.2f * factor, 1.2f * factor },
            w.PlacedItems.Take(3).Select(i => i.pos_x).ToArray(), new FloatEq());
        Assert.Equal(0f, w.PlacedItems.Last().pos_x);
    }

    /// <summary>
    /// The star, gold and key entries all turn into buffs, which makes three; the enemy and the
    /// jump keep their types.
    /// </summary>
    [Fact]
    public void Career_games_put_buffs_where_chests_and_keys_were_and_the_finishing_chest_on_the_platform()
    {
        using var w = new LevelWorld();
        var map = Map((1, "g1", 0), (1.5, "a2", 0), (2, "b2", 0), (2.5, "c1", 0), (3, "e1", 0));

        var career = w.Build(map, mode: GameMode.Career);

        Assert.DoesNotContain(w.PlacedItems, i => i.newGameItemType is NewGameItemType.Star or NewGameItemType.Gold or NewGameItemType.Key);
        Assert.Equal(3, w.PlacedItems.Count(i => i.newGameItemType == NewGameItemType.Buff));
        Assert.NotNull(career.trans_endBox);
        Assert.Same(career.demo_roadEnd, career.trans_endBox!.Parent);
        Assert.Equal("floorEnd2", career.demo_roadEnd!.Name);
        Assert.NotNull(career.demo_roadEnd.Find("End"));
        Assert.False(career.sceneObj!.Find("demo")!.ActiveSelf);
    }

    [Fact]
    public void Normal_games_put_the_portal_on_the_platform_and_keep_their_chests()
    {
        using var w = new LevelWorld();
        var level = w.Build(Map((1, "g1", 0), (1.5, "a2", 0), (2, "b2", 0), (3, "e1", 0)));

        Assert.Equal("floorEnd1", level.demo_roadEnd!.Name);
        Assert.Contains(level.demo_roadEnd.Children, c => c.Name.StartsWith("tp1", StringComparison.Ordinal));
        Assert.Null(level.trans_endBox);
        Assert.Equal(new[] { NewGameItemType.Star, NewGameItemType.Gold, NewGameItemType.Key },
            w.PlacedItems.Take(3).Select(i => i.newGameItemType));
        // the placed star is the star chest template, tagged for the hero
        Assert.Equal("Star", level.inSceneItem[0].SceneObject.Tag);
        Assert.NotNull(level.inSceneItem[0].SceneObject.Find("Chest_3")!.GetComponent<ChestScript>());
    }

    /// <summary>
    /// With eleven entries the map is too long to be placed whole before play, so the later items
    /// have to stream in past the bad one.
    /// </summary>
    [Fact]
    public void An_item_on_no_road_is_logged_and_left_out_so_that_the_later_items_still_come()
    {
        using var w = new LevelWorld();
        // the enemy at 2.5 hangs in the gap between the road ending at 2.1 and the one starting at 2.9
        var map = Map((1, "c1", 0), (2, "e1", 0), (2.5, "c1", 0), (3, "f1", 0), (3.2, "c1", 0), (3.4, "c1", 0),
            (3.6, "c1", 0), (3.8, "c1", 0), (4.0, "c1", 0), (6, "c1", 0), (7, "e1", 0));

        var level = w.Build(map, smallScenery: true);

        Assert.Contains("没找到floor_id：2.5", w.World.Lines.Select(l => l.text));
        // A floor_id of 0 marks an item that was matched to no road.
        Assert.DoesNotContain(level.restItem, i => i.floor_id == 0);
        Assert.DoesNotContain(w.PlacedItems, i => Math.Abs(i.time - 2.5f) < 0.001f);
        w.Start();
        w.RunTo(6.5);
        Assert.Contains(w.PlacedItems, i => i.time == 7f);
        Assert.Empty(level.restItem);
    }

    [Fact]
    public void The_guide_level_is_built_only_on_the_first_opening_before_it_was_ever_shown()
    {
        using var w = new LevelWorld();
        // The guide's map has two entries and the song's has four, so the item count tells which
        // one was built.
        w.World.WriteData("5000", Map((1, "c1", 0), (2, "e1", 0)));
        GameData.openCount = 1;

        var first = w.Build(Map((1, "c1", 0), (1.5, "c1", 0), (2, "c1", 0), (3, "e1", 0)), smallScenery: true);
        Assert.True(first.isGuide);
        Assert.Equal(2, w.PlacedItems.Count(i => i.newGameItemType != NewGameItemType.JumpToRoadEnd));
        // The first level and its pooled objects are cleared away so that none of them reach the
        // second build.
        first.SceneObject.Destroy();
        ObjectPool.clear();

        // Passing null keeps the song's map written by the first build. The test leaves openCount
        // at 1, so the earlier showing is what rules the guide out.
        var second = w.Build(null, smallScenery: true);
        Assert.False(second.isGuide);
        Assert.Equal(4, w.PlacedItems.Count(i => i.newGameItemType != NewGameItemType.JumpToRoadEnd));
    }

    /// <summary>
    /// Sets the item types itself, as these lists bypass the JSON map; any code but e1 and f1
    /// becomes an enemy. Each call makes a new list, which matters because buildLevel adds entries
    /// to the one it gets.
    /// </summary>
    private static List<SongData> SongData(IEnumerable<(double time, string type, double x)> map) =>
        map.Select(e => new SongData
        {
            time = (float)e.time,
            type = e.type,
            pos_x = (float)e.x,
            newGameItemType = e.type == "e1" ? NewGameItemType.RoadJump : e.type == "f1" ? NewGameItemType.RoadDownPoint : NewGameItemType.Enemy,
        }).ToList();

    private static float Round(float v) => MathF.Round(v, 3);

    /// <summary>
    /// Compares within 0.0001. The constant hash keeps the contract that values counted as equal
    /// share a hash code.
    /// </summary>
    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;
        public int GetHashCode(float v) => 0;
    }
}
