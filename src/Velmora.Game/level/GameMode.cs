namespace Velmora.Game;

/// <summary>How a level was entered: a song from the list or a numbered career level.</summary>
public enum GameMode
{
    Null = 0,
    Normal = 1,
    Career = 2,
}
