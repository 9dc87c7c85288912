using static Velmora.Content.Tables.Language.Lang;

namespace Velmora.Content.Tables.Language;

/// <summary>Desktop play: the pause panel over a running game.</summary>
internal static class DesktopTexts
{
    public static LanguageSection Section { get; } = new(
        "Pause panel (PausePanel)",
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
        ]);
}
