using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Tests.Hero;

namespace Velmora.Game.Tests.Level;

/// <summary>The latency offsets shift the one game clock of a level: the hero, the items and so every strike follow it; the music does not.</summary>
public class LatencyClockTests
{
    private static float heroZ => HeroScript.s_instance!.Transform.Position.Z;

    /// <summary>How far the hero stands behind the music's own place on the road, in seconds of music, once it runs steadily.</summary>
    private static (double behind, List<string> lines, string clockLine) Play(int audioMs, int visualMs)
    {
        var logged = new List<string>();
        using (Log.AddSink((_, line) => { lock (logged) logged.Add(line); }))
        {
            using var run = new WholeSongTests.Run(1001, 2, GameMode.Normal);
            LatencySettings.setAudioOffsetMs(audioMs);
            LatencySettings.setVisualOffsetMs(visualMs);
            var host = run.World.Host;
            host.RunUntil(() => GameLayer.getMusicTime() > 8f, 60 * 30);
            // the music plays untouched; the game clock is shifted by the offsets
            double music = GameLayer.getMusicTime();
            Assert.Equal(music + (visualMs - audioMs) / 1000.0, GameLayer.getGameTime(), 3);
            Assert.Equal(GameLayer.getGameTime(), GameLayer.s_instance!.passTime, 3);
            double behind = music - heroZ / run.Level.block_juli_beishu;
            run.PlayToTheEnd();
            string clockLine;
            lock (logged) clockLine = logged.Single(l => l.Contains("GameLayer.startGame  clock:", StringComparison.Ordinal));
            return (behind, run.Lines.ToList(), clockLine);
        }
    }

    [Theory]
    [InlineData(40, 0, "game time = music - 40 ms")]
    [InlineData(40, 25, "game time = music - 15 ms")]
    [InlineData(0, 30, "game time = music + 30 ms")]
    [InlineData(-20, 0, "game time = music + 20 ms")]
    [InlineData(400, 0, "game time = music - 400 ms")]
    public void A_latency_offset_places_the_hero_that_much_later_and_the_song_still_plays_in_time(int audioMs, int visualMs, string clock)
    {
        var (baseline, baseLines, baseClock) = Play(0, 0);
        Assert.Contains("game time = music + 0 ms", baseClock);
        var (shifted, lines, clockLine) = Play(audioMs, visualMs);
        Assert.Contains("audio offset " + audioMs + " ms, visual offset " + visualMs + " ms, " + clock, clockLine);
        // the hero stands (audio − visual) later on the road at the same moment of the music
        Assert.Equal((audioMs - visualMs) / 1000.0, shifted - baseline, 3);
        // items and strikes follow the same clock: the autoplayed song is won with every enemy struck
        var line = Assert.Single(lines);
        Assert.Contains("success=true", line);
        var kills = System.Text.RegularExpressions.Regex.Match(line, @"kills=(\d+)/(\d+)");
        Assert.Equal(kills.Groups[2].Value, kills.Groups[1].Value);
        Assert.Equal(System.Text.RegularExpressions.Regex.Match(Assert.Single(baseLines), @"kills=\S+").Value, kills.Value);
    }
}
