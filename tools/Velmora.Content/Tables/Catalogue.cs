namespace Velmora.Content.Tables;

/// <summary>
/// What the tables rely on from content made elsewhere: the song catalogue's rows (written by the
/// audio generator) and the weapon sound names under "Audios/new_hit/". These are fixed between
/// the generators; the tables only name what is listed here.
/// </summary>
public static class Catalogue
{
    /// <summary>Song ids in catalogue order; catalogue row id n holds SongIds[n - 1].</summary>
    public static readonly IReadOnlyList<int> SongIds =
        [5001, 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1012, 1013, 1014, 1015];

    /// <summary>Songs whose music ships with the game (the others are downloaded on first play).</summary>
    public static readonly IReadOnlySet<int> LocalSongIds =
        new HashSet<int> { 5001, 1001, 1002, 1003, 1004, 1005, 1006, 1007 };

    /// <summary>Catalogue rows unlocked by hero level, with the level that unlocks them.</summary>
    public static readonly IReadOnlyDictionary<int, int> LevelSongRows =
        new Dictionary<int, int> { [14] = 3, [15] = 5, [16] = 8 };

    public static int RowIdOf(int songId)
    {
        int index = SongIds.ToList().IndexOf(songId);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(songId), songId, "not in the catalogue");
        return index + 1;
    }

    public static readonly IReadOnlyList<string> HitSounds = ["hit_a1", "hit_a2", "hit_b1", "hit_b2", "hit_c1", "hit_c2"];
    public static readonly IReadOnlyList<string> ChargeSounds = ["charge_1", "charge_2", "charge_3"];
    public static readonly IReadOnlyList<string> LevelSounds = ["u1", "u2", "u3"];

    /// <summary>Currency ids a chest may pay out: gold, diamonds and the five fragment kinds.</summary>
    public static readonly IReadOnlyList<int> ChestCurrencies = [1, 2, 1001, 1002, 1003, 1004, 1005];
}
