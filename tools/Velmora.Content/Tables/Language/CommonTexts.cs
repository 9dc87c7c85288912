/*
 * Holds translated interface texts as data: one section of words shared between screens and one
 * for the start screen. Each entry goes through Lang's T or B, which pack a key, a note and eight
 * translations into a LanguageEntry and differ only in the IsButton flag. A section is built once,
 * when its class is initialized, and later reads of the property return that same object. The two
 * classes share no state, so neither needs the other to be loaded first.
 */
using static Velmora.Content.Tables.Language.Lang;

namespace Velmora.Content.Tables.Language;

/// <summary>Labels shared by several screens.</summary>
internal static class CommonTexts
{
    /// <summary>
    /// Translations are matched to languages by position alone, and since they are all strings, two
    /// swapped ones still compile; only a missing or extra one is a compile error. A word that is
    /// the same in several languages is therefore repeated in each place: "Gratis" stands third and
    /// fourth for ES and ID.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Common",
        "Shared words for any screen; prefer these to a screen's own copy of the same word.",
        [
            B("ui_common_ok", "Confirm button", "OK", "确定", "Aceptar", "OK", "OK", "OK", "ОК", "ตกลง"),
            B("ui_common_close", "Close button of a dialog", "Close", "关闭", "Cerrar", "Tutup", "Fechar", "Đóng", "Закрыть", "ปิด"),
            T("ui_common_coming_soon", "Line on a screen that a later update fills",
                "Coming soon", "敬请期待", "Próximamente", "Segera hadir", "Em breve", "Sắp ra mắt", "Скоро", "เร็ว ๆ นี้"),
            B("ui_common_cancel", "Cancel button", "Cancel", "取消", "Cancelar", "Batal", "Cancelar", "Hủy", "Отмена", "ยกเลิก"),
            B("ui_common_free", "Label of a video button that unlocks or grants something for free",
                "Free", "免费", "Gratis", "Gratis", "Grátis", "Miễn phí", "Бесплатно", "ฟรี"),
            T("ui_common_atk", "Attack label beside an attack number",
                "ATK", "攻击", "ATQ", "ATK", "ATQ", "Công", "Атака", "โจมตี"),
            T("ui_common_level", "Level label beside the player's level number",
                "Level", "等级", "Nivel", "Level", "Nível", "Cấp", "Уровень", "เลเวล"),
            T("ui_common_gold", "Gold label", "Gold", "金币", "Oro", "Emas", "Ouro", "Vàng", "Золото", "ทอง"),
            T("ui_common_diamonds", "Diamonds label", "Diamonds", "钻石", "Diamantes", "Berlian", "Diamantes", "Kim cương", "Алмазы", "เพชร"),
            T("ui_common_stars", "Stars label", "Stars", "星星", "Estrellas", "Bintang", "Estrelas", "Sao", "Звёзды", "ดาว"),
            T("ui_common_on", "State of a switch that is on", "On", "开", "Sí", "Aktif", "Ligado", "Bật", "Вкл.", "เปิด"),
            T("ui_common_off", "State of a switch that is off", "Off", "关", "No", "Mati", "Desligado", "Tắt", "Выкл.", "ปิด"),
        ]);
}

/// <summary>The start-up screen.</summary>
internal static class StartTexts
{
    /// <summary>
    /// The code appends the number and percent sign, so the ui_load_progress translations contain
    /// neither: with n = 40 the English label reads "Loading...40%". Changing that key also means
    /// changing the code that looks it up.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Start screen (StartLoadLayer)",
        "The progress label is ui_load_progress + n + \"%\", set by code (the game loading screen's too).",
        [
            T("ui_load_progress", "Progress label of the start and loading screens, followed by the percent and \"%\"",
                "Loading...", "加载中...", "Cargando...", "Memuat...", "Carregando...", "Đang tải...", "Загрузка...", "กำลังโหลด..."),
            T("ui_start_subtitle", "Line under the game's name",
                "rhythm runner", "节奏跑酷", "corredor rítmico", "pelari ritme", "corrida no ritmo", "chạy theo nhịp", "ритм-раннер", "วิ่งตามจังหวะ"),
            T("ui_start_hint", "Hint under the loading bar",
                "Put on headphones for the best experience",
                "戴上耳机，体验更佳",
                "Usa auriculares para disfrutar más",
                "Pakai headphone untuk pengalaman terbaik",
                "Use fones de ouvido para curtir mais",
                "Hãy đeo tai nghe để có trải nghiệm tốt nhất",
                "Наденьте наушники для лучшего звука",
                "สวมหูฟังเพื่อประสบการณ์ที่ดีที่สุด"),
        ]);
}
