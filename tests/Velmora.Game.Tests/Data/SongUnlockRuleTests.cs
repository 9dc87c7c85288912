using Velmora.Game;

namespace Velmora.Game.Tests;

/// <summary>The unlock rule of a catalogue row, read once from its "free&amp;gold&amp;video&amp;level" text.</summary>
public class SongUnlockRuleTests
{
    [Theory]
    [InlineData("0&300&1&0", 0, 300, 1, 0, true, true)]
    [InlineData("0&0&0&5", 0, 0, 0, 5, false, true)]
    [InlineData("1", 1, 0, 0, 0, false, true)] // free; no level named
    [InlineData("0", 0, 0, 0, 0, false, true)] // locked with no way to unlock here
    [InlineData("", 0, 0, 0, 0, false, false)]
    [InlineData("0&x&1&0", 0, 0, 1, 0, true, false)] // a piece that is not a number counts 0
    [InlineData("0&300&1&0&9", 0, 300, 1, 0, true, true)]
    public void A_rule_reads_its_four_numbers(string text, int free, int gold, int video, int level, bool hasNoLevel, bool valid)
    {
        var rule = SongUnlockRule.parse(text);
        Assert.Equal((free, gold, video, level), (rule.free, rule.gold, rule.video, rule.level));
        Assert.Equal(hasNoLevel, rule.hasNoLevel);
        Assert.Equal(valid, rule.isValid);
        Assert.Equal(gold, rule.at(Consts.SongUnlockType.Gold));
        Assert.Equal(free == 1, rule.isFree);
    }

    [Fact]
    public void A_row_keeps_the_rule_of_its_text()
    {
        var row = new SongListData { unlocktype = "0&250&0&0" };
        Assert.Equal(250, row.unlockRule.gold);
        row.unlocktype = "1";
        Assert.True(row.unlockRule.isFree);
    }
}
