namespace Velmora.Content.Tables.Language;

/// <summary>Short constructors for the text files: arguments in column order US, CN, ES, ID, BR, VI, RU, TH.</summary>
internal static class Lang
{
    /// <summary>A label, hint or message.</summary>
    public static LanguageEntry T(string key, string description,
        string us, string cn, string es, string id, string br, string vi, string ru, string th) =>
        new(new LanguageRow(key, us, cn, es, id, br, vi, ru, th), description, IsButton: false);

    /// <summary>A button label: kept to about fourteen characters in every language.</summary>
    public static LanguageEntry B(string key, string description,
        string us, string cn, string es, string id, string br, string vi, string ru, string th) =>
        new(new LanguageRow(key, us, cn, es, id, br, vi, ru, th), description, IsButton: true);
}
