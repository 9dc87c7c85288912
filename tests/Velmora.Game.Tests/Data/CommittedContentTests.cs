using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Tests.Progress;

namespace Velmora.Game.Tests.Data;

/// <summary>The tables and beat maps shipped in the game's resources, loaded the way start-up loads them.</summary>
public class CommittedContentTests
{
    private static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Files that start-up needs and that are not committed yet (the music catalogue and beat maps come separately).</summary>
    private static HashSet<string> MissingRequired()
    {
        var missing = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in new[] { "songlist", "weapon", "weaponCollect", "skin", "career", "material", "key_reward",
                                     "special_key", "base", "language", "randomReward", "shop", "hero", "herodata", "5000" })
            if (!File.Exists(Path.Combine(ShippedResources, "datas", name + ".json"))) missing.Add(name);
        return missing;
    }

    [Fact]
    public void Start_up_loads_every_committed_table_and_beat_map_without_an_error()
    {
        using var world = new TestWorld(resourceRoot: ShippedResources);
        var missing = MissingRequired();
        Assert.DoesNotContain("weapon", missing);   // the tables are committed

        int failed = StartupData.loadAll();

        var errors = world.Errors.ToList();
        var unexplained = errors.Where(e => !missing.Any(m => e.Contains("datas/" + m, StringComparison.Ordinal))).ToList();
        Assert.Empty(unexplained);
        Assert.Equal(missing.Count, failed);
        foreach (var row in SongListEntity.getInstance().dataList)
            Assert.NotEmpty(SongEntity.getInstance().getSongData(row.song_id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_progress_store_starts_on_the_committed_tables_without_an_error()
    {
        using var world = new TestWorld(resourceRoot: ShippedResources);
        TestDevice.Use("RU");
        bool catalogueCommitted = !MissingRequired().Contains("songlist");

        GameData.init();

        var errors = world.Errors.Where(e => catalogueCommitted || !e.Contains("songlist", StringComparison.Ordinal)
                                                                   && !e.Contains("歌曲表为空", StringComparison.Ordinal)).ToList();
        Assert.Empty(errors);
        Assert.True(GameData.getBaseData(BaseData.jinbi) > 0);
        Assert.NotEmpty(GameData.weaponDataList);
        Assert.NotEmpty(GameData.heroDataList);
        Assert.Equal(1, GameData.getLocalSkinData(6)!.isUsing);
        Assert.NotNull(WeaponEntity.getInstance().getDataById(GameData.getUsingWeapon()));
        Assert.NotNull(HeroExpEntity.getInstance().getCurDataByExp(0));
        Assert.Equal("RU", GameData.getLanguage());
        foreach (var key in new[] { "no_ad", "no_gold", "no_diamond", "no_suipian", "unlock", "no_Stars", "noHavekey",
                                    "net_error", "song_error", "song_loading", "tip_1", "tip_2", "tip_3", "tip_4",
                                    "item_1", "item_2", "WeaponUnlock", "BuffBonusTips" })
            Assert.NotEqual(key, LanguageManager.getValueByKey(key));
        Assert.DoesNotContain(world.Errors, e => e.StartsWith("获取语言表字段错误", StringComparison.Ordinal));
    }
}
