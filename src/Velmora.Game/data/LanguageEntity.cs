namespace Velmora.Game;

/// <summary>The text table ("language").</summary>
public class LanguageEntity : JsonTable<LanguageEntity, LanguageConfigData>
{
    protected override string fileName => "language";

    /// <summary>
    /// The text of <paramref name="key"/> (exact) in the column of <paramref name="country"/>;
    /// the English column for "US" and any unknown code; "" without a row or for an empty cell.
    /// </summary>
    public string getDataById(string key, string country)
    {
        var row = dataList.FirstOrDefault(r => string.Equals(r.key, key, StringComparison.Ordinal));
        if (row == null) return "";
        string? text = country switch
        {
            "CN" => row.CN,
            "ES" => row.ES,
            "ID" => row.ID,
            "BR" => row.BR,
            "VI" => row.VI,
            "RU" => row.RU,
            "TH" => row.TH,
            _ => row.US,
        };
        return text ?? "";
    }
}
