namespace Velmora.Game;

public static partial class Consts
{
    /// <summary>Positions (from 1) of the four numbers of a song's unlock rule.</summary>
    public enum SongUnlockType
    {
        Free = 1,
        Gold = 2,
        ad = 3,
        Lv = 4,
    }
}
