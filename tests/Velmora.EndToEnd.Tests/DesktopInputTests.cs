using Velmora.Engine;
using Velmora.Game;

namespace Velmora.EndToEnd.Tests;

/// <summary>Desktop input in the real window: clicks quicker than a frame.</summary>
public class DesktopInputTests
{
    private static readonly TimeSpan Boot = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_16_ms_click_on_a_button_opens_its_screen_at_a_few_frames_a_second()
    {
        var data = Directory.CreateTempSubdirectory("velmora-e2e-quick-");
        try
        {
            using (var store = SqlitePreferencesStore.Open(Path.Combine(data.FullName, SqlitePreferencesStore.FileName)))
                store.SetInt("isGuided", 1);
            using var display = VirtualDisplay.Ensure();
            // 8 frames a second: a frame lasts 125 ms, the click 16 ms
            using var game = new GameProcess(display.Name, data.FullName, "--window", "720x1560", "--fps", "8");
            using var win = new GameWindow(display.Name);
            win.WaitFor("Velmora", Boot);
            game.WaitFor("MainLayerScript.onInvoke_addSong", Boot);
            Thread.Sleep(1500);
            win.QuickClick(MenuTemplates.CollectionButtonPos.X, MenuTemplates.CollectionButtonPos.Y, holdMs: 16);
            game.WaitFor("CollectLayer.showPage  1/", TimeSpan.FromSeconds(10));
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
