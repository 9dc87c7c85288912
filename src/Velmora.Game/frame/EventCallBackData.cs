using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The payload of an event, and the start data of screens.</summary>
public class EventCallBackData
{
    public int data_int;
    public string data_string = "";
    public bool data_bool = true;
    public SceneObject? data_transform;
}
