using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>One level item, made empty and filled by the level builder.</summary>
public class GameItemData
{
    public float time;
    public NewGameItemType newGameItemType;
    /// <summary>Id of the road segment whose time span holds <see cref="time"/> (0 while unassigned).</summary>
    public int floor_id;
    public float floorPos_x;
    public float floorPos_y;
    /// <summary>Lateral offset from the segment's centre, already scaled.</summary>
    public float pos_x;
    public float dis;
    public float high;
    /// <summary>The hero animation state the item calls for.</summary>
    public string action;
    public string hit_sound;
    public NewGameItemType roadNewGameItemType;
    public SceneObject? road_trans;
    /// <summary>Jump items: where the hero lands.</summary>
    public Vector3 nextRoadStartPoint;
    /// <summary>Jump items: landing time minus jump time, in seconds.</summary>
    public float jumpTime;
    public int nextRoadFloor_id;
    public GameItemData? nextGameItemData;
    /// <summary>Name of the item's scene object, made once when the level is built.</summary>
    internal string? objName;
}
