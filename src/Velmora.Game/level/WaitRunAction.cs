namespace Velmora.Game;

/// <summary>An animation the hero waits to play, with its speed.</summary>
public class WaitRunAction
{
    public string action;
    public float speed;

    public WaitRunAction(string _action, float _speed)
    {
        action = _action;
        speed = _speed;
    }
}
