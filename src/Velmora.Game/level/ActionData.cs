namespace Velmora.Game;

/// <summary>One hero animation of the "action" table.</summary>
public class ActionData
{
    public int ID;
    /// <summary>The animation state (the field is spelled so in the table).</summary>
    public string aciton;
    /// <summary>Length of the animation at normal speed, seconds.</summary>
    public float time;
    public float tiqianTime;
    public string des;
}
