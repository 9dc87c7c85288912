/*
 * Loads the real shipped tables and beat maps, so a broken or missing data file fails here. One
 * test runs the start-up loader and looks up the beat map of every listed song; the other starts
 * GameData on the same tables and checks the first values a new player gets. Both point a
 * TestWorld at the shipped resources and use its error log as a second signal besides the returned
 * values.
 */
using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Tests.Progress;

namespace Velmora.Game.Tests.Data;

/// <summary>The tables and beat maps shipped in the game's resources, loaded the way start-up loads them.</summary>
public class CommittedContentTests
{
    private static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "resources");

    [Fact]
    public void Start_up_loads_every_committed_table_and_beat_map_without_an_error()
    {
        using var world = new TestWorld(resourceRoot: ShippedResources);

        int failed = StartupData.loadAll();

        Assert.Empty(world.Errors);
        Assert.Equal(0, failed);
        // Fixes the size of the song list; adding or removing a song means changing this number.
        Assert.Equal(16, SongListEntity.getInstance().dataList.Count);
        Assert.NotEmpty(SongEntity.getInstance().getSongData("5000"));
        // Beat maps are looked up by the song ID as text, formatted independently of the machine's
        // culture.
        foreach (var row in SongListEntity.getInstance().dataList)
            Assert.NotEmpty(SongEntity.getInstance().getSongData(row.song_id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_progress_store_starts_on_the_committed_tables_without_an_error()
    {
        using var world = new TestWorld(resourceRoot: ShippedResources);
        // Set before init, because the starting language is taken from the device.
        TestDevice.Use("RU");

        GameData.init();

        Assert.Empty(world.Errors);
        Assert.Equal(5001, GameData.curTryListenSong);
        Assert.True(GameData.getBaseData(BaseData.jinbi) > 0);
        Assert.NotEmpty(GameData.weaponDataList);
        Assert.NotEmpty(GameData.heroDataList);
        Assert.Equal(1, GameData.getLocalSkinData(6)!.isUsing);
        // The weapon in use by default must have a row in the weapon table.
        Assert.NotNull(WeaponEntity.getInstance().getDataById(GameData.getUsingWeapon()));
        Assert.NotNull(HeroExpEntity.getInstance().getCurDataByExp(0));
        Assert.Equal("RU", GameData.getLanguage());
        // A lookup that fails returns the key itself, so a result different from the key proves
        // that the text exists.
        foreach (var key in new[] { "no_ad", "no_gold", "no_diamond", "no_suipian", "unlock", "no_Stars", "noHavekey",
                                    "net_error", "song_error", "song_loading", "tip_1", "tip_2", "tip_3", "tip_4",
                                    "item_1", "item_2", "WeaponUnlock", "BuffBonusTips" })
            Assert.NotEqual(key, LanguageManager.getValueByKey(key));
        // Checked again because the lookups above can log errors of their own after the first
        // check.
        Assert.DoesNotContain(world.Errors, e => e.StartsWith("获取语言表字段错误", StringComparison.Ordinal));
    }
}
