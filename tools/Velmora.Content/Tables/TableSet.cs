namespace Velmora.Content.Tables;

/// <summary>A table file: its resource name under "datas/" and its rows in file order.</summary>
public sealed record TableFile(string Name, IReadOnlyList<ITableRow> Rows)
{
    public string FileName => Name + ".json";
}

/// <summary>Every table this generator writes. The song catalogue and the beat maps come from the audio generator.</summary>
public static class TableSet
{
    public static IReadOnlyList<TableFile> All { get; } =
    [
        new(WeaponTable.Name, WeaponTable.Rows),
        new(WeaponCollectTable.Name, WeaponCollectTable.Rows),
        new(SkinTable.Name, SkinTable.Rows),
        new(CareerTable.Name, CareerTable.Rows),
        new(MaterialTable.Name, MaterialTable.Rows),
        new(KeyRewardTable.Name, KeyRewardTable.Rows),
        new(SpecialKeyTable.Name, SpecialKeyTable.Rows),
        new(BaseTable.Name, BaseTable.Rows),
        new(HeroTable.Name, HeroTable.Rows),
        new(HeroDataTable.Name, HeroDataTable.Rows),
        new(ActionTable.Name, ActionTable.Rows),
        new(ActGroupTable.Name, ActGroupTable.Rows),
        new(BlockGroupTable.Name, BlockGroupTable.Rows),
        new(RandomRewardTable.Name, RandomRewardTable.Rows),
        new(ShopTable.Name, ShopTable.Rows),
        new(LanguageTable.Name, LanguageTable.Rows),
    ];
}
