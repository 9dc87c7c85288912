/*
 * Holds one hero's ownership fields and converts them to and from one stored string.
 */
namespace Velmora.Game;

/// <summary>The player's record of one hero, stored under "hero_" + id.</summary>
public class LocalHeroData
{
    public int heroId;
    public int isUnlock;
    public int adCount;

    public LocalHeroData(int heroId) => this.heroId = heroId;

    public string key => "hero_" + heroId;

    public string encode() => LocalRecord.join(heroId, isUnlock, adCount);

    public static LocalHeroData? decode(string value)
    {
        var n = LocalRecord.split(value);
        // "2_1_3" gives hero 2 with isUnlock 1 and adCount 3; "2_1" gives null.
        if (n == null || n.Length != 3) return null;
        return new LocalHeroData(n[0]) { isUnlock = n[1], adCount = n[2] };
    }
}
