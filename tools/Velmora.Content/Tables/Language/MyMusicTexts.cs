using static Velmora.Content.Tables.Language.Lang;

namespace Velmora.Content.Tables.Language;

/// <summary>The "My music" tab of the song list: the player's own songs, their import and its messages.</summary>
internal static class MyMusicTexts
{
    /// <summary>
    /// Several messages quote other entries. The empty-tab hint names the Import button in every
    /// language, and the added and duplicate toasts name the tab, so renaming either means editing
    /// those too. A search can miss the Russian ones: Моя музыка becomes «Мою музыку» and «Моей
    /// музыке» there. The hint also spells out MP3, OGG and WAV eight times, to be kept in step
    /// with what import accepts. Five separate failure toasts tell the player whether the file, a
    /// duplicate, the beat, the length or saving was the cause. The unknown artist text fills in
    /// only when a file names none.
    /// </summary>
    public static LanguageSection Section { get; } = new(
        "My music (the player's own songs)",
        "Song titles and artists come from the files' tags and are never translated.",
        [
            B("ui_mymusic_tab", "Song-list tab of the player's own songs",
                "My music", "我的音乐", "Mi música", "Musikku", "Minhas músicas", "Nhạc của tôi", "Моя музыка", "เพลงของฉัน"),
            B("ui_mymusic_import", "Button: take song files into My music",
                "Import", "导入", "Importar", "Impor", "Importar", "Nhập", "Импорт", "นำเข้า"),
            T("ui_mymusic_empty", "Shown in the tab while it holds no song",
                "Drop MP3, OGG or WAV files on the window, or type a file's path and press Import.",
                "把 MP3、OGG 或 WAV 文件拖到窗口上，或输入文件路径后点导入。",
                "Suelta archivos MP3, OGG o WAV en la ventana, o escribe la ruta y pulsa Importar.",
                "Seret berkas MP3, OGG, atau WAV ke jendela, atau ketik jalurnya lalu tekan Impor.",
                "Solte arquivos MP3, OGG ou WAV na janela, ou digite o caminho e toque em Importar.",
                "Thả tệp MP3, OGG hoặc WAV vào cửa sổ, hoặc nhập đường dẫn rồi bấm Nhập.",
                "Перетащите в окно файлы MP3, OGG или WAV или введите путь и нажмите «Импорт».",
                "ลากไฟล์ MP3, OGG หรือ WAV มาวางบนหน้าต่าง หรือพิมพ์ที่อยู่ไฟล์แล้วกดนำเข้า"),
            T("ui_mymusic_path_hint", "Placeholder of the file-path field",
                "Path of a song file", "歌曲文件路径", "Ruta del archivo", "Jalur berkas lagu", "Caminho do arquivo", "Đường dẫn tệp nhạc", "Путь к файлу", "ที่อยู่ไฟล์เพลง"),
            T("ui_mymusic_analysing", "Row of a song being analysed (a progress bar beside it)",
                "Finding the beat…", "正在分析节拍…", "Buscando el ritmo…", "Mencari ketukan…", "Buscando a batida…", "Đang tìm nhịp…", "Ищем ритм…", "กำลังหาจังหวะ…"),
            T("ui_mymusic_added", "Toast: a song was added",
                "Added to My music", "已加入我的音乐", "Añadida a Mi música", "Ditambahkan ke Musikku", "Adicionada a Minhas músicas", "Đã thêm vào Nhạc của tôi", "Добавлено в «Мою музыку»", "เพิ่มในเพลงของฉันแล้ว"),
            T("ui_mymusic_unreadable", "Toast: a file that is not music the game can decode",
                "This file can't be read as music.", "无法把这个文件读作音乐。", "Este archivo no se puede leer como música.", "Berkas ini tidak bisa dibaca sebagai musik.",
                "Este arquivo não pode ser lido como música.", "Không thể đọc tệp này thành nhạc.", "Этот файл не читается как музыка.", "ไฟล์นี้อ่านเป็นเพลงไม่ได้"),
            T("ui_mymusic_duplicate", "Toast: the same audio is already in the library",
                "This song is already in My music.", "这首歌已在我的音乐中。", "Esta canción ya está en Mi música.", "Lagu ini sudah ada di Musikku.",
                "Esta música já está em Minhas músicas.", "Bài này đã có trong Nhạc của tôi.", "Эта песня уже есть в «Моей музыке».", "เพลงนี้มีอยู่ในเพลงของฉันแล้ว"),
            T("ui_mymusic_no_beat", "Toast: no steady beat was found",
                "No steady beat was found in this song.", "这首歌里没有找到稳定的节拍。", "No se encontró un ritmo estable en esta canción.", "Tidak ada ketukan tetap di lagu ini.",
                "Nenhuma batida estável nesta música.", "Không tìm thấy nhịp ổn định trong bài này.", "В этой песне не найден ровный ритм.", "ไม่พบจังหวะที่สม่ำเสมอในเพลงนี้"),
            T("ui_mymusic_too_short", "Toast: the song is too short to make a level",
                "This song is too short for a level.", "这首歌太短，做不成关卡。", "Esta canción es demasiado corta para un nivel.", "Lagu ini terlalu pendek untuk satu level.",
                "Esta música é curta demais para uma fase.", "Bài này quá ngắn để làm màn chơi.", "Песня слишком короткая для уровня.", "เพลงนี้สั้นเกินไปสำหรับด่าน"),
            T("ui_mymusic_unwritable", "Toast: the song could not be saved in the data folder",
                "The song could not be saved.", "无法保存这首歌。", "No se pudo guardar la canción.", "Lagu tidak bisa disimpan.",
                "Não foi possível salvar a música.", "Không lưu được bài hát.", "Не удалось сохранить песню.", "บันทึกเพลงไม่ได้"),
            B("ui_mymusic_remove", "Button on a song's row: takes it out of the library",
                "Remove", "移除", "Quitar", "Hapus", "Remover", "Xóa", "Удалить", "ลบ"),
            B("ui_mymusic_easy", "Difficulty button: easy", "Easy", "简单", "Fácil", "Mudah", "Fácil", "Dễ", "Легко", "ง่าย"),
            B("ui_mymusic_normal", "Difficulty button: normal", "Normal", "普通", "Normal", "Normal", "Normal", "Thường", "Средне", "ปกติ"),
            B("ui_mymusic_hard", "Difficulty button: hard", "Hard", "困难", "Difícil", "Sulit", "Difícil", "Khó", "Сложно", "ยาก"),
            T("ui_mymusic_unknown_artist", "Artist line of a song whose file names none",
                "Unknown artist", "未知艺人", "Artista desconocido", "Artis tak dikenal", "Artista desconhecido", "Nghệ sĩ không rõ", "Неизвестный исполнитель", "ไม่ทราบศิลปิน"),
        ]);
}
