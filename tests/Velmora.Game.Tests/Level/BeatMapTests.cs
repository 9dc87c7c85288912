/*
 * Checks how SongEntity turns a song's JSON beat map into a list of typed entries. Each test
 * writes a map into a fresh TestWorld under the song's number, loads it through getSongData, then
 * inspects the list and the errors the world collected.
 */
using Velmora.Game;

namespace Velmora.Game.Tests.Level;

public class BeatMapTests
{
    private const string Map = """
    [
      {"time":1.0,"length":0.5,"type":"c1","pos_x":0.5},
      {"time":2.0,"length":1,"type":"e1","pos_x":0},
      {"time":2.5,"length":1,"type":"f1","pos_x":-1},
      {"time":3.0,"length":1,"type":"c2","pos_x":0},
      {"time":3.5,"length":1,"type":"zz","pos_x":0},
      {"time":4.0,"length":1,"type":"yy","pos_x":0,"newGameItemType":7},
      {"time":5.0,"length":1,"type":"g1","pos_x":1}
    ]
    """;

    [Fact]
    public void Codes_resolve_to_their_kinds_and_unknown_codes_are_logged()
    {
        using var world = new TestWorld();
        world.WriteData("1001", Map);

        var list = SongEntity.getInstance().getSongData("1001");

        // The list keeps the file's order and drops nothing: the unknown zz comes out as
        // RoadStart, while yy, also unknown, keeps the 7 given in its entry and comes out as Gold.
        Assert.Equal(
            new[] { NewGameItemType.Enemy, NewGameItemType.RoadJump, NewGameItemType.RoadDownPoint, NewGameItemType.LeaderEnemy,
                    NewGameItemType.RoadStart, NewGameItemType.Gold, NewGameItemType.Star },
            list.Select(e => e.newGameItemType));
        Assert.Equal(4, (int)list[1].newGameItemType);
        Assert.Equal(9, (int)list[3].newGameItemType);
        Assert.Contains("找不到key:zz", world.Errors);
        Assert.Contains("找不到key:yy", world.Errors);
        Assert.Equal(0.5f, list[0].length);
        Assert.Equal(-1f, list[2].pos_x);
        Assert.Same(list, SongEntity.getInstance().songDataList);
    }

    [Fact]
    public void Every_load_is_a_fresh_list()
    {
        using var world = new TestWorld();
        world.WriteData("1001", Map);
        var first = SongEntity.getInstance().getSongData("1001");
        // Changes an entry and the list's length, so a cached result would show up below as 99 or
        // as 6 entries.
        first[0].pos_x = 99;
        first.RemoveAt(1);

        var second = SongEntity.getInstance().getSongData("1001");

        Assert.Equal(7, second.Count);
        Assert.Equal(0.5f, second[0].pos_x);
        Assert.NotSame(first[0], second[0]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"time\": 1 }")]
    [InlineData("[ {\"time\": 1, ")]
    [InlineData("[ {\"time\": \"soon\"} ]")]
    public void A_missing_or_broken_beat_map_gives_an_empty_list_and_names_its_path(string? content)
    {
        using var world = new TestWorld();
        // The null case writes no file and so stands for the missing map; the others are an object
        // instead of an array, a cut-off array and text in place of a number.
        if (content != null) world.WriteData("1009", content);

        var list = SongEntity.getInstance().getSongData("1009");

        Assert.Empty(list);
        Assert.Contains(world.Errors, e => e.Contains("datas/1009", StringComparison.Ordinal));
    }
}
