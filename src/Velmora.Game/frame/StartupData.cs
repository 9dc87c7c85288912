using System.Globalization;
using System.Text.Json;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Loads every data table and beat map at start-up, so that a broken file shows in the log before play.</summary>
public static class StartupData
{
    /// <summary>
    /// Loads the tables, the guide beat map and the beat map of every catalogue song, and checks
    /// that every other file under "datas/" is a JSON array. Returns the number of files that failed.
    /// </summary>
    public static int loadAll()
    {
        int failed = 0;
        var checkedNames = new HashSet<string>(StringComparer.Ordinal);

        void table<T>(string name, Func<List<T>> rows)
        {
            checkedNames.Add(name);
            if (rows().Count == 0) { failed++; Log.Error("StartupData.loadAll  数据表为空：datas/" + name); }
        }

        table("songlist", () => SongListEntity.getInstance().dataList);
        table("weapon", () => WeaponEntity.getInstance().dataList);
        table("weaponCollect", () => WeaponCollectEntity.getInstance().dataList);
        table("skin", () => SkinEntity.getInstance().dataList);
        table("career", () => CareerEntity.getInstance().dataList);
        table("material", () => MaterialEntity.getInstance().dataList);
        table("key_reward", () => KeyRewardEntity.getInstance().dataList);
        table("special_key", () => SpecialKeyEntity.getInstance().dataList);
        table("base", () => BaseConfigEntity.getInstance().dataList);
        table("language", () => LanguageEntity.getInstance().dataList);
        table("randomReward", () => RandomRewardEntity.getInstance().dataList);
        table("shop", () => ShopEntity.getInstance().dataList);
        table("hero", () => HeroEntity.getInstance().dataList);
        table("herodata", () => HeroExpEntity.getInstance().dataList);

        var songs = new List<string> { "5000" };
        songs.AddRange(SongListEntity.getInstance().dataList.Select(r => r.song_id.ToString(CultureInfo.InvariantCulture)));
        foreach (var song in songs.Distinct())
        {
            checkedNames.Add(song);
            if (SongEntity.getInstance().getSongData(song).Count == 0)
            {
                failed++;
                Log.Error("StartupData.loadAll  节奏谱为空：datas/" + song);
            }
        }

        failed += checkOtherFiles(checkedNames);
        Log.Info("StartupData.loadAll  完成，失败：" + failed);
        return failed;
    }

    /// <summary>The tables of other screens (actions, groups …) must at least be JSON arrays.</summary>
    private static int checkOtherFiles(HashSet<string> checkedNames)
    {
        string folder = Path.Combine(Resources.Root, "datas");
        if (!Directory.Exists(folder)) return 0;
        int failed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (checkedNames.Contains(name)) continue;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                if (doc.RootElement.ValueKind != JsonValueKind.Array)
                {
                    failed++;
                    Log.Error("StartupData.loadAll  不是 JSON 数组：datas/" + name);
                }
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                failed++;
                Log.Error("StartupData.loadAll  datas/" + name + " 解析异常：" + e.Message);
            }
        }
        return failed;
    }
}
