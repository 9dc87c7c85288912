/*
 * Provides the eight-language texts for the settings and language screens, the loading screen, the
 * in-game HUD with its revive panel, and the first-start guide. Each class has a single static
 * property that builds its section once and returns that object from then on, without needing any
 * other class here. An entry consists of a key, a note on where it shows, and the texts in
 * English, Chinese, Spanish, Indonesian, Portuguese, Vietnamese, Russian and Thai order. Values
 * such as scores, percentages and the version number are added by code and have no placeholder in
 * the texts.
 */
using static Velmora.Content.Tables.Language.Lang;

namespace Velmora.Content.Tables.Language;

/// <summary>The settings screen and its sensitivity panel.</summary>
internal static class SettingsTexts
{
    /// <summary>
    /// Sound is a switch for sound and music together, while Music and Effects label volume
    /// sliders, so the three aren't interchangeable. Only the uncapped frame rate needs a
    /// translation; the other steps of that button read 30 FPS, 60 FPS and 120 FPS. The key
    /// ui_set_sens_done reads Save, because the button stores the tried value as well as closing
    /// the panel. The Chinese practice hint says to drag in the area below, which relies on the
    /// hint being placed over the pad; moving it underneath would make that text wrong.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Settings (SetLayer)",
        "The version number and the slider value (one decimal) are set by code.",
        [
            T("ui_set_title", "Title of the settings screen",
                "Settings", "设置", "Ajustes", "Pengaturan", "Ajustes", "Cài đặt", "Настройки", "ตั้งค่า"),
            T("ui_set_sound", "Row: sound and music switch",
                "Sound", "声音", "Sonido", "Suara", "Som", "Âm thanh", "Звук", "เสียง"),
            T("ui_set_vibration", "Row: vibration switch",
                "Vibration", "振动", "Vibración", "Getar", "Vibração", "Rung", "Вибрация", "การสั่น"),
            T("ui_set_sensitivity", "Row: opens the steering sensitivity panel",
                "Sensitivity", "灵敏度", "Sensibilidad", "Sensitivitas", "Sensibilidade", "Độ nhạy", "Чувствительность", "ความไว"),
            T("ui_set_language", "Row: opens the language screen",
                "Language", "语言", "Idioma", "Bahasa", "Idioma", "Ngôn ngữ", "Язык", "ภาษา"),
            B("ui_set_privacy", "Button: privacy policy page (onClickYinSi)",
                "Privacy Policy", "隐私政策", "Privacidad", "Privasi", "Privacidade", "Quyền riêng tư", "Приватность", "ความเป็นส่วนตัว"),
            B("ui_set_terms", "Button: terms of service page (onClickFuWu)",
                "Terms of Use", "服务条款", "Términos", "Ketentuan", "Termos de uso", "Điều khoản", "Условия", "ข้อกำหนด"),
            T("ui_set_version", "Label before the version number (text_version)",
                "Version", "版本", "Versión", "Versi", "Versão", "Phiên bản", "Версия", "เวอร์ชัน"),
            T("ui_set_music", "Row: music volume slider",
                "Music", "音乐", "Música", "Musik", "Música", "Nhạc", "Музыка", "เพลง"),
            T("ui_set_effects", "Row: sound-effect volume slider",
                "Effects", "音效", "Efectos", "Efek", "Efeitos", "Hiệu ứng", "Эффекты", "เอฟเฟกต์"),
            T("ui_set_fullscreen", "Row: fullscreen switch",
                "Fullscreen", "全屏", "Pantalla completa", "Layar penuh", "Tela cheia", "Toàn màn hình", "Полный экран", "เต็มจอ"),
            T("ui_set_frame_rate", "Row: frame-rate cap (the button beside it steps 30, 60, 120, unlimited)",
                "Frame rate", "帧率", "Fotogramas", "Laju bingkai", "Quadros/s", "Khung hình", "Частота кадров", "อัตราเฟรม"),
            B("ui_set_fps_unlimited", "Frame-rate button without a cap (the others read 30 FPS, 60 FPS, 120 FPS)",
                "Unlimited", "不限", "Sin límite", "Tanpa batas", "Sem limite", "Không giới hạn", "Без предела", "ไม่จำกัด"),
            T("ui_set_calibrate", "Row: opens the latency calibration screen",
                "Latency Calibration", "延迟校准", "Calibrar latencia", "Kalibrasi Latensi",
                "Calibrar latência", "Hiệu chỉnh độ trễ", "Калибровка задержки", "ปรับเทียบความหน่วง"),
            T("ui_set_sens_title", "Title of the sensitivity panel (sensitityLayer)",
                "Steering Sensitivity", "操控灵敏度", "Sensibilidad del control", "Sensitivitas Kontrol",
                "Sensibilidade do controle", "Độ nhạy điều khiển", "Чувствительность управления", "ความไวในการบังคับ"),
            T("ui_set_sens_hint", "Hint over the practice pad (touchContent)",
                "Drag on the pad to try the new setting.",
                "在下方区域拖动，试试新的灵敏度",
                "Arrastra en el panel para probar el ajuste.",
                "Geser di area ini untuk mencoba pengaturannya.",
                "Arraste no painel para testar o ajuste.",
                "Kéo trên bảng để thử độ nhạy mới.",
                "Проведите по панели, чтобы проверить настройку.",
                "ลากบนแผงเพื่อทดลองค่าใหม่"),
            B("ui_set_sens_done", "Button: store the tried sensitivity and close the panel (onClickZhunXingClose)",
                "Save", "保存", "Guardar", "Simpan", "Salvar", "Lưu", "Сохранить", "บันทึก"),
        ]);
}

/// <summary>The language screen (its rows show fixed language names, not keys).</summary>
internal static class LanguageScreenTexts
{
    /// <summary>
    /// The row names are left out because each language is shown under a fixed name whatever the
    /// current language is, which lets a player find their own even when the rest is unreadable to
    /// them. The title has the same eight texts as the Language row in the settings but its own
    /// key, so a change to one must be repeated in the other if they are to agree.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Language screen (LanguageLayer)",
        "The eight row names (English, 中文, Indonesia, ...) are fixed text, not keys.",
        [
            T("ui_lang_title", "Title of the language screen",
                "Language", "语言", "Idioma", "Bahasa", "Idioma", "Ngôn ngữ", "Язык", "ภาษา"),
        ]);
}

/// <summary>The game loading screen.</summary>
internal static class LoadingTexts
{
    /// <summary>
    /// This section holds only the heading over the tip; the tip's own text comes from one of the
    /// keys tip_1 to tip_4. The progress text is fixed as well: at 40 percent of a download the
    /// code shows "Downloading...40%" in every language. The download hint explains why the first
    /// game of a song may wait, and each translation limits it to that first time, so it doesn't
    /// suit an ordinary load.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Game loading screen (GameLoadLayer)",
        "The tip itself is one of tip_1 ... tip_4; \"Loading...\" / \"Downloading...\" + n + \"%\" are fixed text.",
        [
            T("ui_load_tip_title", "Heading over the loading tip (text_tips)",
                "Tip", "小贴士", "Consejo", "Tips", "Dica", "Mẹo", "Совет", "เคล็ดลับ"),
            T("ui_load_download_hint", "Shown while a song is downloaded for its first game",
                "This song is downloaded the first time you play it.",
                "首次游玩需要下载这首歌曲",
                "Esta canción se descarga la primera vez que la juegas.",
                "Lagu ini diunduh saat pertama kali dimainkan.",
                "Esta música é baixada na primeira vez que você joga.",
                "Bài hát sẽ được tải về trong lần chơi đầu tiên.",
                "Песня загрузится при первой игре.",
                "เพลงนี้จะถูกดาวน์โหลดเมื่อเล่นครั้งแรก"),
        ]);
}

/// <summary>The in-game HUD and its revive panel.</summary>
internal static class GameTexts
{
    /// <summary>
    /// The revive panel's texts sit in this section under ui_revive_, not ui_game_. Its hint and
    /// its Revive button both belong to watching a video, and the close button ends the game, so
    /// its wording should read as giving up and not as going back. In the play tip, Chinese and
    /// Russian mention the mouse while the other languages only say to hold and drag; a change of
    /// controls needs those two checked first. Combo is a caption alone, with a count of 12 drawn
    /// separately as "x12".
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "In-game HUD (GameUILayer)",
        "Score, combo (\"x\" + n) and the countdown are numbers set by code.",
        [
            T("ui_game_play_tip", "Tap-to-play hint (play_tip/Text)",
                "Hold and drag to move", "按住鼠标左右拖动", "Mantén y desliza para moverte", "Tahan dan geser untuk bergerak",
                "Segure e arraste para mover", "Giữ và kéo để di chuyển", "Зажмите и ведите мышью", "กดค้างแล้วลากเพื่อเคลื่อนที่"),
            T("ui_game_guide_hint", "Tutorial hand hint (guide)",
                "Slide left and right to strike the enemies",
                "左右拖动，击败敌人",
                "Desliza a los lados para golpear a los enemigos",
                "Geser ke kiri dan kanan untuk menyerang musuh",
                "Deslize para os lados para acertar os inimigos",
                "Vuốt sang trái phải để chém kẻ địch",
                "Ведите влево и вправо, чтобы бить врагов",
                "เลื่อนซ้ายขวาเพื่อโจมตีศัตรู"),
            T("ui_game_score", "Label beside the score",
                "Score", "得分", "Puntos", "Skor", "Pontos", "Điểm", "Очки", "คะแนน"),
            T("ui_game_combo", "Combo badge caption",
                "Combo", "连击", "Combo", "Kombo", "Combo", "Combo", "Комбо", "คอมโบ"),
            T("ui_game_miss", "Lost-life pop-up (img_miss)",
                "Miss", "失误", "Fallo", "Meleset", "Errou", "Trượt", "Промах", "พลาด"),
            T("ui_game_frenzy", "Caption of the frenzy gauge",
                "Frenzy", "狂热", "Frenesí", "Amukan", "Frenesi", "Cuồng nộ", "Ярость", "คลั่ง"),
            T("ui_revive_title", "Revive panel title",
                "Continue?", "是否复活？", "¿Continuar?", "Lanjutkan?", "Continuar?", "Tiếp tục?", "Продолжить?", "เล่นต่อไหม?"),
            T("ui_revive_hint", "Revive panel text",
                "Watch a video to revive and keep the song going.",
                "观看视频即可复活，继续演奏",
                "Mira un vídeo para revivir y seguir la canción.",
                "Tonton video untuk bangkit dan lanjutkan lagunya.",
                "Assista a um vídeo para reviver e seguir na música.",
                "Xem video để hồi sinh và chơi tiếp bài hát.",
                "Посмотрите видео, чтобы ожить и продолжить песню.",
                "ดูวิดีโอเพื่อฟื้นคืนชีพและเล่นเพลงต่อ"),
            B("ui_revive_video", "Revive with a video (btn_relive_ad)",
                "Revive", "复活", "Revivir", "Bangkit", "Reviver", "Hồi sinh", "Ожить", "ฟื้นคืนชีพ"),
            B("ui_revive_close", "Give up and end the game (btn_relive_close)",
                "No thanks", "放弃", "No, gracias", "Lewati", "Não, valeu", "Bỏ qua", "Нет, спасибо", "ไม่เป็นไร"),
        ]);
}

/// <summary>The first-start guide overlay.</summary>
internal static class GuideTexts
{
    /// <summary>
    /// The overlay stays until the player presses play, so the button text is the way out and
    /// should match what the guide tells them to do next. The guide explains steering, striking on
    /// the beat and jumping gaps in one text, and every translation covers all three; a rule change
    /// has to reach each of them. Chinese and Russian name the mouse here too. The Play texts equal
    /// those of the song list and the recommended songs, under a key of their own.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Guide overlay (GuideLayer)",
        "Shown over the first game until the player presses play.",
        [
            T("ui_guide_title", "Guide title",
                "How to Play", "玩法说明", "Cómo jugar", "Cara Bermain", "Como jogar", "Cách chơi", "Как играть", "วิธีเล่น"),
            T("ui_guide_text", "Guide text",
                "Drag to steer the hero. Strike enemies on the beat and jump the gaps with the music!",
                "拖动鼠标控制英雄，跟着节拍击败敌人，随音乐跃过缺口！",
                "Arrastra para guiar al héroe. ¡Golpea al ritmo y salta los huecos con la música!",
                "Geser untuk mengarahkan pahlawan. Serang musuh sesuai ketukan dan lompati celah mengikuti musik!",
                "Arraste para guiar o herói. Acerte no ritmo e pule os buracos com a música!",
                "Kéo để điều khiển anh hùng. Chém kẻ địch theo nhịp và nhảy qua khe theo nhạc!",
                "Ведите мышью, чтобы управлять героем. Бейте врагов в такт и перепрыгивайте провалы под музыку!",
                "ลากเพื่อบังคับฮีโร่ โจมตีศัตรูตามจังหวะ และกระโดดข้ามช่องว่างไปกับเสียงเพลง!"),
            B("ui_guide_play", "Play button (onClickPlay)",
                "Play", "开始", "Jugar", "Main", "Jogar", "Chơi", "Играть", "เล่น"),
        ]);
}
