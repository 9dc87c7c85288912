namespace Velmora.Game;

/// <summary>A song the player brought, analysed and ready to play: one row of the library.</summary>
public sealed record ImportedSong(
    int id,
    string hash,
    string musicFile,
    string title,
    string artist,
    double bpm,
    double seconds,
    MusicDifficulty difficulty,
    string? coverFile)
{
    /// <summary>The row the level, the loading screen and the results read for a catalogue song.</summary>
    public SongListData toSongListData() => new()
    {
        id = id,
        song_id = id,
        song_icon = "",
        song_audition = "",
        song_name = title,
        song_act = artist,
        unlocktype = "1&0&0&0",
        isLocal = 1,
        scene = 1,
    };
}
