using System.Globalization;

namespace Velmora.Game;

/// <summary>The career levels ("career").</summary>
public class CareerEntity : JsonTable<CareerEntity, CareerData>
{
    protected override string fileName => "career";

    public CareerData? getDataByLevel(int level) => dataList.FirstOrDefault(r => r.level == level);

    /// <summary>
    /// The (material id, count) pairs of a reward text; entries without a "$" or with pieces
    /// that are not numbers are left out.
    /// </summary>
    public static List<TwoInt> getRewardList(string? reward)
    {
        var list = new List<TwoInt>();
        foreach (var entry in (reward ?? "").Split('|'))
        {
            var pieces = entry.Split('$');
            if (pieces.Length < 2) continue;
            if (int.TryParse(pieces[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)
                && int.TryParse(pieces[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int count))
                list.Add(new TwoInt(id, count));
        }
        return list;
    }
}
