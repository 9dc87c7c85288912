using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// "mymusic-test": the main screen with the My music tab open. The data folder's library gets two
/// of our own songs (taken from the shipped music, analysed in the foreground the first time) and a
/// third that is still being analysed, so the rows, the difficulty pills and a progress bar show.
/// </summary>
public static class MyMusicTestScene
{
    public static void Build()
    {
        var importer = MusicImporter.current;
        if (importer != null && importer.library.songs.Count < 2)
        {
            foreach (int id in new[] { 1004, 1001 })
            {
                string file = Path.Combine(Resources.Root, "Audios", "song", "new_" + MenuUi.dec(id) + ".mp3");
                importer.run(new ImportJob(file));
            }
        }
        MainTestScene.Build();
        new SceneObject("OpenMyMusic").AddComponent<OpenMyMusicTab>();
    }

    private sealed class OpenMyMusicTab : Component
    {
        private int _frames;

        protected override void Update()
        {
            var main = MainLayerScript.s_instance;
            if (main == null || ++_frames < 5) return;
            main.showTabSongType(MainLayerScript.MyMusicTab);
            // one more song on its way, for the progress bar
            string next = Path.Combine(Resources.Root, "Audios", "song", "new_1006.mp3");
            if (MusicImporter.current is { } importer && importer.library.songs.All(s => s.title != "Velvet Thunder")) MyMusicDrop.onFilesDropped(new[] { next }, importer);
            SceneObject.Destroy(SceneObject);
        }
    }
}
