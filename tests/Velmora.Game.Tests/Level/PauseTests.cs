/*
 * Plays a real song on a headless host and checks what a pause holds still and what sets it going
 * again. Each test first runs until the music is some seconds in, then pauses by key, gamepad or
 * focus loss, or opens the revive countdown, and compares later readings with those taken before.
 * GamePause goes from Playing to Paused, then through CountingDown back to Playing. The game
 * objects are reached through static s_instance fields, which are null again once the level has
 * been left.
 */
using Velmora.Engine;
using Velmora.Game;
using Velmora.Game.Tests.Hero;

namespace Velmora.Game.Tests.Level;

/// <summary>Pausing a whole song on the real level: keys, focus loss, the countdown, leaving.</summary>
public class PauseTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a later press of the same
    /// key is seen as new. Two frames pass in each call.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.SetKey(key, true);
        host.Step();
        host.SetKey(key, false);
        host.Step();
    }

    private static float heroZ => HeroScript.s_instance!.Transform.Position.Z;

    [Fact]
    public void Esc_holds_music_and_hero_for_five_seconds_the_countdown_resumes_in_place_and_the_song_is_won()
    {
        using var run = new WholeSongTests.Run(1001, 2, GameMode.Normal);
        var host = run.World.Host;
        host.RunUntil(() => GameLayer.getMusicTime() > 4f, 60 * 20);
        var pause = GamePause.s_instance!;

        Press(host, Key.Escape);
        Assert.Equal(GamePause.State.Paused, pause.state);
        // Read after the press, so these are the values at standstill, and they can be compared
        // exactly rather than within a tolerance.
        float music = GameLayer.getMusicTime(), z = heroZ;
        int kills = GameUILayerScript.s_instance!.hitEnemyCount;
        host.RunFor(5);
        Assert.Equal(music, GameLayer.getMusicTime());
        Assert.Equal(z, heroZ);
        Assert.Equal(kills, GameUILayerScript.s_instance!.hitEnemyCount);
        Assert.True(GameUILayerScript.s_instance.SceneObject.Find("PausePanel/panel")!.ActiveInHierarchy);

        // Enter resumes: three seconds of countdown on the real clock, still standing
        Press(host, Key.Enter);
        Assert.Equal(GamePause.State.CountingDown, pause.state);
        // 2.8 s stays short of the three-second countdown. The next 0.4 s crosses its end, leaving
        // about 0.2 s of play, which the range further down allows for.
        host.RunFor(2.8);
        Assert.Equal(music, GameLayer.getMusicTime());
        Assert.Equal(z, heroZ);
        host.RunFor(0.4);
        Assert.Equal(GamePause.State.Playing, pause.state);
        Assert.Equal(1f, Time.TimeScale);
        host.RunFor(0.5);
        Assert.InRange(GameLayer.getMusicTime() - music, 0.6f, 0.8f); // on from where it stood: 0.2 + 0.5 s played
        Assert.True(heroZ > z);

        // losing the focus pauses; P and the countdown play on
        host.SetWindowActive(false);
        host.Step();
        Assert.Equal(GamePause.State.Paused, pause.state);
        host.SetWindowActive(true);
        host.RunFor(1);
        Assert.Equal(GamePause.State.Paused, pause.state); // coming back does not start by itself
        Press(host, Key.P);
        host.RunFor(3.2);
        Assert.Equal(GamePause.State.Playing, pause.state);

        run.PlayToTheEnd();
        var line = Assert.Single(run.Lines);
        Assert.Contains("success=true", line);
        Assert.Contains("percent=100", line);
        // Takes the two numbers of "kills=x/y" from the result line; they must be equal, so
        // neither the pauses nor the countdowns cost a single kill.
        var kills2 = System.Text.RegularExpressions.Regex.Match(line, @"kills=(\d+)/(\d+)");
        Assert.Equal(kills2.Groups[2].Value, kills2.Groups[1].Value); // in time with every enemy still
    }

    [Fact]
    public void Leaving_from_the_pause_panel_credits_nothing_and_the_clock_runs_again()
    {
        using var run = new WholeSongTests.Run(1001, 2, GameMode.Normal);
        var host = run.World.Host;
        host.RunUntil(() => GameLayer.getMusicTime() > 3f, 60 * 20);
        // Gold and play count are read before leaving, as the test must show that neither changes.
        int gold = GameData.jinbi, plays = GameData.getPlayCount();
        host.SetGamepad(0, GamepadButton.Start);
        host.Step();
        // Naming no button releases Start again.
        host.SetGamepad(0);
        host.Step();
        Assert.True(GamePause.isPaused);
        GamePause.s_instance!.toMenu();
        // Gives the change to the menu time to finish before the statics are checked for null.
        host.RunFor(1);
        Assert.Null(GameLayer.s_instance);
        Assert.Null(GamePause.s_instance);
        Assert.Null(GameResultScript.s_instance);
        Assert.Empty(run.Lines); // no result
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((gold, plays), (GameData.jinbi, GameData.getPlayCount()));
        Assert.False(AudioScript.getAudioScript().m_musicPlayer.IsPlaying);
    }

    [Fact]
    public void A_focus_loss_holds_the_revive_countdown_and_does_not_pause_under_it()
    {
        using var run = new WholeSongTests.Run(1001, 2, GameMode.Normal);
        var host = run.World.Host;
        host.RunUntil(() => GameLayer.getMusicTime() > 3f, 60 * 20);
        var hud = GameUILayerScript.s_instance!;
        // The revive countdown is opened directly here, with no death before it, so the test has
        // to stop the song itself.
        AudioScript.getAudioScript().m_musicPlayer.Pause();
        hud.showRelive();
        host.RunFor(1);
        float left = hud.restReliveTime;
        host.SetWindowActive(false);
        host.Step();
        host.RunFor(4);
        Assert.InRange(hud.restReliveTime, left - 0.03f, left); // the frame that saw the focus go still counted
        Assert.False(GamePause.isPaused);
        host.SetWindowActive(true);
        host.RunFor(1);
        // With the focus back, the revive countdown goes on by itself and loses about one second,
        // whereas a paused game waits for a key.
        Assert.InRange(hud.restReliveTime, left - 1.1f, left - 0.8f);
    }
}
