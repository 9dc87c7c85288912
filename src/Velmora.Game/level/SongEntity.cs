using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Loads beat maps ("datas/" + song id) and resolves their two-letter kind codes.</summary>
public class SongEntity
{
    public static SongEntity? s_instance;

    /// <summary>Code of the file → kind.</summary>
    public static Dictionary<string, NewGameItemType> dic = new();

    /// <summary>The list returned by the last load.</summary>
    public List<SongData> songDataList = new();

    public static SongEntity getInstance()
    {
        if (s_instance == null)
        {
            s_instance = new SongEntity();
            dic = new Dictionary<string, NewGameItemType>
            {
                ["a1"] = NewGameItemType.RoadStart,
                ["b1"] = NewGameItemType.RoadEnd,
                ["c1"] = NewGameItemType.Enemy,
                ["d1"] = NewGameItemType.Boss,
                ["e1"] = NewGameItemType.RoadJump,
                ["f1"] = NewGameItemType.RoadDownPoint,
                ["g1"] = NewGameItemType.Star,
                ["a2"] = NewGameItemType.Gold,
                ["b2"] = NewGameItemType.Key,
                ["c2"] = NewGameItemType.LeaderEnemy,
            };
        }
        return s_instance;
    }

    /// <summary>
    /// A fresh parse of "datas/" + <paramref name="fileName"/> with every entry's kind resolved.
    /// A missing or broken beat map gives an empty list (logged with its path).
    /// </summary>
    public List<SongData> getSongData(string fileName) => resolve(JsonUtils.loadJsonToList<SongData>(fileName));

    /// <summary>As <see cref="getSongData"/> for a beat map file outside the resources (one made from a player's song).</summary>
    public List<SongData> getSongDataFromFile(string file) => resolve(JsonUtils.loadJsonFileToList<SongData>(file));

    private List<SongData> resolve(List<SongData> list)
    {
        foreach (var entry in list)
        {
            if (entry.type != null && dic.TryGetValue(entry.type, out var kind))
                entry.newGameItemType = kind;
            else
                Log.Error("找不到key:" + entry.type);
        }
        songDataList = list;
        return list;
    }
}
