/*
 * Covers what the career tab shows for a level and what its start button does. Each world-based
 * test sets the level in a CareerWorld, opens the tab and reads the CareerLayer's labels and
 * slots; started games are read from the menu world's Games list and refusals from the toasts.
 * Level 4 is absent from the table and level 6 lies past its end, which gives the two special
 * cases. The panel reads the level when it is filled, so a test that changes the level must call
 * fill or reopen the tab.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public class CareerLayerTests
{
    /// <summary>
    /// Tests both sides of the limit: 19 stars are refused and 20 are enough.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void Level_3_needs_20_stars_to_start_its_song_as_a_career_game(int stars, bool starts)
    {
        using var w = new CareerWorld();
        CareerWorld.SetLevel(3);
        CareerWorld.SetStars(stars);
        var career = w.OpenCareer();

        Assert.Equal("03", career.text_level!.Value);
        Assert.Equal("20", career.text_tiaojian!.Value);
        // The 12 is level 3's atk value. Its passScore is 1400 and is not what this label shows.
        Assert.Equal("12", career.text_pass_tiaojian!.Value);
        career.onClickCareerStart();

        if (starts)
        {
            Assert.Equal(new[] { (1003, GameMode.Career, false) }, w.Menu.Games);
            Assert.Empty(CareerWorld.Toasts());
        }
        else
        {
            Assert.Empty(w.Menu.Games);
            Assert.Equal(new[] { LanguageManager.getValueByKey("no_Stars") }, CareerWorld.Toasts());
        }
    }

    [Fact]
    public void The_reward_slots_show_base_then_special_rewards_and_hide_the_rest()
    {
        using var w = new CareerWorld();
        // Level 2 pays 1$100 and 2$5 as base rewards and 3$1 as special reward, so three of the
        // four slots are filled.
        CareerWorld.SetLevel(2);
        var career = w.OpenCareer();

        var slots = career.rewardObjList;
        Assert.Equal(4, slots.Count);
        Assert.Equal(new[] { true, true, true, false }, slots.Select(s => s.ActiveSelf));
        Assert.Equal(new[] { " x100", " x5", " x1" }, slots.Take(3).Select(s => MenuUi.getText(s.Find("Text"))));
        // The icon follows the material's ID and the background its quality: diamonds are ID 2
        // with quality 4, hence icon_2 on item_bg_4.
        Assert.Equal(new[] { "icon_1", "icon_2", "icon_3" }, slots.Take(3).Select(s => MenuUi.spriteName(s.Find("Image"))));
        Assert.Equal(new[] { "item_bg_1", "item_bg_4", "item_bg_2" }, slots.Take(3).Select(s => MenuUi.spriteName(s)));

        // level 3's "bad" entry has no "$" and takes no slot; a later level shows fewer slots again
        CareerWorld.SetLevel(3);
        career.fill();
        Assert.Equal(new[] { " x150", " x3", " x5" }, slots.Take(3).Select(s => MenuUi.getText(s.Find("Text"))));
        Assert.False(slots[3].ActiveSelf);
    }

    /// <summary>
    /// Padding applies to 1 through 9. Zero stays "0", and numbers with two digits are left alone.
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(12, "12")]
    [InlineData(0, "0")]
    [InlineData(1, "01")]
    public void The_level_number_gets_a_zero_before_a_single_digit(int level, string shown) =>
        Assert.Equal(shown, CareerLayer.levelText(level));

    [Fact]
    public void A_level_missing_from_the_table_shows_a_toast_and_the_start_button_does_nothing()
    {
        using var w = new CareerWorld();
        // The table jumps from 3 to 5. A gap in the middle counts as missing data, unlike a level
        // past the end, which means the career is cleared.
        CareerWorld.SetLevel(4);
        var career = w.OpenCareer();

        Assert.Null(career.curCareerData);
        Assert.Equal(new[] { "读取关卡数据失败：4" }, CareerWorld.Toasts());
        career.onClickCareerStart();
        Assert.Empty(w.Menu.Games);
    }

    [Fact]
    public void Past_the_last_level_the_panel_says_so_and_replays_the_last_level()
    {
        using var w = new CareerWorld();
        // The last row is level 5, so level 6 means everything is passed. The panel falls back to
        // that row, showing "05" and starting song 1005, but offers no rewards.
        CareerWorld.SetLevel(6);
        var career = w.OpenCareer();

        Assert.True(MenuUi.isShown(career.text_cleared));
        Assert.False(MenuUi.isShown(career.rewards_label));
        Assert.All(career.rewardObjList, slot => Assert.False(slot.ActiveSelf));
        Assert.Equal("05", career.text_level!.Value);
        career.onClickCareerStart();
        Assert.Equal(new[] { (1005, GameMode.Career, false) }, w.Menu.Games);

        // a passed replay credits nothing and the career stays where it is
        int gold = GameData.getBaseData(BaseData.jinbi);
        // Null tells the caller that nothing was credited. The level has to stay at 6, or each
        // replay would push it further.
        Assert.Null(CareerCredit.creditPassedLevel(GameData.getCareerLevel()));
        Assert.Equal(gold, GameData.getBaseData(BaseData.jinbi));
        Assert.Equal(6, GameData.getCareerLevel());
    }

    [Fact]
    public void The_panel_shows_the_next_level_each_time_it_opens()
    {
        using var w = new CareerWorld();
        var main = w.Menu.OpenMain();
        main.onClickCareer();
        var career = main.careerPanel!.GetComponent<CareerLayer>()!;
        Assert.Equal("01", career.text_level!.Value);

        CareerCredit.creditPassedLevel(GameData.getCareerLevel());
        // Leaving the tab and coming back is what refills it. The same CareerLayer is read before
        // and after, so its labels must be renewed on opening and not just when it is created.
        main.onClickSongList();
        main.onClickCareer();
        Assert.Equal("02", career.text_level.Value);
        Assert.Equal("3", career.text_tiaojian!.Value);
    }
}
