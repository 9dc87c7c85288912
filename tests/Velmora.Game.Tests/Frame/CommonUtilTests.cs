/*
 * Pins down the results of the general helpers: zero padding, MD5, date texts, time stamps, the
 * tablet check and creation from templates. Time tests fix the clock with SetToday, and one also
 * sets CommonUtil.localZone. The tablet test swaps the static screenSize function and has to put
 * it back.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Frame;

public class CommonUtilTests
{
    /// <summary>
    /// The width counts the minus sign, and zeros go in front of it: -5 at width 3 has two
    /// characters and becomes "0-5". Numbers longer than the width are not cut.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "000")]
    [InlineData(7, 3, "007")]
    [InlineData(42, 3, "042")]
    [InlineData(1234, 3, "1234")]
    [InlineData(-5, 3, "0-5")]
    [InlineData(-50, 3, "-50")]
    [InlineData(5, 0, "5")]
    public void Numbers_get_leading_zeros_up_to_the_width(int num, int width, string expected) =>
        Assert.Equal(expected, CommonUtil.intToStrBu0(num, width));

    /// <summary>
    /// The é case takes two bytes in UTF-8, so a hash over another encoding would give itself away
    /// there.
    /// </summary>
    [Theory]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void Md5_is_lowercase_hex_of_the_utf8_bytes(string text, string expected) =>
        Assert.Equal(expected, CommonUtil.GetMD5(text));

    [Fact]
    public void Date_texts_pad_every_field_but_the_year_or_none_at_all()
    {
        using var world = new TestWorld();
        // Single-digit fields show the difference between the two formats; the later date has two
        // digits throughout and must gain no zeros.
        world.SetToday(new DateTime(2024, 3, 5, 9, 7, 2));
        Assert.Equal("2024-03-05 09:07:02", CommonUtil.getCurTime_sql());
        Assert.Equal("2024/3/5", CommonUtil.getCurYearMonthDay());

        world.SetToday(new DateTime(2025, 12, 31, 23, 59, 59));
        Assert.Equal("2025-12-31 23:59:59", CommonUtil.getCurTime_sql());
        Assert.Equal("2025/12/31", CommonUtil.getCurYearMonthDay());
    }

    [Fact]
    public void Dates_are_local_and_stamps_are_utc()
    {
        using var world = new TestWorld();
        world.SetToday(new DateTime(2024, 3, 5, 20, 30, 0)); // UTC
        // Five hours ahead, 20:30 UTC is already 01:30 on the 6th, so the local texts change day
        // while both stamps keep the UTC moment.
        CommonUtil.localZone = TimeZoneInfo.CreateCustomTimeZone("plus5", TimeSpan.FromHours(5), "plus5", "plus5");

        Assert.Equal("2024/3/6", CommonUtil.getCurYearMonthDay());
        Assert.Equal("2024-03-06 01:30:00", CommonUtil.getCurTime_sql());
        Assert.Equal(1709670600L, CommonUtil.getTimeStamp_Second());
        Assert.Equal(1709670600000L, CommonUtil.getTimeStamp_Millisecond());
        // Beijing is UTC+8, so 20:30 becomes 04:30 the next day, whatever localZone holds.
        Assert.Equal(new DateTime(2024, 3, 6, 4, 30, 0), CommonUtil.localTimeToBeiJing());
    }

    /// <summary>
    /// The shorter side over the longer must exceed 0.6: 1200/1920 is 0.625 and counts, 1152/1920
    /// is exactly 0.6 and does not. Orientation makes no difference, and a zero size gives false.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1200, 1920, true)]
    [InlineData(1920, 1200, true)]
    [InlineData(1152, 1920, false)]
    [InlineData(800, 800, true)]
    [InlineData(0, 0, false)]
    public void A_tablet_has_sides_closer_than_six_tenths(int width, int height, bool tablet)
    {
        // Restored in the finally block, so a failed assertion does not leave the fake size to
        // later tests.
        var saved = CommonUtil.screenSize;
        try
        {
            CommonUtil.screenSize = () => (width, height);
            Assert.Equal(tablet, CommonUtil.isTablet());
        }
        finally { CommonUtil.screenSize = saved; }
    }

    [Fact]
    public void Objects_are_made_from_templates_under_their_parent_or_not_at_all()
    {
        using var world = new TestWorld();
        Resources.RegisterTemplate("Prefabs/Test/Box", () => new SceneObject("Box"));
        var parent = new SceneObject("parent");

        var box = CommonUtil.createObjFromTemplate(parent, "Prefabs/Test/Box");

        Assert.NotNull(box);
        Assert.Same(parent, box!.Parent);
        Assert.Null(CommonUtil.createObjFromTemplate(parent, "Prefabs/Test/None"));
        Assert.False(string.IsNullOrEmpty(CommonUtil.getUID()));
    }
}
