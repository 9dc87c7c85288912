/*
 * Shows the player's songs and running imports by rebuilding all rows from the importer and its
 * library. The importer is taken when the tab is enabled, and every rebuild goes through refresh,
 * which also records how many songs and jobs it drew. Update compares those numbers with the live
 * ones each frame, rebuilds on a difference, and otherwise only resizes the progress bars. The
 * difficulty and remove buttons change the library first and then call refresh themselves.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The "My music" tab of the song list: a path field and the import button over the player's songs
/// (title, artist, tempo and length, best score and stars, the difficulty pills, play and remove)
/// and the imports on their way, each with its progress bar. Files dropped on the window land here too.
/// </summary>
public class MyMusicPanel : Component
{
    public TextField? field;
    public SceneObject? btn_import;
    public SceneObject? content;
    public SceneObject? empty;
    public SpriteAtlas? atlas_main, atlas_common;
    /// <summary>Starts a song (the main screen's enterGame).</summary>
    public Action<int>? play;

    public const float RowHeight = 150f;

    /// <summary>
    /// Null when the library cannot be opened; the tab then shows no rows, and the row actions do
    /// nothing.
    /// </summary>
    private MusicImporter? _importer;
    /// <summary>
    /// The counts drawn by the last rebuild; -1 equals no real count, so Update rebuilds if nothing
    /// has been drawn yet.
    /// </summary>
    private int _shownSongs = -1, _shownPending = -1;
    /// <summary>
    /// Belongs to the rows now on screen, so it must be emptied whenever they are destroyed.
    /// </summary>
    private readonly List<(ImportJob job, RectTransform bar)> _bars = new();

    protected override void Start()
    {
        MenuUi.bind(btn_import, () => { MenuUi.playBtn(); importTyped(); });
        // Added without a matching removal, so it belongs here and not in OnEnable, where each
        // opening of the tab would add another import per submit.
        if (field != null) field.Submitted += _ => importTyped();
    }

    protected override void OnEnable()
    {
        // the hint follows the language: it is read each time the tab opens
        if (field != null) field.Placeholder = LanguageManager.getValueByKey("ui_mymusic_path_hint");
        _importer = MusicImporter.current;
        if (_importer != null)
        {
            // Removing first keeps the handler subscribed once even if it was already there;
            // removing an absent handler does nothing.
            _importer.finished -= onFinished;
            _importer.finished += onFinished;
        }
        refresh();
    }

    protected override void OnDisable()
    {
        // The importer is held statically and outlives the tab, so a handler left on it would go
        // on rebuilding a disabled panel.
        if (_importer != null) _importer.finished -= onFinished;
    }

    private void onFinished(ImportJob job) => refresh();

    /// <summary>The path typed in the field, imported as if dropped; the field is emptied for the next one.</summary>
    public void importTyped()
    {
        // Drops quotes around a pasted path, so "~/a b.ogg" in quotes becomes ~/a b.ogg.
        string path = field?.Value.Trim().Trim('"') ?? "";
        if (path.Length == 0) return;
        // File calls do not expand ~ themselves. Both characters are cut because Path.Combine
        // would discard the home folder before a part starting with a slash.
        if (path.StartsWith("~/", StringComparison.Ordinal))
            path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), path[2..]);
        // The typed text stays in the field here, so it can be corrected. A folder passes, since
        // the drop handler takes the sound files directly inside it.
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            ToastScript.show(LanguageManager.getValueByKey("ui_mymusic_unreadable"));
            return;
        }
        MyMusicDrop.onFilesDropped(new[] { path }, _importer);
        field?.SetValue("");
        field?.Blur();
        refresh();
    }

    protected override void Update()
    {
        if (_importer == null) return;
        int songs = _importer.library.songs.Count, pending = _importer.pendingCount;
        if (songs != _shownSongs || pending != _shownPending) refresh();
        // The floor keeps a sliver visible for a waiting job: progress 0 gives 7.2 wide, 0.15
        // gives 54, and 1 fills the 360 track.
        foreach (var (job, bar) in _bars)
            bar.SizeDelta = new Vector2(360 * Math.Clamp(job.progress, 0.02f, 1f), bar.SizeDelta.Y);
    }

    /// <summary>Builds the rows again: the imports on their way first, then the songs, newest first.</summary>
    public void refresh()
    {
        if (content == null) return;
        foreach (var child in content.Children.ToList()) SceneObject.Destroy(child);
        _bars.Clear();
        // Jobs are read before songs: a song is added before its job turns Done, so an import
        // ending in between may briefly appear twice but never vanish from both lists.
        var pending = _importer?.pending ?? Array.Empty<ImportJob>();
        var songs = _importer?.library.songs ?? Array.Empty<ImportedSong>();
        _shownSongs = songs.Count;
        _shownPending = pending.Length;
        int row = 0;
        foreach (ImportJob job in pending) addPendingRow(job, row++);
        for (int i = songs.Count - 1; i >= 0; i--) addSongRow(songs[i], row++);
        // Three rows give a height of 470, while the last one ends at 448.
        if (content.Transform is RectTransform rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, row * RowHeight + 20);
        MenuUi.setShow(empty, row == 0);
    }

    /// <summary>
    /// Index 0 is the top row; index 2 sits at y -310. Needs content to be set, which refresh
    /// checks before adding rows.
    /// </summary>
    private RectTransform rowAt(string name, int index)
    {
        var rt = RectTransform.Create(name, content!);
        rt.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10 - index * RowHeight), new Vector2(656, RowHeight - 12));
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Sprite = atlas_main?.GetSprite("song_item_bg");
        bg.Type = ImageType.Sliced;
        return rt;
    }

    private void addPendingRow(ImportJob job, int index)
    {
        var o = rowAt("importing", index).SceneObject;
        // Tags are read only late in the import, so the title comes from the file name and the
        // cover is drawn with the middle tint for an unknown tempo.
        MyMusicCover.build(o, job.title, new Vector2(-262, 0), atlas_common);
        UiBuild.Txt(o, "name", job.title, 30, new Vector2(10, 30), new Vector2(440, 40), Color.White, TextAnchor.MiddleLeft);
        UiBuild.Txt(o, "state", UiBuild.Label("ui_mymusic_analysing", "Finding the beat…"), 24, new Vector2(10, -8), new Vector2(440, 32), UiBuild.Lilac, TextAnchor.MiddleLeft);
        UiBuild.Img(o, "track", atlas_common, "white", new Vector2(10, -44), new Vector2(360, 12), new Color(1, 1, 1, 0.15f)).RaycastTarget = false;
        var bar = UiBuild.Img(o, "bar", atlas_common, "white", new Vector2(-170, -44), new Vector2(8, 12), UiBuild.Gold);
        bar.RaycastTarget = false;
        // Pivoting on the left edge makes the bar grow rightwards only; -170 is the track's left
        // end, 10 - 360 / 2.
        bar.RectTransform.Pivot = new Vector2(0, 0.5f);
        _bars.Add((job, bar.RectTransform));
    }

    private void addSongRow(ImportedSong song, int index)
    {
        var o = rowAt(MenuUi.dec(song.id), index).SceneObject;
        MyMusicCover.build(o, song.title, new Vector2(-262, 0), atlas_common, _importer?.library.coverPath(song), song.bpm);
        UiBuild.Txt(o, "name", song.title, 30, new Vector2(-40, 40), new Vector2(340, 38), Color.White, TextAnchor.MiddleLeft);
        string artist = song.artist.Length > 0 ? song.artist : LanguageManager.getValueByKey("ui_mymusic_unknown_artist");
        UiBuild.Txt(o, "singer", artist, 22, new Vector2(-40, 12), new Vector2(340, 28), UiBuild.Lilac, TextAnchor.MiddleLeft);
        // Seconds are cut to whole ones before the division: 215.7 shows as 3:35.
        string info = string.Create(CultureInfo.InvariantCulture, $"{song.bpm:0} BPM · {(int)song.seconds / 60}:{(int)song.seconds % 60:00}");
        UiBuild.Txt(o, "info", info, 22, new Vector2(-110, -14), new Vector2(200, 28), UiBuild.Cream, TextAnchor.MiddleLeft);
        var best = MyMusicRecords.best(song.id);
        for (int i = 1; i <= 3; i++)
            UiBuild.Img(o, "star" + i, atlas_main, best.stars >= i ? "main_MusicList_star1" : "main_MusicList_star2", new Vector2(2 + i * 28, -14), new Vector2(26, 26)).RaycastTarget = false;
        if (best.score > 0) UiBuild.Txt(o, "best", MenuUi.dec(best.score), 22, new Vector2(142, -14), new Vector2(80, 28), UiBuild.Gold, TextAnchor.MiddleLeft);

        // Both arrays must follow the numeric order of MusicDifficulty, because the index is cast
        // to it.
        string[] keys = { "ui_mymusic_easy", "ui_mymusic_normal", "ui_mymusic_hard" };
        string[] fallbacks = { "Easy", "Normal", "Hard" };
        for (int d = 0; d < 3; d++)
        {
            bool chosen = (int)song.difficulty == d;
            var pill = UiBuild.Btn(o, "difficulty" + d, atlas_common, chosen ? "btn_green" : "btn_grey", new Vector2(-160 + d * 96, -50), new Vector2(92, 30));
            UiBuild.Txt(pill.SceneObject, "label", UiBuild.Label(keys[d], fallbacks[d]), 18, Vector2.Zero, new Vector2(90, 28), chosen ? Color.White : UiBuild.Cream);
            // A copy per pass: the lambda would otherwise capture the shared loop variable, which
            // is 3 by the time a pill is pressed.
            var difficulty = (MusicDifficulty)d;
            MenuUi.bind(pill.SceneObject, () =>
            {
                MenuUi.playBtn();
                _importer?.library.setDifficulty(song.id, difficulty);
                // A new difficulty alters neither count, so Update would not notice it.
                refresh();
            });
        }

        var playBtn = UiBuild.Btn(o, "btn_play", atlas_main, "btn_play", new Vector2(236, 16), new Vector2(150, 66));
        UiBuild.Txt(playBtn.SceneObject, "label", UiBuild.Label("ui_song_play", "Play"), 30, Vector2.Zero, new Vector2(140, 58), Color.White);
        MenuUi.bind(playBtn.SceneObject, () => { MenuUi.playBtn(); play?.Invoke(song.id); });
        var remove = UiBuild.Btn(o, "btn_remove", atlas_common, "btn_grey", new Vector2(236, -46), new Vector2(140, 30));
        UiBuild.Txt(remove.SceneObject, "label", UiBuild.Label("ui_mymusic_remove", "Remove"), 19, Vector2.Zero, new Vector2(132, 28), UiBuild.Cream);
        MenuUi.bind(remove.SceneObject, () =>
        {
            MenuUi.playBtn();
            // Deletes the library's own copy, maps and cover; the file the song was imported from
            // stays.
            _importer?.library.remove(song.id);
            refresh();
        });
    }
}
