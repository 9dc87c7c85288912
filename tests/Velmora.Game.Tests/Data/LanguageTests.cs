/*
 * Pins how texts are looked up by key and language, and how labels on screen follow a change of
 * language. The lookup tests write the small test tables into a fresh TestWorld, set the language
 * and read through LanguageManager, checking the error log as well as the text. The label test
 * attaches LanguageComponents to fake labels and follows them through the manager's list, from
 * creation to destruction.
 */
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Data;

public class LanguageTests
{
    /// <summary>
    /// Codes are case-sensitive: "us" is as unknown as "FR", and both fall back to the English
    /// column without logging an error.
    /// </summary>
    [Theory]
    [InlineData("US", "No video")]
    [InlineData("CN", "没有视频")]
    [InlineData("RU", "Нет видео")]
    [InlineData("TH", "ไม่มี")]
    [InlineData("FR", "No video")]
    [InlineData("us", "No video")]
    public void A_language_reads_its_column_and_an_unknown_code_reads_english(string country, string expected)
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        GameData.setLanguage(country);

        Assert.Equal(expected, LanguageManager.getValueByKey("no_ad"));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The first two cases have the key but no text in that column, and they do not fall back to
    /// English. "No_Ad" fails because keys are case-sensitive too.
    /// </summary>
    [Theory]
    [InlineData("VI", "no_ad")]
    [InlineData("CN", "hello")]
    [InlineData("US", "No_Ad")]
    [InlineData("US", "missing_key")]
    public void A_missing_cell_or_key_shows_the_key_and_logs_it(string country, string key)
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        GameData.setLanguage(country);

        Assert.Equal(key, LanguageManager.getValueByKey(key));
        Assert.Contains("获取语言表字段错误：key:" + key + "   country:" + country, world.Errors);
    }

    /// <summary>
    /// Matching is exact here as well, so "br" and an empty code are refused.
    /// </summary>
    [Theory]
    [InlineData("BR", true)]
    [InlineData("TH", true)]
    [InlineData("br", false)]
    [InlineData("FR", false)]
    [InlineData("", false)]
    public void Only_the_eight_codes_are_supported(string country, bool supported) =>
        Assert.Equal(supported, LanguageManager.checkHasCountry(country));

    [Fact]
    public void Live_labels_follow_the_language_and_destroyed_ones_leave_the_list()
    {
        using var world = new TestWorld();
        Tables.WriteAll(world);
        GameData.setLanguage("US");

        var a = new SceneObject("a");
        var labelA = a.AddComponent<FakeLabel>();
        var langA = a.AddComponent<LanguageComponent>();
        // The key is assigned after the component is added, so refresh is called by hand to fill
        // in the text.
        langA.key = "hello";
        langA.refresh();
        var b = new SceneObject("b");
        var labelB = b.AddComponent<FakeLabel>();
        b.AddComponent<LanguageComponent>().key = "no_ad";
        b.GetComponent<LanguageComponent>()!.refresh();
        // A component with neither key nor label still joins the list, and the refreshes below
        // must get through it without throwing.
        var bare = new SceneObject("bare").AddComponent<LanguageComponent>();
        world.Host.Step();
        Assert.Equal(new[] { langA, b.GetComponent<LanguageComponent>()!, bare }, LanguageManager.list_Component);
        Assert.Equal("Hello", labelA.text);
        Assert.Equal("No video", labelB.text);

        GameData.setLanguage("RU");
        // The labels are read after this call, which goes through the list and writes the text for
        // the language just set.
        LanguageManager.refresh();
        Assert.Equal("Привет", labelA.text);
        Assert.Equal("Нет видео", labelB.text);

        a.Destroy();
        // The list is checked a frame after the destruction, when two components should remain.
        world.Host.Step();
        Assert.Equal(2, LanguageManager.list_Component.Count);
        // Passes if it does not throw, which shows that the destroyed label is no longer touched.
        LanguageManager.refresh();
    }
}
