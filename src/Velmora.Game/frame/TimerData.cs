namespace Velmora.Game;

/// <summary>One pending one-shot timer of <see cref="TimerUtil"/>.</summary>
public class TimerData
{
    public float curTime;
    public string from = "";
    public float endTime;
    public Action? onCallBack;
}
