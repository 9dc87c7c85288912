using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The music of the level is the game's clock, so play begins only once it is decoded: a hero
/// whose entrance ends first waits for it. Music that cannot be played, like a beat map that
/// cannot be laid, ends the level before it begins: the player is told and is back at the list,
/// with nothing credited.
/// </summary>
public partial class GameLayer
{
    /// <summary>The music is loaded, paused at 0, and <see cref="songAllTime"/> is its length.</summary>
    public bool isMusicReady;
    /// <summary>The hero's entrance ended before the music was ready; play begins when it is.</summary>
    public bool isStartWaiting;

    private void musicReady(AudioScript audio)
    {
        songAllTime = (float)(audio.m_musicPlayer.Clip?.Length ?? 0);
        isMusicReady = true;
        onSongReady();
        if (isStartWaiting) startGame();
    }

    // A downloaded file that does not decode is moved aside, so that the next game fetches it again.
    private void musicFailed(string what, string? downloadedFile, string error)
    {
        Log.Error("GameLayer.loadMusic  音乐无法播放：" + what + "  " + error);
        if (downloadedFile != null) SongFile.moveAside(downloadedFile, error);
        abandon("song_error");
    }
}
