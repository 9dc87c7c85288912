/*
 * Checks how Config decides whether ads start, how it parses the remote file and which answer it
 * accepts, and at which games AdPageUtil finds an interstitial due. Config.startAds and
 * Config.action are replaced with counters, so a test sees that a path was taken without running
 * what lies behind it. Tests that change Config's static state open a BootWorld first, which
 * resets it at both ends; parsing and cadence need no world.
 */
using Velmora.Game;

namespace Velmora.Game.Tests.Boot;

/// <summary>The remote configuration's parsing, its completion rule and the device rules that decide whether ads start.</summary>
public sealed class ConfigTests
{
    private sealed class Device : Platform_PC
    {
        public string model = "Pixel 7";
        public override string getDeviceModel() => model;
    }

    /// <summary>
    /// Names match regardless of case, "Redmi 9" does not match "redmi 9A", and the empty entries
    /// in ";;" or ";" do not match even an empty model. Memory below 1,500,000,000 bytes disables
    /// the 1600 x 2560 tablet, while the narrower 1080 x 2400 phone keeps its ads with
    /// 1,000,000,000.
    /// </summary>
    public static TheoryData<string, string, long, int, int, bool> Devices => new()
    {
        // list, model, memory, screen w, h, disabled
        { "", "Pixel 7", 8_000_000_000, 1080, 2400, false },
        { "SM-A105;;redmi 9A", "Redmi 9a", 8_000_000_000, 1080, 2400, true },
        { "SM-A105;;redmi 9A", "Redmi 9", 8_000_000_000, 1080, 2400, false },
        { ";", "", 8_000_000_000, 1080, 2400, false },
        { "", "Tab", 1_499_999_999, 1600, 2560, true },
        { "", "Tab", 1_500_000_000, 1600, 2560, false },
        { "", "Phone", 1_000_000_000, 1080, 2400, false },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Device_rules_switch_ads_off_and_keep_the_service_from_starting(string list, string model, long ram, int w, int h, bool disabled)
    {
        using var world = new BootWorld();
        PlatformUtil.s_instance = new Device { model = model, s_totalRam = ram };
        CommonUtil.screenSize = () => (w, h);
        int starts = 0;
        Config.startAds = () => starts++;
        try
        {
            Config.configData = new ConfigData { disableDevice = list };
            Config.doLogic(true);
            Assert.Equal(disabled, Config.isDisableDevice);
            Assert.Equal(disabled ? 0 : 1, starts);
        }
        finally
        {
            // BootWorld's constructor and Dispose do not set screenSize, so it is put back here
            // even when an assertion fails; otherwise this row's size would leak into later tests.
            CommonUtil.screenSize = () => (Velmora.Engine.Screen.WindowWidth, Velmora.Engine.Screen.WindowHeight);
        }
    }

    [Fact]
    public void Members_absent_from_the_file_keep_their_defaults()
    {
        var data = Config.parse("{\"isCanUseIllegal\":0}");
        Assert.Equal((0, 1, 2, "6,2,4,5,3", false, 10), (data.isCanUseIllegal, data.PlayCount, data.NuPlayCount, data.sceneShunXu, data.isDebug, data.AdTime));
        // Throws accepts exactly JsonException, for valid JSON of the wrong shape; ThrowsAny also
        // accepts a derived type, for text that breaks off.
        Assert.Throws<System.Text.Json.JsonException>(() => Config.parse("[1,2]"));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Config.parse("{\"PlayCount\":"));
    }

    [Fact]
    public void Only_the_first_answer_counts_and_a_late_one_is_ignored()
    {
        using var world = new BootWorld();
        int actions = 0, starts = 0;
        Config.startAds = () => starts++;
        Config.action = () => actions++;
        Config.callBack(true, "{\"PlayCount\":3}");
        Config.callBack(true, "{\"PlayCount\":5}");
        Assert.Equal(3, Config.getConfigData().PlayCount);
        Assert.Equal((1, 1), (actions, starts));

        // Begins a second round with the hooks set again after the reset. The actions counter
        // keeps its 1, so finding 1 at the end means the late answer ran nothing.
        Config.reset();
        Config.startAds = () => starts++;
        Config.action = () => actions++;
        Config.isCallBack = false; // the start screen gave up waiting
        Config.callBack(true, "{\"PlayCount\":3}");
        Assert.Equal(1, actions);
        Assert.True(world.Logged("Config.callBack  下载已超时，不处理"));
    }

    /// <summary>
    /// A game is due when its number is a multiple of the first setting and not below the second:
    /// with 1 and 2, game 1 is left out. Zero or a negative setting shows none, and zero must not
    /// reach a division.
    /// </summary>
    [Theory]
    [InlineData(1, 2, new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(3, 2, new[] { 3, 6, 9 })]
    [InlineData(0, 2, new int[0])]
    [InlineData(-3, 2, new int[0])]
    public void Interstitial_cadence(int playCountSetting, int nuPlayCount, int[] games)
    {
        var shown = Enumerable.Range(1, 10).Where(c => AdPageUtil.shouldShow(c, playCountSetting, nuPlayCount)).ToArray();
        Assert.Equal(games, shown);
    }
}
