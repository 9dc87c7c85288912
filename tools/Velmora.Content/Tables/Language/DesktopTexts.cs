/*
 * Supplies the translated texts for pausing a running game and for confirming an exit, gathered in
 * one section. Lang's B marks the entries that are button labels and T the titles and the hint;
 * both take the key, a note and then the translations in fixed column order. The section is
 * created once, on initialization of the class, and holds only text: what the buttons do is
 * decided elsewhere, through the keys.
 */
using static Velmora.Content.Tables.Language.Lang;

namespace Velmora.Content.Tables.Language;

/// <summary>Desktop play: the pause panel over a running game, and the question before quitting.</summary>
internal static class DesktopTexts
{
    /// <summary>
    /// The hint names Esc, P and Start in all eight languages, so a changed key binding means
    /// editing each translation as well as the section's note. Button labels have to stay short:
    /// the longest here, the Russian "Продолжить", has 10 characters against the limit of about
    /// fourteen. The countdown has no entry because it is shown as a bare number, which needs no
    /// translation.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "Pause panel (PausePanel) and quit question (QuitConfirm)",
        "Opened by Esc, P, a gamepad's Start or the window losing focus; the resume countdown is a number set by code.",
        [
            T("ui_pause_title", "Title of the pause panel",
                "Paused", "已暂停", "En pausa", "Dijeda", "Pausado", "Tạm dừng", "Пауза", "หยุดชั่วคราว"),
            B("ui_pause_resume", "Button: play on after a 3-2-1 countdown",
                "Resume", "继续", "Continuar", "Lanjutkan", "Continuar", "Tiếp tục", "Продолжить", "เล่นต่อ"),
            B("ui_pause_restart", "Button: start this song again from the beginning",
                "Restart", "重新开始", "Reiniciar", "Ulangi", "Reiniciar", "Chơi lại", "Заново", "เริ่มใหม่"),
            B("ui_pause_menu", "Button: leave the game for the menu, nothing earned",
                "Menu", "返回菜单", "Menú", "Menu", "Menu", "Menu", "В меню", "เมนู"),
            T("ui_pause_hint", "Under the buttons: how to resume, and that leaving earns nothing",
                "Esc, P or Start resumes. Leaving now earns nothing.",
                "按 Esc、P 或手柄 Start 继续。现在离开不会获得奖励。",
                "Esc, P o Start para continuar. Si sales ahora no ganas nada.",
                "Esc, P, atau Start untuk lanjut. Keluar sekarang tidak mendapat apa pun.",
                "Esc, P ou Start para continuar. Sair agora não rende nada.",
                "Esc, P hoặc Start để tiếp tục. Rời đi bây giờ sẽ không nhận được gì.",
                "Esc, P или Start — продолжить. Если выйти сейчас, награды не будет.",
                "กด Esc, P หรือ Start เพื่อเล่นต่อ ออกตอนนี้จะไม่ได้รับอะไร"),
            T("ui_quit_title", "Esc on the main screen: the question before the game closes",
                "Quit the game?", "退出游戏？", "¿Salir del juego?", "Keluar dari game?", "Sair do jogo?", "Thoát trò chơi?", "Выйти из игры?", "ออกจากเกม?"),
            B("ui_quit_yes", "Button: close the game",
                "Quit", "退出", "Salir", "Keluar", "Sair", "Thoát", "Выйти", "ออก"),
            B("ui_quit_stay", "Button: keep playing (Esc does the same)",
                "Stay", "留下", "Quedarme", "Tetap", "Ficar", "Ở lại", "Остаться", "อยู่ต่อ"),
        ]);
}
