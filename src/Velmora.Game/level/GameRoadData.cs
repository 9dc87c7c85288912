namespace Velmora.Game;

/// <summary>One road segment of a level: it covers z from time × 40 to endTime × 40.</summary>
public class GameRoadData
{
    public int id;
    public float time;
    public float endTime;
    public NewGameItemType newGameItemType;
    public float pos_x;
    public float pos_y;
}
