/*
 * Builds the fixed labels of the main screen and its song list, shop, career and weapon collection
 * panels in eight languages. Each class holds one section, created once by the static property's
 * initialiser and then returned as the same object on later reads. Every entry gives a key, a note
 * saying where the text appears, then the texts in the order English, Chinese, Spanish,
 * Indonesian, Portuguese, Vietnamese, Russian, Thai. All these arguments are strings, so the
 * compiler can't notice two languages swapped. The classes don't depend on each other and need no
 * order of calls.
 */
using static Velmora.Content.Tables.Language.Lang;

namespace Velmora.Content.Tables.Language;

/// <summary>The main screen: song tabs, bottom bar, top bar and the hero panel.</summary>
internal static class MainTexts
{
    /// <summary>
    /// The tab and button words stay short because they label controls; the career tab, for
    /// example, reads 闯关 in Chinese, while the career panel's title has room for 闯关模式. The hero
    /// panel has separate texts for the action (Select) and the state (Selected), so a wording
    /// change to one usually needs the matching change to the other in each language. The shop tab
    /// here, the shop panel's title and the result screen's shop button carry identical words under
    /// three keys, and editing one leaves the other two as they were.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Main screen (MainLayer)",
        "The top bar numbers, hero prices and video counts are set by code; these are the fixed labels around them.",
        [
            B("ui_main_tab_all", "Song tab: all songs (btn_main/Text)",
                "All Songs", "全部歌曲", "Todas", "Semua Lagu", "Todas", "Tất cả", "Все песни", "เพลงทั้งหมด"),
            B("ui_main_tab_hot", "Song tab: hot songs (btn_hot/Text)",
                "Hot", "热门", "Populares", "Populer", "Em alta", "Thịnh hành", "Хиты", "ยอดนิยม"),
            B("ui_main_tab_favorites", "Song tab: favourite songs (btn_Favorites/Text)",
                "Favorites", "收藏", "Favoritas", "Favorit", "Favoritas", "Yêu thích", "Избранное", "รายการโปรด"),
            B("ui_main_nav_songs", "Bottom bar: song list tab",
                "Songs", "歌曲", "Canciones", "Lagu", "Músicas", "Bài hát", "Песни", "เพลง"),
            B("ui_main_nav_career", "Bottom bar: career tab",
                "Career", "闯关", "Carrera", "Karier", "Carreira", "Vượt ải", "Карьера", "โหมดด่าน"),
            B("ui_main_nav_shop", "Bottom bar: shop tab",
                "Shop", "商店", "Tienda", "Toko", "Loja", "Cửa hàng", "Магазин", "ร้านค้า"),
            B("ui_main_collection", "Button that opens the weapon collection",
                "Collection", "图鉴", "Colección", "Koleksi", "Coleção", "Bộ sưu tập", "Коллекция", "คอลเลกชัน"),
            B("ui_main_heroes", "Shortcut button to the shop's hero tab (btn_shopHero)",
                "Heroes", "英雄", "Héroes", "Pahlawan", "Heróis", "Anh hùng", "Герои", "ฮีโร่"),
            B("ui_main_settings", "Button that opens the settings",
                "Settings", "设置", "Ajustes", "Pengaturan", "Ajustes", "Cài đặt", "Настройки", "ตั้งค่า"),
            B("ui_main_hero_equip", "Hero panel: take the hero on show into games (btn_equip)",
                "Select", "出战", "Elegir", "Pilih", "Escolher", "Chọn", "Выбрать", "เลือก"),
            B("ui_main_hero_equipped", "Hero panel: the hero on show is the one in use (btn_equiped)",
                "Selected", "出战中", "Elegido", "Dipilih", "Escolhido", "Đã chọn", "Выбран", "เลือกแล้ว"),
            T("ui_main_hero_key", "Hero panel: the hero comes from key chests (key)",
                "From key chests", "宝箱获得", "En cofres", "Dari peti", "Nos baús", "Từ rương báu", "Из сундуков", "ได้จากหีบ"),
        ]);
}

/// <summary>The song list items of the main screen.</summary>
internal static class SongListTexts
{
    /// <summary>
    /// Nothing here has a slot for a number or a name: for level 5 the code makes "Lv5" by itself,
    /// outside these texts. The video unlock button says only that the song is free, except in
    /// Chinese, where 免费解锁 also says that it unlocks. The hot marker is worded apart from the hot
    /// tab, as in Spanish, where the tab reads Populares and the marker TOP. The empty favourites
    /// hint tells the player to tap the heart on a song, so it has to change in all eight languages
    /// if that control does.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Song list (song items of MainLayer)",
        "Song names, singers, prices and \"Lv\" + n come from the catalogue and code.",
        [
            B("ui_song_play", "Song item: play button (btn_play)",
                "Play", "开始", "Jugar", "Main", "Jogar", "Chơi", "Играть", "เล่น"),
            B("ui_song_video_unlock", "Song item: unlock with a video (btn_buy_ad)",
                "Free", "免费解锁", "Gratis", "Gratis", "Grátis", "Miễn phí", "Бесплатно", "ฟรี"),
            T("ui_song_hot", "Song item: hot marker (hot)",
                "HOT", "热门", "TOP", "HOT", "TOP", "HOT", "ХИТ", "ฮิต"),
            T("ui_song_favorites_empty", "Hint shown when the favourites tab is empty",
                "No favorites yet. Tap the heart on a song to add it.",
                "还没有收藏歌曲，点击歌曲上的爱心即可收藏",
                "Aún no tienes favoritas. Toca el corazón de una canción.",
                "Belum ada favorit. Ketuk ikon hati pada lagu.",
                "Nenhuma favorita ainda. Toque no coração de uma música.",
                "Chưa có bài yêu thích. Chạm vào trái tim trên bài hát.",
                "Избранного пока нет. Нажмите на сердечко у песни.",
                "ยังไม่มีเพลงโปรด แตะรูปหัวใจที่เพลงเพื่อเพิ่ม"),
        ]);
}

/// <summary>The shop panel.</summary>
internal static class ShopTexts
{
    /// <summary>
    /// Equipped (on the button) and In use (the marker) are separate keys although Spanish,
    /// Portuguese and Vietnamese give both the same words; merging them would lose the difference
    /// in the other languages. The Equip text isn't shared with the chest and reward screens
    /// either: Chinese has 使用 here and 装备 there, and Thai differs too. On level items the code puts
    /// "Lv" and the number in front of the unlock text, so that text has to read well after
    /// something like "Lv5".
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Shop (shop panel of MainLayer)",
        "Prices, video counts and fragment counts are set by code; \"Lv\" + n + the text of unlock on level items.",
        [
            T("ui_shop_title", "Title of the shop panel",
                "Shop", "商店", "Tienda", "Toko", "Loja", "Cửa hàng", "Магазин", "ร้านค้า"),
            B("ui_shop_tab_weapons", "Tab: weapons (bg/btn_weapon/Text)",
                "Weapons", "武器", "Armas", "Senjata", "Armas", "Vũ khí", "Оружие", "อาวุธ"),
            B("ui_shop_tab_heroes", "Tab: heroes (bg/btn_hero/Text)",
                "Heroes", "英雄", "Héroes", "Pahlawan", "Heróis", "Anh hùng", "Герои", "ฮีโร่"),
            B("ui_shop_equip", "Item: equip an owned weapon or hero (unlock/btn_equip)",
                "Equip", "使用", "Equipar", "Pakai", "Equipar", "Trang bị", "Экипировать", "ใช้งาน"),
            B("ui_shop_equipped", "Item: the weapon or hero in use (unlock/btn_equiped)",
                "Equipped", "使用中", "En uso", "Dipakai", "Em uso", "Đang dùng", "Экипировано", "กำลังใช้"),
            T("ui_shop_in_use", "Item: in-use marker (equiped)",
                "In use", "当前使用", "En uso", "Digunakan", "Em uso", "Đang dùng", "Используется", "ใช้งานอยู่"),
            T("ui_shop_key_chest", "Item: obtained from key chests (unlock/key)",
                "From chests", "宝箱掉落", "En cofres", "Dari peti", "Nos baús", "Từ rương", "Из сундуков", "จากหีบ"),
            T("ui_shop_new", "Hero item: new marker (new)",
                "NEW", "新", "NUEVO", "BARU", "NOVO", "MỚI", "НОВИНКА", "ใหม่"),
        ]);
}

/// <summary>The career panel.</summary>
internal static class CareerTexts
{
    /// <summary>
    /// The labels stand beside numbers that code fills in, so none contains a placeholder; level 7
    /// is the text Level next to a separate 7. The exception is the all-cleared text, which takes
    /// the place of the number and must make sense alone. The start button then replays the last
    /// level, so its wording shouldn't promise a new one. The passed, failed and pass score texts
    /// appear on the result screen of a career game but are kept in this section, under the career
    /// prefix, and not with the other result texts.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Career map (career panel of MainLayer)",
        "The level number, stars needed, recommended attack and reward counts are set by code.",
        [
            T("ui_career_title", "Title of the career panel",
                "Career", "闯关模式", "Modo carrera", "Mode Karier", "Modo carreira", "Chế độ vượt ải", "Карьера", "โหมดด่าน"),
            T("ui_career_level", "Label beside the level number (text_level)",
                "Level", "关卡", "Nivel", "Level", "Fase", "Màn", "Уровень", "ด่าน"),
            T("ui_career_stars_needed", "Label beside the stars needed (text_tiaojian)",
                "Stars needed", "所需星星", "Estrellas necesarias", "Bintang dibutuhkan", "Estrelas necessárias",
                "Sao cần có", "Нужно звёзд", "ดาวที่ต้องใช้"),
            T("ui_career_atk_recommended", "Label beside the recommended attack (text_pass_tiaojian)",
                "Recommended ATK", "推荐攻击力", "ATQ recomendado", "ATK disarankan", "ATQ recomendado",
                "Công đề xuất", "Рекомендуемая атака", "พลังโจมตีที่แนะนำ"),
            T("ui_career_rewards", "Heading over the reward slots",
                "Rewards", "关卡奖励", "Recompensas", "Hadiah", "Recompensas", "Phần thưởng", "Награды", "รางวัล"),
            B("ui_career_start", "Start button (onClickCareerStart)",
                "Start", "开始挑战", "Empezar", "Mulai", "Começar", "Bắt đầu", "Начать", "เริ่ม"),
            T("ui_career_result_passed", "Result screen of a career game: the level was passed (its rewards follow)",
                "Level cleared!", "闯关成功！", "¡Nivel superado!", "Level selesai!", "Fase concluída!",
                "Qua màn!", "Уровень пройден!", "ผ่านด่านแล้ว!"),
            T("ui_career_result_failed", "Result screen of a career game: the level was not passed",
                "Level not cleared", "闯关失败", "Nivel no superado", "Level gagal", "Fase não concluída",
                "Chưa qua màn", "Уровень не пройден", "ยังไม่ผ่านด่าน"),
            T("ui_career_pass_score", "Result screen of a career game: label before the score the level needs",
                "Pass score", "过关分数", "Puntuación mínima", "Skor lulus", "Pontuação mínima",
                "Điểm qua màn", "Проходной балл", "คะแนนผ่านด่าน"),
            T("ui_career_all_cleared", "Shown instead of the level number once every level is cleared (the start button replays the last one)",
                "All levels cleared!", "已通关全部关卡！", "¡Niveles superados!", "Semua level selesai!", "Fases concluídas!",
                "Đã qua mọi màn!", "Все уровни пройдены!", "ผ่านครบทุกด่านแล้ว!"),
        ]);
}

/// <summary>The weapon collection panel.</summary>
internal static class CollectTexts
{
    /// <summary>
    /// The hint ties the bonus to completing a single page, not the whole collection, and each
    /// translation says so; keep that condition when rewording, or players will expect something
    /// else. The page indicator, the owned count and the bonus line are put together in code, so
    /// translating them can't be done by adding words to these entries. The main screen's button to
    /// this panel has its own shorter key, Collection, against Weapon Collection for the title
    /// here.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Weapon collection (collect panel of MainLayer)",
        "The page indicator, owned count (WeaponUnlock) and bonus (BuffBonusTips) are composed by code.",
        [
            T("ui_collect_title", "Title of the collection panel",
                "Weapon Collection", "武器图鉴", "Colección de armas", "Koleksi Senjata", "Coleção de armas",
                "Bộ sưu tập vũ khí", "Коллекция оружия", "คอลเลกชันอาวุธ"),
            T("ui_collect_total_atk", "Label beside the total attack (text_all_atk)",
                "Total ATK", "总攻击力", "ATQ total", "Total ATK", "ATQ total", "Tổng công", "Общая атака", "พลังโจมตีรวม"),
            T("ui_collect_hint", "Hint under the page",
                "Collect every weapon on a page to earn its bonus.",
                "集齐本页全部武器即可获得加成",
                "Reúne todas las armas de la página para ganar su bono.",
                "Kumpulkan semua senjata di halaman ini untuk bonusnya.",
                "Junte todas as armas da página para ganhar o bônus.",
                "Sưu tầm đủ vũ khí trong trang để nhận thưởng.",
                "Соберите всё оружие на странице, чтобы получить бонус.",
                "สะสมอาวุธในหน้านี้ให้ครบเพื่อรับโบนัส"),
        ]);
}
