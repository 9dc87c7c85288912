using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// Files dropped on the window go into My music: sound files are queued for import, anything
/// else is answered with a toast. Lives on the first scene's root so a drop works on every screen.
/// </summary>
public class MyMusicDrop : Component
{
    private static readonly string[] SoundExtensions = { ".mp3", ".ogg", ".wav" };

    /// <summary>Told when one import ends; the toast by default (tests listen instead).</summary>
    public static Action<ImportJob> notify = showToast;

    protected override void Update()
    {
        if (Input.DroppedFiles.Count > 0) onFilesDropped(Input.DroppedFiles);
    }

    /// <summary>
    /// Queues the dropped files that look like sound files (by name; a folder's own files count)
    /// and toasts the rest at once. The imports that follow end in their own toasts. Returns the jobs.
    /// </summary>
    public static List<ImportJob> onFilesDropped(IReadOnlyList<string> paths, MusicImporter? into = null)
    {
        var importer = into ?? MusicImporter.current;
        if (importer == null)
        {
            ToastScript.show(LanguageManager.getValueByKey("ui_mymusic_unwritable"));
            return new List<ImportJob>();
        }
        var files = new List<string>();
        int refused = 0;
        foreach (string path in paths)
        {
            if (Directory.Exists(path))
            {
                foreach (string f in Directory.EnumerateFiles(path))
                    if (isSoundFile(f)) files.Add(f);
            }
            else if (isSoundFile(path)) files.Add(path);
            else refused++;
        }
        if (refused > 0) ToastScript.show(LanguageManager.getValueByKey("ui_mymusic_unreadable"));
        importer.finished -= onFinished;
        importer.finished += onFinished;
        return importer.enqueue(files);
    }

    internal static bool isSoundFile(string path) =>
        SoundExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    private static void onFinished(ImportJob job) => notify(job);

    private static void showToast(ImportJob job) =>
        ToastScript.show(LanguageManager.getValueByKey(job.stage == ImportStage.Done ? "ui_mymusic_added" : job.failureKey ?? "ui_mymusic_unreadable"));
}
