namespace Velmora.Game;

/// <summary>A queued analytics event with text parameters (in insertion order).</summary>
public class EventWithParam
{
    public string name = "";
    public Dictionary<string, string> extraInfos = new();
}
