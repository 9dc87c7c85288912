namespace Velmora.Game;

/// <summary>The body of an event report; members in this order.</summary>
public class EventReqData
{
    public string userid { get; set; }
    public string eventname { get; set; }
    public string localtime { get; set; }

    public EventReqData(string _userid, string _eventname, string _localtime)
    {
        userid = _userid;
        eventname = _eventname;
        localtime = _localtime;
    }
}
