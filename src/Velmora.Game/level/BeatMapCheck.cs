using System.Globalization;

namespace Velmora.Game;

/// <summary>
/// Whether a loaded beat map can be laid as a level that ends. The builder takes the entries in
/// file order and never sorts, and play ends only on the finishing platform after the last road:
/// a map that did not parse, goes back in time, or holds times or offsets that are not numbers
/// would give a level with nothing to finish on.
/// </summary>
public static class BeatMapCheck
{
    /// <summary>Widest lateral offset a map may give (file units): the road is three lanes 9.6 apart.</summary>
    public const float MaxOffset = 20f;
    /// <summary>Latest time a map may give, in seconds: no song is an hour long, and a road that long could not be laid.</summary>
    public const float MaxTime = 3600f;

    /// <summary>Why the map cannot be played, or none when it can.</summary>
    public static string? problem(List<SongData> list)
    {
        if (list.Count == 0) return "the map is missing, unreadable or empty";
        float before = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            string at = "entry " + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (!float.IsFinite(e.time) || e.time < 0f || e.time > MaxTime) return at + " has the time " + e.time.ToString(CultureInfo.InvariantCulture);
            if (e.time < before) return at + " goes back in time (" + e.time.ToString(CultureInfo.InvariantCulture) + " after " + before.ToString(CultureInfo.InvariantCulture) + ")";
            if (!float.IsFinite(e.pos_x) || Math.Abs(e.pos_x) > MaxOffset) return at + " has the offset " + e.pos_x.ToString(CultureInfo.InvariantCulture);
            if (!Enum.IsDefined(e.newGameItemType) || e.newGameItemType > NewGameItemType.LeaderEnemy)
                return at + " has the kind " + ((int)e.newGameItemType).ToString(CultureInfo.InvariantCulture);
            before = e.time;
        }
        return null;
    }
}
