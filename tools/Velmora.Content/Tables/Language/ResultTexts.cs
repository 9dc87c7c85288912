/*
 * Holds the eight-language texts for what follows a song and for the game's pop-ups: results, key
 * chests, rewards, small dialogs, the bonus stage and the game's own ads. Each class exposes one
 * section through a static property whose initialiser runs once, so later reads get the same
 * object. The sections share no state and can be read in any order. Within an entry the key and
 * usage note lead, followed by English, Chinese, Spanish, Indonesian, Portuguese, Vietnamese,
 * Russian and Thai. Some buttons repeat the same words under different keys, so that one screen
 * can be reworded without touching another.
 */
using static Velmora.Content.Tables.Language.Lang;

namespace Velmora.Content.Tables.Language;

/// <summary>The result screen, its experience bar and recommended songs.</summary>
internal static class ResultTexts
{
    /// <summary>
    /// Amounts are added by code next to the labels: 50 gold shows as "+50", and experience as a
    /// pair such as 30/100. The keys caption is different, because the number 3 is written into all
    /// eight texts; it must match the three key slots, and a new chest price means editing each
    /// language. The reward preview has two texts, a heading for the next level and a fallback once
    /// no further level reward exists. Next Song starts the first of the two recommended songs,
    /// while Replay repeats the one just played, so the two must stay clearly distinct.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Result screen (GameResult)",
        "Score, gold (\"+\" + n), percent and experience (E/T) are set by code.",
        [
            T("ui_result_title", "Title of the result screen",
                "Results", "结算", "Resultados", "Hasil", "Resultado", "Kết quả", "Итоги", "ผลการเล่น"),
            T("ui_result_score", "Label beside the score (Text_score)",
                "Score", "得分", "Puntos", "Skor", "Pontos", "Điểm", "Очки", "คะแนน"),
            T("ui_result_gold", "Label beside the gold earned (gold_bg)",
                "Gold", "金币", "Oro", "Emas", "Ouro", "Vàng", "Золото", "ทอง"),
            B("ui_result_double", "Video button that doubles the gold (gold_bg/btn_ad)",
                "Double", "双倍", "Doble", "Ganda", "Dobro", "Nhân đôi", "Удвоить", "รับสองเท่า"),
            T("ui_result_progress", "Label beside the song progress (progress)",
                "Song progress", "歌曲进度", "Progreso", "Progres lagu", "Progresso", "Tiến độ", "Прогресс", "ความคืบหน้า"),
            T("ui_result_exp", "Label of the experience bar (reward/expProgress)",
                "EXP", "经验", "EXP", "EXP", "EXP", "Kinh nghiệm", "Опыт", "ประสบการณ์"),
            T("ui_result_next_reward", "Heading of the next level's reward preview (reward)",
                "Next level reward", "下一级奖励", "Premio del siguiente nivel", "Hadiah level berikutnya",
                "Prêmio do próximo nível", "Thưởng cấp tiếp theo", "Награда следующего уровня", "รางวัลเลเวลถัดไป"),
            T("ui_result_reward_wait", "Preview when no further level reward exists (reward/wait)",
                "More rewards coming soon", "更多奖励敬请期待", "Pronto habrá más premios", "Hadiah lain segera hadir",
                "Mais prêmios em breve", "Sắp có thêm phần thưởng", "Скоро новые награды", "รางวัลเพิ่มเติมเร็วๆ นี้"),
            T("ui_result_keys", "Caption of the three key slots (Normal/keys)",
                "Collect 3 keys to open a chest", "集齐3把钥匙开启宝箱", "Reúne 3 llaves para abrir un cofre",
                "Kumpulkan 3 kunci untuk membuka peti", "Junte 3 chaves para abrir um baú",
                "Thu thập 3 chìa khóa để mở rương", "Соберите 3 ключа, чтобы открыть сундук", "เก็บกุญแจ 3 ดอกเพื่อเปิดหีบ"),
            T("ui_result_recommend", "Heading over the two recommended songs",
                "Recommended", "推荐歌曲", "Te recomendamos", "Rekomendasi", "Recomendadas", "Gợi ý cho bạn", "Рекомендуем", "เพลงแนะนำ"),
            B("ui_result_play", "Recommended song: play (btn_play)",
                "Play", "开始", "Jugar", "Main", "Jogar", "Chơi", "Играть", "เล่น"),
            B("ui_result_video_unlock", "Recommended song: unlock with a video (btn_buy_ad)",
                "Free", "免费解锁", "Gratis", "Gratis", "Grátis", "Miễn phí", "Бесплатно", "ฟรี"),
            B("ui_result_back", "Back to the menu (onClick_main)",
                "Back", "返回", "Volver", "Kembali", "Voltar", "Quay lại", "Назад", "กลับ"),
            B("ui_result_replay", "Play the same song again (onClick_replay)",
                "Replay", "再玩一次", "Repetir", "Ulangi", "Jogar de novo", "Chơi lại", "Ещё раз", "เล่นอีกครั้ง"),
            B("ui_result_shop", "Go to the shop (onClick_shop)",
                "Shop", "商店", "Tienda", "Toko", "Loja", "Cửa hàng", "Магазин", "ร้านค้า"),
            B("ui_result_next", "Play the first recommended song (btn_next/Text)",
                "Next Song", "下一首", "Siguiente", "Berikutnya", "Próxima", "Bài tiếp", "Далее", "เพลงถัดไป"),
        ]);
}

/// <summary>The key-chest screen.</summary>
internal static class ChestTexts
{
    /// <summary>
    /// The keys here start with ui_box_, not with the class's name, so search for that prefix. The
    /// video button has its amount, +3, written into each translation, and changing how many keys
    /// it gives means changing all eight. With one key per box, the nine boxes take nine keys, or
    /// three lots of three. The tip is meant for the time while keys are left; a tap without any
    /// brings up a different text, noHavekey, which isn't defined in this section. Done belongs to
    /// the moment when all nine boxes are open.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Key chests (BoxKeyLayer)",
        "Box amounts (\"x\" + n) are set by code; noHavekey is the toast for a tap without keys.",
        [
            T("ui_box_title", "Title of the key-chest screen",
                "Treasure Chests", "钥匙宝箱", "Cofres del tesoro", "Peti Harta", "Baús do tesouro", "Rương báu", "Сундуки", "หีบสมบัติ"),
            T("ui_box_tip", "Hint while keys are left (text_tip)",
                "Use a key to open any chest", "每把钥匙可开启一个宝箱", "Usa una llave para abrir un cofre",
                "Pakai kunci untuk membuka peti", "Use uma chave para abrir um baú", "Dùng chìa khóa để mở một rương",
                "Ключ открывает любой сундук", "ใช้กุญแจเพื่อเปิดหีบใดก็ได้"),
            T("ui_box_grand_prize", "Caption of the featured reward (bg/treasure)",
                "Grand prize", "大奖", "Gran premio", "Hadiah utama", "Prêmio principal", "Giải đặc biệt", "Главный приз", "รางวัลใหญ่"),
            B("ui_box_more_keys", "Video button for three more keys (bg/btn_ad)",
                "+3 Keys", "+3把钥匙", "+3 llaves", "+3 Kunci", "+3 chaves", "+3 chìa khóa", "+3 ключа", "+3 กุญแจ"),
            B("ui_box_done", "Close after all nine boxes are open (bg/btn_close2)",
                "Done", "完成", "Listo", "Selesai", "Pronto", "Xong", "Готово", "เสร็จสิ้น"),
            B("ui_box_equip", "Equip the weapon won (trans_SpecialReward)",
                "Equip", "装备", "Equipar", "Pakai", "Equipar", "Trang bị", "Экипировать", "สวมใส่"),
        ]);
}

/// <summary>The new weapon / new song pop-up (its titles "NEW SONG" and "NEW WEAPON" are fixed text).</summary>
internal static class RewardTexts
{
    /// <summary>
    /// Only the two buttons can be translated here. The pop-up's titles are set by code as fixed
    /// English text, so adding a key for them would change nothing on screen until that code asked
    /// for it. Equip applies to a weapon, whereas Claim simply takes the reward and closes. The
    /// Equip texts equal those of the chest screen in all eight languages, and the Claim texts
    /// equal those of the bonus result, but they are separate entries: to keep the screens
    /// consistent, edit both places.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Reward pop-up (RewardLayer)",
        "The titles \"NEW SONG\" / \"NEW WEAPON\" are fixed text set by code, not keys.",
        [
            B("ui_reward_equip", "Equip the new weapon (onClickEquip)",
                "Equip", "装备", "Equipar", "Pakai", "Equipar", "Trang bị", "Экипировать", "สวมใส่"),
            B("ui_reward_get", "Take the reward and close (onClickGet)",
                "Claim", "领取", "Recoger", "Ambil", "Resgatar", "Nhận", "Забрать", "รับ"),
        ]);
}

/// <summary>The small dialogs: get gold or diamonds, gold songs, review.</summary>
internal static class DialogTexts
{
    /// <summary>
    /// Three dialogs share this section, told apart by the prefixes ui_wealth_, ui_goldsong_ and
    /// ui_review_. The get-wealth title serves both gold and diamonds, so it says only that the
    /// reward is free; naming one currency would be wrong for the other. The amount is shown apart,
    /// for example as "x100". The gold-song hint states that the player's gold is enough, which
    /// makes it true only if the dialog opens after that has been checked. The rating title
    /// contains the game's name in Latin letters in every language, so a rename has to be made by
    /// hand in each.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Small dialogs (GetWealthLayer, GoldSongLayer, ReviewLayer)",
        "The amount (\"x\" + n), gold held and prices are set by code.",
        [
            T("ui_wealth_title", "Get-wealth dialog title (text_title; the same for gold and diamonds)",
                "Free Reward", "免费奖励", "Premio gratis", "Hadiah Gratis", "Prêmio grátis", "Quà miễn phí", "Бесплатная награда", "รางวัลฟรี"),
            T("ui_wealth_hint", "Get-wealth dialog text",
                "Watch a short video to get it", "观看一段短视频即可领取", "Mira un vídeo corto para conseguirlo",
                "Tonton video singkat untuk mendapatkannya", "Assista a um vídeo curto para ganhar",
                "Xem một video ngắn để nhận", "Посмотрите короткое видео, чтобы получить", "ดูวิดีโอสั้นๆ เพื่อรับรางวัล"),
            B("ui_wealth_get", "Get-wealth video button (btn_get)",
                "Get", "领取", "Conseguir", "Dapatkan", "Ganhar", "Nhận", "Получить", "รับเลย"),
            T("ui_goldsong_title", "Gold-song dialog title",
                "Unlock a New Song", "解锁新歌", "Desbloquea una canción", "Buka Lagu Baru", "Desbloqueie uma música",
                "Mở khóa bài mới", "Откройте новую песню", "ปลดล็อกเพลงใหม่"),
            T("ui_goldsong_hint", "Gold-song dialog text",
                "You have enough gold for these songs!", "你的金币足够解锁这些歌曲！", "¡Tienes oro suficiente para estas canciones!",
                "Emasmu cukup untuk lagu-lagu ini!", "Você tem ouro para estas músicas!", "Bạn đủ vàng cho những bài này!",
                "Золота хватает на эти песни!", "ทองของคุณพอสำหรับเพลงเหล่านี้!"),
            T("ui_goldsong_gold", "Label beside the gold held (text_gold)",
                "Your gold", "我的金币", "Tu oro", "Emasmu", "Seu ouro", "Vàng của bạn", "Ваше золото", "ทองของคุณ"),
            T("ui_review_title", "Review dialog title",
                "Enjoying Velmora?", "喜欢 Velmora 吗？", "¿Te gusta Velmora?", "Suka Velmora?", "Curtindo Velmora?",
                "Bạn thích Velmora chứ?", "Нравится Velmora?", "ชอบ Velmora ไหม?"),
            T("ui_review_text", "Review dialog text over the five stars",
                "Tap the stars to rate us.", "点击星星为我们评分", "Toca las estrellas para valorarnos.",
                "Ketuk bintang untuk memberi nilai.", "Toque nas estrelas para nos avaliar.", "Chạm vào sao để đánh giá.",
                "Оцените нас, нажав на звёзды.", "แตะดาวเพื่อให้คะแนนเรา"),
            B("ui_review_ok", "Review confirm button (btn_review)",
                "Submit", "提交", "Enviar", "Kirim", "Enviar", "Gửi", "Отправить", "ส่ง"),
        ]);
}

/// <summary>The bonus stage: its loading screen, HUD and result dialog.</summary>
internal static class BonusTexts
{
    /// <summary>
    /// The loading screen uses the prefix ui_bonusload_ and the rest use ui_bonus_, so a search for
    /// one prefix with its last underscore misses the other. Triple matches a button that adds
    /// twice the gold again: 100 earned plus 200 more gives 300. If that multiplier changes, the
    /// word has to change in all eight languages, since no number is filled in. Claim takes the
    /// gold as it is and closes. The loading tip isn't here; it is picked from tip_1 to tip_4, and
    /// only the title above it belongs to this section.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Bonus stage (RewardLoadLayer, GameRewardUILayer, GameRewardResultLayer)",
        "The timer (\"8:00\"), gold and \"+2\" are set by code; the loading tip is one of tip_1 ... tip_4.",
        [
            T("ui_bonusload_title", "Bonus loading screen title",
                "Bonus Stage!", "奖励关卡！", "¡Fase de bonus!", "Tahap Bonus!", "Fase bônus!", "Màn thưởng!", "Бонусный этап!", "ด่านโบนัส!"),
            T("ui_bonus_tip", "Pulsing hint of the bonus HUD (text_tip)",
                "Tap as fast as you can!", "快速点击屏幕！", "¡Toca lo más rápido que puedas!", "Ketuk secepat mungkin!",
                "Toque o mais rápido que puder!", "Chạm thật nhanh!", "Жмите как можно быстрее!", "แตะให้เร็วที่สุด!"),
            T("ui_bonus_time", "Label beside the bonus timer (text_time)",
                "Time", "时间", "Tiempo", "Waktu", "Tempo", "Thời gian", "Время", "เวลา"),
            T("ui_bonus_result_title", "Bonus result dialog title",
                "Bonus Complete!", "奖励关卡完成！", "¡Bonus completado!", "Bonus Selesai!", "Bônus concluído!",
                "Hoàn thành màn thưởng!", "Бонус пройден!", "จบด่านโบนัส!"),
            B("ui_bonus_result_triple", "Video button that adds twice the gold again (bg/btn_ad)",
                "Triple", "三倍领取", "Triple", "Lipat Tiga", "Triplo", "Nhân ba", "Утроить", "รับสามเท่า"),
            B("ui_bonus_result_claim", "Take the gold and close (bg/btn_close)",
                "Claim", "领取", "Recoger", "Ambil", "Resgatar", "Nhận", "Забрать", "รับ"),
        ]);
}

/// <summary>The house ad screens (rewarded video, interstitial and banner drawn by the game).</summary>
internal static class AdTexts
{
    /// <summary>
    /// The game's name is written into three entries, the now-playing line, the banner headline and
    /// the interstitial hint, which makes 24 texts to edit on a rename. The now-playing line stands
    /// beside the Ad marker, so the marker's word isn't repeated in it. The rewarded video has a
    /// text for each stage: watch to the end, reward earned, and a warning if the player closes
    /// early. The warning must remain a question that names the loss, because it asks for a
    /// decision. The banner headline also promises new songs every week, a claim to keep true when
    /// editing.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "House ads (rewarded video, interstitial, banner)",
        "Labels of the game's own ad screens.",
        [
            T("ui_ad_label", "Marker on every ad", "Ad", "广告", "Anuncio", "Iklan", "Anúncio", "Quảng cáo", "Реклама", "โฆษณา"),
            T("ui_ad_now_playing", "Rewarded video and interstitial: beside the Ad marker",
                "Velmora · new song", "Velmora · 新歌", "Velmora · canción nueva", "Velmora · lagu baru",
                "Velmora · música nova", "Velmora · bài hát mới", "Velmora · новая песня", "Velmora · เพลงใหม่"),
            T("ui_ad_banner_title", "Banner: its headline",
                "New songs every week in Velmora", "Velmora 每周上新歌", "Canciones nuevas cada semana en Velmora",
                "Lagu baru setiap minggu di Velmora", "Músicas novas toda semana no Velmora", "Bài hát mới mỗi tuần trên Velmora",
                "Новые песни каждую неделю в Velmora", "เพลงใหม่ทุกสัปดาห์ใน Velmora"),
            T("ui_ad_banner_sub", "Banner: the line under the headline",
                "Click to listen", "点击试听", "Haz clic para escuchar", "Klik untuk mendengarkan",
                "Clique para ouvir", "Nhấn để nghe", "Нажмите, чтобы послушать", "คลิกเพื่อฟัง"),
            T("ui_ad_reward_hint", "Rewarded video: watch to the end",
                "Watch to the end to get your reward", "看完视频即可获得奖励", "Mira hasta el final para tu premio",
                "Tonton sampai habis untuk hadiahmu", "Assista até o fim para ganhar o prêmio", "Xem hết để nhận thưởng",
                "Досмотрите до конца, чтобы получить награду", "ดูจนจบเพื่อรับรางวัล"),
            T("ui_ad_reward_ready", "Rewarded video: the reward is earned",
                "Reward earned!", "已获得奖励！", "¡Premio conseguido!", "Hadiah didapat!", "Prêmio garantido!",
                "Đã nhận thưởng!", "Награда получена!", "ได้รับรางวัลแล้ว!"),
            T("ui_ad_inter_hint", "Interstitial: under the trailer of one of our songs",
                "Play it now in Velmora", "立即在 Velmora 中畅玩", "Juégala ya en Velmora", "Mainkan sekarang di Velmora",
                "Jogue agora no Velmora", "Chơi ngay trong Velmora", "Играйте прямо сейчас в Velmora", "เล่นเลยใน Velmora"),
            T("ui_ad_skip_warning", "Rewarded video: closing early loses the reward",
                "Close now and lose the reward?", "现在关闭将无法获得奖励，确定吗？", "Si cierras ahora, pierdes el premio. ¿Seguro?",
                "Tutup sekarang dan hadiah hilang?", "Fechar agora e perder o prêmio?", "Đóng bây giờ sẽ mất phần thưởng?",
                "Закрыть и потерять награду?", "ปิดตอนนี้จะไม่ได้รับรางวัล แน่ใจไหม?"),
        ]);
}
