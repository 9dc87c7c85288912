/*
 * Lists the sprite names each atlas must contain, as reference data for the atlas tests.
 * AtlasNames decides which atlases are tested, and ByAtlas supplies the names for each, partly
 * written out and partly generated from number ranges.
 */
namespace Velmora.Content.Tests.Visual;

/// <summary>
/// Sprite names the game asks for, atlas by atlas, as the design documents and the content
/// contracts name them (screens, HUD, shop, chests, career, settings, rating dialog, song covers).
/// </summary>
public static class ExpectedSprites
{
    /// <summary>
    /// Each name here needs a key in ByAtlas, even with an empty list, because the atlas test
    /// indexes that dictionary directly and a missing key throws.
    /// </summary>
    public static readonly string[] AtlasNames =
        ["common", "game", "main", "set", "shop", "shopHero", "songicon", "gameResult", "guanqia", "review", "gameover", "novice"];

    /// <summary>
    /// Must stay above ByAtlas: static initialisers run in textual order, and ByAtlas reads this
    /// array to build names such as cover_5001.
    /// </summary>
    public static readonly int[] SongIds = [5001, 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1012, 1013, 1014, 1015];

    /// <summary>
    /// Names are matched exactly, so the two spellings in the shop list matter: quality 1 expands
    /// to pingzhi1_bg_1, pingzhi1_bg_2 and pinzhi1.
    /// </summary>
    public static IReadOnlyDictionary<string, string[]> ByAtlas { get; } = new Dictionary<string, string[]>
    {
        ["common"] =
        [
            "icon_1", "icon_2", "icon_3", "icon_1001", "icon_1002", "icon_1003", "icon_1004", "icon_1005",
            "iconGold_1", "iconGold_2",
        ],
        ["game"] = ["love_z", "love_w", "key_l", "di_word_red", "0", "1", "2", "3", "4", "5", "6", "7", "8", "9"],
        ["main"] =
        [
            "btn_music_1", "btn_music_2", "btn_carrer_1", "btn_carrer_2", "btn_shop_1", "btn_shop_2",
            "tab_bg1", "tab_bg2", "bf", "bf2",
            "main_MusicList_star1", "main_MusicList_star2", "main_MusicList_heart1", "main_MusicList_heart2",
        ],
        ["shop"] =
        [
            .. Enumerable.Range(0, 19).Select(w => "Weapon_" + w),
            .. Enumerable.Range(1, 5).SelectMany(q => new[] { $"pingzhi{q}_bg_1", $"pingzhi{q}_bg_2", $"pinzhi{q}" }),
            "weapin_i", "weapin_hui", "role_i", "role_hui",
        ],
        ["shopHero"] =
        [
            "tab_bg1", "tab_bg2",
            .. Enumerable.Range(1, 4).SelectMany(h => new[] { "hero" + h, "choice_hero_" + h }),
        ],
        ["songicon"] = SongIds.Select(id => "cover_" + id).ToArray(),
        ["gameResult"] = ["key_l", "key_grey", "box"],
        ["guanqia"] =
        [
            .. Enumerable.Range(1, 6).Select(m => "icon_" + m),
            .. Enumerable.Range(1, 5).Select(q => "item_bg_" + q),
        ],
        ["set"] = ["kg_k", "kg_b"],
        ["review"] = ["star", "star_l"],
        ["gameover"] = [],
        ["novice"] = [],
    };
}
