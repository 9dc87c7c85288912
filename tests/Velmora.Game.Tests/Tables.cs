/*
 * Holds JSON tables as constants and writes them into a test world's data folder under the names
 * of the game's tables.
 */
namespace Velmora.Game.Tests;

/// <summary>Small tables for the progress tests.</summary>
internal static class Tables
{
    /// <summary>
    /// In each row exactly one of the four parts of unlocktype is not zero. is_hot and isLocal are
    /// left out of some rows, so a reader must cope with missing fields.
    /// </summary>
    public const string Songlist = """
    [
      {"id":1,"song_id":5001,"song_name":"Guide","unlocktype":"1&0&0&0","is_hot":1},
      {"id":2,"song_id":1001,"song_name":"A","unlocktype":"0&300&0&0"},
      {"id":3,"song_id":1002,"song_name":"B","unlocktype":"0&800&0&0","is_hot":1},
      {"id":4,"song_id":1003,"song_name":"C","unlocktype":"0&0&1&0"},
      {"id":5,"song_id":1004,"song_name":"D","unlocktype":"0&500&0&0","isLocal":0}
    ]
    """;

    /// <summary>
    /// para_1 is present only in the rows whose source is 3 or 1.
    /// </summary>
    public const string Weapon = """
    [
      {"ID":0,"damage":8,"source":3,"para_1":2},
      {"ID":1,"damage":10,"source":4},
      {"ID":2,"damage":14,"source":1,"para_1":500},
      {"ID":3,"damage":20,"source":4}
    ]
    """;

    public const string Hero = """
    [
      {"ID":1,"name":"One","source":4},
      {"ID":2,"name":"Two","source":1,"para_1":2000},
      {"ID":3,"name":"Three","source":4}
    ]
    """;

    /// <summary>
    /// Tab 1 has three rows and the only one of type 1; the ids start at 5, so an id is not a row
    /// index.
    /// </summary>
    public const string Skin = """
    [
      {"id":5,"tab":1,"type":1},
      {"id":6,"tab":1,"type":2},
      {"id":7,"tab":1,"type":2},
      {"id":8,"tab":2,"type":2},
      {"id":9,"tab":3,"type":2}
    ]
    """;

    public const string Base = """[{"id":3,"function":30},{"id":4,"function":200,"remarks":"init gold"}]""";

    /// <summary>
    /// Exp rises with Lv, and the first level has an empty Reward.
    /// </summary>
    public const string HeroData = """
    [{"Lv":1,"Exp":0,"Reward":"","Atk":0},{"Lv":2,"Exp":500,"Reward":"4:2","Atk":1},{"Lv":3,"Exp":1000,"Reward":"5:3","Atk":2}]
    """;

    /// <summary>
    /// VI is empty in the first row, and the second row has only US and RU, which gives both an
    /// empty and a missing translation.
    /// </summary>
    public const string Language = """
    [
      {"key":"no_ad","US":"No video","CN":"没有视频","ES":"Sin vídeo","ID":"Tidak ada","BR":"Sem vídeo","VI":"","RU":"Нет видео","TH":"ไม่มี"},
      {"key":"hello","US":"Hello","RU":"Привет"}
    ]
    """;

    /// <summary>
    /// Replaces files of the same name, so use a world with its own temporary resource folder and
    /// not one given a resourceRoot.
    /// </summary>
    public static void WriteAll(TestWorld world)
    {
        world.WriteData("songlist", Songlist);
        world.WriteData("weapon", Weapon);
        world.WriteData("hero", Hero);
        world.WriteData("skin", Skin);
        world.WriteData("base", Base);
        world.WriteData("herodata", HeroData);
        world.WriteData("language", Language);
    }
}
