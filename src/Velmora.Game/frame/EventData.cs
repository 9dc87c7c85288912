namespace Velmora.Game;

/// <summary>One named event and its callback.</summary>
public class EventData
{
    public string eventName = "";
    public Action<EventCallBackData>? callback;
}
