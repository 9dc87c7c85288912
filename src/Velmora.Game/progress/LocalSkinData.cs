/*
 * Holds one skin's ownership fields and converts them to and from one stored string.
 */
namespace Velmora.Game;

/// <summary>The player's record of one skin, stored under "skin_" + id.</summary>
public class LocalSkinData
{
    public int skinId;
    public int isUnlock;
    public int isUsing;
    public int adCount;

    public LocalSkinData(int skinId) => this.skinId = skinId;

    public string key => "skin_" + skinId;

    public string encode() => LocalRecord.join(skinId, isUnlock, isUsing, adCount);

    public static LocalSkinData? decode(string value)
    {
        var n = LocalRecord.split(value);
        // The order must match encode: "5_1_0_2" gives skin 5, isUnlock 1, isUsing 0, adCount 2.
        if (n == null || n.Length != 4) return null;
        return new LocalSkinData(n[0]) { isUnlock = n[1], isUsing = n[2], adCount = n[3] };
    }
}
