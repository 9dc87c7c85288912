namespace Velmora.Game;

/// <summary>The experience levels ("herodata"), in ascending order.</summary>
public class HeroExpEntity : JsonTable<HeroExpEntity, HeroExpData>
{
    protected override string fileName => "herodata";

    /// <summary>The level row of a total experience; none only below the first row's threshold.</summary>
    public HeroExpData? getCurDataByExp(int exp)
    {
        for (int i = 0; i < dataList.Count - 1; i++)
            if (dataList[i].Exp <= exp && exp < dataList[i + 1].Exp) return dataList[i];
        if (dataList.Count > 0 && exp >= dataList[^1].Exp) return dataList[^1];
        return null;
    }

    /// <summary>The first row above the experience; none at the top level.</summary>
    public HeroExpData? getNextDataByExp(int exp) => dataList.FirstOrDefault(r => r.Exp > exp);
}
