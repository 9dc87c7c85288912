/*
 * Defines the reward materials as fixed rows, each able to write its own cells through a
 * RowWriter. The column names come from nameof on the record's parameters, so renaming a parameter
 * also renames the column in the written table.
 */
namespace Velmora.Content.Tables;

/// <summary>One reward material shown on the career map ("datas/material").</summary>
public sealed record MaterialRow(int ID, string item_name, string item_icon, string scr, int quality) : ITableRow
{
    public void Write(RowWriter w) => w
        .Int(nameof(ID), ID).Str(nameof(item_name), item_name).Str(nameof(item_icon), item_icon)
        .Str(nameof(scr), scr).Int(nameof(quality), quality);
}

/// <summary>The six materials (icons "icon_1".."icon_6", backgrounds "item_bg_" + quality).</summary>
public static class MaterialTable
{
    public const string Name = "material";

    /// <summary>
    /// Each id matches the number in its row's icon name, so Key = 4 goes with "icon_4". Quality is
    /// separate: Diamond has id 2 but quality 4.
    /// </summary>
    public const int Gold = 1, Diamond = 2, Star = 3, Key = 4, Fragment = 5, Chest = 6;

    public static IReadOnlyList<MaterialRow> Rows { get; } =
    [
        new(Gold, "Gold", "icon_1", "Gold coins for songs and weapons.", 1),
        new(Diamond, "Diamond", "icon_2", "Rare gems for the finest weapons and heroes.", 4),
        new(Star, "Star", "icon_3", "Stars open the next career levels.", 2),
        new(Key, "Key", "icon_4", "Three keys open the treasure chests.", 2),
        new(Fragment, "Weapon Fragment", "icon_5", "Pieces that forge a new weapon.", 3),
        new(Chest, "Treasure Chest", "icon_6", "A chest full of surprises.", 5),
    ];
}
