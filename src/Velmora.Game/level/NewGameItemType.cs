namespace Velmora.Game;

/// <summary>Kinds of level items. The first ten come from beat maps by their two-letter codes; the rest are made by the level builder.</summary>
public enum NewGameItemType
{
    RoadStart = 0,
    RoadEnd = 1,
    Enemy = 2,
    Boss = 3,
    RoadJump = 4,
    RoadDownPoint = 5,
    Star = 6,
    Gold = 7,
    Key = 8,
    LeaderEnemy = 9,
    Buff = 10,
    JumpToRoadEnd = 11,
    Road = 12,
    FinalRoad = 13,
    PropGold = 14,
}
