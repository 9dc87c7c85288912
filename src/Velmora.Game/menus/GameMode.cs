namespace Velmora.Game;

/// <summary>How a game was started: from the song list or from the career map.</summary>
public enum GameMode
{
    Null = 0,
    Normal = 1,
    Career = 2,
}
