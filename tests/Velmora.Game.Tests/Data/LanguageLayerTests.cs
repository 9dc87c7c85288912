/*
 * Exercises the language screen against the shipped text table: the list of languages, the switch
 * itself, and whether the menu templates are fully translated. The fixture owns one CareerWorld
 * per test and replaces its language table before any screen is opened. Tests open the main
 * screen, show the LanguageLayer on top, choose or click a language and compare labels with the
 * table's texts. The last test opens no screen and walks the templates instead.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests;

public sealed class LanguageLayerTests : IDisposable
{
    private readonly CareerWorld _w = new();

    public LanguageLayerTests()
    {
        // the shipped text table, so every label has all eight languages
        File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", "datas", "language.json"),
            Path.Combine(_w.World.ResourceDir, "datas", "language.json"), overwrite: true);
        // The table may already be cached from the world's own data; clearing it makes the next
        // lookup read the copied file.
        LanguageEntity.s_instance = null;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Expects the main screen to be open already. The step lets the layer build its rows before
    /// they are looked up by code.
    /// </summary>
    private LanguageLayer Open()
    {
        var obj = LayerManager.showLayer(Consts.Layer.LanguageLayer, false);
        _w.World.Host.Step();
        return obj.GetComponent<LanguageLayer>()!;
    }

    private static Toggle Toggle(LanguageLayer l, string code) => l.content!.Find(code)!.Find("Toggle")!.GetComponent<Toggle>()!;

    /// <summary>
    /// The frame around a row is hidden by scaling its width to zero, not by deactivating it, so
    /// the scale is what tells the two states apart.
    /// </summary>
    private static bool Highlighted(LanguageLayer l, string code) => l.content!.Find(code)!.Find("img_kuang")!.Transform.LocalScale == Vector3.One;

    [Fact]
    public void The_eight_languages_are_listed_in_their_own_script_with_the_current_one_ticked()
    {
        // Must come before the layer opens, since the tick is placed while the rows are built.
        GameData.setLanguage("VI");
        _w.Menu.OpenMain();
        var l = Open();

        var rows = l.content!.Children.ToList();
        // Row names are the language codes that the helpers search by, and their order is the
        // order on screen.
        Assert.Equal(new[] { "US", "CN", "ID", "VI", "RU", "BR", "ES", "TH" }, rows.Select(r => r.Name));
        Assert.Equal(new[] { "English", "中文", "Indonesia", "Tiếng Việt", "Русский", "Português", "Español", "ไทย" },
            rows.Select(r => MenuUi.getText(r.Find("Text"))));
        Assert.Equal(new[] { false, false, false, true, false, false, false, false }, rows.Select(r => Toggle(l, r.Name).IsOn));
        Assert.Same(Toggle(l, "VI"), l.curChoiceToggle);
        Assert.True(Highlighted(l, "VI"));
        Assert.Equal(new Vector3(0, 1, 1), rows[0].Find("img_kuang")!.Transform.LocalScale);
        // the rows stand one under the other
        Assert.Equal(8, rows.Select(r => ((RectTransform)r.Transform).AnchoredPosition.Y).Distinct().Count());
    }

    [Fact]
    public void Choosing_a_language_re_texts_every_label_on_screen_at_once_and_is_kept()
    {
        // Opens as many kinds of label as possible before the switch: the main screen, a filled
        // song list, the career tab, a result screen built straight from its template, and the
        // settings.
        var main = _w.Menu.OpenMain();
        _w.Menu.Fill(main);
        main.setHero(5);   // a hero unlocked at a level: its line is composed in code
        main.onClickCareer();
        var result = CommonUtil.createObjFromTemplate(_w.Menu.Canvas, "Prefabs/Layers/GameResult")!;
        var settings = LayerManager.showLayer(Consts.Layer.SetLayer, false);
        var l = Open();
        // Expected texts come from the table, so rewording a translation does not break the test.
        string ru(string key) => LanguageEntity.getInstance().getDataById(key, "RU");

        l.choose("RU");

        Assert.Equal("RU", GameData.getLanguage());
        // The stored value is checked too, because that is what the next start reads.
        Assert.Equal("RU", LocalDataScript.getLocalData("language", ""));
        Assert.True(Toggle(l, "RU").IsOn);
        Assert.False(Toggle(l, "US").IsOn);
        Assert.True(Highlighted(l, "RU"));
        Assert.False(Highlighted(l, "US"));

        var mainObj = main.SceneObject;
        Assert.Equal(ru("ui_main_nav_career"), MenuUi.getText(mainObj.Find("bottom/btn_career/label")));
        Assert.Equal(ru("ui_main_settings"), MenuUi.getText(mainObj.Find("mainPanel/btn_set/label")));
        Assert.Equal(ru("ui_career_start"), MenuUi.getText(main.careerPanel!.Find("btn_start/Text")));
        var item = _w.Menu.Item(main, 1001);
        Assert.Equal(ru("ui_song_play"), MenuUi.getText(item.Find("btn_play/label")));
        // This line joins a level number with a translated word, so refreshing keyed labels alone
        // would leave it in the old language.
        Assert.Equal("Lv8 " + ru("unlock"), MenuUi.getText(main.curShowHeroUnlock!.Find("lv")));
        Assert.Equal(ru("ui_result_back"), MenuUi.getText(result.Find("btn_back/label")));
        Assert.Equal(ru("ui_set_title"), MenuUi.getText(settings.Find("title_bg/title")));
        Assert.Equal(ru("ui_lang_title"), MenuUi.getText(l.SceneObject.Find("panel/title_bg/title")));

        // a screen opened later comes up in the new language too
        main.onClickSongList();
        // The song panel was not in front during the switch, so its labels show whether the new
        // language reaches screens opened afterwards.
        Assert.Equal(ru("ui_main_tab_all"), MenuUi.getText(mainObj.Find("songPanel/btn_main/Text")));
    }

    [Fact]
    public void Picking_the_current_language_again_changes_nothing()
    {
        _w.Menu.OpenMain();
        var l = Open();
        var us = Toggle(l, "US");

        // A click would normally turn a toggle off. On the current language it must stay on, or no
        // row would be ticked.
        us.OnPointerClick(new PointerEventData());

        Assert.True(us.IsOn);
        Assert.Same(us, l.curChoiceToggle);
        Assert.True(Highlighted(l, "US"));
        Assert.Equal("US", GameData.getLanguage());
        // No log line about a language switch means that the click did not run the switch again.
        Assert.DoesNotContain(_w.World.Lines, line => line.text.Contains("语言切换"));
    }

    [Fact]
    public void Every_label_of_the_menu_screens_is_keyed_and_has_a_text_in_every_language()
    {
        var table = LanguageEntity.getInstance();
        // The set of English texts helps to find labels that hold a table text but have no key.
        // Empty cells are left out, or every blank label would match.
        var english = table.dataList.Select(r => r.US).Where(t => !string.IsNullOrEmpty(t)).ToHashSet();
        var missing = new List<string>();
        foreach (var path in new[] { "MainLayer", "GameResult", "SetLayer", "LanguageLayer" })
        {
            var template = Resources.LoadTemplate(LayerManager.layerFolder + path)!;
            // a table text written into a label without its key would stay in English
            foreach (var o in All(template))
                if (o.GetComponent<Text>() is { } t && english.Contains(t.Value) && o.GetComponent<LanguageComponent>() == null)
                    missing.Add(path + ":" + o.Name + " \"" + t.Value + "\" has no key");
            // The second pass takes the labels that do have a key and looks for an empty text in
            // each supported language. Problems are collected, not asserted one at a time, so a
            // failure lists them together.
            foreach (var label in All(template).Select(o => o.GetComponent<LanguageComponent>()).OfType<LanguageComponent>())
                foreach (var code in LanguageManager.list_country)
                    if (string.IsNullOrEmpty(table.getDataById(label.key, code))) missing.Add(path + ":" + label.key + ":" + code);
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Yields the object itself and then its descendants, depth first, so nested labels are found
    /// at any level.
    /// </summary>
    private static IEnumerable<SceneObject> All(SceneObject o) => new[] { o }.Concat(o.Children.SelectMany(All));
}
