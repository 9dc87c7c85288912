namespace Velmora.Game;

public static partial class Consts
{
    /// <summary>State of a level. A level is Ready until play starts and Gaming from then on, also after the end.</summary>
    public enum GameState
    {
        Ready = 0,
        Gaming = 1,
        Pause = 2,
        Die = 3,
        End = 4,
    }
}
