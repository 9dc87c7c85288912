/*
 * Checks when play may begin, given that a downloaded song is decoded in the background while the
 * level is already built. Downloaded prepares a world whose song is not local, with a file to
 * decode or none; the tests then build a level, usually call startGame, and run the host until the
 * level plays or is gone. A level converts to false once it has been destroyed, which is how the
 * tests see that it was left.
 */
using System.Runtime.CompilerServices;
using Velmora.Engine;
using static Velmora.Game.Tests.Level.LevelWorld;

namespace Velmora.Game.Tests.Level;

/// <summary>The music of a level is its clock: play begins only once a downloaded song is decoded.</summary>
public sealed class MusicReadyTests
{
    private static string Mp3([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Audio", "fixtures", "song_1s.mp3");

    /// <summary>
    /// Replaces the song table that LevelWorld wrote, so that isLocal is 0; this has to happen
    /// before Build. A null file leaves the download folder empty.
    /// </summary>
    private static LevelWorld Downloaded(string? file)
    {
        var w = new LevelWorld();
        w.World.WriteData("songlist", "[{\"id\":1,\"song_id\":1001,\"song_name\":\"Test Song\",\"unlocktype\":\"0&0&0&0\",\"isLocal\":0}]");
        Directory.CreateDirectory(Path.Combine(w.World.DataDir, "download"));
        if (file != null) File.Copy(file, Path.Combine(w.World.DataDir, "download", "new_1001.mp3"));
        return w;
    }

    [Fact]
    public void A_hero_whose_entrance_ends_before_the_decode_waits_and_play_begins_when_the_music_is_ready()
    {
        using var w = Downloaded(Mp3());
        var level = w.Build(Map((0.5, "c1", 0), (0.7, "e1", 0)), smallScenery: true);
        Assert.False(level.isMusicReady);

        level.startGame(); // the entrance ended at once
        // An early start is remembered rather than refused: the state stays Ready, and the waiting
        // flag lets play begin later without a second call.
        Assert.Equal(Consts.GameState.Ready, level.gameState);
        Assert.True(level.isStartWaiting);
        Assert.True(w.World.Logged("GameLayer.startGame  音乐还没准备好"));

        Assert.True(w.World.RunUntilBackground(() => level.gameState == Consts.GameState.Gaming));
        Assert.True(level.songAllTime > 0.9f);
        Assert.True(w.Music.IsPlaying);
        Assert.True(w.World.Logged("音乐时长：1"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not music")]
    public void Music_that_cannot_be_played_leaves_the_level_with_a_toast_and_nothing_credited(string damage)
    {
        string? file = null;
        string scratch = Path.Combine(Path.GetTempPath(), "velmora-notmusic-" + Guid.NewGuid().ToString("N") + ".mp3");
        // Only this case creates a file and sets the path; for "missing" the path stays null.
        // File.Delete in the finally block accepts a file that does not exist.
        if (damage == "not music") File.WriteAllText(file = scratch, "not music");
        try
        {
            using var w = Downloaded(file);
            var level = w.Build(Map((0.5, "c1", 0), (0.7, "e1", 0)), smallScenery: true);
            level.startGame();
            Assert.True(w.World.RunUntilBackground(() => !level));
            Assert.False(level.isGameOver); // no result screen, nothing credited
            Assert.Equal("song_error", level.abandonTextKey);
            Assert.Contains(w.World.Errors, e => e.Contains("音乐无法播放：", StringComparison.Ordinal) && e.Contains("new_1001.mp3", StringComparison.Ordinal));
            Assert.False(File.Exists(Path.Combine(w.World.DataDir, "download", "new_1001.mp3")));
        }
        finally { File.Delete(scratch); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_whose_play_never_begins_is_left_unless_the_guide_waits_for_its_play_button(bool guide)
    {
        using var w = new LevelWorld();
        var level = w.Build(Map((0.5, "c1", 0), (0.7, "e1", 0)), smallScenery: true);
        level.isGuide = guide;
        Assert.True(level.isMusicReady);
        // startGame is not called, and the host runs two seconds past the limit. The music is
        // ready, so waiting for a decode cannot be the reason the level is left.
        w.World.Host.RunFor(GameLayer.MaxReadySeconds + 2);

        Assert.Equal(guide, (bool)level);
        Assert.Equal(!guide, w.World.Logged("GameLayer  游戏没有开始"));
    }
}
