using Velmora.Content.Tables.Language;

namespace Velmora.Content.Tables;

/// <summary>One text key with its eight translations ("datas/language"), columns in the game's language order.</summary>
public sealed record LanguageRow(string key, string US, string CN, string ES, string ID, string BR, string VI, string RU, string TH) : ITableRow
{
    public void Write(RowWriter w) => w
        .Str(nameof(key), key).Str(nameof(US), US).Str(nameof(CN), CN).Str(nameof(ES), ES).Str(nameof(ID), ID)
        .Str(nameof(BR), BR).Str(nameof(VI), VI).Str(nameof(RU), RU).Str(nameof(TH), TH);

    /// <summary>The cells in column order: US, CN, ES, ID, BR, VI, RU, TH.</summary>
    public IReadOnlyList<string> Cells => [US, CN, ES, ID, BR, VI, RU, TH];
}

/// <summary>A key of the language table as the screen builders see it: the texts, what it is for, and whether it sits on a button.</summary>
public sealed record LanguageEntry(LanguageRow Row, string Description, bool IsButton);

/// <summary>The keys of one screen (or of the code), with a short note for LABELS.md.</summary>
public sealed record LanguageSection(string Title, string Note, IReadOnlyList<LanguageEntry> Entries);

/// <summary>
/// The language table: first the keys the code asks for by name, then the label keys of every
/// screen ("ui_" + screen + "_" + what). Each section lives in its own file under Language/.
/// </summary>
public static class LanguageTable
{
    public const string Name = "language";

    public static IReadOnlyList<LanguageSection> Sections { get; } =
    [
        CodeTexts.Section,
        CommonTexts.Section,
        StartTexts.Section,
        MainTexts.Section,
        SongListTexts.Section,
        MyMusicTexts.Section,
        ShopTexts.Section,
        CareerTexts.Section,
        CollectTexts.Section,
        SettingsTexts.Section,
        CalibrateTexts.Section,
        LanguageScreenTexts.Section,
        LoadingTexts.Section,
        GameTexts.Section,
        DesktopTexts.Section,
        GuideTexts.Section,
        ResultTexts.Section,
        ChestTexts.Section,
        RewardTexts.Section,
        DialogTexts.Section,
        BonusTexts.Section,
        AdTexts.Section,
    ];

    public static IReadOnlyList<LanguageRow> Rows { get; } =
        Sections.SelectMany(s => s.Entries).Select(e => e.Row).ToList();
}
