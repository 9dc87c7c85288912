using System.Text.RegularExpressions;
using Velmora.Engine;

namespace Velmora.Game.Tests.Hero;

/// <summary>
/// A boss or a leader holds the hero in its lane until the hold ends; a player cannot steer
/// meanwhile, so whatever the map brings next must be reachable from that lane. The automatic
/// play stands in for a player who steers onto every item, and like a player it keeps still
/// while held: every catalogue song is won with every enemy struck and every life kept.
/// </summary>
public class HeldSteeringTests
{
    private static readonly Regex Result = new(@"success=(true|false) .* lives=(\d+) kills=(\d+)/(\d+) ");

    public static TheoryData<int> CatalogueSongs() => CatalogueSongPlay.Songs();

    [Theory]
    [MemberData(nameof(CatalogueSongs))]
    public void A_player_held_by_bosses_still_strikes_every_enemy(int song)
    {
        int holds = 0, steeredWhileHeld = 0;
        Transform? held = null;
        float heldX = 0, heldCatchUp = 0;
        string line = CatalogueSongPlay.play(song, gamesBefore: 4, autoplay: true, eachFrame: () => // the whole road, past the beginner games
        {
            var hero = HeroScript.s_instance;
            if (hero == null) return;
            if (hero.curHitBoss != held)
            {
                held = hero.curHitBoss;
                if (held != null) holds++;
                heldX = hero.Transform.Position.X;
                heldCatchUp = hero.cameraMoveDis;
            }
            // while held only the sideways catch-up after a jump may move the hero
            else if (held != null && Math.Abs(hero.Transform.Position.X + hero.cameraMoveDis - heldX - heldCatchUp) > 0.15f)
                steeredWhileHeld++;
        });

        var m = Result.Match(line);
        Assert.True(m.Success, line);
        Assert.True(holds > 0, $"song {song} never held the hero: {line}");
        Assert.Equal(0, steeredWhileHeld);
        Assert.True(m.Groups[1].Value == "true" && m.Groups[2].Value == "3" && m.Groups[3].Value == m.Groups[4].Value,
            $"song {song} held the hero where the next enemy could not be reached: {line}");
    }
}
