using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Texts of keys in the current language.</summary>
public static class LanguageManager
{
    /// <summary>Supported language codes, in the table's column order.</summary>
    public static List<string> list_country = new() { "US", "CN", "ES", "ID", "BR", "VI", "RU", "TH" };

    /// <summary>The live labels filled by key, in creation order.</summary>
    public static List<LanguageComponent> list_Component = new();

    /// <summary>The text of <paramref name="key"/>; the key itself (logged) when the text is missing.</summary>
    public static string getValueByKey(string key)
    {
        string country = GameData.getLanguage();
        string text = LanguageEntity.getInstance().getDataById(key, country);
        if (!string.IsNullOrEmpty(text)) return text;
        Log.Error("获取语言表字段错误：key:" + key + "   country:" + country);
        return key;
    }

    public static bool checkHasCountry(string country) => country != null && list_country.Contains(country);

    /// <summary>Screens that compose texts in code (a key's text and a number) listen here to compose them again.</summary>
    public static event Action? changed;

    /// <summary>Re-texts every live label, then tells the screens that compose their own texts.</summary>
    public static void refresh()
    {
        foreach (var component in list_Component.ToArray()) component.refresh();
        if (changed == null) return;
        // one screen's failure must not keep the others in the old language
        foreach (var listener in changed.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Error("LanguageManager.refresh异常：" + e); }
        }
    }

    /// <summary>Forgets the screens listening for a new language (a new run of the tests).</summary>
    internal static void resetListeners() => changed = null;
}
