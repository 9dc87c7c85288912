using System.Text.RegularExpressions;

namespace Velmora.Game.Tests.Hero;

/// <summary>
/// Steering decides the game: a player who never touches the mouse loses every catalogue song, or
/// at least strikes few of its enemies, on the narrowed road of a first game and on the full road
/// after the beginner games.
/// </summary>
public class HandsOffTests
{
    private static readonly Regex Result = new(@"success=(true|false) .* kills=(\d+)/(\d+) ");

    public static TheoryData<int> CatalogueSongs() => CatalogueSongPlay.Songs();

    private sealed record Outcome(bool Success, int Kills, int Enemies, string Line);

    /// <summary>Plays one song with no input at all, the player having played <paramref name="gamesBefore"/> games.</summary>
    private static Outcome playHandsOff(int song, int gamesBefore)
    {
        string line = CatalogueSongPlay.play(song, gamesBefore, autoplay: false);
        var m = Result.Match(line);
        Assert.True(m.Success, line);
        return new Outcome(m.Groups[1].Value == "true", int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), line);
    }

    [Theory]
    [MemberData(nameof(CatalogueSongs))]
    public void A_song_played_hands_off_is_lost_or_mostly_missed(int song)
    {
        // the first game narrows the road to 0.6 of its width; from the fifth game on it is whole
        foreach (var (gamesBefore, share) in new[] { (0, 0.6), (4, 0.4) })
        {
            var o = playHandsOff(song, gamesBefore);
            Assert.True(o.Enemies > 0, o.Line);
            Assert.True(!o.Success || o.Kills < share * o.Enemies,
                $"after {gamesBefore} games a still hero won song {song}: {o.Line}");
        }
    }
}
