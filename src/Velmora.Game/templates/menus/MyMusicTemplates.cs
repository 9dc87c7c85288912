/*
 * Builds the panel in which players import and list their own songs, in the same spot as the
 * normal song list. Build places a path field and an import button along the top and a masked
 * scroll view below, and stores them in MyMusicPanel's fields. It makes no rows; the script
 * receives the content object and both atlases instead. The panel is returned inactive.
 */
using System.Numerics;
using Velmora.Engine;
using static Velmora.Game.UiBuild;

namespace Velmora.Game;

/// <summary>The "My music" panel of the song list: the path field and import button over a scrolling list of the player's songs.</summary>
internal static class MyMusicTemplates
{
    public static SceneObject Build(SceneObject songPanel, SpriteAtlas? main, SpriteAtlas? common, Vector2 centre, Vector2 size)
    {
        var panel = Node(songPanel, "myMusicPanel", centre, size);
        var script = panel.SceneObject.AddComponent<MyMusicPanel>();
        script.atlas_main = main;
        script.atlas_common = common;
        var p = panel.SceneObject;
        // Heights count from the panel's centre; with a size of 720 the top edge is at 360.
        float top = size.Y / 2;

        // the path field and the import button
        var fieldBg = Btn(p, "field", common, "panel_dark", new Vector2(-96, top - 44), new Vector2(468, 72), new Color(0.06f, 0.04f, 0.16f, 0.95f));
        var fieldText = Txt(fieldBg.SceneObject, "Text", "", 24, new Vector2(0, 0), new Vector2(440, 60), Color.White, TextAnchor.MiddleLeft);
        fieldText.Wrap = false;
        // The text field sits on the button's own object, so the whole box of 468 by 72 belongs to
        // it, and Label is where the typed text shows.
        var field = fieldBg.SceneObject.AddComponent<TextField>();
        field.Label = fieldText;
        script.field = field;
        var import = Btn(p, "btn_import", common, "btn_green", new Vector2(240, top - 44), new Vector2(184, 72));
        Txt(import.SceneObject, "label", Label("ui_mymusic_import", "Import"), 30, Vector2.Zero, new Vector2(176, 62), Color.White);
        script.btn_import = import.SceneObject;

        // the songs
        float listTop = top - 92;
        // With a top of 360, listTop is 268, so the view is centred at -46 and 628 high. It runs
        // from 268 down to the panel's lower edge at -360.
        var view = Img(p, "ScrollView", common, "white", new Vector2(0, (listTop - top) / 2), new Vector2(size.X, listTop + top), new Color(0, 0, 0, 0.01f));
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = RectTransform.Create("content", view.SceneObject);
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        scroll.Content = content;
        script.content = content.SceneObject;

        var empty = Txt(p, "empty", Label("ui_mymusic_empty", "Drop MP3, OGG or WAV files on the window, or type a file's path and press Import."), 28,
            new Vector2(0, -40), new Vector2(560, 160), Lilac);
        empty.Wrap = true;
        script.empty = empty.SceneObject;
        p.SetActive(false);
        return p;
    }
}
