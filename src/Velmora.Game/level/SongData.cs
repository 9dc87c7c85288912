namespace Velmora.Game;

/// <summary>One beat-map entry: an event at a time of the music.</summary>
public class SongData
{
    /// <summary>Seconds of music at which the event happens.</summary>
    public float time;
    /// <summary>Duration of the event; carried, not used by the builder.</summary>
    public float length;
    /// <summary>Two-letter kind code of the file.</summary>
    public string type;
    /// <summary>Lateral offset from the road's centre, in file units.</summary>
    public float pos_x;
    /// <summary>The kind, filled in by the loader from <see cref="type"/>.</summary>
    public NewGameItemType newGameItemType;
}
