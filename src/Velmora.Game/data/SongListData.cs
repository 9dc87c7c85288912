namespace Velmora.Game;

/// <summary>One playable song of the catalogue.</summary>
public class SongListData
{
    public int id;
    public int song_id;
    public string song_icon;
    public string song_audition;
    public string song_name;
    public string song_act;
    public int is_hot;
    public int xishu;
    /// <summary>Unlock rule as the table writes it: free &amp; gold price &amp; videos &amp; level.</summary>
    public string unlocktype
    {
        get => _unlocktype;
        set
        {
            _unlocktype = value;
            unlockRule = SongUnlockRule.parse(value);
        }
    }
    /// <summary>The unlock rule, read from <see cref="unlocktype"/> once when it is set (as the catalogue loads).</summary>
    public SongUnlockRule unlockRule { get; private set; }
    private string _unlocktype;
    public int scene = 1;
    public int is_high;
    /// <summary>1: the music ships with the game; otherwise it is downloaded.</summary>
    public int isLocal = 1;
    public int isIllegal;
    /// <summary>A player's own song: where its music and its beat map are (none for the catalogue's songs).</summary>
    public string? musicFile;
    public string? beatMapFile;
}
