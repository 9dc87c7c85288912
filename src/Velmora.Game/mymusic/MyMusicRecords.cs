using System.Globalization;

namespace Velmora.Game;

/// <summary>The best score and stars of each of the player's own songs, kept in the progress store beside the catalogue's records.</summary>
public static class MyMusicRecords
{
    public readonly record struct Best(int score, int stars);

    public static Best best(int songId)
    {
        string text = LocalDataScript.getLocalData(key(songId), "");
        string[] parts = text.Split('_');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int score)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int stars)
            ? new Best(score, stars)
            : new Best(0, 0);
    }

    /// <summary>The better of the record and a game's outcome, score and stars each on its own.</summary>
    public static Best better(Best record, GameOutcome outcome) =>
        new(Math.Max(record.score, outcome.score), Math.Max(record.stars, Math.Max(outcome.stars, 0)));

    /// <summary>Raises the song's record by the game's outcome (called inside the result's one write).</summary>
    public static void keepBest(GameOutcome outcome)
    {
        Best now = better(best(outcome.songID), outcome);
        LocalDataScript.setLocalData(key(outcome.songID), now.score.ToString(CultureInfo.InvariantCulture) + "_" + now.stars.ToString(CultureInfo.InvariantCulture));
    }

    private static string key(int songId) => ProgressKeys.myMusicBestPrefix + songId.ToString(CultureInfo.InvariantCulture);
}
