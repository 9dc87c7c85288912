using System.Globalization;

namespace Velmora.Game;

/// <summary>
/// A song's unlock rule, read once from the catalogue's "free&amp;gold&amp;video&amp;level" text: free
/// (1: playable without unlocking), the gold price, videos to watch (any above 0: one video
/// unlocks it) and the hero level that grants it. A missing number counts 0.
/// </summary>
public readonly record struct SongUnlockRule(int free, int gold, int video, int level, int count, bool isValid)
{
    /// <summary>Playable without unlocking.</summary>
    public bool isFree => free == 1;

    /// <summary>The number at a position (from 1) of the rule, 0 when the rule is shorter.</summary>
    public int at(Consts.SongUnlockType type) => (int)type > count ? 0 : type switch
    {
        Consts.SongUnlockType.Free => free,
        Consts.SongUnlockType.Gold => gold,
        Consts.SongUnlockType.ad => video,
        Consts.SongUnlockType.Lv => level,
        _ => 0,
    };

    /// <summary>A rule that names its level and gives it as 0: not granted by a level-up.</summary>
    public bool hasNoLevel => count >= 4 && level == 0;

    /// <summary>
    /// Reads a rule; a piece that is not a number counts 0 and makes the rule invalid (logged by
    /// the catalogue), the pieces before it keep their values.
    /// </summary>
    public static SongUnlockRule parse(string? text)
    {
        var pieces = (text ?? "").Split('&');
        var n = new int[4];
        bool valid = true;
        for (int i = 0; i < pieces.Length && i < 4; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i]))
            {
                n[i] = 0;
                valid = false;
            }
        }
        return new SongUnlockRule(n[0], n[1], n[2], n[3], Math.Min(pieces.Length, 4), valid);
    }
}
