using System.Numerics;

namespace Velmora.Game;

/// <summary>A loose coin floating over a jump gap.</summary>
public class PropData
{
    public float time;
    public Vector3 pos;
    /// <summary>Name of the coin's scene object, made once when the level is built.</summary>
    internal string? objName;

    public PropData(float time, Vector3 pos)
    {
        this.time = time;
        this.pos = pos;
    }
}
