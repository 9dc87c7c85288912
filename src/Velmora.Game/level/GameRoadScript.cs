using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>A segment's record and position; nothing attaches it.</summary>
public class GameRoadScript : Component
{
    public GameRoadData? roadData;
    public Vector3 pos;

    public void init(GameRoadData _roadData, Vector3 _pos)
    {
        roadData = _roadData;
        pos = _pos;
    }
}
